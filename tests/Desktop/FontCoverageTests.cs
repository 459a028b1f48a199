/*
 * Checks which codepoints the app asks its fonts for and which of them the shipped fonts can draw.
 * FontPath finds a font file, and Cmap reads its character map once and keeps it for later tests.
 * The requested set is tested alone, then filtered by the real maps, then passed through glyph
 * substitution. The last tests feed damaged font data to the map reader, which must return an
 * empty set and not throw.
 */
using Jollux.Desktop;

namespace Jollux.Tests.Desktop;

public class FontCoverageTests
{
    static string FontPath(string file)
    {
        // The environment variable wins only if the file really exists there; otherwise the search
        // climbs from the test binaries' folder to the root, looking for assets/Fonts in each
        // folder on the way.
        var env = Environment.GetEnvironmentVariable("JOLLUX_ASSETS");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "Fonts", file))) return Path.Combine(env, "Fonts", file);
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets", "Fonts", file);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"assets/Fonts/{file} not found above {AppContext.BaseDirectory}");
    }

    static readonly Dictionary<string, HashSet<int>> Cmaps = new();

    static HashSet<int> Cmap(string file)
    {
        // The lock covers both lookup and filling, because a Dictionary must not be read while
        // another thread writes to it.
        lock (Cmaps)
        {
            if (!Cmaps.TryGetValue(file, out var set))
                Cmaps[file] = set = TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(FontPath(file)));
            return set;
        }
    }

    [Theory]
    [InlineData(0x0600, 0x06FF)]
    [InlineData(0xFB50, 0xFDFF)]
    [InlineData(0xFE70, 0xFEFF)]
    [InlineData(0x0020, 0x007E)]
    [InlineData(0x00A0, 0x017F)]
    [InlineData(0x2000, 0x206F)]
    [InlineData(0x20A0, 0x20CF)]
    [InlineData(0x2190, 0x21FF)]
    public void Requested_set_covers_the_whole_block(int first, int last)
    {
        var requested = FontCodepoints.Requested();
        // BinarySearch is reliable only on a sorted array, which the next test checks; a negative
        // result means the codepoint is absent.
        for (int c = first; c <= last; c++) Assert.True(Array.BinarySearch(requested, c) >= 0, $"U+{c:X4} missing");
    }

    [Fact]
    public void Requested_set_is_sorted_without_duplicates_and_has_the_ui_symbols()
    {
        var requested = FontCodepoints.Requested();
        // Strictly smaller neighbours prove both order and uniqueness in one pass, as an equal
        // pair would fail.
        for (int i = 1; i < requested.Length; i++) Assert.True(requested[i - 1] < requested[i]);
        foreach (var c in new[] { 0x2713, 0x2717, 0x2605, 0x2665, 0x266A, 0x23F8, 0x25B6 }) Assert.Contains(c, requested);
    }

    [Theory]
    [InlineData(FontSet.RegularFile)]
    [InlineData(FontSet.BoldFile)]
    public void Shipped_font_maps_latin_and_arabic_presentation_forms(string file)
    {
        var cmap = Cmap(file);
        // Hello and thank you, as drawn by the demo, plus Latin with accents and the euro sign.
        foreach (var c in "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3\uFE8D\uFEDC\uFEB7Aé€ŒſŸ“”…→")
            Assert.True(cmap.Contains(c), $"U+{(int)c:X4} not in {file}");
        Assert.DoesNotContain(0x4E00, cmap); // no CJK in DejaVu Sans
        Assert.InRange(cmap.Count, 3000, 8000);
    }

    [Theory]
    [InlineData(FontSet.RegularFile)]
    [InlineData(FontSet.BoldFile)]
    public void Available_keeps_only_mapped_codepoints_so_the_atlas_holds_no_notdef_boxes(string file)
    {
        var cmap = Cmap(file);
        var available = FontCodepoints.Available(cmap);
        Assert.Contains(' ', available);
        // The space is let through without a map entry, since Available keeps it in any case.
        Assert.All(available, c => Assert.True(c == ' ' || cmap.Contains(c)));
        Assert.True(available.Length > 900, $"only {available.Length} codepoints");
    }

    [Fact]
    public void Available_without_a_character_map_loads_everything_requested()
    {
        // An empty map counts as unknown coverage, not as a font with no glyphs, so nothing is
        // filtered out.
        Assert.Equal(FontCodepoints.Requested(), FontCodepoints.Available(new HashSet<int>()));
    }

    [Theory]
    [InlineData(FontSet.RegularFile)]
    [InlineData(FontSet.BoldFile)]
    public void Every_requested_symbol_draws_as_something_with_the_shipped_font(string file)
    {
        var loaded = new HashSet<int>(FontCodepoints.Available(Cmap(file)));
        foreach (var symbol in FontCodepoints.Symbols)
        {
            var missing = new List<int>();
            // Map asks the loaded set what it can draw and reports through the callback what it
            // cannot, so both the output and the list need checking.
            var drawn = GlyphSubstitution.Map(char.ConvertFromUtf32(symbol), loaded.Contains, c => missing.Add(c));
            Assert.True(missing.Count == 0, $"U+{symbol:X4} would be left out of {file}");
            // U+FFFD is excused from drawing something, but it too must neither be reported
            // missing nor turn into a question mark.
            if (symbol != 0xFFFD) Assert.NotEmpty(drawn);
            Assert.DoesNotContain('?', drawn);
        }
    }

    public static TheoryData<string, byte[]> BrokenFonts()
    {
        var real = File.ReadAllBytes(FontPath(FontSet.RegularFile));
        var tableDirectoryOnly = real[..200];
        var garbage = new byte[4096];
        // The fixed seed produces the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        // Keeps the table directory and the first 40 bytes of the map, so the reader finds the
        // table and then runs out of data inside it.
        var truncatedCmap = real[..(CmapOffset(real) + 40)];
        // Changes a copy, so the other cases cut from the real bytes are not affected.
        var wrongMagic = (byte[])real.Clone();
        wrongMagic[0] = 0x7F;
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "garbage", garbage },
            { "table directory only", tableDirectoryOnly },
            { "cut inside the character map", truncatedCmap },
            { "not a font", wrongMagic },
        };
    }

    static int CmapOffset(byte[] font)
    {
        // TrueType numbers are big-endian: the table count is in bytes 4 and 5, high byte first.
        int tables = font[4] << 8 | font[5];
        for (int i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow the 12-byte header, so record 2 starts at 44. Each opens
            // with a four-letter tag and has its table's offset 8 bytes in.
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == "cmap")
                return font[rec + 8] << 24 | font[rec + 9] << 16 | font[rec + 10] << 8 | font[rec + 11];
        }
        throw new InvalidDataException("no cmap");
    }

    [Theory, MemberData(nameof(BrokenFonts))]
    public void Broken_font_file_gives_an_empty_map_without_throwing(string _, byte[] bytes)
    {
        Assert.Empty(TrueTypeCmap.ReadCodepoints(bytes));
    }
}
