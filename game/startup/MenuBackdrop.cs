/*
 * Builds the room shown behind the main menu out of primitive meshes, lights it, stands Quillby on
 * the rug and sets up two cameras aimed at her. Build runs the whole sequence: HouseLight and Lamp
 * for light, Part for each piece of furniture, Quillby for the character, then MakeCamera twice
 * and a CameraSelection that receives both cameras. Nothing is cached, so a second call makes a
 * second room. HouseLight and Lamp are public so that other scenes in the same house can be lit
 * alike.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The main menu's 3D backdrop: Quillby in a corner of her room, with a portrait and a landscape camera
/// chosen by <see cref="CameraSelection"/>. The portrait camera stands close and frames her for a tall
/// window; the landscape one steps back and frames the room for a wide window. The camera looks along +Z,
/// so world +X is on the left of the screen.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>
    /// The z of the back wall's room-side face: the wall is 0.1 thick and centred at BackZ + 0.05,
    /// so it spans 3.0 to 3.1. Furniture along the wall is placed as BackZ minus an offset and
    /// moves with this value; the rugs, ball, box, Quillby and cameras use fixed z values and do
    /// not.
    /// </summary>
    public const float BackZ = 3f;

    public sealed record Cameras(Camera portrait, Camera landscape, CameraSelection selection);

    public static Cameras Build()
    {
        HouseLight(0.9f, new Vector3(48, 28, 0));
        // The light hangs 0.3 nearer the cameras than the lamp shade, which is at BackZ - 0.5, so
        // it is outside the cone mesh.
        Lamp("LampLight", "#ffc98a", 0.9f, 4.5f, new Vector3(-2.4f, 1.7f, BackZ - 0.8f));

        var room = new GameObject("MenuRoom").transform;
        Part(room, "Floor", PrimitiveMesh.Box, new(0, -0.05f, 0), new(14f, 0.1f, 12f), "#d7a57c", shadows: false);
        Part(room, "BackWall", PrimitiveMesh.Box, new(0, 5f, BackZ + 0.05f), new(14f, 10f, 0.1f), "#ffd9e4", shadows: false);
        Part(room, "Skirting", PrimitiveMesh.Box, new(0, 0.07f, BackZ - 0.02f), new(14f, 0.14f, 0.06f), "#fffaf2", shadows: false);
        // The rug fills heights 0 to 0.012 and the inner rug 0.008 to 0.020, so the inner one
        // shows 0.008 above the outer. With equal tops the two surfaces would flicker against each
        // other.
        Part(room, "Rug", PrimitiveMesh.RoundedBox, new(0, 0.006f, 0.4f), new(3.6f, 0.012f, 2.6f), "#8fc1e8", shadows: false);
        Part(room, "RugInner", PrimitiveMesh.RoundedBox, new(0, 0.014f, 0.4f), new(2.9f, 0.012f, 1.9f), "#cfe6ff", shadows: false);

        // The window is layered towards the cameras: the front faces lie at z 2.94 for the frame,
        // 2.93 for the glass and 2.905 for the bar. Keep that order when changing a depth or
        // thickness, or one layer hides the next.
        Part(room, "WindowFrame", PrimitiveMesh.Box, new(1.7f, 2.2f, BackZ - 0.02f), new(2.0f, 1.5f, 0.08f), "#fffaf2", shadows: false);
        Part(room, "WindowGlass", PrimitiveMesh.Box, new(1.7f, 2.2f, BackZ - 0.05f), new(1.75f, 1.25f, 0.04f), "#bfe2ff", shadows: false).emission = 0.75f;
        Part(room, "WindowBar", PrimitiveMesh.Box, new(1.7f, 2.2f, BackZ - 0.08f), new(0.06f, 1.25f, 0.03f), "#fffaf2", shadows: false);
        Part(room, "Picture", PrimitiveMesh.Box, new(-1.6f, 2.3f, BackZ - 0.03f), new(0.9f, 0.7f, 0.05f), "#9a6d4f", shadows: false);
        Part(room, "PictureArt", PrimitiveMesh.Box, new(-1.6f, 2.3f, BackZ - 0.06f), new(0.74f, 0.54f, 0.03f), "#ffd166", shadows: false);

        Part(room, "SofaBase", PrimitiveMesh.RoundedBox, new(1.9f, 0.24f, BackZ - 0.7f), new(2.2f, 0.36f, 0.9f), "#ff8fab");
        Part(room, "SofaBack", PrimitiveMesh.RoundedBox, new(1.9f, 0.68f, BackZ - 0.34f), new(2.2f, 0.62f, 0.24f), "#ff8fab");
        Part(room, "SofaArm", PrimitiveMesh.RoundedBox, new(3.05f, 0.44f, BackZ - 0.7f), new(0.24f, 0.52f, 0.9f), "#f0708f");
        Part(room, "Pillow", PrimitiveMesh.RoundedBox, new(2.4f, 0.66f, BackZ - 0.5f), new(0.42f, 0.38f, 0.14f), "#fff1c9");

        Part(room, "LampPole", PrimitiveMesh.Cylinder, new(-2.4f, 0.8f, BackZ - 0.5f), new(0.06f, 1.6f, 0.06f), "#6b5b73");
        Part(room, "LampShade", PrimitiveMesh.Cone, new(-2.4f, 1.72f, BackZ - 0.5f), new(0.55f, 0.4f, 0.55f), "#ffe6a8").emission = 0.5f;
        Part(room, "LampFoot", PrimitiveMesh.Cylinder, new(-2.4f, 0.03f, BackZ - 0.5f), new(0.4f, 0.06f, 0.4f), "#6b5b73");
        Part(room, "Pot", PrimitiveMesh.Cylinder, new(-1.3f, 0.25f, BackZ - 0.45f), new(0.42f, 0.5f, 0.42f), "#e8705c");
        Part(room, "Plant", PrimitiveMesh.Sphere, new(-1.3f, 0.85f, BackZ - 0.45f), new(0.7f, 0.8f, 0.7f), "#6cc08b");
        Part(room, "Ball", PrimitiveMesh.Sphere, new(1.1f, 0.18f, -0.3f), new(0.36f, 0.36f, 0.36f), "#4cc9f0");
        Part(room, "Box", PrimitiveMesh.RoundedBox, new(-1.0f, 0.2f, -0.5f), new(0.4f, 0.4f, 0.4f), "#ffd166");

        var quillby = Quillby();
        // Quillby can be null when her build gives nothing; the room and cameras are then still
        // completed without her.
        if (quillby != null) quillby.transform.Position = new Vector3(0f, 0f, 0.6f);

        // The portrait camera stands 3.9 behind its target in z, the landscape one 6.2 with a
        // narrower field of view.
        var portrait = MakeCamera("PortraitCamera", new(0f, 1.35f, -3.3f), new(0f, 0.95f, 0.6f), CameraFraming.Portrait, 56f);
        var landscape = MakeCamera("LandscapeCamera", new(0f, 1.9f, -5.4f), new(0f, 1.05f, 0.8f), CameraFraming.Landscape, 42f);
        var selection = new GameObject("CameraSelection").AddComponent<CameraSelection>();
        selection.camPotrait = portrait;
        selection.camLandScape = landscape;
        return new Cameras(portrait, landscape, selection);
    }

    static GameObject? Quillby()
    {
        // The cameras stand at negative z, so she gets a half turn about Y. A null from the
        // character builder is passed on to the caller.
        var go = QuillbyCharacter.Build(null, "the menu shows her room only");
        if (go != null) go.transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        return go;
    }

    /// <summary>
    /// The light of Quillby's house, shared by the scenes set in it: the warm ambient and sky, and the sun
    /// through the window at <paramref name="sunAngles"/> (degrees).
    /// </summary>
    public static Light HouseLight(float sunIntensity, Vector3 sunAngles)
    {
        // RenderSettings is static, so these values apply to everything drawn, not just to the
        // light returned here.
        RenderSettings.ambientLight = Color.Parse("#8a86a0");
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.skyTop = Color.Parse("#8fd8ff");
        RenderSettings.skyHorizon = Color.Parse("#fff1dc");
        RenderSettings.skyGround = Color.Parse("#c99a72");
        // No light type is set here, unlike in Lamp, so the sun relies on the default type of a
        // new Light.
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Parse("#fff1dc");
        sun.intensity = sunIntensity;
        sun.transform.LocalRotation = Mathf.Euler(sunAngles.X, sunAngles.Y, sunAngles.Z);
        return sun;
    }

    /// <summary>A warm point light, a lamp of the house.</summary>
    public static Light Lamp(string name, string colour, float intensity, float range, Vector3 at)
    {
        var lamp = new GameObject(name).AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = Color.Parse(colour);
        lamp.intensity = intensity;
        lamp.range = range;
        lamp.transform.Position = at;
        return lamp;
    }

    /// <summary>
    /// Position has to be set before LookAt, since the direction is worked out from where the
    /// camera stands. Aspect and field of view go to CameraFraming and not to the Camera, so adjust
    /// them there.
    /// </summary>
    static Camera MakeCamera(string name, Vector3 at, Vector3 lookAt, float frameAspect, float fov)
    {
        var go = new GameObject(name) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        go.transform.Position = at;
        go.transform.LookAt(lookAt);
        var framing = go.AddComponent<CameraFraming>();
        framing.frameAspect = frameAspect;
        framing.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Position is the part's centre and size its scale: the lamp pole, 1.6 tall at y 0.8, stands
    /// on the floor at 0. The renderer is returned so that callers can add to it, as the window
    /// glass and lamp shade do with emission.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, string colour, bool shadows = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        go.transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = Color.Parse(colour);
        r.castShadows = shadows;
        return r;
    }
}
