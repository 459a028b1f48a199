namespace Jollux.Engine;

/// <summary>
/// The per-player side of one track: its binding (an explicit one from SetBinding wins over the key) and
/// whatever state it needs between frames. A bound object that gets destroyed is looked up again once by
/// its key, so a rebuilt environment is picked up without an explicit Rebind.
/// </summary>
internal abstract class TrackRuntime
{
    GameObject? explicitObject;

    protected TrackRuntime(TimelinePlayer player, TimelineTrack track)
    {
        Player = player;
        Track = track;
    }

    public TimelineTrack Track { get; }
    protected TimelinePlayer Player { get; }
    public GameObject? Bound { get; private set; }
    public GameObject? Explicit => explicitObject is { IsDestroyed: false } e ? e : null;

    /// <summary>Key given (or bound in code): a missing object then means "skip", not "unbound on purpose".</summary>
    protected bool WantsBinding => explicitObject != null || !string.IsNullOrWhiteSpace(Track.Binding);

    protected virtual bool UsesPlayerObjectWhenUnbound => false;

    public void SetExplicit(GameObject? go) => explicitObject = go;

    public void Bind(Func<string, GameObject?> resolve)
    {
        var old = Bound;
        GameObject? now = null;
        if (Explicit is { } e) now = e;
        else if (!string.IsNullOrWhiteSpace(Track.Binding))
        {
            now = resolve(Track.Binding);
            if (now == null) Player.Warn($"track '{Track.Name}' has no object '{Track.Binding}'; it is skipped");
        }
        else if (UsesPlayerObjectWhenUnbound) now = Player.gameObject;
        Bound = now;
        if (!ReferenceEquals(old, now)) OnBoundChanged(old, now);
        OnRebind(resolve);
    }

    /// <summary>The live bound object, or null (then the track does nothing this frame).</summary>
    protected GameObject? Target()
    {
        var b = Bound;
        if (b == null || !b.IsDestroyed) return b;
        Bind(Player.Resolver);
        return Bound;
    }

    public GameObject? SignalTarget() => Target();

    protected virtual void OnBoundChanged(GameObject? old, GameObject? now) { }
    protected virtual void OnRebind(Func<string, GameObject?> resolve) { }

    public abstract void Evaluate(double time, bool atEnd);
    public virtual void OnPlay() { }
    public virtual void OnStop() { }
    public virtual void OnPause(bool paused) { }
    /// <summary>Time jumped (set, or a loop wrapped): continuous things restart from the new time.</summary>
    public virtual void OnSeek() { }
    public virtual void OnSpeed(float speed) { }

    protected static void ApplyPost(ActivationPostPlayback post, GameObject? go, bool wasActive)
    {
        // Objects on their way out are left alone: waking them now would run their OnEnable as they die.
        if (go == null || go.IsDestroyed) return;
        switch (post)
        {
            case ActivationPostPlayback.Active: go.SetActive(true); break;
            case ActivationPostPlayback.Inactive: go.SetActive(false); break;
            case ActivationPostPlayback.Revert: go.SetActive(wasActive); break;
        }
    }
}
