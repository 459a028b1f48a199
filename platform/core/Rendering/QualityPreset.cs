namespace Jollux.Engine;

/// <summary>
/// One graphics quality level as the renderer applies it. <see cref="renderScale"/> sizes the 3D scene
/// against the window; <see cref="antiAliasing"/> (1, 2 or 4 samples per pixel) is done by supersampling,
/// so the scene is drawn at <see cref="sceneScale"/> and filtered down. <see cref="shadows"/> switches the
/// contact shadows, <see cref="pointLights"/> caps the point lights a draw uses, and without
/// <see cref="lighting"/> meshes are drawn in flat colour.
/// </summary>
public sealed record QualityPreset(string name, float renderScale, int antiAliasing, bool shadows, int pointLights, bool lighting)
{
    public const float MinSceneScale = 0.25f;
    public const float MaxSceneScale = 2f;

    /// <summary>Resolution of the 3D scene relative to the window, supersampling included.</summary>
    public float sceneScale
    {
        get
        {
            float samples = Math.Max(1, antiAliasing);
            float s = renderScale * MathF.Sqrt(samples);
            return float.IsFinite(s) ? Math.Clamp(s, MinSceneScale, MaxSceneScale) : 1f;
        }
    }
}
