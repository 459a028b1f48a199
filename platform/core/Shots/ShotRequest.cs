namespace Jollux.Engine;

/// <summary>
/// One shot to solve. <see cref="Yaw"/> is the side the set is meant to be seen from (degrees, the way the
/// camera looks); null looks into the first subject's face. <see cref="Side"/> turns the camera around the
/// subjects by that many degrees. <see cref="Over"/> is the subject whose shoulder an over-the-shoulder shot
/// looks past.
/// </summary>
public sealed record ShotRequest(ShotSize Size, ShotAngle Angle, IReadOnlyList<ShotSubject> Subjects)
{
    public ShotSubject? Over { get; init; }
    public float? Yaw { get; init; }
    public float Side { get; init; }
    /// <summary>Vertical field of view the shot prefers, in degrees.</summary>
    public float FieldOfView { get; init; } = 45f;
    /// <summary>Width over height of the window.</summary>
    public float Aspect { get; init; } = 16f / 9f;
}
