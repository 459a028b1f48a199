/*
 * Plays the bonus detour of career mode: win level index 3, meet the pop-up, then play, skip, fail
 * or miss the bonus level. ReachPopup brings each test to the pop-up, and RunBonusLoad waits until
 * the bonus level stands and the loading panels are gone. Ads are recorded by the scope's fake ad
 * service, so a test grants rewards or closes interstitials itself. Progress is checked through
 * PlayerPrefs, Userprefs and the recorded analytics events.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Hud;

namespace Jollux.Tests.Bonus;

/// <summary>
/// The bonus path in the gameplay scene, from the pop-up after career level 4 through the mini-game's
/// result to the next level, with the real level starts and a stand-in bonus template.
/// </summary>
public sealed class BonusFlowTests : IDisposable
{
    const string BonusTemplate = """{ "name": "BonusTest", "components": [ { "type": "Level", "environments": ["Kitchen"] } ] }""";

    readonly HudScope h = new(3, 4);

    public BonusFlowTests()
    {
        // The field initializer has already created the scope, so its resource folder exists here.
        // The template's name, BonusTest, is what RunBonusLoad looks for.
        h.s.Write("LevelsBonus/Level0.json", BonusTemplate);
        LevelServices.Bonus = new MiniGameBonusMode();
    }

    public void Dispose() => h.Dispose();

    static Userprefs Prefs => Userprefs.Instance;
    BonusLevelPopup Popup => h.Hud.bonusPanel!.GetComponent<BonusLevelPopup>()!;
    string? LevelName => h.Controller.currentLevel?.name;

    /// <summary>Wins career level index 3 and presses Next: the bonus pop-up is up.</summary>
    void ReachPopup()
    {
        h.Start(3);
        h.WinLevel();
        h.Hud.OnClickNextLevel();
        Assert.True(h.Shown(h.Hud.bonusPanel));
        Assert.Equal(0, Prefs.bonusLevel.levelIndex);
    }

    /// <summary>
    /// The level's name alone is not enough, as a loading panel may still cover it; both places
    /// that can show one are checked.
    /// </summary>
    void RunBonusLoad() => h.s.RunUntil(() => LevelName == "BonusTest" && !h.s.Hud.loadingPanelShown && !LoadingShown, what: "the bonus level");

    bool LoadingShown => h.Hud.loadingScreen?.loadingPanel is { } p && p.activeSelf;

    [Fact]
    public void A_fresh_video_unlock_plays_at_once_and_success_pays_then_goes_on_with_level_index_4()
    {
        ReachPopup();
        Assert.True(Popup.playWithVideo!.activeSelf);
        Assert.False(Popup.playWithoutVideo!.activeSelf);
        Assert.False(Popup.skipButton!.activeSelf);
        // The skip button is still hidden at 2.4 s and visible at 2.6 s, so its delay lies between
        // the two.
        h.s.Run(2.4f);
        Assert.False(Popup.skipButton.activeSelf);
        h.s.Run(0.2f);
        Assert.True(Popup.skipButton.activeSelf);
        Assert.Contains("GamePlay:BonusLevel:ShowPopup", h.Events);

        Popup.OnClickPlay();
        Assert.Equal((RewardsType.BonusLevelUnlock, "UnlockBonusLevelPopup"), h.ads.rewarded.Last());
        // A reward of another kind must not open the bonus: the pop-up stays up.
        Popup.AdsManager_RewardUser(RewardsType.Coins4x);
        Assert.True(h.Shown(h.Hud.bonusPanel));

        // Counted before the reward, to show that a player who has just watched the video gets no
        // interstitial on top.
        int ads = h.ads.interstitials.Count;
        Popup.AdsManager_RewardUser(RewardsType.BonusLevelUnlock);
        Assert.Equal(1, PlayerPrefs.GetInt("BonusLevel_0", 0));
        Assert.Equal(ads, h.ads.interstitials.Count);
        Assert.True(Prefs.bonusLevel.isBonusLevel);
        RunBonusLoad();
        Assert.Contains("GamePlay:BonusLevel:0:Start", h.Events);
        Assert.Contains("GamePlay:BonusLevel:VideoSuccess", h.Events);
        Assert.NotNull(GameObject.Find("Environments/Kitchen"));

        // Taken before the win, because the bonus pays 50 coins and counts as a level played but
        // must leave the career's LastUnlocked as it was.
        float coins = Prefs.GetCurrency();
        int played = PlayerPrefs.GetInt("LevelPlayedCount", 0);
        int lastUnlocked = PlayerPrefs.GetInt("LastUnlocked", 0);
        MiniGameController.Instance.OnSuccess();
        h.s.Run(0.3f);
        Assert.True(h.Shown(h.Hud.successPanel));
        Assert.Contains("GamePlay:BonusLevel:0:Success", h.Events);
        Assert.Equal(coins + 50, Prefs.GetCurrency());
        Assert.Equal(played + 1, PlayerPrefs.GetInt("LevelPlayedCount", 0));
        Assert.Equal(lastUnlocked, PlayerPrefs.GetInt("LastUnlocked", 0));
        Assert.False(h.Hud.isNextBonusLevel);

        h.Hud.OnClickNextLevel();
        h.s.RunUntil(() => LevelName == "Level4", what: "career level index 4");
        Assert.False(Prefs.bonusLevel.isBonusLevel);
        Assert.Equal(4, Prefs.levelPrefs.currentLevel);
    }

    [Fact]
    public void A_bonus_opened_earlier_plays_after_the_interstitial()
    {
        // Set before the pop-up opens, since it decides there which of the two play buttons to
        // show.
        PlayerPrefs.SetInt("BonusLevel_0", 1);
        ReachPopup();
        Assert.False(Popup.playWithVideo!.activeSelf);
        Assert.True(Popup.playWithoutVideo!.activeSelf);
        // Keeps the interstitial open, which proves that bonus mode starts only after it closes
        // and not on the click.
        h.ads.holdInterstitials = true;
        Popup.OnClickPlay();
        Assert.Equal("PlayBonusLevel", h.ads.interstitials.Last());
        Assert.Contains("GamePlay:BonusLevel:Play", h.Events);
        Assert.DoesNotContain(h.ads.rewarded, r => r.kind == RewardsType.BonusLevelUnlock);
        Assert.False(Prefs.bonusLevel.isBonusLevel);
        h.ads.CloseInterstitials();
        RunBonusLoad();
    }

    [Fact]
    public void Skipping_goes_on_to_level_index_4_without_an_interstitial_and_leaves_the_bonus_closed()
    {
        ReachPopup();
        // Waits until the skip button is shown. The ad count is taken after this, so interstitials
        // from the earlier win do not disturb the comparison.
        h.s.Run(2.6f);
        int ads = h.ads.interstitials.Count;
        Popup.OnClickSkip();
        Assert.False(h.Shown(h.Hud.bonusPanel));
        Assert.Equal(ads, h.ads.interstitials.Count);
        Assert.Contains("GamePlay:BonusLevel:Skip", h.Events);
        h.s.RunUntil(() => LevelName == "Level4", what: "career level index 4");
        Assert.Equal(0, PlayerPrefs.GetInt("BonusLevel_0", 0));
        // GetLockStatus gives false for a bonus that has not been opened, matching the stored 0.
        Assert.False(Prefs.bonusLevel.GetLockStatus(0));
    }

    [Fact]
    public void A_failed_bonus_offers_the_failure_panels_and_retry_restarts_the_same_bonus()
    {
        PlayerPrefs.SetInt("BonusLevel_0", 1);
        ReachPopup();
        Popup.OnClickPlay();
        RunBonusLoad();
        // Kept to prove that retry builds a new level object; the name is the same for both runs
        // and could not show it.
        var first = h.Controller.currentLevel;
        MiniGameController.Instance.OnFail();
        // Any of the three failure panels will do, as this test does not depend on which one is
        // chosen.
        h.s.RunUntil(() => h.Shown(h.Hud.failPanel) || h.Shown(h.Hud.revivePanel) || h.Shown(h.Hud.failPanel_v2), what: "a failure panel");
        Assert.Contains("GamePlay:BonusLevel:0:Fail", h.Events);

        h.Hud.OnClickRetryLevel();
        RunBonusLoad();
        Assert.NotSame(first, h.Controller.currentLevel);
        Assert.Equal(2, h.Events.Count(e => e == "GamePlay:BonusLevel:0:Start"));
        Assert.True(Prefs.bonusLevel.isBonusLevel);
    }

    [Fact]
    public void A_missing_template_leaves_the_loading_panel_up_with_a_log_line()
    {
        PlayerPrefs.SetInt("BonusLevel_0", 1);
        // The constructor wrote the template, so it is deleted here and the cache cleared, or a
        // copy loaded earlier could still be served.
        File.Delete(Path.Combine(h.s.Root, "Resources", "LevelsBonus", "Level0.json"));
        Resources.ClearCache();
        ReachPopup();
        Popup.OnClickPlay();
        // Runs a fixed time because no finished load will ever come to wait for.
        h.s.Run(2f);
        Assert.Null(h.Controller.currentLevel);
        Assert.True(h.s.Hud.loadingPanelShown || LoadingShown);
        Assert.Contains(h.s.Problems, p => p.Contains("no bonus level at 'LevelsBonus/Level0'"));
    }
}
