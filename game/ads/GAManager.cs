using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Game;

/// <summary>
/// Sends the game's own design and progression events straight to the game-analytics back-end (not
/// through the SDK's analytics hub, so they are sent before the SDK has started too). The component is
/// made on first use, named "GAManager", survives scene changes, and on creation loads the player's
/// "showOptionText" flag.
/// </summary>
public sealed class GAManager : PersistentSingleton<GAManager>, ILevelAnalytics
{
    public const string ErrorPrefix = "DebugError:";

    // Feature switches; nothing turns them on.
    public bool energyFeature;
    public bool swipeLevels;
    public bool openGiftNow;

    /// <summary>Prank options show their captions (the player-state flag of the same name).</summary>
    public bool showOptionText
    {
        get => Userprefs.Instance.showOptionText;
        set => Userprefs.Instance.showOptionText = value;
    }

    protected override void OnSingletonAwake()
    {
        var prefs = Userprefs.Instance;
        prefs.showOptionText = Settings.PlayerCaptions ?? prefs.GetValue(PrefKeys.ShowOptionText, true);
        LevelServices.Analytics = this;
    }

    protected override void OnSingletonDestroy() => LevelServices.Release(this);

    /// <summary>One design event with id <paramref name="message"/>.</summary>
    public static void NewDesignEvent(string? message)
    {
        EnsureCreated();
        PlayStatsBackend.NewDesignEvent(message);
    }

    /// <summary>An error, sent as the design event "DebugError:" + <paramref name="message"/>.</summary>
    public static void NewErrorEvent(string? message)
    {
        EnsureCreated();
        PlayStatsBackend.NewDesignEvent(ErrorPrefix + message);
    }

    /// <summary>One progression event: status, three level names (most general first) and a score.</summary>
    public static void LogProgressionEvent(OrbiProgressionStatus status, string? world, string? point, string? phase, int prize)
    {
        EnsureCreated();
        PlayStatsBackend.NewProgressionEvent(ToBackend(status), world, point, phase, prize);
    }

    internal static PlayStatsProgressionStatus ToBackend(OrbiProgressionStatus status) => status switch
    {
        OrbiProgressionStatus.Start => PlayStatsProgressionStatus.Start,
        OrbiProgressionStatus.Complete => PlayStatsProgressionStatus.Complete,
        OrbiProgressionStatus.Fail => PlayStatsProgressionStatus.Fail,
        _ => PlayStatsProgressionStatus.Undefined,
    };

    // The first event makes the component, which loads the caption flag.
    static void EnsureCreated()
    {
        if (World.HasCurrent && Existing == null) _ = Instance;
    }

    void ILevelAnalytics.NewDesignEvent(string eventId) => NewDesignEvent(eventId);

    void ILevelAnalytics.LogProgressionEvent(OrbiProgressionStatus status, string world, string point, string phase, int score) =>
        LogProgressionEvent(status, world, point, phase, score);
}
