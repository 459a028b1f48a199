/*
 * Routes ad requests to at most two mediation providers and carries their results back through
 * callbacks. Initialize comes first: it fixes the settings object, builds the static provider list
 * with the primary ahead of the backfill, and starts a coroutine that initialises them in turn.
 * Show methods check their guards, pick a provider and hand the callbacks over; each provider is
 * given a failure handler, which chooses the next step when an ad cannot be shown. App-state
 * changes arrive through the main-thread queue and may lead to an app-open ad. Display reports are
 * stored first and then passed to the static subscriber lists.
 */
using System.Collections;
using System.Globalization;
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// The ad orchestrator: decides whether an ad may be shown, which provider shows it and what happens when
/// it cannot be shown. A rewarded request degrades primary rewarded → backfill rewarded → primary
/// interstitial ("RewardedFallback", paying the reward when it closes) → backfill interstitial → no reward;
/// a plain interstitial degrades primary → backfill → cross-promotion ad → closed false. It keeps the gap
/// between interstitials, shows app-open ads on return to the foreground and over the splash, applies the
/// ads-removed switch and remote ad settings (in memory only), keeps the banner / native / app-open display
/// states for subscribers, and drives every provider once per frame.
/// </summary>
public sealed class AdsProviderManager : AbstractManager<AdsProviderManager>
{
    public const string TAG = "AdsProviderManager";
    /// <summary>
    /// Replaces the caller's placement when a failed rewarded video of the primary turns into an
    /// interstitial. The path that waits for a load and then falls back keeps the caller's own
    /// placement.
    /// </summary>
    public const string RewardedFallbackPlacement = "RewardedFallback";
    /// <summary>
    /// Time given to both providers to load a rewarded video after none could be chosen, before the
    /// request falls back to an interstitial.
    /// </summary>
    const float RewardedRetryWaitSeconds = 2f;
    /// <summary>
    /// Real-time pause after each provider's initialisation when there are two. The first starts
    /// without waiting and the second about 4 seconds later.
    /// </summary>
    const float ProviderInitSpacingSeconds = 4f;

    /// <summary>Declared roles of a provider; no operation reads them.</summary>
    public enum Mediator { None = 0, Primary = 1, Backfill = 2 }

    /// <summary>
    /// Null until Initialize has run, then possibly empty. The order matters: the primary, if there
    /// is one, is added first, so every loop that stops at the first loaded ad prefers it.
    /// </summary>
    public static List<AdsProvider>? adProvidersList;
    public static AdsProvider? primaryAdsProvider;
    public static AdsProvider? backfillAdsProvider;
    /// <summary>
    /// The three subscriber lists are static and readonly, so a reset empties them in place instead
    /// of replacing them.
    /// </summary>
    public static readonly List<ResponseCallback<bool>> onBannerAdDisplayed = new();
    public static readonly List<ResponseCallback<bool>> onNativeAdDisplayed = new();
    public static readonly List<ResponseCallback<bool>> onAppOpenAdDisplayed = new();
    /// <summary>
    /// A flag, not a counter. ShowAppOpenAd clears it when it skips, so several clicks before the
    /// next app-open ad still suppress just one.
    /// </summary>
    public static bool skipAppOpenForOnce;
    /// <summary>
    /// False unless the remote configuration turns it on, so by default the splash continues
    /// without an ad.
    /// </summary>
    public static bool canShowAppOpenAdOnSplash;

    /// <summary>Real seconds left before the next interstitial may be shown.</summary>
    public float interstitialShowDelay = 1f;
    public bool isInitialized;
    /// <summary>
    /// This and the two statuses below hold the last report of each format, so a new subscriber can
    /// be told the current state at once instead of waiting for the next change.
    /// </summary>
    public bool lastBannerStatus;
    public bool lastNativeAdStatus;
    public bool lastAppOpenAdStatus;
    /// <summary>
    /// Keeps the last banner layout so that OnProviderInitialised can give it to a provider that
    /// becomes ready after the layout was set.
    /// </summary>
    public BannerAdUtils? bannerAdUtils;
    public NativeAdUtils? nativeAdUtils;
    /// <summary>
    /// Starts as Foreground, so a first Foreground notification at launch counts as no change and
    /// opens no app-open ad.
    /// </summary>
    public AppState currentAppstate = AppState.Foreground;

    OrbiCoreSettings? coreSettings;
    /// <summary>
    /// Kept as fields because the initialisation coroutine reads them later, for a second provider
    /// some seconds after Initialize has returned.
    /// </summary>
    bool hasConsent, isTrackingAllowed;
    /// <summary>
    /// Makes OnEnable and OnDisable symmetric: the handler is attached once at most, however often
    /// either one runs.
    /// </summary>
    bool listeningToAppState;

    /// <summary>Makes the provider of a mediation (null when it has none); tests put scripted providers here.</summary>
    internal static Func<SupportedMediations, AdsProviderManager, AdsProvider?> providerFactory = DefaultProvider;

    /// <summary>
    /// Runs once for the type, so the reset handler is registered once. The reset covers static
    /// state alone; fields of an instance, such as isInitialized and the last statuses, are not
    /// touched here.
    /// </summary>
    static AdsProviderManager()
    {
        World.Resetting += () =>
        {
            adProvidersList = null;
            primaryAdsProvider = null;
            backfillAdsProvider = null;
            onBannerAdDisplayed.Clear();
            onNativeAdDisplayed.Clear();
            onAppOpenAdDisplayed.Clear();
            skipAppOpenForOnce = false;
            canShowAppOpenAdOnSplash = false;
            // Puts the normal factory back, so a scripted one from an earlier run does not leak
            // into the next.
            providerFactory = DefaultProvider;
        };
    }

