using System.Diagnostics;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Level;

namespace Jollux.Tests.Suites;

/// <summary>The suites that measure the process itself run alone, after the parallel tests.</summary>
[CollectionDefinition("Process-wide suites", DisableParallelization = true)]
public sealed class ProcessWideSuites;

/// <summary>
/// Level loads in one process, headless, over every shipped level and so every set, each followed by the
/// 3-second unload: memory must plateau (RSS after each load past the tenth within 5% of the RSS after it)
/// and each load's build time is reported. The soak plays levels right and wrong for a while and holds the
/// heap, RSS and running routines flat. The self-test leaks one subscriber per load holding 5% of the heap
/// (at least a megabyte), which the memory bar must catch.
/// </summary>
[Collection("Process-wide suites")]
public class LevelLoadSuites
{
    static event Action? Leaky;

    sealed record Sample(long Rss, long Heap, int Objects);

    static Sample Measure(LevelScope s)
    {
        var (heap, rss) = Suite.SettledMemory();
        return new Sample(rss, heap, s.World.Routines.Count);
    }

    /// <summary>Loads <paramref name="count"/> levels in turn; per load the sample after it and its build time.</summary>
    static List<(Sample sample, double buildMs)> Loads(int count, bool leak, bool playThrough, Random rng)
    {
        using var s = new LevelScope(gameContent: true);
        var levels = ContentCatalogue.AllLevels().ToArray();
        var result = new List<(Sample, double)>();
        int ballastBytes = 0;
        for (int i = 0; i < count; i++)
        {
            var (m, c, l) = levels[i % levels.Length];
            var clock = Stopwatch.StartNew();
            var before = i == 0 ? null : s.Controller.currentLevel;
            if (i == 0) s.Start(m, c, l);
            else
            {
                LevelScope.Choose(m, c, l);
                s.Controller.LoadLevelData(l);
            }
            s.RunUntil(() => s.Controller.currentLevel is { IsDestroyed: false } now && now != before, 5, "the level");
            double build = clock.Elapsed.TotalMilliseconds;
            if (playThrough) Play(s, rng);
            s.Run(3.2f); // the unload that follows every build
            if (leak)
            {
                // Sized to the heap, not fixed: the process holds every test's caches, which grow with the content,
                // and a fixed megabyte sinks under the bar as they do.
                if (ballastBytes == 0) ballastBytes = (int)Math.Max(1 << 20, GC.GetTotalMemory(false) / 20);
                var ballast = new byte[ballastBytes];
                Random.Shared.NextBytes(ballast);
                Leaky += () => _ = ballast.Length;
            }
            result.Add((Measure(s), build));
        }
        return result;
    }

    static void Play(LevelScope s, Random rng)
    {
        var steps = s.LevelNow.prank;
        for (int i = 0; i < steps.Length; i++)
        {
            if (!TryRunUntil(s, () => s.Hud.optionsShown, 60)) return;
            s.Hud.optionsShown = false;
            bool right = rng.Next(4) != 0;
            s.Controller.OnChooseOption(right ? steps[i].correctOption : 1 - steps[i].correctOption, false);
            if (!right) { TryRunUntil(s, () => s.Hud.outcome != LevelHudState.Outcome.None, 60); return; }
        }
        TryRunUntil(s, () => s.Hud.outcome != LevelHudState.Outcome.None, 90);
    }

    static bool TryRunUntil(LevelScope s, Func<bool> done, float limit)
    {
        for (float t = 0; t < limit; t += 1f / 60f)
        {
            if (done()) return true;
            s.Step();
        }
        return done();
    }

    /// <summary>The worst growth past the plateau point, as a fraction of the RSS there (or of the managed heap).
    /// The plateau's level is the highest of the loads leading up to it: a collection swings the RSS by a few
    /// percent either way from one load to the next, and one low sample must not read as growth.</summary>
    static double Growth(List<(Sample sample, double)> loads, int plateau, bool heap = false)
    {
        double Of((Sample sample, double) l) => heap ? l.sample.Heap : l.sample.Rss;
        double level = loads.Skip(Math.Max(0, plateau - 10)).Take(Math.Min(10, plateau)).Max(Of);
        return loads.Skip(plateau).Max(Of) / level - 1;
    }

