/*
 * Turns the playhead's position into start and stop calls on an audio sink. The first OnRebind
 * loads the sounds; after that Evaluate compares each clip with the time and calls StartCue or
 * StopCue, which keep a sink and a cue per clip index. A non-null entry in startedOn marks a
 * running cue, and pause, speed, seek and stop work from those entries alone.
 */
namespace Jollux.Engine;

/// <summary>Starts a cue when playback enters a clip and stops it when it leaves; only while the player plays.</summary>
internal sealed class AudioTrackRuntime : TrackRuntime
{
    readonly AudioTrack track;
    readonly AudioClip?[] loaded;
    /// <summary>
    /// The sink that was given each cue, kept so that later calls reach it even if the player's
    /// effective sink has changed.
    /// </summary>
    readonly IAudioTrackSink?[] startedOn;
    readonly TimelineAudioCue[] cues;
    bool loadedOnce;

    public AudioTrackRuntime(TimelinePlayer player, AudioTrack track) : base(player, track)
    {
        this.track = track;
        loaded = new AudioClip?[track.Clips.Count];
        startedOn = new IAudioTrackSink?[track.Clips.Count];
        cues = new TimelineAudioCue[track.Clips.Count];
    }

    protected override void OnRebind(Func<string, GameObject?> resolve)
    {
        if (loadedOnce) return;
        loadedOnce = true;
        for (int i = 0; i < track.Clips.Count; i++)
            if (!string.IsNullOrWhiteSpace(track.Clips[i].ClipPath)) loaded[i] = Resources.Load<AudioClip>(track.Clips[i].ClipPath);
    }

    public override void Evaluate(double time, bool atEnd)
    {
        bool playing = Player.state == TimelinePlayState.Playing;
        var clips = track.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            // Half-open: a clip from 2 to 5 starts at 2 and is stopped at 5, whatever atEnd says.
            bool inside = time >= c.Start && time < c.End;
            // Leaving stops a cue in any play state; only starting needs Playing. Entering at 3.5
            // a clip that starts at 2 passes offset 1.5.
            if (startedOn[i] != null && !inside) StopCue(i);
            else if (startedOn[i] == null && inside && playing) StartCue(i, time - c.Start);
        }
    }

    void StartCue(int i, double offset)
    {
        var sink = Player.EffectiveAudioSink;
        if (sink == null)
        {
            Player.DebugOnce("no-audio-sink", $"no audio sink; sound '{track.Clips[i].ClipPath}' of track '{track.Name}' is not played");
            return;
        }
        var bound = WantsBinding ? Target() : null;
        cues[i] = new TimelineAudioCue(Player, track, track.Clips[i], loaded[i], offset, track.Clips[i].Volume, Player.rootSpeed, bound);
        // Set before Start, so a sink that throws is still sent Stop and is not retried every
        // frame.
        startedOn[i] = sink;
        try { sink.Start(in cues[i]); }
        catch (Exception e) { Log.Error($"audio sink failed to start '{track.Clips[i].ClipPath}': {e}"); }
    }

    void StopCue(int i)
    {
        var sink = startedOn[i]!;
        startedOn[i] = null;
        try { sink.Stop(in cues[i]); }
        catch (Exception e) { Log.Error($"audio sink failed to stop '{track.Clips[i].ClipPath}': {e}"); }
        cues[i] = default;
    }

    void StopAll()
    {
        for (int i = 0; i < startedOn.Length; i++) if (startedOn[i] != null) StopCue(i);
    }

    public override void OnStop() => StopAll();
    /// <summary>
    /// The next Evaluate while playing restarts the clips under the playhead, with offsets taken
    /// from the new time.
    /// </summary>
    public override void OnSeek() => StopAll();

    public override void OnPause(bool paused)
    {
        for (int i = 0; i < startedOn.Length; i++)
        {
            if (startedOn[i] is not { } sink) continue;
            try { sink.SetPaused(in cues[i], paused); }
            catch (Exception e) { Log.Error($"audio sink failed to pause '{track.Clips[i].ClipPath}': {e}"); }
        }
    }

    public override void OnSpeed(float speed)
    {
        for (int i = 0; i < startedOn.Length; i++)
        {
            if (startedOn[i] is not { } sink) continue;
            cues[i] = cues[i] with { Speed = speed };
            try { sink.SetSpeed(in cues[i], speed); }
            catch (Exception e) { Log.Error($"audio sink failed to change speed of '{track.Clips[i].ClipPath}': {e}"); }
        }
    }
}
