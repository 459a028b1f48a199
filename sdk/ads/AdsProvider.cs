using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// The contract of a mediation provider: it owns the load and retry policy of every ad format, shows ads
/// when the orchestrator asks, turns the mediation SDK's callbacks into the SDK's own (deferred to the
/// next frame), freezes the game clock while a full-screen ad is open and queues paid impressions for
/// analytics. Timed work runs as routines on the host component (the orchestrator).
/// </summary>
public abstract class AdsProvider
{
    public const string TAG = "AdsProvider";

    /// <summary>Game seconds before a postponed request or initialisation is tried again.</summary>
    public float LoadCall_InitWaitDelay = 5f;
    /// <summary>Paid impressions waiting to be reported, one per frame; created when ads start.</summary>
    public Queue<CustomAdPaidEventArgs>? paidEventsQueue;
    public bool hasUserConsent;
    public bool isTrackingAllowed;
    public int bannerAdRetryAttempts;
    public int interstitialAdRetryAttempts;
    public int rewardedAdRetryAttempts;
    public int appOpenAdRetryAttempts;
    public int nativeAdRetryAttempts;
    /// <summary>Cap of every back-off counter.</summary>
    public int maxRetryAttemptsVal = 5;
    /// <summary>The mediation SDK reported a successful start.</summary>
    public bool isInitialized;
    /// <summary>A start of the mediation SDK is in flight.</summary>
    public bool isInitCallSent;
    /// <summary>A full-screen ad of this provider is on screen.</summary>
    public bool isAdOpen;
    /// <summary>The game wants the banner visible.</summary>
    public bool canShowBanner;
    public BannerAdUtils? bannerAdUtils;
    public bool isBannerAdRequested;
    public bool canShowNative;
    public NativeAdUtils? nativeAdUtils;
    public bool isNativeAdRequested;
    /// <summary>A full-screen ad closed; its close is reported on the next frame.</summary>
    public bool isAdClosed;
    /// <summary>This provider froze the game clock.</summary>
    public bool isTimeScaleChanged;
    /// <summary>A reward is due; it is paid on the next frame.</summary>
    public bool rewardedCallbackCalled;
    public bool isIAdRequested;
    public bool isAppOpenAdRequested;
    public bool isRAdRequested;

    protected Component? host;
    protected readonly AdsProviderManager handler;

    protected AdsProvider(AdsProviderManager handler)
    {
        this.handler = handler;
    }

    // The provider contract ----------------------------------------------------------------------------

    public abstract void Initialize(Component host, bool hasConsent, bool isTrackingAllowed, Action<AdsProvider>? initCallback, OnAdFailedToShow? onAdFailedToShow);
    public abstract void StartAds(ResponseCallback<bool>? bannerDisplayedCallback, ResponseCallback<bool>? nativeDisplayedCallback);
    public abstract void RequestBannerAd(bool isFirstLoad);
    public abstract void ShowBannerAd();
    public abstract void HideBannerAd();
    public abstract void RequestInterstitialAd(bool isFirstLoad);
    public abstract void ShowInterstitialAd(ResponseCallback<bool>? adClosedCallback, string placement, ResponseCallback<bool>? rewardCallback);
    public abstract void RequestRewardedAd(bool isFirstLoad);
    public abstract void ShowRewardedAd(ResponseCallback<bool>? rewardCallback, ResponseCallback<bool>? adClosedCallback, string placement);
    public abstract void RequestAppOpenAd(bool isFirstLoad);
    public abstract void ShowAppOpenAd(ResponseCallback<bool>? adClosedCallback);
    public abstract void RequestNativeAd(bool isFirstLoad);
    public abstract void ShowNativeAd();
    public abstract void HideNativeAd();
    public abstract bool IsAdLoaded(OrbiAdType adType, bool canFallback);
    /// <summary>The provider's frame step, called once per frame by the orchestrator.</summary>
    public abstract void FakeUpdate();

    // Shared behaviour ---------------------------------------------------------------------------------

    /// <summary>Keeps the banner set-up and, once initialised, loads the first banner.</summary>
    public void InitializeBannerAd(Component host, bool isAdaptive, OrbiAdPosition position, float width)
    {
        this.host = host;
        bannerAdUtils = new BannerAdUtils(isAdaptive, position, width);
        if (isInitialized) RequestAd(OrbiAdType.Banner, true);
    }

    public void UnHideBanner() => canShowBanner = true;

    /// <summary>Keeps the native set-up and, once initialised, asks for the first native ad.</summary>
    public void InitializeNativeAd(Component host, OrbiAdPosition position, OrbiNativeMediaAspectRatio aspectRatio,
        OrbiNativeTemplateStyle style, int width, int height)
    {
        this.host = host;
        nativeAdUtils = new NativeAdUtils(position, aspectRatio, style, width, height);
        if (isInitialized) RequestAd(OrbiAdType.Native, true);
    }

    public Component? GetHost() => host;

    public bool IsAdOpen() => isAdOpen;

    /// <summary>The player bought ad removal (the stored switch is exactly 1).</summary>
    public bool IsAdsRemoved() => OrbiCorePrefs.Instance.GetValue(OrbiConstants.RemoveAdsPrefsKey, 0) == 1;

    /// <summary>
    /// Asks for a load of <paramref name="adType"/>. Offline, the same request is tried again after
    /// <see cref="LoadCall_InitWaitDelay"/> seconds without spending a back-off attempt; formats switched off
    /// in the settings are ignored.
    /// </summary>
    public void RequestAd(OrbiAdType adType, bool isFirstLoad)
    {
        if (!IsNetworkConnectivity())
        {
            Invoker.Invoke(host, () => RequestAd(adType, isFirstLoad), LoadCall_InitWaitDelay);
            return;
        }
        var s = OrbiCoreSDK.coreSettings;
        switch (adType)
        {
            case OrbiAdType.Interstitial when s.isInterstitialAdActive: RequestInterstitialAd(isFirstLoad); break;
            case OrbiAdType.RewardedVideo when s.isRewardedAdActive: RequestRewardedAd(isFirstLoad); break;
            case OrbiAdType.Banner when s.isBannerAdActive: RequestBannerAd(isFirstLoad); break;
            case OrbiAdType.AppOpen when s.isAppOpenAdActive: RequestAppOpenAd(isFirstLoad); break;
            case OrbiAdType.Native when s.isNativeAdActive: RequestNativeAd(isFirstLoad); break;
        }
    }

    /// <summary>Queues a paid impression; dropped until ads have started.</summary>
    public void LogPaidEvent(CustomAdPaidEventArgs args) => paidEventsQueue?.Enqueue(args);

    public bool IsNetworkConnectivity() => Application.internetReachability != NetworkReachability.NotReachable;

    public PublishingStores currentStore => OrbiCoreSDK.coreSettings.currentStore;
    public int bannerRetryDelay => OrbiCoreSDK.coreSettings.bannerRetryDelay;
    public int interstitialRetryDelay => OrbiCoreSDK.coreSettings.interstitialRetryDelay;
    public int rewardedRetryDelay => OrbiCoreSDK.coreSettings.rewardedRetryDelay;
    public int appOpenRetryDelay => OrbiCoreSDK.coreSettings.appOpenRetryDelay;
    public int nativeRetryDelay => OrbiCoreSDK.coreSettings.nativeRetryDelay;
}
