/*
 * Tests the toast message: how long it shows, how a new message replaces the old, where it sits
 * and which toast is the current one. Tests create a toast on a canvas, call Show with a delay in
 * seconds, then step frames and ask UiQuery what is visible. The step counts work out at about 60
 * frames to a second.
 */
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

public class ToastTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toast_shows_for_its_delay_then_goes(bool animated)
    {
        using var ui = new UiHarness();
        var toast = Toast.CreateDefault(ui.Canvas().Get<Canvas>());
        toast.Show("Coins Added", 1f, animated);
        ui.Step(animated ? 20 : 1);
        Assert.Contains("Coins Added", UiQuery.VisibleTexts());
        // Both cases are still showing here: the plain toast is 46 frames in, short of its second,
        // and the animated one is at 65, in the middle of its fade.
        ui.Step(45);
        Assert.True(toast.IsShowing);
        // One second after Show it starts to go; the fade takes a quarter second more.
        ui.Step(animated ? 35 : 15);
        Assert.False(toast.IsShowing);
        Assert.DoesNotContain("Coins Added", UiQuery.VisibleTexts());
    }

    [Fact]
    public void A_second_show_replaces_the_message_and_restarts_the_time()
    {
        using var ui = new UiHarness();
        var toast = Toast.CreateDefault(ui.Canvas().Get<Canvas>());
        toast.Show("first", 1f, true);
        ui.Step(50);
        toast.Show("second", 1f, true);
        ui.Step(30);
        var texts = UiQuery.VisibleTexts();
        Assert.Contains("second", texts);
        Assert.DoesNotContain("first", texts);
        // 100 frames after the first Show, its second and fade would be over at about 75, but the
        // second message is only 50 frames old.
        ui.Step(20);
        Assert.True(toast.IsShowing, "the first message's time no longer counts");
        ui.Step(30);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void Toast_runs_on_real_time_during_a_pause_and_sits_near_the_bottom_centre()
    {
        using var ui = new UiHarness(720, 1280);
        var toast = Toast.CreateDefault(ui.Canvas().Get<Canvas>());
        // Stops game time, so a toast that counted scaled time would never go away.
        Time.timeScale = 0f;
        toast.Show("Video not available", 1.5f, true);
        ui.Step(30);
        var r = UiQuery.ScreenRect(toast.panel!)!.Value;
        Assert.InRange(r.center.X, 359f, 361f);
        Assert.InRange(r.yMax, 1000f, 1280f);
        Assert.True(r.width < 720f);
        // 130 frames in all, past the 105 or so that 1.5 seconds and the fade take.
        ui.Step(100);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void Current_is_the_last_enabled_toast_and_one_is_made_when_there_is_none()
    {
        using var ui = new UiHarness();
        // Reading the property with no toast around creates one. It goes on a canvas of its own in
        // the persistent scene, not in the scene of the moment.
        var made = Toast.current;
        Assert.Equal("ToastCanvas", made.transform.root.name);
        Assert.Equal(ui.world.Scenes.PersistentScene, made.gameObject.scene);

        var mine = Toast.CreateDefault(ui.Canvas().Get<Canvas>());
        Assert.Same(mine, Toast.current);
        mine.gameObject.SetActive(false);
        // Switching off the newest toast falls back to the one made earlier instead of creating
        // another.
        Assert.Same(made, Toast.current);
        made.Show("Test Mode", 1.5f, false);
        ui.Step();
        Assert.Contains("Test Mode", UiQuery.VisibleTexts());
    }

    [Fact]
    public void A_long_message_wraps_inside_a_box_narrower_than_the_screen()
    {
        using var ui = new UiHarness();
        var toast = Toast.CreateDefault(ui.Canvas().Get<Canvas>());
        toast.Show(string.Join(' ', Enumerable.Repeat("reward", 40)), 2f, false);
        ui.Step();
        var box = UiQuery.ScreenRect(toast.panel!)!.Value;
        // The box may take up to 85 percent of the 1280 width, 1088, with half a pixel for
        // rounding.
        Assert.True(box.width <= 1280 * 0.85f + 0.5f);
        Assert.True(toast.label!.lines.Count > 1);
        var label = UiQuery.ScreenRect(toast.label.gameObject)!.Value;
        // The box has to grow in height with the wrapped lines, or the label would stick out at
        // the top or bottom.
        Assert.True(label.yMax <= box.yMax && label.y >= box.y);
    }
}
