using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The ad-mediation SDK as the game's SDK sees it: consent flags, start-up with an initialised event, load /
/// ready / show of interstitial, rewarded and app-open ad units, banners, and the events of every format.
/// This build serves ads from a simulated network drawn inside the game window (settings in the resource
/// "LumenNetworkSettings"). Every event is delivered on the main thread during a later frame step.
/// Call from the main thread.
/// </summary>
public static class LumenSdk
{
    internal static Action<LumenSdkConfiguration>? initializedListeners;

    static LumenSdk() { World.Resetting += ResetEvents; }

    static void ResetEvents()
    {
        initializedListeners = null;
        Interstitial = new LumenFullscreenAdEvents();
        Rewarded = new LumenRewardedAdEvents();
        AppOpen = new LumenFullscreenAdEvents();
        Banner = new LumenBannerAdEvents();
    }

    static LumenNetwork Network => World.Current.GetSystem<LumenNetwork>();

    /// <summary>The SDK has started; the configuration tells whether it succeeded.</summary>
    public static event Action<LumenSdkConfiguration>? OnSdkInitializedEvent
    {
        add => initializedListeners += value;
        remove => initializedListeners -= value;
    }

    public static LumenFullscreenAdEvents Interstitial { get; private set; } = new();
    public static LumenRewardedAdEvents Rewarded { get; private set; } = new();
    public static LumenFullscreenAdEvents AppOpen { get; private set; } = new();
    public static LumenBannerAdEvents Banner { get; private set; } = new();

    /// <summary>The simulated network's behaviour; replacing it takes effect for the next loads.</summary>
    public static LumenNetworkSettings Settings
    {
        get => Network.Settings;
        set => Network.Settings = value;
    }

    // Privacy and start-up --------------------------------------------------------------------------------

    public static void SetHasUserConsent(bool hasUserConsent) => Network.hasUserConsent = hasUserConsent;
    public static bool HasUserConsent() => Network.hasUserConsent;
    public static void SetDoNotSell(bool doNotSell) => Network.doNotSell = doNotSell;
    public static bool IsDoNotSell() => Network.doNotSell;

    /// <summary>Asks for events on the main thread. The simulated network always delivers them there.</summary>
    public static void SetInvokeEventsOnMainThread(bool onMainThread) => Network.invokeEventsOnMainThread = onMainThread;
    public static bool IsInvokingEventsOnMainThread() => Network.invokeEventsOnMainThread;

    /// <summary>Starts the SDK; <see cref="OnSdkInitializedEvent"/> follows. Once started, a call answers again at once.</summary>
    public static void InitializeSdk() => Network.InitializeSdk();
    public static bool IsInitialized() => Network.IsInitialized;

    /// <summary>True while any full-screen ad (or a banner's opened content) covers the game.</summary>
    public static bool IsFullscreenAdShowing() => Network.IsFullscreenAdShowing;

    // Full-screen ad units --------------------------------------------------------------------------------

    public static void LoadInterstitial(string adUnitId) => Network.Load(LumenAdFormat.Interstitial, adUnitId);
    public static bool IsInterstitialReady(string adUnitId) => Network.IsReady(LumenAdFormat.Interstitial, adUnitId);
    public static void ShowInterstitial(string adUnitId) => Network.Show(LumenAdFormat.Interstitial, adUnitId);

    public static void LoadRewardedAd(string adUnitId) => Network.Load(LumenAdFormat.Rewarded, adUnitId);
    public static bool IsRewardedAdReady(string adUnitId) => Network.IsReady(LumenAdFormat.Rewarded, adUnitId);
    public static void ShowRewardedAd(string adUnitId) => Network.Show(LumenAdFormat.Rewarded, adUnitId);

    public static void LoadAppOpenAd(string adUnitId) => Network.Load(LumenAdFormat.AppOpen, adUnitId);
    public static bool IsAppOpenAdReady(string adUnitId) => Network.IsReady(LumenAdFormat.AppOpen, adUnitId);
    public static void ShowAppOpenAd(string adUnitId) => Network.Show(LumenAdFormat.AppOpen, adUnitId);

    // Banners ---------------------------------------------------------------------------------------------

    /// <summary>Creates (or re-creates) the banner of an ad unit and starts loading it; it shows once loaded unless hidden.</summary>
    public static void CreateBanner(string adUnitId, LumenBannerPosition position, bool isAdaptive) =>
        Network.CreateBanner(adUnitId, position, isAdaptive);

    /// <summary>Width in layout units of a banner that is not adaptive (adaptive banners span the screen).</summary>
    public static void SetBannerWidth(string adUnitId, float width)
    {
        if (!float.IsFinite(width) || width <= 0)
        {
            Log.Warn($"Lumen >> SetBannerWidth({adUnitId}, {width}) ignored: the width must be positive");
            return;
        }
        var slot = Network.Banner(adUnitId);
        slot.width = width;
        slot.view?.Refresh();
    }

    public static void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var slot = Network.Banner(adUnitId);
        slot.background = color;
        slot.view?.Refresh();
    }

    public static void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        Network.Banner(adUnitId).extraParameters[key] = value ?? "";
    }

    public static string? GetBannerExtraParameter(string adUnitId, string key) =>
        Network.FindBanner(adUnitId)?.extraParameters.GetValueOrDefault(key);

    public static void StartBannerAutoRefresh(string adUnitId) => Network.Banner(adUnitId).autoRefresh = true;
    public static void StopBannerAutoRefresh(string adUnitId) => Network.Banner(adUnitId).autoRefresh = false;

    public static void ShowBanner(string adUnitId) => Network.SetBannerVisible(adUnitId, true);
    public static void HideBanner(string adUnitId) => Network.SetBannerVisible(adUnitId, false);
    public static void DestroyBanner(string adUnitId) => Network.DestroyBanner(adUnitId);

    /// <summary>Whether the banner of an ad unit is on screen now (loaded and not hidden).</summary>
    public static bool IsBannerShowing(string adUnitId) =>
        Network.FindBanner(adUnitId) is { created: true, visible: true, ad: not null };
}
