using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Two-bone inverse kinematics: turns an upper bone and a lower bone so the end of the chain (a hand, a
/// foot) reaches a target, bending in the plane of a hint point (the elbow or knee side). Out-of-reach
/// targets stretch the chain straight towards them. Bones are turned, never moved or scaled.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>Solves the chain upper → lower → end towards <paramref name="target"/> with a blend <paramref name="weight"/> (0..1).</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3? hint = null, float weight = 1f)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f || !ShapeMath.IsFinite(target)) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < 1e-6f || l2 < 1e-6f) return;
        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-6f) return;
        var dir = toTarget / d;
        d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        // The bend side: the hint, else the way the joint already bends, else any side.
        var side = (hint ?? b) - a;
        var perp = side - dir * Vector3.Dot(side, dir);
        if (perp.LengthSquared() < 1e-10f)
        {
            perp = Vector3.Cross(dir, Vector3.UnitX);
            if (perp.LengthSquared() < 1e-10f) perp = Vector3.Cross(dir, Vector3.UnitZ);
        }
        perp = Vector3.Normalize(perp);

        float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var newB = a + (dir * cosA + perp * sinA) * l1;

        Turn(upper, b - a, newB - a, weight);
        // The end's new place after the upper bone turned.
        b = lower.Position;
        c = end.Position;
        var reach = a + dir * d;
        Turn(lower, c - b, reach - b, weight);
    }

    /// <summary>Turns <paramref name="bone"/> so its current direction <paramref name="from"/> points along <paramref name="to"/>.</summary>
    public static void Turn(Transform bone, Vector3 from, Vector3 to, float weight)
    {
        var q = FromTo(from, to);
        if (weight < 1f) q = Quaternion.Slerp(Quaternion.Identity, q, weight);
        bone.Rotation = Quaternion.Normalize(q * bone.Rotation);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
