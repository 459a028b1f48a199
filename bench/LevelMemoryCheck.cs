using System.Diagnostics;
using System.Globalization;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Bench;

/// <summary>
/// Windowed memory check: loads the game's GamePlay scene again and again in a real window, drawing each load
/// for a moment the way play does, and reads the process's resident memory after each load (after leaving
/// the level, unloading its assets, a full compacting collection and an allocator trim). Passes when every
/// load from the 11th on stays within 5% of the figure after load 10, i.e. memory reaches a plateau instead
/// of growing per level. By default the same level (career level 5, the heaviest) is loaded each time, since
/// levels differ by more than 5% among themselves; --cycle goes through all career levels instead.
/// Usage: level-memory [loads] [--frames N] [--level L | --cycle]   (under xvfb-run -a; exit code 1 when memory grows)
/// </summary>
public static class LevelMemoryCheck
{
    const int Baseline = 10;
    const double Allowed = 0.05;

    public static int Run(string[] args)
    {
        int loads = 100, frames = 30, only = 5;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--level" && i + 1 < args.Length) only = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--cycle") only = -1;
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > Baseline) loads = n;
            else { Console.Error.WriteLine($"level-memory: unknown argument {args[i]}"); return 2; }
        }
        var assets = BareRaylibLoop.FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("level-memory: assets folder not found (set JOLLUX_ASSETS)");
            return 2;
        }
        AssetPaths.Root = assets;
        Log.MinimumLevel = LogLevel.Error;
        Log.Console = false;
        var levels = Directory.GetFiles(Path.Combine(assets, "Resources", "Levels"), "Level*.level.json").Length;
        using var presentation = DesktopPresentation.TryOpen(new WindowOptions { Title = "Jollux level memory", TargetFps = 0, Audio = false });
        if (presentation == null)
        {
            Console.Error.WriteLine("level-memory: no window (run under xvfb-run -a)");
            return 2;
        }
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        using var world = new World(new WorldOptions { ScreenWidth = presentation.Window.Width, ScreenHeight = presentation.Window.Height, Headless = false });
        world.Render = () => presentation.Draw(world);
        GamePlayHud.Register(world.Scenes);
        world.Scenes.Register("Between", -1, _ => { });

        var rss = new List<long>();
        for (int load = 1; load <= loads; load++)
        {
            PlayerPrefs.SetInt(PrefKeys.ModeNum, 0);
            PlayerPrefs.SetInt(PrefKeys.ChapterNum, 0);
            int level = only >= 0 ? only : (load - 1) % Math.Max(1, levels);
            Userprefs.Instance.levelPrefs.currentLevel = level;
            world.Scenes.LoadScene(SceneNames.GamePlay);
            for (int f = 0; f < frames; f++)
            {
                if (!presentation.PollInput(world, out _)) return 2;
                world.Step(1f / 60f);
                presentation.Present();
            }
            // Leave the level the way the game does (a scene change) before measuring.
            foreach (var p in GameObject.FindObjectsOfType<TimelinePlayer>(true)) p.Stop();
            world.Scenes.LoadScene("Between");
            world.Step(1f / 60f);
            // What the next level load does first: the level's assets are unloaded.
            Resources.ClearCache();
            rss.Add(ResidentBytes());
            Console.WriteLine($"load {load,3}: level {level}, RSS {rss[^1] / 1048576.0:0.0} MB");
        }
        double reference = rss[Baseline - 1];
        var worst = rss.Skip(Baseline).Select((v, i) => (v, load: i + Baseline + 1)).MaxBy(x => Math.Abs(x.v - reference));
        double drift = (worst.v - reference) / reference;
        Console.WriteLine($"RSS after load {Baseline}: {reference / 1048576.0:0.0} MB; after load {loads}: {rss[^1] / 1048576.0:0.0} MB; "
            + $"largest difference {drift * 100:+0.0;-0.0}% at load {worst.load} (allowed ±{Allowed * 100:0}%)");
        bool ok = Math.Abs(drift) <= Allowed;
        Console.WriteLine(ok ? "level-memory: PASS" : "level-memory: FAIL (memory grows per level)");
        return ok ? 0 : 1;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int malloc_trim(nuint pad);

    static long ResidentBytes()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Freed native memory (drawing buffers of the last level) stays counted until the allocator hands it
        // back; trimming first makes the figure follow what is still in use, not allocator slack.
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
