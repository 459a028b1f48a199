/*
 * Turns a string into a TextLayoutResult in one forward pass, and Text uses it to draw, to measure
 * its height and to try best-fit sizes. Wrap cuts the string at '\n' and shapes each paragraph;
 * WrapParagraph then picks the character range of each line, and AddLine turns a range into
 * glyphs, a width and a string. Unwrapped makes the same cuts but only measures. Widths stay in
 * ems until AddLine or Unwrapped multiplies them by the size. No state is kept between calls:
 * everything goes into the caller's result.
 */
using Jollux.Engine.Typesetting;

namespace Jollux.Engine.UI;

/// <summary>
/// The one layout routine of every drawn text: paragraphs at '\n', each shaped (bidirectional runs, fonts,
/// glyphs), then broken into lines where a line may end (blanks, between Chinese characters) before the
/// part that would pass the width. A word longer than a whole line is split between clusters so nothing runs
/// outside the box. Each line's glyphs come out in visual order.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap(string text, float maxWidth, bool wrap, float size, string font, FontStyle style,
        ITextMeasurer m, TextLayoutResult into)
    {
        into.Clear();
        int p = 0;
        // Using <= lets an empty string, or the empty paragraph after a final '\n', still yield a
        // line: "a\n" gives two.
        while (p <= text.Length)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            int stop = end > p && text[end - 1] == '\r' ? end - 1 : end;
            var paragraph = p == 0 && stop == text.Length ? text : text.Substring(p, stop - p);
            var shaped = TextShaping.Shape(paragraph, font, size, style, m);
            // The width is divided by the size to compare in ems, so a size of zero or less must
            // take the unwrapped branch.
            if (wrap && size > 0f) WrapParagraph(shaped, maxWidth / size, size, into);
            else AddLine(shaped, 0, shaped.Text.Length, size, into);
            if (end >= text.Length) break;
            p = end + 1;
        }
        into.joined = into.lines.Count == 1 ? into.lines[0] : string.Join('\n', into.lines);
    }

    /// <summary>
    /// Tolerance in ems, so that rounding does not push out a part that exactly fills the line.
    /// </summary>
    const float Slack = 1e-4f;

    static void WrapParagraph(ShapedParagraph p, float maxEm, float size, TextLayoutResult into)
    {
        var s = p.Text;
        int n = s.Length, before = into.lines.Count;
        int i = 0;
        while (true)
        {
            while (i < n && LineBreaks.IsBlank(s[i])) i++;
            if (i >= n) break;
            int lineStart = i, best = -1;
            int k = lineStart;
            while (true)
            {
                // Grows the line one breakable part at a time, keeping the last end that fits.
                // With 1-em characters, a 4-em limit and a break before the first b, "aa bb" fits
                // to 3 (2 em without the blank) but not to 5, so the lines are "aa" and "bb".
                k = NextBreak(p, k);
                if (p.WidthOf(lineStart, TrimEnd(s, lineStart, k)) > maxEm + Slack) break;
                best = k;
                if (k >= n) break;
            }
            if (best < 0)
            {
                // The first part alone is too wide: take as many clusters as fit (at least one).
                int segmentEnd = NextBreak(p, lineStart);
                // Taking one cluster even when it is too wide moves i forward, without which the
                // outer loop would never end. Five 1-em letters in 3 em split into 3 and 2.
                int cut = NextCluster(p, lineStart);
                for (int c = NextCluster(p, cut); cut < segmentEnd && c <= segmentEnd && p.WidthOf(lineStart, c) <= maxEm + Slack; c = NextCluster(p, c))
                    cut = c;
                // Best fit rejects any size that sets this flag.
                into.brokeWord = true;
                AddLine(p, lineStart, cut, size, into);
                i = cut;
                continue;
            }
            AddLine(p, lineStart, TrimEnd(s, lineStart, best), size, into);
            i = best;
        }
        // An empty or all-blank paragraph still takes up one line of height.
        if (into.lines.Count == before) AddLine(p, 0, 0, size, into);
    }

    static int NextBreak(ShapedParagraph p, int from)
    {
        int n = p.Text.Length;
        for (int k = from + 1; k < n; k++)
            if (LineBreaks.CanBreakBefore(p, k)) return k;
        return n;
    }

    static int NextCluster(ShapedParagraph p, int from)
    {
        int n = p.Text.Length;
        for (int k = from + 1; k < n; k++)
            if (p.ClusterStarts[k]) return k;
        return n;
    }

    static int TrimEnd(string s, int start, int end)
    {
        while (end > start && LineBreaks.IsBlank(s[end - 1])) end--;
        return end;
    }

    static void AddLine(ShapedParagraph p, int a, int b, float size, TextLayoutResult into)
    {
        b = TrimEnd(p.Text, a, b);
        int glyphStart = into.glyphs.Count;
        float x = 0f;
        if (b > a)
        {
            // Runs on this line in logical order, then in visual order by their levels.
            var runs = p.Runs;
            int first = -1, last = -1;
            for (int r = 0; r < runs.Length; r++)
            {
                // Keeps the runs that overlap [a, b); a run may continue on neighbouring lines, so
                // its glyphs are filtered by cluster below.
                if (runs[r].Start + runs[r].Length <= a || runs[r].Start >= b) continue;
                if (first < 0) first = r;
                last = r;
            }
            int count = last - first + 1;
            Span<byte> levels = count <= 64 ? stackalloc byte[count] : new byte[count];
            Span<int> order = count <= 64 ? stackalloc int[count] : new int[count];
            for (int r = 0; r < count; r++) levels[r] = runs[first + r].Level;
            // Ordering is done per line, since the visual order depends on which runs share the
            // line.
            BidiLevels.VisualOrder(levels, order);
            for (int o = 0; o < count; o++)
            {
                var run = runs[first + order[o]];
                for (int g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    var glyph = p.Glyphs[g];
                    if (glyph.Cluster < a || glyph.Cluster >= b) continue;
                    into.glyphs.Add(new LaidGlyph(glyph.Face, glyph.Glyph, x + glyph.OffsetX, -glyph.OffsetY));
                    x += glyph.Advance;
                }
            }
        }
        // Added for empty lines too: RemoveLinesFrom needs one entry per line, with glyph ranges
        // that follow each other.
        into.lineGlyphs.Add((glyphStart, into.glyphs.Count - glyphStart));
        float w = x * size;
        into.lines.Add(a == 0 && b == p.Text.Length ? p.Text : p.Text.Substring(a, b - a));
        into.widths.Add(w);
        if (w > into.widest) into.widest = w;
    }

    /// <summary>Width of the widest paragraph when nothing wraps.</summary>
    public static float Unwrapped(string text, float size, string font, FontStyle style, ITextMeasurer m)
    {
        // The splitting must stay in step with Wrap, or a preferred width would no longer match
        // the lines drawn.
        float widest = 0f;
        int p = 0;
        while (p <= text.Length)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            int stop = end > p && text[end - 1] == '\r' ? end - 1 : end;
            var paragraph = p == 0 && stop == text.Length ? text : text.Substring(p, stop - p);
            var shaped = TextShaping.Shape(paragraph, font, size, style, m);
            widest = Math.Max(widest, shaped.WidthOf(0, TrimEnd(shaped.Text, 0, shaped.Text.Length)) * size);
            if (end >= text.Length) break;
            p = end + 1;
        }
        return widest;
    }
}
