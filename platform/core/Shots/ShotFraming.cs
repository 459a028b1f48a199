using System.Numerics;

namespace Jollux.Engine;

/// <summary>How a subject sits in a solved frame: what the framing check and the reframing of held shots look at.</summary>
public static class ShotFraming
{
    /// <summary>
    /// The screen box (normalised device units, -1..1, y up) of a world box seen by <paramref name="pose"/>;
    /// false when part of it is behind the camera.
    /// </summary>
    public static bool ScreenBox(ShotPose pose, float aspect, Vector3 min, Vector3 max, out Vector2 lo, out Vector2 hi)
    {
        var f = pose.Forward;
        var (right, up) = ShotSolver.Basis(f);
        float tanV = MathF.Tan(pose.FieldOfView * 0.5f * Mathf.Deg2Rad), tanH = tanV * aspect;
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - pose.Position;
            float depth = Vector3.Dot(c, f);
            if (depth < 0.05f) return false;
            var p = new Vector2(Vector3.Dot(c, right) / (depth * tanH), Vector3.Dot(c, up) / (depth * tanV));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return true;
    }

    /// <summary>True when the subject's region for <paramref name="size"/> lies inside the frame, allowing <paramref name="slack"/> (NDC units) past the edges.</summary>
    public static bool InFrame(ShotPose pose, float aspect, ShotSubject s, ShotSize size, float slack = 0f)
    {
        var (min, max) = s.Region(size);
        if (!ScreenBox(pose, aspect, min, max, out var lo, out var hi)) return false;
        return lo.X >= -1f - slack && hi.X <= 1f + slack && lo.Y >= -1f - slack && hi.Y <= 1f + slack;
    }

    /// <summary>True when the subject's head centre is on screen.</summary>
    public static bool HeadOnScreen(ShotPose pose, float aspect, ShotSubject s)
    {
        var c = s.HeadCentre;
        return ScreenBox(pose, aspect, c, c, out var lo, out _) && MathF.Abs(lo.X) <= 1f && MathF.Abs(lo.Y) <= 1f;
    }

    /// <summary>Height of the head on screen as a share of the frame height.</summary>
    public static float HeadShare(ShotPose pose, float aspect, ShotSubject s) =>
        ScreenBox(pose, aspect, s.HeadMin, s.HeadMax, out var lo, out var hi) ? (hi.Y - lo.Y) / 2f : 0f;

    /// <summary>True when the set leaves the subject's head (its centre or its crown) in view.</summary>
    public static bool HeadVisible(ShotPose pose, ShotSubject s, ShotSet set) => HeadBlocker(pose, s, set) == null;

    /// <summary>The name of the set part that hides the subject's head, or null when it is in view.</summary>
    public static string? HeadBlocker(ShotPose pose, ShotSubject s, ShotSet set)
    {
        if (ShotSolver.Clear(pose.Position, s.Crown, set)) return null;
        return set.Blocked(pose.Position, ShotSolver.ShortOf(pose.Position, s.HeadCentre), out _, out var name) ? name : null;
    }
}
