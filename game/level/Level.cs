using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// The root of a prank level: its steps, its timelines (main, optional intro, one failure branch per step,
/// premium branches) and what it needs around it (environments, Quillby's dress). Built from a level
/// template by <see cref="LevelAsset"/> and driven by <see cref="PrankController"/> and <see cref="TimeLineJump"/>.
/// </summary>
public sealed class Level : Component
{
    public const DressTypes CustomDress = DressTypes.Custom;
    public const DressTypes DefaultDress = DressTypes.Default;
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Dress type Quillby wears here; -1 is the player's own choice.</summary>
    public DressTypes dressType = CustomDress;
    public EnvironmentType[] environments = [];
    /// <summary>Player dresses that may not be worn here; the default dress replaces them.</summary>
    public int[] skipDress = [];
    public Prank[] prank = [];
    public TimelinePlayer? defaultPlayable;
    public TimelinePlayer? introPlayabale;
    public TimelinePlayer?[] levelFailPlaydirectors = [];
    public PremiumCheck[] premium = [];
    public bool isIntro;
    public bool isEnding;

    // Run-time state.
    public TimelinePlayer? currentPlayable;
    public PremiumCheck curPremium;
    /// <summary>Length of the failure branch now playing, minus 4 s: when its bar segment turns red.</summary>
    public float duration;

    protected override void Start()
    {
        Log.Info("Orbi Level >> Start: " + name);
        var dresser = LevelServices.Dresser;
        Guard(dresser.quillbyCustomizationUpdatation, "refresh");
        var dress = ChosenDress();
        Guard(() => dresser.SetDress(dress), "dress");
    }

    /// <summary>The dress for this level: its own, or the player's unless the level skips that one.</summary>
    public DressTypes ChosenDress()
    {
        if (dressType != CustomDress) return dressType;
        var stored = Userprefs.Instance.GetValue(PrefKeys.QuillbyDressIndex, 0);
        return Array.IndexOf(skipDress, stored) >= 0 ? DefaultDress : (DressTypes)stored;
    }

