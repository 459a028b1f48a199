using Jollux.Engine;
using Jollux.Meta;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// The game's only door to ads. Adds the game's pacing (aggressive and loading interstitials), shows the
/// busy spinner while a request is open, and turns the SDK's reward into the game-wide
/// <see cref="rewardUser"/> event, raised from this component's frame step on a frame after the SDK's
/// report. One per process: lives in the start-up scene and survives scene changes.
/// </summary>
public sealed class AdsManager : PersistentSingleton<AdsManager>, ILevelAds
{
    public const string LoadingPlacement = "LoadingIad";
    public const string OptionPlacement = "Option_iAD";
    public const string BackButtonPlacement = "BackBtn_iAD";
    public const string VideoNotAvailableKey = "Video not available";
    public const float VideoNotAvailableSeconds = 1.5f;
    public const float InitialAggressiveDelay = 30f;

    /// <summary>Reward listeners; each acts only on the kinds its screen asked for.</summary>
    public static event Action<RewardsType>? rewardUser;

    /// <summary>The SDK reported an earned reward that is not delivered yet.</summary>
    public static bool callbackCalled;

    // Frame of the SDK's report; the reward goes out on a later frame.
    static int rewardReportFrame;

    /// <summary>Kind of the pending rewarded request; a newer request replaces it.</summary>
    public RewardsType rewardType = RewardsType.None;

    /// <summary>Busy indicator shown while a request is open (scene object; may be absent).</summary>
    public GameObject? spinner;

    /// <summary>Game-time seconds left before an aggressive interstitial may be shown.</summary>
    public float _aggressiveDelay = InitialAggressiveDelay;

    /// <summary>Where requests go (tests put a scripted SDK here).</summary>
    internal static IAdsSdk sdk = FacadeAdsSdk.Shared;

    // Requests whose displayed answer has not come yet; the spinner shows while any is open.
    int openRequests;

    static AdsManager()
    {
        World.Resetting += () =>
        {
            rewardUser = null;
            callbackCalled = false;
            rewardReportFrame = 0;
            sdk = FacadeAdsSdk.Shared;
        };
    }

    /// <summary>True while the spinner is up (a request is waiting for the SDK).</summary>
    public bool isSpinnerShown => openRequests > 0;

    protected override void OnSingletonAwake()
    {
        SetSpinner(false);
        LevelServices.Ads = this;
    }

    protected override void OnSingletonDestroy()
    {
        LevelServices.Release(this);
    }

    protected override void Update()
    {
        if (callbackCalled && Time.frameCount > rewardReportFrame)
        {
            Log.Info("Orbi >> Reward User via update: rewardType:" + rewardType);
            callbackCalled = false;
            var kind = rewardType;
            rewardType = RewardsType.None;
            if (kind != RewardsType.None) SafeEvent.Raise(rewardUser, kind);
        }
        // Game time: an open ad freezes the clock, and with it this count.
        if (_aggressiveDelay >= 0f) _aggressiveDelay -= Time.deltaTime;
    }

    // Interstitials ------------------------------------------------------------------------------------

    /// <summary>
    /// Asks for an interstitial at <paramref name="_iAdPlacement"/>. The closed callback runs exactly once:
    /// when the ad has closed or failed, or at once when the game's pacing skips it.
    /// </summary>
    public void ShowInterstitialAd(RewardsType rewards, Action? _adClosedCallback, string? _iAdPlacement, bool isAggressiveAd = false)
    {
        var placement = _iAdPlacement ?? "";
        if (placement == LoadingPlacement)
        {
            if (!Userprefs.Instance.canShowLoadingiAd)
            {
                CallClosed(_adClosedCallback);
                return;
            }
        }
        else if (placement is OptionPlacement or BackButtonPlacement || isAggressiveAd)
        {
            if (!Userprefs.canShowAggressiveAds || _aggressiveDelay > 0f)
            {
                CallClosed(_adClosedCallback);
                return;
            }
            _aggressiveDelay = Userprefs.aggressiveAdsInterval;
        }
        ShowiAd(rewards, _adClosedCallback, placement);
    }

    void ShowiAd(RewardsType rewards, Action? closed, string placement)
    {
        OpenRequest();
        Log.Info("Orbi >> ShowInterstitialAd:Show");
        var answered = false;
        sdk.ShowInterstitialAd(shown =>
        {
            if (!FirstAnswer(ref answered, "interstitial", placement)) return;
            CloseRequest();
            CallClosed(closed);
            if (shown) _aggressiveDelay = Userprefs.aggressiveAdsInterval;
        }, placement);
    }

    void ILevelAds.ShowInterstitialAd(string placement, bool isAggressiveAd, Action closed) =>
        ShowInterstitialAd(RewardsType.None, closed, placement, isAggressiveAd);

