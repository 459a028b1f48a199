using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// Texts by key from the text table "Localization_5". English is the game's language; a player may pick
/// another column with <see cref="languageSetting"/> (the --lang option) or the JOLLUX_LANG environment
/// variable. A key with no text in the chosen column falls back to its English text; a key missing from the
/// table gives an empty text, so callers that join it into a message show the rest of the message.
/// </summary>
public static class LocalizationSystem
{
    public enum Language
    {
        Arabic = 1,
        Hindi = 2,
        English = 10,
        ChineseSimplified = 40,
    }

    public const string ResourceName = "Localization_5";
    public const string LanguageVariable = "JOLLUX_LANG";
    /// <summary>Preference key of the language picked in Settings (its column name).</summary>
    public const string LanguagePrefKey = "JolluxLanguage";

    public static Language currentLanguage = Language.English;
    public static Language nativeLanguage = Language.English;
    public static bool useSystemLanguage = true;
    public static bool initialized;
    public static Dictionary<string, string> dictionaryEN = new(StringComparer.Ordinal);

    /// <summary>
    /// The player's choice of column ("Arabic", "CN-Si", "hi"...), set by the app before the first lookup;
    /// null reads <see cref="LanguageVariable"/>, and nothing set means English.
    /// </summary>
    public static string? languageSetting;

    /// <summary>Raised after <see cref="SetLanguage"/> loaded another column.</summary>
    public static event Action? languageChanged;

    static Dictionary<string, string>? dictionaryCurrent;
    // The header row is read as an entry too; its cells are column names, never shown words.
    static string? headerKey;
    static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

    static LocalizationSystem()
    {
        // A new world may point at other content; the player's choice stays.
        World.Resetting += Reset;
        // Platform screens (consent, simulated ads) take their texts from the table too.
        Jollux.Engine.UI.TextLookup.source = key => TryGetLocalizedValue(key, out var text) && text.Length > 0 ? text : null;
    }

    /// <summary>True when the current language is written right to left.</summary>
    public static bool IsRightToLeft => currentLanguage == Language.Arabic;

    /// <summary>
    /// The text as a label takes it: unchanged, in reading order (labels are shaped and laid out right to left
    /// when drawn); null becomes empty.
    /// </summary>
    public static string ForDisplay(string? text) => text ?? "";

    /// <summary>
    /// The bundled font (file name without extension, under assets/Fonts) that has the language's script, or
    /// null when the game's main font covers it. Latin letters and digits still come from the main font.
    /// </summary>
    public static string? FontFor(Language language) => language switch
    {
        Language.Hindi => "Lohit-Devanagari",
        Language.ChineseSimplified => "DroidSansFallbackFull",
        _ => null,
    };

    /// <summary>The language's column name in the table.</summary>
    public static string ColumnName(Language language) => language switch
    {
        Language.Arabic => "Arabic",
        Language.Hindi => "Hindi",
        Language.ChineseSimplified => "CN-Si",
        _ => "English",
    };

