using System.Numerics;
using Log = Jollux.Engine.Log;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>
/// The scene shader: one directional light, an ambient colour, a sky/ground hemisphere and up to four point
/// lights, with the material's diffuse colour as the per-draw tint. When the GLSL files are missing or do not
/// compile it falls back to raylib's default (unlit) shader. Needs an open window.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;
    public const string VertexFile = "lit.vs";
    public const string FragmentFile = "lit.fs";

    readonly PointLight[] points = new PointLight[MaxPointLights];
    readonly int sunDirLoc, sunColorLoc, ambientLoc, skyLoc, groundLoc, viewLoc, pointCountLoc;
    readonly int pointPosLoc, pointColorLoc, pointRangeLoc, emissionLoc;
    float emission = float.NaN;
    bool disposed;

    LitShader(Shader shader, bool isLit)
    {
        Shader = shader;
        IsLit = isLit;
        sunDirLoc = Loc("sunDirection");
        sunColorLoc = Loc("sunColor");
        ambientLoc = Loc("ambientColor");
        skyLoc = Loc("skyColor");
        groundLoc = Loc("groundColor");
        viewLoc = Loc("viewPosition");
        pointCountLoc = Loc("pointCount");
        pointPosLoc = Loc("pointPosition[0]");
        pointColorLoc = Loc("pointColor[0]");
        pointRangeLoc = Loc("pointRange[0]");
        emissionLoc = Loc("emission");
    }

    public Shader Shader { get; }

    /// <summary>False when raylib's default shader stands in (flat colours, no lighting).</summary>
    public bool IsLit { get; }

    /// <summary>The way the sun's light travels (it need not be normalised).</summary>
    public Vector3 SunDirection { get; set; } = new(-0.45f, -1f, -0.35f);
    public Color SunColor { get; set; } = new(255, 244, 226, 255);
    public float SunIntensity { get; set; } = 0.75f;
    public Color AmbientColor { get; set; } = new(40, 40, 48, 255);
    public Color SkyColor { get; set; } = new(196, 214, 240, 255);
    public Color GroundColor { get; set; } = new(150, 128, 108, 255);
    public float HemisphereIntensity { get; set; } = 0.45f;

    /// <summary>Camera position, for the rim term.</summary>
    public Vector3 ViewPosition { get; set; }

    public int PointLightCount { get; private set; }

    /// <summary>The point lights of the next (or last) <see cref="Apply"/>.</summary>
    public ReadOnlySpan<PointLight> PointLights => points.AsSpan(0, PointLightCount);

    /// <summary>Loads lit.vs / lit.fs from <paramref name="shaderDirectory"/>; never throws.</summary>
    public static LitShader Load(string shaderDirectory)
    {
        string vsPath = Path.Combine(shaderDirectory, VertexFile), fsPath = Path.Combine(shaderDirectory, FragmentFile);
        string vs, fs;
        try
        {
            vs = File.ReadAllText(vsPath);
            fs = File.ReadAllText(fsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"lit shader not found in {shaderDirectory} ({e.Message}); using the default shader");
            return Default();
        }
        return FromSource(vs, fs, shaderDirectory);
    }

    public static LitShader FromSource(string vertexSource, string fragmentSource, string label = "memory")
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn($"lit shader from {label} failed to compile or link; using the default shader");
            return Default();
        }
        return new LitShader(shader, true);
    }

    static unsafe LitShader Default() =>
        new(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, false);

    public void ClearPointLights() => PointLightCount = 0;

    /// <summary>Adds a point light for the next <see cref="Apply"/>; returns false when all slots are taken.</summary>
    public bool AddPointLight(PointLight light)
    {
        if (PointLightCount >= MaxPointLights) return false;
        points[PointLightCount++] = light;
        return true;
    }

    /// <summary>Uploads the light settings; call once per frame before drawing with this shader.</summary>
    public void Apply()
    {
        if (!IsLit || disposed) return;
        var dir = SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(SunDirection) : -Vector3.UnitY;
        SetVec3(sunDirLoc, dir);
        SetVec3(sunColorLoc, Linear(SunColor) * SunIntensity);
        SetVec3(ambientLoc, Linear(AmbientColor));
        SetVec3(skyLoc, Linear(SkyColor) * HemisphereIntensity);
        SetVec3(groundLoc, Linear(GroundColor) * HemisphereIntensity);
        SetVec3(viewLoc, ViewPosition);
        emission = float.NaN;
        SetEmission(0f);
        if (pointCountLoc >= 0) Raylib.SetShaderValue(Shader, pointCountLoc, PointLightCount, ShaderUniformDataType.Int);
        if (PointLightCount > 0)
        {
            Span<Vector3> pos = stackalloc Vector3[MaxPointLights];
            Span<Vector3> col = stackalloc Vector3[MaxPointLights];
            Span<float> range = stackalloc float[MaxPointLights];
            for (int i = 0; i < PointLightCount; i++)
            {
                pos[i] = points[i].Position;
                col[i] = Linear(points[i].Color) * points[i].Intensity;
                range[i] = Math.Max(0.001f, points[i].Range);
            }
            if (pointPosLoc >= 0) Raylib.SetShaderValueV(Shader, pointPosLoc, pos, ShaderUniformDataType.Vec3, PointLightCount);
            if (pointColorLoc >= 0) Raylib.SetShaderValueV(Shader, pointColorLoc, col, ShaderUniformDataType.Vec3, PointLightCount);
            if (pointRangeLoc >= 0) Raylib.SetShaderValueV(Shader, pointRangeLoc, range, ShaderUniformDataType.Float, PointLightCount);
        }
    }

    /// <summary>Glow added to the lit colour for the following draws; uploads only when the value changes.</summary>
    public void SetEmission(float value)
    {
        if (!IsLit || disposed || emissionLoc < 0 || value == emission) return;
        emission = value;
        // Uniforms go straight to the program, so queued batch geometry must not see the new value.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(Shader, emissionLoc, Math.Max(0f, value), ShaderUniformDataType.Float);
    }

    static Vector3 Linear(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    int Loc(string name) => IsLit ? Raylib.GetShaderLocation(Shader, name) : -1;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsLit) Raylib.UnloadShader(Shader);
    }
}
