/*
 * Buffers paid-ad records and forwards them to the Beacon back-end as named events. Initialize
 * subscribes to the analytics hub and to focus changes, then InitInternal checks the network and
 * the dependencies and ends in OnInitialized, which marks the back-end ready. Records take one
 * path: Enqueue stores them, CheckForQueuedEvents asks PacedDrain to run, and LogBeaconEvent picks
 * the event to send. Queue and flags are static, so provider instances share them.
 */
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// App-analytics provider: paid impressions ("ad_impression", "paid_ad_impression") and revenue-threshold
/// events ("orbi_rev_threshold"). Every record goes through a queue that drains one per 200 ms once the
/// back-end is ready. Without network at start the back-end starts once the network returns (polled every
/// <see cref="NetworkPollSeconds"/>); without its dependencies it never becomes ready. While it is not ready the
/// queue keeps only the newest <see cref="MaxQueuedEvents"/> records. The queue is kept in the data folder, so
/// what waits at an exit is sent at the next start.
/// </summary>
public sealed class BeaconAnalyticsProvider : IAnalyticsProvider
{
    public const string TAG = "BeaconAnalyticsProvider";
    public const float SendInterval = 0.2f;
    /// <summary>Bound of the pending records while the back-end is not ready; the oldest is dropped first.</summary>
    public const int MaxQueuedEvents = 1000;
    /// <summary>Real seconds between two looks at the network while the back-end waits for it.</summary>
    public const float NetworkPollSeconds = 10f;

    /// <summary>
    /// Both kinds of record share this queue, which keeps them in order of arrival. The reset
    /// handler below leaves it alone, so waiting records outlive a World reset.
    /// </summary>
    static readonly DurableQueue<CustomAdPaidEventArgs> QueuedEvents = QueuedRecordJson.PaidQueue(QueuedRecordJson.BeaconQueue);
    static bool _isInitialized;
    static bool _dropWarned;
    /// <summary>
    /// True while one WaitForNetwork coroutine is polling, which keeps repeated Initialize calls
    /// from starting a second one.
    /// </summary>
    static bool _waitingForNetwork;
    static BeaconApp? app;

    static BeaconAnalyticsProvider()
    {
        // After a reset Initialize has to run again: the flags are cleared here, and the hub drops
        // its own subscribers in its Reset.
        World.Resetting += () =>
        {
            _isInitialized = false;
            _dropWarned = false;
            _waitingForNetwork = false;
            app = null;
        };
    }

    public static bool IsInitialized => _isInitialized;
    public static int QueuedCount => QueuedEvents.Count;

    public void Initialize(OrbiCoreSettings _coreSettings, bool hasConsent, Action<IAnalyticsProvider> onRemoteCongfigsUpdatedCallback)
    {
        // Leaving before the subscriptions means a switched-off provider queues nothing at all.
        if (_coreSettings == null || !_coreSettings.useBeacon)
        {
            OrbiCoreLog.Log(TAG, "useBeacon is false, unable to initialize");
            return;
        }
        // Each handler is removed before it is added, so a repeated Initialize leaves one
        // subscription. With two, every paid event would be queued and sent twice.
        AppFocusRelay.FocusChanged -= OnApplicationFocusChanged;
        AppFocusRelay.FocusChanged += OnApplicationFocusChanged;
        OrbiAnalyticsManager.OnLogAdPaidEvent -= OnTrackBeaconAdPaidEvent;
        OrbiAnalyticsManager.OnLogAdPaidEvent += OnTrackBeaconAdPaidEvent;
        OrbiAnalyticsManager.OnLogRevenueThresholdEvent -= OnTrackBeaconRevenueEvent;
        OrbiAnalyticsManager.OnLogRevenueThresholdEvent += OnTrackBeaconRevenueEvent;
        // Comes after the subscriptions, so records raised while the back-end is still starting
        // are already queued.
        InitInternal(hasConsent);
    }

    /// <summary>
    /// The hub asks only the provider that last called its remote-configuration callback. This one
    /// never calls it, so the hub's lookups do not arrive here.
    /// </summary>
    public string GetRemoteConfigsValueAsString(string _key, string _defaultValue) =>
        throw new NotImplementedException("BeaconAnalyticsProvider has no remote configuration");

