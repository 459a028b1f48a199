/*
 * Connects the game's ad calls to the Lumen SDK and turns its events back into state, analytics
 * and answers. Initialize must come first; once the SDK reports success, StartAds can stagger the
 * first loads. Each format passes MayLoad and then a load coroutine, and a failed load or a
 * finished full-screen ad asks for the next one. A full-screen show stores the caller's callbacks,
 * the closing events raise flags, and FakeUpdate, which must be called regularly, answers the
 * callbacks, moves the game clock and sends queued revenue. The full-screen formats share one pair
 * of callback fields, so shows cannot overlap.
 */
using System.Collections;
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// The provider over the Lumen mediation SDK: interstitial, rewarded, app-open and banner ads (no native).
/// Loads back off by the format's retry delay times the attempt (0 on a first load, then 4, 6, 8, 10, 10 s
/// with the default 2 s), rewards and closes are reported on the frame after the SDK reports them, and
/// the game clock stands still while one of its full-screen ads is open.
/// </summary>
public sealed class LumenMediationProvider : AdsProvider
{
    public new const string TAG = "LumenMediationProvider";
    const SupportedMediations Mediation = SupportedMediations.Lumen;
    const string Currency = "USD";

    /// <summary>
    /// Tracks the banner from events instead of asking the SDK: OnBannerLoaded raises it, while a
    /// failed load, a collapse or DestoryBanner lowers it. RequestBannerAd, ShowBannerAd and
    /// IsAdLoaded rely on it.
    /// </summary>
    public bool isBannerAdLoaded;
    public string currentiAdPlacement = "";
    public string currentrAdPlacement = "";
    /// <summary>
    /// Held from an accepted show until FakeUpdate answers it after the close, or until
    /// TakeCallbacks hands it to the failure path. It is one slot for all full-screen formats,
    /// which is why HoldsCallbacks guards their shows.
    /// </summary>
    public ResponseCallback<bool>? adClosedCallback;
    /// <summary>
    /// Shares the single-slot rule of adClosedCallback. A rewarded video closed without a reward
    /// leaves its callback here until the next full-screen show overwrites or clears it.
    /// </summary>
    public ResponseCallback<bool>? rewardCallback;
    public Action<AdsProvider>? initCallback;
    /// <summary>
    /// Not cleared after an answer, unlike the two callbacks above, so one StartAds call can bring
    /// many answers: true at each display, false at a hide or a missing banner.
    /// </summary>
    public ResponseCallback<bool>? bannerDisplayedCallback;
    public OnAdFailedToShow? onAdFailedToShow;
    /// <summary>When the last app-open ad was shown (UTC).</summary>
    public DateTime lastOpenAdShowTime;
    public float openAd_otherAds_delay;
    public float openAds_delay = 5f;

    // Which full-screen format this provider put on screen. Another provider over the same SDK hears the
    // same events; only the one that showed the ad answers them (and counts its revenue).
    bool presentingInterstitial, presentingRewarded, presentingAppOpen;
    bool eventsSubscribed;

    /// <summary>The clock of the app-open spacing (tests move it).</summary>
    internal static Func<DateTime> utcNow = () => DateTime.UtcNow;

    /// <summary>
    /// Puts the system clock back whenever the world resets, so a clock moved by one test does not
    /// leak into the next. The static constructor runs once, so the handler is added once.
    /// </summary>
    static LumenMediationProvider() { World.Resetting += () => utcNow = () => DateTime.UtcNow; }

    public LumenMediationProvider(AdsProviderManager handler) : base(handler)
    {
        // Starts an hour in the past so the spacing check in ShowAppOpenAd cannot hold back the
        // first ad: about 3600 seconds have passed against a limit of 5.
        lastOpenAdShowTime = utcNow().AddHours(-1);
    }

    // Start-up -----------------------------------------------------------------------------------------

    public override void Initialize(Component host, bool hasConsent, bool isTrackingAllowed, Action<AdsProvider>? initCallback, OnAdFailedToShow? onAdFailedToShow)
    {
        this.host = host;
        this.initCallback = initCallback;
        this.onAdFailedToShow = onAdFailedToShow;
        hasUserConsent = hasConsent;
        this.isTrackingAllowed = isTrackingAllowed;
        InitInternal();
    }

    void InitInternal()
    {
        // Lets a start through only when none is pending or done. Show and load calls also come
        // here, so without the guard each of them would start the SDK again while the first start
        // is still running.
        if (isInitCallSent || isInitialized) return;
        isInitCallSent = true;
        SubscribeEvents();
        // Consent goes to the SDK before InitializeSdk, so the start already knows it. Do-not-sell
        // is the exact opposite: consent true sends false, consent false sends true.
        LumenSdk.SetHasUserConsent(hasUserConsent);
        LumenSdk.SetDoNotSell(!hasUserConsent);
        Log("Init Ads Manager");
        AdEvent(OrbiAdType.None, OrbiAdAction.Initialize);
        // The handlers change plain fields without locks, so the events have to arrive on the main
        // thread.
        LumenSdk.SetInvokeEventsOnMainThread(true);
        // Removing before adding keeps a single subscription when a failed start is tried again;
        // removing a handler that is not there does nothing.
        LumenSdk.OnSdkInitializedEvent -= HandleInitCompleteAction;
        LumenSdk.OnSdkInitializedEvent += HandleInitCompleteAction;
        LumenSdk.InitializeSdk();
    }

