using Jollux.Engine.UI;

namespace Jollux.Desktop;

/// <summary>Measures UI text with the same fonts and placement the UI renderer draws with, so layout matches drawing.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, FontStyle style)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        // Layout results are cached by the texts, so the string made here is not a per-frame cost.
        return fonts.MeasureText(text.ToString(), fontSize, 0f, bold).X;
    }

    public float LineHeight(string font, float fontSize, FontStyle style) => fontSize * TextLayout.LineHeightFactor;
}
