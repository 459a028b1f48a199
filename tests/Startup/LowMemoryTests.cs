/*
 * Checks the path from a memory reading to the clean-up. A MemorySample decides whether memory is
 * low, LowMemoryWatch polls samples and raises LowMemoryNotification, and GameManager answers by
 * dropping quality and then unloading and freeing. The constructor replaces the manager's two
 * clean-up hooks with recorders that write to steps, and the tests advance the world's clock by
 * hand to see when each entry appears. The watch tests add no manager and register a counter of
 * their own instead.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Startup;

/// <summary>The low-memory notification on the desktop and what the game does when it arrives.</summary>
public class LowMemoryTests : StartupFixture
{
    readonly List<string> steps = new();

    public LowMemoryTests()
    {
        // The stamp uses real time, which does not depend on timeScale, and keeps one decimal so
        // that it can be compared with the second at which the step was due.
        GameManager.unloadUnusedAssets = () => steps.Add("unload@" + Time.realtimeSinceStartup.ToString("F1"));
        GameManager.freeMemory = () => steps.Add("free@" + Time.realtimeSinceStartup.ToString("F1"));
    }

    GameManager AddManager()
    {
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Frames(1);
        return manager;
    }

    /// <summary>
    /// Evaluated again on each use, so it reflects the log at the moment of the assertion.
    /// </summary>
    IEnumerable<string> QualityLines => Lines(LogLevel.Info).Where(l => l.StartsWith("Orbi >> Set Quality:", StringComparison.Ordinal));

    [Fact]
    public void Notification_drops_quality_to_the_lowest_then_unloads_and_frees_a_second_apart()
    {
        // Starts above the lowest level, because a level that is already 0 would log no quality
        // line.
        QualityLevel.Set(3);
        AddManager();
        float t0 = Time.realtimeSinceStartup;
        LowMemoryNotification.Raise();

        Assert.Contains("Orbi >> OnLowMemory", Lines(LogLevel.Info));
        Assert.Equal(0, QualityLevel.current);
        Assert.Equal(new[] { "Orbi >> Set Quality:Very Low" }, QualityLines);
        // At 0.9 s nothing may have run; at 1.1 s the unload due at 1 s has; at 2.1 s the free due
        // at 2 s has too.
        world.RunFor(0.9f);
        Assert.Empty(steps);
        world.RunFor(0.2f);
        Assert.Equal(new[] { $"unload@{t0 + 1f:F1}" }, steps);
        world.RunFor(1f);
        Assert.Equal(2, steps.Count);
        Assert.StartsWith("free@", steps[1]);
    }

    [Fact]
    public void Two_notifications_in_a_row_run_twice_but_lower_quality_once()
    {
        QualityLevel.Set(4);
        AddManager();
        LowMemoryNotification.Raise();
        Frames(3);
        // Arrives while the first clean-up is still waiting, so both must run to their end.
        // Quality is already 0 by now, hence the single quality line. The 2.5 s cover the 2 s that
        // the later clean-up needs.
        LowMemoryNotification.Raise();
        world.RunFor(2.5f);

        Assert.Equal(2, Lines(LogLevel.Info).Count(l => l == "Orbi >> OnLowMemory"));
        Assert.Single(QualityLines);
        Assert.Equal(2, steps.Count(s => s.StartsWith("unload", StringComparison.Ordinal)));
        Assert.Equal(2, steps.Count(s => s.StartsWith("free", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_paused_game_clock_does_not_hold_the_clean_up()
    {
        AddManager();
        // At scale 0 game time stands still, so a wait counted in game time would never end and
        // steps would stay empty.
        Time.timeScale = 0f;
        LowMemoryNotification.Raise();
        world.RunFor(2.2f);
        Time.timeScale = 1f;
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void A_duplicate_manager_goes_away_without_listening()
    {
        AddManager();
        new GameObject("GameManager (copy)").AddComponent<GameManager>();
        Frames(1);
        LowMemoryNotification.Raise();
        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
        Assert.Equal(1, Lines(LogLevel.Info).Count(l => l == "Orbi >> OnLowMemory"));
    }

    /// <summary>
    /// The free-memory limit is exclusive: 255 is low, 256 is not. The load counts only when a
    /// threshold is known, so load 0 against threshold 0 is not high, and -1 for free memory must
    /// not pass as a number below 256.
    /// </summary>
    [Theory]
    [InlineData(100, 0L, 0L, true)]         // little free memory
    [InlineData(255, 0L, 0L, true)]
    [InlineData(256, 0L, 0L, false)]
    [InlineData(4000, 95L, 90L, true)]      // the runtime's own high-load threshold passed
    [InlineData(4000, 50L, 90L, false)]
    [InlineData(-1, 50L, 90L, false)]       // free memory unknown, load fine
    [InlineData(-1, 50L, 0L, false)]        // nothing known
    public void Memory_is_low_below_the_free_threshold_or_at_high_runtime_load(int availableMB, long load, long threshold, bool low) =>
        Assert.Equal(low, new MemorySample(availableMB, load, threshold).IsLow(LowMemoryWatch.DefaultLowAvailableMB));

    [Fact]
    public void The_watch_raises_when_memory_turns_low_and_repeats_only_while_it_stays_low()
    {
        int raised = 0;
        LowMemoryNotification.Register(() => raised++);
        var watch = world.GetSystem<LowMemoryWatch>();
        var free = 2000;
        // The lambda reads free at every poll, so assigning to the variable changes the next
        // reading. Load and threshold stay 0, which leaves free memory as the only deciding value.
        watch.sample = () => new MemorySample(free, 0, 0);

        world.RunFor(5f);
        Assert.Equal(0, raised);

        free = 100;
        world.RunFor(2.1f);
        Assert.Equal(1, raised);
        Assert.True(watch.isLow);
        // Counted from the drop, there is still one raise after 22.1 s and a second by 33.1 s, so
        // a lasting shortage repeats slowly and not at every poll.
        world.RunFor(20f);
        Assert.Equal(1, raised);
        world.RunFor(11f);
        Assert.Equal(2, raised);

        free = 3000;
        world.RunFor(2.1f);
        Assert.False(watch.isLow);
        // Recovery ends the episode: this new drop raises within 2.1 s instead of waiting for the
        // repeat interval.
        free = 120;
        world.RunFor(2.1f);
        Assert.Equal(3, raised);
    }

    [Fact]
    public void A_failing_memory_read_is_logged_and_raises_nothing()
    {
        int raised = 0;
        LowMemoryNotification.Register(() => raised++);
        var watch = world.GetSystem<LowMemoryWatch>();
        watch.sample = () => throw new IOException("meminfo gone");
        // Polled directly, without running the clock. An exception that escaped Poll would fail
        // the test here.
        Assert.False(watch.Poll());
        Assert.Equal(0, raised);
        Assert.Contains(Lines(LogLevel.Warn), l => l.Contains("meminfo gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Real_machine_sample_reads_without_failing()
    {
        var s = MemorySample.Read();
        Assert.True(s.availableMB > 0 || s.availableMB == -1);
        Assert.True(s.highLoadThresholdBytes >= 0);
    }
}
