namespace Jollux.Game;

/// <summary>
/// Where a timeline's playhead jumped instead of playing: a start part-way in, or a seek forward longer than
/// any frame (the main timeline taking over from a paid branch at its merge time). A clip that starts inside a
/// jump belongs to the part that did not play, so the coat and subtitle mixers leave it out.
/// </summary>
internal sealed class PlayheadJumps
{
    // A frame is at most a third of a second (the clock's cap), a little more at the faster shot speed.
    const double Gap = 0.5;
    double? last;
    readonly List<(double from, double to)> spans = new();

    public void See(double time)
    {
        if (last is { } before)
        {
            if (time > before + Gap) spans.Add((before, time));
            else if (time < before) spans.RemoveAll(j => j.to > time);
        }
        else if (time > Gap) spans.Add((double.NegativeInfinity, time));
        last = time;
    }

    public bool Over(double start)
    {
        foreach (var (from, to) in spans)
            if (start > from && start < to) return true;
        return false;
    }

    public void Reset()
    {
        last = null;
        spans.Clear();
    }
}
