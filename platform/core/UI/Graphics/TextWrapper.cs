namespace Jollux.Engine.UI;

/// <summary>
/// Breaks text into lines: at '\n', and (when wrapping) before the word that would pass the width. A word
/// longer than a whole line is split between characters so nothing runs outside the box.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap(string text, float maxWidth, bool wrap, float size, string font, FontStyle style,
        ITextMeasurer m, TextLayoutResult into)
    {
        into.Clear();
        int p = 0;
        while (p <= text.Length)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            int stop = end > p && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap) WrapParagraph(text, p, stop, maxWidth, size, font, style, m, into);
            else AddLine(text, p, stop, size, font, style, m, into);
            if (end >= text.Length) break;
            p = end + 1;
        }
        into.joined = into.lines.Count == 1 ? into.lines[0] : string.Join('\n', into.lines);
    }

    static void WrapParagraph(string text, int start, int stop, float maxWidth, float size, string font, FontStyle style,
        ITextMeasurer m, TextLayoutResult into)
    {
        int lineStart = start, lineEnd = start, i = start;
        bool lineHasWord = false;
        while (i < stop)
        {
            // Find the next word [ws, we).
            int ws = i;
            while (ws < stop && text[ws] == ' ') ws++;
            if (ws >= stop) break;
            int we = ws;
            while (we < stop && text[we] != ' ') we++;
            if (!lineHasWord)
            {
                lineStart = ws;
                if (Width(text, ws, we, size, font, style, m) <= maxWidth)
                {
                    lineEnd = we;
                    lineHasWord = true;
                    i = we;
                    continue;
                }
                // The word alone is too wide: take as many characters as fit (at least one).
                int cut = ws + 1;
                while (cut < we && Width(text, ws, cut + 1, size, font, style, m) <= maxWidth) cut++;
                into.brokeWord = true;
                AddLine(text, ws, cut, size, font, style, m, into);
                i = cut;
                continue;
            }
            if (Width(text, lineStart, we, size, font, style, m) <= maxWidth)
            {
                lineEnd = we;
                i = we;
                continue;
            }
            AddLine(text, lineStart, lineEnd, size, font, style, m, into);
            lineHasWord = false;
            i = ws;
        }
        if (lineHasWord) AddLine(text, lineStart, lineEnd, size, font, style, m, into);
        else if (i <= start || !HasWordBetween(text, start, stop)) AddLine(text, start, start, size, font, style, m, into);
    }

    static bool HasWordBetween(string text, int a, int b)
    {
        for (int k = a; k < b; k++) if (text[k] != ' ') return true;
        return false;
    }

    static void AddLine(string text, int a, int b, float size, string font, FontStyle style, ITextMeasurer m, TextLayoutResult into)
    {
        while (b > a && text[b - 1] == ' ') b--;
        var line = text.Substring(a, b - a);
        float w = line.Length == 0 ? 0f : m.MeasureWidth(line, font, size, style);
        into.lines.Add(line);
        into.widths.Add(w);
        if (w > into.widest) into.widest = w;
    }

    static float Width(string text, int a, int b, float size, string font, FontStyle style, ITextMeasurer m) =>
        m.MeasureWidth(text.AsSpan(a, b - a), font, size, style);

    /// <summary>Width of the widest paragraph when nothing wraps.</summary>
    public static float Unwrapped(string text, float size, string font, FontStyle style, ITextMeasurer m)
    {
        float widest = 0f;
        int p = 0;
        while (p <= text.Length)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            int stop = end > p && text[end - 1] == '\r' ? end - 1 : end;
            widest = Math.Max(widest, m.MeasureWidth(text.AsSpan(p, stop - p).TrimEnd(' '), font, size, style));
            if (end >= text.Length) break;
            p = end + 1;
        }
        return widest;
    }
}
