using Jollux.Meta;

namespace Jollux.Tests.MetaGame;

public class TextTableTests
{
    // Every line shows one rule of the table format.
    const string Fixture =
        "\"Key\",\"English\",\"Arabic\"\n" +
        "\"KEY\",\"Hello, world\",\"مرحبا\"\n" +
        "\"Quote\",\"Say \"\"hi\"\" now\",\"x\"\n" +
        "\"Ends\",\"He said \"\"no\"\"\",\"x\"\n" +
        "\"Dup\",\"first\",\"x\"\n" +
        "\"Dup\",\"second\",\"y\"\n" +
        "\"Short\"\n" +
        "\"OnlyEn\",\"Just English\"\n" +
        "  \"Padded\",  \"  spaced out\",\"x\"\n" +
        "Bare,plain text,z\n" +
        "\n";

    public static TheoryData<string, string, string?> Cases => new()
    {
        { "English", "Key", "English" },              // the header row is an entry too
        { "English", "KEY", "Hello, world" },         // a comma inside quotes stays in the text
        { "Arabic", "KEY", "مرحبا" },
        { "English", "Quote", "Say \"\"hi\"\" now" }, // doubled quotes stay doubled
        { "English", "Ends", "He said \"\"no" },      // every trailing quote goes, doubled ones too
        { "English", "Dup", "first" },                // the first row with a key wins
        { "Arabic", "Dup", "x" },
        { "English", "Short", null },                 // too few cells for any column
        { "English", "OnlyEn", "Just English" },
        { "Arabic", "OnlyEn", null },                 // long enough for English, short for Arabic
        { "English", "Padded", "spaced out" },        // leading blanks go with the quotes
        { "English", "Bare", "plain text" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rows_follow_the_table_rules(string column, string key, string? expected)
    {
        var table = TextTable.Read(Fixture, column, out var found);
        Assert.True(found);
        if (expected == null) Assert.False(table.ContainsKey(key));
        else Assert.Equal(expected, table[key]);
    }

    [Fact]
    public void Windows_line_endings_read_like_line_feeds()
    {
        var lf = TextTable.Read(Fixture, "Arabic", out _);
        var crlf = TextTable.Read(Fixture.Replace("\n", "\r\n"), "Arabic", out _);
        Assert.Equal(lf.OrderBy(p => p.Key), crlf.OrderBy(p => p.Key));
    }

    [Theory]
    [InlineData("\"Key\",\"English\",\"CN-Si\"", "CN-Si", 2)]
    [InlineData("\"Key\",\"English (UK)\",\"English\"", "English", 1)] // first cell containing the name
    [InlineData("\"Key\",\"English\"", "Hindi", -1)]
    public void Column_is_the_first_header_cell_containing_the_name(string header, string column, int index)
    {
        Assert.Equal(index, TextTable.FindColumn(TextTable.SplitHeader(header), column));
    }

    [Fact]
    public void A_table_without_the_column_gives_nothing()
    {
        var table = TextTable.Read(Fixture, "Hindi", out var found);
        Assert.False(found);
        Assert.Empty(table);
    }

    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"a\",\"b,c\",\"d\"", new[] { "\"a\"", "\"b,c\"", "\"d\"" })]
    [InlineData("\"x\"\"y,z\"\"\",w", new[] { "\"x\"\"y,z\"\"\"", "w" })]
    [InlineData("a,,", new[] { "a", "", "" })]
    public void Rows_split_only_at_commas_outside_quotes(string line, string[] cells)
    {
        Assert.Equal(cells, TextTable.SplitRow(line));
    }
}
