using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// A capsule of total <see cref="height"/> (end to end, never less than its diameter) along the local axis
/// <see cref="direction"/>: 0 x, 1 y, 2 z. The axis scale stretches the height, the larger of the two other
/// scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    bool warnedDirection;

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override void ShapeParameters(out Vector3 a, out Vector3 b) { a = new Vector3(radius, height, direction); b = default; }

    internal override void BuildShape(Vector3 absScale, ref ColliderShape shape)
    {
        int axis = direction;
        if (axis is < 0 or > 2)
        {
            if (!warnedDirection)
            {
                warnedDirection = true;
                Log.Warn($"{this}: capsule direction {direction} is not 0, 1 or 2; using the y axis");
            }
            axis = 1;
        }
        float along = absScale[axis];
        float across = MathF.Max(absScale[(axis + 1) % 3], absScale[(axis + 2) % 3]);
        float r = Positive(radius) * across;
        float half = MathF.Max(Positive(height) * along * 0.5f, r);
        shape.Axis = axis;
        shape.Radius = r;
        shape.HalfLength = half - r;
    }
}
