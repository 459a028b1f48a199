/*
 * Walks a table of scene functions and saves each as an 800×400 PNG, then saves one square image
 * of light rays. Art.Render owns the surface and the file and passes the scene a bare canvas; the
 * scene paints from back to front with Art's helpers, and the vignette goes over the result.
 * Coordinates are plain pixels, so what is drawn later hides what came before, and many shapes
 * rely on that to cover joints and rough ends. Nothing is shared between scenes, and those that
 * scatter shapes at random use fixed seeds, so a rerun gives the same layout.
 */
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
#:property PublishAot=false
// Draws the chapter pictures as flat vector scenes and rasterises them once into PNGs: one title picture per
// career chapter ("Chapter<index>", shown on the menu's chapter cards and, from index 1 up, by the offer pop-ups),
// one per story chapter ("Story<n>") and one for Baby Quillby, plus the rays that turn behind an offer.
// Run from the repository root:
//   dotnet run tools/popups/MakeOfferPictures.cs [output folder]      (default assets/Resources/PopUps)

using SkiaSharp;

// Both this default and the font path used in Scenes.Winter are relative, so the working directory
// matters even when an output folder is given.
var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources", "PopUps");
Directory.CreateDirectory(outDir);

// The name becomes the file name, so it must be unique or a later picture overwrites an earlier
// one. Adding a picture takes a function over SKCanvas and a row here.
var pictures = new (string name, Action<SKCanvas> draw)[]
{
    ("Chapter0", Scenes.Home), ("Chapter1", Scenes.HouseAndGarden), ("Chapter2", Scenes.School), ("Chapter3", Scenes.Beach),
    ("Chapter4", Scenes.Town), ("Chapter5", Scenes.Winter), ("Chapter6", Scenes.Halloween),
    ("Story1", Scenes.BrokenVase), ("Story2", Scenes.PhotoDay), ("Story3", Scenes.Camping), ("BabyQuillby", Scenes.Nursery),
};
foreach (var (name, draw) in pictures)
{
    var file = Path.Combine(outDir, name + ".png");
    // The vignette is drawn on the same canvas straight after the scene, so a scene must leave the
    // canvas without a rotation or clip of its own, or the vignette would be affected too.
    Art.Render(file, Art.Width, Art.Height, c => { draw(c); Art.Vignette(c); });
    Console.WriteLine(file);
}
var rays = Path.Combine(outDir, "Rays.png");
// The rays skip the vignette: it is sized for the scenes and would tint the transparent gaps
// between the wedges.
Art.Render(rays, 512, 512, Art.Rays);
Console.WriteLine(rays);

static class Art
{
    /// <summary>
    /// The scenes write their positions as literal pixels for this size. Changing these values
    /// resizes the surface, the sky's width and the vignette, but moves none of the scene shapes.
    /// </summary>
    public const int Width = 800, Height = 400;

    /// <summary>
    /// Clears to transparent, so any pixel the callback does not paint stays see-through in the
    /// PNG. The file is created after drawing and encoding, so a callback that throws leaves an
    /// existing picture untouched.
    /// </summary>
    public static void Render(string file, int w, int h, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(file);
        png.SaveTo(f);
    }

    /// <summary>
    /// Detach hands the collected outline over and resets the builder, so a builder draws once; to
    /// fill and stroke the same outline, build it twice. The caller still disposes the builder and
    /// the paint.
    /// </summary>
    public static void DrawPath(SKCanvas c, SKPathBuilder b, SKPaint p)
    {
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Scales each channel to 72 percent and drops the fraction, so 231 becomes 166 (from 166.32).
    /// The factor is below one, so the byte casts cannot overflow; alpha is kept.
    /// </summary>
    public static SKColor Darken(SKColor c) => new((byte)(c.Red * 0.72f), (byte)(c.Green * 0.72f), (byte)(c.Blue * 0.72f), c.Alpha);

    /// <summary>
    /// Returns a new paint that the caller must dispose, as the helpers and scenes do with using.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past each end point, so a line of width 12 is 12 pixels
    /// longer than its coordinates say.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Paints a full-width band from y0 to y1 whose colour changes with height alone, since both
    /// gradient points have x 0. Beach and Camping call it a second time for the sea.
    /// </summary>
    public static void Sky(SKCanvas c, SKColor top, SKColor bottom, float y0 = 0, float y1 = Height)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp) };
        c.DrawRect(0, y0, Width, y1 - y0, p);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Takes a corner plus width and height; r 0 gives square corners. Scenes often let a box run
    /// past the picture's edge, such as a floor at y 318 that is 90 high, and the canvas clips the
    /// rest.
    /// </summary>
    public static void Box(SKCanvas c, float x, float y, float w, float h, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(new SKRect(x, y, x + w, y + h), r, r, p);
    }

    /// <summary>
    /// The values are x, y pairs in outline order and the last point is joined to the first. The
    /// count must be even and at least two, because an odd value at the end makes the index run
    /// past the array and throw.
    /// </summary>
    public static void Poly(SKCanvas c, SKColor color, params float[] xy)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        using var p = Fill(color);
        Art.DrawPath(c, path, p);
    }

    /// <summary>A soft dark shadow under an object standing on the ground.</summary>
    public static void Shadow(SKCanvas c, float x, float y, float rx, float ry)
    {
        // Black at alpha 60, about 24 percent, with a blur that does not grow with the oval. Call
        // it after the ground and before the object, so it darkens the one and stays under the
        // other.
        using var p = new SKPaint { Color = new SKColor(0, 0, 0, 60), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawOval(x, y, rx, ry, p);
    }

    /// <summary>
    /// The gradient's radius is 800 * 0.62 = 496 pixels and it stays clear up to 60 percent of
    /// that, about 298. The top centre, 200 away, is therefore untouched, while a corner, about 447
    /// away, gets an alpha near 68 of the final 90.
    /// </summary>
    public static void Vignette(SKCanvas c)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.62f,
                [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(20, 0, 40, 90)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Width, Height, p);
    }

    /// <summary>Sixteen white wedges from the centre, fading outward.</summary>
    public static void Rays(SKCanvas c)
    {
        // These values fit the 512×512 surface the caller asks for: the centre is its middle and
        // the rays end at its edges.
        const float cx = 256, cy = 256, r = 256;
        using var path = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            // Wedges are spaced 360 / 16 = 22.5 degrees apart and reach 5.5 degrees to either side
            // of their axis, so 11 degrees of light alternate with 11.5 of gap. The first one
            // straddles the axis pointing right.
            float a0 = (i * 22.5f - 5.5f) * MathF.PI / 180f, a1 = (i * 22.5f + 5.5f) * MathF.PI / 180f;
            path.MoveTo(cx, cy);
            path.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            path.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            path.Close();
        }
        // The stops are white throughout and differ in alpha: 255 at the centre, 160 at 45 percent
        // of the radius, 0 at the rim. Reaching zero there hides the straight outer edges of the
        // wedges.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White, new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        Art.DrawPath(c, path, p);
    }

    /// <summary>
    /// Ten points, 36 degrees apart from the top, alternate between r and 0.45 * r: with r 16 the
    /// tips lie 16 from the centre and the notches 7.2.
    /// </summary>
    public static void Star(SKCanvas c, float x, float y, float r, SKColor color)
    {
        var pts = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36) * MathF.PI / 180f, rr = i % 2 == 0 ? r : r * 0.45f;
            pts.Add(x + rr * MathF.Cos(a));
            pts.Add(y + rr * MathF.Sin(a));
        }
        Poly(c, color, [.. pts]);
    }
}

