/*
 * Compiles short level texts with LevelAsset.Parse and inspects the result as data: tracks, clip
 * times, markers and sampled poses. No level is started here; positions are read straight from the
 * compiled timeline with PoseAt and CameraAt. The Parse helper supplies a cast with Quillby at the
 * origin facing 0, so a test gives only its main timeline, and tests that need other top-level
 * parts call LevelAsset.Parse themselves.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The short timeline form of level files and what it compiles to.</summary>
public sealed class LevelFormatTests : IDisposable
{
    readonly LevelScope s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The tolerance of 1e-4 absorbs float rounding in sampled positions.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The extra text goes in front of "cast" as it stands, so a value that is not empty must end
    /// with its own comma.
    /// </summary>
    static LevelAsset Parse(string main, string extra = "") =>
        LevelAsset.Parse($$"""{ {{extra}} "cast": { "Quillby": { "position": [0, 0, 0], "facing": 0 } }, "main": {{main}} }""", "test.level.json");

    [Fact]
    public void Actors_carry_their_pose_from_one_action_to_the_next()
    {
        var level = Parse("""
            { "actions": [
              { "at": 0, "who": "Quillby", "do": "WalkTo", "to": [3, 0, 0], "for": 3 },
              { "at": 3, "who": "Quillby", "do": "Slip" },
              { "at": 6, "who": "Quillby", "do": "GetUp" } ] }
            """);
        var main = level.main!;
        // Halfway through a 3 s walk to x = 3, which also shows that the walk runs at an even
        // pace.
        Near(new Vector3(1.5f, 0, 0), main.PoseAt("Quillby", 1.5)!.Value.Position);
        var afterWalk = main.PoseAt("Quillby", 3)!.Value;
        // Walking along +X turns the actor to 90, so a facing of 0 looks along +Z.
        Assert.Equal(90f, afterWalk.Facing, 2);
        // A track without a bone moves the actor's root; limb tracks share the actor's name and
        // differ only by bone.
        var slip = main.Asset.GetTracks<TransformTrack>().Single(t => t.Name == "Quillby" && t.Bone == null).Clips.Single(c => c.MotionName == "Slip");
        Near(new Vector3(3, 0, 0), slip.Offset);
        Assert.Equal(90f, slip.Rotation.Y, 2);
        // The slip lands the actor 0.46 further on, facing +X.
        Assert.Equal(3.46f, main.PoseAt("Quillby", 5)!.Value.Position.X, 2);
        // Two seconds into GetUp the root is back at floor height.
        Assert.Equal(0f, main.PoseAt("Quillby", 8)!.Value.Position.Y, 3);
    }

    [Fact]
    public void A_walk_moves_the_root_and_swings_the_limbs_then_puts_them_back()
    {
        var level = Parse("""{ "actions": [ { "at": 1, "who": "Quillby", "do": "WalkTo", "to": [0, 0, 2] } ] }""");
        var tracks = level.main!.Asset.GetTracks<TransformTrack>().Where(t => t.Name == "Quillby").ToList();
        // Null is the root track and sorts first in an ordinal comparison.
        Assert.Equal(new[] { null, "ArmL", "ArmR", "Knee_L", "Knee_R", "LegL", "LegR" }, tracks.Select(t => t.Bone).OrderBy(b => b, StringComparer.Ordinal));
        var leg = tracks.Single(t => t.Bone == "LegL");
        // Two metres at a metre a second: three 0.8 s cycles, the last one cut short, then the rest pose.
        Assert.Equal(new[] { "WalkTo.LegL", "WalkTo.LegL", "WalkTo.LegL", "Rest" }, leg.Clips.Select(c => c.MotionName));
        // The walk starts at 1 and takes 2 s (0.8 + 0.8 + 0.4), so Rest begins at 3. The next
        // check shows that it adds nothing to the timeline's length.
        Assert.Equal(3.0, leg.Clips[^1].Start, 6);
        Assert.Equal(3.0, level.main.Asset.duration, 6);
    }

    [Fact]
    public void Gestures_longer_than_their_motion_hold_the_end_and_shorter_ones_speed_up()
    {
        var level = Parse("""
            { "actions": [ { "at": 0, "who": "Quillby", "do": "Sit", "for": 5 }, { "at": 5, "who": "Quillby", "do": "Cheer", "for": 0.6 } ] }
            """);
        var root = level.main!.Asset.GetTracks<TransformTrack>().Single(t => t.Name == "Quillby" && t.Bone == null);
        var sit = root.Clips.Single(c => c.MotionName == "Sit");
        Assert.Equal(1f, sit.Speed);
        // The motion has finished by 4 s, yet the root is still at its lowered end height: the
        // extra time holds the last pose and does not slow the motion, as the speed of 1 shows.
        Assert.Equal(-0.3f, sit.Sample(4).Position!.Value.Y, 3);
        // Fitting the motion into 0.6 s at speed 2 means it lasts 1.2 s when no "for" is given.
        Assert.Equal(2f, root.Clips.Single(c => c.MotionName == "Cheer").Speed, 3);
    }

    [Fact]
    public void A_failure_branch_starts_where_the_main_timeline_had_its_actors_at_the_step()
    {
        // The step's moment is its ShowOptions signal at 2. The walk and the camera move both end
        // exactly then, so the branch must open with Quillby at x = 2 and the camera at (1, 2,
        // -4), not at their starting places.
        var level = LevelAsset.Parse("""
            { "cast": { "Quillby": { "position": [0, 0, 0] } },
              "camera": { "position": [0, 2, -5], "lookAt": [0, 1, 0] },
              "prank": [ { "option1": "A", "option2": "B", "fail": { "actions": [ { "at": 0, "who": "Quillby", "do": "Shiver" },
                                                                           { "at": 1, "camera": [0, 3, -3], "lookAt": [2, 1, 0], "for": 1 } ] } } ],
              "main": { "actions": [
                { "at": 0, "who": "Quillby", "do": "WalkTo", "to": [2, 0, 0], "for": 2 },
                { "at": 1, "camera": [1, 2, -4], "lookAt": [1, 1, 0], "for": 1 },
                { "at": 2, "signal": "ShowOptions" } ] } }
            """, "test.level.json");
        var fail = level.steps[0].Fail!;
        Near(new Vector3(2, 0, 0), fail.PoseAt("Quillby", 0)!.Value.Position);
        Near(new Vector3(1, 2, -4), fail.CameraAt(0)!.Value.Position);
        // The branch lists the names its own actions use; the camera move adds none.
        Assert.Equal(new[] { ReferenceNames.Quillby }, fail.ReferenceNamesUsed);
    }

    [Fact]
    public void Verbs_compile_to_the_tracks_the_runtime_binds()
    {
        var level = Parse("""
            { "actions": [
              { "at": 0, "say": "Hello", "for": 2 },
              { "at": 0.5, "who": "Quillby", "face": "Angry", "for": 1 },
              { "at": 1, "show": "TVRoomTv", "for": 2 },
              { "at": 1, "hide": "Props/Cake" },
              { "at": 2, "light": "Lamp", "color": "#ffaa00", "intensity": 0.5 },
              { "at": 3, "signal": "JumpTimeLevel", "arg": 1.5 },
              { "at": 4, "signal": "ShowOptions" } ] }
            """);
        var a = level.main!.Asset;
        var sub = Assert.Single(a.GetTracks<CustomTrack>(), t => t.TrackType == SubtitleTrack.TypeName);
        Assert.Equal(SubtitleTrack.WriterObjectName, sub.Binding);
        Assert.Equal("Hello", SubtitleData.FromClip(sub.Clips[0]).subtitleData.text);
        Assert.Single(a.GetTracks<CustomTrack>(), t => t.TrackType == ExpressionTrack.TypeName && t.Name == "Quillby");
        var light = Assert.Single(a.GetTracks<CustomTrack>(), t => t.TrackType == LightControlTrack.TypeName);
        // The light action has no "for", so it lasts to the end of the timeline: from 2 to the
        // last signal at 4.
        Assert.Equal(4 - 2, light.Clips[0].Duration, 6);
        var control = Assert.Single(a.GetTracks<ControlTrack>());
        // A hide with no show before it means the object was visible from the start, hence 0 to 1
        // for the cake. The clips are sorted by start time before comparing.
        Assert.Equal(new[] { ("Props/Cake", 0.0, 1.0), ("TVRoomTv", 1.0, 2.0) }, control.Clips.Select(c => (c.DisplayName, c.Start, c.Duration)).OrderBy(c => c.Item2));
        var markers = a.GetTracks<SignalTrack>().Single().Markers;
        // The first marker is the signal at 3, and its "arg" travels with it.
        Assert.Equal(1.5f, markers[0].Argument);
        Assert.Equal(new[] { ReferenceNames.Quillby, ReferenceNames.TVRoomTv }, level.main.ReferenceNamesUsed.OrderBy(n => n));
    }

    /// <summary>
    /// Expected spans are written start-end. The first two rows differ only in the order of the
    /// actions, which must not matter; a hide without an earlier show opens a span at 0, and "for"
    /// closes one without a hide.
    /// </summary>
    [Theory]
    [InlineData("""{ "at": 2, "show": "Props/Pie" }, { "at": 5, "hide": "Props/Pie" }""", "2-5")]
    [InlineData("""{ "at": 5, "hide": "Props/Pie" }, { "at": 2, "show": "Props/Pie" }""", "2-5")]
    [InlineData("""{ "at": 3, "hide": "Props/Pie" }""", "0-3")]
    [InlineData("""{ "at": 2, "show": "Props/Pie" }, { "at": 4, "hide": "Props/Pie" }, { "at": 6, "show": "Props/Pie" }, { "at": 8, "hide": "Props/Pie" }""", "2-4 6-8")]
    [InlineData("""{ "at": 3, "hide": "Props/Pie" }, { "at": 5, "show": "Props/Pie", "for": 1 }""", "0-3 5-6")]
    public void An_object_is_on_screen_from_its_show_to_its_hide(string actions, string spans)
    {
        // The signal at 10 keeps the timeline running past the last hide, so a span that ends
        // sooner was ended by its hide or its "for" and not by the end of the timeline.
        var level = Parse($$"""{ "actions": [ {{actions}}, { "at": 10, "signal": "OnPrankSuccess" } ] }""");
        var control = Assert.Single(level.main!.Asset.GetTracks<ControlTrack>());
        Assert.Equal(spans, string.Join(" ", control.Clips.OrderBy(c => c.Start).Select(c => $"{c.Start:0.#}-{c.Start + c.Duration:0.#}")));
    }

    [Fact]
    public void Raw_tracks_are_taken_as_they_are_and_their_errors_name_the_timeline()
    {
        var ok = Parse("""{ "tracks": [ { "type": "activation", "name": "Lamp", "binding": "Lamp", "clips": [ { "start": 1, "duration": 2 } ] } ] }""");
        // The end of the only clip: 1 + 2 = 3.
        Assert.Equal(3.0, ok.main!.Asset.duration, 6);
        // The clip lacks its duration; the message has to name both the missing key and the
        // timeline it belongs to.
        var e = Assert.Throws<AssetFormatException>(() => Parse("""{ "tracks": [ { "type": "activation", "clips": [ { "start": 1 } ] } ] }"""));
        Assert.Contains("main timeline", e.Message);
        Assert.Contains("duration", e.Message);
    }
}
