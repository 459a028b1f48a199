/*
 * Checks what BeaconAnalyticsProvider sends for paid ad impressions and revenue thresholds, and
 * when it holds records back. Tests start the provider, feed it through
 * OrbiAnalyticsManager.LogAdPaidEvent or its static handlers, and run simulated time before
 * reading the events list, which the constructor fills from the back end's log. Losing focus or
 * lacking a network makes records wait in a bounded queue, which later drains oldest first at a
 * steady pace. Network and dependency states are static overrides, so they are set before the
 * provider starts.
 */
using System.Text.Json;
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class BeaconAnalyticsProviderTests : SdkStartupFixture
{
    readonly List<(ServiceEventRecord record, float at)> events = new();

    public BeaconAnalyticsProviderTests() => BeaconBackend.EventLog.Recorded += e =>
    {
        // Records of another kind, such as consent, are left out so that they do not disturb
        // checks for an empty or exact list. The consent test reads its record from the event file
        // instead.
        if (e.Kind == BeaconBackend.EventKind) events.Add((e, Time.realtimeSinceStartup));
    };

    static void StartProvider(bool consent = true) =>
        new BeaconAnalyticsProvider().Initialize(new OrbiCoreSettings { useBeacon = true }, consent, _ => { });

    static CustomAdPaidEventArgs Paid(SupportedMediations m, string unit = "unit-1", double revenue = 0.0021) =>
        new("exact", revenue, "USD", unit, "NetA", m, OrbiAdType.Interstitial);

    [Fact]
    public void A_tern_record_gives_only_the_paid_impression()
    {
        StartProvider();
        // Gives the provider time to finish starting, so that the record below is not one that had
        // to wait for initialisation.
        RunFor(0.1f);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.TernAds));
        RunFor(0.5f);
        // The mediation decides how many events one record gives: TernAds yields this one, while
        // Lumen yields a plain impression before it.
        Assert.Equal(new[] { "paid_ad_impression" }, events.Select(e => e.record.Name));
    }

    [Fact]
    public void A_lumen_record_gives_the_impression_then_the_paid_impression_with_the_same_four_parameters()
    {
        StartProvider();
        RunFor(0.1f);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.Lumen));
        RunFor(0.5f);
        Assert.Equal(new[] { "ad_impression", "paid_ad_impression" }, events.Select(e => e.record.Name));
        // Both events are held against the same keys and values, in order, so a parameter added to
        // only one of them fails here.
        foreach (var (record, _) in events)
        {
            Assert.Equal(new[] { "value", "currency", "precision", "adunitid" }, record.Fields.Select(f => f.Key));
            Assert.Equal(new object?[] { 0.0021, "USD", "exact", "unit-1" }, record.Fields.Select(f => f.Value));
        }
    }

    [Fact]
    public void A_revenue_threshold_record_gives_the_threshold_event_with_value_and_the_revenue_currency()
    {
        StartProvider();
        RunFor(0.1f);
        // This constructor is given only the amount, so the USD currency and the ad type None
        // expected below are not supplied by the test.
        BeaconAnalyticsProvider.OnTrackBeaconRevenueEvent(new CustomAdPaidEventArgs(0.02));
        RunFor(0.3f);
        var e = Assert.Single(events).record;
        Assert.Equal("orbi_rev_threshold", e.Name);
        Assert.Equal(new object?[] { 0.02, "USD" }, e.Fields.Select(f => f.Value));
        Assert.Contains("Beacon event sent for Adtype : None", Messages(BeaconAnalyticsProvider.TAG));
    }

    [Fact]
    public void Records_arriving_while_unfocused_wait_and_focus_sends_them_200_ms_apart_oldest_first()
    {
        StartProvider();
        RunFor(0.1f);
        Focus(false);
        foreach (var unit in new[] { "u1", "u2", "u3" }) BeaconAnalyticsProvider.OnTrackBeaconAdPaidEvent(Paid(SupportedMediations.TernAds, unit));
        // Two seconds would be ample for three sends 200 ms apart, so an empty list means the
        // records are really being held.
        RunFor(2f);
        Assert.Empty(events);

        Focus(true);
        RunFor(1f);
        Assert.Equal(new[] { "u1", "u2", "u3" }, events.Select(e => e.record.Fields.Single(f => f.Key == "adunitid").Value));
        // Each gap must be close to 0.2 s. The identifiers were compared first, so the loop is
        // known to have three events to walk through.
        for (int i = 1; i < events.Count; i++) Assert.InRange(events[i].at - events[i - 1].at, 0.19f, 0.24f);
    }

    [Theory]
    [InlineData(true, "Granted")]
    [InlineData(false, "Denied")]
    public void Consent_is_set_for_each_storage_type_in_order(bool consent, string expected)
    {
        StartProvider(consent);
        RunFor(0.1f);
        Assert.True(BeaconAnalyticsProvider.IsInitialized);
        var line = ReadLines(BeaconBackend.EventFilePath).Single(l => l.Contains("\"kind\":\"consent\""));
        using var doc = JsonDocument.Parse(line);
        var fields = doc.RootElement.GetProperty("fields").EnumerateObject().ToList();
        // EnumerateObject yields properties in document order, so this comparison checks the order
        // of the storage types as well as their names.
        Assert.Equal(new[] { "AnalyticsStorage", "AdStorage", "AdUserData", "AdPersonalization" }, fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.Equal(expected, f.Value.GetString()));
        Assert.True(BeaconBackend.IsCollectionEnabled);
        Assert.False(BeaconBackend.ReportUncaughtExceptionsAsFatal);
    }

    [Fact]
    public void Without_network_at_start_the_newest_records_wait_and_go_out_in_order_once_the_network_returns()
    {
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        StartProvider();
        RunFor(0.5f);
        // Queues five records more than the limit. The oldest five, u0 to u4, are the ones
        // dropped, so the first identifier sent later must be u5.
        for (int i = 0; i < BeaconAnalyticsProvider.MaxQueuedEvents + 5; i++)
            BeaconAnalyticsProvider.OnTrackBeaconAdPaidEvent(Paid(SupportedMediations.TernAds, "u" + i));
        // Waiting longer than one poll interval shows that a poll which still finds no network
        // does not start the provider.
        RunFor(BeaconAnalyticsProvider.NetworkPollSeconds + 1f);
        Assert.False(BeaconAnalyticsProvider.IsInitialized);
        Assert.Empty(events);
        Assert.Equal(BeaconAnalyticsProvider.MaxQueuedEvents, BeaconAnalyticsProvider.QueuedCount);
        // Five records were dropped, yet there is exactly one warning in the log.
        Assert.Single(Messages(BeaconAnalyticsProvider.TAG, LogLevel.Warn));

        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        RunFor(BeaconAnalyticsProvider.NetworkPollSeconds + 1f);
        Assert.True(BeaconAnalyticsProvider.IsInitialized);
        Assert.Contains("Beacon initialized, tracking pending events: " + BeaconAnalyticsProvider.MaxQueuedEvents, Messages(BeaconAnalyticsProvider.TAG));
        var sent = events.Select(e => (string)e.record.Fields.Single(f => f.Key == "adunitid").Value!).ToList();
        // An empty list would make the comparison below pass without checking anything, so it is
        // ruled out first.
        Assert.NotEmpty(sent);
        // Sends are paced, so the whole queue need not be out yet. The expected sequence is cut to
        // the number sent, starting at u5.
        Assert.Equal(Enumerable.Range(5, sent.Count).Select(i => "u" + i), sent);
    }

    [Fact]
    public void Revenue_crossing_the_threshold_while_offline_is_reported_whole_once_the_network_returns()
    {
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        // The providers are registered before the manager is initialised, so that the Beacon
        // provider can be started by it with these settings.
        AnalyticsProviders.Register();
        OrbiAnalyticsManager.Initialize(new OrbiCoreSettings { useBeacon = true, usePlayStats = false, default_revenue_threshold = 1.5f }, true);
        RunFor(0.5f);
        // The first 0.01 does not reach the threshold. The second record lifts the sum to 0.016
        // and does, so a single threshold event must carry the whole 0.016 and not just the last
        // 0.006.
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.TernAds, "a", 0.01));
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.TernAds, "b", 0.006));
        RunFor(1f);
        Assert.Empty(events);

        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The time covers one poll interval and leaves two seconds for the three paced sends.
        RunFor(BeaconAnalyticsProvider.NetworkPollSeconds + 2f);
        Assert.Equal(new[] { "paid_ad_impression", "paid_ad_impression", "orbi_rev_threshold" }, events.Select(e => e.record.Name));
        var threshold = events[^1].record.Fields;
        Assert.Equal(0.016, (double)threshold.Single(f => f.Key == "value").Value!, 6);
        Assert.Equal("USD", threshold.Single(f => f.Key == "currency").Value);
    }

    [Fact]
    public void With_no_back_end_taking_threshold_events_the_revenue_sum_is_kept()
    {
        OrbiAnalyticsManager.Initialize(new OrbiCoreSettings { useBeacon = false, usePlayStats = false, default_revenue_threshold = 1.5f }, true);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.TernAds, "a", 0.02));
        // A sum of 0.02 is above the 0.016 that triggered the event under the same setting in the
        // offline test. With nobody to take the event, the sum must stay in the stored preferences
        // instead of being reset.
        Assert.Equal(0.02f, OrbiCorePrefs.Instance.GetValue("orbi_rev_threshold", 0f), 5);
    }

    [Fact]
    public void Missing_dependencies_log_the_error_and_leave_it_uninitialised()
    {
        // The status must be set before the provider starts, since it is resolved during
        // initialisation. The status name then appears in the logged error.
        BeaconBackend.dependencyStatus = BeaconDependencyStatus.UnavailableMissing;
        StartProvider();
        RunFor(0.2f);
        Assert.False(BeaconAnalyticsProvider.IsInitialized);
        Assert.Contains("Could not resolve all Beacon dependencies: UnavailableMissing", Messages(BeaconAnalyticsProvider.TAG, LogLevel.Error));
    }

    [Fact]
    public void Switched_off_in_the_settings_it_subscribes_nothing()
    {
        new BeaconAnalyticsProvider().Initialize(new OrbiCoreSettings { useBeacon = false }, true, _ => { });
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.Lumen));
        RunFor(0.5f);
        // A zero count shows that the impression did not even reach the queue, which an empty
        // events list alone would not prove.
        Assert.Equal(0, BeaconAnalyticsProvider.QueuedCount);
        Assert.Contains("useBeacon is false, unable to initialize", Messages(BeaconAnalyticsProvider.TAG));
    }
}
