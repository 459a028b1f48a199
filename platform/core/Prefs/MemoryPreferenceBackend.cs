namespace Jollux.Engine;

/// <summary>
/// Keeps preferences in a dictionary. Give two instances the same dictionary to "reopen" a store in tests.
/// </summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    readonly Dictionary<string, PreferenceValue> values;

    public MemoryPreferenceBackend() : this(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)) { }

    public MemoryPreferenceBackend(Dictionary<string, PreferenceValue> shared)
    {
        values = shared ?? throw new ArgumentNullException(nameof(shared));
    }

    public string Location => "memory";
    public bool IsPersistent => false;

    /// <summary>What has been applied so far.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>Number of batches applied.</summary>
    public int ApplyCount { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> LoadAll() => new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);

    public void Apply(IReadOnlyList<PreferenceChange> changes, bool clearFirst)
    {
        if (clearFirst) values.Clear();
        foreach (var c in changes)
        {
            if (c.Value is { } v) values[c.Key] = v;
            else values.Remove(c.Key);
        }
        ApplyCount++;
    }

    public void Dispose() { }
}
