/*
 * Checks the ids and links that GameKeys hands out, first from the shipped settings and then from
 * a GameKeys.json written by the test. The constructor clears GameKeys.Settings so that the next
 * use loads the file under the current asset root, which means TempAssets must be set up before
 * the first GameKeys call. An ad id is chosen in two steps: test mode or the current store picks
 * the group of units, then the ad type picks the unit in it.
 */
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Tests.State;

public class GameKeysTests : StateTestBase
{
    /// <summary>
    /// Settings are static and may still hold what another test loaded, so they are cleared before
    /// the test as well as after it.
    /// </summary>
    public GameKeysTests() => GameKeys.Settings = null!;

    public override void Dispose()
    {
        base.Dispose();
        // Without this, ids read from a temporary file would stay in the static settings for the
        // tests that follow.
        GameKeys.Settings = null!;
    }

    [Fact]
    public void Shipped_settings_give_placeholder_ids_and_empty_extra_units_for_the_main_store()
    {
        Assert.Equal(PublishingStores.GooglePlayStore, GameKeys.CurrentStore);
        Assert.StartsWith("https://", GameKeys.PrivacyPolicyLink());
        Assert.Equal("market://details?id=com.plovex.burrowmoss.tricks", GameKeys.OtherGameStoreLink());
        // These three kinds have no unit in the shipped settings and must give an empty string,
        // not null or the unexpected-type text.
        foreach (var kind in new[] { OrbiAdsType.RewardedInterstitialAd, OrbiAdsType.LoadingInterstitialAd, OrbiAdsType.FallbackInterstitialAd })
            Assert.Equal("", GameKeys.GetAdKey(kind, false));
        // Only the shape is checked here and below, lowercase hex of a fixed length, so an id can
        // be changed in the asset without touching the test.
        foreach (var kind in new[] { OrbiAdsType.BannerAd, OrbiAdsType.InterstitialAd, OrbiAdsType.RewardedVideoAd, OrbiAdsType.AppOpenAd })
            Assert.Matches("^[0-9a-f]{16}$", GameKeys.GetAdKey(kind, false));
        var play = GameKeys.StoreKeys(PublishingStores.GooglePlayStore)!;
        Assert.Matches("^[0-9a-f]{32}$", play.analyticsGameKey);
        Assert.Matches("^[0-9a-f]{40}$", play.analyticsSecretKey);
        Assert.Matches("^[0-9a-f]{16}$", GameKeys.Settings.attributionAppKey);
        Assert.Empty(logLines);
    }

    [Fact]
    public void Ad_keys_map_each_kind_and_test_mode_to_its_unit()
    {
        using var assets = new TempAssets();
        // Both stores define a banner with different ids, so a lookup that ignored currentStore
        // would return "gp-banner" and fail.
        assets.Write("GameKeys.json", """
            { "currentStore": "AmazonAppstore",
              "googlePlayStore": { "adUnits": { "bannerAd": "gp-banner" } },
              "amazonAppstore": { "adUnits": { "bannerAd": "az-banner", "interstitialAd": "az-inter", "rewardedInterstitialAd": "az-ri",
                  "rewardedVideoAd": "az-rv", "appOpenAd": "az-open", "loadingInterstitialAd": "az-load", "fallbackInterstitialAd": "az-fall" } },
              "testAdUnits": { "bannerAd": "t-banner", "rewardedVideoAd": "t-rv", "fallbackInterstitialAd": "t-fall" } }
            """);

        Assert.Equal(PublishingStores.AmazonAppstore, GameKeys.CurrentStore);
        Assert.Equal("az-banner", GameKeys.GetAdKey(OrbiAdsType.BannerAd, false));
        Assert.Equal("az-inter", GameKeys.GetAdKey(OrbiAdsType.InterstitialAd, false));
        Assert.Equal("az-ri", GameKeys.GetAdKey(OrbiAdsType.RewardedInterstitialAd, false));
        Assert.Equal("az-rv", GameKeys.GetAdKey(OrbiAdsType.RewardedVideoAd, false));
        Assert.Equal("az-open", GameKeys.GetAdKey(OrbiAdsType.AppOpenAd, false));
        Assert.Equal("az-load", GameKeys.GetAdKey(OrbiAdsType.LoadingInterstitialAd, false));
        Assert.Equal("az-fall", GameKeys.GetAdKey(OrbiAdsType.FallbackInterstitialAd, false));
        // Test mode reads testAdUnits whichever store is current. A unit left out there gives an
        // empty string and does not fall back to the store's live id, as the app-open case shows.
        Assert.Equal("t-banner", GameKeys.GetAdKey(OrbiAdsType.BannerAd, true));
        Assert.Equal("t-rv", GameKeys.GetAdKey(OrbiAdsType.RewardedVideoAd, true));
        Assert.Equal("", GameKeys.GetAdKey(OrbiAdsType.AppOpenAd, true));

        foreach (var test in new[] { false, true })
        {
            Assert.Equal("unexpected_AdType", GameKeys.GetAdKey(OrbiAdsType.None, test));
            // An enum variable can hold a number with no named member, so 42 checks that such a
            // value gets the marker text and does not throw.
            Assert.Equal("unexpected_AdType", GameKeys.GetAdKey((OrbiAdsType)42, test));
        }
    }

    /// <summary>
    /// The rows cover no file, text that does not parse, and JSON that parses but sets whole groups
    /// to null. In the last one the named store is not taken over and the current store is still
    /// GooglePlayStore.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{ \"currentStore\": \"HuaweiAppsGallery\", \"googlePlayStore\": null, \"testAdUnits\": null }")]
    public void Missing_or_broken_settings_give_empty_ids_without_crashing(string? json)
    {
        using var assets = new TempAssets();
        if (json != null) assets.Write("GameKeys.json", json);

        Assert.Equal(PublishingStores.GooglePlayStore, GameKeys.CurrentStore);
        Assert.Equal("", GameKeys.GetAdKey(OrbiAdsType.BannerAd, false));
        Assert.Equal("", GameKeys.GetAdKey(OrbiAdsType.BannerAd, true));
        Assert.Equal("", GameKeys.PrivacyPolicyLink());
        // The rate link does not depend on the settings file, so it is complete even when the
        // privacy link is empty.
        Assert.Equal("market://details?id=com.plovex.vantrel.jollux", GameKeys.RateUsLink());
        Assert.Contains(logLines, l => l.Contains("GameKeys"));
    }
}