    // Retries of the start must not add a second set of listeners (every event would count twice).
    void SubscribeEvents()
    {
        if (eventsSubscribed) return;
        eventsSubscribed = true;
        var i = LumenSdk.Interstitial;
        i.OnAdLoadedEvent += OnInterstitialLoaded;
        i.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        i.OnAdDisplayedEvent += OnInterstitialDisplayed;
        i.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        i.OnAdHiddenEvent += OnInterstitialHidden;
        i.OnAdRevenuePaidEvent += OnInterstitialPaid;
        var r = LumenSdk.Rewarded;
        r.OnAdLoadedEvent += OnRewardedLoaded;
        r.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        r.OnAdDisplayedEvent += OnRewardedDisplayed;
        r.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        r.OnAdHiddenEvent += OnRewardedHidden;
        r.OnAdReceivedRewardEvent += OnRewardedReward;
        r.OnAdRevenuePaidEvent += OnRewardedPaid;
        var a = LumenSdk.AppOpen;
        a.OnAdLoadedEvent += OnAppOpenLoaded;
        a.OnAdLoadFailedEvent += OnAppOpenLoadFailed;
        a.OnAdDisplayedEvent += OnAppOpenDisplayed;
        a.OnAdDisplayFailedEvent += OnAppOpenDisplayFailed;
        a.OnAdHiddenEvent += OnAppOpenDismissed;
        a.OnAdRevenuePaidEvent += OnAppOpenPaid;
        var b = LumenSdk.Banner;
        b.OnAdLoadedEvent += OnBannerLoaded;
        b.OnAdLoadFailedEvent += OnBannerLoadFailed;
        b.OnAdClickedEvent += OnBannerClicked;
        b.OnAdExpandedEvent += OnBannerExpanded;
        b.OnAdCollapsedEvent += OnBannerCollapsed;
        b.OnAdRevenuePaidEvent += OnBannerPaid;
    }

    void HandleInitCompleteAction(LumenSdkConfiguration? configuration)
    {
        // Cleared first, on success or failure, because InitInternal refuses to run while it is
        // set and the retry below would then do nothing.
        isInitCallSent = false;
        if (isInitialized)
        {
            Log("AdsManager already initialized, returning now...");
            return;
        }
        Log("HandleInitCompleteAction");
        if (configuration == null)
            Warn("HandleInitCompleteAction SdkConfiguration is null");
        else if (!configuration.IsSuccessfullyInitialized)
            Warn("HandleInitCompleteAction SdkConfiguration IsSuccessfullyInitialized=false");
        else
        {
            isInitialized = true;
            AdEvent(OrbiAdType.None, OrbiAdAction.Initialized);
            var callback = initCallback;
            if (callback != null)
            {
                try { callback(this); }
                catch (Exception e) { OrbiCoreLog.LogError(TAG, $"init callback failed: {e}"); }
            }
            return;
        }
        // Both failure branches end here, and another start is tried after LoadCall_InitWaitDelay.
        // The flag is checked again at that time because a show or load call may have started the
        // SDK meanwhile.
        Invoker.Invoke(host, () =>
        {
            if (!isInitialized) InitInternal();
        }, LoadCall_InitWaitDelay);
    }

    /// <summary>
    /// Call it after initialisation has succeeded, since FirstLoadsRoutine otherwise ends at once
    /// and requests nothing. nativeDisplayedCallback is ignored because this mediation serves no
    /// native ads.
    /// </summary>
    public override void StartAds(ResponseCallback<bool>? bannerDisplayedCallback, ResponseCallback<bool>? nativeDisplayedCallback)
    {
        this.bannerDisplayedCallback = bannerDisplayedCallback;
        paidEventsQueue ??= new Queue<CustomAdPaidEventArgs>();
        if (host != null && !host.IsDestroyed) host.StartCoroutine(FirstLoadsRoutine());
    }

    /// <summary>
    /// Spreads the first loads out instead of sending them together. With all four formats active
    /// the requests go out at about 0.5, 2.5, 4.5 and 7.5 seconds; an inactive format skips its
    /// wait too, so with only banners active the request comes at 2 seconds. The waits use real
    /// time because FakeUpdate can set the time scale to 0.
    /// </summary>
    IEnumerator FirstLoadsRoutine()
    {
        if (!isInitialized) yield break;
        if (IsActive(OrbiAdType.RewardedVideo))
        {
            yield return new WaitForSecondsRealtime(0.5f);
            RequestAd(OrbiAdType.RewardedVideo, true);
        }
        if (IsActive(OrbiAdType.Interstitial))
        {
            yield return new WaitForSecondsRealtime(2f);
            RequestAd(OrbiAdType.Interstitial, true);
        }
        if (IsActive(OrbiAdType.Banner))
        {
            yield return new WaitForSecondsRealtime(2f);
            RequestAd(OrbiAdType.Banner, true);
        }
        if (IsActive(OrbiAdType.AppOpen))
        {
            yield return new WaitForSecondsRealtime(3f);
            RequestAd(OrbiAdType.AppOpen, true);
        }
    }

    // Shared helpers -----------------------------------------------------------------------------------

    /// <summary>The format is switched on for the current store and in the SDK settings.</summary>
    bool IsActive(OrbiAdType adType)
    {
        var lumen = OrbiCoreSDK.coreSettings.lumenSettings;
        return lumen != null && lumen.GetAdTypeStatus(currentStore, adType);
    }

    /// <summary>The ad-unit id of a format for the current store; logs why when there is none.</summary>
    public string GetPlacementId(OrbiAdType adType)
    {
        // Used where an id is about to go to the SDK for a load or a full-screen show, so a
        // missing set-up leaves an error line. Both early exits and a missing id give an empty
        // string, never null.
        var lumen = OrbiCoreSDK.coreSettings.lumenSettings;
        if (lumen == null)
        {
            OrbiCoreLog.LogError(TAG, "providerSettings is null");
            return "";
        }
        if (currentStore == PublishingStores.None)
        {
            OrbiCoreLog.LogError(TAG, "current store is set to none");
            return "";
        }
        var id = lumen.GetAdPlacementIds(currentStore, adType) ?? "";
        if (id.Length == 0) OrbiCoreLog.LogError(TAG, "Ad placement ID is null or empty for store : " + currentStore + ", adType: " + adType);
        return id;
    }

    // Same id without the error lines: readiness is polled often.
    string UnitId(OrbiAdType adType) =>
        OrbiCoreSDK.coreSettings.lumenSettings?.GetAdPlacementIds(currentStore, adType) ?? "";

