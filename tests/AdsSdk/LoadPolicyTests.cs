/*
 * Checks when the provider sends its loads and how long it waits after a failure, by taking times
 * from its log lines and from the network's events. LoadSentLine gives the log text that marks a
 * load going out, and RetryWaits pairs those moments with load failures. Tests that need a failing
 * or slow network change `network` and assign it to LumenSdk.Settings before StartAds. The
 * remaining checks read the provider's attempt counters, its log and the design events.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.AdsSdk;

/// <summary>How the provider loads: first loads, back-off, its cap and reset, offline retries, start-up retries.</summary>
public class LoadPolicyTests : AdsSdkFixture
{
    /// <summary>The line the provider writes when a load of the format goes out to the network.</summary>
    static string LoadSentLine(OrbiAdType type) => type switch
    {
        OrbiAdType.Interstitial => "RequestInterstitialAd",
        OrbiAdType.RewardedVideo => "RequestRewardedAd, sending load request",
        OrbiAdType.AppOpen => "LoadAppOpenAdRoutine",
        _ => "RequestBannerAd",
    };

    /// <summary>
    /// The default branch means the banner, as it does in LoadSentLine and OnLoadFailed. A new
    /// format needs a case in all three, or its test would quietly measure banners.
    /// </summary>
    void SetRetryDelay(OrbiAdType type, int seconds)
    {
        switch (type)
        {
            case OrbiAdType.Interstitial: settings.interstitialRetryDelay = seconds; break;
            case OrbiAdType.RewardedVideo: settings.rewardedRetryDelay = seconds; break;
            case OrbiAdType.AppOpen: settings.appOpenRetryDelay = seconds; break;
            default: settings.bannerRetryDelay = seconds; break;
        }
    }

    static void OnLoadFailed(OrbiAdType type, Action handler)
    {
        switch (type)
        {
            case OrbiAdType.Interstitial: LumenSdk.Interstitial.OnAdLoadFailedEvent += (_, _) => handler(); break;
            case OrbiAdType.RewardedVideo: LumenSdk.Rewarded.OnAdLoadFailedEvent += (_, _) => handler(); break;
            case OrbiAdType.AppOpen: LumenSdk.AppOpen.OnAdLoadFailedEvent += (_, _) => handler(); break;
            default: LumenSdk.Banner.OnAdLoadFailedEvent += (_, _) => handler(); break;
        }
    }

    /// <summary>Real seconds from each load failure to the next load going out, for the first <paramref name="count"/> retries.</summary>
    List<double> RetryWaits(OrbiAdType type, int count)
    {
        // `sent[0]` is the first load and `failed[0]` its failure, so wait i runs from `failed[i]`
        // to `sent[i + 1]`. The hooks must be in place before the first load goes out; if that
        // line were missed, each pair would shift by one and span an extra load and wait.
        var sent = new List<double>();
        var failed = new List<double>();
        OnProviderLine(LoadSentLine(type), () => sent.Add(Time.unscaledTime));
        OnLoadFailed(type, () => failed.Add(Time.unscaledTime));
        // Measuring `count` retries takes one more send than that, seven for six retries. At a
        // retry delay of 3 the waits alone come to (2+3+4+5+5+5) × 3 = 72 s, which leaves room for
        // the loads within the limit.
        RunUntil(() => sent.Count > count, 120f, $"{count} retries");
        return Enumerable.Range(0, count).Select(i => Math.Round(sent[i + 1] - failed[i], 1)).ToList();
    }

    [Theory]
    [InlineData(OrbiAdType.Interstitial, 2)]
    [InlineData(OrbiAdType.RewardedVideo, 2)]
    [InlineData(OrbiAdType.AppOpen, 2)]
    [InlineData(OrbiAdType.Banner, 2)]
    [InlineData(OrbiAdType.Interstitial, 3)]
    public void Failed_loads_back_off_by_the_retry_delay_times_the_attempt_up_to_five_attempts(OrbiAdType type, int retryDelay)
    {
        network.failAllLoads = true;
        LumenSdk.Settings = network;
        SetRetryDelay(type, retryDelay);
        StartAds();
        if (type == OrbiAdType.Banner)
        {
            // After the start-up banner step, so that the game's set-up makes the only first load.
            RunFor(5.5f);
            OrbiAdsManager.InitializeBannerAd(false, OrbiAdPosition.BottomCenter, 320f);
        }

        var waits = RetryWaits(type, 6);

        // 0 s on the first load, then 2d, 3d, 4d, 5d and 5d again: the counter stops at five.
        var expected = new[] { 2, 3, 4, 5, 5, 5 }.Select(k => (double)(k * retryDelay)).ToList();
        // For a retry delay of 3 the list is 6, 9, 12, 15, 15, 15. The waits were rounded to a
        // tenth of a second, which absorbs the length of a frame and allows an exact comparison.
        Assert.Equal(expected, waits);
    }

    [Fact]
    public void The_first_load_of_each_format_goes_out_at_once_in_the_start_up_order()
    {
        // Asked for before the provider exists, the banner has to be remembered until the network
        // is up, which is why it comes out ahead of the start-up sequence.
        OrbiAdsManager.InitializeBannerAd(false, OrbiAdPosition.BottomCenter, 320f);
        StartAds();
        var order = new List<(string line, double at)>();
        // The order written here has no effect: the set only says which lines to hook. The real
        // order is collected in `order` as the lines appear.
        var wanted = new[] { OrbiAdType.RewardedVideo, OrbiAdType.Interstitial, OrbiAdType.Banner, OrbiAdType.AppOpen }.Select(LoadSentLine).ToHashSet();
        double initAt = -1;
        LumenSdk.OnSdkInitializedEvent += _ => initAt = Time.unscaledTime;
        foreach (var w in wanted) OnProviderLine(w, () => order.Add((w, Time.unscaledTime)));
        RunFor(12f);
        // Banner first: the game's banner set-up asked for it the moment the provider was ready.
        Assert.Equal(new[] { "RequestBannerAd", "RequestRewardedAd, sending load request", "RequestInterstitialAd", "LoadAppOpenAdRoutine" },
            order.Select(o => o.line).Distinct());
        // Only the first line of each format counts, since 12 s may hold later loads too. Times
        // are taken relative to the network's init event, so the start-up time itself drops out.
        var first = order.GroupBy(o => o.line).ToDictionary(g => g.Key, g => Math.Round(g.First().at - initAt, 1));
        Assert.Equal(0.5, first["RequestRewardedAd, sending load request"]);
        Assert.Equal(2.5, first["RequestInterstitialAd"]);
        Assert.Equal(7.5, first["LoadAppOpenAdRoutine"]);
    }

    [Fact]
    public void A_successful_load_resets_the_counter_so_the_reload_after_a_show_waits_one_retry_delay()
    {
        network.failAllLoads = true;
        LumenSdk.Settings = network;
        StartAds();
        // Three failures first, so that the zero checked below can only come from a reset and not
        // from a counter that never moved.
        RunUntil(() => Provider.interstitialAdRetryAttempts >= 3, 60f);
        network.failAllLoads = false; // the same settings object: the next load fills
        RunUntil(() => Manager.IsInterstitalAdReady(), 30f);
        Assert.Equal(0, Provider.interstitialAdRetryAttempts);
        Assert.Contains(ProviderLines(), l => l.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal));

        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        RunFor(network.interstitialCloseAfterSeconds + 0.1f);
        double hiddenAt = -1, sentAt = -1;
        LumenSdk.Interstitial.OnAdHiddenEvent += (_, _) => hiddenAt = Time.unscaledTime;
        // Takes just the first request after the ad was hidden; a request logged before that, or a
        // later one, would give a wrong interval.
        OnProviderLine("RequestInterstitialAd", () => { if (hiddenAt > 0 && sentAt < 0) sentAt = Time.unscaledTime; });
        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        RunUntil(() => sentAt > 0, 10f);
        // One times the delay is the wait for a counter at zero. A counter still at three or more
        // would have produced a longer multiple.
        Assert.Equal(settings.interstitialRetryDelay * 1.0, Math.Round(sentAt - hiddenAt, 1));
    }

    [Fact]
    public void Offline_requests_retry_every_five_seconds_without_spending_attempts()
    {
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        StartAds();
        // Long enough for several five-second retries. The sending line is missing because the
        // provider stops at the connection check before it logs or counts an attempt, so being
        // offline can't lengthen the later back-off.
        RunFor(20f);
        Assert.DoesNotContain(LoadSentLine(OrbiAdType.Interstitial), ProviderLines());
        Assert.Equal(0, Provider.interstitialAdRetryAttempts);
        Assert.Equal(0, Provider.rewardedAdRetryAttempts);

        Application.reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        double backAt = Time.unscaledTime;
        RunUntil(() => Manager.IsInterstitalAdReady() && Manager.IsRewardedAdReady(), 10f);
        // Still a first load: no back-off wait, just the next 5 s retry and the load itself.
        Assert.True(Time.unscaledTime - backAt <= 5f + network.loadSeconds + 0.1f);
        Assert.Equal(0, Provider.interstitialAdRetryAttempts);
    }

    [Fact]
    public void A_failed_network_start_is_retried_every_five_seconds_and_listeners_are_added_once()
    {
        network.initFailures = 2;
        LumenSdk.Settings = network;
        StartAds();
        RunUntil(() => Provider.isInitialized, 20f, "the third start attempt");
        // With two failures configured, starts one and two fail and the third succeeds: two
        // failure lines, three start lines, and a single design event for the success.
        Assert.Equal(2, ProviderLines().Count(l => l == "HandleInitCompleteAction SdkConfiguration IsSuccessfullyInitialized=false"));
        Assert.Equal(3, ProviderLines().Count(l => l == "Init Ads Manager"));
        Assert.Equal(1, designEvents.Count(e => e == "OrbiCore:Lumen:Initialized"));

        RunUntil(() => Manager.IsInterstitalAdReady(), 10f);
        // The extra frames give a duplicate event time to show up before the count.
        Step(2);
        // One listener set: one loaded event per load.
        Assert.Equal(1, designEvents.Count(e => e == "OrbiCore:Lumen:Interstitial:Loaded"));
    }

    [Fact]
    public void Shows_before_the_network_started_wait_for_init_and_go_to_the_failure_handler()
    {
        network.initSeconds = 3f;
        LumenSdk.Settings = network;
        StartAds();
        Step(1);
        OrbiAdsManager.ShowInterstitialAd(Cb("closed"), "LevelEnd", SupportedMediations.None);
        // No frame passes between the call and this check, so the callback is answered with false
        // inside ShowInterstitialAd and the game isn't left waiting for the network.
        Assert.Equal(new[] { "closed:False" }, AnswerTexts());
        Assert.Contains("ShowInterstitialAd:, wont show iAD, Init not done", ProviderLines());
        Assert.Contains(OrbiAdAction.AwaitingInit, Actions(OrbiAdType.Interstitial));
        Assert.Contains("RequestInterstitialAd, init not completed, delaying call", ProviderLines());
    }

    [Fact]
    public void Placement_ids_log_why_they_are_missing()
    {
        StartAds();
        // Each stage breaks the lookup one level higher: a single ID, then the store, then the
        // whole provider settings. The changes are made in place after start-up and pile up, so
        // the order matters, and the provider has to read the settings afresh on each lookup. Each
        // stage logs its own cause instead of throwing.
        settings.lumenSettings!.googlePlayStore.bannerAdId = "";
        Assert.Equal("", Provider.GetPlacementId(OrbiAdType.Banner));
        Assert.Contains("Ad placement ID is null or empty for store : GooglePlayStore, adType: Banner", Messages(LumenMediationProvider.TAG, LogLevel.Error));
        // The interstitial ID still resolves, so a missing ID affects its own format alone.
        Assert.Equal("test-inter", Provider.GetPlacementId(OrbiAdType.Interstitial));

        settings.currentStore = PublishingStores.None;
        Assert.Equal("", Provider.GetPlacementId(OrbiAdType.Interstitial));
        Assert.Contains("current store is set to none", Messages(LumenMediationProvider.TAG, LogLevel.Error));

        settings.lumenSettings = null;
        Assert.Equal("", Provider.GetPlacementId(OrbiAdType.Interstitial));
        Assert.Contains("providerSettings is null", Messages(LumenMediationProvider.TAG, LogLevel.Error));
    }

    [Fact]
    public void An_empty_ad_unit_id_fails_its_loads_and_keeps_backing_off()
    {
        settings.lumenSettings!.googlePlayStore.interstitialAdId = "";
        StartAds();
        RunFor(25f);
        Assert.False(Manager.IsInterstitalAdReady());
        // A bad ID is treated like any other failed load: the provider counts it and tries again,
        // with no special case that gives up.
        Assert.True(Provider.interstitialAdRetryAttempts >= 3);
        Assert.Contains("HandleInterstitialFailedToLoad", ProviderLines());
        // The rewarded format loads as usual, so one format's back-off doesn't hold up another.
        Assert.True(Manager.IsRewardedAdReady());
    }
}
