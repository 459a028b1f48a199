/*
 * Measures how fast the desktop drawing layer runs without the engine's scenes or components. Run
 * reads the arguments, finds the assets, opens a window and builds the static room once with
 * BuildRoom. Its loop then moves the camera and two figures, draws everything and counts frames.
 * The first frames are left out of the average, and the clock for the measurement starts after
 * them. Drawing goes through a scaled frame target, or straight to the window with --direct.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jollux.Bench.CodepointText;
using Jollux.Desktop;
using Raylib_cs;

namespace Jollux.Bench;

/// <summary>
/// Bare frame loop over the desktop primitives: a furnished room of 200 props and two walking figures,
/// uncapped, printing the average frame rate. Not a BenchmarkDotNet benchmark: it needs a real window.
/// Usage: bare-draw [seconds] [--shot PATH] [--scale S] [--direct]
/// </summary>
public static class BareRaylibLoop
{
    /// <summary>
    /// Model is the complete world transform, computed once in BuildRoom; the loop draws it as it
    /// stands because these shapes never move.
    /// </summary>
    internal readonly record struct Prop(ShapeKind Kind, Matrix4x4 Model, Color Tint, float Emission = 0f);

    /// <summary>
    /// Returns 2 for an unknown argument, missing assets or no window, and 0 after a run, however
    /// short.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = 10;
        string? shot = null;
        float scale = 1f;
        bool direct = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A flag that needs a value but comes last fails its guard and drops to the
                // default case, where it is reported as unknown. ++i consumes the value so the
                // loop does not read it again.
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--scale" when i + 1 < args.Length: scale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--direct": direct = true; break;
                default:
                    // A bare positive number is the duration, and the last one given wins. Zero
                    // and negative numbers are reported as unknown arguments.
                    if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
                    else { Console.Error.WriteLine($"bare-draw: unknown argument {args[i]}"); return 2; }
                    break;
            }
        }

        var assets = FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("bare-draw: assets folder not found (set JOLLUX_ASSETS)");
            return 2;
        }
        if (!DesktopWindow.TryOpen(new WindowOptions { Title = "Jollux bare draw", TargetFps = 0, Audio = false }, out var window) || window == null)
        {
            Console.Error.WriteLine("bare-draw: no window (run under xvfb-run -a)");
            return 2;
        }

        // These are released in reverse order, so the frame target, fonts, meshes and shader go
        // while the window and its graphics context still exist.
        using (window)
        using (var shader = LitShader.Load(Path.Combine(assets, "Shaders")))
        using (var meshes = MeshLibrary.Create(shader))
        using (var fonts = FontSet.Load(Path.Combine(assets, "Fonts")))
        using (var frame = new FrameTarget(scale))
        {
            var props = BuildRoom(out var structure, out var shadows);
            Console.WriteLine($"bare-draw: {props.Count} props, {structure.Count} room parts, 2 figures x {FigureParts} parts, lit={shader.IsLit}");
            var camera = new Camera3D
            {
                Up = Vector3.UnitY,
                FovY = 50f,
                Projection = CameraProjection.Perspective,
            };

            var clock = Stopwatch.StartNew();
            int frames = 0, measured = 0;
            double measureStart = 0;
            const int warmup = 20;
            string fpsText = "-- FPS";
            double lastStamp = 0;
            // measureStart is 0 during warm-up and then moves the end back by the time warm-up
            // took. With 10 seconds asked and 0.5 spent warming up, the loop ends at 10.5.
            while (!window.CloseRequested && clock.Elapsed.TotalSeconds < seconds + measureStart)
            {
                float t = (float)clock.Elapsed.TotalSeconds;
                // The angle swings between 0.2 and 0.9 radians, so the camera sways on an arc of
                // radius 11 at the open front corner and does not circle behind the walls.
                float orbit = 0.55f + MathF.Sin(t * 0.15f) * 0.35f;
                camera.Position = new Vector3(MathF.Sin(orbit) * 11f, 6.2f, MathF.Cos(orbit) * 11f);
                camera.Target = new Vector3(0, 1.2f, -1f);
                shader.ViewPosition = camera.Position;
                // Lights are added afresh each frame, so the old ones must be cleared first or
                // they would pile up. Apply follows once the view position and lights are set.
                shader.ClearPointLights();
                // The two lights share x and z with the two back lamps in BuildRoom; move them
                // together or the glow leaves its lamp.
                shader.AddPointLight(new PointLight(new Vector3(-5.5f, 2.2f, -3.5f), new Color(255, 200, 140, 255), 0.9f, 6f));
                shader.AddPointLight(new PointLight(new Vector3(5.5f, 2.2f, -3.5f), new Color(255, 200, 140, 255), 0.9f, 6f));
                shader.Apply();

                if (direct) Raylib.BeginDrawing();
                else frame.BeginScene();
                Raylib.ClearBackground(new Color(52, 58, 72, 255));
                Raylib.BeginMode3D(camera);
                // Restarts the count, so DrawCalls below covers this frame alone.
                meshes.ResetStats();
                // The floor goes first, then the shadows lying on it, then the things that stand
                // there.
                foreach (var p in structure) meshes.Draw(p.Kind, p.Model, p.Tint, null, p.Emission);
                foreach (var (at, radius) in shadows) meshes.DrawBlobShadow(at, radius);
                // Walker A slides along x from -4 to 1 at z 1.5, and walker B along z from -1 to 2
                // at x 2.5. Both depend on elapsed time, so their speed does not change with the
                // frame rate.
                var walkerA = new Vector3(-1.5f + MathF.Sin(t * 0.6f) * 2.5f, 0, 1.5f);
                var walkerB = new Vector3(2.5f, 0, 0.5f + MathF.Cos(t * 0.5f) * 1.5f);
                meshes.DrawBlobShadow(walkerA, 0.45f, 0.45f);
                meshes.DrawBlobShadow(walkerB, 0.45f, 0.45f);
                foreach (var p in props) meshes.Draw(p.Kind, p.Model, p.Tint, null, p.Emission);
                DrawFigure(meshes, walkerA, t * 0.6f, t,
                    new Color(236, 120, 120, 255), new Color(250, 214, 186, 255), new Color(90, 70, 60, 255));
                DrawFigure(meshes, walkerB, t * 0.5f + 1.6f, t * 1.3f + 1f,
                    new Color(110, 160, 230, 255), new Color(200, 150, 120, 255), new Color(240, 200, 90, 255));
                Raylib.EndMode3D();
                // Read before the overlay is drawn, so the number shown is that of the 3D scene.
                int calls = meshes.DrawCalls;

                // A local function, so that one overlay serves both paths: called directly, or
                // passed to Present as a callback.
                void Overlay()
                {
                    DrawOverlay(fonts, fpsText, calls);
                }

                if (direct)
                {
                    Overlay();
                    Raylib.EndDrawing();
                }
                else
                {
                    frame.EndScene();
                    frame.Present(Overlay);
                }

                frames++;
                // Frame 20 marks the start and is not counted itself. If it ends at 0.5 s and the
                // run stops after frame 120, measured is 100 over the time since 0.5 s.
                if (frames == warmup) { measureStart = clock.Elapsed.TotalSeconds; measured = 0; }
                else if (frames > warmup) measured++;
                if (frames % 30 == 0)
                {
                    // raylib's GetFPS averages over a history that starts out zeroed; count frames instead.
                    double now = clock.Elapsed.TotalSeconds;
                    // Thirty frames in 0.25 s show as 120 FPS. The lower bound keeps two equal
                    // time stamps from dividing by zero.
                    fpsText = string.Create(CultureInfo.InvariantCulture, $"{30 / Math.Max(1e-6, now - lastStamp):F0} FPS");
                    lastStamp = now;
                }
                // Equality makes this happen once. A run that ends before that frame saves no
                // picture.
                if (shot != null && frames == ShotFrame)
                {
                    if (direct) Console.Error.WriteLine("bare-draw: --shot needs the frame target (drop --direct)");
                    else ScreenCapture.SaveFrame(shot);
                }
            }
            double elapsed = clock.Elapsed.TotalSeconds - measureStart;
            // A run that ends during warm-up has measured nothing and reports 0 instead of
            // dividing.
            double fps = measured > 0 && elapsed > 0 ? measured / elapsed : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bare-draw: {measured} frames in {elapsed:F2} s, average {fps:F1} FPS ({window.Width}x{window.Height}, scale {frame.RenderScale:F2}{(direct ? ", direct" : "")})"));
        }
        return 0;
    }

    /// <summary>
    /// Draws two panels in screen pixels: Latin text and symbols at the top left, Arabic at the top
    /// right. calls and fpsText are passed in ready-made.
    /// </summary>
    internal static void DrawOverlay(FontSet fonts, string fpsText, int calls)
    {
        int w = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(16, 16, 470, 150, new Color(20, 24, 34, 170));
        fonts.DrawText("Jollux \u2014 bare draw \u2713", new Vector2(32, 26), 34, Color.White, 0, bold: true);
        fonts.DrawText($"{fpsText}  \u2022  {calls} draws  \u2605 \u2665 \u266A \u25B6 \u23F8", new Vector2(32, 72), 22, new Color(220, 228, 240, 255));
        fonts.DrawText("Caf\u00E9 \u00BFQu\u00E9 tal? \u20AC 9,99 \u2192 \u201Cquoted\u201D\u2026", new Vector2(32, 104), 22, new Color(220, 228, 240, 255));
        fonts.DrawText("small 14 px text stays readable", new Vector2(32, 136), 14, new Color(200, 208, 220, 255));

        // "Hello" and "Thank you" in Arabic presentation forms, already in visual (left-to-right) order.
        const string hello = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3";
        const string thanks = "\uFE8D\uFEAE\uFEDC\uFEB7";
        // In visual order the word read first stands last, so the greeting ends up on the right.
        string arabic = thanks + " " + hello;
        var size = fonts.MeasureText(arabic, 44, 0, bold: true);
        // Aligns the text 32 pixels from the right edge. At width 1280 and text width 300, x is
        // 948 and the panel, 16 wider on both sides, spans 932 to 1264.
        float x = w - size.X - 32;
        Raylib.DrawRectangle((int)x - 16, 16, (int)size.X + 32, (int)size.Y + 20, new Color(20, 24, 34, 170));
        fonts.DrawText(arabic, new Vector2(x, 26), 44, new Color(255, 236, 200, 255), 0, bold: true);
    }

    /// <summary>
    /// Counts the Part calls in DrawFigure: four for the trunk and head plus four for each side. It
    /// feeds the printed summary, so update it by hand when parts change.
    /// </summary>
    internal const int FigureParts = 12;
    // Late enough for the FPS line to show a figure.
    const int ShotFrame = 64;

    /// <summary>A simple walking figure: pelvis, torso, head, hair, and two-part arms and legs.</summary>
    static void DrawFigure(MeshLibrary meshes, Vector3 at, float heading, float time, Color shirt, Color skin, Color hair)
    {
        // System.Numerics applies the left factor first: turn about the figure's own axis, then
        // move into place. The joints below use the same order.
        var root = Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation(at);
        var trousers = new Color(70, 80, 110, 255);
        float swing = MathF.Sin(time * 4f) * 0.6f;

        // The scale belongs to this shape alone. Parent matrices carry just rotation and position,
        // so a child limb is not stretched by the part it hangs from.
        void Part(ShapeKind kind, Vector3 pos, Vector3 scale, Color tint, Matrix4x4 parent)
        {
            meshes.Draw(kind, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos) * parent, tint);
        }

        // The absolute sine lifts the hips twice per stride cycle, from 0.95 up to 0.99, and
        // everything above and below follows because it is chained to pelvis.
        var pelvis = Matrix4x4.CreateTranslation(0, 0.95f + MathF.Abs(MathF.Sin(time * 4f)) * 0.04f, 0) * root;
        Part(ShapeKind.RoundedBox, Vector3.Zero, new(0.42f, 0.22f, 0.26f), trousers, pelvis);
        var chest = Matrix4x4.CreateTranslation(0, 0.38f, 0) * pelvis;
        Part(ShapeKind.RoundedBox, Vector3.Zero, new(0.48f, 0.56f, 0.28f), shirt, chest);
        var neck = Matrix4x4.CreateTranslation(0, 0.5f, 0) * chest;
        Part(ShapeKind.Sphere, Vector3.Zero, new(0.36f, 0.4f, 0.36f), skin, neck);
        Part(ShapeKind.Sphere, new(0, 0.08f, -0.03f), new(0.38f, 0.3f, 0.38f), hair, neck);

        foreach (int side in new[] { -1, 1 })
        {
            // side is -1 or 1 and flips the swing, so the arms move in opposition; the hip uses
            // the negated swing, so each leg opposes the arm on its side. Rotating before
            // translating makes the limb turn about its joint.
            var shoulder = Matrix4x4.CreateRotationX(swing * side) * Matrix4x4.CreateTranslation(0.31f * side, 0.2f, 0) * chest;
            Part(ShapeKind.Capsule, new(0, -0.17f, 0), new(0.34f, 0.38f, 0.34f), shirt, shoulder);
            // The elbow stays bent by 0.35 radians and reaches 0.59 when this side's swing peaks
            // at 0.6.
            var elbow = Matrix4x4.CreateRotationX(-0.35f - MathF.Max(0, swing * side) * 0.4f) * Matrix4x4.CreateTranslation(0, -0.34f, 0) * shoulder;
            Part(ShapeKind.Capsule, new(0, -0.15f, 0), new(0.3f, 0.34f, 0.3f), skin, elbow);

            var hip = Matrix4x4.CreateRotationX(-swing * side) * Matrix4x4.CreateTranslation(0.12f * side, -0.08f, 0) * pelvis;
            Part(ShapeKind.Capsule, new(0, -0.2f, 0), new(0.4f, 0.46f, 0.4f), trousers, hip);
            // Bends on the positive half of the swing, up to 0.48 radians, and is straight on the
            // other half, so the knee does not fold the wrong way.
            var knee = Matrix4x4.CreateRotationX(MathF.Max(0, swing * side) * 0.8f) * Matrix4x4.CreateTranslation(0, -0.42f, 0) * hip;
            Part(ShapeKind.Capsule, new(0, -0.22f, 0), new(0.34f, 0.46f, 0.34f), new Color(60, 60, 70, 255), knee);
        }
    }

    /// <summary>The room's floor, walls and rug, plus exactly 200 furniture props.</summary>
    internal static List<Prop> BuildRoom(out List<Prop> structure, out List<(Vector3 At, float Radius)> shadows)
    {
        var blobs = new List<(Vector3 At, float Radius)>();
        shadows = blobs;
        // The fixed seed gives the same room on each run, which keeps measurements comparable.
        // Inserting or removing a draw changes the colours, sizes and places of what is built
        // after it.
        var rng = new Random(7);
        // S adds to this local because a local function cannot capture an out parameter; structure
        // refers to the same list.
        var room = new List<Prop>();
        structure = room;
        var props = new List<Prop>();

        // Scales, turns, then moves, so the yaw spins a shape about its own centre and not about
        // the room's.
        static Matrix4x4 M(Vector3 pos, Vector3 scale, float yaw = 0f) =>
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos);
        void S(ShapeKind k, Vector3 pos, Vector3 scale, Color c) => room.Add(new Prop(k, M(pos, scale), c));
        void P(ShapeKind k, Vector3 pos, Vector3 scale, Color c, float yaw = 0f, float emission = 0f) =>
            props.Add(new Prop(k, M(pos, scale, yaw), c, emission));

        const float W = 16, D = 12, H = 4;
        // Half of the 0.1 thickness lies above the centre at -0.05, which puts the floor's surface
        // at y = 0, the base for the heights below.
        S(ShapeKind.Box, new(0, -0.05f, 0), new(W, 0.1f, D), new Color(196, 160, 120, 255));
        S(ShapeKind.Box, new(0, H / 2, -D / 2), new(W, H, 0.2f), new Color(232, 222, 206, 255));
        S(ShapeKind.Box, new(-W / 2, H / 2, 0), new(0.2f, H, D), new Color(214, 226, 222, 255));
        S(ShapeKind.Box, new(W / 2, H / 2, 0), new(0.2f, H, D), new Color(214, 226, 222, 255));
        S(ShapeKind.Box, new(0, 0.08f, -D / 2 + 0.12f), new(W, 0.16f, 0.06f), new Color(250, 250, 246, 255));
        // Raised 0.005 above the floor so the two surfaces do not flicker through each other.
        S(ShapeKind.Plane, new(0, 0.005f, 0.5f), new(7, 1, 4.5f), new Color(176, 92, 96, 255));

        var wood = new Color(150, 104, 70, 255);
        var darkWood = new Color(112, 78, 56, 255);
        // Each call takes two draws from rng and gives a new hue, so a colour that two parts share
        // has to be stored first, as the chairs do.
        Color Pastel() => ColorFromHsv(rng.Next(360), 0.45f + (float)rng.NextDouble() * 0.2f, 0.85f);

        // Shelves along the back wall: frame, boards, books, ornaments (13 each).
        for (int s = 0; s < 3; s++)
        {
            float x = -5f + s * 5f, z = -D / 2 + 0.45f;
            P(ShapeKind.Box, new(x - 0.9f, 1.1f, z), new(0.08f, 2.2f, 0.6f), wood);
            P(ShapeKind.Box, new(x + 0.9f, 1.1f, z), new(0.08f, 2.2f, 0.6f), wood);
            for (int b = 0; b < 3; b++) P(ShapeKind.Box, new(x, 0.3f + b * 0.8f, z), new(1.8f, 0.06f, 0.6f), darkWood);
            // Three books go on each of the two lower boards: k / 3 picks the board, k % 3 the
            // place. k = 4 is the second book on the second board, its foot at 0.33 + 0.8 = 1.13,
            // the board's top; adding h / 2 gives the centre.
            for (int k = 0; k < 6; k++)
            {
                int shelf = k / 3;
                float h = 0.4f + (float)rng.NextDouble() * 0.2f;
                P(ShapeKind.Box, new(x - 0.6f + (k % 3) * 0.25f, 0.33f + shelf * 0.8f + h / 2, z), new(0.16f, h, 0.42f), Pastel());
            }
            P(ShapeKind.Sphere, new(x + 0.45f, 1.9f + 0.17f, z), new(0.34f), Pastel());
            P(ShapeKind.Cone, new(x + 0.45f, 1.1f + 0.2f, z), new(0.3f, 0.4f, 0.3f), Pastel());
        }

        // Tables with things on them (9 each).
        for (int t = 0; t < 3; t++)
        {
            var c = new Vector3(-4.5f + t * 4.5f, 0, -1.5f);
            blobs.Add((c, 1.1f));
            // The top spans 0.73 to 0.83. The legs reach 0.74, just into it, and the cups, 0.16
            // high with centres at 0.91, rest on 0.83.
            P(ShapeKind.RoundedBox, c + new Vector3(0, 0.78f, 0), new(1.6f, 0.1f, 0.9f), wood);
            foreach (var (lx, lz) in new[] { (-0.7f, -0.35f), (0.7f, -0.35f), (-0.7f, 0.35f), (0.7f, 0.35f) })
                P(ShapeKind.Cylinder, c + new Vector3(lx, 0.37f, lz), new(0.08f, 0.74f, 0.08f), darkWood);
            P(ShapeKind.Cylinder, c + new Vector3(-0.4f, 0.91f, 0.1f), new(0.14f, 0.16f, 0.14f), Pastel());
            P(ShapeKind.Cylinder, c + new Vector3(0.35f, 0.91f, -0.15f), new(0.14f, 0.16f, 0.14f), Pastel());
            P(ShapeKind.Sphere, c + new Vector3(0.05f, 0.92f, 0.2f), new(0.18f), new Color(240, 160, 60, 255));
            P(ShapeKind.Sphere, c + new Vector3(0.2f, 0.92f, 0.25f), new(0.16f), new Color(150, 200, 90, 255));
        }

        // Chairs (6 each).
        for (int ch = 0; ch < 6; ch++)
        {
            // Integer division picks the table and the remainder the side. ch = 3 gives -5.2 + 4.5
            // + 1.4 = 0.7, the right-hand chair of the middle table at x = 0.
            float x = -5.2f + (ch / 2) * 4.5f + (ch % 2) * 1.4f;
            float z = -0.6f;
            var tint = Pastel();
            blobs.Add((new(x, 0, z), 0.4f));
            P(ShapeKind.RoundedBox, new(x, 0.46f, z), new(0.46f, 0.08f, 0.46f), tint);
            P(ShapeKind.RoundedBox, new(x, 0.78f, z + 0.21f), new(0.46f, 0.56f, 0.06f), tint);
            foreach (var (lx, lz) in new[] { (-0.19f, -0.19f), (0.19f, -0.19f), (-0.19f, 0.19f), (0.19f, 0.19f) })
                P(ShapeKind.Cylinder, new(x + lx, 0.21f, z + lz), new(0.05f, 0.42f, 0.05f), darkWood);
        }

        // Sofa (7).
        var sofa = new Color(98, 150, 160, 255);
        // Two overlapping round shadows cover the sofa's length, which a single one of this radius
        // would not.
        blobs.Add((new(-0.8f, 0, 3.7f), 1.3f));
        blobs.Add((new(0.8f, 0, 3.7f), 1.3f));
        P(ShapeKind.RoundedBox, new(0, 0.25f, 3.6f), new(3f, 0.5f, 1f), sofa);
        P(ShapeKind.RoundedBox, new(0, 0.75f, 4.0f), new(3f, 0.6f, 0.25f), sofa);
        P(ShapeKind.RoundedBox, new(-1.6f, 0.45f, 3.6f), new(0.25f, 0.6f, 1f), sofa);
        P(ShapeKind.RoundedBox, new(1.6f, 0.45f, 3.6f), new(0.25f, 0.6f, 1f), sofa);
        for (int k = 0; k < 3; k++) P(ShapeKind.RoundedBox, new(-0.95f + k * 0.95f, 0.58f, 3.55f), new(0.85f, 0.16f, 0.8f), new Color(236, 214, 170, 255));

        // Lamps (3 each); the shades glow a little.
        foreach (var (lx, lz) in new[] { (-5.5f, -3.5f), (5.5f, -3.5f), (-6.5f, 3.5f), (6.5f, 3.5f) })
        {
            blobs.Add((new(lx, 0, lz), 0.35f));
            P(ShapeKind.Cylinder, new(lx, 0.04f, lz), new(0.4f, 0.08f, 0.4f), new Color(60, 60, 66, 255));
            P(ShapeKind.Cylinder, new(lx, 0.85f, lz), new(0.05f, 1.6f, 0.05f), new Color(60, 60, 66, 255));
            // The 0 is the yaw, given to reach the emission after it; 0.6 makes the shade glow.
            P(ShapeKind.Cone, new(lx, 1.85f, lz), new(0.6f, 0.45f, 0.6f), new Color(255, 232, 180, 255), 0, 0.6f);
        }

        // Plants (4 each).
        for (int k = 0; k < 6; k++)
        {
            // Even k stand by the left wall and odd k by the right, in rows at z -4.5, -1.3 and
            // 1.9.
            var c = new Vector3(k % 2 == 0 ? -7.2f : 7.2f, 0, -4.5f + (k / 2) * 3.2f);
            blobs.Add((c, 0.4f));
            P(ShapeKind.Cylinder, c + new Vector3(0, 0.25f, 0), new(0.45f, 0.5f, 0.45f), new Color(200, 110, 80, 255));
            for (int f = 0; f < 3; f++)
                P(ShapeKind.Sphere, c + new Vector3((f - 1) * 0.18f, 0.75f + f % 2 * 0.2f, (f % 2) * 0.1f), new(0.5f), ColorFromHsv(100 + rng.Next(40), 0.5f, 0.65f));
        }

        // Toys on the floor fill up the rest.
        var kinds = new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Capsule, ShapeKind.RoundedBox };
        // The furniture above adds 39 + 27 + 36 + 7 + 12 + 24 = 145 props, leaving 55 toys. More
        // furniture means fewer toys, but beyond 200 the loop adds none and the total is no longer
        // 200.
        while (props.Count < 200)
        {
            var kind = kinds[rng.Next(kinds.Length)];
            float size = 0.18f + (float)rng.NextDouble() * 0.3f;
            // z falls between 0.8 and 2.4, and about a third of the toys move 2.6 further forward.
            // The count decides which toys may move, but the random draw happens either way.
            var pos = new Vector3(-6.5f + (float)rng.NextDouble() * 13f, 0, 0.8f + (float)rng.NextDouble() * 1.6f + (rng.Next(2) == 0 ? 0 : 2.6f) * ((props.Count % 3 == 0) ? 0 : 1));
            // Pushes toys out of the sofa's area sideways: x = 1 becomes 4.6 and x = -1 becomes
            // -4.6. The 0.01 keeps Sign from returning 0 at x = 0, which would leave the toy in
            // place.
            if (MathF.Abs(pos.X) < 1.8f && pos.Z > 2.9f) pos.X += 3.6f * MathF.Sign(pos.X + 0.01f);
            var scale = kind == ShapeKind.Capsule ? new Vector3(size * 1.6f) : new Vector3(size);
            // Depends on the final scale, so it comes after the capsule's enlargement: size 0.3
            // gives a height of 0.15, or 0.24 for a capsule.
            pos.Y = scale.Y / 2;
            P(kind, pos, scale, Pastel(), (float)rng.NextDouble() * MathF.Tau);
        }
        return props;
    }

    /// <summary>
    /// Takes the hue in degrees and the other two from 0 to 1, and sets the result fully opaque.
    /// </summary>
    static Color ColorFromHsv(float h, float s, float v)
    {
        var c = Raylib.ColorFromHSV(h, s, v);
        c.A = 255;
        return c;
    }

    /// <summary>
    /// The variable must name the assets folder itself, and without a Shaders folder inside it is
    /// passed over. The search then climbs from the program's folder to the root, and after that
    /// from the current directory, taking the first assets folder that holds Shaders. Null means
    /// none was found, and Run stops before opening a window.
    /// </summary>
    internal static string? FindAssets()
    {
        var env = Environment.GetEnvironmentVariable("JOLLUX_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(Path.Combine(env, "Shaders"))) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Shaders"))) return candidate;
            }
        return null;
    }
}
