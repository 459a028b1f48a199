/*
 * Times the game's own frame loop against a replay of one recorded frame and turns the result into
 * an exit code and an optional JSON report. Run parses the options, opens one window, and for each
 * screen makes a fresh world, plays it forward with Build, freezes time, records a single frame
 * and then measures both sides in rounds. The order matters: the scene must be built while time
 * still runs, and settled before the recorder is attached. The timing counters are locals shared
 * by the render callback and EngineFrame, and are zeroed after settling.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Game;
using Raylib_cs;

namespace Jollux.Bench;

/// <summary>
/// The game's heaviest screens against a bare Raylib-cs loop drawing the same primitives, in one window and one
/// run: a furnished level mid-cut-scene (with its HUD), the main menu on a first visit (every decoration, the
/// welcome confetti), the teaser-mode sandbox. Each screen is built by the game's own scene code, settled and
/// held (time scale 0; the engine still runs every frame's work), one frame is recorded as it is drawn, and then
/// rounds alternate: the whole game frame (input, World.Step, scene and UI drawing, present) and the bare replay
/// of the recorded frame (<see cref="BareReplay"/>). Uncapped, at the game's own quality level.
/// Usage: screen-draw [--rounds N] [--seconds S] [--screens level,menu,sandbox] [--level MODE,CHAPTER,LEVEL,AT]
///   [--size WxH] [--shots DIR] [--report FILE] [--bar RATIO]   (exit code 1 when a screen's median ratio is under the bar)
/// </summary>
public static class ScreenDrawLoop
{
    /// <summary>
    /// Returns 0 when every measured screen reaches the bar, 1 when one falls short, and 2 when
    /// nothing could be measured because of bad arguments, missing assets or no window.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 15, width = 1280, height = 720;
        double seconds = 1.5, bar = 0.95;
        string[] screens = ["level", "menu", "sandbox"];
        (int Mode, int Chapter, int Level, double At) level = (0, 0, 5, 18);
        string? shots = null, report = null;
        // Numbers are parsed and printed with the invariant culture, so "1.5" means the same on a
        // machine whose locale uses a decimal comma.
        var inv = CultureInfo.InvariantCulture;
        try
        {
            // Each option takes its value with ++i, which also steps the loop past it. An option
            // given last without a value runs off the array, and the catch below turns that into
            // exit code 2.
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--rounds": rounds = int.Parse(args[++i], inv); break;
                    case "--seconds": seconds = double.Parse(args[++i], inv); break;
                    case "--bar": bar = double.Parse(args[++i], inv); break;
                    case "--screens": screens = args[++i].Split(','); break;
                    case "--shots": shots = args[++i]; break;
                    case "--report": report = args[++i]; break;
                    case "--size":
                        // "1920x1080" gives width 1920 and height 1080; a value without the "x"
                        // leaves no second element and ends in the same catch.
                        var wh = args[++i].Split('x');
                        (width, height) = (int.Parse(wh[0], inv), int.Parse(wh[1], inv));
                        break;
                    case "--level":
                        var p = args[++i].Split(',');
                        // Four comma-separated parts are needed. "0,0,5,18" selects mode 0,
                        // chapter 0, level 5, held after 18 seconds of play.
                        level = (int.Parse(p[0], inv), int.Parse(p[1], inv), int.Parse(p[2], inv), double.Parse(p[3], inv));
                        break;
                    default: throw new FormatException($"unknown argument {args[i]}");
                }
            }
            // Checked before the window opens, and it lets Build treat its default case as the
            // sandbox.
            if (screens.FirstOrDefault(s => s is not ("level" or "menu" or "sandbox")) is { } bad) throw new FormatException($"unknown screen {bad}");
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            Console.Error.WriteLine($"screen-draw: {e.Message}");
            return 2;
        }

        var assets = BareRaylibLoop.FindAssets();
        if (assets == null) { Console.Error.WriteLine("screen-draw: assets folder not found (set JOLLUX_ASSETS)"); return 2; }
        AssetPaths.Root = assets;
        Log.MinimumLevel = LogLevel.Error;
        // A target of 0 leaves the frame rate uncapped; with a cap both sides would settle at the
        // same rate and the ratio would say nothing.
        var presentation = DesktopPresentation.TryOpen(new WindowOptions { Title = "Jollux screen draw", Width = width, Height = height, TargetFps = 0, Audio = false, Resizable = false });
        if (presentation == null) { Console.Error.WriteLine("screen-draw: no window (run under xvfb-run -a)"); return 2; }
        var loadBefore = LoadAverage();
        var started = DateTime.UtcNow;
        var results = new List<Dictionary<string, object>>();
        bool pass = true;
        using (presentation)
        {
            if (shots != null) Directory.CreateDirectory(shots);
            Jollux.Modes.ModesWiring.InstallSeams();
            foreach (var screen in screens)
            {
                // Declared inside the loop, so each screen's world is disposed before the next one
                // is made and before the shared presentation closes.
                using var world = NewWorld(presentation);
                string what = Build(screen, world, level);
                // Only now, because Build has to play the scene forward to the moment being held.
                Time.timeScale = 0f;
                var sw = new System.Diagnostics.Stopwatch();
                // Totals in milliseconds over the frames counted in split. The drawing happens
                // inside World.Step, so stepMs contains drawMs and the two must be subtracted, not
                // added.
                double stepMs = 0, drawMs = 0, presentMs = 0;
                long split = 0;
                // Replaces the plain callback from NewWorld, which drew the frames played during
                // Build, with one that times the drawing.
                world.Render = () =>
                {
                    // Reads the running stopwatch and takes a difference instead of restarting it,
                    // since EngineFrame is using the same stopwatch to time the whole step around
                    // this call.
                    var start = sw.Elapsed.TotalMilliseconds;
                    presentation.Draw(world);
                    drawMs += sw.Elapsed.TotalMilliseconds - start;
                };
                // One complete game frame. It returns false without stepping or counting a frame
                // when PollInput does, so split holds finished frames only.
                bool EngineFrame()
                {
                    if (!presentation.PollInput(world, out var dt)) return false;
                    sw.Restart();
                    world.Step(dt);
                    stepMs += sw.Elapsed.TotalMilliseconds;
                    // Restarted so that the present time starts from zero and stays out of stepMs.
                    sw.Restart();
                    presentation.Present();
                    presentMs += sw.Elapsed.TotalMilliseconds;
                    split++;
                    return true;
                }
                // Settle: pictures uploaded, glyphs rasterised.
                for (int i = 0; i < 30; i++) EngineFrame();
                (stepMs, drawMs, presentMs, split) = (0, 0, 0, 0);
                // The recorder is attached to both the scene and the UI for exactly one frame and
                // then removed. Left in place, it would add recording work to the measured frames
                // and let the recording grow past one frame.
                var record = new FrameRecorder();
                presentation.Scene.Recorder = record;
                presentation.Ui.Recorder = record;
                EngineFrame();
                presentation.Scene.Recorder = null;
                presentation.Ui.Recorder = null;
                // Taken after the recorded frame and before the replay draws, so the engine and
                // bare pictures can be compared side by side.
                if (shots != null) presentation.SaveScreenshot(Path.Combine(shots, $"{screen}-engine.png"));

                using var bare = new BareReplay(record, Path.Combine(assets, "Shaders"));
                if (shots != null) bare.Frame(Path.Combine(shots, $"{screen}-bare.png"));
                (bare.IssueMs, bare.PresentMs, bare.Frames) = (0, 0, 0);
                // No engine frame has run since the recording, so these counts describe the
                // recorded frame.
                var stats = presentation.Scene.Stats;
                Console.WriteLine($"screen-draw: {screen} ({what}): {bare.DrawCount} recorded draws ({stats.Drawn} meshes, {stats.Particles} particles, {stats.Shadows} shadows, {presentation.Ui.LastCommandCount} UI commands), {presentation.Window.Width}x{presentation.Window.Height}");

                // Both lists get one entry per round, so the same index means the same round; the
                // ratio below pairs them on that.
                var engine = new List<double>();
                var plain = new List<double>();
                for (int r = 0; r < rounds; r++)
                {
                    // Which side goes first alternates too, so a load that drifts within a round favours neither.
                    if (r % 2 == 0)
                    {
                        // Even rounds run the game first and odd rounds the bare replay first. The
                        // same time span is given to both.
                        engine.Add(LevelDrawLoop.Measure(seconds, EngineFrame));
                        plain.Add(LevelDrawLoop.Measure(seconds, () => bare.Frame()));
                    }
                    else
                    {
                        plain.Add(LevelDrawLoop.Measure(seconds, () => bare.Frame()));
                        engine.Add(LevelDrawLoop.Measure(seconds, EngineFrame));
                    }
                    var now = presentation.Scene.Stats;
                    // The held screen must stay the recorded one; a drifting count would make the sides unequal.
                    Console.WriteLine(string.Create(inv, $"  round {r + 1}: game {engine[^1]:F1} FPS, bare raylib {plain[^1]:F1} FPS, ratio {engine[^1] / Math.Max(1e-6, plain[^1]):F2} (game now draws {now.Drawn} meshes, {now.Particles} particles, {presentation.Ui.LastCommandCount} UI commands; time scale {Time.timeScale:0.##})"));
                }
                // Averages per frame, with the drawing taken out of the step. Over 100 frames, a
                // stepMs of 300 and a drawMs of 200 give 1 ms of game code and 2 ms of drawing.
                // Max(1, ...) keeps the division valid when no frame was counted.
                double update = (stepMs - drawMs) / Math.Max(1, split), draw = drawMs / Math.Max(1, split), present = presentMs / Math.Max(1, split);
                Console.WriteLine(string.Create(inv, $"screen-draw: {screen}: a game frame took {update:F2} ms of game code, {draw:F2} ms walking the scene and UI (with the 3D draw calls), {present:F2} ms drawing the UI and presenting; the bare frame {bare.IssueMs / Math.Max(1, bare.Frames):F2} ms issuing every draw, {bare.PresentMs / Math.Max(1, bare.Frames):F2} ms presenting"));
                // The median of the per-round ratios, not the ratio of the medians, so both halves
                // of each ratio ran under similar load. Game 90, 50, 60 against bare 100, 40, 80
                // gives 0.9, 1.25, 0.75 and a median of 0.9, while the medians alone would give 60
                // / 80 = 0.75.
                double ratio = Median(engine.Zip(plain, (e, b) => e / Math.Max(1e-6, b)));
                bool ok = ratio >= bar;
                // One screen under the bar fails the run, but the remaining screens are still
                // measured and reported.
                pass &= ok;
                Console.WriteLine(string.Create(inv, $"screen-draw: {screen}: game {Median(engine):F1} FPS, bare raylib {Median(plain):F1} FPS (medians), median ratio {ratio:F2} ({(ok ? "meets" : "under")} the bar {bar:F2})"));
                results.Add(new Dictionary<string, object>
                {
                    ["screen"] = screen,
                    ["what"] = what,
                    ["gameFps"] = Math.Round(Median(engine), 1),
                    ["bareFps"] = Math.Round(Median(plain), 1),
                    ["medianRatio"] = Math.Round(ratio, 3),
                    ["gameRounds"] = engine.Select(x => Math.Round(x, 1)).ToArray(),
                    ["bareRounds"] = plain.Select(x => Math.Round(x, 1)).ToArray(),
                    ["recordedDraws"] = bare.DrawCount,
                    ["gameCodeMs"] = Math.Round(update, 2),
                    ["sceneWalkAndDrawMs"] = Math.Round(draw, 2),
                    ["uiDrawAndPresentMs"] = Math.Round(present, 2),
                    ["bareIssueMs"] = Math.Round(bare.IssueMs / Math.Max(1, bare.Frames), 2),
                    ["barePresentMs"] = Math.Round(bare.PresentMs / Math.Max(1, bare.Frames), 2),
                    ["pass"] = ok,
                });
                // Lets time run again, because the next screen's Build has to play its scene
                // forward.
                Time.timeScale = 1f;
            }
        }
        var loadAfter = LoadAverage();
        Console.WriteLine($"screen-draw: load average {loadBefore} before, {loadAfter} after ({Environment.ProcessorCount} cores)");
        // Written before the exit code is chosen, so a failing run leaves its numbers behind too.
        if (report != null) WriteReport(report, pass, results, bar, rounds, seconds, loadBefore, loadAfter, DateTime.UtcNow - started);
        return pass ? 0 : 1;
    }

    /// <summary>
    /// Makes a world the size of the window with the game's scenes registered, ready for Build to
    /// load one by name. The render callback is set here already because Build steps the world
    /// before Run installs the timed one.
    /// </summary>
    static World NewWorld(DesktopPresentation presentation)
    {
        var world = new World(new WorldOptions { ScreenWidth = presentation.Window.Width, ScreenHeight = presentation.Window.Height, Headless = false });
        world.Render = () => presentation.Draw(world);
        // A new in-memory store for each world keeps saved progress out of the measurement and
        // stops one screen's settings from reaching the next. It is also what makes the menu see a
        // first visit.
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        StartupScenes.Register(world.Scenes);
        Jollux.Meta.MainMenuScene.Register(world.Scenes);
        Jollux.Meta.QuillbyRoomScene.Register(world.Scenes);
        GamePlayHud.Register(world.Scenes);
        Jollux.Modes.ModesWiring.RegisterScenes(world.Scenes);
        return world;
    }

    /// <summary>
    /// Brings the world to the moment to be held and returns the description used in the output. It
    /// advances the world itself, so time scale must not be 0 when it is called.
    /// </summary>
    static string Build(string screen, World world, (int Mode, int Chapter, int Level, double At) level)
    {
        switch (screen)
        {
            case "level":
                // The level choice travels through preferences, not arguments, so it has to be
                // stored before GamePlayHud.Build.
                PlayerPrefs.SetInt(PrefKeys.ModeNum, level.Mode);
                PlayerPrefs.SetInt(PrefKeys.ChapterNum, level.Chapter);
                Userprefs.Instance.levelPrefs.currentLevel = level.Level;
                var built = GamePlayHud.Build(world.Scenes.GetActiveScene());
                PlayRight(world, built.Level.Controller, level.At);
                return string.Create(CultureInfo.InvariantCulture, $"mode {level.Mode} chapter {level.Chapter} level {level.Level} at {level.At:0.0} s");
            case "menu":
                world.Scenes.LoadScene(SceneNames.MainMenu);
                // The decorations arrive one by one until about 1.9 s; the welcome confetti is still in the air then.
                world.RunFor(2.2f);
                return "first visit, decorations and welcome confetti";
            default:
                world.Scenes.LoadScene(SceneNames.PranksterMod);
                world.RunFor(3f);
                return "teaser-mode sandbox";
        }
    }

    /// <summary>Plays for <paramref name="at"/> seconds, answering right whenever the HUD's option buttons are up.</summary>
    static void PlayRight(World world, PrankController controller, double at)
    {
        // Fixed steps of 1/60 s make the reached moment independent of the machine's speed; 18
        // seconds is about 1080 steps.
        for (double t = 0; t < at; t += 1.0 / 60)
        {
            world.Step(1f / 60f);
            var current = controller.currentLevel;
            // Nothing to answer without a current level or while the option buttons are missing or
            // hidden; the step above has already advanced the time.
            if (current == null || GameObject.Find("OptionButtons") is not { activeInHierarchy: true } buttons) continue;
            controller.OnChooseOption(current.prank[controller.prankIndex].correctOption, false);
            // Hidden at once so that the following steps do not answer the same question again;
            // the next answer waits until the buttons are active once more.
            buttons.SetActive(false);
        }
    }

    /// <summary>
    /// Sorts a copy and takes the middle, or the mean of the two middle values: 1, 2, 3, 10 gives
    /// 2.5, so a single outlying round hardly moves the result.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        // With zero rounds the ratio becomes 0, which misses any positive bar.
        if (v.Count == 0) return 0;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// The first three fields of /proc/loadavg are the 1, 5 and 15 minute averages. Where the file
    /// does not exist the read raises an IOException and the text becomes "unknown" instead of
    /// ending the run.
    /// </summary>
    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>Written in the form of the other suites' reports (out/suites/NAME.json).</summary>
    static void WriteReport(string path, bool pass, List<Dictionary<string, object>> screens, double bar, int rounds, double seconds, string loadBefore, string loadAfter, TimeSpan took)
    {
        var report = new Dictionary<string, object>
        {
            ["suite"] = Path.GetFileNameWithoutExtension(path),
            ["pass"] = pass,
            ["size"] = Environment.GetEnvironmentVariable("JOLLUX_SUITE_FULL") == "0" ? "quick" : "full",
            ["seed"] = 0,
            ["seconds"] = Math.Round(took.TotalSeconds, 1),
            ["when"] = DateTime.UtcNow.ToString("O"),
            ["machine"] = $"{Environment.ProcessorCount} cores, load {loadBefore} before and {loadAfter} after, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}",
            ["numbers"] = new Dictionary<string, object>
            {
                ["bar"] = bar,
                ["rounds"] = rounds,
                ["secondsPerRound"] = seconds,
                ["screens"] = screens,
            },
        };
        // GetFullPath gives a bare file name a folder, the current one; the check covers a path
        // that has no parent.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }
}
