/*
 * Checks how text becomes positioned glyphs, using the real bundled fonts without a window. Most
 * tests send a string through Lay, which wraps and shapes it into a TextLayoutResult, and then
 * read its lines, widths or glyphs. Lines keep the text in reading order while glyphs are stored
 * in drawn order, left to right, and the right-to-left tests depend on that difference. The best
 * fit test compares a laid-out UI label with the same wrapping done by hand, and the cache test
 * uses a shaper of its own.
 */
using Jollux.Engine;
using Jollux.Engine.Typesetting;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>Shaping, bidirectional order, line breaking and best fit with the bundled fonts, headless.</summary>
public class TypesettingTests
{
    static TextShaper Shaper => TextShaper.Shared ?? throw new InvalidOperationException("bundled fonts not found");

    /// <summary>
    /// The defaults give one unbroken line: wrapping is off and the width is far beyond any test
    /// text. The empty font name and the normal style are used throughout.
    /// </summary>
    static TextLayoutResult Lay(string text, float width = 1e6f, float size = 20f, bool wrap = false)
    {
        var r = new TextLayoutResult();
        TextWrapper.Wrap(text, width, wrap, size, "", FontStyle.Normal, Shaper, r);
        return r;
    }

    static string Name(LaidGlyph g)
    {
        var face = Shaper.Fonts.Face(g.face)!;
        // Faces without usable glyph names fall back to "#" and the glyph id, which is how the
        // Chinese row below is written. Those ids belong to the bundled font file, so replacing
        // the font can change them.
        return face.font.TryGetGlyphName(g.glyph, out var name) && !string.IsNullOrEmpty(name) ? name : $"#{g.glyph}";
    }

    /// <summary>The glyph names of one line, left to right as drawn.</summary>
    static string[] Names(TextLayoutResult r, int line = 0)
    {
        var (start, count) = r.lineGlyphs[line];
        return Enumerable.Range(start, count).Select(i => Name(r.glyphs[i])).ToArray();
    }

    /// <summary>
    /// The text column is in typing order and the glyph column in drawn order, so Arabic rows read
    /// backwards. The first word is typed alef, feh, teh, hah and is expected as final hah, medial
    /// teh, initial feh, alef. Digits and Latin words inside it keep their own left-to-right order
    /// but land on the left.
    /// </summary>
    public static TheoryData<string, string, string> Shaped() => new()
    {
        // what, text, glyphs left to right as drawn
        { "Arabic final, medial, initial and isolated forms", "افتح", "uniFEA2 uniFE98 uniFED3 uni0627" },
        { "Arabic isolated letter", "ع", "uni0639" },
        { "Arabic word of three joined letters", "بيت", "uniFE96 uniFEF4 uniFE91" },
        { "lam-alef ligature", "لا", "uniFEFB" },
        { "digits inside Arabic read left to right", "افتح 12", "one two space uniFEA2 uniFE98 uniFED3 uni0627" },
        { "a Latin word inside Arabic reads left to right", "افتح Jollux", "J o l l u x space uniFEA2 uniFE98 uniFED3 uni0627" },
        { "Hindi pre-base vowel sign drawn before its consonant", "कि", "isigndeva kadeva" },
        { "Hindi conjunct with a half form", "स्ट", "sadeva_viramadeva ttadeva" },
        { "Hindi full conjunct", "क्ष", "kadeva_viramadeva_ssadeva" },
        { "Hindi nukta joins its consonant", "ज़", "zadeva" },
        { "Hindi word with nukta, vowel sign and conjunct", "फ़िल्म", "isigndeva fadeva ladeva_viramadeva madeva" },
        { "Chinese from the fallback face", "金币", "#24425 #11161" },
        { "Latin", "Play", "P l a y" },
    };

    [Theory, MemberData(nameof(Shaped))]
    public void Text_shapes_into_the_fonts_own_glyphs_in_visual_order(string what, string text, string glyphs)
    {
        var r = Lay(text);
        Assert.True(glyphs == string.Join(' ', Names(r)), $"{what}: got {string.Join(' ', Names(r))}");
    }

    [Fact]
    public void Each_script_comes_from_its_own_face()
    {
        var r = Lay("Level 3 स्तर 金币");
        // Distinct keeps the order of first appearance, so this checks the sequence of faces as
        // well as the set. A space or digit taken from a stray fourth face would fail it too.
        var faces = r.glyphs.Select(g => g.face).Distinct().ToArray();
        Assert.Equal([FontBook.Regular, FontBook.Devanagari, FontBook.Chinese], faces);
        // Punctuation and digits inside a Hindi or Chinese sentence keep that sentence's face.
        Assert.All(Lay("समय 12!").glyphs, g => Assert.Equal(FontBook.Devanagari, g.face));
        // Here the digit comes before any Hindi letter, so its face has to be decided by the text
        // that follows.
        Assert.All(Lay("8 सेकंड में इनाम").glyphs, g => Assert.Equal(FontBook.Devanagari, g.face));
        Assert.All(Lay("金币，已添加！").glyphs, g => Assert.Equal(FontBook.Chinese, g.face));
    }

