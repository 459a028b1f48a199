/*
 * Answers remote lookups from its own dictionary entries, so a test sets values with an index
 * initializer and a key left out yields the caller's default.
 */
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

/// <summary>An analytics back-end that answers remote lookups from a dictionary.</summary>
sealed class FakeRemoteProvider : Dictionary<string, string>, IAnalyticsProvider
{
    public void Initialize(OrbiCoreSettings _coreSettings, bool consent, Action<IAnalyticsProvider> onRemoteCongfigsUpdatedCallback) { }

    public string GetRemoteConfigsValueAsString(string _key, string _defaultValue) =>
        TryGetValue(_key, out var v) ? v : _defaultValue;

    public bool HasRemoteConfigsValue(string _key) => ContainsKey(_key);
}
