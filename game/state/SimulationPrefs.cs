/*
 * Keeps simulation progress in the preference store through PrefValues, with one lock flag and one
 * completion flag per level number. Only the current level is cached in a field; the other getters
 * read the store on each call.
 */
namespace Jollux.Game;

/// <summary>Progress of the walk-around simulation levels ("SimulationLevel", "Simulation{l}Unlocked"...).</summary>
public sealed class SimulationPrefs
{
    /// <summary>
    /// Marks the cache as empty, so -1 cannot be cached as a level: after setting it, the next read
    /// goes to the store again.
    /// </summary>
    const int NotLoaded = -1;
    int current = NotLoaded;

    /// <summary>Current simulation level; loaded from "SimulationLevel" on first read, written on every set.</summary>
    public int currentLevel
    {
        get
        {
            if (current == NotLoaded) current = PrefValues.GetInt(PrefKeys.SimulationLevel, 0);
            return current;
        }
        set
        {
            current = value;
            PrefValues.SetInt(PrefKeys.SimulationLevel, value);
        }
    }

    public static string LockKey(int levelNo) => "Simulation" + PrefKeys.Num(levelNo) + "Unlocked";

    public static string CompletionKey(int levelNo) => "Simulation" + PrefKeys.Num(levelNo) + "Completed";

    /// <summary>
    /// True means unlocked, despite the name; the caller picks the result for a level with no
    /// stored flag.
    /// </summary>
    public bool GetLevelLockStatus(int levelNo, bool defaultValue) => PrefValues.GetBool(LockKey(levelNo), defaultValue);

    public void SetLevelLockStatus(int levelNo, bool isUnlocked) => PrefValues.SetBool(LockKey(levelNo), isUnlocked);

    public bool GetLevelCompleteStatus(int levelNo) => PrefValues.GetBool(CompletionKey(levelNo), false);

    public void SetLevelCompleteStatus(int levelNo, bool status) => PrefValues.SetBool(CompletionKey(levelNo), status);

    public int GetLastUnlockLevelIndex() => PrefValues.GetInt(PrefKeys.SimulationLastUnlocked, 0);

    public void SetLastUnlockLevelIndex(int levelNo) => PrefValues.SetInt(PrefKeys.SimulationLastUnlocked, levelNo);
}
