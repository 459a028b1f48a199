/*
 * Holds the tweens of one world and steps them with that world's frame times. Add puts a tween in
 * the running list, or in a waiting list while Update walks the first; Update then sweeps out
 * inactive tweens and merges the waiting ones. Killing only marks a tween, so counts and searches
 * must skip inactive entries until that sweep.
 */
namespace Jollux.Engine;

/// <summary>Advances every tween of the world once per frame, after Update and routines.</summary>
public sealed class TweenSystem : IFrameSystem
{
    readonly World world = World.Current;
    readonly List<Tweener> running = new();
    readonly List<Tweener> started = new();
    bool stepping;

    /// <summary>Tweens that are still playing.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (t.IsActive) n++;
            foreach (var t in started) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tweener t)
    {
        // Tweens made by a tween callback begin next frame; the list being walked stays untouched.
        if (stepping) started.Add(t); else running.Add(t);
    }

    public void Update()
    {
        float scaled = world.Clock.deltaTime, unscaled = world.Clock.unscaledDeltaTime;
        stepping = true;
        try
        {
            // Callbacks run by Step may kill other tweens; those entries are only marked, so the
            // index stays valid until the sweep below.
            for (int i = 0; i < running.Count; i++) running[i].Step(scaled, unscaled);
        }
        finally { stepping = false; }
        running.RemoveAll(static t => !t.IsActive);
        if (started.Count > 0) { running.AddRange(started); started.Clear(); }
    }

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        // Completing a tween runs callbacks that may add more, so each list is walked by index
        // with Count read afresh; a foreach over it would throw.
        foreach (var list in new[] { running, started })
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.IsActive || !Matches(t.target, target)) continue;
                t.Kill(complete);
                n++;
            }
        return n;
    }

    internal bool Any(object target)
    {
        foreach (var t in running) if (t.IsActive && Matches(t.target, target)) return true;
        foreach (var t in started) if (t.IsActive && Matches(t.target, target)) return true;
        return false;
    }

    internal void KillAll(bool complete)
    {
        // Walks a copy, since a completion callback may add to the list.
        foreach (var t in running.ToArray()) t.Kill(complete);
        foreach (var t in started.ToArray()) t.Kill(complete);
    }

    // Killing an object's tweens also kills those on its transform and components.
    static bool Matches(object? tweenTarget, object query)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, query)) return true;
        // Only a GameObject query widens; a Transform or component query matches by reference
        // alone.
        if (query is not GameObject go) return false;
        return tweenTarget switch
        {
            Transform t => t.gameObject == go,
            Component c => !c.IsDestroyed && c.gameObject == go,
            _ => false,
        };
    }
}
