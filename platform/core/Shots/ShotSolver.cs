using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Places a camera for a shot: the subjects' regions fit inside the frame of the window's aspect with
/// margins, and nothing of the set stands between the camera and them.
///
/// How it decides:
///   Direction  the set's side (Yaw), turned towards the face for medium and closer shots of one subject,
///              plus Side; pitch from the angle. Over the shoulder looks from behind Over at the subject.
///   Distance   the nearest one at which every corner of every region fits the frame (the look point
///              slides so the regions sit centred between the margins). Portrait windows need more room
///              across, so the same shot stands further back or turns to line the subjects up.
///   Set        a sample ray from the camera to each subject's head and body; when one is blocked the
///              camera first steps in front of the obstacle (widening the lens to keep the framing),
///              then tries other sides and heights, nearest to the asked-for view first.
/// Headless and allocation-light: one cut costs a few dozen fits and a few hundred box tests.
/// </summary>
public static class ShotSolver
{
    const float MinFov = 20f, MaxFov = 78f;
    /// <summary>Share of the frame kept clear on each side, and below for the subtitles.</summary>
    public const float SideMargin = 0.07f, TopMargin = 0.07f, BottomMargin = 0.16f;
    const float Near = 0.35f;
    /// <summary>Room the camera keeps from any part of the set.</summary>
    const float Clearance = 0.3f;

    static readonly (float yaw, float pitch)[] Tries = BuildTries();

    static (float, float)[] BuildTries()
    {
        var list = new List<(float, float)>();
        foreach (var pitch in new[] { 0f, 14f, 28f, 42f })
            foreach (var yaw in new[] { 0f, 15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 80f, -80f, 100f, -100f })
                list.Add((yaw, pitch));
        list.Sort((a, b) => (MathF.Abs(a.Item1) + 1.3f * a.Item2).CompareTo(MathF.Abs(b.Item1) + 1.3f * b.Item2));
        return list.ToArray();
    }

    public static ShotPose Solve(ShotRequest request, ShotSet? set = null)
    {
        if (request.Subjects.Count == 0) throw new ArgumentException("a shot needs at least one subject", nameof(request));
        if (request.Angle == ShotAngle.OverShoulder && request.Over is { } over) return OverShoulder(request, over, set);

        float baseYaw = BaseYaw(request);
        float pitch = Pitch(request);
        if (request.Aspect < 1f && request.Subjects.Count > 1) baseYaw += PortraitTurn(request, baseYaw, pitch);
        ShotPose? best = null;
        float bestVisible = -1f;
        foreach (var (dy, dp) in Tries)
        {
            float p = Math.Clamp(pitch + (request.Angle == ShotAngle.Low ? -dp * 0.5f : dp), -30f, 60f);
            var pose = Fit(request, baseYaw + dy, p, request.FieldOfView);
            if (set == null || set.Count == 0) return pose;
            var seen = set.Crowds(pose.Position, Clearance) ? 0f : Visibility(pose, request.Subjects, request.Size, set);
            if (seen >= 1f) return pose with { Visible = 1f };
            var pulled = PullIn(pose, request, set);
            if (pulled is { } pp)
            {
                var seenPulled = set.Crowds(pp.Position, Clearance) ? 0f : Visibility(pp, request.Subjects, request.Size, set);
                if (seenPulled >= 1f) return pp with { Visible = 1f };
                if (seenPulled > bestVisible) { bestVisible = seenPulled; best = pp with { Visible = seenPulled }; }
            }
            if (seen > bestVisible) { bestVisible = seen; best = pose with { Visible = seen }; }
        }
        return best!.Value;
    }

    /// <summary>A narrow window holds several subjects better when they stand more behind one another: the turn (within 30 degrees) that brings the camera clearly closer, else 0.</summary>
    static float PortraitTurn(ShotRequest r, float yaw, float pitch)
    {
        float straight = Vector3.Distance(Fit(r, yaw, pitch, r.FieldOfView).Position, Centre(r));
        float best = 0f, bestDistance = straight * 0.85f;
        foreach (var dy in new[] { 15f, -15f, 30f, -30f })
        {
            float d = Vector3.Distance(Fit(r, yaw + dy, pitch, r.FieldOfView).Position, Centre(r));
            if (d < bestDistance) { bestDistance = d; best = dy; }
        }
        return best;
    }

    static Vector3 Centre(ShotRequest r)
    {
        var c = Vector3.Zero;
        foreach (var s in r.Subjects) c += s.BodyCentre;
        return c / r.Subjects.Count;
    }

