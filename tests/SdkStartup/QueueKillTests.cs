using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

/// <summary>
/// Analytics records waiting in the back-end queues survive a process killed with SIGKILL and are sent at the
/// next start: all of them that reached a frame's end, oldest first, none twice.
/// </summary>
public class QueueKillTests : SdkStartupFixture
{
    readonly List<string> paid = new();
    readonly List<string> design = new();

    void Listen()
    {
        BeaconBackend.EventLog.Recorded += e =>
        {
            if (e.Name == "paid_ad_impression") paid.Add((string)e.Fields.Single(f => f.Key == "adunitid").Value!);
        };
        PlayStatsBackend.EventRecorded += e => { if (e.Id.StartsWith("Kill:", StringComparison.Ordinal)) design.Add(e.Id); };
    }

    /// <summary>Runs the child until it has ended <paramref name="frames"/> frames, then kills it; the last frame it reported.</summary>
    int RunChildAndKill(int first, int frames)
    {
        using var child = ChildProcess.Start(ChildProcess.BuiltProgram("tests/PrefsKillChild", "PrefsKillChild"), ["queues", data.Path, first.ToString()]);
        Assert.True(child.WaitForLine(l => l == "frame " + (first + frames - 1), TimeSpan.FromSeconds(30)), "child: " + child.Stderr);
        child.Signal(ChildProcess.SIGKILL);
        Assert.Equal(128 + ChildProcess.SIGKILL, child.WaitForExit(TimeSpan.FromSeconds(10)));
        return child.Lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).Max();
    }

    [Fact]
    [Trait("Suite", "kill-analytics")]
    public void Records_queued_before_a_kill_are_sent_at_the_next_start_in_order_and_once()
    {
        // Two rounds as a test; the reliability suite's full size kills 500 children at seeded moments.
        var rng = new Random(Jollux.Tests.Suites.Suite.Seed);
        var rounds = Enumerable.Range(0, Jollux.Tests.Suites.Suite.Size(quick: 2, full: 500))
            .Select(i => (first: 1000 * (i + 1), frames: i == 0 ? 7 : 1 + rng.Next(60))).ToArray();
        // A batch of kills, then a start that sends them: a batch stays under the bound of paid records that may
        // wait for the back-end (more than that drops the oldest by design, which is not what is tested here).
        int batch = Math.Max(1, (BeaconAnalyticsProvider.MaxQueuedEvents - 10) / 61);
        if (!Jollux.Tests.Suites.Suite.Full) batch = 1;
        for (int b = 0; b < rounds.Length; b += batch)
        {
            var part = rounds[b..Math.Min(rounds.Length, b + batch)];
            var last = part.Select(r => RunChildAndKill(r.first, r.frames)).ToArray();
            SendAndCheck(part, last, b);
        }
        Assert.Equal(paid.Count, paid.Distinct().Count());
        Jollux.Tests.Suites.Suite.Report("kill-analytics", true, new Dictionary<string, object>
        {
            ["trials"] = rounds.Length, ["trials per start"] = batch, ["paid records sent"] = paid.Count, ["events sent"] = design.Count,
            ["duplicates"] = 0, ["lost"] = 0,
        }, TimeSpan.Zero);

        // A further start finds nothing left to send.
        int sentBefore = paid.Count + design.Count;
        EventQueueStore.OpenCurrent(data.Path);
        try
        {
            using var again = new World();
            Assert.Equal(0, BeaconAnalyticsProvider.QueuedCount);
            Assert.Equal(0, PlayStatsWrapper.QueuedCount);
        }
        finally { EventQueueStore.CloseCurrent(); }
        Assert.Equal(sentBefore, paid.Count + design.Count);
    }

    /// <summary>A start after the kills: everything the children queued is sent, per trial in order and once.</summary>
    void SendAndCheck((int first, int frames)[] rounds, int[] last, int offset)
    {
        EventQueueStore.OpenCurrent(data.Path);
        try
        {
            using var start = offset == 0 ? null : new World();
            var w = start ?? world;
            w.FrameEnded += () => EventQueueStore.Current?.Flush();
            // A new world drops the back-ends' listeners, so each start listens afresh.
            Listen();
            new BeaconAnalyticsProvider().Initialize(new OrbiCoreSettings { useBeacon = true }, true, _ => { });
            PlayStatsWrapper.Initialize(false, null);
            Assert.True(BeaconAnalyticsProvider.QueuedCount > 0 && PlayStatsWrapper.QueuedCount > 0,
                $"nothing waits: {BeaconAnalyticsProvider.QueuedCount} paid records, {PlayStatsWrapper.QueuedCount} events");
            // Both queues drain side by side, one record per interval each: the longer one sets the wait.
            int waiting = Math.Max(BeaconAnalyticsProvider.QueuedCount, PlayStatsWrapper.QueuedCount);
            int frames = (int)((waiting + 10) * Math.Max(BeaconAnalyticsProvider.SendInterval, PlayStatsWrapper.SendInterval) / Frame) + 600;
            for (int i = 0; i < frames && !(BeaconAnalyticsProvider.QueuedCount == 0 && PlayStatsWrapper.QueuedCount == 0); i++) w.Step(Frame);
            Assert.True(BeaconAnalyticsProvider.QueuedCount == 0 && PlayStatsWrapper.QueuedCount == 0,
                $"left: {BeaconAnalyticsProvider.QueuedCount} paid records, {PlayStatsWrapper.QueuedCount} events; sent {paid.Count}, {design.Count}; "
                + string.Join(" | ", lines.Where(l => l.level >= LogLevel.Warn).Select(l => l.text).Take(5)));

            for (int r = 0; r < rounds.Length; r++)
            {
                int first = rounds[r].first;
                bool InRound(string id, string prefix) => int.TryParse(id[prefix.Length..], out var k) && k >= first && k < first + 1000;
                var units = paid.Where(u => InRound(u, "unit-")).ToList();
                var ids = design.Where(d => InRound(d, "Kill:")).ToList();
                string which = $"trial {offset + r} (frames {first}..{last[r]}): {units.Count} paid records, {ids.Count} events sent";
                // Every frame reported as ended is there; the frame being written when the kill came may be too.
                Assert.True(units.Count >= last[r] - first + 1 && units.Count <= last[r] - first + 2, which);
                Assert.Equal(Enumerable.Range(first, units.Count).Select(n => "unit-" + n), units);
                Assert.Equal(Enumerable.Range(first, ids.Count).Select(n => "Kill:" + n), ids);
                Assert.True(ids.Count >= last[r] - first + 1 && ids.Count <= last[r] - first + 2, which);
            }
        }
        finally { EventQueueStore.CloseCurrent(); }
    }
}
