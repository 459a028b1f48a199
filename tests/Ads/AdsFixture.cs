using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Ads;

/// <summary>
/// A fresh world, an empty preference store, a private data folder, every log line (debug too) and every
/// toast the bridge asks for.
/// </summary>
public abstract class AdsFixture : IsolatedWorldFixture
{
    protected readonly List<(LogLevel level, string text)> lines = new();
    protected readonly List<(string message, float seconds)> toasts = new();

    protected AdsFixture()
    {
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

    public override void Dispose()
    {
        Log.LineWritten -= Record;
        base.Dispose();
    }
}
