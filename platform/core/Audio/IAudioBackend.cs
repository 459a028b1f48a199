namespace Jollux.Engine;

/// <summary>Plays sounds for AudioSources. Headless worlds use the silent one.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    /// <summary>Starts a voice; returns a handle, or null if the clip could not be played.</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(object voice);
    void SetPaused(object voice, bool paused);
    void SetVolume(object voice, float volume);
    bool IsPlaying(object voice);
    /// <summary>Once a frame: keep streams fed.</summary>
    void Update();
}

/// <summary>No sound device: everything works and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public object? Play(AudioClip clip, float volume, float pitch, bool loop) => null;
    public void Stop(object voice) { }
    public void SetPaused(object voice, bool paused) { }
    public void SetVolume(object voice, float volume) { }
    public bool IsPlaying(object voice) => false;
    public void Update() { }
}
