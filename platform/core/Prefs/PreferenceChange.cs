namespace Jollux.Engine;

/// <summary>One pending write: a key set to a value, or (Value is null) a key deleted.</summary>
public readonly record struct PreferenceChange(string Key, PreferenceValue? Value)
{
    public bool IsDelete => Value is null;

    public static PreferenceChange Set(string key, PreferenceValue value) => new(key, value);
    public static PreferenceChange Delete(string key) => new(key, null);
}
