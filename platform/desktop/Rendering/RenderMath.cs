using System.Numerics;

namespace Jollux.Desktop;

/// <summary>Matrix helpers shared by the scene renderer and its tests.</summary>
public static class RenderMath
{
    /// <summary>Half the diagonal of the unit box every built-in shape fits in.</summary>
    public const float UnitShapeRadius = 0.8660254f;

    /// <summary>
    /// The engine's cameras build projections with depth 0..1; OpenGL clips depth at -1..1. Remapping z only
    /// (z' = 2z - w) keeps x and y, and so picking through Camera.ScreenPointToRay, exactly as the camera has it.
    /// </summary>
    public static Matrix4x4 ToGlDepth(Matrix4x4 projection)
    {
        var remap = Matrix4x4.Identity;
        remap.M33 = 2f;
        remap.M43 = -1f;
        return projection * remap;
    }

    /// <summary>True when the matrix mirrors (negative determinant of its 3x3 part), which turns triangles inside out.</summary>
    public static bool Mirrors(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;

    /// <summary>
    /// True when a camera with these matrices shows front faces with the opposite winding to the usual
    /// right-handed set-up: a mirrored view, or a left-handed projection (+1 in M34).
    /// </summary>
    public static bool ViewFlipsWinding(in Matrix4x4 view, in Matrix4x4 projection) => Mirrors(view) ^ (projection.M34 > 0f);

    /// <summary>The mesh shape drawn for an engine primitive (the two lists match one to one).</summary>
    public static ShapeKind ShapeOf(Jollux.Engine.PrimitiveMesh mesh) => mesh switch
    {
        Jollux.Engine.PrimitiveMesh.Box => ShapeKind.Box,
        Jollux.Engine.PrimitiveMesh.Sphere => ShapeKind.Sphere,
        Jollux.Engine.PrimitiveMesh.Cylinder => ShapeKind.Cylinder,
        Jollux.Engine.PrimitiveMesh.Capsule => ShapeKind.Capsule,
        Jollux.Engine.PrimitiveMesh.Plane => ShapeKind.Plane,
        Jollux.Engine.PrimitiveMesh.Cone => ShapeKind.Cone,
        Jollux.Engine.PrimitiveMesh.RoundedBox => ShapeKind.RoundedBox,
        _ => ShapeKind.Box,
    };

    /// <summary>Bounding sphere of a unit shape under <paramref name="model"/>.</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(in Matrix4x4 model)
    {
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return (model.Translation, UnitShapeRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    /// <summary>
    /// World-space box of a unit shape under <paramref name="model"/>: the centre plus the half extents
    /// along each world axis.
    /// </summary>
    public static (Vector3 Centre, Vector3 HalfExtents) BoundingBox(in Matrix4x4 model)
    {
        var half = 0.5f * new Vector3(
            MathF.Abs(model.M11) + MathF.Abs(model.M21) + MathF.Abs(model.M31),
            MathF.Abs(model.M12) + MathF.Abs(model.M22) + MathF.Abs(model.M32),
            MathF.Abs(model.M13) + MathF.Abs(model.M23) + MathF.Abs(model.M33));
        return (model.Translation, half);
    }
}
