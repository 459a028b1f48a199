/*
 * Plays the gallery through ShotsScope, which gives access to the handler, the end panel, the
 * preferences and the recorded events. Two values carry the flow: the stored ShotsPlayed count
 * decides which shots are open, and shotIndex in the preferences says which shot is current.
 * Finishing a shot may raise the count, and the end panel's buttons then change the index or bring
 * back the list. Tests clear the events just before the action they examine, so that only its
 * results remain.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Modes;

namespace Jollux.Tests.Shots;

/// <summary>The gallery: unlocking from "ShotsPlayed", speed, the clapperboard and the end-of-shot choices.</summary>
public class ShotsFlowTests
{
    /// <summary>
    /// A count of n opens indexes 0 to n, because the shot after the last finished one is open too.
    /// With 5, shots 0 to 5 are open and 6 to 8 locked; 9 and 40 go past the end and simply open
    /// everything.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(9, 8)]
    [InlineData(40, 8)]
    public void The_list_opens_every_shot_up_to_the_stored_count(int shotsPlayed, int lastOpen)
    {
        using var x = new ShotsScope(shotsPlayed);
        x.s.Step(2);
        for (int i = 0; i <= ShotsHandler.totalLevel; i++)
            Assert.Equal(i > lastOpen, x.Locked(i));
    }

    [Fact]
    public void Completing_a_shot_opens_the_next_at_once_and_a_replay_never_lowers_the_count()
    {
        using var x = new ShotsScope();
        x.Start(0);
        Assert.True(x.Locked(1));
        int raised = 0;
        // Subscribed before playing, since the event is raised when the shot completes.
        ShotsHandler.ShotsPlayed += () => raised++;
        x.PlayToEnd();
        Assert.Equal(1, PlayerPrefs.GetInt(ShotsHandler.ShotsPlayedKey, 0));
        Assert.Equal(1, raised);
        Assert.False(x.Locked(1));

        // Finishing index 2 would by itself store 3. The higher stored count of 5 has to win, or a
        // replay would lock shots again.
        PlayerPrefs.SetInt(ShotsHandler.ShotsPlayedKey, 5);
        x.Prefs.shotIndex = 2;
        x.Handler.onShotsComplete();
        Assert.Equal(5, PlayerPrefs.GetInt(ShotsHandler.ShotsPlayedKey, 0));
    }

    [Fact]
    public void Completing_the_last_shot_stores_nine()
    {
        using var x = new ShotsScope(8);
        x.s.Step();
        x.Prefs.shotIndex = 8;
        x.Handler.onShotsComplete();
        // The count is the finished index plus one, so it ends one above the last index, 8.
        Assert.Equal(9, PlayerPrefs.GetInt(ShotsHandler.ShotsPlayedKey, 0));
        for (int i = 0; i <= 8; i++) Assert.False(x.Locked(i));
    }

    [Theory]
    [InlineData(0, 1.04f)]
    [InlineData(3, 1.04f)]
    [InlineData(4, 1f)]
    [InlineData(8, 1f)]
    public void Early_shots_play_slightly_faster_and_every_shot_starts_at_zero(int shot, float speed)
    {
        using var x = new ShotsScope(9);
        x.Start(shot);
        var main = x.s.LevelNow.defaultPlayable!;
        // Compared to three decimals, as the speed is a floating-point value.
        Assert.Equal(speed, main.rootSpeed, 3);
        // Not exactly zero, because the timeline may already have advanced by the time it is read.
        Assert.True(main.time < 0.2, $"started at {main.time}");
    }

    [Fact]
    public void The_take_counter_goes_one_two_three_then_one_and_a_new_shot_resets_it()
    {
        using var x = new ShotsScope(9);
        x.s.Step();
        var go = new GameObject("Clapper");
        var a = go.AddComponent<Jollux.Engine.UI.Text>();
        var b = new GameObject("Take").AddComponent<Jollux.Engine.UI.Text>();
        // The clapperboard object carries the shot number itself, and its child carries the take
        // number.
        b.transform.SetParent(go.transform, false);
        x.Prefs.shotIndex = 6;
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            ((ILevelShotsMode)x.Handler).OnTakeShotUpdate(go);
            seen.Add(b.text);
        }
        // The counter is not a plain cycle of three: after falling back from 3 it stays at 1, as
        // the fifth call shows.
        Assert.Equal(["1", "2", "3", "1", "1"], seen);
        // Shown counting from one, so index 6 reads "7".
        Assert.Equal("7", a.text);
        x.Handler.startNextShot();
        Assert.Equal(0, x.Handler.shotNumber);
    }

    /// <summary>
    /// The columns are the button, the shot played, the index afterwards and whether the list
    /// shows. "Next" on the last shot, 8, has nowhere to go, so it keeps the index and opens the
    /// list.
    /// </summary>
    [Theory]
    [InlineData("Next", 0, 1, false)]
    [InlineData("Next", 7, 8, false)]
    [InlineData("Next", 8, 8, true)]
    [InlineData("Retry", 3, 3, false)]
    [InlineData("Back", 3, 3, true)]
    public void The_end_panel_buttons_go_on_replay_or_return_to_the_list(string button, int shot, int next, bool list)
    {
        using var x = new ShotsScope(9);
        x.Start(shot);
        x.PlayToEnd();
        x.Events.Clear();
        x.Panel.ShotsCompleteOnClickButtons(button);
        // Each button costs exactly one interstitial, "Back" included.
        Assert.Equal(1, x.interstitials);
        Assert.NotNull(x.Panel.shotCompletePanel!.GetComponentInParent<Jollux.Engine.UI.Canvas>());
        Assert.False(x.Panel.Shown);
        Assert.Equal(list, x.Handler.ListShown);
        Assert.Equal(next, x.Prefs.shotIndex);
        // The next shot starts over the following frames, so its event is looked for only after
        // these steps.
        x.s.Step(3);
        if (list) Assert.DoesNotContain(x.Events, e => e.EndsWith(":Started"));
        else Assert.Equal(["Gallery:Shot" + next + ":Started"], x.Events);
    }

    [Fact]
    public void A_shot_picked_from_the_list_inside_the_gameplay_scene_plays_that_shot()
    {
        using var x = new ShotsScope(9);
        x.Start(2);
        x.PlayToEnd();
        x.Panel.ShotsCompleteOnClickButtons("Back");
        Assert.True(x.Handler.ListShown);
        x.Events.Clear();
        // Picks 6 after playing 2, so neither the old index nor the one after it could pass by
        // accident.
        x.Handler.StartLevel(6);
        x.s.Step(3);
        Assert.False(x.Handler.ListShown);
        Assert.False(x.Handler.InGalleryMenu);
        Assert.Equal(6, x.Prefs.shotIndex);
        Assert.Equal(["Gallery:Shot6:Started"], x.Events);
    }

    [Fact]
    public void Leaving_the_gallery_means_the_next_level_is_a_prank_level()
    {
        using var x = new ShotsScope();
        x.s.Step();
        x.Handler.shotsBtnClick();
        Assert.True(x.Prefs.iShot);
        x.Handler.BackFromList();
        Assert.False(x.Prefs.iShot);
        Assert.False(x.Handler.ListShown);

        // Any arrival in the menu with the list closed clears the flag too (a shot left through the pause menu).
        x.Prefs.iShot = true;
        // The scene needs no content; arriving in it is what clears the flag.
        x.s.World.Scenes.Register(SceneNames.MainMenu, -1, _ => { });
        x.s.World.Scenes.LoadScene(SceneNames.MainMenu);
        x.s.Step(2);
        Assert.False(x.Prefs.iShot);
    }

    [Fact]
    public void A_missing_shot_logs_its_path_hides_the_loading_panel_and_shows_the_list()
    {
        using var x = new ShotsScope(9);
        x.Start(0);
        x.s.Lines.Clear();
        // Index 99 has no level, and the routine is started directly to get past the list, which
        // offers only existing shots.
        x.Handler.StartCoroutine(x.Handler.LoadShotRoutine(99));
        x.s.Step(3);
        Assert.Contains(x.s.Lines, l => l.Text.Contains("Levels/ShotsMode/Level99"));
        Assert.False(LevelServices.Menu.loadingPanelShown);
        Assert.True(x.Handler.ListShown);
    }

    [Fact]
    public void Escape_acts_as_back_on_the_end_panel_and_then_on_the_list()
    {
        using var x = new ShotsScope(9);
        x.Start(1);
        x.PlayToEnd();
        x.s.World.Input.TapKey(KeyCode.Escape);
        // Each key press gets one frame. If the first press also reached the list, the list would
        // already be closed at the check below.
        x.s.Step();
        Assert.False(x.Panel.Shown);
        Assert.True(x.Handler.ListShown);
        Assert.Equal(1, x.interstitials);
        x.s.World.Input.TapKey(KeyCode.Escape);
        x.s.Step();
        Assert.False(x.Handler.ListShown);
        Assert.False(x.Prefs.iShot);
    }
}
