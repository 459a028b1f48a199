/*
 * Measures how many frames per second a fixed scene reaches when drawn directly through Raylib-cs.
 * Measure gathers the room's draw list and shadow spots, opens the window, uploads meshes, shader
 * and shadow texture, then loops until the timed span has passed or the window is closed. Each
 * frame draws the room, then the shadows, then two figures that Figure poses from the clock, all
 * through one local draw function sharing a single material. SetLights needs the loaded shader,
 * and GPU objects are released before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jollux.Desktop;
using Raylib_cs;

namespace Jollux.Bench;

/// <summary>
/// The drawing baseline: the bench room (the same props, meshes, colours, lights and camera path as
/// engine-draw) drawn by a plain Raylib-cs frame loop. The window, the lit shader (assets/Shaders/lit.vs and
/// lit.fs), the uniforms, the materials, the meshes and every draw are direct Raylib-cs calls; nothing of the
/// engine, its scene, renderer or shader wrapper runs in the loop. The only code of ours is set-up data: the
/// room layout and the shapes' vertex arrays, generated once before the window opens and uploaded with
/// Raylib.UploadMesh. Shadows: the same soft blob under each prop that the engine's rule would give one,
/// placed once (the props don't move), and one under each walker.
/// </summary>
public static class PlainRaylibLoop
{
    /// <summary>
    /// Frames drawn before timing starts; the last of them sets the start time and is also the one
    /// saved when a picture is asked for.
    /// </summary>
    const int Warmup = 20;

    /// <summary>
    /// Mesh is a ShapeKind value used as an index into the uploaded meshes; Model keeps the
    /// System.Numerics layout until it is transposed at draw time.
    /// </summary>
    sealed record Draw(int Mesh, Matrix4x4 Model, Color Tint, float Emission);

    /// <summary>Average frames per second over <paramref name="seconds"/> after a short warm-up, or 0 without a window.</summary>
    public static double Measure(string assets, double seconds, string? shot = null, int width = 1280, int height = 720)
    {
        // Set-up data, made before the loop.
        var kinds = Enum.GetValues<ShapeKind>();
        // Draws index this order by (int)ShapeKind, so the enum's values must run from 0 without
        // gaps.
        var meshData = kinds.Select(MeshBuilder.Build).ToArray();
        var props = BareRaylibLoop.BuildRoom(out var structure, out _);
        var draws = new List<Draw>();
        var blobs = new List<(Vector3 At, float Radius, float Strength)>();
        foreach (var p in structure) draws.Add(new Draw((int)p.Kind, p.Model, p.Tint, p.Emission));
        foreach (var p in props)
        {
            draws.Add(new Draw((int)p.Kind, p.Model, p.Tint, p.Emission));
            if (BlobShadowRule.TryPlace(p.Model, 0f, out var at, out var r, out var s)) blobs.Add((at, r, s));
        }
        // Read before the window opens, so a missing shader file throws while there is no window
        // to close.
        string vs = File.ReadAllText(Path.Combine(assets, "Shaders", "lit.vs"));
        string fs = File.ReadAllText(Path.Combine(assets, "Shaders", "lit.fs"));

        // The engine's window: resizable, no multisampling, no vsync.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Jollux plain raylib baseline");
        if (!Raylib.IsWindowReady()) return 0;
        // 0 removes the frame cap, so the result shows drawing speed and not a limit.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Everything starts zeroed, and the finally block takes a zero id to mean never created,
        // so a failure halfway through loading skips what does not exist.
        var meshes = new Mesh[meshData.Length];
        Shader shader = default;
        Material material = default;
        Texture2D blob = default;
        try
        {
            for (int i = 0; i < meshData.Length; i++)
            {
                var src = meshData[i];
                var mesh = new Mesh(src.VertexCount, src.TriangleCount);
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocIndices();
                src.Positions.CopyTo(mesh.VerticesAs<float>());
                src.Normals.CopyTo(mesh.NormalsAs<float>());
                src.TexCoords.CopyTo(mesh.TexCoordsAs<float>());
                src.Indices.CopyTo(mesh.IndicesAs<ushort>());
                Raylib.UploadMesh(ref mesh, false);
                // Mesh is a struct, so it is stored only after UploadMesh has written its GPU ids;
                // an earlier copy would keep a zero VaoId and be skipped at clean-up.
                meshes[i] = mesh;
            }
            shader = Raylib.LoadShaderFromMemory(vs, fs);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
            blob = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
            int emissionLoc = Raylib.GetShaderLocation(shader, "emission");
            int viewLoc = Raylib.GetShaderLocation(shader, "viewPosition");
            SetLights(shader);

            var camera = new Camera3D { Up = Vector3.UnitY, FovY = 50f, Projection = CameraProjection.Perspective, Target = new Vector3(0, 1.2f, -1f) };
            var clock = Stopwatch.StartNew();
            int frames = 0, measured = 0;
            double start = 0;
            // Any first emission other than -1 differs from this, so the uniform is sent before
            // the first draw.
            float lastEmission = -1f;
            unsafe
            {
                // Maps points to native memory, so writes through albedo reach the material even
                // though DrawMesh receives the struct by value.
                var albedo = &material.Maps[(int)MaterialMapIndex.Albedo];
                var plain = albedo->Texture;

                void DrawOne(int mesh, Matrix4x4 model, Color tint, float emission)
                {
                    if (emission != lastEmission)
                    {
                        Rlgl.DrawRenderBatchActive();
                        Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Float);
                        lastEmission = emission;
                    }
                    albedo->Color = tint;
                    // System.Numerics keeps the translation in the fourth row, while raylib's
                    // matrix layout expects it in the fourth column.
                    Raylib.DrawMesh(meshes[mesh], material, Matrix4x4.Transpose(model));
                }

                void Blob(Vector3 at, float radius, float strength)
                {
                    albedo->Texture = blob;
                    // The 0.01 lift keeps the shadow from flickering against the floor. The white
                    // tint leaves the texture's black alone and only scales its alpha: strength
                    // 0.42 gives 107 of 255.
                    DrawOne((int)ShapeKind.Plane, Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.01f, 0)),
                        new Color((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(strength * 255f, 0f, 255f)), 0f);
                    // Put back at once, because DrawOne sets the colour but not the texture, and
                    // later meshes would show the shadow gradient.
                    albedo->Texture = plain;
                }

                // The time limit counts only after warm-up: with seconds at 5, the loop draws 20
                // frames however long they take, then goes on for 5 seconds.
                while (!Raylib.WindowShouldClose() && (frames < Warmup || clock.Elapsed.TotalSeconds - start < seconds))
                {
                    float t = (float)clock.Elapsed.TotalSeconds;
                    // The angle swings between 0.2 and 0.9 radians, following the clock, so the
                    // camera's speed does not depend on the frame rate.
                    float orbit = 0.55f + MathF.Sin(t * 0.15f) * 0.35f;
                    camera.Position = new Vector3(MathF.Sin(orbit) * 11f, 6.2f, MathF.Cos(orbit) * 11f);
                    Raylib.SetShaderValue(shader, viewLoc, camera.Position, ShaderUniformDataType.Vec3);
                    var walkerA = new Vector3(-1.5f + MathF.Sin(t * 0.6f) * 2.5f, 0, 1.5f);
                    var walkerB = new Vector3(2.5f, 0, 0.5f + MathF.Cos(t * 0.5f) * 1.5f);

                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(52, 58, 72, 255));
                    Raylib.BeginMode3D(camera);
                    foreach (var d in draws) DrawOne(d.Mesh, d.Model, d.Tint, d.Emission);
                    // The depth mask changes at once, so batched geometry is flushed first.
                    // Shadows are blended over the finished room without writing depth, so
                    // overlapping ones do not cut each other out.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    foreach (var (at, r, s) in blobs) Blob(at, r, s);
                    Blob(walkerA, 0.45f, 0.42f);
                    Blob(walkerB, 0.45f, 0.42f);
                    Rlgl.DrawRenderBatchActive();
                    // Needed before the figures, which must hide one another correctly, and before
                    // the next frame's clear, which cannot reset depth while the mask is off.
                    Rlgl.EnableDepthMask();
                    Figure(DrawOne, walkerA, t * 0.6f, t, new Color(236, 120, 120, 255), new Color(250, 214, 186, 255), new Color(90, 70, 60, 255));
                    Figure(DrawOne, walkerB, t * 0.5f + 1.6f, t * 1.3f + 1f, new Color(110, 160, 230, 255), new Color(200, 150, 120, 255), new Color(240, 200, 90, 255));
                    Raylib.EndMode3D();
                    if (shot != null && frames == Warmup - 1) // before the timed frames: saving a picture is slow
                    {
                        var screen = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(screen, shot);
                        Raylib.UnloadImage(screen);
                    }
                    Raylib.EndDrawing();

                    frames++;
                    // Frame 20 only sets the start, after any picture is saved; counting begins
                    // with frame 21.
                    if (frames == Warmup) start = clock.Elapsed.TotalSeconds;
                    else if (frames > Warmup) measured++;
                }
                albedo->Texture = plain;
            }
            double elapsed = clock.Elapsed.TotalSeconds - start;
            // The 2 * 12 stands for the two figures' parts and the + 2 for their shadows, so both
            // change with Figure or the number of walkers.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"plain-draw: {draws.Count + 2 * 12} meshes, {blobs.Count + 2} shadows, {measured} frames in {elapsed:F2} s"));
            // Closing the window during warm-up leaves measured at 0 and so returns 0; otherwise
            // 600 frames in 5 s give 120.
            return measured > 0 && elapsed > 0 ? measured / elapsed : 0;
        }
        finally
        {
            foreach (var m in meshes) if (m.VaoId != 0) Raylib.UnloadMesh(m);
            if (blob.Id != 0) Raylib.UnloadTexture(blob);
            if (shader.Id != 0) Raylib.UnloadShader(shader);
            // Comes last because the unload calls need the window's graphics context.
            Raylib.CloseWindow();
        }
    }

    /// <summary>The lights of the bench room (sun, ambient, hemisphere, the two lamps), set once.</summary>
    static void SetLights(Shader shader)
    {
        // Only scales bytes to 0..1, with no gamma curve, and drops alpha.
        static Vector3 Linear(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
        void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Vec3("sunDirection", Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)));
        Vec3("sunColor", Linear(new Color(255, 244, 226, 255)) * 0.75f);
        Vec3("ambientColor", Linear(new Color(40, 40, 48, 255)));
        Vec3("skyColor", Linear(new Color(196, 214, 240, 255)) * 0.45f);
        Vec3("groundColor", Linear(new Color(150, 128, 108, 255)) * 0.45f);
        // Must match the length of the three arrays below, which are uploaded from their element 0
        // onwards.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "pointCount"), 2, ShaderUniformDataType.Int);
        Span<Vector3> pos = [new(-5.5f, 2.2f, -3.5f), new(5.5f, 2.2f, -3.5f)];
        var lamp = Linear(new Color(255, 200, 140, 255)) * 0.9f;
        Span<Vector3> col = [lamp, lamp];
        Span<float> range = [6f, 6f];
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "pointPosition[0]"), pos, ShaderUniformDataType.Vec3, 2);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "pointColor[0]"), col, ShaderUniformDataType.Vec3, 2);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "pointRange[0]"), range, ShaderUniformDataType.Float, 2);
    }

    /// <summary>
    /// Lets Figure draw through Measure's local DrawOne, which holds the material and the last
    /// emission sent.
    /// </summary>
    delegate void DrawMeshFn(int mesh, Matrix4x4 model, Color tint, float emission);

    /// <summary>The walking figure of the bench room: 12 parts, as engine-draw's walkers.</summary>
    static void Figure(DrawMeshFn draw, Vector3 at, float heading, float time, Color shirt, Color skin, Color hair)
    {
        // Matrices apply left to right: turn on the spot, then move. The other order would swing
        // the figure around the world origin.
        var root = Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation(at);
        var trousers = new Color(70, 80, 110, 255);
        float swing = MathF.Sin(time * 4f) * 0.6f;
        // The scale applies to this part alone; joints pass on unscaled matrices, so a limb does
        // not inherit its parent's stretch.
        void Part(ShapeKind kind, Vector3 pos, Vector3 scale, Color tint, Matrix4x4 parent) =>
            draw((int)kind, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos) * parent, tint, 0f);

        // The absolute sine lifts the body twice per swing cycle, between 0.95 and 0.99.
        var pelvis = Matrix4x4.CreateTranslation(0, 0.95f + MathF.Abs(MathF.Sin(time * 4f)) * 0.04f, 0) * root;
        Part(ShapeKind.RoundedBox, Vector3.Zero, new(0.42f, 0.22f, 0.26f), trousers, pelvis);
        var chest = Matrix4x4.CreateTranslation(0, 0.38f, 0) * pelvis;
        Part(ShapeKind.RoundedBox, Vector3.Zero, new(0.48f, 0.56f, 0.28f), shirt, chest);
        var neck = Matrix4x4.CreateTranslation(0, 0.5f, 0) * chest;
        Part(ShapeKind.Sphere, Vector3.Zero, new(0.36f, 0.4f, 0.36f), skin, neck);
        Part(ShapeKind.Sphere, new(0, 0.08f, -0.03f), new(0.38f, 0.3f, 0.38f), hair, neck);
        // Side mirrors the x offsets and flips the swing, so left and right limbs move in
        // opposition; the hip's minus sign also sets each leg against the arm on its side.
        foreach (int side in new[] { -1, 1 })
        {
            var shoulder = Matrix4x4.CreateRotationX(swing * side) * Matrix4x4.CreateTranslation(0.31f * side, 0.2f, 0) * chest;
            Part(ShapeKind.Capsule, new(0, -0.17f, 0), new(0.34f, 0.38f, 0.34f), shirt, shoulder);
            // The elbow stays bent by at least 0.35 radians and reaches 0.59 at full swing (0.35 +
            // 0.6 * 0.4).
            var elbow = Matrix4x4.CreateRotationX(-0.35f - MathF.Max(0, swing * side) * 0.4f) * Matrix4x4.CreateTranslation(0, -0.34f, 0) * shoulder;
            Part(ShapeKind.Capsule, new(0, -0.15f, 0), new(0.3f, 0.34f, 0.3f), skin, elbow);
            var hip = Matrix4x4.CreateRotationX(-swing * side) * Matrix4x4.CreateTranslation(0.12f * side, -0.08f, 0) * pelvis;
            Part(ShapeKind.Capsule, new(0, -0.2f, 0), new(0.4f, 0.46f, 0.4f), trousers, hip);
            // Max keeps the knee from bending backwards: it goes from 0 to 0.48 radians and stays
            // straight for the other half of the cycle.
            var knee = Matrix4x4.CreateRotationX(MathF.Max(0, swing * side) * 0.8f) * Matrix4x4.CreateTranslation(0, -0.42f, 0) * hip;
            Part(ShapeKind.Capsule, new(0, -0.22f, 0), new(0.34f, 0.46f, 0.34f), new Color(60, 60, 70, 255), knee);
        }
    }
}
