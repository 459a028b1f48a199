using System.Collections;
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// Start-up sequencer of the SDK plug-ins: the consent flow first, then analytics, ads, attribution and
/// cross-promotion with real-time pauses between them, then an app-open ad over the splash when allowed,
/// and last the finished event. Each step publishes a status text for the start-up scene's label. The
/// plug-in routine and the finish step run at most once per process.
/// </summary>
public sealed class PluginsInitializer : AbstractManager<PluginsInitializer>
{
    public const string TAG = "PluginsInitializer";

    static Action? OnInitComplete;
    static bool pluginsInitFlag;
    static bool canLoadNextScene;
    static bool nextSceneLoaded;

    PrivacyConsentManager? privacyManager;

    static PluginsInitializer()
    {
        World.Resetting += () =>
        {
            OnInitComplete = null;
            pluginsInitFlag = canLoadNextScene = nextSceneLoaded = false;
        };
    }

    /// <summary>Status-text listeners (the start-up scene shows them under its loading bar).</summary>
    public event Action<string>? initializationStatus;

    /// <summary>The sequence has run to its end.</summary>
    public static bool CanLoadNextScene => canLoadNextScene;

    /// <summary>The plug-in routine has been started.</summary>
    public static bool PluginsInitStarted => pluginsInitFlag;

    /// <summary>The consent component beside the sequencer (made on first use).</summary>
    public static PrivacyConsentManager Consent
    {
        get
        {
            var self = Instance;
            if (self.privacyManager == null || self.privacyManager.IsDestroyed)
                self.privacyManager = self.GetComponent<PrivacyConsentManager>() ?? self.gameObject.AddComponent<PrivacyConsentManager>();
            return self.privacyManager;
        }
    }

    static PrivacyConsentManager? ExistingConsent
    {
        get
        {
            var self = Existing;
            if (self == null) return null;
            if (self.privacyManager == null || self.privacyManager.IsDestroyed) self.privacyManager = self.GetComponent<PrivacyConsentManager>();
            return self.privacyManager;
        }
    }

    // Kept for callers that set the consent answer directly (tools, tests).
    internal static bool hasObtainedUserConsent
    {
        get => ExistingConsent?.HasObtainedUserConsent ?? false;
        set => Consent.HasObtainedUserConsent = value;
    }

    internal static bool isGDPRArea
    {
        get => ExistingConsent?.IsGDPRArea ?? false;
        set => Consent.IsGDPRArea = value;
    }

    internal static bool isTrackingAllowed
    {
        get => ExistingConsent?.IsTrackingAllowed ?? false;
        set => Consent.IsTrackingAllowed = value;
    }

    public static void SubscribeOnInitFinishedEvent(Action? callback)
    {
        if (callback == null) return;
        OnInitComplete -= callback;
        OnInitComplete += callback;
        if (canLoadNextScene) Existing?.SplashWaitingFinished();
    }

    public static void UnsubscribeOnInitFinishedEvent(Action? callback)
    {
        if (callback != null) OnInitComplete -= callback;
    }

    public void Initialize()
    {
        Publish("Initializing Data, isFirstLaunch : " + (OrbiCorePrefs.Instance.isFirstLaunch ? "True" : "False"));
        OrbiCoreLog.Log(TAG, "InitConsentandTracking");
        Publish("Validating Consent Status...");
        privacyManager = Consent;
        SetUpAdNetwork();
        privacyManager.GetConsent(false, OnConsentTrackingFlowCompleted);
    }

    static void SetUpAdNetwork()
    {
        MainThreadExecutor.Initialize();
        // Pausing while in background is an iOS switch of the network; nothing to set on this platform.
        LumenSdk.SetInvokeEventsOnMainThread(true);
    }

    void OnConsentTrackingFlowCompleted(bool consent, bool tracking)
    {
        OrbiCoreLog.Log(TAG, "ConsentTrackingFlowCompleted");
        Publish("Analyzing Modules...");
        if (pluginsInitFlag)
        {
            OrbiCoreLog.Log(TAG, "pluginsInitFlag is true, ignoring...");
            return;
        }
        pluginsInitFlag = true;
        StartCoroutine(InitPlugins());
    }

    IEnumerator InitPlugins()
    {
        var settings = OrbiCoreSDK.coreSettings;
        var pcm = Consent;
        bool pluginConsent = HasGDPRConsent();

        Publish("Preparing Game States...");
        OrbiCoreLog.Log(TAG, "Initializing Analytics");
        AnalyticsProviders.Register();
        Guard("analytics", () => OrbiAnalyticsManager.Initialize(settings, pluginConsent));
        Publish("Preparing Game Resources...");
        yield return new WaitForSecondsRealtime(1f);

        OrbiCoreLog.Log(TAG, "Initializing Ads");
        Guard("ads", () => OrbiAdsManager.Initialize(settings, pluginConsent, pcm.IsTrackingAllowed));
        Publish("Preparing Data Reporting...");
        yield return new WaitForSecondsRealtime(2f);

        OrbiCoreLog.Log(TAG, "Initializing MMPs");
        Guard("attribution", () => AcquisitionProviderManager.Instance.Initialize(settings, pcm.HasObtainedUserConsent, pcm.IsTrackingAllowed, pcm.IsGDPRArea));
        Publish("Preparing Game Assets...");
        yield return new WaitForSecondsRealtime(2f);

        OrbiCoreLog.Log(TAG, "Initializing CrossPromotion");
        Guard("cross-promotion", () => OrbiCrosspromotionsManager.Instance.InitCrossPromotions());
        Publish("Preparing Game Environment...");
        yield return new WaitForSecondsRealtime(2f);

        Publish("Applying Changes...");
        yield return new WaitForSecondsRealtime(2f);

        canLoadNextScene = true;
        SplashWaitingFinished();
    }

    // One plug-in failing to start must not keep the game from loading.
    static void Guard(string plugin, Action start)
    {
        try { start(); }
        catch (Exception e) { OrbiCoreLog.LogError(TAG, $"Initializing {plugin} failed: {e.Message}"); }
    }

    void SplashWaitingFinished()
    {
        Publish("Loading Game...");
        if (nextSceneLoaded) return;
        nextSceneLoaded = true;
        OrbiAdsManager.ShowAppOpenAdOnSplash(() => SafeEvent.Raise(OnInitComplete));
    }

    void Publish(string text) => SafeEvent.Raise(initializationStatus, text);

    public static bool HasGDPRConsent() => ExistingConsent?.HasUserConsent ?? true;
    public static bool HasObtainedConsentByCMP() => ExistingConsent?.HasObtainedUserConsent ?? false;
    public static bool IsGDPRArea() => ExistingConsent?.IsGDPRArea ?? false;
    public static bool IsTrackingAllowed() => ExistingConsent?.IsTrackingAllowed ?? false;

    /// <summary>
    /// Re-opens the consent choices (the privacy-options form) for a user who consented before, so consent
    /// can be withdrawn from the settings. New flags are not pushed to plug-ins that already run.
    /// </summary>
    public static void UpdateConsent(Action? callback)
    {
        var pcm = ExistingConsent;
        if (pcm == null || !pcm.HasObtainedUserConsent)
        {
            OrbiCoreLog.LogWarning(TAG, "Do not call UpdateConsent if consent is not obtained earlier.");
            SdkCallbacks.Call(callback, TAG);
            return;
        }
        pcm.GetConsent(true, (_, _) => SdkCallbacks.Call(callback, TAG));
    }
}
