using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>One physics step of 100 bodies piled on a floor, and 1,000 ray casts against 200 colliders.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    World world = null!;
    PhysicsSystem physics = null!;
    Ray[] rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Console = false;
        world = new World();
        physics = world.GetSystem<PhysicsSystem>();
        var floor = new GameObject("Floor");
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);

        // 100 bodies (boxes, spheres, capsules) dropped in a loose grid, then settled for a while.
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("body" + i);
            go.transform.Position = new Vector3(i % 10 * 1.5f - 7, 0.6f + i / 10 * 1.2f, i / 10 % 3 * 0.4f);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>(); break;
                case 1: go.AddComponent<SphereCollider>(); break;
                default: go.AddComponent<CapsuleCollider>().direction = 0; break;
            }
            go.AddComponent<Rigidbody>();
        }
        // 99 static props for the ray casts (200 colliders with the floor and the bodies).
        for (int i = 0; i < 99; i++)
        {
            var go = new GameObject("prop" + i);
            go.transform.Position = new Vector3(i % 11 * 2.5f - 12, 1 + i / 11 % 3, 8 + i / 33 * 3);
            go.transform.EulerAngles = new Vector3(0, i * 17 % 360, 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 0.5f);
            else go.AddComponent<SphereCollider>();
        }
        world.RunFor(1f);

        var rng = new Random(7);
        rays = new Ray[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 30 - 15, 2 + rng.NextSingle() * 6, -15);
            var target = new Vector3(rng.NextSingle() * 30 - 15, rng.NextSingle() * 3, rng.NextSingle() * 20);
            rays[i] = new Ray(origin, Vector3.Normalize(target - origin));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void StepHundredBodies()
    {
        // Keep the pile awake so every step does full work.
        foreach (var rb in bodies ??= GameObject.FindObjectsOfType<Rigidbody>()) rb.WakeUp();
        physics.Simulate(1f / 60f);
    }

    Rigidbody[]? bodies;

    [Benchmark]
    public int ThousandRaycasts()
    {
        int hits = 0;
        foreach (var ray in rays)
            if (Physics.Raycast(ray, out _, 100f)) hits++;
        return hits;
    }
}
