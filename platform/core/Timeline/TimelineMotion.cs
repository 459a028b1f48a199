namespace Jollux.Engine;

/// <summary>A named, reusable keyframe set (walk to, sneak, slip...) kept in a motion library.</summary>
public sealed class TimelineMotion
{
    public TimelineMotion(string name, TransformCurve curve)
    {
        Name = name;
        Curve = curve;
    }

    public TimelineMotion(string name, IEnumerable<TransformKey> keys) : this(name, new TransformCurve(keys)) { }

    public string Name { get; }
    public TransformCurve Curve { get; }
    public double Length => Curve.Length;
}
