/*
 * Plays back one recorded frame as direct raylib calls and times it. The constructor copies the
 * recorded lists into arrays and uploads the GPU resources, so a window must already be open.
 * Frame then walks the draws in order through one switch, where indices and ranges lead into the
 * camera, blob and vertex arrays. State set by one command (scissor, matrices, culling, the
 * material's shader) lasts until a later one changes it, so start and end commands must stay
 * paired and in order.
 */
using System.Numerics;
using Jollux.Desktop;
using Raylib_cs;

namespace Jollux.Bench;

/// <summary>
/// The baseline for a recorded frame: a plain Raylib-cs loop that draws the very same primitives (meshes with
/// their matrices, colours, pictures and lights, the sky bands, blob shadows, UI boxes, pictures, glyph quads,
/// clips and turns) straight to the window. Its meshes, material and lighting program are its own, uploaded by
/// raylib from the same vertex arrays and shader files; pictures and glyph atlases are the same GPU textures.
/// Nothing of the engine runs in <see cref="Frame"/>.
/// </summary>
public sealed class BareReplay : IDisposable
{
    readonly RecordedDraw[] draws;
    readonly RecordedCamera[] cameras;
    readonly (Vector3 At, float Radius, byte Alpha)[] blobs;
    /// <summary>
    /// Vertices of the Triangles draws, end to end; a draw owns the slice from Start up to Start +
    /// Count.
    /// </summary>
    readonly (Vector2 Uv, Vector2 Position)[] fan;
    readonly Mesh[] meshes;
    /// <summary>
    /// Not readonly, because Lights assigns its Shader field for each camera.
    /// </summary>
    Material material;
    readonly Shader shader;
    readonly bool shaderLoaded;
    readonly int emissionLoc, sunDirLoc, sunColorLoc, ambientLoc, skyLoc, groundLoc, viewLoc, pointCountLoc, pointPosLoc, pointColorLoc, pointRangeLoc;
    readonly Texture2D blobTexture, white;

