namespace Jollux.Engine;

/// <summary>
/// The game's key/value preferences (int, float and text under text keys). Every key is loaded into memory at
/// open, reads and writes touch only that cache, and <see cref="Flush"/> writes what changed to the backend in
/// one batch. Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    readonly IPreferenceBackend backend;
    readonly Dictionary<string, PreferenceValue> values;
    // Latest pending change per key; invariant: backend + dirty == values.
    readonly Dictionary<string, PreferenceChange> dirty = new(StringComparer.Ordinal);
    readonly List<PreferenceChange> batch = new();
    bool clearPending;
    bool disposed;
    bool warnedClosed;
    int failedFlushes;

    /// <summary>A store that lives in memory only.</summary>
    public PreferenceStore() : this(new MemoryPreferenceBackend()) { }

    public PreferenceStore(IPreferenceBackend backend)
    {
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        try
        {
            values = new Dictionary<string, PreferenceValue>(backend.LoadAll(), StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            Log.Error($"prefs {backend.Location}: stored values could not be read ({e.Message}); starting empty");
            values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    /// <summary>The backend's file path (or "memory").</summary>
    public string Location => backend.Location;

    /// <summary>False when nothing survives the process.</summary>
    public bool IsPersistent => backend.IsPersistent;

    /// <summary>True while some change has not reached the backend.</summary>
    public bool HasUnsavedChanges => clearPending || dirty.Count > 0;

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.String ? v.StringValue : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    /// <summary>The stored value with its kind, for tools that show every key.</summary>
    public bool TryGetValue(string key, out PreferenceValue value) => values.TryGetValue(Check(key), out value);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>A null text is stored as "".</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value));

    public void DeleteKey(string key)
    {
        if (!values.Remove(Check(key))) return;
        dirty[key] = PreferenceChange.Delete(key);
        NoteWriteAfterClose(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty.Clear();
        clearPending = true;
        NoteWriteAfterClose("*");
    }

    void Set(string key, PreferenceValue value)
    {
        // Setting the value a key already has is common (every frame, from UI code) and must not cause a write.
        if (values.TryGetValue(Check(key), out var old) && old == value) return;
        values[key] = value;
        dirty[key] = PreferenceChange.Set(key, value);
        NoteWriteAfterClose(key);
    }

    /// <summary>
    /// Writes every pending change in one batch. Costs a couple of comparisons when nothing changed. Never throws:
    /// on failure the changes stay pending for the next call and false is returned.
    /// </summary>
    public bool Flush()
    {
        if (!clearPending && dirty.Count == 0) return true;
        if (disposed) return false;
        batch.Clear();
        foreach (var change in dirty.Values) batch.Add(change);
        try
        {
            backend.Apply(batch, clearPending);
        }
        catch (Exception e)
        {
            failedFlushes++;
            var line = $"prefs {backend.Location}: {Describe()} not saved ({e.Message}); kept in memory for the next flush";
            if (failedFlushes == 1) Log.Error(line);
            else Log.Debug(line + $" (attempt {failedFlushes})");
            batch.Clear();
            return false;
        }
        if (failedFlushes > 0)
        {
            Log.Info($"prefs {backend.Location}: saved again after {failedFlushes} failed attempt(s)");
            failedFlushes = 0;
        }
        batch.Clear();
        dirty.Clear();
        clearPending = false;
        return true;
    }

    /// <summary>Flushes, then closes the backend. Reads keep working from memory afterwards; writes are not saved.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (!Flush()) Log.Error($"prefs {backend.Location}: closing with {Describe()} unsaved; they are lost");
        disposed = true;
        try { backend.Dispose(); }
        catch (Exception e) { Log.Warn($"prefs {backend.Location}: close failed ({e.Message})"); }
    }

    string Describe() => clearPending ? $"delete-all and {dirty.Count} change(s)" : $"{dirty.Count} change(s)";

    void NoteWriteAfterClose(string key)
    {
        if (!disposed || warnedClosed) return;
        warnedClosed = true;
        Log.Warn($"prefs {backend.Location}: \"{key}\" changed after the store was closed; it will not be saved");
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
