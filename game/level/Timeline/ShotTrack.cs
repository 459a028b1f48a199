using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The shot track kind: "Shot" clips frame named subjects with the level camera (bound to its
/// <see cref="Camera"/>). A clip is solved when the playhead enters it, for the window's aspect at that
/// moment, then reached by its move; a held shot is solved again (and eased to) when a subject walks out
/// of frame or behind the set, and a follow shot keeps solving. Shake clips add a tremor on top.
/// </summary>
public sealed class ShotTrack : ITrackMixer
{
    public const string TypeName = "Shot";
    const double CheckEvery = 0.1, ReframeFor = 0.4;

    readonly Dictionary<TimelineClip, ShotClipSpec> specs = new(ReferenceEqualityComparer.Instance);
    readonly ShotSet set = new();
    readonly List<GameObject> subjectObjects = new();
    readonly List<ShotSubject> subjects = new();

    TimelineClip? current;
    ShotClipSpec spec = new();
    ShotPose from, to, followed;
    Vector3 anchor;
    double start, moveFor, lastTime = double.NegativeInfinity, lastCheck;
    Ease ease;
    float aspect;

    public ShotTrack(IEnumerable<TimelineClip> clips)
    {
        foreach (var c in clips) specs[c] = ShotClipSpec.FromData(c.Data);
    }

    public static void Register() => TimelineTrackTypes.Register(TypeName, t => new ShotTrack(t.Clips), typeof(Camera));

    /// <summary>The clip framing the camera now, and what it asked for; for the framing check.</summary>
    public (TimelineClip? clip, ShotClipSpec spec, IReadOnlyList<GameObject> subjects) Current => (current, spec, subjectObjects);

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        if (boundObject is not Camera cam || cam.IsDestroyed) return;
        TimelineClip? shot = null;
        float shake = 0f;
        foreach (var (clip, _) in active)
        {
            if (!specs.TryGetValue(clip, out var s)) continue;
            if (s.Shake > 0 && time - clip.Start < s.ShakeFor) shake = Math.Max(shake, s.Shake * (float)(1 - (time - clip.Start) / s.ShakeFor));
            if (s.ShakeOnly) continue;
            if (shot == null || clip.Start >= shot.Start) shot = clip;
        }
        if (shot == null) { lastTime = time; return; }

        var screen = World.Current.Screen;
        float nowAspect = screen.aspect;
        if (shot != current || time < lastTime - 1e-6 || MathF.Abs(nowAspect - aspect) > 1e-3f)
            Begin(player, cam, shot, time, nowAspect, cut: shot == current);
        else Hold(time);

        var pose = Pose(time);
        lastTime = time;
        if (shake > 0f) pose = Shaken(pose, shake, time);
        cam.transform.Position = pose.Position;
        cam.transform.LookAt(pose.Target);
        cam.fieldOfView = pose.FieldOfView;
    }

    void Begin(TimelinePlayer player, Camera cam, TimelineClip shot, double time, float nowAspect, bool cut)
    {
        current = shot;
        spec = specs[shot];
        aspect = nowAspect;
        var resolve = player.bindingResolver ?? TimelineBindingResolver.Find;
        subjectObjects.Clear();
        foreach (var name in spec.Subjects)
            if (resolve(name) is { } go) subjectObjects.Add(go);
            else Log.Warn($"Orbi >> shot at {shot.Start:0.##} s: no subject '{name}'");
        var over = spec.Over != null ? resolve(spec.Over) : null;
        ShotScene.FillSet(set, over != null ? subjectObjects.Append(over) : subjectObjects);

        var here = CameraPose(cam);
        var solved = Solve(over) ?? here;
        if (solved.Visible < 1f) Log.Debug($"shot at {shot.Start:0.##} s on {string.Join(", ", spec.Subjects)}: no view sees all of them ({solved.Visible:P0} seen)");
        start = shot.Start;
        moveFor = cut ? 0 : spec.MoveFor;
        ease = spec.Ease;
        to = solved;
        float dist = Vector3.Distance(solved.Position, solved.Target);
        var back = solved.Forward;
        from = cut ? solved : spec.Move switch
        {
            ShotMove.Cut => solved,
            ShotMove.Follow when spec.MoveFor <= 0 => solved,
            ShotMove.PushIn => solved with { Position = solved.Target - back * dist * 1.6f },
            ShotMove.PullOut => solved with { Position = solved.Target - back * dist * 0.6f },
            _ => here with { Target = here.Position + here.Forward * dist },
        };
        if (!cut && spec.Move == ShotMove.Pan)
        {
            // Stay put and turn; the lens narrows or widens by the change of distance.
            float d = Math.Max(0.3f, Vector3.Distance(here.Position, solved.Target));
            float tan = MathF.Tan(solved.FieldOfView * 0.5f * Mathf.Deg2Rad) * dist / d;
            to = new ShotPose(here.Position, solved.Target, Math.Clamp(2f * MathF.Atan(tan) * Mathf.Rad2Deg, 18f, 78f), solved.Visible);
        }
        followed = to;
        anchor = Centre();
        // A seek into the middle of the clip lands where the move would be by then.
        lastCheck = time;
        if (time > start + moveFor) from = to;
    }

    ShotPose? Solve(GameObject? over)
    {
        if (spec.Position is { } p) return new ShotPose(p, spec.LookAt ?? p + Vector3.UnitZ, spec.FieldOfView ?? 50f);
        subjects.Clear();
        foreach (var go in subjectObjects)
            if (ShotScene.Subject(go) is { } s) subjects.Add(s);
        if (subjects.Count == 0) return null;
        var request = new ShotRequest(spec.Size, spec.Angle, subjects.ToArray())
        {
            Over = over != null ? ShotScene.Subject(over) : null,
            Yaw = spec.Yaw,
            Side = spec.Side,
            FieldOfView = spec.LensFor(aspect),
            Aspect = aspect,
        };
        return ShotSolver.Solve(request, set);
    }

    void Hold(double time)
    {
        if (spec.Position != null) return;
        if (spec.Move == ShotMove.Follow)
        {
            Follow(time);
            return;
        }
        if (time < start + moveFor || time - lastCheck < CheckEvery) return;
        lastCheck = time;
        if (StillFramed(to)) return;
        // Someone walked out of frame or behind the set: a fresh framing, eased to when it looks from
        // about the same side, cut to when it does not (a long swing would pass behind the set).
        if (Solve(null) is not { } fresh) return;
        Reframe(time, fresh);
    }

    void Reframe(double time, ShotPose fresh)
    {
        var now = Pose(time);
        bool sameSide = Vector3.Dot(now.Forward, fresh.Forward) > MathF.Cos(25f * Mathf.Deg2Rad);
        from = sameSide ? now : fresh;
        to = fresh;
        followed = sameSide ? now : fresh;
        start = time;
        moveFor = sameSide ? ReframeFor : 0;
        ease = Ease.InOutSine;
        anchor = Centre();
    }

    /// <summary>Travels with the subjects, keeping the view; solves again when the view stops holding them.</summary>
    void Follow(double time)
    {
        if (time < start + moveFor) return;
        var centre = Centre();
        var shift = centre - anchor;
        var next = to with { Position = to.Position + shift, Target = to.Target + shift };
        float k = 1f - MathF.Exp(-(float)Math.Max(0, time - lastTime) * 6f);
        followed = ShotPose.Lerp(followed, next, k);
        if (time - lastCheck < CheckEvery) return;
        lastCheck = time;
        if (StillFramed(followed)) { to = next; anchor = centre; return; }
        if (Solve(null) is { } fresh) Reframe(time, fresh);
    }

    Vector3 Centre()
    {
        var c = Vector3.Zero;
        int n = 0;
        foreach (var go in subjectObjects)
            if (ShotScene.Subject(go) is { } s) { c += s.BodyCentre; n++; }
        return n > 0 ? c / n : anchor;
    }

    bool StillFramed(ShotPose pose)
    {
        foreach (var go in subjectObjects)
        {
            if (ShotScene.Subject(go) is not { } s) continue;
            if (!ShotFraming.InFrame(pose, aspect, s, spec.Size, 0.06f)) return false;
            if (set.Count > 0 && !ShotFraming.HeadVisible(pose, s, set)) return false;
        }
        return true;
    }

    ShotPose Blend(double time)
    {
        if (moveFor <= 0 || time >= start + moveFor) return to;
        float u = (float)Math.Clamp((time - start) / moveFor, 0, 1);
        return ShotPose.Lerp(from, to, Easing.Evaluate(ease, u));
    }

    ShotPose Pose(double time) => spec.Move == ShotMove.Follow && time >= start + moveFor ? followed : Blend(time);

    static ShotPose CameraPose(Camera cam)
    {
        var p = cam.transform.Position;
        return new ShotPose(p, p + cam.transform.Forward * 3f, cam.fieldOfView);
    }

    static ShotPose Shaken(ShotPose pose, float amount, double time)
    {
        var (right, up) = ShotSolver.Basis(pose.Forward);
        float t = (float)time;
        float dist = Vector3.Distance(pose.Position, pose.Target);
        float k = amount * 0.035f * dist;
        var wobble = right * (MathF.Sin(t * 41f) + 0.6f * MathF.Sin(t * 67f + 1.3f)) * k + up * (MathF.Sin(t * 53f + 0.7f) + 0.5f * MathF.Sin(t * 29f)) * k;
        return pose with { Target = pose.Target + wobble };
    }
}
