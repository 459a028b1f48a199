using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// A track of a game-defined kind ("Subtitle", "LightControl"): its clips go to the mixer registered
/// for <see cref="TrackType"/> in <see cref="TimelineTrackTypes"/>, with their blend weights, every frame.
/// </summary>
public sealed record CustomTrack : TimelineTrack
{
    public string TrackType
    {
        get;
        init => field = !string.IsNullOrWhiteSpace(value) ? value : throw new ArgumentException("a custom track needs a type", nameof(TrackType));
    } = "Custom";

    public IReadOnlyList<TimelineClip> Clips { get; init => field = Sorted(value); } = Array.Empty<TimelineClip>();
    /// <summary>Track-wide settings for the mixer, or null.</summary>
    public JsonElement? Data { get; init; }
    public override string TypeName => TrackType;
    public override double End => EndOf(Clips);
}
