namespace Jollux.Sdk;

/// <summary>
/// Static front of the ad orchestrator <see cref="AdsProviderManager"/>; the game reaches it through
/// <see cref="OrbiCoreSDK"/>. Every show request answers each of its callbacks at most once.
/// </summary>
public static class OrbiAdsManager
{
    public const string TAG = "OrbiAdsManager";

    static AdsProviderManager Manager => AdsProviderManager.Instance;

    /// <summary>Creates the providers the settings name and starts them; called once by plug-in initialisation.</summary>
    public static void Initialize(OrbiCoreSettings _coreSettings, bool hasConsent, bool isTrackingAllowed) =>
        Manager.Initialize(_coreSettings, hasConsent, isTrackingAllowed);

    /// <summary>Stores the ads-removed switch (1/0) and flushes the preference store.</summary>
    public static void SetRemoveAds(bool status)
    {
        OrbiCorePrefs.Instance.SetValue(OrbiConstants.RemoveAdsPrefsKey, status);
        OrbiCorePrefs.Instance.Save();
    }

    public static bool IsAdsRemoved() => OrbiCorePrefs.Instance.GetValue(OrbiConstants.RemoveAdsPrefsKey, 0) != 0;

    public static void InitializeBannerAd(bool _isAdaptive, OrbiAdPosition _bannerPosition, float _bannerWidth) =>
        Manager.InitializeBannerAd(_isAdaptive, _bannerPosition, _bannerWidth);

    public static void ShowBannerAd() => Manager.ShowBannerAd();

    // Nothing to hide before the orchestrator exists; do not create it just for this.
    public static void HideBannerAd() => AdsProviderManager.Existing?.HideBannerAd();

    public static void InitializeNativeAd(OrbiAdPosition _nativeAdPosition, OrbiNativeMediaAspectRatio _nativeMediaAR,
        OrbiNativeTemplateStyle _nativeTemplateStyle, int _nativeWidth, int _nativeHeight) =>
        Manager.InitializeNativeAd(_nativeAdPosition, _nativeMediaAR, _nativeTemplateStyle, _nativeWidth, _nativeHeight);

    public static void ShowNativeAd() => Manager.ShowNativeAd();

    public static void HideNativeAd() => AdsProviderManager.Existing?.HideNativeAd();

    /// <summary>A plain interstitial (no reward callback): subject to the gap and the ads-removed switch.</summary>
    public static void ShowInterstitialAd(ResponseCallback<bool>? _displayedCallback, string _placement, SupportedMediations preferredMediation) =>
        Manager.ShowInterstitialAd(_displayedCallback, _placement, null, preferredMediation);

    public static void ShowRewardedAd(ResponseCallback<bool>? _rewardCallback, ResponseCallback<bool>? _displayedCallback,
        string _placement, SupportedMediations preferredMediation) =>
        Manager.ShowRewardedAd(_rewardCallback, _displayedCallback, _placement, preferredMediation);

    public static bool IsInterstitalAdReady() => AdsProviderManager.Existing?.IsInterstitalAdReady() ?? false;

    public static bool IsRewardedAdReady() => AdsProviderManager.Existing?.IsRewardedAdReady() ?? false;

    public static void SkipAppOpenAdForOneTime() => Manager.SkipAppOpenAdForOneTime();

    public static void ShowAppOpenAd() => Manager.ShowAppOpenAd();

    /// <summary>An app-open ad over the splash when allowed; the callback runs once, when it closes or at once.</summary>
    public static void ShowAppOpenAdOnSplash(Action? _callback) => Manager.ShowAppOpenAdOnSplash(_callback);

    public static void SubscribeBannerDisplayingEvent(ResponseCallback<bool>? _callback) => Manager.SubscribeBannerDisplayingEvent(_callback);
    public static void UnSubscribeBannerDisplayingEvent(ResponseCallback<bool>? _callback) => AdsProviderManager.Existing?.UnSubscribeBannerDisplayingEvent(_callback);
    public static void SubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? _callback) => Manager.SubscribeAppOpenAdDisplayedEvent(_callback);
    public static void UnSubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? _callback) => AdsProviderManager.Existing?.UnSubscribeAppOpenAdDisplayedEvent(_callback);
    public static void SubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? _callback) => Manager.SubscribeNativeAdDisplayingEvent(_callback);
    public static void UnSubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? _callback) => AdsProviderManager.Existing?.UnSubscribeNativeAdDisplayingEvent(_callback);
}
