/*
 * Builds the character as a tree of empty bone objects with coloured primitive meshes hung on
 * them, then adds the components that move it. Rotating a bone swings its parts about the joint.
 * Object names act as keys: CharacterIdle finds bones by path, and the blend-shape targets name
 * their parts the same way. The root that Build returns carries the BlendShapes and CharacterIdle
 * components that DanceDirector and DemoHud look up.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// Quillby made of parts hung on named bones: Body (with Belly and Chest), Head (face parts), ArmL/ArmR,
/// LegL/LegR. Blend shapes "Belly", "Smile" and "Surprise" reshape the belly and face.
/// The character faces its local +Z.
/// </summary>
public static class DemoCharacter
{
    /// <summary>
    /// Also becomes the root object's name, which DanceDirector passes to its hop track.
    /// </summary>
    public const string Name = "Quillby";
    /// <summary>
    /// CharacterIdle sets weights and DemoHud reads one by these names, so a shape renamed here
    /// stays in step with both.
    /// </summary>
    public const string BellyShape = "Belly", SmileShape = "Smile", SurpriseShape = "Surprise";

    const string Skin = "#f7cfb1", Shirt = "#f08a7e", Trousers = "#5b6f99", Shoes = "#3b3442", Hair = "#7a4e3a";

    public static GameObject Build(Vector3 at, float yaw)
    {
        var root = new GameObject(Name);
        root.transform.LocalPosition = at;
        root.transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        var t = root.transform;

        var body = Bone(t, "Body", new(0, 0.98f, 0));
        Part(body, "Belly", PrimitiveMesh.Sphere, new(0, 0, 0.02f), new(0.6f, 0.6f, 0.5f), Shirt);
        Part(body, "Chest", PrimitiveMesh.Sphere, new(0, 0.3f, 0), new(0.56f, 0.46f, 0.46f), Shirt);
        Part(body, "Collar", PrimitiveMesh.Cylinder, new(0, 0.5f, 0), new(0.22f, 0.06f, 0.22f), "#fbe6d5");

        // A child of Body, so the head follows its bounce and sway; the pivot ends up 0.98 + 0.76
        // = 1.74 above the root.
        var head = Bone(body, "Head", new(0, 0.76f, 0));
        Part(head, "Skull", PrimitiveMesh.Sphere, Vector3.Zero, new(0.5f, 0.5f, 0.48f), Skin);
        Part(head, "Hair", PrimitiveMesh.Sphere, new(0, 0.11f, -0.04f), new(0.54f, 0.36f, 0.5f), Hair);
        Part(head, "Bun", PrimitiveMesh.Sphere, new(0, 0.28f, -0.12f), new(0.2f, 0.2f, 0.2f), Hair);
        Part(head, "EyeL", PrimitiveMesh.Sphere, new(0.095f, 0.03f, 0.215f), new(0.07f, 0.09f, 0.04f), "#2d2a34");
        Part(head, "EyeR", PrimitiveMesh.Sphere, new(-0.095f, 0.03f, 0.215f), new(0.07f, 0.09f, 0.04f), "#2d2a34");
        Part(head, "CheekL", PrimitiveMesh.Sphere, new(0.15f, -0.06f, 0.19f), new(0.09f, 0.055f, 0.03f), "#f29c9c");
        Part(head, "CheekR", PrimitiveMesh.Sphere, new(-0.15f, -0.06f, 0.19f), new(0.09f, 0.055f, 0.03f), "#f29c9c");
        Part(head, "Nose", PrimitiveMesh.Sphere, new(0, -0.02f, 0.24f), new(0.06f, 0.055f, 0.05f), "#eeb593");
        Part(head, "Mouth", PrimitiveMesh.RoundedBox, new(0, -0.11f, 0.215f), new(0.11f, 0.03f, 0.02f), "#b24a4f");

        // The sign mirrors the X offsets. L takes +X, which is the character's own left as it
        // faces +Z.
        foreach (var (side, sign) in new[] { ("L", 1f), ("R", -1f) })
        {
            var arm = Bone(body, "Arm" + side, new(0.34f * sign, 0.36f, 0));
            Part(arm, "Sleeve", PrimitiveMesh.Capsule, new(0.02f * sign, -0.2f, 0), new(0.36f, 0.48f, 0.36f), Shirt);
            Part(arm, "Hand", PrimitiveMesh.Sphere, new(0.03f * sign, -0.47f, 0), new(0.15f, 0.15f, 0.15f), Skin);

            var leg = Bone(body, "Leg" + side, new(0.15f * sign, -0.3f, 0));
            Part(leg, "Trouser", PrimitiveMesh.Capsule, new(0, -0.3f, 0), new(0.42f, 0.62f, 0.42f), Trousers);
            // The sole meets the ground: 0.98 - 0.3 - 0.62 puts the shoe's centre at 0.06, half of
            // its 0.12 height.
            Part(leg, "Shoe", PrimitiveMesh.RoundedBox, new(0, -0.62f, 0.06f), new(0.19f, 0.12f, 0.3f), Shoes);
        }

        var shapes = root.AddComponent<BlendShapes>();
        // One shape can change several parts, and one part can serve several shapes: Mouth is
        // listed under both Smile and Surprise. Each path must match the bone and part names used
        // above.
        shapes.targets.AddRange(
        [
            Target(BellyShape, "Body/Belly", scale: new(0.22f, 0.08f, 0.38f), offset: new(0, -0.02f, 0.05f)),
            Target(BellyShape, "Body/Chest", scale: new(0.08f, 0, 0.1f)),
            Target(SmileShape, "Body/Head/Mouth", scale: new(0.7f, 0.6f, 0), offset: new(0, 0.01f, 0)),
            Target(SmileShape, "Body/Head/CheekL", scale: new(0.35f, 0.35f, 0.2f), offset: new(0, 0.015f, 0)),
            Target(SmileShape, "Body/Head/CheekR", scale: new(0.35f, 0.35f, 0.2f), offset: new(0, 0.015f, 0)),
            Target(SurpriseShape, "Body/Head/EyeL", scale: new(0.25f, 0.6f, 0)),
            Target(SurpriseShape, "Body/Head/EyeR", scale: new(0.25f, 0.6f, 0)),
            Target(SurpriseShape, "Body/Head/Mouth", scale: new(-0.35f, 2.6f, 0), offset: new(0, -0.01f, 0)),
        ]);
        // Its Start looks the bones up by path, so they have to be in place by then.
        root.AddComponent<CharacterIdle>();
        return root;
    }

    static BlendShapes.ShapeTarget Target(string shape, string part, Vector3 scale = default, Vector3 offset = default) =>
        new() { shape = shape, part = part, scale = scale, offset = offset };

    /// <summary>
    /// Leaves the scale at one, so the sizes and offsets of whatever hangs on the bone are not
    /// distorted.
    /// </summary>
    static Transform Bone(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        return go.transform;
    }

    static void Part(Transform bone, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, string colour) =>
        DemoRoom.Prop(bone, name, mesh, at, size, colour);
}
