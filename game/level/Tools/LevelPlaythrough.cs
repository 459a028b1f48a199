using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Plays a level without a window, answering each step as told ("r" right, "w" wrong, "p" premium; right
/// when the list runs out), and writes what happens: the options, the choices, the outcome. The headless
/// stand-in for the HUD, for authors and scripts.
/// </summary>
public static class LevelPlaythrough
{
    public static LevelHudState.Outcome Play(int mode, int chapter, int level, IReadOnlyList<string> answers, TextWriter output, float limitSeconds = 180f)
    {
        using var world = new World();
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        PlayerPrefs.SetInt(PrefKeys.ModeNum, mode);
        PlayerPrefs.SetInt(PrefKeys.ChapterNum, chapter);
        Userprefs.Instance.levelPrefs.currentLevel = level;
        var scene = GamePlayScene.Build(world.Scenes.GetActiveScene());
        var hud = LevelServices.HudState;
        int step = 0;
        for (float t = 0; t < limitSeconds && hud.outcome == LevelHudState.Outcome.None; t += 1f / 60f)
        {
            world.Step(1f / 60f);
            var current = scene.Controller.currentLevel;
            if (!hud.optionsShown || current == null) continue;
            hud.optionsShown = false;
            var index = scene.Controller.prankIndex;
            var answer = step < answers.Count ? answers[step] : "r";
            step++;
            bool premium = answer == "p" && current.premium.Any(p => p.premiumIndex == index);
            int choice = premium ? 2 : answer == "w" ? 1 - current.prank[index].correctOption : current.prank[index].correctOption;
            output.WriteLine($"{world.Clock.time,6:0.0} s  step {index}: {hud.option1} | {hud.option2} -> {(premium ? "premium" : choice == current.prank[index].correctOption ? "right" : "wrong")}");
            scene.Controller.OnChooseOption(choice, premium);
        }
        if (scene.Controller.currentLevel == null) output.WriteLine($"no level was built from '{scene.Controller.lastLevelPath}'");
        output.WriteLine($"{world.Clock.time,6:0.0} s  outcome: {hud.outcome}");
        // Stopped while the level still stands, so tearing the world down stays quiet.
        foreach (var p in GameObject.FindObjectsOfType<TimelinePlayer>(true)) p.Stop();
        return hud.outcome;
    }
}
