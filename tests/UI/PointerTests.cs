/*
 * Tests how pointer input reaches the UI: which element is hit, when a press becomes a click, how
 * events bubble, and how buttons, sliders and toggles respond. Each test builds a small canvas in
 * its own UiHarness, steps it, drives the pointer with Press, MoveTo, Release or Click, then
 * checks callbacks, component state or the draw list. PointerProbe logs the events a game
 * component receives. Coordinates are screen pixels with (640, 360) at the centre, where an
 * element lands when it is given no position.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>Records the pointer events a game component would receive.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> events = new();
    public Vector2 dragged;
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    /// <summary>
    /// Runs of drag events collapse into one entry, so the log does not depend on how many frames a
    /// move takes, while the deltas still add up. Reading the last entry needs a non-empty list,
    /// which holds because "begin" is logged first.
    /// </summary>
    public void OnDrag(PointerEventData e) { dragged += e.delta; if (events[^1] != "drag") events.Add("drag"); }
    public void OnEndDrag(PointerEventData e) => events.Add("end");
    public void OnPointerEnter(PointerEventData e) => events.Add("enter");
    public void OnPointerExit(PointerEventData e) => events.Add("exit");
}

public class PointerTests
{
    /// <summary>
    /// The values fall into two kinds. Inactive, NotRaycastTarget, GraphicDisabled and
    /// GroupPassesThrough take the top button out of the hit test, so the bottom one is clicked.
    /// The last three leave it in the hit test but unable to act, so it swallows the click and
    /// nothing fires.
    /// </summary>
    public enum Blocker { None, Inactive, NotRaycastTarget, GraphicDisabled, GroupPassesThrough, NotInteractable, NotInteractableGroup, ButtonDisabled }

    // Two buttons at the same place; the later sibling is on top.
    [Theory]
    [InlineData(Blocker.None, "top")]
    [InlineData(Blocker.Inactive, "bottom")]
    [InlineData(Blocker.NotRaycastTarget, "bottom")]
    [InlineData(Blocker.GraphicDisabled, "bottom")]
    [InlineData(Blocker.GroupPassesThrough, "bottom")]
    [InlineData(Blocker.NotInteractable, "")]
    [InlineData(Blocker.NotInteractableGroup, "")]
    [InlineData(Blocker.ButtonDisabled, "")]
    public void Top_most_target_takes_the_click_unless_it_is_switched_off(Blocker blocker, string expected)
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var clicked = new List<string>();
        canvas.Button("Bottom", "B", () => clicked.Add("bottom")).Size(200, 100);
        var top = canvas.Button("Top", "T", () => clicked.Add("top")).Size(200, 100);
        switch (blocker)
        {
            case Blocker.Inactive: top.Active(false); break;
            case Blocker.NotRaycastTarget: top.Get<Image>().raycastTarget = false; break;
            case Blocker.GraphicDisabled: top.Get<Image>().enabled = false; break;
            case Blocker.GroupPassesThrough: top.With<CanvasGroup>(g => g.blocksRaycasts = false); break;
            case Blocker.NotInteractable: top.Get<Button>().interactable = false; break;
            case Blocker.NotInteractableGroup: top.With<CanvasGroup>(g => g.interactable = false); break;
            case Blocker.ButtonDisabled: top.Get<Button>().enabled = false; break;
        }
        ui.Step();
        ui.Click(new Vector2(640, 360));
        // An empty string means neither button fired; a double click would show up as
        // "top,bottom".
        Assert.Equal(expected, string.Join(",", clicked));
    }

    [Fact]
    public void Higher_sorting_order_canvas_is_on_top_whatever_the_creation_order()
    {
        using var ui = new UiHarness();
        var clicked = new List<string>();
        // The pop-up is created first, so creation order alone would put the Hud button over it;
        // only order 10 against 0 makes it win.
        ui.Canvas("Popups", order: 10).Button("Ok", "Ok", () => clicked.Add("popup"));
        ui.Canvas("Hud", order: 0).Button("Pause", "II", () => clicked.Add("hud"));
        ui.Step();
        ui.Click(new Vector2(640, 360));
        Assert.Equal(["popup"], clicked);
    }

    [Fact]
    public void Click_needs_press_and_release_over_the_same_button()
    {
        using var ui = new UiHarness();
        int clicks = 0;
        var button = ui.Canvas().Button("Play", "Play", () => clicks++).Size(200, 100);
        var inside = new Vector2(640, 360);
        var outside = new Vector2(100, 100);
        ui.Step();

        ui.Press(inside);
        // The press alone must not count; the click comes with the release.
        Assert.Equal(0, clicks);
        ui.Release();
        Assert.Equal(1, clicks);

        ui.Press(inside);
        ui.MoveTo(outside);
        ui.Release();
        Assert.Equal(1, clicks);

        ui.Press(outside);
        ui.MoveTo(inside);
        ui.Release();
        Assert.Equal(1, clicks);

        // Sliding off and back on before letting go still counts, like a finger wobbling.
        ui.Press(inside);
        // The button spans 540 to 740 across, so 640 + 150 = 790 is clearly off it.
        ui.MoveTo(inside + new Vector2(150, 0));
        ui.MoveTo(inside);
        ui.Release();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Pressed_button_shrinks_and_darkens_until_released()
    {
        using var ui = new UiHarness();
        var button = ui.Canvas().Button("Play", null, color: Color.white).Size(200, 100);
        // Taken before any pointer input, as the reference for size and centre. Single also checks
        // that the button draws exactly one command of its own.
        var full = ui.Ui.BuildDrawList().Commands.Single(c => c.source == button.gameObject);
        ui.Press(new Vector2(640, 360));
        var pressed = ui.Ui.BuildDrawList().Commands.Single(c => c.source == button.gameObject);
        // 190 is 95 percent of the 200 width. The centre must not move, so the button shrinks
        // evenly from all sides.
        Assert.Equal(190, pressed.rect.width, 0.01f);
        Assert.Equal(full.rect.center, pressed.rect.center);
        Assert.True(pressed.color.r < 0.8f, $"pressed colour {pressed.color}");
        ui.Release();
        var after = ui.Ui.BuildDrawList().Commands.Single(c => c.source == button.gameObject);
        Assert.Equal(full.rect, after.rect);
        // The pointer still rests on the button after the release, so the colour need not return
        // to pure white.
        Assert.True(after.color.r > 0.9f, "released, only the hover highlight is left");

        button.Get<Button>().interactable = false;
        // No frame runs in between: the draw list picks up the changed flag by itself.
        var disabled = ui.Ui.BuildDrawList().Commands.Single(c => c.source == button.gameObject);
        Assert.True(disabled.color.a < 0.6f, "a disabled button is dimmed");
    }

    [Fact]
    public void Press_near_the_edge_still_clicks_although_the_button_shrinks_under_it()
    {
        using var ui = new UiHarness();
        int clicks = 0;
        ui.Canvas().Button("Play", "Play", () => clicks++).Size(200, 100);
        ui.Step();
        // Two pixels inside the corner at (740, 410). At 95 percent the button ends at 735 and
        // 407.5, so this point lies outside the shrunken shape and only hits if the test uses the
        // full size.
        var edge = new Vector2(640 + 98, 360 + 48);
        ui.Press(edge);
        // The extra frames let the hit test run again while the button is shrunk, which is when
        // the press could be lost.
        ui.Step(3);
        Assert.True(ui.Ui.pointerData.pointerCurrentRaycast != null, "still over the button while it is shrunk");
        ui.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_over_ui_is_set_over_targets_and_during_a_ui_press()
    {
        using var ui = new UiHarness();
        ui.Canvas().Button("Play", "Play").Size(200, 100);
        ui.world.Input.SetPointer(new Vector2(640, 360));
        bool over = false;
        // The flag is sampled in the render callback, so the test sees the value a game would see
        // within the frame, not what is left after it.
        ui.world.Render = () => over = ui.world.Input.PointerOverUI;
        ui.Step();
        Assert.True(over);
        ui.world.Input.SetPointer(new Vector2(50, 50));
        ui.Step();
        Assert.False(over);

        ui.Press(new Vector2(640, 360));
        ui.MoveTo(new Vector2(50, 50));
        Assert.True(over, "a drag that started on the UI still belongs to it");
        ui.Release();
        // The flag is checked one frame after the release, with the pointer away from the button
        // and no press holding it any longer.
        ui.Step();
        Assert.False(over);
    }

    [Fact]
    public void Game_components_get_press_drag_and_release_events_bubbling_from_children()
    {
        using var ui = new UiHarness();
        // The clear image draws nothing visible but gives the area something for the pointer to
        // hit.
        var area = ui.Canvas().Child("HoldArea").Size(400, 400).With<Image>(i => i.color = Color.clear).With<PointerProbe>();
        // The icon lies under the press point and has no handlers, so the events have to climb to
        // the probe on its parent.
        area.Image("Icon").Size(50, 50);
        var probe = area.Get<PointerProbe>();
        ui.world.Input.SetPointer(new Vector2(640, 360));
        ui.Step();
        ui.Press(new Vector2(640, 360));
        // The end point is off the 50-pixel icon but still within the 400-pixel area, so no "exit"
        // is logged and "enter" comes only once.
        ui.MoveTo(new Vector2(700, 330), 4);
        ui.Release();
        // A component that takes both the press and the drag still gets its click.
        Assert.Equal(["enter", "down", "begin", "drag", "up", "click", "end"], probe.events);
        // The sum equals the whole way from (640, 360) to (700, 330), so no movement is lost
        // before the drag begins.
        Assert.Equal(new Vector2(60, -30), probe.dragged);
    }

    [Fact]
    public void Events_stop_at_the_first_handler_and_a_throwing_handler_does_not_break_the_ui()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var outer = canvas.Child("Outer").Size(300, 300).With<PointerProbe>();
        var clicks = 0;
        canvas.Button("Other", "x", () => clicks++).Size(100, 100).Pos(400, 0);
        // The inner button handles the click even though its listener throws, so the click must
        // not climb on to the probe outside it.
        var inner = outer.Button("Inner", "boom", () => throw new InvalidOperationException("listener bug"));
        ui.Step();
        ui.Click(new Vector2(640, 360));
        Assert.DoesNotContain("click", outer.Get<PointerProbe>().events);
        Assert.Contains(ui.Problems, p => p.Contains("listener bug"));
        // The other button sits 400 to the right of the centre, at 1040. Its click shows that
        // input still works after the exception.
        ui.Click(new Vector2(1040, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Masked_out_parts_of_children_do_not_catch_the_pointer()
    {
        using var ui = new UiHarness();
        var clicked = 0;
        var window = ui.Canvas().Child("Window").Size(200, 200).With<RectMask2D>();
        window.Button("Wide", "w", () => clicked++).Size(600, 100);
        ui.Step();
        // The button reaches from 340 to 940 but the window only from 540 to 740. So 890 is on the
        // button yet masked out, while 690 is inside both.
        ui.Click(new Vector2(640 + 250, 360));
        Assert.Equal(0, clicked);
        ui.Click(new Vector2(640 + 50, 360));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Clicked_button_becomes_selected_and_a_press_elsewhere_clears_it()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var a = canvas.Button("A").Pos(-300, 0);
        // Later siblings lie on top, so the backdrop has to move to the front of the list or it
        // would cover button A and take its click.
        canvas.Panel("Backdrop", Color.clear).transform.SetAsFirstSibling();
        ui.Step();
        ui.Click(UiHarness.Centre(a));
        Assert.Same(a.gameObject, ui.Ui.currentSelectedGameObject);
        // This lands on the backdrop, away from A: pressing something that is not a button clears
        // the selection.
        ui.Click(new Vector2(1200, 50));
        Assert.Null(ui.Ui.currentSelectedGameObject);
    }

    [Fact]
    public void Every_click_is_announced_for_the_click_sound()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var play = canvas.Button("Play", "Play").Pos(-300, 0);
        var shop = canvas.Button("Shop", "Shop").Pos(300, 0);
        var heard = new List<string>();
        // One subscription on the UI system hears both buttons, so a sound needs no hook on each
        // of them.
        ui.Ui.buttonClicked += b => heard.Add(b.name);
        ui.Step();
        ui.Click(UiHarness.Centre(play));
        ui.Click(UiHarness.Centre(shop));
        Assert.Equal(["Play", "Shop"], heard);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_rounds_to_whole_numbers()
    {
        using var ui = new UiHarness();
        var seen = new List<float>();
        var s = ui.Canvas().Slider("Volume", 0, 10, 0, seen.Add).Size(440, 40);
        var slider = s.Get<Slider>();
        slider.wholeNumbers = true;
        ui.Step();
        // The handle travels over the middle 400 px (20 px margins).
        var left = s.rectTransform.screenRect.x + 20;
        // Ten whole numbers over 400 pixels make 40 pixels each, so 120 pixels in is 3.
        ui.Press(new Vector2(left + 120, 360));
        Assert.Equal(3f, slider.value);
        // 380 / 40 is 9.5, which rounds to 10. The next move goes far past the end and is clamped
        // to 10 as well; since the value does not change, the callback is not run again and seen
        // holds two entries.
        ui.MoveTo(new Vector2(left + 380, 360));
        ui.MoveTo(new Vector2(left + 900, 360));
        ui.Release();
        Assert.Equal(10f, slider.value);
        Assert.Equal([3f, 10f], seen);
        var fill = slider.fillRect!;
        Assert.Equal(1f, fill.anchorMax.X);

        slider.value = 5;
        ui.Step();
        var handle = slider.handleRect!.screenRect.center.X;
        // Half of the range is half of the 400-pixel travel. This direction goes from value to
        // handle, with no pointer involved.
        Assert.Equal(left + 200, handle, 0.5f);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var group = canvas.Child("Tabs").With<ToggleGroup>().Get<ToggleGroup>();
        var a = canvas.Toggle("A", isOn: true).Pos(-200, 0);
        var b = canvas.Toggle("B").Pos(200, 0);
        a.Get<Toggle>().group = group;
        b.Get<Toggle>().group = group;
        // The group was assigned after the toggles came to life, so each is switched off and on to
        // be enabled again with its group set.
        a.Active(false).Active(true);
        b.Active(false).Active(true);
        ui.Step();
        ui.Click(UiHarness.Centre(b));
        Assert.True(b.Get<Toggle>().isOn);
        Assert.False(a.Get<Toggle>().isOn);
        ui.Click(UiHarness.Centre(b));
        Assert.True(b.Get<Toggle>().isOn, "the last one on cannot be switched off");
        var mark = a.Get<Toggle>().graphic!;
        // The toggle that went off must lose its mark on screen too, not just its isOn flag.
        Assert.DoesNotContain(ui.Ui.BuildDrawList().Commands, c => c.source == mark.gameObject);
    }
}
