/*
 * Follows rewarded requests from AdsManager to the SDK and back. A request shows the spinner and
 * waits for two answers: whether the reward was earned and whether the ad was displayed. The
 * displayed answer runs the closed callback and, when false, raises the toast; an earned reward is
 * held and sent through the static rewardUser event on a later frame, where RewardScreen listeners
 * pick out their own kinds. ScriptedAds lets a test choose the answers and their order; tests
 * without it use the real facade, where the request fails.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Sdk;

namespace Jollux.Tests.Ads;

/// <summary>Rewarded requests: what is granted, when, to whom, and what the player sees.</summary>
public class RewardedRequestTests : AdsFixture
{
    /// <summary>
    /// Collects what the closed callback was told: true when the ad was displayed, whether or not a
    /// reward was earned.
    /// </summary>
    readonly List<bool> closed = new();

    [Theory]
    [InlineData(false)] // the facade before the SDK has started
    [InlineData(true)]  // started, but no ad is ever ready yet
    public void A_failed_video_grants_nothing_hides_the_spinner_and_says_video_not_available(bool sdkStarted)
    {
        new GameObject("OrbiCore").AddComponent<OrbiCoreSDK>();
        // The ads start seconds before initialisation ends; a network without fill keeps them unready.
        Jollux.Services.LumenSdk.Settings.failAllLoads = true;
        // Stops as soon as the SDK is initialised, after at most 2,400 steps; the assertion below
        // catches running out.
        if (sdkStarted)
            for (int i = 0; i < 60 * 40 && !OrbiCoreSDK.isInitialized; i++) world.Step(Frame);
        Assert.Equal(sdkStarted, OrbiCoreSDK.isInitialized);
        var ads = AddAdsManager();
        var screen = RewardScreen.Add("Chapters", RewardsType.ChapterVideo);

        ads.ShowRewardedAd(RewardsType.ChapterVideo, "ChapterUnlock", closed.Add);
        Frames(5);

        Assert.Equal(new[] { false }, closed);
        Assert.False(ads.isSpinnerShown);
        Assert.False(ads.spinner!.activeSelf);
        Assert.Equal(new[] { ("Video not available", 1.5f) }, toasts);
        Assert.Empty(screen.received);
        Assert.Equal(0, screen.coins);
        Assert.Contains("Orbi >> RewardedCallback status false", Lines(LogLevel.Info));
    }

    [Fact]
    public void An_earned_reward_reaches_every_listener_once_on_a_later_frame_and_only_the_owner_grants_it()
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        var chapters = RewardScreen.Add("Chapters", RewardsType.ChapterVideo);
        var coinsBar = RewardScreen.Add("FreeCoins", RewardsType.Coins);

        ads.ShowRewardedAd(RewardsType.ChapterVideo, "ChapterUnlock", closed.Add);
        Assert.True(ads.spinner!.activeSelf);
        Assert.Equal("ChapterUnlock", sdk.Last.Placement);

        sdk.Last.Reward(true);
        // The closed callback and the spinner are settled inside this call; the reward event is
        // left for the next frame.
        sdk.Last.Displayed(true);
        Assert.Equal(new[] { true }, closed);
        Assert.False(ads.spinner.activeSelf);
        Assert.Empty(chapters.received); // not inside the SDK's callback

        Frames(1);
        Assert.Equal(new[] { RewardsType.ChapterVideo }, chapters.received);
        Assert.Equal(new[] { RewardsType.ChapterVideo }, coinsBar.received);
        Assert.Equal(100, chapters.coins);
        Assert.Equal(0, coinsBar.coins);
        Assert.Contains("Orbi >> Reward User via update: rewardType:ChapterVideo", Lines(LogLevel.Info));

        Frames(5);
        Assert.Single(chapters.received);
        Assert.Empty(toasts);
        // Delivery clears the kind, so nothing is left to be granted again.
        Assert.Equal(RewardsType.None, ads.rewardType);
    }

    /// <summary>Answers the pending request from inside a frame, before the bridge's own step.</summary>
    sealed class EarlyAnswer : Component
    {
        public ScriptedAds? sdk;
        /// <summary>
        /// -1 matches no frame, so the component stays idle until a test sets a number.
        /// </summary>
        public int answerOnFrame = -1;
        public int answeredFrame;
        protected internal override void Update()
        {
            if (Time.frameCount != answerOnFrame || sdk == null) return;
            answeredFrame = Time.frameCount;
            sdk.Last.Reward(true);
            sdk.Last.Displayed(true);
        }
    }

    [Fact]
    public void A_reward_reported_earlier_in_the_bridges_frame_still_waits_for_the_next_frame()
    {
        var sdk = UseScriptedAds();
        var answer = new GameObject("Answer").AddComponent<EarlyAnswer>(); // steps before the bridge
        var ads = AddAdsManager();
        var screen = RewardScreen.Add("Gift", RewardsType.OpenGiftNow);
        var deliveredOn = new List<int>();
        AdsManager.rewardUser += _ => deliveredOn.Add(Time.frameCount);

        ads.ShowRewardedAd(RewardsType.OpenGiftNow, "OpenGift");
        answer.sdk = sdk;
        // Frames(1) steps to this number. If the count is 10 now, the answer comes in frame 11 and
        // the reward must be delivered in frame 12, although the bridge still steps in frame 11.
        answer.answerOnFrame = Time.frameCount + 1;
        Frames(1);
        Assert.Equal(answer.answerOnFrame, answer.answeredFrame);
        Assert.Empty(screen.received);

        Frames(1);
        Assert.Equal(new[] { answer.answeredFrame + 1 }, deliveredOn);
        Assert.Equal(new[] { RewardsType.OpenGiftNow }, screen.received);
    }

    [Fact]
    public void A_video_closed_early_reports_shown_grants_nothing_and_the_next_request_starts_clean()
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        var revive = RewardScreen.Add("Revive", RewardsType.Revive);
        var gift = RewardScreen.Add("Gift", RewardsType.OpenGiftNow);

        ads.ShowRewardedAd(RewardsType.Revive, "Revive", closed.Add);
        // Not earned but displayed: the ad did play, so no toast appears even though nothing is
        // granted.
        sdk.Last.Reward(false);
        sdk.Last.Displayed(true);
        Frames(3);
        Assert.Equal(new[] { true }, closed);
        Assert.Empty(revive.received);
        Assert.Empty(toasts);

        // Revive from the request before must not come through with this one, so the gift screen
        // alone gains coins.
        ads.ShowRewardedAd(RewardsType.OpenGiftNow, "OpenGift");
        sdk.Last.Reward(true);
        sdk.Last.Displayed(true);
        Frames(2);
        Assert.Equal(new[] { RewardsType.OpenGiftNow }, gift.received);
        Assert.Equal(0, revive.coins);
        Assert.Equal(100, gift.coins);
    }

    [Fact]
    public void A_second_request_before_the_first_is_delivered_replaces_the_pending_kind()
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        var screen = RewardScreen.Add("Level", RewardsType.Coins4x, RewardsType.Revive);

        ads.ShowRewardedAd(RewardsType.Coins4x, "4XReward");
        // Kept because Last moves on to the second request.
        var first = sdk.Last;
        // Earned but not delivered, as no frame runs before the next request; its kind is then
        // replaced by Revive, and Coins4x is not granted although the screen owns it.
        first.Reward(true);
        ads.ShowRewardedAd(RewardsType.Revive, "Revive");
        Assert.True(ads.spinner!.activeSelf);
        first.Displayed(true);
        Assert.True(ads.spinner.activeSelf); // the second request is still open
        sdk.Last.Reward(true);
        sdk.Last.Displayed(true);
        Assert.False(ads.spinner.activeSelf);

        Frames(3);
        Assert.Equal(new[] { RewardsType.Revive }, screen.received);
    }

    [Fact]
    public void Repeated_sdk_answers_grant_and_close_only_once()
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        var screen = RewardScreen.Add("Keys", RewardsType.Keys);

        ads.ShowRewardedAd(RewardsType.Keys, "VideoForKeys", closed.Add);
        var request = sdk.Last;
        request.Reward(true);
        request.Displayed(true);
        Frames(1);
        // These answers come after delivery. If they were acted on, the first would grant Keys
        // again and the second would add false to closed and raise a toast; the two warnings
        // account for one each.
        request.Reward(true);
        request.Displayed(false);
        Frames(3);

        Assert.Equal(new[] { RewardsType.Keys }, screen.received);
        Assert.Equal(new[] { true }, closed);
        Assert.Empty(toasts);
        Assert.Equal(2, Lines(LogLevel.Warn).Count(l => l.Contains("VideoForKeys") && l.Contains("ignored")));
    }

    [Fact]
    public void Listeners_hear_rewards_only_while_active_and_one_failing_listener_does_not_stop_the_others()
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        // Subscribed first, so it throws before the screens are reached. A plain multicast call
        // would stop there, so the bridge has to call handlers one by one and log the failure.
        AdsManager.rewardUser += _ => throw new InvalidOperationException("broken screen");
        var menu = RewardScreen.Add("Menu", RewardsType.Gallery);
        var hud = RewardScreen.Add("Hud", RewardsType.FlyHint);

        // Runs one whole request; the frame at the end delivers the reward before the next begins.
        void Earn(RewardsType kind)
        {
            ads.ShowRewardedAd(kind, "p");
            sdk.Last.Reward(true);
            sdk.Last.Displayed(true);
            Frames(1);
        }

        Earn(RewardsType.Gallery);
        // The hud misses the second Gallery. Menu hears three rewards and owns two of them, making
        // 200 coins; hud hears two and owns one, making 100.
        hud.gameObject.SetActive(false);
        Earn(RewardsType.Gallery);
        hud.gameObject.SetActive(true);
        Earn(RewardsType.FlyHint);

        Assert.Equal(new[] { RewardsType.Gallery, RewardsType.Gallery, RewardsType.FlyHint }, menu.received);
        Assert.Equal(new[] { RewardsType.Gallery, RewardsType.FlyHint }, hud.received);
        Assert.Equal(200, menu.coins);
        Assert.Equal(100, hud.coins);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("broken screen"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_callback_form_reports_to_its_callbacks_and_raises_no_reward_event(bool earned, bool shown)
    {
        var sdk = UseScriptedAds();
        var ads = AddAdsManager();
        var screen = RewardScreen.Add("Any", RewardsType.None, RewardsType.Coins);
        var rewards = new List<bool>();

        ads.ShowRewardedAd(rewards.Add, closed.Add, "DefaultRewarded");
        Assert.True(ads.spinner!.activeSelf);
        // In this form the spinner goes as soon as the reward answer arrives, even a false one,
        // without waiting for the displayed answer.
        sdk.Last.Reward(earned);
        Assert.False(ads.spinner.activeSelf);
        sdk.Last.Displayed(shown);
        Frames(3);

        Assert.Equal(new[] { earned }, rewards);
        Assert.Equal(new[] { shown }, closed);
        Assert.Empty(screen.received);
        // The toast depends on shown alone; an unearned reward on a displayed ad raises none.
        Assert.Equal(shown ? 0 : 1, toasts.Count);
        Assert.False(ads.isSpinnerShown);
    }

    [Fact]
    public void A_throwing_closed_callback_still_gets_the_toast_shown()
    {
        UseScriptedAds();
        var ads = AddAdsManager();
        ads.ShowRewardedAd(RewardsType.Coins, "FreeCoins", _ => throw new InvalidOperationException("screen bug"));
        // The exception must be caught and logged on the way, or it would surface here and end the
        // test.
        AdsManagerSdk().Last.Displayed(false);

        Assert.Single(toasts);
        Assert.False(ads.isSpinnerShown);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("screen bug"));
    }

    /// <summary>
    /// Works after UseScriptedAds; with another SDK in place the cast throws.
    /// </summary>
    static ScriptedAds AdsManagerSdk() => (ScriptedAds)AdsManager.sdk;

    [Fact]
    public void The_player_sees_the_message_on_screen_for_a_second_and_a_half()
    {
        // Without the override, messages go to the real Toast instead of the toasts list.
        AdsToast.showOverride = null;
        var ads = AddAdsManager();
        ads.ShowRewardedAd(RewardsType.Coins, "FreeCoins");
        var toast = Toast.current;
        Assert.True(toast.IsShowing);
        Assert.Equal("Video not available", toast.message);

        world.RunFor(1.2f, Frame);
        Assert.True(toast.IsShowing);
        // 1.2 + 0.8 makes 2.0 seconds in all, past the 1.5 the message lasts.
        world.RunFor(0.8f, Frame);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void The_toast_text_follows_the_players_language()
    {
        // The toast is raised during the request, so the language has to be set first.
        LocalizationSystem.SetLanguage(LocalizationSystem.Language.Hindi);
        var ads = AddAdsManager();
        ads.ShowRewardedAd(RewardsType.Coins, "FreeCoins");
        Assert.Equal("वीडियो उपलब्ध नहीं है", toasts.Single().message);
    }
}
