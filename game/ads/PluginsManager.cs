using System.Collections;
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// Starts the game's side of the plug-ins in the splash scene: reads the game's remote switches whenever
/// remote values arrive, schedules the reminder notification, opens the <see cref="SceneLoadingGate"/> for
/// the splash screen, and sets up the banner. One per process; survives scene changes.
/// </summary>
public sealed class PluginsManager : PersistentSingleton<PluginsManager>
{
    /// <summary>Game-time pause between the start-up steps.</summary>
    public const float StepSeconds = 1f;
    public const float BannerWidth = 320f;

    /// <summary>The reminder-notification component (scene reference, else looked up at run time).</summary>
    public IReminderNotifications? mobileNotificationManager;

    /// <summary>The splash screen has been told it may load the menu.</summary>
    public bool isIntroLoaded;

    bool started;

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        started = true;
        Log.Info("Orbi >> Platform is " + PublisherStoreType.Playstore);
        Log.Info("Orbi >> isFirstLaunch : " + (Userprefs.Instance.isFirstLaunch ? "True" : "False"));
        StartCoroutine(InitializePluginsRoutine());
        OrbiCoreSDK.SubscribeRemoteConfigsUpdatedEvent(OnRemoteConfigsUpdatedEvent);
    }

    protected override void OnEnable()
    {
        // Back from being switched off: listen again (Start subscribes the first time).
        if (started) OrbiCoreSDK.SubscribeRemoteConfigsUpdatedEvent(OnRemoteConfigsUpdatedEvent);
    }

    protected override void OnDisable() => OrbiCoreSDK.UnSubscribeRemoteConfigsUpdatedEvent(OnRemoteConfigsUpdatedEvent);

    protected override void OnSingletonDestroy() => OrbiCoreSDK.UnSubscribeRemoteConfigsUpdatedEvent(OnRemoteConfigsUpdatedEvent);

    /// <summary>Runs the start-up steps again once consent has been given.</summary>
    public void InitiliazePluginsAfterConsent()
    {
        if (isActiveAndEnabled) StartCoroutine(InitializePluginsRoutine());
    }

    IEnumerator InitializePluginsRoutine()
    {
        Log.Info("Orbi >> InitializePluginsRoutine");
        yield return new WaitForSeconds(StepSeconds);
        Log.Info("PluginsMan >> Initializing Notifications");
        if (!IsLive(mobileNotificationManager))
        {
            yield return new WaitForSeconds(StepSeconds);
            mobileNotificationManager = GameObject.FindObjectOfType<IReminderNotifications>();
        }
        if (IsLive(mobileNotificationManager))
        {
            try
            {
                mobileNotificationManager!.SetDefaultNotification();
                Log.Info("PluginsMan >> Notifications init sent");
            }
            catch (Exception e) { Log.Error($"PluginsMan >> scheduling the reminder failed: {e}"); }
        }
        yield return new WaitForSeconds(StepSeconds);
        if (!isIntroLoaded)
        {
            isIntroLoaded = true;
            SceneLoadingGate.Open();
        }
        OrbiCoreSDK.InitializeBannerAd(true, OrbiAdPosition.BottomCenter, BannerWidth);
    }

    static bool IsLive(IReminderNotifications? notifications) =>
        notifications != null && !(notifications is Component c && c.IsDestroyed);

    /// <summary>Remote values arrived (or were already there when this subscribed).</summary>
    public void OnRemoteConfigsUpdatedEvent()
    {
        Log.Info("Orbi >> OnRemoteConfigsUpdatedEvent");
        GameRemoteFlags.Apply();
    }
}
