using System.Globalization;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// How the simulated ad network behaves: start-up and load times, fill rate, display failures, how long
/// each full-screen ad runs, banner refresh and revenue per impression. Loaded from the resource
/// "LumenNetworkSettings"; a missing or malformed file gives these defaults, and every out-of-range value
/// is logged and replaced by its default.
/// </summary>
public sealed class LumenNetworkSettings
{
    public const string ResourcePath = "LumenNetworkSettings";

    /// <summary>Real seconds from InitializeSdk to the initialised event.</summary>
    public float initSeconds = 0.8f;
    /// <summary>How many start attempts fail before one succeeds (tests of the retry).</summary>
    public int initFailures;
    /// <summary>Real seconds a load takes, plus up to <see cref="loadJitterSeconds"/> more.</summary>
    public float loadSeconds = 1.2f;
    public float loadJitterSeconds = 0.6f;
    /// <summary>Share of loads that get an ad (0 to 1).</summary>
    public double fillRate = 0.9;
    /// <summary>Every load fails with no fill (for testing the fall-backs).</summary>
    public bool failAllLoads;
    /// <summary>Share of shows that fail to display (0 to 1).</summary>
    public double displayFailRate;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCloseAfterSeconds = 3f;
    /// <summary>Length of the rewarded video; the reward is paid only at its end.</summary>
    public float rewardedVideoSeconds = 10f;
    /// <summary>Seconds before a rewarded video can be closed early (losing the reward).</summary>
    public float rewardedSkipAfterSeconds = 2f;
    /// <summary>Seconds before an app-open card can be dismissed.</summary>
    public float appOpenCloseAfterSeconds = 2f;
    /// <summary>Seconds between two creatives of a banner with auto-refresh.</summary>
    public float bannerRefreshSeconds = 30f;
    /// <summary>Revenue spread: each impression is the average ± this share.</summary>
    public double revenueJitter = 0.3;
    public LumenRevenueSettings revenue = new();
    public List<LumenNetworkEntry> networks = new();
    /// <summary>Reward of the rewarded ad unit.</summary>
    public string rewardLabel = "coins";
    public int rewardAmount = 1;
    /// <summary>Seed of the auction dice; 0 picks a new one each run.</summary>
    public int seed;

    static readonly LumenNetworkSettings Defaults = new();

    /// <summary>The settings file, or the defaults when it is missing or malformed.</summary>
    public static LumenNetworkSettings Load()
    {
        LumenNetworkSettings? loaded = null;
        if (Resources.Exists(ResourcePath, ".json"))
            loaded = Resources.LoadJson<LumenNetworkSettings>(ResourcePath);
        if (loaded == null)
        {
            Log.Warn($"Lumen >> {ResourcePath}.json missing or unreadable; the simulated network uses its default settings");
            loaded = new LumenNetworkSettings();
        }
        return loaded.Validated();
    }

    /// <summary>Replaces every value out of its range by its default, logging each one.</summary>
    public LumenNetworkSettings Validated()
    {
        initSeconds = NonNegative(nameof(initSeconds), initSeconds, Defaults.initSeconds);
        if (initFailures < 0) initFailures = Reject(nameof(initFailures), initFailures, 0);
        loadSeconds = NonNegative(nameof(loadSeconds), loadSeconds, Defaults.loadSeconds);
        loadJitterSeconds = NonNegative(nameof(loadJitterSeconds), loadJitterSeconds, Defaults.loadJitterSeconds);
        fillRate = Share(nameof(fillRate), fillRate, Defaults.fillRate);
        displayFailRate = Share(nameof(displayFailRate), displayFailRate, Defaults.displayFailRate);
        interstitialCloseAfterSeconds = NonNegative(nameof(interstitialCloseAfterSeconds), interstitialCloseAfterSeconds, Defaults.interstitialCloseAfterSeconds);
        rewardedVideoSeconds = Positive(nameof(rewardedVideoSeconds), rewardedVideoSeconds, Defaults.rewardedVideoSeconds);
        rewardedSkipAfterSeconds = NonNegative(nameof(rewardedSkipAfterSeconds), rewardedSkipAfterSeconds, Defaults.rewardedSkipAfterSeconds);
        appOpenCloseAfterSeconds = NonNegative(nameof(appOpenCloseAfterSeconds), appOpenCloseAfterSeconds, Defaults.appOpenCloseAfterSeconds);
        bannerRefreshSeconds = Positive(nameof(bannerRefreshSeconds), bannerRefreshSeconds, Defaults.bannerRefreshSeconds);
        revenueJitter = Share(nameof(revenueJitter), revenueJitter, Defaults.revenueJitter);
        revenue ??= new LumenRevenueSettings();
        var r = new LumenRevenueSettings();
        revenue.interstitial = Revenue("revenue.interstitial", revenue.interstitial, r.interstitial);
        revenue.rewarded = Revenue("revenue.rewarded", revenue.rewarded, r.rewarded);
        revenue.appOpen = Revenue("revenue.appOpen", revenue.appOpen, r.appOpen);
        revenue.banner = Revenue("revenue.banner", revenue.banner, r.banner);
        networks = (networks ?? new()).Where(n => n != null && !string.IsNullOrWhiteSpace(n.name) && n.weight > 0 && double.IsFinite(n.weight)).ToList();
        foreach (var n in networks) n.precision = string.IsNullOrWhiteSpace(n.precision) ? "undefined" : n.precision;
        if (networks.Count == 0) networks.AddRange(DefaultNetworks());
        rewardLabel = string.IsNullOrEmpty(rewardLabel) ? "coins" : rewardLabel;
        if (rewardAmount < 0) rewardAmount = Reject(nameof(rewardAmount), rewardAmount, 1);
        return this;
    }

    static IEnumerable<LumenNetworkEntry> DefaultNetworks() =>
    [
        new LumenNetworkEntry { name = "TernAds", precision = "exact", weight = 3 },
        new LumenNetworkEntry { name = "Pixelwave", precision = "estimated", weight = 2 },
        new LumenNetworkEntry { name = "Brightcast", precision = "publisher_defined", weight = 1 },
    ];

    static float NonNegative(string name, float value, float fallback) => float.IsFinite(value) && value >= 0 ? value : Reject(name, value, fallback);
    static float Positive(string name, float value, float fallback) => float.IsFinite(value) && value > 0 ? value : Reject(name, value, fallback);
    static double Share(string name, double value, double fallback) => double.IsFinite(value) && value >= 0 && value <= 1 ? value : Reject(name, value, fallback);
    static double Revenue(string name, double value, double fallback) => double.IsFinite(value) && value >= 0 ? value : Reject(name, value, fallback);

    static T Reject<T>(string name, T value, T fallback) where T : IFormattable
    {
        Log.Warn($"Lumen >> {ResourcePath}: {name} = {value.ToString(null, CultureInfo.InvariantCulture)} is out of range; using {fallback.ToString(null, CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
