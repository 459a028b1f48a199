using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The effect verbs of level timelines: coats on characters, particle bursts and payoff sounds.</summary>
public sealed class LevelEffectTests : IDisposable
{
    readonly LevelScope s = new();

    public LevelEffectTests()
    {
        LevelFixtures.WriteEnvironments(s);
        // Without the stand-in the registry's "Quillby" is the real one, coat and all.
        s.Write("Environment/Interior.json", LevelFixtures.Environment("Interior", false, "TVRoomSofa"));
    }

    public void Dispose()
    {
        TimelinePlayer.DefaultAudioSink = null;
        s.Dispose();
    }

    sealed class Recorder : IAudioTrackSink
    {
        public readonly List<(string path, float volume)> Started = new();
        public void Start(in TimelineAudioCue cue) => Started.Add((cue.Clip.ClipPath, cue.Volume));
        public void Stop(in TimelineAudioCue cue) { }
    }

    [Fact]
    public void A_goo_coat_turns_her_green_at_the_payoff_and_fades_back_while_bursts_and_sounds_fire_once()
    {
        var recorder = new Recorder();
        TimelinePlayer.DefaultAudioSink = recorder;
        s.Write("Levels/Level0.level.json", """
            { "environments": ["Interior"], "main": { "actions": [
              { "at": 1, "who": "Quillby", "coat": "goo", "for": 2, "fade": 0.5 },
              { "at": 1, "burst": "goo", "on": "Quillby", "bone": "Head" },
              { "at": 1, "burst": "confetti", "where": [0, 1, 0], "count": 12 },
              { "at": 1, "sound": "Splash", "volume": 0.6 },
              { "at": 5, "signal": "OnPrankSuccess" } ] } }
            """);
        var quillby = s.Start(0, 0, 0).Quillby!;
        var head = quillby.transform.FindDeep("Skin_0_Head")!.gameObject.GetComponent<MeshRenderer>()!;
        var own = head.color;
        s.Run(0.5f);
        Assert.Equal(own, head.color);

        s.Run(1.0f);
        Assert.True(head.color.g > head.color.r + 0.2f, $"green at the payoff: {head.color}");
        Assert.True(quillby.GetComponent<CharacterCoating>()!.IsDripping);
        var bursts = ParticleSystem.allSystems.Where(p => p.gameObject.name == "Burst").ToList();
        Assert.Equal(2, bursts.Count);
        Assert.Contains(bursts, b => b.Particles.Count == 12);
        Assert.Equal(new[] { ("Sounds/Splash", 0.6f) }, recorder.Started);

        s.Run(2.0f);
        Assert.Equal(own, head.color);
        Assert.False(quillby.GetComponent<CharacterCoating>()!.IsDripping);
        Assert.Single(recorder.Started);
        Assert.DoesNotContain(s.Problems, p => p.Contains("Coating") || p.Contains("Burst"));
    }

    [Theory]
    [InlineData("""{ "at": 1, "who": "Quillby", "coat": "jam" }""", "no coat 'jam'")]
    [InlineData("""{ "at": 1, "who": "Quillby", "coat": "goo", "on": "elbows" }""", "\"on\" must be")]
    [InlineData("""{ "at": 1, "burst": "glitter", "on": "Quillby" }""", "no burst 'glitter'")]
    [InlineData("""{ "at": 1, "burst": "splash" }""", "needs \"on\"")]
    public void A_misspelt_effect_names_the_file_and_the_reason(string action, string reason)
    {
        var e = Assert.Throws<AssetFormatException>(() => LevelAsset.Parse("""{ "main": { "actions": [ """ + action + """ ] } }""", "Broken.level.json"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_shipped_level_compiles_with_its_effects_and_every_sound_it_plays_exists()
    {
        using var game = new LevelScope(gameContent: true);
        var files = Directory.GetFiles(Path.Combine(LevelScope.GameAssetsRoot, "Resources", "Levels"), "*.level.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        int sounds = 0, coats = 0;
        foreach (var file in files)
        {
            var level = LevelAsset.Parse(File.ReadAllText(file), file);
            foreach (var timeline in new[] { level.intro, level.main }.Concat(level.premium.Select(p => (CompiledTimeline?)p.Timeline)).Concat(level.steps.Select(st => st.Fail)))
            {
                if (timeline == null) continue;
                foreach (var track in timeline.Asset.tracks)
                {
                    if (track is AudioTrack audio)
                        foreach (var clip in audio.Clips)
                        {
                            Assert.True(File.Exists(Path.Combine(LevelScope.GameAssetsRoot, "Resources", clip.ClipPath + ".wav")), $"{file}: {clip.ClipPath}");
                            sounds++;
                        }
                    if (track is CustomTrack { TrackType: CoatingTrack.TypeName }) coats++;
                }
            }
        }
        Assert.True(sounds > 0 && coats > 0);
    }
}
