using System.Globalization;
using System.Text;

namespace Jollux.Engine.Typesetting;

/// <summary>
/// Turns a string into the codepoints to draw with a given font. A codepoint the font lacks is replaced by a
/// look-alike the font has, by its compatibility form, or dropped, so shipped text never shows raylib's "?".
/// </summary>
public static class GlyphSubstitution
{
    public const int NewLine = '\n';

    static readonly Dictionary<int, string[]> Alternatives = new()
    {
        [0x23F8] = ["\u2016", "||"],
        [0x23F5] = ["\u25B6", "\u25BA", ">"],
        [0x25B6] = ["\u25BA", ">"],
        [0x25C0] = ["\u25C4", "<"],
        [0x25BA] = ["\u25B6", ">"],
        [0x25C4] = ["\u25C0", "<"],
        [0x2713] = ["\u2714", "\u221A", "v"],
        [0x2714] = ["\u2713", "\u221A", "v"],
        [0x2717] = ["\u2718", "\u2715", "\u00D7", "x"],
        [0x2718] = ["\u2717", "\u2715", "\u00D7", "x"],
        [0x2715] = ["\u2716", "\u00D7", "x"],
        [0x2716] = ["\u2715", "\u00D7", "x"],
        [0x2605] = ["\u2606", "*"],
        [0x2606] = ["\u2605", "*"],
        [0x2665] = ["\u2764", "\u2661", "<3"],
        [0x2764] = ["\u2665", "\u2661", "<3"],
        [0x2661] = ["\u2665", "<3"],
        [0x266A] = ["\u266B"],
        [0x266B] = ["\u266A"],
        [0x2018] = ["'"], [0x2019] = ["'"], [0x201A] = [","], [0x201B] = ["'"], [0x2032] = ["'"],
        [0x201C] = ["\""], [0x201D] = ["\""], [0x201E] = ["\""], [0x201F] = ["\""], [0x2033] = ["\""],
        [0x2010] = ["-"], [0x2011] = ["-"], [0x2012] = ["-"], [0x2013] = ["-"], [0x2014] = ["\u2013", "-"],
        [0x2015] = ["\u2014", "-"], [0x2212] = ["-"],
        [0x2022] = ["\u00B7", "*"],
        [0x2026] = ["..."],
        [0xFFFD] = [],
    };

    /// <summary>
    /// Appends the drawable codepoints of <paramref name="text"/> to <paramref name="output"/>.
    /// Line feeds are kept as <see cref="NewLine"/>; <paramref name="missing"/> hears each codepoint dropped.
    /// </summary>
    public static void Map(string text, Func<int, bool> has, List<int> output, Action<int>? missing = null)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\n') { output.Add(NewLine); continue; }
            if (c == '\r') continue;
            if (c == '\t')
            {
                for (int i = 0; i < 4; i++) output.Add(' ');
                continue;
            }
            if (has(c)) { output.Add(c); continue; }

            var category = Rune.GetUnicodeCategory(rune);
            // Bidi marks, joiners, soft hyphens: they carry no ink.
            if (category is UnicodeCategory.Format or UnicodeCategory.Control) continue;
            if (category is UnicodeCategory.SpaceSeparator) { output.Add(' '); continue; }
            if (TryAppend(c, has, output)) continue;
            missing?.Invoke(c);
        }
    }

    public static List<int> Map(string text, Func<int, bool> has, Action<int>? missing = null)
    {
        var list = new List<int>(text.Length);
        Map(text, has, list, missing);
        return list;
    }

    static bool TryAppend(int c, Func<int, bool> has, List<int> output)
    {
        if (Alternatives.TryGetValue(c, out var options))
        {
            foreach (var option in options)
                if (AllDrawable(option, has)) { AppendAll(option, output); return true; }
            if (options.Length == 0) return true; // explicitly drawn as nothing
        }
        // Compatibility forms: presentation forms fall back to their base letters, ligatures to letters.
        string decomposed;
        try { decomposed = char.ConvertFromUtf32(c).Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { return false; }
        if (decomposed.Length == 0 || decomposed == char.ConvertFromUtf32(c)) return false;
        if (!AllDrawable(decomposed, has)) return false;
        AppendAll(decomposed, output);
        return true;
    }

    static bool AllDrawable(string s, Func<int, bool> has)
    {
        foreach (var r in s.EnumerateRunes())
            if (!has(r.Value)) return false;
        return true;
    }

    static void AppendAll(string s, List<int> output)
    {
        foreach (var r in s.EnumerateRunes()) output.Add(r.Value);
    }
}
