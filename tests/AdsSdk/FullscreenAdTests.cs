/*
 * Shows interstitial, rewarded and app-open ads, mostly through OrbiAdsManager and sometimes on
 * the provider itself, and follows each answer back to the caller frame by frame. A close click is
 * reported by the network in the next frame and answered in the one after that. An open ad holds
 * the game clock at zero while frames and the ad's own timers go on, so waits still work. The
 * shared answers list keeps order, frame and clock speed, and those are what the tests compare. An
 * ad must be loaded before it is shown, hence StartAdsAndLoad or RunUntil at the start.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.AdsSdk;

/// <summary>Full-screen ads from request to close through the provider and the simulated network.</summary>
public class FullscreenAdTests : AdsSdkFixture
{
    [Fact]
    public void An_interstitial_freezes_the_game_clock_and_closes_once_on_the_frame_after_the_player_closes_it()
    {
        StartAdsAndLoad();
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        Step(2);
        Assert.NotNull(AdCanvas("Interstitial"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Manager.IsAnyAdOpen());

        // The close button appears only after the countdown.
        Assert.False(IsVisible("LumenAd.Interstitial", "CloseButton"));
        Assert.True(IsVisible("LumenAd.Interstitial", "Countdown"));
        // The countdown runs out although Time.timeScale is zero, so the ad does not depend on the
        // game clock.
        RunFor(network.interstitialCloseAfterSeconds);
        Assert.True(IsVisible("LumenAd.Interstitial", "CloseButton"));
        Assert.Empty(answers);

        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        int closedFrame = Time.frameCount;
        Step(1); // the network reports the close in this frame
        Assert.Empty(answers);
        Assert.Equal(0f, Time.timeScale);
        Step(1);
        var answer = Assert.Single(answers);
        // A click in frame 100 is answered in frame 102, with the clock already back at 1. Game
        // code in the callback can therefore start timed work at once.
        Assert.Equal(new Answer("closed", true, closedFrame + 2, 1f), answer);
        Assert.Equal(1f, Time.timeScale);

        // Further frames show that the close is not answered a second time.
        RunFor(2f);
        Assert.Single(answers);
        Assert.Null(AdCanvas("Interstitial"));
        // Load events come before the first Show and are skipped; what follows the third step is
        // left open.
        Assert.Equal(new[] { OrbiAdAction.Show, OrbiAdAction.WillShow, OrbiAdAction.Displaying },
            Actions(OrbiAdType.Interstitial).SkipWhile(a => a != OrbiAdAction.Show).Take(3));
        Assert.Contains("OrbiCore:Lumen:Interstitial:Show:LevelEnd", designEvents);
        Assert.Contains("OrbiCore:Lumen:Interstitial:WillShow:LevelEnd", designEvents);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_on_the_next_frame_and_before_the_close()
    {
        StartAdsAndLoad();
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        Step(2);
        Assert.True(IsVisible("LumenAd.Rewarded", "RewardTimer"));
        Assert.Equal(0f, Time.timeScale);

        // Stays at -1 until the network raises its reward event, which makes the frame of the
        // event comparable with the frame of the answer.
        int rewardFrame = -1;
        LumenSdk.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewardFrame = Time.frameCount;
        // RunUntil tests its condition right after each frame, so it returns before another frame
        // runs, and the empty list below shows that the reward is not answered in the frame of the
        // event.
        RunUntil(() => rewardFrame > 0, network.rewardedVideoSeconds + 1f, "the reward event");
        Assert.True(IsVisible("LumenAd.Rewarded", "EndCard"));
        Assert.Empty(answers);
        Step(1);
        // The recorded clock speed of 0 shows that the reward is paid while the ad still covers
        // the game; waiting for the close is not needed.
        Assert.Equal(new Answer("reward", true, rewardFrame + 1, 0f), Assert.Single(answers));

        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        Step(2);
        Assert.Equal(new[] { "reward:True", "closed:True" }, AnswerTexts());
        Assert.Equal(1f, answers[1].timeScale);
        Assert.Contains(OrbiAdAction.UserRewarded, Actions(OrbiAdType.RewardedVideo));
        Assert.Contains(OrbiAdAction.Closed, Actions(OrbiAdType.RewardedVideo));
    }

    /// <summary>
    /// The close callback tells only that the ad is gone, so it is true even without a reward. A
    /// game must grant things in the reward callback, which is not called at all here, not even
    /// with false.
    /// </summary>
    [Fact]
    public void A_rewarded_video_closed_early_closes_true_never_pays_and_the_next_interstitial_pays_nothing_either()
    {
        StartAdsAndLoad();
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        Step(2);
        Assert.False(IsVisible("LumenAd.Rewarded", "CloseButton")); // not in the first second
        // The close button appears after 1 s; the extra tenth keeps the test off the exact
        // boundary.
        RunFor(network.rewardedSkipAfterSeconds + 0.1f);

        // The player is asked first; resuming keeps the video running.
        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        Assert.True(IsVisible("LumenAd.Rewarded", "ConfirmPanel"));
        ClickAdButton("LumenAd.Rewarded", "ResumeButton");
        Assert.False(IsVisible("LumenAd.Rewarded", "ConfirmPanel"));
        // After resuming, the close button asks again, and only the confirm button ends the video.
        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        ClickAdButton("LumenAd.Rewarded", "ConfirmCloseButton");
        RunFor(2f);
        Assert.Equal(new[] { "closed:True" }, AnswerTexts());
        Assert.DoesNotContain(OrbiAdAction.UserRewarded, Actions(OrbiAdType.RewardedVideo));

        // An interstitial a while later must not pay the old reward.
        RunUntil(() => Manager.IsInterstitalAdReady(), 10f);
        // Waits out the gap between interstitials, as the request would otherwise be refused by
        // the time cap.
        RunFor(settings.interstitialShowDelay + 0.1f);
        OrbiAdsManager.ShowInterstitialAd(Cb("iAd"), "LevelEnd", SupportedMediations.None);
        RunFor(network.interstitialCloseAfterSeconds + 0.1f);
        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        RunFor(1f);
        // The unpaid reward callback was dropped with its own ad; had it been kept, a "reward"
        // entry would appear before "iAd".
        Assert.Equal(new[] { "closed:True", "iAd:True" }, AnswerTexts());
    }

    /// <summary>
    /// When the rewarded ad cannot be shown, the manager's failure handler tries an interstitial
    /// under the placement "RewardedFallback" and passes the same two callbacks on. Closing that
    /// interstitial counts as having earned the reward.
    /// </summary>
    [Fact]
    public void An_interstitial_standing_in_for_a_rewarded_video_pays_before_its_close_on_the_same_frame()
    {
        settings.lumenSettings!.googlePlayStore.rewardedAdId = ""; // rewarded never fills
        // StartAdsAndLoad cannot be used here, as it waits for a rewarded ad as well and would
        // time out.
        StartAds();
        RunUntil(() => Manager.IsInterstitalAdReady(), 10f);
        Assert.False(Manager.IsRewardedAdReady());

        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        Step(2);
        Assert.NotNull(AdCanvas("Interstitial"));
        Assert.Contains("OrbiCore:Lumen:Interstitial:Show:RewardedFallback", designEvents);
        Assert.Contains("HandlePrimaryMediatorAdFailedToShow: provider : LumenMediationProvider, type : RewardedVideo", ManagerLines());

        RunFor(network.interstitialCloseAfterSeconds + 0.1f);
        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        Step(2);
        Assert.Equal(new[] { "reward:True", "closed:True" }, AnswerTexts());
        // Both answers fall in one frame, so their place in the list is the only thing that orders
        // them: reward first, then close.
        Assert.Equal(answers[0].frame, answers[1].frame);
        Assert.Equal(1f, answers[1].timeScale); // the close runs after the clock is running again
    }

    [Fact]
    public void The_interstitial_stand_in_is_time_capped_by_the_interstitial_gap()
    {
        settings.lumenSettings!.googlePlayStore.rewardedAdId = "";
        // Longer than the roughly 1 s reload, so the next interstitial is ready while the gap is
        // still running.
        settings.interstitialShowDelay = 5;
        StartAds();
        RunUntil(() => Manager.IsInterstitalAdReady(), 10f);
        OrbiAdsManager.ShowInterstitialAd(Cb("first"), "LevelEnd", SupportedMediations.None);
        RunFor(network.interstitialCloseAfterSeconds + 0.1f);
        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        Step(2);
        RunUntil(() => Manager.IsInterstitalAdReady(), 10f);
        Assert.True(Manager.interstitialShowDelay > 0f);

        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        // No frame runs between the request and this check, so the refusal is answered within the
        // call, false to both callbacks.
        Assert.Equal(new[] { "first:True", "reward:False", "closed:False" }, AnswerTexts());
        Assert.Contains("ShowInterstitialAd, time cap, returning call", ProviderLines());
        Assert.Contains("OrbiCore:Lumen:Interstitial:TimeCapped:RewardedFallback", designEvents);
    }

    [Fact]
    public void A_display_failure_is_answered_by_the_failure_handler_alone_and_reloads()
    {
        // A rate of 1 makes every display fail although the loads succeed, so the failure comes
        // only after the show was accepted.
        network.displayFailRate = 1;
        LumenSdk.Settings = network;
        StartAdsAndLoad();
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        RunFor(1f);
        // No backfill and no cross-promotion inventory: the caller hears false, once.
        Assert.Equal(new[] { "closed:False" }, AnswerTexts());
        Assert.Contains("OnInterstitialFailedToShowEvent", ProviderLines());
        Assert.Contains(OrbiAdAction.FailedToOpen, Actions(OrbiAdType.Interstitial));
        // The open flag must be cleared on failure too, or later loads would be postponed as if an
        // ad were still on screen.
        Assert.False(Provider.isAdOpen);
        Assert.Equal(1f, Time.timeScale);
        RunUntil(() => Manager.IsInterstitalAdReady(), 12f, "the reload after the display failure");

        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("rClosed"), "ChapterUnlock", SupportedMediations.None);
        RunFor(1f);
        // Rewarded fails to display, its interstitial stand-in fails too: one false each.
        Assert.Equal(new[] { "closed:False", "reward:False", "rClosed:False" }, AnswerTexts());
    }

    /// <summary>
    /// The provider holds callbacks for one open ad. The refused request is answered false within
    /// its own call and must not overwrite those of the ad on screen.
    /// </summary>
    [Fact]
    public void A_second_show_while_an_ad_of_the_provider_is_open_is_refused_and_the_first_request_keeps_its_callbacks()
    {
        StartAdsAndLoad();
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        Step(2);
        OrbiAdsManager.ShowRewardedAd(Cb("reward2"), Cb("closed2"), "Other", SupportedMediations.None);
        Assert.Equal(new[] { "reward2:False", "closed2:False" }, AnswerTexts());

        RunUntil(() => IsVisible("LumenAd.Rewarded", "EndCard"), network.rewardedVideoSeconds + 1f);
        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        RunFor(0.5f);
        // The first request's callbacks come last, both true, and the refused pair is not called
        // again.
        Assert.Equal(new[] { "reward2:False", "closed2:False", "reward:True", "closed:True" }, AnswerTexts());
    }

    [Fact]
    public void While_a_full_screen_ad_is_open_every_load_is_postponed_until_after_it_closes()
    {
        StartAdsAndLoad();
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        Step(2);
        // The first loads have already written this line, so only the growth of the count says
        // anything.
        int loadsBefore = ProviderLines().Count(l => l == "RequestInterstitialAd");

        // Asked directly on the provider, since the point is its own check for an open ad. The two
        // formats write different messages when they are put off.
        Provider.RequestAd(OrbiAdType.AppOpen, false);
        Provider.RequestAd(OrbiAdType.Interstitial, false);
        Assert.Contains("An Ad is open, delaying call", ProviderLines());
        Assert.Contains("RequestInterstitialAd, An Ad is open, delaying call", ProviderLines());
        // Eight seconds of frames pass, but the postponed calls wait on game time, which stands
        // still.
        RunFor(8f); // game clock frozen: nothing retried, nothing loaded
        Assert.Equal(loadsBefore, ProviderLines().Count(l => l == "RequestInterstitialAd"));
        Assert.DoesNotContain("LoadAppOpenAdRoutine", ProviderLines());

        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        // With the clock running again the postponed calls are retried, without anyone asking a
        // second time.
        RunFor(8f);
        Assert.Contains("LoadAppOpenAdRoutine", ProviderLines());
        Assert.True(ProviderLines().Count(l => l == "RequestInterstitialAd") > loadsBefore);
    }

    /// <summary>
    /// Payments are queued and handed on one per frame in the order they came, for example in
    /// frames 101 and 102, so no two reach the analytics hub together.
    /// </summary>
    [Fact]
    public void Two_paid_impressions_in_one_frame_are_reported_on_two_consecutive_frames()
    {
        StartAdsAndLoad();
        var reported = new List<(int frame, double revenue)>();
        OrbiAnalyticsManager.OnLogAdPaidEvent += e => reported.Add((Time.frameCount, e.Revenue));
        // Called directly, twice with no frame between, because a single ad shown in the usual way
        // pays only once.
        Provider.LogPaidEvent(new CustomAdPaidEventArgs("exact", 0.01, "USD", "u", "n", SupportedMediations.Lumen, OrbiAdType.Interstitial));
        Provider.LogPaidEvent(new CustomAdPaidEventArgs("exact", 0.02, "USD", "u", "n", SupportedMediations.Lumen, OrbiAdType.Interstitial));
        Step(3);
        Assert.Equal(2, reported.Count);
        Assert.Equal(reported[0].frame + 1, reported[1].frame);
        Assert.Equal(new[] { 0.01, 0.02 }, reported.Select(r => r.revenue));
    }

    [Fact]
    public void A_shown_ad_reports_one_plausible_paid_impression_in_dollars()
    {
        StartAdsAndLoad();
        var paid = new List<CustomAdPaidEventArgs>();
        OrbiAnalyticsManager.OnLogAdPaidEvent += paid.Add;
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        // The ad is still open after this second, so the payment belongs to the display and does
        // not wait for the close.
        RunFor(1f);
        var p = Assert.Single(paid);
        Assert.Equal("USD", p.CurrencyCode);
        Assert.Equal("test-inter", p.AdUnitId);
        Assert.Equal(SupportedMediations.Lumen, p.Mediation);
        Assert.Equal(OrbiAdType.Interstitial, p.Adtype);
        Assert.False(p.IsRevenueThresholdEvent);
        // Exact because the test network's revenue jitter is zero; the precision and network name
        // are picked from fixed sets, so only membership is checked.
        Assert.Equal(network.revenue.interstitial, p.Revenue, 9);
        Assert.Contains(p.Precision, new[] { "exact", "estimated", "publisher_defined" });
        Assert.Contains(p.NetworkName, new[] { "TernAds", "Pixelwave", "Brightcast" });
        Assert.Contains("InterstitialAd_OnPaidEvent ", ProviderLines());
        Assert.Contains("LogPaidEvent, Interstitial", ProviderLines());
    }

    /// <summary>
    /// Unlike a refused interstitial or rewarded request, which hears false, this caller hears
    /// nothing. Code that waits for the callback before going on would wait for ever.
    /// </summary>
    [Fact]
    public void An_app_open_ad_that_is_switched_off_answers_nothing_at_all()
    {
        settings.lumenSettings!.googlePlayStore.isAppOpenAdActive = false;
        StartAdsAndLoad();
        Provider.ShowAppOpenAd(Cb("appOpen"));
        RunFor(3f);
        Assert.Empty(answers);
        Assert.DoesNotContain(OrbiAdAction.Show, Actions(OrbiAdType.AppOpen));
    }

    [Fact]
    public void A_dismissed_app_open_ad_reports_its_close_and_loads_the_next()
    {
        StartAds();
        // Waited for separately, because StartAdsAndLoad covers only the interstitial and rewarded
        // loads.
        RunUntil(() => Provider.IsAdLoaded(OrbiAdType.AppOpen, false), 15f, "the app-open first load");
        Provider.ShowAppOpenAd(Cb("appOpen"));
        Step(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(IsVisible("LumenAd.AppOpen", "ContinueButton"));
        RunFor(network.appOpenCloseAfterSeconds);
        ClickAdButton("LumenAd.AppOpen", "ContinueButton");
        Step(2);
        Assert.Equal(new[] { "appOpen:True" }, AnswerTexts());
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("HandleAdDidDismissFullScreenContent:appOpenAd", ProviderLines());
        // Nothing in the test asks for this ad; the dismissal itself starts the next load.
        RunUntil(() => Provider.IsAdLoaded(OrbiAdType.AppOpen, false), 10f, "the next app-open ad");
    }

    [Fact]
    public void A_view_torn_down_by_anything_but_the_player_still_closes_its_ad()
    {
        StartAdsAndLoad();
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        Step(2);
        // Destroys the view without a click, so no button handler runs and the close has to come
        // from the teardown itself.
        GameObject.Destroy(AdCanvas("Interstitial"));
        Step(3);
        // The caller is still answered true. Without that path the game would stay frozen, with an
        // ad counted as open for good.
        Assert.Equal(new[] { "closed:True" }, AnswerTexts());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Manager.IsAnyAdOpen());
    }
}
