using System.Numerics;

namespace Jollux.Engine;

/// <summary>A solved camera: where it stands, the point it looks at, its vertical field of view, and how many of the subjects' sample points it sees (1 = all).</summary>
public readonly record struct ShotPose(Vector3 Position, Vector3 Target, float FieldOfView, float Visible = 1f)
{
    public Vector3 Forward => Vector3.Normalize(Target - Position);

    public static ShotPose Lerp(ShotPose a, ShotPose b, float t)
    {
        // Blending the look direction rather than the target keeps a move from swinging through a far point.
        var dir = Vector3.Normalize(Vector3.Lerp(a.Forward, b.Forward, t));
        if (!float.IsFinite(dir.X)) dir = b.Forward;
        var pos = Vector3.Lerp(a.Position, b.Position, t);
        float dist = float.Lerp(Vector3.Distance(a.Position, a.Target), Vector3.Distance(b.Position, b.Target), t);
        return new ShotPose(pos, pos + dir * dist, float.Lerp(a.FieldOfView, b.FieldOfView, t), b.Visible);
    }
}
