/*
 * Tests how text is shared out among several fonts when no single one covers it. FontRuns.Split
 * cuts codepoints into runs by face, FontCoveragePlan tracks which codepoints each face has to
 * load, and TextCoverage collects requests and tells its listeners. Small made-up faces, given as
 * strings of supported characters, stand for real fonts, so the expected runs can be counted by
 * hand.
 */
using Jollux.Desktop;
using Jollux.Engine;

namespace Jollux.Tests.Desktop;

public class FontFallbackTests
{
    /// <summary>
    /// Converts the codepoint to a string first, so characters above U+FFFF can match too; ordinal
    /// comparison keeps culture rules from ignoring marks or joiners.
    /// </summary>
    static Func<int, bool> Has(string chars) => c => chars.Contains(char.ConvertFromUtf32(c), StringComparison.Ordinal);

    // Like the shipped chain: a Latin face, a Devanagari face that also has digits and space, a CJK face.
    static readonly Func<int, bool>[] Chain =
    [
        Has("abcHelo 0123456789:!"),
        Has("कहानीमरा०१२ 0123456789"),
        Has("生涯故事 ，0123"),
    ];

    /// <summary>
    /// Counts whole codepoints and not UTF-16 units, so U+1F600 is one entry although it takes two
    /// chars.
    /// </summary>
    static int[] Codepoints(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();

    /// <summary>
    /// Start and Length count codepoints, vowel signs included: the five of the Devanagari word
    /// plus the space make a run of 6. The space joins the run before it if that face has it, but
    /// the digits 12 go back to face 0, although face 1 has them as well.
    /// </summary>
    public static TheoryData<string, string, (int Face, int Start, int Length)[]> Mixed() => new()
    {
        { "Latin then CJK, the space stays with Latin", "Hello 生涯", [(0, 0, 6), (2, 6, 2)] },
        { "CJK, Latin, CJK", "故事abc生涯", [(2, 0, 2), (0, 2, 3), (2, 5, 2)] },
        { "space inside CJK stays CJK", "生涯 故事", [(2, 0, 5)] },
        { "CJK punctuation from the CJK face", "生涯，故事", [(2, 0, 5)] },
        { "Latin digits after Devanagari come from the first face", "कहानी 12", [(1, 0, 6), (0, 6, 2)] },
        { "Devanagari digits stay Devanagari", "कमरा १२", [(1, 0, 7)] },
        { "line break keeps the run", "कमरा\nकहानी", [(1, 0, 10)] },
        { "leading space goes to the first face", " 生", [(0, 0, 1), (2, 1, 1)] },
        { "codepoint no face has falls to the first", "a\u0E01b", [(0, 0, 3)] },
    };

    [Theory, MemberData(nameof(Mixed))]
    public void Text_splits_into_runs_by_the_first_face_that_has_each_codepoint(string _, string text,
        (int Face, int Start, int Length)[] expected)
    {
        var cps = Codepoints(text);
        var runs = FontRuns.Split(cps, Chain);
        Assert.Equal(expected.Select(e => new FontRun(e.Face, e.Start, e.Length)), runs);
        // The lengths must add up to the input, so no codepoint is lost, even one that no face
        // has.
        Assert.Equal(cps.Length, runs.Sum(r => r.Length));
    }

    [Fact]
    public void Combining_mark_stays_with_its_letter_when_that_face_has_it()
    {
        // U+0301 is in both faces; after a letter of the second face it must not jump back to the first.
        Func<int, bool>[] chain = [Has("e\u0301"), Has("क\u0301\u093F")];
        Assert.Equal([new FontRun(1, 0, 3)], FontRuns.Split(Codepoints("क\u0301\u093F"), chain));
        Assert.Equal([new FontRun(0, 0, 2)], FontRuns.Split(Codepoints("e\u0301"), chain));
    }

    /// <summary>
    /// Four faces with their character maps, then what each loads at the start, then two chains of
    /// face numbers by priority. The chains differ in their first face and share 2 and 3; face 3
    /// starts with nothing loaded.
    /// </summary>
    static FontCoveragePlan Plan() => new(
        [Set("abc .-"), Set("abc .-"), Set("कहानी 12"), Set("生涯故事 12")],
        [Codepoints("abc .-"), Codepoints("abc .-"), Codepoints("कहानी"), []],
        [[0, 2, 3], [1, 2, 3]]);

    static HashSet<int> Set(string s) => [.. Codepoints(s)];

    [Fact]
    public void Requested_codepoints_go_only_to_the_first_face_that_maps_them()
    {
        var plan = Plan();
        Assert.Empty(plan.Wanted(3)); // the big face is not loaded until asked
        var uncovered = new List<int>();
        var changed = plan.Request(Codepoints("ab生涯12कह"), uncovered);
        // Faces 0 and 1 already hold a and b. Face 2 gains the digits, and face 3 gains the two
        // CJK characters, so only those two report a change.
        Assert.Equal([false, false, true, true], changed);
        Assert.Equal(Codepoints("生涯").Order(), plan.Wanted(3)); // digits are the Devanagari face's, not the big one's
        Assert.Contains('1', plan.Wanted(2));
        Assert.Empty(uncovered);
        // Asking again for what is loaded reloads nothing.
        Assert.All(plan.Request(Codepoints("生涯ab"), uncovered), Assert.False);
    }

    [Fact]
    public void Codepoints_outside_every_face_are_reported_once()
    {
        var plan = Plan();
        var first = new List<int>();
        plan.Request(Codepoints("a\u0E01生\U0001F600\u0E01"), first);
        // U+0E01 occurs twice in the request but is listed once, and the CJK character is absent
        // because face 3 maps it.
        Assert.Equal([0x0E01, 0x1F600], first);
        var second = new List<int>();
        plan.Request(Codepoints("\u0E01\U0001F600b\u0E02"), second);
        // The plan remembers what it reported, so only the newly seen U+0E02 is left.
        Assert.Equal([0x0E02], second);
    }

    [Theory]
    [InlineData("\u2014")] // drawn as "-" by substitution
    [InlineData("\u2026")] // drawn as "..."
    [InlineData("\u200D\u00AD")] // joiners and soft hyphens carry no ink
    public void Codepoints_drawn_through_a_substitute_or_needing_no_glyph_are_not_reported(string text)
    {
        var uncovered = new List<int>();
        // The plan's first faces have both the hyphen and the full stop, so the substitutes
        // themselves can be drawn.
        Plan().Request(Codepoints(text), uncovered);
        Assert.Empty(uncovered);
    }

    [Fact]
    public void Coverage_requests_add_up_and_reach_listeners()
    {
        var heard = new List<IReadOnlyList<int>>();
        Action<IReadOnlyList<int>> listener = heard.Add;
        TextCoverage.CodepointsRequested += listener;
        // The event is static and would keep calling this listener in later tests, so it is
        // removed even on failure.
        try
        {
            // The control character 0x10 and the lone surrogate 0xD800 are dropped, while the
            // other two reach the listener in the order given.
            TextCoverage.RequestCodepoints([0x751F, 0x10, 0xD800, 0x6DAF]);
            TextCoverage.RequestCodepoints([0x0915]);
            TextCoverage.RequestCodepoints([0x05]); // nothing drawable: no event
        }
        finally { TextCoverage.CodepointsRequested -= listener; }
        Assert.Equal(2, heard.Count);
        Assert.Equal([0x751F, 0x6DAF], heard[0]);
        // Requested is static and may hold codepoints from other tests, so the check asks only
        // that these three are among them; the first argument is the larger set.
        Assert.Subset(new HashSet<int>(TextCoverage.Requested), new HashSet<int> { 0x0915, 0x6DAF, 0x751F });
        Assert.Equal(TextCoverage.Requested.Order(), TextCoverage.Requested);
    }
}
