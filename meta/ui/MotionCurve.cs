using System.Numerics;

namespace Jollux.Meta;

/// <summary>
/// A smooth curve through keys (time, value), for paths authored in scenes. Between keys it follows a cubic
/// through the neighbouring keys; before the first and after the last key it holds their values.
/// </summary>
public sealed class MotionCurve
{
    /// <summary>Keys as (time, value), in increasing time.</summary>
    public List<Vector2> keys = new();

    public MotionCurve() { }

    public MotionCurve(params Vector2[] points) { keys = points.ToList(); }

    public static MotionCurve Linear(float from = 0f, float to = 1f) => new(new Vector2(0f, from), new Vector2(1f, to));

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (t <= keys[0].X || n == 1) return keys[0].Y;
        if (t >= keys[n - 1].X) return keys[n - 1].Y;
        int i = 1;
        while (i < n - 1 && keys[i].X < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.X - a.X;
        if (span <= 0f) return b.Y;
        float u = (t - a.X) / span;
        float ta = Slope(i - 1) * span;
        float tb = Slope(i) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Y + (u3 - 2 * u2 + u) * ta + (-2 * u3 + 3 * u2) * b.Y + (u3 - u2) * tb;
    }

    // Slope at a key from its neighbours; the end keys use their one neighbour.
    float Slope(int i)
    {
        var prev = keys[Math.Max(i - 1, 0)];
        var next = keys[Math.Min(i + 1, keys.Count - 1)];
        float dx = next.X - prev.X;
        return dx <= 0f ? 0f : (next.Y - prev.Y) / dx;
    }
}
