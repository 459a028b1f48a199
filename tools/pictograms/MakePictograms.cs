/*
 * Renders each named drawing function to its own PNG and can then lay the saved files out on one
 * review image. Pen.Render hands the function a Pen whose canvas is scaled to a 100-unit grid,
 * then stacks a blurred shadow and the figure on a second surface. The functions in Icons work
 * through Pen calls, where later calls paint over or erase earlier ones, so their order shapes the
 * result. The review pass reads the PNGs back from the output folder, so it has to follow the
 * render loop.
 */
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
#:property PublishAot=false
// Draws the menu and HUD pictograms as vector shapes and rasterises them once into PNGs, all in one style: a white
// figure with rounded strokes and cut-out details, under a soft shadow, made to sit on the coloured buttons.
// Run from the repository root:
//   dotnet run tools/pictograms/MakePictograms.cs [output folder]      (default assets/Resources/Pictograms)

using SkiaSharp;

// IndexOf gives -1 without the flag, and a flag with no value after it leaves sheet null, so no
// review image is made.
var sheetAt = Array.IndexOf(args, "--sheet");
string? sheet = sheetAt >= 0 && sheetAt + 1 < args.Length ? args[sheetAt + 1] : null;
// Takes the flag and its value out by position, so the output folder may stand before or after
// them: "--sheet s.png out" drops indices 0 and 1 and leaves "out".
var rest = args.Where((_, i) => sheetAt < 0 || (i != sheetAt && i != sheetAt + 1)).ToArray();
var outDir = rest.Length > 0 ? rest[0] : Path.Combine("assets", "Resources", "Pictograms");
Directory.CreateDirectory(outDir);

var icons = new (string Name, Action<Pen> Draw)[]
{
    ("Hanger", Icons.Hanger),
    ("Sofa", Icons.Sofa),
    ("Clapper", Icons.Clapper),
    ("ShopBag", Icons.ShopBag),
    ("Scroll", Icons.Scroll),
    ("Walker", Icons.Walker),
    ("Gear", Icons.Gear),
    ("Jester", Icons.Jester),
    ("Pause", Icons.Pause),
    ("Back", Icons.Back),
    ("Close", Icons.Close),
    ("Star", Icons.Star),
};

foreach (var (name, draw) in icons)
{
    var file = Path.Combine(outDir, name + ".png");
    Pen.Render(file, draw);
    Console.WriteLine(file);
}

// A review sheet: every pictogram on a coloured button, to see the set side by side (--sheet FILE).
if (sheet != null)
{
    // A cell is a 120-pixel tile plus a 20-pixel gap, with one more gap at the end: twelve icons
    // give 12 * 140 + 20 = 1700 pixels.
    using var surface = SKSurface.Create(new SKImageInfo(icons.Length * 140 + 20, 160));
    var canvas = surface.Canvas;
    canvas.Clear(new SKColor(40, 36, 60));
    SKColor[] tiles = [new(0x8f, 0x6b, 0xf5), new(0xff, 0x8a, 0x3d), new(0x3d, 0xb8, 0xf5), new(0xff, 0xc8, 0x3d), new(0x4c, 0xcf, 0x7a)];
    for (int i = 0; i < icons.Length; i++)
    {
        using var tile = new SKPaint { Color = tiles[i % tiles.Length], IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(20 + i * 140, 20, 140 + i * 140, 140), 26, 26, tile);
        using var img = SKImage.FromEncodedData(Path.Combine(outDir, icons[i].Name + ".png"));
        canvas.DrawImage(img, new SKRect(32 + i * 140, 32, 128 + i * 140, 128), new SKSamplingOptions(SKFilterMode.Linear));
    }
    using var snap = surface.Snapshot();
    using var png = snap.Encode(SKEncodedImageFormat.Png, 100);
    using var f = File.Create(sheet);
    png.SaveTo(f);
}

/// <summary>Draws on a 100×100 grid; the figure is white, details are cut out of it.</summary>
sealed class Pen(SKCanvas canvas)
{
    public const int Size = 192;
    readonly SKCanvas c = canvas;

