using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes;

/// <summary>
/// Texture brushes for cleaning games. Each one works on the bounding block of its stroke only: it reads
/// that block once, changes it, and writes it back once. Coordinates are pixels with the origin at the
/// picture's lower-left pixel corner. The caller applies the texture (one upload per stroke).
/// </summary>
public static class Cleaner
{
    /// <summary>Brush falloff: 360^(−(d/r)^2.5 − 0.01), limited to 0..1 (about 0.943 at the centre, 0.0026 at r).</summary>
    public static float Falloff(float d, float r)
    {
        if (r <= 0f) return d <= 0f ? 1f : 0f;
        float f = MathF.Pow(360f, -MathF.Pow(Math.Abs(d) / r, 2.5f) - 0.01f);
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>The point of the segment from <paramref name="from"/> to <paramref name="to"/> nearest to <paramref name="p"/>.</summary>
    public static Vector2 NearestOnSegment(Vector2 p, Vector2 from, Vector2 to)
    {
        var seg = to - from;
        float len2 = seg.LengthSquared();
        if (len2 < 1e-12f) return from;
        float t = Math.Clamp(Vector2.Dot(p - from, seg) / len2, 0f, 1f);
        return from + seg * t;
    }

    /// <summary>Wipes along a stroke towards <paramref name="clr"/> (transparent black when null).</summary>
    public static Texture2D TowelClean(Texture2D texture, Vector2 from, Vector2 to, float rad, float hardness, Color? clr = null)
    {
        var target = clr.HasValue ? Color32.From(clr.Value) : Color32.Clear;
        float limit = (rad + 1f) * (rad + 1f);
        EditBlock(texture, null, Vector2.Min(from, to), Vector2.Max(from, to), new Vector2(rad, rad), (Vector2 centre, Color32 _, ref Color32 px) =>
        {
            float d2 = Vector2.DistanceSquared(centre, NearestOnSegment(centre, from, to));
            if (d2 > limit) return;
            float w = Falloff(MathF.Sqrt(d2), rad) * hardness;
            if (w > 0f) px = Color32.Lerp(px, target, Math.Min(w, 1f));
        });
        return texture;
    }

    /// <summary>Scrapes along a stroke: pixels under the blade take the pixels of <paramref name="ref_texture"/> at the same place.</summary>
    public static Texture2D ScraperClean(Texture2D texture, Texture2D? ref_texture, Vector2 from, Vector2 to, Vector2 size, float hardness)
    {
        float limit = (size.X + 1f) * (size.Y + 1f);
        EditBlock(texture, ref_texture, Vector2.Min(from, to), Vector2.Max(from, to), size, (Vector2 centre, Color32 reference, ref Color32 px) =>
        {
            float d2 = Vector2.DistanceSquared(centre, NearestOnSegment(centre, from, to));
            if (d2 > limit) return;
            if (Falloff(MathF.Sqrt(d2), size.Y) * hardness > 0f) px = reference;
        });
        return texture;
    }

    /// <summary>A round dab at <paramref name="position"/> that fades pixels towards transparent black.</summary>
    public static Texture2D ShovelClean(Texture2D texture, Texture2D? ref_texture, Vector2 position, Vector2 size, float hardness)
    {
        _ = ref_texture;
        EditBlock(texture, null, position, position, size, (Vector2 centre, Color32 _, ref Color32 px) =>
        {
            float w = Math.Clamp(Falloff(Vector2.Distance(centre, position), size.Y) * hardness, 0f, 1f);
            if (w > 0f) px = Color32.Lerp(px, Color32.Clear, w);
        });
        return texture;
    }

    /// <summary>The same dab as <see cref="ShovelClean"/> (the tractor's blade).</summary>
    public static Texture2D TractorClean(Texture2D texture, Texture2D? ref_texture, Vector2 position, Vector2 size, float hardness) =>
        ShovelClean(texture, ref_texture, position, size, hardness);

    delegate void PixelEdit(Vector2 centre, Color32 reference, ref Color32 pixel);

    /// <summary>Reads the stroke's block (clipped to the picture), edits each pixel and writes the block back.</summary>
    static void EditBlock(Texture2D texture, Texture2D? reference, Vector2 min, Vector2 max, Vector2 half, PixelEdit edit)
    {
        float x0 = Math.Clamp(min.X - half.X, 0f, texture.width), x1 = Math.Clamp(max.X + half.X, 0f, texture.width);
        float y0 = Math.Clamp(min.Y - half.Y, 0f, texture.height), y1 = Math.Clamp(max.Y + half.Y, 0f, texture.height);
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        int w = Math.Min(texture.width, (int)MathF.Ceiling(x1)) - ix, h = Math.Min(texture.height, (int)MathF.Ceiling(y1)) - iy;
        if (w <= 0 || h <= 0 || !float.IsFinite(x0 + x1 + y0 + y1)) return;
        var block = texture.GetPixels32(ix, iy, w, h);
        Color32[]? refBlock = null;
        if (reference is { isReadable: true } && reference.width == texture.width && reference.height == texture.height)
            refBlock = reference.GetPixels32(ix, iy, w, h);
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                var centre = new Vector2(ix + col + 0.5f, iy + row + 0.5f);
                int k = row * w + col;
                var r = refBlock != null ? refBlock[k] : reference is { isReadable: true } ? reference.GetPixel(ix + col, iy + row) : Color32.Clear;
                edit(centre, r, ref block[k]);
            }
        }
        texture.SetPixels32(ix, iy, w, h, block);
    }
}
