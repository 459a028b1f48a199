using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Ads;

/// <summary>
/// A fresh world, an empty preference store, a private data folder, every log line (debug too) and every
/// toast the bridge asks for.
/// </summary>
public abstract class AdsFixture : IDisposable
{
    protected const float Frame = 1f / 60;

    protected readonly World world;
    protected readonly TempFolder data = new();
    protected readonly List<(LogLevel level, string text)> lines = new();
    protected readonly List<(string message, float seconds)> toasts = new();
    readonly string dataWas;
    readonly LogLevel levelWas;
    readonly bool consoleWas;

    protected AdsFixture()
    {
        consoleWas = Log.Console;
        Log.Console = false;
        levelWas = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        dataWas = Application.persistentDataPath;
        Application.persistentDataPath = data.Path;
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        world = new World();
        AdsToast.showOverride = (message, seconds) => toasts.Add((message, seconds));
        Log.LineWritten += Record;
    }

    void Record(LogLevel level, string text) => lines.Add((level, text));

    protected IEnumerable<string> Lines(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.text);

    /// <summary>The bridge as the start-up scene holds it, with its spinner as a hidden child.</summary>
    protected AdsManager AddAdsManager(bool withSpinner = true)
    {
        AdsManager manager;
        using (world.DeferActivation())
        {
            var go = new GameObject("AdsManager");
            manager = go.AddComponent<AdsManager>();
            if (withSpinner)
            {
                var spinner = new GameObject("Spinner");
                spinner.transform.SetParent(go.transform, false);
                manager.spinner = spinner;
            }
        }
        return manager;
    }

    /// <summary>Puts a scripted SDK behind the bridge.</summary>
    protected ScriptedAds UseScriptedAds()
    {
        var ads = new ScriptedAds();
        AdsManager.sdk = ads;
        return ads;
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) world.Step(Frame);
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= Record;
        world.Dispose();
        PlayerPrefs.Store = new PreferenceStore();
        Application.persistentDataPath = dataWas;
        Log.MinimumLevel = levelWas;
        Log.Console = consoleWas;
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
