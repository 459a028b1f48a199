using Jollux.Meta;

namespace Jollux.Tests.MetaGame;

public class ArabicShaperTests
{
    [Theory]
    // Joining forms: initial, medial, final and isolated letters, then the word reversed for drawing.
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")] // reh does not join forward, so hah starts again
    [InlineData("بيت", "\uFE96\uFEF4\uFE91")]
    [InlineData("ب", "\uFE8F")]
    [InlineData("بـ", "\u0640\uFE91")] // tatweel keeps the letter joined
    // Lam-alef ligatures: isolated after a non-joining letter, final after a joining one.
    [InlineData("لا", "\uFEFB")]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("أهلا", "\uFEFC\uFEEB\uFE83")]
    [InlineData("دلا", "\uFEFB\uFEA9")]
    [InlineData("لإ", "\uFEF9")]
    [InlineData("لآ", "\uFEF5")]
    public void Words_take_joined_forms_in_visual_order(string text, string expected)
    {
        Assert.Equal(Codes(expected), Codes(ArabicShaper.Shape(text)));
    }

    [Theory]
    // Numbers and Latin names keep reading left to right inside a right-to-left line.
    [InlineData("لديك 100 عملة", "\uFE94\uFEE0\uFEE4\uFECB 100 \uFEDA\uFEF3\uFEAA\uFEDF")]
    [InlineData("لديك ١٢ عملة", "\uFE94\uFEE0\uFEE4\uFECB \u0661\u0662 \uFEDA\uFEF3\uFEAA\uFEDF")]
    [InlineData("Quillby مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3 Quillby")]
    [InlineData("مرحبا Quillby 2", "Quillby 2 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("3.5 بيت", "\uFE96\uFEF4\uFE91 3.5")]
    // Punctuation follows the line's direction; brackets are mirrored.
    [InlineData("مرحبا!", "!\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("(بيت)", "(\uFE96\uFEF4\uFE91)")]
    public void Mixed_lines_keep_numbers_and_latin_left_to_right(string text, string expected)
    {
        Assert.Equal(Codes(expected), Codes(ArabicShaper.Shape(text)));
    }

    [Fact]
    public void Marks_stay_after_their_letter_and_do_not_break_joining()
    {
        // beh with fatha, yeh, teh: the fatha is transparent, so beh still joins yeh.
        Assert.Equal(Codes("\uFE96\uFEF4\uFE91\u064E"), Codes(ArabicShaper.Shape("بَيت")));
    }

    [Fact]
    public void Lines_are_shaped_one_by_one_and_keep_their_order()
    {
        Assert.Equal(Codes("\uFEFB\n\uFE96\uFEF4\uFE91"), Codes(ArabicShaper.Shape("لا\nبيت")));
    }

    [Fact]
    public void Shaping_shaped_text_again_changes_nothing()
    {
        var once = ArabicShaper.Shape("لديك 100 عملة");
        Assert.Equal(once, ArabicShaper.Shape(once));
    }

    [Theory]
    [InlineData("Level 5")]
    [InlineData("关卡 3")]
    [InlineData("स्तर")]
    [InlineData("")]
    public void Text_without_right_to_left_letters_is_unchanged(string text)
    {
        Assert.Same(text, ArabicShaper.Shape(text));
        Assert.False(ArabicShaper.ContainsRightToLeft(text));
    }

    static string Codes(string s) => string.Join(" ", s.EnumerateRunes().Select(r => r.Value.ToString("X4")));
}
