using Jollux.Engine.Typesetting;
namespace Jollux.Bench.CodepointText;

/// <summary>
/// The codepoints loaded into the UI font atlas. raylib draws only what the atlas holds, so everything the game
/// ships (punctuation, symbols, Arabic presentation forms) has to be listed here.
/// </summary>
public static class FontCodepoints
{
    /// <summary>Inclusive ranges.</summary>
    public static IReadOnlyList<(int First, int Last)> Ranges { get; } =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x2000, 0x206F), // General Punctuation
        (0x20A0, 0x20CF), // Currency Symbols
        (0x2190, 0x21FF), // Arrows
        (0x0600, 0x06FF), // Arabic
        (0xFB50, 0xFDFF), // Arabic Presentation Forms-A
        (0xFE70, 0xFEFF), // Arabic Presentation Forms-B
    ];

    /// <summary>Single symbols used by the UI; the ones the font lacks are substituted when drawn.</summary>
    public static IReadOnlyList<int> Symbols { get; } =
    [
        0x2713, 0x2714, 0x2717, 0x2718, 0x2715, 0x2716, // check marks and crosses
        0x2605, 0x2606, // stars
        0x2665, 0x2661, 0x2764, // hearts
        0x266A, 0x266B, // notes
        0x23F8, 0x23F5, 0x25B6, 0x25C0, 0x25BA, 0x25C4, // pause / play
        0x25B2, 0x25BC, 0x25A0, 0x25A1, 0x25CF, 0x25CB, // shapes
        0x2122, 0x2116, 0x2030, 0x221E, 0x2212, 0x00D7, 0x2248, 0x2260, 0x2264, 0x2265, // letterlike and maths
        0x2026, 0x2022, 0x2016, 0xFFFD,
    ];

    /// <summary>Every requested codepoint, sorted and without duplicates.</summary>
    public static int[] Requested()
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) set.Add(c);
        foreach (var c in Symbols) set.Add(c);
        return set.ToArray();
    }

    /// <summary>
    /// The requested codepoints the font actually maps. Loading a codepoint the font lacks would put its
    /// ".notdef" box into the atlas and make it look supported. Space is always kept: layout needs its advance.
    /// </summary>
    public static int[] Available(IReadOnlySet<int> fontCodepoints)
    {
        var requested = Requested();
        if (fontCodepoints.Count == 0) return requested;
        var list = new List<int>(requested.Length);
        foreach (var c in requested)
            if (c == ' ' || fontCodepoints.Contains(c)) list.Add(c);
        return list.ToArray();
    }
}