    static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"Orbi Level >> {what} failed: {e.Message}"); }
    }

    // Choices ---------------------------------------------------------------------------------------------

    public void OnChooseOption(bool isCorrect, int prankIndex)
    {
        var hud = LevelServices.Hud;
        if (isCorrect)
        {
            currentPlayable = defaultPlayable;
            Continue(defaultPlayable);
            if (hud.prankBarShown) hud.prankBar?.ChangeColorOfBar(prankIndex, Yellow, 3f);
            return;
        }
        var controller = PrankController.Instance;
        if (controller != null && defaultPlayable != null) controller.timelineTime = defaultPlayable.time;
        var fail = prankIndex >= 0 && prankIndex < levelFailPlaydirectors.Length ? levelFailPlaydirectors[prankIndex] : null;
        if (fail == null || fail.IsDestroyed)
        {
            // Without a failure scene the step still has to end, or the level would wait for ever.
            Log.Error($"Orbi Level >> {name}: no failure timeline for step {prankIndex}; the level fails at once");
            OnPrankFail();
            return;
        }
        SetShown(defaultPlayable, false);
        currentPlayable = fail;
        SetShown(fail, true);
        fail.time = 0;
        fail.Play();
        duration = (float)fail.duration - 4f;
        if (hud.prankBarShown) hud.prankBar?.ChangeColorOfBar(prankIndex, Red, duration);
    }

    public void OnPremiumOption(int prankIndex)
    {
        var controller = PrankController.Instance;
        if (controller != null && defaultPlayable != null) controller.timelineTime = defaultPlayable.time;
        int found = Array.FindIndex(premium, p => p.premiumIndex == prankIndex);
        if (found < 0 || premium[found].premiumPlayable is not { IsDestroyed: false } branch)
        {
            // The HUD offered an option the level cannot play: carry on as if the right one was chosen.
            Log.Error($"Orbi Level >> {name}: no premium timeline for step {prankIndex}; playing the main timeline on");
            currentPlayable = defaultPlayable;
            Continue(defaultPlayable);
            return;
        }
        SetShown(defaultPlayable, false);
        SetShown(branch, true);
        branch.time = 0;
        branch.Play();
        currentPlayable = branch;
        curPremium = premium[found];
    }

    // Signals -----------------------------------------------------------------------------------------------

    public void OnPrankSuccess() => Report(success: true);

    public void OnPrankFail() => Report(success: false);

    void Report(bool success)
    {
        var progress = LevelServices.Progress;
        var analytics = LevelServices.Analytics;
        int m = progress.modeNum, c = progress.currentChapter, l = Userprefs.Instance.levelPrefs.currentLevel;
        var prefix = "GamePlay:Mode" + m + ":Chapter" + c;
        var outcome = success ? "Success" : "Fail";
        var status = success ? OrbiProgressionStatus.Complete : OrbiProgressionStatus.Fail;
        int score = success ? 50 : 0;
        try
        {
            if (l == -1)
            {
                analytics.NewDesignEvent(prefix + ":PrankIntro:" + outcome);
                analytics.LogProgressionEvent(status, "Mode" + m, "Chapter" + c, "LevelIntro", score);
            }
            else
            {
                analytics.NewDesignEvent(prefix + ":Prank" + l + ":" + outcome);
                analytics.LogProgressionEvent(status, "Mode" + m, "Chapter" + c, "Level" + l, score);
            }
        }
        catch (Exception e) { Log.Error($"Orbi Level >> analytics failed: {e.Message}"); }
        if (success) LevelServices.Hud.PrankSuccess();
        else LevelServices.Hud.PrankFail();
    }

    public void SetTimelineTime(double time)
    {
        var main = defaultPlayable;
        if (main == null || main.IsDestroyed) return;
        if (!main.isActiveAndEnabled)
        {
            // The intro plays first; the main timeline starts when the intro hands over.
            if (introPlayabale is { IsDestroyed: false, isActiveAndEnabled: true } intro) currentPlayable = intro;
            return;
        }
        main.time = time;
        currentPlayable = main;
        main.Play();
        if (main.state == TimelinePlayState.Paused) main.Resume();
        var prefs = Userprefs.Instance.shotLvlPrefs;
        if (prefs.iShot && LevelServices.Shots.fasterShots) main.rootSpeed = 1.04f;
    }

    protected override void OnDestroy()
    {
        // Quillby outlives the level: a coat no timeline owns any more goes with the level.
        foreach (var coating in GameObject.FindObjectsOfType<CharacterCoating>())
            if (coating.Owner == CharacterCoating.HandedOver) coating.Clear();
    }

    public void PremiumToSuccess()
    {
        // The paid payoff's coat outlasts its branch; the main timeline takes it off when it stops.
        foreach (var coating in GameObject.FindObjectsOfType<CharacterCoating>()) coating.HandOver();
        SetShown(curPremium.premiumPlayable, false);
        if (defaultPlayable == null) return;
        SetShown(defaultPlayable, true);
        SetTimelineTime(curPremium.mergeTime);
    }

    public void PausePremium() => curPremium.premiumPlayable?.Pause();

    public void ContinuePremium() => curPremium.premiumPlayable?.Resume();

    public void IntroToSuccess()
    {
        if (introPlayabale == null) return;
        SetShown(introPlayabale, false);
        if (defaultPlayable == null) return;
        SetShown(defaultPlayable, true);
        SetTimelineTime(0);
    }

    static void Continue(TimelinePlayer? p)
    {
        if (p == null || p.IsDestroyed) return;
        if (p.state == TimelinePlayState.Paused) p.Resume();
        else if (p.state == TimelinePlayState.Stopped && p.isActiveAndEnabled) p.Play();
    }

    static void SetShown(TimelinePlayer? p, bool shown)
    {
        if (p != null && !p.IsDestroyed) p.gameObject.SetActive(shown);
    }
}
