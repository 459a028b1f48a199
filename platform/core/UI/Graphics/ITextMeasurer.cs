namespace Jollux.Engine.UI;

/// <summary>
/// Measures text the way the drawing backend will draw it. The window backend installs its own through
/// <see cref="UiSystem.textMeasurer"/> or <see cref="UiSystem.defaultTextMeasurer"/>; without one an
/// approximation keeps layout working headless. Widths must grow linearly with the size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line (no line breaks inside) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, FontStyle style);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>, before the text's line spacing.</summary>
    float LineHeight(string font, float fontSize, FontStyle style);
}
