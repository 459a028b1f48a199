/*
 * Drives the in-level option panel and its hint markers through a two-step fixture level held by
 * HudScope. A typical test sets a preference or hint count, starts a level, waits in ReachOptions
 * until the options are up, then runs game time to either side of the 2.5 second marker delay. The
 * other tests read the panel's texts and premium icon, or follow a rewarded video from its request
 * to its effect. Preferences and the time scale are static, so the scope is disposed after every
 * case.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Level;

namespace Jollux.Tests.Hud;

/// <summary>Option panel contents and the three ways to get hint markers: early levels, a hint video, a revive.</summary>
public sealed class HudHintTests : IDisposable
{
    /// <summary>
    /// Levels 5 and 6 are both needed because the hint video test wins level 5 and moves on to the
    /// next one. Level 7 is written only by the test that changes its timing.
    /// </summary>
    readonly HudScope h = new(0, 1, 2, 5, 6);

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    public void Early_levels_mark_the_options_two_and_a_half_seconds_after_they_show(int level, bool levelsHint, bool marked)
    {
        Userprefs.canShowLevelsHint = levelsHint;
        h.Start(level);
        h.ReachOptions();
        // The two runs bracket the delay: 2.3 s is just short of 2.5 s, and 2.3 + 0.4 = 2.7 s is
        // just past it.
        h.s.Run(2.3f);
        Assert.False(h.MarkersShown);
        h.s.Run(0.4f);
        Assert.Equal(marked, h.MarkersShown);
        if (!marked) return;
        // The fixture's first step is right at option 0.
        Assert.Equal(HUD.HintRight, h.Hud.optionsIndicator[0].GetComponent<Jollux.Engine.UI.Image>()!.color);
        Assert.Equal(HUD.HintWrong, h.Hud.optionsIndicator[1].GetComponent<Jollux.Engine.UI.Image>()!.color);
    }

    /// <summary>Level 7: the fixture level with its first options coming well after the level is up.</summary>
    void LateOptionsLevel() => h.s.Write("Levels/Level7.level.json", LevelFixtures.TwoStepLevel
        .Replace("""{ "at": 2, "signal": "ShowOptions" }""", """{ "at": 4.5, "signal": "ShowOptions" }"""));

    [Fact]
    public void Markers_count_their_two_and_a_half_seconds_from_the_moment_the_options_show_not_from_the_level_start()
    {
        // The file has to be written before Start loads it. Replace matches the fixture's exact
        // text, so a reworded signal entry there would silently leave the options at 2 s.
        LateOptionsLevel();
        h.Start(7);
        // The counter lives on the HUD, which exists only after Start.
        h.Hud.availableHints = 1; // as after a hint video
        h.ReachOptions();
        // The options come at 4.5 s, so a delay counted from the level start would already be over
        // here.
        Assert.False(h.MarkersShown);
        h.s.Run(2.3f);
        Assert.False(h.MarkersShown);
        h.s.Run(0.4f);
        Assert.True(h.MarkersShown);
    }

    [Fact]
    public void A_pause_in_the_middle_of_the_wait_does_not_count_towards_it()
    {
        Userprefs.canShowLevelsHint = true;
        h.Start(0);
        h.ReachOptions();
        // One second before the pause and 1.3 s after it make 2.3 s, still too short; the last 0.4
        // s brings it to 2.7 s. The 5 paused seconds would be enough on their own if they counted.
        h.s.Run(1f);
        h.Hud.PauseGameplay(true);
        h.s.Run(5f);
        Assert.False(h.MarkersShown);
        h.Hud.OnClickPauseResumeBtn();
        h.s.Run(1.3f);
        Assert.False(h.MarkersShown);
        h.s.Run(0.4f);
        Assert.True(h.MarkersShown);
    }

    [Fact]
    public void The_options_show_the_steps_texts_prompt_and_premium_only_where_the_level_has_one()
    {
        h.Start(0);
        h.ReachOptions();
        Assert.Equal("msg0", h.Hud.optionMessage!.text);
        // The prompt is shown and hidden through its parent object, so the parent's active flag is
        // what gets checked.
        Assert.True(h.Hud.optionMessage.transform.parent!.gameObject.activeSelf);
        Assert.Equal(("Bucket", "Glue"), (h.Hud.option_1_txt!.text, h.Hud.option_2_txt!.text));
        Assert.False(h.Hud.IconOptionPremium!.activeSelf);

        h.Choose(0);
        Assert.False(h.Hud.optionButtons!.activeSelf);
        // Both conditions matter: the panel closes on the choice, and the second step's contents
        // can only be read once it is up again.
        h.s.RunUntil(() => h.OptionsUp && h.Controller.prankIndex == 1, what: "the second options");
        Assert.False(h.Hud.optionMessage.transform.parent!.gameObject.activeSelf);
        Assert.True(h.Hud.IconOptionPremium.activeSelf);
        Assert.Equal("Slime", h.Hud.option_premium_txt!.text);
        Assert.Equal(0, h.Hud.curPremiumIndex);
    }

    [Fact]
    public void A_hint_video_plays_the_step_as_right_and_marks_the_next_three_levels()
    {
        h.ads.rewardedReady = true;
        h.Start(5);
        h.ReachOptions();
        Assert.True(h.Hud.flyHintBtn!.activeSelf);
        h.Hud.OnClickFlyHintBtn();
        Assert.Equal((RewardsType.FlyHint, "GameplayHint"), h.ads.rewarded.Single());
        Assert.False(h.Hud.flyHintBtn.activeSelf);

        // The test pays the reward itself, in place of a video that was watched to its end.
        h.Hud.GiveUserReward(RewardsType.FlyHint);
        Assert.Equal(1, h.Controller.prankIndex);
        Assert.Equal(TimelinePlayState.Playing, h.Main.state);
        // The level being played uses up one of the three hints: winning level 5 leaves 2, and
        // level 6 still shows its markers.
        Assert.Equal(3, h.Hud.availableHints);
        Assert.Contains("GamePlay:FlyHint:Claim", h.Events);

        h.s.RunUntil(() => h.Controller.prankIndex == 1 && h.Main.state == TimelinePlayState.Paused && h.OptionsUp);
        h.s.Run(2.6f);
        Assert.True(h.MarkersShown);
        h.Choose(1);
        h.s.RunUntil(() => h.Shown(h.Hud.successPanel), what: "success");
        Assert.Equal(2, h.Hud.availableHints);

        h.Hud.OnClickNextLevel();
        h.ReachOptions("the next level's options");
        Assert.Equal(6, Userprefs.Instance.levelPrefs.currentLevel);
        h.s.Run(2.6f);
        Assert.True(h.MarkersShown);
    }

    [Fact]
    public void Pausing_holds_the_hint_until_the_game_resumes()
    {
        Userprefs.canShowLevelsHint = true;
        h.Start(0);
        h.ReachOptions();
        h.Hud.PauseGameplay(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.Hud.pausePanel!.activeSelf);
        // 240 steps of 1/60 s are 4 s, longer than the delay, yet with a time scale of 0 the wait
        // makes no progress.
        for (int i = 0; i < 240; i++) h.s.World.Step(1f / 60f);
        Assert.False(h.MarkersShown);

        h.Hud.OnClickPauseResumeBtn();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Hud.pausePanel.activeSelf);
        Assert.Contains("HUD:Resume:Clicked", h.Events);
        h.s.Run(2.6f);
        Assert.True(h.MarkersShown);
    }

    [Fact]
    public void A_hint_with_too_few_markers_hides_them_all_instead_of_a_partial_hint()
    {
        Userprefs.canShowLevelsHint = true;
        h.Start(0);
        var kept = h.Hud.optionsIndicator[0];
        // One marker cannot cover two options, so even the marker that exists must stay hidden
        // after the delay.
        h.Hud.optionsIndicator = [kept];
        h.ReachOptions();
        h.s.Run(2.6f);
        Assert.False(kept.activeSelf);
    }

    [Fact]
    public void The_premium_option_asks_for_a_video_only_when_one_is_ready_and_its_reward_plays_the_premium_branch()
    {
        h.Start(0);
        h.ReachOptions();
        h.Choose(0);
        h.s.RunUntil(() => h.OptionsUp && h.Controller.prankIndex == 1 && h.Main.state == TimelinePlayState.Paused);

        // With no video ready the choice is only logged; the panel stays up so that another option
        // can still be picked.
        h.Choose(2);
        Assert.Contains("Premium:Level0:NoAd", h.Events);
        Assert.Contains("GamePlay:Chapter0:Level0:PremiumNoAd", h.Events);
        Assert.Empty(h.ads.rewarded);
        Assert.True(h.Hud.optionButtons!.activeSelf);

        h.ads.rewardedReady = true;
        h.Choose(2);
        Assert.Equal((RewardsType.Premium, "DefaultRewarded"), h.ads.rewarded.Single());
        Assert.Contains("GamePlay:Chapter0:Level0:PremiumDisplayAd", h.Events);

        h.Hud.GiveUserReward(RewardsType.Premium);
        Assert.Contains("Premium:Level0:Rewarded", h.Events);
        Assert.False(h.Hud.optionButtons.activeSelf);
        // The reward makes the step's premium timeline the level's current one, which is how the
        // branch gets played.
        Assert.Same(h.LevelNow.premium[0].premiumPlayable, h.LevelNow.currentPlayable);
    }
}
