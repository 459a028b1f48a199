using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// The one door from the game into the SDK: ads, consent, remote configuration, analytics and
/// cross-promotion, all static. The component sits in the first scene; when it wakes it starts the logger
/// and loads the settings, half a second (game time) after it starts it runs plug-in initialisation, and
/// the SDK counts as initialised once that finishes. Before then show requests answer false at once,
/// readiness answers false, banner/native set-up and analytics logging are dropped.
/// </summary>
public sealed class OrbiCoreSDK : AbstractManager<OrbiCoreSDK>
{
    public const string TAG = "OrbiCoreSDK";
    const float StartDelaySeconds = 0.5f;
    const string NotInitialized = ", sdk not initialized, ";

    static OrbiCoreSettings? settings;
    static bool startScheduled;

    static OrbiCoreSDK()
    {
        World.Resetting += () =>
        {
            settings = null;
            startScheduled = false;
            isInitialized = false;
        };
    }

    /// <summary>Plug-in initialisation has finished; goes false to true once per process.</summary>
    public static bool isInitialized { get; private set; }

    /// <summary>
    /// The settings, loaded from the asset on first use and kept for the process. A missing or malformed
    /// asset logs an error and gives the defaults (every plug-in off), so start-up still reaches the game.
    /// </summary>
    public static OrbiCoreSettings coreSettings => settings ??= LoadSettings();

    /// <summary>True when the settings came from the asset rather than the fallback defaults.</summary>
    public static bool settingsFromAsset { get; private set; }

    /// <summary>Replaces the settings of this process (tests, tools).</summary>
    internal static void UseSettings(OrbiCoreSettings value)
    {
        settings = value;
        settingsFromAsset = true;
    }

    static OrbiCoreSettings LoadSettings()
    {
        settingsFromAsset = false;
        var text = Resources.Load<TextAsset>(OrbiCoreSettings.SETTING_RESOURCES_PATH);
        if (text == null)
        {
            OrbiCoreLog.LogError(TAG, "Can't find OrbiCoreSettings file.");
            return new OrbiCoreSettings();
        }
        try
        {
            var loaded = OrbiCoreSettings.FromJson(text.text);
            settingsFromAsset = true;
            return loaded;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long n ? $" line {n + 1}" : "";
            OrbiCoreLog.LogError(TAG, $"OrbiCoreSettings file {text.FilePath}{line} is malformed ({e.Message}); using default settings.");
            return new OrbiCoreSettings();
        }
    }

    // Start-up -----------------------------------------------------------------------------------------

    protected override void OnSingletonAwake()
    {
        OrbiCoreLog.Initialize(OrbiCoreLogLevel.DEBUG);
        _ = coreSettings;
        if (settingsFromAsset) OrbiCoreLog.Log(TAG, "Starting OrbiCore sdk version : " + OrbiConstants.Package_Version);
    }

    protected override void Start()
    {
        // Only the surviving facade starts the SDK, and only once per process.
        if (!IsRegisteredInstance || startScheduled || isInitialized) return;
        startScheduled = true;
        Invoker.Invoke(this, InitializeSDK, StartDelaySeconds);
    }

    static void InitializeSDK()
    {
        PluginsInitializer.SubscribeOnInitFinishedEvent(OnPluginsInitialized);
        PluginsInitializer.Instance.Initialize();
    }

    static void OnPluginsInitialized()
    {
        PluginsInitializer.UnsubscribeOnInitFinishedEvent(OnPluginsInitialized);
        isInitialized = true;
        OrbiCoreLog.Log(TAG, "OrbiCore sdk initialized");
    }

    // Full-screen ads ----------------------------------------------------------------------------------

    public static void ShowInterstitialAd(ResponseCallback<bool>? _displayedCallback, string _placement)
    {
        if (!isInitialized)
        {
            OrbiCoreLog.LogWarning(TAG, "ShowInterstitialAd" + NotInitialized + "returning now");
            SdkCallbacks.Answer(_displayedCallback, false, TAG);
            return;
        }
        OrbiAdsManager.ShowInterstitialAd(_displayedCallback, _placement ?? "", SupportedMediations.None);
    }

