/*
 * Checks the sandbox scene's taps, timed activities, rewards, pausing and exits by advancing
 * frames and reading the controller, animator, sounds and events. Taps enter either as a screen
 * point, which goes through the camera, or as a collider tag, which skips it. Activities mark the
 * controller busy and hide the button layer, and each of those ends on its own timer. Many waits
 * sit just before and just after an expected moment, so a changed duration in the scene or its
 * clips will fail here.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Modes.Sandbox;

namespace Jollux.Tests.Sandbox;

public sealed class SandboxTests : SandboxFixture
{
    /// <summary>
    /// Projects the centre of the collider's bounds through the main camera and drops the depth,
    /// which gives the point a finger would touch.
    /// </summary>
    Vector2 ScreenOf(GameObject collider) => Camera.main!.WorldToScreenPoint(collider.GetComponent<Collider>()!.bounds.center) is var p ? new Vector2(p.X, p.Y) : default;

    /// <summary>
    /// Hands the tag straight to the reaction code, so the result does not depend on where the
    /// animated colliders are at that moment.
    /// </summary>
    void Tap(string tag) => taps.ReactTo(tag);

    [Fact]
    public void The_scene_starts_with_three_open_activities_every_slot_filled_and_the_start_event()
    {
        Assert.Contains("TeaserMode:Started", designEvents);
        Assert.Equal(9, c.activityButtons.Length);
        Assert.Equal([true, true, true, false, false, false, false, false, false], c.activityButtons.Select(b => b!.isUnloced));
        // The lock panel has to be shown exactly on the buttons that are not open, so the two
        // sequences are compared slot by slot.
        Assert.Equal(c.activityButtons.Select(b => !b!.isUnloced), c.activityButtons.Select(b => b!.lockedPanel!.activeSelf));
        Assert.Equal(18, sounds.ButtonAnimSounds.Length);
        Assert.True(sounds.HitSounds.Length >= 4);
        var clips = sounds.ButtonAnimSounds.Concat(sounds.HitSounds).ToList();
        Assert.All(clips, Assert.NotNull);
        // Distinct names prove that no clip fills two slots, which a check for null alone would
        // miss.
        Assert.Equal(clips.Count, clips.Select(x => x!.name).Distinct().Count());
        var fx = Particles_Controller.Instance!.Particles;
        Assert.Equal(8, fx.Length);
        Assert.All(fx, Assert.NotNull);
        Assert.Equal(8, fx.Select(p => p!.name).Distinct().Count());
        Assert.Equal(30, c.Throwing_Objects.Length);
        Assert.Equal("Idle", Anim.currentStateName);
        // Warnings and errors fail the test unless their text mentions audio.
        Assert.DoesNotContain(lines, l => l.level >= LogLevel.Warn && !l.text.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Taps_on_the_head_and_the_body_hit_her_through_the_camera()
    {
        var head = c.HeadCollider!;
        taps.HandleTap(ScreenOf(head));
        Assert.Equal(1, c.HitCounter);
        Assert.Equal("Head Hit", Anim.currentStateName);
        Run(0.5f);
        taps.HandleTap(ScreenOf(c.Chest2_Collider!));
        Assert.Equal(2, c.HitCounter);
        taps.HandleTap(new Vector2(5, 360));   // the wall beside her
        Assert.Equal(2, c.HitCounter);
        Assert.Equal(10f, c.timeRemaining2, 3);
    }

    [Fact]
    public void The_eleventh_counted_hit_knocks_her_down_for_two_seconds()
    {
        // Ten hits alternate body and head, starting with body, and must leave her standing; only
        // the next one knocks her down.
        for (int i = 0; i < 10; i++) { Tap(i % 2 == 0 ? "Body" : "Head"); Run(0.1f); }
        Assert.False(Anim.GetBool("FellDown"));
        Tap("Body");
        Assert.True(Anim.GetBool("FellDown"));
        Run(0.5f);
        Assert.Equal("FallDown", Anim.currentStateName);
        // 0.5 + 1.45 = 1.95 seconds after the hit she is still down, and the further 0.1 takes it
        // to 2.05, past the two-second mark.
        Run(1.45f);
        Assert.True(Anim.GetBool("FellDown"));
        Run(0.1f);
        Assert.False(Anim.GetBool("FellDown"));
        Assert.Equal(0, c.HitCounter);
        Assert.True(c.Standing_Idle);
        // Her fall clip raised its sound.
        Assert.Contains("Anim 11", sounds.played);
    }

    [Theory]
    [InlineData("LeftLeg", 0, "LeftLegHit")]
    [InlineData("RightLeg", 0, "RightLeg")]
    [InlineData("LeftFoot", 0, "LeftLegHit")]
    [InlineData("RightFoot", 0, "RightLeg")]
    [InlineData("LeftArm", 5, "Head Hit")]
    [InlineData("RightArm", 5, "Head Hit")]
    [InlineData("Belly", 5, "BellyHit")]
    public void Leg_and_foot_taps_reset_the_count_arm_and_belly_taps_do_not(string tag, int countAfter, string state)
    {
        // Brings the counter to 5 first, so a tag that resets it ends at 0 and one that leaves it
        // alone ends at 5.
        for (int i = 0; i < 5; i++) { Tap("Head"); Run(0.05f); }
        Tap(tag);
        Assert.Equal(countAfter, c.HitCounter);
        Assert.Equal(state, Anim.currentStateName);
        if (tag == "Belly")
        {
            Assert.False(c.HeadCollider!.activeSelf);
            Run(1f); // the belly clip switches the upper body back on as it ends
            Assert.True(c.HeadCollider!.activeSelf);
        }
    }

    [Fact]
    public void A_tap_while_busy_changes_nothing_not_even_the_idle_timer()
    {
        // The dance keeps the controller busy for the rest of the test, so both ways of tapping
        // must be ignored.
        c.OnClickAcitivty(1);
        Run(0.5f);
        // Taken after the dance has begun, so any later difference can only come from the two
        // taps.
        var timer = c.timeRemaining2;
        var soundsBefore = sounds.played.Count;
        Tap("Head");
        taps.HandleTap(ScreenOf(c.HeadCollider!));
        Assert.Equal(0, c.HitCounter);
        Assert.Equal(timer, c.timeRemaining2);
        Assert.Equal("Dance", Anim.currentStateName);
        Assert.Equal(soundsBefore, sounds.played.Count);
    }

    [Fact]
    public void Two_taps_closer_than_the_sound_rate_both_animate_but_sound_and_follow_up_once()
    {
        Tap("Body");
        // Half the sound rate puts the second tap inside the window in which a new hit sound is
        // held back.
        Run(taps.SoundRate / 2);
        var before = Anim.stateSeconds;
        Tap("Body");
        Assert.True(Anim.stateSeconds < before); // the hit started over
        Assert.Equal(2, c.HitCounter);
        Run(0.5f);
        // Two taps gave one "Hit 0" and one other hit sound as the follow-up, although both were
        // counted.
        Assert.Single(sounds.played, s => s == "Hit 0");
        Assert.Single(sounds.played, s => s.StartsWith("Hit ") && s != "Hit 0");
        // A full sound rate has now passed, so the third tap may sound again and brings "Hit 0" to
        // two.
        Run(taps.SoundRate);
        Tap("Body");
        Run(0.3f);
        Assert.Equal(2, sounds.played.Count(s => s == "Hit 0"));
    }

    [Fact]
    public void The_reward_for_activity_4_stores_it_starts_guitar_at_once_and_reports_in_order()
    {
        c.activityButtons[4]!.OnClickAcivityBtn();
        Assert.Contains("TeaserMode:Activity:UnlockClicked4", designEvents);
        Assert.Equal("TeaserActivity", sdk.Last.Placement);
        // Drops the click event so that the exact list at the end holds only what the reward
        // causes.
        designEvents.Clear();
        // The reward is signalled before the ad closes, and the frame after it lets the bridge
        // deliver the result to the scene.
        sdk.Last.Reward(true);
        sdk.Last.Displayed(true);
        Frames(1);
        Assert.Equal(1, PlayerPrefs.GetInt("TeaserActivity_4", 0));
        Assert.False(c.activityButtons[4]!.lockedPanel!.activeSelf);
        Assert.Equal("Playing_Guitar", Anim.currentStateName);
        Assert.True(Shown(Props_Activator.Instance!.Guitar));
        Assert.Equal(["TeaserMode:Activity:StartActivitiy4", "TeaserMode:Activity_4:Rewarded", "TeaserMode:Activity:Rewarded"], designEvents);
    }

    [Fact]
    public void A_reward_with_nothing_pending_unlocks_nothing_and_an_unknown_id_only_reports()
    {
        // No locked button was clicked, so there is no activity for the reward to open and an
        // error is logged instead.
        c.GiveUserReward(RewardsType.TeaserModeActivity);
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text == "No activity registered against teaser mode reward");
        c.GiveUserReward(RewardsType.Coins);
        // The first three buttons are open from the start, so only the other six can show a wrong
        // unlock.
        Assert.All(c.activityButtons.Skip(3), b => Assert.False(b!.isUnloced));
        Assert.DoesNotContain(designEvents, e => e.EndsWith(":Rewarded"));

        // Valid ids run from 0 to 8, so 9 is the first one past the end; it must not leave her
        // busy or the buttons hidden.
        c.OnClickAcitivty(9);
        Frames(1);
        Assert.Contains("TeaserMode:Activity:StartActivitiy9", designEvents);
        Assert.False(c.Button_Animation);
        Assert.True(c.Canvas!.activeSelf);
        Assert.Equal("Idle", Anim.currentStateName);
    }

    // id -1 is Freez. freeAt: when busy ends (0 = never busy); canvasAt: when the buttons come back.
    [Theory]
    [InlineData(0, "Idle", 0, 5.0)]
    [InlineData(1, "Dance", 6.6, 6.6)]
    [InlineData(2, "Slip", 2.65, 2.65)]
    [InlineData(3, "Idle", 5.8, 5.8)]
    [InlineData(4, "Playing_Guitar", 4.2, 4.2)]
    [InlineData(5, "Piano", 4.65, 4.65)]
    [InlineData(6, "Electric Shock", 2.5, 8.0)]
    [InlineData(7, "Shiver", 4.0, 4.0)]
    [InlineData(8, "SexoPhone", 4.2, 4.2)]
    [InlineData(-1, "Freez", 3.0, 3.0)]
    public void Each_activity_holds_the_buttons_for_its_own_time(int id, string state, double freeAt, double canvasAt)
    {
        if (id < 0) c.Freezz(); else c.OnClickAcitivty(id);
        Frames(1);
        Assert.Equal(state, Anim.currentStateName);
        Assert.Equal(freeAt > 0, c.Button_Animation);
        Assert.False(c.Canvas!.activeSelf);
        // The two timers can end apart: activity 6 is free at 2.5 but shows its buttons at 8.0, so
        // the loop runs to 8.5 to see both.
        double last = Math.Max(freeAt, canvasAt);
        // One frame has already run, so t starts at 1/60 and now is the time after the frame just
        // stepped. The 0.03 margin, a little under two frames, skips the moment of change itself,
        // where rounding could go either way.
        for (double t = 1f / 60; t < last + 0.5; t += 1f / 60)
        {
            Frames(1);
            double now = t + 1f / 60;
            if (freeAt > 0 && now < freeAt - 0.03) Assert.True(c.Button_Animation, $"busy at {now:0.00}");
            if (now > freeAt + 0.03) Assert.False(c.Button_Animation, $"free at {now:0.00}");
            if (now < canvasAt - 0.03) Assert.False(c.Canvas.activeSelf, $"buttons hidden at {now:0.00}");
            if (now > canvasAt + 0.03) Assert.True(c.Canvas.activeSelf, $"buttons back at {now:0.00}");
        }
        Assert.True(Shown(c.Quillby));
        Assert.False(Shown(c.FrozenQuillby));
    }

    [Fact]
    public void Pausing_holds_the_dance_and_resuming_finishes_its_remaining_time()
    {
        c.OnClickAcitivty(1);
        Run(3f);
        c.Pause_Game();
        Assert.True(c.Pause_Menu!.activeSelf);
        Assert.False(c.Canvas!.activeSelf);
        Assert.Contains("TeaserMode:Pause:Start", designEvents);
        // The animator's own clock must stand still as well, or the dance would jump ahead of its
        // timer on resume.
        var held = Anim.stateSeconds;
        Run(10f);
        Assert.True(c.Button_Animation);
        Assert.Equal(held, Anim.stateSeconds);
        c.Exit();
        Assert.Contains("TeaserMode:Pause:Resume", designEvents);
        Assert.True(c.Canvas.activeSelf); // resume shows the layer even mid-dance
        // 3.0 seconds before the pause and 3.5 after it make 6.5, still inside the 6.6-second
        // dance; the next 0.2 passes its end. The 10 paused seconds count for nothing.
        Run(3.5f);
        Assert.True(c.Button_Animation);
        Run(0.2f);
        Assert.False(c.Button_Animation);
    }

    [Fact]
    public void Throws_cycle_the_objects_and_the_tenth_and_twentieth_give_a_black_eye_until_the_throw_ends()
    {
        var seen = new List<int>();
        c.OnClickAcitivty(0);
        Frames(1);
        Assert.True(taps.ThrowObj);
        Assert.True(Shown(c.ThrowObjects));
        // Nine throws use objects 1 to 9 and must not show the black eye; the tenth throw, just
        // below, uses object 10 and does.
        for (int i = 0; i < 9; i++) { taps.HandleTap(new Vector2(640, 300)); seen.Add(c.ObjectIndex); Frames(2); }
        Assert.False(Shown(c.eyeBlackCircle));
        taps.HandleTap(new Vector2(640, 300));
        seen.Add(c.ObjectIndex);
        Assert.True(Shown(c.eyeBlackCircle));
        Assert.True(Shown(c.Throwing_Objects[10]));
        Assert.True(c.QuillbyMain!.GetComponent<CapsuleCollider>()!.enabled);
        var thrown = c.Throwing_Objects[10]!;
        // Gives the object time to fly to her face before its collider and the hit are checked.
        Run(0.3f);
        // It reached her face, where the "Main" collider gave it its push.
        Assert.False(thrown.GetComponent<SphereCollider>()!.isTrigger);
        Assert.False(thrown.GetComponent<Destroy_Obj>()!.allowForce);
        Assert.Equal("Head Hit", Anim.currentStateName);
        Assert.Contains("Hit 1", sounds.played);
        Run(5f);
        Assert.False(taps.ThrowObj);
        Assert.False(Shown(c.eyeBlackCircle));
        Assert.False(Shown(c.ThrowObjects));
        // Slot 0 is left out because the throws never pick it: the index starts at 1 and wraps
        // from 29 back to 1.
        Assert.All(c.Throwing_Objects.Skip(1), o => Assert.False(Shown(o)));

        c.OnClickAcitivty(0);
        Frames(1);
        for (int i = 0; i < 21; i++) { taps.HandleTap(new Vector2(640, 300)); seen.Add(c.ObjectIndex); if (c.ObjectIndex == 20) Assert.True(Shown(c.eyeBlackCircle)); Frames(2); }
        // The first round threw 10 and the second 21, 31 in all: objects 1 to 29, then 1 and 2
        // again. The index therefore carries on from one activity to the next instead of
        // restarting.
        Assert.Equal(Enumerable.Range(1, 29).Append(1).Append(2), seen);
    }

    [Fact]
    public void ResetTimer_makes_the_next_idle_animation_start_28_seconds_later()
    {
        var handler = c.Quillby!.GetComponent<AnimationEventHandler>()!;
        var picked = new HashSet<string>();
        for (int round = 0; round < 6; round++)
        {
            handler.animationEvent("ResetTimer");
            // Read before the wait, because the number names the clip that is due next.
            var expected = c.YawnAnimNumber == 1 ? "Taunt_Right" : "Yawn";
            // 27.9 seconds must still be idle and 28.1 must show the clip, which pins the delay to
            // 28 within a tenth of a second.
            Run(27.9f);
            Assert.Equal("Idle", Anim.currentStateName);
            Run(0.2f);
            Assert.Equal(expected, Anim.currentStateName);
            picked.Add(expected);
            Run(2.5f); // the idle clip plays out (and resets the timer itself)
        }
        // Both clips must turn up within six rounds; the fixture's fixed random seed makes that
        // repeatable.
        Assert.Equal(2, picked.Count);
        Assert.Contains("Anim 10", sounds.played); // the yawn clip's "YawnSound"
        // An unknown event name must end in a debug line, not an exception.
        handler.animationEvent("Moonwalk");
        Assert.Contains(lines, l => l.level == LogLevel.Debug && l.text == "Not found animation event name !!!");
    }

    [Fact]
    public void The_gift_box_punch_comes_from_the_box_clip()
    {
        c.OnClickAcitivty(3);
        // The punch is still hidden at 1.2 seconds and out at 1.7, and by 2.4 the box has gone.
        // These times follow the box clip, so retiming it means changing them.
        Run(1.2f);
        Assert.False(Shown(Punch_Activator.Instance!.Punch));
        Run(0.5f);
        Assert.True(Shown(Punch_Activator.Instance!.Punch));
        Assert.Equal("GiftBox", Anim.currentStateName);
        Run(0.7f);
        Assert.False(Shown(Props_Activator.Instance!.Box));
        Assert.Contains("Anim 14", sounds.played); // "PowParticles" from Quillby's punched clip
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leave_and_restart_wait_for_the_interstitial(bool leave)
    {
        c.Pause_Game();
        if (leave) c.LoadMainMenu(); else c.Reset();
        Assert.Equal("Default", sdk.Last.Placement);
        Assert.False(sdk.Last.IsRewarded);
        // A second passes with the ad still open, to show that the load waits for the ad to close
        // and not for a timer.
        Run(1f);
        Assert.Empty(loads);
        sdk.Last.Displayed(true);
        // Leaving loads by index, recorded as "#1", while restarting loads the scene by its name.
        Assert.Equal([leave ? "#1" : "PranksterMod"], loads);
        // The pause must not carry over into the next scene, so time runs at normal speed again by
        // the time of the load.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(c.SplashScreen!.activeSelf);
        Assert.Contains(leave ? "TeaserMode:Pause:Exit" : "TeaserMode:Pause:Restart", designEvents);
    }
}
