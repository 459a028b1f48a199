/*
 * Sends analytics events through GAManager or directly through PlayStatsBackend, then reads back
 * the JSON lines file they leave in the fixture's data folder. The constructor pins the back-end's
 * clock, so recorded times can be compared exactly. Tests read the file straight after sending, so
 * they rely on each event being on disk when the call returns. Other cases cover rollover to a
 * ".1" file, refused events, a folder that can't be written and the stored caption flag.
 */
using System.Text.Json;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.Ads;

/// <summary>The game's analytics events as the back-end records them in the data folder.</summary>
public class AnalyticsEventFileTests : AdsFixture
{
    static readonly DateTime Pinned = new(2024, 3, 9, 14, 5, 7, 250, DateTimeKind.Local);

    public AnalyticsEventFileTests() => PlayStatsBackend.now = () => Pinned;

    string EventFile => Path.Combine(data.Path, "playstats_events.jsonl");

    /// <summary>
    /// Parses every line on its own, so a blank or broken line throws and fails the test. Clone
    /// detaches each element from its JsonDocument, so the list doesn't depend on the documents'
    /// lifetime.
    /// </summary>
    List<JsonElement> Events(string? path = null) =>
        File.ReadAllLines(path ?? EventFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    static string Id(JsonElement e) => e.GetProperty("id").GetString()!;

    /// <summary>A level-like screen that reports what happens to it over a few frames.</summary>
    sealed class ReportingLevel : Component
    {
        int frames;
        protected internal override void Start()
        {
            GAManager.NewDesignEvent("GamePlay:Mode0:Chapter1:Prank2:Start");
            GAManager.LogProgressionEvent(OrbiProgressionStatus.Start, "Mode0", "Chapter1", "Level2", 0);
        }

        protected internal override void Update()
        {
            // Counts updates; the equality checks below make each report fire once, on the third
            // and fifth update, well within the eight frames the test runs.
            frames++;
            if (frames == 3) GAManager.NewErrorEvent("BtnSpriteNull_1");
            if (frames == 5)
            {
                GAManager.NewDesignEvent("GamePlay:Mode0:Chapter1:Prank2:Success");
                GAManager.LogProgressionEvent(OrbiProgressionStatus.Complete, "Mode0", "Chapter1", "Level2", 50);
            }
        }
    }

    [Fact]
    public void A_run_leaves_its_events_in_order_one_json_object_per_line()
    {
        GAManager.NewDesignEvent("MainMenu:Start");
        new GameObject("Level").AddComponent<ReportingLevel>();
        Frames(8);
        GAManager.NewDesignEvent("MainMenu:Back");

        var events = Events();
        // The level's events must fall between the two menu events. Progression ids begin with
        // their status, and an error becomes a design event whose id starts with "DebugError:".
        Assert.Equal(new[]
        {
            "MainMenu:Start",
            "GamePlay:Mode0:Chapter1:Prank2:Start",
            "Start:Mode0:Chapter1:Level2",
            "DebugError:BtnSpriteNull_1",
            "GamePlay:Mode0:Chapter1:Prank2:Success",
            "Complete:Mode0:Chapter1:Level2",
            "MainMenu:Back",
        }, events.Select(Id));
        Assert.Equal(new[] { "design", "design", "progression", "design", "design", "progression", "design" },
            events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(50, events[5].GetProperty("fields").GetProperty("score").GetInt32());
        Assert.Empty(events[1].GetProperty("fields").EnumerateObject());
        // DateTime equality compares ticks and ignores the kind, so the 250 milliseconds must
        // survive the text form as well.
        Assert.Equal(Pinned, DateTime.Parse(events[0].GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind));
        // Each event also reaches the debug log.
        Assert.Equal(7, Lines(LogLevel.Debug).Count(l => l.StartsWith("PlayStats >> {", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_are_sent_before_the_sdk_has_started_too()
    {
        Assert.False(OrbiCoreSDK.isInitialized);
        GAManager.NewDesignEvent("Splash:Shown");
        Assert.Equal("Splash:Shown", Id(Events().Single()));
    }

    [Fact]
    public void Each_run_starts_its_own_file_and_keeps_the_previous_one()
    {
        GAManager.NewDesignEvent("Run1:A");
        GAManager.NewDesignEvent("Run1:B");

        // A second world over the same data folder stands for the next run: its first event must
        // move the old file to ".1" instead of appending to it.
        using (new World())
        {
            PlayStatsBackend.now = () => Pinned;
            GAManager.NewDesignEvent("Run2:A");
            Assert.Equal(new[] { "Run2:A" }, Events().Select(Id));
            Assert.Equal(new[] { "Run1:A", "Run1:B" }, Events(EventFile + ".1").Select(Id));
        }
    }

    [Fact]
    public void A_run_past_the_size_cap_rolls_its_file_over()
    {
        PlayStatsEventFile.maxBytes = 300;
        for (int i = 0; i < 6; i++) GAManager.NewDesignEvent("Burst:Event" + i);

        var current = Events().Select(Id).ToList();
        var older = Events(EventFile + ".1").Select(Id).ToList();
        Assert.NotEmpty(older);
        Assert.Equal("Burst:Event5", current[^1]);
        // How many events survive depends on line length, so only their order is fixed: older then
        // current must be an unbroken tail. With two in each file, that would be Event2 to Event5.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "Burst:Event" + i).TakeLast(older.Count + current.Count), older.Concat(current));
        // The cap may be overshot by the line that crosses it, so up to 500 bytes pass here.
        Assert.True(new FileInfo(EventFile).Length <= 300 + 200);
    }

    [Fact]
    public void Awkward_ids_and_values_stay_on_one_line_and_bad_events_are_refused()
    {
        // The field named "value" collides with the event's own value, and the last field has an
        // empty name. The asserts below expect the event's NaN to win and come first, written as
        // text because JSON has no NaN number, and the unnamed field to be dropped.
        PlayStatsBackend.NewDesignEvent("Quote\"and\nnewline", float.NaN,
            [new("note", "a\tb"), new("value", 3), new("when", Pinned), new("", 1)]);
        Assert.False(PlayStatsBackend.NewDesignEvent(""));
        Assert.False(PlayStatsBackend.NewProgressionEvent(PlayStatsProgressionStatus.Undefined, "Mode0"));
        Assert.False(PlayStatsBackend.NewProgressionEvent(PlayStatsProgressionStatus.Fail, ""));
        GAManager.LogProgressionEvent(OrbiProgressionStatus.Undefined, "Mode0", "Chapter0", "Level0", 0);

        var lines = File.ReadAllLines(EventFile);
        // A single line shows both that the newline in the id was escaped and that none of the
        // four refused calls wrote anything.
        var only = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("Quote\"and\nnewline", Id(only));
        var fields = only.GetProperty("fields");
        Assert.Equal(new[] { "value", "note", "when" }, fields.EnumerateObject().Select(p => p.Name));
        Assert.Equal("NaN", fields.GetProperty("value").GetString());
        Assert.Equal(4, Lines(LogLevel.Warn).Count(l => l.StartsWith("PlayStats >>", StringComparison.Ordinal)));
    }

    [Fact]
    public void Progression_ids_leave_out_missing_levels()
    {
        // The null second level ends the id, so "Ignored" is dropped even though it was given.
        // With no score passed, the property must be absent, not 0.
        PlayStatsBackend.NewProgressionEvent(PlayStatsProgressionStatus.Fail, "Mode2", null, "Ignored");
        PlayStatsBackend.NewProgressionEvent(PlayStatsProgressionStatus.Start, "Mode2", "Chapter0", score: 7);
        var events = Events();
        Assert.Equal(new[] { "Fail:Mode2", "Start:Mode2:Chapter0" }, events.Select(Id));
        Assert.False(events[0].GetProperty("fields").TryGetProperty("score", out _));
    }

    [Fact]
    public void An_unwritable_data_folder_warns_once_and_events_still_reach_the_log()
    {
        // An ordinary file sits where a parent folder is needed, so creating the inner folder
        // fails whatever the user's permissions.
        var blocker = Path.Combine(data.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        Application.persistentDataPath = Path.Combine(blocker, "inner");
        var heard = new List<string>();
        PlayStatsBackend.EventRecorded += r => heard.Add(r.Id);

        GAManager.NewDesignEvent("A");
        GAManager.NewDesignEvent("B");

        Assert.Equal(new[] { "A", "B" }, heard);
        Assert.Single(Lines(LogLevel.Warn), l => l.Contains("could not be written"));
        Assert.Equal(2, Lines(LogLevel.Debug).Count(l => l.StartsWith("PlayStats >> {", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_caption_flag_is_loaded_when_the_forwarder_is_first_used(int? stored, bool expected)
    {
        if (stored is { } v) PlayerPrefs.SetInt("showOptionText", v);
        // Set to the opposite of the expected result, so the later check passes only if first use
        // really loads the flag. With nothing stored, the flag must load as true.
        Userprefs.Instance.showOptionText = !expected;
        Assert.Null(GAManager.Existing);

        GAManager.NewDesignEvent("MainMenu:Start");

        var manager = GAManager.Existing;
        Assert.NotNull(manager);
        Assert.Equal("GAManager", manager.gameObject.name);
        Assert.Equal(expected, Userprefs.Instance.showOptionText);
        // Setting the flag on the manager must reach Userprefs but not the stored preference: with
        // 1 stored, the flag turns false here and the preference still reads 1.
        manager.showOptionText = !expected;
        Assert.Equal(!expected, Userprefs.Instance.showOptionText);
        Assert.Same(manager, LevelServices.Analytics);
        Assert.Equal(stored is null ? -1 : stored, PlayerPrefs.GetInt("showOptionText", -1)); // never written
    }
}