/// <summary>
/// Each scene lays down background, ground and then objects, with nearer things later. Cutting here
/// means painting over in a matching colour, unlike a real erase, so a change to a background
/// colour may need the same change in the shapes that imitate it.
/// </summary>
static class Scenes
{
    /// <summary>
    /// Six hex digits give an opaque colour; text that is not a valid colour makes Parse throw,
    /// which stops the run.
    /// </summary>
    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>Quillby's house: the living room's sofa (a whoopee cushion on its seat) and, through an arch, the kitchen.</summary>
    public static void Home(SKCanvas c)
    {
        // Living room wall on the left, kitchen tiles beyond the arch on the right.
        Art.Sky(c, C("#ffd9a0"), C("#ffc27a"));
        // Covers the right part of the living-room wall, so it must come before the tiles and the
        // arch.
        Art.Box(c, 470, 0, 340, 400, 0, C("#bfe6e0"));
        // Integer division makes every other row shift by half a step: y 12 gives 0, y 46 gives 1
        // and moves the row 17 pixels right, y 80 gives 2 and so no shift. The arch post drawn
        // next reaches x 486 and hides the straight left edge of the unshifted rows at 482.
        for (int y = 12; y < 300; y += 34)
            for (int x = 482 + (y / 34 % 2) * 17; x < 800; x += 34) Art.Box(c, x, y, 30, 30, 4, C("#d6f0eb"));
        Art.Box(c, 450, 0, 36, 400, 0, C("#e8a35c"));
        Art.Box(c, 440, 0, 56, 26, 0, C("#d18b46"));
        // Floor: wooden boards, kitchen checks.
        Art.Box(c, 0, 318, 470, 90, 0, C("#b5651d"));
        // Boards are 72 wide at a step of 78, so the darker base shows as 6-pixel joints. The last
        // board starts at 470 and runs on to 542, which is why the kitchen checks come afterwards
        // and cover it from 486 on.
        for (int x = 0; x < 470; x += 78) Art.Box(c, x + 2, 322, 72, 80, 3, C("#c97a33"));
        for (int x = 486, k = 0; x < 800; x += 40, k++)
            for (int y = 318, j = 0; y < 400; y += 40, j++) Art.Box(c, x, y, 40, 40, 0, (k + j) % 2 == 0 ? C("#ffffff") : C("#f28482"));
        // A framed picture and a lamp over the sofa.
        Art.Box(c, 150, 52, 150, 100, 8, C("#8d5a34"));
        Art.Box(c, 162, 64, 126, 76, 4, C("#8fd3fe"));
        // The hill's base at y 140 is the lower edge of the blue picture area, 64 + 76, so it
        // stays inside the frame.
        Art.Poly(c, C("#2a9d8f"), 162, 140, 210, 96, 250, 140);
        Art.Circle(c, 262, 86, 12, C("#ffd23f"));
        Art.Box(c, 58, 180, 6, 140, 3, C("#5a3d2b"));
        Art.Poly(c, C("#ffbe0b"), 30, 186, 92, 186, 78, 140, 44, 140);
        // Sofa
        Art.Shadow(c, 240, 330, 180, 14);
        // Back, then arms, then seat: the seat spans 108 to 372 and overlaps both arms by 12
        // pixels, so drawing it last makes it lie in front of them.
        Art.Box(c, 90, 196, 300, 90, 24, C("#3a86ff"));
        Art.Box(c, 70, 236, 50, 90, 18, C("#2f6fd6"));
        Art.Box(c, 360, 236, 50, 90, 18, C("#2f6fd6"));
        Art.Box(c, 108, 262, 264, 56, 16, C("#4d94ff"));
        Art.Box(c, 238, 264, 4, 50, 2, C("#2f6fd6"));
        // The whoopee cushion waiting on the seat
        Art.Circle(c, 190, 258, 26, C("#ee4266"));
        // The neck has the same red as the round cushion and starts inside it, so the two read as
        // one shape.
        Art.Poly(c, C("#ee4266"), 208, 270, 236, 280, 232, 266);
        using (var shine = Art.Fill(new SKColor(255, 255, 255, 110))) c.DrawOval(180, 248, 9, 6, shine);
        // Kitchen: fridge, counter with a stove, a kettle and a pan.
        Art.Shadow(c, 560, 330, 56, 10);
        Art.Box(c, 512, 110, 96, 212, 14, C("#f1f5ff"));
        Art.Box(c, 512, 180, 96, 5, 2, C("#c7cde0"));
        Art.Box(c, 594, 130, 6, 34, 3, C("#9aa3b8"));
        Art.Box(c, 594, 200, 6, 44, 3, C("#9aa3b8"));
        Art.Circle(c, 540, 140, 7, C("#ffbe0b"));
        Art.Circle(c, 560, 150, 7, C("#3bceac"));
        Art.Box(c, 622, 228, 190, 94, 6, C("#e9c46a"));
        Art.Box(c, 618, 216, 200, 18, 6, C("#8d5a34"));
        Art.Box(c, 640, 248, 70, 56, 6, C("#5a3d2b"));
        Art.Box(c, 648, 256, 54, 40, 4, C("#ffb703"));
        Art.Box(c, 730, 246, 6, 60, 3, C("#c98b4f"));
        using (var ring = Art.Stroke(C("#333333"), 6)) { c.DrawLine(650, 212, 690, 212, ring); c.DrawLine(712, 212, 752, 212, ring); }
        Art.Box(c, 700, 176, 52, 34, 14, C("#e63946"));
        Art.Box(c, 744, 184, 26, 6, 3, C("#e63946"));
        Art.Box(c, 716, 166, 20, 12, 4, C("#c1121f"));
        using (var steam = Art.Stroke(new SKColor(255, 255, 255, 190), 5))
        {
            // One cubic curve whose control points lie on opposite sides, x 712 and 740, bends the
            // steam into an S. It starts at y 160, just above the kettle's lid at 166.
            using var b = new SKPathBuilder(); b.MoveTo(726, 160); b.CubicTo(712, 140, 740, 128, 724, 104); Art.DrawPath(c, b, steam);
        }
        Art.Box(c, 640, 60, 150, 90, 8, C("#ffffff"));
        Art.Box(c, 648, 68, 134, 74, 4, C("#8fd3fe"));
        Art.Box(c, 712, 68, 6, 74, 0, C("#ffffff"));
    }

