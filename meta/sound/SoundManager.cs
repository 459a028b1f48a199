using System.Collections;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// Plays every sound of the game by name or by clip on four sources: background music, overlapping
/// effects, pop-up sounds and one looping effect. The first manager survives scene loads; later copies
/// destroy themselves. A manager made without scene data builds its own sources and the default clip
/// table from "Sounds/{name}".
/// </summary>
public sealed class SoundManager : PersistentSingleton<SoundManager>
{
    /// <summary>Resources folder of the default clip table.</summary>
    public const string SoundsFolder = "Sounds/";
    /// <summary>Real-time delay before an ad freezes the game clock.</summary>
    public const float GameStopDelay = 0.3f;

    public AudioSource? backgroundMusic;
    public AudioSource? soundEffect;
    public AudioSource? popupSounds;
    public AudioSource? loopingSounds;
    public List<SoundClip> clips = new();

    /// <summary>The entries' names as text, in table order; built when the manager starts.</summary>
    public readonly List<string> audioClipsNames = new();

    // Ad pause: the player's settings saved while an ad mutes everything.
    public bool isAssigned;
    public bool isMusic;
    public bool isSound;
    public bool isAdShowing;

    // Saved settings around an ad display.
    public bool soundPreviousStatus;
    public bool musicPreviousStatus;
    public bool isAdDisplayed;

    Coroutine? pendingGameStop;

    internal static Userprefs Prefs => Userprefs.Instance;

    /// <summary>Every named sound with its file under <see cref="SoundsFolder"/>; music and the dance loop.</summary>
    public static List<SoundClip> DefaultClipTable()
    {
        var table = new List<SoundClip>();
        foreach (var name in Enum.GetValues<SoundNames>())
        {
            if (name == SoundNames.NONE) continue;
            var type = name is SoundNames.MenuBG or SoundNames.GamePlayBG or SoundNames.Dance ? SoundType.Loop : SoundType.OneShot;
            table.Add(new SoundClip(name, Resources.Load<AudioClip>(SoundsFolder + name), type));
        }
        return table;
    }

    protected override void OnSingletonAwake()
    {
        backgroundMusic ??= MakeSource("BackgroundMusic", loop: true);
        soundEffect ??= MakeSource("SoundEffect", loop: false);
        popupSounds ??= MakeSource("PopupSounds", loop: false);
        loopingSounds ??= MakeSource("LoopingSounds", loop: true);
        if (clips.Count == 0) clips = DefaultClipTable();
        TimelinePlayer.DefaultAudioSink ??= new TimelineSoundSink();
    }

    protected override void Start()
    {
        BuildNames();
        ApplyVolumes();
        if (!Prefs.isMusic) MuteMusic();
        if (!Prefs.isSound) MuteSound();
    }

    // Volumes of the settings sliders (0..1); the sound and music switches still mute on top of them.
    public const string SoundVolumeKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";

    public static float SoundVolume
    {
        get => Math.Clamp(Prefs.GetValue(SoundVolumeKey, 1f), 0f, 1f);
        set { Prefs.SetValue(SoundVolumeKey, Math.Clamp(value, 0f, 1f)); Existing?.ApplyVolumes(); }
    }

    public static float MusicVolume
    {
        get => Math.Clamp(Prefs.GetValue(MusicVolumeKey, 1f), 0f, 1f);
        set { Prefs.SetValue(MusicVolumeKey, Math.Clamp(value, 0f, 1f)); Existing?.ApplyVolumes(); }
    }

    public void ApplyVolumes()
    {
        float sound = SoundVolume;
        if (backgroundMusic != null) backgroundMusic.volume = MusicVolume;
        foreach (var source in new[] { soundEffect, popupSounds, loopingSounds })
            if (source != null) source.volume = sound;
    }

    AudioSource MakeSource(string childName, bool loop)
    {
        var go = new GameObject(childName);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.loop = loop;
        return source;
    }

    void BuildNames()
    {
        audioClipsNames.Clear();
        foreach (var c in clips) audioClipsNames.Add(c.name.ToString());
    }

    /// <summary>The first table entry with the name; false when there is none.</summary>
    bool TryFind(SoundNames clipName, out SoundClip entry)
    {
        // A lookup before Start, or after the table changed, still sees the current table.
        if (audioClipsNames.Count != clips.Count) BuildNames();
        int i = audioClipsNames.IndexOf(clipName.ToString());
        entry = i >= 0 ? clips[i] : default;
        return i >= 0;
    }

    public void PlaySoundEffect(SoundNames clipName)
    {
        if (!Prefs.isSound || !TryFind(clipName, out var entry)) return;
        if (entry.type == SoundType.OneShot && entry.clip != null)
        {
            soundEffect?.PlayOneShot(entry.clip);
            return;
        }
        if (loopingSounds == null || loopingSounds.isPlaying) return;
        loopingSounds.clip = entry.clip;
        loopingSounds.Play();
    }

