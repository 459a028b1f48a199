/*
 * Tests scrolling by drag, wheel and normalized position, and that hidden cells are left alone.
 * LevelList builds the shared vertical list and hands back its parts; the sideways test builds its
 * own. Screen y grows downward while anchoredPosition.Y grows as the content moves up, so
 * scrolling down raises Y from 0 to 700. Tests move the pointer or set a position, step the
 * harness where time matters, then compare the content's position with that range.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

public class ScrollRectTests
{
    // A 400 x 300 view over ten 100-high rows: 700 units can scroll.
    static (UiBuilder view, ScrollRect scroll, RectTransform content, List<int> clicks) LevelList(UiHarness ui, MovementType movement = MovementType.Elastic)
    {
        var view = ui.Canvas().ScrollView("Levels").Size(400, 300);
        var scroll = view.Get<ScrollRect>();
        scroll.movementType = movement;
        var content = view.Content.VerticalLayout(controlWidth: true);
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // Each callback needs its own copy of the index; capturing i would make all the
            // buttons report 10.
            int n = i;
            // The width can be 0 because the layout controls it; only the height of 100 counts.
            content.Button("Level" + i, "Level " + i, () => clicks.Add(n)).Size(0, 100);
        }
        ui.Step();
        return (view, scroll, content.rectTransform, clicks);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_never_clicks_a_cell()
    {
        using var ui = new UiHarness();
        var (_, scroll, content, clicks) = LevelList(ui);
        var start = new Vector2(640, 400);
        ui.Press(start);
        // The first 12 pixels only get the drag started and do not move the content, so of the 212
        // in total just the last 200 show up in its position.
        ui.MoveTo(start - new Vector2(0, 12));
        // The pointer ends at y 188, above the view's top edge at 210: a drag goes on after
        // leaving the view.
        ui.MoveTo(start - new Vector2(0, 212), 4);
        Assert.Equal(200f, content.anchoredPosition.Y, 0.01f);
        Assert.True(scroll.IsDragging);
        ui.Release();
        Assert.Empty(clicks);

        // It glides on a little after the flick and comes to rest inside the range.
        ui.Step(120);
        // The lower bound is above 200, so the content must really have glided on; the velocity
        // must then be exactly zero, not merely small.
        Assert.InRange(content.anchoredPosition.Y, 200.5f, 700f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // A plain tap still presses the cell under it.
        ui.Click(new Vector2(640, 400));
        Assert.Single(clicks);
    }

    [Fact]
    public void Wheel_scrolls_by_its_sensitivity_and_stops_at_both_ends()
    {
        using var ui = new UiHarness();
        var (view, scroll, content, _) = LevelList(ui);
        var over = UiHarness.Centre(view);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-3f);
        // One notch down moves the content by 40 units.
        ui.Wheel(over, -1);
        Assert.Equal(40f, content.anchoredPosition.Y, 0.01f);
        // A hundred notches would be 4000 units, but the wheel stops dead at 700. The 30 frames
        // that follow confirm that nothing springs back, although the list is elastic.
        ui.Wheel(over, -100);
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 1e-3f);
        ui.Step(30);
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01f);
        ui.Wheel(over, 100);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.01f);
        // The pointer is outside the view here, so the notch must not scroll; had it counted, Y
        // would be 40.
        ui.Wheel(new Vector2(50, 50), -1);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void Pulling_past_the_top_stretches_elastic_content_and_stops_clamped_content(MovementType movement)
    {
        using var ui = new UiHarness();
        var (_, _, content, _) = LevelList(ui, movement);
        var start = new Vector2(640, 300);
        ui.Press(start);
        ui.MoveTo(start + new Vector2(0, 12));
        // After the 12 that start the drag, the pointer pulls 150 further down. Elastic content
        // follows only part of the way, hence a bound just short of -150, while clamped content
        // stays at 0.
        ui.MoveTo(start + new Vector2(0, 162), 3);
        float pulled = content.anchoredPosition.Y;
        if (movement == MovementType.Clamped) Assert.Equal(0f, pulled, 0.01f);
        else Assert.InRange(pulled, -149f, -1f);
        ui.Release();
        // An elastic list needs these frames to spring back to the top.
        ui.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Normalized_position_moves_the_content_to_that_share_of_its_range()
    {
        using var ui = new UiHarness();
        var (_, scroll, content, _) = LevelList(ui);
        var seen = new List<Vector2>();
        scroll.onValueChanged.AddListener(seen.Add);
        // 1 is the top and 0 the bottom, so Y is (1 - value) * 700: 0 gives 700 and 0.5 gives 350.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01f);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.anchoredPosition.Y, 0.01f);
        ui.Step();
        // Two changes before one frame give a single notification carrying the last value.
        Assert.Equal(0.5f, seen.Single().Y, 1e-3f);
    }

    [Fact]
    public void Horizontal_list_scrolls_sideways_with_the_wheel()
    {
        using var ui = new UiHarness();
        var view = ui.Canvas().ScrollView("Dresses", vertical: false, horizontal: true).Size(400, 200);
        var content = view.Content.HorizontalLayout(spacing: 0, controlHeight: true);
        // Five cells of 200 make 1000 in a 400 view, so 600 can scroll. Moving right shifts the
        // content left, which is why X goes negative.
        for (int i = 0; i < 5; i++) content.Child("Dress" + i).Size(200, 0).With<Image>();
        ui.Step();
        ui.Wheel(UiHarness.Centre(view), -1);
        Assert.Equal(-40f, content.rectTransform.anchoredPosition.X, 0.01f);
        ui.Wheel(UiHarness.Centre(view), -100);
        Assert.Equal(-600f, content.rectTransform.anchoredPosition.X, 0.01f);
        Assert.Equal(1f, view.Get<ScrollRect>().horizontalNormalizedPosition, 1e-3f);
        Assert.Equal(0f, content.rectTransform.anchoredPosition.Y);
    }

    [Fact]
    public void Cells_scrolled_out_of_the_view_are_neither_drawn_nor_clickable()
    {
        using var ui = new UiHarness();
        var (view, _, content, clicks) = LevelList(ui);
        var drawn = ui.Ui.BuildDrawList().Commands.Where(c => c.kind == UiDrawKind.FillRect).Select(c => c.source!.name).ToList();
        Assert.Contains("Level0", drawn);
        Assert.Contains("Level2", drawn);
        // The view shows 300 units, which is rows 0 to 2. Level3 starts exactly on the lower edge,
        // and touching the edge is not enough to be drawn.
        Assert.DoesNotContain("Level3", drawn);
        // Level 3 lies just below the view: a press there lands on nothing of the list.
        var below = UiHarness.Centre(view) + new Vector2(0, 200);
        ui.Click(below);
        Assert.Empty(clicks);
        Assert.False(UiQuery.IsVisible("Level5"));
        Assert.Null(UiQuery.Locate("Level5"));
    }
}
