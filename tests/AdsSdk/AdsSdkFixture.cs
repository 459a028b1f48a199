using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.AdsSdk;

/// <summary>
/// A fresh world with an empty in-memory preference store, online, SDK settings with every Lumen format
/// switched on, and a simulated network that always fills after exactly one second. Records every log line,
/// every callback answer (with its frame and the game clock's speed at that moment) and every ad event.
/// </summary>
public abstract class AdsSdkFixture : IDisposable
{
    protected const float Frame = 1f / 60;
    protected static readonly DateTime FixedNow = new(2024, 3, 9, 14, 5, 7);

    protected readonly World world;
    protected readonly MemoryPreferenceBackend prefsBackend = new();
    protected readonly List<(LogLevel level, string text)> lines = new();
    protected readonly List<Answer> answers = new();
    protected readonly List<CustomAdActionEventArgs> adEvents = new();
    protected readonly List<string> designEvents = new();
    protected readonly OrbiCoreSettings settings;
    protected readonly LumenNetworkSettings network;
    readonly bool consoleWas;
    readonly LogLevel levelWas;

    public sealed record Answer(string name, bool status, int frame, float timeScale)
    {
        public override string ToString() => $"{name}:{status}";
    }

    protected AdsSdkFixture()
    {
        consoleWas = Log.Console;
        Log.Console = false;
        levelWas = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        PlayerPrefs.Store = new PreferenceStore(prefsBackend);
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        OrbiCoreLog.Now = () => FixedNow;
        world = new World();
        // Outside the consent area unless a test says otherwise (an unknown locale would ask).
        ServiceSettings.Current = new ServiceSettings { consentArea = "no" };
        Log.LineWritten += Record;
        settings = TestSettings();
        OrbiCoreSDK.UseSettings(settings);
        network = TestNetwork();
        LumenSdk.Settings = network;
        OrbiAnalyticsManager.OnLogAdActionEvent += adEvents.Add;
        OrbiAnalyticsManager.OnLogDesignEvent += designEvents.Add;
    }

    public static OrbiCoreSettings TestSettings() => new()
    {
        currentStore = PublishingStores.GooglePlayStore,
        primaryAdSource = SupportedMediations.Lumen,
        backfillAdsSource = SupportedMediations.None,
        isLumenActive = true,
        isBannerAdActive = true,
        isAppOpenAdActive = true,
        lumenSettings = new LumenProviderSettings
        {
            googlePlayStore = new AdPlacementIds
            {
                isBannerAdActive = true, bannerAdId = "test-banner",
                isInterstitialAdActive = true, interstitialAdId = "test-inter",
                isAppOpenAdActive = true, appOpenAdId = "test-appopen",
                isRewardedAdActive = true, rewardedAdId = "test-rewarded",
            },
        },
    };

    public static LumenNetworkSettings TestNetwork() => new()
    {
        initSeconds = 0.5f,
        loadSeconds = 1f,
        loadJitterSeconds = 0f,
        fillRate = 1,
        interstitialCloseAfterSeconds = 3f,
        rewardedVideoSeconds = 5f,
        rewardedSkipAfterSeconds = 1f,
        appOpenCloseAfterSeconds = 1f,
        bannerRefreshSeconds = 30f,
        revenueJitter = 0,
        seed = 7,
    };

    readonly List<Action<LogLevel, string>> lineWatchers = new();

    void Record(LogLevel level, string text) => lines.Add((level, text));

    /// <summary>Calls <paramref name="watch"/> with every log line written until the test ends.</summary>
    protected void OnLine(Action<string> watch)
    {
        Action<LogLevel, string> handler = (_, text) => watch(text);
        lineWatchers.Add(handler);
        Log.LineWritten += handler;
    }

    /// <summary>Calls <paramref name="onSent"/> each time the provider writes exactly <paramref name="message"/>.</summary>
    protected void OnProviderLine(string message, Action onSent) =>
        OnLine(text => { if (text.EndsWith("OrbiCore/" + LumenMediationProvider.TAG + ": " + message, StringComparison.Ordinal)) onSent(); });

    /// <summary>Messages of the lines written under one SDK tag ("date - OrbiCore/TAG: message").</summary>
    protected List<string> Messages(string tag, LogLevel? level = null)
    {
        var prefix = $"{FixedNow} - OrbiCore/{tag}: ";
        return lines.Where(l => (level == null || l.level == level) && l.text.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l.text[prefix.Length..]).ToList();
    }

    protected List<string> ProviderLines() => Messages(LumenMediationProvider.TAG);
    protected List<string> ManagerLines(LogLevel? level = null) => Messages(AdsProviderManager.TAG, level);

    /// <summary>A callback that records its answers.</summary>
    protected ResponseCallback<bool> Cb(string name) =>
        status => answers.Add(new Answer(name, status, Time.frameCount, Time.timeScale));

    protected string[] AnswerTexts() => answers.Select(a => a.ToString()).ToArray();

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    protected void RunFor(float seconds) => world.RunFor(seconds, Frame);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    protected void RunUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            world.Step(Frame);
        }
        Assert.Fail($"timed out after {maxSeconds} s waiting for {what ?? "the condition"}");
    }

    protected static AdsProviderManager Manager => AdsProviderManager.Instance;
    protected static LumenMediationProvider Provider => (LumenMediationProvider)AdsProviderManager.primaryAdsProvider!;

    /// <summary>Starts analytics and the orchestrator the way plug-in initialisation does.</summary>
    protected void StartAds()
    {
        OrbiAnalyticsManager.Initialize(settings, true);
        OrbiAdsManager.Initialize(settings, true, true);
    }

    /// <summary>Starts the ads and waits until the rewarded and interstitial first loads are in.</summary>
    protected void StartAdsAndLoad()
    {
        StartAds();
        RunUntil(() => Manager.IsInterstitalAdReady() && Manager.IsRewardedAdReady(), 10f, "first loads");
    }

    protected List<OrbiAdAction> Actions(OrbiAdType type) => adEvents.Where(e => e.adType == type).Select(e => e.adAction).ToList();

    // The simulated ad's UI ------------------------------------------------------------------------------

    protected static GameObject? AdCanvas(string format) => GameObject.Find("LumenAd." + format);

    /// <summary>Clicks a visible button of an ad view, as the player would.</summary>
    protected static void ClickAdButton(string canvasName, string buttonName)
    {
        var canvas = GameObject.Find(canvasName) ?? throw new Xunit.Sdk.XunitException($"no ad canvas '{canvasName}' on screen");
        var button = canvas.transform.FindDeep(buttonName)?.gameObject ?? throw new Xunit.Sdk.XunitException($"'{canvasName}' has no '{buttonName}'");
        Assert.True(button.activeInHierarchy, $"'{buttonName}' is not visible yet");
        button.GetComponent<Button>()!.onClick.Invoke();
    }

    protected static bool IsVisible(string canvasName, string childName)
    {
        var canvas = GameObject.Find(canvasName);
        return canvas?.transform.FindDeep(childName)?.gameObject.activeInHierarchy ?? false;
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= Record;
        foreach (var w in lineWatchers) Log.LineWritten -= w;
        world.Dispose();
        OrbiCoreLog.Now = () => DateTime.Now;
        Application.reachabilityOverride = null;
        PlayerPrefs.Store = new PreferenceStore();
        Log.MinimumLevel = levelWas;
        Log.Console = consoleWas;
        GC.SuppressFinalize(this);
    }
}
