/*
 * Checks the revive countdown at three depths: the text rounding alone, a hand-built panel stepped
 * frame by frame, and the full HUD driven through simulated time and pointer input. The HUD tests
 * share one HudScope per test, which must be started before its panels or buttons are looked up.
 * When time runs out the revive panel hides and the failure panel shows, and two tests make sure a
 * click aimed at the first does not reach the second. Ad requests recorded by the scope are the
 * evidence for whether a click counted.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>The five-second revive countdown and what follows it.</summary>
public sealed class RevivePanelTests : IDisposable
{
    readonly HudScope h = new(0);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Halves go to the even number, so 3.5 shows 4 but 2.5 shows 2 and 0.5 shows 0. Below zero the
    /// text must stay a plain "0", without a minus sign, because the last frame can overshoot the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(5f, "5")]
    [InlineData(4.6f, "5")]
    [InlineData(3.5f, "4")]
    [InlineData(2.5f, "2")]
    [InlineData(1.49f, "1")]
    [InlineData(0.5f, "0")]
    [InlineData(0.2f, "0")]
    [InlineData(-0.3f, "0")]
    public void The_counter_rounds_halves_to_the_even_neighbour(float seconds, string shown) =>
        Assert.Equal(shown, RevivePanel.CounterText(seconds));

    [Fact]
    public void A_bare_pop_up_counts_five_four_three_two_one_zero_then_hides_and_shows_its_failure_panel()
    {
        RevivePanel panel;
        GameObject fail;
        // Both panel references are assigned inside the deferred scope, before the world takes its
        // first step.
        using (h.s.World.DeferActivation())
        {
            fail = new GameObject("Fail");
            fail.SetActive(false);
            var go = new GameObject("Revive");
            panel = go.AddComponent<RevivePanel>();
            var text = new GameObject("Counter").AddComponent<Jollux.Engine.UI.Text>();
            text.transform.SetParent(go.transform, false);
            panel.counterText = text;
            panel.levelFailPanel = fail;
        }
        var seen = new List<string>();
        // The bound of 360 frames is six seconds, one more than the countdown, so a panel that
        // never hides ends the loop and fails the assertions instead of hanging.
        for (int i = 0; i < 6 * 60 && panel.gameObject.activeSelf; i++)
        {
            h.s.World.Step(1f / 60f);
            var t = panel.counterText!.text;
            // Only changes are stored, so the many frames showing one number collapse into one
            // entry, and a number that came back later would appear twice and fail.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(fail.activeSelf);
    }

    [Fact]
    public void In_the_HUD_the_countdown_ends_on_the_failure_panel_with_its_buttons_set()
    {
        h.Start(0);
        h.s.Step();
        Userprefs.Instance.currentLevelFailCounter = 3;
        h.Hud.revivePanel!.SetActive(true);
        var panel = h.Hud.revivePanel.GetComponent<RevivePanel>()!;
        Assert.Equal(5f, panel.timer);
        // 4.9 seconds leaves the five-second timer just short of its end; the next 0.2 carries it
        // past.
        h.s.Run(4.9f);
        Assert.True(h.Hud.revivePanel.activeSelf);
        h.s.Run(0.2f);
        Assert.False(h.Hud.revivePanel.activeSelf);
        Assert.True(h.Shown(h.Hud.failPanel));
        Assert.True(h.Hud.getHintBtn!.activeSelf);
    }

    System.Numerics.Vector2 Centre(string path) =>
        Jollux.Engine.UI.RectTransform.Of(h.Hud.transform.Find(path)!.gameObject).screenRect.center;

    /// <summary>
    /// Each call advances the world one step, so a click takes two calls and its press and release
    /// fall in different steps.
    /// </summary>
    void Pointer(System.Numerics.Vector2 at, bool down)
    {
        h.s.World.Input.SetPointer(at);
        h.s.World.Input.SetButton(0, down);
        h.s.Step();
    }

    /// <summary>The revive pop-up up, in the HUD, with its skip button right where the failure panel puts one.</summary>
    void ReviveUp()
    {
        h.Start(0);
        h.FailSecondStep();
        Assert.True(h.Shown(h.Hud.revivePanel));
        // Cleared so that later assertions see only requests made after the pop-up appeared.
        h.ads.rewarded.Clear();
    }

    [Fact]
    public void A_tap_meant_for_revive_that_lands_as_the_countdown_ends_buys_nothing_on_the_failure_panel()
    {
        ReviveUp();
        // Measured while the pop-up is still up, because the late tap has to land where its button
        // was.
        var revive = Centre("RevivePanel/Card/ReviveButton");
        h.s.RunUntil(() => !h.Shown(h.Hud.revivePanel), what: "the end of the countdown");
        Assert.True(h.Shown(h.Hud.failPanel));
        // The skip button (a video) sits under the pointer now; the late tap must not buy it.
        Pointer(revive, true);
        Pointer(revive, false);
        Assert.Empty(h.ads.rewarded);

        // A moment later the panel takes input as usual.
        h.s.Run(0.35f);
        var skip = Centre("FailPanel/Card/SkipButton");
        Pointer(skip, true);
        Pointer(skip, false);
        // Single also fails on a second request, so one click must ask for exactly one video.
        Assert.Equal((RewardsType.SkipLevel, "PlayNextLevelHint"), h.ads.rewarded.Single());
    }

    [Fact]
    public void A_press_held_on_revive_through_the_end_of_the_countdown_clicks_nothing_when_released()
    {
        ReviveUp();
        h.s.Run(1f);
        var revive = Centre("RevivePanel/Card/ReviveButton");
        Pointer(revive, true);
        h.s.RunUntil(() => h.Shown(h.Hud.failPanel), what: "the failure panel");
        // Half a second is longer than the 0.35 after which the test above finds the failure panel
        // clickable, so here the release is ignored because its press began elsewhere, not because
        // the panel is new.
        h.s.Run(0.5f);
        Pointer(revive, false);
        Assert.Empty(h.ads.rewarded);
        Assert.True(h.Shown(h.Hud.failPanel));
    }

    [Fact]
    public void Retry_from_the_pop_up_restarts_the_level()
    {
        h.Start(0);
        h.ReachOptions();
        var before = h.LevelNow;
        h.Hud.revivePanel!.SetActive(true);
        h.Hud.revivePanel.GetComponent<RevivePanel>()!.OnClickRetry();
        Assert.False(h.Hud.revivePanel.activeSelf);
        // The restarted level has the same number, so a new object identity is what proves the
        // restart; currentLevel may be null in between.
        h.s.RunUntil(() => h.Controller.currentLevel != null && !ReferenceEquals(before, h.Controller.currentLevel), what: "the restarted level");
    }
}
