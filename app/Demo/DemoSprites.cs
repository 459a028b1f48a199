/*
 * Computes a white disc pixel by pixel, packs it into PNG bytes in memory and loads those as a
 * texture. Disc runs the chain on first read, through DiscPng, EncodePng and Texture2D.FromPng,
 * then keeps the result in a static field. A world reset clears that field, so the next read
 * builds a new texture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>Small pictures the demo makes itself (so it needs no image files): a soft-edged white disc.</summary>
public static class DemoSprites
{
    static Texture2D? disc;

    static DemoSprites() { World.Resetting += () => disc = null; }

    /// <summary>A white disc with an anti-aliased edge on a clear background, to tint and fill radially.</summary>
    public static Texture2D Disc => disc ??= Texture2D.FromPng(DiscPng(128), "Disc") ?? throw new InvalidOperationException("disc sprite did not encode");

    public static byte[] DiscPng(int size)
    {
        var rgba = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Coverage falls from 1 to 0 over one pixel, centred one pixel inside the edge. At
                // size 128, r is 64: alpha is full up to distance 62.5, half at 63 and zero from
                // 63.5.
                float a = Math.Clamp(r - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return EncodePng(size, size, rgba);
    }

    /// <summary>Straight RGBA8 pixels, rows top first, as a PNG file.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The extra byte per row is PNG's filter type; it stays 0, which means unfiltered.
        var raw = new byte[height * (width * 4 + 1)];
        for (int y = 0; y < height; y++)
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, since disposal writes the final
        // block and checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length word counts the data alone, while the checksum covers type and data together.
    /// </summary>
    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typed = stackalloc byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed[4..]);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