    /// <summary>
    /// Load events and banner events are matched by the ad unit this provider uses for the current
    /// store; the display, reward, close and revenue events of full-screen ads are matched by the
    /// presenting flags instead.
    /// </summary>
    bool IsMine(string adUnitId, OrbiAdType adType) => adUnitId == UnitId(adType);

    static void Log(string message) => OrbiCoreLog.Log(TAG, message);
    static void Warn(string message) => OrbiCoreLog.LogWarning(TAG, message);

    static void AdEvent(OrbiAdType adType, OrbiAdAction action, string placement = "") =>
        OrbiAnalyticsManager.LogAdEvent(Mediation, adType, action, placement, "");

    void FailedToShow(OrbiAdType adType, ResponseCallback<bool>? closed, ResponseCallback<bool>? reward)
    {
        // With a handler set, answering the callbacks is its job, so they are not answered here as
        // well. Without one the reward is answered before the close, the same order FakeUpdate
        // uses.
        var handlerCallback = onAdFailedToShow;
        if (handlerCallback == null)
        {
            // Without the orchestrator's handler nobody else would answer the caller.
            SdkCallbacks.Answer(reward, false, TAG);
            SdkCallbacks.Answer(closed, false, TAG);
            return;
        }
        try { handlerCallback(adType, this, closed, reward); }
        catch (Exception e) { OrbiCoreLog.LogError(TAG, $"failure handler for {adType} failed: {e}"); }
    }

    /// <summary>
    /// The request comes back with isFirstLoad false. A postponed first load therefore also gets
    /// the back-off wait, and a postponed first banner load loses its exemption from the loaded and
    /// in-flight checks in MayLoad.
    /// </summary>
    void DelayRequest(OrbiAdType adType) => Invoker.Invoke(host, () => RequestAd(adType, false), LoadCall_InitWaitDelay);

    /// <summary>
    /// The common start of every format request: false when the request stops here (inactive, waiting for
    /// initialisation, already loaded or in flight, or an ad is open).
    /// </summary>
    bool MayLoad(OrbiAdType adType, bool isFirstLoad, bool loaded, bool inFlight)
    {
        // There are two kinds of refusal. An inactive format, removed ads, a missing banner set-up
        // or an ad already loaded or requested drops the request; a missing start or an open ad
        // schedules it again through DelayRequest.
        if (!IsActive(adType)) return false;
        if (!isInitialized)
        {
            // The flag is read again after InitInternal because the SDK may report success inside
            // that call, and the request can then go on without a delay.
            InitInternal();
            if (!isInitialized)
            {
                Log(adType == OrbiAdType.Interstitial ? "RequestInterstitialAd, init not completed, delaying call" : "init not completed, delaying call");
                DelayRequest(adType);
                return false;
            }
        }
        if (adType == OrbiAdType.Banner)
        {
            if (IsAdsRemoved())
            {
                Warn("IsAdsRemoved true, wont load bannerAd.");
                return false;
            }
            if (bannerAdUtils == null)
            {
                Warn("RequestBannerAd, BannerAdUtils not defined, call InitializeBannerAd() first, returning now");
                return false;
            }
        }
        // A first banner load goes ahead even if a banner is loaded or requested; a later one
        // stops like the other formats. The open-ad check below still applies to both.
        bool skipChecks = adType == OrbiAdType.Banner && isFirstLoad;
        if (!skipChecks)
        {
            if (loaded)
            {
                Log(adType switch
                {
                    OrbiAdType.Interstitial => "RequestInterstitialAd , iAd already loaded, ignoring call",
                    OrbiAdType.RewardedVideo => "RequestRewardedAd , rAd already loaded, ignoring call",
                    OrbiAdType.AppOpen => "AppOpen is already loaded, returning now",
                    _ => "Banner is already loaded, returning now",
                });
                return false;
            }
            if (inFlight)
            {
                Log(adType switch
                {
                    OrbiAdType.Interstitial => "RequestInterstitialAd , iAd already requested, ignoring call",
                    OrbiAdType.RewardedVideo => "RequestRewardedAd , rAd already requested, ignoring call",
                    OrbiAdType.AppOpen => "RequestAppOpenAd, already requested, returning now!",
                    _ => "RequestBannerAd, already requested, returning now!",
                });
                return false;
            }
        }
        // No load starts while an ad is open. The closing handlers therefore lower isAdOpen before
        // they ask for the next ad.
        if (handler.IsAnyAdOpen())
        {
            Log(adType == OrbiAdType.Interstitial ? "RequestInterstitialAd, An Ad is open, delaying call" : "An Ad is open, delaying call");
            DelayRequest(adType);
            return false;
        }
        return true;
    }

    /// <summary>One more attempt on the counter (capped) and the wait before this load.</summary>
    float NextDelay(ref int attempts, int retryDelay, bool isFirstLoad)
    {
        // The first load counts as attempt 1 although it waits 0 seconds, so with a 2-second retry
        // delay the first retry is attempt 2 and waits 2 × 2 = 4 seconds. A successful load sets
        // the counter to 0, and the next request then waits 1 × 2 = 2 seconds. A negative
        // retryDelay counts as 0.
        attempts = Math.Min(attempts + 1, maxRetryAttemptsVal);
        return isFirstLoad ? 0f : Math.Max(0, retryDelay) * attempts;
    }

    void StartLoad(IEnumerator routine)
    {
        if (host == null || host.IsDestroyed) return;
        host.StartCoroutine(routine);
    }

    // Interstitial -------------------------------------------------------------------------------------

    public override void RequestInterstitialAd(bool isFirstLoad)
    {
        if (!MayLoad(OrbiAdType.Interstitial, isFirstLoad, IsReady(OrbiAdType.Interstitial), isIAdRequested)) return;
        // Set before the wait begins, so a second request during the back-off is refused as
        // already in flight. OnInterstitialLoaded and OnInterstitialLoadFailed lower it again.
        isIAdRequested = true;
        float delay = NextDelay(ref interstitialAdRetryAttempts, interstitialRetryDelay, isFirstLoad);
        StartLoad(InterstitialLoadRoutine(delay));
    }

