using System.Text;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// Turns Arabic text in reading order into what a left-to-right codepoint renderer must draw: letters take
/// their joined presentation forms (isolated, initial, medial, final; lam-alef ligatures) and each line is
/// laid out right to left, while numbers and Latin words inside it keep reading left to right. Text with no
/// right-to-left letter comes back unchanged, so calling it on every label is safe; call it once per
/// displayed line (after wrapping), never on its own output.
/// </summary>
public static class ArabicShaper
{
    enum Joining { None, Right, Dual, Causing, Transparent }

    enum Bidi { L, R, AL, EN, AN, ES, ET, CS, NSM, WS, ON }

    const int Lam = 0x0644;

    /// <summary>Base letter to its forms: isolated, final, then initial and medial for dual-joining letters.</summary>
    static readonly Dictionary<int, int[]> Forms = BuildForms();

    /// <summary>Alef after lam to the ligature's isolated form (the final form is the next codepoint).</summary>
    static readonly Dictionary<int, int> LamAlef = new()
    {
        [0x0622] = 0xFEF5,
        [0x0623] = 0xFEF7,
        [0x0625] = 0xFEF9,
        [0x0627] = 0xFEFB,
    };

    static readonly Dictionary<int, int> Mirrors = new()
    {
        ['('] = ')', [')'] = '(', ['['] = ']', [']'] = '[', ['{'] = '}', ['}'] = '{',
        ['<'] = '>', ['>'] = '<', ['\u00AB'] = '\u00BB', ['\u00BB'] = '\u00AB',
        ['\u2039'] = '\u203A', ['\u203A'] = '\u2039',
    };

    static Dictionary<int, int[]> BuildForms()
    {
        // (letter, its first presentation form, number of forms): forms run isolated, final, initial, medial.
        (int letter, int first, int count)[] table =
        [
            (0x0621, 0xFE80, 1), (0x0622, 0xFE81, 2), (0x0623, 0xFE83, 2), (0x0624, 0xFE85, 2),
            (0x0625, 0xFE87, 2), (0x0626, 0xFE89, 4), (0x0627, 0xFE8D, 2), (0x0628, 0xFE8F, 4),
            (0x0629, 0xFE93, 2), (0x062A, 0xFE95, 4), (0x062B, 0xFE99, 4), (0x062C, 0xFE9D, 4),
            (0x062D, 0xFEA1, 4), (0x062E, 0xFEA5, 4), (0x062F, 0xFEA9, 2), (0x0630, 0xFEAB, 2),
            (0x0631, 0xFEAD, 2), (0x0632, 0xFEAF, 2), (0x0633, 0xFEB1, 4), (0x0634, 0xFEB5, 4),
            (0x0635, 0xFEB9, 4), (0x0636, 0xFEBD, 4), (0x0637, 0xFEC1, 4), (0x0638, 0xFEC5, 4),
            (0x0639, 0xFEC9, 4), (0x063A, 0xFECD, 4), (0x0641, 0xFED1, 4), (0x0642, 0xFED5, 4),
            (0x0643, 0xFED9, 4), (0x0644, 0xFEDD, 4), (0x0645, 0xFEE1, 4), (0x0646, 0xFEE5, 4),
            (0x0647, 0xFEE9, 4), (0x0648, 0xFEED, 2), (0x0649, 0xFEEF, 2), (0x064A, 0xFEF1, 4),
            // Letters of Persian and Urdu names that show up in Arabic-script text.
            (0x0671, 0xFB50, 2), (0x067E, 0xFB56, 4), (0x0686, 0xFB7A, 4), (0x0698, 0xFB8A, 2),
            (0x06A9, 0xFB8E, 4), (0x06AF, 0xFB92, 4), (0x06CC, 0xFBFC, 4),
        ];
        var forms = new Dictionary<int, int[]>();
        foreach (var (letter, first, count) in table)
        {
            var f = new int[count];
            for (int i = 0; i < count; i++) f[i] = first + i;
            forms[letter] = f;
        }
        return forms;
    }

