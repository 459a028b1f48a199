/*
 * Stores an axis-aligned box as a centre and half sizes, and answers containment, overlap,
 * distance and ray questions about it. The min and max corners are computed from these two fields,
 * and the growing methods go through SetMinMax, which turns corners back into them. As a struct it
 * is copied on assignment, so changes affect only that copy.
 */
using System.Numerics;

namespace Jollux.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size { get => extents * 2f; set => extents = Vector3.Abs(value) * 0.5f; }
    /// <summary>
    /// Moves one corner and keeps the other. A min set beyond max swaps the roles: 5 against a max
    /// of 3 gives centre 4, extent 1.
    /// </summary>
    public Vector3 min { get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 newMin, Vector3 newMax)
    {
        center = (newMin + newMax) * 0.5f;
        extents = Vector3.Abs(newMax - newMin) * 0.5f;
    }

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - center);
        // Points exactly on a face count as inside.
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        // Boxes that only touch count as intersecting.
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    public float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside; start from
    /// the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    /// <summary>
    /// The amount is added to the full size: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>Distance along the ray to the box (0 when the ray starts inside).</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        if (ray.direction.LengthSquared() < 1e-20f) return false;
        // Normalized so the distance comes out in world units, whatever the length of the ray's
        // direction.
        var d = Vector3.Normalize(ray.direction);
        if (!ShapeMath.RaySlab(ray.origin, d, min, max, float.PositiveInfinity, out var tEnter)) return false;
        distance = Math.Max(0f, tEnter);
        return true;
    }

    public bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Center: {center}, Extents: {extents}";
}
