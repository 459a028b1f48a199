/*
 * Checks how anchors, pivots, canvas scaling, layout groups and fitters turn into final
 * rectangles. A test builds a tree with UiBuilder calls, usually runs Step so that layout settles,
 * and then compares either screenRect, in screen pixels with y running down from the top, or rect,
 * in canvas units. At the default 1280 x 720 harness size the two share one scale, so the numbers
 * can be compared directly. Anchored positions are given with y running up, which is why a
 * positive offset makes a screen y smaller.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The default tolerance absorbs float rounding in pixel values; ratios and scale factors pass
    /// a tighter one, since 0.05 would hide real errors there.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    static void Near(Rect expected, Rect actual, float tolerance = 0.05f)
    {
        Near(expected.x, actual.x, tolerance);
        Near(expected.y, actual.y, tolerance);
        Near(expected.width, actual.width, tolerance);
        Near(expected.height, actual.height, tolerance);
    }

    // Reference 1280 x 720 matched half way between width and height.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void Full_screen_panel_fills_and_bottom_centre_button_stays_bottom_centre(int w, int h, float scale)
    {
        // The half-way match is the geometric mean of the two side ratios: 1080 x 1920 gives
        // 0.84375 and 2.6667, whose product is 2.25 and root 1.5. A plain average would give about
        // 1.17 instead of 1 for 720 x 1280.
        using var ui = new UiHarness(w, h);
        var canvas = ui.Canvas();
        var panel = canvas.Panel("Panel", Color.black);
        var button = canvas.Button("Play", "Play").Anchor(AnchorPreset.BottomCenter).Size(300, 100).Pos(0, 40);
        ui.Step();

        Near(scale, canvas.Get<Canvas>().scaleFactor, 1e-3f);
        Near(new Rect(0, 0, w, h), panel.rectTransform.screenRect);
        var r = button.rectTransform.screenRect;
        Near(w / 2f, r.center.X);
        // The button sits 40 units above the bottom edge, so its lower side is at h minus 40
        // scaled units: 1020 on a 1080 px high screen.
        Near(h - 40 * scale, r.yMax);
        Near(300 * scale, r.width);
        Near(100 * scale, r.height);
    }

    [Theory]
    [InlineData(0f, 1280, 720, 1f)]
    [InlineData(0f, 720, 1280, 0.5625f)]
    [InlineData(1f, 720, 1280, 1.7778f)]
    public void Match_width_or_height_picks_the_side_that_keeps_its_reference_size(float match, int w, int h, float scale)
    {
        using var ui = new UiHarness(w, h);
        var canvas = ui.Canvas(match: match);
        // Match 0 uses the width ratio alone, 720 / 1280 = 0.5625, and match 1 the height ratio
        // alone, 1280 / 720 = 1.7778.
        Near(scale, canvas.Get<Canvas>().scaleFactor, 1e-3f);
        Near(w / scale, canvas.Get<Canvas>().canvasSize.X, 0.1f);
    }

    [Fact]
    public void Stretched_rect_keeps_its_margins_and_corner_anchors_track_resizes()
    {
        using var ui = new UiHarness(1280, 720);
        var canvas = ui.Canvas(match: 0f);
        // The later calls replace the full stretch: the anchors now span only the top edge, so a
        // width of -40 means the parent's 1280 less 40, centred, while the height of 80 is
        // absolute.
        var bar = canvas.Child("Bar").Stretch(20, 0, 20, 0).Anchors(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1).Size(-40, 80);
        // The corner is pulled 10 units in from the top right, which puts its left side at 1280 -
        // 10 - 100 = 1170.
        var corner = canvas.Child("Corner").Anchor(AnchorPreset.TopRight).Size(100, 50).Pos(-10, -10);
        ui.Step();
        Near(new Rect(20, 0, 1240, 80), bar.rectTransform.screenRect);
        Near(new Rect(1170, 10, 100, 50), corner.rectTransform.screenRect);

        // The screen is changed on the live world, and the next Step has to notice it and lay
        // everything out again.
        ui.world.Screen.width = 2560;
        ui.world.Screen.height = 1440;
        ui.Step();
        // Matching width doubles everything on a screen twice as wide.
        Near(new Rect(40, 0, 2480, 160), bar.rectTransform.screenRect);
        Near(new Rect(2340, 20, 200, 100), corner.rectTransform.screenRect);
    }

    [Fact]
    public void Offsets_round_trip_through_anchored_position_and_size()
    {
        using var ui = new UiHarness();
        var rt = ui.Canvas().Child("Box").rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 1);
        // An off-centre pivot is used so that a conversion that ignored the pivot or assumed the
        // middle would not give the same offsets back.
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        // Left 10 and right 30 leave 1240 of 1280, bottom 20 and top 40 leave 660 of 720. The
        // screen y is the top margin, 40, because y runs down here.
        Near(new Rect(10, 40, 1240, 660), rt.screenRect);
    }

    [Fact]
    public void Transform_scale_and_rotation_apply_around_the_pivot()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        // Pivot (0, 1) is the top left corner, the same point that screenRect reports as its
        // position, so scaling must leave that position unchanged.
        var box = canvas.Child("Box").Size(100, 50).Pivot(0, 1).Pos(-200, 100);
        ui.Step();
        var before = box.rectTransform.screenRect;
        box.transform.LocalScale = new Vector3(2, 2, 1);
        ui.Step();
        var after = box.rectTransform.screenRect;
        Assert.Equal(before.position, after.position);
        Near(200, after.width);
        Near(100, after.height);

        // The scale is put back first, so that the rotation is measured on the plain 100 x 50 box.
        box.transform.LocalScale = Vector3.One;
        box.transform.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Step();
        // Turned a quarter counter-clockwise about its top-left corner, it now stands above that corner.
        var turned = box.rectTransform.screenRect;
        Near(before.x, turned.x, 0.1f);
        Near(before.y - 100, turned.y, 0.1f);
        Near(50, turned.width, 0.1f);
        Near(100, turned.height, 0.1f);
    }

    [Fact]
    public void Moving_a_ui_object_through_its_transform_moves_its_anchored_position()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var icon = canvas.Child("Icon").Size(50, 50).Pos(100, 0);
        var target = canvas.Child("Target").Size(50, 50).Pos(-300, 200);
        ui.Step();
        // With centred anchors and pivot the local position equals the anchored position, which
        // lets the two be compared without an offset.
        Assert.Equal(new Vector3(100, 0, 0), icon.transform.LocalPosition);

        // Writes the world position only. The anchored position must follow from it, or the next
        // layout would put the icon back at (100, 0).
        icon.transform.Position = target.transform.Position;
        ui.Step();
        Assert.Equal(new Vector2(-300, 200), icon.rectTransform.anchoredPosition);
        Assert.Equal(target.rectTransform.screenRect, icon.rectTransform.screenRect);
    }

    [Fact]
    public void Vertical_list_with_content_size_fitter_stacks_children_and_grows()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        // The list starts with height 0 and hangs from its top edge, so the fitter makes it grow
        // downwards while its top stays in place.
        var list = canvas.Child("List").Anchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1)).Pivot(0.5f, 1).Size(300, 0)
            .VerticalLayout(spacing: 10, padding: 5, controlWidth: true).FitContent(vertical: true);
        var rows = new List<UiBuilder>();
        for (int i = 0; i < 3; i++) rows.Add(list.Child("Row" + i).Size(0, 40 + i * 10));
        var hidden = list.Child("Hidden").Size(0, 500).Active(false);
        ui.Step();

        // 5 + 40 + 10 + 50 + 10 + 60 + 5, the inactive row takes no room.
        Near(180, list.rectTransform.rect.height);
        float top = list.rectTransform.screenRect.y;
        // Each offset is the padding plus the heights and gaps above: 5, then 5 + 40 + 10 = 55,
        // then 55 + 50 + 10 = 115.
        Near(top + 5, rows[0].rectTransform.screenRect.y);
        Near(top + 55, rows[1].rectTransform.screenRect.y);
        Near(top + 115, rows[2].rectTransform.screenRect.y);
        // Rows are created with width 0; the group controls the width and gives them 300 less 5 of
        // padding on both sides.
        Near(290, rows[1].rectTransform.screenRect.width);
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_among_flexible_children()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var row = canvas.Child("Row").Size(600, 100).With<HorizontalLayoutGroup>(g =>
        {
            g.childControlWidth = true; g.childControlHeight = true;
            // Forced width expansion is turned off because it would hand spare room to the fixed
            // cell too; forced height expansion makes the cells fill the 100 units.
            g.childForceExpandWidth = false; g.childForceExpandHeight = true; g.spacing = 0;
        });
        var fixedCell = row.Child("Fixed").With<LayoutElement>(e => e.preferredWidth = 100);
        var a = row.Child("A").With<LayoutElement>(e => { e.preferredWidth = 50; e.flexibleWidth = 1; });
        var b = row.Child("B").With<LayoutElement>(e => { e.preferredWidth = 50; e.flexibleWidth = 3; });
        ui.Step();
        Near(100, fixedCell.rectTransform.rect.width);
        // The preferred widths take 100 + 50 + 50 = 200 of 600. The remaining 400 is shared 1 to
        // 3, so A gets 100 more and B 300 more.
        Near(50 + 400 * 0.25f, a.rectTransform.rect.width);
        Near(50 + 400 * 0.75f, b.rectTransform.rect.width);
        Near(100, b.rectTransform.rect.height);
        Near(row.rectTransform.screenRect.xMax, b.rectTransform.screenRect.xMax);
    }

    [Fact]
    public void Wrapped_text_in_a_vertical_group_takes_the_height_its_lines_need()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var list = canvas.Child("List").Size(200, 0).Pivot(0.5f, 1)
            .With<VerticalLayoutGroup>(g => { g.childControlWidth = true; g.childControlHeight = true; g.childForceExpandHeight = false; })
            .FitContent(vertical: true);
        var label = list.Child("Label").With<Text>(t => { t.text = "one two three four five six"; t.fontSize = 20; });
        // Widths have to be settled before heights here, since the number of lines depends on the
        // 200 units the label is given.
        ui.Step();
        // 11 px per character: "one two" (77) fits, "one two three" (143) fits, adding "four" (198) just fits.
        var lines = label.Get<Text>().lines;
        Assert.Equal(["one two three four", "five six"], lines);
        // Two lines of 24 each, 1.2 times the font size of 20. The list has no padding, so the
        // fitter gives it the same 48.
        Near(2 * 24, label.rectTransform.rect.height);
        Near(48, list.rectTransform.rect.height);
    }

    /// <summary>
    /// The block of cells is measured first and then aligned: three columns and two rows take 320 x
    /// 110. Centred in 420 x 300 it starts at (50, 95); at the lower right it starts at (100, 190),
    /// so child 4 in column 1, row 1 lands at (210, 250). Corner and axis only change the order in
    /// which cells inside the block are filled.
    /// </summary>
    public static TheoryData<string, GridConstraint, int, GridCorner, GridAxis, TextAnchor, int, float, float> GridCases => new()
    {
        // name, constraint, count, corner, axis, alignment, child, expected x, expected y (from the grid's top-left)
        { "flexible fits three columns", GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, 4, 110, 60 },
        { "flexible first row", GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, 2, 220, 0 },
        { "two columns", GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, 4, 0, 120 },
        { "two columns, second cell", GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, 1, 110, 0 },
        { "two rows", GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, 4, 110, 60 },
        { "from the upper right", GridConstraint.Flexible, 0, GridCorner.UpperRight, GridAxis.Horizontal, TextAnchor.UpperLeft, 0, 220, 0 },
        { "from the lower left", GridConstraint.Flexible, 0, GridCorner.LowerLeft, GridAxis.Horizontal, TextAnchor.UpperLeft, 0, 0, 60 },
        { "columns first", GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, TextAnchor.UpperLeft, 4, 110, 60 },
        { "block centred", GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.MiddleCenter, 0, 50, 95 },
        { "block at lower right", GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.LowerRight, 4, 210, 250 },
    };

    // A 420 x 300 grid of five 100 x 50 cells with 10 spacing.
    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_places_cells(string name, GridConstraint constraint, int count, GridCorner corner, GridAxis axis, TextAnchor alignment, int child, float x, float y)
    {
        using var ui = new UiHarness();
        var grid = ui.Canvas().Child("Grid").Size(420, 300).With<GridLayoutGroup>(g =>
        {
            // Flexible fits as many columns as the width allows: three need 320 units and four
            // would need 430, more than 420. Two fixed rows also give three columns, as five cells
            // need them.
            g.cellSize = new Vector2(100, 50);
            g.spacing = new Vector2(10, 10);
            g.constraint = constraint;
            g.constraintCount = count;
            g.startCorner = corner;
            g.startAxis = axis;
            g.childAlignment = alignment;
        });
        var cells = Enumerable.Range(0, 5).Select(i => grid.Child("Cell" + i)).ToList();
        ui.Step();
        var origin = grid.rectTransform.screenRect.position;
        var cell = cells[child].rectTransform.screenRect;
        // Offsets are taken from the grid's own top left corner, so the expected values do not
        // depend on where the grid lies on screen.
        Assert.True(MathF.Abs(cell.x - origin.X - x) < 0.05f && MathF.Abs(cell.y - origin.Y - y) < 0.05f,
            $"{name}: cell {child} at ({cell.x - origin.X}, {cell.y - origin.Y}), expected ({x}, {y})");
        Near(100, cell.width);
        Near(50, cell.height);
    }

    [Fact]
    public void Grid_padding_and_preferred_height_feed_a_content_fitter()
    {
        using var ui = new UiHarness();
        var grid = ui.Canvas().Child("Grid").Size(360, 0).Pivot(0.5f, 1).Grid(new Vector2(100, 100), new Vector2(20, 20), columns: 3)
            .FitContent(vertical: true);
        // The offsets are in the order left, right, top, bottom, as the checks on the first cell
        // show. With them three columns fill the 360 width exactly: 10 + 3 * 100 + 2 * 20 + 10.
        grid.Get<GridLayoutGroup>().padding = new RectOffset(10, 10, 15, 5);
        // Seven cells in three columns leave one in the last row, and that row must still count in
        // full towards the height.
        for (int i = 0; i < 7; i++) grid.Child("Level" + i);
        ui.Step();
        // Three rows: 15 + 3 * 100 + 2 * 20 + 5.
        Near(360, grid.rectTransform.rect.height);
        var first = grid.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.screenRect;
        Near(grid.rectTransform.screenRect.x + 10, first.x);
        Near(grid.rectTransform.screenRect.y + 15, first.y);
    }

    [Fact]
    public void Envelope_aspect_fitter_covers_portrait_and_landscape_screens()
    {
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            // Declared inside the loop, so the first harness is disposed before the next screen
            // size is set up.
            using var ui = new UiHarness(w, h);
            var bg = ui.Canvas().Child("Background").With<AspectRatioFitter>(f => { f.aspectMode = AspectMode.EnvelopeParent; f.aspectRatio = 16f / 9f; });
            ui.Step();
            var r = bg.rectTransform.screenRect;
            // On 1280 x 720 the background fits exactly. On 720 x 1280 it takes the full height
            // and becomes about 2276 wide, so it hangs over by 778 on both sides; covering the
            // screen matters, not matching it.
            Assert.True(r.x <= 0.01f && r.y <= 0.01f && r.xMax >= w - 0.01f && r.yMax >= h - 0.01f, $"{w}x{h}: {r}");
            Near(16f / 9f, r.width / r.height, 1e-3f);
        }
    }
}
