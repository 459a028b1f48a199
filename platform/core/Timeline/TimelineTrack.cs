namespace Jollux.Engine;

/// <summary>
/// One track of a timeline. <see cref="Name"/> is what code binds by (SetBinding); <see cref="Binding"/>
/// is the object name or "Root/Child" path the player looks up on Rebind (null: unbound until code binds it).
/// Several tracks may share a name (an activation and a transform track of the same object).
/// </summary>
public abstract record TimelineTrack
{
    public string Name { get; init; } = "";
    public string? Binding { get; init; }
    public bool Muted { get; init; }

    /// <summary>The "type" written in timeline files.</summary>
    public abstract string TypeName { get; }

    /// <summary>Time of the last thing on the track.</summary>
    public abstract double End { get; }

    internal static IReadOnlyList<T> Sorted<T>(IEnumerable<T>? clips) where T : TimelineClip =>
        clips == null ? Array.Empty<T>() : Array.AsReadOnly(clips.Select((c, i) => (c, i)).OrderBy(p => p.c.Start).ThenBy(p => p.i).Select(p => p.c).ToArray());

    internal static double EndOf<T>(IReadOnlyList<T> clips) where T : TimelineClip
    {
        double end = 0;
        foreach (var c in clips) end = Math.Max(end, c.End);
        return end;
    }
}
