using SkiaSharp;

namespace Jollux.Desktop;

/// <summary>A glyph's coverage picture (one byte a pixel) and where it sits from the glyph's baseline origin.</summary>
public readonly record struct GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Coverage)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Rasterises glyphs by id with SkiaSharp from the same font files the shaper reads, at one pixel size,
/// optionally widened by an outline. CPU only: no window needed.
/// </summary>
public sealed class GlyphRasterizer : IDisposable
{
    readonly SKTypeface typeface;
    readonly SKFont font;
    readonly SKPaint fill;

    GlyphRasterizer(SKTypeface typeface, int pixelSize)
    {
        this.typeface = typeface;
        PixelSize = pixelSize;
        font = new SKFont(typeface, pixelSize) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    }

    public int PixelSize { get; }

    /// <summary>Null when the file can't be read as a font.</summary>
    public static GlyphRasterizer? TryCreate(string fontPath, int pixelSize)
    {
        if (!File.Exists(fontPath)) return null;
        var typeface = SKTypeface.FromFile(fontPath);
        return typeface == null ? null : new GlyphRasterizer(typeface, pixelSize);
    }

    /// <param name="outline">Pixels the glyph is widened by on every side (0 for the glyph itself).</param>
    public GlyphBitmap Rasterise(uint glyph, float outline = 0f)
    {
        using var path = glyph <= ushort.MaxValue ? font.GetGlyphPath((ushort)glyph) : null;
        if (path == null || path.IsEmpty) return new GlyphBitmap(0, 0, 0, 0, []);
        var bounds = path.Bounds;
        float grow = outline > 0f ? outline + 1f : 1f;
        int left = (int)MathF.Floor(bounds.Left - grow), top = (int)MathF.Floor(bounds.Top - grow);
        int right = (int)MathF.Ceiling(bounds.Right + grow), bottom = (int)MathF.Ceiling(bounds.Bottom + grow);
        int w = right - left, h = bottom - top;
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) return new GlyphBitmap(0, 0, 0, 0, []);
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        var coverage = new byte[w * h];
        unsafe
        {
            fixed (byte* p = coverage)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, w);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-left, -top);
                if (outline > 0f)
                {
                    using var stroke = new SKPaint
                    {
                        IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.StrokeAndFill,
                        StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round,
                    };
                    canvas.DrawPath(path, stroke);
                }
                else canvas.DrawPath(path, fill);
                canvas.Flush();
            }
        }
        return new GlyphBitmap(w, h, left, top, coverage);
    }

    public void Dispose()
    {
        fill.Dispose();
        font.Dispose();
        typeface.Dispose();
    }
}
