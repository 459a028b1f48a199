/*
 * Follows a won level from the last right answer to the next screen. Some tests really play the
 * fixture with WinLevel; others set the stored level index and call PrankSuccess directly, which
 * reaches high levels without needing files for them. Where the way out matters,
 * RecordingHudLevels notes which level, bonus level, list or scene was asked for instead of
 * loading it. Progress, gift box and rating state live in PlayerPrefs, so tests seed keys there
 * before the step that reads them and check the same keys afterwards.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>A won level: progress, coins, the gift box, the pop-ups that may come first, and the ways out.</summary>
public sealed class HudSuccessFlowTests : IDisposable
{
    /// <summary>
    /// These are the levels that are really built, including those reached through the next button;
    /// 14 is for the restart test.
    /// </summary>
    readonly HudScope h = new(0, 1, 2, 3, 4, 5, 14);

    public void Dispose() => h.Dispose();

    static Userprefs Prefs => Userprefs.Instance;

    [Theory]
    [InlineData(0, 0, "Level5Completed", "Level6Unlocked", "LastUnlocked")]
    [InlineData(0, 2, "Chapter2Level5Completed", "Chapter2Level6Unlocked", "Chapter2LastUnlocked")]
    [InlineData(1, 1, "Mode1Chapter1Level5Completed", "Mode1Chapter1Level6Unlocked", "Mode1Chapter1LastUnlocked")]
    public void A_success_records_the_level_unlocks_the_next_and_moves_the_last_unlocked_mark(int mode, int chapter, string done, string unlocked, string last)
    {
        // The key prefix depends on mode and chapter: none for mode 0 chapter 0, the chapter alone
        // for other chapters of mode 0, and both for mode 1. Level 5 marks 5 as completed and 6 as
        // unlocked.
        Jollux.Tests.Level.LevelScope.Choose(mode, chapter, 5);
        HUD.RecordProgress();
        Assert.Equal(1, PlayerPrefs.GetInt(done, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(unlocked, 0));
        Assert.Equal(6, PlayerPrefs.GetInt(last, 0));

        // The mark only moves forward: replaying level 5 would give 6, which must not lower a
        // stored 9.
        PlayerPrefs.SetInt(last, 9);
        HUD.RecordProgress();
        Assert.Equal(9, PlayerPrefs.GetInt(last, 0));
    }

    [Fact]
    public void Winning_shows_the_success_panel_pays_fifty_coins_and_half_fills_the_gift_box()
    {
        h.Start(0);
        float before = Prefs.GetCurrency();
        h.WinLevel();
        Assert.Equal(before + 50, Prefs.GetCurrency());
        Assert.Contains(("50 Coins Added", 1f), h.toasts);
        Assert.Equal(1, PlayerPrefs.GetInt("Level0Completed", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("LevelPlayedCount", 0));
        // Two wins fill the box, so one win gives 1/2, shown as 50%, and its button cannot be
        // pressed yet.
        Assert.Equal(0.5f, h.Hud.giftAmountFill!.fillAmount, 3);
        Assert.Equal("50%", h.Hud.giftpercentage!.text);
        Assert.False(h.Hud.giftAmountFill.GetComponent<Jollux.Engine.UI.Button>()!.interactable);
        Assert.True(h.Hud.reward4x!.activeSelf);
        Assert.False(h.Hud.getGiftNow!.activeSelf);
        Assert.True(h.Hud.raysRotate!.activeSelf);
        Assert.Equal(1, h.ads.crossPromotionShown);
    }

    [Fact]
    public void Two_successes_fill_the_box_log_it_once_and_show_the_hand_only_the_very_first_time()
    {
        h.Start(0);
        h.WinLevel();
        Assert.DoesNotContain("GiftBox:Shown", h.Events);
        h.Hud.OnClickNextLevel();
        h.WinLevel();
        Assert.Equal(1f, h.Hud.giftAmountFill!.fillAmount, 3);
        Assert.Equal("100%", h.Hud.giftpercentage!.text);
        Assert.True(h.Hud.giftAmountFill.GetComponent<Jollux.Engine.UI.Button>()!.interactable);
        Assert.Single(h.Events, e => e == "GiftBox:Shown");
        Assert.Single(h.Events, e => e == "GiftBoxShown");
        Assert.True(h.Hud.hand!.activeSelf);
        // The default of 1 differs from the expected 0, so the check passes only if the key was
        // really written.
        Assert.Equal(0, PlayerPrefs.GetInt("BoxFilledFirstTime", 1));

        h.Hud.OnGiftBoxClick();
        Assert.False(h.Hud.hand.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("SuccessCount", -1));
        Assert.Equal("0%", h.Hud.giftpercentage.text);
        // The click opens a copy of the chest menu under the same name. The lookup has to find
        // that copy and not the template, which stays inactive.
        var chest = GameObject.Find(h.Hud.chestMenu!.name);
        Assert.NotNull(chest);
        Assert.NotSame(h.Hud.chestMenu, chest);
        chest!.GetComponent<Jollux.Meta.ChestManager>()!.NoThanks();
        // The chest is destroyed during the step, so it cannot be checked before it.
        h.s.Step();
        Assert.True(chest.IsDestroyed);
        Assert.False(h.Hud.chestMenu.activeSelf);
    }

    [Fact]
    public void A_box_filled_after_the_first_time_shows_no_hand()
    {
        PlayerPrefs.SetInt("BoxFilledFirstTime", 0);
        // One stored success plus the win below makes two, which fills the box in a single level.
        PlayerPrefs.SetInt("SuccessCount", 1);
        h.Start(0);
        h.WinLevel();
        Assert.Equal("100%", h.Hud.giftpercentage!.text);
        Assert.Contains("GiftBox:Shown", h.Events);
        Assert.False(h.Hud.hand!.activeSelf);
    }

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 0, 1, 0)]
    public void Only_the_first_box_ever_opened_marks_the_first_claim(int isFirstClaim, int firstBoxClaim, int expectIsFirst, int expectFirstBox)
    {
        PlayerPrefs.SetInt("IsFirstClaim", isFirstClaim);
        PlayerPrefs.SetInt("FirstBoxClaim", firstBoxClaim);
        h.Start(0);
        // The handler is called without a win, so the result depends only on the two stored flags.
        // With both at 0 this is the first claim and both become 1; with the first flag already
        // set, neither changes.
        h.Hud.OnGiftBoxClick();
        Assert.Equal(expectIsFirst, PlayerPrefs.GetInt("IsFirstClaim", 0));
        Assert.Equal(expectFirstBox, PlayerPrefs.GetInt("FirstBoxClaim", 0));
        Assert.Contains("GiftBox:Click", h.Events);
    }

    [Fact]
    public void Open_gift_now_writes_three_keys_and_opens_the_box()
    {
        // A full box is stored first, so the 0 read later shows that opening it resets the count.
        PlayerPrefs.SetInt("SuccessCount", 2);
        h.Start(0);
        h.Hud.OnClickOpenGiftNow();
        Assert.Equal((RewardsType.OpenGiftNow, "OpenGift"), h.ads.rewarded.Last());
        h.Hud.GiveUserReward(RewardsType.OpenGiftNow);
        // The keys come from the reward and not from the click, which only requests the video.
        Assert.Equal(3, PlayerPrefs.GetInt("Keys", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("SuccessCount", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("IsFirstClaim", 0));
    }

    [Fact]
    public void Level_index_two_shows_the_new_item_pop_up_first_and_the_success_panel_after_it_closes()
    {
        h.Start(2);
        h.WinLevel();
        Assert.True(h.Shown(h.Hud.newItemPanel));
        h.s.Run(0.5f);
        Assert.False(h.Shown(h.Hud.successPanel));
        // Progress is recorded when the success panel comes up, not at the moment of winning, so
        // closing the pop-up is what completes the level.
        Assert.Equal(0, PlayerPrefs.GetInt("Level2Completed", 0));

        h.Hud.OnHideNewItemPanel();
        // The success panel follows after a short delay, so time has to run before it is checked.
        h.s.Run(0.3f);
        Assert.False(h.Shown(h.Hud.newItemPanel));
        Assert.True(h.Shown(h.Hud.successPanel));
        Assert.Equal(1, PlayerPrefs.GetInt("Level2Completed", 0));
    }

    [Fact]
    public void The_costume_choice_inside_the_new_item_pop_up_holds_the_success_panel_back()
    {
        h.Start(2);
        h.WinLevel();
        // The costume choice is opened before the pop-up closes; with it still up, closing the
        // pop-up must not bring the success panel.
        h.Hud.OnClickCostumeBtn();
        h.Hud.OnHideNewItemPanel();
        h.s.Run(0.3f);
        Assert.False(h.Shown(h.Hud.successPanel));
        Assert.True(h.Shown(h.Hud.costumeFlyPopupPanel));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Level_index_four_asks_for_a_rating_with_the_success_panel_unless_rated(bool rated, bool asked)
    {
        // The rating is stored before Start, as it would be from an earlier session.
        if (rated) PlayerPrefs.SetInt("RateUs", 1);
        h.Start(4);
        h.WinLevel();
        h.s.Run(0.3f);
        Assert.True(h.Shown(h.Hud.successPanel));
        Assert.Equal(asked, h.Shown(h.Hud.rateUsPanel));
    }

    [Fact]
    public void The_rate_us_pop_up_offers_later_after_a_moment_and_rate_now_is_remembered()
    {
        h.Start(4);
        h.WinLevel();
        var popup = h.Hud.rateUsPanel!.GetComponent<RateUsPopup>()!;
        h.s.Step();
        Assert.False(popup.laterButton!.activeSelf);
        Assert.Contains("GamePlay:RateUsPopup:Show", h.Events);
        // The later button appears only after a wait: it is hidden after one step and visible
        // after 2.6 s.
        h.s.Run(2.6f);
        Assert.True(popup.laterButton.activeSelf);

        string? opened = null;
        var was = Application.urlOpener;
        // The opener is static, so it is replaced only around the click and put back in a finally
        // block even if the click throws. Returning true reports the page as opened, which is what
        // lets the rating be stored.
        Application.urlOpener = url => { opened = url; return true; };
        try { popup.OnClickRateNow(); }
        finally { Application.urlOpener = was; }
        Assert.Contains("details?id=" + Application.identifier, opened);
        Assert.True(Prefs.isRateUsDone);
        Assert.Equal(1, PlayerPrefs.GetInt("RateUs", 0));
        Assert.False(h.Hud.rateUsPanel.activeSelf);
    }

    [Fact]
    public void A_store_page_that_cannot_open_leaves_the_game_unrated_and_says_so()
    {
        h.Start(4);
        h.WinLevel();
        var popup = h.Hud.rateUsPanel!.GetComponent<RateUsPopup>()!;
        var toasts = new List<string>();
        // Link failures are reported through the toast hook of GameLinks, not the HUD's, so the
        // scope's own toast list is not used here.
        GameLinks.showToast = (m, _) => toasts.Add(m);
        var was = Application.urlOpener;
        Application.urlOpener = _ => false;
        try { popup.OnClickRateNow(); }
        finally { Application.urlOpener = was; }
        Assert.False(Prefs.isRateUsDone);
        Assert.Equal(0, PlayerPrefs.GetInt("RateUs", 0));
        // The message must end with the address, so that the player can still see where the page
        // is.
        Assert.Contains(toasts, t => t.EndsWith(LinkPolicy.ToOpenableUrl(Userprefs.ANDROID_RATEUS_LINK)!));
    }

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(7, true, 1)]
    [InlineData(11, true, 2)]
    [InlineData(15, true, 3)]
    [InlineData(19, false, 4)]
    [InlineData(5, false, 0)]
    public void In_the_first_career_chapter_a_bonus_pop_up_follows_every_fourth_level_while_bonus_levels_last(int level, bool bonus, int bonusIndex)
    {
        var levels = new RecordingHudLevels();
        HudServices.Levels = levels;
        // Bonus levels are offered only while a loader reports them as available.
        LevelServices.BonusLevelsAvailable = () => true;
        h.Start(0);
        // The index is changed after level 0 is built, so PrankSuccess acts as if a later level
        // had been won. Bonus levels follow 3, 7, 11 and 15, numbered (level - 3) / 4, so 11 gives
        // 2. Level 19 would give 4, which is past the last one, and 5 is not on the pattern.
        Userprefs.Instance.levelPrefs.currentLevel = level;
        h.Hud.PrankSuccess();
        h.s.Run(0.3f);
        Assert.Equal(bonus, h.Hud.isNextBonusLevel);
        if (bonus) Assert.Equal(bonusIndex, Prefs.bonusLevel.levelIndex);

        h.Hud.OnClickNextLevel();
        Assert.Equal(bonus, h.Shown(h.Hud.bonusPanel));
        // The bonus pop-up takes the place of the next level: after 7, level 8 must not start yet,
        // while after 5, level 6 starts at once.
        Assert.Equal(bonus, !levels.started.Contains(level + 1));
        if (!bonus) return;
        Assert.Equal("NextLevel", h.ads.interstitials.Last());

        h.Hud.OnClickPlayBonusLevel(false);
        Assert.Equal(bonusIndex, levels.bonusStarted.Single());
        Assert.False(h.Shown(h.Hud.bonusPanel));
    }

    [Fact]
    public void Without_a_bonus_level_loader_the_bonus_pop_up_is_not_offered_and_next_plays_the_next_level()
    {
        var levels = new RecordingHudLevels();
        HudServices.Levels = levels;
        h.Start(0);
        // Level 3 is due a bonus when a loader exists; without one, the next button goes on to 4.
        Userprefs.Instance.levelPrefs.currentLevel = 3;
        h.Hud.PrankSuccess();
        h.s.Run(0.3f);
        Assert.False(h.Hud.isNextBonusLevel);
        h.Hud.OnClickNextLevel();
        Assert.False(h.Shown(h.Hud.bonusPanel));
        Assert.Equal(4, levels.started.Single());
        Assert.Empty(levels.bonusStarted);
    }

    [Fact]
    public void After_a_bonus_level_the_career_goes_on_with_the_level_after_it()
    {
        var levels = new RecordingHudLevels();
        HudServices.Levels = levels;
        h.Start(0);
        // While a bonus level is played the stored career level stays at the one before it, so
        // going on from 3 leads to 4. The bonus win must not record level 3 as completed.
        Userprefs.Instance.levelPrefs.currentLevel = 3;
        Prefs.bonusLevel.isBonusLevel = true;
        Prefs.bonusLevel.levelIndex = 0;
        h.Hud.PrankSuccess();
        h.s.Run(0.3f);
        Assert.False(h.Hud.isNextBonusLevel);
        Assert.Equal(0, PlayerPrefs.GetInt("Level3Completed", 0));
        h.Hud.OnClickNextLevel();
        Assert.Equal(4, levels.started.Single());
    }

    [Fact]
    public void Outside_the_first_career_chapter_no_bonus_level_is_due()
    {
        h.Start(0, mode: 0, chapter: 1);
        Userprefs.Instance.levelPrefs.currentLevel = 3;
        h.Hud.PrankSuccess();
        h.s.Run(0.3f);
        Assert.False(h.Hud.isNextBonusLevel);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Four_fold_coins_pay_two_hundred_and_without_the_ad_switch_go_straight_on(bool adAfter, bool goesOn)
    {
        Userprefs.canShowAdAfterRAD2x = adAfter;
        var levels = new RecordingHudLevels();
        HudServices.Levels = levels;
        h.Start(0);
        h.Hud.Get4xReward();
        Assert.Equal((RewardsType.Coins4x, "4XReward"), h.ads.rewarded.Last());
        float before = Prefs.GetCurrency();
        // Counted after the video was requested, so the last check covers only the reward: it
        // shows no interstitial with the switch on or off.
        int ads = h.ads.interstitials.Count;
        h.Hud.GiveUserReward(RewardsType.Coins4x);
        Assert.Equal(before + 200, Prefs.GetCurrency());
        Assert.Contains(("200 Coins Added", 1.5f), h.toasts);
        Assert.False(h.Hud.reward4x!.activeSelf);
        // With the switch off the reward itself starts level 1; with it on the player stays on the
        // panel.
        Assert.Equal(goesOn, levels.started.Contains(1));
        Assert.Equal(ads, h.ads.interstitials.Count);
    }

    /// <summary>Values the HUD's coin label shows over the next second, in order, without repeats.</summary>
    List<string> CounterOverASecond()
    {
        var seen = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            h.s.Step();
            var t = h.Hud.coinsText!.text;
            // Only neighbouring repeats are dropped, so a value that came back after a different
            // one would still be listed and would break the ascending check.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
        }
        return seen;
    }

    [Fact]
    public void After_the_four_fold_video_the_panel_says_two_hundred_and_the_counter_counts_up_to_the_balance()
    {
        // With the switch on the reward does not leave the level, so the panel and its counter can
        // still be read.
        Userprefs.canShowAdAfterRAD2x = true;
        h.Start(0);
        h.WinLevel();
        // Lets the count for the 50 coins finish, so the next count starts from a settled balance.
        h.s.Run(1f);
        Assert.Equal("+50 Coins", h.Hud.successCoinsText!.text);
        float before = Prefs.GetCurrency();
        h.Hud.Get4xReward();
        h.Hud.GiveUserReward(RewardsType.Coins4x);
        Assert.Equal("+200 Coins", h.Hud.successCoinsText.text);
        Assert.True(h.Shown(h.Hud.successPanel));

        var seen = CounterOverASecond();
        Assert.True(seen.Count > 3, "the counter jumped: " + string.Join(", ", seen));
        Assert.Equal(MenuSettings.CoinText(before + 200), seen[^1]);
        var numbers = seen.Select(float.Parse).ToList();
        // A list equal to its own sorted copy never goes down.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        // The first value seen already lies strictly between the old and new balance, so the count
        // neither restarts from zero nor begins at the end.
        Assert.True(numbers[0] > before && numbers[0] < before + 200);
    }

    [Fact]
    public void The_chest_pays_the_coins_it_shows_one_second_after_the_press_and_they_reach_the_counter()
    {
        h.Start(0);
        h.WinLevel();
        h.Hud.OnClickNextLevel();
        h.WinLevel();
        h.s.Run(1f);
        h.Hud.OnGiftBoxClick();
        h.s.Step();
        var chest = GameObject.Find(h.Hud.chestMenu!.name)!.GetComponent<Jollux.Meta.ChestManager>()!;
        // The label is overwritten with an unusual amount, so a payment of 137 proves that the
        // coins are read from the text shown.
        chest.chests[1].chestValue!.text = "137";
        float before = Prefs.GetCurrency();
        chest.OnClickChest(1);
        // 0.95 s is just before the payment and 0.95 + 0.1 = 1.05 s is just after it.
        h.s.Run(0.95f);
        Assert.Equal(before, Prefs.GetCurrency());
        h.s.Run(0.1f);
        Assert.Equal(before + 137, Prefs.GetCurrency());
        Assert.Contains(("137 Coins Added", 1f), h.toasts);
        Assert.Equal(MenuSettings.CoinText(before + 137), CounterOverASecond()[^1]);
    }

    [Fact]
    public void Restart_rebuilds_the_stored_level_and_its_start_events_name_it()
    {
        h.Start(14);
        h.WinLevel();
        // The first start logged the same events, so they are cleared to leave only those of the
        // restart.
        h.Events.Clear();
        h.Hud.OnClickRestartLevel();
        Assert.Equal("RestartLevel", h.ads.interstitials.Last());
        Assert.False(h.Shown(h.Hud.successPanel));
        Assert.Contains("GamePlay:Mode0:Chapter0:Prank14:Start", h.Events);
        // Events use the stored index 14 and the label shows 14 + 1 = 15; an event for 13 would
        // mean the index had been shifted by one.
        Assert.DoesNotContain("GamePlay:Mode0:Chapter0:Prank13:Start", h.Events);
        Assert.Equal("level 15", LevelServices.Menu.levelLabel);
        h.ReachOptions("the restarted level");
        Assert.Equal(14, Prefs.levelPrefs.currentLevel);
    }

    [Fact]
    public void Leaving_without_a_level_list_goes_back_to_the_main_menu_and_clears_the_failures()
    {
        var levels = new RecordingHudLevels();
        HudServices.Levels = levels;
        h.Start(0);
        h.WinLevel();
        // A count above zero is stored first, so that the reset can be seen.
        Prefs.currentLevelFailCounter = 2;
        h.Hud.LoadLevelScreen();
        Assert.Equal("GameplayExit", h.ads.interstitials.Last());
        Assert.Equal(0, Prefs.currentLevelFailCounter);
        Assert.Equal(SceneNames.MainMenu, levels.scenes.Single());
        Assert.False(h.Shown(h.Hud.successPanel));
    }

    [Fact]
    public void Leaving_with_a_level_list_shows_it_over_the_scene_and_drops_the_level()
    {
        var levels = new RecordingHudLevels { hasLevelList = true };
        HudServices.Levels = levels;
        // Chapter 2 keeps its levels in a folder of its own, which the scope's constructor does
        // not fill.
        h.s.Write("Levels/Chapter2/Level0.level.json", Jollux.Tests.Level.LevelFixtures.TwoStepLevel);
        h.Start(0, mode: 0, chapter: 2);
        h.WinLevel();
        h.Hud.LoadLevelScreen();
        Assert.Equal((0, 2, true), levels.lastList);
        Assert.Empty(levels.scenes);
        // The level is dropped during the step; a cleared reference and a destroyed object both
        // count as gone.
        h.s.Step();
        Assert.True(h.Controller.currentLevel == null || h.Controller.currentLevel.IsDestroyed);
    }

    [Fact]
    public void An_intro_level_goes_straight_to_the_chapters_first_level()
    {
        var levels = new RecordingHudLevels();
        HudServices.Levels = levels;
        h.Start(0);
        // The intro has index -1, so the level after it is 0. It starts without a success panel
        // and is not added to the count of played levels.
        Userprefs.Instance.levelPrefs.currentLevel = -1;
        h.Hud.PrankSuccess();
        h.s.Run(0.3f);
        Assert.Equal(0, levels.started.Single());
        Assert.False(h.Shown(h.Hud.successPanel));
        Assert.Equal(0, PlayerPrefs.GetInt("LevelPlayedCount", 0));
    }
}
