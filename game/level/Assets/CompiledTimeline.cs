using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// A level timeline as compiled from its file, with what the level builder needs to know about it: the
/// registry names it uses, when its signals fire, and where its actors stand at a given time (so a failure
/// branch can start where the main timeline stopped).
/// </summary>
public sealed class CompiledTimeline
{
    readonly Dictionary<string, List<MotionClip>> rootClips;
    readonly TransformCurve? cameraCurve;

    internal CompiledTimeline(TimelineAsset asset, Dictionary<string, List<MotionClip>> rootClips, TransformCurve? cameraCurve)
    {
        Asset = asset;
        this.rootClips = rootClips;
        this.cameraCurve = cameraCurve;
        ReferenceNamesUsed = RegistryNames(asset);
    }

    public TimelineAsset Asset { get; }

    /// <summary>Registry names among its track names and control-clip names, each once, in track order.</summary>
    public ReferenceNames[] ReferenceNamesUsed { get; }

    public IReadOnlyCollection<string> Actors => rootClips.Keys;

    /// <summary>Times of the markers calling <paramref name="method"/>, in time order.</summary>
    public double[] MarkerTimes(string method) =>
        Asset.GetTracks<SignalTrack>().Where(t => !t.Muted).SelectMany(t => t.Markers).Where(m => m.Method == method).Select(m => m.Time).OrderBy(t => t).ToArray();

    /// <summary>The actor's pose at a time, as its track holds it; null when this timeline never moves it.</summary>
    public ActorPose? PoseAt(string actor, double time)
    {
        if (!rootClips.TryGetValue(actor, out var clips) || clips.Count == 0) return null;
        MotionClip? playing = null;
        foreach (var c in clips) if (time >= c.Start && time <= c.End) playing = c;
        if (playing == null)
        {
            playing = clips[0];
            foreach (var c in clips) if (c.End <= time) playing = c;
        }
        return PoseOf(playing, time);
    }

    internal static ActorPose PoseOf(MotionClip clip, double time)
    {
        var s = clip.Sample(time);
        var local = Math.Clamp(time - clip.Start, 0, clip.Duration) * clip.Speed;
        var turn = clip.Motion?.Curve.EvaluateEuler(local)?.Y ?? 0f;
        return new ActorPose(s.Position ?? clip.Offset, clip.Rotation.Y + turn);
    }

    /// <summary>The camera placement this timeline keys at a time; null when it keys none.</summary>
    public CameraPose? CameraAt(double time)
    {
        if (cameraCurve == null || cameraCurve.IsEmpty) return null;
        var s = cameraCurve.Evaluate(time);
        return new CameraPose(s.Position ?? Vector3.Zero, cameraCurve.EvaluateEuler(time) ?? Vector3.Zero);
    }

    static ReferenceNames[] RegistryNames(TimelineAsset asset)
    {
        var result = new List<ReferenceNames>();
        void Add(string key)
        {
            if (Enum.TryParse<ReferenceNames>(key, false, out var n) && Enum.IsDefined(n) && !char.IsDigit(key[0]) && !result.Contains(n)) result.Add(n);
        }
        foreach (var t in asset.tracks)
        {
            if (string.IsNullOrEmpty(t.Name)) continue;
            if (t is ControlTrack c) foreach (var clip in c.Clips) { if (clip.DisplayName.Length > 0) Add(clip.DisplayName); }
            else Add(t.Name);
        }
        return result.ToArray();
    }
}
