using System.Diagnostics;
using Jollux.Engine;
using Jollux.Sdk;

/// <summary>
/// Offline and with the game-analytics back-end never started, so nothing can be sent: each frame queues one paid impression (ad unit "unit-N") for
/// the app-analytics back-end and one design event ("Kill:N") for the game-analytics back-end, numbered from
/// FIRST, and prints "frame N" once the frame (and so its queue flush) has ended.
/// </summary>
static class QueueChild
{
    public static int Run(string dataDir, int first)
    {
        Log.MinimumLevel = LogLevel.Warn;
        Log.Console = false;
        Application.persistentDataPath = dataDir;
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        var queues = EventQueueStore.OpenCurrent(dataDir);
        using var world = new World();
        world.FrameEnded += () => queues.Flush();
        new BeaconAnalyticsProvider().Initialize(new OrbiCoreSettings { useBeacon = true }, true, _ => { });
        var clock = Stopwatch.StartNew();
        for (int n = first; clock.Elapsed < TimeSpan.FromSeconds(60); n++)
        {
            BeaconAnalyticsProvider.OnTrackBeaconAdPaidEvent(new CustomAdPaidEventArgs("exact", n / 1000.0, "USD", "unit-" + n, "NetA",
                SupportedMediations.TernAds, OrbiAdType.Interstitial));
            PlayStatsWrapper.TrackDesignEvent("Kill:" + n, null);
            world.Step(1f / 60f);
            Console.WriteLine("frame " + n);
            Thread.Sleep(2);
        }
        return 0;
    }
}
