using System.Text.Json.Serialization;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Cross-promotion settings (assets/Resources/OrbiCoreCPSettings.json): where the campaign feed lives and how
/// long a request may take. The environment variable JOLLUX_CP_FEED_HOST replaces the feed host for a run,
/// so a feed served on this machine can be tried without editing the asset.
/// </summary>
public sealed class CrossPromotionSettingsObj
{
    public const string TAG = "CrossPromotionSettingsObj";
    public const string FeedHostVariable = "JOLLUX_CP_FEED_HOST";

    /// <summary>Kept for the configuration tooling.</summary>
    public string cp_url = "";

    /// <summary>Kept for the configuration tooling; never shown.</summary>
    [JsonIgnore] public CrossPromotionAd? default_cp;

    /// <summary>Scheme and host of the feed storage, e.g. "https://files.example.com" (the paths are fixed).</summary>
    public string feedHost = "";

    /// <summary>Time-out of one feed or image request.</summary>
    public float requestTimeoutSeconds = 15f;

    static CrossPromotionSettingsObj? current;

    static CrossPromotionSettingsObj() { World.Resetting += () => current = null; }

    /// <summary>The settings of this run, loaded on first use; a missing asset gives the defaults (no feed host).</summary>
    public static CrossPromotionSettingsObj Current => current ??= Load();

    /// <summary>Replaces the settings of this run (tests, tools).</summary>
    internal static void Use(CrossPromotionSettingsObj settings) => current = settings;

    /// <summary>The feed host in force: the environment variable when set, else the asset's value.</summary>
    public string EffectiveFeedHost
    {
        get
        {
            var env = Environment.GetEnvironmentVariable(FeedHostVariable);
            return string.IsNullOrWhiteSpace(env) ? feedHost ?? "" : env;
        }
    }

    public TimeSpan RequestTimeout =>
        TimeSpan.FromSeconds(float.IsFinite(requestTimeoutSeconds) && requestTimeoutSeconds > 0f ? Math.Min(requestTimeoutSeconds, 120f) : 15f);

    static CrossPromotionSettingsObj Load()
    {
        if (!Resources.Exists(OrbiConstants.CoreCP_Settings_Filename, ".json"))
        {
            OrbiCoreLog.LogWarning(TAG, "no " + OrbiConstants.CoreCP_Settings_Filename + " asset, cross-promotion has no feed host");
            return new CrossPromotionSettingsObj();
        }
        return Resources.LoadJson<CrossPromotionSettingsObj>(OrbiConstants.CoreCP_Settings_Filename) ?? new CrossPromotionSettingsObj();
    }
}
