#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
#:property PublishAot=false
// Draws the offer pop-ups' pictures as flat vector scenes and rasterises them once into PNGs: one title picture
// per career chapter from chapter index 1 up (its setting at a glance), and the rays that turn behind an offer.
// Run from the repository root:
//   dotnet run tools/popups/MakeOfferPictures.cs [output folder]      (default assets/Resources/PopUps)

using SkiaSharp;

var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources", "PopUps");
Directory.CreateDirectory(outDir);

var chapters = new Action<SKCanvas>[] { Scenes.Party, Scenes.School, Scenes.Beach, Scenes.Town, Scenes.Winter, Scenes.Halloween };
for (int i = 0; i < chapters.Length; i++)
{
    var file = Path.Combine(outDir, "Chapter" + (i + 1) + ".png");
    Art.Render(file, Art.Width, Art.Height, c => { chapters[i](c); Art.Vignette(c); });
    Console.WriteLine(file);
}
var rays = Path.Combine(outDir, "Rays.png");
Art.Render(rays, 512, 512, Art.Rays);
Console.WriteLine(rays);

static class Art
{
    public const int Width = 800, Height = 400;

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

    public static void DrawPath(SKCanvas c, SKPathBuilder b, SKPaint p)
    {
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    public static SKColor Darken(SKColor c) => new((byte)(c.Red * 0.72f), (byte)(c.Green * 0.72f), (byte)(c.Blue * 0.72f), c.Alpha);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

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

    public static void Box(SKCanvas c, float x, float y, float w, float h, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(new SKRect(x, y, x + w, y + h), r, r, p);
    }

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
        using var p = new SKPaint { Color = new SKColor(0, 0, 0, 60), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawOval(x, y, rx, ry, p);
    }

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
        const float cx = 256, cy = 256, r = 256;
        using var path = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            float a0 = (i * 22.5f - 5.5f) * MathF.PI / 180f, a1 = (i * 22.5f + 5.5f) * MathF.PI / 180f;
            path.MoveTo(cx, cy);
            path.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            path.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            path.Close();
        }
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White, new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        };
        Art.DrawPath(c, path, p);
    }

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

