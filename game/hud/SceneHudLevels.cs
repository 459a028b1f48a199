/*
 * Starts levels by storing the choice in Userprefs and then handing over to the live
 * PrankController, or by loading the gameplay scene when there is none. A bonus request turns into
 * an ordinary level when LevelServices.Bonus is NoBonusMode. The list methods switch panels held
 * by the existing MenuSettings and change nothing when there is no menu.
 */
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Level starts inside the running gameplay scene and the menu's shared level lists, for as long as no
/// level manager takes the slot.
/// </summary>
public sealed class SceneHudLevels : IHudLevels
{
    public bool isLastLevel => false;

    public void StartLevel(int level)
    {
        var prefs = Userprefs.Instance;
        int mode = prefs.GetValue(PrefKeys.ModeNum, 0), chapter = prefs.GetValue(PrefKeys.ChapterNum, 0);
        // Checked before anything is stored, so a missing level leaves the current level and the
        // bonus flag as they were.
        if (!LevelAsset.Exists(LevelPaths.LevelPath(mode, chapter, level)))
        {
            // Past the chapter's last level: a loading panel that never lifts would strand the player.
            Log.Warn($"Orbi >> no level {level} in mode {mode} chapter {chapter}; back to the main menu");
            LoadScene(SceneNames.MainMenu);
            return;
        }
        // Both values are set before either way of starting, and the flag is cleared so that an
        // earlier bonus start does not carry over.
        prefs.bonusLevel.isBonusLevel = false;
        prefs.levelPrefs.currentLevel = level;
        var controller = PrankController.Instance;
        if (controller == null)
        {
            Log.Warn($"Orbi >> no level controller; level {level} starts with the scene");
            LoadScene(SceneNames.GamePlay);
            return;
        }
        controller.StartNextLevel(level);
    }

    public void StartBonusLevel(int index)
    {
        var prefs = Userprefs.Instance;
        if (LevelServices.Bonus is NoBonusMode)
        {
            Log.Warn($"Orbi >> no bonus-level loader; bonus level {index} is skipped");
            // The index counts from zero: with a repeat index of 5, bonus 0 becomes level 5 and
            // bonus 1 becomes level 10.
            StartLevel(GameData.Data.bonusLevelRepeatIndex * (index + 1));
            return;
        }
        prefs.bonusLevel.isBonusLevel = true;
        prefs.bonusLevel.levelIndex = index;
        var controller = PrankController.Instance;
        if (controller == null) LoadScene(SceneNames.GamePlay);
        else controller.StartNextLevel(prefs.levelPrefs.currentLevel);
    }

    public bool SetLevelListShown(int mode, int chapter, bool shown)
    {
        // Null, and so false, comes from a missing menu, a chapter outside the array, or an empty
        // or destroyed entry.
        var panel = LevelList(mode, chapter);
        if (panel == null) return false;
        panel.SetActive(shown);
        return true;
    }

    public void HideChapterLists()
    {
        var menu = MenuSettings.Existing;
        if (menu == null) return;
        Hide(menu.chaptersCarrer);
        Hide(menu.chaptersStory);
    }

    public void LoadScene(string sceneName)
    {
        var scenes = World.Current.Scenes;
        // An unregistered name is logged and the current scene stays, so callers cannot count on a
        // scene change.
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Error($"Orbi >> scene '{sceneName}' is not registered; staying here");
            return;
        }
        scenes.LoadScene(sceneName);
    }

    /// <summary>Career: the chapter's entry; BabyQuillby: its one list; story: the chapter's entry.</summary>
    static GameObject? LevelList(int mode, int chapter)
    {
        var menu = MenuSettings.Existing;
        if (menu == null) return null;
        // Mode 2 ignores the chapter, and any mode other than 0 and 2 reads the story panels.
        GameObject? panel = mode switch
        {
            0 => At(menu.levelPanelsCarrerMode, chapter),
            2 => menu.babyQuillbyLevels,
            _ => At(menu.levelPanelsStoryMode, chapter),
        };
        return panel is { IsDestroyed: false } ? panel : null;
    }

    static GameObject? At(GameObject[] panels, int index) => index >= 0 && index < panels.Length ? panels[index] : null;

    static void Hide(GameObject? go)
    {
        if (go is { IsDestroyed: false }) go.SetActive(false);
    }
}
