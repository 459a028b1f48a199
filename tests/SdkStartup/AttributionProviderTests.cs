/*
 * Checks how ad revenue is turned into Halo impressions and how the Halo and Murmur providers
 * start or fail to start. Some tests call the static builders of HaloProvider and compare the
 * result. Others start a provider, log impressions through OrbiAnalyticsManager.LogAdPaidEvent and
 * advance simulated time with RunFor before reading what arrived. The constructor attaches the
 * handler that fills the halo list, so it listens before a test starts any provider.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class AttributionProviderTests : SdkStartupFixture
{
    /// <summary>
    /// The arrival time is kept beside each record so that the gap between two sends can be
    /// measured.
    /// </summary>
    readonly List<(ServiceEventRecord record, float at)> halo = new();

    public AttributionProviderTests() => HaloBackend.EventLog.Recorded += e => halo.Add((e, Time.realtimeSinceStartup));

    static OrbiCoreSettings Settings(bool halo = true, bool murmur = false) =>
        new() { useHalo = halo, useMurmur = murmur, useQuorum = true, haloAndroidKey = "halo-key" };

    static CustomAdPaidEventArgs Paid(OrbiAdType type, string unit = "unit-1", double revenue = 0.0021, SupportedMediations m = SupportedMediations.Lumen) =>
        new("exact", revenue, "USD", unit, "NetA", m, type);

    IEnumerable<ServiceEventRecord> Sent(string kind) => halo.Select(h => h.record).Where(r => r.Kind == kind);

    /// <summary>
    /// The GDPR field is not a plain copy of inArea: it is true only for a user inside the area who
    /// has not consented. Personalisation is its exact opposite, so consent makes no difference
    /// outside the area.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    public void The_start_up_configuration_follows_area_and_consent(bool consent, bool inArea, bool gdprField, bool personalised)
    {
        var config = HaloProvider.BuildConfig(consent, inArea);
        Assert.True(config.LogEnabled);
        Assert.Equal(gdprField, config.IsGdprArea);
        Assert.Equal(personalised, config.AdPersonalizationEnabled);
        Assert.Equal(personalised, config.AdUserDataEnabled);
        Assert.False(config.DebugMode);
    }

    [Fact]
    public void A_lumen_interstitial_of_revenue_0_0021_is_reported_with_ecpm_2_1()
    {
        var record = HaloProvider.BuildImpression(Paid(OrbiAdType.Interstitial));
        Assert.Equal("lumen", record.mediation_platform);
        Assert.Equal(3, record.ad_type);
        // The eCPM is revenue per thousand impressions, 0.0021 * 1000 = 2.1, compared to nine
        // decimals because the product of doubles may be slightly off.
        Assert.Equal(2.1, record.ad_ecpm, 9);
        Assert.Equal("NetA", record.ad_platform);
        Assert.Equal("unit-1", record.ad_id);
        Assert.Null(record.ad_appid);
        Assert.True(record.is_rendered);
    }

    /// <summary>
    /// Types without a back-end code give -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(OrbiAdType.Interstitial, 3)]
    [InlineData(OrbiAdType.RewardedVideo, 1)]
    [InlineData(OrbiAdType.Banner, 8)]
    [InlineData(OrbiAdType.AppOpen, 2)]
    [InlineData(OrbiAdType.Native, -1)]
    [InlineData(OrbiAdType.None, -1)]
    public void Ad_types_map_to_the_back_end_codes(OrbiAdType type, int code) => Assert.Equal(code, HaloProvider.GetHaloAdFormat(type));

    /// <summary>
    /// The cast value 9 has no platform name and gives null, which differs from None, whose name is
    /// the text "none".
    /// </summary>
    [Theory]
    [InlineData(SupportedMediations.None, "none")]
    [InlineData(SupportedMediations.TernAds, "tern")]
    [InlineData(SupportedMediations.Strata, "strata")]
    [InlineData((SupportedMediations)9, null)]
    public void Mediations_map_to_their_platform_names(SupportedMediations m, string? name) =>
        Assert.Equal(name, HaloProvider.BuildImpression(Paid(OrbiAdType.Banner, m: m)).mediation_platform);

    [Fact]
    public void Impressions_before_the_back_end_is_ready_follow_first_app_open_in_order_200_ms_apart()
    {
        // No simulated time passes between this call and the two impressions, so the back end
        // cannot be ready yet and both must be queued.
        AcquisitionProviderManager.Instance.Initialize(Settings(), false, true, false);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(OrbiAdType.Interstitial, "first"));
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(OrbiAdType.RewardedVideo, "second"));
        Assert.Equal(2, HaloProvider.QueuedCount);
        RunFor(1f);

        // Other kinds of record are filtered out, so index 0 is the first app open and indexes 1
        // and 2 are the impressions whose spacing is measured below.
        var sent = halo.Where(h => h.record.Kind is "first_event" or "ad_impression").ToList();
        Assert.Equal(new[] { "firstAppOpen", "ad_impression", "ad_impression" }, sent.Select(s => s.record.Name));
        Assert.Equal(new object?[] { "first", "second" }, sent.Skip(1).Select(s => s.record.Fields.Single(f => f.Key == "ad_id").Value));
        // The range sits around 0.2 s and leaves room for sends that can only happen on a frame
        // step.
        Assert.InRange(sent[2].at - sent[1].at, 0.19f, 0.24f);
        Assert.Contains("Halo initialized, tracking pending events: 2", Messages(HaloProvider.TAG));
        // Only the enabled back-ends exist; the third one is never created.
        Assert.IsType<HaloProvider>(Assert.Single(AcquisitionProviderManager.Providers));
    }

    [Fact]
    public void A_failed_start_leaves_later_impressions_unsent_and_unqueued()
    {
        // The forced code has to be set before Initialize. One impression is then logged before
        // any time runs and another half a second later, and both must end up neither sent nor
        // queued.
        HaloBackend.forcedInitCode = 7;
        AcquisitionProviderManager.Instance.Initialize(Settings(), true, true, true);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(OrbiAdType.Interstitial));
        RunFor(0.5f);
        OrbiAnalyticsManager.LogAdPaidEvent(Paid(OrbiAdType.Interstitial));
        RunFor(0.5f);
        Assert.Empty(Sent("ad_impression"));
        Assert.Empty(Sent("first_event"));
        Assert.Equal(0, HaloProvider.QueuedCount);
        Assert.Contains("OnHaloInitCallback  code : 7", Messages(HaloProvider.TAG));
    }

    [Fact]
    public void Murmur_activates_the_app_once_its_sdk_is_up()
    {
        AcquisitionProviderManager.Instance.Initialize(Settings(halo: false, murmur: true), false, false, false);
        RunFor(0.2f);
        Assert.Contains("Murmur Sdk initialized", Messages(MurmurProvider.TAG));
        // Reads the file the Murmur back end writes and expects exactly one activation line, so
        // activating twice would fail too.
        Assert.Single(ReadLines(Path.Combine(data.Path, MurmurBackend.FileName)), l => l.Contains("\"name\":\"activateApp\""));
    }

    [Fact]
    public void A_murmur_sdk_that_does_not_come_up_logs_the_error()
    {
        MurmurBackend.initSucceeds = false;
        // The provider is created directly here, without AcquisitionProviderManager, as only its
        // own error message matters.
        new MurmurProvider().Initialize(Settings(halo: false, murmur: true), true, true, false);
        RunFor(0.2f);
        Assert.Contains("Failed to Initialize the Murmur SDK", Messages(MurmurProvider.TAG, LogLevel.Error));
    }
}
