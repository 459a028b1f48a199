/*
 * Tests the timeline helpers on bare objects, with no level started; the scope supplies the world
 * and its clock. SubtitleMixer is first called directly with hand-picked weights, then driven by a
 * TimelinePlayer that parses a small JSON timeline and finds its targets by object name. The label
 * and light tests work on single components. Tests that depend on time move it with Run.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>Subtitles, light clips, faces, cycling labels and binding by registry name.</summary>
public sealed class TimelineHelperTests : IDisposable
{
    readonly LevelScope s = new();

    public void Dispose() => s.Dispose();

    static TimelineClip Sub(string text, string colour = "#ffffff") =>
        TimelineClip.At(0, 1, data: new Dictionary<string, object> { ["text"] = text, ["color"] = colour });

    /// <summary>
    /// The expected alphas equal the sum of 2w - 1 over the clips whose weight w is above one half.
    /// For 0.6 and 0.55 that is 0.2 + 0.1 = 0.3; for 0.8 and 0.3 only the first counts, giving 0.6.
    /// The new text appears once the incoming weight exceeds 0.5, so at exactly 0.5 the old one
    /// stays.
    /// </summary>
    [Theory]
    // weights of the outgoing and incoming clip -> text and alpha shown
    [InlineData(1.0f, 0.0f, "old", 1.0f)]
    [InlineData(0.8f, 0.3f, "old", 0.6f)]
    [InlineData(0.7f, 0.5f, "old", 0.4f)]
    [InlineData(0.6f, 0.55f, "new", 0.3f)]
    [InlineData(0.4f, 0.9f, "new", 0.8f)]
    [InlineData(0.0f, 1.0f, "new", 1.0f)]
    public void Cross_fading_subtitles_switch_text_past_half_weight_and_share_alpha(float outgoing, float incoming, string text, float alpha)
    {
        var old = Sub("old", "#ff0000");
        var fresh = Sub("new", "#00ff00");
        var mixer = new SubtitleMixer([old, fresh]);
        var writer = new GameObject("Subtitles").AddComponent<TimelineTextTypeWriter>();
        mixer.Mix([(old, outgoing), (fresh, incoming)], writer);
        Assert.Equal(text, writer.shownText);
        Assert.Equal(alpha, writer.shownColor.a, 3);
        // The old clip is pure red and the new one pure green, so the green channel tells whether
        // the colour switched together with the text.
        Assert.Equal(text == "new" ? 1f : 0f, writer.shownColor.g);
    }

    [Fact]
    public void An_empty_mix_keeps_the_last_text_but_fades_it_out()
    {
        var clip = Sub("Hello");
        var mixer = new SubtitleMixer([clip]);
        var writer = new GameObject("Subtitles").AddComponent<TimelineTextTypeWriter>();
        mixer.Mix([(clip, 1f)], writer);
        mixer.Mix([], writer);
        Assert.Equal("Hello", writer.shownText);
        Assert.Equal(0f, writer.shownColor.a);
    }

    [Theory]
    [InlineData("Level {0}!", "Level 4!")]
    [InlineData("No placeholder", "No placeholder")]
    [InlineData("Odd {brace", "Odd {brace")]
    public void Subtitles_are_formatted_with_the_level_number(string text, string shown)
    {
        // The stored level counts from zero, so 3 is shown as 4. The unmatched brace must come
        // back unchanged, although string.Format would throw on it.
        Userprefs.Instance.levelPrefs.currentLevel = 3;
        Assert.Equal(shown, SubtitleMixer.Format(text));
    }

    [Fact]
    public void Subtitle_and_light_tracks_play_through_a_player()
    {
        var writerGo = new GameObject(SubtitleTrack.WriterObjectName);
        var writer = writerGo.AddComponent<TimelineTextTypeWriter>();
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        // Has no Light, so its track finds nothing to drive; it must neither add one nor stop the
        // other tracks.
        var notALight = new GameObject("Sofa");
        var timeline = TimelineAsset.Parse("""
            { "tracks": [
              { "type": "Subtitle", "name": "Subtitles", "binding": "Subtitles",
                "clips": [ { "start": 0, "duration": 2, "easeIn": 0.5, "data": { "text": "Hi" } } ] },
              { "type": "LightControl", "name": "Lamp", "binding": "Lamp",
                "clips": [ { "start": 1, "duration": 1, "data": { "color": "#ff0000", "intensity": 2.5 } } ] },
              { "type": "LightControl", "name": "Sofa", "binding": "Sofa",
                "clips": [ { "start": 0, "duration": 2, "data": { "color": "#00ff00" } } ] } ] }
            """);
        var player = new GameObject("Director").AddComponent<TimelinePlayer>();
        player.asset = timeline;
        player.Play();
        // The ease-in lasts 0.5 s. On a linear ramp the weight at 0.2 s is 0.4, under one half, so
        // no text shows; at 0.4 s it is 0.8, which gives an alpha near 0.6. The lamp's clip starts
        // at 1 s, so its intensity is still 1 until the last run reaches 1.2 s.
        s.Run(0.2f);
        Assert.Equal("", writer.shownText);
        s.Run(0.2f);
        Assert.Equal("Hi", writer.shownText);
        Assert.InRange(writer.shownColor.a, 0.4f, 0.8f);
        Assert.Equal(1f, lamp.intensity);
        s.Run(0.8f);
        Assert.Equal(new Color(1, 0, 0, 1), lamp.color);
        Assert.Equal(2.5f, lamp.intensity);
        Assert.Null(notALight.GetComponent<Light>());
    }

    [Fact]
    public void A_cycling_label_shows_its_texts_in_turn_each_after_one_wait()
    {
        var go = new GameObject("Label");
        // Kept inactive while the fields are set, so the cycle starts on activation with the right
        // texts and wait.
        go.SetActive(false);
        var label = go.AddComponent<TextWriting>();
        label.transitionTime = 0.5f;
        label.typingArray = ["a", "b", "c"];
        go.SetActive(true);
        var seen = new List<string>();
        // Samples just before and right at each half-second mark. The first text comes only after
        // one full wait, and the fourth change, at 2 s, wraps round to the first text.
        for (int i = 0; i < 4; i++)
        {
            s.Run(0.45f);
            seen.Add(label.shownText);
            s.Run(0.05f);
            seen.Add(label.shownText);
        }
        Assert.Equal(new[] { "", "a", "a", "b", "b", "c", "c", "a" }, seen);
        go.SetActive(false);
        Assert.False(label.isTyping);
        // Two more waits' worth of time: a stopped label keeps its last text.
        s.Run(1f);
        Assert.Equal("a", label.shownText);
    }

    [Fact]
    public void Lights_switch_on_and_off_with_the_ambient_colour()
    {
        var lamp = new GameObject("Lamp");
        var controller = new GameObject("Lights").AddComponent<LightController>();
        controller.Lights = [lamp];
        // The two colours differ so that each check can tell which was applied: levelColor goes
        // with the lights off, defaultColor with them on.
        controller.defaultColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        controller.levelColor = new Color(0.1f, 0.1f, 0.2f, 0f);
        Assert.Same(controller, LightController.Instance);
        controller.TurnOffLights();
        Assert.False(lamp.activeSelf);
        Assert.Equal(controller.levelColor, RenderSettings.ambientLight);
        controller.TurnOnLights();
        Assert.True(lamp.activeSelf);
        Assert.Equal(controller.defaultColor, RenderSettings.ambientLight);
    }
}