    IEnumerator InterstitialLoadRoutine(float delay)
    {
        // Real time is needed here: a scaled wait would stand still while FakeUpdate holds the
        // time scale at 0. The request is logged only after the wait, so analytics count loads
        // sent, not loads planned.
        yield return new WaitForSecondsRealtime(delay);
        Log("RequestInterstitialAd");
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.Request);
        LumenSdk.LoadInterstitial(GetPlacementId(OrbiAdType.Interstitial));
    }

    bool IsReady(OrbiAdType adType)
    {
        var id = UnitId(adType);
        return adType switch
        {
            OrbiAdType.Interstitial => LumenSdk.IsInterstitialReady(id),
            OrbiAdType.RewardedVideo => LumenSdk.IsRewardedAdReady(id),
            OrbiAdType.AppOpen => LumenSdk.IsAppOpenAdReady(id),
            OrbiAdType.Banner => isBannerAdLoaded,
            _ => false,
        };
    }

    // Callbacks are held from one show to its close; a second show meanwhile would drop the first caller's.
    bool HoldsCallbacks => isAdOpen || isAdClosed || rewardedCallbackCalled;

    public override void ShowInterstitialAd(ResponseCallback<bool>? adClosedCallback, string placement, ResponseCallback<bool>? rewardCallback)
    {
        placement ??= "";
        if (!IsActive(OrbiAdType.Interstitial))
        {
            FailedToShow(OrbiAdType.Interstitial, adClosedCallback, rewardCallback);
            return;
        }
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.Show, placement);
        Log("ShowInterstitialAd:Show");
        if (!isInitialized) InitInternal();
        if (!isInitialized || !IsReady(OrbiAdType.Interstitial))
        {
            if (!isInitialized)
            {
                Log("ShowInterstitialAd:, wont show iAD, Init not done");
                AdEvent(OrbiAdType.Interstitial, OrbiAdAction.AwaitingInit);
            }
            else
            {
                Log("ShowInterstitialAd:, wont show iAD, not loaded");
                AdEvent(OrbiAdType.Interstitial, OrbiAdAction.AwaitingLoad);
            }
            // The caller is handed on first, then a load is asked for so that a later show has a
            // chance. MayLoad drops that request if one is already in flight.
            FailedToShow(OrbiAdType.Interstitial, adClosedCallback, rewardCallback);
            RequestAd(OrbiAdType.Interstitial, false);
            return;
        }
        if (rewardCallback != null && handler.interstitialShowDelay > 0f)
        {
            Log("ShowInterstitialAd, time cap, returning call");
            AdEvent(OrbiAdType.Interstitial, OrbiAdAction.TimeCapped, placement);
            FailedToShow(OrbiAdType.Interstitial, adClosedCallback, rewardCallback);
            return;
        }
        // Testing isAdOpen alone would not be enough. After a close it is already false, but
        // isAdClosed stays true until the next FakeUpdate has answered the old caller; a show in
        // between would overwrite that caller's callback.
        if (HoldsCallbacks)
        {
            RefuseWhileOpen("ShowInterstitialAd", OrbiAdType.Interstitial, placement, adClosedCallback, rewardCallback);
            return;
        }
        this.adClosedCallback = adClosedCallback;
        this.rewardCallback = rewardCallback;
        isAdClosed = false;
        Log("ShowInterstitialAd:Shown");
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.WillShow, placement);
        // The open and presenting flags go up before the SDK call, so an event raised from inside
        // it is already recognised as belonging to this show.
        isAdOpen = true;
        presentingInterstitial = true;
        currentiAdPlacement = placement;
        LumenSdk.ShowInterstitial(GetPlacementId(OrbiAdType.Interstitial));
        isIAdRequested = false;
    }

    void RefuseWhileOpen(string operation, OrbiAdType adType, string placement, ResponseCallback<bool>? closed, ResponseCallback<bool>? reward)
    {
        // Answers false directly instead of going through FailedToShow, so the failure handler is
        // not involved. The callbacks in the fields belong to the earlier show and stay untouched.
        Warn(operation + ", an ad of this provider is still open, returning call");
        AdEvent(adType, OrbiAdAction.FailShowAdOpen, placement);
        SdkCallbacks.Answer(reward, false, TAG);
        SdkCallbacks.Answer(closed, false, TAG);
    }

    void OnInterstitialLoaded(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.Interstitial)) return;
        Log("Interstitial ad loaded with response : " + info.NetworkName);
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.Loaded);
        interstitialAdRetryAttempts = 0;
        isIAdRequested = false;
        Log("OnAdLoadedEvent:iAD");
    }

    void OnInterstitialLoadFailed(string adUnitId, LumenErrorInfo error)
    {
        if (!IsMine(adUnitId, OrbiAdType.Interstitial)) return;
        Log("HandleInterstitialFailedToLoad");
        // Must drop before the request below, which would otherwise be refused as still in flight.
        // The attempt counter stays as it is, so repeated failures wait longer, up to the cap.
        isIAdRequested = false;
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.NoInventory);
        Log("OnAdFailedToLoadEvent:iAD");
        RequestAd(OrbiAdType.Interstitial, false);
    }

    void OnInterstitialDisplayed(string adUnitId, LumenAdInfo info)
    {
        if (!presentingInterstitial) return;
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.Displaying);
        Log("OnAdOpeningEvent:iAD");
        currentiAdPlacement = "";
    }

    void OnInterstitialDisplayFailed(string adUnitId, LumenErrorInfo error, LumenAdInfo info)
    {
        if (!presentingInterstitial) return;
        presentingInterstitial = false;
        Log("OnInterstitialFailedToShowEvent");
        AdEvent(OrbiAdType.Interstitial, OrbiAdAction.FailedToOpen);
        isAdOpen = false;
        isIAdRequested = false;
        // The failure handler alone answers the caller from here on.
        var (closed, reward) = TakeCallbacks();
        FailedToShow(OrbiAdType.Interstitial, closed, reward);
        RequestAd(OrbiAdType.Interstitial, false);
    }

    void OnInterstitialHidden(string adUnitId, LumenAdInfo info)
    {
        if (!presentingInterstitial) return;
        presentingInterstitial = false;
        Log("OnAdClosedEvent:iAD");
        isAdOpen = false;
        // An interstitial standing in for a rewarded video pays that reward.
        if (rewardCallback != null) rewardedCallbackCalled = true;
        RequestAd(OrbiAdType.Interstitial, false);
        // Only marks the close. FakeUpdate answers adClosedCallback with true and, if the reward
        // flag is up, pays the reward first.
        isAdClosed = true;
    }

    void OnInterstitialPaid(string adUnitId, LumenAdInfo info)
    {
        if (!presentingInterstitial) return;
        Log("InterstitialAd_OnPaidEvent ");
        QueuePaid(info, OrbiAdType.Interstitial);
    }

    (ResponseCallback<bool>? closed, ResponseCallback<bool>? reward) TakeCallbacks()
    {
        // Empties both fields as it reads them, so the failure path owns the callbacks and a later
        // FakeUpdate finds nothing to answer a second time.
        var taken = (adClosedCallback, rewardCallback);
        adClosedCallback = null;
        rewardCallback = null;
        return taken;
    }

    /// <summary>
    /// The unit id comes from this provider's settings for the current store, not from the event,
    /// and the revenue is labelled USD. The paid handler of each format calls this after checking
    /// that the ad is its own.
    /// </summary>
    void QueuePaid(LumenAdInfo info, OrbiAdType adType) =>
        LogPaidEvent(new CustomAdPaidEventArgs(info.RevenuePrecision, info.Revenue, Currency, UnitId(adType), info.NetworkName, Mediation, adType));

    // Rewarded -----------------------------------------------------------------------------------------

    public override void RequestRewardedAd(bool isFirstLoad)
    {
        if (!MayLoad(OrbiAdType.RewardedVideo, isFirstLoad, IsReady(OrbiAdType.RewardedVideo), isRAdRequested)) return;
        // Same steps as the interstitial, but with a separate flag and counter, so a failing
        // rewarded video does not lengthen the waits of other formats.
        isRAdRequested = true;
        float delay = NextDelay(ref rewardedAdRetryAttempts, rewardedRetryDelay, isFirstLoad);
        StartLoad(RewardedLoadRoutine(delay));
    }

    IEnumerator RewardedLoadRoutine(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.Request, "rAd_LoadCall");
        Log("RequestRewardedAd, sending load request");
        LumenSdk.LoadRewardedAd(GetPlacementId(OrbiAdType.RewardedVideo));
    }

    public override void ShowRewardedAd(ResponseCallback<bool>? rewardCallback, ResponseCallback<bool>? adClosedCallback, string placement)
    {
        placement ??= "";
        if (!IsActive(OrbiAdType.RewardedVideo))
        {
            FailedToShow(OrbiAdType.RewardedVideo, adClosedCallback, rewardCallback);
            return;
        }
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.Show, placement);
        Log("ShowRewardedAd");
        if (!isInitialized) InitInternal();
        if (!isInitialized || !IsReady(OrbiAdType.RewardedVideo))
        {
            if (!isInitialized)
            {
                Log("ShowInterstitialAd:, wont show iAD, Init not done");
                AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.AwaitingInit);
            }
            else AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.AwaitingLoad);
            FailedToShow(OrbiAdType.RewardedVideo, adClosedCallback, rewardCallback);
            RequestAd(OrbiAdType.RewardedVideo, false);
            return;
        }
        if (HoldsCallbacks)
        {
            RefuseWhileOpen("ShowRewardedAd", OrbiAdType.RewardedVideo, placement, adClosedCallback, rewardCallback);
            return;
        }
        this.rewardCallback = rewardCallback;
        this.adClosedCallback = adClosedCallback;
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.WillShow, placement);
        Log("ShowRewardedAd : Showing");
        // From here FakeUpdate holds the game clock at 0 on each call, until the hidden or
        // display-failed event lowers the flag.
        isAdOpen = true;
        presentingRewarded = true;
        currentrAdPlacement = placement;
        LumenSdk.ShowRewardedAd(GetPlacementId(OrbiAdType.RewardedVideo));
        isRAdRequested = false;
    }

    void OnRewardedLoaded(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.RewardedVideo)) return;
        rewardedAdRetryAttempts = 0;
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.Loaded);
        Log("OnRewardedAdLoadedEvent");
        isRAdRequested = false;
    }

    void OnRewardedLoadFailed(string adUnitId, LumenErrorInfo error)
    {
        if (!IsMine(adUnitId, OrbiAdType.RewardedVideo)) return;
        Log("RewardedAd_OnAdFailedToLoad error : " + error.AdLoadFailureInfo);
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.NoInventory);
        // A load that fails while one of this provider's ads is on screen must not unfreeze the game.
        if (!presentingInterstitial && !presentingRewarded && !presentingAppOpen) isAdOpen = false;
        isRAdRequested = false;
        RequestAd(OrbiAdType.RewardedVideo, false);
    }

    void OnRewardedDisplayed(string adUnitId, LumenAdInfo info)
    {
        if (!presentingRewarded) return;
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.Displaying);
        Log("OnRewardedAdOpening");
    }

    void OnRewardedReward(string adUnitId, LumenReward reward, LumenAdInfo info)
    {
        if (!presentingRewarded) return;
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.UserRewarded);
        Log("OnRewardedUserEarnedRewardEvent");
        // The reward is only noted here. FakeUpdate pays it, which keeps the game's code out of
        // the SDK's event.
        if (rewardCallback != null) rewardedCallbackCalled = true;
    }

    void OnRewardedDisplayFailed(string adUnitId, LumenErrorInfo error, LumenAdInfo info)
    {
        if (!presentingRewarded) return;
        presentingRewarded = false;
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.FailedToOpen);
        isAdOpen = false;
        isRAdRequested = false;
        Log("OnRewardedAdFailedToShowEvent, error: " + error);
        // Taken before the failure handler runs. A handler that shows a replacement through this
        // provider at once can then store new callbacks without losing the old ones.
        var (closed, reward) = TakeCallbacks();
        FailedToShow(OrbiAdType.RewardedVideo, closed, reward);
        isAdClosed = false;
        RequestAd(OrbiAdType.RewardedVideo, false);
    }

    void OnRewardedHidden(string adUnitId, LumenAdInfo info)
    {
        if (!presentingRewarded) return;
        presentingRewarded = false;
        Log("OnRewardedAdClosedEvent");
        AdEvent(OrbiAdType.RewardedVideo, OrbiAdAction.Closed);
        isAdOpen = false;
        isRAdRequested = false;
        currentrAdPlacement = "";
        RequestAd(OrbiAdType.RewardedVideo, false);
        // Raised whether or not a reward was earned. If one was, FakeUpdate answers the reward
        // first and then the close; if not, only the close is answered.
        isAdClosed = true;
    }

    void OnRewardedPaid(string adUnitId, LumenAdInfo info)
    {
        if (!presentingRewarded) return;
        Log("RewardedAd_OnPaidEvent ");
        QueuePaid(info, OrbiAdType.RewardedVideo);
    }

    // App-open -----------------------------------------------------------------------------------------

    public override void RequestAppOpenAd(bool isFirstLoad)
    {
        if (!MayLoad(OrbiAdType.AppOpen, isFirstLoad, IsReady(OrbiAdType.AppOpen), isAppOpenAdRequested)) return;
        isAppOpenAdRequested = true;
        float delay = NextDelay(ref appOpenAdRetryAttempts, appOpenRetryDelay, isFirstLoad);
        StartLoad(AppOpenLoadRoutine(delay));
    }

    IEnumerator AppOpenLoadRoutine(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        Log("LoadAppOpenAdRoutine");
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.Request);
        LumenSdk.LoadAppOpenAd(GetPlacementId(OrbiAdType.AppOpen));
    }

    public override void ShowAppOpenAd(ResponseCallback<bool>? adClosedCallback)
    {
        if (!IsActive(OrbiAdType.AppOpen)) return;
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.Show);
        if (!isInitialized) InitInternal();
        if (!isInitialized || !IsReady(OrbiAdType.AppOpen))
        {
            if (!isInitialized)
            {
                Log("ShowAppOpenAd, AppOpenAd not loaded or Adsmanager not init, returning now");
                AdEvent(OrbiAdType.AppOpen, OrbiAdAction.AwaitingInit);
            }
            else
            {
                Log("ShowAppOpenAd, AppOpenAd not loaded, returning now");
                AdEvent(OrbiAdType.AppOpen, OrbiAdAction.AwaitingLoad);
            }
            FailedToShow(OrbiAdType.AppOpen, null, null);
            RequestAd(OrbiAdType.AppOpen, false);
            return;
        }
        // Stricter than the other two full-screen shows: the handler is asked as well, so an ad it
        // reports as open blocks the app-open ad too.
        if (handler.IsAnyAdOpen() || HoldsCallbacks)
        {
            Log("ShowAppOpenAd, An Ad is open, returning call");
            AdEvent(OrbiAdType.AppOpen, OrbiAdAction.FailShowAdOpen);
            FailedToShow(OrbiAdType.AppOpen, null, null);
            return;
        }
        if ((utcNow() - lastOpenAdShowTime).TotalSeconds < openAds_delay)
        {
            Log("ShowAppOpenAd, Cant show AppOpenAd, 10 seconds delay");
            AdEvent(OrbiAdType.AppOpen, OrbiAdAction.TimeCapped);
            FailedToShow(OrbiAdType.AppOpen, null, null);
            return;
        }
        if (openAd_otherAds_delay > 1f)
        {
            Log("ShowAppOpenAd, Cant show AppOpenAd, due to OpenAd-otherAds time delay");
            AdEvent(OrbiAdType.AppOpen, OrbiAdAction.TimeCapped);
            FailedToShow(OrbiAdType.AppOpen, null, null);
            return;
        }
        Log("ShowAppOpenAd");
        isAdOpen = true;
        presentingAppOpen = true;
        lastOpenAdShowTime = utcNow();
        this.adClosedCallback = adClosedCallback;
        // An app-open ad pays no reward. A callback left by a rewarded video that was closed early
        // must not stay next to this ad's close callback.
        rewardCallback = null;
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.WillShow);
        LumenSdk.ShowAppOpenAd(GetPlacementId(OrbiAdType.AppOpen));
        isAppOpenAdRequested = false;
    }

    void OnAppOpenLoaded(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.AppOpen)) return;
        isAppOpenAdRequested = false;
        appOpenAdRetryAttempts = 0;
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.Loaded);
        Log("OnAdLoadedEvent:AppOpenAd");
    }

    void OnAppOpenLoadFailed(string adUnitId, LumenErrorInfo error)
    {
        if (!IsMine(adUnitId, OrbiAdType.AppOpen)) return;
        Log("OnAdFailedToLoadEvent:AppOpenAd");
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.NoInventory);
        isAppOpenAdRequested = false;
        RequestAd(OrbiAdType.AppOpen, false);
    }

    void OnAppOpenDisplayed(string adUnitId, LumenAdInfo info)
    {
        if (!presentingAppOpen) return;
        Log("HandleAdDidPresentFullScreenContent:appOpenAd");
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.Displaying);
        isAppOpenAdRequested = false;
    }

    void OnAppOpenDisplayFailed(string adUnitId, LumenErrorInfo? error, LumenAdInfo info)
    {
        if (!presentingAppOpen) return;
        presentingAppOpen = false;
        Log("HandleAdFailedToPresentFullScreenContent:appOpenAd");
        if (error != null)
            Log("HandleAdFailedToPresentFullScreenContent:appOpenAd, errorCode: " + error.Code + ", message: " + error.Message);
        isAdOpen = false;
        isAppOpenAdRequested = false;
        // The caller hears a close, so a splash waiting on it goes on.
        isAdClosed = true;
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.FailedToOpen);
        // Nulls are passed because the close callback stays in its field and FakeUpdate answers
        // it; handing it on as well could answer the caller twice.
        FailedToShow(OrbiAdType.AppOpen, null, null);
        RequestAd(OrbiAdType.AppOpen, false);
    }

    void OnAppOpenDismissed(string adUnitId, LumenAdInfo info)
    {
        if (!presentingAppOpen) return;
        presentingAppOpen = false;
        Log("HandleAdDidDismissFullScreenContent:appOpenAd");
        isAdOpen = false;
        isAppOpenAdRequested = false;
        openAd_otherAds_delay = openAds_delay;
        isAdClosed = true;
        AdEvent(OrbiAdType.AppOpen, OrbiAdAction.Closed);
        RequestAd(OrbiAdType.AppOpen, false);
    }

    void OnAppOpenPaid(string adUnitId, LumenAdInfo info)
    {
        if (!presentingAppOpen) return;
        Log("AppOpenAd_OnPaidEvent ");
        QueuePaid(info, OrbiAdType.AppOpen);
    }

    // Banner -------------------------------------------------------------------------------------------

    public override void RequestBannerAd(bool isFirstLoad)
    {
        if (!MayLoad(OrbiAdType.Banner, isFirstLoad, isBannerAdLoaded, isBannerAdRequested)) return;
        isBannerAdRequested = true;
        float delay = NextDelay(ref bannerAdRetryAttempts, bannerRetryDelay, isFirstLoad);
        StartLoad(BannerLoadRoutine(delay));
    }

    IEnumerator BannerLoadRoutine(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        AdEvent(OrbiAdType.Banner, OrbiAdAction.Request);
        Log("RequestBannerAd");
        // MayLoad has already required a set-up, but the wait lies between that check and this
        // line. If the field is empty by now, the defaults apply: 320 wide, bottom centre, not
        // adaptive.
        var utils = bannerAdUtils ?? new BannerAdUtils();
        var id = GetPlacementId(OrbiAdType.Banner);
        // A fixed banner gets its width and a black background before CreateBanner runs; an
        // adaptive one gets neither.
        if (!utils.IsAdaptive)
        {
            LumenSdk.SetBannerWidth(id, utils.BannerWidth);
            LumenSdk.SetBannerBackgroundColor(id, Color.black);
        }
        if (utils.BannerPosition is OrbiAdPosition.TopCenter or OrbiAdPosition.TopLeft or OrbiAdPosition.TopRight)
            LumenSdk.SetBannerExtraParameter(id, "pisw", "true");
        LumenSdk.CreateBanner(id, ToLumenPosition(utils.BannerPosition), utils.IsAdaptive);
        LumenSdk.StartBannerAutoRefresh(id);
    }

    /// <summary>
    /// BottomCenter and any value without a case of its own, including an undefined one, give the
    /// bottom centre, so the mapping cannot throw.
    /// </summary>
    public static LumenBannerPosition ToLumenPosition(OrbiAdPosition position) => position switch
    {
        OrbiAdPosition.BottomLeft => LumenBannerPosition.BottomLeft,
        OrbiAdPosition.BottomRight => LumenBannerPosition.BottomRight,
        OrbiAdPosition.TopCenter => LumenBannerPosition.TopCenter,
        OrbiAdPosition.TopLeft => LumenBannerPosition.TopLeft,
        OrbiAdPosition.TopRight => LumenBannerPosition.TopRight,
        _ => LumenBannerPosition.BottomCenter,
    };

    public override void ShowBannerAd()
    {
        if (!IsActive(OrbiAdType.Banner))
        {
            FailedToShow(OrbiAdType.Banner, null, null);
            return;
        }
        // Remembers the wish even if no banner is there yet. When a load finishes later,
        // OnBannerLoaded calls DisplayLoadedBanner, which finds the flag set and shows the banner
        // without a second ShowBannerAd call.
        canShowBanner = true;
        if (!isInitialized) InitInternal();
        if (!isInitialized)
        {
            AdEvent(OrbiAdType.Banner, OrbiAdAction.AwaitingInit);
            FailedToShow(OrbiAdType.Banner, null, null);
            RequestAd(OrbiAdType.Banner, false);
            return;
        }
        if (isBannerAdLoaded)
        {
            DisplayLoadedBanner();
            return;
        }
        AdEvent(OrbiAdType.Banner, OrbiAdAction.AwaitingLoad);
        FailedToShow(OrbiAdType.Banner, null, null);
        SdkCallbacks.Answer(bannerDisplayedCallback, false, TAG);
        RequestAd(OrbiAdType.Banner, false);
    }

    /// <summary>
    /// Called from ShowBannerAd and after each banner load. ShowBannerAd has just set
    /// canShowBanner, so the first test matters for a load that finishes after HideBannerAd, where
    /// the banner must stay hidden.
    /// </summary>
    void DisplayLoadedBanner()
    {
        var id = UnitId(OrbiAdType.Banner);
        if (!canShowBanner)
        {
            LumenSdk.HideBanner(id);
            Warn("ShowBanner, BannerAd is hidden, call ShowBannerAd() first.");
            SdkCallbacks.Answer(bannerDisplayedCallback, false, TAG);
            return;
        }
        if (!IsActive(OrbiAdType.Banner))
        {
            FailedToShow(OrbiAdType.Banner, null, null);
            return;
        }
        AdEvent(OrbiAdType.Banner, OrbiAdAction.WillShow);
        Log("OnBannerAdShown");
        LumenSdk.ShowBanner(id);
        SdkCallbacks.Answer(bannerDisplayedCallback, true, TAG);
    }

    public override void HideBannerAd()
    {
        // Lowered before the checks, so a hide also takes effect on a banner that has not loaded
        // yet or before the start has finished.
        canShowBanner = false;
        if (!IsActive(OrbiAdType.Banner) || !isInitialized) return;
        LumenSdk.HideBanner(UnitId(OrbiAdType.Banner));
        SdkCallbacks.Answer(bannerDisplayedCallback, false, TAG);
    }

    public void DestoryBanner()
    {
        // A new load is needed before a banner can show again. canShowBanner is left alone, so if
        // it was true the next loaded banner appears by itself.
        LumenSdk.DestroyBanner(UnitId(OrbiAdType.Banner));
        isBannerAdLoaded = false;
        SdkCallbacks.Answer(bannerDisplayedCallback, false, TAG);
    }

    void OnBannerLoaded(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.Banner)) return;
        AdEvent(OrbiAdType.Banner, OrbiAdAction.Loaded);
        Log("OnBannerAdLoaded");
        isBannerAdRequested = false;
        bannerAdRetryAttempts = 0;
        isBannerAdLoaded = true;
        DisplayLoadedBanner();
    }

    void OnBannerLoadFailed(string adUnitId, LumenErrorInfo error)
    {
        if (!IsMine(adUnitId, OrbiAdType.Banner)) return;
        Log("OnBannerAdFailedToLoad");
        AdEvent(OrbiAdType.Banner, OrbiAdAction.NoInventory);
        isBannerAdRequested = false;
        isBannerAdLoaded = false;
        RequestAd(OrbiAdType.Banner, false);
    }

    void OnBannerExpanded(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.Banner)) return;
        Log("OnBannerAdOpening");
        AdEvent(OrbiAdType.Banner, OrbiAdAction.Displaying);
    }

    void OnBannerCollapsed(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.Banner)) return;
        Log("OnBannerAdClosed");
        isBannerAdLoaded = false;
    }

    void OnBannerClicked(string adUnitId, LumenAdInfo info)
    {
        if (!IsMine(adUnitId, OrbiAdType.Banner)) return;
        Log("OnBannerAdClickedEvent");
        handler.OnBannerAdClicked();
    }

    void OnBannerPaid(string adUnitId, LumenAdInfo info)
    {
        // Banners have no presenting flag to test; canShowBanner takes that part, so revenue
        // reported while the banner is hidden is not queued.
        if (!IsMine(adUnitId, OrbiAdType.Banner) || !canShowBanner) return;
        Log("OnBannerPaidEvent ");
        QueuePaid(info, OrbiAdType.Banner);
    }

    // Native (not served by this mediation) --------------------------------------------------------------

    public override void RequestNativeAd(bool isFirstLoad) => Warn("RequestNativeAd, not supported");
    public override void ShowNativeAd() => Warn("ShowNativeAd, not supported");
    public override void HideNativeAd() => Warn("HideNativeAd, not supported");

    // Readiness and the frame step ---------------------------------------------------------------------

    public override bool IsAdLoaded(OrbiAdType adType, bool canFallback)
    {
        // Unlike the show methods this does not try to start the SDK, so asking before the start
        // has finished just gives false.
        if (!IsActive(adType) || !isInitialized) return false;
        // With canFallback a ready interstitial also counts for a rewarded video: rewarded not
        // ready but interstitial active and ready gives true, and ShowInterstitialAd can then pay
        // the reward through its rewardCallback.
        return adType switch
        {
            OrbiAdType.Interstitial => IsReady(OrbiAdType.Interstitial),
            OrbiAdType.RewardedVideo => IsReady(OrbiAdType.RewardedVideo)
                || (canFallback && IsActive(OrbiAdType.Interstitial) && IsReady(OrbiAdType.Interstitial)),
            OrbiAdType.AppOpen => IsReady(OrbiAdType.AppOpen),
            OrbiAdType.Banner => isBannerAdLoaded,
            _ => false,
        };
    }

    public override void FakeUpdate()
    {
        // The reward goes first, so a caller that gets both answers hears the reward before the
        // close even when both flags were raised between two calls.
        if (rewardedCallbackCalled)
        {
            // Flag and field are cleared before the answer, because the callback may ask for
            // another show; clearing afterwards could wipe what that show had stored.
            rewardedCallbackCalled = false;
            var reward = rewardCallback;
            rewardCallback = null;
            SdkCallbacks.Answer(reward, true, TAG);
        }
        if (isAdOpen)
        {
            isTimeScaleChanged = true;
            Time.timeScale = 0f;
        }
        else if (isTimeScaleChanged)
        {
            // Runs once after the ad, and only if this provider froze the clock, so a pause set by
            // the game at other times is left alone. The value written is 1, whatever it was
            // before.
            Time.timeScale = 1f;
            isTimeScaleChanged = false;
        }
        // By now the clock step above has run. The flag drops before the answer, so HoldsCallbacks
        // lets the callback start the next show straight away.
        if (isAdClosed)
        {
            isAdClosed = false;
            Log("customAdClosedCallback on ad closed");
            var closed = adClosedCallback;
            adClosedCallback = null;
            SdkCallbacks.Answer(closed, true, TAG);
        }
        float dt = Time.deltaTime;
        if (openAds_delay >= 0f) openAds_delay -= dt;
        if (openAd_otherAds_delay > 0f) openAd_otherAds_delay = Math.Max(0f, openAd_otherAds_delay - dt);
        // One paid event goes out per call, so three queued impressions need three calls. The
        // pattern also covers a queue that is still null because StartAds has not run.
        if (paidEventsQueue is { Count: > 0 })
        {
            var paid = paidEventsQueue.Dequeue();
            Log("LogPaidEvent, " + paid.Adtype);
            OrbiAnalyticsManager.LogAdPaidEvent(paid);
        }
    }
}
