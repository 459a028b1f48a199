/*
 * Plays the crossbow and punching bonus stages through simulated pointer input and direct calls,
 * and starts each bonus level in turn inside the gameplay scene. Each class holds a LevelScope
 * with game content, which supplies the world, the log lines and the HUD outcome by which the
 * rules are judged. xUnit makes a new instance for every test, so arrows, hits and outcomes start
 * afresh. Several results arrive seconds after the event that causes them, so the order of
 * shooting, running simulated time and asserting matters.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Modes;
using Jollux.Tests.Level;
using Outcome = Jollux.Game.LevelHudState.Outcome;

namespace Jollux.Tests.Bonus;

/// <summary>The crossbow level's rules, on the real stage in the garden.</summary>
public sealed class CrossbowTests : IDisposable
{
    readonly LevelScope s = new(gameContent: true);
    readonly CrossbowStage stage;

    public CrossbowTests()
    {
        stage = new GameObject("BonusCrossbow").AddComponent<CrossbowStage>();
        s.Step();
        // That makes 1.5 s, and the other 0.2 s is slack. A shorter run could leave the first test
        // without a current arrow to inspect.
        s.Run(1.7f); // aiming opens after a second, the first arrow loads half a second later
    }

    public void Dispose() => s.Dispose();

    Weapon Weapon => stage.weapon!;
    WeaponController Controller => stage.controller!;
    Outcome Result => s.Hud.outcome;

    /// <summary>
    /// Steps between press and release, so the game sees button down and button up in different
    /// frames. A drag is spread over 20 steps: 100 pixels would move the pointer 5 at a time. Zero
    /// skips the loop and leaves a plain tap.
    /// </summary>
    void Shoot(float dragPixels = 0f)
    {
        var input = s.World.Input;
        input.SetPointer(new Vector2(640, 400));
        input.SetButton(0, true);
        s.Step();
        if (dragPixels != 0f)
            for (int i = 0; i < 20; i++) { input.SetPointer(new Vector2(640 + dragPixels * (i + 1) / 20f, 400)); s.Step(); }
        input.SetButton(0, false);
        s.Step();
    }

    /// <summary>
    /// Calls the hit reaction directly, with no arrow in flight, so a score can be set exactly and
    /// no arrow is spent: five such calls still leave 10 arrows in the Quillby test.
    /// </summary>
    void Hits(string tag, int times)
    {
        for (int i = 0; i < times; i++) CrossBowManager.Instance!.ArrowHitReaction(tag);
    }

    [Fact]
    public void Ten_arrows_a_tap_shoots_at_power_15_and_the_view_narrows_while_aiming()
    {
        Assert.Equal(10, Controller.TotalArrows);
        Assert.True(Controller.canRotate);
        Assert.True(Weapon.CanFire);
        var arrow = Weapon.currentArrow!;
        var input = s.World.Input;
        input.SetPointer(new Vector2(640, 400));
        input.SetButton(0, true);
        s.Step();
        Assert.Equal(45f, Controller.mainCam!.fieldOfView);
        input.SetButton(0, false);
        s.Step();
        Assert.Equal(60f, Controller.mainCam.fieldOfView);
        Assert.Equal(9, Controller.TotalArrows);
        Assert.Equal(15f, arrow.rigidbody!.velocity.Length(), 0);
        Assert.Null(arrow.transform.parent);
        // A dot product above 0.9 keeps the flight within about 26 degrees of +z.
        Assert.True(Vector3.Dot(Vector3.Normalize(arrow.rigidbody.velocity), Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void A_flying_arrow_reports_the_first_thing_it_meets()
    {
        Shoot();
        var log = s.Lines;
        // What the arrow meets is not fixed, so any one sign ends the wait: a log line of either
        // form, a counted hit or Quillby's death.
        s.RunUntil(() => log.Any(l => l.Text.StartsWith("Orbi >> arrow hit") || l.Text.StartsWith("HITTED")) || Weapon.numberOfHits > 0 || CrossBowManager.Instance!.quillbyDied, 5f, "the arrow's hit");
    }

    [Fact]
    public void Five_target_hits_win_with_arrows_left_and_no_shot_follows()
    {
        Shoot();
        Hits("Apple", 5);
        Assert.Equal(5, Weapon.numberOfHits);
        Assert.Equal(1f, stage.ui!.fillBar!.fillAmount, 3);
        Assert.False(stage.ui.successCalled);
        int arrows = Controller.TotalArrows;
        Assert.True(arrows > 0);
        s.Run(1f);
        Shoot();
        Assert.Equal(arrows, Controller.TotalArrows);
        s.Run(3.6f);
        Assert.Equal(Outcome.Success, Result);
    }

    [Fact]
    public void Hitting_quillby_loses_at_once_whatever_the_score()
    {
        Hits("Apple", 4);
        Hits("Quillby_Body", 1);
        Assert.True(CrossBowManager.Instance!.quillbyDied);
        Assert.All(stage.apples, a => Assert.False(a.activeSelf));
        Shoot();
        Assert.Equal(10, Controller.TotalArrows);
        s.Run(3.6f);
        Assert.Equal(Outcome.Fail, Result);
    }

    [Fact]
    public void The_last_arrow_missing_with_four_hits_loses()
    {
        Hits("Apple", 4);
        // Emptying the quiver by hand saves ten real shots. The BackBoard hit then stands for the
        // last arrow's miss, and four hits are one short of the five that win.
        Controller.TotalArrows = 0;
        Hits("BackBoard", 1);
        Assert.False(stage.ui!.editable);
        Assert.False(Controller.canRotate);
        s.Run(3.6f);
        Assert.Equal(Outcome.Fail, Result);
    }

    [Fact]
    public void An_unknown_tag_is_logged()
    {
        Hits("Teapot", 1);
        Assert.Contains(s.Lines, l => l.Text == "HITTED OBJECT NOT FOUND !!! Teapot");
        Assert.Equal(Outcome.None, Result);
    }
}

/// <summary>Every bonus level builds in the gameplay scene from its template, with its picture.</summary>
public sealed class BonusContentTests : IDisposable
{
    readonly LevelScope s = new(gameContent: true);
    public void Dispose() => s.Dispose();

    [Fact]
    public void Every_bonus_template_builds_its_mini_game_without_complaints_and_the_first_four_have_pictures()
    {
        int count = 0;
        // Counts up from 0 to the first index that does not exist, so a gap in the numbering would
        // hide the levels behind it.
        for (int i = 0; MiniGameController.Exists(i); i++) count++;
        Assert.True(count >= 9, $"{count} bonus levels");
        // Indexes 0 to 3 are checked whatever the data says, and more if it declares more: 6
        // levels mean pictures 0 to 5.
        for (int i = 0; i < Math.Max(4, GameData.Data.totalBonusLevels); i++)
            Assert.NotNull(Resources.Load<Texture2D>(MiniGameController.IconPath(i)));

        LevelServices.Bonus = new MiniGameBonusMode();
        var scene = s.Start(0, 0, 3);
        s.RunUntil(() => scene.Controller.currentLevel != null, 5f, "career level 4");
        s.Run(1f);
        for (int i = 0; i < count; i++)
        {
            s.Lines.Clear();
            Userprefs.Instance.bonusLevel.isBonusLevel = true;
            Userprefs.Instance.bonusLevel.levelIndex = i;
            scene.Controller.StartNextLevel(i);
            // From the second round on, the previous level also carries a BonusStage, so that half
            // alone would not show that a new one is up; the loading panel must be gone too.
            s.RunUntil(() => scene.Controller.currentLevel?.GetComponent<BonusStage>() != null && !s.Hud.loadingPanelShown, 5f, $"bonus level {i}");
            s.Run(0.5f);
            var level = scene.Controller.currentLevel!;
            Assert.True(level.GetComponent<BonusStage>() != null, $"bonus level {i}: {level.name} {string.Join(",", level.gameObject.Components.Select(c => c.GetType().Name))}");
            Assert.True(!s.Problems.Any(), string.Join(" || ", s.Problems));
        }
    }
}

/// <summary>The punching level left alone: Pimlo patrols past her guard without being hit.</summary>
public sealed class PunchingStageTests : IDisposable
{
    readonly LevelScope s = new(gameContent: true);
    public void Dispose() => s.Dispose();

    [Fact]
    public void Without_punches_pimlo_walks_his_beat_and_nobody_is_caught()
    {
        var stage = new GameObject("BonusPunching").AddComponent<PunchingStage>();
        s.Step();
        s.Run(8f);
        Assert.False(stage.pimlo!.caught, string.Join(" | ", s.Lines.Where(l => l.Text.Contains("caught")).Select(l => l.Text)));
        Assert.Equal(LevelHudState.Outcome.None, s.Hud.outcome);
    }

    [Fact]
    public void Punches_land_on_the_bag_when_the_way_is_clear_and_on_pimlo_when_he_is_in_it()
    {
        var stage = new GameObject("BonusPunching").AddComponent<PunchingStage>();
        s.Step();
        var pimlo = stage.pimlo!;
        // Wait until he is at the far end of his beat, then punch.
        s.RunUntil(() => pimlo.transform.Position.Z < -9.0f, 10f, "Pimlo at the far end");
        var hits = 0;
        stage.punching!.onHit += () => hits++;
        Tap();
        s.Run(0.4f);
        Assert.Equal(1, hits);
        Assert.False(pimlo.caught);
        // The second punch waits until he is within 0.08 of z = -8, where the fist meets him; the
        // first, with him beyond -9, passed him by and reached the bag.
        s.RunUntil(() => MathF.Abs(pimlo.transform.Position.Z + 8f) < 0.08f, 10f, "Pimlo in the way");
        Tap();
        s.Run(0.4f);
        var hand = stage.transform.FindDeep("Hand_R")!;
        Assert.True(pimlo.caught, $"fist {hand.Position} pimlo {pimlo.transform.Position} bar {stage.punching!.bar!.fillAmount}");
        s.Run(2.1f);
        Assert.Equal(LevelHudState.Outcome.Fail, s.Hud.outcome);
    }

    void Tap()
    {
        s.World.Input.SetPointer(new System.Numerics.Vector2(640, 400));
        s.World.Input.SetButton(0, true);
        s.Step();
        s.World.Input.SetButton(0, false);
        s.Step();
    }
}