    /// <summary>House and garden: the house's back with a lit kitchen window, a pool with a ring, a hammock, a barbecue and the garage.</summary>
    public static void HouseAndGarden(SKCanvas c)
    {
        Art.Sky(c, C("#6ec6ff"), C("#cdefff"), 0, 260);
        Art.Circle(c, 720, 62, 38, C("#ffd23f"));
        Art.Box(c, 520, 46, 110, 26, 13, C("#ffffff"));
        Art.Circle(c, 556, 44, 22, C("#ffffff"));
        // House and garage
        Art.Box(c, 40, 110, 330, 190, 6, C("#f4a261"));
        // The roof overhangs the walls by 20 pixels on both sides and its base lies 6 below their
        // top edge, so no sky shows in between. The chimney follows and stands in front of the
        // slope.
        Art.Poly(c, C("#9b2226"), 20, 116, 205, 26, 390, 116);
        Art.Box(c, 290, 44, 30, 50, 3, C("#7a1c1f"));
        Art.Box(c, 70, 146, 80, 70, 6, C("#ffffff"));
        Art.Box(c, 78, 154, 64, 54, 4, C("#ffe08a"));
        Art.Box(c, 108, 154, 4, 54, 0, C("#ffffff"));
        Art.Box(c, 176, 196, 60, 104, 8, C("#5a3d2b"));
        Art.Circle(c, 224, 250, 4, C("#ffd23f"));
        Art.Box(c, 262, 146, 80, 70, 6, C("#ffffff"));
        Art.Box(c, 270, 154, 64, 54, 4, C("#ffe08a"));
        // A balloon in the window: a birthday inside
        using (var s1 = Art.Stroke(C("#7a3b8f"), 2)) c.DrawLine(300, 186, 304, 206, s1);
        // The balloon reaches down to y 189 and the string starts at 186, so drawing it after the
        // string hides the loose end.
        using (var bp = Art.Fill(C("#ee4266"))) c.DrawOval(300, 174, 12, 15, bp);
        Art.Box(c, 370, 168, 120, 132, 4, C("#e76f51"));
        Art.Poly(c, C("#9b2226"), 362, 172, 430, 130, 498, 172);
        Art.Box(c, 384, 196, 92, 104, 4, C("#d9d9d9"));
        // Slats fall at 210, 228, 246, 264 and 282; the next would be at 300, the door's lower
        // edge, where the loop stops.
        for (float y = 210; y < 300; y += 18) Art.Box(c, 384, y, 92, 3, 1, C("#b0b0b0"));
        // Lawn
        using (var lawn = new SKPathBuilder())
        {
            // A quadratic curve goes only halfway to its control point, so the lawn rises from 290
            // at the sides to 280 in the middle, not to 270. It is drawn after the house and
            // covers the feet of the walls and doors.
            lawn.MoveTo(0, 290); lawn.QuadTo(400, 270, 800, 290); lawn.LineTo(800, 400); lawn.LineTo(0, 400); lawn.Close();
            using var p = Art.Fill(C("#6fcf5a")); Art.DrawPath(c, lawn, p);
        }
        Art.Box(c, 150, 300, 110, 100, 0, C("#e0c9a6"));
        // Pool with a ring
        Art.Box(c, 300, 318, 300, 70, 34, C("#ffffff"));
        // Inset 10 pixels at the sides and 8 above and below, which leaves the white box as the
        // pool's rim. The corner radius shrinks with it, from 34 to 28, to keep the rim's curve
        // even.
        Art.Box(c, 310, 326, 280, 54, 28, C("#2ec4f1"));
        using (var wave = Art.Stroke(new SKColor(255, 255, 255, 170), 4)) { c.DrawLine(340, 346, 380, 346, wave); c.DrawLine(470, 362, 520, 362, wave); }
        // Stroked rather than filled, so the water shows through the ring's middle.
        using (var ring = Art.Stroke(C("#ff5d8f"), 11)) c.DrawOval(430, 350, 30, 14, ring);
        // Hammock between two posts
        Art.Box(c, 600, 170, 10, 150, 3, C("#8d5a34"));
        Art.Box(c, 760, 170, 10, 150, 3, C("#8d5a34"));
        using (var h = new SKPathBuilder())
        {
            // Two curves between the same post points form a crescent: the lower one, with its
            // control at 290, sags to 240 and the way back, with its control at 250, sags to 220,
            // so the cloth is 20 thick in the middle.
            h.MoveTo(606, 190); h.QuadTo(686, 290, 766, 190); h.QuadTo(686, 250, 606, 190); h.Close();
            using var p = Art.Fill(C("#ffbe0b")); Art.DrawPath(c, h, p);
        }
        using (var stripe = Art.Stroke(C("#e85d04"), 4)) { using var b = new SKPathBuilder(); b.MoveTo(616, 204); b.QuadTo(686, 276, 756, 204); Art.DrawPath(c, b, stripe); }
        // Barbecue with sausages and smoke
        Art.Shadow(c, 680, 380, 50, 8);
        using (var legs = Art.Stroke(C("#2b2d42"), 5)) { c.DrawLine(660, 340, 648, 380, legs); c.DrawLine(700, 340, 712, 380, legs); }
        // Start 0 with sweep 180 is the lower half of the oval, as y points down, and Close draws
        // the flat rim at y 332, halfway between 296 and 368. The grill bar below spans 326 to 332
        // and so rests on it.
        using (var bowl = new SKPathBuilder()) { bowl.AddArc(new SKRect(636, 296, 724, 368), 0, 180); bowl.Close(); using var p = Art.Fill(C("#2b2d42")); Art.DrawPath(c, bowl, p); }
        Art.Box(c, 632, 326, 96, 6, 3, C("#8d99ae"));
        Art.Box(c, 650, 316, 30, 10, 5, C("#c1440e"));
        Art.Box(c, 686, 316, 30, 10, 5, C("#c1440e"));
        using (var smoke = new SKPaint { Color = new SKColor(255, 255, 255, 150), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
        { c.DrawCircle(676, 290, 12, smoke); c.DrawCircle(688, 266, 15, smoke); c.DrawCircle(676, 240, 12, smoke); }
        // Flowers along the house
        SKColor[] petals = [C("#ee4266"), C("#ffd23f"), C("#7b61ff"), C("#ffffff")];
        // Flowers stand 16 apart from x 20 to 148, next to the path's edge at 150, and odd ones
        // sit 6 lower. The small core goes straight over its own petals, whose four colours repeat
        // by i % 4.
        for (int i = 0; i < 9; i++) { Art.Circle(c, 20 + i * 16, 306 + (i % 2) * 6, 6, petals[i % 4]); Art.Circle(c, 20 + i * 16, 306 + (i % 2) * 6, 2.5f, C("#ffbe0b")); }
    }

    /// <summary>School: a green chalkboard with chalk doodles, a clock, a desk with books and a shiny apple.</summary>
    public static void School(SKCanvas c)
    {
        Art.Sky(c, C("#ffe9a8"), C("#f7c873"));
        Art.Box(c, 0, 318, 800, 90, 0, C("#8d5a34"));
        // Board
        Art.Box(c, 110, 36, 520, 230, 14, C("#8d5a34"));
        Art.Box(c, 124, 50, 492, 202, 8, C("#2f6b4f"));
        Art.Box(c, 120, 252, 500, 14, 5, C("#a86d3f"));
        // One slightly see-through paint draws the doodles, so the board's green shows through the
        // strokes. The paint lives until the end of this block, so further chalk marks belong
        // inside it.
        using (var chalk = Art.Stroke(new SKColor(255, 255, 255, 215), 5))
        {
            // A smiley with a moustache drawn on, a paper plane's flight and sums.
            c.DrawCircle(230, 140, 48, chalk);
            c.DrawCircle(214, 126, 4, chalk);
            c.DrawCircle(246, 126, 4, chalk);
            // From 20 degrees over 140 the arc passes through 90, the lowest point of its oval,
            // which gives a smile; a start of 200 would give a frown.
            using (var arc = new SKPathBuilder()) { arc.AddArc(new SKRect(200, 120, 260, 170), 20, 140); Art.DrawPath(c, arc, chalk); }
            // Two curves meet at x 230, the centre of the face, and both bend upward because their
            // control points lie 12 above the ends.
            using (var tache = new SKPathBuilder()) { tache.MoveTo(204, 146); tache.QuadTo(218, 134, 230, 146); tache.QuadTo(242, 134, 256, 146); Art.DrawPath(c, tache, chalk); }
            using (var swoosh = new SKPathBuilder()) { swoosh.MoveTo(310, 200); swoosh.CubicTo(360, 110, 420, 230, 480, 110); Art.DrawPath(c, swoosh, chalk); }
            c.DrawLine(520, 90, 580, 90, chalk);
            c.DrawLine(550, 60, 550, 120, chalk);
            c.DrawLine(520, 160, 580, 160, chalk);
            c.DrawLine(520, 176, 580, 176, chalk);
        }
        // The plane's first corner is the point where the chalk curve ends, 480, 110. Move the two
        // together, or the flight line no longer meets the plane.
        Art.Poly(c, C("#ffffff"), 480, 110, 520, 96, 492, 126);
        Art.Box(c, 590, 254, 18, 8, 3, C("#ffffff"));
        // Clock
        Art.Circle(c, 710, 90, 48, C("#5a3d2b"));
        Art.Circle(c, 710, 90, 40, C("#ffffff"));
        // Both hands start at the centre of the dial. The long one points straight up and the
        // short one right and a little down, so the clock reads about four.
        using (var hand = Art.Stroke(C("#333333"), 5)) { c.DrawLine(710, 90, 710, 62, hand); c.DrawLine(710, 90, 730, 100, hand); }
        // Desk, books, apple
        Art.Shadow(c, 430, 372, 240, 14);
        Art.Box(c, 180, 300, 500, 30, 8, C("#c98b4f"));
        Art.Box(c, 200, 326, 22, 70, 4, C("#9c6a3a"));
        Art.Box(c, 638, 326, 22, 70, 4, C("#9c6a3a"));
        SKColor[] covers = [C("#ee4266"), C("#3a86ff"), C("#ffbe0b"), C("#8338ec")];
        // Book i lies 22 higher than the one below, its own thickness, so the stack has no gaps,
        // and the lowest ends at 278 + 22 = 300, the top of the desk. Starting 6 further right and
        // being 8 narrower, each right edge moves in by 2.
        for (int i = 0; i < 4; i++) Art.Box(c, 236 + i * 6, 278 - i * 22, 150 - i * 8, 22, 4, covers[i]);
        for (int i = 0; i < 4; i++) Art.Box(c, 246 + i * 6, 282 - i * 22, 128 - i * 8, 4, 2, new SKColor(255, 255, 255, 170));
        Art.Circle(c, 520, 262, 34, C("#e63946"));
        // Two overlapping circles leave a dip at the top of the apple, and the stem's foot at y
        // 234 reaches just into it.
        Art.Circle(c, 548, 262, 30, C("#e63946"));
        Art.Box(c, 530, 214, 6, 20, 3, C("#6b3e1e"));
        using (var leaf = Art.Fill(C("#2a9d8f"))) c.DrawOval(550, 222, 16, 7, leaf);
        using (var shine = Art.Fill(new SKColor(255, 255, 255, 110))) c.DrawOval(512, 248, 8, 12, shine);
    }

    /// <summary>Beach: sun, sea and sand, a striped umbrella, a bucket and spade, a crab and a palm.</summary>
    public static void Beach(SKCanvas c)
    {
        Art.Sky(c, C("#5ec8f2"), C("#bdeeff"), 0, 220);
        Art.Circle(c, 660, 80, 50, C("#ffd23f"));
        // Painted over the sun, not under it, with a low alpha, so it softens the disc's edge as
        // well as lighting the sky around it.
        using (var glow = new SKPaint { Color = new SKColor(255, 230, 120, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20) }) c.DrawCircle(660, 80, 70, glow);
        Art.Box(c, 90, 60, 120, 30, 15, C("#ffffff"));
        Art.Circle(c, 130, 58, 26, C("#ffffff"));
        Art.Circle(c, 170, 62, 20, C("#ffffff"));
        // Starts at 200, above the sky's end at 220, so the two bands overlap and the horizon is
        // this band's sharp upper edge.
        Art.Sky(c, C("#1d9bd6"), C("#43c6e8"), 200, 290);
        // Dashes are 40 long at a step of 90 and each row is pushed 30 further right, so they do
        // not line up in columns. Starting at -20 lets the first row run in from beyond the left
        // edge.
        using (var wave = Art.Stroke(new SKColor(255, 255, 255, 150), 4))
            for (int row = 0; row < 3; row++)
                for (int x = -20; x < 820; x += 90) c.DrawLine(x + row * 30, 222 + row * 22, x + 40 + row * 30, 222 + row * 22, wave);
        using (var sand = new SKPathBuilder())
        {
            // The curve's middle lies at y 280, halfway towards the control at 262, so the sand
            // covers the sea's lower edge there.
            sand.MoveTo(0, 300); sand.QuadTo(400, 262, 800, 296); sand.LineTo(800, 400); sand.LineTo(0, 400); sand.Close();
            using var p = Art.Fill(C("#f4d58d")); Art.DrawPath(c, sand, p);
        }
        // Palm
        Art.Poly(c, C("#8d5a34"), 60, 400, 84, 400, 112, 150, 100, 150);
        SKColor leafGreen = C("#2a9d8f");
        // Each pair is an offset from the crown at 106, 150 that sets the two outer corners of a
        // leaf: (-80, 10) gives the triangle 106, 150, then 26, 190, then 34, 170.
        foreach (var (dx, dy) in new[] { (-80f, 10f), (80f, 20f), (-60f, -40f), (70f, -36f), (0f, -60f) })
            Art.Poly(c, leafGreen, 106, 150, 106 + dx, 150 + dy + 30, 106 + dx * 0.9f, 150 + dy + 10);
        Art.Circle(c, 100, 160, 9, C("#6b3e1e"));
        Art.Circle(c, 114, 162, 9, C("#6b3e1e"));
        // Umbrella
        Art.Shadow(c, 420, 350, 120, 14);
        // The pole comes before the canopy, whose base is at y 190, so its top end at 180 is
        // hidden.
        Art.Box(c, 416, 180, 8, 172, 3, C("#ffffff"));
        for (int i = 0; i < 6; i++)
        {
            // Six slices of 30 degrees run from 180 to 360, the upper half of the oval. The slice
            // starts at the oval's centre, 420, 190, and ArcTo without a forced move draws the
            // straight side to the arc before Close draws the other.
            float a0 = 180 + i * 30, a1 = a0 + 30;
            using var wedge = new SKPathBuilder();
            wedge.MoveTo(420, 190);
            wedge.ArcTo(new SKRect(290, 120, 550, 260), a0, 30, false);
            wedge.Close();
            using var p = Art.Fill(i % 2 == 0 ? C("#ee4266") : C("#ffffff"));
            Art.DrawPath(c, wedge, p);
            _ = a1;
        }
        // Bucket and spade
        Art.Poly(c, C("#3a86ff"), 560, 300, 620, 300, 610, 352, 570, 352);
        // The upper half of the oval ends at y 298, halfway between 276 and 320, so the 4-pixel
        // stroke meets the bucket's rim at 300.
        using (var handle = Art.Stroke(C("#1b4fa8"), 4)) { using var h = new SKPathBuilder(); h.AddArc(new SKRect(562, 276, 618, 320), 180, 180); Art.DrawPath(c, h, handle); }
        Art.Box(c, 636, 270, 8, 70, 3, C("#ffbe0b"));
        Art.Poly(c, C("#ffbe0b"), 626, 334, 654, 334, 648, 362, 632, 362);
        // Crab
        Art.Circle(c, 250, 352, 24, C("#e63946"));
        foreach (var sx in new[] { -1f, 1f })
        {
            // sx is -1 or 1 and mirrors each offset about the body's centre at x 250, so one set
            // of numbers places the claws at 212 and 288. A change here keeps the crab
            // symmetrical.
            Art.Circle(c, 250 + sx * 38, 330, 11, C("#e63946"));
            using var leg = Art.Stroke(C("#c1121f"), 4);
            c.DrawLine(250 + sx * 18, 350, 250 + sx * 36, 336, leg);
            c.DrawLine(250 + sx * 20, 362, 250 + sx * 34, 372, leg);
        }
        Art.Circle(c, 242, 332, 6, C("#ffffff"));
        Art.Circle(c, 258, 332, 6, C("#ffffff"));
        // Both pupils sit one pixel right of and below their eye's centre, so the eyes look the
        // same way.
        Art.Circle(c, 243, 333, 3, C("#222222"));
        Art.Circle(c, 259, 333, 3, C("#222222"));
    }

    /// <summary>Town: houses and shops at dusk with lit windows, a street lamp, a hydrant and a banana peel.</summary>
    public static void Town(SKCanvas c)
    {
        Art.Sky(c, C("#5b3f8c"), C("#ff9e6d"), 0, 300);
        Art.Circle(c, 120, 240, 40, new SKColor(255, 220, 150, 200));
        // The loop below indexes these colours and the heights together up to 5, so both arrays
        // need six entries.
        SKColor[] walls = [C("#e76f51"), C("#f4a261"), C("#2a9d8f"), C("#e9c46a"), C("#8ab17d"), C("#c77dff")];
        float[] heights = [190, 150, 230, 170, 210, 160];
        float x = 20;
        // The fixed seed keeps the pattern of lit windows from run to run. One number is drawn per
        // window, so a change to a house's height or window spacing also alters the pattern in the
        // houses after it.
        var rnd = new Random(9);
        for (int i = 0; i < 6; i++)
        {
            // Widths alternate between 110 and 130; with gaps of 10 the six houses run from x 20
            // to 790 and just fit the picture. The ground line is y 300, and the wall goes 10
            // below it to be covered by the pavement.
            float w = 110 + (i % 2) * 20, h = heights[i], top = 300 - h;
            Art.Box(c, x, top, w, h + 10, 4, walls[i]);
            // Even houses get a pointed roof 8 pixels wider than the wall on either side, odd ones
            // a flat ledge. Both take a darker shade of the wall's own colour, so they follow any
            // change to it.
            if (i % 2 == 0) Art.Poly(c, Art.Darken(walls[i]), x - 8, top + 2, x + w / 2, top - 40, x + w + 8, top + 2);
            else Art.Box(c, x - 6, top - 8, w + 12, 14, 4, Art.Darken(walls[i]));
            // The limit w - 30 keeps the last 22-wide window inside the wall: a width of 110 takes
            // two columns, at 16 and 52, and 130 takes a third at 88. About one window in three is
            // dark.
            for (float wy = top + 22; wy < 260; wy += 44)
                for (float wx = x + 16; wx < x + w - 30; wx += 36)
                    Art.Box(c, wx, wy, 22, 26, 3, rnd.Next(3) == 0 ? C("#3d2c5a") : C("#ffe08a"));
            // Comes after the windows because a bottom row can reach below 262, as in the fourth
            // house, where it starts at 240 and is 26 high. The door then hides the overlap.
            Art.Box(c, x + w / 2 - 14, 262, 28, 40, 4, C("#5a3d2b"));
            x += w + 10;
        }
        // Must follow the houses, since it hides their lower 10 pixels and sets their feet on one
        // line.
        Art.Box(c, 0, 300, 800, 30, 0, C("#b8b8c8"));
        Art.Box(c, 0, 330, 800, 80, 0, C("#4a4a5e"));
        using (var dash = Art.Stroke(C("#ffd23f"), 5)) for (int dx = 20; dx < 800; dx += 80) c.DrawLine(dx, 368, dx + 40, 368, dash);
        // Street lamp
        Art.Box(c, 660, 150, 8, 160, 3, C("#2b2d42"));
        Art.Box(c, 644, 138, 40, 20, 6, C("#2b2d42"));
        using (var glow = new SKPaint { Color = new SKColor(255, 230, 140, 140), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) }) c.DrawCircle(664, 162, 34, glow);
        // The bulb goes over the blurred glow, so it keeps a crisp edge; in the other order the
        // glow would wash over it.
        Art.Circle(c, 664, 160, 9, C("#fff3b0"));
        // Hydrant
        Art.Box(c, 560, 270, 30, 40, 8, C("#e63946"));
        Art.Box(c, 554, 282, 42, 10, 4, C("#c1121f"));
        Art.Circle(c, 575, 270, 13, C("#e63946"));
        // A banana peel waiting on the pavement
        Art.Shadow(c, 330, 322, 34, 6);
        Art.Poly(c, C("#ffd23f"), 318, 318, 330, 290, 338, 318);
        // The darker side flaps come after the bright middle one and overlap its foot, so the peel
        // seems to fall open towards the viewer.
        Art.Poly(c, C("#f4c20d"), 300, 322, 326, 314, 312, 300);
        Art.Poly(c, C("#f4c20d"), 360, 322, 334, 314, 350, 298);
        Art.Box(c, 326, 286, 6, 8, 2, C("#6b3e1e"));
    }

    /// <summary>Winter and a heist: snow falling at night, a snowman in a scarf, a vault door and a bag of money.</summary>
    public static void Winter(SKCanvas c)
    {
        Art.Sky(c, C("#0b1d51"), C("#3a5ba0"), 0, 300);
        var rnd = new Random(2);
        // The stars take their numbers from the same generator as the snowflakes at the end, so
        // changing their count also rearranges the snow. Next(200) keeps them in the upper half of
        // the picture.
        for (int i = 0; i < 40; i++) Art.Circle(c, rnd.Next(800), rnd.Next(200), 1.5f, new SKColor(255, 255, 255, 200));
        Art.Circle(c, 680, 70, 34, C("#f1f5ff"));
        // A second disc, close to the sky's colour at this height, turns the full moon into a
        // crescent. It hides any star beneath it too, and it has to be recoloured if the sky
        // changes.
        Art.Circle(c, 694, 62, 30, C("#16306f"));
        using (var snow = new SKPathBuilder())
        {
            // Two curves join at 420, 290, the first rising into a mound and the second dipping
            // before it climbs to the right edge.
            snow.MoveTo(0, 290); snow.QuadTo(200, 250, 420, 290); snow.QuadTo(620, 320, 800, 280); snow.LineTo(800, 400); snow.LineTo(0, 400); snow.Close();
            using var p = Art.Fill(C("#eef4ff")); Art.DrawPath(c, snow, p);
        }
        // Pines
        foreach (var (px, s) in new[] { (60f, 1f), (140f, 0.8f) })
        {
            // Three tiers, each 46 * s higher and 8 * s narrower per side than the one below. For
            // s 1 the lowest has its base at y 290 and its tip at 190, and the next has its base
            // at 244, so they overlap and join into one tree.
            for (int k = 0; k < 3; k++) Art.Poly(c, C("#1b4332"), px - 50 * s + k * 8 * s, 290 - k * 46 * s, px, 200 - k * 46 * s - 10 * s, px + 50 * s - k * 8 * s, 290 - k * 46 * s);
        }
        // Snowman
        Art.Shadow(c, 300, 352, 70, 10);
        Art.Circle(c, 300, 300, 58, C("#ffffff"));
        Art.Circle(c, 300, 214, 42, C("#ffffff"));
        Art.Circle(c, 300, 150, 32, C("#ffffff"));
        // The scarf spans y 170 to 186 and covers the place where the head, ending at 182, meets
        // the middle ball, starting at 172. Draw it after both.
        Art.Box(c, 262, 170, 76, 16, 8, C("#e63946"));
        Art.Box(c, 314, 176, 16, 46, 6, C("#e63946"));
        Art.Box(c, 272, 104, 56, 14, 4, C("#222222"));
        Art.Box(c, 282, 70, 36, 40, 4, C("#222222"));
        Art.Circle(c, 289, 144, 4, C("#222222"));
        Art.Circle(c, 311, 144, 4, C("#222222"));
        Art.Poly(c, C("#ff8c1a"), 300, 152, 300, 160, 330, 158);
        for (int i = 0; i < 3; i++) Art.Circle(c, 300, 200 + i * 22, 5, C("#222222"));
        using (var arm = Art.Stroke(C("#6b3e1e"), 5)) { c.DrawLine(260, 210, 214, 180, arm); c.DrawLine(340, 210, 388, 186, arm); }
        // Vault
        Art.Shadow(c, 590, 350, 110, 12);
        Art.Box(c, 490, 160, 200, 190, 18, C("#6c757d"));
        Art.Box(c, 504, 174, 172, 162, 12, C("#adb5bd"));
        Art.Circle(c, 590, 255, 52, C("#495057"));
        Art.Circle(c, 590, 255, 40, C("#dee2e6"));
        using (var spoke = Art.Stroke(C("#495057"), 7)) for (int k = 0; k < 3; k++)
        {
            // Three lines through the centre, 60 degrees apart, give six handles. They are 48 long
            // and their round ends add 3.5, which stays within the dark disc's radius of 52; the
            // yellow hub then hides the crossing.
            float a = k * 60 * MathF.PI / 180f;
            c.DrawLine(590 - 48 * MathF.Cos(a), 255 - 48 * MathF.Sin(a), 590 + 48 * MathF.Cos(a), 255 + 48 * MathF.Sin(a), spoke);
        }
        Art.Circle(c, 590, 255, 12, C("#ffd23f"));
        // Money bag
        Art.Circle(c, 430, 320, 40, C("#c9a227"));
        Art.Poly(c, C("#c9a227"), 412, 286, 448, 286, 440, 268, 420, 268);
        // The tie covers the joint between the round sack, whose top is at y 280, and the wider
        // foot of the neck.
        Art.Box(c, 412, 280, 36, 8, 3, C("#8a6d12"));
        // The font comes from a path relative to the working directory. Text is placed by its
        // baseline, not its middle, so y 337 lies below the sack's centre at 320 to bring the sign
        // to about the middle.
        using (var dollar = new SKPaint { Color = C("#5c4a0a"), IsAntialias = true })
        using (var font = new SKFont(SKTypeface.FromFile(Path.Combine("assets", "Fonts", "DejaVuSans-Bold.ttf")), 48))
            c.DrawText("$", 430, 337, SKTextAlign.Center, font, dollar);
        // Comes last so that flakes fall in front of the objects as well as the sky. Next(2, 5)
        // excludes 5, so the radius is 2, 3 or 4.
        for (int i = 0; i < 70; i++) Art.Circle(c, rnd.Next(800), rnd.Next(400), rnd.Next(2, 5), new SKColor(255, 255, 255, 220));
    }

    /// <summary>Halloween: a big moon over a crooked house, bats, a bare tree and two grinning pumpkins.</summary>
    public static void Halloween(SKCanvas c)
    {
        Art.Sky(c, C("#2d0b4e"), C("#7b2cbf"), 0, 320);
        // Blurred and wider than the moon, 110 against 84, so a halo stays visible once the solid
        // disc is drawn over it.
        using (var glow = new SKPaint { Color = new SKColor(255, 240, 180, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30) }) c.DrawCircle(560, 120, 110, glow);
        Art.Circle(c, 560, 120, 84, C("#fff1b5"));
        Art.Circle(c, 530, 100, 12, C("#f3dd8a"));
        Art.Circle(c, 590, 150, 16, C("#f3dd8a"));
        // House, tree and bats share this colour, so overlapping parts melt into one silhouette.
        SKColor ink = C("#1a0b2e");
        // House
        Art.Poly(c, ink, 470, 320, 470, 190, 520, 150, 600, 120, 640, 170, 690, 170, 690, 320);
        Art.Poly(c, ink, 500, 160, 540, 70, 570, 150);
        Art.Box(c, 540, 210, 24, 30, 3, C("#ffbe0b"));
        Art.Box(c, 620, 200, 24, 30, 3, C("#ffbe0b"));
        Art.Box(c, 584, 262, 34, 58, 12, C("#ff9f1c"));
        // Tree
        using (var branch = Art.Stroke(ink, 12))
        {
            c.DrawLine(140, 330, 150, 160, branch);
            c.DrawLine(148, 210, 90, 150, branch);
            c.DrawLine(150, 190, 220, 130, branch);
        }
        // Two twigs start exactly where the thick branches end, at 90, 150 and 220, 130, so half
        // the stroke width there makes the branches taper.
        using (var twig = Art.Stroke(ink, 6)) { c.DrawLine(90, 150, 70, 110, twig); c.DrawLine(220, 130, 250, 120, twig); c.DrawLine(150, 160, 160, 100, twig); }
        // Bats
        void Bat(float bx, float by, float s)
        {
            // The outline runs from the middle of the back around the left wing, through the belly
            // and back along the right wing, with mirrored offsets. s scales the offsets about bx,
            // by: at 1.2 the wings reach 48 pixels to either side.
            Art.Poly(c, ink, bx, by, bx - 30 * s, by - 14 * s, bx - 22 * s, by + 2 * s, bx - 40 * s, by + 4 * s, bx - 8 * s, by + 12 * s,
                bx, by + 6 * s, bx + 8 * s, by + 12 * s, bx + 40 * s, by + 4 * s, bx + 22 * s, by + 2 * s, bx + 30 * s, by - 14 * s);
        }
        Bat(330, 70, 1.2f);
        Bat(410, 120, 0.8f);
        Bat(700, 60, 1f);
        Art.Box(c, 0, 318, 800, 90, 0, C("#240046"));
        // Pumpkins
        void Pumpkin(float px, float py, float r)
        {
            Art.Shadow(c, px, py + r * 0.85f, r * 1.2f, r * 0.2f);
            // The stem's foot lies 6 below py - r, just inside the ribs' upper edge for the sizes
            // used here, and is hidden when they are drawn over it.
            Art.Box(c, px - 5, py - r - 16, 10, 22, 4, C("#3a5a40"));
            foreach (var dx in new[] { -0.55f, 0.55f, 0f })
            {
                // The middle rib comes last in the array and overlaps the darker side ribs.
                // Testing dx against 0 is exact because the value is a literal, not the result of
                // a calculation.
                using var p = Art.Fill(dx == 0 ? C("#ff8c1a") : C("#f77f00"));
                c.DrawOval(px + dx * r, py, r * 0.62f, r * 0.9f, p);
            }
            // The face is placed in fractions of r from the centre, so it scales with the pumpkin;
            // the two eyes differ in the sign of their x offsets.
            Art.Poly(c, C("#ffe066"), px - r * 0.45f, py - r * 0.15f, px - r * 0.15f, py - r * 0.15f, px - r * 0.3f, py - r * 0.45f);
            Art.Poly(c, C("#ffe066"), px + r * 0.45f, py - r * 0.15f, px + r * 0.15f, py - r * 0.15f, px + r * 0.3f, py - r * 0.45f);
            Art.Poly(c, C("#ffe066"), px - r * 0.5f, py + r * 0.2f, px - r * 0.25f, py + r * 0.45f, px, py + r * 0.3f, px + r * 0.25f, py + r * 0.45f, px + r * 0.5f, py + r * 0.2f, px, py + r * 0.35f);
        }
        Pumpkin(300, 330, 52);
        // Drawn second, the smaller pumpkin stands in front: its left side reaches about x 350,
        // while the larger one extends to about 361.
        Pumpkin(390, 350, 34);
    }

    /// <summary>Story chapter 1: the vase broken on the living-room rug that starts it all, a calendar of the week of pranks.</summary>
    public static void BrokenVase(SKCanvas c)
    {
        Art.Sky(c, C("#c8b6ff"), C("#a98bf0"));
        // White stripes at alpha 40 tint the wall instead of hiding it, so its gradient shows
        // through them.
        for (int x = 0; x < 800; x += 60) Art.Box(c, x + 26, 0, 8, 310, 0, new SKColor(255, 255, 255, 40));
        Art.Box(c, 0, 300, 800, 110, 0, C("#8d5a34"));
        for (int x = 0; x < 800; x += 80) Art.Box(c, x + 2, 304, 74, 100, 4, C("#a0683a"));
        // Rug
        using (var rug = Art.Fill(C("#e76f51"))) c.DrawOval(400, 352, 250, 40, rug);
        // The outline is 24 narrower and 8 lower in radius than the rug, so a border of rug stays
        // outside it.
        using (var rim = Art.Stroke(C("#ffd23f"), 5)) c.DrawOval(400, 352, 226, 32, rim);
        // An empty stand where the vase stood
        Art.Shadow(c, 190, 330, 60, 10);
        Art.Box(c, 150, 200, 80, 16, 5, C("#5a3d2b"));
        Art.Box(c, 166, 214, 10, 116, 3, C("#5a3d2b"));
        Art.Box(c, 204, 214, 10, 116, 3, C("#5a3d2b"));
        // The shards and spilled flowers on the rug
        SKColor china = C("#3a86ff"), pale = C("#eaf2ff");
        // The pale pieces come first, then the blue band and the cracks are laid over the two
        // largest, so the pattern looks broken along with the china.
        Art.Poly(c, pale, 340, 352, 380, 318, 410, 344, 392, 366);
        Art.Poly(c, pale, 420, 360, 446, 326, 480, 352, 458, 372);
        Art.Poly(c, pale, 300, 370, 318, 350, 336, 372);
        Art.Poly(c, pale, 490, 376, 516, 356, 528, 378);
        using (var band = Art.Stroke(china, 6)) { c.DrawLine(352, 346, 394, 334, band); c.DrawLine(430, 352, 466, 346, band); }
        using (var crack = Art.Stroke(C("#1b4fa8"), 3)) { c.DrawLine(386, 326, 396, 346, crack); c.DrawLine(450, 334, 456, 356, crack); }
        using (var stem = Art.Stroke(C("#2a9d8f"), 5)) { c.DrawLine(404, 350, 440, 300, stem); c.DrawLine(410, 354, 380, 296, stem); }
        // The blossoms follow the stems and cover their upper ends, which stop inside the discs.
        Art.Circle(c, 440, 296, 14, C("#ee4266"));
        Art.Circle(c, 440, 296, 6, C("#ffd23f"));
        Art.Circle(c, 378, 292, 14, C("#ffbe0b"));
        Art.Circle(c, 378, 292, 6, C("#ffffff"));
        using (var puddle = Art.Fill(new SKColor(120, 200, 255, 150))) c.DrawOval(470, 372, 60, 10, puddle);
        // Crash lines
        using (var bang = Art.Stroke(C("#ffffff"), 5))
            foreach (var (dx, dy) in new[] { (-60f, -50f), (0f, -70f), (60f, -50f) }) c.DrawLine(410 + dx * 0.6f, 300 + dy * 0.6f, 410 + dx, 300 + dy, bang);
        // The week on the wall: seven days ticked off one by one
        Art.Box(c, 560, 50, 200, 160, 10, C("#ffffff"));
        Art.Box(c, 560, 50, 200, 40, 10, C("#ee4266"));
        // This square-cornered strip covers the rounded lower corners of the red header, while its
        // upper corners still match those of the sheet.
        Art.Box(c, 560, 76, 200, 14, 0, C("#ee4266"));
        for (int i = 0; i < 7; i++)
        {
            // Four days to a row: i % 4 picks the column and the integer division the row. Day 5
            // gives column 1, row 1, so x 618 and y 154, and the second row holds three days.
            float x = 572 + (i % 4) * 46, y = 102 + (i / 4) * 52;
            Art.Box(c, x, y, 38, 40, 5, C("#f1f0ff"));
            // Marks the first three days; both strokes share the corner x + 16, y + 30, where
            // their round caps join.
            if (i < 3) using (var tick = Art.Stroke(C("#2a9d8f"), 5)) { c.DrawLine(x + 8, y + 22, x + 16, y + 30, tick); c.DrawLine(x + 16, y + 30, x + 30, y + 10, tick); }
        }
        // A portrait of Quillby, tilted by the crash
        c.Save();
        // The eight-degree tilt goes counter-clockwise about 80, 100 and must end with the Restore
        // below, because the vignette is drawn on this same canvas afterwards.
        c.RotateDegrees(-8, 80, 100);
        Art.Box(c, 30, 50, 110, 120, 8, C("#ffbe0b"));
        Art.Box(c, 40, 60, 90, 100, 4, C("#8fd3fe"));
        Art.Circle(c, 85, 104, 24, C("#f2c7a5"));
        Art.Box(c, 60, 126, 50, 34, 14, C("#ff5fa2"));
        Art.Poly(c, C("#6b3e1e"), 60, 100, 85, 72, 110, 100, 100, 88, 70, 88);
        c.Restore();
    }

    /// <summary>Story chapter 2: photo day in the park: a camera on its tripod before a picnic rug, a pond with ducks and trees.</summary>
    public static void PhotoDay(SKCanvas c)
    {
        Art.Sky(c, C("#7fd3ff"), C("#d8f3ff"), 0, 250);
        Art.Circle(c, 90, 70, 36, C("#ffd23f"));
        Art.Box(c, 420, 50, 130, 30, 15, C("#ffffff"));
        Art.Circle(c, 462, 48, 24, C("#ffffff"));
        Art.Circle(c, 500, 54, 18, C("#ffffff"));
        using (var hill = new SKPathBuilder())
        {
            hill.MoveTo(0, 240); hill.QuadTo(220, 190, 440, 236); hill.QuadTo(640, 200, 800, 232); hill.LineTo(800, 400); hill.LineTo(0, 400); hill.Close();
            using var p = Art.Fill(C("#5cbf4a")); Art.DrawPath(c, hill, p);
        }
        // Gives the foreground a flat, lighter green and hides the hill's shape below y 290.
        Art.Box(c, 0, 290, 800, 120, 0, C("#74d35f"));
        // Trees
        foreach (var (tx, s) in new[] { (60f, 1f), (720f, 1.1f), (640f, 0.7f) })
        {
            // s scales widths and radii but not heights, so trees of any size have their trunk
            // from 190 to 300 and stand on the same line. The crown discs follow and cover the
            // trunk's top.
            Art.Box(c, tx - 8 * s, 190, 16 * s, 110, 4, C("#8d5a34"));
            Art.Circle(c, tx, 170, 52 * s, C("#2d9a4a"));
            Art.Circle(c, tx - 30 * s, 196, 36 * s, C("#37b356"));
            Art.Circle(c, tx + 32 * s, 192, 38 * s, C("#37b356"));
        }
        // Pond with ducks
        using (var pond = Art.Fill(C("#3fa9f5"))) c.DrawOval(590, 330, 110, 26, pond);
        // x, y is the middle of the body, and head, beak and eye hang off it with fixed offsets to
        // the right, so both ducks face that way.
        void Duck(float x, float y)
        {
            using (var body = Art.Fill(C("#ffffff"))) c.DrawOval(x, y, 16, 10, body);
            Art.Circle(c, x + 12, y - 12, 8, C("#ffffff"));
            Art.Poly(c, C("#ff9f1c"), x + 18, y - 14, x + 28, y - 11, x + 18, y - 8);
            Art.Circle(c, x + 14, y - 14, 1.8f, C("#222222"));
        }
        Duck(560, 326);
        Duck(624, 334);
        // Picnic rug with a basket
        Art.Poly(c, C("#ffffff"), 180, 380, 250, 300, 450, 300, 430, 380);
        using (var check = Art.Fill(new SKColor(230, 57, 70, 200)))
        {
            for (int k = 0; k < 5; k++) c.DrawRect(new SKRect(196 + k * 48, 300 + 0, 220 + k * 48, 380), check);
        }
        Art.Box(c, 300, 282, 70, 44, 8, C("#c98b4f"));
        // The upper half of the oval ends at y 281, right at the basket's top edge of 282, so the
        // handle looks attached.
        using (var handle = Art.Stroke(C("#8d5a34"), 6)) { using var b = new SKPathBuilder(); b.AddArc(new SKRect(308, 256, 362, 306), 180, 180); Art.DrawPath(c, b, handle); }
        // Camera on its tripod, facing the rug
        Art.Shadow(c, 520, 392, 50, 6);
        // The three legs meet at y 230, behind the camera body that is drawn next and reaches down
        // to 240, so their joint does not show.
        using (var legs = Art.Stroke(C("#2b2d42"), 6)) { c.DrawLine(520, 230, 480, 392, legs); c.DrawLine(520, 230, 560, 392, legs); c.DrawLine(520, 230, 520, 392, legs); }
        Art.Box(c, 470, 176, 100, 64, 10, C("#2b2d42"));
        Art.Box(c, 486, 166, 30, 14, 4, C("#2b2d42"));
        Art.Circle(c, 516, 208, 24, C("#8d99ae"));
        Art.Circle(c, 516, 208, 15, C("#1d3557"));
        using (var shine = Art.Fill(new SKColor(255, 255, 255, 160))) c.DrawCircle(510, 202, 5, shine);
        Art.Box(c, 548, 184, 14, 10, 3, C("#ffd23f"));
        // The flash going off
        using (var flash = new SKPaint { Color = new SKColor(255, 255, 220, 200), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) }) c.DrawCircle(555, 170, 20, flash);
        // Shares its centre with the blurred flash and follows it, so the star stays sharp inside
        // the glow.
        Art.Star(c, 555, 170, 16, C("#ffffff"));
        // A photo frame hung from the tree: the picture to remember
        using (var cord = Art.Stroke(C("#5a3d2b"), 2)) { c.DrawLine(100, 200, 130, 222, cord); c.DrawLine(160, 200, 130, 222, cord); }
        Art.Box(c, 96, 222, 70, 56, 4, C("#ffffff"));
        // The picture is inset 6 pixels at the top and sides but 10 at the bottom, which gives the
        // white border of an instant photo.
        Art.Box(c, 102, 228, 58, 40, 2, C("#ffcad4"));
        Art.Circle(c, 122, 246, 9, C("#f2c7a5"));
        Art.Circle(c, 142, 250, 7, C("#f2c7a5"));
    }

