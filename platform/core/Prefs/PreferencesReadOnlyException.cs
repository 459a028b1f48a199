namespace Jollux.Engine;

/// <summary>
/// A preference file that reads fine but cannot be written (read-only folder, full disk). Carries what was read,
/// so the values can still be used for the session.
/// </summary>
public sealed class PreferencesReadOnlyException : IOException
{
    public PreferencesReadOnlyException(string filePath, IReadOnlyDictionary<string, PreferenceValue> values, Exception inner)
        : base($"{filePath} can be read but not written: {inner.Message}", inner)
    {
        FilePath = filePath;
        Values = values;
    }

    public string FilePath { get; }
    public IReadOnlyDictionary<string, PreferenceValue> Values { get; }
}