static class Scenes
{
    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>Home party: bunting over a pink wall, a tall birthday cake with lit candles, balloons and confetti.</summary>
    public static void Party(SKCanvas c)
    {
        Art.Sky(c, C("#ffb3d1"), C("#ff7eb3"));
        Art.Box(c, -10, 300, 820, 120, 0, C("#b5651d"));
        for (int x = 0; x < 800; x += 80) Art.Box(c, x + 2, 304, 74, 100, 4, C("#c97a33"));
        // Bunting
        using (var line = Art.Stroke(C("#7a3b8f"), 3)) c.DrawLine(0, 40, 800, 60, line);
        SKColor[] flags = [C("#ffd23f"), C("#3bceac"), C("#ee4266"), C("#540d6e"), C("#0ead69")];
        for (int i = 0; i < 12; i++)
        {
            float x = 10 + i * 68, y = 41 + i * 1.7f;
            Art.Poly(c, flags[i % flags.Length], x, y, x + 46, y + 1.4f, x + 23, y + 44);
        }
        // Balloons on strings
        void Balloon(float x, float y, SKColor color)
        {
            using (var s = Art.Stroke(new SKColor(90, 60, 90), 2)) c.DrawLine(x, y + 52, x + 8, y + 190, s);
            using (var p = Art.Fill(color)) c.DrawOval(x, y, 40, 50, p);
            Art.Poly(c, color, x - 7, y + 56, x + 7, y + 56, x, y + 46);
            using var shine = Art.Fill(new SKColor(255, 255, 255, 120));
            c.DrawOval(x - 14, y - 18, 9, 15, shine);
        }
        Balloon(110, 150, C("#ee4266"));
        Balloon(190, 120, C("#ffd23f"));
        Balloon(620, 130, C("#3bceac"));
        Balloon(700, 165, C("#7b61ff"));
        // Table and cake
        Art.Shadow(c, 400, 330, 190, 16);
        Art.Box(c, 220, 300, 360, 26, 8, C("#ffffff"));
        Art.Box(c, 240, 318, 20, 70, 4, C("#e8d7c9"));
        Art.Box(c, 540, 318, 20, 70, 4, C("#e8d7c9"));
        void Tier(float w, float y, float h, SKColor body, SKColor icing)
        {
            Art.Box(c, 400 - w / 2, y, w, h, 14, body);
            Art.Box(c, 400 - w / 2 - 4, y - 6, w + 8, 20, 10, icing);
            for (float x = 400 - w / 2 + 14; x < 400 + w / 2 - 10; x += 28) Art.Circle(c, x, y + 16, 9, icing);
        }
        Tier(260, 230, 70, C("#f7a1c4"), C("#fff4fa"));
        Tier(190, 170, 62, C("#ffd6e8"), C("#ff7eb3"));
        Tier(120, 118, 54, C("#f7a1c4"), C("#fff4fa"));
        for (int i = 0; i < 5; i++)
        {
            float x = 360 + i * 20;
            Art.Box(c, x - 4, 84, 8, 34, 3, i % 2 == 0 ? C("#3bceac") : C("#ffd23f"));
            using var glow = new SKPaint { Color = new SKColor(255, 200, 60, 110), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
            c.DrawCircle(x, 74, 12, glow);
            using var flame = Art.Fill(C("#ff9f1c"));
            c.DrawOval(x, 74, 5, 10, flame);
            using var core = Art.Fill(C("#fff3b0"));
            c.DrawOval(x, 77, 2.5f, 5, core);
        }
        var rnd = new Random(4);
        for (int i = 0; i < 60; i++)
        {
            c.Save();
            c.Translate(rnd.Next(0, 800), rnd.Next(0, 300));
            c.RotateDegrees(rnd.Next(0, 180));
            Art.Box(c, -5, -2.5f, 10, 5, 1.5f, flags[rnd.Next(flags.Length)]);
            c.Restore();
        }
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
        using (var chalk = Art.Stroke(new SKColor(255, 255, 255, 215), 5))
        {
            // A smiley with a moustache drawn on, a paper plane's flight and sums.
            c.DrawCircle(230, 140, 48, chalk);
            c.DrawCircle(214, 126, 4, chalk);
            c.DrawCircle(246, 126, 4, chalk);
            using (var arc = new SKPathBuilder()) { arc.AddArc(new SKRect(200, 120, 260, 170), 20, 140); Art.DrawPath(c, arc, chalk); }
            using (var tache = new SKPathBuilder()) { tache.MoveTo(204, 146); tache.QuadTo(218, 134, 230, 146); tache.QuadTo(242, 134, 256, 146); Art.DrawPath(c, tache, chalk); }
            using (var swoosh = new SKPathBuilder()) { swoosh.MoveTo(310, 200); swoosh.CubicTo(360, 110, 420, 230, 480, 110); Art.DrawPath(c, swoosh, chalk); }
            c.DrawLine(520, 90, 580, 90, chalk);
            c.DrawLine(550, 60, 550, 120, chalk);
            c.DrawLine(520, 160, 580, 160, chalk);
            c.DrawLine(520, 176, 580, 176, chalk);
        }
        Art.Poly(c, C("#ffffff"), 480, 110, 520, 96, 492, 126);
        Art.Box(c, 590, 254, 18, 8, 3, C("#ffffff"));
        // Clock
        Art.Circle(c, 710, 90, 48, C("#5a3d2b"));
        Art.Circle(c, 710, 90, 40, C("#ffffff"));
        using (var hand = Art.Stroke(C("#333333"), 5)) { c.DrawLine(710, 90, 710, 62, hand); c.DrawLine(710, 90, 730, 100, hand); }
        // Desk, books, apple
        Art.Shadow(c, 430, 372, 240, 14);
        Art.Box(c, 180, 300, 500, 30, 8, C("#c98b4f"));
        Art.Box(c, 200, 326, 22, 70, 4, C("#9c6a3a"));
        Art.Box(c, 638, 326, 22, 70, 4, C("#9c6a3a"));
        SKColor[] covers = [C("#ee4266"), C("#3a86ff"), C("#ffbe0b"), C("#8338ec")];
        for (int i = 0; i < 4; i++) Art.Box(c, 236 + i * 6, 278 - i * 22, 150 - i * 8, 22, 4, covers[i]);
        for (int i = 0; i < 4; i++) Art.Box(c, 246 + i * 6, 282 - i * 22, 128 - i * 8, 4, 2, new SKColor(255, 255, 255, 170));
        Art.Circle(c, 520, 262, 34, C("#e63946"));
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
        using (var glow = new SKPaint { Color = new SKColor(255, 230, 120, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20) }) c.DrawCircle(660, 80, 70, glow);
        Art.Box(c, 90, 60, 120, 30, 15, C("#ffffff"));
        Art.Circle(c, 130, 58, 26, C("#ffffff"));
        Art.Circle(c, 170, 62, 20, C("#ffffff"));
        Art.Sky(c, C("#1d9bd6"), C("#43c6e8"), 200, 290);
        using (var wave = Art.Stroke(new SKColor(255, 255, 255, 150), 4))
            for (int row = 0; row < 3; row++)
                for (int x = -20; x < 820; x += 90) c.DrawLine(x + row * 30, 222 + row * 22, x + 40 + row * 30, 222 + row * 22, wave);
        using (var sand = new SKPathBuilder())
        {
            sand.MoveTo(0, 300); sand.QuadTo(400, 262, 800, 296); sand.LineTo(800, 400); sand.LineTo(0, 400); sand.Close();
            using var p = Art.Fill(C("#f4d58d")); Art.DrawPath(c, sand, p);
        }
        // Palm
        Art.Poly(c, C("#8d5a34"), 60, 400, 84, 400, 112, 150, 100, 150);
        SKColor leafGreen = C("#2a9d8f");
        foreach (var (dx, dy) in new[] { (-80f, 10f), (80f, 20f), (-60f, -40f), (70f, -36f), (0f, -60f) })
            Art.Poly(c, leafGreen, 106, 150, 106 + dx, 150 + dy + 30, 106 + dx * 0.9f, 150 + dy + 10);
        Art.Circle(c, 100, 160, 9, C("#6b3e1e"));
        Art.Circle(c, 114, 162, 9, C("#6b3e1e"));
        // Umbrella
        Art.Shadow(c, 420, 350, 120, 14);
        Art.Box(c, 416, 180, 8, 172, 3, C("#ffffff"));
        for (int i = 0; i < 6; i++)
        {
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
        using (var handle = Art.Stroke(C("#1b4fa8"), 4)) { using var h = new SKPathBuilder(); h.AddArc(new SKRect(562, 276, 618, 320), 180, 180); Art.DrawPath(c, h, handle); }
        Art.Box(c, 636, 270, 8, 70, 3, C("#ffbe0b"));
        Art.Poly(c, C("#ffbe0b"), 626, 334, 654, 334, 648, 362, 632, 362);
        // Crab
        Art.Circle(c, 250, 352, 24, C("#e63946"));
        foreach (var sx in new[] { -1f, 1f })
        {
            Art.Circle(c, 250 + sx * 38, 330, 11, C("#e63946"));
            using var leg = Art.Stroke(C("#c1121f"), 4);
            c.DrawLine(250 + sx * 18, 350, 250 + sx * 36, 336, leg);
            c.DrawLine(250 + sx * 20, 362, 250 + sx * 34, 372, leg);
        }
        Art.Circle(c, 242, 332, 6, C("#ffffff"));
        Art.Circle(c, 258, 332, 6, C("#ffffff"));
        Art.Circle(c, 243, 333, 3, C("#222222"));
        Art.Circle(c, 259, 333, 3, C("#222222"));
    }

    /// <summary>Town: houses and shops at dusk with lit windows, a street lamp, a hydrant and a banana peel.</summary>
    public static void Town(SKCanvas c)
    {
        Art.Sky(c, C("#5b3f8c"), C("#ff9e6d"), 0, 300);
        Art.Circle(c, 120, 240, 40, new SKColor(255, 220, 150, 200));
        SKColor[] walls = [C("#e76f51"), C("#f4a261"), C("#2a9d8f"), C("#e9c46a"), C("#8ab17d"), C("#c77dff")];
        float[] heights = [190, 150, 230, 170, 210, 160];
        float x = 20;
        var rnd = new Random(9);
        for (int i = 0; i < 6; i++)
        {
            float w = 110 + (i % 2) * 20, h = heights[i], top = 300 - h;
            Art.Box(c, x, top, w, h + 10, 4, walls[i]);
            if (i % 2 == 0) Art.Poly(c, Art.Darken(walls[i]), x - 8, top + 2, x + w / 2, top - 40, x + w + 8, top + 2);
            else Art.Box(c, x - 6, top - 8, w + 12, 14, 4, Art.Darken(walls[i]));
            for (float wy = top + 22; wy < 260; wy += 44)
                for (float wx = x + 16; wx < x + w - 30; wx += 36)
                    Art.Box(c, wx, wy, 22, 26, 3, rnd.Next(3) == 0 ? C("#3d2c5a") : C("#ffe08a"));
            Art.Box(c, x + w / 2 - 14, 262, 28, 40, 4, C("#5a3d2b"));
            x += w + 10;
        }
        Art.Box(c, 0, 300, 800, 30, 0, C("#b8b8c8"));
        Art.Box(c, 0, 330, 800, 80, 0, C("#4a4a5e"));
        using (var dash = Art.Stroke(C("#ffd23f"), 5)) for (int dx = 20; dx < 800; dx += 80) c.DrawLine(dx, 368, dx + 40, 368, dash);
        // Street lamp
        Art.Box(c, 660, 150, 8, 160, 3, C("#2b2d42"));
        Art.Box(c, 644, 138, 40, 20, 6, C("#2b2d42"));
        using (var glow = new SKPaint { Color = new SKColor(255, 230, 140, 140), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) }) c.DrawCircle(664, 162, 34, glow);
        Art.Circle(c, 664, 160, 9, C("#fff3b0"));
        // Hydrant
        Art.Box(c, 560, 270, 30, 40, 8, C("#e63946"));
        Art.Box(c, 554, 282, 42, 10, 4, C("#c1121f"));
        Art.Circle(c, 575, 270, 13, C("#e63946"));
        // A banana peel waiting on the pavement
        Art.Shadow(c, 330, 322, 34, 6);
        Art.Poly(c, C("#ffd23f"), 318, 318, 330, 290, 338, 318);
        Art.Poly(c, C("#f4c20d"), 300, 322, 326, 314, 312, 300);
        Art.Poly(c, C("#f4c20d"), 360, 322, 334, 314, 350, 298);
        Art.Box(c, 326, 286, 6, 8, 2, C("#6b3e1e"));
    }

    /// <summary>Winter and a heist: snow falling at night, a snowman in a scarf, a vault door and a bag of money.</summary>
    public static void Winter(SKCanvas c)
    {
        Art.Sky(c, C("#0b1d51"), C("#3a5ba0"), 0, 300);
        var rnd = new Random(2);
        for (int i = 0; i < 40; i++) Art.Circle(c, rnd.Next(800), rnd.Next(200), 1.5f, new SKColor(255, 255, 255, 200));
        Art.Circle(c, 680, 70, 34, C("#f1f5ff"));
        Art.Circle(c, 694, 62, 30, C("#16306f"));
        using (var snow = new SKPathBuilder())
        {
            snow.MoveTo(0, 290); snow.QuadTo(200, 250, 420, 290); snow.QuadTo(620, 320, 800, 280); snow.LineTo(800, 400); snow.LineTo(0, 400); snow.Close();
            using var p = Art.Fill(C("#eef4ff")); Art.DrawPath(c, snow, p);
        }
        // Pines
        foreach (var (px, s) in new[] { (60f, 1f), (140f, 0.8f) })
        {
            for (int k = 0; k < 3; k++) Art.Poly(c, C("#1b4332"), px - 50 * s + k * 8 * s, 290 - k * 46 * s, px, 200 - k * 46 * s - 10 * s, px + 50 * s - k * 8 * s, 290 - k * 46 * s);
        }
        // Snowman
        Art.Shadow(c, 300, 352, 70, 10);
        Art.Circle(c, 300, 300, 58, C("#ffffff"));
        Art.Circle(c, 300, 214, 42, C("#ffffff"));
        Art.Circle(c, 300, 150, 32, C("#ffffff"));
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
            float a = k * 60 * MathF.PI / 180f;
            c.DrawLine(590 - 48 * MathF.Cos(a), 255 - 48 * MathF.Sin(a), 590 + 48 * MathF.Cos(a), 255 + 48 * MathF.Sin(a), spoke);
        }
        Art.Circle(c, 590, 255, 12, C("#ffd23f"));
        // Money bag
        Art.Circle(c, 430, 320, 40, C("#c9a227"));
        Art.Poly(c, C("#c9a227"), 412, 286, 448, 286, 440, 268, 420, 268);
        Art.Box(c, 412, 280, 36, 8, 3, C("#8a6d12"));
        using (var dollar = new SKPaint { Color = C("#5c4a0a"), IsAntialias = true })
        using (var font = new SKFont(SKTypeface.FromFile(Path.Combine("assets", "Fonts", "DejaVuSans-Bold.ttf")), 48))
            c.DrawText("$", 430, 337, SKTextAlign.Center, font, dollar);
        for (int i = 0; i < 70; i++) Art.Circle(c, rnd.Next(800), rnd.Next(400), rnd.Next(2, 5), new SKColor(255, 255, 255, 220));
    }

