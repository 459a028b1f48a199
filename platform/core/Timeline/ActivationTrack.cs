namespace Jollux.Engine;

/// <summary>The bound object is active during the clips and inactive outside them.</summary>
public sealed record ActivationTrack : TimelineTrack
{
    public IReadOnlyList<TimelineClip> Clips { get; init => field = Sorted(value); } = Array.Empty<TimelineClip>();
    public ActivationPostPlayback PostPlayback { get; init; } = ActivationPostPlayback.Revert;
    public override string TypeName => "activation";
    public override double End => EndOf(Clips);
}
