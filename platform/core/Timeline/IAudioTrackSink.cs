namespace Jollux.Engine;

/// <summary>
/// Where audio tracks send their sounds; the sound layer implements it. Set one for every player with
/// TimelinePlayer.DefaultAudioSink or per player with its audioSink. Each started cue is stopped exactly once.
/// </summary>
public interface IAudioTrackSink
{
    void Start(in TimelineAudioCue cue);
    void Stop(in TimelineAudioCue cue);
    void SetPaused(in TimelineAudioCue cue, bool paused) { }
    void SetSpeed(in TimelineAudioCue cue, float speed) { }
}
