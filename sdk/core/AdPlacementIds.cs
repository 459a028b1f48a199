namespace Jollux.Sdk;

/// <summary>One store's ad-unit ids and per-format switches.</summary>
public sealed class AdPlacementIds
{
    public bool isBannerAdActive;
    public string bannerAdId = "";
    public bool isInterstitialAdActive = true;
    public string interstitialAdId = "";
    public bool isAppOpenAdActive;
    public string appOpenAdId = "";
    public bool isRewardedAdActive = true;
    public string rewardedAdId = "";
    public bool isNativeAdActive;
    public string nativeAdId = "";

    /// <summary>The ad-unit id of a format; empty text for formats without a unit.</summary>
    public string GetAdPlacementIds(OrbiAdType adType) => adType switch
    {
        OrbiAdType.Interstitial => interstitialAdId ?? "",
        OrbiAdType.RewardedVideo => rewardedAdId ?? "",
        OrbiAdType.Banner => bannerAdId ?? "",
        OrbiAdType.AppOpen => appOpenAdId ?? "",
        OrbiAdType.Native => nativeAdId ?? "",
        _ => "",
    };

    /// <summary>This record's switch for the format AND the SDK-wide switch of the current settings.</summary>
    public bool IsAdTypeActive(OrbiAdType adType) => IsAdTypeActive(adType, OrbiCoreSDK.coreSettings);

    /// <summary>Same as <see cref="IsAdTypeActive(OrbiAdType)"/> against the given settings.</summary>
    public bool IsAdTypeActive(OrbiAdType adType, OrbiCoreSettings settings) => adType switch
    {
        OrbiAdType.Interstitial => isInterstitialAdActive && settings.isInterstitialAdActive,
        OrbiAdType.RewardedVideo => isRewardedAdActive && settings.isRewardedAdActive,
        OrbiAdType.Banner => isBannerAdActive && settings.isBannerAdActive,
        OrbiAdType.AppOpen => isAppOpenAdActive && settings.isAppOpenAdActive,
        OrbiAdType.Native => isNativeAdActive && settings.isNativeAdActive,
        _ => false,
    };
}
