/*
 * Plays the walk-around mode from loading to its success or failure panel and checks screen,
 * cameras, log, analytics and saved progress on the way. A typical run goes through the fixture's
 * helpers in a fixed order: OpenScene, ToWalking, then for a prank ReachPrank, a choice, and
 * BackToWalking. Calling them out of order would time out or touch a trigger that is still hidden.
 * The tests read the controller, screen and level through static accessors, so these follow a
 * reload to the new level.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Modes.Simulation;

namespace Jollux.Tests.Simulation;

public sealed class SimulationFlowTests : SimulationFixture
{
    [Fact]
    public void Loading_logs_the_start_and_fills_the_bar_from_zero_to_exactly_one_in_hundredths()
    {
        OpenScene();
        var fill = Controller.menuSettings!.loadingProgressFill!;
        // The list keeps each distinct fill value. It starts with the one left after OpenScene's
        // two frames, which must still be 0.
        var seen = new List<float> { fill.fillAmount };
        for (int i = 0; i < 130; i++)
        {
            world.Step(Frame);
            if (seen[^1] != fill.fillAmount) seen.Add(fill.fillAmount);
        }
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Hundredths all the way; the last step only closes the rounding gap to exactly 1.
        Assert.InRange(seen.Count - 1, 100, 101);
        // The loop stops before the final difference, because the last step may be only a sliver
        // that rounds the sum up to 1. The earlier ones must be 0.01 within 0.0001.
        for (int i = 1; i < seen.Count - 1; i++) Assert.InRange(seen[i] - seen[i - 1], 0.0099f, 0.0101f);
        Assert.Contains("Orbi >> SimMode:Level 0:Start", lines);
        Assert.Contains("SimMode:Chapter0:Level0:Start", designEvents);
        Assert.False(Controller.menuSettings.loadingPanel!.activeSelf);
    }

    [Fact]
    public void A_missing_level_creates_nothing_and_still_hides_the_loading_panel()
    {
        OpenScene();
        ToWalking();
        // The loader is replaced only after a good level is running, so the null checks below also
        // show that the old level and boy are gone, not merely that none were made.
        Controller.loadTemplate = _ => null;
        Controller.LoadLevelData();
        // The panel comes up within the call itself, while the missing level is dealt with during
        // the following half second.
        Assert.True(Controller.menuSettings!.loadingPanel!.activeSelf);
        Seconds(0.5f);
        Assert.Null(Controller.currentLevel);
        Assert.Null(Controller.TP);
        Assert.False(Controller.menuSettings.loadingPanel.activeSelf);
        Assert.Contains(lines, l => l.Contains("no level at 'Simulation/Levels/Level0'"));
    }

    [Fact]
    public void After_the_intro_the_boy_walks_with_the_first_mission_and_a_grey_bar_without_its_third_segment()
    {
        OpenScene();
        ToWalking();
        Assert.True(Level.interactables[0]!.activeSelf);
        Assert.False(Level.interactables[1]!.activeSelf);
        // The arrow on the boy must point at the same interactable that the mission text
        // describes.
        Assert.Equal(Level.interactables[0]!.transform, Controller.TP!.GetComponentInChildren<ArrowLook>()!.target);
        Assert.True(Ui.missionPanel!.activeSelf);
        Assert.Equal("Sneak to the sofa", Ui.statement!.text);
        var bar = Ui.bar!;
        Assert.All(bar.bar, s => Assert.Same(bar.greyBar, s!.sprite));
        Assert.True(bar.bar[1]!.gameObject.activeSelf);
        // Level 0 has two pranks, so the bar's third segment has nothing to count and is hidden.
        Assert.False(bar.bar[2]!.gameObject.activeSelf);
        Assert.Equal("1", bar.currentLevelText!.text);
        Assert.Equal("2", bar.nextLevelText!.text);
        Assert.NotNull(Controller.walkGrid);
    }

    [Fact]
    public void From_the_touch_until_the_way_back_the_boy_stands_still_whatever_the_keys_say()
    {
        OpenScene();
        ToWalking();
        // The key stays down until the end of the test. The speed check first proves that it moves
        // the boy, otherwise his standing still later would show nothing.
        world.Input.SetKey(KeyCode.UpArrow, true);
        Seconds(0.3f);
        Assert.True(Controller.TP!.GetComponent<ThirdPersonCharacter>()!.velocity.Length() > 0.5f, "the key walks the boy");

        Touch(Level.interactables[0]);
        Frames(3);
        Assert.Contains("Entered", lines);
        Assert.False(Level.interactables[0]!.activeSelf);
        Assert.False(Ui.joystick!.activeSelf);
        Assert.False(Ui.missionPanel!.activeSelf);
        // Taken after the touch has been noticed, this position must stay exactly equal through
        // the look, the options and the first second after the choice.
        var held = BoyPosition;
        var look = Level.TransitionCam!.transform;
        // The look starts where the follow camera stood; that one waits, switched off, until the way back.
        var start = Controller.camT!.transform.Position;
        Assert.False(Controller.camT.activeSelf);
        Seconds(1f);
        // Halfway through the look: progress is elapsed / 2 s.
        Assert.InRange(Cam.t, 0.45f, 0.55f);
        Assert.False(Ui.OptionsPanel!.activeSelf);
        // Together with the second above this makes 2.1 s, just past the 2 s look, so the options
        // must be open by now.
        Seconds(1.1f);
        Assert.True(Ui.OptionsPanel.activeSelf);
        Assert.Equal(held, BoyPosition);
        // Child 1 of an interactable marks the point the camera looks at. The camera travels only
        // half the way there: from x = 0 towards a point at x = 4 it would stop at 2.
        var lookPoint = Level.interactables[0]!.transform.GetChild(1).Position;
        Assert.True(Vector3.Distance(look.Position, Vector3.Lerp(start, lookPoint, 0.5f)) < 0.05f, $"camera at {look.Position}");
        Assert.True(Vector3.Dot(look.Forward, Vector3.Normalize(lookPoint - look.Position)) > 0.99f, "the camera faces the look point");

        // The choice does not give control back. The axis must read zero although the up key is
        // still held.
        Ui.OnClick_ChooseOption(0);
        Seconds(1f);
        Assert.Equal(held, BoyPosition);
        Assert.Equal(Vector2.Zero, Controller.input!.control!.axis);
        world.Input.SetKey(KeyCode.UpArrow, false);
    }

    [Fact]
    public void A_right_choice_greens_its_segment_three_seconds_later_plays_its_scene_and_moves_on_to_the_next_interactable()
    {
        OpenScene();
        ToWalking();
        // Option 0 is the right answer at this prank, and the bar is hidden while the options are
        // up.
        ReachPrank(0);
        Assert.Equal("What goes on her seat?", Ui.optionMessage!.text);
        Assert.Equal("Whoopee Cushion", Ui.option_1_txt!.text);
        Assert.NotNull(Ui.option_1!.sprite);
        Assert.False(Ui.bar!.gameObject.activeSelf);

        Ui.OnClick_ChooseOption(0);
        Assert.True(Ui.bar.gameObject.activeSelf);
        Assert.False(Ui.OptionsPanel!.activeSelf);
        // The index moves on at the moment of the choice, while the scene, camera position and bar
        // segment still belong to the prank just answered. Hence index 1 here next to element 0 in
        // the lines below.
        Assert.Equal(1, Controller.prankIndex);
        Assert.Same(Level.successPlayables[0], Level.currentPlayable);
        Assert.Same(Level.rightCamPositions[0], Cam.target);
        // The two waits bracket the 3 s delay: still grey at 2.9 s, green at 3.1 s.
        Seconds(2.9f);
        Assert.Same(Ui.bar.greyBar, Ui.bar.bar[0]!.sprite);
        Seconds(0.2f);
        Assert.Same(Ui.bar.greenBar, Ui.bar.bar[0]!.sprite);

        BackToWalking();
        Assert.True(Level.interactables[1]!.activeSelf);
        Assert.Equal(Level.interactables[1]!.transform, Controller.TP!.GetComponentInChildren<ArrowLook>()!.target);
        Assert.Equal("Sneak into the kitchen to the fruit bowl", Ui.statement!.text);
        // Exactly one of the two cameras is on while walking, so the follow camera must be back
        // and the transition camera off.
        Assert.True(Controller.camT!.activeSelf);
        Assert.False(Level.TransitionCam!.activeSelf);
    }

    /// <summary>
    /// Prank 0 is answered correctly first, so that the failure scene and camera are looked up at
    /// index 1. A lookup stuck at element 0 would go unnoticed if the first prank were failed.
    /// </summary>
    [Fact]
    public void A_wrong_choice_at_prank_1_plays_its_failure_scene_shows_the_failure_panel_and_retry_reloads_the_level()
    {
        OpenScene();
        ToWalking();
        ReachPrank(0);
        Ui.OnClick_ChooseOption(0);
        BackToWalking();
        ReachPrank(1);
        // Kept to show by identity that retry builds a new level object instead of resetting this
        // one.
        var before = Level;
        Ui.OnClick_ChooseOption(0);
        Assert.Same(Level.levelFailPlaydirectors[1], Level.currentPlayable);
        Assert.Same(Level.wrongCamPositions[1], Cam.target);
        Until(() => Ui.failPanel!.activeSelf, 10f, "the failure panel");
        Assert.Contains("Simulation_Fail", ads.interstitials);
        Assert.Contains("Orbi >> SimMode:Level 0:Fail", lines);
        Assert.Contains("SimMode:Chapter0:Level0:Fail", designEvents);
        Assert.False(Ui.bar!.gameObject.activeSelf);
        // A failure must leave progress alone: the current level stays 0 and no completion key is
        // written.
        Assert.Equal(0, Prefs.simulationPref.currentLevel);
        Assert.False(PlayerPrefs.HasKey("Simulation0Completed"));

        Controller.OnClickRetry();
        // The failure panel has already recorded its own placement, so only the last entry belongs
        // to the retry button.
        Assert.Equal("Default", ads.interstitials[^1]);
        Assert.False(Ui.failPanel!.activeSelf);
        Frames(3);
        Assert.NotSame(before, Controller.currentLevel);
        Assert.Equal(0, Controller.prankIndex);
        // One start line comes from opening the scene and one from the retry.
        Assert.Equal(2, lines.Count(l => l == "Orbi >> SimMode:Level 0:Start"));
    }

    [Fact]
    public void Finishing_level_0_hides_plays_the_closing_scene_and_writes_progress_only_at_success()
    {
        OpenScene();
        int completed = 0;
        UIController.SimulationLevelComplete += () => completed++;
        ToWalking();
        for (int i = 0; i < 2; i++)
        {
            ReachPrank(i);
            // The answer is read from the level's data, since the right option differs between the
            // pranks.
            Ui.OnClick_ChooseOption(Level.prank[i].correctOption);
            BackToWalking();
        }
        Assert.True(Level.hidePlace!.activeSelf);
        Assert.Equal("Hide behind the sofa before she comes back!", Ui.statement!.text);
        // A stored 0 is accepted as well as no key at all; only a value that has moved on would
        // mean progress was written too early.
        Assert.False(PlayerPrefs.HasKey("SimulationLevel") && PlayerPrefs.GetInt("SimulationLevel") != 0);
        Assert.False(PlayerPrefs.HasKey("Simulation0Completed"));

        Touch(Level.hidePlace);
        Assert.Contains("Hidden", lines);
        Assert.Same(Level.mainPlayable, Level.currentPlayable);
        Assert.False(Ui.missionPanel!.activeSelf);
        // The stand-alone figure appears at the end of the closing scene and must take the boy's
        // exact place, or he would be seen to jump.
        Until(() => Controller.GenericTavik!.gameObject.activeSelf, 30f, "the closing cut-scene");
        Assert.True(Vector3.Distance(Controller.GenericTavik!.Position, BoyPosition) < 1e-3f);
        Until(() => Ui.successPanel!.activeSelf, 10f, "the success panel");

        Assert.Equal(1, completed);
        Assert.Contains("Orbi >> SimMode:Level 0:Success", lines);
        Assert.Contains("SimMode:Chapter0:Level0:Complete", designEvents);
        // Success at level 0 writes four keys: the next level to play (1), level 0 completed,
        // level 1 unlocked, and 1 as the last unlocked.
        Assert.Equal(1, PlayerPrefs.GetInt("SimulationLevel"));
        Assert.Equal(1, PlayerPrefs.GetInt("Simulation0Completed"));
        Assert.Equal(1, PlayerPrefs.GetInt("Simulation1Unlocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("SimulationLastUnlocked"));

        // A choice arriving now is past the last prank: nothing moves.
        int index = Controller.prankIndex;
        Controller.OnChooseOption(0);
        Assert.Equal(index, Controller.prankIndex);

        // Next shows an interstitial and then loads level 1, which success has already made the
        // current one.
        Controller.OnCLickNext();
        Assert.Equal("Default", ads.interstitials[^1]);
        Frames(3);
        Assert.Equal(1, Prefs.simulationPref.currentLevel);
        Assert.Contains("Orbi >> SimMode:Level 1:Start", lines);
    }

    /// <summary>
    /// The fixture sets three levels, indices 0 to 2. Next after level 0 therefore starts level 1,
    /// while next after level 2 has no level to start and brings up the list.
    /// </summary>
    [Theory]
    [InlineData("next", 2, true)]
    [InlineData("next", 0, false)]
    [InlineData("replay", 1, false)]
    [InlineData("back", 1, true)]
    public void Success_panel_buttons(string button, int finishedLevel, bool listShown)
    {
        OpenScene(finishedLevel);
        Until(() => Controller.currentLevel != null, 5f, "the level");
        Ui.Success();
        // Drops the placements recorded before the press, so the checks below see only what the
        // button itself requests.
        ads.interstitials.Clear();
        switch (button)
        {
            case "next": Controller.OnCLickNext(); break;
            case "replay": Controller.Replay(); break;
            default: Ui.BackLevels(); break;
        }
        Frames(3);
        var list = Controller.menuSettings!.SimulationLevelPanel!;
        Assert.Equal(listShown, list.activeSelf);
        Assert.False(Ui.successPanel!.activeSelf);
        switch (button)
        {
            case "next":
                Assert.Equal(["Default"], ads.interstitials);
                // The number moves on even past the end: after level 2 it is stored as 3, although
                // the list is shown.
                Assert.Equal(finishedLevel + 1, Prefs.simulationPref.currentLevel);
                // Past the last level the list comes up instead of a level.
                Assert.Equal(!listShown, lines.Contains($"Orbi >> SimMode:Level {finishedLevel + 1}:Start"));
                break;
            case "replay":
                Assert.Empty(ads.interstitials);
                Assert.Equal(finishedLevel, Prefs.simulationPref.currentLevel);
                // Replay must start the finished level again, giving a second start line, without
                // showing an interstitial.
                Assert.Equal(2, lines.Count(l => l == $"Orbi >> SimMode:Level {finishedLevel}:Start"));
                break;
            default:
                Assert.Equal(["SimulationComplete_Back"], ads.interstitials);
                break;
        }
    }

    /// <summary>
    /// Levels are stored from 0 but shown from 1, so index 1 reads "2" and "3". Index 2 is the last
    /// of three and gets the dash.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "2")]
    [InlineData(1, "2", "3")]
    [InlineData(2, "3", "-")]
    public void The_bar_numbers_the_level_and_the_next_one_or_a_dash_past_the_last(int level, string current, string next)
    {
        OpenScene(level);
        Ui.bar!.SetLevelNum();
        Assert.Equal(current, Ui.bar!.currentLevelText!.text);
        Assert.Equal(next, Ui.bar.nextLevelText!.text);
    }

    [Fact]
    public void Only_green_recolours_a_segment()
    {
        OpenScene();
        ToWalking();
        var bar = Ui.bar!;
        // Neither of these two colours may change the sprite. The one-second wait outlasts the 0.5
        // passed in, so a late change would be caught too.
        bar.ChangeBarColor(0, new Color(1f, 0.92156863f, 0.015686275f, 1f), 0.5f);
        bar.ChangeBarColor(1, Color.red, 0.5f);
        Seconds(1f);
        Assert.All(bar.bar, s => Assert.Same(bar.greyBar, s!.sprite));
        bar.ChangeBarColor(1, UIController.Green, 0.5f);
        Seconds(1f);
        Assert.Same(bar.greenBar, bar.bar[1]!.sprite);
        // A reset must bring back the grey sprite on a segment that has already turned green.
        bar.ResetColor();
        Assert.Same(bar.greyBar, bar.bar[1]!.sprite);
    }

    [Fact]
    public void Escape_opens_the_settings_panel_and_pauses_the_walk()
    {
        OpenScene();
        ToWalking();
        world.Input.TapKey(KeyCode.Escape);
        Frames(1);
        Assert.True(Ui.settingPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Frames still step at time scale 0, so the second press is seen and closes the panel.
        world.Input.TapKey(KeyCode.Escape);
        Frames(1);
        Assert.False(Ui.settingPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_tuning_panel_shows_only_in_test_mode(bool testMode, bool shown)
    {
        // Test mode is set before the scene opens, so that the panel already finds it when the
        // scene is built.
        Prefs.isTestMode = testMode;
        OpenScene();
        ToWalking();
        // A hidden panel may not have set its Instance, so the fallback search includes inactive
        // objects.
        var tuning = ControllerSettings.Instance ?? GameObject.FindObjectOfType<ControllerSettings>(true)!;
        Assert.Equal(shown, tuning.gameObject.activeSelf);
        if (!shown) return;
        var boy = Controller.TP!.GetComponent<ThirdPersonCharacter>()!;
        var button = new GameObject("B").AddComponent<ButtonSubscribe>();
        button.isPlayer = true;
        button.typePlayer = PlayerSetting.MoveSpeedMultiplier;
        button.value = 0.1f;
        button.OnClick();
        // One click adds the button's value to the boy's multiplier, 1 + 0.1 = 1.1, and the
        // panel's label for that setting follows.
        Assert.Equal(1.1f, boy.moveSpeedMultiplier, 3);
        Assert.Equal("1.1", tuning.labels[nameof(PlayerSetting.MoveSpeedMultiplier)].text);
    }
}
