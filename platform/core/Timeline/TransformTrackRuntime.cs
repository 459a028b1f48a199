/*
 * Poses a bound object, or a bone below it, from the track's clips and keys. Each Evaluate finds
 * the transform through a cache, samples a pose for that time and writes only the channels that
 * have a value. Sampling changes nothing, so the cached target is the state carried between calls.
 */
namespace Jollux.Engine;

internal sealed class TransformTrackRuntime : TrackRuntime
{
    readonly TransformTrack track;
    readonly MotionClip[] clips;
    Transform? target;
    GameObject? targetFor;

    public TransformTrackRuntime(TimelinePlayer player, TransformTrack track) : base(player, track)
    {
        this.track = track;
        clips = track.Clips.Where(c => c.Motion != null).ToArray();
    }

    protected override void OnBoundChanged(GameObject? old, GameObject? now) { target = null; targetFor = null; }

    Transform? Resolve()
    {
        var go = Target();
        if (go == null) return null;
        // A failed bone lookup is cached as null too, so its warning is not repeated every frame;
        // a destroyed target is looked up again.
        if (ReferenceEquals(go, targetFor) && (target == null || !target.gameObject.IsDestroyed)) return target;
        targetFor = go;
        target = null;
        if (string.IsNullOrWhiteSpace(track.Bone)) target = go.transform;
        else
        {
            target = go.transform.Find(track.Bone) ?? (track.Bone.Contains('/') ? null : go.transform.FindDeep(track.Bone));
            if (target == null) Player.Warn($"track '{track.Name}': '{go.name}' has no bone '{track.Bone}'; it is skipped");
        }
        return target;
    }

    public override void Evaluate(double time, bool atEnd)
    {
        var t = Resolve();
        if (t == null) return;
        var s = Sample(time, atEnd);
        if (s.Position is { } p) t.LocalPosition = p;
        if (s.Rotation is { } r) t.LocalRotation = r;
        if (s.Scale is { } sc) t.LocalScale = sc;
    }

    internal TransformSample Sample(double time, bool atEnd)
    {
        var keyed = track.Keys.IsEmpty ? default : track.Keys.Evaluate(time);
        if (clips.Length == 0) return keyed;
        // The latest-starting clip under the playhead wins where clips overlap.
        MotionClip? playing = null;
        foreach (var c in clips) if (c.Contains(time, atEnd)) playing = c;
        if (playing == null)
        {
            if (!track.Keys.IsEmpty) return keyed;
            // No keys of its own: hold the pose of the clip that ended last, or the first one's start.
            playing = clips[0];
            // The last match in list order wins: with clips ending at 2 and 5, time 3 in the gap
            // holds the first, time 6 the second.
            foreach (var c in clips) if (c.End <= time) playing = c;
        }
        var m = playing.Sample(time);
        // Falls back per channel: a motion without scale takes the keyed scale, and null in both
        // leaves the transform's own.
        return new TransformSample(m.Position ?? keyed.Position, m.Rotation ?? keyed.Rotation, m.Scale ?? keyed.Scale);
    }
}
