namespace Jollux.Sdk;

/// <summary>
/// Start-up sequencer of the SDK plug-ins.
/// Minimal for now: there is no consent flow and no plug-in to start yet, so <see cref="Initialize"/>
/// publishes the start-up status texts in their order and then runs the finish step at once (the splash
/// app-open step, then every finished listener). The consent answers are those of a user outside the
/// consent area who was never asked.
/// </summary>
public sealed class PluginsInitializer : AbstractManager<PluginsInitializer>
{
    public const string TAG = "PluginsInitializer";

    static readonly string[] SequenceTexts =
    [
        "Validating Consent Status...",
        "Analyzing Modules...",
        "Preparing Game States...",
        "Preparing Game Resources...",
        "Preparing Data Reporting...",
        "Preparing Game Assets...",
        "Preparing Game Environment...",
        "Applying Changes...",
    ];

    static Action? OnInitComplete;
    static bool pluginsInitFlag;
    static bool canLoadNextScene;
    static bool nextSceneLoaded;

    // Consent state until the consent manager exists.
    internal static bool hasObtainedUserConsent;
    internal static bool isGDPRArea;
    internal static bool isTrackingAllowed;

    static PluginsInitializer()
    {
        Engine.World.Resetting += () =>
        {
            OnInitComplete = null;
            pluginsInitFlag = canLoadNextScene = nextSceneLoaded = false;
            hasObtainedUserConsent = isGDPRArea = isTrackingAllowed = false;
        };
    }

    /// <summary>Status-text listeners (the start-up scene shows them under its loading bar).</summary>
    public event Action<string>? initializationStatus;

    /// <summary>The sequence has run to its end.</summary>
    public static bool CanLoadNextScene => canLoadNextScene;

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
        if (pluginsInitFlag)
        {
            OrbiCoreLog.Log(TAG, "pluginsInitFlag is true, ignoring...");
            return;
        }
        pluginsInitFlag = true;
        foreach (var text in SequenceTexts) Publish(text);
        canLoadNextScene = true;
        SplashWaitingFinished();
    }

    void SplashWaitingFinished()
    {
        Publish("Loading Game...");
        if (nextSceneLoaded) return;
        nextSceneLoaded = true;
        OrbiAdsManager.ShowAppOpenAdOnSplash(() => Engine.SafeEvent.Raise(OnInitComplete));
    }

    void Publish(string text) => Engine.SafeEvent.Raise(initializationStatus, text);

    public static bool HasGDPRConsent() => !isGDPRArea || hasObtainedUserConsent;
    public static bool HasObtainedConsentByCMP() => hasObtainedUserConsent;
    public static bool IsGDPRArea() => isGDPRArea;
    public static bool IsTrackingAllowed() => isTrackingAllowed;

    /// <summary>Re-opens the consent choices of a user who consented before; there is no consent form yet.</summary>
    public static void UpdateConsent(Action? callback)
    {
        if (!hasObtainedUserConsent)
            OrbiCoreLog.LogWarning(TAG, "Do not call UpdateConsent if consent is not obtained earlier.");
        else
            OrbiCoreLog.LogWarning(TAG, "UpdateConsent, no consent form in this build");
        SdkCallbacks.Call(callback, TAG);
    }
}
