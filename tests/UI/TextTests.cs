/*
 * Tests text layout: best fit, wrapping, truncation, caching and preferred sizes. Label puts a
 * single Text into a box of the given size and steps once. Tests that need exact numbers install
 * FixedWidthMeasurer before calling Label, so that the first layout already uses it; line breaks
 * can then be worked out by counting characters. Reading lines after a change gives the new layout
 * without another step.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>A font where every character is exactly 10 units wide and lines are 10 apart, whatever the size.</summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    /// <summary>
    /// Counts width measurements only, so a layout that is served from the cache leaves it
    /// unchanged.
    /// </summary>
    public int calls;
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, FontStyle style) { calls++; return text.Length * 10f; }
    public float LineHeight(string font, float fontSize, FontStyle style) => 10f;
}

public class TextTests
{
    static Text Label(UiHarness ui, string text, float w, float h, Action<Text>? setup = null)
    {
        // The setup runs before the first step, so the first layout already sees its settings.
        var b = ui.Canvas().Child("Label").Size(w, h).With<Text>(t => { t.text = text; setup?.Invoke(t); });
        ui.Step();
        return b.Get<Text>();
    }

    [Theory]
    [InlineData("Hi", 40)]
    [InlineData("Tap the right option to prank her", 19)]
    [InlineData("Words that never fit: one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen twenty twenty-one twenty-two twenty-three twenty-four twenty-five twenty-six twenty-seven", 10)]
    public void Best_fit_picks_the_largest_size_that_fits_without_splitting_words(string text, int expected)
    {
        using var ui = new UiHarness();
        var t = Label(ui, text, 200, 60, t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 10; t.resizeTextMaxSize = 40; });
        Assert.Equal(expected, t.resolvedFontSize);
        var c = ui.Ui.BuildDrawList().Commands.Single(x => x.kind == UiDrawKind.Text);
        Assert.Equal(expected, c.fontSize, 1e-3f);
    }

    [Fact]
    public void Best_fit_result_really_fits_and_one_size_more_would_not()
    {
        using var ui = new UiHarness();
        var t = Label(ui, "Tap the right option to prank her", 200, 60, t => { t.resizeTextForBestFit = true; t.resizeTextMaxSize = 40; });
        float s = t.resolvedFontSize;
        Assert.True(t.lines.Count * s * 1.2f <= 60.5f, $"{t.lines.Count} lines at {s}");
        t.resizeTextForBestFit = false;
        t.fontSize = (int)s + 1;
        // Without overflow the lines below the box would be dropped, and the height could no
        // longer show that the text is too tall.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        var bigger = t.Layout(200, 60, ui.Ui.textMeasurer);
        // A larger size may fail in either of two ways: the lines grow too tall or a word has to
        // be split.
        Assert.True(bigger.height > 60.5f || bigger.brokeWord, $"{bigger.lines.Count} lines at {s + 1}");
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_splits_only_words_longer_than_a_line()
    {
        using var ui = new UiHarness();
        ui.Ui.textMeasurer = new FixedWidthMeasurer();
        // 75 units hold seven characters. "aaa bbb" is exactly seven, and the 14 letters split
        // into two full lines; the newline always breaks.
        var t = Label(ui, "aaa bbb ccc\ndddddddddddddd", 75, 500);
        Assert.Equal(["aaa bbb", "ccc", "ddddddd", "ddddddd"], t.lines);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(["aaa bbb ccc", "dddddddddddddd"], t.lines);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_box_but_keeps_the_first()
    {
        using var ui = new UiHarness();
        ui.Ui.textMeasurer = new FixedWidthMeasurer();
        // Five characters fit on a line, so each word gets its own. Of the four 10-high lines only
        // two fit into 25.
        var t = Label(ui, "one two three four", 50, 25);
        Assert.Equal(["one", "two"], t.lines);
        // Even a box lower than one line keeps the first, so text does not vanish altogether.
        t.rectTransform.sizeDelta = new Vector2(50, 3);
        Assert.Equal(["one"], t.lines);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.lines.Count);
    }

    [Fact]
    public void Layout_is_kept_until_the_text_or_box_changes()
    {
        using var ui = new UiHarness();
        var m = new FixedWidthMeasurer();
        ui.Ui.textMeasurer = m;
        var t = Label(ui, "some words to wrap here", 100, 100);
        ui.Ui.BuildDrawList();
        // The count is taken after one draw list has been built, so the layout is already cached
        // when the comparison starts.
        int before = m.calls;
        ui.Ui.BuildDrawList();
        ui.Step(3);
        Assert.Equal(before, m.calls);
        t.text = "other words";
        ui.Ui.BuildDrawList();
        Assert.True(m.calls > before);
    }

    [Fact]
    public void Preferred_size_and_native_size_follow_the_measurer()
    {
        using var ui = new UiHarness();
        ui.Ui.textMeasurer = new FixedWidthMeasurer();
        var t = Label(ui, "abc\nabcdef", 10, 10);
        // The preferred width is that of the longest line, six characters, and ignores the box of
        // 10.
        Assert.Equal(60f, t.preferredWidth);
        Assert.Equal(20f, t.GetPreferredHeight(60f));
        // At width 30 "abcdef" splits in two, which makes three lines.
        Assert.Equal(30f, t.GetPreferredHeight(30f));
        t.SetNativeSize();
        Assert.Equal(new Vector2(60, 20), t.rectTransform.sizeDelta);
    }

    [Fact]
    public void Headless_measurer_counts_characters_at_about_half_an_em()
    {
        var m = new ApproximateTextMeasurer();
        Assert.Equal(55f, m.MeasureWidth("abcde", "", 20, FontStyle.Normal), 1e-3f);
        // A combining accent and a surrogate pair each take one place.
        Assert.Equal(2 * 0.55f * 20, m.MeasureWidth("e\u0301\U0001F600", "", 20, FontStyle.Normal), 1e-3f);
        Assert.True(m.MeasureWidth("abc", "", 20, FontStyle.Bold) > m.MeasureWidth("abc", "", 20, FontStyle.Normal));
    }
}
