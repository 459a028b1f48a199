/*
 * Gives the state tests a common start and end. xUnit creates a new instance for each test, and
 * this constructor runs before that of the derived class, which may then replace the data. An
 * override of Dispose must call this one, or the log listener stays attached.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

/// <summary>A fresh world, an empty in-memory preference store and known designer data for each test.</summary>
public abstract class StateTestBase : IDisposable
{
    protected readonly World world = new();
    protected readonly List<string> logLines = new();
    readonly Action<LogLevel, string> logListener;

    protected StateTestBase()
    {
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        GameData.Data = new GameData { defaultCoins = 250f, totalBonusLevels = 4, bonusLevelRepeatIndex = 4 };
        logListener = (_, line) => logLines.Add(line);
        Log.LineWritten += logListener;
    }

    protected static Userprefs Prefs => Userprefs.Instance;

    public virtual void Dispose()
    {
        Log.LineWritten -= logListener;
        world.Dispose();
        PlayerPrefs.Store = new PreferenceStore();
    }
}
