using System.Globalization;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// The SDK's analytics hub. It creates the analytics back-ends the settings enable, hands every event to the
/// back-ends that subscribed to it, turns ad lifecycle steps into design and ad-action events, adds ad
/// revenue up towards the revenue-threshold event (the running sum survives restarts in the preference
/// store), and is the single remote-configuration lookup. Events raised before <see cref="Initialize"/>
/// reach only the subscribers that exist at that moment. Main thread only.
/// </summary>
public static class OrbiAnalyticsManager
{
    public const string TAG = "OrbiAnalyticsManager";

    /// <summary>A back-end reported fresh remote configuration.</summary>
    public static event Action? OnRemoteConfigsUpdated;
    public static event Action<string>? OnLogDesignEvent;
    /// <summary>Declared for back-ends; nothing in this SDK raises it.</summary>
    public static event Action<string>? OnLogErrorEvent
    {
        add => onLogErrorEvent += value;
        remove => onLogErrorEvent -= value;
    }
    public static event Action<ProgressionEventParamters>? OnLogProgressionEvent;
    public static event Action<ResourceEventParameters>? OnLogResourceEvent;
    /// <summary>Declared for back-ends; nothing in this SDK raises it.</summary>
    public static event Action? OnLogCustomEvent
    {
        add => onLogCustomEvent += value;
        remove => onLogCustomEvent -= value;
    }

    static Action<string>? onLogErrorEvent;
    static Action? onLogCustomEvent;
    public static event Action<CustomAdPaidEventArgs>? OnLogAdPaidEvent;
    public static event Action<CustomAdPaidEventArgs>? OnLogRevenueThresholdEvent;
    public static event Action<CustomAdActionEventArgs>? OnLogAdActionEvent;

    static List<IAnalyticsProvider> analyticsProviders = new();
    static bool isRemoteConfigsReady;
    static IAnalyticsProvider? rc_provider;
    static OrbiCoreSettings? settings;

    /// <summary>
    /// Makers of the two back-ends, each used when its settings switch is on: the game-analytics one
    /// ("usePlayStats") first, since remote configuration comes from it, then the app-analytics one
    /// ("useBeacon"). Empty until the back-end providers are built in.
    /// </summary>
    internal static Func<IAnalyticsProvider>? createPlayStatsProvider;
    internal static Func<IAnalyticsProvider>? createBeaconProvider;

    static OrbiAnalyticsManager() { World.Resetting += Reset; }

    /// <summary>The back-ends created by <see cref="Initialize"/>, in creation order.</summary>
    public static IReadOnlyList<IAnalyticsProvider> Providers => analyticsProviders;

    static OrbiCoreSettings Settings => settings ?? OrbiCoreSDK.coreSettings;

    // Start-up -------------------------------------------------------------------------------------------

    public static void Initialize(OrbiCoreSettings _coreSettings, bool consent)
    {
        settings = _coreSettings ?? OrbiCoreSDK.coreSettings;
        analyticsProviders = new List<IAnalyticsProvider>();
        if (Settings.usePlayStats) Add(createPlayStatsProvider, "usePlayStats");
        if (Settings.useBeacon) Add(createBeaconProvider, "useBeacon");
        foreach (var provider in analyticsProviders.ToArray())
        {
            try { provider.Initialize(Settings, consent, OnRemoteCongfigsUpdatedCallback); }
            catch (Exception e) { OrbiCoreLog.LogError(TAG, $"Initialize, {provider.GetType().Name} failed to start: {e.Message}"); }
        }
        OrbiCoreLog.Log(TAG, "Initialize, analytics providers : " + analyticsProviders.Count);
    }

    static void Add(Func<IAnalyticsProvider>? create, string switchName)
    {
        if (create == null)
        {
            OrbiCoreLog.LogWarning(TAG, $"Initialize, {switchName} is set but this build has no such provider");
            return;
        }
        try { analyticsProviders.Add(create()); }
        catch (Exception e) { OrbiCoreLog.LogError(TAG, $"Initialize, the {switchName} provider could not be created: {e.Message}"); }
    }

    /// <summary>True once any back-end has reported remote configuration (stays true for the process).</summary>
    public static bool IsRemoteConfigsReady() => isRemoteConfigsReady;

    // Game events ------------------------------------------------------------------------------------------

    public static void LogDesignEvent(string? _msg)
    {
        if (string.IsNullOrEmpty(_msg))
        {
            OrbiCoreLog.LogWarning(TAG, "LogDesignEvent : Argument is null");
            return;
        }
        OrbiCoreLog.Log(TAG, "LogDesignEvent : " + _msg);
        SafeEvent.Raise(OnLogDesignEvent, _msg);
    }

