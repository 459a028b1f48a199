/*
 * Pins down when signal markers fire and who receives them. Setup puts a probe on the player's own
 * object, which is where signals of a track without a binding arrive, and the probe records each
 * call in order. Tests then step the world by chosen amounts and compare the recorded calls with
 * the markers that playback should have passed. The probe can also act on the player from inside a
 * handler, by pausing or jumping, which tests how the rest of that frame is treated.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public class TimelineSignalTests : IDisposable
{
    readonly TimelineScope scope = new();

    public void Dispose() => scope.Dispose();

    (TimelinePlayer player, SignalProbe probe) Setup(TimelineAsset asset, TimelineWrapMode wrap = TimelineWrapMode.Hold)
    {
        var player = scope.Player(asset, wrap);
        var probe = player.gameObject.AddComponent<SignalProbe>();
        probe.player = player;
        return (player, probe);
    }

    static TimelineAsset Markers(double? duration, params (double time, string label)[] markers)
    {
        var b = TimelineAsset.Create("Signals").Signals("Steps", null, markers.Select(m => SignalMarker.At(m.time, "Hit", m.label)).ToArray());
        // Without a duration the timeline's length follows from its markers, so the last marker
        // sits exactly at the end. The end-of-timeline cases depend on this.
        if (duration is { } d) b.Duration(d);
        return b.Build();
    }

    /// <summary>
    /// Columns are reason, markers, duration, wrap mode, step, frame count and expected calls. A
    /// frame includes the time it lands on: with 0.25 s steps the second frame lands on 0.5 and
    /// fires that marker, and the third, which starts there, does not repeat it. In the loop case
    /// ten steps cover 2.5 s of a 1 s timeline, passing 0.5 at 0.5, 1.5 and 2.5, hence three calls.
    /// </summary>
    public static TheoryData<string, (double, string)[], double?, TimelineWrapMode, float, int, string[]> PassCases => new()
    {
        { "marker exactly at the start, playing from 0", [(0, "a"), (0.5, "b")], 2.0, TimelineWrapMode.Hold, 1f / 60, 10, ["a"] },
        { "marker inside one frame", [(0.01, "a")], 2.0, TimelineWrapMode.Hold, 1f / 60, 30, ["a"] },
        { "marker on a frame boundary fires once", [(0.5, "a")], 2.0, TimelineWrapMode.Hold, 0.25f, 6, ["a"] },
        { "one big frame passes several, in time order", [(0.25, "c"), (0.05, "a"), (0.1, "b"), (0.31, "late")], 2.0, TimelineWrapMode.Hold, 0.3f, 1, ["a", "b", "c"] },
        { "two markers at the same time both fire", [(0.2, "a"), (0.2, "b")], 1.0, TimelineWrapMode.Hold, 0.1f, 5, ["a", "b"] },
        { "marker at the very end under hold fires once", [(0.2, "a"), (1.0, "end")], null, TimelineWrapMode.Hold, 0.25f, 12, ["a", "end"] },
        { "marker at the end with wrap none fires before stopping", [(1.0, "end")], null, TimelineWrapMode.None, 0.25f, 8, ["end"] },
        { "loop fires again every lap", [(0.5, "a")], 1.0, TimelineWrapMode.Loop, 0.25f, 10, ["a", "a", "a"] },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void A_marker_fires_exactly_once_each_time_playback_passes_it(string why, (double, string)[] markers, double? duration,
        TimelineWrapMode wrap, float step, int frames, string[] expected)
    {
        var (player, probe) = Setup(Markers(duration, markers), wrap);
        player.Play();
        for (int i = 0; i < frames; i++) scope.World.Step(step);
        // Order matters as well as count, and the reason text is used only to name the failing
        // case.
        Assert.True(expected.SequenceEqual(probe.calls), $"{why}: got [{string.Join(", ", probe.calls)}]");
    }

    [Fact]
    public void Setting_the_time_skips_markers_jumped_over_but_playing_on_fires_the_one_it_lands_on()
    {
        var (player, probe) = Setup(Markers(5, (1, "one"), (2, "two"), (3, "three")));
        // Seeking fires nothing by itself, not even the marker at 2. That one fires once playback
        // moves on from it, and 1.5 s of play then reaches 3.5 and passes "three".
        player.time = 2.0;
        Assert.Empty(probe.calls);
        player.Play();
        scope.World.RunFor(1.5f);
        Assert.Equal(["two", "three"], probe.calls);

        // Going back before a passed marker (a revive) makes it fire again when played through.
        probe.calls.Clear();
        player.time = 0.5;
        // Playback runs from 0.5 to 1.25, so only the marker at 1 is passed.
        scope.World.RunFor(0.75f);
        Assert.Equal(["one"], probe.calls);
        // Setting the time while playing forward over markers never fires them.
        player.time = 4.0;
        scope.World.Step(1f / 60);
        Assert.Equal(["one"], probe.calls);
    }

    [Fact]
    public void Pausing_in_a_handler_holds_the_playhead_on_that_marker_and_defers_the_rest_of_the_frame()
    {
        var (player, probe) = Setup(Markers(3, (0.10, "show options"), (0.12, "next"), (1.0, "later")));
        probe.pauseOn = "show options";
        bool pausedRaised = false;
        player.paused += _ => pausedRaised = true;
        player.Play();
        // One step of 0.2 s would cover both 0.10 and 0.12, but the handler pauses on the first,
        // so the second must wait.
        scope.World.Step(0.2f);

        Assert.Equal(["show options"], probe.calls);
        Assert.Equal(TimelinePlayState.Paused, player.state);
        Assert.True(pausedRaised);
        Assert.Equal(0.10, player.time, 6);
        scope.World.RunFor(1f);
        Assert.Equal(["show options"], probe.calls);
        Assert.Equal(0.10, player.time, 6);

        player.Resume();
        scope.World.Step(0.05f);
        Assert.Equal(["show options", "next"], probe.calls);
        // The unused part of the interrupted frame is dropped, not caught up: 0.10 + 0.05 = 0.15.
        // "next" at 0.12 now fires, and the marker the playhead rested on does not fire again.
        Assert.InRange(player.time, 0.149, 0.151);
    }

    [Fact]
    public void A_handler_that_sets_the_time_continues_from_there_without_the_markers_in_between()
    {
        var asset = TimelineAsset.Create().Duration(5).Signals("Steps", null,
            SignalMarker.At(1, "JumpTimeLevel", 3f), SignalMarker.At(1, "Hit", "same frame"), SignalMarker.At(2, "Hit", "skipped"),
            SignalMarker.At(3, "Hit", "landing"), SignalMarker.At(3.5, "Hit", "after")).Build();
        var (player, probe) = Setup(asset);
        player.Play();
        scope.World.RunFor(1.5f, 0.25f);
        // The fourth step reaches 1 and the handler jumps to 3, which drops the other marker at
        // time 1 as well as the one at 2. The marker landed on still fires, and the remaining two
        // steps of 0.25 s reach 3.5, firing "after".
        Assert.Equal(["Jump 3", "landing", "after"], probe.calls);
    }

    [Fact]
    public void Methods_are_found_by_name_and_the_argument_converted_to_their_parameter()
    {
        var target = new GameObject("Bucket");
        var asset = TimelineAsset.Create().Duration(1).Signals("Steps", null,
            SignalMarker.At(0.1, "Ping"),
            SignalMarker.At(0.1, "Count", 3),
            SignalMarker.At(0.1, "Speed", 2),      // an int argument to a float parameter
            SignalMarker.At(0.1, "Speed", 1.5f),
            SignalMarker.At(0.1, "Toggle", true),
            SignalMarker.At(0.1, "Take", "Bucket")  // a name resolved to the object
        ).Build();
        var (player, probe) = Setup(asset);
        // Sits on the same object as the probe, so both receive every signal: the probe through
        // its named methods, the inbox as name and argument pairs.
        var inbox = player.gameObject.AddComponent<SignalInbox>();
        player.Play();
        scope.World.Step(0.2f);

        // All six markers share the time 0.1, so this also fixes that equal times fire in the
        // order they were added.
        Assert.Equal(["Ping", "Count 3", "Speed 2", "Speed 1.5", "Toggle True", "Take Bucket"], probe.calls);
        Assert.Same(target, probe.lastObject);
        Assert.Equal(6, inbox.got.Count);
        Assert.Equal(("Count", (object?)3), inbox.got[1]);
        Assert.DoesNotContain(inbox.got, g => g.name == "method");
        Assert.Empty(scope.Problems);
    }

    [Fact]
    public void Signals_go_to_the_bound_object_and_problems_are_logged_once_without_stopping_playback()
    {
        var level = new GameObject("LevelRoot");
        var receiver = level.AddComponent<SignalProbe>();
        var asset = TimelineAsset.Create().Duration(2)
            .Signals("Level", "LevelRoot", SignalMarker.At(0.1, "Hit", "bound"), SignalMarker.At(0.2, "Missing"), SignalMarker.At(0.3, "Boom"),
                SignalMarker.At(0.4, "Hit", "after the failure"))
            .Build();
        // The player's object carries a probe too, which must stay silent because the track is
        // bound to LevelRoot.
        var (player, own) = Setup(asset, TimelineWrapMode.Loop);
        player.Play();
        // 2.5 s is one 2 s lap plus 0.5 s, enough to pass all four markers twice.
        scope.World.RunFor(2.5f);

        Assert.Empty(own.calls);
        Assert.Equal(["bound", "after the failure", "bound", "after the failure"], receiver.calls);
        Assert.Single(scope.Problems, l => l.Contains("Missing"));
        // A method that can't be found is reported once for both laps, but a handler that throws
        // is reported each time. In both laps the marker after the failure still fires.
        Assert.Equal(2, scope.Problems.Count(l => l.Contains("handler failed")));
        Assert.Equal(TimelinePlayState.Playing, player.state);
    }
}
