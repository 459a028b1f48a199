namespace Jollux.Game;

/// <summary>
/// The level being played and the per-chapter progress keys. The key form depends on mode and chapter:
/// any mode other than the career uses "Mode{m}Chapter{c}...", career chapters above 0 use "Chapter{c}...",
/// and career chapter 0 uses the bare "Level{l}..." and "LastUnlocked". Level -1 is a chapter's intro.
/// </summary>
public sealed class LevelPrefs
{
    const int NotLoaded = -1;
    int current = NotLoaded;

    /// <summary>Index of the level last started; loaded from "levelNo" on first read, written on every set.</summary>
    public int currentLevel
    {
        get
        {
            if (current == NotLoaded) current = PrefValues.GetInt(PrefKeys.LevelNo, 0);
            return current;
        }
        set
        {
            current = value;
            PrefValues.SetInt(PrefKeys.LevelNo, value);
        }
    }

    public static string LockKey(int levelNo, int chapterNum, int modeNum) => LevelPrefix(levelNo, chapterNum, modeNum) + "Unlocked";

    public static string CompletionKey(int levelNo, int chapterNum, int modeNum) => LevelPrefix(levelNo, chapterNum, modeNum) + "Completed";

    public static string LastUnlockedKey(int chapterNum, int modeNum) => ChapterPrefix(chapterNum, modeNum) + "LastUnlocked";

    /// <summary>True when the level may be played; <paramref name="defaultValue"/> answers for a level never written.</summary>
    public bool GetLevelLockStatus(int levelNo, bool defaultValue, int chapterNum, int modeNum) =>
        PrefValues.GetBool(LockKey(levelNo, chapterNum, modeNum), defaultValue);

    public void SetLevelLockStatus(int levelNo, bool isUnlocked, int chapterNum, int modeNum) =>
        PrefValues.SetBool(LockKey(levelNo, chapterNum, modeNum), isUnlocked);

    public bool GetLevelCompleteStatus(int levelNo, int chapterNum, int modeNum) =>
        PrefValues.GetBool(CompletionKey(levelNo, chapterNum, modeNum), false);

    /// <summary>Number of levels cleared in order in the chapter (0 when nothing is stored).</summary>
    public int GetLastUnlockLevelIndex(int chapterNum, int modeNum) =>
        PrefValues.GetInt(LastUnlockedKey(chapterNum, modeNum), 0);

    /// <summary>Stores the value the caller passes: the finished level's index + 1.</summary>
    public void SetLastUnlockLevelIndex(int levelNo, int chapterNum, int modeNum) =>
        PrefValues.SetInt(LastUnlockedKey(chapterNum, modeNum), levelNo);

    static string LevelPrefix(int levelNo, int chapterNum, int modeNum) =>
        ChapterPrefix(chapterNum, modeNum) + "Level" + PrefKeys.Num(levelNo);

    static string ChapterPrefix(int chapterNum, int modeNum)
    {
        if (modeNum != 0) return "Mode" + PrefKeys.Num(modeNum) + "Chapter" + PrefKeys.Num(chapterNum);
        if (chapterNum != 0) return "Chapter" + PrefKeys.Num(chapterNum);
        return "";
    }
}
