using System.Numerics;

namespace Jollux.Engine;

/// <summary>What a solver shape was built from, so it is rebuilt only when the collider really changed.</summary>
internal readonly record struct ShapeSignature(ShapeKind Kind, Vector3 Dims, Vector3 Position, Quaternion Rotation)
{
    const float Tolerance = 1e-5f;

    public bool Matches(in ShapeSignature o) =>
        Kind == o.Kind &&
        Vector3.DistanceSquared(Dims, o.Dims) < Tolerance * Tolerance &&
        Vector3.DistanceSquared(Position, o.Position) < Tolerance * Tolerance &&
        MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 1f - Tolerance * Tolerance;
}
