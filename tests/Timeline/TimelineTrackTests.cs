/*
 * Tests what each kind of timeline track does to the scene: activation and control tracks switch
 * objects, transform tracks pose them, custom tracks feed a mixer, and audio tracks drive a sink.
 * Many tests only set the player's time, which applies the tracks at once without a running frame;
 * those about starting, stopping or per-frame work call Play and run the world. The "Recording"
 * track type is registered before each test so that custom tracks get a mixer that logs what it is
 * given. That registration and the default audio sink are static, so Dispose clears both.
 */
using System.Numerics;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public class TimelineTrackTests : IDisposable
{
    readonly TimelineScope scope = new();

    public TimelineTrackTests()
    {
        TimelineTrackTypes.Register("Recording", () => new RecordingMixer());
    }

    public void Dispose()
    {
        TimelineTrackTypes.Unregister("Recording");
        // Set by the audio test; left in place, it would defeat the test that expects no sink.
        TimelinePlayer.DefaultAudioSink = null;
        scope.Dispose();
    }

    // Activation ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.99, false)]
    [InlineData(1.0, true)]
    [InlineData(2.5, true)]
    [InlineData(3.0, false)] // clips end before their end time: [1, 3)
    [InlineData(3.5, true)]
    [InlineData(4.0, true)]  // the last frame of the timeline includes a clip that runs to the end
    public void Activation_track_shows_the_object_only_inside_its_clips(double time, bool active)
    {
        var prop = new GameObject("Bucket");
        // Clips are pairs of start and duration, so these cover 1 to 3 and 3.5 to 4. No length is
        // given, so the timeline ends at 4 with the second clip, which is why time 4.0 still
        // counts as inside it.
        var p = scope.Player(TimelineAsset.Create().Activation("Bucket", "Bucket", [(1, 2), (3.5, 0.5)]).Build());
        p.time = time;
        Assert.Equal(active, prop.activeSelf);
    }

    [Theory]
    [InlineData(ActivationPostPlayback.Active, true, true)]
    [InlineData(ActivationPostPlayback.Inactive, true, false)]
    [InlineData(ActivationPostPlayback.Revert, true, true)]
    [InlineData(ActivationPostPlayback.Revert, false, false)]
    [InlineData(ActivationPostPlayback.LeaveAsIs, true, false)]
    public void After_the_end_the_post_playback_state_applies(ActivationPostPlayback post, bool startActive, bool after)
    {
        var prop = new GameObject("Bucket");
        prop.SetActive(startActive);
        var asset = TimelineAsset.Create().Duration(2).Activation("Bucket", "Bucket", [(0.5, 0.5)], post).Build();
        var p = scope.Player(asset, TimelineWrapMode.None);
        p.Play();
        // Play applies time 0 immediately: the object is hidden before any frame has run, because
        // the clip covers only 0.5 to 1.
        Assert.False(prop.activeSelf);
        scope.World.RunFor(0.75f, 0.25f);
        Assert.True(prop.activeSelf);
        // The total of 2.75 s passes the 2 s end, so wrap mode None stops the player and the
        // post-playback setting takes effect.
        scope.World.RunFor(2f, 0.25f);
        Assert.Equal(TimelinePlayState.Stopped, p.state);
        // Revert returns to the state from before playback, hence its two rows. LeaveAsIs keeps
        // what the track last set, which is off, since the clip ended at 1.
        Assert.Equal(after, prop.activeSelf);
    }

    [Fact]
    public void Control_clips_activate_the_object_their_name_refers_to_and_can_be_rebound()
    {
        var bucket = new GameObject("Bucket");
        var spare = new GameObject("SpareBucket");
        spare.SetActive(false);
        // The clip names the object it controls and runs from 1 to 2; the track itself has no
        // binding.
        var asset = TimelineAsset.Create().Duration(4).Control("Props", [("Bucket", 1, 1)]).Build();
        var p = scope.Player(asset);
        p.time = 0.5;
        Assert.False(bucket.activeSelf);
        p.time = 1.5;
        Assert.True(bucket.activeSelf);

        // Replaces what the name "Bucket" resolves to on this player. The change shows at the next
        // evaluation, where the clip switches the spare on, and off again past its end.
        p.SetReferenceValue("Bucket", spare);
        Assert.Same(spare, p.GetReferenceValue("Bucket"));
        p.time = 1.6;
        Assert.True(spare.activeSelf);
        p.time = 3;
        Assert.False(spare.activeSelf);
    }

    // Transform -------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(KeyEase.Linear, 0.25, 2.5)]
    [InlineData(KeyEase.Linear, 0.5, 5)]
    [InlineData(KeyEase.EaseIn, 0.25, 0.625)]
    [InlineData(KeyEase.EaseOut, 0.25, 4.375)]
    [InlineData(KeyEase.EaseInOut, 0.25, 1.25)]
    [InlineData(KeyEase.EaseInOut, 0.75, 8.75)]
    [InlineData(KeyEase.Step, 0.99, 0)]
    [InlineData(KeyEase.Step, 1.0, 10)]
    [InlineData(KeyEase.EaseIn, 1.5, 10)] // after the last key it holds
    public void Keys_ease_towards_the_next_value_by_the_ease_of_the_arriving_key(KeyEase ease, double time, float x)
    {
        var quillby = new GameObject("Quillby");
        // The ease sits on the second key, the one being approached. Over a distance of 10, the
        // value at 0.25 is 10 × 0.25² = 0.625 for EaseIn, 10 × (1 - 0.75²) = 4.375 for EaseOut and
        // 10 × 2 × 0.25² = 1.25 for EaseInOut. Step keeps the old value until the key's own time.
        var asset = TimelineAsset.Create().Duration(2).Transform("Walk", "Quillby",
            [new TransformKey(0, Position: Vector3.Zero), new TransformKey(1, Position: new Vector3(10, 0, 0), Ease: ease)]).Build();
        scope.Player(asset).time = time;
        Assert.Equal(x, quillby.transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_transform_track_can_drive_a_bone_and_leaves_unkeyed_channels_alone()
    {
        var quillby = new GameObject("Quillby");
        var hips = new GameObject("Hips"); hips.transform.SetParent(quillby.transform, false);
        var spine = new GameObject("Spine"); spine.transform.SetParent(hips.transform, false);
        var arm = new GameObject("ArmL"); arm.transform.SetParent(spine.transform, false);
        // Set apart from zero so that a track wrongly writing the position channel would be
        // noticed; the keys below hold only rotation and scale.
        arm.transform.LocalPosition = new Vector3(0.3f, 0, 0);
        var asset = TimelineAsset.Create().Transform("Wave", "Quillby",
            [new TransformKey(0, Rotation: Vector3.Zero, Scale: Vector3.One), new TransformKey(2, Rotation: new Vector3(0, 0, 90), Scale: new Vector3(2))],
            bone: "Hips/Spine/ArmL").Build();
        // Halfway to the key at 2, so 90 degrees gives 45 and a scale from 1 to 2 gives 1.5.
        scope.Player(asset).time = 1;
        Assert.Equal(45f, arm.transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(1.5f), arm.transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 0, 0), arm.transform.LocalPosition);
        // The binding names the root, but the bone path is followed down from it and only the arm
        // is turned.
        Assert.Equal(Quaternion.Identity, quillby.transform.LocalRotation);
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_skipped()
    {
        new GameObject("Quillby");
        var asset = TimelineAsset.Create().Transform("Wave", "Quillby", [new TransformKey(0, Position: Vector3.One)], bone: "Hips/Tail").Build();
        var p = scope.Player(asset);
        p.Play();
        scope.World.RunFor(0.5f);
        // Half a second spans many frames, so a report made per evaluation would fail this.
        Assert.Single(scope.Problems, l => l.Contains("Hips/Tail"));
    }

    // Custom tracks ---------------------------------------------------------------------------------------

    static TimelineAsset CrossFade() => TimelineAsset.Create().Duration(4)
        .Custom("Recording", "Subtitles", null,
            TimelineClip.At(0, 2, easeIn: 0.5, easeOut: 1, name: "A"),
            TimelineClip.At(1, 2, easeIn: 1, easeOut: 0, name: "B"))
        .Build();

    /// <summary>
    /// A runs from 0 to 2 and B from 1 to 3. At 0.25 A is halfway through its 0.5 s ease in, giving
    /// 0.50. At 1.25 A has 0.75 s left of its 1 s ease out and B is 0.25 s into its 1 s ease in, so
    /// the weights are 0.75 and 0.25. They add up to 1 throughout the overlap. B has no ease out,
    /// so it is still at full weight at 2.5.
    /// </summary>
    public static TheoryData<double, string> WeightCases => new()
    {
        { 0.25, "A 0.50" },
        { 0.75, "A 1.00" },
        { 1.25, "A 0.75, B 0.25" },
        { 1.5, "A 0.50, B 0.50" },
        { 1.75, "A 0.25, B 0.75" },
        { 2.5, "B 1.00" },
        { 3.5, "" },
    };

    [Theory]
    [MemberData(nameof(WeightCases))]
    public void Overlapping_clips_cross_fade_by_their_ease_in_and_out(double time, string expected)
    {
        var p = scope.Player(CrossFade());
        p.time = time;
        // Mixers are looked up by track name, here "Subtitles", not by the registered type name.
        var mixer = (RecordingMixer)p.GetMixer("Subtitles")!;
        // Setting the time has already run the mixer, so its last frame is the one to check. At
        // 3.5 it still gets a frame, with no active clips.
        var last = mixer.frames[^1];
        Assert.Equal(time, last.time, 6);
        Assert.Equal(expected, string.Join(", ", last.active.Select(a => $"{a.name} {a.weight:0.00}")));
    }

    [Fact]
    public void The_mixer_runs_every_frame_while_playing_and_is_told_when_the_player_stops()
    {
        var writer = new GameObject("Writer");
        var asset = TimelineAsset.Create().Duration(1).Custom("Recording", "Subtitles", "Writer", TimelineClip.At(0.5, 0.2, name: "A")).Build();
        var p = scope.Player(asset, TimelineWrapMode.None);
        p.Play();
        var mixer = (RecordingMixer)p.GetMixer("Subtitles")!;
        // Starting playback may already have recorded frames, so only those added by the run are
        // counted.
        int before = mixer.frames.Count;
        scope.World.RunFor(0.5f, 0.1f);
        Assert.Equal(5, mixer.frames.Count - before); // frames with no clip under the playhead count too
        Assert.All(mixer.frames, f => Assert.Same(writer, f.bound));
        scope.World.RunFor(1f, 0.1f);
        // The run goes to 1.5 s in all, past the 1 s end, and the mixer must hear of the stop only
        // once.
        Assert.Equal(1, mixer.stops);
    }

    [Fact]
    public void A_registered_binding_type_hands_the_mixer_that_component()
    {
        // The third argument asks for a component: the mixer is handed the Light on the bound
        // object, not the object itself.
        TimelineTrackTypes.Register("Lamp", () => new RecordingMixer(), typeof(Light));
        try
        {
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            var asset = TimelineAsset.Create().Duration(1).Custom("Lamp", "Light", "Lamp", TimelineClip.At(0, 1)).Build();
            var p = scope.Player(asset);
            p.Evaluate();
            Assert.Same(lamp, ((RecordingMixer)p.GetMixer("Light")!).frames[^1].bound);
        }
        finally { TimelineTrackTypes.Unregister("Lamp"); }
    }

    [Fact]
    public void An_unknown_track_type_is_reported_and_the_rest_still_plays()
    {
        var prop = new GameObject("Prop");
        var asset = TimelineAsset.Create().Duration(2)
            .Custom("NoSuchKind", "Odd", null, TimelineClip.At(0, 1))
            .Activation("Prop", "Prop", [(0, 1)])
            .Build();
        var p = scope.Player(asset);
        p.Play();
        scope.World.RunFor(0.5f);
        Assert.True(prop.activeSelf);
        Assert.Single(scope.Problems, l => l.Contains("NoSuchKind"));
    }

    [Fact]
    public void Clip_payload_reaches_the_mixer()
    {
        // The anonymous object is held as a JSON object, and asking for a key it lacks gives null
        // rather than an exception.
        var clip = TimelineClip.At(0, 1, data: new { text = "Boo!", color = "#ff0000" });
        Assert.Equal("Boo!", clip.GetDataString("text"));
        Assert.Null(clip.GetDataString("missing"));
        Assert.Equal(JsonValueKind.Object, clip.Data!.Value.ValueKind);
    }

    // Audio -----------------------------------------------------------------------------------------------

    [Fact]
    public void Audio_clips_start_and_stop_through_the_sink_and_follow_pause_and_seek()
    {
        var sink = new RecordingAudioSink();
        TimelinePlayer.DefaultAudioSink = sink;
        // The clip covers 0.5 to 1.5 on the timeline.
        var asset = TimelineAsset.Create().Duration(4)
            .Audio("Sfx", null, new AudioTimelineClip { ClipPath = "Sounds/Laugh", Start = 0.5, Duration = 1, Volume = 0.8f })
            .Build();
        var p = scope.Player(asset);
        p.Play();
        scope.World.RunFor(0.75f, 0.25f);
        p.Pause();
        p.Resume();
        // Seeking inside a sounding clip restarts it at the matching place: 1.25 - 0.5 = 0.75 into
        // the sound. The next 0.25 s step reaches 1.5, where the clip ends and the last stop is
        // sent.
        p.time = 1.25;
        scope.World.RunFor(0.5f, 0.25f);
        Assert.Equal([
            "start Sounds/Laugh @0.00 v0.8", "pause Sounds/Laugh", "resume Sounds/Laugh",
            "stop Sounds/Laugh", "start Sounds/Laugh @0.75 v0.8", "stop Sounds/Laugh"], sink.events);
    }

    [Fact]
    public void Without_a_sink_audio_is_skipped_with_one_debug_line()
    {
        var asset = TimelineAsset.Create().Duration(2)
            .Audio("Sfx", null, new AudioTimelineClip { ClipPath = "Sounds/A", Start = 0, Duration = 0.2 }, new AudioTimelineClip { ClipPath = "Sounds/B", Start = 0.5, Duration = 0.2 })
            .Build();
        scope.Player(asset).Play();
        scope.World.RunFor(1f);
        // Both clips come under the playhead within the second, yet a single line is logged. It is
        // below warning level, so it has to be sought in Lines, not Problems.
        Assert.Single(scope.Lines, l => l.Level == LogLevel.Debug && l.Text.Contains("no audio sink"));
    }
}
