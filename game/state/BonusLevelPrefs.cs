namespace Jollux.Game;

/// <summary>
/// The bonus level in play (not persisted) and the "BonusLevel_{i}" video-unlock keys. Bonus levels sit in
/// career chapter 0: bonus i follows career level R × (i + 1) − 1, R being <see cref="GameData.bonusLevelRepeatIndex"/>.
/// </summary>
public sealed class BonusLevelPrefs
{
    /// <summary>The gameplay scene is running a bonus level.</summary>
    public bool isBonusLevel;
    /// <summary>The bonus level in question.</summary>
    public int levelIndex;

    /// <summary>True when bonus level <paramref name="index"/> was opened by a video; -1 means <see cref="levelIndex"/>.</summary>
    public bool GetLockStatus(int index) => PrefValues.GetBool(PrefKeys.BonusLevel(Resolve(index)), false);

    /// <summary>Records a video unlock; -1 means <see cref="levelIndex"/>.</summary>
    public void SetLockStatus(int index, bool isUnlock) => PrefValues.SetBool(PrefKeys.BonusLevel(Resolve(index)), isUnlock);

    /// <summary>True once the career chapter-0 level that earns bonus level <paramref name="index"/> is completed.</summary>
    public bool CanPlayBonusLevel(int index)
    {
        var repeat = GameData.Data.bonusLevelRepeatIndex;
        return PrefValues.GetBool(LevelPrefs.CompletionKey(repeat * (index + 1) - 1, 0, 0), false);
    }

    public void Clear()
    {
        isBonusLevel = false;
        levelIndex = 0;
    }

    int Resolve(int index) => index == -1 ? levelIndex : index;
}
