/*
 * Runs the offer controller against a small HUD built afresh for each test, since xUnit constructs
 * the class once per test case. The constructor places three hidden offer objects under a panel,
 * swaps the controller's random source for one that records the requested range and replays queued
 * numbers, then steps one frame so start-up is over. A test calls controller methods and reads
 * back the HUD's RandomDress, the recorded ranges or which offers are active.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Ads;

/// <summary>The in-level video offers: which one is picked and which buttons show.</summary>
public class FlyingAdsControllerTests : AdsFixture
{
    sealed class Hud : Component, IFlyOfferHud
    {
        public int DressSpriteCount { get; set; } = 12;
        /// <summary>
        /// Starts at -1, a value outside the offers, so a 0 found afterwards must have been written
        /// by the controller.
        /// </summary>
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
        // The maximum is exclusive, as in Random.Next: (0, 11) yields 0 to 10. A draw that no test
        // queued makes Dequeue throw, so an unexpected draw shows up as a failure.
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

    static void Own(params string[] dresses)
    {
        foreach (var d in dresses) PlayerPrefs.SetInt("QuillbyDress_" + d + "Bought", 1);
    }

    /// <summary>
    /// The draw indexes the unowned dresses in order, and the offer counts from 1. With SwimSuit
    /// (1) and Archer (2) owned the range is (0, 9), and draw 0 lands on 3; with ten owned the
    /// range is (0, 1) and 11 is all that is left.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, 1)]
    [InlineData(new string[0], 10, 11)]
    [InlineData(new[] { "SwimSuit", "Archer" }, 0, 3)] // the first dress not owned
    [InlineData(new[] { "SwimSuit", "Archer", "BathRobe", "Boxer", "Halloween", "Jumpsuit", "Jungle", "LabJacket", "PartyDress", "Santa" }, 0, 11)]
    public void The_dress_offer_draws_only_among_dresses_not_yet_bought(string[] owned, int draw, int offer)
    {
        Own(owned);
        draws.Enqueue(draw);
        fly.IsDressAvailable();
        Assert.Equal((0, 11 - owned.Length), ranges.Single());
        Assert.Equal(offer, hud.RandomDress);
        Assert.True(fly.EnableFlyDress);
        Assert.Equal(new[] { false, true, false }, Visible());
    }

    [Fact]
    public void With_every_dress_bought_there_is_no_dress_offer_and_one_on_screen_goes()
    {
        dress.SetActive(true);
        Own([.. FlyingAdsController.OfferDressNames]);
        fly.IsDressAvailable();
        Assert.Empty(ranges);
        Assert.False(fly.EnableFlyDress);
        Assert.False(dress.activeSelf);
        Assert.Equal(0, hud.RandomDress);
    }

    [Fact]
    public void Random_draws_never_name_an_owned_dress()
    {
        Own("SwimSuit", "BathRobe", "Halloween", "Jungle", "PartyDress", "Tango");
        // A fixed seed makes the 300 draws repeatable. The six owned dresses hold the odd
        // positions 1 to 11, which leaves the even ones.
        var random = new Random(7);
        fly.randomRange = random.Next;
        var offered = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            fly.IsDressAvailable();
            offered.Add(hud.RandomDress);
        }
        Assert.Equal(new[] { 2, 4, 6, 8, 10 }, offered.Order());
    }

    [Fact]
    public void Each_offer_button_shows_its_offer()
    {
        fly.ActiveFlyHint();
        Assert.Equal(new[] { true, false, false }, Visible());
        fly.ActiveFlyCoins();
        Assert.Equal(new[] { false, false, true }, Visible());
        // Coins stay on from the call before: showing the dress does not hide them, whereas
        // showing the coins hid the hint.
        fly.ActiveFlyDress();
        Assert.Equal(new[] { false, true, true }, Visible());
    }

    /// <summary>
    /// The range (1, 4) gives draws 1 to 3. A draw of 1 means the hint, but falls back to coins
    /// while canShowHint is off.
    /// </summary>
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
