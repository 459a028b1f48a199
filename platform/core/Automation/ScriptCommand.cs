/*
 * Turns the text of a play script into a list of commands that a runner carries out one after
 * another. Parse cuts the text into lines and Split cuts each line into words; the first becomes
 * the verb, the rest its arguments. Arguments stay as text until Arg or Number reads them by
 * position.
 */
namespace Jollux.Engine;

/// <summary>One line of a play script: a verb and its arguments, with the line number for messages.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args)
{
    public string Arg(int i, string fallback = "") => i < Args.Count ? Args[i] : fallback;

    public float Number(int i, float fallback)
    {
        // Only a missing argument yields the fallback; one that is present but malformed throws,
        // which ScriptRunner turns into a failed run. Invariant culture makes "0.5" parse alike
        // under any regional setting.
        if (i >= Args.Count) return fallback;
        return float.TryParse(Args[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"line {Line}: '{Args[i]}' is not a number");
    }

    /// <summary>Splits a script into commands: words separated by spaces, "double quotes" group words.</summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var result = new List<ScriptCommand>();
        var lines = text.Replace("\r", "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = Split(line, n + 1);
            // Trimmed and not empty, the line gives at least one word, so words[0] exists.
            result.Add(new ScriptCommand(n + 1, words[0].ToLowerInvariant(), words.Skip(1).ToList()));
        }
        return result;
    }

    static List<string> Split(string line, int lineNo)
    {
        var words = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            // Marking the word as started lets "" through as an empty argument.
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (ch == ' ' && !quoted)
            {
                if (any || cur.Length > 0) words.Add(cur.ToString());
                cur.Clear(); any = false;
                continue;
            }
            cur.Append(ch);
        }
        if (quoted) throw new FormatException($"line {lineNo}: unclosed quote");
        if (any || cur.Length > 0) words.Add(cur.ToString());
        return words;
    }
}
