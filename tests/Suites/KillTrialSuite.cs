using System.Diagnostics;
using Jollux.Engine;

namespace Jollux.Tests.Suites;

/// <summary>
/// Kill trials of the preference store: a child writes batches at a high rate and reports each batch it has
/// flushed; a SIGKILL at a random moment of its first 3 s (often during a flush) ends it; the store is then
/// reopened. Bar: every batch reported as flushed is there and whole, and no store was set aside as corrupt.
/// The self-test plants a child that reports before it flushes, which the same check must catch.
/// </summary>
public class KillTrialSuite
{
    sealed record Trial(int Committed, int Found, bool Whole, bool SetAside);

    static Trial Run(string mode, int delayMs, string folder)
    {
        var file = Path.Combine(folder, "prefs.db");
        using var child = ChildProcess.Start(ChildProcess.BuiltProgram("tests/PrefsKillChild", "PrefsKillChild"), [file, mode]);
        Assert.True(child.WaitForLine(l => l.StartsWith("start ", StringComparison.Ordinal), TimeSpan.FromSeconds(30)), "child did not start: " + child.Stderr);
        Thread.Sleep(delayMs);
        child.Signal(ChildProcess.SIGKILL);
        child.WaitForExit(TimeSpan.FromSeconds(10));
        int committed = child.Lines.Where(l => l.StartsWith("committed ", StringComparison.Ordinal)).Select(l => int.Parse(l[10..])).DefaultIfEmpty(0).Max();
        using var store = new PreferenceStore(new SqlitePreferenceBackend(file));
        int found = store.GetInt("counter");
        // Killed before the first batch landed: an empty store is whole too.
        bool whole = Enumerable.Range(0, 200).All(i => found == 0
            ? !store.HasKey("slot" + i) && !store.HasKey("text" + i)
            : store.GetInt("slot" + i) == found && store.GetString("text" + i, "").StartsWith(found + ":", StringComparison.Ordinal));
        bool setAside = Directory.GetFiles(folder, "prefs.db.corrupt-*").Length > 0;
        return new Trial(committed, found, whole, setAside);
    }

    static (int losses, int torn, int setAside, List<Trial> trials) Trials(string mode, int count, int seed)
    {
        var rng = new Random(seed);
        var trials = new List<Trial>();
        int losses = 0, torn = 0, aside = 0;
        for (int i = 0; i < count; i++)
        {
            using var folder = new Jollux.Tests.Prefs.TempFolder();
            var t = Run(mode, rng.Next(0, 3000), folder.Path);
            trials.Add(t);
            if (t.Found < t.Committed) losses++;
            if (!t.Whole) torn++;
            if (t.SetAside) aside++;
        }
        return (losses, torn, aside, trials);
    }

    [Fact]
    [Trait("Suite", "kill-prefs")]
    public void Nothing_flushed_before_a_kill_is_lost_or_torn()
    {
        var clock = Stopwatch.StartNew();
        int count = Suite.Size(quick: 4, full: 500);
        var (losses, torn, aside, trials) = Trials("full", count, Suite.Seed);
        bool pass = losses == 0 && torn == 0 && aside == 0;
        Suite.Report("kill-prefs", pass, new Dictionary<string, object>
        {
            ["trials"] = count, ["losses"] = losses, ["torn"] = torn, ["set aside"] = aside,
            ["batches flushed (mean)"] = Math.Round(trials.Average(t => t.Committed), 1),
        }, clock.Elapsed);
        Assert.True(pass, $"{losses} losses, {torn} torn stores, {aside} set aside in {count} trials");
    }

    [Fact]
    [Trait("Suite", "kill-prefs")]
    public void Self_test_a_child_that_reports_before_it_flushes_is_caught()
    {
        var (losses, _, _, _) = Trials("lie", 4, Suite.Seed);
        Assert.True(losses > 0, "the planted fault went unnoticed");
    }
}
