/*
 * Pins down what calls on OrbiCoreSDK do between the creation of the facade and the end of plug-in
 * initialisation. The constructor adds the facade without stepping a frame; tests that need the
 * later state call StartSdk or run the world on. Full-screen show calls are refused with a false
 * answer, banner, native and analytics calls are discarded with a warning, and settings, consent,
 * subscription and cross-promotion calls are passed on. Cb collects answers as "name:status", so
 * their order and number can be compared.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

/// <summary>What each facade call does while plug-in initialisation has not finished.</summary>
public class OrbiCoreSdkBeforeInitTests : SdkFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty every time.
    /// </summary>
    readonly List<string> answers = new();

    ResponseCallback<bool> Cb(string name) => status => answers.Add($"{name}:{status}");

    public OrbiCoreSdkBeforeInitTests() => AddFacade(); // awake, not yet started

    /// <summary>
    /// The names also form the start of the expected warnings, so they must match the facade's log
    /// text exactly.
    /// </summary>
    public static TheoryData<string> RefusedCalls => new() { "ShowInterstitialAd", "ShowRewardedAd" };

    void CallRefused(string op)
    {
        if (op == "ShowInterstitialAd") OrbiCoreSDK.ShowInterstitialAd(Cb("displayed"), "LevelEnd");
        else OrbiCoreSDK.ShowRewardedAd(Cb("reward"), Cb("displayed"), "ChapterUnlock");
    }

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public void Show_calls_answer_every_callback_once_with_false_at_once_and_warn(string op)
    {
        CallRefused(op);
        // The order matters: the reward answer comes before the displayed answer.
        var expected = op == "ShowRewardedAd" ? new[] { "reward:False", "displayed:False" } : new[] { "displayed:False" };
        Assert.Equal(expected, answers);
        Assert.Equal(new[] { op + ", sdk not initialized, returning now" }, Messages("OrbiCoreSDK", LogLevel.Warn));

        world.RunFor(0.2f); // nothing arrives later either
        Assert.Equal(expected, answers);
    }

    [Fact]
    public void A_throwing_reward_callback_does_not_cost_the_displayed_answer()
    {
        // The reward callback runs first, so an exception escaping from it would end the call
        // before "displayed" is answered. The facade has to catch it and log it as an error that
        // includes its message.
        OrbiCoreSDK.ShowRewardedAd(_ => throw new InvalidOperationException("game bug"), Cb("displayed"), "p");
        Assert.Equal(new[] { "displayed:False" }, answers);
        Assert.Contains(Messages("OrbiCoreSDK", LogLevel.Error), m => m.Contains("game bug"));
    }

    [Fact]
    public void Readiness_answers_false()
    {
        Assert.False(OrbiCoreSDK.IsInterstitalAdReady());
        Assert.False(OrbiCoreSDK.IsRewardedAdReady());
    }

    /// <summary>
    /// As with the refused calls, each name is both the switch key and the start of the expected
    /// warning.
    /// </summary>
    public static TheoryData<string> IgnoredCalls => new() { "InitializeBannerAd", "ShowBannerAd", "InitializeNativeAds", "ShowNativeAd" };

    static void CallIgnored(string op)
    {
        switch (op)
        {
            case "InitializeBannerAd": OrbiCoreSDK.InitializeBannerAd(true, OrbiAdPosition.BottomCenter, 320f); break;
            case "ShowBannerAd": OrbiCoreSDK.ShowBannerAd(); break;
            case "InitializeNativeAds":
                OrbiCoreSDK.InitializeNativeAds(OrbiAdPosition.TopCenter, OrbiNativeMediaAspectRatio.Any, OrbiNativeTemplateStyle.Small, 300, 250);
                break;
            default: OrbiCoreSDK.ShowNativeAd(); break;
        }
    }

    [Theory]
    [MemberData(nameof(IgnoredCalls))]
    public void Banner_and_native_set_up_and_show_are_ignored_until_initialised(string op)
    {
        CallIgnored(op);
        Assert.Equal(new[] { op + ", sdk not initialized, ignoring" }, Messages("OrbiCoreSDK", LogLevel.Warn));
        // The ignored call must not reach the ad manager; the same call after start-up must, as
        // the last assertion shows.
        Assert.Empty(Messages("AdsProviderManager"));

        // StartSdk adds another facade, which gives way to the one from the constructor, and then
        // steps frames until initialisation has finished.
        StartSdk();
        // Drops the early warning and the lines of start-up itself, so the checks below see only
        // the second call.
        lines.Clear();
        CallIgnored(op);
        Assert.Empty(Messages("OrbiCoreSDK", LogLevel.Warn));
        Assert.NotEmpty(Messages("AdsProviderManager"));
    }

    public static TheoryData<string> DroppedCalls => new() { "LogDesignEvent", "LogPogressionEvent", "LogResourceEvent" };

    [Theory]
    [MemberData(nameof(DroppedCalls))]
    public void Analytics_logging_is_dropped_until_initialised(string op)
    {
        var received = new List<object>();
        // The SDK's own ad steps ("OrbiCore:...") flow once it has started; only the game's event counts here.
        OrbiAnalyticsManager.OnLogDesignEvent += e => { if (!e.StartsWith("OrbiCore:", StringComparison.Ordinal)) received.Add(e); };
        // A method that takes object fits both event types through parameter contravariance, so
        // one list can collect every kind of event.
        OrbiAnalyticsManager.OnLogProgressionEvent += received.Add;
        OrbiAnalyticsManager.OnLogResourceEvent += received.Add;
        // Sends the same event before and after start-up, so the only difference between the two
        // calls is the SDK's state.
        void Call()
        {
            switch (op)
            {
                case "LogDesignEvent": OrbiCoreSDK.LogDesignEvent("GamePlay:Mode0:Chapter1:Prank2:Start"); break;
                case "LogPogressionEvent": OrbiCoreSDK.LogPogressionEvent(new ProgressionEventParamters { status = OrbiProgressionStatus.Start, progression1 = "Mode0" }); break;
                default: OrbiCoreSDK.LogResourceEvent(new ResourceEventParameters { isSource = true, currency = "Coins", amount = 50 }); break;
            }
        }

        Call();
        Assert.Empty(received);
        Assert.Equal(new[] { op + ", sdk not initialized, dropping event" }, Messages("OrbiCoreSDK", LogLevel.Warn));

        StartSdk();
        Call();
        // One entry, not two: the event sent before start-up is not queued and replayed later.
        Assert.Single(received);
    }

    [Fact]
    public void Display_state_subscriptions_are_forwarded_and_answer_the_current_state_once()
    {
        OrbiCoreSDK.SubscribeBannerDisplayingEvent(Cb("banner"));
        OrbiCoreSDK.SubscribeAppOpenAdDisplayedEvent(Cb("appOpen"));
        OrbiCoreSDK.SubscribeNativeAdDisplayingEvent(Cb("native"));
        // Each subscription is answered during the call itself, before any frame runs, and false
        // means nothing is on display.
        Assert.Equal(new[] { "banner:False", "appOpen:False", "native:False" }, answers);
        // This callback was never subscribed, so removing it must neither throw nor add an answer
        // to the three already there.
        var cb = Cb("x");
        OrbiCoreSDK.UnSubscribeBannerDisplayingEvent(cb);
        OrbiCoreSDK.UnSubscribeAppOpenAdDisplayedEvent(cb);
        OrbiCoreSDK.UnSubscribeNativeAdDisplayingEvent(cb);
        Assert.Equal(3, answers.Count);
    }

    [Fact]
    public void Hide_skip_and_remove_ads_are_forwarded()
    {
        OrbiCoreSDK.HideBannerAd();
        OrbiCoreSDK.HideNativeAd();
        OrbiCoreSDK.SkipAppOpenAdForOneTime();
        OrbiCoreSDK.SetRemoveAds(true);
        // This line comes from the ad manager, which shows that the skip request got through
        // although nothing is initialised.
        Assert.Contains("AppOpenAd, will skip AppOpen for next Show()", Messages("AdsProviderManager"));
        Assert.Equal(1, PlayerPrefs.GetInt("orbicore_remove_ads", 0));
        Assert.Empty(Messages("OrbiCoreSDK", LogLevel.Warn));
    }

    [Fact]
    public void Cross_promotion_calls_are_forwarded_and_small_ads_answer_once()
    {
        var container = new GameObject("menuCPSlot").transform;
        int clicks = 0;
        OrbiCoreSDK.ShowMainMenuCrossPromotionAd(container, Cb("menu"), () => clicks++);
        OrbiCoreSDK.ShowGameplayCrossPromotionAd(container, Cb("level"), () => clicks++);
        OrbiCoreSDK.HideAllCrossPromotionAds();
        // Each show call answers false during the call, and hiding everything afterwards adds no
        // further answer.
        Assert.Equal(new[] { "menu:False", "level:False" }, answers);
        Assert.Equal(0, clicks);
        // One line for each of the two show calls; the hide call does not write it.
        Assert.Equal(2, Messages("OrbiCrosspromotionsManager").Count(m => m == "CP API not initialized, wont show"));
    }

    [Fact]
    public void Remote_lookup_is_forwarded_and_gives_the_default_without_a_provider()
    {
        Assert.Equal("1", OrbiCoreSDK.GetRemoteConfigsValueAsString("iAdActive", "1"));
        // Passing a provider in by hand stands for the update a real back-end would report; from
        // here on lookups go to it, so its "0" wins over the default "1".
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(new FakeRemoteProvider { ["iAdActive"] = "0" });
        Assert.Equal("0", OrbiCoreSDK.GetRemoteConfigsValueAsString("iAdActive", "1"));
        Assert.Equal("7", OrbiCoreSDK.GetRemoteConfigsValueAsString("missing", "7"));
    }

    [Fact]
    public void Consent_answers_and_links_work_before_initialisation()
    {
        Assert.False(OrbiCoreSDK.IsGDPRArea());
        Assert.False(OrbiCoreSDK.HasObtainedConsentByCMP());
        Assert.False(OrbiCoreSDK.IsTrackingAllowed());
        Assert.True(OrbiCoreSDK.HasGDPRConsent()); // outside the consent area
        // Inside the consent area the answer follows hasObtainedUserConsent: false at first, true
        // once it is set. Outside, it was true with no consent given.
        PluginsInitializer.isGDPRArea = true;
        Assert.False(OrbiCoreSDK.HasGDPRConsent());
        PluginsInitializer.hasObtainedUserConsent = true;
        Assert.True(OrbiCoreSDK.HasGDPRConsent());

        Assert.Equal(OrbiCoreSDK.coreSettings.tosURL, OrbiCoreSDK.TOS_Link());
        Assert.Equal(OrbiCoreSDK.coreSettings.privacyPolicyURL, OrbiCoreSDK.PrivacyPolicy_Link());
        // Equality with the settings would also hold for the empty default, so this check makes
        // sure the asset supplied a link.
        Assert.StartsWith("https://", OrbiCoreSDK.PrivacyPolicy_Link());
    }

    [Fact]
    public void Allow_debugging_switches_third_party_lines_at_once()
    {
        // No frame runs between the calls and the checks, so the switch must take effect
        // immediately.
        OrbiCoreSDK.AllowDebugging(true);
        Assert.True(OrbiCoreLog.IsAnalyticsDebuggingEnabled);
        OrbiCoreSDK.AllowDebugging(false);
        Assert.False(OrbiCoreLog.IsAnalyticsDebuggingEnabled);
    }

    [Fact]
    public void Update_consent_before_initialisation_never_calls_back()
    {
        PluginsInitializer.hasObtainedUserConsent = true;
        int calls = 0;
        OrbiCoreSDK.UpdateGDPRConsent(() => calls++);
        world.RunFor(15f); // the SDK initialises meanwhile; the dropped callback stays dropped
        // Proves that 15 s was enough for start-up; without this, zero calls could just mean that
        // initialisation was still running.
        Assert.True(OrbiCoreSDK.isInitialized);
        Assert.Equal(0, calls);
    }
}
