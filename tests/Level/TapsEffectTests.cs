/*
 * Drives the pointer through the world's input and reads the result as the root speed of the
 * cutscene now playing. The constructor runs level 0 until its timeline plays, because Speed needs
 * a current playable. Hold only sets input state, so a press or release counts once a later frame
 * has run.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

public sealed class TapsEffectTests : IDisposable
{
    readonly LevelScope s = new();

    public TapsEffectTests()
    {
        LevelFixtures.WriteEnvironments(s);
        s.Write("Levels/Level0.level.json", LevelFixtures.TwoStepLevel);
        s.Start(0, 0, 0);
        s.RunUntil(() => s.Controller.currentLevel?.currentPlayable?.isPlaying == true);
    }

    public void Dispose() => s.Dispose();

    float Speed => s.LevelNow.currentPlayable!.rootSpeed;

    void Hold(Vector2 at, bool down)
    {
        s.World.Input.SetPointer(at);
        s.World.Input.SetButton(0, down);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 3f)]
    public void Holding_the_screen_fast_forwards_and_speed_returns_half_a_second_after_release(bool testMode, float fast)
    {
        Userprefs.Instance.isTestMode = testMode;
        var middle = new Vector2(640, 300);
        Hold(middle, true);
        // A press must last a few frames: after two the speed is still 1, after four it is fast.
        // The 30 frames that follow show that holding on does not end it.
        s.Step(2);
        Assert.Equal(1f, Speed);
        s.Step(2);
        Assert.Equal(fast, Speed);
        s.Step(30);
        Assert.Equal(fast, Speed);
        Hold(middle, false);
        // One frame lets the release be noticed. About 0.47 s after it the speed is still fast,
        // and at about 0.57 s the half second is over.
        s.Step(1);
        s.Run(0.45f);
        Assert.Equal(fast, Speed);
        s.Run(0.1f);
        Assert.Equal(1f, Speed);
    }

    [Fact]
    public void Presses_outside_the_zone_or_during_a_bonus_level_do_not_fast_forward_after_release()
    {
        // The zone starts 20 % from the left and covers 30 % to 90 % of the height from the bottom.
        Hold(new Vector2(100, 300), true);
        s.Step(5);
        Hold(new Vector2(100, 300), false);
        s.Step(1);
        // 0.6 s outlasts the half-second tail, so the speed read here is the settled one.
        s.Run(0.6f);
        Assert.Equal(1f, Speed);

        Userprefs.Instance.bonusLevel.isBonusLevel = true;
        // This point does fast-forward in an ordinary level, so only the bonus flag keeps the
        // speed at 1.
        Hold(new Vector2(640, 300), true);
        s.Step(10);
        Assert.Equal(1f, Speed);
    }

    [Fact]
    public void A_tap_shows_the_tap_effect_for_half_a_second()
    {
        // The scope's scratch folder lacks this prefab, so it has to be copied in before the tap.
        s.Copy("TapEffect.json");
        Hold(new Vector2(640, 300), true);
        s.Step(1);
        Hold(new Vector2(640, 300), false);
        s.Step(1);
        var taps = s.Scene!.Taps.transform;
        Assert.Single(taps.Children, c => c.name.StartsWith("TapEffect"));
        s.Run(0.6f);
        // A destroyed effect may still be listed as a child, so those are left out.
        Assert.DoesNotContain(taps.Children, c => c.name.StartsWith("TapEffect") && !c.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_new_cutscene_picks_up_the_fast_forward_that_is_on()
    {
        Hold(new Vector2(640, 300), true);
        s.Step(5);
        Assert.Equal(1.5f, Speed);
        s.RunUntil(() => s.Hud.optionsShown);
        s.Controller.OnChooseOption(1, false); // the failure branch now plays
        s.Step(2);
        Assert.Same(s.LevelNow.levelFailPlaydirectors[0], s.LevelNow.currentPlayable);
        // The pointer has been down since the first line, so the failure timeline must start out
        // at the held speed.
        Assert.Equal(1.5f, Speed);
    }
}
