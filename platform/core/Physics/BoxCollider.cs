/*
 * Describes a box for the collider base class: ShapeParameters reports the raw size, while
 * BuildShape passes each axis through Positive, applies the scale and halves it into half extents.
 */
using System.Numerics;

namespace Jollux.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, in local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void ShapeParameters(out Vector3 a, out Vector3 b) { a = size; b = default; }

    internal override void BuildShape(Vector3 absScale, ref ColliderShape shape)
    {
        var s = new Vector3(Positive(size.X), Positive(size.Y), Positive(size.Z));
        shape.HalfExtents = s * absScale * 0.5f;
    }
}
