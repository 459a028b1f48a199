using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The slow-motion track kind: while a "SlowMotion" clip ({ "speed": 0.4 }) is under the playhead the player
/// runs at that share of the speed it had; afterwards the speed goes back, unless something else (the
/// fast-forward tap) changed it meanwhile.
/// </summary>
public sealed class SlowMotionTrack : ITrackMixer
{
    public const string TypeName = "SlowMotion";

    readonly Dictionary<TimelineClip, float> speeds = new(ReferenceEqualityComparer.Instance);
    float? restore;
    float applied;

    public SlowMotionTrack(IEnumerable<TimelineClip> clips)
    {
        foreach (var c in clips) speeds[c] = c.Data is { } d && d.TryGetProperty("speed", out var s) && s.TryGetSingle(out var v) ? Math.Clamp(v, 0.05f, 1f) : 0.4f;
    }

    public static void Register() => TimelineTrackTypes.Register(TypeName, t => new SlowMotionTrack(t.Clips));

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        float? slow = null;
        foreach (var (clip, _) in active)
            if (speeds.TryGetValue(clip, out var s)) slow = Math.Min(slow ?? 1f, s);
        if (slow is { } factor)
        {
            if (restore == null) restore = player.rootSpeed;
            else if (player.rootSpeed != applied) { restore = null; return; } // fast-forward took over
            applied = restore.Value * factor;
            player.rootSpeed = applied;
        }
        else Release(player);
    }

    public void OnStop(TimelinePlayer player, object? boundObject) => Release(player);

    void Release(TimelinePlayer player)
    {
        if (restore is { } r && player.rootSpeed == applied) player.rootSpeed = r;
        restore = null;
    }
}
