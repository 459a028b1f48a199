/*
 * Checks how a level button picks its look from stored keys and what its click does: start the
 * level, or ask for a video first. Tests build the manager, store any keys they need, then create
 * a button, because the look is worked out when the button wakes. Button numbers are one higher
 * than the level index used in keys and in currentLevel, so button 4 of career chapter 1 reads
 * Chapter1Level3Unlocked. Clicks are judged by the recorded ads, the stored keys and the level set
 * to start.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Progression;

/// <summary>Level buttons: their looks from the stored state, and what a click starts or asks for.</summary>
public class LevelButtonTests : ProgressionFixture
{
    LevelUI Button(int level, int chapter, int mode, Action<LevelUI>? setup = null)
    {
        // The button is told only its level number, so chapter and mode must be stored before it
        // wakes.
        PlayerPrefs.SetInt("ChapterNum", chapter);
        PlayerPrefs.SetInt("ModeNum", mode);
        LevelUI ui;
        // Activation waits until this block ends, so level, levelText and the changes made by
        // setup are in place before the button first draws itself.
        using (world.DeferActivation())
        {
            var go = new GameObject("Level" + level);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            var text = new GameObject("Number");
            text.transform.SetParent(go.transform, false);
            ui = go.AddComponent<LevelUI>();
            ui.level = level;
            ui.levelText = text;
            setup?.Invoke(ui);
        }
        return ui;
    }

    /// <summary>
    /// A missing key and a stored 0 differ: missing locks the button, while 0 leaves the look set
    /// in the scene and stays clickable. A completed level is open even without a lock key.
    /// </summary>
    public static TheoryData<string, int?, bool, string, bool> Looks => new()
    {
        // lock key, completed, expected look, clickable
        { "missing", null, false, "locked", false },
        { "open", 1, false, "open", true },
        { "completed", null, true, "open", true },
        { "zero keeps the scene", 0, false, "scene", true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_ordinary_button_takes_its_look_from_its_keys(string _, int? lockKey, bool completed, string look, bool clickable)
    {
        BuildManager(new ModeSpec([6, 6]));
        if (lockKey is int k) PlayerPrefs.SetInt("Chapter1Level3Unlocked", k);
        if (completed) PlayerPrefs.SetInt("Chapter1Level3Completed", 1);
        // Makes index 1 the current level, so the tested button at index 3 shows its plain look
        // and not "current".
        PlayerPrefs.SetInt("Chapter1LastUnlocked", 1);
        var ui = Button(4, 1, 0);
        Assert.Equal(look, ui.look);
        Assert.Equal(clickable, ui.levelButton!.interactable);
    }

    [Fact]
    public void The_first_level_opens_itself_and_the_one_after_the_last_cleared_is_current()
    {
        BuildManager(new ModeSpec([6]));
        var first = Button(1, 0, 0);
        Assert.Equal(1, PlayerPrefs.GetInt("Level0Unlocked", 0));
        Assert.Equal("current", first.look);

        // Two levels cleared means indexes 0 and 1 are done, so index 2, button 3, becomes
        // current.
        PlayerPrefs.SetInt("LastUnlocked", 2);
        PlayerPrefs.SetInt("Level2Unlocked", 1);
        var third = Button(3, 0, 0);
        Assert.Equal("current", third.look);
        Assert.True(third.levelText!.activeSelf);
    }

    [Fact]
    public void Story_buttons_open_level_0_and_the_intro_of_their_chapter()
    {
        BuildManager(new ModeSpec([1]), new ModeSpec([2, 2]));
        // The intro is button 0, so its index is -1. Building this one button stores the open flag
        // for both the intro and level 0.
        var intro = Button(0, 1, 1, ui => ui.isIntro = true);
        Assert.Equal(1, PlayerPrefs.GetInt("Mode1Chapter1Level-1Unlocked", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("Mode1Chapter1Level0Unlocked", 0));
        Assert.Equal("open", intro.look);
    }

    [Fact]
    public void In_test_mode_a_locked_level_can_be_clicked_and_starts()
    {
        BuildManager(new ModeSpec([6]));
        Userprefs.Instance.isTestMode = true;
        var ui = Button(5, 0, 0);
        // Test mode changes only what can be clicked; the look still tells the stored state.
        Assert.Equal("locked", ui.look);
        Assert.True(ui.levelButton!.interactable);
        ui.StartLevelOnClick();
        Assert.Equal(4, Userprefs.Instance.levelPrefs.currentLevel);
        Assert.Equal(["LoadingIad"], ads.interstitials);
    }

    [Fact]
    public void A_premium_level_asks_for_its_video_and_the_reward_opens_and_starts_it()
    {
        BuildManager(new ModeSpec([6]));
        var ui = Button(3, 0, 0, u => u.isPremiumLevel = true);
        // A premium level looks open although no unlock key is stored; the click is what asks for
        // the video.
        Assert.Equal("open", ui.look);
        ui.StartLevelOnClick();
        Assert.Equal((RewardsType.PremiumLevel, "UnlockPremiumLevel"), ads.rewarded.Single());
        // No interstitial may show before the reward, because the level has not started yet.
        Assert.Empty(ads.interstitials);
        WatchVideo();
        Assert.Equal(1, PlayerPrefs.GetInt("Level2Unlocked", 0));
        Assert.Equal(2, Userprefs.Instance.levelPrefs.currentLevel);
        // The waiting mark is cleared once the reward is used, so a later reward can't trigger
        // this button again.
        Assert.False(ui.isWatchVideoClick);
    }

    [Fact]
    public void A_level_button_ignores_rewards_it_did_not_ask_for()
    {
        BuildManager(new ModeSpec([6]));
        var mine = Button(3, 0, 0, u => u.isPremiumLevel = true);
        // Both buttons are alive when the reward arrives. Only the one whose click set
        // isWatchVideoClick may take it, otherwise one video would open both levels.
        var other = Button(4, 0, 0, u => u.isPremiumLevel = true);
        mine.StartLevelOnClick();
        WatchVideo();
        Assert.Equal(0, PlayerPrefs.GetInt("Level3Unlocked", 0));
        Assert.False(other.isWatchVideoClick);
    }

    [Fact]
    public void A_bonus_button_is_locked_until_its_career_level_is_won_then_opens_by_video_and_plays()
    {
        BuildManager(new ModeSpec([8]));
        var bonus = Button(1, 0, 0, u => u.isBonus = true);
        Assert.Equal("locked", bonus.look);
        Assert.False(bonus.levelButton!.interactable);

        // Bonus 0 follows career level index 3 (repeat 4).
        PlayerPrefs.SetInt("Level3Completed", 1);
        // The look is not refreshed when a key changes, so the button has to be redrawn by hand.
        bonus.SetLevelUI();
        Assert.Equal("open", bonus.look);
        bonus.StartLevelOnClick();
        Assert.Equal((RewardsType.BonusLevelUnlock, "UnlockBonusLevelMenu"), ads.rewarded.Single());
        WatchVideo();
        // Bonus levels keep their unlock under their own key, by bonus index, apart from the
        // career level with the same number.
        Assert.Equal(1, PlayerPrefs.GetInt("BonusLevel_0", 0));
        Assert.True(Userprefs.Instance.bonusLevel.isBonusLevel);
        Assert.Equal(0, Userprefs.Instance.bonusLevel.levelIndex);
    }

    [Fact]
    public void An_ending_click_marks_the_level_as_the_chapter_ending()
    {
        BuildManager(new ModeSpec([2]), new ModeSpec([2], ending: [true]));
        PlayerPrefs.SetInt("Mode1Chapter0Level2Unlocked", 1);
        // The chapter has two ordinary levels, indexes 0 and 1, so its ending is index 2, which is
        // button 3.
        var ending = Button(3, 0, 1, u => u.isEnding = true);
        ending.StartLevelOnClick();
        Assert.True(manager.isLastLevel);
        Assert.Equal(2, Userprefs.Instance.levelPrefs.currentLevel);
    }
}
