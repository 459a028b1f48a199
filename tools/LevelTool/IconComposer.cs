using SkiaSharp;

namespace Jollux.LevelTool;

/// <summary>
/// Turns two renders of the same model, one over black and one over white, into a 128×128 list picture: a
/// white-rimmed rounded tile in a light tint of the model's own colour, the model cropped to fill it, a soft
/// shadow under it. Two backgrounds give the exact coverage of
/// every pixel (anti-aliased edges, see-through parts) without the renderer having to write alpha. A dark
/// outline in a deep shade of the model's own colour and a thin light edge on its upper left keep thin, flat
/// or pale props readable at list size.
/// </summary>
public static class IconComposer
{
    public const int Size = 128;
    const float Outer = 4, OuterRadius = 24, Rim = 5;
    /// <summary>Box the model is fitted into (x0, y0, x1, y1): inside the rim with air around it, leaving room for the shadow.</summary>
    static readonly SKRect Fit = new(22, 18, 106, 101);

    static readonly SKColor Pale = new(222, 231, 243);

    /// <summary>Outline width in tile pixels, and how far the light edge reaches in from the upper left.</summary>
    public const float OutlineWidth = 2.4f;
    const int LightEdge = 2;
    static readonly SKColor Ink = new(38, 30, 54);

    public sealed record Style(SKColor? Background = null, float Zoom = 1f, bool Shadow = true, bool Tile = true, bool Outline = true);

    /// <summary>Coverage (0..1) and colour of each pixel, from the two renders; null when the sizes differ.</summary>
    public static (float[] alpha, SKColor[] color)? Separate(SKBitmap onBlack, SKBitmap onWhite)
    {
        if (onBlack.Width != onWhite.Width || onBlack.Height != onWhite.Height) return null;
        int n = onBlack.Width * onBlack.Height;
        var alpha = new float[n];
        var color = new SKColor[n];
        var b = onBlack.Pixels;
        var w = onWhite.Pixels;
        for (int i = 0; i < n; i++)
        {
            // Over black a pixel is c·a, over white c·a + (1 − a).
            float gap = ((w[i].Red - b[i].Red) + (w[i].Green - b[i].Green) + (w[i].Blue - b[i].Blue)) / (3f * 255f);
            float a = Math.Clamp(1f - gap, 0f, 1f);
            alpha[i] = a;
            color[i] = a < 1f / 255f ? SKColors.Transparent
                : new SKColor(Un(b[i].Red, a), Un(b[i].Green, a), Un(b[i].Blue, a), (byte)MathF.Round(a * 255f));
        }
        return (alpha, color);
    }

    static byte Un(byte premultiplied, float a) => (byte)Math.Clamp(MathF.Round(premultiplied / a), 0, 255);

