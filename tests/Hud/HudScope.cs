using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Level;

namespace Jollux.Tests.Hud;

/// <summary>The level test world with the whole HUD built over the gameplay runtime and scripted ads.</summary>
public sealed class HudScope : IDisposable
{
    public readonly LevelScope s;
    public readonly ScriptedHudAds ads = new();
    public readonly List<(string message, float seconds)> toasts = new();
    /// <summary>
    /// Null until Start, and replaced by each further Start; members that read the HUD or the level
    /// work only after it.
    /// </summary>
    public GamePlayHud.Objects? built;

    public HudScope(params int[] levels) : this(shipped: false)
    {
        LevelFixtures.WriteEnvironments(s);
        // With no arguments only level 0 is written.
        foreach (var l in levels.Length == 0 ? [0] : levels)
            s.Write($"Levels/Level{l}.level.json", LevelFixtures.TwoStepLevel);
    }

    /// <summary>The HUD over the levels and sets the game ships, with no fixture written over them.</summary>
    public static HudScope OverShippedContent() => new(shipped: true);

    HudScope(bool shipped)
    {
        s = new LevelScope(gameContent: shipped);
        HudServices.Ads = ads;
        HudServices.ShowToast = (m, t) => toasts.Add((m, t));
        HudServices.ClickSound = () => { };
    }

    public HUD Hud => built?.Hud ?? throw new InvalidOperationException("not started");
    public PrankController Controller => built!.Level.Controller;
    public GameLevel LevelNow => Controller.currentLevel ?? throw new Xunit.Sdk.XunitException("no level");
    public List<string> Events => ((LevelEventLog)LevelServices.Analytics).designEvents;
    public TimelinePlayer Main => LevelNow.defaultPlayable!;

    public void Start(int level, int mode = 0, int chapter = 0)
    {
        // The choice is stored first because the build takes no level argument of its own.
        LevelScope.Choose(mode, chapter, level);
        built = GamePlayHud.Build(s.World.Scenes.GetActiveScene());
        s.Step();
    }

    public bool OptionsUp => Hud.optionButtons!.activeInHierarchy && Hud.IconOption1!.activeSelf;

    public void ReachOptions(string what = "the options") => s.RunUntil(() => OptionsUp, what: what);

    /// <summary>Chooses like a tap on the option's button.</summary>
    public void Choose(int index)
    {
        // Any index other than 0 and 1 means the premium option.
        var option = index switch { 0 => Hud.IconOption1, 1 => Hud.IconOption2, _ => Hud.IconOptionPremium };
        option!.transform.Find("Frame")!.gameObject.GetComponent<Jollux.Engine.UI.Button>()!.onClick.Invoke();
    }

    public bool Shown(GameObject? go) => go != null && !go.IsDestroyed && go.activeInHierarchy;

    /// <summary>Plays the fixture level wrong at step 0 and waits for the failure signal.</summary>
    public void FailFirstStep()
    {
        ReachOptions();
        Choose(1);
        // A held ad also ends the wait, since the failure panel may not be up while an ad is
        // pending.
        s.RunUntil(() => Shown(Hud.failPanel) || Shown(Hud.failPanel_v2) || Shown(Hud.revivePanel) || ads.heldCount > 0, what: "the failure");
    }

    /// <summary>Plays step 0 right and step 1 wrong.</summary>
    public void FailSecondStep()
    {
        ReachOptions();
        Choose(0);
        // The step index can move on before the level is ready for a choice, so the paused
        // timeline and the visible options are awaited too.
        s.RunUntil(() => Controller.prankIndex == 1 && Main.state == TimelinePlayState.Paused && OptionsUp, what: "the second options");
        Choose(0);
        s.RunUntil(() => Shown(Hud.failPanel) || Shown(Hud.revivePanel) || ads.heldCount > 0, what: "the failure");
    }

    /// <summary>
    /// The right answers are option 0 and then option 1. The wait also ends on the new item pop-up,
    /// so the success panel is not certain to be up afterwards.
    /// </summary>
    public void WinLevel()
    {
        ReachOptions();
        Choose(0);
        s.RunUntil(() => Controller.prankIndex == 1 && Main.state == TimelinePlayState.Paused && OptionsUp, what: "the second options");
        Choose(1);
        s.RunUntil(() => Shown(Hud.successPanel) || Shown(Hud.newItemPanel), what: "the success");
    }

    /// <summary>
    /// All is true for an empty array, so this means something only while there are markers.
    /// </summary>
    public bool MarkersShown => Hud.optionsIndicator.All(m => m.activeInHierarchy);

    public void Dispose()
    {
        // A test may end while paused, and a static time scale of 0 would freeze the next test's
        // world.
        Time.timeScale = 1f;
        s.Dispose();
    }
}
