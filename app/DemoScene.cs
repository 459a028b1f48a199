using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>A furnished room with a figure: shows that objects, drawing and saves work end to end.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(SceneManager scenes) => scenes.Register(Name, 0, Build);

    static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.Position = new Vector3(0, 2.2f, -6.5f);
        cam.transform.LookAt(new Vector3(0, 1.1f, 0));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        sun.transform.LocalRotation = Mathf.Euler(50, -30, 0);

        var room = new GameObject("Room");
        Prop(room, "Floor", PrimitiveMesh.Box, new(0, -0.05f, 0), new(10, 0.1f, 10), "#d9b99b");
        Prop(room, "BackWall", PrimitiveMesh.Box, new(0, 2, 5), new(10, 4, 0.1f), "#f3e3c8");
        Prop(room, "LeftWall", PrimitiveMesh.Box, new(-5, 2, 0), new(0.1f, 4, 10), "#efd9b8");
        Prop(room, "Sofa", PrimitiveMesh.RoundedBox, new(-2.5f, 0.4f, 3.5f), new(2.6f, 0.8f, 1f), "#7fa7d9");
        Prop(room, "Table", PrimitiveMesh.Cylinder, new(1.5f, 0.35f, 1.5f), new(1.2f, 0.7f, 1.2f), "#b07a4f");
        Prop(room, "Lamp", PrimitiveMesh.Sphere, new(3.5f, 1.6f, 4f), new(0.5f, 0.5f, 0.5f), "#fff2a8").emission = 0.6f;

        var counter = new GameObject("Counter").AddComponent<RunCounter>();
        _ = counter;
    }

    static MeshRenderer Prop(GameObject parent, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 size, string colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.LocalPosition = pos;
        go.transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = Color.Parse(colour);
        return r;
    }
}

/// <summary>Counts program starts in the preference store, so a restart shows the save survived.</summary>
public sealed class RunCounter : Component
{
    public const string Key = "demo_runs";
    public int Runs { get; private set; }

    protected override void Start()
    {
        Runs = PlayerPrefs.GetInt(Key, 0) + 1;
        PlayerPrefs.SetInt(Key, Runs);
        Log.Info($"demo: run number {Runs}");
    }
}
