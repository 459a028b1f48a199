using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// Plays the sounds of timeline audio tracks (a level's splash, honk or laugh) as one-shots on the sound
/// manager's effect source, so the player's sound setting and the ad mute apply to them as to every sound.
/// </summary>
public sealed class TimelineSoundSink : IAudioTrackSink
{
    public void Start(in TimelineAudioCue cue)
    {
        var manager = SoundManager.Instance;
        if (manager == null || manager.soundEffect == null || !SoundManager.Prefs.isSound) return;
        // A cue entered late (time was set past its start) is skipped rather than played out of step.
        if (cue.Audio == null || cue.Offset > 0.25) return;
        manager.soundEffect.PlayOneShot(cue.Audio, cue.Volume);
    }

    public void Stop(in TimelineAudioCue cue) { }
}
