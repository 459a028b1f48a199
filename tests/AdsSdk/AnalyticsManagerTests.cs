/*
 * Drives the static OrbiAnalyticsManager directly, without playing any ad, and checks what comes
 * out through its events, its log lines and the preference store. The fixture already collects
 * design and ad action events; tests interested in paid, threshold or remote-value events
 * subscribe their own lists before they log. The running revenue sum lives in PlayerPrefs under
 * one key, so tests seed or read that key to see what a payment did to it. Just one test calls
 * Initialize; the others depend on the hub accepting events without it.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Tests.Sdk;

namespace Jollux.Tests.AdsSdk;

/// <summary>The analytics hub: ad events, the revenue threshold and remote values.</summary>
public class AnalyticsManagerTests : AdsSdkFixture
{
    /// <summary>
    /// Must equal the key the hub itself stores its running sum under, because the tests read and
    /// seed the sum through it.
    /// </summary>
    const string ThresholdKey = "orbi_rev_threshold";

    /// <summary>
    /// The id is built from colon-joined parts, and a part that is None or empty is left out
    /// instead of leaving a double colon. MiscTag is replaced by the tag's own text, so MiscTag
    /// with "Tapped" ends in "Lumen:Tapped". With another action the tag stays out of the id, as
    /// the "ignored" row shows.
    /// </summary>
    [Theory]
    [InlineData(OrbiAdType.Interstitial, OrbiAdAction.Loaded, "", "", "OrbiCore:Lumen:Interstitial:Loaded")]
    [InlineData(OrbiAdType.None, OrbiAdAction.Initialized, "", "", "OrbiCore:Lumen:Initialized")]
    [InlineData(OrbiAdType.None, OrbiAdAction.MiscTag, "", "Tapped", "OrbiCore:Lumen:Tapped")]
    [InlineData(OrbiAdType.Interstitial, OrbiAdAction.None, "P", "", "OrbiCore:Lumen:Interstitial:P")]
    [InlineData(OrbiAdType.RewardedVideo, OrbiAdAction.Request, "rAd_LoadCall", "ignored", "OrbiCore:Lumen:RewardedVideo:Request:rAd_LoadCall")]
    [InlineData(OrbiAdType.None, OrbiAdAction.None, "", "", "OrbiCore:Lumen")]
    public void An_ad_step_becomes_a_design_event_and_an_ad_action_event(OrbiAdType type, OrbiAdAction action, string placement, string tag, string id)
    {
        OrbiAnalyticsManager.LogAdEvent(SupportedMediations.Lumen, type, action, placement, tag);
        Assert.Equal(new[] { id }, designEvents);
        var e = Assert.Single(adEvents);
        // The ad action event carries the raw arguments, so a tag that was dropped from the id
        // still arrives here as miscTag.
        Assert.Equal((SupportedMediations.Lumen, type, action, placement, tag), (e.mediation, e.adType, e.adAction, e.placement, e.miscTag));
        Assert.Contains("LogDesignEvent : " + id, Messages(OrbiAnalyticsManager.TAG));
    }

    /// <summary>
    /// The mediation is the one part that may not be None: the step is dropped for both kinds of
    /// event, with a single warning.
    /// </summary>
    [Fact]
    public void An_ad_step_without_a_mediation_produces_nothing_and_warns()
    {
        OrbiAnalyticsManager.LogAdEvent(SupportedMediations.None, OrbiAdType.Interstitial, OrbiAdAction.Loaded, "", "");
        Assert.Empty(designEvents);
        Assert.Empty(adEvents);
        Assert.Equal(new[] { "LogAdActionEvent : Cannot log without mediator's name" }, Messages(OrbiAnalyticsManager.TAG, LogLevel.Warn));
    }

    /// <summary>
    /// Builds a payment in which only the revenue varies, so a test's sums can be read straight
    /// from its calls.
    /// </summary>
    static CustomAdPaidEventArgs Paid(double revenue) =>
        new("exact", revenue, "USD", "test-inter", "TernAds", SupportedMediations.Lumen, OrbiAdType.Interstitial);

    /// <summary>
    /// The default threshold must lie above 0.014 and no higher than 0.016 for these numbers to
    /// work: 0.01 + 0.004 stays below it, and a further 0.002 crosses it. Changing the default in
    /// the settings means choosing new payments here.
    /// </summary>
    [Fact]
    public void Revenue_adds_up_in_the_store_and_the_crossing_sum_is_reported_whole_then_counting_restarts()
    {
        var crossings = new List<CustomAdPaidEventArgs>();
        var paid = new List<CustomAdPaidEventArgs>();
        OrbiAnalyticsManager.OnLogRevenueThresholdEvent += crossings.Add;
        OrbiAnalyticsManager.OnLogAdPaidEvent += paid.Add;

        OrbiAnalyticsManager.LogAdPaidEvent(Paid(0.01));
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(0.004));
        Assert.Empty(crossings);
        // The sum is stored as a float, hence the comparison to five decimals. The -1 default
        // tells a missing key apart from a stored zero.
        Assert.Equal(0.014f, PlayerPrefs.GetFloat(ThresholdKey, -1f), 5);
        Assert.Equal(2, Messages(OrbiAnalyticsManager.TAG).Count(m => m == "LogRevenueThresholdEvent, will not log custom event"));

        OrbiAnalyticsManager.LogAdPaidEvent(Paid(0.002));
        var crossing = Assert.Single(crossings);
        Assert.True(crossing.IsRevenueThresholdEvent);
        // The crossing carries the whole sum, 0.016, not the last payment of 0.002 and not the
        // part above the threshold.
        Assert.Equal(0.016, crossing.Revenue, 5);
        // The sum restarts from zero; nothing above the threshold is carried over to the next
        // round.
        Assert.Equal(0f, PlayerPrefs.GetFloat(ThresholdKey, -1f));
        // Each of the three payments raised the ordinary paid event once, and the crossing did not
        // add a fourth.
        Assert.Equal(3, paid.Count);
        Assert.Contains("LogAdPaidEvent : Lumen", Messages(OrbiAnalyticsManager.TAG));
    }

    [Fact]
    public void The_running_sum_survives_a_restart_of_the_game()
    {
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(0.012));
        // The flush moves the sum into prefsBackend, which is the only thing the new store below
        // shares with the old one.
        Assert.True(PlayerPrefs.Flush());

        // A new process: a new store over the same saved data and a new world.
        PlayerPrefs.Store = new PreferenceStore(prefsBackend);
        // Store, world and settings are set up in the same order as in the fixture's constructor.
        // The using declaration disposes this second world at the end of the test, before the
        // fixture disposes the first.
        using var restarted = new World();
        OrbiCoreSDK.UseSettings(settings);
        var crossings = new List<CustomAdPaidEventArgs>();
        OrbiAnalyticsManager.OnLogRevenueThresholdEvent += crossings.Add;
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(0.004));
        // 0.012 from before the restart plus 0.004 after it gives 0.016. The second payment alone
        // would stay below the threshold, so a crossing proves that the saved part was counted.
        Assert.Equal(0.016, Assert.Single(crossings).Revenue, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_threshold_that_is_not_positive_skips_only_the_threshold_step(float threshold)
    {
        settings.default_revenue_threshold = threshold;
        // Seeding a known sum lets the test see that it is left alone, neither added to nor reset.
        PlayerPrefs.SetFloat(ThresholdKey, 0.004f);
        var paid = new List<CustomAdPaidEventArgs>();
        var crossings = new List<CustomAdPaidEventArgs>();
        OrbiAnalyticsManager.OnLogAdPaidEvent += paid.Add;
        OrbiAnalyticsManager.OnLogRevenueThresholdEvent += crossings.Add;
        // A payment this large would cross the usual threshold at once, so the absence of a
        // crossing comes from the switched-off threshold.
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(1.0));
        Assert.Single(paid);
        Assert.Empty(crossings);
        Assert.Equal(0.004f, PlayerPrefs.GetFloat(ThresholdKey, -1f));
        Assert.Contains("LogRevenueThresholdEvent, default_revenue_threshold is less or equal to zero, won't send, returning.",
            Messages(OrbiAnalyticsManager.TAG, LogLevel.Warn));
    }

    /// <summary>
    /// NaN added to a sum stays NaN and compares false with every threshold, which would stop
    /// crossings for good. Infinity would cross at once, and a negative figure would lower the sum.
    /// All three must leave the stored 0.004 unchanged.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-0.5)]
    public void A_broken_revenue_figure_does_not_poison_the_running_sum(double revenue)
    {
        PlayerPrefs.SetFloat(ThresholdKey, 0.004f);
        OrbiAnalyticsManager.OnLogRevenueThresholdEvent += _ => { }; // a back-end takes the crossing
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(revenue));
        Assert.Equal(0.004f, PlayerPrefs.GetFloat(ThresholdKey, -1f));
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(0.012));
        // 0.004 + 0.012 = 0.016 crosses, and zero is the sign of it.
        Assert.Equal(0f, PlayerPrefs.GetFloat(ThresholdKey, -1f)); // crossed: counting works on
    }

    [Fact]
    public void A_missing_paid_record_warns_and_feeds_nothing()
    {
        OrbiAnalyticsManager.LogAdPaidEvent(null);
        Assert.Equal(new[] { "LogAdPaidEvent : Argument is null" }, Messages(OrbiAnalyticsManager.TAG, LogLevel.Warn));
        // The key is not even created, so the null check comes before the store is touched.
        Assert.False(PlayerPrefs.HasKey(ThresholdKey));
    }

    [Fact]
    public void Remote_lookups_give_the_default_until_a_provider_reports_and_every_report_rereads_the_threshold()
    {
        // With no provider known, the caller's default comes back unchanged.
        Assert.Equal("exactly this", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("troasThreshold", "exactly this"));
        Assert.False(OrbiAnalyticsManager.IsRemoteConfigsReady());
        int updates = 0;
        OrbiAnalyticsManager.OnRemoteConfigsUpdated += () => updates++;

        var remote = new FakeRemoteProvider { ["troasThreshold"] = "2.5" };
        // The test plays the back-end's part: passing the provider to this callback makes the hub
        // ready, raises the update event and parses the threshold into the settings object.
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(remote);
        Assert.True(OrbiAnalyticsManager.IsRemoteConfigsReady());
        Assert.Equal(1, updates);
        Assert.Equal(2.5f, settings.default_revenue_threshold);
        Assert.Contains("RemoteConfigsValue: default_revenue_threshold: 2.5", Messages(OrbiAnalyticsManager.TAG));

        remote["troasThreshold"] = "not a number";
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(remote);
        Assert.Equal(2, updates);
        // A value that does not parse keeps the last good threshold, 2.5, while the update event
        // is still raised.
        Assert.Equal(2.5f, settings.default_revenue_threshold);

        remote["troasThreshold"] = "0.8";
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(remote);
        Assert.Equal(0.8f, settings.default_revenue_threshold);
        // The provider's text wins over the default of 1.5 once it has reported.
        Assert.Equal("0.8", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("troasThreshold", "1.5"));
    }

    /// <summary>
    /// A back-end that writes its name and the consent it received into a log shared between
    /// instances, so the log also shows the start order. It keeps the hub's callback so that a test
    /// can report remote values later, and its lookups start with its own name to show which
    /// provider answered.
    /// </summary>
    sealed class RecordingProvider(string name, List<string> log) : IAnalyticsProvider
    {
        public Action<IAnalyticsProvider>? onRemote;

        public void Initialize(OrbiCoreSettings _coreSettings, bool consent, Action<IAnalyticsProvider> onRemoteCongfigsUpdatedCallback)
        {
            log.Add($"{name}:{consent}");
            onRemote = onRemoteCongfigsUpdatedCallback;
        }

        public string GetRemoteConfigsValueAsString(string _key, string _defaultValue) => name + ":" + _key;
    }

    [Fact]
    public void Initialize_starts_the_enabled_back_ends_game_analytics_first()
    {
        var log = new List<string>();
        // The maker delegates are static and outlive the test, so both are saved here and put back
        // in the finally block even when an assertion fails.
        var makersWere = (OrbiAnalyticsManager.createPlayStatsProvider, OrbiAnalyticsManager.createBeaconProvider);
        try
        {
            RecordingProvider? playStats = null;
            // The maker runs inside Initialize, so playStats is null until then and may be used
            // only afterwards.
            OrbiAnalyticsManager.createPlayStatsProvider = () => playStats = new RecordingProvider("playstats", log);
            OrbiAnalyticsManager.createBeaconProvider = () => new RecordingProvider("beacon", log);
            settings.useBeacon = settings.usePlayStats = true;
            OrbiAnalyticsManager.Initialize(settings, false);
            Assert.Equal(new[] { "playstats:False", "beacon:False" }, log);
            Assert.Equal(2, OrbiAnalyticsManager.Providers.Count);

            playStats!.onRemote!(playStats);
            // The name in front of the key proves that the lookup went to the provider that
            // reported.
            Assert.Equal("playstats:cpGame", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("cpGame", "0"));

            // A second Initialize replaces the provider list instead of adding to it. Beacon is
            // switched off, and the other back-end is still switched on but has no maker, so it is
            // skipped with a warning and the list ends up empty.
            settings.useBeacon = false;
            OrbiAnalyticsManager.createPlayStatsProvider = null;
            OrbiAnalyticsManager.Initialize(settings, true);
            Assert.Empty(OrbiAnalyticsManager.Providers);
            Assert.Contains("Initialize, usePlayStats is set but this build has no such provider", Messages(OrbiAnalyticsManager.TAG, LogLevel.Warn));
        }
        finally
        {
            (OrbiAnalyticsManager.createPlayStatsProvider, OrbiAnalyticsManager.createBeaconProvider) = makersWere;
        }
    }

    [Fact]
    public void Events_logged_before_initialisation_reach_the_subscribers_already_there()
    {
        var designs = new List<string>();
        // Nobody in this test's list hears this one: events are passed on at once and not kept for
        // later subscribers.
        OrbiAnalyticsManager.LogDesignEvent("Early:One");
        OrbiAnalyticsManager.OnLogDesignEvent += designs.Add;
        OrbiAnalyticsManager.LogDesignEvent("Early:Two");
        // An empty id is refused with a warning and does not reach the subscribers.
        OrbiAnalyticsManager.LogDesignEvent("");
        Assert.Equal(new[] { "Early:Two" }, designs);
        Assert.Contains("LogDesignEvent : Argument is null", Messages(OrbiAnalyticsManager.TAG, LogLevel.Warn));
    }
}
