/*
 * Compares the engine with a plain raylib loop on one frozen moment of a level. Run plays the
 * level to the chosen time with PlayTo, stops game time and copies what is visible into a list
 * with Snapshot. Each round then times the engine's frame and BareScene.Frame in turn through
 * Measure, in the same window. The snapshot is taken once, so the plain side replays fixed
 * matrices and colours while the engine still steps its world. Both sides need the window to stay
 * open, so the presentation is disposed last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Game;
using Raylib_cs;
using Camera = Jollux.Engine.Camera;

namespace Jollux.Bench;

/// <summary>
/// A level frozen mid-payoff (characters, coats, particles), drawn uncapped through the engine, then the very
/// same primitives (every mesh and particle of that frame, same matrices, colours and camera) drawn by a plain
/// raylib loop with raylib's own meshes and default material, alternately in the same run.
/// Usage: level-draw MODE CHAPTER LEVEL [--at SECONDS] [--answers r,r] [--seconds N] [--rounds N] [--shot PATH]
///   [--flat] [--no-shadows] [--no-cull] [--engine-offscreen] (engine switches)
///   [--also-offscreen] (a third side each round: the engine through its off-screen frame) [--bare-offscreen] (plain loop through a texture too)
/// </summary>
public static class LevelDrawLoop
{
    /// <summary>
    /// One draw call of the plain loop. Model keeps the System.Numerics layout, with the
    /// translation in the last row; BareScene transposes it when drawing.
    /// </summary>
    readonly record struct Item(PrimitiveMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Tint, float Emission);

    public static int Run(string[] args)
    {
        // The three numbers are required and come first; options are read only from the fourth
        // argument on.
        if (args.Length < 3 || !int.TryParse(args[0], out var mode) || !int.TryParse(args[1], out var chapter) || !int.TryParse(args[2], out var level))
        {
            Console.Error.WriteLine("level-draw: MODE CHAPTER LEVEL [--at SECONDS] [--answers r,r] [--seconds N] [--rounds N] [--shot PATH]");
            return 2;
        }
        double at = 6, seconds = 5;
        int rounds = 3;
        string answers = "r";
        string? shot = null;
        bool flat = false, noShadows = false, noCull = false, bareOffscreen = false, engineOffscreen = false, alsoOffscreen = false;
        for (int i = 3; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--flat": flat = true; break;
                case "--bare-offscreen": bareOffscreen = true; break;
                case "--engine-offscreen": engineOffscreen = true; break;
                case "--also-offscreen": alsoOffscreen = true; break;
                case "--no-shadows": noShadows = true; break;
                case "--no-cull": noCull = true; break;
                case "--at" when i + 1 < args.Length: at = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--answers" when i + 1 < args.Length: answers = args[++i]; break;
                case "--shot" when i + 1 < args.Length: shot = args[++i]; break;
                default: Console.Error.WriteLine($"level-draw: unknown argument {args[i]}"); return 2;
            }
        }
        var assets = BareRaylibLoop.FindAssets();
        if (assets == null) { Console.Error.WriteLine("level-draw: assets folder not found (set JOLLUX_ASSETS)"); return 2; }
        AssetPaths.Root = assets;
        Log.MinimumLevel = LogLevel.Error;
        var presentation = DesktopPresentation.TryOpen(new WindowOptions { Title = "Jollux level draw", TargetFps = 0, Audio = false });
        if (presentation == null) { Console.Error.WriteLine("level-draw: no window (run under xvfb-run -a)"); return 2; }
        presentation.FollowQuality = false;
        if (flat) presentation.Scene.Lighting = false;
        if (noShadows) presentation.Scene.BlobShadows = false;
        if (noCull) presentation.Scene.FrustumCulling = false;
        if (engineOffscreen) presentation.Frame.DirectAtScaleOne = false;

        using (presentation)
        using (var world = new World(new WorldOptions { ScreenWidth = presentation.Window.Width, ScreenHeight = presentation.Window.Height, Headless = false }))
        {
            world.Render = () => presentation.Draw(world);
            // Preferences are kept in memory, so the mode and chapter set for this run do not go
            // through the previously installed store. The store must be swapped before the two
            // SetInt calls, and the level chosen before the scene is built.
            PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
            PlayerPrefs.SetInt(PrefKeys.ModeNum, mode);
            PlayerPrefs.SetInt(PrefKeys.ChapterNum, chapter);
            Userprefs.Instance.levelPrefs.currentLevel = level;
            var scene = GamePlayScene.Build(world.Scenes.GetActiveScene());
            PlayTo(world, scene, at, answers.Split(','));
            // Frozen on the payoff: every frame still does all the engine's work, nothing moves on.
            Time.timeScale = 0f;
            world.Step(1f / 60f);
            if (shot != null) { presentation.Draw(world); presentation.Present(); presentation.SaveScreenshot(shot); }

            var items = Snapshot(out var camera3D, out var sky);
            int particles = ParticleSystem.allSystems.Sum(p => p.Particles.Count);
            Console.WriteLine($"level-draw: mode {mode} chapter {chapter} level {level} at {at:0.0} s: {items.Count} primitives ({particles} particles), {presentation.Window.Width}x{presentation.Window.Height}");

            var bare = new BareScene(items, camera3D, Path.Combine(assets, "Shaders"), presentation.Scene.Shader, sky) { Offscreen = bareOffscreen };
            var engineRuns = new List<double>();
            var bareRuns = new List<double>();
            var offscreenRuns = new List<double>();
            double stepMs = 0, drawMs = 0, presentMs = 0;
            int split = 0;
            var sw = new Stopwatch();
            // The engine's ordinary frame, used for the off-screen side. It sets Render each time
            // because the timed frame below leaves it null; without that, from the second round on
            // this side would step and present without drawing the scene.
            bool EngineFrame()
            {
                if (!presentation.PollInput(world, out var dt)) return false;
                world.Render = () => presentation.Draw(world);
                world.Step(dt);
                presentation.Present();
                return true;
            }
            for (int r = 0; r < rounds; r++)
            {
                if (alsoOffscreen)
                {
                    presentation.Frame.DirectAtScaleOne = false;
                    offscreenRuns.Add(Measure(seconds, EngineFrame));
                    // Restores the path chosen by --engine-offscreen, so that the main engine
                    // measurement is not affected by this extra side.
                    presentation.Frame.DirectAtScaleOne = !engineOffscreen;
                }
                engineRuns.Add(Measure(seconds, () =>
                {
                    if (!presentation.PollInput(world, out var dt)) return false;
                    // The world's step draws too (world.Render); time the draw apart from the rest.
                    sw.Restart();
                    // With no callback the step does not draw, so its time holds only the world's
                    // own work and Draw can be timed by itself.
                    world.Render = null;
                    world.Step(dt);
                    stepMs += sw.Elapsed.TotalMilliseconds;
                    sw.Restart();
                    presentation.Draw(world);
                    drawMs += sw.Elapsed.TotalMilliseconds;
                    sw.Restart();
                    presentation.Present();
                    presentMs += sw.Elapsed.TotalMilliseconds;
                    // Counts each frame whose parts were timed, including the ten warm-up frames
                    // of Measure, whose times are in the three sums as well. It must therefore
                    // serve as the divisor, not Measure's own count.
                    split++;
                    return true;
                }));
                bareRuns.Add(Measure(seconds, bare.Frame));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: engine {engineRuns[^1]:F1} FPS, bare raylib {bareRuns[^1]:F1} FPS{(alsoOffscreen ? $", engine off-screen {offscreenRuns[^1]:F1} FPS" : "")}"));
            }
            // Frees the GPU objects while the window still exists; the presentation closes only at
            // the end of the using block.
            bare.Dispose();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine frame: step {stepMs / split:F2} ms, scene and UI draw {drawMs / split:F2} ms, present {presentMs / split:F2} ms; {presentation.Scene.Stats.DrawCalls} draw calls, {presentation.Scene.Stats.Drawn} drawn, {presentation.Scene.Stats.Culled} culled, {presentation.Scene.Stats.Shadows} shadows, {presentation.Scene.Stats.Particles} particles"));
            double e = engineRuns.Average(), b = bareRuns.Average();
            // The machine is shared: the median of the rounds' own ratios is steadier than the ratio of the means.
            var ratios = engineRuns.Zip(bareRuns, (x, y) => x / Math.Max(1e-6, y)).OrderBy(x => x).ToList();
            // Takes the middle ratio, or the mean of the middle two for an even count: 0.8, 0.9,
            // 1.1 gives 0.9, and 0.8, 0.9, 1.0, 1.2 gives 0.95.
            double median = ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-draw: engine {e:F1} FPS, bare raylib {b:F1} FPS (means), ratio {e / Math.Max(1e-6, b):F2}, median of round ratios {median:F2}"));
            if (alsoOffscreen)
            {
                // Pairs each off-screen run with the plain run of the same round, as above, so
                // slow spells of the machine tend to weigh on both.
                var off = offscreenRuns.Zip(bareRuns, (x, y) => x / Math.Max(1e-6, y)).OrderBy(x => x).ToList();
                double offMedian = off.Count % 2 == 1 ? off[off.Count / 2] : (off[off.Count / 2 - 1] + off[off.Count / 2]) / 2;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-draw: engine through the off-screen frame {offscreenRuns.Average():F1} FPS, median of round ratios {offMedian:F2}"));
            }
            foreach (var p in GameObject.FindObjectsOfType<TimelinePlayer>(true)) p.Stop();
        }
        return 0;
    }

    /// <summary>
    /// Advances the world in fixed steps of 1/60 s, about 360 for 6 seconds, and answers each
    /// prompt as it appears. Answers are used in order, one for each prompt: "r" picks the correct
    /// option, "w" the other one and "p" the premium one. Once the list runs out, or for any other
    /// text, the correct option is picked.
    /// </summary>
    internal static void PlayTo(World world, GamePlayScene.Objects scene, double at, string[] answers)
    {
        int step = 0;
        for (double t = 0; t < at; t += 1.0 / 60)
        {
            world.Step(1f / 60f);
            // Read each frame: the HUD's level start may put a fresh state in place.
            var hud = LevelServices.HudState;
            var current = scene.Controller.currentLevel;
            // While no level is set the prompt stays flagged, so it is answered on a later frame
            // instead of being lost.
            if (!hud.optionsShown || current == null) continue;
            // Cleared before answering so that the next frame does not take the same prompt for a
            // new one and use up another answer.
            hud.optionsShown = false;
            var index = scene.Controller.prankIndex;
            var answer = step < answers.Length ? answers[step] : "r";
            step++;
            // "p" counts only if the level has a premium entry for this prank; otherwise the
            // choice falls back to the correct option.
            bool premium = answer == "p" && current.premium.Any(p => p.premiumIndex == index);
            // Premium is always choice 2. The ordinary options are 0 and 1, so 1 minus the correct
            // one gives the wrong one: correct 1 gives 0.
            int choice = premium ? 2 : answer == "w" ? 1 - current.prank[index].correctOption : current.prank[index].correctOption;
            scene.Controller.OnChooseOption(choice, premium);
        }
    }

    /// <summary>
    /// Returns frames per second. Ten untimed frames run first, so the cost of switching sides
    /// stays out of the result. The time is checked before each frame, so the last one may run past
    /// the limit; it is counted and the clock is read again afterwards, which keeps the quotient
    /// honest. A frame that returns false ends the run uncounted.
    /// </summary>
    internal static double Measure(double seconds, Func<bool> frame)
    {
        for (int i = 0; i < 10; i++) frame();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && frame()) frames++;
        return frames / Math.Max(1e-6, clock.Elapsed.TotalSeconds);
    }

    /// <summary>Every mesh and particle the engine would draw this frame, in world space.</summary>
    static List<Item> Snapshot(out Camera3D camera3D, out bool sky)
    {
        var items = new List<Item>();
        // Takes every enabled renderer without a frustum test, so the plain loop also submits
        // meshes that the engine may cull.
        foreach (var r in MeshRenderer.allRenderers)
        {
            if (!r.isActiveAndEnabled) continue;
            items.Add(new Item(r.mesh, r.transform.LocalToWorld, Tint(r.color), r.emission));
        }
        // Particles follow the meshes in the list. Their matrix scales first and then moves, as
        // System.Numerics applies the left factor first; in the other order the size would also
        // scale the position. All get the same emission of 0.15.
        foreach (var ps in ParticleSystem.allSystems)
            foreach (var p in ps.Particles)
                items.Add(new Item(ps.shape, Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateTranslation(p.position), Tint(p.color), 0.15f));
        // Uses the enabled camera with the highest depth. First throws if there is none, so the
        // scene must contain one.
        var cam = Camera.allCameras.Where(c => c.isActiveAndEnabled).OrderByDescending(c => c.depth).First();
        sky = cam.clearFlags == CameraClearFlags.Skybox;
        camera3D = new Camera3D
        {
            Position = cam.transform.Position,
            Target = cam.transform.Position + cam.transform.Forward,
            Up = cam.transform.Up,
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        return items;
    }

    /// <summary>
    /// Clamping comes before the cast because a value such as 1.2 gives 306, which does not fit a
    /// byte. The cast cuts off the fraction, so 0.5 becomes 127.
    /// </summary>
    static Raylib_cs.Color Tint(Jollux.Engine.Color c) =>
        new((byte)Math.Clamp(c.r * 255, 0, 255), (byte)Math.Clamp(c.g * 255, 0, 255), (byte)Math.Clamp(c.b * 255, 0, 255), (byte)Math.Clamp(c.a * 255, 0, 255));

    /// <summary>
    /// The frame drawn the plain way: raylib's generated meshes, its default material with the same lighting
    /// shader program (loaded by raylib from the same files, lit by the same light values), one DrawMesh each.
    /// </summary>
    sealed class BareScene : IDisposable
    {
        readonly List<Item> items;
        readonly Camera3D camera;
        /// <summary>
        /// One uploaded mesh for each PrimitiveMesh value, shared by all items of that shape, so
        /// the lookup in Frame always finds its key.
        /// </summary>
        readonly Dictionary<PrimitiveMesh, Mesh> meshes = new();
        Raylib_cs.Material material;
        readonly Shader shader;
        readonly int emissionLoc;

        readonly bool sky;
        /// <summary>
        /// Read from RenderSettings when the object is created; later changes to the sky do not
        /// reach the plain loop.
        /// </summary>
        readonly Raylib_cs.Color top = Tint(RenderSettings.skyTop), horizon = Tint(RenderSettings.skyHorizon), ground = Tint(RenderSettings.skyGround);

        /// <summary>
        /// Needs an open window, since it loads a shader and uploads meshes. The light values are
        /// copied from the engine's shader once, which is enough because the scene is frozen.
        /// </summary>
        public BareScene(List<Item> items, Camera3D camera, string shaders, LitShader lit, bool sky)
        {
            this.sky = sky;
            shader = Raylib.LoadShader(Path.Combine(shaders, "lit.vs"), Path.Combine(shaders, "lit.fs"));
            void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
            static Vector3 Lin(Raylib_cs.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
            // Normalising a zero vector would give NaN, so a sun direction of almost no length is
            // replaced by straight down.
            Vec3("sunDirection", Vector3.Normalize(lit.SunDirection.LengthSquared() > 1e-8f ? lit.SunDirection : -Vector3.UnitY));
            Vec3("sunColor", Lin(lit.SunColor) * lit.SunIntensity);
            Vec3("ambientColor", Lin(lit.AmbientColor));
            Vec3("skyColor", Lin(lit.SkyColor) * lit.HemisphereIntensity);
            Vec3("groundColor", Lin(lit.GroundColor) * lit.HemisphereIntensity);
            Vec3("viewPosition", camera.Position);
            // No point lights are handed to this shader: the count is set to 0 and stays there.
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "pointCount"), 0, ShaderUniformDataType.Int);
            emissionLoc = Raylib.GetShaderLocation(shader, "emission");
            this.items = items;
            this.camera = camera;
            // The same vertex data the engine draws (raylib has no capsule or rounded box of its own), uploaded
            // and drawn by raylib alone: only the geometry is shared, not the drawing path.
            foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
            {
                var data = MeshBuilder.Build(RenderMath.ShapeOf(mesh));
                var m = new Mesh(data.VertexCount, data.TriangleCount);
                // The arrays must be allocated before the copies below, as the spans are views of
                // that native memory. Indices are 16-bit, so no vertex number may exceed 65,535.
                m.AllocVertices();
                m.AllocNormals();
                m.AllocTexCoords();
                m.AllocIndices();
                data.Positions.CopyTo(m.VerticesAs<float>());
                data.Normals.CopyTo(m.NormalsAs<float>());
                data.TexCoords.CopyTo(m.TexCoordsAs<float>());
                data.Indices.CopyTo(m.IndicesAs<ushort>());
                // Sends the arrays to the GPU as static data. It must come after the copies and
                // before the struct is stored, because it writes the buffer ids into m.
                Raylib.UploadMesh(ref m, false);
                meshes[mesh] = m;
            }
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        /// <summary>Draws into a window-sized texture and blits it, as the engine's presentation does (to see that cost).</summary>
        public bool Offscreen { get; init; }
        /// <summary>
        /// Its Id is 0 until the first off-screen frame creates it. The constructor cannot do so,
        /// because Offscreen is set by the object initialiser after the constructor has run.
        /// </summary>
        RenderTexture2D target;

        /// <summary>
        /// Draws one frame and returns false once the window is asked to close, which ends
        /// Measure's loop. It does not touch the world, so it holds only drawing work.
        /// </summary>
        public bool Frame()
        {
            if (Raylib.WindowShouldClose()) return false;
            if (Offscreen)
            {
                if (target.Id == 0) target = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.BeginTextureMode(target);
            }
            else Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(52, 58, 72, 255));
            // The engine's frame has a sky gradient behind the set when its camera asks for one; so does this one.
            if (sky)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.DrawRectangleGradientV(0, 0, w, h / 2, top, horizon);
                // The lower band takes h - h / 2 so that an odd height leaves no uncovered row:
                // 721 splits into 360 and 361.
                Raylib.DrawRectangleGradientV(0, h / 2, w, h - h / 2, horizon, ground);
            }
            Raylib.BeginMode3D(camera);
            // NaN differs from every number, so the first item always sets the uniform. After that
            // it is set only when the emission changes between neighbouring items.
            float emission = float.NaN;
            unsafe
            {
                foreach (var it in items)
                {
                    if (it.Emission != emission)
                    {
                        emission = it.Emission;
                        Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Float);
                    }
                    // The one material is shared by all items, so its colour must be set right
                    // before each DrawMesh. Maps is a native pointer, hence the unsafe block.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = it.Tint;
                    // Transposed because raylib expects the translation in the last column, while
                    // System.Numerics keeps it in the last row.
                    Raylib.DrawMesh(meshes[it.Mesh], material, Matrix4x4.Transpose(it.Model));
                }
            }
            Raylib.EndMode3D();
            if (Offscreen)
            {
                // The texture must be finished before drawing to the window begins, as it is the
                // source of the next draw.
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                // The negative source height flips the image, since render textures are stored
                // bottom row first.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
            return true;
        }

        /// <summary>
        /// Must run while the window is open, because each unload call needs its graphics context.
        /// The texture exists only if an off-screen frame was drawn.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
            Raylib.UnloadShader(shader);
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
    }
}
