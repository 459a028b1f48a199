using Jollux.Engine.Typesetting;
using System.Numerics;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// Places codepoints on lines the way raylib's text functions do (advance times scale plus spacing), so
/// measuring and drawing always agree.
/// </summary>
public static class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    /// <param name="advance">Advance of a codepoint at the font's base size, in pixels.</param>
    /// <param name="place">Called with each visible codepoint and its offset from the text origin.</param>
    public static Vector2 Layout(IReadOnlyList<int> codepoints, Func<int, float> advance, float baseSize, float size,
        float spacing, Action<int, Vector2>? place = null)
    {
        if (codepoints.Count == 0 || baseSize <= 0 || size <= 0) return Vector2.Zero;
        float scale = size / baseSize;
        float lineHeight = size * LineHeightFactor;
        float x = 0, y = 0, widest = 0;
        bool lineHasGlyph = false;
        foreach (int c in codepoints)
        {
            if (c == GlyphSubstitution.NewLine)
            {
                widest = Math.Max(widest, lineHasGlyph ? x - spacing : 0);
                x = 0;
                y += lineHeight;
                lineHasGlyph = false;
                continue;
            }
            if (c != ' ') place?.Invoke(c, new Vector2(x, y));
            x += advance(c) * scale + spacing;
            lineHasGlyph = true;
        }
        widest = Math.Max(widest, lineHasGlyph ? x - spacing : 0);
        return new Vector2(widest, y + size);
    }
}