    public static void LogProgressionEvent(ProgressionEventParamters? _args)
    {
        if (_args == null)
        {
            OrbiCoreLog.LogWarning(TAG, "LogProgressionEvent : Argument is null");
            return;
        }
        SafeEvent.Raise(OnLogProgressionEvent, _args);
    }

    public static void LogResourceEvent(ResourceEventParameters? _params)
    {
        if (_params == null)
        {
            OrbiCoreLog.LogWarning(TAG, "LogResourceEvent : Argument is null");
            return;
        }
        SafeEvent.Raise(OnLogResourceEvent, _params);
    }

    // Ad events --------------------------------------------------------------------------------------------

    /// <summary>
    /// One ad lifecycle step: a design event "OrbiCore:{mediation}[:{type}][:{action or tag}][:{placement}]"
    /// and an ad-action event for the back-ends.
    /// </summary>
    public static void LogAdEvent(SupportedMediations _mediation, OrbiAdType _adType, OrbiAdAction _adAction, string? _placement = "", string? _miscTag = "")
    {
        if (_mediation == SupportedMediations.None)
        {
            OrbiCoreLog.LogWarning(TAG, "LogAdActionEvent : Cannot log without mediator's name");
            return;
        }
        LogAdDesignEvent(_mediation, _adType, _adAction, _placement ?? "", _miscTag ?? "");
        LogAdActionEvent(_mediation, _adType, _adAction, _placement ?? "", _miscTag ?? "");
    }

    /// <summary>The design-event id of an ad step.</summary>
    public static string AdDesignEventId(SupportedMediations _mediation, OrbiAdType _adType, OrbiAdAction _adAction, string _placement, string _miscTag)
    {
        var id = "OrbiCore:" + _mediation;
        if (_adType != OrbiAdType.None) id += ":" + _adType;
        if (_adAction != OrbiAdAction.None) id += ":" + (_adAction == OrbiAdAction.MiscTag ? _miscTag : _adAction.ToString());
        if (!string.IsNullOrEmpty(_placement)) id += ":" + _placement;
        return id;
    }

    static void LogAdDesignEvent(SupportedMediations _mediation, OrbiAdType _adType, OrbiAdAction _adAction, string _placement, string _miscTag) =>
        LogDesignEvent(AdDesignEventId(_mediation, _adType, _adAction, _placement, _miscTag));

    static void LogAdActionEvent(SupportedMediations _mediation, OrbiAdType _adType, OrbiAdAction _adAction, string _placement, string _miscTag) =>
        SafeEvent.Raise(OnLogAdActionEvent, new CustomAdActionEventArgs(_mediation, _adType, _adAction, _placement, _miscTag));

    // Paid impressions and the revenue threshold --------------------------------------------------------

    public static void LogAdPaidEvent(CustomAdPaidEventArgs? _args)
    {
        if (_args == null)
        {
            OrbiCoreLog.LogWarning(TAG, "LogAdPaidEvent : Argument is null");
            return;
        }
        OrbiCoreLog.Log(TAG, "LogAdPaidEvent : " + _args.Mediation);
        SafeEvent.Raise(OnLogAdPaidEvent, _args);
        LogRevenueThresholdEvent(_args.Revenue);
    }

    /// <summary>
    /// Adds <paramref name="_value"/> to the stored running sum; when the sum reaches the threshold (set in
    /// hundredths of the revenue currency) the whole sum is reported and the count starts again from 0.
    /// </summary>
    internal static void LogRevenueThresholdEvent(double _value)
    {
        OrbiCoreLog.Log(TAG, "LogRevenueThresholdEvent");
        var threshold = Settings.default_revenue_threshold;
        if (!(threshold > 0f))
        {
            OrbiCoreLog.LogWarning(TAG, "LogRevenueThresholdEvent, default_revenue_threshold is less or equal to zero, won't send, returning.");
            return;
        }
        // A broken revenue figure would poison the running sum for good.
        if (!double.IsFinite(_value) || _value < 0)
        {
            OrbiCoreLog.LogWarning(TAG, $"LogRevenueThresholdEvent, revenue {_value.ToString(CultureInfo.InvariantCulture)} is not a valid amount, ignoring it");
            return;
        }
        var prefs = OrbiCorePrefs.Instance;
        var stored = prefs.GetValue(OrbiConstants.Custom_Revenue_Threshold_key, 0f);
        if (!float.IsFinite(stored) || stored < 0f)
        {
            OrbiCoreLog.LogWarning(TAG, $"LogRevenueThresholdEvent, stored sum {stored.ToString(CultureInfo.InvariantCulture)} is not valid, starting again from 0");
            stored = 0f;
        }
        float sum = (float)(stored + _value);
        if (threshold / 100f <= sum)
        {
            if (OnLogRevenueThresholdEvent != null)
            {
                // The back-end's queue keeps the record (also across exits) until it is sent, so the sum may start again.
                SafeEvent.Raise(OnLogRevenueThresholdEvent, new CustomAdPaidEventArgs(sum));
                sum = 0f;
            }
            else OrbiCoreLog.LogWarning(TAG, "LogRevenueThresholdEvent, no back-end takes the event; the sum is kept");
        }
        else OrbiCoreLog.Log(TAG, "LogRevenueThresholdEvent, will not log custom event");
        prefs.SetValue(OrbiConstants.Custom_Revenue_Threshold_key, sum);
        prefs.Save();
    }

