using System.Numerics;
using Jollux.Engine;
using Raylib_cs;
using Camera = Jollux.Engine.Camera;
using EngineColor = Jollux.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Jollux.Desktop;

/// <summary>
/// Draws the engine's 3D scene into a <see cref="FrameTarget"/>: every enabled camera by depth (viewport,
/// sky or colour clear), the lights, every enabled MeshRenderer with a blob shadow under the ones that cast
/// shadows, and the live particles. Uses the cameras' own view and projection matrices so what is drawn lines
/// up with Camera.ScreenPointToRay. The hot path allocates nothing once its buffers have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    static readonly RlColor EmptyClear = new(28, 30, 38, 255);

    readonly MeshLibrary meshes;
    readonly LitShader shader;
    readonly TextureCache textures;
    readonly BlobShadowBatch shadows = new();
    Camera[] cameras = new Camera[4];
    float[] transparentKeys = new float[64];
    int[] transparentItems = new int[64];
    readonly int[] nearestPoints = new int[LitShader.MaxPointLights];
    readonly float[] nearestDistances = new float[LitShader.MaxPointLights];
    bool disposed;
    bool cameraFlips, cullingFront;
    float pixelsPerUnit;

    /// <summary>Leaves out parts whose size on screen is under <see cref="SubPixelDiameter"/> pixels (a far face's pupils).</summary>
    public bool SkipSubPixel { get; set; } = true;
    public const float SubPixelDiameter = 1.5f;

    public SceneRenderer(MeshLibrary meshes, LitShader shader, TextureCache textures)
    {
        this.meshes = meshes;
        this.shader = shader;
        this.textures = textures;
        meshes.UseShader(shader);
    }

    /// <summary>Height of the ground the blob shadows lie on.</summary>
    public float GroundHeight { get; set; }
    public bool BlobShadows { get; set; } = true;

    /// <summary>At most this many point lights light a draw (quality presets lower it).</summary>
    public int PointLightLimit { get; set; } = LitShader.MaxPointLights;

    /// <summary>Off: meshes draw in flat colour through raylib's default shader (the lowest quality).</summary>
    public bool Lighting
    {
        get => lighting;
        set
        {
            if (lighting == value) return;
            lighting = value;
            meshes.UseShader(value ? shader : null);
        }
    }
    bool lighting = true;
    public bool FrustumCulling { get; set; } = true;

    /// <summary>Writes down every draw of the frames rendered while set (benchmarks replay them).</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>Counts of the last <see cref="Render"/>.</summary>
    public SceneStats Stats { get; private set; }

    public TextureCache Textures => textures;
    public LitShader Shader => shader;

    /// <summary>Draws one frame of the scene off-screen; the caller presents it.</summary>
    public void Render(FrameTarget target)
    {
        if (disposed) return;
        target.BeginScene();
        if (!target.HasFrame) return;
        try
        {
            int w = target.Width, h = target.Height;
            meshes.ResetStats();
            var stats = new SceneStats();
            int count = GatherCameras();
            // A first camera that fills the frame and clears it with colour makes this clear a wasted full-screen pass.
            if (count == 0 || !ClearsWholeFrame(cameras[0]))
            {
                Raylib.ClearBackground(EmptyClear);
                Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Clear, Colour = EmptyClear });
            }
            for (int i = 0; i < count; i++)
            {
                RenderCamera(cameras[i], w, h, ref stats);
                cameras[i] = null!;
            }
            stats.Cameras = count;
            stats.DrawCalls = meshes.DrawCalls;
            Stats = stats;
        }
        finally
        {
            target.EndScene();
        }
    }

    static bool ClearsWholeFrame(Camera cam) =>
        cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor
        && cam.rect.x <= 0 && cam.rect.y <= 0 && cam.rect.xMax >= 1 && cam.rect.yMax >= 1;

    int GatherCameras()
    {
        var all = Camera.allCameras;
        if (cameras.Length < all.Count) cameras = new Camera[all.Count * 2];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled || c.IsDestroyed) continue;
            // Insertion by depth, stable for equal depths: depth may change after the camera was enabled.
            int j = n++;
            while (j > 0 && cameras[j - 1].depth > c.depth) { cameras[j] = cameras[j - 1]; j--; }
            cameras[j] = c;
        }
        return n;
    }

    void RenderCamera(Camera cam, int w, int h, ref SceneStats stats)
    {
        var px = cam.PixelRect(w, h);
        int x0 = Math.Clamp((int)MathF.Round(px.x), 0, w), y0 = Math.Clamp((int)MathF.Round(px.y), 0, h);
        int x1 = Math.Clamp((int)MathF.Round(px.xMax), 0, w), y1 = Math.Clamp((int)MathF.Round(px.yMax), 0, h);
        if (x1 <= x0 || y1 <= y0) return;
        int vw = x1 - x0, vh = y1 - y0;

        var view = cam.ViewMatrix();
        var projection = cam.ProjectionMatrix(px.width / Math.Max(1f, px.height));
        var viewProjection = view * projection;

        Raylib.BeginScissorMode(x0, y0, vw, vh);
        var rec = Recorder;
        rec?.Add(new RecordedDraw { Kind = RecordedKind.CameraStart, X = x0, Y = y0, W = vw, H = vh });
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                ClearDepth();
                rec?.Add(RecordedKind.ClearDepth);
                // The sky is opaque: drawn without blending it costs a plain fill.
                Rlgl.DisableColorBlend();
                DrawSky(cam, viewProjection, x0, y0, vw, vh, rec);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
                rec?.Add(new RecordedDraw { Kind = RecordedKind.Clear, Colour = cam.backgroundColor.ToRaylib() });
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                rec?.Add(RecordedKind.ClearDepth);
                break;
        }

        // The off-screen target is stored bottom-up, so the viewport's y counts from the bottom.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, h - y1, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RenderMath.ToGlDepth(projection)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        cameraFlips = RenderMath.ViewFlipsWinding(view, projection);
        SetCulling(cameraFlips);
        var camPos = cam.transform.Position;
        ApplyLights(camPos);
        if (rec != null)
        {
            rec.Cameras.Add(new RecordedCamera(x0, h - y1, vw, vh, w, h, Matrix4x4.Transpose(RenderMath.ToGlDepth(projection)), Matrix4x4.Transpose(view),
                lighting && shader.IsLit, shader.SunDirection, shader.SunColor, shader.SunIntensity, shader.AmbientColor, shader.SkyColor,
                shader.GroundColor, shader.HemisphereIntensity, shader.ViewPosition, shader.PointLights.ToArray()));
            rec.Add(new RecordedDraw { Kind = RecordedKind.Begin3D, Index = rec.Cameras.Count - 1 });
        }
        var frustum = ViewFrustum.FromViewProjection(viewProjection);
        // Pixels per unit of size at unit distance: parts smaller than a pixel are not worth a draw call.
        pixelsPerUnit = cam.orthographic || !SkipSubPixel ? 0f : vh / (2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        DrawRenderers(frustum, camPos, ref stats);
        DrawParticles(frustum, ref stats);
        DrawLines(ref stats);

        SetCulling(false);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, w, h);
        Raylib.EndScissorMode();
        rec?.Add(RecordedKind.CameraEnd);
    }

    static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        // glClear honours the colour mask: with colour writes off only depth is cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void ApplyLights(Vector3 camPos)
    {
        var lights = Light.allLights;
        Light? sun = null;
        int points = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled) continue;
            if (l.type == LightType.Directional)
            {
                sun ??= l;
                continue;
            }
            // Keep the lights nearest the camera: the shader has only a few slots.
            float d = Vector3.DistanceSquared(l.transform.Position, camPos);
            int slot = points < nearestPoints.Length ? points++ : -1;
            if (slot < 0)
            {
                int worst = 0;
                for (int k = 1; k < points; k++) if (nearestDistances[k] > nearestDistances[worst]) worst = k;
                if (d >= nearestDistances[worst]) continue;
                slot = worst;
            }
            nearestPoints[slot] = i;
            nearestDistances[slot] = d;
        }

        if (sun != null)
        {
            shader.SunDirection = sun.transform.Forward;
            shader.SunColor = sun.color.ToRaylib();
            shader.SunIntensity = Math.Max(0f, sun.intensity) * 0.7f;
        }
        else shader.SunIntensity = 0f;

        float ambient = Math.Max(0f, RenderSettings.ambientIntensity);
        shader.AmbientColor = (RenderSettings.ambientLight * (0.55f * ambient)).WithAlpha(1f).ToRaylib();
        shader.SkyColor = EngineColor.Lerp(RenderSettings.skyHorizon, RenderSettings.skyTop, 0.5f).ToRaylib();
        shader.GroundColor = RenderSettings.skyGround.ToRaylib();
        shader.HemisphereIntensity = 0.4f * ambient;
        shader.ViewPosition = camPos;

        shader.ClearPointLights();
        for (int k = 0; k < Math.Min(points, PointLightLimit); k++)
        {
            var l = lights[nearestPoints[k]];
            shader.AddPointLight(new PointLight(l.transform.Position, l.color.ToRaylib(), Math.Max(0f, l.intensity), Math.Max(0.01f, l.range)));
        }
        shader.Apply();
    }

    void DrawRenderers(in ViewFrustum frustum, Vector3 camPos, ref SceneStats stats)
    {
        var list = MeshRenderer.allRenderers;
        int transparent = 0;
        shadows.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var model = r.transform.LocalToWorld;
            var (centre, radius) = RenderMath.BoundingSphere(model);
            if (FrustumCulling && !frustum.Intersects(centre, radius)) { stats.Culled++; continue; }
            if (pixelsPerUnit > 0 && 2f * radius * pixelsPerUnit < SubPixelDiameter * MathF.Max(1e-4f, Vector3.Distance(centre, camPos))) { stats.Culled++; continue; }
            if (BlobShadows && r.castShadows && BlobShadowRule.TryPlace(model, GroundHeight, out var at, out var blob, out var strength))
                shadows.Add(at, blob, strength);
            // Edited pictures (foam, paint) are see-through where they were wiped.
            if (r.drawnColor.a < 0.999f || r.drawnTexture is { isReadable: true })
            {
                if (transparent == transparentKeys.Length)
                {
                    Array.Resize(ref transparentKeys, transparent * 2);
                    Array.Resize(ref transparentItems, transparent * 2);
                }
                // Negative distance: the ascending sort then puts the farthest first.
                transparentKeys[transparent] = -Vector3.DistanceSquared(centre, camPos);
                transparentItems[transparent++] = i;
                continue;
            }
            DrawOne(r, model);
            stats.Drawn++;
        }

        stats.Shadows += shadows.Count;
        if (Recorder is { } rec && shadows.Count > 0)
        {
            rec.Add(new RecordedDraw { Kind = RecordedKind.Shadows, Start = rec.Blobs.Count, Count = shadows.Count });
            shadows.CopyTo(rec.Blobs);
        }
        shadows.Draw();

        if (transparent == 0) return;
        Array.Sort(transparentKeys, transparentItems, 0, transparent);
        for (int k = 0; k < transparent; k++)
        {
            var r = list[transparentItems[k]];
            DrawOne(r, r.transform.LocalToWorld);
            stats.Drawn++;
        }
    }

    /// <summary>Culls front faces instead of back ones while drawing something seen mirrored.</summary>
    void SetCulling(bool front)
    {
        if (front == cullingFront) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(front ? 0 : 1);
        cullingFront = front;
    }

    void DrawOne(MeshRenderer r, in Matrix4x4 model)
    {
        // Mirrored props (a negative scale) are inside out; flip culling for them.
        SetCulling(cameraFlips ^ RenderMath.Mirrors(model));
        var picture = r.drawnTexture;
        var tex = picture != null ? textures.Get(picture) : null;
        meshes.Draw(RenderMath.ShapeOf(r.mesh), model, r.drawnColor.ToRaylib(), tex, r.emission);
        Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Mesh, Shape = RenderMath.ShapeOf(r.mesh), Model = model, Colour = r.drawnColor.ToRaylib(), Texture = tex, Emission = r.emission, CullFront = cullingFront });
    }

    void DrawParticles(in ViewFrustum frustum, ref SceneStats stats)
    {
        var systems = ParticleSystem.allSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var particles = ps.Particles;
            var kind = RenderMath.ShapeOf(ps.shape);
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                float life = p.lifetime > 0 ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
                // Bits shrink away at the end of their life instead of popping out.
                float size = p.size * (life > 0.7f ? (1f - life) / 0.3f : 1f);
                if (size <= 1e-4f) continue;
                if (FrustumCulling && !frustum.Intersects(p.position, size)) continue;
                var spin = Quaternion.CreateFromYawPitchRoll(p.age * 6f + i, p.age * 4f, i * 0.7f);
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p.position);
                SetCulling(cameraFlips);
                meshes.Draw(kind, model, p.color.ToRaylib(), null, 0.15f);
                Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Mesh, Shape = kind, Model = model, Colour = p.color.ToRaylib(), Emission = 0.15f, CullFront = cullingFront });
                stats.Particles++;
            }
        }
    }

    /// <summary>Each line segment as a thin lit cylinder from point to point.</summary>
    void DrawLines(ref SceneStats stats)
    {
        var lines = LineRenderer.allLines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int n = line.positionCount;
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                var d = b - a;
                float len = d.Length();
                if (len < 1e-5f) continue;
                float t0 = (float)i / Math.Max(1, n - 1), t1 = (float)(i + 1) / Math.Max(1, n - 1);
                float width = (line.startWidth + (line.endWidth - line.startWidth) * (t0 + t1) * 0.5f);
                var colour = EngineColor.Lerp(line.startColor, line.endColor, (t0 + t1) * 0.5f);
                var turn = LineTurn(d / len);
                var model = Matrix4x4.CreateScale(width, len, width) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
                SetCulling(cameraFlips);
                meshes.Draw(ShapeKind.Cylinder, model, colour.ToRaylib(), null, line.emission);
                Recorder?.Add(new RecordedDraw { Kind = RecordedKind.Mesh, Shape = ShapeKind.Cylinder, Model = model, Colour = colour.ToRaylib(), Emission = line.emission, CullFront = cullingFront });
                stats.Drawn++;
            }
        }
    }

    /// <summary>The turn taking the cylinder's axis (+Y) onto <paramref name="dir"/>.</summary>
    static Quaternion LineTurn(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>Sky gradient of RenderSettings with the horizon where the camera sees it.</summary>
    static void DrawSky(Camera cam, in Matrix4x4 viewProjection, int x, int y, int w, int h, FrameRecorder? rec)
    {
        float horizon = HorizonY(cam, viewProjection, y, h);
        float topFull = horizon - 0.9f * h, groundFull = horizon + 0.6f * h;
        Span<float> stops = [y, topFull, horizon, groundFull, y + h];
        for (int i = 0; i < stops.Length; i++) stops[i] = Math.Clamp(stops[i], y, y + h);
        for (int i = 0; i + 1 < stops.Length; i++)
        {
            int a = (int)MathF.Floor(stops[i]), b = (int)MathF.Ceiling(stops[i + 1]);
            if (b <= a) continue;
            var ca = SkyColour(stops[i], horizon, h).ToRaylib();
            var cb = SkyColour(stops[i + 1], horizon, h).ToRaylib();
            Raylib.DrawRectangleGradientV(x, a, w, b - a, ca, cb);
            rec?.Add(new RecordedDraw { Kind = RecordedKind.Sky, X = x, Y = a, W = w, H = b - a, Colour = ca, Colour2 = cb });
        }
    }

    /// <summary>Screen y of the horizon (may lie outside the viewport).</summary>
    public static float HorizonY(Camera cam, in Matrix4x4 viewProjection, float y, float h)
    {
        var fwd = cam.transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float mid = y + h * 0.5f;
        if (flat.LengthSquared() < 1e-6f) return fwd.Y > 0 ? y + 4f * h : y - 3f * h;
        var clip = Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProjection);
        float result = clip.W > 1e-4f ? y + (1f - clip.Y / clip.W) * 0.5f * h : mid + fwd.Y * h;
        return Math.Clamp(result, y - 3f * h, y + 4f * h);
    }

    public static EngineColor SkyColour(float atY, float horizonY, float height)
    {
        if (atY <= horizonY)
            return EngineColor.Lerp(RenderSettings.skyHorizon, RenderSettings.skyTop, (horizonY - atY) / Math.Max(1f, 0.9f * height));
        return EngineColor.Lerp(RenderSettings.skyHorizon, RenderSettings.skyGround, (atY - horizonY) / Math.Max(1f, 0.6f * height));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        shadows.Dispose();
    }
}
