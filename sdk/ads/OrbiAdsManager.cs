using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Static front of the ad orchestrator. Minimal for now: there is no mediation provider yet, so no ad is
/// ever ready. Every show request answers each of its callbacks once with false and logs a warning;
/// display-state subscribers are told "not displaying" at once; the splash step continues at once.
/// The ads-removed switch is real.
/// </summary>
public static class OrbiAdsManager
{
    public const string TAG = "OrbiAdsManager";
    const string NoProvider = "no ad provider in this build";

    static readonly List<ResponseCallback<bool>> onBannerAdDisplayed = new();
    static readonly List<ResponseCallback<bool>> onNativeAdDisplayed = new();
    static readonly List<ResponseCallback<bool>> onAppOpenAdDisplayed = new();
    static bool skipAppOpenForOnce;

    static OrbiAdsManager() { World.Resetting += Reset; }

    public static void Initialize(OrbiCoreSettings _coreSettings, bool hasConsent, bool isTrackingAllowed) =>
        OrbiCoreLog.LogWarning(TAG, "Initialize, " + NoProvider);

    /// <summary>Stores the ads-removed switch (1/0) and flushes the preference store.</summary>
    public static void SetRemoveAds(bool status)
    {
        OrbiCorePrefs.Instance.SetValue(OrbiConstants.RemoveAdsPrefsKey, status);
        OrbiCorePrefs.Instance.Save();
    }

    public static bool IsAdsRemoved() => OrbiCorePrefs.Instance.GetValue(OrbiConstants.RemoveAdsPrefsKey, 0) != 0;

    public static void InitializeBannerAd(bool _isAdaptive, OrbiAdPosition _bannerPosition, float _bannerWidth) =>
        OrbiCoreLog.Log(TAG, "InitializeBannerAd, adProvidersList.Count : 0");

    public static void ShowBannerAd() => OrbiCoreLog.LogWarning(TAG, "ShowBannerAd, " + NoProvider);

    // No provider, so no banner is ever on screen.
    public static void HideBannerAd() { }

    public static void InitializeNativeAd(OrbiAdPosition _nativeAdPosition, OrbiNativeMediaAspectRatio _nativeMediaAR,
        OrbiNativeTemplateStyle _nativeTemplateStyle, int _nativeWidth, int _nativeHeight) =>
        OrbiCoreLog.Log(TAG, "InitializeNativeAd, adProvidersList.Count : 0");

    public static void ShowNativeAd() => OrbiCoreLog.LogWarning(TAG, "ShowNativeAd, " + NoProvider);

    public static void HideNativeAd() { }

    public static void ShowInterstitialAd(ResponseCallback<bool>? _displayedCallback, string _placement, SupportedMediations preferredMediation)
    {
        OrbiCoreLog.LogWarning(TAG, "ShowInterstitialAd, " + NoProvider + ", returning now");
        SdkCallbacks.Answer(_displayedCallback, false, TAG);
    }

    public static void ShowRewardedAd(ResponseCallback<bool>? _rewardCallback, ResponseCallback<bool>? _displayedCallback,
        string _placement, SupportedMediations preferredMediation)
    {
        OrbiCoreLog.LogWarning(TAG, "ShowRewardedAd, " + NoProvider + ", returning now");
        SdkCallbacks.Answer(_rewardCallback, false, TAG);
        SdkCallbacks.Answer(_displayedCallback, false, TAG);
    }

    public static bool IsInterstitalAdReady() => false;

    public static bool IsRewardedAdReady() => false;

    public static void SkipAppOpenAdForOneTime()
    {
        skipAppOpenForOnce = true;
        OrbiCoreLog.Log(TAG, "AppOpenAd, will skip AppOpen for next Show()");
    }

    public static void ShowAppOpenAd()
    {
        if (skipAppOpenForOnce)
        {
            skipAppOpenForOnce = false;
            OrbiCoreLog.LogWarning(TAG, "ShowAppOpenAd,skipping AppOpen for one time, returning now");
            return;
        }
        OrbiCoreLog.LogWarning(TAG, "ShowAppOpenAd, " + NoProvider);
    }

    /// <summary>No app-open ad can cover the splash yet, so start-up continues at once.</summary>
    public static void ShowAppOpenAdOnSplash(Action? _callback)
    {
        OrbiCoreLog.Log(TAG, "ShowAppOpenAdOnSplash, " + NoProvider);
        SdkCallbacks.Call(_callback, TAG);
    }

    public static void SubscribeBannerDisplayingEvent(ResponseCallback<bool>? _callback) => Subscribe(onBannerAdDisplayed, _callback);
    public static void UnSubscribeBannerDisplayingEvent(ResponseCallback<bool>? _callback) => Unsubscribe(onBannerAdDisplayed, _callback);
    public static void SubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? _callback) => Subscribe(onAppOpenAdDisplayed, _callback);
    public static void UnSubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? _callback) => Unsubscribe(onAppOpenAdDisplayed, _callback);
    public static void SubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? _callback) => Subscribe(onNativeAdDisplayed, _callback);
    public static void UnSubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? _callback) => Unsubscribe(onNativeAdDisplayed, _callback);

    // One registration per callback; the subscriber learns the current state (nothing displayed) at once.
    static void Subscribe(List<ResponseCallback<bool>> list, ResponseCallback<bool>? callback)
    {
        if (callback == null) return;
        list.Remove(callback);
        list.Add(callback);
        SdkCallbacks.Answer(callback, false, TAG);
    }

    static void Unsubscribe(List<ResponseCallback<bool>> list, ResponseCallback<bool>? callback)
    {
        if (callback != null) list.Remove(callback);
    }

    static void Reset()
    {
        onBannerAdDisplayed.Clear();
        onNativeAdDisplayed.Clear();
        onAppOpenAdDisplayed.Clear();
        skipAppOpenForOnce = false;
    }
}
