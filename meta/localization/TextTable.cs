namespace Jollux.Meta;

/// <summary>
/// Reads the game's comma-separated text table: one row per key, one column per language. Cells are split at
/// commas outside double quotes and lose their leading blanks and quotes and their trailing quotes, nothing
/// more (doubled quotes inside a text stay doubled). The first row with a key wins; rows too short for the
/// column are skipped; the header row is an entry like any other.
/// </summary>
public static class TextTable
{
    const string HeaderSeparator = "\",\"";

    /// <summary>The header's cells: the first line split at each quote-comma-quote.</summary>
    public static string[] SplitHeader(string headerLine) => headerLine.Split(HeaderSeparator);

    /// <summary>Index of the first header cell containing <paramref name="columnName"/>; -1 when none does.</summary>
    public static int FindColumn(IReadOnlyList<string> headerCells, string columnName)
    {
        for (int i = 0; i < headerCells.Count; i++)
            if (headerCells[i].Contains(columnName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Splits a row at every comma followed by an even number of double quotes up to the line's end.</summary>
    public static List<string> SplitRow(string line)
    {
        var cells = new List<string>();
        int quotesAfter = 0;
        foreach (var ch in line) if (ch == '"') quotesAfter++;
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (ch == '"') quotesAfter--;
            else if (ch == ',' && quotesAfter % 2 == 0)
            {
                cells.Add(line[start..i]);
                start = i + 1;
            }
        }
        cells.Add(line[start..]);
        return cells;
    }

    public static string CleanCell(string cell) => cell.TrimStart(' ', '\t', '"').TrimEnd('"');

    /// <summary>
    /// Key to text for one column. A table without that column gives an empty result and
    /// <paramref name="columnFound"/> false.
    /// </summary>
    public static Dictionary<string, string> Read(string text, string columnName, out bool columnFound)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        // Files saved on Windows end their lines with CR LF; the CR is not part of the last cell.
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        int column = FindColumn(SplitHeader(lines[0]), columnName);
        columnFound = column >= 0;
        if (!columnFound) return result;
        foreach (var line in lines)
        {
            var cells = SplitRow(line);
            if (cells.Count <= column) continue;
            var key = CleanCell(cells[0]);
            result.TryAdd(key, CleanCell(cells[column]));
        }
        return result;
    }
}
