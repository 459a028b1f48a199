/*
 * Checks purchases and video rewards in three editors that should follow the same rules: the
 * wardrobe, the body-part list and the room. PricedCell and the three ...Cells helpers hide where
 * each editor keeps its entries and how it builds its ownership key, so the tests only press cells
 * and compare balances and keys. Open has to run first, because the managers and their cells
 * belong to the opened scene. Rewards are raised by hand through the static event in AdsManager,
 * in place of a watched video.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Customization;

/// <summary>Buying and video rewards, one table over the wardrobe, the body-part list and the room editor.</summary>
public class EditorEconomyTests : RoomSceneFixture
{
    /// <summary>
    /// Selects the editor in each theory row; Room opens the scene in room mode, and the other two
    /// open it in wardrobe mode.
    /// </summary>
    public enum Editor { Wardrobe, BodyParts, Room }

    /// <summary>Opens the editor and returns a list cell of a priced entry, its price and its ownership key.</summary>
    (BaseVariant cell, int price, string key, GameObject coinsPanel, GameObject continueBtn) PricedCell(Editor editor, float coins)
    {
        // The balance is fixed here, before the entry is found, so a caller must already know the
        // price it wants to match.
        Open(wardrobe: editor != Editor.Room, coins);
        switch (editor)
        {
            case Editor.Wardrobe:
            {
                // The dress cells are looked up only after their list has been opened.
                OpenDressList();
                // The index in the data array is also the position of the cell in the holder.
                // FindIndex gives -1 when nothing matches, and the next line then throws.
                int v = Array.FindIndex(Wardrobe.customizationData.itemVariations, e => e.EconomyType == EconomyType.Cash && !e.isBought);
                var entry = Wardrobe.customizationData.itemVariations[v];
                return (Cell(Wardrobe.variationContantHolder, v), entry.cashValue, "QuillbyDress_" + entry.name + "Bought", Wardrobe.coinsPanel!, Wardrobe.continueBtn!);
            }
            case Editor.BodyParts:
            {
                // The body-part list is what the wardrobe mode shows first, so its cells can be
                // used without opening a panel.
                int v = Array.FindIndex(Parts.quillbyBodyPartData.lookChangeList, e => e.EconomyType == EconomyType.Cash && !e.isBought);
                var entry = Parts.quillbyBodyPartData.lookChangeList[v];
                return (Cell(Parts.variationContantHolder, v), entry.cashValue, "MainCustomizationItem_" + entry.name + "Bought", Parts.coinsPanel!, Parts.continueBtn!);
            }
            default:
            {
                // Prices sit one level deeper here: first an item that has a cash variation is
                // found, then that variation within it. The item's list must be shown before its
                // cells can be fetched.
                int k = Array.FindIndex(Room.roomItem, i => i.itemVariations.Any(x => x.EconomyType == EconomyType.Cash));
                Room.GetVariationData(k);
                Frames(1);
                var item = Room.roomItem[k];
                int v = Array.FindIndex(item.itemVariations, x => x.EconomyType == EconomyType.Cash);
                // A room key joins the item name and the variation name, while the other two
                // editors put a fixed prefix before the entry name.
                return (Cell(Room.variationContantHolder, v), item.itemVariations[v].cashValue, item.name + item.itemVariations[v].name + "Bought", Room.coinsPanel!, Room.continueBtn!);
            }
        }
    }

    [Theory]
    [InlineData(Editor.Wardrobe, 0)]
    [InlineData(Editor.Wardrobe, -1)]
    [InlineData(Editor.BodyParts, 0)]
    [InlineData(Editor.BodyParts, -1)]
    [InlineData(Editor.Room, 0)]
    [InlineData(Editor.Room, -1)]
    public void A_price_equal_to_the_balance_buys_and_one_coin_short_opens_the_coins_panel(Editor editor, int shortBy)
    {
        // The prices are written out because they are needed before the scene opens. If the
        // shipped data changes, the comparison below fails first and shows the real cause.
        int price = editor switch { Editor.Wardrobe => 150, Editor.BodyParts => 120, _ => 150 };
        var (cell, actualPrice, key, coinsPanel, continueBtn) = PricedCell(editor, price + shortBy);
        Assert.Equal(price, actualPrice);
        Press(cell);

        if (shortBy == 0)
        {
            // With 150 coins and a price of 150 the purchase goes through and leaves exactly 0, so
            // the limit itself counts as enough.
            Assert.Equal(0f, Coins);
            Assert.Equal(1, PlayerPrefs.GetInt(key, 0));
            Assert.False(coinsPanel.activeSelf);
            Assert.True(cell.unlockedTick!.activeSelf);
            return;
        }
        // With 149 coins against 150 nothing may be deducted and no key written, not even a key
        // holding 0.
        Assert.Equal(price - 1, Coins);
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.True(coinsPanel.activeSelf);
        Assert.False(continueBtn.activeSelf);
        // The two waits bracket the delay: the continue button is still hidden at 2.9 seconds and
        // must be visible at 3.1.
        world.RunFor(2.9f);
        Assert.False(continueBtn.activeSelf);
        world.RunFor(0.2f);
        Assert.True(continueBtn.activeSelf);
        Assert.Equal(price - 1, Coins);
    }

    /// <summary>
    /// The wardrobe and the room ask for the same reward kind, and only the placement text differs;
    /// the body-part list has a kind of its own.
    /// </summary>
    [Theory]
    [InlineData(Editor.Wardrobe, RewardsType.RoomItem, "CustomizationItem")]
    [InlineData(Editor.BodyParts, RewardsType.Customization, "CustomizationItem")]
    [InlineData(Editor.Room, RewardsType.RoomItem, "RoomItem")]
    public void A_video_reward_goes_to_the_last_pressed_cell(Editor editor, RewardsType kind, string placement)
    {
        Open(wardrobe: editor != Editor.Room);
        (BaseVariant first, BaseVariant second, Func<bool> secondOwned, string key) cells = editor switch
        {
            Editor.Wardrobe => WardrobeCells(),
            Editor.BodyParts => PartCells(),
            _ => RoomCells(),
        };
        Press(cells.first);
        // Single also proves that one press asks for one video.
        Assert.Equal((kind, placement), videos.Single());
        // The player pressed another video cell before the reward came.
        Press(cells.second);
        // Only one reward is raised after two presses, so it has to land on the second cell.
        SafeEvent.Raise(RewardForTest(), kind);
        Frames(1);
        Assert.True(cells.secondOwned());
        Assert.Equal(1, PlayerPrefs.GetInt(cells.key, 0));
        Assert.True(cells.second.unlockedTick!.activeSelf);
    }

    /// <summary>
    /// Reads the private field that holds the event's listeners. The value is a snapshot of the
    /// current subscribers, or null if there are none, so it must be fetched after the editor has
    /// opened. Renaming the field breaks this lookup only at run time.
    /// </summary>
    static Action<RewardsType>? RewardForTest()
    {
        // The editors listen on the game-wide reward event; raise it as the ads bridge does.
        var field = typeof(AdsManager).GetField("rewardUser", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        return (Action<RewardsType>?)field!.GetValue(null);
    }

    (BaseVariant, BaseVariant, Func<bool>, string) WardrobeCells()
    {
        OpenDressList();
        var list = Wardrobe.customizationData.itemVariations;
        // Takes the positions of the first two video entries not yet owned; with fewer than two,
        // reading video[1] throws.
        var video = Enumerable.Range(0, list.Length).Where(i => list[i].EconomyType == EconomyType.Video && !list[i].isBought).Take(2).ToArray();
        var second = list[video[1]];
        return (Cell(Wardrobe.variationContantHolder, video[0]), Cell(Wardrobe.variationContantHolder, video[1]), () => second.isBought, "QuillbyDress_" + second.name + "Bought");
    }

    (BaseVariant, BaseVariant, Func<bool>, string) PartCells()
    {
        var list = Parts.quillbyBodyPartData.lookChangeList;
        var video = Enumerable.Range(0, list.Length).Where(i => list[i].EconomyType == EconomyType.Video && !list[i].isBought).Take(2).ToArray();
        var second = list[video[1]];
        // Ownership is returned as a function so that it is read after the reward has been raised,
        // not while the cells are being collected.
        return (Cell(Parts.variationContantHolder, video[0]), Cell(Parts.variationContantHolder, video[1]), () => second.isBought, "MainCustomizationItem_" + second.name + "Bought");
    }

    (BaseVariant, BaseVariant, Func<bool>, string) RoomCells()
    {
        var videoItems = Enumerable.Range(0, Room.roomItem.Length).Where(k => Room.roomItem[k].itemVariations.Any(v => v.EconomyType == EconomyType.Video)).Take(2).ToArray();
        // Only the item shown has cells in the holder, so both cells are taken from this item's
        // list.
        Room.GetVariationData(videoItems[0]);
        Frames(1);
        var first = Cell(Room.variationContantHolder, Array.FindIndex(Room.roomItem[videoItems[0]].itemVariations, v => v.EconomyType == EconomyType.Video));
        // Both cells of one list: the second is a video cell of the same item when there is one, else a cell
        // of the list shown last.
        var item = Room.roomItem[videoItems[0]];
        int j = Array.FindLastIndex(item.itemVariations, v => v.EconomyType == EconomyType.Video);
        var second = item.itemVariations[j];
        return (first, Cell(Room.variationContantHolder, j), () => second.isBought, item.name + second.name + "Bought");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coins_video_pays_100_once_in_either_mode(bool wardrobe)
    {
        Open(wardrobe, coins: 40);
        if (wardrobe) Wardrobe.OnClickVideoButton();
        else Room.OnClickVideoButton();
        Assert.Equal(RewardsType.Coins, videos.Single().kind);
        // The reward is raised once, so 40 + 100 = 140. If a second listener paid as well, the
        // balance would be 240 and the single event and toast would fail too.
        SafeEvent.Raise(RewardForTest(), RewardsType.Coins);
        Frames(1);
        Assert.Equal(140f, Coins);
        Assert.Single(designEvents, e => e == "QuillbyRoom:Coins:Added");
        Assert.Equal(("100 Coins Added", 1.5f), toasts.Single());
    }

    [Fact]
    public void Ownership_keys_are_plain_concatenations()
    {
        Open(wardrobe: false);
        var item = Room.roomItem[0];
        // The key is spelled out here instead of being taken from the game code, so a change to
        // its format, which would lose stored purchases, fails the test. The first variation of
        // each room item is expected to be owned from the start.
        Assert.Equal(1, PlayerPrefs.GetInt(item.name + item.itemVariations[0].name + "Bought", 0));
        Assert.All(Room.roomItem, i => Assert.Equal(1, PlayerPrefs.GetInt(i.name + i.itemVariations[0].name + "Bought", 0)));
    }
}
