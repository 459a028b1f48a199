/*
 * Logs audio cue calls as text, in call order, and plays nothing.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public sealed class RecordingAudioSink : IAudioTrackSink
{
    public readonly List<string> events = new();
    public void Start(in TimelineAudioCue cue) => events.Add($"start {cue.Clip.ClipPath} @{cue.Offset:0.00} v{cue.Volume:0.0}");
    public void Stop(in TimelineAudioCue cue) => events.Add($"stop {cue.Clip.ClipPath}");
    public void SetPaused(in TimelineAudioCue cue, bool paused) => events.Add($"{(paused ? "pause" : "resume")} {cue.Clip.ClipPath}");
}
