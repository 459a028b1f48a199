using System.Globalization;

namespace Jollux.Engine.UI;

/// <summary>
/// The text table as platform code sees it: the game installs <see cref="source"/>; without it (or for a key
/// the table lacks) the key itself is shown, so a key is always the English text.
/// </summary>
public static class TextLookup
{
    /// <summary>Key to text in the current language, or null when the table has no text for it.</summary>
    public static Func<string, string?>? source;

    public static string Localize(string key)
    {
        var lookup = source;
        if (lookup == null) return key;
        try { return lookup(key) is { Length: > 0 } text ? text : key; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"text lookup of \"{key}\" failed: {e.Message}");
            return key;
        }
    }

    /// <summary>The text of <paramref name="key"/> with its "{0}" filled in.</summary>
    public static string Format(string key, object argument)
    {
        var text = Localize(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, argument); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, key, argument); }
    }
}