    public BareReplay(FrameRecorder record, string shaderDir)
    {
        draws = record.Draws.ToArray();
        cameras = record.Cameras.ToArray();
        blobs = record.Blobs.ToArray();
        fan = record.FanVertices.ToArray();
        // Splits the point lights into one array per uniform, once, so that Frame builds no
        // arrays. Entries run parallel to cameras. A range of 0 is raised to 0.001, which keeps it
        // positive.
        pointUniforms = cameras.Select(c => (
            c.PointLights.Select(p => p.Position).ToArray(),
            c.PointLights.Select(p => Linear(p.Color) * p.Intensity).ToArray(),
            c.PointLights.Select(p => Math.Max(0.001f, p.Range)).ToArray())).ToArray();
        shader = Raylib.LoadShader(Path.Combine(shaderDir, LitShader.VertexFile), Path.Combine(shaderDir, LitShader.FragmentFile));
        // When false, Lights falls back to raylib's default shader and Dispose skips the unload.
        shaderLoaded = Raylib.IsShaderValid(shader);
        // Gives -1 for a uniform the linked program does not have.
        int Loc(string n) => Raylib.GetShaderLocation(shader, n);
        emissionLoc = Loc("emission");
        sunDirLoc = Loc("sunDirection");
        sunColorLoc = Loc("sunColor");
        ambientLoc = Loc("ambientColor");
        skyLoc = Loc("skyColor");
        groundLoc = Loc("groundColor");
        viewLoc = Loc("viewPosition");
        pointCountLoc = Loc("pointCount");
        // An array uniform is found through its first element; Lights then fills n elements from
        // there.
        pointPosLoc = Loc("pointPosition[0]");
        pointColorLoc = Loc("pointColor[0]");
        pointRangeLoc = Loc("pointRange[0]");
        var kinds = Enum.GetValues<ShapeKind>();
        // Sized by the largest enum value rather than the number of kinds, so that a kind can
        // index it directly: values 0, 1 and 4 would need 5 slots.
        meshes = new Mesh[kinds.Max(k => (int)k) + 1];
        foreach (var kind in kinds)
        {
            var data = MeshBuilder.Build(kind);
            // The counts size the unmanaged buffers allocated below, so they must match the data;
            // CopyTo throws if a buffer is too short.
            var m = new Mesh(data.VertexCount, data.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            data.Positions.CopyTo(m.VerticesAs<float>());
            data.Normals.CopyTo(m.NormalsAs<float>());
            data.TexCoords.CopyTo(m.TexCoordsAs<float>());
            data.Indices.CopyTo(m.IndicesAs<ushort>());
            // Uploading writes the buffer ids into m, so the struct is stored only afterwards.
            // False asks for static buffers, as the vertices never change.
            Raylib.UploadMesh(ref m, false);
            meshes[(int)kind] = m;
        }
        material = Raylib.LoadMaterialDefault();
        // Wraps the white texture rlgl already owns, which is why Dispose leaves it alone. Drawing
        // with it shows the plain tint colour.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Opaque black at the centre fading to transparent at the rim. With a radius of 32 pixels
        // and density 0.15, the inner 4.8 pixels stay solid.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        blobTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(blobTexture, TextureFilter.Bilinear);
    }

    public int DrawCount => draws.Length;

    /// <summary>Milliseconds spent issuing the draws and in EndDrawing (the rest of the batch, the swap), summed over frames.</summary>
    public double IssueMs, PresentMs;
    /// <summary>
    /// Counts completed frames only; divide IssueMs and PresentMs by it for averages.
    /// </summary>
    public long Frames;
    readonly System.Diagnostics.Stopwatch clock = new();

    /// <summary>
    /// Scales bytes to 0..1 with no gamma curve, so 128 becomes about 0.502. Alpha is dropped.
    /// </summary>
    static Vector3 Linear(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Chooses the shader that the following Mesh draws use through material, then uploads the
    /// camera's lighting. An unlit camera gets the default shader and no uniforms.
    /// </summary>
    unsafe void Lights(int index)
    {
        ref readonly var c = ref cameras[index];
        material.Shader = c.Lit && shaderLoaded ? shader : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        if (!c.Lit || !shaderLoaded) return;
        // Normalizing a zero vector would give NaN, so a direction shorter than 0.0001 becomes
        // straight down.
        Vec3(sunDirLoc, c.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(c.SunDirection) : -Vector3.UnitY);
        Vec3(sunColorLoc, Linear(c.SunColor) * c.SunIntensity);
        Vec3(ambientLoc, Linear(c.AmbientColor));
        Vec3(skyLoc, Linear(c.SkyColor) * c.HemisphereIntensity);
        Vec3(groundLoc, Linear(c.GroundColor) * c.HemisphereIntensity);
        Vec3(viewLoc, c.ViewPosition);
        int n = c.PointLights.Length;
        // Sent even when zero, because uniforms keep their values and an earlier camera's lights
        // would otherwise still count.
        Raylib.SetShaderValue(shader, pointCountLoc, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        var (pos, col, range) = pointUniforms[index];
        Raylib.SetShaderValueV(shader, pointPosLoc, pos, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(shader, pointColorLoc, col, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(shader, pointRangeLoc, range, ShaderUniformDataType.Float, n);
    }

    readonly (Vector3[] Position, Vector3[] Colour, float[] Range)[] pointUniforms;

    /// <summary>One frame; false when the window is closing. <paramref name="shot"/> saves what it drew.</summary>
    public unsafe bool Frame(string? shot = null)
    {
        if (Raylib.WindowShouldClose()) return false;
        clock.Restart();
        Raylib.BeginDrawing();
        // NaN equals nothing, itself included, so the first mesh has its emission uploaded
        // whatever the value.
        float emission = float.NaN;
        // Mirrors the cull face set on the GPU. Each frame starts from back-face culling, which
        // CameraEnd restores.
        bool front = false;
        int frameH = Raylib.GetScreenHeight(), frameW = Raylib.GetScreenWidth();
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            switch (d.Kind)
            {
                case RecordedKind.Clear:
                    Raylib.ClearBackground(d.Colour);
                    break;
                case RecordedKind.CameraStart:
                    Raylib.BeginScissorMode(d.X, d.Y, d.W, d.H);
                    break;
                case RecordedKind.ClearDepth:
                    // The flush draws queued shapes before the clear can affect them.
                    // ClearScreenBuffers clears colour as well as depth, so colour writes are
                    // masked off around it to keep the picture.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case RecordedKind.Sky:
                    Rlgl.DisableColorBlend();
                    Raylib.DrawRectangleGradientV(d.X, d.Y, d.W, d.H, d.Colour, d.Colour2);
                    // The gradient is only queued until this flush, which must come before
                    // blending is enabled again or the sky would be blended.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    break;
                case RecordedKind.Begin3D:
                {
                    var c = cameras[d.Index];
                    // Flushes 2D shapes while their own matrices still apply. The projection
                    // pushed below is the one EndMode3D pops in CameraEnd.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport(c.ViewportX, c.ViewportY, c.ViewportW, c.ViewportH);
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.PushMatrix();
                    Rlgl.SetMatrixProjection(c.GlProjection);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.SetMatrixModelView(c.GlView);
                    Rlgl.EnableDepthTest();
                    Lights(d.Index);
                    emission = float.NaN;
                    break;
                }
                case RecordedKind.Mesh:
                    if (d.CullFront != front)
                    {
                        // 0 culls front faces and 1 culls back faces. DrawMesh draws at once
                        // rather than through the batch, so no flush is needed.
                        Rlgl.SetCullFace(d.CullFront ? 0 : 1);
                        front = d.CullFront;
                    }
                    // Uploads only on change: emissions 0, 0, 0.5 cost two uploads. The raw value
                    // is remembered, while a negative one is sent as 0.
                    if (d.Emission != emission && emissionLoc >= 0)
                    {
                        emission = d.Emission;
                        Raylib.SetShaderValue(shader, emissionLoc, Math.Max(0f, emission), ShaderUniformDataType.Float);
                    }
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Colour;
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture ?? white;
                    // System.Numerics keeps translation in the last row and raylib expects it in
                    // the last column, hence the transpose.
                    Raylib.DrawMesh(meshes[(int)d.Shape], material, Matrix4x4.Transpose(d.Model));
                    break;
                case RecordedKind.Shadows:
                    Rlgl.DrawRenderBatchActive();
                    // Without depth writes, overlapping blobs do not hide one another, though the
                    // depth test still applies. The flush after End must run before these states
                    // are restored.
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.SetTexture(blobTexture.Id);
                    for (int k = d.Start; k < d.Start + d.Count; k++)
                    {
                        // A flat square of half-width r: centre x 2 with r 0.5 spans 1.5 to 2.5.
                        // The alpha scales the texture's own, so the centre reaches exactly a.
                        var (p, r, a) = blobs[k];
                        Rlgl.Color4ub(255, 255, 255, a);
                        Rlgl.Normal3f(0, 1, 0);
                        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, p.Y, p.Z - r);
                        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, p.Y, p.Z + r);
                        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, p.Y, p.Z + r);
                        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, p.Y, p.Z - r);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.EnableDepthMask();
                    break;
                case RecordedKind.CameraEnd:
                    if (front)
                    {
                        Rlgl.SetCullFace(1);
                        front = false;
                    }
                    // Flushes the batch, pops the projection and turns depth testing off; the
                    // full-window viewport must follow for the 2D draws.
                    Raylib.EndMode3D();
                    Rlgl.Viewport(0, 0, frameW, frameH);
                    Raylib.EndScissorMode();
                    break;
                case RecordedKind.Rect:
                    Raylib.DrawRectangleRec(d.Dest, d.Colour);
                    break;
                case RecordedKind.RoundedRect:
                    Raylib.DrawRectangleRounded(d.Dest, d.Roundness, d.Segments, d.Colour);
                    break;
                case RecordedKind.Image:
                    Raylib.DrawTexturePro(d.Texture ?? white, d.Source, d.Dest, Vector2.Zero, 0f, d.Colour);
                    break;
                case RecordedKind.Triangles:
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.SetTexture((d.Texture ?? white).Id);
                    Rlgl.Color4ub(d.Colour.R, d.Colour.G, d.Colour.B, d.Colour.A);
                    // Three vertices make a triangle, so Count should be a multiple of three.
                    for (int k = d.Start; k < d.Start + d.Count; k++)
                    {
                        Rlgl.TexCoord2f(fan[k].Uv.X, fan[k].Uv.Y);
                        Rlgl.Vertex2f(fan[k].Position.X, fan[k].Position.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    Rlgl.DrawRenderBatchActive();
                    break;
                case RecordedKind.Clip:
                    // Raylib keeps no scissor stack: a new clip replaces the current one, and
                    // ClipEnd turns clipping off entirely.
                    Raylib.BeginScissorMode(d.X, d.Y, d.W, d.H);
                    break;
                case RecordedKind.ClipEnd:
                    Raylib.EndScissorMode();
                    break;
                case RecordedKind.Turn:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PushMatrix();
                    // The last transform applies first: pivot to origin, rotate in degrees, move
                    // back. With pivot (100, 50) and angle 90, point (110, 50) lands on (100, 60).
                    Rlgl.Translatef(d.Pivot.X, d.Pivot.Y, 0f);
                    Rlgl.Rotatef(d.Angle, 0f, 0f, 1f);
                    Rlgl.Translatef(-d.Pivot.X, -d.Pivot.Y, 0f);
                    break;
                case RecordedKind.TurnEnd:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PopMatrix();
                    break;
            }
        }
        if (shot != null)
        {
            // Queued shapes must be flushed to appear in the image, which is read before
            // EndDrawing swaps buffers. This time counts towards IssueMs.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        double issued = clock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        IssueMs += issued;
        // The clock keeps running, so 5 ms issued and 16 ms in total adds 11 ms here.
        PresentMs += clock.Elapsed.TotalMilliseconds - issued;
        Frames++;
        return true;
    }

    public void Dispose()
    {
        // Needs the window still open. The recorded pictures were not created here, so they are
        // not unloaded.
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        if (shaderLoaded) Raylib.UnloadShader(shader);
        Raylib.UnloadTexture(blobTexture);
    }
}
