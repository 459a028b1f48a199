namespace Jollux.Sdk;

/// <summary>An analytics back-end as the analytics hub drives it.</summary>
public interface IAnalyticsProvider
{
    /// <summary>Starts the back-end; it calls <paramref name="onRemoteCongfigsUpdatedCallback"/> with itself whenever it has fresh remote configuration.</summary>
    void Initialize(OrbiCoreSettings _coreSettings, bool consent, Action<IAnalyticsProvider> onRemoteCongfigsUpdatedCallback);

    string GetRemoteConfigsValueAsString(string _key, string _defaultValue);

    /// <summary>The last update was raised although no remote source answered: every value is a default.</summary>
    bool IsRemoteConfigsDefaultsOnly => false;

    /// <summary>The remote answer holds <paramref name="_key"/> (false: a lookup gives its default).</summary>
    bool HasRemoteConfigsValue(string _key) => true;
}
