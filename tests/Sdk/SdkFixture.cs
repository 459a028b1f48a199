using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

/// <summary>
/// A fresh world, an empty in-memory preference store, a fixed log clock and a record of every log line.
/// </summary>
public abstract class SdkFixture : IDisposable
{
    protected static readonly DateTime FixedNow = new(2024, 3, 9, 14, 5, 7);

    protected readonly World world;
    protected readonly List<(LogLevel level, string text)> lines = new();
    readonly bool consoleWas;
    readonly string assetsWas;

    protected SdkFixture()
    {
        consoleWas = Log.Console;
        Log.Console = false;
        assetsWas = AssetPaths.Root;
        PlayerPrefs.Store = new PreferenceStore();
        OrbiCoreLog.Now = () => FixedNow;
        world = new World();
        // Outside the consent area unless a test says otherwise (an unknown locale would ask).
        Jollux.Services.ServiceSettings.Current = new Jollux.Services.ServiceSettings { consentArea = "no" };
        Log.LineWritten += Record;
    }

    void Record(LogLevel level, string text) => lines.Add((level, text));

    /// <summary>Messages of the lines written under one SDK tag ("date - OrbiCore/TAG: message").</summary>
    protected List<string> Messages(string tag, LogLevel? level = null)
    {
        var prefix = $"{FixedNow} - OrbiCore/{tag}: ";
        return lines.Where(l => (level == null || l.level == level) && l.text.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l.text[prefix.Length..]).ToList();
    }

    /// <summary>Creates the facade the way the first scene holds it.</summary>
    protected static OrbiCoreSDK AddFacade() => new GameObject("OrbiCore").AddComponent<OrbiCoreSDK>();

    /// <summary>Creates the facade and runs frames until plug-in initialisation has finished.</summary>
    protected OrbiCoreSDK StartSdk()
    {
        var sdk = AddFacade();
        // Consent, then the plug-ins with their real-time pauses (about ten seconds in all).
        for (int i = 0; i < 60 * 40 && !OrbiCoreSDK.isInitialized; i++) world.Step(1f / 60);
        Assert.True(OrbiCoreSDK.isInitialized);
        return sdk;
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= Record;
        world.Dispose();
        OrbiCoreLog.Now = () => DateTime.Now;
        OrbiCoreLog.isDevelopmentEditor = false;
        if (AssetPaths.Root != assetsWas) AssetPaths.Root = assetsWas;
        Log.Console = consoleWas;
        GC.SuppressFinalize(this);
    }
}
