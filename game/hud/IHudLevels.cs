namespace Jollux.Game;

/// <summary>What the HUD needs of the level manager: starting levels, the level lists and leaving the scene.</summary>
public interface IHudLevels
{
    /// <summary>The level being played is its chapter's ending.</summary>
    bool isLastLevel { get; }

    /// <summary>Makes <paramref name="level"/> the current level of the mode and chapter and plays it.</summary>
    void StartLevel(int level);

    /// <summary>Plays bonus level <paramref name="index"/> of the career's first chapter.</summary>
    void StartBonusLevel(int index);

    /// <summary>The level list of the mode and chapter; false when the scene has none.</summary>
    bool SetLevelListShown(int mode, int chapter, bool shown);

    void HideChapterLists();

    void LoadScene(string sceneName);
}
