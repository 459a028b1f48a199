/*
 * Measures one world step while many timelines play at once. Setup creates the world, fills it
 * through AddTimelines and runs it for a second, so OneFrame times steady playback and not the
 * start. AddTimelines also registers a track type and a default audio sink globally, which Cleanup
 * removes after disposing the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>One frame of a level-sized scene: 20 looping timelines of six or seven tracks each.</summary>
[MemoryDiagnoser]
public class TimelineBench
{
    const int Timelines = 20;
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warn;
        world = new World();
        AddTimelines(Timelines);
        world.RunFor(1f);
    }


    /// <summary>Builds <paramref name="count"/> looping timelines with their bound objects in the current world.</summary>
    public static void AddTimelines(int count)
    {
        // The custom track type and the sink are registered before any timeline using them is
        // built. They are global, so a caller has to undo them as Cleanup does.
        TimelineTrackTypes.Register("BenchSubtitle", () => new TimelineBenchMixer());
        TimelinePlayer.DefaultAudioSink = new TimelineBenchSink();
        var walk = new TimelineMotion("WalkTo", [new TransformKey(0, Position: Vector3.Zero), new TransformKey(2, Position: new Vector3(0, 0, 2), Ease: KeyEase.EaseInOut)]);
        for (int i = 0; i < count; i++)
        {
            // The index in the names ties each timeline to its own objects, since tracks find
            // their targets by name.
            var actor = new GameObject($"Actor{i}");
            var hips = new GameObject("Hips");
            hips.transform.SetParent(actor.transform, false);
            new GameObject("Spine").transform.SetParent(hips.transform, false);
            new GameObject($"Prop{i}");
            new GameObject($"Writer{i}");
            // The two subtitle clips overlap from 2 to 3 seconds, so the mixer also gets frames
            // with two active clips.
            var asset = TimelineAsset.Create($"Level{i}").Duration(8)
                .Activation("Prop", $"Prop{i}", [(1, 2), (4, 1)])
                .Transform("Actor", $"Actor{i}", [], motions: [TimelineBuilder.Motion(0, walk), TimelineBuilder.Motion(3, walk, offset: new Vector3(0, 0, 2))])
                .Transform("Spine", $"Actor{i}", [new TransformKey(0, Rotation: Vector3.Zero), new TransformKey(4, Rotation: new Vector3(0, 0, 30), Ease: KeyEase.EaseIn), new TransformKey(8, Rotation: Vector3.Zero)], bone: "Hips/Spine")
                .Control("Props", [($"Prop{i}", 5, 2)])
                .Audio("Sfx", null, new AudioTimelineClip { ClipPath = "Sounds/Step", Start = 1, Duration = 0.5 }, new AudioTimelineClip { ClipPath = "Sounds/Laugh", Start = 5, Duration = 2 })
                .Signals("Steps", null, SignalMarker.At(2, "Step", 1), SignalMarker.At(6, "Step", 2))
                .Custom("BenchSubtitle", "Subtitles", $"Writer{i}", TimelineClip.At(0, 3, easeOut: 1, name: "a"), TimelineClip.At(2, 3, easeIn: 1, name: "b"))
                .Build();
            var director = new GameObject($"Director{i}");
            director.AddComponent<TimelineBenchReceiver>();
            var p = director.AddComponent<TimelinePlayer>();
            p.playOnAwake = false;
            p.wrapMode = TimelineWrapMode.Loop;
            p.asset = asset;
            // Staggers the starts so the timelines are not all at the same clip edges in one
            // frame; the last of 20 starts at 19 * 0.37 = 7.03, still inside the 8 seconds.
            p.time = i * 0.37;
            p.Play();
        }
    }

    /// <summary>
    /// State carries over between calls: each one moves the loops on by 1/60 s, so 480 calls cover
    /// one full 8-second pass.
    /// </summary>
    [Benchmark]
    public void OneFrame() => world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        TimelineTrackTypes.Unregister("BenchSubtitle");
        TimelinePlayer.DefaultAudioSink = null;
    }
}
