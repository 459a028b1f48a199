using System.Numerics;

namespace Jollux.Engine;

/// <summary>A sphere; under a non-uniform scale the largest axis scale sets its size.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void ShapeParameters(out Vector3 a, out Vector3 b) { a = new Vector3(radius, 0, 0); b = default; }

    internal override void BuildShape(Vector3 absScale, ref ColliderShape shape) =>
        shape.Radius = Positive(radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
}
