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
        SameTurn(Rotation, o.Rotation);

    // q and -q are the same turn; compare parts rather than a dot product, which is too coarse near 1.
    static bool SameTurn(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return MathF.Abs(a.X - b.X) < Tolerance && MathF.Abs(a.Y - b.Y) < Tolerance &&
               MathF.Abs(a.Z - b.Z) < Tolerance && MathF.Abs(a.W - b.W) < Tolerance;
    }
}
