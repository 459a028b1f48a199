/*
 * Measures how fast the engine draws a fixed room. Run parses the arguments, opens the
 * presentation, creates a World and fills it through BuildScene, then repeats poll, step and
 * present until the time is up. Drawing happens inside World.Step, through the Render callback set
 * here. The room's parts come from BareRaylibLoop, so both benchmarks show the same set. The
 * result is printed and also left in LastFps, which DrawCompare reads after each run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;
using Camera = Jollux.Engine.Camera;
using EngineColor = Jollux.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Jollux.Bench;

/// <summary>
/// The bare-draw room built as engine objects (200 MeshRenderers, the room, two walking figures of 12 parts)
/// and drawn through World.Step and the desktop presentation, uncapped, printing the average frame rate.
/// Compare with bare-draw. Usage: engine-draw [seconds] [--shot PATH] [--scale S] [--no-overlay]
/// (--no-overlay leaves out the text panel, whose per-frame strings are most of the allocations shown).
/// </summary>
public static class EngineDrawLoop
{
    /// <summary>
    /// Frames drawn before counting starts, so that start-up costs stay out of the average.
    /// </summary>
    const int Warmup = 20;
    const int ShotFrame = 64;

    /// <summary>The average frame rate of the last run.</summary>
    public static double LastFps { get; private set; }

    /// <summary>
    /// Returns 2 for a bad argument, missing assets or no window, and 0 otherwise, even when the
    /// window is closed early. LastFps changes only in a run that gets through the loop, so read it
    /// only after a 0.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = 10;
        string? shot = null;
        float scale = 1f;
        bool overlay = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--scale" when i + 1 < args.Length: scale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-overlay": overlay = false; break;
                // An option that lacks its value also lands here, because its when clause fails; a
                // trailing --shot is thus reported as unknown. Only positive numbers are taken as
                // the duration.
                default:
                    if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
                    else { Console.Error.WriteLine($"engine-draw: unknown argument {args[i]}"); return 2; }
                    break;
            }
        }
        var assets = BareRaylibLoop.FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("engine-draw: assets folder not found (set JOLLUX_ASSETS)");
            return 2;
        }
        AssetPaths.Root = assets;
        Log.MinimumLevel = LogLevel.Warn;
        var presentation = DesktopPresentation.TryOpen(new WindowOptions { Title = "Jollux engine draw", TargetFps = 0, Audio = false }, scale);
        if (presentation == null)
        {
            Console.Error.WriteLine("engine-draw: no window (run under xvfb-run -a)");
            return 2;
        }
        presentation.FollowQuality = false;

        // Disposal runs in reverse order: the world, then the fonts, then the presentation that
        // owns the window.
        using (presentation)
        using (var overlayFonts = Jollux.Bench.CodepointText.FontSet.Load(Path.Combine(AssetPaths.Root, "Fonts")))
        using (var world = new World(new WorldOptions { ScreenWidth = presentation.Window.Width, ScreenHeight = presentation.Window.Height, Headless = false }))
        {
            world.Render = () => presentation.Draw(world);
            int renderers = BuildScene();
            string fpsText = "-- FPS";
            // The lambda captures the variable fpsText, not its present value, so the text
            // assigned in the loop below shows up without setting the overlay again.
            if (overlay) presentation.ExtraOverlay = () => BareRaylibLoop.DrawOverlay(overlayFonts, fpsText, presentation.Scene.Stats.DrawCalls);
            Console.WriteLine($"engine-draw: {renderers} mesh renderers, {BareRaylibLoop.FigureParts} parts per figure, lit={presentation.Scene.Shader.IsLit}");

            var clock = Stopwatch.StartNew();
            int frames = 0, measured = 0;
            double measureStart = 0, lastStamp = 0;
            long allocStart = 0;
            // measureStart is 0 until warm-up ends, then moves the deadline back by the warm-up
            // time: with 10 seconds asked and 0.4 spent warming up, the loop ends at about 10.4.
            // If warm-up outlasts the requested time, the loop ends with nothing measured.
            while (clock.Elapsed.TotalSeconds < seconds + measureStart)
            {
                if (!presentation.PollInput(world, out var dt)) break;
                world.Step(dt);
                presentation.Present();
                frames++;
                // Time, frame count and allocation baseline all restart on the same frame, so the
                // averages cover the same span. The warm-up's last frame itself is not counted.
                if (frames == Warmup) { measureStart = clock.Elapsed.TotalSeconds; measured = 0; allocStart = GC.GetAllocatedBytesForCurrentThread(); }
                else if (frames > Warmup) measured++;
                if (frames % 30 == 0)
                {
                    double now = clock.Elapsed.TotalSeconds;
                    // Rate over the last 30 frames only, for the overlay: 30 frames in 0.25 s show
                    // as 120 FPS. The lower bound keeps the divisor above zero.
                    fpsText = string.Create(CultureInfo.InvariantCulture, $"{30 / Math.Max(1e-6, now - lastStamp):F0} FPS");
                    lastStamp = now;
                }
                // Taken after Present, and only if the run lasts at least ShotFrame frames.
                if (shot != null && frames == ShotFrame) presentation.SaveScreenshot(shot);
            }
            double elapsed = clock.Elapsed.TotalSeconds - measureStart;
            // Gives 0 rather than a division by zero when the loop ended during warm-up.
            double fps = measured > 0 && elapsed > 0 ? measured / elapsed : 0;
            LastFps = fps;
            var stats = presentation.Scene.Stats;
            // Counts this thread's allocations only; work the engine might do on other threads
            // would not show.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"engine-draw: {measured} frames in {elapsed:F2} s, average {fps:F1} FPS ({presentation.Window.Width}x{presentation.Window.Height}, scale {presentation.Frame.RenderScale:F2}; {stats.Drawn} drawn, {stats.Culled} culled, {stats.Shadows} shadows, {stats.DrawCalls} draw calls, {(measured > 0 ? allocated / measured : 0)} B allocated per frame)"));
        }
        return 0;
    }

    /// <summary>
    /// Returns the number of mesh renderers expected: one for each structure part and prop added
    /// here, plus FigureParts for each of the two walkers. The objects are created without being
    /// given a world, so Run calls this after constructing its World.
    /// </summary>
    static int BuildScene()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 200f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Rgb(new RlColor(52, 58, 72, 255));
        camera.AddComponent<OrbitCamera>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.LookAt(new Vector3(-0.45f, -1f, -0.35f));
        foreach (var x in new[] { -5.5f, 5.5f })
        {
            var lamp = new GameObject("Lamp Light").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.color = Rgb(new RlColor(255, 200, 140, 255));
            lamp.intensity = 0.9f;
            lamp.range = 6f;
            lamp.transform.Position = new Vector3(x, 2.2f, -3.5f);
        }

        var props = BareRaylibLoop.BuildRoom(out var structure, out _);
        var room = new GameObject("Room");
        int count = 0;
        // The structure casts no shadows while the props do; that flag is the only difference
        // between the two loops.
        foreach (var p in structure) { Add(room, p, false); count++; }
        foreach (var p in props) { Add(room, p, true); count++; }

        var a = new GameObject("Walker A").AddComponent<BenchWalker>();
        a.Setup(Rgb(new RlColor(236, 120, 120, 255)), Rgb(new RlColor(250, 214, 186, 255)), Rgb(new RlColor(90, 70, 60, 255)), second: false);
        var b = new GameObject("Walker B").AddComponent<BenchWalker>();
        b.Setup(Rgb(new RlColor(110, 160, 230, 255)), Rgb(new RlColor(200, 150, 120, 255)), Rgb(new RlColor(240, 200, 90, 255)), second: true);
        return count + 2 * BareRaylibLoop.FigureParts;
    }

    static void Add(GameObject parent, BareRaylibLoop.Prop p, bool shadows)
    {
        var go = new GameObject(p.Kind.ToString());
        go.transform.SetParent(parent.transform, false);
        // The prop carries one finished matrix but the transform takes separate parts, so it is
        // split here. Only scale, rotation and translation can be carried over this way, not
        // shear.
        Matrix4x4.Decompose(p.Model, out var scale, out var rotation, out var position);
        go.transform.LocalPosition = position;
        go.transform.LocalRotation = rotation;
        go.transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        // The cast goes by numeric value, so the kinds in BareRaylibLoop and PrimitiveMesh must
        // keep matching numbers, or the room gets the wrong shapes.
        r.mesh = (PrimitiveMesh)p.Kind;
        r.color = Rgb(p.Tint);
        r.emission = p.Emission;
        r.castShadows = shadows;
    }

    /// <summary>
    /// Maps bytes 0 to 255 onto 0 to 1, alpha included: 52 becomes about 0.204.
    /// </summary>
    internal static EngineColor Rgb(RlColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
