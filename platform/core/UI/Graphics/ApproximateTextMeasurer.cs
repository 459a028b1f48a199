using System.Globalization;

namespace Jollux.Engine.UI;

/// <summary>
/// Headless stand-in for a font: every visible character is <see cref="emWidth"/> of the size wide (bold a
/// little wider) and lines are 1.2 sizes apart, which is close enough for layout and tests.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float emWidth = 0.55f;
    public float boldFactor = 1.06f;
    public float lineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, FontStyle style)
    {
        // A surrogate pair or a combining mark takes no extra room.
        int n = 0;
        foreach (var c in text)
        {
            if (char.IsLowSurrogate(c)) continue;
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) continue;
            n++;
        }
        float w = n * emWidth * fontSize;
        return style is FontStyle.Bold or FontStyle.BoldAndItalic ? w * boldFactor : w;
    }

    public float LineHeight(string font, float fontSize, FontStyle style) => fontSize * lineHeightFactor;
}
