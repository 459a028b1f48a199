namespace Jollux.Engine;

/// <summary>Sounds started and stopped through the player's audio sink; the binding (optional) is passed along.</summary>
public sealed record AudioTrack : TimelineTrack
{
    public IReadOnlyList<AudioTimelineClip> Clips { get; init => field = Sorted(value); } = Array.Empty<AudioTimelineClip>();
    public override string TypeName => "audio";
    public override double End => EndOf(Clips);
}
