using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Where the level runtime reaches the HUD, the menu objects, the level manager, analytics, ads, the text
/// table, the wardrobe and the side modes. Each slot starts with a stand-in that keeps a level playable
/// without the real screen; the real component puts itself in when it wakes and takes itself out again
/// (<see cref="Release{T}"/>). Every slot goes back to its stand-in with a new World.
/// </summary>
public static class LevelServices
{
    static LevelServices() { World.Resetting += Reset; }

    /// <summary>The stand-in HUD and menu: plain state that tests and the headless driver read.</summary>
    public static LevelHudState HudState { get; private set; } = new();

    public static ILevelHud Hud { get; set; } = HudState;
    public static ILevelMenu Menu { get; set; } = HudState;
    public static ILevelProgress Progress { get; set; } = new StoredLevelProgress();
    public static ILevelAnalytics Analytics { get; set; } = new LevelEventLog();
    public static ILevelAds Ads { get; set; } = new NoLevelAds();
    public static ILevelText Text { get; set; } = new NoLevelText();
    public static IQuillbyDresser Dresser { get; set; } = new PartSetDresser();
    public static ILevelBonusMode Bonus { get; set; } = new NoBonusMode();
    public static ILevelShotsMode Shots { get; set; } = new NoShotsMode();

    /// <summary>
    /// Whether bonus levels can be played, so the bonus pop-up and the bonus buttons are offered. By default
    /// true once a real loader holds <see cref="Bonus"/>; the bonus mode may put in its own answer.
    /// </summary>
    public static Func<bool> BonusLevelsAvailable { get; set; } = BonusLoaderInstalled;

    static bool BonusLoaderInstalled() => Bonus is not NoBonusMode;

    /// <summary>Drops assets nothing holds any more; runs three seconds after each level is built.</summary>
    public static Action UnloadUnusedAssets { get; set; } = Resources.ClearCache;

    /// <summary>The text of a key, or the key itself when the table has none (content stays readable).</summary>
    public static string Localize(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        try { return Text.GetLocalizedValue(key) ?? key; }
        catch (Exception e)
        {
            Log.Error($"Orbi >> text lookup of '{key}' failed: {e.Message}");
            return key;
        }
    }

    /// <summary>Puts the stand-in back into every slot that still holds <paramref name="service"/>.</summary>
    public static void Release<T>(T service) where T : class
    {
        if (ReferenceEquals(Hud, service)) Hud = HudState;
        if (ReferenceEquals(Menu, service)) Menu = HudState;
        if (ReferenceEquals(Progress, service)) Progress = new StoredLevelProgress();
        if (ReferenceEquals(Analytics, service)) Analytics = new LevelEventLog();
        if (ReferenceEquals(Ads, service)) Ads = new NoLevelAds();
        if (ReferenceEquals(Text, service)) Text = new NoLevelText();
        if (ReferenceEquals(Dresser, service)) Dresser = new PartSetDresser();
        if (ReferenceEquals(Bonus, service)) Bonus = new NoBonusMode();
        if (ReferenceEquals(Shots, service)) Shots = new NoShotsMode();
    }

    public static void Reset()
    {
        HudState = new LevelHudState();
        Hud = HudState;
        Menu = HudState;
        Progress = new StoredLevelProgress();
        Analytics = new LevelEventLog();
        Ads = new NoLevelAds();
        Text = new NoLevelText();
        Dresser = new PartSetDresser();
        Bonus = new NoBonusMode();
        Shots = new NoShotsMode();
        BonusLevelsAvailable = BonusLoaderInstalled;
        UnloadUnusedAssets = Resources.ClearCache;
    }
}
