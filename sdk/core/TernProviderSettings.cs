/*
 * Picks the placement id for a store and an ad type. With enableTestAds off, GetAdPlacementIds
 * hands the request to the inherited live lookup; with it on, the store selects a platform and
 * AndroidTestId or IosTestId maps the ad type to one of the text fields. A combination without a
 * test id gives an empty string instead of an exception.
 */
namespace Jollux.Sdk;

/// <summary>
/// Settings of the Tern mediation, which has no provider in this build. The test ids stand for the ad
/// network's published test units and are served instead of the live ids while test ads are on.
/// </summary>
public sealed class TernProviderSettings : AdProviderSettings
{
    public string bannerID_Android_Test = "tern-test-banner-android";
    public string iAdID_Android_Test = "tern-test-interstitial-android";
    public string rAdID_Android_Test = "tern-test-rewarded-android";
    public string appOpenAdID_Android_Test = "tern-test-appopen-android";
    public string nativeAdID_Android_Test = "tern-test-native-android";
    public string bannerID_IOS_Test = "tern-test-banner-ios";
    public string iAdID_IOS_Test = "tern-test-interstitial-ios";
    public string rAdID_IOS_Test = "tern-test-rewarded-ios";
    public string appOpenAdID_IOS_Test = "tern-test-appopen-ios";
    public string nativeAdID_IOS_Test = "tern-test-native-ios";
    public bool enableTestAds;
    public string AndroidAppID = "";
    public string iOSAppID = "";
    public string AmazonAppID = "";

    /// <summary>
    /// With test ads on, AmazonAppstore and Interstitial give "tern-test-interstitial-android" by
    /// default, while None and HuaweiAppsGallery give "" and do not fall back to the live id.
    /// </summary>
    public override string GetAdPlacementIds(PublishingStores store, OrbiAdType adType)
    {
        if (!enableTestAds) return GetLivePlacementIds(store, adType);
        return store switch
        {
            PublishingStores.GooglePlayStore or PublishingStores.AmazonAppstore => AndroidTestId(adType),
            PublishingStores.AppleAppstore => IosTestId(adType),
            _ => "",
        };
    }

    /// <summary>
    /// Serves both Google Play and Amazon. A new ad type needs an arm here and in IosTestId, or its
    /// test id is silently empty.
    /// </summary>
    string AndroidTestId(OrbiAdType adType) => adType switch
    {
        OrbiAdType.Banner => bannerID_Android_Test,
        OrbiAdType.Interstitial => iAdID_Android_Test,
        OrbiAdType.RewardedVideo => rAdID_Android_Test,
        OrbiAdType.AppOpen => appOpenAdID_Android_Test,
        OrbiAdType.Native => nativeAdID_Android_Test,
        _ => "",
    };

    string IosTestId(OrbiAdType adType) => adType switch
    {
        OrbiAdType.Banner => bannerID_IOS_Test,
        OrbiAdType.Interstitial => iAdID_IOS_Test,
        OrbiAdType.RewardedVideo => rAdID_IOS_Test,
        OrbiAdType.AppOpen => appOpenAdID_IOS_Test,
        OrbiAdType.Native => nativeAdID_IOS_Test,
        _ => "",
    };
}
