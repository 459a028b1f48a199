using System.Collections;
using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Plays a sound, or starts background music, each time its object becomes active.</summary>
public sealed class PlaySoundOnEnable : Component
{
    /// <summary>Played instead of <see cref="soundName"/> when set.</summary>
    public AudioClip? clip;
    public SoundNames soundName;
    /// <summary>Start it as the background music.</summary>
    public bool isBG;
    /// <summary>Seconds of game time before an effect plays.</summary>
    public float delay;

    protected override void OnEnable()
    {
        var sound = SoundManager.Instance;
        if (isBG)
        {
            if (clip != null) sound.PlayBGMusic(clip);
            else sound.PlayBGMusic(soundName);
            return;
        }
        if (clip == null) sound.PlaySoundEffect(soundName, delay);
        else if (delay <= 0f) sound.PlaySoundEffect(clip);
        else StartCoroutine(PlayLater(clip, delay));
    }

    // Waits on this object, so a trigger hidden again before the delay stays quiet.
    static IEnumerator PlayLater(AudioClip clip, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SoundManager.Instance.PlaySoundEffect(clip);
    }
}
