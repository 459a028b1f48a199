using System.Numerics;
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>
/// One raylib texture of glyphs for one font face and pixel size: each glyph (and each outline width of it)
/// is rasterised once, packed on shelves and uploaded alone; the texture grows taller when full.
/// Needs an open window.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int Width = 1024;
    const int FirstHeight = 256, MaxHeight = 4096, Gap = 1;

    /// <summary>Where a glyph is in the texture and how far its picture sits from the baseline origin.</summary>
    public readonly record struct Entry(Rectangle Source, Vector2 Offset)
    {
        public bool IsEmpty => Source.Width <= 0f;
    }

    readonly GlyphRasterizer rasterizer;
    readonly Dictionary<ulong, Entry> entries = new();
    byte[] pixels;
    int height;
    Texture2D texture;
    bool uploaded;
    int shelfX, shelfY, shelfHeight;
    bool full;

    public GlyphAtlas(GlyphRasterizer rasterizer)
    {
        this.rasterizer = rasterizer;
        height = FirstHeight;
        pixels = Blank(Width * height * 4);
    }

    public int PixelSize => rasterizer.PixelSize;
    public Texture2D Texture => texture;
    public int GlyphCount => entries.Count;
    public int Height => height;

    /// <summary>The glyph's entry, rasterising and uploading it the first time.</summary>
    public Entry Get(uint glyph, int outline)
    {
        ulong key = glyph | ((ulong)(uint)outline << 32);
        if (entries.TryGetValue(key, out var e)) return e;
        e = Add(rasterizer.Rasterise(glyph, outline));
        entries[key] = e;
        return e;
    }

    Entry Add(GlyphBitmap bitmap)
    {
        if (bitmap.IsEmpty || full) return new Entry(default, Vector2.Zero);
        if (bitmap.Width + Gap > Width) return new Entry(default, Vector2.Zero);
        if (shelfX + bitmap.Width + Gap > Width)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }
        while (shelfY + bitmap.Height + Gap > height)
        {
            if (height >= MaxHeight)
            {
                full = true;
                Log.Warn($"fonts: the {PixelSize} px glyph atlas is full; later glyphs of this size are not drawn");
                return new Entry(default, Vector2.Zero);
            }
            Grow();
        }
        int x = shelfX, y = shelfY;
        shelfX += bitmap.Width + Gap;
        shelfHeight = Math.Max(shelfHeight, bitmap.Height);
        var rgba = new byte[bitmap.Width * bitmap.Height * 4];
        for (int row = 0; row < bitmap.Height; row++)
        {
            for (int col = 0; col < bitmap.Width; col++)
            {
                byte a = bitmap.Coverage[row * bitmap.Width + col];
                int o = (row * bitmap.Width + col) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = a;
                int t = ((y + row) * Width + x + col) * 4;
                pixels[t] = pixels[t + 1] = pixels[t + 2] = 255;
                pixels[t + 3] = a;
            }
        }
        var source = new Rectangle(x, y, bitmap.Width, bitmap.Height);
        if (uploaded) Raylib.UpdateTextureRec(texture, source, rgba);
        else Upload();
        return new Entry(source, new Vector2(bitmap.Left, bitmap.Top));
    }

    void Grow()
    {
        var bigger = Blank(Width * height * 2 * 4);
        Array.Copy(pixels, bigger, pixels.Length);
        pixels = bigger;
        height *= 2;
        if (uploaded)
        {
            // Quads queued with the old texture must go out before it is freed.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(texture);
            uploaded = false;
        }
    }

    // White everywhere, so bilinear filtering at a glyph's edge never pulls in a dark fringe.
    static byte[] Blank(int length)
    {
        var b = new byte[length];
        for (int i = 0; i < length; i += 4) b[i] = b[i + 1] = b[i + 2] = 255;
        return b;
    }

    unsafe void Upload()
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        uploaded = true;
    }

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadTexture(texture);
        uploaded = false;
        rasterizer.Dispose();
    }
}
