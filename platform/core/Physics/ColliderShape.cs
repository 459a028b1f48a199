/*
 * Holds one collider's geometry in world space and answers ray, nearest-point, volume and bounds
 * questions by switching on Kind. Collider.GetWorldShape sets kind, centre and rotation, lets
 * BuildShape fill in the sizes, then calls FinishGeometry, which derives Min, Max and the capsule
 * ends A and B. Queries read those derived fields, so a size changed afterwards needs
 * FinishGeometry again.
 */
using System.Numerics;

namespace Jollux.Engine;

/// <summary>A collider's shape placed in world space (scale applied), with its bounding box.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box half sizes.</summary>
    public Vector3 HalfExtents;
    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule: half the length of the straight part.</summary>
    public float HalfLength;
    /// <summary>Capsule: local axis (0 x, 1 y, 2 z).</summary>
    public int Axis;
    /// <summary>Capsule: ends of the core segment.</summary>
    public Vector3 A, B;
    public Vector3 Min, Max;

    public void FinishGeometry()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                // Each half axis is rotated and made absolute; their sum is the reach along world
                // x, y and z. Half sizes (1, 2, 3) turned 90 degrees about z give (2, 1, 3).
                var ax = Vector3.Abs(Vector3.Transform(new Vector3(HalfExtents.X, 0, 0), Rotation));
                var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, HalfExtents.Y, 0), Rotation));
                var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, HalfExtents.Z), Rotation));
                var e = ax + ay + az;
                Min = Center - e; Max = Center + e;
                break;
            }
            case ShapeKind.Sphere:
                Min = Center - new Vector3(Radius); Max = Center + new Vector3(Radius);
                break;
            default:
            {
                // Only the half vector is rotated; adding and subtracting it gives both ends. With
                // HalfLength 0 the ends coincide and the capsule behaves as a sphere.
                var local = Vector3.Zero;
                local[Axis] = HalfLength;
                var offset = Vector3.Transform(local, Rotation);
                A = Center + offset; B = Center - offset;
                Min = Vector3.Min(A, B) - new Vector3(Radius);
                Max = Vector3.Max(A, B) + new Vector3(Radius);
                break;
            }
        }
    }

    /// <summary>First entry of the ray into the shape grown by <paramref name="inflate"/> (a swept sphere).</summary>
    public readonly bool Raycast(Vector3 o, Vector3 d, float maxT, float inflate, out float t, out Vector3 normal) => Kind switch
    {
        ShapeKind.Box when inflate > 0 => ShapeMath.RayRoundedBox(o, d, Center, Rotation, HalfExtents, inflate, maxT, out t, out normal),
        ShapeKind.Box => ShapeMath.RayBox(o, d, Center, Rotation, HalfExtents, maxT, out t, out normal),
        ShapeKind.Sphere => ShapeMath.RaySphere(o, d, Center, Radius + inflate, maxT, out t, out normal),
        _ => ShapeMath.RayCapsule(o, d, A, B, Radius + inflate, maxT, out t, out normal),
    };

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return ShapeMath.ClosestOnBox(p, Center, Rotation, HalfExtents);
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                // The comparison comes first, so a point at the centre returns before the division
                // by len. With Radius 2 and p 5 away, the offset is scaled by 0.4.
                return len <= Radius ? p : Center + d * (Radius / len);
            }
            default:
            {
                var core = ShapeMath.ClosestOnSegment(p, A, B);
                var d = p - core;
                float len = d.Length();
                return len <= Radius ? p : core + d * (Radius / len);
            }
        }
    }

    /// <summary>
    /// Gives 0 inside a sphere or capsule, because ClosestPoint then returns p unchanged.
    /// </summary>
    public readonly float Distance(Vector3 p) => Vector3.Distance(p, ClosestPoint(p));

    /// <summary>
    /// The capsule is a cylinder of length 2 * HalfLength plus one full sphere made of its two
    /// caps.
    /// </summary>
    public readonly float Volume => Kind switch
    {
        ShapeKind.Box => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        _ => MathF.PI * Radius * Radius * (2f * HalfLength + 4f / 3f * Radius),
    };

    /// <summary>
    /// The comparisons are inclusive, so boxes that only share a face still count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(in ColliderShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
