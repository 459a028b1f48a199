using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// One of the engine's memory counters, read by name: "Total Reserved Memory" (the process's working
/// set), "GC Reserved Memory" (memory the managed heap has committed), "Texture Memory" and
/// "Mesh Memory" (what the window backend reports; without a report, textures are estimated from the
/// pictures in use and meshes are not known). A counter that has no value is not valid.
/// </summary>
public sealed class MemoryRecorder : IDisposable
{
    public const string TotalReserved = "Total Reserved Memory";
    public const string GcReserved = "GC Reserved Memory";
    public const string TextureMemory = "Texture Memory";
    public const string MeshMemory = "Mesh Memory";

    /// <summary>Real seconds a reading is kept before the source is asked again.</summary>
    public const float RefreshSeconds = 0.5f;

    /// <summary>The value source of each counter name; -1 means no value now.</summary>
    internal static readonly Dictionary<string, Func<long>> sources = DefaultSources();

    static MemoryRecorder()
    {
        World.Resetting += () =>
        {
            sources.Clear();
            foreach (var (name, source) in DefaultSources()) sources[name] = source;
        };
    }

    readonly Func<long>? source;
    long last = -1;
    float readAt = float.NegativeInfinity;
    bool running;

    MemoryRecorder(string name, Func<long>? source)
    {
        this.name = name;
        this.source = source;
        running = source != null;
    }

    public string name { get; }

    /// <summary>Starts the counter of that name; an unknown name gives a counter that is never valid.</summary>
    public static MemoryRecorder StartNew(string name) =>
        new(name, sources.TryGetValue(name, out var s) ? s : null);

    /// <summary>Counting, and the source has a value.</summary>
    public bool valid
    {
        get
        {
            Refresh();
            return running && last >= 0;
        }
    }

    /// <summary>The latest value in bytes (0 when not valid).</summary>
    public long LastValue
    {
        get
        {
            Refresh();
            return running && last >= 0 ? last : 0;
        }
    }

    public void Dispose()
    {
        running = false;
        last = -1;
    }

    void Refresh()
    {
        if (!running) return;
        float now = Time.realtimeSinceStartup;
        if (now - readAt < RefreshSeconds && now >= readAt) return;
        readAt = now;
        try { last = source!(); }
        catch (Exception e)
        {
            Log.Warn($"Orbi >> memory counter '{name}' failed: {e.Message}");
            last = -1;
        }
    }

    static Dictionary<string, Func<long>> DefaultSources() => new(StringComparer.Ordinal)
    {
        [TotalReserved] = () => Environment.WorkingSet,
        [GcReserved] = () => GC.GetGCMemoryInfo().TotalCommittedBytes,
        [TextureMemory] = () => RenderMemory.textureBytes >= 0 ? RenderMemory.textureBytes : EstimateTextureBytes(),
        [MeshMemory] = () => RenderMemory.meshBytes,
    };

    /// <summary>Four bytes a pixel, plus a third for mip levels, for every picture drawn by a live object.</summary>
    internal static long EstimateTextureBytes()
    {
        if (!World.HasCurrent) return -1;
        var seen = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var r in MeshRenderer.allRenderers)
            if (r.texture != null) seen.Add(r.texture);
        var images = new List<Image>();
        foreach (var go in World.Current.AllObjects(false))
        {
            images.Clear();
            go.GetComponents(images);
            foreach (var img in images)
                if (img.enabled && img.sprite != null) seen.Add(img.sprite);
        }
        long bytes = 0;
        foreach (var t in seen) bytes += (long)t.width * t.height * 4 * 4 / 3;
        return bytes;
    }
}
