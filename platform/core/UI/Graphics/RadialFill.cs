using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// The visible part of a radially filled box as a triangle fan: the centre, then points along the box edge
/// from the start angle through the corners the sweep passes. Angles are in degrees, counter-clockwise from +x
/// with y up; a clockwise fill sweeps towards smaller angles.
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 8;

    public static int Build(Rect r, FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        origin = Math.Clamp(origin, 0, 3);
        Vector2 centre;
        float start, sweep;
        switch (method)
        {
            case FillMethod.Radial90:
                sweep = 90f;
                (centre, start) = origin switch
                {
                    0 => (new Vector2(r.x, r.y), 90f),
                    1 => (new Vector2(r.x, r.yMax), 0f),
                    2 => (new Vector2(r.xMax, r.yMax), -90f),
                    _ => (new Vector2(r.xMax, r.y), 180f),
                };
                break;
            case FillMethod.Radial180:
                sweep = 180f;
                (centre, start) = origin switch
                {
                    0 => (new Vector2(r.center.X, r.y), 180f),
                    1 => (new Vector2(r.x, r.center.Y), 90f),
                    2 => (new Vector2(r.center.X, r.yMax), 0f),
                    _ => (new Vector2(r.xMax, r.center.Y), 270f),
                };
                break;
            default:
                sweep = 360f;
                centre = new Vector2(r.center.X, r.center.Y);
                start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        float span = sweep * Math.Clamp(amount, 0f, 1f);
        // Counter-clockwise fills start from the other end of the sweep.
        float from = clockwise ? start : start - sweep;
        float to = clockwise ? from - span : from + span;
        float lo = Math.Min(from, to), hi = Math.Max(from, to);

        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = from;
        Span<Vector2> corners = [new(r.x, r.y), new(r.xMax, r.y), new(r.xMax, r.yMax), new(r.x, r.yMax)];
        foreach (var c in corners)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Bring the corner's angle into the sweep if any turn of it lies inside.
            a = lo + Mathf.Repeat(a - lo, 360f);
            if (a > lo + 1e-3f && a < hi - 1e-3f) angles[n++] = a;
        }
        angles[n++] = to;
        var inner = angles.Slice(1, n - 2);
        inner.Sort();
        if (clockwise) inner.Reverse();

        int count = 0;
        points[count++] = centre;
        for (int i = 0; i < n; i++) points[count++] = EdgePoint(r, centre, angles[i]);
        return count;
    }

    static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = Math.Min(t, (r.xMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = Math.Min(t, (r.x - c.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (r.yMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = Math.Min(t, (r.y - c.Y) / d.Y);
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        return c + d * t;
    }
}
