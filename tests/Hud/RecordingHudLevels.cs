/*
 * Stands in for the level manager in HUD tests: start and scene calls are appended to public lists
 * in call order, while the level-list call keeps just its latest arguments and answers with
 * whatever the test set in hasLevelList.
 */
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>A level manager that only remembers what it was asked.</summary>
public sealed class RecordingHudLevels : IHudLevels
{
    public bool isLastLevel { get; set; }
    public readonly List<int> started = new();
    public readonly List<int> bonusStarted = new();
    public readonly List<string> scenes = new();
    public bool hasLevelList;
    public (int mode, int chapter, bool shown)? lastList;

    public void StartLevel(int level) => started.Add(level);
    public void StartBonusLevel(int index) => bonusStarted.Add(index);

    public bool SetLevelListShown(int mode, int chapter, bool shown)
    {
        lastList = (mode, chapter, shown);
        return hasLevelList;
    }

    public void HideChapterLists() { }
    public void LoadScene(string sceneName) => scenes.Add(sceneName);
}
