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
        prefs.bonusLevel.isBonusLevel = true;
        prefs.bonusLevel.levelIndex = index;
        var controller = PrankController.Instance;
        if (controller == null) LoadScene(SceneNames.GamePlay);
        else controller.StartNextLevel(prefs.levelPrefs.currentLevel);
    }

    public bool SetLevelListShown(int mode, int chapter, bool shown)
    {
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