    [Fact]
    public void Kerning_pairs_come_closer_than_their_letters_alone()
    {
        float pair = Shaper.MeasureWidth("AV", "", 100f, FontStyle.Normal);
        float apart = Shaper.MeasureWidth("A", "", 100f, FontStyle.Normal) + Shaper.MeasureWidth("V", "", 100f, FontStyle.Normal);
        // The pair must be narrower by more than one unit at size 100, so rounding alone cannot
        // pass the test.
        Assert.True(pair < apart - 1f, $"AV {pair} vs A+V {apart}");
    }

    /// <summary>
    /// The widths make each paragraph need at least three lines at size 20. The Chinese one has no
    /// spaces, so its breaks fall between characters and must still not count as split words.
    /// </summary>
    public static TheoryData<string, string, float> Paragraphs() => new()
    {
        // script, paragraph, box width at size 20
        { "English", "Tap the right option to prank Quillby before she notices", 180f },
        { "Arabic", "اضغط على الخيار الصحيح لتمازح كويلبي قبل أن تلاحظ", 160f },
        { "Hindi", "क्विल्बी के ध्यान देने से पहले सही विकल्प चुनें और मज़ाक करें", 160f },
        { "Chinese", "在奎尔比发现之前点击正确的选项来恶作剧她吧", 150f },
    };

    [Theory, MemberData(nameof(Paragraphs))]
    public void A_narrow_box_breaks_lines_between_words_and_keeps_them_inside(string script, string text, float width)
    {
        var r = Lay(text, width, 20f, wrap: true);
        Assert.True(r.lines.Count >= 3, $"{script}: {r.lines.Count} lines");
        Assert.False(r.brokeWord, $"{script}: a word was split");
        Assert.All(r.widths, w => Assert.True(w <= width + 0.01f, $"{script}: line of {w} in {width}"));
        // Nothing is lost or doubled: the lines give back the text (blanks at breaks aside).
        Assert.Equal(text.Replace(" ", ""), string.Concat(r.lines).Replace(" ", ""));
    }

    [Theory, MemberData(nameof(Paragraphs))]
    public void Best_fit_picks_the_largest_size_that_fits_the_box(string script, string text, float width)
    {
        using var ui = new UiHarness();
        // The label must measure with the same shaper that Fits uses, or the two could disagree
        // about a size.
        ui.Ui.textMeasurer = Shaper;
        var b = ui.Canvas().Child("Label").Size(width, 90f).With<Text>(t =>
        {
            t.text = text;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 8;
            t.resizeTextMaxSize = 60;
        });
        ui.Step();
        var label = b.Get<Text>();
        int size = (int)label.resolvedFontSize;
        // The limits are 8 and 60, so a result strictly between them was decided by the box and
        // not by a limit. It also keeps size + 1 within the allowed range for the last check.
        Assert.InRange(size, 9, 59);
        // Repeats the fit by hand: no split word, total line height within 90 and widest line
        // within the box, with half a unit of slack on both. The chosen size must pass and the
        // next whole size must fail.
        bool Fits(int s)
        {
            var r = Lay(text, width, s, wrap: true);
            return !r.brokeWord && r.lines.Count * s * TextShaper.LineHeightFactor <= 90.5f && r.widest <= width + 0.5f;
        }
        Assert.True(Fits(size), $"{script}: size {size} does not fit");
        Assert.False(Fits(size + 1), $"{script}: size {size + 1} would fit too");
    }

    [Fact]
    public void A_right_to_left_paragraph_wraps_from_the_right()
    {
        // "First word then second then third then fourth"
        var r = Lay("كلمة أولى ثم ثانية ثم ثالثة ثم رابعة", 90f, 20f, wrap: true);
        Assert.True(r.lines.Count >= 2);
        // The first line holds the first words, and the paragraph's first letter (initial kaf) is drawn rightmost.
        Assert.StartsWith("كلمة", r.lines[0]);
        var first = Names(r, 0);
        Assert.Equal("uniFEDB", first[^1]);
        var (start, count) = r.lineGlyphs[0];
        var rightmost = r.glyphs[start + count - 1];
        // The last glyph of the line's run also has the largest x, so storage order and drawn
        // position agree.
        Assert.Equal(r.glyphs.Skip(start).Take(count).Max(g => g.x), rightmost.x);
    }

    [Fact]
    public void Shaping_is_cached_per_paragraph()
    {
        // A private shaper starts with an empty cache and a zero count, which the shared one could
        // not promise once other tests have used it.
        var shaper = new TextShaper(FontBook.Load(Path.Combine(AssetPaths.Root, "Fonts"))!);
        using (shaper)
        {
            var a = shaper.Shape("Coins Added", false);
            var b = shaper.Shape("Coins Added", false);
            Assert.Same(a, b);
            Assert.Equal(1, shaper.ShapeCount);
        }
    }
}
