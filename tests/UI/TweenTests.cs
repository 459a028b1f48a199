/*
 * Drives tweens frame by frame through a UiHarness and checks the values they write, the callbacks
 * they fire and the moment they stop. A test makes its harness first, starts tweens through the
 * static Tween methods and then calls Step. A frame lasts 1/60 s, so 15 steps are a quarter of a
 * second and tween lengths in the tests are chosen to match whole frames. The two easing tests
 * call Easing.Evaluate directly and need no world.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>Counts calls into a component, to prove nothing calls a destroyed one.</summary>
public sealed class CallCounter : Component
{
    public int calls;
    /// <summary>
    /// The signature fits the setter of Tween.Value, and the value itself is ignored. A call after
    /// destruction throws, which would surface as a logged problem in the harness as well as a
    /// failed count.
    /// </summary>
    public void Hit(float _) { if (IsDestroyed) throw new InvalidOperationException("called after destroy"); calls++; }
}

public class TweenTests
{
    [Fact]
    public void Scale_reaches_its_target_exactly_and_completes_once()
    {
        using var ui = new UiHarness();
        var go = new GameObject("Gift");
        int done = 0;
        var t = Tween.Scale(go.transform, 2f, 0.5f).OnComplete(() => done++);
        // Half of the 0.5 s has passed. The range is wide because the default ease is in use and
        // the exact midpoint is not what is tested.
        ui.Step(15);
        Assert.InRange(go.transform.LocalScale.X, 1.1f, 1.99f);
        Assert.True(t.IsActive);
        ui.Step(15);
        Assert.Equal(new Vector3(2), go.transform.LocalScale);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete);
        // Ten frames past the end show that the callback does not fire again and that the finished
        // tween has left the system's list.
        ui.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(0, ui.world.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void Destroying_the_target_stops_its_tweens_without_completing_them()
    {
        using var ui = new UiHarness();
        var go = new GameObject("Coin");
        var counter = go.AddComponent<CallCounter>();
        int done = 0;
        Tween.Move(go.transform, new Vector3(100, 0, 0), 1f).OnComplete(() => done++);
        // SetTarget ties this tween to the component, since a plain value tween has no object
        // whose destruction could stop it.
        Tween.Value(0f, 1f, 1f, counter.Hit).SetTarget(counter).OnComplete(() => done++);
        ui.Step(10);
        int before = counter.calls;
        Assert.True(before > 0);
        GameObject.Destroy(go);
        // 120 frames are 2 s, twice the length of both tweens, so a surviving tween would have had
        // time to complete.
        ui.Step(120);
        Assert.Equal(before, counter.calls);
        Assert.Equal(0, done);
        Assert.Empty(ui.Problems);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void Game_time_tweens_wait_for_a_paused_clock_and_unscaled_ones_do_not()
    {
        using var ui = new UiHarness();
        var scaled = new GameObject("Scaled");
        var real = new GameObject("Real");
        Tween.Move(scaled.transform, Vector3.UnitX, 0.5f, local: true).SetEase(Ease.Linear);
        Tween.Move(real.transform, Vector3.UnitX, 0.5f, local: true).SetEase(Ease.Linear).SetUnscaled();
        // The pause comes after both tweens are created, and 30 frames cover their full 0.5 s. The
        // scaled one must not have moved at all, hence the exact comparison with 0.
        Time.timeScale = 0f;
        ui.Step(30);
        Assert.Equal(0f, scaled.transform.LocalPosition.X);
        Assert.Equal(1f, real.transform.LocalPosition.X);
        Time.timeScale = 1f;
        ui.Step(30);
        Assert.Equal(1f, scaled.transform.LocalPosition.X);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_after_it()
    {
        using var ui = new UiHarness();
        var go = new GameObject("Icon");
        Tween.Move(go.transform, new Vector3(10, 0, 0), 0.5f, local: true).SetDelay(0.5f).SetEase(Ease.Linear);
        ui.Step(15);
        // The icon is moved while the delay still runs, 0.25 s in, so a start value read too early
        // would be 0 instead of 5.
        go.transform.LocalPosition = new Vector3(5, 0, 0);
        ui.Step(15);
        // The tolerance allows for one frame of movement: 5 units over 30 frames is about 0.17.
        Assert.Equal(5f, go.transform.LocalPosition.X, 0.2f);
        ui.Step(15);
        // Halfway from 5 to 10 is 7.5; a start value of 0 would give 5 here.
        Assert.Equal(7.5f, go.transform.LocalPosition.X, 0.2f);
        ui.Step(15);
        Assert.Equal(10f, go.transform.LocalPosition.X);
    }

    [Fact]
    public void Yoyo_loops_end_where_they_started_and_endless_loops_run_until_killed()
    {
        using var ui = new UiHarness();
        var pulse = new GameObject("Pulse");
        int done = 0;
        // A round takes 15 frames, so frame 45 ends the third round near 1.2 and frame 60 ends the
        // fourth back at 1. An even number of rounds is what brings the scale home.
        Tween.Scale(pulse.transform, 1.2f, 0.25f).SetLoops(4, LoopType.Yoyo).OnComplete(() => done++);
        ui.Step(45);
        Assert.True(pulse.transform.LocalScale.X > 1.1f, "the third round grows again");
        ui.Step(15);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, pulse.transform.LocalScale);

        var spin = new GameObject("Glow");
        var endless = Tween.Value(0f, 1f, 0.1f, _ => { }).SetLoops(-1).SetTarget(spin);
        ui.Step(120);
        Assert.True(endless.IsActive);
        Assert.Equal(1, Tween.Kill(spin));
        Assert.False(endless.IsActive);
    }

    /// <summary>
    /// The OutBounce value at 0.5 lies on the second arc of the standard curve: 7.5625 * (0.5 -
    /// 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Easing_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = Math.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 1f));
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_calls_back()
    {
        using var ui = new UiHarness();
        var rt = ui.Canvas().Child("Panel").rectTransform;
        int done = 0;
        var t = Tween.AnchoredMove(rt, new Vector2(0, 500), 1f).OnComplete(() => done++);
        ui.Step(5);
        // The tween was started on the RectTransform but is found through its GameObject. No step
        // follows, so the jump and the callback must happen inside Kill.
        Tween.Kill(rt.gameObject, complete: true);
        Assert.Equal(new Vector2(0, 500), rt.anchoredPosition);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Fades_and_fills_drive_ui_values()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var group = canvas.Child("Popup").With<CanvasGroup>().Get<CanvasGroup>();
        var bar = canvas.Image("Bar").With<Image>(i => { i.type = ImageType.Filled; i.fillAmount = 0; }).Get<Image>();
        var label = canvas.Label("Label", "hi").Get<Text>();
        Tween.Fade(group, 0f, 0.2f);
        Tween.FillAmount(bar, 0.8f, 0.2f);
        Tween.Fade(label, 0.25f, 0.2f);
        Tween.ColorTo(bar, Color.red, 0.2f);
        // 0.2 s is 12 frames; the thirteenth keeps rounding of the summed frame times from leaving
        // a tween just short of its end.
        ui.Step(13);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.8f, bar.fillAmount, 1e-5f);
        Assert.Equal(0.25f, label.color.a, 1e-5f);
        Assert.Equal(Color.red, bar.color);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_stops_only_its_own_tween()
    {
        using var ui = new UiHarness();
        var go = new GameObject("Box");
        var bad = Tween.Value(0f, 1f, 0.5f, _ => throw new InvalidOperationException("bad callback"));
        var good = Tween.Scale(go.transform, 3f, 0.1f);
        // Ten frames are enough for the 0.1 s tween but not for the 0.5 s one, so the bad tween
        // can only have ended by being killed. A single log entry shows it was not called again.
        ui.Step(10);
        Assert.True(bad.IsKilled);
        Assert.True(good.IsComplete);
        Assert.Single(ui.Problems, p => p.Contains("bad callback"));
    }

    [Fact]
    public void Tweens_started_by_a_completion_callback_run_from_the_next_frame()
    {
        using var ui = new UiHarness();
        var go = new GameObject("Chain");
        Tween.Move(go.transform, new Vector3(1, 0, 0), 0.1f, local: true)
            .OnComplete(() => Tween.Move(go.transform, new Vector3(1, 1, 0), 0.1f, local: true));
        // The two moves take about 12 frames together, and Y can reach 1 only if the second one
        // ran.
        ui.Step(20);
        Assert.Equal(new Vector3(1, 1, 0), go.transform.LocalPosition);
    }
}
