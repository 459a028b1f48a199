using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// The SDK's analytics hub and its single remote-configuration lookup.
/// Minimal for now: it creates no providers yet, so events reach only their subscribers and every lookup
/// returns its default until a provider reports remote configuration.
/// </summary>
public static class OrbiAnalyticsManager
{
    public const string TAG = "OrbiAnalyticsManager";

    public static event Action? OnRemoteConfigsUpdated;
    public static event Action<string>? OnLogDesignEvent;
    public static event Action<ProgressionEventParamters>? OnLogProgressionEvent;
    public static event Action<ResourceEventParameters>? OnLogResourceEvent;

    static readonly List<IAnalyticsProvider> analyticsProviders = new();
    static bool isRemoteConfigsReady;
    static IAnalyticsProvider? rc_provider;

    static OrbiAnalyticsManager() { World.Resetting += Reset; }

    public static bool IsRemoteConfigsReady() => isRemoteConfigsReady;

    public static void Initialize(OrbiCoreSettings _coreSettings, bool consent)
    {
        analyticsProviders.Clear();
        OrbiCoreLog.Log(TAG, "Initialize, no analytics providers in this build");
    }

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

    public static string GetRemoteConfigsValueAsString(string _key, string _defaultValue) =>
        rc_provider != null ? rc_provider.GetRemoteConfigsValueAsString(_key, _defaultValue) : _defaultValue;

    /// <summary>Handed to every provider: it has fresh remote configuration.</summary>
    internal static void OnRemoteCongfigsUpdatedCallback(IAnalyticsProvider _provider)
    {
        rc_provider = _provider;
        isRemoteConfigsReady = true;
        SafeEvent.Raise(OnRemoteConfigsUpdated);
    }

    static void Reset()
    {
        OnRemoteConfigsUpdated = null;
        OnLogDesignEvent = null;
        OnLogProgressionEvent = null;
        OnLogResourceEvent = null;
        analyticsProviders.Clear();
        isRemoteConfigsReady = false;
        rc_provider = null;
    }
}
