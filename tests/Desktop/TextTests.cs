/*
 * Pins how text becomes the list of code points to draw for a font that lacks some of them. The
 * tests pass a text, a predicate that answers for the font's glyphs and, in two of them, a
 * callback that collects unknown code points. Substitutes must exist in the font too, so one
 * character can give different results for different fonts.
 */
using Jollux.Engine.Typesetting;

namespace Jollux.Tests.Desktop;

public class GlyphSubstitutionTests
{
    /// <summary>
    /// Ordinal matters: a culture-aware search can ignore zero-width characters and report them as
    /// present.
    /// </summary>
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
        // U+1F600 takes two chars in the string but must reach the callback as one number.
        var drawn = GlyphSubstitution.Map("a\u4E00b\U0001F600", Has("ab"), c => missing.Add(c));
        Assert.Equal(new[] { (int)'a', 'b' }, drawn);
        Assert.Equal(new[] { 0x4E00, 0x1F600 }, missing);
    }

    [Fact]
    public void Tab_becomes_four_spaces()
    {
        Assert.Equal("a    b", string.Concat(GlyphSubstitution.Map("a\tb", Has("ab ")).Select(char.ConvertFromUtf32)));
    }
}