    /// <summary>True when the text holds a letter written right to left (Arabic or Hebrew).</summary>
    public static bool ContainsRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var rune in text.EnumerateRunes())
        {
            var t = BidiType(rune.Value);
            if (t is Bidi.R or Bidi.AL) return true;
        }
        return false;
    }

    /// <summary>
    /// Presentation forms in visual (left-to-right drawing) order, line by line. Text that is already shaped
    /// (presentation forms and no plain Arabic letter) comes back unchanged, so a second call does no harm.
    /// </summary>
    public static string Shape(string? text)
    {
        if (text == null) return "";
        if (!ContainsRightToLeft(text) || IsShaped(text)) return text;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var joined = JoinForms(ToCodepoints(lines[i]));
            lines[i] = FromCodepoints(Reorder(joined));
        }
        return string.Join('\n', lines);
    }

    static bool IsShaped(string text)
    {
        bool forms = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c is >= 0x0621 and <= 0x064A or >= 0x0671 and <= 0x06D3 or >= 0x0590 and <= 0x05FF) return false;
            if (c is >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) forms = true;
        }
        return forms;
    }

    static List<int> ToCodepoints(string s)
    {
        var list = new List<int>(s.Length);
        foreach (var r in s.EnumerateRunes()) list.Add(r.Value);
        return list;
    }

    static string FromCodepoints(List<int> cps)
    {
        var sb = new StringBuilder(cps.Count);
        foreach (var c in cps) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }

    static Joining JoiningOf(int c)
    {
        if (IsMark(c)) return Joining.Transparent;
        if (c is 0x0640 or 0x200D) return Joining.Causing;
        if (Forms.TryGetValue(c, out var f)) return f.Length == 4 ? Joining.Dual : f.Length == 2 ? Joining.Right : Joining.None;
        return Joining.None;
    }

    static bool IsMark(int c) =>
        c is >= 0x0610 and <= 0x061A or >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06DC
            or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED or >= 0x0300 and <= 0x036F;

    static int PreviousLetter(List<int> cps, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (JoiningOf(cps[k]) != Joining.Transparent) return k;
        return -1;
    }

    static int NextLetter(List<int> cps, int i)
    {
        for (int k = i + 1; k < cps.Count; k++)
            if (JoiningOf(cps[k]) != Joining.Transparent) return k;
        return -1;
    }

    static bool JoinsFromBefore(List<int> cps, int i)
    {
        int k = PreviousLetter(cps, i);
        return k >= 0 && JoiningOf(cps[k]) is Joining.Dual or Joining.Causing;
    }

    static bool JoinsToAfter(List<int> cps, int i)
    {
        int k = NextLetter(cps, i);
        return k >= 0 && JoiningOf(cps[k]) is Joining.Dual or Joining.Right or Joining.Causing;
    }

    /// <summary>Replaces letters by their contextual forms; the order stays logical.</summary>
    static List<int> JoinForms(List<int> cps)
    {
        var output = new List<int>(cps.Count);
        for (int i = 0; i < cps.Count; i++)
        {
            int c = cps[i];
            if (c == Lam)
            {
                int j = NextLetter(cps, i);
                if (j >= 0 && LamAlef.TryGetValue(cps[j], out var ligature))
                {
                    output.Add(ligature + (JoinsFromBefore(cps, i) ? 1 : 0));
                    // Marks written on the lam stay with the ligature.
                    for (int m = i + 1; m < j; m++) output.Add(cps[m]);
                    i = j;
                    continue;
                }
            }
            var joining = JoiningOf(c);
            if (joining is not (Joining.Dual or Joining.Right))
            {
                output.Add(c);
                continue;
            }
            var forms = Forms[c];
            bool before = JoinsFromBefore(cps, i);
            bool after = joining == Joining.Dual && JoinsToAfter(cps, i);
            output.Add(before && after ? forms[3] : after ? forms[2] : before ? forms[1] : forms[0]);
        }
        return output;
    }

    static Bidi BidiType(int c)
    {
        if (IsMark(c)) return Bidi.NSM;
        if (c is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Bidi.AN;
        if (c is >= 0x06F0 and <= 0x06F9) return Bidi.EN;
        if (c is 0x060C) return Bidi.CS;
        if (c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return Bidi.AL;
        if (c is >= 0x0590 and <= 0x05FF) return Bidi.R;
        if (c is >= '0' and <= '9') return Bidi.EN;
        if (c is '+' or '-' or 0x2212) return Bidi.ES;
        if (c is '#' or '$' or '%' or 0x00B0 or 0x00B1 or >= 0x00A2 and <= 0x00A5 or >= 0x20A0 and <= 0x20CF or 0x2030) return Bidi.ET;
        if (c is ',' or '.' or ':' or '/' or 0x00A0) return Bidi.CS;
        if (c is ' ' or '\t' or 0x2000 or 0x3000) return Bidi.WS;
        if (c == 0x200D) return Bidi.NSM;
        var rune = new Rune(c);
        if (Rune.IsLetterOrDigit(rune)) return Bidi.L;
        return Bidi.ON;
    }

    /// <summary>
    /// Visual order of one right-to-left line: a reduced form of the bidirectional algorithm for a paragraph
    /// without embeddings (weak types, neutrals, levels, then reversal and bracket mirroring).
    /// </summary>
    static List<int> Reorder(List<int> cps)
    {
        int n = cps.Count;
        const int paragraph = 1;
        var original = new Bidi[n];
        var t = new Bidi[n];
        for (int i = 0; i < n; i++) original[i] = t[i] = BidiType(cps[i]);

        // W1: marks take the type of what they sit on.
        for (int i = 0; i < n; i++)
            if (t[i] == Bidi.NSM) t[i] = i == 0 ? Bidi.R : t[i - 1];
        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are right-to-left.
        var lastStrong = Bidi.R;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Bidi.L or Bidi.R or Bidi.AL) lastStrong = t[i];
            else if (t[i] == Bidi.EN && lastStrong == Bidi.AL) t[i] = Bidi.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == Bidi.AL) t[i] = Bidi.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == Bidi.ES && t[i - 1] == Bidi.EN && t[i + 1] == Bidi.EN) t[i] = Bidi.EN;
            else if (t[i] == Bidi.CS && t[i - 1] == t[i + 1] && t[i - 1] is Bidi.EN or Bidi.AN) t[i] = t[i - 1];
        }
        // W5: currency and percent signs next to a number belong to it.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != Bidi.ET) continue;
            int end = i;
            while (end < n && t[end] == Bidi.ET) end++;
            bool touches = (i > 0 && t[i - 1] == Bidi.EN) || (end < n && t[end] == Bidi.EN);
            if (touches) for (int k = i; k < end; k++) t[k] = Bidi.EN;
            i = end - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (t[i] is Bidi.ES or Bidi.ET or Bidi.CS) t[i] = Bidi.ON;
        // W7: European numbers after Latin text read as Latin.
        lastStrong = Bidi.R;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Bidi.L or Bidi.R) lastStrong = t[i];
            else if (t[i] == Bidi.EN && lastStrong == Bidi.L) t[i] = Bidi.L;
        }
        // N1, N2: neutrals between two strong runs of one direction take it, else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (Bidi.ON or Bidi.WS)) continue;
            int end = i;
            while (end < n && t[end] is Bidi.ON or Bidi.WS) end++;
            var before = i == 0 ? Bidi.R : AsStrong(t[i - 1]);
            var after = end == n ? Bidi.R : AsStrong(t[end]);
            var resolved = before == after ? before : Bidi.R;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }
        // I1, I2: embedding levels on a right-to-left paragraph.
        var levels = new int[n];
        for (int i = 0; i < n; i++) levels[i] = t[i] is Bidi.L or Bidi.EN or Bidi.AN ? paragraph + 1 : paragraph;
        // L1: trailing blanks sit at the paragraph level.
        for (int i = n - 1; i >= 0 && original[i] == Bidi.WS; i--) levels[i] = paragraph;

        // Units keep each mark after its letter, as a left-to-right renderer needs them.
        var units = new List<(int start, int length, int level)>();
        for (int i = 0; i < n; i++)
        {
            if (original[i] == Bidi.NSM && units.Count > 0)
            {
                var u = units[^1];
                units[^1] = (u.start, u.length + 1, u.level);
                continue;
            }
            units.Add((i, 1, levels[i]));
        }
        int max = 0;
        foreach (var u in units) max = Math.Max(max, u.level);
        // L2: from the highest level down to the lowest odd one, reverse each run at or above it.
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < units.Count; i++)
            {
                if (units[i].level < level) continue;
                int end = i;
                while (end < units.Count && units[end].level >= level) end++;
                units.Reverse(i, end - i);
                i = end - 1;
            }
        }
        var output = new List<int>(n);
        foreach (var (start, length, level) in units)
        {
            int c = cps[start];
            output.Add(level % 2 == 1 && Mirrors.TryGetValue(c, out var m) ? m : c);
            for (int k = 1; k < length; k++) output.Add(cps[start + k]);
        }
        return output;
    }

    static Bidi AsStrong(Bidi t) => t is Bidi.L ? Bidi.L : Bidi.R;
}