    [Fact]
    [Trait("Suite", "memory")]
    public void Memory_stays_flat_across_level_loads()
    {
        var clock = Stopwatch.StartNew();
        // The plateau is the end of the first pass over the catalogue: each set and level seen once, so what
        // fills on a first visit (parsed templates, text lookups) has filled; past it nothing may grow.
        int count = Suite.Size(quick: 24, full: 100);
        int plateau = Suite.Full ? Math.Clamp(ContentCatalogue.AllLevels().Count(), 10, count / 2) : 8;
        var loads = Loads(count, leak: false, playThrough: false, new Random(Suite.Seed));
        double growth = Growth(loads, plateau), heapGrowth = Growth(loads, plateau, heap: true);
        // RSS is the bar; the managed heap is held too, since a collector that gives pages back can hide a leak.
        bool pass = growth <= 0.05 && heapGrowth <= 0.05;
        Suite.Report("memory", pass, new Dictionary<string, object>
        {
            ["loads"] = count,
            ["rss MB after load " + plateau] = Math.Round(loads[plateau - 1].sample.Rss / 1048576.0, 1),
            ["plateau (load)"] = plateau,
            ["rss MB at the end"] = Math.Round(loads[^1].sample.Rss / 1048576.0, 1),
            ["worst growth past the plateau %"] = Math.Round(growth * 100, 2),
            ["heap MB at the end"] = Math.Round(loads[^1].sample.Heap / 1048576.0, 1),
            ["worst heap growth past the plateau %"] = Math.Round(heapGrowth * 100, 2),
            ["build ms (median)"] = Math.Round(loads.Select(l => l.buildMs).Order().ElementAt(count / 2), 1),
            ["build ms (worst)"] = Math.Round(loads.Max(l => l.buildMs), 1),
            ["build ms per load"] = loads.Select(l => Math.Round(l.buildMs, 1)).ToArray(),
            ["rss MB per load"] = loads.Select(l => Math.Round(l.sample.Rss / 1048576.0, 1)).ToArray(),
            ["heap MB per load"] = loads.Select(l => Math.Round(l.sample.Heap / 1048576.0, 1)).ToArray(),
        }, clock.Elapsed);
        Assert.True(pass, $"RSS grew {growth:P1}, the heap {heapGrowth:P1} past load {plateau}");
    }

    [Fact]
    [Trait("Suite", "memory")]
    public void Self_test_a_subscriber_leaked_per_load_breaks_the_memory_bar()
    {
        var loads = Loads(24, leak: true, playThrough: false, new Random(Suite.Seed));
        Assert.NotNull(Leaky);
        Leaky = null;
        Assert.True(Growth(loads, 8) > 0.05 || Growth(loads, 8, heap: true) > 0.05, "a leak of 5% of the heap per load went unnoticed");
    }

    [Fact]
    [Trait("Suite", "level-soak")]
    public void A_long_run_of_levels_played_right_and_wrong_stays_flat()
    {
        var clock = Stopwatch.StartNew();
        var rng = new Random(Suite.Seed);
        var minutes = Suite.Full ? 60 : 0.4;
        var samples = new List<Sample>();
        int levels = 0;
        using (var s = new LevelScope(gameContent: true))
        {
            var all = ContentCatalogue.AllLevels().ToArray();
            var nextSample = TimeSpan.Zero;
            var every = TimeSpan.FromMinutes(Suite.Full ? 1 : 0.04);
            while (clock.Elapsed < TimeSpan.FromMinutes(minutes))
            {
                var (m, c, l) = all[rng.Next(all.Length)];
                var before = levels == 0 ? null : s.Controller.currentLevel;
                if (levels == 0) s.Start(m, c, l);
                else { LevelScope.Choose(m, c, l); s.Controller.LoadLevelData(l); }
                TryRunUntil(s, () => s.Controller.currentLevel is { IsDestroyed: false } now && now != before, 5);
                Play(s, rng);
                s.Run(3.2f);
                levels++;
                if (clock.Elapsed >= nextSample) { samples.Add(Measure(s)); nextSample += every; }
            }
            samples.Add(Measure(s));
            Assert.DoesNotContain(s.Lines, x => x.Level >= LogLevel.Error && x.Text.Contains("exception", StringComparison.OrdinalIgnoreCase));
        }
        // The last sixth against the second sixth of the run (minutes 50-60 against 10-20 in the full hour).
        int n = samples.Count, sixth = Math.Max(1, n / 6);
        var early = samples.Skip(sixth).Take(sixth).ToList();
        var late = samples.Skip(n - sixth).ToList();
        double heap = late.Max(x => x.Heap) / (double)early.Max(x => x.Heap) - 1;
        double rss = late.Max(x => x.Rss) / (double)early.Max(x => x.Rss) - 1;
        double objects = late.Max(x => x.Objects) / (double)Math.Max(1, early.Max(x => x.Objects)) - 1;
        // The quick form is too short to leave the warm-up behind; it holds a looser bar.
        double bar = Suite.Full ? 0.05 : 0.25;
        bool pass = heap <= bar && rss <= bar && objects <= bar;
        Suite.Report("level-soak", pass, new Dictionary<string, object>
        {
            ["minutes"] = Math.Round(clock.Elapsed.TotalMinutes, 2), ["levels played"] = levels, ["samples"] = n,
            ["heap growth %"] = Math.Round(heap * 100, 2), ["rss growth %"] = Math.Round(rss * 100, 2), ["routines growth %"] = Math.Round(objects * 100, 2),
        }, clock.Elapsed);
        Assert.True(pass, $"heap {heap:P1}, RSS {rss:P1}, routines {objects:P1} over {levels} levels");
    }
}