    static void InitInternal(bool hasConsent)
    {
        if (_isInitialized) return;
        OrbiCoreLog.Log(TAG, "Starting init");
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            // Only the first call that finds no network starts the polling; the consent given in
            // that call travels with the coroutine.
            if (!_waitingForNetwork)
            {
                _waitingForNetwork = true;
                OrbiCoreLog.Log(TAG, "No network; Beacon starts when it returns");
                DelayedCall.Start(WaitForNetwork(hasConsent));
            }
            return;
        }
        // An exception from the check is logged and leaves _isInitialized false, so records go on
        // collecting in the queue.
        try
        {
            BeaconBackend.CheckAndFixDependencies(status =>
            {
                if (status != BeaconDependencyStatus.Available)
                {
                    OrbiCoreLog.LogError(TAG, string.Format("Could not resolve all Beacon dependencies: {0}", status));
                    return;
                }
                app = BeaconBackend.DefaultInstance;
                // One consent answer decides all four storage and advertising types; there is no
                // partial grant.
                var granted = hasConsent ? BeaconConsentStatus.Granted : BeaconConsentStatus.Denied;
                BeaconBackend.SetConsent(new Dictionary<BeaconConsentType, BeaconConsentStatus>
                {
                    [BeaconConsentType.AnalyticsStorage] = granted,
                    [BeaconConsentType.AdStorage] = granted,
                    [BeaconConsentType.AdUserData] = granted,
                    [BeaconConsentType.AdPersonalization] = granted,
                });
                // Collection is switched on only after the consent states are set, so it starts
                // under the player's choice.
                BeaconBackend.SetAnalyticsCollectionEnabled(true);
                BeaconBackend.ReportUncaughtExceptionsAsFatal = false;
                OrbiCoreLog.Log(TAG, "Beacon Initialized");
                BeaconBackend.LogLevel = BeaconLogLevel.Debug;
                // Must stay last: it opens the queue, and records may then be sent at once to a
                // back-end that has to be configured.
                OnInitialized();
            });
        }
        catch (Exception e)
        {
            OrbiCoreLog.LogError(TAG, "Error Initializing beacon");
            OrbiCoreLog.LogError(TAG, e.Message);
        }
    }

    static System.Collections.IEnumerator WaitForNetwork(bool hasConsent)
    {
        // Looks before it waits, so a network already back costs no delay. If it returns 3 seconds
        // into a wait, that is noticed at the end of the 10.
        while (Application.internetReachability == NetworkReachability.NotReachable)
            yield return new WaitForSecondsRealtime(NetworkPollSeconds);
        // Cleared before InitInternal runs: should the network drop again in between, InitInternal
        // must be able to start a new wait. With the flag still set it would return with nothing
        // polling.
        _waitingForNetwork = false;
        OrbiCoreLog.Log(TAG, "Network is back");
        InitInternal(hasConsent);
    }

    static void OnInitialized()
    {
        // Set before the drain is requested, because CheckForQueuedEvents passes the flag's
        // current value and PacedDrain refuses to start on false.
        _isInitialized = true;
        OrbiCoreLog.Log(TAG, "Beacon initialized, tracking pending events: " + QueuedEvents.Count);
        CheckForQueuedEvents();
    }

    public static void OnTrackBeaconAdPaidEvent(CustomAdPaidEventArgs _customPaidEventArgs) => Enqueue(_customPaidEventArgs);

    public static void OnTrackBeaconRevenueEvent(CustomAdPaidEventArgs _customPaidEventArgs) => Enqueue(_customPaidEventArgs);

    /// <summary>
    /// Null is ignored. With 1000 records waiting, the oldest leaves first, so the count is 1000
    /// again after the new one is added; the warning is logged once until the next reset.
    /// </summary>
    static void Enqueue(CustomAdPaidEventArgs? args)
    {
        if (args == null) return;
        if (QueuedEvents.Count >= MaxQueuedEvents)
        {
            QueuedEvents.TryDequeue(out _);
            if (!_dropWarned) OrbiCoreLog.LogWarning(TAG, $"More than {MaxQueuedEvents} records wait for the back-end; dropping the oldest");
            _dropWarned = true;
        }
        QueuedEvents.Enqueue(args);
        // Asked for after the record is stored, since PacedDrain does not start on an empty queue.
        CheckForQueuedEvents();
    }

    /// <summary>
    /// No drain starts while the window lacks focus, so records queued in that time need this push
    /// when focus returns.
    /// </summary>
    static void OnApplicationFocusChanged(bool isFocused)
    {
        if (isFocused) CheckForQueuedEvents();
    }

    static void CheckForQueuedEvents() => PacedDrain.Start(QueuedEvents, _isInitialized, SendInterval, LogBeaconEvent);

    static void LogBeaconEvent(CustomAdPaidEventArgs? args)
    {
        OrbiCoreLog.Log(TAG, "BeaconPaidEvent");
        if (args == null) return;
        // Both hub events feed the same queue, so the record's own flag tells which event to send.
        if (args.IsRevenueThresholdEvent) LogBeaconRevenueThresholdEvent(args);
        else LogBeaconImpressionEvent(args);
    }

    static void LogBeaconImpressionEvent(CustomAdPaidEventArgs args)
    {
        OrbiCoreLog.Log(TAG, "LogBeaconImpressionEvent");
        var parameters = new[]
        {
            new BeaconParameter("value", args.Revenue),
            new BeaconParameter("currency", args.CurrencyCode ?? ""),
            new BeaconParameter("precision", args.Precision ?? ""),
            new BeaconParameter("adunitid", args.AdUnitId ?? ""),
        };
        // A TernAds record gives one event, paid_ad_impression; a record of any other mediation
        // gives two with the same parameters.
        if (args.Mediation != SupportedMediations.TernAds) BeaconBackend.LogEvent("ad_impression", parameters);
        BeaconBackend.LogEvent("paid_ad_impression", parameters);
        OrbiCoreLog.Log(TAG, "Beacon event sent for Adtype : " + args.Adtype);
    }

    /// <summary>
    /// Revenue is the hub's whole running sum, not one impression. With a threshold of 50, a stored
    /// 0.48 plus a new 0.04 passes 0.50 and 0.52 is sent.
    /// </summary>
    static void LogBeaconRevenueThresholdEvent(CustomAdPaidEventArgs args)
    {
        OrbiCoreLog.Log(TAG, "LogBeaconRevenueThresholdEvent");
        BeaconBackend.LogEvent("orbi_rev_threshold",
            new BeaconParameter("value", args.Revenue), new BeaconParameter("currency", args.CurrencyCode ?? ""));
        OrbiCoreLog.Log(TAG, "Beacon event sent for Adtype : " + args.Adtype);
    }
}
