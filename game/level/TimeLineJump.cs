using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Takes the signals of a level's timelines. It sits on its own object below the level root, so a signal
/// named like a <see cref="Level"/> method reaches it once and not the level as well.
/// </summary>
public sealed class TimeLineJump : Component
{
    public Level? level;
    public TimelinePlayer? mainMenuPlayable;
    // Shots-mode clapper: the objects whose first two child texts name the level and the shot.
    public GameObject? OnTakeShotUpdateCall;
    public GameObject? LevelNumberOnClapper;
    public GameObject? shotsNumberOnClapper;

    /// <summary>The level's main timeline.</summary>
    public TimelinePlayer? playable => level != null ? level.defaultPlayable : null;

    protected override void Awake()
    {
        level ??= GetComponentInParent<Level>();
    }

    public void ShowOptions()
    {
        LevelServices.Hud.ShowOptions();
        PrankController.Instance?.StartNextPrank();
        playable?.Pause();
    }

    public void OnPrankSuccess() => level?.OnPrankSuccess();

    public void OnPrankFail() => level?.OnPrankFail();

    public void StoryIntroCheck()
    {
        var prefs = Userprefs.Instance;
        int chapter = prefs.GetValue(PrefKeys.ChapterNum, 0);
        int m = LevelServices.Progress.modeNum;
        if (m == 0) prefs.SetValue(PrefKeys.ModeStoryIntro(m, chapter), 1);
        else if (m == 1) prefs.SetValue(PrefKeys.StoryIntro(chapter), 1);
        level?.OnPrankSuccess();
    }

    public void Intro() => level?.IntroToSuccess();

    public void PremiumSwitch() => level?.PremiumToSuccess();

    public void PausePremium() => level?.PausePremium();

    public void ResumePremium() => level?.ContinuePremium();

    public void JumpTime(float skipTime)
    {
        if (mainMenuPlayable != null) mainMenuPlayable.time = skipTime;
    }

    public void JumpTimeLevel(float skipTime)
    {
        if (playable != null) playable.time = skipTime;
    }

    public void SetCurrentPlayAbleDirector(TimelinePlayer currentplayable) => mainMenuPlayable = currentplayable;

    public void TurnOnLights() => LightController.Instance?.TurnOnLights();

    public void TurnOffLights() => LightController.Instance?.TurnOffLights();

    public void onShotComplete()
    {
        LevelServices.Analytics.NewDesignEvent("Gallery:Shot" + Userprefs.Instance.shotLvlPrefs.shotIndex + ":Completed");
        LevelServices.Shots.OnShotComplete();
    }

    /// <summary>A new take: the shots handler writes the shot and take numbers on the clapperboard.</summary>
    public void OnTakeShotUpdate(GameObject? ClapperNumber) => LevelServices.Shots.OnTakeShotUpdate(ClapperNumber ?? OnTakeShotUpdateCall);
}
