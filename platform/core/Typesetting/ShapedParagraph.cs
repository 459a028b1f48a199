namespace Jollux.Engine.Typesetting;

/// <summary>One glyph of a shaped run: its font face, glyph id and placement in ems (offsets y up).</summary>
public readonly record struct ShapedGlyph(int Face, uint Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);

/// <summary>A stretch of a paragraph at one embedding level, drawn with one face; its glyphs are in visual order.</summary>
public readonly record struct ShapedRun(int Start, int Length, byte Level, int Face, int GlyphStart, int GlyphCount);

/// <summary>
/// A paragraph (no line breaks inside) after bidirectional analysis, font fallback and shaping. Sizes are in
/// ems, so one result serves every font size. Each cluster's advance sits on its first UTF-16 unit; the
/// other units of a cluster advance nothing, which keeps line breaks between clusters.
/// </summary>
public sealed class ShapedParagraph
{
    public ShapedParagraph(string text, int level, float[] advances, bool[] clusterStarts, ShapedRun[] runs, ShapedGlyph[] glyphs)
    {
        Text = text;
        Level = level;
        Advances = advances;
        ClusterStarts = clusterStarts;
        Runs = runs;
        Glyphs = glyphs;
        Prefix = new float[advances.Length + 1];
        for (int i = 0; i < advances.Length; i++) Prefix[i + 1] = Prefix[i] + advances[i];
    }

    /// <summary>The text as shaped (glyphs no font has are replaced or dropped first).</summary>
    public string Text { get; }
    /// <summary>0 for a left-to-right paragraph, 1 for right to left.</summary>
    public int Level { get; }
    public float[] Advances { get; }
    public bool[] ClusterStarts { get; }
    public ShapedRun[] Runs { get; }
    public ShapedGlyph[] Glyphs { get; }
    /// <summary>Prefix[i] = advance of the first i units.</summary>
    public float[] Prefix { get; }
    /// <summary>True when every glyph came from a real font (false for a measurer without fonts).</summary>
    public bool HasFontGlyphs => Glyphs.Length == 0 || Glyphs[0].Face >= 0;

    public float Width => Prefix[^1];

    public float WidthOf(int start, int end) => Prefix[end] - Prefix[start];
}
