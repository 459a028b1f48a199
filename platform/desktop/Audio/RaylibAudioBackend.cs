using Jollux.Engine;
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>
/// Plays AudioSources through raylib: short clips as sounds (one alias per voice, so one-shots overlap) and
/// looping or long clips as music streams fed once a frame by <see cref="Update"/>. Made only when the audio
/// device is ready; every call checks the device again, so a device that closes first leaves it silent
/// instead of touching freed audio memory.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than decoded whole.</summary>
    public const float StreamAboveSeconds = 10f;

    sealed class Voice
    {
        public Sound sound;
        public Music music;
        public bool isMusic;
        public bool paused;
        public bool released;
    }

    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    readonly List<Voice> voices = new();
    bool disposed;

    RaylibAudioBackend() { }

    /// <summary>A backend for the open audio device, or null (and a log line) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("audio: no device ready; sounds stay silent");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public bool IsAvailable => !disposed && Raylib.IsAudioDeviceReady();

    /// <summary>Voices currently held (sounds playing or paused, open music streams).</summary>
    public int ActiveVoices => voices.Count;

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip.FilePath is not { } path) return null;
        if (unreadable.Contains(path)) return null;
        var voice = loop || clip.length > StreamAboveSeconds || clip.length <= 0f ? OpenStream(clip, path, loop) : OpenSound(path);
        if (voice == null) return null;
        SetVolume(voice, volume);
        if (voice.isMusic)
        {
            Raylib.SetMusicPitch(voice.music, pitch);
            Raylib.PlayMusicStream(voice.music);
        }
        else
        {
            Raylib.SetSoundPitch(voice.sound, pitch);
            Raylib.PlaySound(voice.sound);
        }
        voices.Add(voice);
        return voice;
    }

    Voice? OpenStream(AudioClip clip, string path, bool loop)
    {
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Unreadable(path);
            return null;
        }
        music.Looping = loop;
        // OGG lengths are unknown until the file is opened.
        if (clip.length <= 0f) clip.length = Raylib.GetMusicTimeLength(music);
        return new Voice { music = music, isMusic = true };
    }

    Voice? OpenSound(string path)
    {
        if (!sounds.TryGetValue(path, out var source))
        {
            source = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(source))
            {
                Unreadable(path);
                return null;
            }
            sounds[path] = source;
        }
        return new Voice { sound = Raylib.LoadSoundAlias(source) };
    }

    void Unreadable(string path)
    {
        unreadable.Add(path);
        Log.Error($"audio: {path}: not a playable sound file");
    }

    public void Stop(object voice)
    {
        if (voice is not Voice v || v.released) return;
        Release(v);
        voices.Remove(v);
    }

    public void SetPaused(object voice, bool paused)
    {
        if (voice is not Voice v || v.released || !IsAvailable) return;
        v.paused = paused;
        if (v.isMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.music); else Raylib.ResumeMusicStream(v.music);
        }
        else if (paused) Raylib.PauseSound(v.sound);
        else Raylib.ResumeSound(v.sound);
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is not Voice v || v.released || !IsAvailable) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.isMusic) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public bool IsPlaying(object voice)
    {
        if (voice is not Voice v || v.released || !IsAvailable) return false;
        if (v.paused) return true;
        return v.isMusic ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);
    }

    /// <summary>Feeds the music streams and frees the voices that have finished.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.paused) continue;
            if (v.isMusic) Raylib.UpdateMusicStream(v.music);
            bool playing = v.isMusic ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);
            if (playing) continue;
            Release(v);
            voices.RemoveAt(i);
        }
    }

    void Release(Voice v)
    {
        v.released = true;
        if (!IsAvailable) return;
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
    }

    /// <summary>Frees every voice and clip; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        foreach (var v in voices) Release(v);
        voices.Clear();
        if (Raylib.IsAudioDeviceReady())
            foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        disposed = true;
        if (ReferenceEquals(AudioSource.Backend, this)) AudioSource.Backend = new SilentAudioBackend();
    }
}
