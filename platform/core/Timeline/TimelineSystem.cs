namespace Jollux.Engine;

/// <summary>
/// Advances the playing timelines once a frame, after Update and routines (IFrameSystem.Update).
/// Players that start during the pass (from a signal of another timeline) begin advancing next frame.
/// </summary>
public sealed class TimelineSystem : IFrameSystem
{
    readonly List<TimelinePlayer> players = new();
    TimelinePlayer[] pass = new TimelinePlayer[16];

    public int PlayingCount => players.Count(p => p.isPlaying && !p.IsDestroyed);

    internal void Add(TimelinePlayer p) => players.Add(p);

    public void Update()
    {
        int n = players.Count;
        if (n == 0) return;
        if (pass.Length < n) pass = new TimelinePlayer[Math.Max(n, pass.Length * 2)];
        players.CopyTo(pass);
        for (int i = 0; i < n; i++)
        {
            var p = pass[i];
            if (p.IsDestroyed || !p.isPlaying) continue;
            try { p.Tick(); }
            catch (Exception e) { Log.Error($"timeline on '{p.gameObject.name}' failed: {e}"); }
        }
        System.Array.Clear(pass, 0, n);
        players.RemoveAll(static p =>
        {
            if (p.isPlaying && !p.IsDestroyed) return false;
            p.inSystem = false;
            return true;
        });
    }
}
