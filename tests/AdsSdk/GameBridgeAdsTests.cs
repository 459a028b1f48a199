/*
 * Plays the part of a game screen: it asks the ad bridge for a video or an interstitial, then
 * presses the simulated network's own buttons and checks what comes back. StartGame brings up the
 * SDK first, then the bridge, and returns once both full-screen formats are ready. Rewards arrive
 * through the static `rewardUser` and closes through the callback of the call itself, so
 * `timeline` is what lets a test compare the order of the two.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Tests.AdsSdk;

/// <summary>The game's ad bridge over the started SDK and the simulated network, as the game's screens use it.</summary>
public class GameBridgeAdsTests : AdsSdkFixture
{
    readonly List<RewardsType> rewarded = new();
    readonly List<(string what, int frame)> timeline = new();

    AdsManager StartGame()
    {
        new GameObject("OrbiCore").AddComponent<OrbiCoreSDK>();
        RunUntil(() => OrbiCoreSDK.isInitialized, 60f, "SDK start-up");
        AdsManager bridge;
        // The spinner is assigned while activation is deferred, so the bridge already holds it
        // when it is activated at the end of the block.
        using (world.DeferActivation())
        {
            var go = new GameObject("AdsManager");
            bridge = go.AddComponent<AdsManager>();
            var spinner = new GameObject("Spinner");
            spinner.transform.SetParent(go.transform, false);
            bridge.spinner = spinner;
        }
        AdsManager.rewardUser += kind =>
        {
            rewarded.Add(kind);
            timeline.Add(("rewardUser", Time.frameCount));
        };
        RunUntil(() => OrbiCoreSDK.IsRewardedAdReady() && OrbiCoreSDK.IsInterstitalAdReady(), 15f, "the first ads");
        return bridge;
    }

    [Fact]
    public void A_video_button_plays_the_video_and_the_reward_reaches_the_screens_before_the_video_closes()
    {
        var bridge = StartGame();
        var closed = new List<bool>();
        bridge.ShowRewardedAd(RewardsType.ChapterVideo, "ChapterUnlock", shown =>
        {
            closed.Add(shown);
            timeline.Add(("closed", Time.frameCount));
        });
        Assert.True(bridge.spinner!.activeSelf);
        Step(2);
        Assert.NotNull(AdCanvas("Rewarded"));
        // Game time stands still while the video is up, yet the reward still arrives below, so the
        // countdown can't depend on scaled time.
        Assert.Equal(0f, Time.timeScale);

        RunUntil(() => rewarded.Count > 0, network.rewardedVideoSeconds + 2f, "the reward");
        Assert.Equal(new[] { RewardsType.ChapterVideo }, rewarded);
        Assert.Empty(closed); // the video is still on screen

        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        RunFor(1f);
        Assert.Equal(new[] { true }, closed);
        Assert.False(bridge.spinner.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { "rewardUser", "closed" }, timeline.Select(t => t.what));
        Assert.Single(rewarded);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing()
    {
        var bridge = StartGame();
        var closed = new List<bool>();
        bridge.ShowRewardedAd(RewardsType.Coins, "FreeCoins", closed.Add);
        RunFor(network.rewardedSkipAfterSeconds + 0.2f);
        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        ClickAdButton("LumenAd.Rewarded", "ConfirmCloseButton");
        RunFor(2f);
        // The callback gets true although nothing was earned: it says the video was shown. Only
        // `rewardUser` tells a screen to grant something.
        Assert.Equal(new[] { true }, closed);
        Assert.Empty(rewarded);
        Assert.False(bridge.spinner!.activeSelf);
    }

    [Fact]
    public void An_interstitial_from_the_game_closes_once_and_the_next_one_waits_for_the_gap()
    {
        var bridge = StartGame();
        int closes = 0;
        bridge.ShowInterstitialAd(RewardsType.None, () => closes++, "LevelEnd");
        Step(2);
        Assert.NotNull(AdCanvas("Interstitial"));
        RunFor(network.interstitialCloseAfterSeconds + 0.1f);
        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        // Long enough for the close to reach the callback, short enough that the next request
        // still falls inside the gap.
        RunFor(0.5f);
        Assert.Equal(1, closes);

        bridge.ShowInterstitialAd(RewardsType.None, () => closes++, "LevelEnd");
        Step(2);
        Assert.Equal(2, closes); // inside the one-second gap: answered at once, nothing shown
        Assert.Null(AdCanvas("Interstitial"));
    }
}
