using System.Globalization;
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// The game's remote switches: read in a fixed order from the SDK's remote configuration into the
/// <see cref="Userprefs"/> switches. Each value is whole-number text; 1 means true for an on/off switch.
/// A value that is not a whole number leaves its switch as it was. An update that no remote source
/// answered (defaults only) never overwrites the stored loading-ad switch, and its lines say so.
/// </summary>
public static class GameRemoteFlags
{
    /// <summary>Ads may be shown on low-memory devices; stored only, nothing reads it yet.</summary>
    public static bool canShowAdsLowMemory = true;

    static GameRemoteFlags() { World.Resetting += () => canShowAdsLowMemory = true; }

    /// <summary>Reads every remote switch, in order, with its default for a missing key.</summary>
    public static void Apply()
    {
        defaultsOnly = OrbiCoreSDK.IsRemoteConfigsDefaultsOnly();
        ReadSwitch("rAdBtn", "0", nameof(Userprefs.showNewRADBtn), v => Userprefs.showNewRADBtn = v, () => Userprefs.showNewRADBtn);
        ReadSwitch("lowMemAds", "1", nameof(canShowAdsLowMemory), v => canShowAdsLowMemory = v, () => canShowAdsLowMemory);
        ReadSwitch("aggressiveAds", "0", nameof(Userprefs.canShowAggressiveAds), v => Userprefs.canShowAggressiveAds = v, () => Userprefs.canShowAggressiveAds);
        ReadInterval();
        ReadSwitch("shwBanrCross", "0", nameof(Userprefs.canShowBannerCross), v => Userprefs.canShowBannerCross = v, () => Userprefs.canShowBannerCross);
        ReadSwitch("shwStrtPopup", "1", nameof(Userprefs.canShowLaunchPopUp), v => Userprefs.canShowLaunchPopUp = v, () => Userprefs.canShowLaunchPopUp);
        if (defaultsOnly)
            LogValue(nameof(Userprefs.canShowLoadingiAd), (Userprefs.Instance.canShowLoadingiAd ? "True" : "False") + KeptMark);
        else
            ReadSwitch("shwLoadingAd", "0", nameof(Userprefs.canShowLoadingiAd), v =>
            {
                Userprefs.Instance.canShowLoadingiAd = v;
                // Kept for the next start, which reads it before remote values arrive.
                Userprefs.Instance.SetValue(PrefKeys.CanShowLoadingiAd, v);
            }, () => Userprefs.Instance.canShowLoadingiAd);
        ReadSwitch("shwRvivRtry", "1", nameof(Userprefs.canShowRetryOnRevive), v => Userprefs.canShowRetryOnRevive = v, () => Userprefs.canShowRetryOnRevive);
        ReadSwitch("shwiAD2x", "1", nameof(Userprefs.canShowAdAfterRAD2x), v => Userprefs.canShowAdAfterRAD2x = v, () => Userprefs.canShowAdAfterRAD2x);
        ReadSwitch("tutHint", "0", nameof(Userprefs.canShowLevelsHint), v => Userprefs.canShowLevelsHint = v, () => Userprefs.canShowLevelsHint);
    }

    const string DefaultsOnlyMark = " (default: no remote source answered)";
    const string KeptMark = " (stored: no remote source answered)";
    const string MissingMark = " (default)";

    static bool defaultsOnly;

    static string Mark(string key) => defaultsOnly ? DefaultsOnlyMark : OrbiCoreSDK.HasRemoteConfigsValue(key) ? "" : MissingMark;

    static void ReadSwitch(string key, string defaultValue, string flag, Action<bool> set, Func<bool> get)
    {
        if (TryRead(key, defaultValue, flag, out var number)) set(number == 1);
        LogValue(flag, (get() ? "True" : "False") + Mark(key));
    }

    static void ReadInterval()
    {
        const string flag = nameof(Userprefs.aggressiveAdsInterval);
        var current = (int)Userprefs.aggressiveAdsInterval;
        if (TryRead("aggAdsInterval", current.ToString(CultureInfo.InvariantCulture), flag, out var seconds))
        {
            if (seconds >= 0) Userprefs.aggressiveAdsInterval = seconds;
            else Log.Warn($"Orbi >> RemoteConfigsValue: aggAdsInterval {seconds} is negative; {flag} stays {current}");
        }
        LogValue(flag, ((int)Userprefs.aggressiveAdsInterval).ToString(CultureInfo.InvariantCulture) + Mark("aggAdsInterval"));
    }

    static bool TryRead(string key, string defaultValue, string flag, out int number)
    {
        string text;
        try { text = OrbiCoreSDK.GetRemoteConfigsValueAsString(key, defaultValue); }
        catch (Exception e)
        {
            Log.Warn($"Orbi >> RemoteConfigsValue: reading '{key}' failed ({e.Message}); {flag} unchanged");
            number = 0;
            return false;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number)) return true;
        Log.Warn($"Orbi >> RemoteConfigsValue: '{key}' = '{text}' is not a whole number; {flag} unchanged");
        return false;
    }

    static void LogValue(string flag, string value) => Log.Info("Orbi >> RemoteConfigsValue: " + flag + ": " + value);
}
