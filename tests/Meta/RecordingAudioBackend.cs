/*
 * Keeps playback requests in memory so that tests can assert on them without sound hardware. Play
 * appends a Voice to Started and returns that same object as the handle, which the other calls
 * cast back to read or change it.
 */
using Jollux.Engine;

namespace Jollux.Tests.MetaGame;

/// <summary>Stands in for a sound device: remembers every voice started and whether it is still running.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip { get; init; }
        public bool Loop { get; init; }
        public float Volume { get; set; }
        public bool Stopped { get; set; }
    }

    public readonly List<Voice> Started = new();

    public bool IsAvailable => true;

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice { Clip = clip, Loop = loop, Volume = volume };
        Started.Add(v);
        return v;
    }

    public void Stop(object voice) => ((Voice)voice).Stopped = true;
    public void SetPaused(object voice, bool paused) { }
    public void SetVolume(object voice, float volume) => ((Voice)voice).Volume = volume;
    /// <summary>
    /// Only Stop ends a voice. Clip length is not consulted, so a one-shot never finishes by
    /// itself.
    /// </summary>
    public bool IsPlaying(object voice) => !((Voice)voice).Stopped;
    public void Update() { }

    public IEnumerable<string> Names => Started.Select(v => v.Clip.name);
}
