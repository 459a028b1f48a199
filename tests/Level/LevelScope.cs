/*
 * Gives a test its own running level by swapping process-wide state: the asset root, the
 * preference store, the minimum log level and a log listener. The constructor makes the swaps, and
 * Dispose puts the root and level back, removes the listener and leaves an empty store. In
 * between, a test writes its levels with Write, calls Start to build the scene, then moves time
 * with Step, Run or RunUntil. Scene stays null and Controller throws until Start has built the
 * scene. Since the swapped state is static, two scopes alive at once would overwrite each other's.
 */
global using GameLevel = Jollux.Game.Level;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>
/// A fresh world with an in-memory store, the log lines written meanwhile, and a Resources folder: a
/// scratch one holding the shared motions and characters plus what the test writes, or the game's own.
/// </summary>
public sealed class LevelScope : IDisposable
{
    static readonly string GameAssets = FindGameAssets();
    public static string GameAssetsRoot => GameAssets;
    readonly string oldRoot;
    readonly LogLevel oldLevel;
    /// <summary>
    /// Decides both whether Write is allowed and whether Dispose deletes Root, so the game's own
    /// folder is neither written through Write nor removed.
    /// </summary>
    readonly bool scratch;

    public LevelScope(bool gameContent = false)
    {
        oldRoot = AssetPaths.Root;
        scratch = !gameContent;
        if (gameContent) Root = GameAssets;
        else
        {
            Root = Path.Combine(Path.GetTempPath(), "jollux-level-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(Root, "Resources"));
            // Copy builds its target from Root, so Root must be set before this loop.
            foreach (var shared in new[] { "Levels/Shared/Motions.motions.json", "Characters/Quillby.json", "Characters/Pimlo.json", "Icons/BarGreen.png", "Icons/BarGrey.png" })
                Copy(shared);
        }
        AssetPaths.Root = Root;
        World = new World();
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        oldLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        Log.LineWritten += Sink;
    }

    public World World { get; }
    public string Root { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    /// <summary>
    /// A lazy query over Lines: it is run anew on each enumeration, so a before-and-after
    /// comparison needs ToList.
    /// </summary>
    public IEnumerable<string> Problems => Lines.Where(l => l.Level >= LogLevel.Warn).Select(l => l.Text);
    public LevelHudState Hud => LevelServices.HudState;
    public LevelEventLog Events => (LevelEventLog)LevelServices.Analytics;
    public GamePlayScene.Objects? Scene { get; private set; }
    public PrankController Controller => Scene?.Controller ?? throw new InvalidOperationException("no gameplay scene yet");

    void Sink(LogLevel level, string text) => Lines.Add((level, text));

    public void Copy(string resource)
    {
        var to = Path.Combine(Root, "Resources", resource);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(GameAssets, "Resources", resource), to, overwrite: true);
    }

    public string Write(string resource, string text)
    {
        if (!scratch) throw new InvalidOperationException("the game's own content is read-only here");
        var path = Path.Combine(Root, "Resources", resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Drops cached resources, so text written over an earlier file is read from disk at the
        // next load.
        Resources.ClearCache();
        return path;
    }

    /// <summary>Stores the player's choice of level, builds the gameplay runtime and runs its first frame.</summary>
    public GamePlayScene.Objects Start(int mode, int chapter, int level)
    {
        Choose(mode, chapter, level);
        Scene = GamePlayScene.Build(World.Scenes.GetActiveScene());
        Step();
        return Scene;
    }

    /// <summary>
    /// Numbers count from zero: level 0 is shown to the player as 1. Mode and chapter go to
    /// PlayerPrefs, the level to Userprefs.
    /// </summary>
    public static void Choose(int mode, int chapter, int level)
    {
        PlayerPrefs.SetInt("ModeNum", mode);
        PlayerPrefs.SetInt("ChapterNum", chapter);
        Userprefs.Instance.levelPrefs.currentLevel = level;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public void Run(float seconds) => World.RunFor(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="limit"/> game seconds.</summary>
    public void RunUntil(Func<bool> done, float limit = 30f, string? what = null)
    {
        // Checks before each frame, so a condition that already holds costs no game time.
        for (float t = 0; t < limit; t += 1f / 60f)
        {
            if (done()) return;
            World.Step(1f / 60f);
        }
        // One more check, because the last frame may have met the condition after the loop's final
        // test.
        if (!done()) throw new Xunit.Sdk.XunitException($"{what ?? "condition"} not reached within {limit} s; log: {string.Join(" | ", Problems.TakeLast(8))}");
    }

    public Jollux.Game.Level LevelNow => Controller.currentLevel ?? throw new Xunit.Sdk.XunitException("no level object");

    /// <summary>
    /// Climbs from the test binaries to the nearest folder whose assets hold the shared motions
    /// file. Probing for that file passes over an unrelated folder that is merely named assets.
    /// </summary>
    static string FindGameAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Resources", "Levels", "Shared", "Motions.motions.json"))) return candidate;
        }
        throw new InvalidOperationException("the game's assets folder was not found above the test binaries");
    }

    public void Dispose()
    {
        // Unhooked first, so lines logged while the world is torn down are not collected, and the
        // static event no longer keeps this scope alive.
        Log.LineWritten -= Sink;
        Log.MinimumLevel = oldLevel;
        World.Dispose();
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        AssetPaths.Root = oldRoot;
        // A file still in use raises IOException; it is swallowed so that a leftover temporary
        // folder does not fail the test.
        if (scratch) { try { Directory.Delete(Root, true); } catch (IOException) { } }
    }
}
