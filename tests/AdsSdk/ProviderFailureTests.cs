/*
 * Drives the fixture's provider over a simulated ad network and makes its show requests fail in
 * different ways. Each test starts the ads, waits for the state it needs, and then replaces
 * onAdFailedToShow with a recorder, so that failed requests land in the handed list and no
 * fall-back answers them. What the provider answers itself appears in answers, which keeps the two
 * routes apart. The recorder must go in after StartAds, and the network rates must be set before
 * the step they are meant to spoil.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.AdsSdk;

/// <summary>
/// Every way a show request can fail at the provider, per format: who answers the caller and how often.
/// The provider never answers a failed request itself; it hands the caller's own callbacks, once, to the
/// orchestrator's failure handler. The one exception is a show while its previous ad still holds callbacks.
/// </summary>
public class ProviderFailureTests : AdsSdkFixture
{
    public enum Cause { Inactive, NotInitialised, NotLoaded, DisplayFailed, TimeCapped, AlreadyOpen }
    /// <summary>
    /// StandIn is an interstitial that carries a reward callback, as when it replaces a rewarded
    /// ad.
    /// </summary>
    public enum Format { Interstitial, Rewarded, StandIn }

    /// <summary>
    /// Keeps the very delegates handed over, so a test can check that they are the caller's own and
    /// not wrappers.
    /// </summary>
    readonly List<(OrbiAdType type, ResponseCallback<bool>? closed, ResponseCallback<bool>? reward)> handed = new();

    public static TheoryData<Cause, Format, OrbiAdAction?> Cases
    {
        get
        {
            // Five causes for each of three formats plus the single time-cap row make 16 cases. A
            // null action means that no particular event is expected.
            var data = new TheoryData<Cause, Format, OrbiAdAction?>();
            foreach (var f in new[] { Format.Interstitial, Format.Rewarded, Format.StandIn })
            {
                data.Add(Cause.Inactive, f, null);
                data.Add(Cause.NotInitialised, f, OrbiAdAction.AwaitingInit);
                data.Add(Cause.NotLoaded, f, OrbiAdAction.AwaitingLoad);
                data.Add(Cause.DisplayFailed, f, OrbiAdAction.FailedToOpen);
                data.Add(Cause.AlreadyOpen, f, OrbiAdAction.FailShowAdOpen);
            }
            data.Add(Cause.TimeCapped, Format.StandIn, OrbiAdAction.TimeCapped);
            return data;
        }
    }

    /// <summary>
    /// Sets up one cause, makes one request, and checks who was told. Causes in the network are set
    /// before the start; the others are applied once ads are loaded, so that loading itself
    /// succeeds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_show_hands_the_callers_callbacks_to_the_failure_handler_exactly_once(Cause cause, Format format, OrbiAdAction? step)
    {
        var type = format == Format.Rewarded ? OrbiAdType.RewardedVideo : OrbiAdType.Interstitial;
        var ids = settings.lumenSettings!.googlePlayStore;
        switch (cause)
        {
            case Cause.NotInitialised: network.initSeconds = 60f; break;
            case Cause.NotLoaded: network.fillRate = 0; break;
            case Cause.DisplayFailed: network.displayFailRate = 1; break;
        }
        LumenSdk.Settings = network;
        StartAds();
        // Initialisation takes 60 s in the first case, so two frames leave it pending. With a fill
        // rate of 0 no ad can load, so that case waits for initialisation alone; the rest wait
        // until both formats are ready.
        if (cause == Cause.NotInitialised) Step(2);
        else RunUntil(() => cause == Cause.NotLoaded ? Provider.isInitialized : Manager.IsInterstitalAdReady() && Manager.IsRewardedAdReady(), 10f);
        // From here the orchestrator no longer hears of failures, so an answer to the caller can
        // only come from the provider.
        Provider.onAdFailedToShow = (t, p, c, r) => handed.Add((t, c, r));
        if (cause == Cause.Inactive)
        {
            if (type == OrbiAdType.Interstitial) ids.isInterstitialAdActive = false;
            else ids.isRewardedAdActive = false;
        }
        if (cause == Cause.TimeCapped) Manager.interstitialShowDelay = 3f;
        if (cause == Cause.AlreadyOpen)
        {
            // An ad of the other format is on screen, so the requested one is loaded.
            if (format == Format.Rewarded) Provider.ShowInterstitialAd(Cb("earlierClosed"), "Earlier", null);
            else Provider.ShowRewardedAd(Cb("earlierReward"), Cb("earlierClosed"), "Earlier");
            Step(2);
        }
        // Drops the events of loading and of the earlier ad, so the checks below see the tested
        // request alone.
        adEvents.Clear();

        ResponseCallback<bool> closed = Cb("closed");
        ResponseCallback<bool>? reward = format == Format.Interstitial ? null : Cb("reward");
        if (format == Format.Rewarded) Provider.ShowRewardedAd(reward, closed, "P");
        else Provider.ShowInterstitialAd(closed, "P", reward);
        RunFor(0.5f);

        if (cause == Cause.AlreadyOpen)
        {
            // Answered at once, and the ad on screen keeps its own callbacks.
            Assert.Empty(handed);
            // This request is answered by the provider itself, reward before close, and does not
            // reach the handler.
            Assert.Equal(format == Format.Interstitial ? new[] { "closed:False" } : new[] { "reward:False", "closed:False" }, AnswerTexts());
            // The canvas still on screen belongs to the other format, opened first.
            Assert.NotNull(AdCanvas(format == Format.Rewarded ? "Interstitial" : "Rewarded"));
            Assert.True(Provider.isAdOpen);
        }
        else
        {
            var h = Assert.Single(handed);
            Assert.Equal(type, h.type);
            Assert.Same(closed, h.closed);
            Assert.Same(reward, h.reward);
            Assert.Empty(answers);
            Assert.False(Provider.isAdOpen);
            // A failed show must not leave the game paused.
            Assert.Equal(1f, Time.timeScale);
        }
        if (step is { } action) Assert.Contains(action, Actions(type));
        else Assert.DoesNotContain(OrbiAdAction.Show, Actions(type));

        RunFor(5f);
        // Zero fits the already-open case, one the others. A repeated hand-over within the extra
        // five seconds would fail here.
        Assert.True(handed.Count <= 1);
        // The name filter leaves out the earlier ad's callbacks and looks for a false success on
        // this request.
        Assert.DoesNotContain(answers, a => a.name is "closed" or "reward" && a.status);
    }

    /// <summary>
    /// Waits for initialisation but not for a load. The callback passed in is neither answered nor
    /// handed on: the handler receives two nulls, so the caller has to deal with this failure
    /// itself.
    /// </summary>
    [Fact]
    public void An_app_open_ad_that_cannot_show_goes_to_the_failure_handler_without_callbacks()
    {
        StartAds();
        RunUntil(() => Provider.isInitialized, 5f);
        Provider.onAdFailedToShow = (t, p, c, r) => handed.Add((t, c, r));
        Provider.ShowAppOpenAd(Cb("appOpen")); // not loaded yet
        var h = Assert.Single(handed);
        Assert.Equal((OrbiAdType.AppOpen, (ResponseCallback<bool>?)null, (ResponseCallback<bool>?)null), h);
        Assert.Contains("ShowAppOpenAd, AppOpenAd not loaded, returning now", ProviderLines());
        Assert.Empty(answers);
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_display_still_reports_a_close_so_the_splash_goes_on()
    {
        StartAds();
        RunUntil(() => Provider.IsAdLoaded(OrbiAdType.AppOpen, false), 15f);
        // Raised after the ad has loaded, so the failure happens at display. Unlike a show with
        // nothing loaded, this one answers the closed callback with true and also reports to the
        // handler once.
        network.displayFailRate = 1;
        Provider.onAdFailedToShow = (t, p, c, r) => handed.Add((t, c, r));
        Provider.ShowAppOpenAd(Cb("appOpen"));
        RunFor(0.5f);
        Assert.Equal(new[] { "appOpen:True" }, AnswerTexts());
        Assert.Single(handed);
        Assert.Contains(ProviderLines(), l => l.StartsWith("HandleAdFailedToPresentFullScreenContent:appOpenAd, errorCode: AdDisplayFailed", StringComparison.Ordinal));
    }
}
