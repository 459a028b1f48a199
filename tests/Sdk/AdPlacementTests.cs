/*
 * Checks how an ad placement id and its active state are chosen from a store's record, the shared
 * core settings and the provider's test switch. Most tests install core settings through the SDK
 * first, since the active state is read from them as well as from the record. Stores or formats
 * without an id give an empty string.
 */
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class AdPlacementTests : SdkFixture
{
    /// <summary>
    /// Gives each format a different letter, so a mix-up between two id fields shows as a wrong
    /// value instead of passing by chance.
    /// </summary>
    static AdPlacementIds Record() => new()
    {
        isBannerAdActive = true, bannerAdId = "b",
        interstitialAdId = "i", rewardedAdId = "r",
        isAppOpenAdActive = true, appOpenAdId = "a",
        isNativeAdActive = true, nativeAdId = "n",
    };

    [Theory]
    [InlineData(OrbiAdType.Interstitial, "i")]
    [InlineData(OrbiAdType.RewardedVideo, "r")]
    [InlineData(OrbiAdType.Banner, "b")]
    [InlineData(OrbiAdType.AppOpen, "a")]
    [InlineData(OrbiAdType.Native, "n")]
    [InlineData(OrbiAdType.RewardedInterstitial, "")]
    [InlineData(OrbiAdType.None, "")]
    [InlineData(OrbiAdType.Adapters, "")]
    public void Each_format_has_its_own_id_and_others_are_empty(OrbiAdType type, string id) =>
        Assert.Equal(id, Record().GetAdPlacementIds(type));

    /// <summary>
    /// Covers the record and the settings switched off separately and together. Immersive appears
    /// only with both off, and the expected value rules it out in any case.
    /// </summary>
    [Theory]
    [InlineData(OrbiAdType.Banner, false, false)]
    [InlineData(OrbiAdType.Native, false, false)]
    [InlineData(OrbiAdType.Banner, false, true)]
    [InlineData(OrbiAdType.Banner, true, true)]
    [InlineData(OrbiAdType.Interstitial, true, false)]
    [InlineData(OrbiAdType.Native, true, false)]
    [InlineData(OrbiAdType.Immersive, true, true)]
    public void A_format_is_active_only_when_record_and_settings_both_allow_it(OrbiAdType type, bool recordOff, bool settingsOff)
    {
        var settings = new OrbiCoreSettings
        {
            isBannerAdActive = !settingsOff, isInterstitialAdActive = !settingsOff, isNativeAdActive = !settingsOff,
        };
        OrbiCoreSDK.UseSettings(settings);
        var record = Record();
        if (recordOff) record.isBannerAdActive = record.isInterstitialAdActive = record.isNativeAdActive = false;
        // Banner with nothing switched off gives true; Banner with only the settings off gives
        // false, although the record still allows it.
        Assert.Equal(!recordOff && !settingsOff && type != OrbiAdType.Immersive, record.IsAdTypeActive(type));
    }

    [Fact]
    public void Banner_enabled_in_the_store_record_is_off_while_the_settings_switch_is_off()
    {
        OrbiCoreSDK.UseSettings(new OrbiCoreSettings { isBannerAdActive = false });
        var lumen = new LumenProviderSettings { googlePlayStore = Record() };
        Assert.False(lumen.GetAdTypeStatus(PublishingStores.GooglePlayStore, OrbiAdType.Banner));
        // Changes the installed settings in place and asks the same provider again, so the status
        // must be worked out on each call and not cached.
        OrbiCoreSDK.coreSettings.isBannerAdActive = true; // a remote value turning banners on
        Assert.True(lumen.GetAdTypeStatus(PublishingStores.GooglePlayStore, OrbiAdType.Banner));
    }

    [Theory]
    [InlineData(PublishingStores.GooglePlayStore, "gp")]
    [InlineData(PublishingStores.AppleAppstore, "ios")]
    [InlineData(PublishingStores.AmazonAppstore, "amz")]
    [InlineData(PublishingStores.HuaweiAppsGallery, "")]
    [InlineData(PublishingStores.None, "")]
    public void Live_ids_come_from_the_store_record(PublishingStores store, string id)
    {
        // Default core settings leave interstitials on, so the status below depends on the store
        // alone.
        OrbiCoreSDK.UseSettings(new OrbiCoreSettings());
        var lumen = new LumenProviderSettings
        {
            googlePlayStore = new AdPlacementIds { interstitialAdId = "gp" },
            appleAppstore = new AdPlacementIds { interstitialAdId = "ios" },
            amazonStore = new AdPlacementIds { interstitialAdId = "amz" },
        };
        Assert.Equal(id, lumen.GetLivePlacementIds(store, OrbiAdType.Interstitial));
        Assert.Equal(id, lumen.GetAdPlacementIds(store, OrbiAdType.Interstitial));
        // A store without a record gives an empty id and must also count as inactive, so no ad is
        // requested with an empty id.
        Assert.Equal(id != "", lumen.GetAdTypeStatus(store, OrbiAdType.Interstitial));
    }

    /// <summary>
    /// Test ids go by platform: Google and Amazon share the Android one, Apple has its own and
    /// Huawei gets none. With the switch off, the id comes from the store record.
    /// </summary>
    [Theory]
    [InlineData(true, PublishingStores.GooglePlayStore, "tern-test-interstitial-android")]
    [InlineData(true, PublishingStores.AmazonAppstore, "tern-test-interstitial-android")]
    [InlineData(true, PublishingStores.AppleAppstore, "tern-test-interstitial-ios")]
    [InlineData(true, PublishingStores.HuaweiAppsGallery, "")]
    [InlineData(false, PublishingStores.AppleAppstore, "live-ios")]
    public void Tern_serves_test_ids_while_test_ads_are_on(bool testAds, PublishingStores store, string id)
    {
        var tern = new TernProviderSettings { enableTestAds = testAds, appleAppstore = new AdPlacementIds { interstitialAdId = "live-ios" } };
        Assert.Equal(id, tern.GetAdPlacementIds(store, OrbiAdType.Interstitial));
    }
}
