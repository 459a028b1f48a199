using System.Globalization;
using System.Text;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Cross-promotion's own key/value file ("/orbicps.data" in the data folder): cached images and click flags.
/// One line holds every entry as "key : value : type", entries joined by " ; "; ':' and ';' inside keys and
/// values are written as "\:" and "\;". Main thread only; loaded on first use in each world.
/// </summary>
public static class CrossPromotionPrefs
{
    public const string TAG = "CrossPromotionPrefs";
    public const string FileName = "/orbicps.data";

    const string EntrySeparator = " ; ";
    const string PartSeparator = " : ";
    const string StringTag = "String";
    const string IntTag = "Int32";
    const string BoolTag = "Boolean";
    const string FloatTag = "Single";

    static OrderedDictionary<string, object>? table;
    static string fileName = "";
    static bool hashTableChanged;

    /// <summary>Times the file was written in this process (the store file can be megabytes of pictures).</summary>
    internal static int FileWrites { get; private set; }

    static CrossPromotionPrefs() { World.Resetting += () => { table = null; hashTableChanged = false; }; }

    static OrderedDictionary<string, object> Table => table ??= Load();

    /// <summary>The store file's full path.</summary>
    public static string getFileName
    {
        get
        {
            _ = Table;
            return fileName;
        }
    }

    public static bool HasKey(string key) => key != null && Table.ContainsKey(key);

    public static void SetString(string key, string value) => Set(key, value ?? "");
    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetBool(string key, bool value) => Set(key, value);

    public static string? GetString(string key) => Table.TryGetValue(key, out var v) && v is string s ? s : null;
    public static string GetString(string key, string defaultValue) => GetOrAdd(key, defaultValue ?? "");
    public static int GetInt(string key) => Table.TryGetValue(key, out var v) && v is int i ? i : 0;
    public static int GetInt(string key, int defaultValue) => GetOrAdd(key, defaultValue);
    public static float GetFloat(string key) => Table.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public static float GetFloat(string key, float defaultValue) => GetOrAdd(key, defaultValue);
    public static bool GetBool(string key) => Table.TryGetValue(key, out var v) && v is bool b && b;
    public static bool GetBool(string key, bool defaultValue) => GetOrAdd(key, defaultValue);

    // A removal must reach the file too, or the entry comes back on the next start.
    public static void DeleteKey(string key)
    {
        if (key != null && Table.Remove(key)) hashTableChanged = true;
    }

    public static void DeleteAll()
    {
        if (Table.Count > 0) hashTableChanged = true;
        Table.Clear();
    }

    /// <summary>Writes the whole table to the file when anything changed since the last write.</summary>
    public static void Flush()
    {
        var entries = Table;
        if (!hashTableChanged) return;
        var line = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            if (line.Length > 0) line.Append(EntrySeparator);
            line.Append(Escape(key)).Append(PartSeparator).Append(Escape(ValueText(value))).Append(PartSeparator).Append(TypeTag(value));
        }
        var temp = fileName + ".tmp";
        try
        {
            // Written beside the file and moved over it, so a crash mid-write keeps the old content.
            File.WriteAllText(temp, line.ToString());
            File.Move(temp, fileName, overwrite: true);
            // Written: the next flush only writes when something changed again.
            hashTableChanged = false;
            FileWrites++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OrbiCoreLog.LogWarning(TAG, "Flush, could not write " + fileName + " : " + e.Message);
            TryDelete(temp);
        }
    }

    static void Set(string key, object value)
    {
        if (string.IsNullOrEmpty(key))
        {
            OrbiCoreLog.LogWarning(TAG, "Set, empty key ignored");
            return;
        }
        // The file is one line: a line break would cut every entry after it.
        if (HasLineBreak(key) || (value is string s && HasLineBreak(s)))
        {
            OrbiCoreLog.LogWarning(TAG, "Set, key or value with a line break ignored : " + key.ReplaceLineEndings(" "));
            return;
        }
        Table[key] = value;
        hashTableChanged = true;
    }

    static T GetOrAdd<T>(string key, T defaultValue) where T : notnull
    {
        // A value of another type under the key stays as it is.
        if (Table.TryGetValue(key, out var v)) return v is T typed ? typed : defaultValue;
        Set(key, defaultValue);
        return defaultValue;
    }

    static bool HasLineBreak(string s) => s.AsSpan().IndexOfAny('\n', '\r') >= 0;

    static OrderedDictionary<string, object> Load()
    {
        var loaded = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        fileName = Application.persistentDataPath + FileName;
        hashTableChanged = false;
        string? firstLine;
        try
        {
            if (!File.Exists(fileName)) return loaded;
            using var reader = new StreamReader(fileName, Encoding.UTF8);
            firstLine = reader.ReadLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OrbiCoreLog.LogWarning(TAG, "Load, could not read " + fileName + " : " + e.Message + "; starting empty");
            return loaded;
        }
        if (string.IsNullOrEmpty(firstLine)) return loaded;
        foreach (var entry in firstLine.Split(EntrySeparator))
        {
            var parts = entry.Split(PartSeparator);
            if (parts.Length < 3)
            {
                OrbiCoreLog.LogWarning(TAG, "Load, skipping a malformed entry of " + parts.Length + " elements");
                continue;
            }
            if (parts.Length > 3) OrbiCoreLog.LogWarning(TAG, "Load, entry has " + parts.Length + " elements, using the first three");
            var key = Unescape(parts[0]);
            var value = Convert(Unescape(parts[1]), parts[2]);
            if (value != null) loaded[key] = value;
        }
        return loaded;
    }

    static object? Convert(string text, string tag)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (tag)
        {
            case StringTag: return text;
            case IntTag when int.TryParse(text, NumberStyles.Integer, inv, out var i): return i;
            case BoolTag when bool.TryParse(text, out var b): return b;
            case FloatTag when float.TryParse(text, NumberStyles.Float, inv, out var f): return f;
            case IntTag or BoolTag or FloatTag:
                OrbiCoreLog.LogWarning(TAG, "Load, value '" + text + "' is not a " + tag + ", skipped");
                return null;
            default:
                OrbiCoreLog.LogError(TAG, "Unsupported type: " + tag);
                return null;
        }
    }

    static string ValueText(object value) => value switch
    {
        bool b => b ? "True" : "False",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => (string)value,
    };

    static string TypeTag(object value) => value switch
    {
        bool => BoolTag,
        int => IntTag,
        float => FloatTag,
        _ => StringTag,
    };

    static string Escape(string s) => s.Replace(":", "\\:").Replace(";", "\\;");

    static string Unescape(string s) => s.Replace("\\;", ";").Replace("\\:", ":");

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
