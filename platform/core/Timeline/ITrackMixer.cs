namespace Jollux.Engine;

/// <summary>
/// Runs a custom track: one instance per player and track. ProcessFrame is called every frame while the
/// player plays (and on Evaluate or a time change) with the clips under the playhead and their weights
/// (linear ease-in/ease-out ramps), even when none is there, so the mixer can clear what it shows.
/// </summary>
public interface ITrackMixer
{
    /// <param name="boundObject">The bound GameObject, or its component of the type given at registration; null when the track is unbound.</param>
    void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject);

    /// <summary>The player stopped: undo what needs undoing (restore a light, clear a text).</summary>
    void OnStop(TimelinePlayer player, object? boundObject) { }
}
