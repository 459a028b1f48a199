using System.Numerics;
using Jollux.Desktop;

namespace Jollux.Tests.Desktop;

public class TextTests
{
    static Func<int, bool> Has(string chars) => c => chars.Contains(char.ConvertFromUtf32(c), StringComparison.Ordinal);

    public static TheoryData<string, string, string> Substitutions() => new()
    {
        // text, what the font has, expected drawn text
        { "a\u23F8b", "ab\u2016", "a\u2016b" },
        { "a\u23F8b", "ab|", "a||b" },
        { "\u2713 ok", "ok \u2714", "\u2714 ok" },
        { "\u2713 ok", "ok v", "v ok" },
        { "\u201Chi\u201D", "hi\"", "\"hi\"" },
        { "wait\u2026", "wait.", "wait..." },
        { "a\u00A0b", "ab ", "a b" },
        { "\u200F\u202Bab\u202C\u200D", "ab", "ab" },
        { "\uFEE3", "\u0645", "\u0645" },
        { "x\r\ny", "xy", "x\ny" },
        { "\uFFFD", "", "" },
    };

    [Theory, MemberData(nameof(Substitutions))]
    public void Missing_glyphs_are_substituted_or_dropped_never_questioned(string text, string fontHas, string expected)
    {
        var missing = new List<int>();
        var drawn = GlyphSubstitution.Map(text, Has(fontHas), c => missing.Add(c));
        Assert.Equal(expected, string.Concat(drawn.Select(char.ConvertFromUtf32)));
        Assert.Empty(missing);
    }

    [Fact]
    public void Unknown_codepoints_are_reported_whole_and_left_out()
    {
        var missing = new List<int>();
        var drawn = GlyphSubstitution.Map("a\u4E00b\U0001F600", Has("ab"), c => missing.Add(c));
        Assert.Equal(new[] { (int)'a', 'b' }, drawn);
        Assert.Equal(new[] { 0x4E00, 0x1F600 }, missing);
    }

    [Fact]
    public void Tab_becomes_four_spaces()
    {
        Assert.Equal("a    b", string.Concat(GlyphSubstitution.Map("a\tb", Has("ab ")).Select(char.ConvertFromUtf32)));
    }

    static float Advance(int c) => c == 'W' ? 20 : 10;

    public static TheoryData<string, float, float, float, float> Measures() => new()
    {
        // text, size (base 10), spacing, expected width, expected height
        { "ab", 10, 0, 20, 10 },
        { "ab", 20, 0, 40, 20 },
        { "abc", 10, 2, 34, 10 },
        { "aW\nabc", 10, 0, 30, 22 },
        { "a\n", 10, 0, 10, 22 },
        { "W W", 10, 1, 52, 10 },
        { "", 10, 0, 0, 0 },
    };

    [Theory, MemberData(nameof(Measures))]
    public void Measure_takes_the_widest_line_and_no_spacing_after_the_last_glyph(string text, float size, float spacing, float width, float height)
    {
        var cps = GlyphSubstitution.Map(text, _ => true);
        var measured = TextLayout.Layout(cps, Advance, 10, size, spacing);
        Assert.Equal(width, measured.X, 3);
        Assert.Equal(height, measured.Y, 3);
    }

    [Fact]
    public void Drawn_glyphs_sit_where_measuring_says()
    {
        var cps = GlyphSubstitution.Map("ab c\nWa", _ => true);
        var placed = new List<(int C, Vector2 At)>();
        var size = TextLayout.Layout(cps, Advance, 10, 20, 1, (c, at) => placed.Add((c, at)));
        // Space is advanced over, not drawn; the second line starts at x = 0 one line height down.
        Assert.Equal(new[] { (int)'a', 'b', 'c', 'W', 'a' }, placed.Select(p => p.C));
        Assert.Equal(new Vector2(63, 0), placed[2].At);
        Assert.Equal(new Vector2(0, 24), placed[3].At);
        var last = placed[2];
        Assert.Equal(size.X, last.At.X + Advance(last.C) * 2, 3);
    }
}