    public static void ShowRewardedAd(ResponseCallback<bool>? _rewardCallback, ResponseCallback<bool>? _displayedCallback, string _placement)
    {
        if (!isInitialized)
        {
            OrbiCoreLog.LogWarning(TAG, "ShowRewardedAd" + NotInitialized + "returning now");
            SdkCallbacks.Answer(_rewardCallback, false, TAG);
            SdkCallbacks.Answer(_displayedCallback, false, TAG);
            return;
        }
        OrbiAdsManager.ShowRewardedAd(_rewardCallback, _displayedCallback, _placement ?? "", SupportedMediations.None);
    }

    public static bool IsInterstitalAdReady() => isInitialized && OrbiAdsManager.IsInterstitalAdReady();

    public static bool IsRewardedAdReady() => isInitialized && OrbiAdsManager.IsRewardedAdReady();

    public static void SkipAppOpenAdForOneTime() => OrbiAdsManager.SkipAppOpenAdForOneTime();

    public static void SetRemoveAds(bool status) => OrbiAdsManager.SetRemoveAds(status);

    // Banner and native ----------------------------------------------------------------------------------

    public static void InitializeBannerAd(bool _isAdaptive, OrbiAdPosition _bannerPosition, float _bannerWidth)
    {
        if (Ignored(nameof(InitializeBannerAd))) return;
        OrbiAdsManager.InitializeBannerAd(_isAdaptive, _bannerPosition, _bannerWidth);
    }

    public static void ShowBannerAd()
    {
        if (Ignored(nameof(ShowBannerAd))) return;
        OrbiAdsManager.ShowBannerAd();
    }

    public static void HideBannerAd() => OrbiAdsManager.HideBannerAd();

    public static void InitializeNativeAds(OrbiAdPosition _nativeAdPosition, OrbiNativeMediaAspectRatio _nativeMediaAR,
        OrbiNativeTemplateStyle _nativeTemplateStyle, int _nativeWidth, int _nativeHeight)
    {
        if (Ignored(nameof(InitializeNativeAds))) return;
        OrbiAdsManager.InitializeNativeAd(_nativeAdPosition, _nativeMediaAR, _nativeTemplateStyle, _nativeWidth, _nativeHeight);
    }

    public static void ShowNativeAd()
    {
        if (Ignored(nameof(ShowNativeAd))) return;
        OrbiAdsManager.ShowNativeAd();
    }

    public static void HideNativeAd() => OrbiAdsManager.HideNativeAd();

