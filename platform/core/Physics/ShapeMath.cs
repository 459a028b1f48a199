/*
 * Answers ray and closest-point queries for single shapes by plain arithmetic, without shared
 * state. Boxes are solved by intersecting slab intervals, spheres by a quadratic, and capsules as
 * a cylinder wall plus two spheres. The rounded box is assembled from the box and capsule tests,
 * each limited by the nearest hit so far. Distances and normals mean something only when the test
 * returns true.
 */
using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Exact ray and distance tests against boxes, spheres and capsules in world space. Directions are unit
/// vectors. A ray that starts inside a shape does not hit it, so a camera inside a big trigger still picks
/// what is in front of it.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Direction components smaller than this count as parallel to a slab, which keeps the
    /// divisions away from zero.
    /// </summary>
    const float Parallel = 1e-12f;

    /// <summary>Ray against an axis-aligned box; <paramref name="tEnter"/> is negative when the origin is inside.</summary>
    public static bool RaySlab(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < Parallel)
            {
                // A parallel ray never crosses this slab's planes, so it misses unless its origin
                // already lies between them.
                if (oi < min[i] || oi > max[i]) { tEnter = 0; return false; }
                continue;
            }
            float inv = 1f / di;
            float a = (min[i] - oi) * inv, b = (max[i] - oi) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            // The ray is inside the box only while inside all three slabs; once the latest entry
            // passes the earliest exit, no overlap is left.
            if (t0 > t1) { tEnter = 0; return false; }
        }
        tEnter = t0;
        // A negative exit means the whole box lies behind the origin.
        return t1 >= 0 && t0 <= maxT;
    }

    public static bool RayBox(Vector3 o, Vector3 d, Vector3 center, Quaternion rotation, Vector3 half, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        // The conjugate undoes the rotation only for a unit quaternion. In local space the box is
        // axis-aligned around zero, and distances along the ray are unchanged.
        var inv = Quaternion.Conjugate(rotation);
        var lo = Vector3.Transform(o - center, inv);
        var ld = Vector3.Transform(d, inv);
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], h = half[i];
            if (MathF.Abs(di) < Parallel)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float a = (-h - oi) / di, b = (h - oi) / di;
            float near = MathF.Min(a, b), far = MathF.Max(a, b);
            // The last slab entered is the face that is hit: with half size 1, origin -5 and
            // direction +1 on an axis, near is 4 and far is 6.
            if (near > t0) { t0 = near; axis = i; }
            if (far < t1) t1 = far;
            if (t0 > t1) return false;
        }
        if (axis < 0 || t0 < 0 || t0 > maxT) return false;
        var n = Vector3.Zero;
        // The face that was hit looks against the ray, so its sign is opposite to the local
        // direction.
        n[axis] = ld[axis] > 0 ? -1f : 1f;
        normal = Vector3.Transform(n, rotation);
        t = t0;
        return true;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = o - center;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c < 0 || b > 0) return false; // inside, or outside and moving away
        float disc = b * b - c;
        if (disc < 0) return false;
        // Takes the nearer root: starting 5 from the centre with radius 1 and aiming at it, b is
        // -5, c is 24, disc is 1 and t is 4. The clamp absorbs rounding when the origin touches
        // the surface.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxT) return false;
        var p = o + d * t - center;
        normal = p.LengthSquared() > 1e-20f ? Vector3.Normalize(p) : -d;
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) < radius * radius) return false;
        float best = float.PositiveInfinity;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            // A ray nearly parallel to the axis has no usable wall quadratic; from outside it can
            // only enter through an end sphere.
            if (qa > 1e-9f * baba)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - radius * radius * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    // Position along the axis scaled by its squared length: 0 at a, baba at b.
                    // Hits on the infinite cylinder beyond these ends are left to the spheres.
                    float y = baoa + tc * bard;
                    if (tc >= 0 && y >= 0 && y <= baba) best = tc;
                }
            }
        }
        // Passing best as the limit lets an end sphere win only when it is no farther than the
        // wall hit.
        if (RaySphere(o, d, a, radius, best, out var ts, out _)) best = MathF.Min(best, ts);
        if (RaySphere(o, d, b, radius, best, out ts, out _)) best = MathF.Min(best, ts);
        if (best > maxT) return false;
        t = best;
        var p = o + d * t;
        var axisPoint = ClosestOnSegment(p, a, b);
        var n = p - axisPoint;
        normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -d;
        return true;
    }

    /// <summary>A ray against a box grown by <paramref name="r"/> with rounded edges (the box swept by a sphere).</summary>
    public static bool RayRoundedBox(Vector3 o, Vector3 d, Vector3 center, Quaternion rotation, Vector3 half, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        bool hit = false;
        float best = maxT;
        for (int i = 0; i < 3; i++)
        {
            // Growing one axis at a time moves the flat faces out without filling the corners:
            // half (1, 2, 3) with r 0.5 gives (1.5, 2, 3), (1, 2.5, 3) and (1, 2, 3.5).
            var grown = half;
            grown[i] += r;
            if (RayBox(o, d, center, rotation, grown, best, out var tb, out var nb)) { best = tb; normal = nb; hit = true; }
        }
        // The twelve edges as capsules; they also cover the corners.
        for (int axis = 0; axis < 3; axis++)
        {
            // The two axes across the edge; their sign pairs pick the four edges parallel to this
            // axis.
            int j = (axis + 1) % 3, k = (axis + 2) % 3;
            for (int sj = -1; sj <= 1; sj += 2)
                for (int sk = -1; sk <= 1; sk += 2)
                {
                    var ea = Vector3.Zero;
                    ea[j] = sj * half[j];
                    ea[k] = sk * half[k];
                    var eb = ea;
                    ea[axis] = -half[axis];
                    eb[axis] = half[axis];
                    var wa = center + Vector3.Transform(ea, rotation);
                    var wb = center + Vector3.Transform(eb, rotation);
                    if (RayCapsule(o, d, wa, wb, r, best, out var tc, out var nc)) { best = tc; normal = nc; hit = true; }
                }
        }
        t = best;
        return hit;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        // A segment without length counts as the point a, which avoids dividing by zero and lets
        // such a capsule act as a sphere.
        if (len2 < 1e-20f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    public static Vector3 ClosestOnBox(Vector3 p, Vector3 center, Quaternion rotation, Vector3 half)
    {
        var local = Vector3.Transform(p - center, Quaternion.Conjugate(rotation));
        // A point already inside is left unclamped, so it comes back as itself apart from
        // rounding.
        var clamped = Vector3.Clamp(local, -half, half);
        return center + Vector3.Transform(clamped, rotation);
    }

    /// <summary>
    /// Rejects NaN as well as infinities; Rigidbody relies on this to ignore bad vectors before
    /// they reach its velocities or pending sums.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
