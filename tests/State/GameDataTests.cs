/*
 * Checks how GameData.Data is filled from GameData.json and what it holds when the asset is
 * missing, broken or partly unusable. The constructor clears the shared instance, so the first
 * read in a test does the loading. Tests that need their own asset must therefore create
 * TempAssets and write the file before they touch GameData.Data. Log lines gathered by the base
 * class show whether a fallback was used.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class GameDataTests : StateTestBase
{
    /// <summary>
    /// The base constructor runs first and installs fixed data; without this reset no test here
    /// would reach the loader.
    /// </summary>
    public GameDataTests() => GameData.Data = null!;

    public override void Dispose()
    {
        base.Dispose();
        // Drops what this test loaded, so that values from a temporary asset cannot reach a later
        // test through the static property.
        GameData.Data = null!;
    }

    [Fact]
    public void The_shipped_asset_loads_with_its_designer_values()
    {
        var data = GameData.Data;
        Assert.Same(data, GameData.Data);
        Assert.True(data.defaultCoins > 0);
        Assert.Equal(4, data.totalBonusLevels);
        Assert.Equal(4, data.bonusLevelRepeatIndex);
        Assert.True(data.totalSimulationLevels > 0);
        Assert.NotEmpty(data.roomItem);
        foreach (var item in data.roomItem)
        {
            Assert.False(string.IsNullOrEmpty(item.name));
            Assert.NotEmpty(item.itemVariations);
            Assert.Equal("Free", item.itemVariations[0].economy); // the first variation of every item is owned from the start
            Assert.All(item.itemVariations, v => Assert.Contains(v.economy, new[] { "Free", "Video", "Cash" }));
            Assert.All(item.itemVariations.Where(v => v.economy == "Cash"), v => Assert.True(v.cashValue > 0));
        }
        // Falling back or replacing a value logs a line, so an empty log shows that the shipped
        // values were taken as they are.
        Assert.Empty(logLines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"defaultCoins\": 10, ")]
    [InlineData("{ \"defaultCoins\": \"lots\" }")]
    [InlineData("{ \"roomItem\": 5 }")]
    public void A_missing_or_malformed_asset_falls_back_to_built_in_values(string? json)
    {
        using var assets = new TempAssets();
        // The null row writes no file and so covers the missing asset; the other rows are cut
        // short or hold a value of the wrong type.
        if (json != null) assets.Write("GameData.json", json);

        var data = GameData.Data;
        Assert.Equal(4, data.totalBonusLevels);
        Assert.Equal(4, data.bonusLevelRepeatIndex);
        Assert.True(data.defaultCoins > 0);
        Assert.NotNull(data.roomItem);
        Assert.Contains(logLines, l => l.Contains("GameData") && l.Contains("built-in"));
    }

    [Fact]
    public void Unusable_values_are_replaced_one_by_one()
    {
        using var assets = new TempAssets();
        assets.Write("GameData.json", """
            { "defaultCoins": -20, "totalBonusLevels": -1, "bonusLevelRepeatIndex": 0, "totalSimulationLevels": 7,
              "roomItem": [ null, { "name": "Bed", "itemVariations": [ null, { "name": "Bunk", "economy": null } ] } ] }
            """);

        var data = GameData.Data;
        Assert.True(data.defaultCoins >= 0);
        Assert.Equal(4, data.totalBonusLevels);
        Assert.Equal(4, data.bonusLevelRepeatIndex);
        Assert.Equal(7, data.totalSimulationLevels);
        // Null entries are dropped, not kept as gaps: two room items become one, and its two
        // variations become one.
        var bed = Assert.Single(data.roomItem);
        var bunk = Assert.Single(bed.itemVariations);
        Assert.Equal("Bunk", bunk.name);
        Assert.Equal("Free", bunk.economy);
        Assert.Contains(logLines, l => l.Contains("bonusLevelRepeatIndex"));
        Assert.Contains(logLines, l => l.Contains("defaultCoins"));

        // With a repeat of 0 every bonus level would hang on the intro's key; the fallback keeps level 3.
        PlayerPrefs.SetInt("Level3Completed", 1);
        // Bonus level 0 needs career level (0 + 1) * 4 - 1 = 3, which was marked completed just
        // above.
        Assert.True(Userprefs.Instance.bonusLevel.CanPlayBonusLevel(0));
    }

    [Fact]
    public void Fields_the_asset_leaves_out_keep_their_defaults()
    {
        using var assets = new TempAssets();
        // The key is written with a capital D and still fills defaultCoins, so the case of a name
        // does not matter.
        assets.Write("GameData.json", "{ \"DefaultCoins\": 75 }");
        var data = GameData.Data;
        Assert.Equal(75f, data.defaultCoins);
        Assert.Equal(4, data.totalBonusLevels);
        Assert.Equal(4, data.bonusLevelRepeatIndex);
        Assert.Empty(data.roomItem);
        Assert.Equal(75f, Userprefs.Instance.GetCurrency());
    }

    /// <summary>
    /// The rows fit a positive level whose remainder by 4 is 3: 7 and 19 pass, while 21 leaves 1
    /// and fails. For -1 the C# remainder is -1, so it does not match either.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(11, true)]
    [InlineData(15, true)]
    [InlineData(19, true)]
    [InlineData(21, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void New_item_offer_follows_levels_3_7_11_and_on(int levelNumber, bool expected) =>
        Assert.Equal(expected, GameData.CanShowNewItemPopup(levelNumber));
}
