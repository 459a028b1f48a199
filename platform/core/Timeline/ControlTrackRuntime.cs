/*
 * Drives objects named by the clips' reference keys instead of a track binding. The constructor
 * reduces the clips to distinct keys, and targets, want, recordedFor and recordedActive are all
 * indexed by key. OnRebind fills targets, Evaluate merges the clips into one wish per key and
 * applies it, and OnStop passes the recorded states to ApplyPost.
 */
namespace Jollux.Engine;

/// <summary>Each distinct reference key of the track is one controlled object; it is active while any of its clips plays.</summary>
internal sealed class ControlTrackRuntime : TrackRuntime
{
    readonly ControlTrack track;
    readonly string[] keys;
    /// <summary>
    /// Clips with keys A, B, A give 0, 1, 0; a blank key gives -1, and Evaluate passes over that
    /// clip.
    /// </summary>
    readonly int[] keyOfClip;
    readonly GameObject?[] targets;
    readonly bool[] want;
    readonly GameObject?[] recordedFor;
    readonly bool[] recordedActive;

    public ControlTrackRuntime(TimelinePlayer player, ControlTrack track) : base(player, track)
    {
        this.track = track;
        keys = track.Clips.Select(c => c.ReferenceKey).Where(k => !string.IsNullOrWhiteSpace(k)).Distinct(StringComparer.Ordinal).ToArray();
        keyOfClip = track.Clips.Select(c => System.Array.IndexOf(keys, c.ReferenceKey)).ToArray();
        targets = new GameObject?[keys.Length];
        want = new bool[keys.Length];
        recordedFor = new GameObject?[keys.Length];
        recordedActive = new bool[keys.Length];
    }

    public IReadOnlyList<string> Keys => keys;

    protected override void OnRebind(Func<string, GameObject?> resolve)
    {
        for (int k = 0; k < keys.Length; k++) Resolve(k, resolve);
    }

    void Resolve(int k, Func<string, GameObject?> resolve)
    {
        targets[k] = Player.ResolveReference(keys[k], resolve);
        if (targets[k] == null) Player.Warn($"control track '{track.Name}': no object for clip reference '{keys[k]}'; its clips are skipped");
    }

    /// <summary>The reference table changed for a key: pick up the new object at once.</summary>
    public void RefreshReference(string key)
    {
        int k = System.Array.IndexOf(keys, key);
        if (k >= 0) Resolve(k, Player.Resolver);
    }

    public GameObject? TargetOf(string key)
    {
        int k = System.Array.IndexOf(keys, key);
        return k >= 0 ? targets[k] : null;
    }

    public override void Evaluate(double time, bool atEnd)
    {
        // Wishes are gathered from all clips before any object is touched; otherwise an idle clip
        // could switch off an object that another clip with the same key keeps on.
        System.Array.Clear(want);
        var clips = track.Clips;
        for (int i = 0; i < clips.Count; i++)
            if (keyOfClip[i] >= 0 && clips[i].Contains(time, atEnd)) want[keyOfClip[i]] = true;
        for (int k = 0; k < keys.Length; k++)
        {
            var go = targets[k];
            // If the new lookup finds nothing, targets[k] becomes null and Evaluate skips the key
            // until OnRebind or RefreshReference resolves it.
            if (go != null && go.IsDestroyed) { Resolve(k, Player.Resolver); go = targets[k]; }
            if (go == null) continue;
            // A replacement object gets its own record, and only the latest one reaches ApplyPost
            // at stop.
            if (!ReferenceEquals(recordedFor[k], go)) { recordedFor[k] = go; recordedActive[k] = go.activeSelf; }
            if (go.activeSelf != want[k]) go.SetActive(want[k]);
        }
    }

    public override void OnStop()
    {
        for (int k = 0; k < keys.Length; k++)
        {
            var go = recordedFor[k];
            recordedFor[k] = null;
            ApplyPost(track.PostPlayback, go, recordedActive[k]);
        }
    }
}
