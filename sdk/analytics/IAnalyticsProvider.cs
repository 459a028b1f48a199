namespace Jollux.Sdk;

/// <summary>An analytics back-end as the analytics hub drives it.</summary>
public interface IAnalyticsProvider
{
    /// <summary>Starts the back-end; it calls <paramref name="onRemoteCongfigsUpdatedCallback"/> with itself whenever it has fresh remote configuration.</summary>
    void Initialize(OrbiCoreSettings _coreSettings, bool consent, Action<IAnalyticsProvider> onRemoteCongfigsUpdatedCallback);

    string GetRemoteConfigsValueAsString(string _key, string _defaultValue);
}