    public void PlaySoundEffect(SoundNames clipName, bool isPopup)
    {
        if (!isPopup)
        {
            PlaySoundEffect(clipName);
            return;
        }
        if (!Prefs.isSound || !TryFind(clipName, out var entry) || popupSounds == null) return;
        if (entry.type == SoundType.Loop || entry.clip == null)
        {
            popupSounds.clip = entry.clip;
            popupSounds.loop = true;
            popupSounds.Play();
            return;
        }
        if (popupSounds.loop)
        {
            popupSounds.Stop();
            popupSounds.loop = false;
        }
        popupSounds.PlayOneShot(entry.clip);
    }

    public void PlaySoundEffect(SoundNames clipName, float delay) => PlaySoundEffect(clipName, false, delay);

    public void PlaySoundEffect(SoundNames clipName, bool isPopup, float delay)
    {
        if (delay <= 0f)
        {
            PlaySoundEffect(clipName, isPopup);
            return;
        }
        StartCoroutine(AfterGameTime(delay, () => PlaySoundEffect(clipName, isPopup)));
    }

    public void PlaySoundEffect(AudioClip? clip)
    {
        if (Prefs.isSound && clip != null) soundEffect?.PlayOneShot(clip);
    }

    public void PlayBGMusic(SoundNames clipName)
    {
        if (TryFind(clipName, out var entry)) PlayBGMusic(entry.clip);
    }

    public void PlayBGMusic(AudioClip? clip)
    {
        if (!Prefs.isMusic || clip == null || backgroundMusic == null) return;
        backgroundMusic.clip = clip;
        backgroundMusic.Play();
    }

    public void StopLoopingSound() => loopingSounds?.Stop();

    public void MuteMusic()
    {
        if (backgroundMusic != null) backgroundMusic.mute = true;
    }

    public void UnMuteMusic()
    {
        if (backgroundMusic == null) return;
        backgroundMusic.mute = false;
        if (!backgroundMusic.isPlaying) backgroundMusic.Play();
    }

    public void MuteSound()
    {
        MuteAndStop(soundEffect);
        MuteAndStop(popupSounds);
        MuteAndStop(loopingSounds);
    }

    public void UnMuteSound()
    {
        Unmute(soundEffect);
        Unmute(popupSounds);
        Unmute(loopingSounds);
    }

    public void MuteSoundAndMusicOtherThanPopup()
    {
        MuteAndStop(backgroundMusic);
        MuteAndStop(soundEffect);
        MuteAndStop(loopingSounds);
    }

    public void UnmuteSoundAndMusicOtherThanPopup()
    {
        if (Prefs.isMusic && backgroundMusic is { mute: true })
        {
            backgroundMusic.mute = false;
            if (!backgroundMusic.isPlaying) backgroundMusic.Play();
        }
        if (Prefs.isSound)
        {
            Unmute(soundEffect);
            Unmute(loopingSounds);
        }
    }

    /// <summary>A full-screen ad opened: silence everything and freeze the game shortly after.</summary>
    public void OnAdIsShowing()
    {
        isAdShowing = true;
        if (!isAssigned)
        {
            isMusic = Prefs.isMusic;
            isSound = Prefs.isSound;
            isAssigned = true;
        }
        Prefs.isMusic = false;
        Prefs.isSound = false;
        MuteMusic();
        MuteSound();
        CancelGameStop();
        // Real time: the ad itself may already have stopped the game clock.
        pendingGameStop = Invoke(() => Time.timeScale = 0f, GameStopDelay, realtime: true);
    }

    /// <summary>The ad closed: the player's settings come back, and only what they allow is heard again.</summary>
    public void OnAdIsClose()
    {
        CancelGameStop();
        isAdShowing = false;
        if (isAssigned)
        {
            isAssigned = false;
            Prefs.isMusic = isMusic;
            Prefs.isSound = isSound;
        }
        Time.timeScale = 1f;
        // Music or sound the player had switched off before the ad stays off.
        if (Prefs.isMusic) UnMuteMusic();
        if (Prefs.isSound) UnMuteSound();
    }

    public void OnAdDisplay()
    {
        soundPreviousStatus = Prefs.isSound;
        musicPreviousStatus = Prefs.isMusic;
        isAdDisplayed = true;
    }

    public void OnAdClose()
    {
        if (!isAdDisplayed) return;
        isAdDisplayed = false;
        Prefs.isSound = soundPreviousStatus;
        Prefs.isMusic = musicPreviousStatus;
    }

    void CancelGameStop()
    {
        if (pendingGameStop != null) StopCoroutine(pendingGameStop);
        pendingGameStop = null;
    }

    static void MuteAndStop(AudioSource? source)
    {
        if (source == null) return;
        source.mute = true;
        source.Stop();
    }

    static void Unmute(AudioSource? source)
    {
        if (source != null) source.mute = false;
    }

    static IEnumerator AfterGameTime(float seconds, Action play)
    {
        yield return new WaitForSeconds(seconds);
        play();
    }
}