    /// <summary>Story chapter 3: camping by the sea at sunset: a tent, a campfire, the loaded car and the waves.</summary>
    public static void Camping(SKCanvas c)
    {
        Art.Sky(c, C("#ff8fab"), C("#ffd6a5"), 0, 200);
        Art.Circle(c, 560, 190, 56, C("#ffb703"));
        // The sea begins at y 190, the height of the sun's centre, and is drawn after it, so it
        // hides the lower half and the sun appears to set. Moving the horizon means moving the sun
        // too.
        Art.Sky(c, C("#219ebc"), C("#8ecae6"), 190, 270);
        // Each row starts 10 further left and ends 10 further right than the one above, from 60
        // long to 120, centred on x 560 under the sun.
        using (var glint = Art.Stroke(new SKColor(255, 210, 120, 200), 5))
            for (int row = 0; row < 4; row++) c.DrawLine(530 - row * 10, 206 + row * 16, 590 + row * 10, 206 + row * 16, glint);
        using (var wave = Art.Stroke(new SKColor(255, 255, 255, 160), 4))
            for (int x = -10; x < 800; x += 110) c.DrawLine(x, 250, x + 44, 250, wave);
        // Sand dunes and grass
        using (var sand = new SKPathBuilder())
        {
            sand.MoveTo(0, 280); sand.QuadTo(300, 250, 560, 276); sand.QuadTo(700, 290, 800, 270); sand.LineTo(800, 400); sand.LineTo(0, 400); sand.Close();
            using var p = Art.Fill(C("#f4d58d")); Art.DrawPath(c, sand, p);
        }
        using (var grass = Art.Stroke(C("#588157"), 4))
            foreach (var gx in new[] { 20f, 34f, 760f, 774f, 300f })
            { c.DrawLine(gx, 300, gx - 8, 270, grass); c.DrawLine(gx, 300, gx + 6, 266, grass); }
        // Tent
        Art.Shadow(c, 230, 366, 150, 14);
        Art.Poly(c, C("#2a9d8f"), 90, 366, 230, 176, 370, 366);
        // The tent is layered: this darker flank shades the right side, the dark triangle opens
        // the doorway and the yellow one folds back its flap. They share the ground line at y 366.
        Art.Poly(c, C("#21867a"), 230, 176, 370, 366, 300, 366);
        Art.Poly(c, C("#1d3557"), 190, 366, 230, 250, 270, 366);
        Art.Poly(c, C("#ffd166"), 230, 250, 270, 366, 252, 366);
        using (var rope = Art.Stroke(C("#6b3e1e"), 2)) { c.DrawLine(230, 176, 60, 370, rope); c.DrawLine(230, 176, 396, 370, rope); }
        Art.Poly(c, C("#e63946"), 230, 176, 230, 150, 256, 158);
        // Campfire with marshmallows on a stick
        Art.Shadow(c, 470, 372, 48, 8);
        using (var logs = Art.Stroke(C("#6b3e1e"), 10)) { c.DrawLine(436, 372, 504, 356, logs); c.DrawLine(436, 356, 504, 372, logs); }
        using (var glow = new SKPaint { Color = new SKColor(255, 170, 60, 120), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) }) c.DrawCircle(470, 330, 46, glow);
        // Orange over the blurred glow, then a smaller yellow flame over the orange, so the fire
        // is brightest inside.
        Art.Poly(c, C("#f77f00"), 446, 362, 458, 318, 470, 334, 476, 296, 494, 362);
        Art.Poly(c, C("#ffd23f"), 456, 362, 466, 334, 474, 344, 480, 322, 486, 362);
        using (var stick = Art.Stroke(C("#8d5a34"), 4)) c.DrawLine(540, 380, 486, 318, stick);
        // Covers the tip of the stick, which ends at 486, 318 within this box.
        Art.Box(c, 480, 308, 16, 14, 4, C("#ffffff"));
        // The car, roof rack loaded
        Art.Shadow(c, 680, 356, 110, 10);
        Art.Box(c, 580, 290, 210, 56, 16, C("#ee4266"));
        // The cabin's lower edge at 292 dips into the body's top at 290, and the equal colour
        // hides the seam. The gap from 686 to 696 between the two windows stays red as the door
        // pillar.
        Art.Poly(c, C("#ee4266"), 612, 292, 636, 250, 740, 250, 768, 292);
        Art.Poly(c, C("#bde0fe"), 626, 290, 644, 258, 686, 258, 686, 290);
        Art.Poly(c, C("#bde0fe"), 696, 290, 696, 258, 736, 258, 754, 290);
        Art.Box(c, 636, 240, 110, 8, 3, C("#2b2d42"));
        // Both pieces of luggage end at y 242, inside the rack's bar at 240 to 248, so they rest
        // on it; the strap then runs across the two.
        Art.Box(c, 646, 216, 44, 26, 5, C("#ffbe0b"));
        Art.Box(c, 694, 222, 44, 20, 5, C("#3a86ff"));
        using (var strap = Art.Stroke(C("#2b2d42"), 3)) c.DrawLine(640, 228, 744, 228, strap);
        Art.Circle(c, 626, 346, 22, C("#2b2d42"));
        Art.Circle(c, 744, 346, 22, C("#2b2d42"));
        Art.Circle(c, 626, 346, 9, C("#adb5bd"));
        Art.Circle(c, 744, 346, 9, C("#adb5bd"));
        // Gulls
        using (var gull = Art.Stroke(C("#ffffff"), 4))
            foreach (var (gx, gy) in new[] { (120f, 70f), (170f, 96f), (360f, 60f) })
            {
                // Two curves meet at gx, gy and arch 5 pixels upward, half the height of their
                // control points. A new builder is made for each gull because DrawPath empties it.
                using var b = new SKPathBuilder(); b.MoveTo(gx - 16, gy); b.QuadTo(gx - 8, gy - 10, gx, gy); b.QuadTo(gx + 8, gy - 10, gx + 16, gy); Art.DrawPath(c, b, gull);
            }
    }

    /// <summary>Baby Quillby: the hospital nursery: a cot under a turning mobile, a rocking chair, a bottle and a squeaky duck.</summary>
    public static void Nursery(SKCanvas c)
    {
        Art.Sky(c, C("#cdeffd"), C("#a9dcf5"));
        // Wallpaper clouds and stars
        var rnd = new Random(5);
        // Three numbers are drawn per star, for x, y and a radius of 6 to 10, so one more or one
        // less shifts nothing but the stars at the end. They come first so the window and cot
        // cover them.
        for (int i = 0; i < 14; i++) Art.Star(c, rnd.Next(20, 780), rnd.Next(20, 220), rnd.Next(6, 11), new SKColor(255, 255, 255, 150));
        Art.Box(c, 0, 308, 800, 100, 0, C("#ffd6e8"));
        // The white skirting overlaps the floor's top edge at 308 and so hides the line where wall
        // and floor meet.
        Art.Box(c, 0, 300, 800, 12, 0, C("#ffffff"));
        // The hospital window: a red cross over the street
        Art.Box(c, 560, 50, 190, 150, 10, C("#ffffff"));
        Art.Box(c, 572, 62, 166, 126, 4, C("#8fd3fe"));
        Art.Box(c, 572, 140, 166, 48, 0, C("#b8c0d8"));
        Art.Box(c, 600, 96, 60, 92, 2, C("#ffffff"));
        // This bar and the next have the same centre, 630, 126, which is also the middle of the
        // building, so they form an even cross.
        Art.Box(c, 622, 104, 16, 44, 2, C("#e63946"));
        Art.Box(c, 608, 118, 44, 16, 2, C("#e63946"));
        // The window bar comes after the view, so it stands in front of the street and the
        // building.
        Art.Box(c, 652, 62, 6, 126, 0, C("#ffffff"));
        // Cot
        Art.Shadow(c, 300, 360, 170, 14);
        Art.Box(c, 140, 200, 320, 20, 8, C("#ffffff"));
        Art.Box(c, 140, 300, 320, 20, 8, C("#ffffff"));
        Art.Box(c, 130, 176, 24, 184, 8, C("#ffffff"));
        Art.Box(c, 446, 176, 24, 184, 8, C("#ffffff"));
        Art.Box(c, 154, 270, 292, 34, 10, C("#ffafcc"));
        // The bars follow the mattress so that it shows between them. They run from y 218 to 302
        // and overlap both rails by 2 pixels, and the limit of 446 stops them before the right
        // post.
        for (float x = 172; x < 446; x += 26) Art.Box(c, x, 218, 8, 84, 4, C("#ffffff"));
        // Mobile turning over the cot
        using (var wire = Art.Stroke(C("#8d99ae"), 3))
        {
            c.DrawLine(300, 0, 300, 70, wire);
            c.DrawLine(230, 70, 370, 70, wire);
            c.DrawLine(240, 70, 240, 110, wire);
            c.DrawLine(300, 70, 300, 124, wire);
            c.DrawLine(360, 70, 360, 106, wire);
        }
        // The toys are drawn after the wires, whose lower ends at 110, 124 and 106 lie on or just
        // inside the toys' upper edges.
        Art.Star(c, 240, 124, 16, C("#ffd23f"));
        Art.Circle(c, 300, 136, 13, C("#ee4266"));
        using (var moon = Art.Fill(C("#7b61ff"))) c.DrawOval(360, 118, 12, 12, moon);
        // Covers part of the violet disc with the wall's upper colour and leaves a crescent. It
        // matches by colour alone, so it must follow any change to the wall.
        Art.Circle(c, 366, 114, 9, C("#cdeffd"));
        // Rocking chair with the squeaky duck on it
        Art.Shadow(c, 620, 376, 70, 8);
        // The control point at y 392 pulls the curve down to 376 in the middle, half of the
        // 32-pixel difference, which gives the curved runner.
        using (var rocker = Art.Stroke(C("#8d5a34"), 8)) { using var b = new SKPathBuilder(); b.MoveTo(548, 360); b.QuadTo(620, 392, 692, 360); Art.DrawPath(c, b, rocker); }
        Art.Box(c, 566, 300, 110, 18, 6, C("#c98b4f"));
        Art.Box(c, 650, 212, 20, 150, 6, C("#c98b4f"));
        Art.Box(c, 574, 316, 12, 50, 4, C("#a0683a"));
        Art.Box(c, 654, 316, 12, 50, 4, C("#a0683a"));
        // The duck's body ends at y 302, just below the seat's top at 300, so it looks seated.
        using (var duck = Art.Fill(C("#ffd23f"))) c.DrawOval(606, 288, 22, 14, duck);
        Art.Circle(c, 596, 268, 13, C("#ffd23f"));
        Art.Poly(c, C("#ff9f1c"), 584, 266, 570, 270, 584, 274);
        Art.Circle(c, 592, 264, 2.5f, C("#222222"));
        // Bottle and a rattle on the floor
        Art.Box(c, 500, 330, 26, 52, 9, C("#ffffff"));
        Art.Box(c, 500, 348, 26, 34, 9, new SKColor(255, 255, 255, 255));
        Art.Box(c, 503, 356, 20, 24, 6, C("#fff3d6"));
        Art.Box(c, 498, 322, 30, 12, 4, C("#3bceac"));
        // Drawn over the collar: the teat reaches down to y 325 and the collar starts at 322, so
        // they join without a gap.
        using (var teat = Art.Fill(C("#ffd6a5"))) c.DrawOval(513, 316, 7, 9, teat);
        Art.Circle(c, 80, 366, 18, C("#3bceac"));
        // The handle starts at x 94, inside the disc that reaches 98, so the rattle's two parts
        // stay connected.
        Art.Box(c, 94, 362, 40, 8, 4, C("#7b61ff"));
        Art.Circle(c, 80, 366, 7, C("#ffffff"));
    }
}
