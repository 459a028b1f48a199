namespace Jollux.Engine;

/// <summary>
/// Animates the local position, rotation and scale of the bound object, or of a bone below it
/// ("Hips/Spine/ArmL"). Motion clips play library motions; outside them the track's own keys apply, or,
/// when it has none, the nearest clip holds its first or last pose.
/// </summary>
public sealed record TransformTrack : TimelineTrack
{
    /// <summary>Child path below the bound object to animate instead of the object itself.</summary>
    public string? Bone { get; init; }
    public TransformCurve Keys { get; init; } = TransformCurve.Empty;
    public IReadOnlyList<MotionClip> Clips { get; init => field = Sorted(value); } = Array.Empty<MotionClip>();
    public override string TypeName => "transform";
    public override double End => Math.Max(Keys.Length, EndOf(Clips));
}
