/*
 * Stands in for a real ad provider and records what the orchestrator asks of it. Initialize and
 * StartAds store the callbacks, a request to load merely adds a line to calls, and a test fills
 * the loaded set by hand. A successful show keeps the caller's callbacks until Close answers them,
 * while a failed one passes them to the failure handler at once. It does not check that an ad is
 * already open.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.AdsSdk;

/// <summary>
/// A provider whose loaded formats the test sets. A show of a loaded format opens it until the test closes
/// it; a show of anything else goes to the orchestrator's failure handler, as a real provider does.
/// </summary>
sealed class ScriptedProvider : AdsProvider
{
    public readonly string name;
    public readonly HashSet<OrbiAdType> loaded = new();
    /// <summary>
    /// Holds one line per call in the order received; tests match these texts exactly, so their
    /// format is part of the contract.
    /// </summary>
    public readonly List<string> calls = new();
    public int frameSteps;
    /// <summary>
    /// Both start-up marks are -1 until Initialize runs. The time is unscaled, so gaps between
    /// providers can be measured while the game is paused.
    /// </summary>
    public int initializedAtFrame = -1;
    public double initializedAt = -1;
    public bool refuseAppOpen;
    /// <summary>
    /// The first two belong to the ad now open and are null otherwise; bannerDisplayed is kept from
    /// StartAds on.
    /// </summary>
    ResponseCallback<bool>? closed, reward, bannerDisplayed;
    OnAdFailedToShow? onFailed;

    public ScriptedProvider(AdsProviderManager handler, string name) : base(handler) { this.name = name; }

    /// <summary>
    /// Completes within the call. The state is set before initCallback runs, so the receiver
    /// already finds an initialised provider.
    /// </summary>
    public override void Initialize(Component host, bool hasConsent, bool isTrackingAllowed, Action<AdsProvider>? initCallback, OnAdFailedToShow? onAdFailedToShow)
    {
        this.host = host;
        onFailed = onAdFailedToShow;
        isInitialized = true;
        initializedAtFrame = Time.frameCount;
        initializedAt = Time.unscaledTime;
        calls.Add("Initialize");
        initCallback?.Invoke(this);
    }

    public override void StartAds(ResponseCallback<bool>? bannerDisplayedCallback, ResponseCallback<bool>? nativeDisplayedCallback)
    {
        bannerDisplayed = bannerDisplayedCallback;
        paidEventsQueue ??= new();
        calls.Add("StartAds");
    }

    /// <summary>
    /// Records the wish and loads nothing, so a format becomes available only when the test adds
    /// it.
    /// </summary>
    void Request(OrbiAdType type) => calls.Add("Request:" + type);

    public override void RequestBannerAd(bool isFirstLoad) => Request(OrbiAdType.Banner);
    public override void RequestInterstitialAd(bool isFirstLoad) => Request(OrbiAdType.Interstitial);
    public override void RequestRewardedAd(bool isFirstLoad) => Request(OrbiAdType.RewardedVideo);
    public override void RequestAppOpenAd(bool isFirstLoad) => Request(OrbiAdType.AppOpen);
    public override void RequestNativeAd(bool isFirstLoad) => Request(OrbiAdType.Native);

    /// <summary>
    /// Reports the banner as displayed without looking at the loaded set; choosing a provider that
    /// has one is left to the caller.
    /// </summary>
    public override void ShowBannerAd()
    {
        calls.Add("ShowBannerAd");
        bannerDisplayed?.Invoke(true);
    }

    public override void HideBannerAd()
    {
        calls.Add("HideBannerAd");
        bannerDisplayed?.Invoke(false);
    }

    public override void ShowNativeAd() => calls.Add("ShowNativeAd");
    public override void HideNativeAd() => calls.Add("HideNativeAd");

    public override void ShowInterstitialAd(ResponseCallback<bool>? adClosedCallback, string placement, ResponseCallback<bool>? rewardCallback) =>
        Show(OrbiAdType.Interstitial, placement, adClosedCallback, rewardCallback);

    public override void ShowRewardedAd(ResponseCallback<bool>? rewardCallback, ResponseCallback<bool>? adClosedCallback, string placement) =>
        Show(OrbiAdType.RewardedVideo, placement, adClosedCallback, rewardCallback);

    /// <summary>
    /// A refusal here drops the caller's callback and hands over nulls, whereas the other formats
    /// pass their callbacks on. It can refuse even a loaded ad, which Show cannot.
    /// </summary>
    public override void ShowAppOpenAd(ResponseCallback<bool>? adClosedCallback)
    {
        if (refuseAppOpen || !loaded.Contains(OrbiAdType.AppOpen))
        {
            calls.Add("Refused:AppOpen");
            onFailed?.Invoke(OrbiAdType.AppOpen, this, null, null);
            return;
        }
        Show(OrbiAdType.AppOpen, "", adClosedCallback, null);
    }

    void Show(OrbiAdType type, string placement, ResponseCallback<bool>? closedCallback, ResponseCallback<bool>? rewardCallback)
    {
        // On failure the stored callbacks and isAdOpen are left as they were, so an ad already
        // open is not disturbed.
        if (!loaded.Contains(type))
        {
            calls.Add($"Failed:{type}");
            onFailed?.Invoke(type, this, closedCallback, rewardCallback);
            return;
        }
        calls.Add($"Show:{type}:{placement}");
        // The ad is used up by showing it; another show needs another load.
        loaded.Remove(type);
        closed = closedCallback;
        reward = rewardCallback;
        isAdOpen = true;
    }

    /// <summary>The player closes the open ad (having earned the reward or not).</summary>
    public void Close(bool earned)
    {
        isAdOpen = false;
        // The fields are cleared before anything is invoked, so a callback that starts a new show
        // keeps its new callbacks, and a second Close answers nobody.
        var (c, r) = (closed, reward);
        closed = reward = null;
        // Reward comes before close. Without an earned reward its callback is not called at all,
        // while the closed callback hears true either way.
        if (earned) r?.Invoke(true);
        c?.Invoke(true);
    }

    /// <summary>
    /// With just an interstitial loaded, a rewarded question gets true if canFallback is set and
    /// false if not.
    /// </summary>
    public override bool IsAdLoaded(OrbiAdType adType, bool canFallback) =>
        loaded.Contains(adType) || (canFallback && adType == OrbiAdType.RewardedVideo && loaded.Contains(OrbiAdType.Interstitial));

    public override void FakeUpdate() => frameSteps++;

    /// <summary>
    /// The colon in the prefix keeps out ShowBannerAd and ShowNativeAd. The query is lazy, so each
    /// enumeration reads calls afresh.
    /// </summary>
    public IEnumerable<string> Shows => calls.Where(c => c.StartsWith("Show:", StringComparison.Ordinal));
}