    static float BaseYaw(ShotRequest r)
    {
        float yaw = r.Yaw ?? r.Subjects[0].Facing + 180f;
        if (r.Subjects.Count == 1 && r.Size != ShotSize.Wide && r.Yaw is { } setYaw)
        {
            // Look into the face, but stay on the side the set is open to.
            float face = r.Subjects[0].Facing + 180f;
            float delta = Wrap(face - setYaw);
            float limit = r.Size == ShotSize.Medium ? 40f : 80f;
            yaw = setYaw + Math.Clamp(delta, -limit, limit);
        }
        return yaw + r.Side;
    }

    static float Pitch(ShotRequest r) => r.Angle switch
    {
        ShotAngle.High => 34f,
        ShotAngle.Low => -14f,
        _ => r.Size switch { ShotSize.Wide => 14f, ShotSize.Medium => 8f, _ => 3f },
    };

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }

    static Vector3 Direction(float yawDeg, float pitchDeg)
    {
        float y = yawDeg * Mathf.Deg2Rad, p = pitchDeg * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    /// <summary>Screen-right and up of a camera looking along <paramref name="f"/> (the drawing's view matrix convention).</summary>
    public static (Vector3 right, Vector3 up) Basis(Vector3 f)
    {
        var right = Vector3.Cross(f, Vector3.UnitY);
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Normalize(Vector3.Cross(right, f));
        return (right, up);
    }

    [ThreadStatic] static Vector3[]? pointBuffer;

    static Span<Vector3> Points(ShotRequest r, out int count)
    {
        var buffer = pointBuffer ??= new Vector3[64];
        count = 0;
        foreach (var s in r.Subjects)
        {
            var (min, max) = s.Region(r.Size);
            for (int i = 0; i < 8 && count < buffer.Length; i++)
                buffer[count++] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
        return buffer.AsSpan(0, count);
    }

    /// <summary>The nearest camera looking along (yaw, pitch) that fits every region; the look point slides to centre them.</summary>
    static ShotPose Fit(ShotRequest r, float yaw, float pitch, float fov)
    {
        var f = Direction(yaw, pitch);
        var (right, up) = Basis(f);
        var pts = Points(r, out _);
        var centre = Vector3.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;

        float tanV = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad), tanH = tanV * Math.Max(r.Aspect, 0.05f);
        // Usable frame in normalised device units (-1..1), y up.
        float xl = -1f + 2f * SideMargin, xh = 1f - 2f * SideMargin;
        float yl = -1f + 2f * BottomMargin, yh = 1f - 2f * TopMargin;

        float minD = 0f;
        foreach (var p in pts) minD = Math.Max(minD, Near - Vector3.Dot(p - centre, f));
        float lo = minD, hi = Math.Max(minD, 1f) * 2f;
        while (!Fits(pts, centre, f, right, tanH, xl, xh, hi, out _) || !Fits(pts, centre, f, up, tanV, yl, yh, hi, out _))
        {
            hi *= 2f;
            if (hi > 1e4f) break;
        }
        for (int i = 0; i < 28; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(pts, centre, f, right, tanH, xl, xh, mid, out _) && Fits(pts, centre, f, up, tanV, yl, yh, mid, out _)) hi = mid; else lo = mid;
        }
        Fits(pts, centre, f, right, tanH, xl, xh, hi, out var ox);
        Fits(pts, centre, f, up, tanV, yl, yh, hi, out var oy);
        var pos = centre - f * hi + right * ox + up * oy;
        if (pos.Y < 0.25f) pos.Y = 0.25f;
        return new ShotPose(pos, pos + f * hi, fov);
    }

    /// <summary>
    /// Whether some sideways offset o along <paramref name="axis"/> puts every point between lo and hi (in
    /// units of the frame's half size) at distance d; <paramref name="offset"/> is the middle of the range of o.
    /// </summary>
    static bool Fits(ReadOnlySpan<Vector3> pts, Vector3 centre, Vector3 f, Vector3 axis, float tan, float lo, float hi, float d, out float offset)
    {
        // For a point at (a along the axis, b along f): lo <= (a - o) / ((b + d) tan) <= hi.
        float oMin = float.MinValue, oMax = float.MaxValue;
        foreach (var p in pts)
        {
            var q = p - centre;
            float a = Vector3.Dot(q, axis), depth = Vector3.Dot(q, f) + d;
            if (depth < Near * 0.5f) { offset = 0f; return false; }
            oMin = Math.Max(oMin, a - hi * tan * depth);
            oMax = Math.Min(oMax, a - lo * tan * depth);
        }
        offset = (oMin + oMax) * 0.5f;
        return oMin <= oMax;
    }

    /// <summary>Share of the subjects' sample points (heads count double) the camera sees past the set.</summary>
    public static float Visibility(ShotPose pose, IReadOnlyList<ShotSubject> subjects, ShotSize size, ShotSet set)
    {
        float total = 0f, seen = 0f;
        foreach (var s in subjects)
        {
            total += 2f;
            if (size is ShotSize.CloseUp or ShotSize.ExtremeCloseUp)
            {
                // A close-up is about the face: all of it, chin included, in plain view.
                if (Clear(pose.Position, s.HeadCentre, set) && Clear(pose.Position, s.Chin, set)) seen += 2f;
            }
            // Further out a head peeking over a plant or a sofa back is seen: its centre or its crown will do.
            else if (Clear(pose.Position, s.HeadCentre, set) || Clear(pose.Position, s.Crown, set)) seen += 2f;
            // The middle of what the shot shows: a big thing in the foreground that covers it spoils the shot
            // even when the head peeks past.
            {
                var (min, max) = s.Region(size);
                var body = new Vector3(s.BodyCentre.X, (min.Y + max.Y) * 0.5f, s.BodyCentre.Z);
                Sample(pose.Position, body, 1f, set, ref total, ref seen);
            }
        }
        return total <= 0f ? 1f : seen / total;
    }

    static void Sample(Vector3 eye, Vector3 point, float weight, ShotSet set, ref float total, ref float seen)
    {
        total += weight;
        if (Clear(eye, point, set)) seen += weight;
    }

    /// <summary>Nothing of the set between the eye and a point; the ray stops a little short, so a subject leaning on a wall or sitting on a sofa still counts as seen.</summary>
    public static bool Clear(Vector3 eye, Vector3 point, ShotSet set) => !set.Blocked(eye, ShortOf(eye, point), out _, out _);

    internal static Vector3 ShortOf(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float len = d.Length();
        return len > 0.2f ? eye + d * ((len - 0.15f) / len) : point;
    }

    /// <summary>The same view from in front of whatever blocks it, with a wider lens; null when that would be too close or too wide.</summary>
    static ShotPose? PullIn(ShotPose pose, ShotRequest r, ShotSet set)
    {
        float nearestHit = float.MaxValue;
        foreach (var s in r.Subjects)
            if (set.Blocked(pose.Position, s.HeadCentre, out var t, out _)) nearestHit = Math.Min(nearestHit, t);
        if (nearestHit == float.MaxValue) return null;
        var f = pose.Forward;
        float dist = Vector3.Distance(pose.Position, pose.Target);
        float step = nearestHit + 0.3f;
        if (dist - step < 0.6f) return null;
        float tanV = MathF.Tan(pose.FieldOfView * 0.5f * Mathf.Deg2Rad) * dist / (dist - step);
        float fov = 2f * MathF.Atan(tanV) * Mathf.Rad2Deg;
        if (fov > MaxFov) return null;
        var pos = pose.Position + f * step;
        return new ShotPose(pos, pose.Target, fov);
    }

    static ShotPose OverShoulder(ShotRequest r, ShotSubject over, ShotSet? set)
    {
        var target = r.Subjects[0];
        var (min, max) = target.Region(r.Size == ShotSize.Wide ? ShotSize.Medium : r.Size);
        var aim = (min + max) * 0.5f;
        var shoulder = over.HeadCentre - new Vector3(0f, over.HeadHeight * 0.9f, 0f);
        var flat = aim - shoulder;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var (right, _) = Basis(flat);
        float sign = r.Side < 0f ? -1f : 1f;
        ShotPose? best = null;
        float bestSeen = -1f;
        foreach (var back in new[] { 0.75f, 0.5f, 1.1f })
        {
            var pos = over.HeadCentre - flat * back + right * (0.32f * sign) + new Vector3(0f, 0.05f, 0f);
            var f = Vector3.Normalize(aim - pos);
            // The lens that holds the subject's region, found from the region's corners as seen from here.
            var (ax, ay) = Basis(f);
            float needV = 0f, needH = 0f;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - pos;
                float depth = Math.Max(Vector3.Dot(c, f), Near);
                needH = Math.Max(needH, MathF.Abs(Vector3.Dot(c, ax)) / depth);
                needV = Math.Max(needV, MathF.Abs(Vector3.Dot(c, ay)) / depth);
            }
            float tanV = Math.Max(needV / (1f - 2f * BottomMargin), needH / (Math.Max(r.Aspect, 0.05f) * (1f - 2f * SideMargin)));
            float fov = Math.Clamp(2f * MathF.Atan(tanV) * Mathf.Rad2Deg, MinFov, MaxFov);
            var pose = new ShotPose(pos, aim, fov);
            if (set == null || set.Count == 0) return pose;
            float seen = set.Crowds(pos, Clearance * 0.5f) ? 0f : Visibility(pose, r.Subjects, r.Size, set);
            if (seen >= 1f) return pose;
            if (seen > bestSeen) { bestSeen = seen; best = pose with { Visible = seen }; }
        }
        return best!.Value;
    }
}
