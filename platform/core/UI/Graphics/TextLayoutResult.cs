namespace Jollux.Engine.UI;

/// <summary>A glyph placed on a line: x from the line's left edge and y below the baseline, in ems.</summary>
public readonly record struct LaidGlyph(int face, uint glyph, float x, float y);

/// <summary>A text broken into lines for one box size; kept by the text until an input changes.</summary>
internal sealed class TextLayoutResult
{
    /// <summary>The text this layout belongs to.</summary>
    public object? owner;
    public readonly List<string> lines = new();
    public readonly List<float> widths = new();
    /// <summary>Every line's glyphs in visual (left to right) order; <see cref="lineGlyphs"/> says which are whose.</summary>
    public readonly List<LaidGlyph> glyphs = new();
    public readonly List<(int start, int count)> lineGlyphs = new();
    public string joined = "";
    /// <summary>Font size after best fit, canvas units.</summary>
    public float fontSize;
    /// <summary>Distance between lines with the line spacing applied, canvas units.</summary>
    public float lineHeight;
    public float widest;
    public bool brokeWord;
    /// <summary>The text does not fit its box at the drawn size: a word was split, or lines pass the box.</summary>
    public bool overflows;

    public float height => lines.Count * lineHeight;

    public void Clear()
    {
        lines.Clear();
        widths.Clear();
        glyphs.Clear();
        lineGlyphs.Clear();
        joined = "";
        widest = 0f;
        brokeWord = false;
    }

    public void RemoveLinesFrom(int count)
    {
        if (count >= lines.Count) return;
        lines.RemoveRange(count, lines.Count - count);
        widths.RemoveRange(count, widths.Count - count);
        int keep = count > 0 ? lineGlyphs[count - 1].start + lineGlyphs[count - 1].count : 0;
        lineGlyphs.RemoveRange(count, lineGlyphs.Count - count);
        glyphs.RemoveRange(keep, glyphs.Count - keep);
        widest = 0f;
        foreach (var w in widths) widest = Math.Max(widest, w);
        joined = string.Join('\n', lines);
    }
}
