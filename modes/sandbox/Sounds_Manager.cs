using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>Every sandbox clip plays as a one-shot on one audio source; tap sounds only while <see cref="PlaySound"/>.</summary>
public sealed class Sounds_Manager : Component
{
    public AudioSource? Audio_Source;
    public AudioClip?[] HitSounds = [];
    public AudioClip?[] ButtonAnimSounds = [];
    public bool PlaySound;

    public static Sounds_Manager? Instance => SceneInstance<Sounds_Manager>.Current;

    /// <summary>Every one-shot asked for, for tests and the log: "Hit 0", "Anim 8".</summary>
    public readonly List<string> played = new();

    protected override void Start()
    {
        SceneInstance<Sounds_Manager>.Register(this);
        PlaySound = true;
    }

    public void PlayAnim(int index) => Play(ButtonAnimSounds, index, "Anim");

    public void PlayHit(int index) => Play(HitSounds, index, "Hit");

    /// <summary>A random hit clip from index 1 to the end.</summary>
    public void Quillby_HitSound() => PlayHit(HitSounds.Length > 1 ? GameRandom.Range(1, HitSounds.Length) : 0);

    /// <summary>A random hit clip from index 3 to the end.</summary>
    public void Quillby_HeadSound() => PlayHit(HitSounds.Length > 3 ? GameRandom.Range(3, HitSounds.Length) : HitSounds.Length - 1);

    public void StopAudio() => Audio_Source?.Stop();

    /// <summary>Tap sounds off 0.05 s later.</summary>
    public void SoundCheck() => Invoke(() => PlaySound = false, 0.05f);

    void Play(AudioClip?[] clips, int index, string kind)
    {
        played.Add(kind + " " + index);
        if (index < 0 || index >= clips.Length || clips[index] == null)
        {
            Log.Warn($"Sounds_Manager: no {kind.ToLowerInvariant()} clip {index}");
            return;
        }
        Audio_Source?.PlayOneShot(clips[index]!);
    }
}
