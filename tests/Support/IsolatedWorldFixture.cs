using Jollux.Engine;
using Jollux.Tests.Prefs;

namespace Jollux.Tests;

/// <summary>
/// A fresh world with an empty in-memory preference store and a private data folder; logging goes quiet on
/// the console but lets debug lines through to listeners. Everything is put back on Dispose.
/// </summary>
public abstract class IsolatedWorldFixture : IDisposable
{
    protected const float Frame = 1f / 60;

    protected readonly World world;
    protected readonly TempFolder data = new();
    readonly string dataWas;
    readonly LogLevel levelWas;
    readonly bool consoleWas;

    protected IsolatedWorldFixture()
    {
        consoleWas = Log.Console;
        Log.Console = false;
        levelWas = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        dataWas = Application.persistentDataPath;
        Application.persistentDataPath = data.Path;
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        world = new World();
        // Outside the consent area unless a test says otherwise (a locale without a region would ask).
        Jollux.Services.ServiceSettings.Current = new Jollux.Services.ServiceSettings { consentArea = "no" };
    }

    protected string ActiveScene => world.Scenes.GetActiveScene().name;

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) world.Step(Frame);
    }

    public virtual void Dispose()
    {
        world.Dispose();
        PlayerPrefs.Store = new PreferenceStore();
        Application.persistentDataPath = dataWas;
        Log.MinimumLevel = levelWas;
        Log.Console = consoleWas;
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
