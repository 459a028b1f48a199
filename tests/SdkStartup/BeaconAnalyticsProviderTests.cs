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
        RunFor(0.1f);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(SupportedMediations.TernAds));
        RunFor(0.5f);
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
        foreach (var (record, _) in events)
        {
            Assert.Equal(new[] { "value", "currency", "precision", "adunitid" }, record.Fields.Select(f => f.Key));
            Assert.Equal(new object?[] { 0.0021, "USD", "exact", "unit-1" }, record.Fields.Select(f => f.Value));
        }
    }

    [Fact]
    public void A_revenue_threshold_record_gives_the_threshold_event_with_value_and_empty_currency()
    {
        StartProvider();
        RunFor(0.1f);
        BeaconAnalyticsProvider.OnTrackBeaconRevenueEvent(new CustomAdPaidEventArgs(0.02));
        RunFor(0.3f);
        var e = Assert.Single(events).record;
        Assert.Equal("orbi_rev_threshold", e.Name);
        Assert.Equal(new object?[] { 0.02, "" }, e.Fields.Select(f => f.Value));
        Assert.Contains("Beacon event sent for Adtype : None", Messages(BeaconAnalyticsProvider.TAG));
    }

    [Fact]
    public void Records_arriving_while_unfocused_wait_and_focus_sends_them_200_ms_apart_oldest_first()
    {
        StartProvider();
        RunFor(0.1f);
        Focus(false);
        foreach (var unit in new[] { "u1", "u2", "u3" }) BeaconAnalyticsProvider.OnTrackBeaconAdPaidEvent(Paid(SupportedMediations.TernAds, unit));
        RunFor(2f);
        Assert.Empty(events);

        Focus(true);
        RunFor(1f);
        Assert.Equal(new[] { "u1", "u2", "u3" }, events.Select(e => e.record.Fields.Single(f => f.Key == "adunitid").Value));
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
        Assert.Equal(new[] { "AnalyticsStorage", "AdStorage", "AdUserData", "AdPersonalization" }, fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.Equal(expected, f.Value.GetString()));
        Assert.True(BeaconBackend.IsCollectionEnabled);
        Assert.False(BeaconBackend.ReportUncaughtExceptionsAsFatal);
    }

    [Fact]
    public void Without_network_at_start_it_never_initialises_and_the_queue_keeps_only_the_newest_records()
    {
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        StartProvider();
        RunFor(0.5f);
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        for (int i = 0; i < BeaconAnalyticsProvider.MaxQueuedEvents + 5; i++)
            BeaconAnalyticsProvider.OnTrackBeaconAdPaidEvent(Paid(SupportedMediations.Lumen, "u" + i));
        RunFor(1f);
        Assert.False(BeaconAnalyticsProvider.IsInitialized);
        Assert.Empty(events);
        Assert.Equal(BeaconAnalyticsProvider.MaxQueuedEvents, BeaconAnalyticsProvider.QueuedCount);
        Assert.Single(Messages(BeaconAnalyticsProvider.TAG, LogLevel.Warn));
    }

    [Fact]
    public void Missing_dependencies_log_the_error_and_leave_it_uninitialised()
    {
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
        Assert.Equal(0, BeaconAnalyticsProvider.QueuedCount);
        Assert.Contains("useBeacon is false, unable to initialize", Messages(BeaconAnalyticsProvider.TAG));
    }
}
