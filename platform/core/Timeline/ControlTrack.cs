namespace Jollux.Engine;

/// <summary>Each clip keeps its referenced object active while it plays; the track needs no binding.</summary>
public sealed record ControlTrack : TimelineTrack
{
    public IReadOnlyList<ControlClip> Clips { get; init => field = Sorted(value); } = Array.Empty<ControlClip>();
    public ActivationPostPlayback PostPlayback { get; init; } = ActivationPostPlayback.Revert;
    public override string TypeName => "control";
    public override double End => EndOf(Clips);
}
