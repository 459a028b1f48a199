/*
 * Assembles the demo room when the scene manager runs the registered Build callback. Build sets
 * the ambient light, then creates the camera, lights, room, character and confetti, and finally
 * the objects that tie them together. DanceDirector gets the character and the particles; DemoHud
 * gets the character, the director and the run counter, so it has to come after all three.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// A furnished room with Quillby: shows objects, drawing, lights, blend shapes, timelines with signals,
/// particles, UI and saves working end to end.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Index 0 is the default, and it is also the scene GameHost loads when no start scene is
    /// named.
    /// </summary>
    public static void Register(SceneManager scenes, int buildIndex = 0) => scenes.Register(Name, buildIndex, Build);

    static void Build(Scene scene)
    {
        RenderSettings.ambientLight = Color.Parse("#7a7a8e");
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.skyTop = Color.Parse("#9cc7f0");
        RenderSettings.skyHorizon = Color.Parse("#f3ead8");
        RenderSettings.skyGround = Color.Parse("#b09478");

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;
        camera.AddComponent<CameraFit>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Parse("#fff1dc");
        sun.intensity = 0.95f;
        // From behind the viewer's left shoulder: faces, furniture fronts and the back wall get the light.
        sun.transform.LocalRotation = Mathf.Euler(50, 25, 0);

        AddPointLight("LampLight", new(-3.9f, 1.6f, 3.9f), "#ffc98a", 0.9f, 4.5f);
        AddPointLight("WindowLight", new(-1.6f, 2.0f, 4.3f), "#cfe6ff", 0.5f, 4f);

        DemoRoom.Build();
        var quillby = DemoCharacter.Build(new Vector3(0.3f, 0, 1.4f), 180f);

        var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
        // Shares x and z with the character built above, so the burst opens over its head; move
        // both together.
        confetti.transform.Position = new Vector3(0.3f, 2.2f, 1.4f);
        confetti.burstCount = 70;
        confetti.speed = 3.6f;
        confetti.spread = 0.9f;
        confetti.size = 0.07f;
        confetti.gravity = 5f;
        confetti.lifetime = 1.8f;
        // Five colours for the particles to draw from, parsed here once when the scene is built.
        confetti.palette = [Color.Parse("#f28da0"), Color.Parse("#ffd166"), Color.Parse("#8ecae6"), Color.Parse("#a7e0a1"), Color.Parse("#c3a6ff")];

        var director = new GameObject("Director").AddComponent<DanceDirector>();
        director.Setup(quillby, confetti);

        var counter = new GameObject("Counter").AddComponent<RunCounter>();
        new GameObject("Hud").AddComponent<DemoHud>().Setup(quillby, director, counter);
    }

    /// <summary>
    /// Sets the type to Point explicitly; the sun above leaves its light type at the default and is
    /// aimed by rotation instead of placed.
    /// </summary>
    static void AddPointLight(string name, Vector3 at, string colour, float intensity, float range)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Color.Parse(colour);
        light.intensity = intensity;
        light.range = range;
        light.transform.Position = at;
    }
}
