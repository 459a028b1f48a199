/*
 * Checks the draw commands that a UI tree is turned into: their kind, order, pixel rectangles,
 * texture coordinates, colours and mesh vertices. A test builds objects through UiHarness and
 * UiBuilder, sets component fields, calls BuildDrawList and looks up the commands by their source
 * object. Mesh commands hold only a start and count into the list's shared vertices, and text
 * commands do the same with its text lines. Expected positions are screen pixels with y running
 * down, whereas UI positions and rotations are set with y running up.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Single throws unless exactly one command belongs to the object, so the lookup doubles as a
    /// check that nothing was drawn twice or left out. Objects that give several commands, such as
    /// sliced or outlined ones, are filtered by hand instead.
    /// </summary>
    static UiDrawCommand Only(UiDrawList list, GameObject source) => list.Commands.Single(c => c.source == source);

    /// <summary>
    /// Compares by distance, since fan and text positions are computed in floating point; the
    /// message shows both points on failure.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    // A 400 x 40 bar centred on a 1280 x 720 screen spans x 440..840, y 340..380.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 440, 340, 100, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 740, 340, 100, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 440, 360, 400, 20)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 440, 340, 400, 20)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 440, 340, 400, 40)]
    public void Linear_fill_crops_the_bar_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // Origin 0 is the left or bottom end and 1 the right or top. A quarter from the right
        // keeps 100 of 400 px and starts at 840 - 100 = 740; half from the bottom starts at y 360,
        // because screen y grows downwards.
        using var ui = new UiHarness();
        var bar = ui.Canvas().Image("Loading", color: Color.green).Size(400, 40);
        var img = bar.Get<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        // No Step comes first: building the list has to bring the layout up to date by itself.
        var c = Only(ui.Ui.BuildDrawList(), bar.gameObject);
        Assert.Equal(UiDrawKind.FillRect, c.kind);
        Assert.Equal(new Rect(x, y, w, h), c.rect);
        // An amount of 1.7 must arrive as 1, both here and in the rectangle, which stays 400 px
        // wide.
        Assert.Equal(Math.Clamp(amount, 0f, 1f), c.fillAmount);
        Assert.Equal(method, c.fillMethod);
    }

    [Fact]
    public void Linear_fill_of_a_picture_crops_its_texture_too()
    {
        using var ui = new UiHarness();
        // No size is given, so the box takes the 200 x 20 of the texture; that is where the width
        // of 50 below comes from, a quarter of 200.
        var bar = ui.Canvas().Image("Bar", new Texture2D(200, 20));
        var img = bar.Get<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 1;
        img.fillAmount = 0.25f;
        var c = Only(ui.Ui.BuildDrawList(), bar.gameObject);
        Assert.Equal(UiDrawKind.Image, c.kind);
        // The texture is cropped at the same end as the box: the right quarter starts at u = 0.75.
        // Without this the whole picture would be squeezed into the visible part.
        Assert.Equal(new Rect(0.75f, 0f, 0.25f, 1f), c.uv);
        Assert.Equal(50f, c.rect.width);
    }

    /// <summary>
    /// Each row gives origin, direction, amount and the expected fan, centre first. In these rows
    /// origin 0 starts at the bottom, 1 at the right and 2 at the top. A quarter clockwise from the
    /// top passes the top right corner, so that corner needs a point of its own. An eighth from the
    /// right ends exactly on the bottom right corner, which must appear once and not twice.
    /// </summary>
    public static TheoryData<int, bool, float, Vector2[]> RadialCases => new()
    {
        // A 200 x 200 box centred at (640, 360): edges x 540..740, y 260..460 (screen, y down).
        { 2, true, 0.25f, [new(640, 360), new(640, 260), new(740, 260), new(740, 360)] },
        { 2, false, 0.25f, [new(640, 360), new(640, 260), new(540, 260), new(540, 360)] },
        { 0, true, 0.5f, [new(640, 360), new(640, 460), new(540, 460), new(540, 260), new(640, 260)] },
        { 1, true, 0.125f, [new(640, 360), new(740, 360), new(740, 460)] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_a_fan_from_the_centre_along_the_edges(int origin, bool clockwise, float amount, Vector2[] expected)
    {
        using var ui = new UiHarness();
        var timer = ui.Canvas().Image("Timer", color: Color.white).Size(200, 200);
        var img = timer.Get<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var list = ui.Ui.BuildDrawList();
        var c = Only(list, timer.gameObject);
        Assert.Equal(UiDrawKind.Mesh, c.kind);
        Assert.Equal(amount, c.fillAmount);
        // The command only indexes into vertices shared by the whole list, so its own range is cut
        // out and copied before comparing.
        var points = list.vertices.Slice(c.vertexStart, c.vertexCount).ToArray().Select(v => v.position).ToArray();
        Assert.Equal(expected.Length, points.Length);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], points[i]);
    }

    /// <summary>A rounded picture is one fan inside its box, corners cut by the radius, the texture spread over the whole box.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rounded_picture_is_drawn_as_a_fan_with_its_corners_cut(bool round)
    {
        using var ui = new UiHarness();
        // Texture and box are both 2:1, so spreading the texture over the box needs no cropping or
        // distortion.
        var thumb = ui.Canvas().Image("Thumb", new Texture2D(80, 40)).Size(200, 100);
        var img = thumb.Get<Image>();
        img.cornerRadius = 20f;
        img.roundPicture = round;
        var list = ui.Ui.BuildDrawList();
        var c = Only(list, thumb.gameObject);
        Assert.Same(img.sprite, c.texture);
        // A corner radius alone leaves a picture as a plain rectangle; roundPicture is what turns
        // it into a mesh.
        if (!round)
        {
            Assert.Equal(UiDrawKind.Image, c.kind);
            return;
        }
        Assert.Equal(UiDrawKind.Mesh, c.kind);
        var fan = list.vertices.Slice(c.vertexStart, c.vertexCount).ToArray();
        // Box 540..740 x 310..410 on screen.
        Near(new Vector2(640, 360), fan[0].position);
        Near(new Vector2(0.5f, 0.5f), fan[0].uv);
        // The last rim point repeats the first, which closes the fan; otherwise one wedge would be
        // missing.
        Near(fan[1].position, fan[^1].position);
        // Each vertex must stay in the box and take its texture coordinate from its place in it,
        // for example x 590 gives u = 50 / 200 = 0.25. The arc centres lie 20 px inside the edges,
        // so dx and dy are both above zero only in a corner. A point at (545, 315) would give 15
        // and 15, and 450 exceeds the allowed 402.
        foreach (var v in fan)
        {
            Assert.InRange(v.position.X, 539.95f, 740.05f);
            Assert.InRange(v.position.Y, 309.95f, 410.05f);
            Near(new Vector2((v.position.X - 540) / 200, (v.position.Y - 310) / 100), v.uv);
            // Nothing reaches into a corner beyond its arc.
            float dx = Math.Max(0, Math.Max(560 - v.position.X, v.position.X - 720)), dy = Math.Max(0, Math.Max(330 - v.position.Y, v.position.Y - 390));
            Assert.True(dx * dx + dy * dy <= 20.05f * 20.05f, $"{v.position} is outside the rounded corner");
        }
        // The bounds above would also pass for a fan that is too small. The straight right side
        // ends at (740, 330) and (740, 390), each 30 px from its middle, so a vertex within 31 px
        // proves that the fan reaches that side.
        Assert.Contains(fan, v => Vector2.Distance(v.position, new Vector2(740, 360)) < 31f);
    }

    [Fact]
    public void Radial_fill_of_a_picture_maps_texture_coordinates_to_the_fan()
    {
        using var ui = new UiHarness();
        var timer = ui.Canvas().Image("Timer", new Texture2D(64, 64)).Size(200, 200);
        var img = timer.Get<Image>();
        img.type = ImageType.Filled;
        // Fill method and direction are left at their defaults; the expected points need these to
        // be radial and clockwise.
        img.fillOrigin = 2;
        img.fillAmount = 0.25f;
        var list = ui.Ui.BuildDrawList();
        var c = Only(list, timer.gameObject);
        var uvs = list.vertices.Slice(c.vertexStart, c.vertexCount).ToArray().Select(v => v.uv).ToArray();
        Near(new Vector2(0.5f, 0.5f), uvs[0]);
        // v is 0 at the top of the picture, so the fan's top middle is (0.5, 0) and its top right
        // corner (1, 0).
        Near(new Vector2(0.5f, 0f), uvs[1]);
        Near(new Vector2(1f, 0f), uvs[2]);
        Assert.Same(img.sprite, c.texture);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_full_radial_fill_draws_the_whole_box()
    {
        using var ui = new UiHarness();
        var timer = ui.Canvas().Image("Timer", color: Color.white).Size(200, 200);
        var img = timer.Get<Image>();
        img.type = ImageType.Filled;
        img.fillAmount = 0f;
        // At amount 0 no command may be emitted at all, not even one with an empty rectangle.
        Assert.DoesNotContain(ui.Ui.BuildDrawList().Commands, c => c.source == timer.gameObject);
        img.fillAmount = 1f;
        Assert.Equal(new Rect(540, 260, 200, 200), Only(ui.Ui.BuildDrawList(), timer.gameObject).rect);
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        using var ui = new UiHarness();
        var panel = ui.Canvas().Image("Panel", new Texture2D(64, 64)).Size(200, 100);
        var img = panel.Get<Image>();
        img.type = ImageType.Sliced;
        // 16 of 64 texels is a quarter of the texture, hence the 0.25 steps in the coordinates. On
        // screen the borders keep 16 px, leaving 200 - 32 = 168 by 100 - 32 = 68 for the middle.
        img.border = new Vector4(16, 16, 16, 16);
        var pieces = ui.Ui.BuildDrawList().Commands.Where(c => c.source == panel.gameObject).ToList();
        Assert.Equal(9, pieces.Count);
        var topLeft = pieces.Single(p => p.rect.x == 540 && p.rect.y == 310);
        Assert.Equal(new Rect(540, 310, 16, 16), topLeft.rect);
        Assert.Equal(new Rect(0, 0, 0.25f, 0.25f), topLeft.uv);
        // The size filter picks out the middle alone: the top and bottom pieces are 168 x 16 and
        // the side pieces 16 x 68.
        var middle = pieces.Single(p => p.rect.width > 100 && p.rect.height > 50);
        Assert.Equal(new Rect(556, 326, 168, 68), middle.rect);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), middle.uv);

        img.fillCenter = false;
        Assert.Equal(8, ui.Ui.BuildDrawList().Commands.Count(c => c.source == panel.gameObject));
    }

    [Fact]
    public void Commands_follow_hierarchy_and_canvas_order_with_clips_around_masked_children()
    {
        using var ui = new UiHarness();
        // The canvas with the higher order is created first on purpose, so that creation order and
        // drawing order differ; "Dim" must still come last.
        var top = ui.Canvas("Popups", order: 5);
        top.Panel("Dim", new Color(0, 0, 0, 0.5f));
        var hud = ui.Canvas("Hud", order: 0);
        // The panel is stretched over its parent, so the size is added to 1280 x 720 and gives the
        // 400 x 400 clip checked below.
        var window = hud.Panel("Window", Color.white).Size(-880, -320).With<Mask>();
        window.Image("Inside").Size(50, 50);
        // Its left edge is 475 units right of the centre while the mask ends at 200, so it is left
        // out of the list. "Last" follows it to show that skipping one child does not end the walk
        // over its siblings.
        window.Image("Outside").Size(50, 50).Pos(500, 0);
        window.Image("Last").Size(20, 20);
        hud.Image("AfterWindow").Size(10, 10);
        var list = ui.Ui.BuildDrawList();
        var order = list.Commands.Select(c => c.kind is UiDrawKind.PushClip or UiDrawKind.PopClip ? c.kind.ToString() : c.source!.name).ToList();
        // The masking window itself is drawn before its clip is pushed; only the children sit
        // between PushClip and PopClip.
        Assert.Equal(["Window", "PushClip", "Inside", "Last", "PopClip", "AfterWindow", "Dim"], order);
        var push = list.Commands.Single(c => c.kind == UiDrawKind.PushClip);
        Assert.Equal(new Rect(440, 160, 400, 400), push.rect);
        // With no outer mask there is nothing to return to, so the pop reports that no clip
        // remains.
        Assert.False(list.Commands.Single(c => c.kind == UiDrawKind.PopClip).hasClip);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_and_zero_alpha_draws_nothing()
    {
        using var ui = new UiHarness();
        var panel = ui.Canvas().Panel("Panel", new Color(1, 1, 1, 0.8f)).Alpha(0.5f);
        var icon = panel.Image("Icon", color: new Color(1, 0, 0, 1)).Alpha(0.5f);
        var list = ui.Ui.BuildDrawList();
        Assert.Equal(0.4f, Only(list, panel.gameObject).color.a, 1e-4f);
        // Group alphas multiply down the tree, 0.5 * 0.5 = 0.25. The panel's own colour alpha of
        // 0.8 is not inherited; it would have given 0.2.
        Assert.Equal(0.25f, Only(list, icon.gameObject).color.a, 1e-4f);
        panel.Alpha(0f);
        Assert.Equal(0, ui.Ui.BuildDrawList().Count);
        Assert.False(UiQuery.IsVisible(icon.gameObject));
    }

    [Fact]
    public void Rounded_panels_rotation_and_mirroring_reach_the_backend()
    {
        // Twice the reference size gives a canvas scale of 2, so a radius of 24 becomes 48 px and
        // a 100 unit box 200 px.
        using var ui = new UiHarness(2560, 1440);
        var canvas = ui.Canvas();
        var card = canvas.Panel("Card", Color.white, 24).Size(-1080, -520);
        var arrow = canvas.Image("Arrow", new Texture2D(10, 10)).Size(100, 100);
        arrow.transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var flipped = canvas.Image("Flipped", new Texture2D(10, 10));
        flipped.transform.LocalScale = new Vector3(-1, 1, 1);
        var list = ui.Ui.BuildDrawList();
        Assert.Equal(48f, Only(list, card.gameObject).cornerRadius, 1e-3f);
        var a = Only(list, arrow.gameObject);
        // The sign flips because a counter-clockwise turn with y up is negative with y down. The
        // rectangle below stays unrotated; the backend gets angle and pivot separately.
        Assert.Equal(-30f, a.rotation, 1e-3f);
        Near(new Vector2(1280, 720), a.pivot);
        Assert.Equal(new Rect(1180, 620, 200, 200), a.rect);
        var f = Only(list, flipped.gameObject);
        // Mirroring is expressed by running u backwards from 1 with width -1, so the rectangle
        // stays positive and no rotation is reported.
        Assert.Equal(new Rect(1, 0, -1, 1), f.uv);
        Assert.Equal(0f, f.rotation);
    }

    [Fact]
    public void Text_lines_come_aligned_and_scaled_to_the_screen()
    {
        using var ui = new UiHarness(2560, 1440);
        var label = ui.Canvas().Label("Title", "ab\nabcd", 20, Color.black).Anchor(AnchorPreset.MiddleCenter).Size(200, 100);
        var list = ui.Ui.BuildDrawList();
        var c = Only(list, label.gameObject);
        Assert.Equal(UiDrawKind.Text, c.kind);
        Assert.Equal("ab\nabcd", c.text);
        Assert.Equal(40f, c.fontSize, 1e-3f);
        Assert.Equal(48f, c.lineHeight, 1e-3f);
        var lines = list.textLines.Slice(c.lineStart, c.lineCount).ToArray();
        // Box 400 x 200 at (1080, 620); two 48 px lines centred: the block starts 52 px down.
        Assert.Equal("ab", lines[0].text);
        // At font size 40 the expected widths are 22 px per character: 44 for "ab" and 88 for
        // "abcd". Each line is centred on its own width, and its position is its left top corner.
        Near(new Vector2(1080 + (400 - 44) / 2f, 672), lines[0].position);
        Near(new Vector2(1080 + (400 - 88) / 2f, 720), lines[1].position);
        Assert.Equal(88f, lines[1].width, 1e-3f);
    }

    [Fact]
    public void Outline_draws_four_copies_under_the_graphic()
    {
        using var ui = new UiHarness();
        var label = ui.Canvas().Label("Coins", "120", 40).Size(200, 60)
            .With<Outline>(o => { o.effectColor = Color.black; o.effectDistance = new Vector2(2, -2); });
        var texts = ui.Ui.BuildDrawList().Commands.Where(c => c.source == label.gameObject).ToList();
        Assert.Equal(5, texts.Count);
        // Commands are painted in list order, so the four black copies must come before the white
        // text or they would cover it.
        Assert.All(texts.Take(4), t => Assert.Equal(Color.black, t.color));
        Assert.Equal(Color.white, texts[4].color);
        // Four different positions are required; copies that fell on each other would still pass
        // the count and colour checks.
        Assert.Equal(4, texts.Take(4).Select(t => t.rect.position).Distinct().Count());
    }

    [Fact]
    public void Building_the_list_again_reuses_it()
    {
        using var ui = new UiHarness();
        ui.Canvas().Panel("Panel", Color.white);
        var first = ui.Ui.BuildDrawList();
        int count = first.Count;
        var second = ui.Ui.BuildDrawList();
        Assert.Same(first, second);
        // An equal count shows that the old commands are cleared before refilling. As both calls
        // return the same object, a caller must finish with one result before building the next.
        Assert.Equal(count, second.Count);
    }
}
