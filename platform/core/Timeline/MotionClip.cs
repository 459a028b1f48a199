using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// A transform-track clip that plays a named motion of a motion library, placed by an offset, a rotation
/// (euler degrees, turns the motion's path and its rotations), a uniform scale of the path and a speed.
/// </summary>
public sealed record MotionClip : TimelineClip
{
    public string MotionName { get; init; } = "";
    /// <summary>Resources path of the library; null means the timeline's default library.</summary>
    public string? Library { get; init; }
    /// <summary>The motion itself (looked up when the timeline is read); null when it could not be found.</summary>
    public TimelineMotion? Motion { get; init; }
    public Vector3 Offset { get; init; }
    public Vector3 Rotation { get; init; }
    public float Scale { get; init; } = 1f;

    public float Speed
    {
        get;
        init => field = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(Speed), value, "a motion speed is above 0");
    } = 1f;

    /// <summary>Pose of the placed motion at a timeline time (held at the clip's ends).</summary>
    public TransformSample Sample(double time)
    {
        if (Motion == null) return default;
        var local = Math.Clamp(time - Start, 0, Duration) * Speed;
        var s = Motion.Curve.Evaluate(local);
        var turn = Rotation == Vector3.Zero ? Quaternion.Identity : Mathf.Euler(Rotation);
        Vector3? pos = s.Position is { } p ? Offset + Vector3.Transform(p * Scale, turn) : null;
        Quaternion? rot = s.Rotation is { } r ? turn * r : null;
        return new TransformSample(pos, rot, s.Scale);
    }
}
