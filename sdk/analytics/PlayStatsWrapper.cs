/*
 * Wraps each tracked step in an event object, stores it in one static queue and lets PacedDrain
 * call Track on it later. Initialize sets up the host object and settings, starts the back-end,
 * and only then marks it ready and requests a drain. Enable and Disable govern what enters the
 * queue and do not stop the back-end. Remote-configuration lookups bypass the queue and go
 * straight to PlayStatsBackend.
 */
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// The queue in front of the game-analytics back-end: events wait until the back-end is initialised and
/// are then sent oldest first, one per 200 ms per running drain. A drain starts on initialisation, on every
/// queued event, on <see cref="Enable"/> and when the window regains focus; it stops at once when the
/// back-end is not ready or the window has no focus, checked only when it starts. Main thread.
/// </summary>
public static class PlayStatsWrapper
{
    public const string TAG = "PlayStatsWrapper";
    public const string HostObjectName = "PlayStats";
    public const float SendInterval = 0.2f;

    static bool _isInitialized;
    /// <summary>
    /// Read only when an event is queued; a drain does not look at it.
    /// </summary>
    static bool _isDisabled;
    static readonly DurableQueue<PlayStatsEvent> QueuedEvents = QueuedRecordJson.PlayStats();

    static PlayStatsWrapper()
    {
        // Only the flags go back to their defaults; the queued events stay and are sent after the
        // next Initialize.
        World.Resetting += () =>
        {
            _isInitialized = false;
            _isDisabled = false;
        };
    }

    public static bool IsInitialized => _isInitialized;
    public static bool IsDisabled => _isDisabled;
    public static int QueuedCount => QueuedEvents.Count;

    /// <summary>Starts the back-end once; <paramref name="consent"/> is not used by it.</summary>
    public static bool Initialize(bool consent, Action? _onRemoteCongfigsUpdatedCallback)
    {
        // A repeated call succeeds without touching the host or the settings, and the callback it
        // brings is not registered.
        if (_isInitialized) return true;
        CreateHost(_onRemoteCongfigsUpdatedCallback);
        OrbiCoreLog.Log(TAG, "PlayStats initialized, tracking pending events: " + QueuedEvents.Count);
        // Set after CreateHost, so an exception there leaves the wrapper not ready and the events
        // waiting, and before the drain request, which needs the flag to be true.
        _isInitialized = true;
        CheckForQueuedEvents();
        AppFocusRelay.FocusChanged -= OnApplicationFocusChanged;
        AppFocusRelay.FocusChanged += OnApplicationFocusChanged;
        return _isInitialized;
    }

    static void CreateHost(Action? callback)
    {
        // A host already in the scene is reused and renamed, so a second one is not created beside
        // it.
        var host = GameObject.FindObjectOfType<PlayStatsHost>();
        if (host == null)
        {
            var go = new GameObject(HostObjectName);
            go.AddComponent<PlayStatsHost>();
            go.SetActive(true);
        }
        else host.gameObject.name = HostObjectName;
        // The settings are filled in before PlayStatsBackend.Initialize at the end of this method,
        // so the start already sees them.
        var settings = PlayStatsBackend.Settings;
        settings.submitFpsCritical = true;
        settings.infoLogBuild = true;
        settings.infoLogEditor = true;
        settings.useManualBuildNumber = true;
        settings.build = Application.version;
        if (callback != null)
        {
            // Subscribed before the back-end starts, so an update raised during the start is not
            // missed; the removal first keeps the callback single.
            PlayStatsBackend.RemoteConfigsUpdated -= callback;
            PlayStatsBackend.RemoteConfigsUpdated += callback;
        }
        PlayStatsBackend.Initialize();
    }

    public static void TrackDesignEvent(string eventName, float? eventValue) => Enqueue(new GADesignEvent(eventName, eventValue));

    public static void TrackProgressEvent(OrbiProgressionStatus status, string progress1, string progress2, string progress3, int? score) =>
        Enqueue(new GAProgressionEvent(status, progress1, progress2, progress3, score));

    public static void TrackResourceEvent(PlayStatsResourceFlowType flowType, string currency, int amount, string itemType, string itemName) =>
        Enqueue(new GAResourceEvent(flowType, currency, amount, itemType, itemName));

    public static void TrackAdEvent(PlayStatsAdAction adAction, PlayStatsAdType adType, string adSdkName, string adPlacement) =>
        Enqueue(new GAAdEvent(adAction, adType, adSdkName, adPlacement));

    /// <summary>
    /// While disabled, events are dropped rather than held back, so a later Enable does not bring
    /// them back.
    /// </summary>
    static void Enqueue(PlayStatsEvent e)
    {
        if (_isDisabled) return;
        QueuedEvents.Enqueue(e);
        CheckForQueuedEvents();
    }

    public static string GetRemoteConfigsValueAsString(string _key, string _defaultValue) => PlayStatsBackend.GetRemoteConfigsValue(_key, _defaultValue);

    public static bool IsRemoteConfigsDefaultsOnly => PlayStatsBackend.RemoteConfigsAreDefaultsOnly;

    public static bool HasRemoteConfigsValue(string _key) => PlayStatsBackend.HasRemoteConfigsValue(_key);

    public static void Enable()
    {
        OrbiCoreLog.Log(TAG, "Enabling PlayStats ");
        _isDisabled = false;
        CheckForQueuedEvents();
    }

    /// <summary>
    /// Discards what is waiting as well as what comes later. A drain still running finds the queue
    /// empty at its next turn and ends.
    /// </summary>
    public static void Disable()
    {
        OrbiCoreLog.Log(TAG, "Disabling PlayStats No User Consent.");
        _isDisabled = true;
        QueuedEvents.Clear();
    }

    public static void DeclareCurrency(string currency)
    {
        // Empty and already listed names are skipped, so declaring a currency again changes
        // nothing.
        if (!string.IsNullOrEmpty(currency) && !PlayStatsBackend.Settings.resourceCurrencies.Contains(currency)) PlayStatsBackend.Settings.resourceCurrencies.Add(currency);
    }

    public static void DeclareItemType(string itemType)
    {
        if (!string.IsNullOrEmpty(itemType) && !PlayStatsBackend.Settings.resourceItemTypes.Contains(itemType)) PlayStatsBackend.Settings.resourceItemTypes.Add(itemType);
    }

    /// <summary>
    /// Events queued while the window had no focus started no drain, so the return of focus has to
    /// start one.
    /// </summary>
    static void OnApplicationFocusChanged(bool isFocused)
    {
        if (isFocused) CheckForQueuedEvents();
    }

    /// <summary>
    /// Each call can add a drain: three events queued in quick succession may start three, and
    /// together these send up to three events per 200 ms until the queue is empty.
    /// </summary>
    static void CheckForQueuedEvents() => PacedDrain.Start(QueuedEvents, _isInitialized, SendInterval, static e => e.Track());
}