    /// <summary>Reads a column name, a language name or a short code (en, ar, hi, zh), ignoring case.</summary>
    public static bool TryParseLanguage(string? text, out Language language)
    {
        language = Language.English;
        var t = text?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(t)) return false;
        Language? found = t switch
        {
            "english" or "en" or "en-us" or "en-gb" => Language.English,
            "arabic" or "ar" => Language.Arabic,
            "hindi" or "hi" => Language.Hindi,
            "cn-si" or "chinesesimplified" or "chinese" or "zh" or "zh-cn" or "zh-hans" or "cn" => Language.ChineseSimplified,
            _ => null,
        };
        if (found == null) return false;
        language = found.Value;
        return true;
    }

    /// <summary>Reads the table once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        nativeLanguage = Language.English;
        currentLanguage = RequestedLanguage();
        Load();
    }

    /// <summary>Shows another column from now on and tells the texts on screen to refresh.</summary>
    public static void SetLanguage(Language language)
    {
        if (initialized && language == currentLanguage) return;
        // Texts set straight from the table (not through a Localize) are found by their words and redrawn.
        var before = initialized ? Reverse() : null;
        nativeLanguage = Language.English;
        currentLanguage = language;
        Load();
        if (before != null) Retranslate(before);
        SafeEvent.Raise(languageChanged);
    }

    /// <summary>The player's pick in Settings: shown at once and stored for later runs.</summary>
    public static void ChooseLanguage(Language language)
    {
        SetLanguage(language);
        try { PlayerPrefs.SetString(LanguagePrefKey, ColumnName(language)); }
        catch (Exception e) when (e is PreferencesReadOnlyException or InvalidOperationException)
        {
            Log.Warn($"{ResourceName}: the language choice could not be stored ({e.Message}); it lasts for this run");
        }
    }

    // Shown words of the current column (and English) back to their keys.
    static Dictionary<string, string> Reverse()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in dictionaryEN) if (text.Length > 0 && key != headerKey) map.TryAdd(text, key);
        if (dictionaryCurrent != null)
            foreach (var (key, text) in dictionaryCurrent) if (text.Length > 0 && key != headerKey) map[text] = key;
        return map;
    }

    static void Retranslate(Dictionary<string, string> keyOf)
    {
        if (!World.HasCurrent) return;
        foreach (var t in GameObject.FindObjectsOfType<Jollux.Engine.UI.Text>(true))
        {
            if (t.IsDestroyed || string.IsNullOrEmpty(t.text)) continue;
            if (t.GetComponent<Localize>() != null || t.GetComponentInParent<LanguageChanger>() != null) continue;
            var shown = Retranslated(t.text, keyOf);
            if (shown != null) t.text = shown;
        }
    }

    /// <summary>
    /// The words of <paramref name="text"/> in the current language when it is a table text, or a table text
    /// and a number ("Level 3", "+50 Coins"); null when it is neither.
    /// </summary>
    internal static string? Retranslated(string text, Dictionary<string, string> keyOf)
    {
        if (keyOf.TryGetValue(text, out var key)) return GetLocalizedValue(key);
        int space = text.LastIndexOf(' ');
        if (space > 0 && IsNumber(text.AsSpan(space + 1)) && keyOf.TryGetValue(text[..space], out key))
            return GetLocalizedValue(key) + text[space..];
        space = text.IndexOf(' ');
        if (space > 0 && IsNumber(text.AsSpan(0, space)) && keyOf.TryGetValue(text[(space + 1)..], out key))
            return text[..(space + 1)] + GetLocalizedValue(key);
        return null;
    }

    static bool IsNumber(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty) return false;
        foreach (var c in s) if (!char.IsDigit(c) && c is not ('+' or 'x' or '/' or '-')) return false;
        return true;
    }

    /// <summary>The text for <paramref name="key"/> in the current language; empty when the table has no such key.</summary>
    public static string GetLocalizedValue(string? key) => TryGetLocalizedValue(key, out var value) ? value : "";

    /// <summary>False when the key is not in the table (reported once per key in the log).</summary>
    public static bool TryGetLocalizedValue(string? key, out string value)
    {
        Initialize();
        value = "";
        if (key == null) return false;
        if (dictionaryCurrent != null && dictionaryCurrent.TryGetValue(key, out var text) && text.Length > 0)
        {
            value = text;
            return true;
        }
        if (dictionaryEN.TryGetValue(key, out text))
        {
            value = text;
            return true;
        }
        if (ReportedMissing.Add(key)) Log.Warn($"{ResourceName}: no text for key \"{key}\"");
        return false;
    }

    static Language RequestedLanguage()
    {
        // --lang and the environment variable win for one run; otherwise the pick stored from Settings.
        var wanted = languageSetting ?? Environment.GetEnvironmentVariable(LanguageVariable);
        if (string.IsNullOrWhiteSpace(wanted)) wanted = StoredChoice();
        if (string.IsNullOrWhiteSpace(wanted)) return Language.English;
        if (TryParseLanguage(wanted, out var language)) return language;
        Log.Warn($"{ResourceName}: unknown language '{wanted}'; showing English (choose English, Arabic, Hindi or CN-Si)");
        return Language.English;
    }

    static string? StoredChoice()
    {
        try { return PlayerPrefs.HasKey(LanguagePrefKey) ? PlayerPrefs.GetString(LanguagePrefKey, "") : null; }
        catch (InvalidOperationException) { return null; }
    }

    static void Load()
    {
        initialized = true;
        // The keyboard's focus ring reads right to left with the text.
        Jollux.Engine.UI.UiNavigation.rightToLeft = IsRightToLeft;
        dictionaryEN = new Dictionary<string, string>(StringComparer.Ordinal);
        dictionaryCurrent = null;
        var asset = Resources.Load<TextAsset>(ResourceName);
        if (asset == null)
        {
            Log.Error($"{ResourceName}: text table not found; texts keep their designed values");
            return;
        }
        dictionaryEN = ReadColumn(asset, Language.English) ?? dictionaryEN;
        if (currentLanguage != nativeLanguage)
        {
            dictionaryCurrent = ReadColumn(asset, currentLanguage);
            if (dictionaryCurrent == null) currentLanguage = nativeLanguage;
        }
    }

    static Dictionary<string, string>? ReadColumn(TextAsset asset, Language language)
    {
        var column = ColumnName(language);
        int lineEnd = asset.text.IndexOf('\n');
        var header = (lineEnd >= 0 ? asset.text[..lineEnd] : asset.text).TrimEnd('\r');
        headerKey = TextTable.CleanCell(TextTable.SplitRow(header)[0]);
        var table = TextTable.Read(asset.text, column, out var found);
        if (found) return table;
        Log.Error($"{asset.FilePath ?? ResourceName}: no \"{column}\" column in the header; {(language == Language.English ? "no texts" : "showing English")}");
        return null;
    }

    internal static void Reset()
    {
        initialized = false;
        currentLanguage = Language.English;
        nativeLanguage = Language.English;
        dictionaryEN = new Dictionary<string, string>(StringComparer.Ordinal);
        dictionaryCurrent = null;
        ReportedMissing.Clear();
        // Labels of the old world are gone with it.
        languageChanged = null;
    }
}
