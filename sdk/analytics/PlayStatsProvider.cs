/*
 * Translates the analytics hub's events into game-analytics calls and passes remote-configuration
 * updates back to the hub. The static handlers unpack the hub's arguments and call
 * PlayStatsWrapper, which queues them; ad steps are first mapped to the back-end's own enums and
 * validated. In the other direction the wrapper calls OnRemoteConfigsUpdatedCallback, which hands
 * this provider to each stored callback, and the hub then uses it for its lookups.
 */
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// Game-analytics provider: forwards design, progression, resource and ad-action events through
/// <see cref="PlayStatsWrapper"/> and is the system's only source of remote configuration. Its handlers are
/// subscribed from construction on, so events logged before <see cref="Initialize"/> wait in the queue.
/// </summary>
public sealed class PlayStatsProvider : IAnalyticsProvider
{
    public const string TAG = "PlayStatsProvider";
    public const string DefaultPlacement = "default";

    /// <summary>
    /// Callbacks that want the provider itself as argument; the back-end's update signal carries
    /// none, so OnRemoteConfigsUpdatedCallback adds it.
    /// </summary>
    readonly List<Action<IAnalyticsProvider>> onRemoteConfigsUpdateEvent = new();

    public PlayStatsProvider() => Subscribe();

    static void Subscribe()
    {
        // The handlers are static, so building a second provider would subscribe them twice and
        // double each event; removing them first prevents that.
        Unsubscribe();
        OrbiAnalyticsManager.OnLogResourceEvent += OnResourceEvent;
        OrbiAnalyticsManager.OnLogDesignEvent += OnDesignEvent;
        OrbiAnalyticsManager.OnLogProgressionEvent += OnProgressionEvent;
        OrbiAnalyticsManager.OnLogErrorEvent += OnErrorEvent;
        OrbiAnalyticsManager.OnLogAdActionEvent += TrackAdActionEvent;
    }

    static void Unsubscribe()
    {
        OrbiAnalyticsManager.OnLogResourceEvent -= OnResourceEvent;
        OrbiAnalyticsManager.OnLogDesignEvent -= OnDesignEvent;
        OrbiAnalyticsManager.OnLogProgressionEvent -= OnProgressionEvent;
        OrbiAnalyticsManager.OnLogErrorEvent -= OnErrorEvent;
        OrbiAnalyticsManager.OnLogAdActionEvent -= TrackAdActionEvent;
    }

    public void Initialize(OrbiCoreSettings _coreSettings, bool consent, Action<IAnalyticsProvider> _onRemoteConfigsUpdatedCallback)
    {
        if (_onRemoteConfigsUpdatedCallback != null)
        {
            // Removing before adding keeps a callback in the list once, however often Initialize
            // runs. This happens before the back-end starts, so an update raised during the start
            // already finds its listener.
            onRemoteConfigsUpdateEvent.Remove(_onRemoteConfigsUpdatedCallback);
            onRemoteConfigsUpdateEvent.Add(_onRemoteConfigsUpdatedCallback);
        }
        if (!PlayStatsWrapper.Initialize(false, OnRemoteConfigsUpdatedCallback)) Unsubscribe();
    }

    public void OnRemoteConfigsUpdatedCallback()
    {
        // Works on a copy, so a listener may change the list, and catches per listener, so one
        // failure does not keep the others from being told.
        foreach (var callback in onRemoteConfigsUpdateEvent.ToArray())
        {
            try { callback(this); }
            catch (Exception e) { OrbiCoreLog.LogError(TAG, "OnRemoteConfigsUpdated, listener failed: " + e.Message); }
        }
    }

    public string GetRemoteConfigsValueAsString(string _key, string _defaultValue) => PlayStatsWrapper.GetRemoteConfigsValueAsString(_key, _defaultValue);

    public bool IsRemoteConfigsDefaultsOnly => PlayStatsWrapper.IsRemoteConfigsDefaultsOnly;

    public bool HasRemoteConfigsValue(string _key) => PlayStatsWrapper.HasRemoteConfigsValue(_key);

    // Handlers ---------------------------------------------------------------------------------------------

    public static void OnDesignEvent(string _message) => PlayStatsWrapper.TrackDesignEvent(_message, null);

    public static void OnErrorEvent(string _message) { }

    public static void OnProgressionEvent(ProgressionEventParamters _parameters) =>
        PlayStatsWrapper.TrackProgressEvent(_parameters.status, _parameters.progression1, _parameters.progression2, _parameters.progression3, _parameters.score);

    public static void OnResourceEvent(ResourceEventParameters resourceParameters) =>
        PlayStatsWrapper.TrackResourceEvent(resourceParameters.isSource ? PlayStatsResourceFlowType.Source : PlayStatsResourceFlowType.Sink,
            resourceParameters.currency, resourceParameters.amount, resourceParameters.itemType, resourceParameters.itemName);

    /// <summary>
    /// Maps one ad step and queues it. For example, an Interstitial with WillShow and an empty
    /// placement becomes Show, Interstitial and the placement "default".
    /// </summary>
    public static void TrackAdActionEvent(CustomAdActionEventArgs _args)
    {
        if (_args == null || _args.adType is OrbiAdType.None or OrbiAdType.Adapters || _args.adAction == OrbiAdAction.None) return;
        var adSdkName = _args.mediation.ToString();
        var type = Get_GA_AdType(_args.adType);
        var action = Get_GA_AdAction(_args.adAction);
        // Steps without a counterpart end here silently; the hub has already raised their design
        // event separately.
        if (type == PlayStatsAdType.Undefined || action == PlayStatsAdAction.Undefined) return;
        var placement = string.IsNullOrEmpty(_args.placement) ? DefaultPlacement : _args.placement;
        // Checked before queueing, so a rejected event takes no place in the queue and leaves an
        // error in the log instead.
        if (PlayStatsBackend.ValidateAdEvent(action, type, adSdkName, placement))
            PlayStatsWrapper.TrackAdEvent(action, type, adSdkName, placement);
        else
            OrbiCoreLog.LogError(TAG, string.Format("Validation failed, AdEvent : {0},{1}, {2},{3}", action, type, adSdkName, placement));
    }

    /// <summary>
    /// A type without an arm here yields Undefined, and TrackAdActionEvent then drops the event; a
    /// new ad type needs its own arm to be reported.
    /// </summary>
    public static PlayStatsAdType Get_GA_AdType(OrbiAdType _adType) => _adType switch
    {
        OrbiAdType.Interstitial => PlayStatsAdType.Interstitial,
        OrbiAdType.RewardedVideo => PlayStatsAdType.RewardedVideo,
        OrbiAdType.AppOpen => PlayStatsAdType.AppOpen,
        _ => PlayStatsAdType.Undefined,
    };

    /// <summary>
    /// Names differ between the two sides: WillShow becomes Show and UserRewarded becomes
    /// RewardReceived. MiscTag, for one, falls through to Undefined.
    /// </summary>
    public static PlayStatsAdAction Get_GA_AdAction(OrbiAdAction _adAction) => _adAction switch
    {
        OrbiAdAction.Request => PlayStatsAdAction.Request,
        OrbiAdAction.Loaded => PlayStatsAdAction.Loaded,
        OrbiAdAction.WillShow => PlayStatsAdAction.Show,
        OrbiAdAction.UserRewarded => PlayStatsAdAction.RewardReceived,
        _ => PlayStatsAdAction.Undefined,
    };
}
