using Jollux.Desktop;
using Jollux.Engine;
using Raylib_cs;

namespace Jollux.Tests.Desktop;

/// <summary>
/// Real playback through raylib. Without a sound device only the refusal is checked; with one (an ALSA null
/// device: ALSA_CONFIG_PATH naming a file with "pcm.!default { type null }") voices play, overlap and are freed.
/// </summary>
public class RaylibAudioBackendTests
{
    static AudioClip Sound(string name) =>
        Resources.Load<AudioClip>("Sounds/" + name) ?? throw new InvalidOperationException($"Sounds/{name} missing");

    [Fact]
    public void Plays_overlapping_sounds_and_looping_music_only_on_a_ready_device()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        var saved = AudioSource.Backend;
        RaylibAudioBackend? backend = null;
        try
        {
            backend = RaylibAudioBackend.TryCreate();
            if (!Raylib.IsAudioDeviceReady())
            {
                Assert.Null(backend);
                return;
            }
            Assert.NotNull(backend);
            AudioSource.Backend = backend;
            var click = Sound("ButtonClick");
            var music = Sound("MenuBG");

            var first = backend.Play(click, 1f, 1f, false);
            var second = backend.Play(click, 1f, 1f, false);
            // Two voices of one clip: the second click does not cut the first off. (A null device consumes
            // sound faster than real time, so whether a short click is still audible is not checked.)
            Assert.NotNull(first);
            Assert.NotNull(second);
            Assert.NotSame(first, second);

            var loop = backend.Play(music, 0.5f, 1f, true);
            Assert.NotNull(loop);

            // The clicks end by themselves and their voices are freed; the music keeps going.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (backend.ActiveVoices > 1 && DateTime.UtcNow < until)
            {
                backend.Update();
                Thread.Sleep(10);
            }
            Assert.Equal(1, backend.ActiveVoices);
            Assert.False(backend.IsPlaying(first!));
            Assert.True(backend.IsPlaying(loop!), "looping music keeps playing after the clicks end");
            backend.SetPaused(loop!, true);
            backend.Update();
            Assert.True(backend.IsPlaying(loop!), "paused music keeps its voice");
            backend.SetPaused(loop!, false);

            backend.Stop(loop!);
            Assert.False(backend.IsPlaying(loop!));
            Assert.Equal(0, backend.ActiveVoices);

            // A clip made in memory has no file to play.
            Assert.Null(backend.Play(new AudioClip(1f), 1f, 1f, false));

            backend.Dispose();
            Assert.IsType<SilentAudioBackend>(AudioSource.Backend);
            Assert.Null(backend.Play(click, 1f, 1f, false));
        }
        finally
        {
            backend?.Dispose();
            AudioSource.Backend = saved;
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
    }
}
