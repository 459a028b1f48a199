using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The player's saved state and the game-wide run-time switches. One object per process, made on first
/// use; the switches are statics that remote configuration may change for the running process only.
/// Everything resets with a new engine World, so each test (or restarted game) starts from the store alone.
/// </summary>
public sealed class Userprefs
{
    const string TimeFormat = "O";

    static Userprefs? instance;

    /// <summary>Local clock used by the timers (the movable wall clock); tests pin it.</summary>
    internal static Func<DateTime> now = () => WallClock.Now;

    // Switches that remote configuration or the menus may change; never persisted.
    public static int AdsToUnlockChapter;
    public static bool canShowBannerCross;
    public static bool canShowLevelMenu;
    public static bool canShowStoryModeRAD;
    public static bool canShowLaunchPopUp;
    public static bool canShowMainMenuButtons;
    public static bool canShowNewFail;
    public static bool canShowRetryOnRevive;
    public static bool canShowLevelsHint;
    public static bool canSetNotifications;
    public static int retryFailures;
    public static bool canBackToMainmenu;
    public static bool showNewRADBtn;
    public static bool canShowAggressiveAds;
    /// <summary>Seconds between aggressive interstitials.</summary>
    public static float aggressiveAdsInterval;
    public static bool canShowAdAfterRAD2x;
    /// <summary>"low" makes in-level video offers start the video without an offer panel.</summary>
    public static string rAd_impression_group;
    public static int teaserModeUnlockLevels;

    /// <summary>True only during the very first run of the game.</summary>
    public bool isFirstLaunch;
    /// <summary>The player has opened the store page to rate the game.</summary>
    public bool isRateUsDone;
    /// <summary>An interstitial may be shown while a level loads.</summary>
    public bool canShowLoadingiAd;
    /// <summary>Failures of the level being played since it was last left or won.</summary>
    public int currentLevelFailCounter;
    public int totalQuillbyDressesOnVideo = 8;
    public bool isSound = true;
    public bool isMusic = true;
    /// <summary>Prank options show their captions; loaded from "showOptionText" by the analytics forwarder.</summary>
    public bool showOptionText = true;
    public readonly ShotLevelPref shotLvlPrefs = new();
    public readonly LevelPrefs levelPrefs = new();
    public readonly BonusLevelPrefs bonusLevel = new();
    public readonly SimulationPrefs simulationPref = new();
    /// <summary>Developer switch: locked content plays and taps speed cut-scenes up more.</summary>
    public bool isTestMode;

    static Userprefs()
    {
        ResetSwitches();
        World.Resetting += ResetProcessState;
    }

    Userprefs()
    {
        isFirstLaunch = PrefValues.GetInt(PrefKeys.FirstLaunch, 1) == 1;
        if (isFirstLaunch)
        {
            PrefValues.SetInt(PrefKeys.FirstLaunch, 0);
            // Saved now rather than at the end of the frame: a crash during start-up must not make
            // the next launch count as the first again.
            PlayerPrefs.Flush();
        }
        isRateUsDone = PrefValues.GetBool(PrefKeys.RateUs, false);
        canShowLoadingiAd = PrefValues.GetBool(PrefKeys.CanShowLoadingiAd, false);
    }

    public static Userprefs Instance => instance ??= new Userprefs();

    /// <summary>This build's own store page, from the running application's package identifier.</summary>
    public static string ANDROID_RATEUS_LINK => "market://details?id=" + Application.identifier;

    public int GetValue(string key, int defaultValue) => PrefValues.GetInt(key, defaultValue);
    public bool GetValue(string key, bool defaultValue) => PrefValues.GetBool(key, defaultValue);
    public float GetValue(string key, float defaultValue) => PrefValues.GetFloat(key, defaultValue);
    public string GetValue(string key, string defaultValue) => PrefValues.GetString(key, defaultValue);

    public void SetValue(string key, int value) => PrefValues.SetInt(key, value);
    public void SetValue(string key, bool value) => PrefValues.SetBool(key, value);
    public void SetValue(string key, float value) => PrefValues.SetFloat(key, value);
    public void SetValue(string key, string value) => PrefValues.SetString(key, value);

    /// <summary>The coin balance: a new player has <see cref="GameData.defaultCoins"/>; nothing reads below 0.</summary>
    public float GetCurrency()
    {
        var cash = PrefValues.GetFloat(PrefKeys.Cash, GameData.Data.defaultCoins);
        if (!float.IsFinite(cash))
        {
            Log.Warn($"Orbi >> stored \"{PrefKeys.Cash}\" is not a number ({cash}); the balance reads 0");
            return 0f;
        }
        return cash <= 0f ? 0f : cash;
    }

    public void SaveCurrency(float amount) => PrefValues.SetFloat(PrefKeys.Cash, amount);

    /// <summary>Stores the current local time under <paramref name="key"/> in the round-trip format.</summary>
    public void SetGameTime(string key) => PrefValues.SetString(key, FormatTime(now()));

    /// <summary>
    /// Time since the stamp under <paramref name="key"/> (or until it, when <paramref name="isInverse"/>).
    /// A stamp never set, empty or unreadable counts as never set: zero, and now is stored when
    /// <paramref name="setIfNull"/> is true.
    /// </summary>
    public TimeSpan GetGameTime(string key, bool setIfNull, bool isInverse)
    {
        var text = PrefValues.GetString(key, "");
        var current = now();
        if (string.IsNullOrEmpty(text) || !TryParseTime(text, out var stored))
        {
            if (!string.IsNullOrEmpty(text))
                Log.Warn($"Orbi >> stored time \"{key}\" = '{text}' is not a round-trip timestamp; treated as never set");
            if (setIfNull) PrefValues.SetString(key, FormatTime(current));
            return TimeSpan.Zero;
        }
        // Compare in UTC so a daylight-saving change between the two moments does not shift the result.
        var elapsed = current.ToUniversalTime() - stored.ToUniversalTime();
        return isInverse ? -elapsed : elapsed;
    }

    internal static string FormatTime(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    internal static bool TryParseTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);

    [MemberNotNull(nameof(rAd_impression_group))]
    static void ResetSwitches()
    {
        AdsToUnlockChapter = 2;
        canShowBannerCross = false;
        canShowLevelMenu = true;
        canShowStoryModeRAD = true;
        canShowLaunchPopUp = true;
        canShowMainMenuButtons = true;
        canShowNewFail = false;
        canShowRetryOnRevive = true;
        canShowLevelsHint = false;
        canSetNotifications = true;
        retryFailures = 3;
        canBackToMainmenu = false;
        showNewRADBtn = true;
        canShowAggressiveAds = false;
        aggressiveAdsInterval = 180f;
        canShowAdAfterRAD2x = true;
        rAd_impression_group = "high";
        teaserModeUnlockLevels = 3;
    }

    static void ResetProcessState()
    {
        instance = null;
        now = () => WallClock.Now;
        ResetSwitches();
    }
}
