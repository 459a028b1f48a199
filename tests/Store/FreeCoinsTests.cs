/*
 * Checks the free coins a rewarded video pays when it is asked for from the menu's top bar or from
 * the store. The constructor builds an ads manager over a scripted SDK, plus the menu panel; Ask
 * starts a request by either route, and the test then answers it through the SDK's last request.
 * Reward states whether the video was earned and Displayed reports the showing, after which some
 * frames run before the balance is compared.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Ads;
using Jollux.Tests.Menu;

namespace Jollux.Tests.Store;

/// <summary>Free coins for a video from the menu's top bar and from the store.</summary>
public class FreeCoinsTests : MenuFixture
{
    readonly ScriptedAds sdk = new();
    readonly FreeCoinsTop_MainMenu panel;
    readonly GameObject videoPanel;

    public FreeCoinsTests()
    {
        // The scripted SDK is put in place before the manager is created, so the manager finds it
        // from the start.
        AdsManager.sdk = sdk;
        // Activation waits until the block ends, so the panel has its VideoCoinPanel reference
        // before its start-up code runs.
        using (world.DeferActivation())
        {
            new GameObject("AdsManager").AddComponent<AdsManager>();
            videoPanel = new GameObject("VideoCoinPanel");
            videoPanel.SetActive(false);
            panel = new GameObject("FreeCoins").AddComponent<FreeCoinsTop_MainMenu>();
            panel.VideoCoinPanel = videoPanel;
        }
        Frames(1);
    }

    float Coins => Userprefs.Instance.GetCurrency();

    void Ask(string from)
    {
        // The top bar needs two steps: its button only opens the panel, and the panel then
        // requests the video. The store requests it directly.
        if (from == "top bar")
        {
            new GameObject("CoinGroup").AddComponent<FreeCoinsTop>().FreeCoins();
            Assert.True(videoPanel.activeSelf);
            panel.FreeCoins();
        }
        else StoreMenuHandler.Instance.GetFreeCoins();
    }

    [Theory]
    [InlineData("top bar", true, "FreeCoins", 100)]
    [InlineData("top bar", false, "FreeCoins", 0)]
    [InlineData("store", true, "DefaultRewarded", 100)]
    [InlineData("store", false, "DefaultRewarded", 0)]
    public void A_video_pays_one_hundred_coins_once_and_a_failed_one_nothing(string from, bool earned, string placement, int paid)
    {
        float before = Coins;
        Ask(from);
        Assert.Equal(placement, sdk.Last.Placement);
        sdk.Last.Reward(earned);
        sdk.Last.Displayed(true);
        // Ten frames give a second, unwanted payment time to show up in the balance.
        Frames(10);
        Assert.Equal(before + paid, Coins);
        Assert.Equal(earned, designEvents.Contains("Rewards:TopCoins:CoinsRewarded"));
        // A panel the reward closes; one left open after a failed video stays for another try.
        Assert.Equal(!earned && from == "top bar", videoPanel.activeSelf);
    }

    [Fact]
    public void Two_videos_pay_twice_and_an_unrelated_reward_pays_nothing()
    {
        float before = Coins;
        for (int i = 0; i < 2; i++)
        {
            StoreMenuHandler.Instance.GetFreeCoins();
            sdk.Last.Reward(true);
            sdk.Last.Displayed(true);
            Frames(3);
        }
        // Two videos make 200 coins; a keys reward reaching the same panel must leave that sum
        // alone.
        panel.GiveUserReward(RewardsType.Keys);
        Assert.Equal(before + 200, Coins);
    }

    [Fact]
    public void The_top_bar_outside_the_menu_game_and_room_opens_nothing()
    {
        world.Scenes.LoadScene("Other");
        Frames(2);
        new GameObject("CoinGroup").AddComponent<FreeCoinsTop>().FreeCoins();
        Frames(1);
        // The click is still logged in such a scene, but no video is requested.
        Assert.Empty(sdk.requests);
        Assert.Contains("Rewards:TopCoins:Clicked", designEvents);
    }

    [Fact]
    public void In_the_room_the_top_bar_opens_the_room_panel_the_scene_put_in()
    {
        // The room is registered with an empty builder, so the hook set below is what answers the
        // button.
        world.Scenes.Register(SceneNames.QuillbyRoom, -1, _ => { });
        world.Scenes.LoadScene(SceneNames.QuillbyRoom);
        Frames(2);
        int shown = 0;
        FreeCoinsTop.ShowRoomCoinsPanel = () => { shown++; return true; };
        new GameObject("CoinGroup").AddComponent<FreeCoinsTop>().FreeCoins();
        Assert.Equal(1, shown);
    }
}
