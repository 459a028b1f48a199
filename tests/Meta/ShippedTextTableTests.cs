/*
 * Reads the real localization table and fonts from the asset folders, so a bad edit to either one
 * fails here and not on a player's screen. Rows does its own strict pass over the file to check
 * its shape, while the key and glyph tests go through TextTable.Read, the lookup path itself.
 */
using Jollux.Engine.Typesetting;
using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Tests.MetaGame;

/// <summary>The text table the game ships: complete rows, unique keys, and glyphs for every text.</summary>
public class ShippedTextTableTests
{
    static readonly string[] Columns = ["English", "Arabic", "Hindi", "CN-Si"];

    static string TablePath => Path.Combine(AssetPaths.ResourcesRoot, LocalizationSystem.ResourceName + ".csv");

    /// <summary>
    /// Splits at line feeds, drops empty lines and those opening with a quote and two hashes, then
    /// cleans each cell. The header stays as row 0, so the checks below cover it too.
    /// </summary>
    static List<List<string>> Rows() =>
        File.ReadAllText(TablePath).Split('\n')
            .Select(l => l.TrimEnd('\r'))
            .Where(l => l.Length > 0 && !l.StartsWith("\"##", StringComparison.Ordinal))
            .Select(l => TextTable.SplitRow(l).Select(TextTable.CleanCell).ToList())
            .ToList();

    [Fact]
    public void Every_row_has_a_text_in_every_column_and_keys_are_unique()
    {
        var rows = Rows();
        Assert.Equal(["Key", .. Columns], rows[0]);
        foreach (var row in rows)
        {
            // Five cells are the key plus the four language columns.
            Assert.True(row.Count == 5, $"row '{row[0]}' has {row.Count} cells");
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell), $"row '{row[0]}' has an empty cell"));
        }
        // When a key repeats, TextTable.Read keeps the first row, so the text of a later one could
        // never be shown.
        var duplicates = rows.GroupBy(r => r[0]).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(duplicates);
    }

    [Theory]
    [InlineData("Coins Added")]
    [InlineData("Video not available")]
    [InlineData("To Unlock")]
    [InlineData("levels")]
    [InlineData("level")]
    [InlineData("Intro")]
    [InlineData("Ending")]
    [InlineData("bonuslevel")]
    [InlineData("unlock")]
    [InlineData("get")]
    [InlineData("Watch Video To Add Keys")]
    [InlineData("3 Keys Added")]
    [InlineData("Item Added in Room")]
    [InlineData("Wardrobe updated")]
    [InlineData("New Dress Unlocked")]
    [InlineData("Perfect Shock")]
    [InlineData("Light Shock")]
    public void Keys_the_game_looks_up_are_in_the_table(string key)
    {
        // One column is enough here, because the row test above already demands a text in all of
        // them.
        var table = TextTable.Read(File.ReadAllText(TablePath), "English", out var found);
        Assert.True(found);
        Assert.True(table.ContainsKey(key), $"no row for \"{key}\"");
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    [InlineData("Hindi")]
    [InlineData("CN-Si")]
    public void The_bundled_fonts_have_every_codepoint_each_column_draws(string column)
    {
        using var fonts = FontBook.Load(Path.Combine(AssetPaths.Root, "Fonts"));
        Assert.NotNull(fonts);
        var table = TextTable.Read(File.ReadAllText(TablePath), column, out _);
        // Collects each missing codepoint with its key, so one failure lists them all. Walking
        // runes keeps a surrogate pair together as one codepoint; control characters below 0x20
        // and default-ignorable ones need no glyph, and a negative font index means that no font
        // has it.
        var missing = new SortedSet<string>();
        foreach (var (key, text) in table)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && !FontBook.IsDefaultIgnorable(rune.Value) && fonts.FirstWith(rune.Value, bold: false) < 0)
                    missing.Add($"U+{rune.Value:X4} in \"{key}\"");
        Assert.Empty(missing);
    }
}
