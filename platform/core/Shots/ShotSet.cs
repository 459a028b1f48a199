using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// The solid parts of a set that can hide a subject, as boxes (every built-in mesh fits its unit box).
/// Rays test each box's world bounds first, then the box itself in its own space.
/// </summary>
public sealed class ShotSet
{
    struct Box
    {
        public Matrix4x4 ToLocal;
        public Vector3 Min, Max;
        public string Name;
    }

    readonly List<Box> boxes = new();

    public int Count => boxes.Count;

    /// <summary>Adds the unit box (-0.5..0.5) placed by <paramref name="localToWorld"/>.</summary>
    public void Add(Matrix4x4 localToWorld, string name = "")
    {
        if (!Matrix4x4.Invert(localToWorld, out var inv)) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(c, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        boxes.Add(new Box { ToLocal = inv, Min = min, Max = max, Name = name });
    }

    /// <summary>An axis-aligned box from its corners.</summary>
    public void AddBox(Vector3 min, Vector3 max, string name = "") =>
        Add(Matrix4x4.CreateScale(Vector3.Max(max - min, new Vector3(1e-4f))) * Matrix4x4.CreateTranslation((min + max) * 0.5f), name);

    public void Clear() => boxes.Clear();

    /// <summary>True when the segment from <paramref name="from"/> to <paramref name="to"/> passes through a box; <paramref name="hitDistance"/> is the nearest hit from <paramref name="from"/>.</summary>
    public bool Blocked(Vector3 from, Vector3 to, out float hitDistance, out string hitName)
    {
        hitDistance = float.MaxValue;
        hitName = "";
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return false;
        var dir = d / len;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var segMin = Vector3.Min(from, to);
        var segMax = Vector3.Max(from, to);
        bool hit = false;
        foreach (ref readonly var b in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes))
        {
            if (b.Max.X < segMin.X || b.Min.X > segMax.X || b.Max.Y < segMin.Y || b.Min.Y > segMax.Y || b.Max.Z < segMin.Z || b.Min.Z > segMax.Z) continue;
            if (!Slab(from, inv, b.Min, b.Max, len, out _)) continue;
            var o = Vector3.Transform(from, b.ToLocal);
            var e = Vector3.Transform(to, b.ToLocal) - o;
            if (!Slab(o, new Vector3(1f / e.X, 1f / e.Y, 1f / e.Z), new Vector3(-0.5f), new Vector3(0.5f), 1f, out var t)) continue;
            if (t * len < hitDistance) { hitDistance = t * len; hitName = b.Name; hit = true; }
        }
        return hit;
    }

    public bool Blocked(Vector3 from, Vector3 to) => Blocked(from, to, out _, out _);

    /// <summary>True when a box comes within <paramref name="radius"/> of the point (a camera squeezed into a gap).</summary>
    public bool Crowds(Vector3 point, float radius)
    {
        foreach (ref readonly var b in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes))
        {
            if (point.X < b.Min.X - radius || point.X > b.Max.X + radius || point.Y < b.Min.Y - radius || point.Y > b.Max.Y + radius
                || point.Z < b.Min.Z - radius || point.Z > b.Max.Z + radius) continue;
            var local = Vector3.Clamp(Vector3.Transform(point, b.ToLocal), new Vector3(-0.5f), new Vector3(0.5f));
            Matrix4x4.Invert(b.ToLocal, out var toWorld);
            if (Vector3.DistanceSquared(Vector3.Transform(local, toWorld), point) < radius * radius) return true;
        }
        return false;
    }

    /// <summary>Slab test of a ray with inverse direction <paramref name="inv"/> against a box, for parameters 0..maxT.</summary>
    static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tExit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        // NaN (a zero direction component exactly on a face) counts as a miss.
        return tEnter <= tExit;
    }
}
