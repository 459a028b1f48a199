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
    /// <summary>Near the bottom of the head, under the centre.</summary>
    public Vector3 Chin => new((HeadMin.X + HeadMax.X) * 0.5f, HeadMin.Y + 0.2f * HeadHeight, (HeadMin.Z + HeadMax.Z) * 0.5f);
    /// <summary>Near the top of the head, over the centre.</summary>
    public Vector3 Crown => new((HeadMin.X + HeadMax.X) * 0.5f, HeadMax.Y - 0.15f * HeadHeight, (HeadMin.Z + HeadMax.Z) * 0.5f);
    public float Height => BodyMax.Y - BodyMin.Y;
    public float HeadHeight => Math.Max(HeadMax.Y - HeadMin.Y, 0.05f);

    /// <summary>The box a shot of this size must keep in frame.</summary>
    public (Vector3 min, Vector3 max) Region(ShotSize size)
    {
        var head = HeadCentre;
        float h = HeadHeight, top = HeadMax.Y;
        return size switch
        {
            // Room around the figure, so the set reads: what she stands by, where he hides.
            ShotSize.Wide => (BodyMin - new Vector3(0.8f, 0f, 0.8f), BodyMax + new Vector3(0.8f, 0.35f, 0.8f)),
            ShotSize.Medium => (new Vector3(BodyMin.X, Math.Max(BodyMin.Y, BodyMax.Y - Math.Max(Height * 0.55f, 2.2f * h)), BodyMin.Z), BodyMax),
            // Head and shoulders of a figure whose head is a third of its height: a little under two heads.
            ShotSize.CloseUp => (new Vector3(head.X - 0.8f * h, Math.Max(BodyMin.Y, top - 1.75f * h), head.Z - 0.8f * h), new Vector3(head.X + 0.8f * h, top + 0.1f * h, head.Z + 0.8f * h)),
            _ => (new Vector3(head.X - 0.45f * h, top - 1.05f * h, head.Z - 0.45f * h), new Vector3(head.X + 0.45f * h, top + 0.03f * h, head.Z + 0.45f * h)),
        };
    }
}