    /// <summary>
    /// Two surfaces are needed because cut-outs erase whatever lies under them; on a surface that
    /// already held the shadow they would punch through it too. The file is opened last, so a
    /// drawing that throws leaves an existing PNG as it was.
    /// </summary>
    public static void Render(string file, Action<Pen> draw)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var figure = SKSurface.Create(info);
        figure.Canvas.Clear(SKColors.Transparent);
        figure.Canvas.Scale(Size / 100f);
        draw(new Pen(figure.Canvas));
        using var glyph = figure.Snapshot();

        // This canvas is not scaled, so the shadow's offset of 5 and blur of 3.5 are pixels, not
        // grid units. SrcIn keeps the glyph's own alpha, so holes in the figure stay holes in its
        // shadow.
        using var final = SKSurface.Create(info);
        var fc = final.Canvas;
        fc.Clear(SKColors.Transparent);
        // The shadow: the same figure, dark, blurred and a little lower, so it reads on light and dark buttons.
        using (var shadow = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 0, 110), SKBlendMode.SrcIn),
            ImageFilter = SKImageFilter.CreateBlur(3.5f, 3.5f),
        })
            fc.DrawImage(glyph, 0, 5, new SKSamplingOptions(SKFilterMode.Linear), shadow);
        fc.DrawImage(glyph, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        using var image = final.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Clear ignores the colour and wipes pixels to transparent, which is how a cut works. The
    /// caller owns the paint and disposes it.
    /// </summary>
    static SKPaint Paint(bool fill, float width = 0, bool cut = false) => new()
    {
        IsAntialias = true,
        Color = SKColors.White,
        Style = fill ? SKPaintStyle.Fill : SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        BlendMode = cut ? SKBlendMode.Clear : SKBlendMode.SrcOver,
    };

    public void Box(float x0, float y0, float x1, float y1, float r, bool cut = false)
    {
        using var p = Paint(true, 0, cut);
        c.DrawRoundRect(new SKRect(x0, y0, x1, y1), r, r, p);
    }

    public void Disc(float x, float y, float r, bool cut = false)
    {
        using var p = Paint(true, 0, cut);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Needs at least one x, y pair; a leftover odd value is dropped by the i + 1 test. Round caps
    /// add half the width beyond both ends.
    /// </summary>
    public void Line(float width, bool cut, params float[] xy)
    {
        using var p = Paint(false, width, cut);
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    public void Shape(bool cut, params float[] xy)
    {
        using var p = Paint(true, 0, cut);
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Angles are degrees, clockwise from three o'clock because y points down: start 180 with sweep
    /// 180 is the upper half, as in the bag's handle.
    /// </summary>
    public void Arc(float cx, float cy, float r, float start, float sweep, float width, bool cut = false)
    {
        using var p = Paint(false, width, cut);
        using var b = new SKPathBuilder();
        b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Save and Restore confine the rotation to what draw paints; negative degrees turn
    /// counter-clockwise.
    /// </summary>
    public void Turned(float degrees, float cx, float cy, Action draw)
    {
        c.Save();
        c.RotateDegrees(degrees, cx, cy);
        draw();
        c.Restore();
    }
}

static class Icons
{
    public static void Hanger(Pen p)
    {
        p.Arc(50, 22, 9, 160, 250, 7);
        p.Line(7, false, 50, 31, 50, 38);
        p.Line(8, false, 50, 38, 10, 70, 90, 70, 50, 38);
    }

    public static void Sofa(Pen p)
    {
        p.Box(18, 26, 82, 60, 10);
        p.Box(8, 40, 26, 78, 8);
        p.Box(74, 40, 92, 78, 8);
        p.Box(14, 54, 86, 78, 7);
        // The white boxes merge into one shape, so these two cuts are what split the back in half
        // and part it from the seat.
        p.Line(3.5f, true, 50, 32, 50, 54);
        p.Line(3.5f, true, 26, 56, 74, 56);
        p.Box(16, 78, 24, 88, 2);
        p.Box(76, 78, 84, 88, 2);
    }

    public static void Clapper(Pen p)
    {
        p.Box(12, 44, 88, 88, 6);
        for (int i = 0; i < 4; i++) p.Shape(true, 20 + i * 18, 44, 30 + i * 18, 44, 24 + i * 18, 56, 14 + i * 18, 56);
        p.Line(3, true, 12, 56, 88, 56);
        // Turns about the hinge end, which lifts the right side; the stripes are cut inside the
        // same turn so they tilt with the bar.
        p.Turned(-16, 14, 40, () =>
        {
            p.Box(12, 26, 88, 39, 4);
            for (int i = 0; i < 4; i++) p.Shape(true, 22 + i * 18, 26, 32 + i * 18, 26, 26 + i * 18, 39, 16 + i * 18, 39);
        });
        p.Disc(15, 40, 5);
    }

    public static void ShopBag(Pen p)
    {
        p.Arc(50, 36, 15, 180, 180, 7);
        p.Shape(false, 22, 36, 78, 36, 84, 90, 16, 90);
        p.Disc(35, 46, 4, cut: true);
        p.Disc(65, 46, 4, cut: true);
        // Drawn after the holes, so a strap 6 wide leaves a rim of about 1 unit of the 8-unit hole
        // showing.
        p.Line(6, false, 35, 46, 35, 36);
        p.Line(6, false, 65, 46, 65, 36);
    }

    public static void Scroll(Pen p)
    {
        p.Box(22, 18, 78, 82, 3);
        p.Box(14, 12, 86, 26, 7);
        p.Box(14, 74, 86, 88, 7);
        p.Line(3, true, 18, 19, 82, 19);
        p.Line(3, true, 18, 81, 82, 81);
        foreach (var y in new[] { 36f, 46f, 56f }) p.Line(4.5f, true, 32, y, 68, y);
        p.Line(4.5f, true, 32, 66, 54, 66);
    }

    public static void Walker(Pen p)
    {
        p.Disc(56, 15, 10);
        p.Line(11, false, 54, 31, 46, 58);
        p.Line(8, false, 52, 36, 36, 46, 30, 58);
        p.Line(8, false, 52, 36, 64, 48, 74, 52);
        p.Line(9, false, 46, 58, 34, 74, 26, 90);
        p.Line(9, false, 46, 58, 62, 72, 64, 90);
    }

    public static void Gear(Pen p)
    {
        // Teeth start 22 units from the centre, inside the disc's radius of 30, so no gap opens at
        // their roots.
        for (int i = 0; i < 8; i++) p.Turned(i * 45, 50, 50, () => p.Box(42, 8, 58, 28, 4));
        p.Disc(50, 50, 30);
        p.Disc(50, 50, 12, cut: true);
    }

    public static void Jester(Pen p)
    {
        p.Shape(false, 22, 70, 10, 28, 38, 52, 50, 14, 62, 52, 90, 28, 78, 70);
        p.Box(18, 66, 82, 82, 6);
        p.Disc(10, 26, 7);
        p.Disc(50, 12, 7);
        p.Disc(90, 26, 7);
        foreach (var x in new[] { 30f, 50f, 70f }) p.Disc(x, 74, 3.5f, cut: true);
    }

    public static void Pause(Pen p)
    {
        p.Box(26, 20, 42, 80, 5);
        p.Box(58, 20, 74, 80, 5);
    }

    public static void Back(Pen p) => p.Line(15, false, 62, 18, 32, 50, 62, 82);

    public static void Close(Pen p)
    {
        p.Line(14, false, 24, 24, 76, 76);
        p.Line(14, false, 76, 24, 24, 76);
    }

    public static void Star(Pen p)
    {
        var pts = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating radius 44 and 19. With the
            // centre at y 54 the star spans about 10 to 90, so it sits in the middle of the grid.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 44 : 19;
            pts.Add(50 + (float)(Math.Cos(a) * r));
            pts.Add(54 + (float)(Math.Sin(a) * r));
        }
        p.Shape(false, pts.ToArray());
    }
}
