using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// A line through a list of points, drawn as a thin tube from the first point to the last. Points are in
/// world space, or in the object's space when <see cref="useWorldSpace"/> is off. No points, no line.
/// </summary>
public sealed class LineRenderer : Component
{
    static readonly List<LineRenderer> Active = new();

    Vector3[] points = Array.Empty<Vector3>();
    int count;

    public bool useWorldSpace = true;
    public float startWidth = 0.02f;
    public float endWidth = 0.02f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Extra glow, so a guide line reads over any background.</summary>
    public float emission = 0.5f;

    public static IReadOnlyList<LineRenderer> allLines => Active;

    static LineRenderer() { World.Resetting += Active.Clear; }

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, value);
            for (int i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {count} points");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {count} points");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}
