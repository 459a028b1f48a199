/*
 * Reads the localization CSV and compares it with the keys gathered by TextKeyCatalogue. Rows
 * parses the file with the helpers of TextTable and keeps line numbers, so a failure points to the
 * line to edit. Each test collects its problems in a list and asserts once, so a single run shows
 * them all. The last test guards the catalogue, because the other checks would pass on keys it
 * failed to find.
 */
using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Tests.TextCheck;

/// <summary>
/// The shipped text table against every key the game looks up: each key has a row, every row has its
/// English text, no key is listed twice, and a key can be written in the table's format at all.
/// </summary>
public class TextTableCheckTests
{
    /// <summary>
    /// Used in messages only; Rows builds the path it reads from AssetPaths and
    /// LocalizationSystem.ResourceName.
    /// </summary>
    public const string TableFile = "assets/Resources/Localization_5.csv";
    /// <summary>
    /// In the order of the file's cells after the key, so cell c belongs to Columns[c - 1]: cell 2
    /// is Arabic.
    /// </summary>
    static readonly string[] Columns = ["English", "Arabic", "Hindi", "CN-Si"];

    /// <summary>One row of the table file: its line number, key and cells.</summary>
    public sealed record Row(int Line, string Key, List<string> Cells);

    public static List<Row> Rows()
    {
        var path = Path.Combine(AssetPaths.ResourcesRoot, LocalizationSystem.ResourceName + ".csv");
        var rows = new List<Row>();
        var lines = File.ReadAllText(path).Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith("\"##", StringComparison.Ordinal)) continue;
            var cells = TextTable.SplitRow(line).Select(TextTable.CleanCell).ToList();
            rows.Add(new Row(i + 1, cells[0], cells));
        }
        return rows;
    }

    [Fact]
    public void Every_key_the_game_looks_up_has_a_row()
    {
        var keys = Rows().Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        // Grouping by key gives one message per missing key, with the distinct files that use it.
        var missing = TextKeyCatalogue.All()
            .Where(u => !keys.Contains(u.Key))
            .GroupBy(u => u.Key)
            .Select(g => $"no row for key \"{g.Key}\" (used in {string.Join(", ", g.Select(u => u.File).Distinct())}): add it to {TableFile}")
            .ToList();
        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }

    [Fact]
    public void Rows_are_whole_unique_and_have_their_english_text()
    {
        var problems = new List<string>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in Rows())
        {
            // With a wrong cell count the cells may have shifted against the columns, so the
            // empty-cell checks run only on rows of exactly five cells.
            if (row.Cells.Count != Columns.Length + 1)
                problems.Add($"{TableFile} line {row.Line}: key \"{row.Key}\" has {row.Cells.Count} cells, not {Columns.Length + 1} (quote every cell; a comma inside a cell needs its quotes)");
            else
            {
                if (string.IsNullOrWhiteSpace(row.Cells[1])) problems.Add($"{TableFile} line {row.Line}: key \"{row.Key}\" has an empty English cell");
                for (int c = 2; c < row.Cells.Count; c++)
                    if (string.IsNullOrWhiteSpace(row.Cells[c])) problems.Add($"{TableFile} line {row.Line}: key \"{row.Key}\" has an empty {Columns[c - 1]} cell");
            }
            // The first line stays recorded, so a third copy is also reported against the first.
            if (seen.TryGetValue(row.Key, out var first)) problems.Add($"{TableFile} lines {first} and {row.Line}: key \"{row.Key}\" is listed twice");
            else seen[row.Key] = row.Line;
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void Keys_can_be_written_in_the_table()
    {
        // Cells lose their trailing quotes and a quote inside one splits the row wrongly: use “ ” inside texts.
        var bad = TextKeyCatalogue.All()
            .Where(u => u.Key.Contains('"'))
            .Select(u => $"key \"{u.Key}\" in {u.File} has a straight double quote; write “ ” instead")
            .Distinct()
            .ToList();
        Assert.True(bad.Count == 0, string.Join('\n', bad));
    }

    /// <summary>
    /// Each assertion stands for one kind of source: level files, code in two folders and the
    /// composed list.
    /// </summary>
    [Fact]
    public void The_catalogue_finds_keys_of_each_source()
    {
        var uses = TextKeyCatalogue.All();
        Assert.Contains(uses, u => u.Kind == TextKeyKind.Prompt && u.File.EndsWith(".level.json", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.Kind == TextKeyKind.Option);
        Assert.Contains(uses, u => u.Kind == TextKeyKind.Subtitle);
        Assert.Contains(uses, u => u.Key == "Coins Added" && u.File.StartsWith("game/", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.Key == "Video not available");
        Assert.Contains(uses, u => u.Key == "Career" && u.File.StartsWith("meta/menu/", StringComparison.Ordinal));
    }
}
