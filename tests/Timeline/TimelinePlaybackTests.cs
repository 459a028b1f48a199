/*
 * Covers the transport of a timeline player: how its time advances, how it changes state, which
 * events it raises and what happens at the end. Most tests take a player from the scope, call
 * Play, and let World.RunFor move game time in fixed steps before reading time and state. The
 * timelines are mostly empty ones of a given length, so only the clock is under test. Steps of
 * 0.25 s are exact in binary, which lets some checks compare times without a tolerance.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public class TimelinePlaybackTests : IDisposable
{
    readonly TimelineScope scope = new();

    public void Dispose() => scope.Dispose();

    static TimelineAsset Long(double seconds = 10) => TimelineAsset.Create("Long").Duration(seconds).Build();

    [Fact]
    public void Time_follows_game_time_times_root_speed_and_stops_at_time_scale_zero()
    {
        var scaled = scope.Player(Long(), name: "Scaled");
        var unscaled = scope.Player(Long(), name: "Unscaled");
        unscaled.useUnscaledTime = true;
        var fast = scope.Player(Long(), name: "Fast");
        fast.rootSpeed = 1.5f;
        scaled.Play(); unscaled.Play(); fast.Play();

        scope.World.RunFor(1f, 0.25f);
        Assert.Equal(1.0, scaled.time, 5);
        Assert.Equal(1.5, fast.time, 5);

        // At scale zero only the unscaled player moves, from 1.0 to 2.0. The scaled one keeps its
        // time but still counts as Playing, so a frozen game is not the same as a paused timeline.
        Time.timeScale = 0;
        scope.World.RunFor(1f, 0.25f);
        Assert.Equal(1.0, scaled.time, 5);
        Assert.Equal(1.5, fast.time, 5);
        Assert.Equal(2.0, unscaled.time, 5);
        Assert.Equal(TimelinePlayState.Playing, scaled.state);

        Time.timeScale = 0.5f;
        scope.World.RunFor(1f, 0.25f);
        // One real second at half scale adds 0.5 to the scaled player and a full 1.0 to the
        // unscaled one.
        Assert.Equal(1.5, scaled.time, 5);
        Assert.Equal(3.0, unscaled.time, 5);
    }

    [Fact]
    public void Transport_moves_between_states_and_raises_its_events()
    {
        var p = scope.Player(Long());
        var log = new List<string>();
        p.played += _ => log.Add("played");
        p.paused += _ => log.Add("paused");
        p.stopped += _ => log.Add("stopped");

        Assert.False(p.isValid);
        p.Play();
        Assert.True(p.isValid);
        scope.World.RunFor(0.5f, 0.25f);
        p.Pause();
        scope.World.RunFor(0.5f, 0.25f);
        // The half second run after Pause adds nothing, so the time is still 0.5.
        Assert.Equal((TimelinePlayState.Paused, 0.5), (p.state, p.time));
        p.Play(); // Play while paused resumes
        scope.World.RunFor(0.5f, 0.25f);
        Assert.Equal(1.0, p.time, 5);
        p.Stop();
        Assert.Equal((TimelinePlayState.Stopped, 0.0), (p.state, p.time));
        p.Stop();
        // Resuming through Play raises played a second time, while the second Stop, on a player
        // already stopped, raises nothing.
        Assert.Equal(["played", "paused", "played", "stopped"], log);
    }

    [Fact]
    public void A_player_without_an_asset_is_not_valid_and_ignores_play()
    {
        var go = new GameObject("Empty");
        // The scope's Player helper is not used here because it assigns an asset.
        var p = go.AddComponent<TimelinePlayer>();
        p.Play();
        scope.World.Step(0.1f);
        Assert.False(p.isValid);
        Assert.Equal(TimelinePlayState.Stopped, p.state);
        Assert.Contains(scope.Problems, l => l.Contains("no asset"));
    }

    /// <summary>
    /// Hold raises reachedEnd once even though a further second runs at the end. None raises
    /// reachedEnd, then stops and rewinds to 0. Loop carries the excess over, 3 - 2 = 1, and raises
    /// neither event.
    /// </summary>
    public static TheoryData<TimelineWrapMode, TimelinePlayState, double, int, int> EndCases => new()
    {
        // wrap, state after 3 s of a 2 s timeline, time, reachedEnd count, stopped count
        { TimelineWrapMode.Hold, TimelinePlayState.Playing, 2.0, 1, 0 },
        { TimelineWrapMode.None, TimelinePlayState.Stopped, 0.0, 1, 1 },
        { TimelineWrapMode.Loop, TimelinePlayState.Playing, 1.0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Reaching_the_end_holds_stops_or_loops(TimelineWrapMode wrap, TimelinePlayState state, double time, int ends, int stops)
    {
        var p = scope.Player(Long(2), wrap);
        int reached = 0, stopped = 0;
        p.reachedEnd += _ => reached++;
        p.stopped += _ => stopped++;
        p.Play();
        scope.World.RunFor(3f, 0.25f);
        Assert.Equal(state, p.state);
        Assert.Equal(time, p.time, 5);
        Assert.Equal((ends, stops), (reached, stopped));
    }

    [Fact]
    public void Playing_again_after_a_hold_or_stop_starts_where_the_time_is()
    {
        var p = scope.Player(Long(2), TimelineWrapMode.None);
        p.Play();
        scope.World.RunFor(3f, 0.25f);
        Assert.Equal(TimelinePlayState.Stopped, p.state);
        // Play must not rewind: it goes on from the time set here, so one 0.25 s step gives 1.75.
        p.time = 1.5;
        p.Play();
        scope.World.RunFor(0.25f, 0.25f);
        Assert.Equal(1.75, p.time, 5);
    }

    [Fact]
    public void Switching_the_player_off_stops_it_and_play_on_awake_starts_it_again()
    {
        var go = new GameObject("Director");
        // The object is inactive while the component is added, so the asset is in place by the
        // time activation triggers play on awake. The flag is not set here, so the test also
        // relies on it being on by default.
        go.SetActive(false);
        var p = go.AddComponent<TimelinePlayer>();
        p.asset = Long();
        go.SetActive(true);
        Assert.Equal(TimelinePlayState.Playing, p.state);
        scope.World.RunFor(1f, 0.25f);
        go.SetActive(false);
        Assert.Equal((TimelinePlayState.Stopped, 0.0), (p.state, p.time));
        scope.World.RunFor(1f, 0.25f);
        go.SetActive(true);
        scope.World.RunFor(0.5f, 0.25f);
        // Only the half second after reactivation counts; the second that ran while the object was
        // off adds nothing.
        Assert.Equal(0.5, p.time, 5);
    }

    [Fact]
    public void An_instantiated_copy_plays_on_its_own()
    {
        var original = scope.Player(Long(4));
        // The scope's helper turns this off, and the copy needs it on to start by itself when
        // instantiated.
        original.playOnAwake = true;
        original.Play();
        scope.World.RunFor(1f, 0.25f);
        int originalStops = 0;
        original.stopped += _ => originalStops++;

        var copy = GameObject.Instantiate(original.gameObject).GetComponent<TimelinePlayer>()!;
        Assert.Equal(TimelinePlayState.Playing, copy.state);
        scope.World.RunFor(0.5f, 0.25f);
        // The copy starts from 0 rather than from the original's 1.0, so after another half second
        // they read 0.5 and 1.5.
        Assert.Equal((1.5, 0.5), (original.time, copy.time));
        copy.Stop();
        Assert.Equal(0, originalStops);
        Assert.Equal(TimelinePlayState.Playing, original.state);
    }

    [Fact]
    public void Timelines_advance_after_update_so_handlers_see_this_frames_state()
    {
        var go = new GameObject("Level");
        var counter = go.AddComponent<FrameCounter>();
        var probe = go.AddComponent<SignalProbe>();
        var p = go.AddComponent<TimelinePlayer>();
        p.playOnAwake = false;
        // The marker at 0.01 lies inside the first frame of 1/60 s (about 0.0167), so a single
        // step fires it.
        p.asset = TimelineAsset.Create().Duration(1).Signals("S", null, SignalMarker.At(0.01, "Hit", "x")).Build();
        probe.player = p;
        string? seen = null;
        p.paused += _ => seen = $"{counter.updates}/{counter.lateUpdates}";
        probe.pauseOn = "x";
        p.Play();
        scope.World.Step(1f / 60);
        // One Update and no LateUpdate have run when the pause is raised, which places the
        // timeline's advance between the two.
        Assert.Equal("1/0", seen);
    }
}
