/*
 * Gives each timeline test an isolated engine environment and puts the shared settings back
 * afterwards. The constructor saves the static asset root and log level, redirects them and starts
 * collecting log lines; Dispose undoes this. In between, tests add asset files with Write, make
 * players with Player and check Problems for warnings and errors.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

/// <summary>A fresh world, a scratch Resources folder and the log lines written meanwhile.</summary>
public sealed class TimelineScope : IDisposable
{
    readonly string oldRoot;
    readonly LogLevel oldLevel;

    public TimelineScope()
    {
        World = new World();
        Root = Path.Combine(Path.GetTempPath(), "jollux-timeline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        oldRoot = AssetPaths.Root;
        AssetPaths.Root = Root;
        oldLevel = Log.MinimumLevel;
        // Debug lines must get through because one audio test looks for one; Problems filters them
        // out again.
        Log.MinimumLevel = LogLevel.Debug;
        Log.LineWritten += Sink;
    }

    public World World { get; }
    public string Root { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it also sees lines logged after it was obtained.
    /// </summary>
    public IEnumerable<string> Problems => Lines.Where(l => l.Level >= LogLevel.Warn).Select(l => l.Text);

    void Sink(LogLevel level, string text) => Lines.Add((level, text));

    public string Write(string relative, string text)
    {
        var path = Path.Combine(Root, "Resources", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A player on its own object, not yet playing.</summary>
    public TimelinePlayer Player(TimelineAsset asset, TimelineWrapMode wrap = TimelineWrapMode.Hold, string name = "Director")
    {
        var go = new GameObject(name);
        var p = go.AddComponent<TimelinePlayer>();
        p.playOnAwake = false;
        p.wrapMode = wrap;
        p.asset = asset;
        return p;
    }

    public void Dispose()
    {
        // Unsubscribing first keeps anything logged during teardown out of Lines.
        Log.LineWritten -= Sink;
        Log.MinimumLevel = oldLevel;
        AssetPaths.Root = oldRoot;
        World.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
