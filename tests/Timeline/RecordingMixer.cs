/*
 * Stores one entry per ProcessFrame call, in call order, and counts OnStop calls.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

/// <summary>Keeps what each ProcessFrame saw.</summary>
public sealed class RecordingMixer : ITrackMixer
{
    public readonly List<(double time, (string name, float weight)[] active, object? bound)> frames = new();
    public int stops;

    /// <summary>
    /// ToArray copies names and weights, so an entry keeps its values even if the caller reuses the
    /// list.
    /// </summary>
    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject) =>
        frames.Add((time, active.Select(a => (a.clip.DisplayName, a.weight)).ToArray(), boundObject));

    public void OnStop(TimelinePlayer player, object? boundObject) => stops++;
}
