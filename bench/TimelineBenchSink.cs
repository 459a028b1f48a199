/*
 * Counts cues started but not yet stopped, without playing sound.
 */
using Jollux.Engine;

namespace Jollux.Bench;

public sealed class TimelineBenchSink : IAudioTrackSink
{
    public int playing;
    public void Start(in TimelineAudioCue cue) => playing++;
    public void Stop(in TimelineAudioCue cue) => playing--;
}
