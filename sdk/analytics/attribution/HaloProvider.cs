/*
 * Passes paid ad impressions to HaloBackend and holds them in a durable queue until the back-end
 * reports success. Initialize subscribes to the paid and focus events before it starts the
 * back-end, so impressions raised during start-up are queued. The init callback then either marks
 * the provider ready and starts the drain, or ends the subscriptions. The ready flag, queue and
 * handlers are static, so every instance works on the same state.
 */
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// Attribution and ad-revenue provider: "firstAppOpen" once the back-end is ready, then one impression
/// record per paid impression. Impressions that arrive earlier wait and are sent oldest first, one per
/// 200 ms per running drain. A failed start unsubscribes and drops the waiting impressions.
/// </summary>
public sealed class HaloProvider : AcquisitionProvider
{
    public const string TAG = "HaloProvider";
    public const string FirstAppOpenEvent = "firstAppOpen";
    public const float SendInterval = 0.2f;

    static readonly DurableQueue<CustomAdPaidEventArgs> QueuedEvents = QueuedRecordJson.PaidQueue(QueuedRecordJson.HaloQueue);
    static bool _isInitialized;

    static HaloProvider()
    {
        // InitInternal returns early while the flag is set, so clearing it lets the next
        // Initialize start the back-end again.
        World.Resetting += () => _isInitialized = false;
    }

    public static bool IsInitialized => _isInitialized;
    public static int QueuedCount => QueuedEvents.Count;

    public override void Initialize(OrbiCoreSettings _coreSettings, bool consent, bool canTrack, bool isGDPRArea)
    {
        if (_coreSettings == null || !_coreSettings.useHalo)
        {
            OrbiCoreLog.Log(TAG, "useHalo is false, unable to initialize");
            return;
        }
        RegisterEvents();
        InitInternal(_coreSettings, consent, canTrack, isGDPRArea);
    }

    static void RegisterEvents()
    {
        // Removing the handlers first keeps a repeated Initialize from subscribing twice, which
        // would report each impression twice. Removing a handler that is not subscribed does
        // nothing.
        UnregisterEvents();
        OrbiAnalyticsManager.OnLogAdPaidEvent += OnTrackHaloAdPaidEvent;
        AppFocusRelay.FocusChanged += OnApplicationFocusChanged;
    }

    static void UnregisterEvents()
    {
        OrbiAnalyticsManager.OnLogAdPaidEvent -= OnTrackHaloAdPaidEvent;
        AppFocusRelay.FocusChanged -= OnApplicationFocusChanged;
    }

    /// <summary>The back-end's start-up configuration for a consent state.</summary>
    public static HaloConfig BuildConfig(bool hasObtainedUserConsent, bool isGDPRArea) => new()
    {
        LogEnabled = true,
        IsGdprArea = isGDPRArea && !hasObtainedUserConsent,
        AdPersonalizationEnabled = !isGDPRArea || hasObtainedUserConsent,
        AdUserDataEnabled = !isGDPRArea || hasObtainedUserConsent,
        InitCompletedCallback = OnHaloInitCallback,
    };

    static void InitInternal(OrbiCoreSettings _coreSettings, bool hasObtainedUserConsent, bool canTrack, bool isGDPRArea)
    {
        // The flag turns true in the success callback, not here.
        if (_isInitialized) return;
        OrbiCoreLog.Log(TAG, "Starting init");
        var key = _coreSettings.haloAndroidKey ?? "";
        HaloBackend.PreInit(key);
        HaloBackend.Init(key, BuildConfig(hasObtainedUserConsent, isGDPRArea));
    }

    static void OnHaloInitCallback(int code)
    {
        OrbiCoreLog.Log(TAG, "OnHaloInitCallback  code : " + code);
        if (code == 0)
        {
            OnInitialized();
            return;
        }
        // Without this, later impressions would go on filling a queue that no success callback is
        // going to release.
        UnregisterEvents();
        QueuedEvents.Clear();
    }

    static void OnInitialized()
    {
        // A repeated success callback stops here, so the first-open event is not reported again
        // while the flag is set.
        if (_isInitialized) return;
        // Must be set before CheckForQueuedEvents, which hands the flag's current value to the
        // drain.
        _isInitialized = true;
        HaloBackend.ReportFirstEvent(new HaloCustomEvent(FirstAppOpenEvent));
        OrbiCoreLog.Log(TAG, "Halo initialized, tracking pending events: " + QueuedEvents.Count);
        CheckForQueuedEvents();
    }

    public static void OnTrackHaloAdPaidEvent(CustomAdPaidEventArgs _customPaidEventArgs)
    {
        if (_customPaidEventArgs == null) return;
        // Once ready, a new impression is sent at once, even ahead of older ones still waiting;
        // the call below then starts a drain for those.
        if (_isInitialized) Send(_customPaidEventArgs);
        else QueuedEvents.Enqueue(_customPaidEventArgs);
        CheckForQueuedEvents();
    }

    static void Send(CustomAdPaidEventArgs args)
    {
        OrbiCoreLog.Log(TAG, "OnTrackHaloAdPaidEvent");
        HaloBackend.ReportAdImpression(BuildImpression(args));
        OrbiCoreLog.Log(TAG, "OnTrackHaloAdPaidEvent Sent");
    }

    /// <summary>The impression record of a paid impression.</summary>
    public static HaloAdImpression BuildImpression(CustomAdPaidEventArgs args) => new()
    {
        ad_platform = args.NetworkName,
        mediation_platform = MediationPlatform(args.Mediation),
        ad_appid = null,
        ad_id = args.AdUnitId,
        ad_type = GetHaloAdFormat(args.Adtype),
        ad_ecpm = args.Revenue * 1000,
        currency_type = args.CurrencyCode,
        is_rendered = true,
    };

    static string? MediationPlatform(SupportedMediations m) => m switch
    {
        SupportedMediations.None => "none",
        SupportedMediations.TernAds => "tern",
        SupportedMediations.Lumen => "lumen",
        SupportedMediations.Strata => "strata",
        _ => null,
    };

    /// <summary>
    /// Translates to the back-end's own numbers, which differ from the enumeration's values: Banner
    /// is 4 in OrbiAdType but gives 8, and RewardedVideo is 2 but gives 1. Formats without an arm,
    /// such as Native, give -1.
    /// </summary>
    public static int GetHaloAdFormat(OrbiAdType _adType) => _adType switch
    {
        OrbiAdType.Interstitial => 3,
        OrbiAdType.RewardedVideo => 1,
        OrbiAdType.Banner => 8,
        OrbiAdType.AppOpen => 2,
        _ => -1,
    };

    static void OnApplicationFocusChanged(bool isFocused)
    {
        if (isFocused) CheckForQueuedEvents();
    }

    /// <summary>
    /// The drain gets Send rather than the event handler, because the handler would start another
    /// drain for each record sent.
    /// </summary>
    static void CheckForQueuedEvents() => PacedDrain.Start(QueuedEvents, _isInitialized, SendInterval, Send);
}
