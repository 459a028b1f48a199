/*
 * Covers the icon tool from its command line down to single pixels. IconComposer takes the same
 * model rendered over black and over white, recovers coverage and colour from the difference, and
 * composes a 128×128 tile; most of its tests feed it small painted bitmaps, so they need no
 * renderer. IconCommand turns typed arguments or list lines into jobs, and the last test runs a
 * whole list through real rendering. Pixel positions and colours in the assertions depend on the
 * tile's layout and must move with it.
 */
using Jollux.Desktop;
using Jollux.LevelTool;
using SkiaSharp;

namespace Jollux.Tests.Icons;

public class IconCommandTests
{
    /// <summary>
    /// SKRectI.Contains leaves out the right and bottom edges, so the box (0, 0, 1, 1) inks exactly
    /// one pixel. Passing the same opaque ink over both backgrounds describes a fully covered
    /// model.
    /// </summary>
    static SKBitmap Filled(int w, int h, SKColor background, SKRectI box, SKColor ink)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bmp.SetPixel(x, y, box.Contains(x, y) ? ink : background);
        return bmp;
    }

    [Fact]
    public void Two_backgrounds_give_coverage_and_true_colour_of_a_see_through_pixel()
    {
        // A 50 % coverage of (200, 100, 0): over black 100,50,0; over white 228,178,128.
        using var black = Filled(2, 1, SKColors.Black, new SKRectI(0, 0, 1, 1), new SKColor(100, 50, 0));
        using var white = Filled(2, 1, SKColors.White, new SKRectI(0, 0, 1, 1), new SKColor(228, 178, 128));
        // Coverage is one minus the difference between the renders: 1 - (228 - 100) / 255 is about
        // 0.498, and dividing the black render's 100 by it gives back about 200. The second pixel
        // differs by the full 255, hence coverage 0.
        var (alpha, color) = IconComposer.Separate(black, white)!.Value;
        Assert.InRange(alpha[0], 0.49f, 0.51f);
        Assert.InRange(color[0].Red, 198, 202);
        Assert.InRange(color[0].Green, 98, 102);
        Assert.Equal(0f, alpha[1]);
    }

    [Fact]
    public void A_small_wide_model_is_cropped_and_scaled_to_fill_the_tile_standing_on_its_floor()
    {
        // 40×10 pixels in a 200×200 render: fitted by its width.
        var box = new SKRectI(20, 150, 60, 160);
        using var black = Filled(200, 200, SKColors.Black, box, new SKColor(220, 40, 40));
        using var white = Filled(200, 200, SKColors.White, box, new SKColor(220, 40, 40));
        using var icon = IconComposer.Compose(black, white, new IconComposer.Style(Shadow: false), out var problem);
        Assert.Null(problem);
        Assert.NotNull(icon);
        Assert.Equal((128, 128), (icon!.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(1, 1).Alpha); // outside the rounded tile
        Assert.Equal(SKColors.White, icon.GetPixel(64, 6)); // the rim
        // The 40-pixel box becomes about 84 pixels wide, a scale of 2.1, so its height of 10 grows
        // to about 21 and row 97 cuts through it near the floor.
        var red = Enumerable.Range(0, 128).Where(x => icon.GetPixel(x, 97).Red > 200 && icon.GetPixel(x, 97).Green < 80).ToList();
        Assert.InRange(red.Min(), 20, 26);
        Assert.InRange(red.Max(), 102, 108);
        Assert.True(icon.GetPixel(64, 60).Green > 150, "the tile above a wide model stays tile");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outline_rings_the_model_in_a_deep_shade_of_its_colour_and_can_be_left_off(bool outline)
    {
        // The 40×10 red box lands on x 22..106, y 80..101 of the tile.
        var box = new SKRectI(20, 150, 60, 160);
        using var black = Filled(200, 200, SKColors.Black, box, new SKColor(220, 40, 40));
        using var white = Filled(200, 200, SKColors.White, box, new SKColor(220, 40, 40));
        using var icon = IconComposer.Compose(black, white, new IconComposer.Style(Shadow: false, Outline: outline), out _);
        // The model's left edge is at x 22, so x 21 lies just outside it, in the ring, and x 17 is
        // five pixels out, where the ring must have ended.
        var ring = icon!.GetPixel(21, 90);
        var beyond = icon.GetPixel(17, 90);
        var inside = icon.GetPixel(60, 95);
        Assert.True((inside.Red, inside.Green) is ( > 200, < 80), $"the model keeps its colour, got {inside}");
        Assert.True(beyond.Green > 180, $"the tile past the ring stays tile, got {beyond}");
        // Dark alone is not enough: red must lead green by more than 15, so a neutral black or
        // grey ring fails.
        if (outline) Assert.True(ring.Red < 110 && ring.Red > ring.Green + 15, $"a dark red ring, got {ring}");
        else Assert.True(ring.Green > 180, $"no ring without the outline, got {ring}");
    }

    /// <summary>
    /// What follows the # tells the cases apart: a blank makes it a comment, a hex digit a colour.
    /// Spaces left before a cut comment go too, so a line with nothing else becomes empty.
    /// </summary>
    [Theory]
    [InlineData("out.png Levels/X --bg #ffd9c7", "out.png Levels/X --bg #ffd9c7")]
    [InlineData("  # a comment", "")]
    [InlineData("out.png Levels/X --pitch 10 # why this angle", "out.png Levels/X --pitch 10")]
    public void List_comments_are_cut_but_colours_stay(string raw, string expected) =>
        Assert.Equal(expected, IconCommand.StripComment(raw));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_drawn_or_mismatched_renders_give_no_picture_and_say_why(bool mismatched)
    {
        // With equal sizes, pure black against pure white means zero coverage everywhere, the
        // "nothing" case; a width of 32 against 64 gives the "size" case.
        using var black = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888));
        black.Erase(SKColors.Black);
        using var white = new SKBitmap(new SKImageInfo(mismatched ? 32 : 64, 64, SKColorType.Rgba8888));
        white.Erase(SKColors.White);
        Assert.Null(IconComposer.Compose(black, white, new IconComposer.Style(), out var problem));
        Assert.Contains(mismatched ? "size" : "nothing", problem);
    }

    /// <summary>
    /// Expected colours are exact, so any change to the tint's arithmetic shows here. Red (220, 40,
    /// 40) yields a pale tile with red still highest and green equal to blue, while near-white gets
    /// a bluish one that it stands out from.
    /// </summary>
    [Theory]
    [InlineData("white on white", 250, 250, 250, 222, 231, 243)]
    [InlineData("red keeps its hue", 220, 40, 40, 248, 212, 212)]
    public void The_tile_is_a_light_tint_that_still_contrasts(string why, byte r, byte g, byte b, byte er, byte eg, byte eb)
    {
        var tint = IconComposer.Tint(Enumerable.Repeat(new SKColor(r, g, b), 10).ToArray());
        Assert.True((tint.Red, tint.Green, tint.Blue) == (er, eg, eb), $"{why}: got {tint}");
    }

    /// <summary>
    /// On the command line the prefab comes first, in a list the output does, which is what swap
    /// selects. A leading assets/Resources/ and a trailing .json are dropped from the prefab, and
    /// options left out give yaw 30 and zoom 1.
    /// </summary>
    [Theory]
    [InlineData("Levels/Shared/Props/Ball out.png", false, "Levels/Shared/Props/Ball", "out.png", 30f, 1f)]
    [InlineData("assets/Resources/Levels/Shared/Props/Hose.json x/Hose.png --yaw 90 --zoom 1.2", false, "Levels/Shared/Props/Hose", "x/Hose.png", 90f, 1.2f)]
    [InlineData("Icons/Cup.png Levels/Shared/Props/Cup --pitch 10", true, "Levels/Shared/Props/Cup", "Icons/Cup.png", 30f, 1f)]
    public void Jobs_read_paths_as_people_type_them(string line, bool list, string prefab, string output, float yaw, float zoom)
    {
        var job = IconCommand.Parse(line.Split(' '), swap: list);
        Assert.Equal((prefab, output, yaw), (job.Prefab, job.Output, job.Yaw));
        Assert.Equal(zoom, job.Style.Zoom, 3);
    }

    /// <summary>
    /// In order: no output, an output that is not a PNG, zero zoom, a colour name instead of a hex
    /// value, an option without its value, an unknown option, and a value that is not a number.
    /// </summary>
    [Theory]
    [InlineData("Levels/Shared/Props/Ball")]
    [InlineData("Levels/Shared/Props/Ball out.jpg")]
    [InlineData("Levels/Shared/Props/Ball out.png --zoom 0")]
    [InlineData("Levels/Shared/Props/Ball out.png --bg pink")]
    [InlineData("Levels/Shared/Props/Ball out.png --yaw")]
    [InlineData("Levels/Shared/Props/Ball out.png --spin 3")]
    [InlineData("Levels/Shared/Props/Ball out.png --roll left")]
    public void Malformed_jobs_are_refused(string line) =>
        Assert.Throws<ArgumentException>(() => IconCommand.Parse(line.Split(' '), swap: false));

    [Fact]
    public void A_list_renders_every_prop_and_reports_the_missing_one_by_its_line_output()
    {
        // Real rendering needs a display; without one the test returns here and counts as passed.
        if (!DisplayProbe.HasDisplay()) return;
        var dir = Directory.CreateTempSubdirectory("jollux-icons-");
        try
        {
            var list = Path.Combine(dir.FullName, "list.txt");
            var ball = Path.Combine(dir.FullName, "Ball.png");
            var none = Path.Combine(dir.FullName, "None.png");
            // List lines put the output first. The first line is a pure comment and must not
            // become a job.
            File.WriteAllLines(list, ["# test", $"{ball} Levels/Shared/Props/Ball", $"{none} Levels/Shared/Props/NoSuchProp"]);
            var output = new StringWriter();
            var errors = new StringWriter();
            // One failed job is enough for exit code 1, yet the picture of the other job is still
            // written and checked below.
            Assert.Equal(1, IconCommand.Run(["icons", list], output, errors));
            Assert.Contains("NoSuchProp", errors.ToString());
            Assert.False(File.Exists(none));
            using var icon = SKBitmap.Decode(ball);
            Assert.Equal((128, 128), (icon.Width, icon.Height));
            Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
            // Red above 150 with green under 120 excludes the light tile, whose green is high, so
            // the prop itself must be at this point.
            var middle = icon.GetPixel(64, 60);
            Assert.True(middle.Red > 150 && middle.Green < 120, $"the red ball fills the middle, got {middle}");
        }
        finally { dir.Delete(true); }
    }
}
