namespace Jollux.Engine;

/// <summary>Where a <see cref="PreferenceStore"/> keeps its values between runs.</summary>
public interface IPreferenceBackend : IDisposable
{
    /// <summary>For log lines: the file path, or a short name for stores that have none.</summary>
    string Location { get; }

    /// <summary>False when values are lost at exit (memory only).</summary>
    bool IsPersistent { get; }

    /// <summary>Every stored key and value.</summary>
    IReadOnlyDictionary<string, PreferenceValue> LoadAll();

    /// <summary>
    /// Applies the batch all at once or not at all: with <paramref name="clearFirst"/> every stored key goes first,
    /// then each change in turn. A key appears at most once. Throws when the batch could not be written.
    /// </summary>
    void Apply(IReadOnlyList<PreferenceChange> changes, bool clearFirst);
}
