using Jollux.Engine;

namespace Jollux.Tests.MetaGame;

/// <summary>A fresh world and an empty in-memory preference store per test, with the log lines it wrote.</summary>
public abstract class MetaTestBase : IDisposable
{
    protected readonly World world = new();
    protected readonly List<string> logLines = new();
    readonly Action<LogLevel, string> listener;

    protected MetaTestBase()
    {
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        listener = (_, line) => { lock (logLines) logLines.Add(line); };
        Log.LineWritten += listener;
    }

    protected void Frame() => world.Step(1f / 60);

    public virtual void Dispose()
    {
        Log.LineWritten -= listener;
        world.Dispose();
        PlayerPrefs.Store = new PreferenceStore();
    }
}
