/*
 * Checks the pop-up that offers a new item after certain won levels, and the catalogue its entries
 * come from. WinLevelThree starts a level, puts in a recording dresser and three fixed entries,
 * and wins, which shows the pop-up. The pop-up searches from a stored index as it becomes active,
 * so tests set the index and the owned keys before the win. Taking the offer goes through a video
 * request and a reward callback, and either way out leads on to the success panel. The catalogue
 * tests build entries from given or shipped data without a HUD.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Hud;

namespace Jollux.Tests.Store;

/// <summary>The new-item pop-up after a won level: what it offers, where the next search starts, and the grant.</summary>
public sealed class NewItemRewardTests : IDisposable
{
    /// <summary>
    /// These are the level indices the tests start, each one less than the level number; the last
    /// theory of this class has a row for each.
    /// </summary>
    readonly HudScope h = new(2, 3, 6, 10, 14, 18);
    /// <summary>
    /// Filled by the recording dresser with the number of each dress put on.
    /// </summary>
    readonly List<int> dressed = new();

    public NewItemRewardTests()
    {
        // Each icon named by the fixture entries needs its picture here, because the offer test
        // checks the file behind the sprite.
        foreach (var picture in new[] { "Unlockable/Dress/Santa.png", "Unlockable/RoomItems/Sofa_Mint.png", "Unlockable/RoomItems/Sofa_Royal.png", "Unlockable/Dress/Nails.png" })
            h.s.Copy(picture);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Stands in for the character and only notes which dress it was told to wear.
    /// </summary>
    sealed class Dresser : IQuillbyDresser
    {
        public required List<int> log;
        public void SetDress(DressTypes dressType) => log.Add((int)dressType);
        public void quillbyCustomizationUpdatation() { }
    }

    /// <summary>A dress, a room item of two variations and a body part (a wardrobe thing that is no dress).</summary>
    static UnlockAbleItem[] Fixture() =>
    [
        new() { iconNames = ["Santa"], prefsNames = ["QuillbyDress_SantaBought"], type = RewardNewItem.ItemType.Dress, dressType = DressTypes.Santa },
        new() { iconNames = ["Sofa_Mint", "Sofa_Royal"], prefsNames = ["SofaMintBought", "SofaRoyalBought"], type = RewardNewItem.ItemType.RoomItem },
        new() { iconNames = ["Nails"], prefsNames = ["MainCustomizationItem_NailsBought"], type = RewardNewItem.ItemType.Dress },
    ];

    static Userprefs Prefs => Userprefs.Instance;

    RewardNewItem Popup => h.Hud.newItemPanel!.GetComponent<RewardNewItem>()!;

    /// <summary>Wins level index 2 (level number 3) with the fixture entries in the pop-up.</summary>
    RewardNewItem WinLevelThree()
    {
        h.Start(2);
        LevelServices.Dresser = new Dresser { log = dressed };
        // The entries must be replaced before the win, since winning activates the pop-up and it
        // picks its offer at that moment.
        Popup.unlockAbleItem = Fixture();
        h.WinLevel();
        return Popup;
    }

    [Theory]
    [InlineData(0, "", 0, "Unlockable/Dress/Santa", "GET IT", 1)]
    [InlineData(3, "", 0, "Unlockable/Dress/Santa", "GET IT", 1)] // at the end: from the start again
    [InlineData(1, "", 1, "Unlockable/RoomItems/Sofa_Mint", "ADD TO ROOM", 2)]
    [InlineData(1, "SofaMintBought", 1, "Unlockable/RoomItems/Sofa_Royal", "ADD TO ROOM", 2)]
    [InlineData(0, "QuillbyDress_SantaBought,SofaMintBought,SofaRoyalBought", 2, "Unlockable/Dress/Nails", "GET IT", 3)]
    public void The_offer_is_the_first_entry_not_owned_from_the_stored_index_with_the_picture_of_its_first_missing_part(
        int storedIndex, string owned, int offered, string picture, string caption, int nextIndex)
    {
        // Valid positions are 0 to 2, so a stored 3 is past the end and the search begins again at
        // 0.
        Prefs.SetValue(RewardNewItem.IndexKey, storedIndex);
        // Dropping empty pieces matters: an empty list of owned keys would otherwise store a
        // preference under an empty name.
        foreach (var key in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetValue(key, true);
        var popup = WinLevelThree();

        Assert.True(h.Shown(h.Hud.newItemPanel));
        Assert.Equal(offered, popup.currentItemIndex);
        // Key names are compared instead of objects, because Fixture builds new entries on each
        // call.
        Assert.Equal(Fixture()[offered].prefsNames, popup.currentItem.prefsNames);
        // Separators are unified so the comparison holds on Windows as well.
        Assert.EndsWith(picture + ".png", popup.unlockItemImage!.sprite!.FilePath!.Replace('\\', '/'));
        Assert.Equal(caption, popup.unlockText!.text);
        // The stored index becomes the offered position plus one. In the last row entries 0 and 1
        // are fully owned, so entry 2 is offered and 3 is stored. A half-owned entry is not
        // skipped: with the mint sofa owned, entry 1 is still offered, showing the royal one.
        Assert.Equal(nextIndex, Prefs.GetValue(RewardNewItem.IndexKey, -1));
        Assert.Single(h.Events, "GamePlay:NewItemReward:ShowPopup");
    }

    [Fact]
    public void With_everything_from_the_start_owned_it_says_so_closes_and_the_success_panel_follows()
    {
        // The search starts at the last entry, which is owned, so it finds nothing even though
        // entries 0 and 1 are still free.
        Prefs.SetValue(RewardNewItem.IndexKey, 2);
        Prefs.SetValue("MainCustomizationItem_NailsBought", true);
        WinLevelThree();
        // The pop-up closes itself without a click, and the success panel needs this moment to
        // follow.
        h.s.Run(0.5f);
        Assert.Contains(h.s.Lines, l => l.Text == "Orbi >> All Items Already unlocked");
        Assert.False(h.Shown(h.Hud.newItemPanel));
        Assert.True(h.Shown(h.Hud.successPanel));
        // No wrap-around within a search; the stored index is past the end, so the next search starts at 0.
        Assert.Equal(4, Prefs.GetValue(RewardNewItem.IndexKey, -1));
        Assert.Equal(0, Prefs.GetValue("QuillbyDress_SantaBought", 0));
    }

    [Fact]
    public void The_order_moves_on_at_every_showing_whether_taken_or_not_and_no_thanks_shows_after_three_seconds()
    {
        var popup = WinLevelThree();
        Assert.False(popup.loseItBtn!.activeSelf);
        // 2.8 s and then 3.2 s bracket the three-second delay.
        h.s.Run(2.8f);
        Assert.False(popup.loseItBtn.activeSelf);
        h.s.Run(0.4f);
        Assert.True(popup.loseItBtn.activeSelf);
        popup.loseItBtn.GetComponent<Jollux.Engine.UI.Button>()!.onClick.Invoke();
        Assert.Contains("GamePlay:NewItemReward:OnClickLoseIt:Dress", h.Events);
        Assert.False(h.Shown(h.Hud.newItemPanel));
        Assert.Equal(0, Prefs.GetValue("QuillbyDress_SantaBought", 0));

        // The next two showings offer the next entries, and the button waits its three seconds each time.
        h.Hud.newItemPanel!.SetActive(true);
        // The dress at 0 was refused, yet the next showing offers entry 1, because the index is
        // stored on showing and not on taking.
        Assert.Equal(1, popup.currentItemIndex);
        Assert.False(popup.loseItBtn.activeSelf);
        // Switching the panel off and on counts as another showing, which makes three together
        // with the one from the win.
        h.Hud.newItemPanel.SetActive(false);
        h.Hud.newItemPanel.SetActive(true);
        Assert.Equal(2, popup.currentItemIndex);
        Assert.Equal(3, h.Events.Count(e => e == "GamePlay:NewItemReward:ShowPopup"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3.5f, false)]
    public void Escape_does_nothing_before_no_thanks_shows_and_closes_the_offer_after(float after, bool stays)
    {
        WinLevelThree();
        h.s.Run(after);
        h.s.World.Input.SetKey(KeyCode.Escape, true);
        h.s.Step();
        h.s.World.Input.SetKey(KeyCode.Escape, false);
        h.s.Run(0.3f);
        Assert.Equal(stays, h.Shown(h.Hud.newItemPanel));
        // Escape must be used up by the pop-up and not reach the pause menu behind it.
        Assert.False(h.Hud.isPaused);
        Assert.Equal(!stays, h.Shown(h.Hud.successPanel));
    }

    [Theory]
    [InlineData(0, "QuillbyDress_SantaBought", "Wardrobe updated", (int)DressTypes.Santa, "Dress")]
    [InlineData(1, "SofaMintBought", "Item Added in Room", -1, "RoomItem")]
    [InlineData(2, "MainCustomizationItem_NailsBought", "Wardrobe updated", -1, "Dress")]
    public void The_video_reward_stores_the_key_dresses_only_for_a_dress_toasts_and_the_success_flow_goes_on(
        int storedIndex, string key, string toast, int dress, string typeName)
    {
        // The value 7 marks the worn dress as untouched: rows with dress -1 expect it to be there
        // still after the reward.
        Prefs.SetValue(PrefKeys.QuillbyDressIndex, 7);
        Prefs.SetValue(RewardNewItem.IndexKey, storedIndex);
        var popup = WinLevelThree();
        h.s.Run(0.5f);
        popup.OnClickGetIt();
        // The click only requests the video. The test then delivers the reward itself by calling
        // GiveUserReward.
        Assert.Equal((RewardsType.NewItemUnlock, "NewItemReward"), h.ads.rewarded.Last());
        Assert.Contains("GamePlay:NewItemReward:OnClickGetIt:" + typeName, h.Events);
        popup.GiveUserReward(RewardsType.NewItemUnlock);

        Assert.Equal(1, Prefs.GetValue(key, 0));
        Assert.Equal(dress >= 0 ? dress : 7, Prefs.GetValue(PrefKeys.QuillbyDressIndex, -1));
        // For the Santa row this demands exactly one call to the dresser, so dressing twice would
        // fail.
        Assert.Equal(dress >= 0 ? [dress] : [], dressed.Where(d => d == dress));
        Assert.Contains((toast, 1.5f), h.toasts);
        Assert.Contains("GamePlay:NewItemReward:OnRewardUser:" + typeName, h.Events);
        // The item stays on show with its toast a moment before the success flow goes on.
        h.s.Run(0.5f);
        Assert.True(h.Shown(h.Hud.newItemPanel));
        Assert.False(h.Shown(h.Hud.successPanel));
        // Together with the half second above this makes 1.7 s after the reward, by which time the
        // pop-up has given way to the success panel.
        h.s.Run(1.2f);
        Assert.False(h.Shown(h.Hud.newItemPanel));
        Assert.True(h.Shown(h.Hud.successPanel));
    }

    [Fact]
    public void A_failed_video_gives_nothing_and_the_offer_stays_and_a_late_reward_after_closing_gives_nothing()
    {
        var popup = WinLevelThree();
        popup.OnClickGetIt();
        // A reward of another kind must not count as payment for the offered item, and the offer
        // stays open.
        popup.GiveUserReward(RewardsType.Coins);
        h.s.Run(0.5f);
        Assert.True(h.Shown(h.Hud.newItemPanel));
        Assert.Equal(0, Prefs.GetValue("QuillbyDress_SantaBought", 0));

        popup.OnClickLoseIt();
        // The pop-up is closed by now, so the reward is raised on the ads manager's event, where
        // an open pop-up would hear it.
        AdsManager_RaiseOutside(RewardsType.NewItemUnlock);
        Assert.Equal(0, Prefs.GetValue("QuillbyDress_SantaBought", 0));
        Assert.DoesNotContain(h.toasts, t => t.message == "Wardrobe updated");
    }

    /// <summary>The reward event as the ad bridge raises it; a closed pop-up no longer listens.</summary>
    static void AdsManager_RaiseOutside(RewardsType kind)
    {
        // An event can only be raised inside its own class, so its private backing field is read
        // by reflection. The name is a string, so renaming the event means changing it here too.
        // With no subscribers the delegate is null and nothing is called.
        var field = typeof(AdsManager).GetField("rewardUser", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        (field?.GetValue(null) as Action<RewardsType>)?.Invoke(kind);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    [InlineData(10, true)]
    [InlineData(14, true)]
    [InlineData(18, true)]
    public void The_pop_up_shows_after_level_numbers_three_seven_eleven_fifteen_and_nineteen(int levelIndex, bool shown)
    {
        h.Start(levelIndex);
        h.WinLevel();
        Assert.Equal(shown, h.Shown(h.Hud.newItemPanel));
        // The event count also catches a pop-up that was shown twice, or shown and already hidden
        // again. Index 3, level number 4, is the row that expects none.
        Assert.Equal(shown ? 1 : 0, h.Events.Count(e => e == "GamePlay:NewItemReward:ShowPopup"));
    }
}

/// <summary>The pop-up's entries built from the wardrobe and the room.</summary>
public class NewItemCatalogTests
{
    [Fact]
    public void Entries_leave_out_what_is_owned_from_the_start_and_alternate_dresses_and_room_items()
    {
        // A mix of cases: Default and Belly are owned from the start, and NoSuchDress matches no
        // dress type, so these three must produce no entry.
        var catalog = new WardrobeCatalog
        {
            wardrobe =
            [
                new() { name = "Default", type = "Default", owned = true },
                new() { name = "Santa", type = "Santa" },
                new() { name = "Odd", type = "NoSuchDress" },
                new() { name = "Boxer", type = "Boxer" },
            ],
            bodyParts = [new() { name = "Belly", owned = true, icon = "Belly" }, new() { name = "Hairs", icon = "Hair" }],
        };
        // A room item's first variation counts as owned. Sofa therefore offers Mint and Royal but
        // not Pink, and Vase, with a single variation, gives no entry.
        var entries = NewItemCatalog.Entries(catalog, [("Sofa", ["Pink", "Mint", "Royal"]), ("Vase", ["Only"])]);

        // The flattened keys also fix the order: a wardrobe thing, a room item, then the remaining
        // wardrobe things. The sofa's two variations share one entry, so five keys come from four
        // entries.
        Assert.Equal(["QuillbyDress_SantaBought", "SofaMintBought", "SofaRoyalBought", "MainCustomizationItem_HairsBought", "QuillbyDress_BoxerBought"],
            entries.SelectMany(e => e.prefsNames));
        // Body parts, like room items, have no dress type, which is how the grant can tell them
        // from real dresses.
        Assert.Equal([DressTypes.Santa, null, null, DressTypes.Boxer], entries.Select(e => e.dressType));
        Assert.Equal(["Sofa_Mint", "Sofa_Royal"], entries[1].iconNames);
        // The key is built from the name Hairs, but the picture comes from the separate icon
        // field, Hair.
        Assert.Equal("Hair", entries[2].iconNames[0]);
    }

    [Fact]
    public void Every_shipped_entry_has_its_picture()
    {
        // The asset root is static and shared with other tests, so it is saved here and put back
        // in the finally block even when a check fails.
        var root = AssetPaths.Root;
        AssetPaths.Root = Jollux.Tests.Level.LevelScope.GameAssetsRoot;
        try
        {
            var entries = NewItemCatalog.Entries();
            // Without a minimum count, an empty catalogue would pass the loop below unchecked.
            Assert.True(entries.Length > 20);
            foreach (var e in entries)
                foreach (var icon in e.iconNames)
                {
                    // Body parts carry the Dress type, so their pictures are looked up in the
                    // dress folder too.
                    var folder = e.type == RewardNewItem.ItemType.RoomItem ? RewardNewItem.RoomFolder : RewardNewItem.DressFolder;
                    Assert.True(Resources.Exists(folder + icon, ".png"), folder + icon);
                }
        }
        finally { AssetPaths.Root = root; }
    }
}
