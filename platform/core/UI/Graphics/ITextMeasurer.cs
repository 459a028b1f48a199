namespace Jollux.Engine.UI;

/// <summary>
/// Measures text the way the drawing backend will draw it. The shared shaper (<see cref="Typesetting.TextShaper"/>)
/// measures with the bundled fonts, with or without a window; other measurers (an approximation, test fonts)
/// are laid out the same way, one glyph per character. Widths must grow linearly with the size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line (no line breaks inside) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, FontStyle style);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>, before the text's line spacing.</summary>
    float LineHeight(string font, float fontSize, FontStyle style);

    /// <summary>Height of the main face above its baseline at <paramref name="fontSize"/>.</summary>
    float Ascent(string font, float fontSize, FontStyle style) => fontSize * 0.8f;

    /// <summary>Depth of the main face below its baseline at <paramref name="fontSize"/>.</summary>
    float Descent(string font, float fontSize, FontStyle style) => fontSize * 0.2f;
}
