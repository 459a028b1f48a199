/*
 * Records what the game reports to the attribution back-end and gates those reports on start-up.
 * Init logs its request at once, but the shared initialized flag changes only in a delayed
 * callback; until that has run with code 0, both Report methods return false and record nothing. A
 * world reset clears the flag, so Init must run again.
 */
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The install-attribution and ad-revenue back-end. Initialisation answers on the next frame with code 0,
/// or <see cref="ErrorNoAppKey"/> when no application key was given. Everything received is recorded in
/// order in "halo_events.jsonl" in the data folder. Main thread.
/// </summary>
public static class HaloBackend
{
    public const string FileName = "halo_events.jsonl";
    public const int ErrorNoAppKey = 2001;
    public const int ErrorNotInitialized = 2002;

    static readonly ServiceEventLog log = new(FileName, "Halo");
    static bool initialized;

    /// <summary>Replaces the init answer (tests).</summary>
    internal static int? forcedInitCode;

    static HaloBackend()
    {
        World.Resetting += () =>
        {
            initialized = false;
            forcedInitCode = null;
        };
    }

    public static ServiceEventLog EventLog => log;
    public static bool IsInitialized => initialized;

    /// <summary>
    /// Only whether a key was given is logged, so the key itself stays out of the file.
    /// </summary>
    public static void PreInit(string appKey) => log.Record("preinit", "preinit", [new("app_key_set", !string.IsNullOrEmpty(appKey))]);

    public static void Init(string appKey, HaloConfig config)
    {
        log.Record("init", "init",
        [
            new("log_enabled", config.LogEnabled), new("is_gdpr_area", config.IsGdprArea),
            new("ad_personalization_enabled", config.AdPersonalizationEnabled), new("ad_user_data_enabled", config.AdUserDataEnabled),
        ]);
        // A forced code wins over the key check, so a forced 0 succeeds even with an empty key. It
        // is read here, before the delay, so changing it later does not alter this answer.
        int code = forcedInitCode ?? (string.IsNullOrEmpty(appKey) ? ErrorNoAppKey : 0);
        DelayedCall.Run(() =>
        {
            // Set before the callback runs, so the callback can already report events.
            initialized = code == 0;
            config.InitCompletedCallback?.Invoke(code);
        }, 0f, true);
    }

    public static bool ReportFirstEvent(HaloCustomEvent e)
    {
        if (!initialized) return false;
        log.Record("first_event", e.Name, e.Properties);
        return true;
    }

    public static bool ReportAdImpression(HaloAdImpression i)
    {
        if (!initialized) return false;
        var fields = new List<KeyValuePair<string, object?>> { new("ad_platform", i.ad_platform) };
        // These two fields are left out when null; the other text fields are written even when
        // null.
        if (i.mediation_platform != null) fields.Add(new("mediation_platform", i.mediation_platform));
        if (i.ad_appid != null) fields.Add(new("ad_appid", i.ad_appid));
        fields.Add(new("ad_id", i.ad_id));
        fields.Add(new("ad_type", i.ad_type));
        fields.Add(new("ad_ecpm", i.ad_ecpm));
        fields.Add(new("currency_type", i.currency_type));
        fields.Add(new("is_rendered", i.is_rendered));
        log.Record("ad_impression", "ad_impression", fields);
        return true;
    }
}