    /// <summary>Halloween: a big moon over a crooked house, bats, a bare tree and two grinning pumpkins.</summary>
    public static void Halloween(SKCanvas c)
    {
        Art.Sky(c, C("#2d0b4e"), C("#7b2cbf"), 0, 320);
        using (var glow = new SKPaint { Color = new SKColor(255, 240, 180, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30) }) c.DrawCircle(560, 120, 110, glow);
        Art.Circle(c, 560, 120, 84, C("#fff1b5"));
        Art.Circle(c, 530, 100, 12, C("#f3dd8a"));
        Art.Circle(c, 590, 150, 16, C("#f3dd8a"));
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
        using (var twig = Art.Stroke(ink, 6)) { c.DrawLine(90, 150, 70, 110, twig); c.DrawLine(220, 130, 250, 120, twig); c.DrawLine(150, 160, 160, 100, twig); }
        // Bats
        void Bat(float bx, float by, float s)
        {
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
            Art.Box(c, px - 5, py - r - 16, 10, 22, 4, C("#3a5a40"));
            foreach (var dx in new[] { -0.55f, 0.55f, 0f })
            {
                using var p = Art.Fill(dx == 0 ? C("#ff8c1a") : C("#f77f00"));
                c.DrawOval(px + dx * r, py, r * 0.62f, r * 0.9f, p);
            }
            Art.Poly(c, C("#ffe066"), px - r * 0.45f, py - r * 0.15f, px - r * 0.15f, py - r * 0.15f, px - r * 0.3f, py - r * 0.45f);
            Art.Poly(c, C("#ffe066"), px + r * 0.45f, py - r * 0.15f, px + r * 0.15f, py - r * 0.15f, px + r * 0.3f, py - r * 0.45f);
            Art.Poly(c, C("#ffe066"), px - r * 0.5f, py + r * 0.2f, px - r * 0.25f, py + r * 0.45f, px, py + r * 0.3f, px + r * 0.25f, py + r * 0.45f, px + r * 0.5f, py + r * 0.2f, px, py + r * 0.35f);
        }
        Pumpkin(300, 330, 52);
        Pumpkin(390, 350, 34);
    }
}