    public static void SubscribeBannerDisplayingEvent(ResponseCallback<bool>? _callback) => OrbiAdsManager.SubscribeBannerDisplayingEvent(_callback);
    public static void UnSubscribeBannerDisplayingEvent(ResponseCallback<bool>? _callback) => OrbiAdsManager.UnSubscribeBannerDisplayingEvent(_callback);
    public static void SubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? _callback) => OrbiAdsManager.SubscribeAppOpenAdDisplayedEvent(_callback);
    public static void UnSubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? _callback) => OrbiAdsManager.UnSubscribeAppOpenAdDisplayedEvent(_callback);
    public static void SubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? _callback) => OrbiAdsManager.SubscribeNativeAdDisplayingEvent(_callback);
    public static void UnSubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? _callback) => OrbiAdsManager.UnSubscribeNativeAdDisplayingEvent(_callback);

    static bool Ignored(string operation)
    {
        if (isInitialized) return false;
        OrbiCoreLog.LogWarning(TAG, operation + NotInitialized + "ignoring");
        return true;
    }

    // Remote configuration -------------------------------------------------------------------------------

    /// <summary>Registers the callback once; if remote configuration already arrived it is called at once.</summary>
    public static void SubscribeRemoteConfigsUpdatedEvent(Action? callback)
    {
        if (callback == null) return;
        OrbiAnalyticsManager.OnRemoteConfigsUpdated -= callback;
        OrbiAnalyticsManager.OnRemoteConfigsUpdated += callback;
        if (OrbiAnalyticsManager.IsRemoteConfigsReady()) SdkCallbacks.Call(callback, TAG);
    }

    public static void UnSubscribeRemoteConfigsUpdatedEvent(Action? callback)
    {
        if (callback != null) OrbiAnalyticsManager.OnRemoteConfigsUpdated -= callback;
    }

    public static string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        OrbiAnalyticsManager.GetRemoteConfigsValueAsString(key, defaultValue);

    /// <summary>Remote configuration is "ready" but no source answered: every value is a default.</summary>
    public static bool IsRemoteConfigsDefaultsOnly() => OrbiAnalyticsManager.IsRemoteConfigsDefaultsOnly();

    public static bool HasRemoteConfigsValue(string key) => OrbiAnalyticsManager.HasRemoteConfigsValue(key);

    // Analytics ------------------------------------------------------------------------------------------

    public static void LogDesignEvent(string _event)
    {
        if (Dropped(nameof(LogDesignEvent))) return;
        OrbiAnalyticsManager.LogDesignEvent(_event);
    }

    public static void LogPogressionEvent(ProgressionEventParamters _args)
    {
        if (Dropped(nameof(LogPogressionEvent))) return;
        OrbiAnalyticsManager.LogProgressionEvent(_args);
    }

    public static void LogResourceEvent(ResourceEventParameters _params)
    {
        if (Dropped(nameof(LogResourceEvent))) return;
        OrbiAnalyticsManager.LogResourceEvent(_params);
    }

    static bool Dropped(string operation)
    {
        if (isInitialized) return false;
        OrbiCoreLog.LogWarning(TAG, operation + NotInitialized + "dropping event");
        return true;
    }

    public static void AllowDebugging(bool enableDebugging) => OrbiCoreLog.SetAnalyticsDebugging(enableDebugging);

    // Consent --------------------------------------------------------------------------------------------

    public static bool IsGDPRArea() => PluginsInitializer.IsGDPRArea();

    public static bool HasObtainedConsentByCMP() => PluginsInitializer.HasObtainedConsentByCMP();

    public static bool IsTrackingAllowed() => PluginsInitializer.IsTrackingAllowed();

    public static bool HasGDPRConsent() => IsGDPRArea() ? HasObtainedConsentByCMP() : PluginsInitializer.HasGDPRConsent();

    /// <summary>
    /// Re-opens the consent choices for a user who consented through the consent form. Before the SDK is
    /// initialised the callback is never called: callers must not wait on it that early.
    /// </summary>
    public static void UpdateGDPRConsent(Action? callback)
    {
        if (!isInitialized)
        {
            OrbiCoreLog.LogWarning(TAG, "UpdateGDPRConsent" + NotInitialized + "ignoring");
            return;
        }
        if (HasObtainedConsentByCMP())
        {
            PluginsInitializer.UpdateConsent(callback);
            return;
        }
        OrbiCoreLog.LogWarning(TAG, "Do not call UpdateConsent if consent is not obtained earlier.");
        SdkCallbacks.Call(callback, TAG);
    }

    public static string TOS_Link() => coreSettings.tosURL ?? "";

    public static string PrivacyPolicy_Link() => coreSettings.privacyPolicyURL ?? "";

    // Cross-promotion ------------------------------------------------------------------------------------

    public static void ShowMainMenuCrossPromotionAd(Transform? parent, ResponseCallback<bool>? shownCallback, Action? clickedCallback) =>
        OrbiCrosspromotionsManager.Instance.ShowOverallCP_Small(parent, shownCallback, clickedCallback);

    public static void ShowGameplayCrossPromotionAd(Transform? parent, ResponseCallback<bool>? shownCallback, Action? clickedCallback) =>
        OrbiCrosspromotionsManager.Instance.ShowLevelCP_Small(parent, shownCallback, clickedCallback);

    // Without a manager there is no small panel to hide; do not create one just for this.
    public static void HideAllCrossPromotionAds() => OrbiCrosspromotionsManager.Existing?.HideCP_Small();
}
