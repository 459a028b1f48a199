/*
 * Drives the two-step fixture level through PrankController and checks the step index, the active
 * timeline, the HUD state and the reported events. Most tests begin with
 * StartAndReachFirstOptions, which leaves the main timeline paused at 2 s on step 0, and then
 * answer through OnChooseOption. A right answer resumes the main timeline, a wrong one switches to
 * that step's failure timeline, and the premium option plays its own timeline before rejoining the
 * main one. HeldAds keeps an interstitial open so that the state between a choice and its effect
 * can be seen.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>One level from its start to its outcome, driven the way the HUD drives it.</summary>
public sealed class LevelFlowTests : IDisposable
{
    readonly LevelScope s = new();

    public LevelFlowTests()
    {
        LevelFixtures.WriteEnvironments(s);
        s.Write("Levels/Level0.level.json", LevelFixtures.TwoStepLevel);
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Looked up through LevelNow on each use, so after a revive it gives the rebuilt level's
    /// player and not the destroyed one. It needs a level that has been built.
    /// </summary>
    TimelinePlayer Main => s.LevelNow.defaultPlayable!;

    /// <summary>
    /// Start returns before the level is built, so this steps the clock until the ShowOptions
    /// signal at 2 s has fired.
    /// </summary>
    void StartAndReachFirstOptions()
    {
        s.Start(0, 0, 0);
        s.RunUntil(() => s.Hud.optionsShown, what: "the first options");
    }

    [Fact]
    public void Right_answers_play_the_level_through_to_the_success_signal()
    {
        StartAndReachFirstOptions();
        Assert.Equal(TimelinePlayState.Paused, Main.state);
        Assert.Equal(2.0, Main.time, 3);
        Assert.Equal(("Bucket", "Glue", "msg0"), (s.Hud.option1, s.Hud.option2, s.Hud.message));

        // Cleared by the test, since a flag left over from the first step would satisfy the next
        // RunUntil at once.
        s.Hud.optionsShown = false;
        s.Controller.OnChooseOption(0, false);
        // With the scope's own ads the step advances within the call; HeldAds below shows the same
        // choice waiting.
        Assert.Equal(1, s.Controller.prankIndex);
        Assert.Equal(TimelinePlayState.Playing, Main.state);
        s.RunUntil(() => s.Hud.optionsShown, what: "the second options");
        Assert.Equal(("Peel", "Horn"), (s.Hud.option1, s.Hud.option2));

        s.Hud.optionsShown = false;
        s.Controller.OnChooseOption(1, false);
        s.RunUntil(() => s.Hud.outcome != LevelHudState.Outcome.None, what: "the outcome");
        Assert.Equal(LevelHudState.Outcome.Success, s.Hud.outcome);
        Assert.Contains("GamePlay:Mode0:Chapter0:Prank0:Success", s.Events.designEvents);
        // Compares the filtered list as a whole, so a missing, repeated or swapped choice event
        // fails the test.
        Assert.Equal(new[] { "GamePlay:Chapter0:Level0:Choice0:Correct", "GamePlay:Chapter0:Level0:Choice1:Correct" },
            s.Events.designEvents.Where(e => e.Contains(":Choice")));
    }

    [Fact]
    public void A_wrong_option_plays_that_steps_failure_timeline_and_reports_failure()
    {
        StartAndReachFirstOptions();
        s.Controller.OnChooseOption(1, false);
        // Failure timelines are indexed by step, so a wrong answer at step 0 plays entry 0.
        var fail = s.LevelNow.levelFailPlaydirectors[0]!;
        Assert.Same(fail, s.LevelNow.currentPlayable);
        Assert.True(fail.gameObject.activeSelf);
        Assert.False(Main.gameObject.activeSelf);
        // The controller keeps the time at which the main timeline was left, here the first
        // ShowOptions at 2 s.
        Assert.Equal(2.0, s.Controller.timelineTime, 3);
        Assert.Equal(1f, s.LevelNow.duration, 3);
        s.RunUntil(() => s.Hud.outcome != LevelHudState.Outcome.None, what: "the outcome");
        Assert.Equal(LevelHudState.Outcome.Fail, s.Hud.outcome);
        Assert.Contains("GamePlay:Chapter0:Level0:Choice0:Fail", s.Events.designEvents);
        Assert.Contains("GamePlay:Mode0:Chapter0:Prank0:Fail", s.Events.designEvents);
    }

    [Fact]
    public void A_premium_choice_advances_the_step_without_an_interstitial_and_rejoins_the_main_timeline()
    {
        var ads = new HeldAds();
        LevelServices.Ads = ads;
        StartAndReachFirstOptions();
        s.Controller.OnChooseOption(0, false);
        ads.Close();
        // The test does not clear optionsShown after the first step, so the step index and the
        // second ShowOptions time, 6 s, are what tie this wait to the second options.
        s.RunUntil(() => s.Controller.prankIndex == 1 && s.Hud.optionsShown && Main.time >= 6, what: "the second options");
        int requests = ads.requests;

        s.Controller.OnChooseOption(2, true);
        // The index moves to 2, one past the last step, at the moment of the choice and not at the
        // merge.
        Assert.Equal(2, s.Controller.prankIndex);
        Assert.Equal(requests, ads.requests);
        var premium = s.LevelNow.premium[0].premiumPlayable!;
        Assert.Same(premium, s.LevelNow.currentPlayable);
        Assert.Equal(TimelinePlayState.Playing, premium.state);
        Assert.False(Main.gameObject.activeSelf);

        s.RunUntil(() => Main.gameObject.activeSelf, limit: 5, what: "the merge back");
        Assert.False(premium.gameObject.activeSelf);
        // The merge puts the main timeline at mergeTime, 8.5; the extra 0.1 allows for frames
        // played since.
        Assert.InRange(Main.time, 8.5, 8.6);
        s.RunUntil(() => s.Hud.outcome == LevelHudState.Outcome.Success, limit: 3, what: "success");
    }

    [Fact]
    public void A_right_choice_waits_for_its_interstitial_and_ignores_choices_meanwhile()
    {
        var ads = new HeldAds();
        LevelServices.Ads = ads;
        StartAndReachFirstOptions();
        s.Controller.OnChooseOption(0, false);
        Assert.Equal("Option_iAD", ads.placement);
        Assert.Equal(0, s.Controller.prankIndex);
        Assert.Equal(TimelinePlayState.Paused, Main.state);
        // A wrong answer given while the interstitial is open. If it were accepted, step 0's
        // failure timeline would be playing instead of stopped.
        s.Controller.OnChooseOption(1, false);
        Assert.Equal(TimelinePlayState.Stopped, s.LevelNow.levelFailPlaydirectors[0]!.state);

        ads.Close();
        Assert.Equal(1, s.Controller.prankIndex);
        Assert.Equal(TimelinePlayState.Playing, Main.state);
    }

    [Fact]
    public void Revive_rebuilds_the_level_and_shows_the_failed_steps_options_again_a_second_later()
    {
        StartAndReachFirstOptions();
        s.Controller.OnChooseOption(0, false);
        s.Hud.optionsShown = false;
        s.RunUntil(() => s.Hud.optionsShown, what: "the second options");
        s.Controller.OnChooseOption(0, false); // wrong at step 1
        s.RunUntil(() => s.Hud.outcome == LevelHudState.Outcome.Fail, what: "failure");
        var before = s.LevelNow;
        s.Hud.optionsShown = false;

        s.Controller.ReviveLevel();
        Assert.Equal(1, s.Controller.prankIndex);
        // One second before the failed step's options: 6 - 1 = 5.
        Assert.Equal(5.0, s.Controller.timelineTime, 3);
        s.Step(2);
        Assert.NotSame(before, s.LevelNow);
        Assert.True(before.IsDestroyed);
        Assert.False(s.Hud.loadingPanelShown);
        // Rounded to one decimal, because the rebuilt timeline may already have moved on by a
        // frame or so.
        Assert.Equal(5.0, Main.time, 1);

        var rebuiltAt = s.World.Clock.time;
        s.RunUntil(() => s.Hud.optionsShown, limit: 3, what: "the step's options again");
        // From 5 s to the ShowOptions signal at 6 s is one second, give or take 0.1 for frame
        // steps.
        Assert.InRange(s.World.Clock.time - rebuiltAt, 0.9, 1.1);
        Assert.Equal(("Peel", "Horn"), (s.Hud.option1, s.Hud.option2));
        s.Controller.OnChooseOption(1, false);
        s.RunUntil(() => s.Hud.outcome == LevelHudState.Outcome.Success, what: "success after revive");
    }

    [Fact]
    public void Choices_beyond_the_last_step_or_without_a_level_do_nothing()
    {
        s.Start(0, 0, 0);
        s.Controller.OnChooseOption(0, false); // the level is not built yet
        Assert.Equal(0, s.Controller.prankIndex);
        s.RunUntil(() => s.Hud.optionsShown);
        // The level has steps 0 and 1, so 2 stands for every step being answered.
        s.Controller.prankIndex = 2;
        s.Controller.OnChooseOption(0, false);
        s.Controller.ForceCorrectOption();
        Assert.Equal(2, s.Controller.prankIndex);
        Assert.Equal(TimelinePlayState.Paused, Main.state);
    }

    [Fact]
    public void Force_correct_plays_the_step_and_stops_at_the_last_step_index()
    {
        StartAndReachFirstOptions();
        s.Controller.ForceCorrectOption();
        Assert.Equal(1, s.Controller.prankIndex);
        Assert.Equal(TimelinePlayState.Playing, Main.state);
        // Waits for the pause at 6 s rather than for optionsShown, which this test never clears.
        s.RunUntil(() => Main.time >= 6 && Main.state == TimelinePlayState.Paused);
        s.Controller.ForceCorrectOption();
        // Unlike the premium choice above, forcing the last step leaves the index at 1; the
        // timeline still resumes, as the success that follows shows.
        Assert.Equal(1, s.Controller.prankIndex);
        s.RunUntil(() => s.Hud.outcome == LevelHudState.Outcome.Success);
    }

    [Fact]
    public void Loading_shows_the_panel_fills_the_bar_then_reveals_the_level_and_prepares_the_first_options()
    {
        s.Start(0, 0, 0);
        Assert.True(s.Hud.loadingPanelShown);
        Assert.Contains("GamePlay:Mode0:Chapter0:Prank0:Start", s.Events.designEvents);
        s.Run(0.4f);
        Assert.False(s.Hud.loadingPanelShown);
        Assert.True(s.Hud.coinGroupShown);
        // The first step's texts are filled in during loading, well before the signal at 2 s shows
        // them.
        Assert.Equal("Bucket", s.Hud.option1);
        Assert.False(s.Hud.optionsShown);
        s.Run(0.8f);
        Assert.False(s.Hud.levelLabelShown);
        // One hundredth per wait, and a wait lasts at least a frame.
        s.Run(0.8f);
        // 2.0 s have run by now, so a hundred one-frame waits fit as long as a frame takes no more
        // than 0.02 s.
        Assert.Equal(1f, s.Hud.loadingProgressFill);
    }

    [Fact]
    public void Every_level_object_raises_the_level_loaded_event_once()
    {
        int raised = 0;
        s.Start(0, 0, 0);
        // In time although Start has already been called, since the level object is only built in
        // later frames.
        PrankController.onlevelLoad += () => raised++;
        s.RunUntil(() => s.Controller.currentLevel != null);
        Assert.Equal(1, raised);
        s.Controller.StartNextLevel(0);
        s.RunUntil(() => raised == 2, limit: 2);
        s.Controller.ReviveLevel();
        s.RunUntil(() => raised == 3, limit: 2);
        // A few more frames, so that a late second raise would be counted too.
        s.Step(5);
        Assert.Equal(3, raised);
    }

    /// <summary>Holds the interstitial open until the test closes it.</summary>
    sealed class HeldAds : ILevelAds
    {
        /// <summary>
        /// The close callback of the open interstitial, or null when none is open.
        /// </summary>
        Action? pending;
        public int requests;
        public string? placement;

        public void ShowInterstitialAd(string placement, bool isAggressiveAd, Action closed)
        {
            requests++;
            this.placement = placement;
            pending = closed;
        }

        public void Close()
        {
            // Cleared before the call, so a callback that asks for another ad keeps its new entry,
            // and a second Close does nothing.
            var p = pending;
            pending = null;
            p?.Invoke();
        }
    }
}
