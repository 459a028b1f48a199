using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Builds a timeline in code:
/// <code>
/// var t = TimelineAsset.Create("Intro")
///     .Activation("Bucket", "Bucket", [(1, 2)])
///     .Transform("Walk", "Quillby", [new TransformKey(0, Position: Vector3.Zero), new TransformKey(2, Position: new(0, 0, 3), Ease: KeyEase.EaseInOut)])
///     .Signals("Steps", null, SignalMarker.At(2, "ShowOptions"))
///     .Build();
/// </code>
/// Tracks can also be made directly (records with init properties) and added with <see cref="Add"/>.
/// </summary>
public sealed class TimelineBuilder
{
    readonly string name;
    readonly List<TimelineTrack> tracks = new();
    double? duration;
    string? library;

    internal TimelineBuilder(string name) { this.name = name; }

    public TimelineBuilder Duration(double seconds) { duration = seconds; return this; }

    public TimelineBuilder MotionLibrary(string resourcesPath) { library = resourcesPath; return this; }

    public TimelineBuilder Add(TimelineTrack track)
    {
        tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    public TimelineBuilder Activation(string trackName, string? binding, IEnumerable<(double start, double duration)> clips,
        ActivationPostPlayback post = ActivationPostPlayback.Revert) =>
        Add(new ActivationTrack { Name = trackName, Binding = binding, PostPlayback = post, Clips = clips.Select(c => TimelineClip.At(c.start, c.duration)).ToList() });

    public TimelineBuilder Transform(string trackName, string? binding, IEnumerable<TransformKey> keys, string? bone = null, IEnumerable<MotionClip>? motions = null) =>
        Add(new TransformTrack { Name = trackName, Binding = binding, Bone = bone, Keys = new TransformCurve(keys), Clips = motions?.ToList() ?? [] });

    public TimelineBuilder Audio(string trackName, string? binding, params AudioTimelineClip[] clips) =>
        Add(new AudioTrack { Name = trackName, Binding = binding, Clips = clips });

    /// <summary>Control clips: (display name = reference key, start, duration).</summary>
    public TimelineBuilder Control(string trackName, IEnumerable<(string name, double start, double duration)> clips,
        ActivationPostPlayback post = ActivationPostPlayback.Revert) =>
        Add(new ControlTrack
        {
            Name = trackName,
            PostPlayback = post,
            Clips = clips.Select(c => new ControlClip { DisplayName = c.name, Start = c.start, Duration = c.duration }).ToList(),
        });

    /// <summary>A signal track; a null binding sends the markers to the player's own object.</summary>
    public TimelineBuilder Signals(string trackName, string? binding, params SignalMarker[] markers) =>
        Add(new SignalTrack { Name = trackName, Binding = binding, Markers = markers });

    public TimelineBuilder Custom(string trackType, string trackName, string? binding, params TimelineClip[] clips) =>
        Add(new CustomTrack { TrackType = trackType, Name = trackName, Binding = binding, Clips = clips });

    /// <summary>A clip that plays a library motion placed at an offset.</summary>
    public static MotionClip Motion(double start, TimelineMotion motion, Vector3 offset = default, Vector3 rotation = default,
        float scale = 1f, float speed = 1f, double? duration = null, string? library = null) =>
        new()
        {
            Start = start,
            Duration = duration ?? (motion.Length > 0 ? motion.Length / speed : throw new ArgumentException($"motion '{motion.Name}' has no length; give a duration")),
            MotionName = motion.Name,
            Motion = motion,
            Library = library,
            Offset = offset,
            Rotation = rotation,
            Scale = scale,
            Speed = speed,
        };

    public TimelineAsset Build() => new(tracks, duration, name, library);
}
