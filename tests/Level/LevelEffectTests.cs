/*
 * Plays levels with coats, particle bursts and sounds in a LevelScope and checks the outcome
 * through head colour, drip state, live particle systems and the clips that were started. The
 * constructor writes the environments, and a runtime test writes its level before calling Start,
 * then steps the clock to chosen moments around the timeline's actions. The other tests only
 * parse: malformed actions must be rejected with a reason, and the shipped levels must compile and
 * name sounds that exist on disk. The audio sink is static state shared with the timeline player,
 * so Dispose clears it.
 */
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
        // The sink is static, so a recorder left in place would carry over into whatever test
        // plays a timeline next.
        TimelinePlayer.DefaultAudioSink = null;
        s.Dispose();
    }

    sealed class Recorder : IAudioTrackSink
    {
        /// <summary>
        /// Tuples in start order, so a test can compare the whole list by value and notice a cue
        /// that started twice.
        /// </summary>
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
        // Read before any time has run, as the reference for both the untouched colour and the
        // colour after the fade.
        var own = head.color;
        s.Run(0.5f);
        Assert.Equal(own, head.color);

        // 1.5 s have now run: past the actions at 1, and before the coat ends at 1 + 2 = 3.
        s.Run(1.0f);
        Assert.True(head.color.g > head.color.r + 0.2f, $"green at the payoff: {head.color}");
        Assert.True(quillby.GetComponent<CharacterCoating>()!.IsDripping);
        var bursts = ParticleSystem.allSystems.Where(p => p.gameObject.name == "Burst").ToList();
        Assert.Equal(2, bursts.Count);
        // Only the confetti action sets a count, so 12 particles tell it apart from the goo burst.
        Assert.Contains(bursts, b => b.Particles.Count == 12);
        Assert.Equal(new[] { ("Sounds/Splash", 0.6f) }, recorder.Started);

        // 3.5 s in all: past the coat's end at 3 but before the success signal at 5, so it is the
        // coat running out that restores the colour.
        s.Run(2.0f);
        Assert.Equal(own, head.color);
        Assert.False(quillby.GetComponent<CharacterCoating>()!.IsDripping);
        Assert.Single(recorder.Started);
        Assert.DoesNotContain(s.Problems, p => p.Contains("Coating") || p.Contains("Burst"));
    }

    [Fact]
    public void A_paid_coat_outlasts_its_branch_the_free_answers_coat_and_line_never_show_and_the_coat_leaves_with_the_level()
    {
        // The times overlap on purpose. The merge at 4 lands inside both the mud coat (1.5 to 7.5)
        // and the "Mud!" line (1.5 to 5.5), so either would show if the merge did not hold it
        // back. The slime lasts 8 s while its branch switches back after 1 s, so it has to survive
        // the branch that started it.
        s.Write("Levels/Level0.level.json", """
            { "environments": ["Interior"], "cast": { "Quillby": { "position": [0, 0, 2], "facing": 180 } },
              "prank": [ { "option1": "Peel", "option2": "Horn", "correctOption": 0,
                           "fail": { "actions": [ { "at": 1, "signal": "OnPrankFail" } ] } } ],
              "main": { "actions": [
                { "at": 1, "signal": "ShowOptions" },
                { "at": 1.5, "who": "Quillby", "coat": "mud", "for": 6 },
                { "at": 1.5, "say": "Mud!", "for": 4 },
                { "at": 6, "signal": "OnPrankSuccess" } ] },
              "premium": [ { "step": 0, "option": "Slime", "mergeTime": 4,
                             "timeline": { "actions": [ { "at": 0.2, "who": "Quillby", "coat": "slime", "for": 8 },
                                                        { "at": 1, "signal": "PremiumSwitch" } ] } } ] }
            """);
        var scene = s.Start(0, 0, 0);
        var quillby = scene.Quillby!;
        var head = quillby.transform.FindDeep("Skin_0_Head")!.gameObject.GetComponent<MeshRenderer>()!;
        var coating = quillby.GetComponent<CharacterCoating>()!;
        s.RunUntil(() => s.Hud.optionsShown, what: "the options");
        s.Controller.OnChooseOption(2, true);
        // 0.6 s into the paid branch is after the slime starts at 0.2 and before PremiumSwitch at
        // 1.
        s.Run(0.6f);
        bool Slimy() => head.color.g > head.color.r + 0.2f;
        Assert.True(Slimy(), $"slime in the paid branch: {head.color}");

        var main = s.LevelNow.defaultPlayable!;
        s.RunUntil(() => main.gameObject.activeSelf, limit: 3, what: "the merge back");
        s.Run(0.5f);
        Assert.True(main.time > 4);
        Assert.True(Slimy(), $"still slimy after the merge, not muddy: {head.color}");
        Assert.NotEqual("Mud!", scene.Subtitles.shownText);
        // Success comes at 6, about 2 s after the merge, when the slime still has around 5 of its
        // 8 s left.
        s.RunUntil(() => s.Hud.outcome == LevelHudState.Outcome.Success, limit: 4, what: "success");
        Assert.True(coating.IsCoated);

        // The coating component sits on Quillby, who is not destroyed here. The short run after
        // this is far less than the slime's remaining time, so the coat can only go because the
        // level went.
        GameObject.Destroy(s.LevelNow.gameObject);
        s.Run(0.1f);
        Assert.False(coating.IsCoated);
    }

    [Theory]
    [InlineData("""{ "at": 1, "who": "Quillby", "coat": "jam" }""", "no coat 'jam'")]
    [InlineData("""{ "at": 1, "who": "Quillby", "coat": "goo", "on": "elbows" }""", "\"on\" must be")]
    [InlineData("""{ "at": 1, "burst": "glitter", "on": "Quillby" }""", "no burst 'glitter'")]
    [InlineData("""{ "at": 1, "burst": "splash" }""", "needs \"on\"")]
    public void A_misspelt_effect_names_the_file_and_the_reason(string action, string reason)
    {
        // The action is placed in an otherwise minimal level, which leaves the effect as the only
        // thing to reject.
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
                // A level may lack an intro, and a step may lack a failure branch; those entries
                // arrive here as null.
                if (timeline == null) continue;
                foreach (var track in timeline.Asset.tracks)
                {
                    if (track is AudioTrack audio)
                        foreach (var clip in audio.Clips)
                        {
                            // Clip paths are relative to Resources and carry no extension:
                            // "Sounds/Splash" is looked up as Resources/Sounds/Splash.wav.
                            Assert.True(File.Exists(Path.Combine(LevelScope.GameAssetsRoot, "Resources", clip.ClipPath + ".wav")), $"{file}: {clip.ClipPath}");
                            sounds++;
                        }
                    if (track is CustomTrack { TrackType: CoatingTrack.TypeName }) coats++;
                }
            }
        }
        // Guards against an empty pass: without sounds or coats in the shipped levels the loops
        // above would prove nothing. The totals span the files, so a single level may have
        // neither.
        Assert.True(sounds > 0 && coats > 0);
    }
}
