/*
 * Tests the order in which OrbiAdsManager tries ad providers, and what it answers when none can
 * show. UseScripted installs a factory that builds ScriptedProvider objects, StartAds makes the
 * orchestrator create them, and Load then decides which formats each can show. A test asks for an
 * ad through the static OrbiAdsManager calls, ends it with Close, and compares the recorded
 * provider calls, the callback answers and the log lines. The factory and settings must be in
 * place before StartAds, and game time moves on through RunFor and Step, so a delayed result needs
 * one of these before it can be asserted.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;
using Jollux.Tests.Sdk;

namespace Jollux.Tests.AdsSdk;

/// <summary>The orchestrator's choices over scripted primary and backfill providers.</summary>
public class OrchestratorTests : AdsSdkFixture
{
    /// <summary>
    /// Both stay null until the factory builds them during start-up. xUnit makes a new instance of
    /// the class for each test case, so no provider carries over from one case to the next.
    /// </summary>
    ScriptedProvider? primary, backfill;

    void UseScripted(bool withBackfill = true)
    {
        // The backfill source is chosen here, before StartAds. With None no second provider is
        // expected, and the backfill field stays null.
        settings.backfillAdsSource = withBackfill ? SupportedMediations.Lumen : SupportedMediations.None;
        AdsProviderManager.providerFactory = (_, m) =>
        {
            // Providers are told apart by the order of creation, not by the mediation passed in:
            // the first call fills primary, a later one fills backfill.
            if (primary == null) return primary = new ScriptedProvider(m, "primary");
            return backfill = new ScriptedProvider(m, "backfill");
        };
    }

    /// <summary>
    /// Brings the orchestrator to the state most tests begin from: providers created and
    /// initialised, but with no format loaded. Tests that must act between installing the factory
    /// and starting call UseScripted and StartAds themselves.
    /// </summary>
    void StartScripted(bool withBackfill = true)
    {
        UseScripted(withBackfill);
        StartAds();
        RunFor(withBackfill ? 4.2f : 0.1f); // the backfill starts 4 s after the primary
    }

    static void Load(ScriptedProvider? p, params OrbiAdType[] types)
    {
        // A show takes its format out of the set again, so one Load pays for one show. Loading a
        // format twice before a show still gives a single show.
        foreach (var t in types) p!.loaded.Add(t);
    }

    // Fall-back order ------------------------------------------------------------------------------------

    public static TheoryData<bool, bool, bool, bool, string, string[]> RewardedChain => new()
    {
        // primary R, backfill R, primary I, backfill I → who shows what, then the answers after the player closes
        { true, true, true, true, "primary:Show:RewardedVideo:ChapterUnlock", ["reward:True", "closed:True"] },
        { false, true, true, true, "backfill:Show:RewardedVideo:", ["reward:True", "closed:True"] },
        { false, false, true, true, "primary:Show:Interstitial:RewardedFallback", ["reward:True", "closed:True"] },
        { false, false, false, true, "backfill:Show:Interstitial:", ["reward:True", "closed:True"] },
        { false, false, false, false, "", ["reward:False", "closed:False"] },
    };

    /// <summary>
    /// Each row removes one more source from the front of the chain. With false, false, true, true
    /// both providers lack a rewarded ad, so the primary's interstitial stands in under the
    /// placement RewardedFallback, and the player still gets the reward. With nothing loaded both
    /// callbacks hear false without any Close.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedChain))]
    public void A_rewarded_request_falls_back_in_order_down_to_no_reward(bool pR, bool bR, bool pI, bool bI, string shownBy, string[] expected)
    {
        StartScripted();
        if (pR) Load(primary, OrbiAdType.RewardedVideo);
        if (bR) Load(backfill, OrbiAdType.RewardedVideo);
        if (pI) Load(primary, OrbiAdType.Interstitial);
        if (bI) Load(backfill, OrbiAdType.Interstitial);

        // The last argument, None, names no particular provider, which leaves the choice to the
        // fall-back order under test.
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        // The prefixes tell the two providers apart. The joined list is grouped by provider and
        // not by time, which is enough because each row expects one show at most.
        var shows = primary!.Shows.Select(s => "primary:" + s).Concat(backfill!.Shows.Select(s => "backfill:" + s)).ToList();
        if (shownBy.Length == 0) Assert.Empty(shows);
        else
        {
            Assert.Equal(new[] { shownBy }, shows);
            // While the ad is open neither callback may have been answered; the answers come from
            // Close.
            Assert.Empty(answers);
            (shownBy.StartsWith("primary") ? primary : backfill).Close(earned: true);
        }
        Assert.Equal(expected, AnswerTexts());
        // Whenever the primary has no rewarded ad, its failed show must have passed through the
        // primary failure handler, whichever source answers in the end.
        if (!pR) Assert.Contains("HandlePrimaryMediatorAdFailedToShow: provider : ScriptedProvider, type : RewardedVideo", ManagerLines());
    }

    [Fact]
    public void An_interstitial_standing_in_is_answered_with_the_reward_before_the_close_by_the_provider()
    {
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.Interstitial);
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        Assert.Equal(new[] { "Show:Interstitial:RewardedFallback" }, primary!.Shows);
        primary.Close(earned: true);
        Assert.Equal(new[] { "reward:True", "closed:True" }, AnswerTexts());
    }

    /// <summary>
    /// The columns are primary loaded, backfill loaded and the expected show. The backfill entry
    /// ends in a bare colon because the placement LevelEnd is not passed on to it.
    /// </summary>
    public static TheoryData<bool, bool, string> InterstitialChain => new()
    {
        { true, true, "primary:Show:Interstitial:LevelEnd" },
        { false, true, "backfill:Show:Interstitial:" },
        { false, false, "" },
    };

    /// <summary>
    /// An interstitial request has one callback, so each row ends in a single answer: true after
    /// Close when a provider showed the ad, false when the chain ran out.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialChain))]
    public void A_plain_interstitial_falls_back_to_the_backfill_then_to_cross_promotion(bool pI, bool bI, string shownBy)
    {
        StartScripted();
        if (pI) Load(primary, OrbiAdType.Interstitial);
        if (bI) Load(backfill, OrbiAdType.Interstitial);
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        var shows = primary!.Shows.Select(s => "primary:" + s).Concat(backfill!.Shows.Select(s => "backfill:" + s)).ToList();
        if (shownBy.Length > 0)
        {
            // Exact equality also proves that the backfill is left alone when the primary could
            // show.
            Assert.Equal(new[] { shownBy }, shows);
            Assert.Empty(answers);
            (shownBy.StartsWith("primary") ? primary : backfill).Close(false);
            Assert.Equal(new[] { "closed:True" }, AnswerTexts());
            return;
        }
        // Nothing loaded: the cross-promotion ad is asked for and, with no campaign to show, answers false.
        Assert.Empty(shows);
        // The manager's existence is the sign that the last link of the chain was reached. Its
        // answer may take some frames, hence the half second before the check.
        Assert.NotNull(OrbiCrosspromotionsManager.Existing);
        RunFor(0.5f);
        Assert.Equal(new[] { "closed:False" }, AnswerTexts());
        Assert.Contains("HandlePrimaryMediatorAdFailedToShow: provider : ScriptedProvider, type : Interstitial", ManagerLines());
    }

    /// <summary>
    /// Calls the handler directly, as the end of the chain. Reward is answered before close, for
    /// the interstitial type too, and a null reward callback is skipped: the app-open call adds
    /// aClosed:False and nothing else.
    /// </summary>
    [Fact]
    public void The_backfill_failure_handler_answers_a_rewarded_request_with_no_reward()
    {
        StartScripted();
        Manager.HandleBackfillMediatorAdFailedToShow(OrbiAdType.RewardedVideo, backfill!, Cb("closed"), Cb("reward"));
        Manager.HandleBackfillMediatorAdFailedToShow(OrbiAdType.Interstitial, backfill!, Cb("iClosed"), Cb("iReward"));
        Manager.HandleBackfillMediatorAdFailedToShow(OrbiAdType.AppOpen, backfill!, Cb("aClosed"), null);
        Assert.Equal(new[] { "reward:False", "closed:False", "iReward:False", "iClosed:False", "aClosed:False" }, AnswerTexts());
        Assert.Contains("HandleBackfillMediatorAdFailedToShow: provider : ScriptedProvider, type : RewardedVideo", ManagerLines());
    }

    // Refusals ----------------------------------------------------------------------------------------------

    public enum Cause { NotInitialised, SwitchedOff, AdsRemoved, TimeCapped, NoProvider }

    /// <summary>
    /// The order of answers is part of the expectation. A refusal for missing initialisation or a
    /// switched-off format answers closed before reward, while a request that runs its course
    /// answers reward first. Removed ads and the time cap stop interstitials only, so their
    /// rewarded rows end in true. A null line means no log line is checked.
    /// </summary>
    public static TheoryData<Cause, bool, string[], string?> Refusals => new()
    {
        // cause, rewarded?, answers, warning or log line of the orchestrator
        { Cause.NotInitialised, false, ["closed:False"], "ShowInterstitialAd, plugin not initialized, returning now" },
        { Cause.NotInitialised, true, ["closed:False", "reward:False"], "ShowRewardedAd, plugin not initialized, returning now" },
        { Cause.SwitchedOff, false, ["closed:False"], "ShowInterstitialAd, isInterstitialAdActive=false, returning now" },
        { Cause.SwitchedOff, true, ["closed:False", "reward:False"], "ShowRewardedAd, isRewardedAdActive=false, returning now" },
        { Cause.AdsRemoved, false, ["closed:False"], "IsAdsRemoved true, wont show" },
        { Cause.AdsRemoved, true, ["reward:True", "closed:True"], null },
        { Cause.TimeCapped, false, ["closed:False"], "ShowInterstitialAd, time cap, returning call" },
        { Cause.TimeCapped, true, ["reward:True", "closed:True"], null },
        { Cause.NoProvider, false, ["closed:False"], null },
        { Cause.NoProvider, true, ["reward:False", "closed:False"], null },
    };

    /// <summary>
    /// Every row runs the same steps: start unless the cause forbids it, set up the cause, request,
    /// close, compare. A cause is applied after the start where possible, so the providers are up
    /// and the refusal comes from the cause alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_answers_each_callback_once_as_the_rules_say(Cause cause, bool rewarded, string[] expected, string? line)
    {
        // NotInitialised skips the whole start, so primary stays null and the later steps must
        // allow for that.
        if (cause != Cause.NotInitialised)
        {
            // This has to precede the start, because the provider is created from the setting
            // then. The factory is not called for it, and primary stays null.
            if (cause == Cause.NoProvider) settings.primaryAdSource = SupportedMediations.Strata; // no provider for it
            StartScripted(withBackfill: false);
            // Both formats are loaded so that a refused request cannot be explained by a missing
            // ad.
            if (primary != null) Load(primary, OrbiAdType.RewardedVideo, OrbiAdType.Interstitial);
        }
        switch (cause)
        {
            case Cause.SwitchedOff:
                settings.isInterstitialAdActive = false;
                settings.isRewardedAdActive = false;
                break;
            case Cause.AdsRemoved:
                OrbiAdsManager.SetRemoveAds(true);
                break;
            case Cause.TimeCapped:
                // Sets the running countdown on the manager, not the configured gap in the
                // settings, as if an interstitial had closed a moment ago.
                Manager.interstitialShowDelay = 5f;
                break;
        }

        if (rewarded) OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        else OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        if (cause == Cause.NoProvider && rewarded)
        {
            // Nothing may be answered before the wait is over.
            Assert.Empty(answers); // it asks for loads, waits 2 s of game time, then falls back
            RunFor(2.1f);
        }
        // Runs for refused requests as well. With no ad opened the provider holds no callbacks, so
        // Close answers nobody and the expected list is unaffected.
        primary?.Close(earned: true);

        Assert.Equal(expected, AnswerTexts());
        if (line != null) Assert.Contains(line, ManagerLines());
        // A capped interstitial is still reported to analytics, with its placement as the last
        // part of the event name.
        if (cause == Cause.TimeCapped && !rewarded) Assert.Contains("OrbiCore:Lumen:Interstitial:TimeCapped:LevelEnd", designEvents);
        if (cause == Cause.NoProvider)
        {
            var type = rewarded ? OrbiAdType.RewardedVideo : OrbiAdType.Interstitial;
            // The event carries the requested format, so a rewarded request is not reported as an
            // interstitial.
            Assert.Contains(adEvents, e => e.adType == type && e.adAction == OrbiAdAction.InternalError);
        }
        // Three more seconds give a delayed second answer, such as one from the two-second wait,
        // time to appear.
        RunFor(3f);
        Assert.Equal(expected, AnswerTexts()); // nothing arrives later
    }

    /// <summary>
    /// Checks which clock the wait uses. Five seconds at time scale 0 exceed the two-second wait
    /// but bring no answer; 2.1 seconds at normal speed then do, and both callbacks hear false
    /// because no provider turns up.
    /// </summary>
    [Fact]
    public void Without_any_provider_a_rewarded_request_asks_for_loads_waits_two_seconds_of_game_time_then_falls_back()
    {
        settings.primaryAdSource = SupportedMediations.Strata;
        StartScripted(withBackfill: false);
        Assert.Null(primary);
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock", SupportedMediations.None);
        Time.timeScale = 0f; // a paused game holds the wait
        RunFor(5f);
        Assert.Empty(answers);
        Time.timeScale = 1f;
        RunFor(2.1f);
        Assert.Equal(new[] { "reward:False", "closed:False" }, AnswerTexts());
    }

    // The interstitial gap -----------------------------------------------------------------------------

    [Fact]
    public void A_shown_interstitial_blocks_the_next_one_for_the_gap_in_real_time()
    {
        // The gap is bracketed: 0.5 s after the close is still inside it, while 0.5 + 0.6 = 1.1 s
        // is past it.
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.Interstitial);
        OrbiAdsManager.ShowInterstitialAd(Cb("first"), "LevelEnd", SupportedMediations.None);
        primary!.Close(false);
        // Closing a shown interstitial refills the countdown from the settings. The comparison
        // allows for rounding at three decimals.
        Assert.Equal(settings.interstitialShowDelay, Manager.interstitialShowDelay, 3);

        // The first show used up the loaded ad. Without a new one the second request would fail
        // for lack of an ad and not because of the gap.
        Load(primary, OrbiAdType.Interstitial);
        Time.timeScale = 0f; // the gap runs on real time
        RunFor(0.5f);
        OrbiAdsManager.ShowInterstitialAd(Cb("second"), "LevelEnd", SupportedMediations.None);
        // The capped request is answered false at once, without any frame being run after it.
        Assert.Equal(new[] { "first:True", "second:False" }, AnswerTexts());
        Assert.Contains(OrbiAdAction.TimeCapped, Actions(OrbiAdType.Interstitial));

        RunFor(0.6f);
        OrbiAdsManager.ShowInterstitialAd(Cb("third"), "LevelEnd", SupportedMediations.None);
        // The third ad is left open, so its callback has not been answered and the proof is the
        // second entry in the list of shows.
        Assert.Equal(new[] { "Show:Interstitial:LevelEnd", "Show:Interstitial:LevelEnd" }, primary.Shows);
    }

    /// <summary>
    /// The countdown must start from a real show. Here the request ends in a false answer, and the
    /// countdown is still 0, so the next request would not be held back.
    /// </summary>
    [Fact]
    public void An_interstitial_that_showed_nothing_does_not_start_the_gap()
    {
        StartScripted(withBackfill: false);
        OrbiAdsManager.ShowInterstitialAd(Cb("first"), "LevelEnd", SupportedMediations.None); // nothing loaded
        RunFor(0.2f);
        Assert.Equal(new[] { "first:False" }, AnswerTexts());
        Assert.Equal(0f, Manager.interstitialShowDelay);
    }

    /// <summary>
    /// A remote value replaces the configured gap before the first show, so the close starts a
    /// countdown of 30 s. At 29.5 s the request is capped; at 29.5 + 0.6 = 30.1 s it goes through.
    /// </summary>
    [Fact]
    public void A_remote_gap_of_thirty_seconds_refuses_interstitials_for_thirty_seconds_after_a_close()
    {
        StartScripted(withBackfill: false);
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(new FakeRemoteProvider { ["iAdShwDelay"] = "30" });
        Load(primary, OrbiAdType.Interstitial);
        OrbiAdsManager.ShowInterstitialAd(Cb("first"), "LevelEnd", SupportedMediations.None);
        primary!.Close(false);
        Load(primary, OrbiAdType.Interstitial);
        RunFor(29.5f);
        OrbiAdsManager.ShowInterstitialAd(Cb("capped"), "LevelEnd", SupportedMediations.None);
        RunFor(0.6f);
        OrbiAdsManager.ShowInterstitialAd(Cb("shown"), "LevelEnd", SupportedMediations.None);
        // The answer for "shown" is absent because that ad is still open; the count of two shows
        // proves it was displayed.
        Assert.Equal(new[] { "first:True", "capped:False" }, AnswerTexts());
        Assert.Equal(2, primary.Shows.Count());
    }

    // App-open ---------------------------------------------------------------------------------------------

    void GoBackgroundAndReturn()
    {
        // One frame passes between the two notifications, so the app spends a frame in the
        // background before it returns. Callers must run another Step to see the ad, as the return
        // is handled a frame later.
        world.NotifyPause(true);
        Step(1);
        world.NotifyPause(false);
    }

    /// <summary>
    /// Follows one return from the pause notification to the provider. The app-open show has no
    /// placement, so its entry ends with a colon.
    /// </summary>
    [Fact]
    public void Returning_to_the_foreground_shows_an_app_open_ad_on_the_next_frame()
    {
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.AppOpen);
        GoBackgroundAndReturn();
        Assert.Empty(primary!.Shows); // moved to the main-thread executor: next frame
        Step(1);
        Assert.Equal(new[] { "Show:AppOpen:" }, primary.Shows);
        Assert.Contains("OnAppStateChanged, currentStateForeground, lastState: Background", ManagerLines());
        Assert.Equal(AppState.Foreground, Manager.currentAppstate);

        // The subscription is made while the ad is open. By the end of Close the subscriber has
        // heard false and then true, and the true does not depend on the earned flag.
        var states = new List<bool>();
        OrbiAdsManager.SubscribeAppOpenAdDisplayedEvent(s => states.Add(s));
        primary.Close(false);
        Assert.Equal(new[] { false, true }, states);
    }

    /// <summary>
    /// The skip request is used up by the first return. The refused attempt never reaches the
    /// provider, so the ad stays loaded and the second return can show it without another Load.
    /// </summary>
    [Fact]
    public void A_skip_request_skips_exactly_the_next_return()
    {
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.AppOpen);
        OrbiCoreSDK.SkipAppOpenAdForOneTime();
        GoBackgroundAndReturn();
        Step(1);
        Assert.Empty(primary!.Shows);
        Assert.Contains("ShowAppOpenAd,skipping AppOpen for one time, returning now", ManagerLines(LogLevel.Warn));

        GoBackgroundAndReturn();
        Step(1);
        Assert.Equal(new[] { "Show:AppOpen:" }, primary.Shows);
    }

    /// <summary>
    /// Three obstacles are tried in turn while the app-open ad stays loaded, so each time only the
    /// obstacle can keep it away. The final list, holding just the rewarded show, covers all three
    /// returns together.
    /// </summary>
    [Fact]
    public void No_app_open_ad_over_an_open_ad_nor_when_switched_off_or_removed()
    {
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.AppOpen, OrbiAdType.RewardedVideo);
        OrbiAdsManager.ShowRewardedAd(Cb("reward"), Cb("closed"), "p", SupportedMediations.None);
        GoBackgroundAndReturn();
        Step(1);
        Assert.Contains("Orbi >> ShowAppOpenAd, AdOpen is true, returning now", ManagerLines());
        // The open ad has to go before the next stage, or it would go on blocking and hide the
        // effect of removed ads.
        primary!.Close(true);

        OrbiAdsManager.SetRemoveAds(true);
        GoBackgroundAndReturn();
        Step(1);
        Assert.Contains("ShowAppOpenAd, RemoveAds done, returning now", ManagerLines(LogLevel.Warn));

        // Removal is undone first, so that the switch is the only thing left to stop the third
        // return.
        OrbiAdsManager.SetRemoveAds(false);
        settings.isAppOpenAdActive = false;
        GoBackgroundAndReturn();
        Step(1);
        Assert.Equal(new[] { "Show:RewardedVideo:p" }, primary.Shows);
    }

    /// <summary>
    /// The request is made directly and not through a return to the foreground, so the load calls
    /// can be checked without running a frame. Both providers must be asked, not just the primary.
    /// </summary>
    [Fact]
    public void Without_a_loaded_app_open_ad_every_provider_is_asked_to_load_one()
    {
        StartScripted();
        OrbiAdsManager.ShowAppOpenAd();
        Assert.Contains("Request:AppOpen", primary!.calls);
        Assert.Contains("Request:AppOpen", backfill!.calls);
    }

    /// <summary>
    /// An ad is loaded, so the splash switch is what stops it. The continuation must run inside the
    /// call, since start-up waits for it.
    /// </summary>
    [Fact]
    public void Splash_with_the_switch_off_continues_at_once()
    {
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.AppOpen);
        int continued = 0;
        OrbiAdsManager.ShowAppOpenAdOnSplash(() => continued++);
        Assert.Equal(1, continued);
        Assert.Contains("ShowAppOpenAd, canShowAppOpenAdOnSplash=false", ManagerLines(LogLevel.Warn));
        Assert.Empty(primary!.Shows);
    }

    /// <summary>
    /// The last column counts continuations straight after the call; by the end it must be 1 in
    /// each row. If it stayed at 0 start-up would hang, and a 2 would run the continuation twice.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]  // shown: continues when it closes
    [InlineData(true, true, 1)]   // loaded but refused on the spot: continues at once
    [InlineData(false, false, 1)] // nothing loaded: continues at once and asks for a load
    public void Splash_app_open_continues_start_up_exactly_once(bool loaded, bool refuse, int continuedAtOnce)
    {
        StartScripted(withBackfill: false);
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(new FakeRemoteProvider { ["aoAdSplash"] = "1" });
        Assert.True(AdsProviderManager.canShowAppOpenAdOnSplash);
        if (loaded) Load(primary, OrbiAdType.AppOpen);
        // A refusing provider still reports the ad as loaded and then hands null callbacks to the
        // failure handler. The continuation cannot come back that way, so the orchestrator has to
        // see the refusal itself.
        primary!.refuseAppOpen = refuse;
        int continued = 0;
        OrbiAdsManager.ShowAppOpenAdOnSplash(() => continued++);
        Assert.Equal(continuedAtOnce, continued);
        if (!loaded) Assert.Contains("Request:AppOpen", primary.calls);
        // Delivers the close in the first row. In the other two no ad is open and this answers
        // nobody, so a second continuation there would be the orchestrator's doing.
        primary.Close(false);
        RunFor(1f);
        Assert.Equal(1, continued);
    }

    // Banner and display states ---------------------------------------------------------------------------

    [Fact]
    public void The_banner_goes_to_the_first_provider_with_one_loaded_and_subscribers_learn_the_state_at_once()
    {
        StartScripted();
        // With no banner loaded the call turns into load requests, and canShowBanner is left true
        // on both providers to record that a banner is wanted.
        OrbiAdsManager.ShowBannerAd();
        Assert.Contains("Request:Banner", primary!.calls);
        Assert.Contains("Request:Banner", backfill!.calls);
        Assert.True(primary.canShowBanner && backfill.canShowBanner);

        // Only the backfill has a banner now, so the primary is passed over although it comes
        // first.
        Load(backfill, OrbiAdType.Banner);
        OrbiAdsManager.ShowBannerAd();
        Assert.Contains("ShowBannerAd", backfill.calls);
        Assert.DoesNotContain("ShowBannerAd", primary.calls);

        var states = new List<bool>();
        ResponseCallback<bool> cb = s => states.Add(s);
        OrbiAdsManager.SubscribeBannerDisplayingEvent(cb);
        OrbiAdsManager.SubscribeBannerDisplayingEvent(cb); // once registered, told twice at subscription
        Assert.Equal(new[] { true, true }, states);
        OrbiAdsManager.HideBannerAd();
        Assert.Equal(new[] { true, true, false, false }, states.Take(4)); // primary and backfill each hide
        OrbiAdsManager.UnSubscribeBannerDisplayingEvent(cb);
        OrbiAdsManager.ShowBannerAd();
        // The count is still four, so the show after unsubscribing was not heard. It also proves
        // that hiding told the twice-subscribed callback once per provider, not twice.
        Assert.Equal(4, states.Count);
    }

    /// <summary>
    /// Each row has one reason to refuse: the first switches banners off, the second leaves them on
    /// and removes ads. A null warning skips the log check.
    /// </summary>
    [Theory]
    [InlineData(false, false, "ShowBannerAd, isBannerAdActive=false, returning now")]
    [InlineData(true, true, null)] // removed: silent
    public void Banners_stay_away_when_switched_off_or_removed(bool active, bool removed, string? warning)
    {
        StartScripted(withBackfill: false);
        Load(primary, OrbiAdType.Banner);
        settings.isBannerAdActive = active;
        if (removed) OrbiAdsManager.SetRemoveAds(true);
        OrbiAdsManager.ShowBannerAd();
        Assert.DoesNotContain("ShowBannerAd", primary!.calls);
        if (warning != null) Assert.Contains(warning, ManagerLines(LogLevel.Warn));
    }

    /// <summary>
    /// The banner request comes while the provider list is empty, so its values must be kept and
    /// passed on later. Both providers are checked because the backfill becomes ready about four
    /// seconds after the primary.
    /// </summary>
    [Fact]
    public void A_banner_set_up_before_the_providers_start_reaches_each_provider_when_it_is_ready()
    {
        UseScripted();
        OrbiAdsManager.InitializeBannerAd(true, OrbiAdPosition.TopCenter, 320f);
        Assert.Contains("InitializeBannerAd, adProvidersList.Count : 0", ManagerLines());
        StartAds();
        RunFor(4.2f);
        Assert.NotNull(primary!.bannerAdUtils);
        Assert.Equal(OrbiAdPosition.TopCenter, backfill!.bannerAdUtils!.BannerPosition);
        Assert.True(backfill.bannerAdUtils.IsAdaptive);
    }

    // Start-up, frame drive and remote values ----------------------------------------------------------------

    [Fact]
    public void Providers_start_four_real_seconds_apart_and_every_one_is_stepped_once_per_frame()
    {
        // Time scale 0 after the start shows that the delay between providers runs on real time;
        // on game time the backfill would never be created.
        UseScripted();
        StartAds();
        Time.timeScale = 0f;
        RunFor(4.2f);
        Assert.Equal(4.0, Math.Round(backfill!.initializedAt - primary!.initializedAt, 1));
        Assert.Equal(new[] { "Initialize", "StartAds" }, primary.calls.Take(2));
        // The counts are read after both providers are running, so ten frames must add exactly ten
        // to each, whatever start-up added before.
        int p = primary.frameSteps, b = backfill.frameSteps;
        Step(10);
        Assert.Equal(p + 10, primary.frameSteps);
        Assert.Equal(b + 10, backfill.frameSteps);
    }

    /// <summary>
    /// Sends a mix of good and bad values. "abc" is no integer and "-4" is no valid number of
    /// seconds, so the rewarded switch stays True and the rewarded retry delay stays 2, while the
    /// good values beside them still apply.
    /// </summary>
    [Fact]
    public void Remote_ad_keys_change_the_settings_in_memory_and_bad_values_keep_the_old_ones()
    {
        // Read before the update, to be compared with a second read at the end.
        var file = Resources.Load<TextAsset>(OrbiCoreSettings.SETTING_RESOURCES_PATH)?.text;
        StartScripted(withBackfill: false);
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(new FakeRemoteProvider
        {
            ["iAdActive"] = "0", ["bAdActive"] = "1", ["rAdActive"] = "abc", ["aoAdSplash"] = "1",
            ["iAdShwDelay"] = "12", ["iAdDelay"] = "3", ["rAdDelay"] = "-4", ["aoAdDelay"] = "7",
        });
        Assert.False(settings.isInterstitialAdActive);
        Assert.True(settings.isBannerAdActive);
        Assert.True(settings.isRewardedAdActive);
        Assert.True(AdsProviderManager.canShowAppOpenAdOnSplash);
        Assert.Equal(12, settings.interstitialShowDelay);
        Assert.Equal(3, settings.interstitialRetryDelay);
        Assert.Equal(2, settings.rewardedRetryDelay);
        Assert.Equal(7, settings.appOpenRetryDelay);
        // The whole list is compared, so order counts too. Keys that were not sent, such as the
        // banner and native delays, are logged with their current value.
        var logged = ManagerLines().Where(l => l.StartsWith("RemoteConfigsValue: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "RemoteConfigsValue: isInterstitialAdActive: False", "RemoteConfigsValue: isBannerAdActive: True",
            "RemoteConfigsValue: isNativeAdActive: False", "RemoteConfigsValue: isRewardedAdActive: 'abc' is not an integer, keeping True",
            "RemoteConfigsValue: isAppOpenAdActive: True", "RemoteConfigsValue: canShowAppOpenAdOnSplash: True",
            "RemoteConfigsValue: interstitialShowDelay: 12", "RemoteConfigsValue: interstitialRetryDelay: 3",
            "RemoteConfigsValue: rewardedRetryDelay: '-4' is not a number of seconds, keeping 2",
            "RemoteConfigsValue: bannerRetryDelay: 2", "RemoteConfigsValue: nativeRetryDelay: 2", "RemoteConfigsValue: appOpenRetryDelay: 7",
        }, logged);
        // Nothing is written back to the settings asset.
        Assert.Equal(file, Resources.Load<TextAsset>(OrbiCoreSettings.SETTING_RESOURCES_PATH)?.text);
    }

    /// <summary>
    /// The value arrives while nothing is started: the setting still reads 2, and turns to 9 once
    /// initialisation applies what was kept.
    /// </summary>
    [Fact]
    public void Remote_values_that_arrived_before_initialisation_are_applied_by_it()
    {
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(new FakeRemoteProvider { ["iAdDelay"] = "9" });
        Assert.Equal(2, settings.interstitialRetryDelay);
        StartScripted(withBackfill: false);
        Assert.Equal(9, settings.interstitialRetryDelay);
    }

    /// <summary>
    /// An interstitial can stand in for a rewarded ad, yet it must not make rewarded look ready.
    /// IsAdLoaded with canFallback true would say yes for this backfill, so the False depends on
    /// asking without that fall-back.
    /// </summary>
    [Fact]
    public void Readiness_counts_either_provider_and_a_rewarded_question_ignores_interstitials()
    {
        StartScripted();
        Load(backfill, OrbiAdType.Interstitial);
        Assert.True(OrbiAdsManager.IsInterstitalAdReady());
        Assert.False(OrbiAdsManager.IsRewardedAdReady());
        Load(primary, OrbiAdType.RewardedVideo);
        Assert.True(OrbiAdsManager.IsRewardedAdReady());
    }
}
