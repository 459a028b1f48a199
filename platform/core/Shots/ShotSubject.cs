using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// What the solver knows of one subject: the box around its body, the box around its head (the same as the
/// body for a prop) and the way it faces (yaw in degrees, 0 = +Z).
/// </summary>
public readonly record struct ShotSubject(Vector3 BodyMin, Vector3 BodyMax, Vector3 HeadMin, Vector3 HeadMax, float Facing = 0f)
{
    public static ShotSubject Prop(Vector3 min, Vector3 max) => new(min, max, min, max);

    public Vector3 HeadCentre => (HeadMin + HeadMax) * 0.5f;
    public Vector3 BodyCentre => (BodyMin + BodyMax) * 0.5f;
    public float Height => BodyMax.Y - BodyMin.Y;
    public float HeadHeight => Math.Max(HeadMax.Y - HeadMin.Y, 0.05f);

    /// <summary>The box a shot of this size must keep in frame.</summary>
    public (Vector3 min, Vector3 max) Region(ShotSize size)
    {
        var head = HeadCentre;
        float h = HeadHeight, top = HeadMax.Y;
        return size switch
        {
            ShotSize.Wide => (BodyMin - new Vector3(0.25f, 0f, 0.25f), BodyMax + new Vector3(0.25f, 0.1f, 0.25f)),
            ShotSize.Medium => (new Vector3(BodyMin.X, Math.Max(BodyMin.Y, BodyMax.Y - Math.Max(Height * 0.55f, 2.6f * h)), BodyMin.Z), BodyMax),
            ShotSize.CloseUp => (new Vector3(head.X - 0.9f * h, Math.Max(BodyMin.Y, top - 2.3f * h), head.Z - 0.9f * h), new Vector3(head.X + 0.9f * h, top + 0.12f * h, head.Z + 0.9f * h)),
            _ => (new Vector3(head.X - 0.5f * h, top - 1.1f * h, head.Z - 0.5f * h), new Vector3(head.X + 0.5f * h, top + 0.04f * h, head.Z + 0.5f * h)),
        };
    }
}
