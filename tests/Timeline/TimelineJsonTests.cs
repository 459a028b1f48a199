/*
 * Checks how timeline JSON becomes a TimelineAsset and turns back into text. Files are written
 * through the TimelineScope and loaded by path without extension, or text is parsed directly.
 * Parse, TryParse and Load end in the same asset type, and bad input given to TryParse or Load
 * must yield null and a logged line, which the tests read from scope.Problems. The shared Level
 * text holds one track of each kind, so a change to it affects several tests.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public class TimelineJsonTests : IDisposable
{
    readonly TimelineScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The comment inside the text is deliberate input: the reader has to accept it. The tracks
    /// also mix the two ways to give a clip's length, "duration" and "end".
    /// </summary>
    const string Level = """
    {
      // the level's main cut-scene
      "duration": 12,
      "tracks": [
        { "type": "activation", "name": "Bucket", "binding": "Bucket", "postPlayback": "inactive",
          "clips": [ { "start": 1, "duration": 2 } ] },
        { "type": "transform", "name": "Quillby", "binding": "Quillby", "bone": "Hips/Spine",
          "keys": [ { "t": 0, "position": [0, 0, 0] }, { "t": 2, "position": [0, 0, 3], "rotation": [0, 90, 0], "scale": 2, "ease": "ease-in-out" } ] },
        { "type": "audio", "name": "Sfx", "clips": [ { "clip": "Sounds/Laugh", "start": 1.5, "duration": 2, "volume": 0.5 } ] },
        { "type": "control", "name": "Props", "clips": [ { "name": "Quillby", "start": 0, "end": 4 }, { "name": "Cake", "ref": "Kitchen/Cake", "start": 2, "duration": 1 } ] },
        { "type": "signal", "name": "Steps", "binding": "LevelRoot",
          "markers": [ { "time": 3, "method": "ShowOptions" }, { "time": 5, "method": "JumpTimeLevel", "arg": 2, "argType": "float" },
                       { "time": 6, "method": "Say", "arg": "hi" }, { "time": 7, "method": "Count", "arg": 4 } ] },
        { "type": "Subtitle", "name": "Subs", "binding": "Writer", "data": { "font": 20 },
          "clips": [ { "start": 0, "duration": 2, "easeIn": 0.5, "easeOut": 0.5, "data": { "text": "Shh..." } } ] }
      ]
    }
    """;

    [Fact]
    public void A_timeline_file_loads_through_resources_with_every_track_kind()
    {
        // The file is written with ".timeline.json" but loaded without it, and the asset's name is
        // the bare file name "Main".
        scope.Write("Levels/Level1/Main.timeline.json", Level);
        var t = Resources.Load<TimelineAsset>("Levels/Level1/Main")!;
        Assert.NotNull(t);
        Assert.Equal("Main", t.name);
        Assert.Equal(12, t.duration);
        // The order of tracks follows the file, which the index casts below depend on. "Subtitle"
        // is no built-in type and comes back as a CustomTrack that keeps its name.
        Assert.Equal(["activation", "transform", "audio", "control", "signal", "Subtitle"], t.tracks.Select(x => x.TypeName));

        var act = (ActivationTrack)t.tracks[0];
        // The end is derived: start 1 plus duration 2 gives 3.
        Assert.Equal((ActivationPostPlayback.Inactive, 1.0, 3.0), (act.PostPlayback, act.Clips[0].Start, act.Clips[0].End));
        var tr = (TransformTrack)t.tracks[1];
        Assert.Equal("Hips/Spine", tr.Bone);
        Assert.Equal(KeyEase.EaseInOut, tr.Keys.Keys[1].Ease);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), tr.Keys.Keys[1].Scale);
        // A value left out of a key stays null, so it can be told from a rotation of zero.
        Assert.Null(tr.Keys.Keys[0].Rotation);
        var audio = ((AudioTrack)t.tracks[2]).Clips[0];
        Assert.Equal(("Sounds/Laugh", 0.5f), (audio.ClipPath, audio.Volume));
        var control = (ControlTrack)t.tracks[3];
        // Without "ref" the clip's name is the reference key; with it, "Cake" resolves to
        // "Kitchen/Cake".
        Assert.Equal(["Quillby", "Kitchen/Cake"], control.Clips.Select(c => c.ReferenceKey));
        // This clip gives "end" 4 and start 0, from which the duration 4 follows.
        Assert.Equal(4, control.Clips[0].Duration);
        var markers = ((SignalTrack)t.tracks[4]).Markers;
        // Argument types matter here: no "arg" gives null, 2 with argType "float" gives 2f, and a
        // plain 4 stays an int.
        Assert.Equal([null, 2f, "hi", 4], markers.Select(m => m.Argument));
        var subs = (CustomTrack)t.tracks[5];
        Assert.Equal("Shh...", subs.Clips[0].GetDataString("text"));
        Assert.Equal(20, subs.Data!.Value.GetProperty("font").GetInt32());
        Assert.Empty(scope.Problems);
    }

    [Fact]
    public void Writing_back_and_reading_again_gives_the_same_timeline_so_tools_can_rename_and_rebind()
    {
        var original = TimelineAsset.Parse(Level, "Main.timeline.json");
        var json = original.ToJson();
        var again = TimelineAsset.Parse(json, "copy");
        // Compares written text with written text, since the source has a comment and its own
        // layout and would not match its output.
        Assert.Equal(json, again.ToJson());
        Assert.Equal(original.duration, again.duration);

        // A tool renames a control clip and rebinds a track, then saves.
        var control = again.tracks.OfType<ControlTrack>().Single();
        // The "with" expressions build new clips and a new track, so neither "again" nor
        // "original" changes.
        var renamed = control with { Clips = control.Clips.Select(c => c.DisplayName == "Quillby" ? c with { DisplayName = "Quillby_Parent" } : c).ToList() };
        // WithTracks returns a new asset from the sequence: the control track is swapped, "Bucket"
        // gets its new binding and the rest pass through unchanged.
        var edited = again.WithTracks(again.tracks.Select(t => t == control ? renamed : t.Name == "Bucket" ? t with { Binding = "Props/Bucket" } : t));
        var reread = TimelineAsset.Parse(edited.ToJson(), "edited");
        // The clip has no "ref", so renaming it changes the key it resolves by as well.
        Assert.Equal("Quillby_Parent", reread.GetTracks<ControlTrack>().Single().Clips[0].ReferenceKey);
        Assert.Equal("Props/Bucket", reread.FindTrack("Bucket")!.Binding);
        Assert.Equal("Quillby", original.GetTracks<ControlTrack>().Single().Clips[0].ReferenceKey); // the shared asset is untouched
    }

    /// <summary>
    /// Each case pairs a broken text with a part of the message it must produce. The first lacks
    /// its closing brace, so the reason is the JSON reader's own, with a line position; the others
    /// are valid JSON that breaks a rule of the timeline format.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "type": "activation", "clips": [ { "start": 1 } ] } ] """, "line")]
    [InlineData("""{ "tracks": [ { "type": "activation", "clips": [ { "start": 1 } ] } ] }""", "needs a \"duration\"")]
    [InlineData("""{ "tracks": [ { "type": "activation", "name": "Door", "clips": [ { "start": 1, "duration": -2 } ] } ] }""", "track 0 'Door' clip 0: \"duration\" must be above 0")]
    [InlineData("""{ "tracks": [ { "type": "signal", "markers": [ { "time": 1, "method": "Go", "agr": 3 } ] } ] }""", "unknown key \"agr\"")]
    [InlineData("""{ "tracks": [ { "type": "transform", "keys": [ { "t": 0, "ease": "wobbly" } ] } ] }""", "unknown ease 'wobbly'")]
    [InlineData("""{ "tracks": [ { "type": "transform", "keys": [ { "t": 0, "position": [1, 2] } ] } ] }""", "\"position\" must be [x, y, z]")]
    [InlineData("""{ "tracks": { "type": "activation" } }""", "\"tracks\" must be an array")]
    [InlineData("""{ "duration": "long" }""", "\"duration\" must be a number")]
    [InlineData("""[ 1, 2 ]""", "must be a JSON object")]
    [InlineData("""{ "tracks": [ { "type": " " } ] }""", "\"type\" is empty")]
    public void A_malformed_file_logs_its_name_and_the_reason_and_loads_as_null(string json, string reason)
    {
        var file = scope.Write("Levels/Broken.timeline.json", json);
        Assert.Null(TimelineAsset.Load("Levels/Broken"));
        // Exactly one line is expected, so a fault must not be logged again at a higher level.
        var line = Assert.Single(scope.Problems);
        Assert.Contains(file, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_level_template_sets_up_a_player_by_asset_path()
    {
        // The timeline has to be on disk before the template is instantiated, because the
        // component names it by path.
        scope.Write("Levels/Level1/Main.timeline.json", Level);
        scope.Write("Levels/Level1.json", """
        { "name": "Level1", "components": [ { "type": "TimelinePlayer", "asset": "Levels/Level1/Main", "wrapMode": "Loop", "rootSpeed": 1.5 } ] }
        """);
        var level = Resources.Load<Prefab>("Levels/Level1")!.Instantiate();
        var p = level.GetComponent<TimelinePlayer>()!;
        // None of these values is a plain default of the test: each is set in the template, so the
        // tuple shows that the JSON reached the component.
        Assert.Equal(("Main", TimelineWrapMode.Loop, 1.5f), (p.asset!.name, p.wrapMode, p.rootSpeed));
        Assert.Equal(TimelinePlayState.Playing, p.state); // plays on awake by default
        Assert.True(p.isValid);
    }

    [Fact]
    public void A_plain_json_extension_is_the_fallback()
    {
        // No ".timeline.json" exists under this path, so the load must go on to ".json".
        scope.Write("Cutscenes/Outro.json", """{ "duration": 3, "tracks": [] }""");
        Assert.Equal(3, TimelineAsset.Load("Cutscenes/Outro")!.duration);
    }

    [Fact]
    public void TryParse_logs_bad_text_with_the_given_name()
    {
        // No file is involved; the name passed in serves only to identify the text in the log.
        Assert.Null(TimelineAsset.TryParse("""{ "tracks": [ { "name": "x" } ] }""", "inline-test"));
        Assert.Contains(scope.Problems, l => l.Contains("inline-test") && l.Contains("needs \"type\""));
    }
}
