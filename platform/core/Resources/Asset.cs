namespace Jollux.Engine;

/// <summary>Anything Resources can hand out: it knows its name and the file it came from.</summary>
public abstract class Asset
{
    public string name { get; internal set; } = "";
    /// <summary>Full file path, or null for assets made in memory.</summary>
    public string? FilePath { get; internal set; }
    public override string ToString() => name;
}

/// <summary>A text file (CSV, plain text, JSON) as text and bytes.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) { this.text = text; }
    public string text { get; }
    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);
}

/// <summary>
/// A picture. The engine core only knows its size and bytes; the window backend uploads it when drawn.
/// </summary>
public sealed partial class Texture2D : Asset
{
    public Texture2D(int width, int height, byte[]? pngBytes = null)
    {
        this.width = width; this.height = height; PngBytes = pngBytes;
    }

    public int width { get; }
    public int height { get; }
    public byte[]? PngBytes { get; }

    /// <summary>Backend-owned handle (GPU texture); set by the presentation layer.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads a PNG's size from its header without decoding it; null if it is not a PNG.</summary>
    public static (int width, int height)? ReadPngSize(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 24 || !data[..8].SequenceEqual(sig)) return null;
        if (data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R') return null;
        int w = (data[16] << 24) | (data[17] << 16) | (data[18] << 8) | data[19];
        int h = (data[20] << 24) | (data[21] << 16) | (data[22] << 8) | data[23];
        if (w <= 0 || h <= 0) return null;
        return (w, h);
    }

    public static Texture2D? FromPng(byte[] data, string name = "")
    {
        var size = ReadPngSize(data);
        if (size == null) return null;
        return new Texture2D(size.Value.width, size.Value.height, data) { name = name };
    }
}

/// <summary>A sound file. Length is read from WAV headers; OGG lengths are filled by the audio backend.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(float length) { this.length = length; }
    public float length { get; internal set; }
    public object? BackendHandle { get; set; }

    public static float WavLength(ReadOnlySpan<byte> d)
    {
        if (d.Length < 44 || d[0] != 'R' || d[1] != 'I' || d[8] != 'W') return 0f;
        int pos = 12, byteRate = 0;
        while (pos + 8 <= d.Length)
        {
            int size = d[pos + 4] | (d[pos + 5] << 8) | (d[pos + 6] << 16) | (d[pos + 7] << 24);
            if (d[pos] == 'f' && d[pos + 1] == 'm' && d[pos + 2] == 't' && pos + 20 <= d.Length)
                byteRate = d[pos + 16] | (d[pos + 17] << 8) | (d[pos + 18] << 16) | (d[pos + 19] << 24);
            if (d[pos] == 'd' && d[pos + 1] == 'a' && d[pos + 2] == 't' && d[pos + 3] == 'a')
                return byteRate > 0 ? (float)size / byteRate : 0f;
            if (size < 0) break;
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }
}