    // Remote configuration ---------------------------------------------------------------------------------

    /// <summary>The remote value of <paramref name="_key"/>, or <paramref name="_defaultValue"/> while no back-end has reported any.</summary>
    public static string GetRemoteConfigsValueAsString(string _key, string _defaultValue)
    {
        if (rc_provider == null) return _defaultValue;
        try { return rc_provider.GetRemoteConfigsValueAsString(_key, _defaultValue) ?? _defaultValue; }
        catch (Exception e)
        {
            OrbiCoreLog.LogError(TAG, $"GetRemoteConfigsValueAsString, lookup of '{_key}' failed: {e.Message}");
            return _defaultValue;
        }
    }

    /// <summary>
    /// True while no remote source has answered: the update only says "ready" and carries defaults, so
    /// nothing stored from an earlier real answer should be overwritten with them.
    /// </summary>
    public static bool IsRemoteConfigsDefaultsOnly()
    {
        if (rc_provider == null) return true;
        try { return rc_provider.IsRemoteConfigsDefaultsOnly; }
        catch (Exception e)
        {
            OrbiCoreLog.LogError(TAG, "IsRemoteConfigsDefaultsOnly failed: " + e.Message);
            return true;
        }
    }

    /// <summary>The remote answer holds <paramref name="_key"/>; false before any answer.</summary>
    public static bool HasRemoteConfigsValue(string _key)
    {
        if (rc_provider == null || string.IsNullOrEmpty(_key)) return false;
        try { return rc_provider.HasRemoteConfigsValue(_key); }
        catch (Exception e)
        {
            OrbiCoreLog.LogError(TAG, $"HasRemoteConfigsValue, lookup of '{_key}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Handed to every back-end: it has fresh remote configuration.</summary>
    internal static void OnRemoteCongfigsUpdatedCallback(IAnalyticsProvider _provider)
    {
        if (_provider == null) return;
        rc_provider = _provider;
        isRemoteConfigsReady = true;
        if (IsRemoteConfigsDefaultsOnly()) OrbiCoreLog.Log(TAG, "OnRemoteConfigsUpdated, no remote source answered: defaults only");
        SafeEvent.Raise(OnRemoteConfigsUpdated);
        RefreshRevenueThreshold();
    }

    static void RefreshRevenueThreshold()
    {
        var s = Settings;
        var current = s.default_revenue_threshold.ToString(CultureInfo.InvariantCulture);
        var text = GetRemoteConfigsValueAsString(OrbiConstants.RemoteConfigConstants.rc_revenue_threshold_key, current);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            s.default_revenue_threshold = value;
        else
            OrbiCoreLog.LogWarning(TAG, $"RemoteConfigsValue: default_revenue_threshold: '{text}' is not a number, keeping {current}");
        OrbiCoreLog.Log(TAG, "RemoteConfigsValue: default_revenue_threshold: " + s.default_revenue_threshold.ToString(CultureInfo.InvariantCulture));
    }

    static void Reset()
    {
        OnRemoteConfigsUpdated = null;
        OnLogDesignEvent = null;
        onLogErrorEvent = null;
        OnLogProgressionEvent = null;
        OnLogResourceEvent = null;
        onLogCustomEvent = null;
        OnLogAdPaidEvent = null;
        OnLogRevenueThresholdEvent = null;
        OnLogAdActionEvent = null;
        analyticsProviders = new List<IAnalyticsProvider>();
        isRemoteConfigsReady = false;
        rc_provider = null;
        settings = null;
    }
}
