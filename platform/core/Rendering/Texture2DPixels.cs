namespace Jollux.Engine;

/// <summary>
/// Pictures whose pixels live on the CPU and can be edited: read a block, change it, write it back, then
/// <see cref="Apply"/> once so the window backend uploads the new pixels on its next draw. Rows count from
/// the bottom (row 0 is the lowest), the way texture coordinates do. Every block read, block write and
/// apply is counted, so callers can check they touch the pixels the way they mean to.
/// </summary>
public sealed partial class Texture2D
{
    Color32[]? pixels;

    /// <summary>An editable picture filled with <paramref name="fill"/>.</summary>
    public Texture2D(int width, int height, Color32 fill, string textureName = "") : this(Math.Max(1, width), Math.Max(1, height))
    {
        name = textureName;
        pixels = new Color32[this.width * this.height];
        if (fill != default) Array.Fill(pixels, fill);
        pixelVersion = 1;
    }

    /// <summary>True for pictures made with pixels on the CPU (editable); PNG pictures are not.</summary>
    public bool isReadable => pixels != null;

    /// <summary>Goes up by one on every <see cref="Apply"/>; the backend re-uploads when it changed.</summary>
    public int pixelVersion { get; private set; }

    public int blockReads { get; private set; }
    public int blockWrites { get; private set; }
    public int applyCount { get; private set; }

    public void ResetCounters() => blockReads = blockWrites = applyCount = 0;

    Color32[] Pixels => pixels ?? throw new InvalidOperationException($"texture '{name}' has no pixels on the CPU");

    /// <summary>The pixels of a block, row by row from the bottom; the block must lie inside the picture.</summary>
    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        var src = Pixels;
        CheckBlock(x, y, blockWidth, blockHeight);
        var block = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(src, (y + row) * width + x, block, row * blockWidth, blockWidth);
        blockReads++;
        return block;
    }

    public Color32[] GetPixels32() => GetPixels32(0, 0, width, height);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] block)
    {
        var dst = Pixels;
        CheckBlock(x, y, blockWidth, blockHeight);
        if (block.Length < blockWidth * blockHeight) throw new ArgumentException("block is smaller than its size", nameof(block));
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(block, row * blockWidth, dst, (y + row) * width + x, blockWidth);
        blockWrites++;
    }

    public void SetPixels32(Color32[] all) => SetPixels32(0, 0, width, height, all);

    /// <summary>One pixel, uncounted (for checks and tools).</summary>
    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>Marks the pixels for upload; call once after a change.</summary>
    public void Apply()
    {
        _ = Pixels;
        pixelVersion++;
        applyCount++;
    }

    /// <summary>The pixels for the backend's upload, without counting a read.</summary>
    public ReadOnlySpan<Color32> PixelsForUpload => Pixels;

    /// <summary>An editable copy (pixels of an editable picture, else transparent of the same size).</summary>
    public Texture2D CopyPixels(string copyName)
    {
        var copy = new Texture2D(width, height, Color32.Clear) { name = copyName };
        if (pixels != null) Array.Copy(pixels, copy.pixels!, pixels.Length);
        return copy;
    }

    void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} lies outside {width}x{height}");
    }
}