    // Rewarded videos ----------------------------------------------------------------------------------

    /// <summary>
    /// Asks for a rewarded video paying <paramref name="rewards"/>. An earned reward is raised through
    /// <see cref="rewardUser"/> on a later frame; the closed callback gets whether a video was shown, and
    /// when none was the player sees "Video not available".
    /// </summary>
    public void ShowRewardedAd(RewardsType rewards, string? _rewardPlacement, Action<bool>? _adClosedCallback = null)
    {
        OpenRequest();
        Log.Info("Orbi >> ShowRewardedAd");
        rewardType = rewards;
        var placement = _rewardPlacement ?? "";
        bool rewardAnswered = false, displayAnswered = false;
        sdk.ShowRewardedAd(
            status =>
            {
                if (FirstAnswer(ref rewardAnswered, "reward", placement)) RewardedCallback(status);
            },
            shown =>
            {
                if (FirstAnswer(ref displayAnswered, "rewarded display", placement)) OnRewardedDisplayed(shown, _adClosedCallback);
            },
            placement);
    }

    /// <summary>
    /// Asks for a rewarded video whose reward goes to <paramref name="_rewardCallback"/> (true = earned)
    /// instead of the reward event; otherwise as the kind form.
    /// </summary>
    public void ShowRewardedAd(Action<bool>? _rewardCallback, Action<bool>? _adClosedCallback, string? _rewardPlacement)
    {
        OpenRequest();
        Log.Info("Orbi >> ShowRewardedAd");
        var placement = _rewardPlacement ?? "";
        bool rewardAnswered = false, displayAnswered = false, spinnerReleased = false;
        void Release()
        {
            if (spinnerReleased) return;
            spinnerReleased = true;
            CloseRequest();
        }
        sdk.ShowRewardedAd(
            status =>
            {
                if (!FirstAnswer(ref rewardAnswered, "reward", placement)) return;
                Release();
                CallCaller(_rewardCallback, status);
            },
            shown =>
            {
                if (!FirstAnswer(ref displayAnswered, "rewarded display", placement)) return;
                Release();
                AfterRewardedDisplay(shown, _adClosedCallback);
            },
            placement);
    }

    /// <summary>The SDK's reward answer for a kind request: an earned reward is delivered next frame.</summary>
    static void RewardedCallback(bool status)
    {
        if (!status)
        {
            Log.Info("Orbi >> RewardedCallback status false");
            return;
        }
        callbackCalled = true;
        rewardReportFrame = World.HasCurrent ? Time.frameCount : 0;
    }

    void OnRewardedDisplayed(bool shown, Action<bool>? closed)
    {
        CloseRequest();
        AfterRewardedDisplay(shown, closed);
    }

    void AfterRewardedDisplay(bool shown, Action<bool>? closed)
    {
        CallCaller(closed, shown);
        if (!shown) ShowVideoNotAvailable();
        // No aggressive interstitial right after a video.
        else _aggressiveDelay = Userprefs.aggressiveAdsInterval;
    }

    static void ShowVideoNotAvailable()
    {
        var text = LocalizationSystem.TryGetLocalizedValue(VideoNotAvailableKey, out var localized) && localized.Length > 0
            ? localized
            : VideoNotAvailableKey;
        AdsToast.Show(text, VideoNotAvailableSeconds);
    }

    // Banners ------------------------------------------------------------------------------------------

    public void ShowBanner() => OrbiCoreSDK.ShowBannerAd();

    public void HideBanner() => OrbiCoreSDK.HideBannerAd();

    // Helpers ------------------------------------------------------------------------------------------

    void OpenRequest()
    {
        openRequests++;
        SetSpinner(true);
    }

    void CloseRequest()
    {
        if (openRequests > 0) openRequests--;
        if (openRequests == 0) SetSpinner(false);
    }

    void SetSpinner(bool visible)
    {
        if (spinner != null && !spinner.IsDestroyed && spinner.activeSelf != visible) spinner.SetActive(visible);
    }

    // The SDK promises one answer per callback; a second one must not grant or close twice.
    static bool FirstAnswer(ref bool answered, string what, string placement)
    {
        if (!answered)
        {
            answered = true;
            return true;
        }
        Log.Warn($"Orbi >> second {what} answer for placement '{placement}' ignored");
        return false;
    }

    static void CallClosed(Action? closed)
    {
        if (closed == null) return;
        try { closed(); }
        catch (Exception e) { Log.Error($"Orbi >> ad closed callback {closed.Method.Name} failed: {e}"); }
    }

    static void CallCaller(Action<bool>? callback, bool value)
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception e) { Log.Error($"Orbi >> ad callback {callback.Method.Name} failed: {e}"); }
    }
}