    /// <summary>The box of pixels the model covers (coverage above a fifth), or null for an empty render.</summary>
    public static SKRectI? Coverage(float[] alpha, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (alpha[y * width + x] > 0.2f)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        return x1 < 0 ? null : new SKRectI(x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>A light tint of the model's mean colour (over its solid pixels).</summary>
    public static SKColor Tint(SKColor[] color)
    {
        double r = 0, g = 0, bl = 0;
        int n = 0;
        foreach (var c in color)
        {
            if (c.Alpha < 230) continue;
            r += c.Red; g += c.Green; bl += c.Blue; n++;
        }
        if (n == 0) return Pale;
        r /= n; g /= n; bl /= n;
        // A white or pale model would vanish on its own tint: it gets the cool grey-blue tile instead.
        if (0.299 * r + 0.587 * g + 0.114 * bl > 200) return Pale;
        static byte Mix(double mean) => (byte)Math.Round(255 - (255 - mean) * 0.2);
        return new SKColor(Mix(r), Mix(g), Mix(bl));
    }

    /// <summary>The finished picture; null (with the reason) when the renders show nothing.</summary>
    public static SKBitmap? Compose(SKBitmap onBlack, SKBitmap onWhite, Style style, out string? problem)
    {
        problem = null;
        var separated = Separate(onBlack, onWhite);
        if (separated == null) { problem = "the two renders differ in size"; return null; }
        var (alpha, color) = separated.Value;
        var box = Coverage(alpha, onBlack.Width, onBlack.Height);
        if (box == null) { problem = "nothing was drawn (empty prefab, or the camera missed it)"; return null; }

        using var model = new SKBitmap(new SKImageInfo(onBlack.Width, onBlack.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        model.Pixels = color;
        using var modelImage = SKImage.FromBitmap(model);

        var result = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        var tint = style.Background ?? Tint(color);
        var inner = new SKRect(Outer + Rim, Outer + Rim, Size - Outer - Rim, Size - Outer - Rim);
        if (style.Tile)
        {
            using var rim = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(Outer, Outer, Size - Outer, Size - Outer), OuterRadius, OuterRadius, rim);
            using var fill = new SKPaint { Color = tint, IsAntialias = true };
            canvas.DrawRoundRect(inner, OuterRadius - Rim, OuterRadius - Rim, fill);
        }

        // Fit the covered box into the fitting box, keeping its proportions, standing on the box's floor.
        var src = box.Value;
        float scale = Math.Min(Fit.Width / src.Width, Fit.Height / src.Height) * Math.Clamp(style.Zoom, 0.2f, 3f);
        float w = src.Width * scale, h = src.Height * scale;
        float cx = Fit.MidX, bottom = Fit.Bottom + (h > Fit.Height ? (h - Fit.Height) / 2 : 0);
        var dst = new SKRect(cx - w / 2, bottom - h, cx + w / 2, bottom);

        canvas.Save();
        if (style.Tile) canvas.ClipRoundRect(new SKRoundRect(inner, OuterRadius - Rim), antialias: true);
        if (style.Shadow)
        {
            using var shade = new SKPaint { Color = Darker(tint), IsAntialias = true };
            float sw = Math.Clamp(w * 0.8f, 30f, 96f);
            canvas.DrawOval(new SKRect(cx - sw / 2, Fit.Bottom - 6, cx + sw / 2, Fit.Bottom + 6), shade);
        }
        using (var fitted = Fitted(modelImage, src, dst, style.Outline))
        using (var fittedImage = SKImage.FromBitmap(fitted))
        using (var paint = new SKPaint { IsAntialias = true })
            canvas.DrawImage(fittedImage, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        canvas.Restore();
        return result;
    }

    /// <summary>The model scaled into its place on a transparent tile-sized layer, outlined and edge-lit when asked.</summary>
    static SKBitmap Fitted(SKImage model, SKRectI src, SKRect dst, bool outline)
    {
        var layer = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var c = new SKCanvas(layer))
        {
            c.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            c.DrawImage(model, new SKRect(src.Left, src.Top, src.Right, src.Bottom), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        if (outline) layer.Pixels = Outlined(layer.Pixels, Size, Size);
        return layer;
    }

    /// <summary>
    /// Pixels (unpremultiplied) with a dark outline of <see cref="OutlineWidth"/> around the silhouette and a light
    /// edge on its upper left. Each outline pixel takes the shade of the nearest solid model pixel.
    /// </summary>
    public static SKColor[] Outlined(SKColor[] px, int width, int height)
    {
        var result = new SKColor[px.Length];
        int reach = (int)MathF.Ceiling(OutlineWidth + 0.5f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                var own = px[i];
                float a = own.Alpha / 255f;
                // Light edge: a model pixel whose upper-left neighbour is open air.
                if (a > 0)
                {
                    int lx = x - LightEdge, ly = y - LightEdge;
                    float open = lx < 0 || ly < 0 ? 1f : 1f - px[ly * width + lx].Alpha / 255f;
                    own = Mix(own, SKColors.White, 0.38f * open * a);
                }
                if (a >= 1f) { result[i] = own; continue; }

                // Outline under the pixel: strongest nearby coverage, fading over the last half pixel of the width.
                float best = 0;
                SKColor from = SKColors.Transparent;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= height) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= width) continue;
                        var q = px[yy * width + xx];
                        if (q.Alpha == 0) continue;
                        float w = q.Alpha / 255f * Math.Clamp(OutlineWidth + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        if (w > best) { best = w; from = q; }
                    }
                }
                if (best <= 0) { result[i] = own; continue; }
                var ink = Shade(from);
                // The model pixel over its outline ("over" with unpremultiplied colours).
                float outA = a + best * (1 - a);
                result[i] = new SKColor(
                    Over(own.Red, a, ink.Red, best, outA), Over(own.Green, a, ink.Green, best, outA), Over(own.Blue, a, ink.Blue, best, outA),
                    (byte)MathF.Round(outA * 255f));
            }
        return result;
    }

    /// <summary>The outline colour for a model colour: a deep shade of it, pulled toward one ink so all icons match.</summary>
    public static SKColor Shade(SKColor c) => new(
        (byte)(c.Red * 0.42f * 0.65f + Ink.Red * 0.35f),
        (byte)(c.Green * 0.42f * 0.65f + Ink.Green * 0.35f),
        (byte)(c.Blue * 0.42f * 0.65f + Ink.Blue * 0.35f));

    static byte Over(byte top, float ta, byte under, float ua, float outA) =>
        (byte)Math.Clamp(MathF.Round((top * ta + under * ua * (1 - ta)) / Math.Max(outA, 1e-4f)), 0, 255);

    static SKColor Mix(SKColor c, SKColor to, float t) => new(
        (byte)MathF.Round(c.Red + (to.Red - c.Red) * t), (byte)MathF.Round(c.Green + (to.Green - c.Green) * t),
        (byte)MathF.Round(c.Blue + (to.Blue - c.Blue) * t), c.Alpha);

    static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.84f), (byte)(c.Green * 0.84f), (byte)(c.Blue * 0.84f));

    public static bool Save(SKBitmap bitmap, string path, out string? problem)
    {
        problem = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            data.SaveTo(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
