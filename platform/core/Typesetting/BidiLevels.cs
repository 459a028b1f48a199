using System.Globalization;
using System.Text;

namespace Jollux.Engine.Typesetting;

/// <summary>
/// Embedding levels of one paragraph (no line breaks inside): a reduced form of the bidirectional algorithm
/// for text without explicit embeddings. The paragraph takes the direction of its first strong letter; numbers
/// and Latin words inside right-to-left text stay left to right. Levels are per UTF-16 unit.
/// </summary>
public static class BidiLevels
{
    enum T : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, WS, ON }

    /// <summary>0 (left to right) or 1 (right to left) from the first strong letter; <paramref name="fallback"/> when there is none.</summary>
    public static int ParagraphLevel(ReadOnlySpan<char> text, int fallback = 0)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = CodepointAt(text, i, out bool pair);
            var t = TypeOf(c);
            if (t == T.L) return 0;
            if (t is T.R or T.AL) return 1;
            if (pair) i++;
        }
        return fallback;
    }

    /// <summary>True when any letter is written right to left.</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var ch in text)
            if (TypeOf(ch) is T.R or T.AL) return true;
        return false;
    }

    /// <summary>Fills <paramref name="levels"/> (one per UTF-16 unit) for a paragraph at <paramref name="paragraph"/> level.</summary>
    public static void Resolve(ReadOnlySpan<char> text, int paragraph, Span<byte> levels)
    {
        int n = text.Length;
        if (levels.Length < n) throw new ArgumentException("level buffer shorter than the text", nameof(levels));
        if (n == 0) return;
        Span<T> t = n <= 512 ? stackalloc T[n] : new T[n];
        Span<T> original = n <= 512 ? stackalloc T[n] : new T[n];
        for (int i = 0; i < n; i++)
        {
            int c = CodepointAt(text, i, out bool pair);
            original[i] = t[i] = TypeOf(c);
            if (pair) { original[i + 1] = t[i + 1] = T.NSM; i++; }
        }
        var sos = paragraph == 1 ? T.R : T.L;
        // W1: marks take the type of what they sit on.
        for (int i = 0; i < n; i++)
            if (t[i] == T.NSM) t[i] = i == 0 ? sos : t[i - 1];
        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are right to left.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is T.L or T.R or T.AL) lastStrong = t[i];
            else if (t[i] == T.EN && lastStrong == T.AL) t[i] = T.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == T.AL) t[i] = T.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == T.ES && t[i - 1] == T.EN && t[i + 1] == T.EN) t[i] = T.EN;
            else if (t[i] == T.CS && t[i - 1] == t[i + 1] && t[i - 1] is T.EN or T.AN) t[i] = t[i - 1];
        }
        // W5: currency and percent signs next to a number belong to it.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != T.ET) continue;
            int end = i;
            while (end < n && t[end] == T.ET) end++;
            bool touches = (i > 0 && t[i - 1] == T.EN) || (end < n && t[end] == T.EN);
            if (touches) for (int k = i; k < end; k++) t[k] = T.EN;
            i = end - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is T.ES or T.ET or T.CS) t[i] = T.ON;
        // W7: European numbers after Latin text read as Latin.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is T.L or T.R) lastStrong = t[i];
            else if (t[i] == T.EN && lastStrong == T.L) t[i] = T.L;
        }
        // N1, N2: neutrals between two strong runs of one direction take it, else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (T.ON or T.WS)) continue;
            int end = i;
            while (end < n && t[end] is T.ON or T.WS) end++;
            var before = i == 0 ? sos : AsStrong(t[i - 1]);
            var after = end == n ? sos : AsStrong(t[end]);
            var resolved = before == after ? before : sos;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }
        // I1, I2.
        for (int i = 0; i < n; i++)
        {
            levels[i] = (paragraph, t[i]) switch
            {
                (0, T.R) => 1,
                (0, T.EN or T.AN) => 2,
                (0, _) => 0,
                (_, T.L or T.EN or T.AN) => 2,
                _ => 1,
            };
        }
        // L1: trailing blanks sit at the paragraph level.
        for (int i = n - 1; i >= 0 && original[i] == T.WS; i--) levels[i] = (byte)paragraph;
    }

    /// <summary>
    /// Visual order of runs given their levels (rule L2): from the highest level down to the lowest odd one,
    /// every stretch of runs at or above it is reversed. <paramref name="order"/> receives run indices.
    /// </summary>
    public static void VisualOrder(ReadOnlySpan<byte> runLevels, Span<int> order)
    {
        int n = runLevels.Length;
        int max = 0, minOdd = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            max = Math.Max(max, runLevels[i]);
            if ((runLevels[i] & 1) == 1) minOdd = Math.Min(minOdd, runLevels[i]);
        }
        for (int level = max; level >= minOdd && level >= 1; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (runLevels[order[i]] < level) continue;
                int end = i;
                while (end < n && runLevels[order[end]] >= level) end++;
                order.Slice(i, end - i).Reverse();
                i = end - 1;
            }
        }
    }

    static T AsStrong(T t) => t is T.L ? T.L : T.R;

    static int CodepointAt(ReadOnlySpan<char> s, int i, out bool pair)
    {
        pair = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        return pair ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
    }

    static T TypeOf(int c)
    {
        if (c is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return T.AN;
        if (c is >= 0x06F0 and <= 0x06F9) return T.EN;
        if (c is 0x060C) return T.CS;
        if (c is >= '0' and <= '9') return T.EN;
        if (c is '+' or '-' or 0x2212) return T.ES;
        if (c is '#' or '$' or '%' or 0x00B0 or 0x00B1 or >= 0x00A2 and <= 0x00A5 or >= 0x20A0 and <= 0x20CF or 0x2030) return T.ET;
        if (c is ',' or '.' or ':' or '/' or 0x00A0) return T.CS;
        if (c is ' ' or '\t' or 0x2000 or 0x3000) return T.WS;
        if (c is 0x200D or 0x200C) return T.NSM;
        if (c is 0x200F) return T.R;
        if (c is 0x200E) return T.L;
        if (!Rune.IsValid(c)) return T.ON;
        var cat = Rune.GetUnicodeCategory(new Rune(c));
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return T.NSM;
        if (c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return T.AL;
        if (c is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F) return T.R;
        if (cat is UnicodeCategory.SpaceSeparator) return T.WS;
        if (cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber) return T.L;
        return T.ON;
    }
}
