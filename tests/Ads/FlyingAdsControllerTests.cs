using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Ads;

/// <summary>The in-level video offers: which one is picked and which buttons show.</summary>
public class FlyingAdsControllerTests : AdsFixture
{
    sealed class Hud : Component, IFlyOfferHud
    {
        public int DressSpriteCount { get; set; } = 12;
        public int RandomDress { get; set; } = -1;
    }

    readonly Hud hud;
    readonly FlyingAdsController fly;
    readonly GameObject hint, dress, coins;
    readonly Queue<int> draws = new();
    readonly List<(int min, int max)> ranges = new();

    public FlyingAdsControllerTests()
    {
        var root = new GameObject("HUD");
        hud = root.AddComponent<Hud>();
        var panel = new GameObject("FlyAds");
        panel.transform.SetParent(root.transform, false);
        hint = Offer("Hint", panel);
        dress = Offer("Dress", panel);
        coins = Offer("Coins", panel);
        fly = panel.AddComponent<FlyingAdsController>();
        fly.FlyAdsTypes = [hint, dress, coins];
        fly.randomRange = (min, max) =>
        {
            ranges.Add((min, max));
            return draws.Dequeue();
        };
        Frames(1);
    }

    static GameObject Offer(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(false);
        return go;
    }

    bool[] Visible() => [hint.activeSelf, dress.activeSelf, coins.activeSelf];

    [Fact]
    public void The_first_controller_started_is_the_instance_and_may_offer_the_hint()
    {
        Assert.Same(fly, FlyingAdsController.instance);
        Assert.True(fly.canShowHint);
        Assert.Contains("FalseEnableFlyDress", Lines(LogLevel.Info));
        var other = new GameObject("Other").AddComponent<FlyingAdsController>();
        Frames(1);
        Assert.Same(fly, FlyingAdsController.instance);
        Assert.True(other.canShowHint);
    }

    [Theory]
    [InlineData(1, "SwimSuit")]
    [InlineData(8, "LabJacket")]
    [InlineData(11, "Tango")]
    public void A_dress_the_player_lacks_is_offered_and_an_owned_one_is_not(int draw, string dressName)
    {
        draws.Enqueue(draw);
        fly.IsDressAvailable();
        Assert.Equal((1, 12), ranges.Single()); // 1 to sprites - 1
        Assert.Equal(draw, hud.RandomDress);
        Assert.True(fly.EnableFlyDress);
        Assert.Equal(new[] { false, true, false }, Visible());

        dress.SetActive(false);
        PlayerPrefs.SetInt("QuillbyDress_" + dressName + "Bought", 1);
        draws.Enqueue(draw);
        fly.IsDressAvailable();
        Assert.False(fly.EnableFlyDress);
        Assert.False(dress.activeSelf);
    }

    [Fact]
    public void A_dress_number_past_the_known_dresses_leaves_the_offer_unchanged()
    {
        hud.DressSpriteCount = 14;
        dress.SetActive(true);
        draws.Enqueue(12);
        fly.IsDressAvailable();
        Assert.False(fly.EnableFlyDress);
        Assert.True(dress.activeSelf);
        Assert.Equal(12, hud.RandomDress);
    }

    [Fact]
    public void Each_offer_button_shows_its_offer()
    {
        fly.ActiveFlyHint();
        Assert.Equal(new[] { true, false, false }, Visible());
        fly.ActiveFlyCoins();
        Assert.Equal(new[] { false, false, true }, Visible());
        fly.ActiveFlyDress();
        Assert.Equal(new[] { false, true, true }, Visible());
    }

    [Theory]
    [InlineData(1, true, FlyingAdsController.AdsType.Hint)]
    [InlineData(1, false, FlyingAdsController.AdsType.Coins)]
    [InlineData(2, true, FlyingAdsController.AdsType.Dresses)]
    [InlineData(3, true, FlyingAdsController.AdsType.Coins)]
    public void The_reward_type_draw_maps_to_an_offer(int draw, bool hintAllowed, FlyingAdsController.AdsType expected)
    {
        fly.canShowHint = hintAllowed;
        draws.Enqueue(draw);
        fly.GetFlyRewardType();
        Assert.Equal((1, 4), ranges.Single());
        Assert.Equal(draw, fly.RandomAds);
        Assert.Equal(expected, fly.adsType);
    }
}
