/*
 * Runs the program from parsed options to exit code. Run prepares the data folder, log, clock and
 * random seed, picks a presentation, opens the saves and creates the world, then registers and
 * loads scenes. Each pass of the loop polls input, lets the script act, steps the world and
 * presents. The static hooks must be set before Run, as it reads them while starting. Exceptions
 * inside the loop give exit code 2, and the finally block shuts things down in a fixed order.
 */
using Jollux.Engine;

namespace Jollux.App;

/// <summary>Owns the main loop: sets up data, logging and saves, registers scenes, runs frames until done.</summary>
public sealed class GameHost
{
    readonly LaunchOptions options;

    public GameHost(LaunchOptions options) { this.options = options; }

    /// <summary>Hook for the scene catalogue; the app fills it in with the game's scenes.</summary>
    public static Action<World>? RegisterScenes { get; set; }

    /// <summary>Makes the presentation; the app plugs in the desktop window here.</summary>
    public static Func<LaunchOptions, IPresentation?>? WindowFactory { get; set; }

    /// <summary>Set by the UI layer so scripts can find and read what is on screen.</summary>
    public static Func<IPresentation, IScriptHost>? ScriptHostFactory { get; set; }

    public int Run()
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Application.persistentDataPath = dataDir;
        Log.MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info;
        Log.OpenFile(Path.Combine(dataDir, "logs", "jollux.log"));
        Log.Info($"Jollux {Application.version} starting; data in {dataDir}");
        WallClock.Offset = options.ClockOffset;
        if (options.ClockOffset != TimeSpan.Zero) Log.Info($"wall clock runs {options.ClockOffset} ahead: {WallClock.Now:O}");
        GameRandom.Seed(options.Seed);

        // Headless runs measure text with the same shaper and fonts the window draws with.
        if (Jollux.Engine.Typesetting.TextShaper.Shared is { } shaper) Jollux.Engine.UI.UiSystem.defaultTextMeasurer = shaper;
        // A missing factory and a factory that returns null both end in Fallback, so a failed
        // window becomes a headless run.
        IPresentation presentation = options.Headless ? new HeadlessPresentation() : WindowFactory?.Invoke(options) ?? Fallback();
        using var signals = new StopSignals();
        using var store = new PreferenceStore(SqlitePreferenceBackend.Open(DataFolder.PrefsFile(dataDir)));
        PlayerPrefs.Store = store;
        var queues = EventQueueStore.OpenCurrent(dataDir);
        // Headless follows the presentation that was obtained, not the option, so a fallback run
        // counts as headless too.
        var world = new World(new WorldOptions { ScreenWidth = options.Width, ScreenHeight = options.Height, Headless = !presentation.HasWindow });
        // Preferences and event queues are flushed as each frame ends, so an abrupt end loses at
        // most the frame in progress.
        world.FrameEnded += () =>
        {
            store.Flush();
            queues.Flush();
        };
        world.Render = () => presentation.Draw(world);
        ScriptRunner? script = LoadScript(presentation);
        var objects = options.ListObjects ? new ClickableObjectsReport(Console.Out) : null;
        var fps = options.Fps ? new FrameRateLog(line => Log.Info(line)) : null;
        var realClock = System.Diagnostics.Stopwatch.StartNew();
        int exitCode = 0;
        try
        {
            // Scenes must be registered before the load below can find one by name or index.
            RegisterScenes?.Invoke(world);
            if (options.StartScene != null) world.Scenes.LoadScene(options.StartScene);
            else world.Scenes.LoadScene(0);
            bool quit = false;
            // The handler just sets a flag, so a quit raised in the middle of a frame still lets
            // that frame finish.
            Application.quitRequested += () => quit = true;
            // Every way out (window closed, script done, time limit, quit, SIGTERM/SIGINT) leaves this loop between frames.
            while (!quit)
            {
                if (signals.Received is { } signal)
                {
                    Log.Info($"{signal} received; stopping");
                    break;
                }
                if (!presentation.PollInput(world, out var dt)) break;
                // Replaces the measured time, so the script and the world both see the same
                // constant step.
                if (options.FixedStep) dt = 1f / 60f;
                // Runs ahead of Step so that what the script does takes effect in this same frame.
                script?.BeforeFrame(world, dt);
                world.Step(dt);
                if (objects != null && world.Clock.frameCount % 15 == 0) objects.Report(world);
                presentation.Present();
                fps?.Frame(realClock.Elapsed.TotalSeconds);
                if (script is { Finished: true }) { exitCode = script.ExitCode; break; }
                // Game time is a sum of small steps and can land a hair under the limit; the
                // tolerance avoids an extra frame. A limit of 2 at 1/60 s ends after about 120
                // frames.
                if (options.Seconds is { } limit && world.Clock.unscaledTime >= limit - 1e-6) break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"fatal: {e}");
            exitCode = 2;
        }
        finally
        {
            // The world goes first, so preferences written during its teardown are caught by the
            // flush that follows. The log closes last because the lines before it may still write
            // to it.
            world.Dispose();
            store.Flush();
            EventQueueStore.CloseCurrent();
            presentation.Dispose();
            Log.Info($"Jollux stopped (exit code {exitCode})");
            Log.CloseFile();
        }
        return exitCode;
    }

    IPresentation Fallback()
    {
        Log.Warn("no window could be opened (no display?); running headless");
        return new HeadlessPresentation();
    }

    ScriptRunner? LoadScript(IPresentation presentation)
    {
        if (options.ScriptFile == null) return null;
        var text = File.ReadAllText(options.ScriptFile);
        var host = ScriptHostFactory?.Invoke(presentation) ?? new NullScriptHost(presentation);
        return new ScriptRunner(ScriptCommand.Parse(text), host);
    }

    /// <summary>
    /// Stands in when no script host factory is set: lookups find nothing and no text is visible,
    /// but screenshots still work.
    /// </summary>
    sealed class NullScriptHost(IPresentation p) : IScriptHost
    {
        public System.Numerics.Vector2? Locate(string nameOrPath) => null;
        public IEnumerable<string> VisibleTexts() => [];
        public bool Screenshot(string path) => p.SaveScreenshot(path);
    }
}
