namespace Jollux.Engine;

/// <summary>
/// Plays one clip at a time (plus one-shots). Playback position is kept in game-independent real time so
/// isPlaying and time behave the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Where sounds go; the window backend replaces it when a device opens.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>Scales every source (an "AudioListener" volume).</summary>
    public static float masterVolume = 1f;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    bool muteFlag;
    object? voice;
    double startedAt;
    double pausedAt = -1;
    readonly List<(object? voice, double endsAt)> oneShots = new();

    public bool mute
    {
        get => muteFlag;
        set { muteFlag = value; ApplyVolume(); }
    }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float time
    {
        get
        {
            if (!isPlaying || clip == null) return 0f;
            var t = (float)((pausedAt >= 0 ? pausedAt : Now) - startedAt) * pitch;
            return loop && clip.length > 0 ? t % clip.length : t;
        }
    }

    static double Now => World.Current.Clock.unscaledTime;

    protected internal override void OnEnable() { if (playOnAwake && clip != null && !isPlaying) Play(); }
    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        Stop();
        if (clip == null) return;
        voice = Backend.Play(clip, EffectiveVolume(volume), pitch, loop);
        startedAt = Now;
        pausedAt = -1;
        isPlaying = true;
    }

    public void Stop()
    {
        if (voice != null) Backend.Stop(voice);
        voice = null;
        isPlaying = false;
        pausedAt = -1;
    }

    public void Pause()
    {
        if (!isPlaying || pausedAt >= 0) return;
        pausedAt = Now;
        if (voice != null) Backend.SetPaused(voice, true);
    }

    public void UnPause()
    {
        if (pausedAt < 0) return;
        startedAt += Now - pausedAt;
        pausedAt = -1;
        if (voice != null) Backend.SetPaused(voice, false);
    }

    /// <summary>Plays a clip over whatever this source is playing, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        var v = muteFlag ? null : Backend.Play(shot, EffectiveVolume(volume * volumeScale), pitch, false);
        oneShots.Add((v, Now + shot.length));
    }

    public void SetVolume(float value) { volume = value; ApplyVolume(); }

    protected internal override void Update()
    {
        if (isPlaying && pausedAt < 0 && !loop && clip != null)
        {
            bool ended = voice != null ? !Backend.IsPlaying(voice) && time > 0.05f : clip.length > 0 && time >= clip.length;
            if (ended) { voice = null; isPlaying = false; }
        }
        if (oneShots.Count > 0) oneShots.RemoveAll(s => s.endsAt <= Now);
    }

    void ApplyVolume()
    {
        if (voice != null) Backend.SetVolume(voice, EffectiveVolume(volume));
    }

    float EffectiveVolume(float v) => muteFlag ? 0f : Math.Clamp(v, 0f, 1f) * masterVolume;
}
