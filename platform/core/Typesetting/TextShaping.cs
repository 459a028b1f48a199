/*
 * Gives layout code a ShapedParagraph in ems whichever measurer it holds. A TextShaper returns its
 * cached result, which ignores the font name and size. For other measurers, the text is split into
 * runs of equal bidi level and measured one codepoint at a time.
 */
using Jollux.Engine.UI;

namespace Jollux.Engine.Typesetting;

/// <summary>
/// The shaped form of a paragraph for any measurer: the font shaper's own result, or for a measurer without
/// fonts one glyph per codepoint with the measurer's widths (bidirectional runs still apply).
/// </summary>
public static class TextShaping
{
    public static ShapedParagraph Shape(string paragraph, string font, float fontSize, FontStyle style, ITextMeasurer m)
    {
        if (m is TextShaper shaper) return shaper.Shape(paragraph, TextShaper.IsBold(style));
        return Approximate(paragraph, font, fontSize, style, m);
    }

    static ShapedParagraph Approximate(string text, string font, float fontSize, FontStyle style, ITextMeasurer m)
    {
        int n = text.Length;
        var levels = new byte[n];
        int paragraph = BidiLevels.ParagraphLevel(text);
        BidiLevels.Resolve(text, paragraph, levels);
        // Widths are divided by this size to give ems, so zero or less becomes 1: a width of 8 at
        // size 16 is stored as 0.5.
        float size = fontSize > 0f ? fontSize : 1f;
        var advances = new float[n];
        var starts = new bool[n];
        var glyphs = new List<ShapedGlyph>(n);
        var runs = new List<ShapedRun>();
        int s = 0;
        while (s < n)
        {
            int e = s + 1;
            while (e < n && levels[e] == levels[s]) e++;
            int glyphStart = glyphs.Count;
            bool rtl = (levels[s] & 1) == 1;
            for (int k = s; k < e; k++)
            {
                // Right-to-left runs are walked backwards to put glyphs in visual order: for s = 2
                // and e = 5, i goes 4, 3, 2.
                int i = rtl ? e - 1 - (k - s) : k;
                // The high surrogate carries the pair's advance and cluster start; the low one
                // keeps 0 and false, so no line breaks inside.
                if (char.IsLowSurrogate(text[i]) && i > s && char.IsHighSurrogate(text[i - 1])) continue;
                int len = char.IsHighSurrogate(text[i]) && i + 1 < e ? 2 : 1;
                float a = m.MeasureWidth(text.AsSpan(i, len), font, size, style) / size;
                advances[i] = a;
                starts[i] = true;
                glyphs.Add(new ShapedGlyph(-1, len == 2 ? (uint)char.ConvertToUtf32(text[i], text[i + 1]) : text[i], i, a, 0f, 0f));
            }
            runs.Add(new ShapedRun(s, e - s, levels[s], -1, glyphStart, glyphs.Count - glyphStart));
            s = e;
        }
        return new ShapedParagraph(text, paragraph, advances, starts, runs.ToArray(), glyphs.ToArray());
    }
}