    /// <summary>
    /// Lumen is the one mediation with a provider here. Any other value gives null, which
    /// Initialize accepts by leaving that role empty.
    /// </summary>
    static AdsProvider? DefaultProvider(SupportedMediations mediation, AdsProviderManager manager) =>
        mediation == SupportedMediations.Lumen ? new LumenMediationProvider(manager) : null;

    /// <summary>
    /// Null until Initialize has assigned it. Methods that may run earlier fall back to
    /// OrbiCoreSDK.coreSettings; the others test isInitialized first.
    /// </summary>
    OrbiCoreSettings? Settings => coreSettings;

    // Lifecycle ----------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (listeningToAppState) return;
        listeningToAppState = true;
        // The executor is prepared before the subscription because the handler queues its work
        // there as soon as an event arrives.
        MainThreadExecutor.Initialize();
        AppStateNotifier.appStateChanged += OnAppStateChangedFromPlatform;
    }

    protected override void OnDisable()
    {
        if (!listeningToAppState) return;
        listeningToAppState = false;
        AppStateNotifier.appStateChanged -= OnAppStateChangedFromPlatform;
    }

    protected override void Update()
    {
        var providers = adProvidersList;
        if (providers is { Count: > 0 })
        {
            // Loops over a copy, so a provider's frame step may lead to a change of the list
            // without breaking the enumeration.
            foreach (var provider in providers.ToArray())
            {
                // Caught per provider: a failing one is logged, while the other provider and the
                // gap countdown still get their frame.
                try { provider.FakeUpdate(); }
                catch (Exception e) { OrbiCoreLog.LogError(TAG, $"{provider.GetType().Name} frame step failed: {e}"); }
            }
        }
        // Real time, so the gap also runs out while an ad has frozen the game clock.
        if (interstitialShowDelay > 0f) interstitialShowDelay -= Time.unscaledDeltaTime;
    }

    // Initialisation -------------------------------------------------------------------------------------

    public void Initialize(OrbiCoreSettings _coreSettings, bool hasConsent, bool isTrackingAllowed)
    {
        // A second call changes nothing, not even the settings or the consent values. A new
        // provider set needs isInitialized to be false again.
        if (isInitialized)
        {
            OrbiCoreLog.LogWarning(TAG, "Initialize, already initialized, ignoring");
            return;
        }
        // Must be set before the remote configuration is applied below, because that step writes
        // into this very object.
        coreSettings = _coreSettings ?? OrbiCoreSDK.coreSettings;
        this.hasConsent = hasConsent;
        this.isTrackingAllowed = isTrackingAllowed;
        // Removing before adding keeps a single subscription, even if the handler was already
        // attached.
        OrbiAnalyticsManager.OnRemoteConfigsUpdated -= OnRemoteConfigsUpdatedCallback;
        OrbiAnalyticsManager.OnRemoteConfigsUpdated += OnRemoteConfigsUpdatedCallback;
        // Values that arrived before this subscription are applied here; later ones come through
        // the event.
        if (OrbiAnalyticsManager.IsRemoteConfigsReady()) OnRemoteConfigsUpdatedCallback();

        adProvidersList = new List<AdsProvider>();
        primaryAdsProvider = backfillAdsProvider = null;
        var s = coreSettings;
        // Any primary source other than Lumen leaves primaryAdsProvider null, and requests routed
        // to the primary then take their no-provider branch.
        if (s.primaryAdSource == SupportedMediations.Lumen)
        {
            primaryAdsProvider = providerFactory(s.primaryAdSource, this);
            if (primaryAdsProvider != null) adProvidersList.Add(primaryAdsProvider);
        }
        // A backfill needs a configured primary source, but not a working primary provider. With
        // Lumen for both, the list is primary then backfill; with TernAds as primary and Lumen as
        // backfill, it holds the backfill alone; with None as primary it stays empty.
        if (s.primaryAdSource != SupportedMediations.None && s.backfillAdsSource == SupportedMediations.Lumen)
        {
            backfillAdsProvider = providerFactory(s.backfillAdsSource, this);
            if (backfillAdsProvider != null) adProvidersList.Add(backfillAdsProvider);
        }
        OrbiCoreLog.Log(TAG, "Initialize, providers : " + adProvidersList.Count);
        // A coroutine needs an active object. On an inactive one the providers stay in the list
        // but are not initialised, and the manager still counts as initialised.
        if (isActiveAndEnabled) StartCoroutine(InitializeProvidersRoutine());
        else OrbiCoreLog.LogWarning(TAG, "Initialize, manager object is inactive, providers not started");
        // Ends the starting delay of 1 second, so the gap does not hold back the first
        // interstitial after initialisation.
        interstitialShowDelay = 0f;
        isInitialized = true;
    }

    IEnumerator InitializeProvidersRoutine()
    {
        // The copy keeps the routine on the same providers during its waits, even if the static
        // list is replaced or set to null meanwhile.
        var providers = adProvidersList!.ToArray();
        foreach (var provider in providers)
        {
            // The handler depends on the role. The primary's may move on to the backfill, while
            // the backfill's never returns to the primary, which keeps the fall-back chain finite.
            OnAdFailedToShow onFailed = ReferenceEquals(provider, backfillAdsProvider)
                ? HandleBackfillMediatorAdFailedToShow
                : HandlePrimaryMediatorAdFailedToShow;
            // An exception is logged so that the next provider still gets its turn. The wait below
            // stands outside the try because C# does not allow a yield return inside a try block
            // that has a catch.
            try { provider.Initialize(this, hasConsent, isTrackingAllowed, OnProviderInitialised, onFailed); }
            catch (Exception e) { OrbiCoreLog.LogError(TAG, $"{provider.GetType().Name} failed to initialise: {e}"); }
            if (providers.Length >= 2) yield return new WaitForSecondsRealtime(ProviderInitSpacingSeconds);
        }
    }

    /// <summary>
    /// Each provider calls this when it is ready. The banner layout, if one was set, is passed on
    /// before StartAds, so the provider knows it by the time its ads start. With no layout yet,
    /// InitializeBannerAd delivers it later.
    /// </summary>
    void OnProviderInitialised(AdsProvider provider)
    {
        var banner = bannerAdUtils;
        if (banner != null) provider.InitializeBannerAd(this, banner.IsAdaptive, banner.BannerPosition, banner.BannerWidth);
        provider.StartAds(BannerAdDisplayedCallback, NativeAdDisplayedCallback);
    }

    // Remote configuration -------------------------------------------------------------------------------

    public void OnRemoteConfigsUpdatedCallback()
    {
        // The setters below write into this object in memory. Each read passes the present value
        // as the default, so a key without a remote value leaves its setting as it is. Before
        // Initialize the shared SDK settings are updated instead.
        var s = Settings ?? OrbiCoreSDK.coreSettings;
        ReadSwitch(OrbiConstants.RemoteConfigConstants.rc_iAd_active_key, nameof(OrbiCoreSettings.isInterstitialAdActive), s.isInterstitialAdActive, v => s.isInterstitialAdActive = v);
        ReadSwitch(OrbiConstants.RemoteConfigConstants.rc_banner_active_key, nameof(OrbiCoreSettings.isBannerAdActive), s.isBannerAdActive, v => s.isBannerAdActive = v);
        ReadSwitch(OrbiConstants.RemoteConfigConstants.rc_native_active_key, nameof(OrbiCoreSettings.isNativeAdActive), s.isNativeAdActive, v => s.isNativeAdActive = v);
        ReadSwitch(OrbiConstants.RemoteConfigConstants.rc_rAd_active_key, nameof(OrbiCoreSettings.isRewardedAdActive), s.isRewardedAdActive, v => s.isRewardedAdActive = v);
        ReadSwitch(OrbiConstants.RemoteConfigConstants.rc_appOpen_active_key, nameof(OrbiCoreSettings.isAppOpenAdActive), s.isAppOpenAdActive, v => s.isAppOpenAdActive = v);
        // The one switch here that lives in a static field of this class rather than in the
        // settings object.
        ReadSwitch(OrbiConstants.RemoteConfigConstants.rc_appOpen_splash_show_key, nameof(canShowAppOpenAdOnSplash), canShowAppOpenAdOnSplash, v => canShowAppOpenAdOnSplash = v);
        // This is the length of the gap, not the running countdown of the same name in this class.
        // A new value counts from the next interstitial that closes; a countdown already running
        // is not changed.
        ReadSeconds(OrbiConstants.RemoteConfigConstants.rc_iAd_show_delay_key, nameof(OrbiCoreSettings.interstitialShowDelay), s.interstitialShowDelay, v => s.interstitialShowDelay = v);
        ReadSeconds(OrbiConstants.RemoteConfigConstants.rc_iAd_retry_delay_key, nameof(OrbiCoreSettings.interstitialRetryDelay), s.interstitialRetryDelay, v => s.interstitialRetryDelay = v);
        ReadSeconds(OrbiConstants.RemoteConfigConstants.rc_rAd_retry_delay_key, nameof(OrbiCoreSettings.rewardedRetryDelay), s.rewardedRetryDelay, v => s.rewardedRetryDelay = v);
        ReadSeconds(OrbiConstants.RemoteConfigConstants.rc_banner_retry_delay_key, nameof(OrbiCoreSettings.bannerRetryDelay), s.bannerRetryDelay, v => s.bannerRetryDelay = v);
        ReadSeconds(OrbiConstants.RemoteConfigConstants.rc_native_retry_delay_key, nameof(OrbiCoreSettings.nativeRetryDelay), s.nativeRetryDelay, v => s.nativeRetryDelay = v);
        ReadSeconds(OrbiConstants.RemoteConfigConstants.rc_appOpen_retry_delay_key, nameof(OrbiCoreSettings.appOpenRetryDelay), s.appOpenRetryDelay, v => s.appOpenRetryDelay = v);
    }

    /// <summary>
    /// Reads a switch as an integer: "0" gives false and any other integer, such as "1" or "2",
    /// gives true. Text such as "true" or an empty value does not parse, so the current setting
    /// stays and a warning is logged.
    /// </summary>
    static void ReadSwitch(string key, string name, bool current, Action<bool> apply)
    {
        var text = OrbiAnalyticsManager.GetRemoteConfigsValueAsString(key, current ? "1" : "0");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            OrbiCoreLog.LogWarning(TAG, $"RemoteConfigsValue: {name}: '{text}' is not an integer, keeping {(current ? "True" : "False")}");
            return;
        }
        apply(value != 0);
        OrbiCoreLog.Log(TAG, "RemoteConfigsValue: " + name + ": " + (value != 0 ? "True" : "False"));
    }

    /// <summary>
    /// Accepts whole seconds from 0 up to the int limit. "30" gives 30 and "0" gives 0, while "-5",
    /// "2.5" and "3000000000" are refused and the current value stays. The invariant culture keeps
    /// parsing independent of the device language.
    /// </summary>
    static void ReadSeconds(string key, string name, int current, Action<int> apply)
    {
        var text = OrbiAnalyticsManager.GetRemoteConfigsValueAsString(key, current.ToString(CultureInfo.InvariantCulture));
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0)
        {
            OrbiCoreLog.LogWarning(TAG, $"RemoteConfigsValue: {name}: '{text}' is not a number of seconds, keeping {current}");
            return;
        }
        apply(value);
        OrbiCoreLog.Log(TAG, "RemoteConfigsValue: " + name + ": " + value.ToString(CultureInfo.InvariantCulture));
    }

    // Helpers --------------------------------------------------------------------------------------------

    static bool IsAdsRemoved() => OrbiCorePrefs.Instance.GetValue(OrbiConstants.RemoveAdsPrefsKey, 0) != 0;

    /// <summary>
    /// Logs under the configured primary source. It is used for requests that end in this class, by
    /// the time cap or for lack of a provider, so there is no serving provider to name.
    /// </summary>
    void AdEvent(OrbiAdType adType, OrbiAdAction action, string placement = "") =>
        OrbiAnalyticsManager.LogAdEvent((Settings ?? OrbiCoreSDK.coreSettings).primaryAdSource, adType, action, placement, "");

    static void Answer(ResponseCallback<bool>? callback, bool status) => SdkCallbacks.Answer(callback, status, TAG);

    /// <summary>
    /// A missing provider counts as not loaded, so callers need no null check, and a true result
    /// proves that the provider exists.
    /// </summary>
    static bool HasLoaded(AdsProvider? provider, OrbiAdType adType) => provider != null && provider.IsAdLoaded(adType, false);

    /// <summary>Any provider has a full-screen ad on screen.</summary>
    public bool IsAnyAdOpen() => adProvidersList?.Any(p => p.isAdOpen) ?? false;

    /// <summary>The provider for a request: by class for <see cref="SupportedMediations.Lumen"/>, the primary for None and TernAds, else the first with the format loaded.</summary>
    AdsProvider? GetPreferredAdProvider(OrbiAdType adType, SupportedMediations preferredMediation)
    {
        switch (preferredMediation)
        {
            // Looks for a provider by its class. When neither is a LumenMediationProvider, as with
            // scripted ones from the factory, the primary is returned, which may be null.
            case SupportedMediations.Lumen:
                if (primaryAdsProvider is LumenMediationProvider) return primaryAdsProvider;
                if (backfillAdsProvider is LumenMediationProvider) return backfillAdsProvider;
                return primaryAdsProvider;
            case SupportedMediations.None:
            case SupportedMediations.TernAds:
                // Returned without asking whether an ad is loaded, so a loaded backfill is not
                // preferred here. Moving on to it is left to the primary's failure handler.
                return primaryAdsProvider;
            default:
                // Here a provider must have the format loaded. Null tells the caller that neither
                // has, which for a rewarded request starts the load-and-wait path.
                if (HasLoaded(primaryAdsProvider, adType)) return primaryAdsProvider;
                if (HasLoaded(backfillAdsProvider, adType)) return backfillAdsProvider;
                return null;
        }
    }

    // Interstitial ---------------------------------------------------------------------------------------

    /// <summary>
    /// Shows an interstitial. With a reward callback it stands in for a rewarded video: the ads-removed switch
    /// and the gap do not stop it here, and the reward is paid when it closes.
    /// </summary>
    public void ShowInterstitialAd(ResponseCallback<bool>? adClosedCallback, string? placement, ResponseCallback<bool>? rewardCallback, SupportedMediations preferredMediation)
    {
        placement ??= "";
        // Each early exit answers the callbacks with false, so a caller waiting for the ad to end
        // is not left hanging.
        if (!isInitialized)
        {
            OrbiCoreLog.LogWarning(TAG, "ShowInterstitialAd, plugin not initialized, returning now");
            Answer(rewardCallback, false);
            Answer(adClosedCallback, false);
            return;
        }
        // Settings cannot be null here: Initialize reads from it before it sets isInitialized.
        if (!Settings!.isInterstitialAdActive)
        {
            OrbiCoreLog.LogWarning(TAG, "ShowInterstitialAd, isInterstitialAdActive=false, returning now");
            Answer(rewardCallback, false);
            Answer(adClosedCallback, false);
            return;
        }
        if (rewardCallback == null && IsAdsRemoved())
        {
            OrbiCoreLog.LogWarning(TAG, "IsAdsRemoved true, wont show");
            Answer(adClosedCallback, false);
            return;
        }
        // Only a plain interstitial is held by the gap. With a gap of 30 seconds and an ad closed
        // 10 seconds ago, about 20 remain, so the request is logged as TimeCapped and answered
        // false.
        if (rewardCallback == null && interstitialShowDelay > 0f)
        {
            OrbiCoreLog.Log(TAG, "ShowInterstitialAd, time cap, returning call");
            AdEvent(OrbiAdType.Interstitial, OrbiAdAction.TimeCapped, placement);
            Answer(adClosedCallback, false);
            return;
        }
        var provider = GetPreferredAdProvider(OrbiAdType.Interstitial, preferredMediation);
        if (provider != null)
        {
            provider.ShowInterstitialAd(WithGapRestart(adClosedCallback), placement, rewardCallback);
            return;
        }
        if (rewardCallback != null)
        {
            AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.InternalError, placement);
            Answer(rewardCallback, false);
        }
        else AdEvent(OrbiAdType.Interstitial, OrbiAdAction.InternalError, placement);
        Answer(adClosedCallback, false);
    }

    /// <summary>An interstitial that closed after showing starts the gap before the next one.</summary>
    ResponseCallback<bool> WithGapRestart(ResponseCallback<bool>? closed) => shown =>
    {
        // Set before the caller is answered, so a callback that asks for another interstitial
        // straight away already meets the gap. The length is read at closing time, and an ad that
        // was not shown leaves the countdown alone.
        if (shown) interstitialShowDelay = (Settings ?? OrbiCoreSDK.coreSettings).interstitialShowDelay;
        Answer(closed, shown);
    };

    // Rewarded -------------------------------------------------------------------------------------------

    public void ShowRewardedAd(ResponseCallback<bool>? rewardCallback, ResponseCallback<bool>? adClosedCallback, string? placement, SupportedMediations preferredMediation)
    {
        placement ??= "";
        // The order of the test matters, since Settings may be null before initialisation. The
        // ads-removed switch is not checked: rewarded videos stay available to players who removed
        // ads.
        if (!isInitialized || !Settings!.isRewardedAdActive)
        {
            OrbiCoreLog.LogWarning(TAG, !isInitialized
                ? "ShowRewardedAd, plugin not initialized, returning now"
                : "ShowRewardedAd, isRewardedAdActive=false, returning now");
            Answer(adClosedCallback, false);
            Answer(rewardCallback, false);
            return;
        }
        if (currentAppstate != AppState.Foreground) OrbiCoreLog.LogWarning(TAG, "Dont show rAd, App in background");
        var provider = GetPreferredAdProvider(OrbiAdType.RewardedVideo, preferredMediation);
        if (provider != null)
        {
            provider.ShowRewardedAd(rewardCallback, adClosedCallback, placement);
            return;
        }
        // Nobody could be chosen, so both providers are asked to load and the decision is made
        // again after the wait. An inactive object cannot run the coroutine and decides at once,
        // with whatever is loaded.
        RequestRewardedAd();
        if (isActiveAndEnabled) StartCoroutine(ShowRewardedAfterRequest(rewardCallback, adClosedCallback, placement));
        else ShowRewardedOrFallBack(rewardCallback, adClosedCallback, placement);
    }

    IEnumerator ShowRewardedAfterRequest(ResponseCallback<bool>? reward, ResponseCallback<bool>? closed, string placement)
    {
        yield return new WaitForSeconds(RewardedRetryWaitSeconds);
        ShowRewardedOrFallBack(reward, closed, placement);
    }

    void ShowRewardedOrFallBack(ResponseCallback<bool>? reward, ResponseCallback<bool>? closed, string placement)
    {
        // Both providers are checked for a loaded video, whatever mediation the caller preferred.
        // If neither has one, an interstitial is requested from the primary with the reward
        // callback attached; without a primary, that call answers both callbacks false.
        if (HasLoaded(primaryAdsProvider, OrbiAdType.RewardedVideo)) primaryAdsProvider!.ShowRewardedAd(reward, closed, placement);
        else if (HasLoaded(backfillAdsProvider, OrbiAdType.RewardedVideo)) backfillAdsProvider!.ShowRewardedAd(reward, closed, placement);
        else ShowInterstitialAd(closed, placement, reward, SupportedMediations.None);
    }

    // Failure handlers given to the providers ----------------------------------------------------------

    public void HandlePrimaryMediatorAdFailedToShow(OrbiAdType adType, AdsProvider provider, ResponseCallback<bool>? closed, ResponseCallback<bool>? reward)
    {
        OrbiCoreLog.Log(TAG, "HandlePrimaryMediatorAdFailedToShow: provider : " + provider?.GetType().Name + ", type : " + adType);
        // The backfill is used only if it exists, is not the provider that just failed and has
        // this format loaded. The identity test prevents a provider from being asked again for the
        // ad it has just failed to show.
        if (backfillAdsProvider != null && !ReferenceEquals(backfillAdsProvider, provider) && HasLoaded(backfillAdsProvider, adType))
        {
            ShowBackfillAd(adType, closed, reward, "");
            return;
        }
        switch (adType)
        {
            // The guarded case must come before the plain Interstitial case below, as the first
            // match wins. A cross-promotion ad is used only without a reward callback, since it
            // has no way to pay a reward.
            case OrbiAdType.Interstitial when reward == null:
                ShowCrossPromotionAdAsBackfill(closed);
                break;
            // This interstitial was already standing in for a rewarded video, so the chain ends
            // here and no reward is paid.
            case OrbiAdType.Interstitial:
                Answer(reward, false);
                Answer(closed, false);
                break;
            // Cannot loop: the interstitial keeps the reward callback, so if it fails too, this
            // handler gets the type Interstitial with a reward and either uses a loaded backfill
            // interstitial or answers false.
            case OrbiAdType.RewardedVideo:
                ShowInterstitialAd(closed, RewardedFallbackPlacement, reward, SupportedMediations.None);
                break;
            default:
                Answer(closed, false);
                break;
        }
    }

    /// <summary>
    /// The end of the chain for providers. A backfill rewarded video that was loaded but failed to
    /// show ends with no reward, so the primary's interstitial is tried only when the backfill had
    /// no video loaded in the first place.
    /// </summary>
    public void HandleBackfillMediatorAdFailedToShow(OrbiAdType adType, AdsProvider provider, ResponseCallback<bool>? closed, ResponseCallback<bool>? reward)
    {
        OrbiCoreLog.Log(TAG, "HandleBackfillMediatorAdFailedToShow: provider : " + provider?.GetType().Name + ", type : " + adType);
        switch (adType)
        {
            case OrbiAdType.Interstitial when reward == null:
                ShowCrossPromotionAdAsBackfill(closed);
                break;
            case OrbiAdType.Interstitial:
            case OrbiAdType.RewardedVideo:
                Answer(reward, false);
                Answer(closed, false);
                break;
            default:
                Answer(closed, false);
                break;
        }
    }

    /// <summary>
    /// Calls the backfill's show method for the format; the caller has already checked that it is
    /// loaded. App-open results go to the shared display callback, so subscribers hear about a
    /// backfill ad as they do about any other.
    /// </summary>
    void ShowBackfillAd(OrbiAdType adType, ResponseCallback<bool>? closed, ResponseCallback<bool>? reward, string placement)
    {
        var backfill = backfillAdsProvider;
        if (backfill == null) return;
        switch (adType)
        {
            case OrbiAdType.AppOpen:
                backfill.ShowAppOpenAd(AppOpenAdDisplayedCallback);
                break;
            case OrbiAdType.RewardedVideo:
                backfill.ShowRewardedAd(reward, closed, placement);
                break;
            case OrbiAdType.Interstitial:
                backfill.ShowInterstitialAd(closed, placement, reward);
                break;
        }
    }

    /// <summary>
    /// The last fall-back of a plain interstitial: a full-screen cross-promotion ad. Nothing shown answers
    /// false, a close answers true (once, whatever the cross-promotion side reports), and a click skips the
    /// next app-open ad because the player leaves for the store.
    /// </summary>
    void ShowCrossPromotionAdAsBackfill(ResponseCallback<bool>? closed)
    {
        // The first answer wins. The shown report, the close report and the exception path below
        // can all arrive for one request, and the caller must hear just one of them.
        bool answered = false;
        void Once(bool status)
        {
            if (answered) return;
            answered = true;
            Answer(closed, status);
        }
        try
        {
            // A shown report of true answers nothing yet, because the caller is waiting for the
            // close. Only false ends the request at this point.
            OrbiCrosspromotionsManager.Instance.ShowCrossPromotionAd(
                shown => { if (!shown) Once(false); },
                () => Once(true),
                SkipAppOpenAdForOneTime);
        }
        catch (Exception e)
        {
            OrbiCoreLog.LogError(TAG, $"ShowCrossPromotionAdAsBackfill failed: {e.Message}");
            Once(false);
        }
    }

    // App-open ---------------------------------------------------------------------------------------------

    void OnAppStateChangedFromPlatform(AppState state) => MainThreadExecutor.Enqueue(() => OnAppStateChanged(state));

    /// <summary>
    /// Reached from the platform event through the main-thread queue. Background then Foreground
    /// leads to an app-open attempt, while a second Foreground in a row does nothing.
    /// </summary>
    public void OnAppStateChanged(AppState state)
    {
        OrbiCoreLog.Log(TAG, "OnAppStateChanged, currentState" + state + ", lastState: " + currentAppstate);
        // Notifications before initialisation are dropped without being recorded, so the next one
        // is compared with the older state.
        if (!isInitialized || Settings == null || state == currentAppstate) return;
        // Recorded before the checks below, so a transition is used up even when no ad may be
        // shown for it.
        currentAppstate = state;
        if (state != AppState.Foreground || !Settings.isAppOpenAdActive) return;
        // Prevents an app-open ad from being stacked on a full-screen ad that is still open when
        // the player returns. A pending one-time skip is not used up on this path.
        if (IsAnyAdOpen())
        {
            OrbiCoreLog.Log(TAG, "Orbi >> ShowAppOpenAd, AdOpen is true, returning now");
            return;
        }
        ShowAppOpenAd();
    }

    /// <summary>The five reasons an app-open ad cannot be shown at all; warns and answers false for the first that applies.</summary>
    bool AppOpenAllowed()
    {
        // The order of the tests matters: Settings is checked for null before its switch is read,
        // and the stored ads-removed value is looked up only when all else allows the ad. A true
        // result also guarantees a non-null provider list.
        string? refusal =
            !isInitialized ? "ShowAppOpenAd, plugin not initialized, returning now"
            : Settings == null ? "ShowAppOpenAd, coreSettings is null, returning now"
            : !Settings.isAppOpenAdActive ? "ShowAppOpenAd, canShowAppOpenAd=false, returning now"
            : adProvidersList == null ? "ShowAppOpenAd, adProvidersList is null, returning now"
            : IsAdsRemoved() ? "ShowAppOpenAd, RemoveAds done, returning now"
            : null;
        if (refusal == null) return true;
        OrbiCoreLog.LogWarning(TAG, refusal);
        return false;
    }

    public void ShowAppOpenAd()
    {
        if (!AppOpenAllowed()) return;
        // Tested after the general checks, so a call refused by them leaves the skip pending for
        // the next one that could have shown an ad.
        if (skipAppOpenForOnce)
        {
            skipAppOpenForOnce = false;
            OrbiCoreLog.LogWarning(TAG, "ShowAppOpenAd,skipping AppOpen for one time, returning now");
            return;
        }
        // The first provider with a loaded ad shows it, and those passed on the way are asked to
        // load. With an empty primary and a loaded backfill, the backfill shows while the primary
        // loads for next time; with both empty, nothing is shown now.
        foreach (var provider in adProvidersList!.ToArray())
        {
            if (provider.IsAdLoaded(OrbiAdType.AppOpen, false))
            {
                provider.ShowAppOpenAd(AppOpenAdDisplayedCallback);
                return;
            }
            provider.RequestAd(OrbiAdType.AppOpen, false);
        }
    }

    /// <summary>
    /// An app-open ad over the splash screen when allowed; <paramref name="closedCallback"/> runs once, when
    /// that ad closes or at once when none is shown (also when the provider refuses a loaded one).
    /// </summary>
    public void ShowAppOpenAdOnSplash(Action? closedCallback)
    {
        // Guards against a double continue: the provider's callback and the isAdOpen check below
        // can both reach it for the same ad.
        bool called = false;
        void Continue()
        {
            if (called) return;
            called = true;
            SdkCallbacks.Call(closedCallback, TAG);
        }
        if (!AppOpenAllowed())
        {
            Continue();
            return;
        }
        if (!canShowAppOpenAdOnSplash)
        {
            OrbiCoreLog.LogWarning(TAG, "ShowAppOpenAd, canShowAppOpenAdOnSplash=false");
            Continue();
            return;
        }
        foreach (var provider in adProvidersList!.ToArray())
        {
            if (provider.IsAdLoaded(OrbiAdType.AppOpen, false))
            {
                // The first report from the provider, true or false, updates the subscribers and
                // then lets start-up go on.
                provider.ShowAppOpenAd(shown =>
                {
                    AppOpenAdDisplayedCallback(shown);
                    Continue();
                });
                // Refused on the spot (another ad open, spacing): start-up must not wait for a close that never comes.
                if (!provider.isAdOpen) Continue();
                return;
            }
            provider.RequestAd(OrbiAdType.AppOpen, false);
        }
        // No provider had an ad ready. Loads were requested in the loop, but the splash does not
        // wait for them.
        Continue();
    }

    public void SkipAppOpenAdForOneTime()
    {
        skipAppOpenForOnce = true;
        OrbiCoreLog.Log(TAG, "AppOpenAd, will skip AppOpen for next Show()");
    }

    /// <summary>
    /// A click can take the player out of the app, and the return would otherwise count as a fresh
    /// foreground and bring up an app-open ad.
    /// </summary>
    public void OnBannerAdClicked() => SkipAppOpenAdForOneTime();

    public void OnNativeAdClicked() => SkipAppOpenAdForOneTime();

    public void RequestAppOpenAd(float _delay)
    {
        if (!(Settings ?? OrbiCoreSDK.coreSettings).isAppOpenAdActive)
        {
            OrbiCoreLog.LogWarning(TAG, "LoadAppOpenAd, canShowAppOpenAd=false, returning now");
            return;
        }
        // Before Initialize there is no list and the call does nothing. Otherwise both providers
        // are asked, not just the first, so either can serve the next app-open ad.
        if (IsAdsRemoved() || adProvidersList == null) return;
        foreach (var provider in adProvidersList.ToArray()) provider.RequestAd(OrbiAdType.AppOpen, false);
    }

    // Banner ---------------------------------------------------------------------------------------------

    public void InitializeBannerAd(bool _isAdaptive, OrbiAdPosition _bannerPosition, float _bannerWidth)
    {
        // Stored before the list is checked, so a call made before Initialize is not lost. A
        // provider that is listed but not yet ready gets the layout here and once more from
        // OnProviderInitialised.
        bannerAdUtils = new BannerAdUtils(_isAdaptive, _bannerPosition, _bannerWidth);
        OrbiCoreLog.Log(TAG, "InitializeBannerAd, adProvidersList.Count : " + (adProvidersList?.Count ?? 0));
        if (adProvidersList == null) return;
        foreach (var provider in adProvidersList.ToArray()) provider.InitializeBannerAd(this, _isAdaptive, _bannerPosition, _bannerWidth);
    }

    public void ShowBannerAd()
    {
        // Tested in order, so Settings is known to be non-null when its switch is read and the
        // list is known to exist in the loop below.
        string? refusal =
            !isInitialized ? "ShowBannerAd, plugin not initialized, returning now"
            : Settings == null ? "ShowBannerAd, settings not initialized, returning now"
            : !Settings.isBannerAdActive ? "ShowBannerAd, isBannerAdActive=false, returning now"
            : adProvidersList == null ? "ShowBannerAd, providers not initialized, returning now"
            : null;
        if (refusal != null)
        {
            OrbiCoreLog.LogWarning(TAG, refusal);
            return;
        }
        if (IsAdsRemoved()) return;
        foreach (var provider in adProvidersList!.ToArray())
        {
            // Lifts an earlier hide on each provider the loop reaches, including one that has
            // nothing loaded yet and is only asked to load.
            provider.UnHideBanner();
            if (provider.IsAdLoaded(OrbiAdType.Banner, false))
            {
                provider.ShowBannerAd();
                return;
            }
            provider.RequestAd(OrbiAdType.Banner, false);
        }
    }

    public void HideBannerAd()
    {
        if (adProvidersList == null) return;
        // Goes to all providers because ShowBannerAd may have un-hidden one that was still loading
        // besides the one that showed its banner.
        foreach (var provider in adProvidersList.ToArray()) provider.HideBannerAd();
    }

    public void BannerAdDisplayedCallback(bool shown)
    {
        // Stored before the subscribers are told, so one that reads the status or subscribes again
        // from its callback sees the new value.
        lastBannerStatus = shown;
        Tell(onBannerAdDisplayed, shown);
    }

    // Native ---------------------------------------------------------------------------------------------

    public void InitializeNativeAd(OrbiAdPosition _nativeAdPosition, OrbiNativeMediaAspectRatio _nativeMediaAR,
        OrbiNativeTemplateStyle _nativeTemplateStyle, int _nativeWidth, int _nativeHeight)
    {
        // Stored even when there are no providers; the loop below passes it to those already in
        // the list.
        nativeAdUtils = new NativeAdUtils(_nativeAdPosition, _nativeMediaAR, _nativeTemplateStyle, _nativeWidth, _nativeHeight);
        OrbiCoreLog.Log(TAG, "InitializeNativeAd, adProvidersList.Count : " + (adProvidersList?.Count ?? 0));
        if (adProvidersList == null) return;
        foreach (var provider in adProvidersList.ToArray())
            provider.InitializeNativeAd(this, _nativeAdPosition, _nativeMediaAR, _nativeTemplateStyle, _nativeWidth, _nativeHeight);
    }

    public void ShowNativeAd()
    {
        string? refusal =
            !isInitialized ? "ShowNativeAd, plugin not initialized, returning now"
            : Settings == null ? "ShowNativeAd, settings not initialized, returning now"
            : !Settings.isNativeAdActive ? "ShowNativeAd, isNativeAdActive=false, returning now"
            : adProvidersList == null ? "ShowNativeAd, providers not initialized, returning now"
            : null;
        if (refusal != null)
        {
            OrbiCoreLog.LogWarning(TAG, refusal);
            return;
        }
        if (IsAdsRemoved()) return;
        foreach (var provider in adProvidersList!.ToArray())
        {
            // Set before the load check, so the permission is also given to a provider that is
            // merely asked to load here.
            provider.canShowNative = true;
            if (provider.IsAdLoaded(OrbiAdType.Native, false))
            {
                provider.ShowNativeAd();
                return;
            }
            provider.RequestAd(OrbiAdType.Native, false);
        }
    }

    public void HideNativeAd()
    {
        if (adProvidersList == null) return;
        // Reaches every provider, since ShowNativeAd may have given the permission to more than
        // one.
        foreach (var provider in adProvidersList.ToArray()) provider.HideNativeAd();
    }

    public void NativeAdDisplayedCallback(bool shown)
    {
        lastNativeAdStatus = shown;
        Tell(onNativeAdDisplayed, shown);
    }

    /// <summary>
    /// The common end point for app-open reports from the foreground, splash and backfill paths.
    /// </summary>
    public void AppOpenAdDisplayedCallback(bool shown)
    {
        lastAppOpenAdStatus = shown;
        Tell(onAppOpenAdDisplayed, shown);
    }

    // Display-state subscriptions --------------------------------------------------------------------------

    public void SubscribeBannerDisplayingEvent(ResponseCallback<bool>? callback) => Subscribe(onBannerAdDisplayed, callback, lastBannerStatus);
    public void UnSubscribeBannerDisplayingEvent(ResponseCallback<bool>? callback) => Unsubscribe(onBannerAdDisplayed, callback);
    public void SubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? callback) => Subscribe(onAppOpenAdDisplayed, callback, lastAppOpenAdStatus);
    public void UnSubscribeAppOpenAdDisplayedEvent(ResponseCallback<bool>? callback) => Unsubscribe(onAppOpenAdDisplayed, callback);
    public void SubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? callback) => Subscribe(onNativeAdDisplayed, callback, lastNativeAdStatus);
    public void UnSubscribeNativeAdDisplayingEvent(ResponseCallback<bool>? callback) => Unsubscribe(onNativeAdDisplayed, callback);

    static void Subscribe(List<ResponseCallback<bool>> list, ResponseCallback<bool>? callback, bool current)
    {
        if (callback == null) return;
        // Removing first keeps one entry per callback, so subscribing twice does not bring double
        // reports; it only moves the callback to the end. The match is by delegate equality,
        // meaning the same method on the same target.
        list.Remove(callback);
        list.Add(callback);
        // The new subscriber gets the last known state at once, which is false if nothing has been
        // reported yet.
        Answer(callback, current);
    }

    static void Unsubscribe(List<ResponseCallback<bool>> list, ResponseCallback<bool>? callback)
    {
        // Needs a delegate equal to the one subscribed. A lambda written out again at the call
        // site is a different delegate and removes nothing.
        if (callback != null) list.Remove(callback);
    }

    static void Tell(List<ResponseCallback<bool>> list, bool shown)
    {
        // Works on a copy, so callbacks may subscribe or unsubscribe during the round. One removed
        // midway still gets this report, and one added midway is told only by its own
        // subscription.
        foreach (var callback in list.ToArray()) Answer(callback, shown);
    }

    // Readiness and requests -------------------------------------------------------------------------------

    public bool IsInterstitalAdReady() => HasLoaded(primaryAdsProvider, OrbiAdType.Interstitial) || HasLoaded(backfillAdsProvider, OrbiAdType.Interstitial);

    /// <summary>
    /// Counts real rewarded videos only. False does not mean that ShowRewardedAd must fail, because
    /// an interstitial may still stand in and pay the reward.
    /// </summary>
    public bool IsRewardedAdReady() => HasLoaded(primaryAdsProvider, OrbiAdType.RewardedVideo) || HasLoaded(backfillAdsProvider, OrbiAdType.RewardedVideo);

    public void RequestInterstitialAd()
    {
        if (IsAdsRemoved()) return;
        if (!(Settings ?? OrbiCoreSDK.coreSettings).isInterstitialAdActive)
        {
            OrbiCoreLog.LogWarning(TAG, "RequestInterstitialAd, isInterstitialAdActive=false, returning now");
            return;
        }
        // Both providers load ahead of time, so the backfill can have an ad ready when the primary
        // fails to show.
        primaryAdsProvider?.RequestAd(OrbiAdType.Interstitial, false);
        backfillAdsProvider?.RequestAd(OrbiAdType.Interstitial, false);
    }

    public void RequestRewardedAd()
    {
        // There is no ads-removed check, unlike for interstitials, because rewarded videos are
        // still offered then. ShowRewardedAd also calls this when it could choose no provider.
        if (!(Settings ?? OrbiCoreSDK.coreSettings).isRewardedAdActive)
        {
            OrbiCoreLog.LogWarning(TAG, "RequestRewardedAd, isRewardedAdActive=false, returning now");
            return;
        }
        primaryAdsProvider?.RequestAd(OrbiAdType.RewardedVideo, false);
        backfillAdsProvider?.RequestAd(OrbiAdType.RewardedVideo, false);
    }
}
