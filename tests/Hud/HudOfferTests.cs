/*
 * Exercises the offers a player meets during a level by calling the HUD's handlers directly on a
 * started level 0. An offer has two halves that are tested apart: the click, which opens a panel
 * or requests a rewarded video, and GiveUserReward, which pays out for the given reward type.
 * Results are read from stored preferences, logged events, toasts and active flags. The last tests
 * cover the level label and the handover of the loading panel between menu and scene.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>In-level coin and dress offers, the banner cross and the level label.</summary>
public sealed class HudOfferTests : IDisposable
{
    readonly HudScope h = new(0);

    /// <summary>
    /// The test class is created anew for each case, so each one begins with a freshly built HUD on
    /// level 0.
    /// </summary>
    public HudOfferTests() => h.Start(0);

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData("high", true, false)]
    [InlineData("low", false, true)]
    public void The_coin_offer_opens_its_panel_or_with_the_low_group_goes_straight_to_the_video(string group, bool panel, bool video)
    {
        // The group is read when the offer is clicked, so it can be set after the HUD has started.
        Userprefs.rAd_impression_group = group;
        h.Hud.ActiveCoinPanel();
        Assert.Equal(panel, h.Hud.VideoCoinPanel!.activeSelf);
        Assert.Equal(video, h.ads.rewarded.Contains((RewardsType.FlyCoins, "FlyCoins")));
        Assert.Contains("GamePlay:FlyCoins:Clicked", h.Events);
    }

    [Theory]
    [InlineData(RewardsType.Coins, "Rewards:TopCoins:CoinsRewarded")]
    [InlineData(RewardsType.FlyCoins, "GamePlay:FlyCoins:Claim")]
    public void Coin_videos_pay_one_hundred_and_close_the_offer(RewardsType kind, string evt)
    {
        h.Hud.VideoCoinPanel!.SetActive(true);
        float before = Userprefs.Instance.GetCurrency();
        h.Hud.GiveUserReward(kind);
        Assert.Equal(before + 100, Userprefs.Instance.GetCurrency());
        Assert.Contains(evt, h.Events);
        Assert.Contains(("100 Coins Added", 1.5f), h.toasts);
        Assert.False(h.Hud.VideoCoinPanel.activeSelf);
        // The balance changes at once but the label catches up over time, so it is compared only
        // after a second.
        h.s.Run(1f);
        Assert.Equal(MenuSettings.CoinText(before + 100), h.Hud.coinsText!.text);
    }

    [Theory]
    [InlineData(1, 1, "SwimSuit")]
    [InlineData(5, 6, "Halloween")]
    [InlineData(10, 11, "Santa")]
    [InlineData(11, 13, "Tango")]
    public void The_dress_video_gives_the_tables_dress_and_stores_it_as_worn(int offer, int dressType, string name)
    {
        // The offer number and the dress type are different numbers: offer 5 is type 6 and offer
        // 11 is type 13. The type goes into the three dress keys, while the offer number itself is
        // kept as the last selection.
        h.Hud.RandomDress = offer;
        h.Hud.GiveUserReward(RewardsType.FlyDress);
        Assert.Equal(1, PlayerPrefs.GetInt("QuillbyDress_" + name + "Bought", 0));
        Assert.Equal(dressType, PlayerPrefs.GetInt("QuillbyDress_DressIndex", -1));
        Assert.Equal(dressType, PlayerPrefs.GetInt("CurrentDressIndex", -1));
        Assert.Equal(dressType, PlayerPrefs.GetInt("DressNum", -1));
        Assert.Equal(offer, PlayerPrefs.GetInt("QuillbyDress_LastSelected", -1));
        Assert.Contains("GamePlay:FlyDress:Claim", h.Events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_dress_offer_outside_the_table_gives_nothing(int offer)
    {
        // 0 and 12 lie just outside the offers 1 to 11.
        h.Hud.RandomDress = offer;
        h.Hud.GiveUserReward(RewardsType.FlyDress);
        // HasKey shows that nothing was written at all, which a default value could hide.
        Assert.False(PlayerPrefs.HasKey("QuillbyDress_DressIndex"));
        Assert.False(PlayerPrefs.HasKey("DressNum"));
    }

    [Fact]
    public void The_dress_offer_shows_the_chosen_dress_and_its_video_closes_it()
    {
        h.Hud.RandomDress = 3;
        h.Hud.ActiveDressPanel();
        Assert.True(h.Hud.DressPopUpFloatingAds!.activeSelf);
        Assert.Equal("BathRobe", h.Hud.dressCaption!.text);
        h.Hud.OnClickWatchVideoFlyDressBtn();
        Assert.Equal((RewardsType.FlyDress, "FlyDress"), h.ads.rewarded.Last());
        Assert.False(h.Hud.DressPopUpFloatingAds.activeSelf);
    }

    [Fact]
    public void The_banner_cross_video_removes_the_banner_and_its_backdrop()
    {
        h.Hud.AdsManager_OnBannerShow(true);
        Userprefs.canShowBannerCross = true;
        // The backdrop and its cross are refreshed by this call, from the banner state and the
        // preference set just before it.
        h.Hud.SetChoicesPanelForBanner();
        Assert.True(h.Hud.bannerbg!.activeSelf);
        Assert.True(h.Hud.bannerbgCross!.activeSelf);

        h.Hud.OnClickBannerCrossBtn();
        Assert.Equal((RewardsType.BannerCross, "BannerCross"), h.ads.rewarded.Last());
        h.Hud.GiveUserReward(RewardsType.BannerCross);
        Assert.Equal(1, h.ads.bannerHidden);
        Assert.Contains(("Banner Ads Removed!", 1.5f), h.toasts);
        Assert.False(h.Hud.bannerbg.activeSelf);
    }

    [Fact]
    public void Without_a_banner_the_backdrop_stays_hidden()
    {
        // The backdrop is switched on by hand first, so finding it hidden proves that it was
        // turned off.
        h.Hud.bannerbg!.SetActive(true);
        h.Hud.AdsManager_OnBannerShow(false);
        h.Hud.ShowOptions();
        Assert.False(h.Hud.bannerbg.activeSelf);
    }

    [Theory]
    [InlineData(4, false, false, "level 5")]
    [InlineData(-1, false, false, "level Intro")]
    [InlineData(4, false, true, "level Ending")]
    [InlineData(4, true, false, "bonuslevel")]
    public void The_level_label_names_the_level_the_intro_the_ending_or_the_bonus_level(int level, bool bonus, bool last, string label)
    {
        HudServices.Levels = new RecordingHudLevels { isLastLevel = last };
        Userprefs.Instance.levelPrefs.currentLevel = level;
        Userprefs.Instance.bonusLevel.isBonusLevel = bonus;
        // Stored levels count from 0, so 4 reads as "level 5". The same index gives the ending
        // label when it is the last level and the bonus label when the bonus flag is set; -1 is
        // the intro.
        Assert.Equal(label, HUD.LevelLabel());
    }

    [Fact]
    public void The_scene_uses_its_own_loading_panel_while_the_menus_is_absent_and_gives_it_back_when_it_closes()
    {
        var screen = Assert.IsType<HudLoadingScreen>(LevelServices.Menu);
        Assert.Same(h.Hud.loadingScreen, screen);
        Assert.Equal("level 1", screen.levelLabel);
        h.s.Run(0.5f);
        Assert.False(screen.loadingPanelShown);
        Assert.True(screen.coinGroupShown);

        GameObject.Destroy(h.Hud.gameObject);
        // Destruction takes effect during the step, and only then does the closing HUD put the
        // default menu state back.
        h.s.Step();
        Assert.IsType<LevelHudState>(LevelServices.Menu);
        Assert.Same(LevelServices.HudState, LevelServices.Hud);
    }
}
