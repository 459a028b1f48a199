/*
 * Checks the free-coins panel that the top bar opens in the wardrobe and the room. The constructor
 * routes video requests through a real AdsManager over a scripted SDK, so a reward reaches the
 * listeners of the scene as it does in play. Watch runs one round: press the coin button, press
 * the panel's watch button, answer the SDK request and let frames pass. A scene has to be opened
 * first, because the panel is reached through the static instance that lives in it.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Ads;
using Jollux.Tests.Customization;

namespace Jollux.Tests.Store;

/// <summary>The top bar's coins in the wardrobe and the room: their own free-coins panel, paid once per video.</summary>
public class RoomFreeCoinsTests : RoomSceneFixture
{
    readonly ScriptedAds sdk = new();

    public RoomFreeCoinsTests()
    {
        // The SDK comes before the manager, so the manager starts with the scripted one.
        AdsManager.sdk = sdk;
        new GameObject("AdsManager").AddComponent<AdsManager>();
        // Through the real ad bridge: every editor of the scene hears the reward as the game delivers it.
        CustomizationServices.RequestVideo = (kind, placement) => AdsManager.Instance.ShowRewardedAd(kind, placement);
        Frames(1);
    }

    static GameObject Panel => FreeCoinsTop_Room.instance!.freeCoinsPanel!;

    void Watch(bool earned)
    {
        // An existing coin button is used again, so a second round in the same scene does not add
        // another one.
        var coinButton = GameObject.Find("CoinGroup")?.GetComponent<FreeCoinsTop>() ?? new GameObject("CoinGroup").AddComponent<FreeCoinsTop>();
        coinButton.FreeCoins();
        Frames(1);
        Assert.True(Panel.activeInHierarchy);
        Panel.transform.FindDeep("WatchButton")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("BoyRoomCoins", sdk.Last.Placement);
        sdk.Last.Reward(earned);
        sdk.Last.Displayed(true);
        // The extra frames let a duplicate payment surface before the balance is read.
        Frames(10);
    }

    [Theory]
    [InlineData(true, true, 100)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 100)]
    [InlineData(false, false, 0)]
    public void A_watched_video_pays_one_hundred_once_and_a_failed_one_nothing(bool wardrobe, bool earned, int paid)
    {
        // Starting from 40 shows that the reward is added to the balance: an earned video gives
        // 140, a failed one leaves 40.
        Open(wardrobe, coins: 40);
        Watch(earned);
        Assert.Equal(40 + paid, Coins);
        // Exact counts catch the case where several listeners in the scene each answer the same
        // reward.
        Assert.Equal(earned ? 1 : 0, toasts.Count(t => t.text == "100 Coins Added"));
        Assert.Equal(earned ? 1 : 0, designEvents.Count(e => e == "QuillbyRoom:Coins:Added"));
        // The reward closes the panel; after a failed one it stays for another try.
        Assert.Equal(!earned, Panel.activeSelf);
    }

    [Fact]
    public void Two_videos_pay_twice_and_escape_or_no_thanks_close_the_panel_without_paying()
    {
        Open(wardrobe: true, coins: 0);
        Watch(true);
        Watch(true);
        Assert.Equal(200, Coins);

        new GameObject("CoinGroup2").AddComponent<FreeCoinsTop>().FreeCoins();
        Frames(1);
        world.Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        world.Input.SetKey(KeyCode.Escape, false);
        Frames(1);
        Assert.False(Panel.activeSelf);
        // Escape closes the panel only; the press must not also leave the room.
        Assert.Equal(SceneNames.QuillbyRoom, world.Scenes.GetActiveScene().name);

        // The panel is opened again directly, to try the other way of closing it.
        FreeCoinsTop_Room.instance!.ActiveCoinPanel();
        Panel.transform.FindDeep("CloseButton")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(Panel.activeSelf);
        Assert.Contains("Rewards:TopCoins:LoseIt", designEvents);
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void After_leaving_the_room_its_panel_is_gone_from_the_top_bar()
    {
        Open(wardrobe: false);
        Assert.True(FreeCoinsTop.ShowRoomCoinsPanel());
        world.Scenes.LoadScene("Other");
        Frames(2);
        // The hook is static and outlives the scene, so after leaving it must report false instead
        // of reaching for a panel that is gone.
        Assert.False(FreeCoinsTop.ShowRoomCoinsPanel());
    }
}
