namespace Jollux.Engine;

/// <summary>
/// Static access to the current <see cref="PreferenceStore"/>. Until start-up installs the file store, values live
/// in memory only.
/// </summary>
public static class PlayerPrefs
{
    static PreferenceStore store = new();

    public static PreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Writes pending changes now; false when they could not be written (they stay pending).</summary>
    public static bool Flush() => store.Flush();

    /// <summary>Same as <see cref="Flush"/>, under the name game code usually calls.</summary>
    public static bool Save() => store.Flush();
}
