/*
 * Sends ad requests through AdsManager and checks whether they reach the SDK or are skipped.
 * ScriptedAds holds a request that got through until the test answers it, while a skipped one runs
 * its closed callback at once, so the request count and closedCount together tell the two apart.
 * The pacing depends on shared Userprefs switches and on a countdown, _aggressiveDelay, which runs
 * in game time and which a shown ad sets back to the remote interval.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Ads;

/// <summary>Which interstitials the game's pacing lets through, and the spacing of aggressive ones.</summary>
public class InterstitialPacingTests : AdsFixture
{
    int closedCount;
    void Closed() => closedCount++;

    /// <summary>
    /// Option_iAD and BackBtn_iAD count as aggressive by their placement name, even with the flag
    /// false; NextLevel does so through the flag. LoadingIad follows its own switch instead.
    /// </summary>
    [Theory]
    [InlineData("LoadingIad", false, false, false)]
    [InlineData("LoadingIad", false, true, true)]
    [InlineData("Option_iAD", false, false, false)]
    [InlineData("BackBtn_iAD", false, false, false)]
    [InlineData("NextLevel", true, false, false)]
    [InlineData("NextLevel", false, false, true)]
    [InlineData("Failv2", false, false, true)]
    public void Pacing_decides_whether_the_sdk_is_asked(string placement, bool aggressive, bool loadingAdOn, bool asked)
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        Userprefs.Instance.canShowLoadingiAd = loadingAdOn;
        Userprefs.canShowAggressiveAds = false;

        ads.ShowInterstitialAd(RewardsType.None, Closed, placement, aggressive);

        Assert.Equal(asked ? 1 : 0, sdk.requests.Count);
        Assert.Equal(asked ? 0 : 1, closedCount); // skipped ones close at once
        Assert.Equal(asked, ads.spinner!.activeSelf);
        if (!asked) return;
        Assert.Equal(placement, sdk.Last.Placement);
        sdk.Last.Displayed(false);
        Assert.Equal(1, closedCount);
        Assert.False(ads.spinner.activeSelf);
    }

    [Fact]
    public void Aggressive_interstitials_wait_30_seconds_then_the_remote_interval_in_game_time()
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        Userprefs.canShowAggressiveAds = true;
        Userprefs.aggressiveAdsInterval = 60;
        // Makes one request and returns 1 if it reached the SDK, 0 if it was skipped. Answering it
        // as shown restarts the countdown, so the order of the calls below matters.
        int Ask()
        {
            var before = sdk.requests.Count;
            ads.ShowInterstitialAd(RewardsType.None, Closed, "Option_iAD", false);
            if (sdk.requests.Count == before) return 0;
            sdk.Last.Displayed(true);
            return 1;
        }

        world.RunFor(29f, Frame);
        Assert.Equal(0, Ask());
        world.RunFor(1.2f, Frame);
        Assert.Equal(1, Ask());

        world.RunFor(58.8f, Frame);
        Assert.Equal(0, Ask());
        Time.timeScale = 0f; // an open ad stops the clock, and the countdown with it
        world.RunFor(120f, Frame);
        Assert.Equal(0, Ask());
        Time.timeScale = 1f;
        // 58.8 seconds had counted before the clock stopped; 1.4 more make 60.2, just past the
        // interval of 60.
        world.RunFor(1.4f, Frame);
        Assert.Equal(1, Ask());
        Assert.Equal(5, closedCount); // every request closes, shown or skipped
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, 0f)]
    public void Any_ad_shown_restarts_the_aggressive_wait_and_a_failed_one_does_not(bool shown, float expectedDelay)
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        Userprefs.aggressiveAdsInterval = 60;
        ads._aggressiveDelay = 0f;

        ads.ShowInterstitialAd(RewardsType.None, Closed, "NextLevel");
        sdk.Last.Displayed(shown);
        Assert.Equal(expectedDelay, ads._aggressiveDelay);

        ads._aggressiveDelay = 0f;
        ads.ShowRewardedAd(RewardsType.Coins, "FreeCoins");
        // The reward is refused in both cases, so the restart hangs on the ad being shown, not on
        // it being earned.
        sdk.Last.Reward(false);
        sdk.Last.Displayed(shown);
        Assert.Equal(expectedDelay, ads._aggressiveDelay);
    }

    [Fact]
    public void A_disallowed_aggressive_request_after_the_wait_does_not_restart_it()
    {
        UseScriptedAds();
        var ads = AddAdsManager();
        // Below zero means the wait is over, so the switch being off is what stops this request.
        ads._aggressiveDelay = -1f;
        Userprefs.canShowAggressiveAds = false;
        ads.ShowInterstitialAd(RewardsType.None, Closed, "GameplayExit", true);
        Assert.Equal(-1f, ads._aggressiveDelay);
        Assert.Equal(1, closedCount);
    }

    [Fact]
    public void The_level_runtime_reaches_the_bridge_once_it_wakes()
    {
        var sdk = UseScriptedAds();
        Assert.IsNotType<AdsManager>(LevelServices.Ads);
        var ads = AddAdsManager();
        Assert.Same(ads, LevelServices.Ads);

        LevelServices.Ads.ShowInterstitialAd("Option_iAD", false, Closed);
        Assert.Empty(sdk.requests); // aggressive ads are off by default
        Assert.Equal(1, closedCount);

        GameObject.Destroy(ads.gameObject);
        // Destruction has taken effect once this frame is done, and the level runtime then falls
        // back to another service.
        Frames(1);
        Assert.IsNotType<AdsManager>(LevelServices.Ads);
    }

    [Fact]
    public void With_the_real_facade_every_interstitial_closes_exactly_once()
    {
        var ads = AddAdsManager();
        ads.ShowInterstitialAd(RewardsType.None, Closed, "NextLevel");
        // A null callback is accepted, so the count stays at one for two requests.
        ads.ShowInterstitialAd(RewardsType.None, null, "Shots");
        Frames(3);
        Assert.Equal(1, closedCount);
        Assert.False(ads.isSpinnerShown);
        Assert.Empty(toasts);
    }

    [Fact]
    public void A_second_bridge_destroys_itself_and_the_first_keeps_working()
    {
        var first = AddAdsManager();
        var second = AddAdsManager();
        Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdsManager.Instance);
    }
}
