using System.Numerics;
using Raylib_cs;

namespace Jollux.Desktop;

public enum RecordedKind
{
    /// <summary>ClearBackground with <see cref="RecordedDraw.Colour"/>.</summary>
    Clear,
    /// <summary>A camera's viewport opens: scissor to X, Y, W, H.</summary>
    CameraStart,
    ClearDepth,
    /// <summary>An opaque vertical gradient X, Y, W, H from Colour to Colour2, drawn without blending.</summary>
    Sky,
    /// <summary>3D from here on with camera <see cref="RecordedDraw.Index"/> of <see cref="FrameRecorder.Cameras"/>.</summary>
    Begin3D,
    Mesh,
    /// <summary>Blob shadows Start..Start+Count of <see cref="FrameRecorder.Blobs"/>.</summary>
    Shadows,
    CameraEnd,
    Rect,
    RoundedRect,
    /// <summary>Texture region Source drawn over Dest (pictures and glyphs).</summary>
    Image,
    /// <summary>Triangles of <see cref="FrameRecorder.FanVertices"/> Start..Start+Count, already in raylib's winding.</summary>
    Triangles,
    Clip,
    ClipEnd,
    Turn,
    TurnEnd,
}

/// <summary>One draw of a recorded frame; which fields count depends on <see cref="Kind"/>.</summary>
public struct RecordedDraw
{
    public RecordedKind Kind;
    public ShapeKind Shape;
    public Matrix4x4 Model;
    public Color Colour, Colour2;
    public Texture2D? Texture;
    public float Emission;
    public bool CullFront;
    public Rectangle Source, Dest;
    public float Roundness;
    public int Segments;
    public Vector2 Pivot;
    public float Angle;
    public int X, Y, W, H;
    public int Index, Start, Count;
}

/// <summary>What a camera's 3D pass set up: viewport (y from the bottom), GL matrices and the light uniforms.</summary>
public readonly record struct RecordedCamera(
    int ViewportX, int ViewportY, int ViewportW, int ViewportH, int FrameW, int FrameH,
    Matrix4x4 GlProjection, Matrix4x4 GlView, bool Lit,
    Vector3 SunDirection, Color SunColor, float SunIntensity, Color AmbientColor, Color SkyColor, Color GroundColor,
    float HemisphereIntensity, Vector3 ViewPosition, PointLight[] PointLights);

/// <summary>
/// One frame's draws written down as plain data while the renderers draw it, so a benchmark can replay the very
/// same primitives with raylib alone and see what the engine's own work costs. Off (null) in the game.
/// </summary>
public sealed class FrameRecorder
{
    public readonly List<RecordedDraw> Draws = new();
    public readonly List<RecordedCamera> Cameras = new();
    public readonly List<(Vector3 At, float Radius, byte Alpha)> Blobs = new();
    public readonly List<(Vector2 Uv, Vector2 Position)> FanVertices = new();

    public void Add(RecordedDraw d) => Draws.Add(d);

    public void Add(RecordedKind kind) => Draws.Add(new RecordedDraw { Kind = kind });

    public void Clear()
    {
        Draws.Clear();
        Cameras.Clear();
        Blobs.Clear();
        FanVertices.Clear();
    }
}
