namespace Jollux.Engine;

/// <summary>Markers that call methods on the bound object's components; unbound means the player's own object.</summary>
public sealed record SignalTrack : TimelineTrack
{
    public IReadOnlyList<SignalMarker> Markers
    {
        get;
        init => field = value == null ? Array.Empty<SignalMarker>()
            : Array.AsReadOnly(value.Select((m, i) => (m, i)).OrderBy(p => p.m.Time).ThenBy(p => p.i).Select(p => p.m).ToArray());
    } = Array.Empty<SignalMarker>();

    public override string TypeName => "signal";
    public override double End => Markers.Count == 0 ? 0 : Markers[^1].Time;
}
