using System.Buffers.Binary;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Checks downloaded or cached pictures before they become textures: a PNG of sane size whose chunks are
/// whole (lengths inside the file, checksums right, image data present, the end marker last), so a cut-off
/// or corrupt file is refused with a reason instead of reaching the decoder.
/// </summary>
public static class PngImageCheck
{
    public const int MaxSide = 4096;
    public const long MaxPixels = 4096L * 4096L;

    /// <summary>Null when the bytes are a whole PNG within the limits, else the reason.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (Texture2D.ReadPngSize(data) is not { } size) return "not a PNG picture";
        if (size.width > MaxSide || size.height > MaxSide || (long)size.width * size.height > MaxPixels)
            return "picture of " + size.width + " x " + size.height + " is larger than " + MaxSide + " x " + MaxSide;
        int pos = 8;
        bool first = true, sawData = false;
        while (true)
        {
            if (pos + 12 > data.Length) return "picture is cut off";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || pos + 12L + length > data.Length) return "picture is cut off";
            var typed = data.Slice(pos + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32(typed) != crc) return "picture is damaged (checksum)";
            var type = typed[..4];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "picture has no header";
                if (!SupportedFormat(typed[12], typed[13])) return "picture has an unknown pixel format";
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8)) sawData = true;
            else if (type.SequenceEqual("IEND"u8)) return sawData ? null : "picture has no image data";
            pos += 12 + (int)length;
        }
    }

    static bool SupportedFormat(byte bitDepth, byte colorType) => colorType switch
    {
        0 => bitDepth is 1 or 2 or 4 or 8 or 16,
        3 => bitDepth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => bitDepth is 8 or 16,
        _ => false,
    };

    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
