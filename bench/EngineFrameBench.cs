/*
 * Times a single World.Step over a crowded scene. Setup builds the world once, Frame is the
 * measured step and Cleanup undoes what Setup left behind; because the world lives on between
 * calls, each measured frame continues from the one before.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>One frame of a busy scene: 2,000 active objects (a tenth with per-frame work), 200 waiting routines, 20 playing timelines.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    World world = null!;

    sealed class Spinner : Component
    {
        protected internal override void Update() => transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
    }

    sealed class Idle : Component { }

    sealed class Waiter : Component
    {
        protected internal override void Start() => StartCoroutine(Loop());
        static IEnumerator Loop()
        {
            while (true) yield return new WaitForSeconds(0.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warn;
        world = new World();
        var root = new GameObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            if (i % 10 == 0) go.AddComponent<Spinner>(); else go.AddComponent<Idle>();
            // Remainder 5 never meets remainder 0, so the 200 waiters sit on idle objects and
            // never on the 200 spinners.
            if (i % 10 == 5) go.AddComponent<Waiter>();
        }
        TimelineBench.AddTimelines(20);
        // One step is taken here so that first-step work stays out of the measurement.
        world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        // These are static and outlive the world, so disposing it does not reset them.
        TimelineTrackTypes.Unregister("BenchSubtitle");
        TimelinePlayer.DefaultAudioSink = null;
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60);
}
