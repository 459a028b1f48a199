using System.Numerics;

namespace Jollux.Desktop;

/// <summary>
/// Decides where an object's soft ground shadow goes: under things standing on or hovering a little above the
/// ground, fading with height. Floors, walls, rugs and thin legs get none (they would only add dark smudges).
/// </summary>
public static class BlobShadowRule
{
    public const float MaxHeight = 1.2f;
    public const float MinRadius = 0.06f;
    public const float MaxRadius = 2.5f;
    public const float FullStrength = 0.42f;

    public static bool TryPlace(in Matrix4x4 model, float groundHeight, out Vector3 at, out float radius, out float strength)
    {
        var (centre, half) = RenderMath.BoundingBox(model);
        at = default;
        radius = strength = 0f;
        float height = centre.Y - half.Y - groundHeight;
        if (height < -0.05f || height > MaxHeight) return false;
        if (half.Y < 0.01f) return false;
        float footprint = 0.5f * (half.X + half.Z);
        if (footprint < MinRadius || footprint > MaxRadius) return false;
        // Long thin things (skirting, shelves seen end-on) would get a round blob much wider than they are.
        if (MathF.Max(half.X, half.Z) > 6f * MathF.Max(1e-4f, MathF.Min(half.X, half.Z))) return false;
        float lift = Math.Clamp(height, 0f, MaxHeight) / MaxHeight;
        radius = footprint * 1.15f * (1f + 0.3f * lift);
        strength = FullStrength * MathF.Pow(1f - lift, 1.5f);
        at = new Vector3(centre.X, groundHeight, centre.Z);
        return strength > 0.02f;
    }
}
