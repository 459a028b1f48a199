/*
 * Checks that clips in a transform track can play motions kept in a shared library file. The
 * constructor writes that library into the scope's Resources folder, and each test then loads or
 * builds a timeline that refers to it by motion name. Tests set the player's time directly and
 * read the pose of the bound object, so most need no running frames. xUnit makes a new instance
 * per test, so the files, world and captured log lines belong to one test alone.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public class TimelineMotionTests : IDisposable
{
    readonly TimelineScope scope = new();

    public TimelineMotionTests()
    {
        // Clips that give no "library" find their motion here, so this path must stay as it is for
        // the tests below.
        scope.Write("Timeline/Motions.json", """
        { "motions": {
            "WalkTo": { "keys": [ { "t": 0, "position": [0, 0, 0] }, { "t": 2, "position": [0, 0, 2] } ] },
            "Slip":   { "keys": [ { "t": 0, "rotation": [0, 0, 0] }, { "t": 0.5, "rotation": [-90, 0, 0], "ease": "easeIn" } ] }
        } }
        """);
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Motion_clips_play_library_motions_placed_by_offset_turn_scale_and_speed()
    {
        scope.Write("Levels/Walk.timeline.json", """
        { "tracks": [ { "type": "transform", "name": "Quillby", "binding": "Quillby", "clips": [
            { "motion": "WalkTo", "start": 1, "offset": [5, 0, 0], "rotation": [0, 90, 0], "scale": 2, "speed": 2 },
            { "motion": "Slip", "start": 4 } ] } ] }
        """);
        var asset = TimelineAsset.Load("Levels/Walk")!;
        var clips = asset.GetTracks<TransformTrack>().Single().Clips;
        Assert.Equal(1.0, clips[0].Duration); // a 2 s motion at double speed
        // The timeline has no explicit length; it ends with its last clip: start 4 plus the 0.5 s
        // of Slip.
        Assert.Equal(4.5, asset.duration);

        var q = new GameObject("Quillby");
        var p = scope.Player(asset);
        p.time = 0.5; // before the first clip it holds that clip's first pose
        AssertNear(new Vector3(5, 0, 0), q.transform.LocalPosition);
        p.time = 1.5; // halfway: 1 m along the motion's forward, doubled, turned to +X, offset
        AssertNear(new Vector3(7, 0, 0), q.transform.LocalPosition);
        p.time = 3; // between clips it holds where the walk ended
        AssertNear(new Vector3(9, 0, 0), q.transform.LocalPosition);
        p.time = 4.5;
        // The key says -90 degrees, which reads back as 270. Slip has no position keys, so the
        // position stays where the walk left it.
        Assert.Equal(270f, q.transform.LocalEulerAngles.X, 2);
        AssertNear(new Vector3(9, 0, 0), q.transform.LocalPosition);
        Assert.Empty(scope.Problems);
    }

    [Fact]
    public void A_missing_motion_is_logged_with_the_file_and_the_clip_left_out()
    {
        var file = scope.Write("Levels/Odd.timeline.json", """
        { "tracks": [ { "type": "transform", "name": "Quillby", "binding": "Quillby", "clips": [
            { "motion": "Moonwalk", "start": 0 }, { "motion": "WalkTo", "library": "Timeline/Nope", "start": 0, "duration": 3 } ] } ] }
        """);
        var asset = TimelineAsset.Load("Levels/Odd")!;
        // Two bad references go in and one clip comes out, yet both are logged. Playing the result
        // below must not throw.
        Assert.Single(asset.GetTracks<TransformTrack>().Single().Clips);
        Assert.Contains(scope.Problems, l => l.Contains(file) && l.Contains("Moonwalk"));
        Assert.Contains(scope.Problems, l => l.Contains("Timeline/Nope"));
        new GameObject("Quillby");
        scope.Player(asset).Play();
        scope.World.RunFor(0.5f);
    }

    [Fact]
    public void Libraries_round_trip_and_motions_can_be_placed_in_code()
    {
        var lib = MotionLibrary.Load("Timeline/Motions")!;
        var again = MotionLibrary.Parse(lib.ToJson());
        // Comparing the JSON text covers whatever ToJson writes, without needing equality on the
        // library types.
        Assert.Equal(lib.ToJson(), again.ToJson());

        var asset = TimelineAsset.Create().Transform("Q", "Quillby", [], motions: [TimelineBuilder.Motion(0, lib.Find("WalkTo")!, offset: new Vector3(0, 1, 0))]).Build();
        var q = new GameObject("Quillby");
        scope.Player(asset).time = 1;
        AssertNear(new Vector3(0, 1, 1), q.transform.LocalPosition);
    }

    /// <summary>
    /// Turning by 90 degrees leaves small float errors, so positions match within a
    /// millimetre-sized distance instead of exactly.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
