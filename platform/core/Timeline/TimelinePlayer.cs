namespace Jollux.Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the scene (a director). Time follows game time (Time.deltaTime,
/// so a time scale of 0 stops it; unscaled time if asked) times <see cref="rootSpeed"/>.
///
/// Players advance in the timeline frame system, after every Update and routine and before LateUpdate,
/// so a signal handler sees this frame's game state and LateUpdate (cameras) sees this frame's pose.
/// Each frame the pose is evaluated at the new time, then the markers passed since the last frame fire
/// in time order, each exactly once: playback from a time (Play from stopped, or after setting
/// <see cref="time"/>) includes markers exactly at that time; setting the time never fires the markers
/// it jumps over. A handler that pauses puts the playhead back on its marker and the rest of the frame's
/// markers wait for Resume; a handler that sets the time or stops ends the frame's markers too.
///
/// At the end: Hold stays at the end still Playing (last frame evaluated each frame), Loop wraps,
/// None stops (post-playback states, time back to 0, "stopped"). <see cref="reachedEnd"/> is raised for
/// Hold and None. Disabling the player stops it.
///
/// Bindings: each track's binding key is looked up by name or "Root/Child" path through
/// <see cref="bindingResolver"/> (default: every loaded scene, inactive objects too) when the graph is
/// built and on <see cref="Rebind"/>; <see cref="SetBinding"/> overrides by track name. A missing object is
/// logged once per lookup and its track skipped.
/// </summary>
public sealed class TimelinePlayer : Component
{
    /// <summary>Audio sink of every player without its own; the sound layer sets it.</summary>
    public static IAudioTrackSink? DefaultAudioSink { get; set; }

    public bool playOnAwake = true;
    public TimelineWrapMode wrapMode = TimelineWrapMode.Hold;
    public bool useUnscaledTime;
    public IAudioTrackSink? audioSink;
    /// <summary>Looks binding keys and control references up; null means <see cref="TimelineBindingResolver.Find"/>.</summary>
    public Func<string, GameObject?>? bindingResolver;

    public event Action<TimelinePlayer>? played;
    public event Action<TimelinePlayer>? paused;
    public event Action<TimelinePlayer>? stopped;
    public event Action<TimelinePlayer>? reachedEnd;

    TimelineAsset? assetValue;
    TrackRuntime[]? runtimes;
    SignalTrackRuntime?[] signalRuntimes = [];
    TimelinePlayState stateValue;
    double timeValue;
    float speedValue = 1f;
    int cursor;
    int version;
    bool endReported;
    SignalMarker? dispatching;
    bool seekedInDispatch;
    internal bool inSystem;
    Dictionary<string, GameObject> explicitBindings = new(StringComparer.Ordinal);
    Dictionary<string, GameObject> references = new(StringComparer.Ordinal);
    HashSet<string> said = new(StringComparer.Ordinal);
    // A copy made by Instantiate shares every field with its original until Awake notices this.
    readonly TimelinePlayer self;

    public TimelinePlayer() { self = this; }

    public TimelineAsset? asset
    {
        get => assetValue;
        set
        {
            if (ReferenceEquals(value, assetValue)) return;
            if (stateValue != TimelinePlayState.Stopped) Stop();
            assetValue = value;
            runtimes = null;
            signalRuntimes = [];
            explicitBindings.Clear();
            said.Clear();
            timeValue = 0;
            cursor = 0;
            version++;
        }
    }

    public TimelinePlayState state => stateValue;
    public bool isPlaying => stateValue == TimelinePlayState.Playing;
    public double duration => assetValue?.duration ?? 0;

    /// <summary>True once an asset is set and its tracks are bound (built by Play, Evaluate, setting time or Rebind).</summary>
    public bool isValid => assetValue != null && runtimes != null;

    /// <summary>Playback speed multiplier (0 freezes, 1.5 fast-forwards); negative values count as 0.</summary>
    public float rootSpeed
    {
        get => speedValue;
        set
        {
            var v = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            if (v == speedValue) return;
            speedValue = v;
            if (runtimes != null) foreach (var r in runtimes) r.OnSpeed(v);
        }
    }

    /// <summary>
    /// Playhead in seconds. Setting it evaluates the pose there without firing the markers in between;
    /// a marker exactly at the new time fires when playback continues.
    /// </summary>
    public double time
    {
        get => timeValue;
        set
        {
            var d = duration;
            var t = double.IsFinite(value) ? Math.Max(0, value) : 0;
            if (wrapMode == TimelineWrapMode.Loop && d > 0 && t >= d) t %= d;
            else if (t > d) t = d;
            timeValue = t;
            cursor = LowerBound(t);
            endReported = false;
            version++;
            if (dispatching != null) seekedInDispatch = true;
            if (!EnsureGraph()) return;
            foreach (var r in runtimes!) r.OnSeek();
            EvaluateAt(t);
        }
    }

    internal IAudioTrackSink? EffectiveAudioSink => audioSink ?? DefaultAudioSink;
    internal Func<string, GameObject?> Resolver => bindingResolver ?? TimelineBindingResolver.Find;

    protected internal override void Awake()
    {
        if (ReferenceEquals(self, this)) return;
        // Cloned: same asset, settings and bindings, but a graph, events and playback of its own from 0.
        runtimes = null;
        timeValue = 0;
        cursor = 0;
        endReported = false;
        signalRuntimes = [];
        stateValue = TimelinePlayState.Stopped;
        inSystem = false;
        dispatching = null;
        played = paused = stopped = reachedEnd = null;
        explicitBindings = new Dictionary<string, GameObject>(explicitBindings, StringComparer.Ordinal);
        references = new Dictionary<string, GameObject>(references, StringComparer.Ordinal);
        said = new HashSet<string>(StringComparer.Ordinal);
        version++;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && assetValue != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    // Transport ---------------------------------------------------------------------------------------------

    public void Play()
    {
        if (assetValue == null) { Log.Warn($"timeline player on '{SafeName}' has no asset; Play ignored"); return; }
        if (!isActiveAndEnabled) { Log.Warn($"timeline '{assetValue.name}' on '{SafeName}' is inactive; Play ignored"); return; }
        EnsureGraph();
        if (stateValue == TimelinePlayState.Playing) return;
        if (stateValue == TimelinePlayState.Paused) { Resume(); return; }
        cursor = LowerBound(timeValue);
        endReported = false;
        stateValue = TimelinePlayState.Playing;
        version++;
        foreach (var r in runtimes!) r.OnPlay();
        Register();
        EvaluateAt(timeValue);
        if (stateValue == TimelinePlayState.Playing) SafeEvent.Raise(played, this);
    }

    public void Pause()
    {
        if (stateValue != TimelinePlayState.Playing) return;
        stateValue = TimelinePlayState.Paused;
        version++;
        // Paused by a marker's handler: the playhead stays on that marker.
        if (dispatching != null && !seekedInDispatch) timeValue = dispatching.Time;
        if (runtimes != null) foreach (var r in runtimes) r.OnPause(true);
        SafeEvent.Raise(paused, this);
    }

    public void Resume()
    {
        if (stateValue != TimelinePlayState.Paused) return;
        if (!isActiveAndEnabled) { Log.Warn($"timeline '{assetValue?.name}' on '{SafeName}' is inactive; Resume ignored"); return; }
        stateValue = TimelinePlayState.Playing;
        version++;
        Register();
        if (runtimes != null) foreach (var r in runtimes) r.OnPause(false);
        SafeEvent.Raise(played, this);
    }

    /// <summary>Stops: post-playback states apply, sounds stop, mixers are told, time goes back to 0.</summary>
    public void Stop()
    {
        if (stateValue == TimelinePlayState.Stopped) return;
        stateValue = TimelinePlayState.Stopped;
        version++;
        timeValue = 0;
        cursor = 0;
        endReported = false;
        if (runtimes != null)
            foreach (var r in runtimes)
            {
                try { r.OnStop(); }
                catch (Exception e) { Log.Error($"timeline '{assetValue?.name}' on '{SafeName}': track '{r.Track.Name}' failed to stop: {e}"); }
            }
        SafeEvent.Raise(stopped, this);
    }

    /// <summary>Evaluates the pose at the current time (mixers run, no markers fire).</summary>
    public void Evaluate()
    {
        if (EnsureGraph()) EvaluateAt(timeValue);
    }

    // Bindings ----------------------------------------------------------------------------------------------

    /// <summary>Looks every track's binding key and control reference up again (after the scene was rebuilt).</summary>
    public void Rebind()
    {
        if (assetValue == null) { Log.Warn($"timeline player on '{SafeName}' has no asset; nothing to bind"); return; }
        runtimes ??= Build(assetValue);
        var resolve = bindingResolver ?? TimelineBindingResolver.Snapshot();
        foreach (var r in runtimes) r.Bind(resolve);
        if (stateValue != TimelinePlayState.Stopped) EvaluateAt(timeValue);
    }

    /// <summary>Binds every track of this name to an object (null: back to looking its key up). False if no track has the name.</summary>
    public bool SetBinding(string trackName, GameObject? target)
    {
        if (target == null) explicitBindings.Remove(trackName);
        else explicitBindings[trackName] = target;
        if (runtimes != null)
            foreach (var r in runtimes)
            {
                if (r.Track.Name != trackName) continue;
                r.SetExplicit(target);
                r.Bind(Resolver);
            }
        bool found = assetValue?.tracks.Any(t => t.Name == trackName) ?? false;
        if (!found && assetValue != null) Log.Warn($"timeline '{assetValue.name}' on '{SafeName}' has no track '{trackName}' to bind");
        return found;
    }

    /// <summary>The object the first track of this name is bound to (explicitly, or by its key once bound).</summary>
    public GameObject? GetBinding(string trackName)
    {
        if (runtimes != null)
            foreach (var r in runtimes)
                if (r.Track.Name == trackName) return r.Bound is { IsDestroyed: false } b ? b : null;
        return explicitBindings.TryGetValue(trackName, out var go) && !go.IsDestroyed ? go : null;
    }

    /// <summary>Sets the object of a control-clip reference key (null: back to looking the key up).</summary>
    public void SetReferenceValue(string key, GameObject? target)
    {
        if (target == null) references.Remove(key);
        else references[key] = target;
        if (runtimes != null)
            foreach (var r in runtimes)
                if (r is ControlTrackRuntime c) c.RefreshReference(key);
    }

    public GameObject? GetReferenceValue(string key)
    {
        if (references.TryGetValue(key, out var go) && !go.IsDestroyed) return go;
        if (runtimes != null)
            foreach (var r in runtimes)
                if (r is ControlTrackRuntime c && c.TargetOf(key) is { IsDestroyed: false } t) return t;
        return null;
    }

    internal GameObject? ResolveReference(string key, Func<string, GameObject?> resolve) =>
        references.TryGetValue(key, out var go) && !go.IsDestroyed ? go : resolve(key);

    internal GameObject? ResolveObject(string key) => Resolver(key);

    /// <summary>The mixer made for the first custom track of this name (for tests and tools), or null.</summary>
    public ITrackMixer? GetMixer(string trackName)
    {
        if (!EnsureGraph()) return null;
        foreach (var r in runtimes!) if (r is CustomTrackRuntime c && r.Track.Name == trackName) return c.Mixer;
        return null;
    }

    // Frame -------------------------------------------------------------------------------------------------

    internal void Tick()
    {
        if (stateValue != TimelinePlayState.Playing || runtimes == null || assetValue == null) return;
        var clock = gameObject.world.Clock;
        double dt = (useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * (double)speedValue;
        double d = assetValue.duration;
        int v0 = version;
        double target = timeValue + dt;
        int laps = 0;
        bool hitEnd = false;
        if (wrapMode == TimelineWrapMode.Loop && d > 0)
        {
            if (target >= d)
            {
                laps = (int)Math.Min(Math.Floor(target / d), int.MaxValue);
                target -= laps * d;
            }
        }
        else if (target >= d)
        {
            target = d;
            hitEnd = true;
        }

        timeValue = target;
        if (laps > 0) foreach (var r in runtimes) r.OnSeek();
        EvaluateAt(target);
        if (version != v0) return;

        bool completed;
        if (laps > 0)
        {
            completed = FireUntil(d, v0);
            // A frame spanning many laps of a very short timeline: a few laps of markers are enough.
            for (int lap = 1; completed && lap < Math.Min(laps, 8); lap++) { cursor = 0; completed = FireUntil(d, v0); }
            if (completed) { cursor = 0; completed = FireUntil(target, v0); }
        }
        else completed = FireUntil(target, v0);

        if (!completed)
        {
            // A handler paused: show the pose at the marker it paused on.
            if (stateValue == TimelinePlayState.Paused && runtimes != null) EvaluateAt(timeValue);
            return;
        }
        if (!hitEnd || endReported) return;
        endReported = true;
        SafeEvent.Raise(reachedEnd, this);
        if (version == v0 && wrapMode == TimelineWrapMode.None) Stop();
    }

    bool FireUntil(double limit, int v0)
    {
        var markers = assetValue!.Markers;
        while (cursor < markers.Count && markers[cursor].Marker.Time <= limit)
        {
            var (trackIndex, marker) = markers[cursor];
            int index = cursor++;
            Fire(trackIndex, marker, index);
            if (version != v0) return false;
        }
        return true;
    }

    void Fire(int trackIndex, SignalMarker marker, int index)
    {
        var rt = trackIndex < signalRuntimes.Length ? signalRuntimes[trackIndex] : null;
        var target = rt?.SignalTarget();
        if (target == null) return; // the missing binding was reported when it was looked up
        dispatching = marker;
        seekedInDispatch = false;
        int taken;
        try { taken = SignalDispatcher.Dispatch(target, marker, this, msg => WarnOnce($"marker {index}: {msg}", $"signal '{marker.Method}': {msg}")); }
        finally { dispatching = null; }
        if (taken == 0) WarnOnce($"marker {index}", $"no component of '{target.name}' takes signal '{marker.Method}' (at {marker.Time:0.###} s)");
    }

    void EvaluateAt(double t)
    {
        var list = runtimes;
        if (list == null) return;
        bool atEnd = t >= duration;
        var before = stateValue;
        foreach (var r in list)
        {
            try { r.Evaluate(t, atEnd); }
            catch (Exception e) { WarnOnce($"eval {r.Track.Name}", $"track '{r.Track.Name}' failed: {e}"); }
            // A track may switch this player's own object off (which stops it), or a callback may swap the
            // asset: the rest of this pose no longer belongs to a running graph.
            if (!ReferenceEquals(list, runtimes) || (before != TimelinePlayState.Stopped && stateValue == TimelinePlayState.Stopped)) break;
        }
    }

    // Graph -------------------------------------------------------------------------------------------------

    bool EnsureGraph()
    {
        if (assetValue == null) return false;
        if (runtimes == null) Rebind();
        return runtimes != null;
    }

    TrackRuntime[] Build(TimelineAsset a)
    {
        var list = new List<TrackRuntime>();
        signalRuntimes = new SignalTrackRuntime?[a.tracks.Count];
        for (int i = 0; i < a.tracks.Count; i++)
        {
            var track = a.tracks[i];
            if (track.Muted) continue;
            TrackRuntime rt = track switch
            {
                ActivationTrack t => new ActivationTrackRuntime(this, t),
                TransformTrack t => new TransformTrackRuntime(this, t),
                AudioTrack t => new AudioTrackRuntime(this, t),
                ControlTrack t => new ControlTrackRuntime(this, t),
                SignalTrack t => signalRuntimes[i] = new SignalTrackRuntime(this, t),
                CustomTrack t => new CustomTrackRuntime(this, t),
                _ => throw new NotSupportedException($"track kind {track.GetType().Name}"),
            };
            if (explicitBindings.TryGetValue(track.Name, out var go)) rt.SetExplicit(go);
            list.Add(rt);
        }
        return list.ToArray();
    }

    int LowerBound(double t)
    {
        var m = assetValue?.Markers;
        if (m == null) return 0;
        int lo = 0, hi = m.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m[mid].Marker.Time < t) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    void Register()
    {
        if (inSystem) return;
        inSystem = true;
        gameObject.world.GetSystem<TimelineSystem>().Add(this);
    }

    // Logging -----------------------------------------------------------------------------------------------

    string SafeName => IsDestroyed ? "(destroyed)" : gameObject.name;

    internal void Warn(string message) => Log.Warn($"timeline '{assetValue?.name}' on '{SafeName}': {message}");

    internal void WarnOnce(string key, string message)
    {
        if (said.Add(key)) Warn(message);
    }

    internal void DebugOnce(string key, string message)
    {
        if (said.Add(key)) Log.Debug($"timeline '{assetValue?.name}' on '{SafeName}': {message}");
    }
}
