using Raylib_cs;
using EngineTexture = Jollux.Engine.Texture2D;
using Log = Jollux.Engine.Log;
using RlTexture = Raylib_cs.Texture2D;

namespace Jollux.Desktop;

/// <summary>
/// Uploads engine pictures to the GPU the first time they are drawn and keeps the handle in
/// <see cref="EngineTexture.BackendHandle"/>. A picture that cannot be decoded is logged once and then drawn
/// as plain colour. Pictures loaded from a file share one upload per file: every level load reloads its
/// pictures as new objects, and an upload per object grew memory with every level. Pictures made in memory
/// are released once nothing references them any more (<see cref="ReleaseUnused"/>). Everything is released
/// on dispose. Needs an open window.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>What this cache stores in <see cref="EngineTexture.BackendHandle"/>.</summary>
    sealed class GpuTexture(TextureCache owner, RlTexture texture, bool valid)
    {
        public readonly TextureCache Owner = owner;
        public readonly RlTexture Texture = texture;
        public readonly bool Valid = valid;
        /// <summary>Pixel version of an editable picture last sent to the GPU.</summary>
        public int Version;
    }

    byte[] uploadBuffer = Array.Empty<byte>();

    /// <summary>Uploads of edited pixels since the cache was made.</summary>
    public int PixelUploads { get; private set; }

    /// <summary>Uploads of file pictures, by full path.</summary>
    readonly Dictionary<string, GpuTexture> byFile = new(StringComparer.Ordinal);
    /// <summary>Uploads of pictures made in memory, with the picture they belong to.</summary>
    readonly List<(WeakReference<EngineTexture> owner, GpuTexture gpu)> owned = new();
    bool disposed;

    /// <summary>Pictures on the GPU now.</summary>
    public int Count => byFile.Count + owned.Count;

    /// <summary>Uploads released because their picture was gone.</summary>
    public int Released { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it now if needed; null when it has no usable pixels.</summary>
    public RlTexture? Get(EngineTexture? texture)
    {
        if (texture == null || disposed) return null;
        if (texture.BackendHandle is GpuTexture g && g.Owner == this)
        {
            if (g.Valid && texture.isReadable && g.Version != texture.pixelVersion) Update(texture, g);
            return g.Valid ? g.Texture : null;
        }
        bool shareable = !texture.isReadable && !string.IsNullOrEmpty(texture.FilePath);
        if (shareable && byFile.TryGetValue(texture.FilePath!, out var shared))
        {
            texture.BackendHandle = shared;
            return shared.Valid ? shared.Texture : null;
        }
        var made = texture.isReadable ? UploadPixels(texture) : Upload(texture);
        texture.BackendHandle = made;
        if (shareable) byFile[texture.FilePath!] = made;
        else owned.Add((new WeakReference<EngineTexture>(texture), made));
        return made.Valid ? made.Texture : null;
    }

    /// <summary>Releases the uploads of in-memory pictures that are no longer referenced. Cheap; call it now and then.</summary>
    public void ReleaseUnused()
    {
        if (disposed) return;
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (owned[i].owner.TryGetTarget(out _)) continue;
            if (owned[i].gpu.Valid) Raylib.UnloadTexture(owned[i].gpu.Texture);
            owned.RemoveAt(i);
            Released++;
        }
    }

    GpuTexture Upload(EngineTexture texture)
    {
        string label = string.IsNullOrEmpty(texture.name) ? texture.FilePath ?? "(unnamed)" : texture.name;
        Image image;
        if (texture.PngBytes is { Length: > 0 } bytes) image = Raylib.LoadImageFromMemory(".png", bytes);
        else if (!string.IsNullOrEmpty(texture.FilePath) && File.Exists(texture.FilePath)) image = Raylib.LoadImage(texture.FilePath);
        else
        {
            Log.Warn($"texture {label} has neither pixels nor a readable file; drawn without it");
            return new GpuTexture(this, default, false);
        }
        if (!Raylib.IsImageValid(image))
        {
            Log.Warn($"texture {label} could not be decoded; drawn without it");
            return new GpuTexture(this, default, false);
        }
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            Log.Warn($"texture {label} could not be uploaded; drawn without it");
            return new GpuTexture(this, default, false);
        }
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new GpuTexture(this, gpu, true);
    }

    /// <summary>An editable picture: its CPU pixels, rows flipped because raylib's first row is the top one.</summary>
    GpuTexture UploadPixels(EngineTexture texture)
    {
        var image = Raylib.GenImageColor(texture.width, texture.height, Color.Blank);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(gpu))
        {
            Log.Warn($"texture {texture.name} could not be uploaded; drawn without it");
            return new GpuTexture(this, default, false);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var made = new GpuTexture(this, gpu, true);
        Update(texture, made);
        return made;
    }

    unsafe void Update(EngineTexture texture, GpuTexture g)
    {
        int w = texture.width, h = texture.height, rowBytes = w * 4;
        if (uploadBuffer.Length < rowBytes * h) uploadBuffer = new byte[rowBytes * h];
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.PixelsForUpload);
        for (int row = 0; row < h; row++)
            pixels.Slice(row * rowBytes, rowBytes).CopyTo(uploadBuffer.AsSpan((h - 1 - row) * rowBytes, rowBytes));
        fixed (byte* p = uploadBuffer) Raylib.UpdateTexture(g.Texture, p);
        g.Version = texture.pixelVersion;
        PixelUploads++;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var g in byFile.Values)
            if (g.Valid) Raylib.UnloadTexture(g.Texture);
        foreach (var (owner, g) in owned)
        {
            if (g.Valid) Raylib.UnloadTexture(g.Texture);
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, g)) t.BackendHandle = null;
        }
        byFile.Clear();
        owned.Clear();
    }
}
