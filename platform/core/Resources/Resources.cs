/*
 * Turns an asset type and a path into a loaded object, and keeps successful results cached under
 * both. Load looks in the cache, picks the type's loader, lets FindFile settle the extension, then
 * runs the loader and stamps name and FilePath on the result. LoadAll and LoadJson go through
 * Load, so they share its cache and its logging. The static constructor installs the built-in
 * loaders; another asset type needs Register before it can be loaded.
 */
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// Content loaded by path below assets/Resources, without extension ("Levels/Mode0/Chapter0/Level1").
/// A missing path gives null and one log line; a malformed file logs the file, the line and the reason.
/// </summary>
public static class Resources
{
    sealed record Loader(string[] Extensions, Func<string, Asset?> Load);

    static readonly Dictionary<Type, Loader> Loaders = new();
    /// <summary>
    /// The type is part of the key because one file can serve two kinds: "Units/Tank", backed by
    /// Tank.json, can be cached once as a TextAsset and once through the Prefab loader.
    /// </summary>
    static readonly Dictionary<(Type, string), Asset> Cache = new();
    static readonly object Gate = new();

    internal static readonly JsonSerializerOptions DataOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static Resources()
    {
        // The empty extension lets a path that already carries its extension match as written,
        // once the three guesses before it have failed.
        Register(new[] { ".txt", ".csv", ".json", "" }, file => new TextAsset(File.ReadAllText(file)));
        Register(new[] { ".png" }, file =>
        {
            var bytes = File.ReadAllBytes(file);
            var tex = Texture2D.FromPng(bytes);
            if (tex == null) Log.Error($"Resources: {file}: not a PNG picture");
            return tex;
        });
        Register(new[] { ".wav", ".ogg" }, file =>
        {
            var len = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? AudioClip.WavLength(File.ReadAllBytes(file)) : 0f;
            return new AudioClip(len);
        });
        Register(new[] { ".json" }, file => Prefab.Parse(File.ReadAllText(file), file));
    }

    /// <summary>Teaches Resources a new kind of asset (timelines, level data...).</summary>
    public static void Register<T>(string[] extensions, Func<string, T?> load) where T : Asset
    {
        // Registering a type again replaces its loader, but assets of that type already in the
        // cache are still served until ClearCache.
        lock (Gate) Loaders[typeof(T)] = new Loader(extensions, f => load(f));
    }

    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    public static T? Load<T>(string path) where T : Asset => (T?)Load(typeof(T), path);

    public static Asset? Load(Type type, string path)
    {
        // Both slash styles must end up as one cache key, or the same file would be loaded twice.
        path = path.Replace('\\', '/').Trim();
        lock (Gate)
            if (Cache.TryGetValue((type, path), out var hit)) return hit;
        if (!Loaders.TryGetValue(type, out var loader))
        {
            Log.Error($"Resources: no loader for {type.Name} ('{path}')");
            return null;
        }
        var file = FindFile(path, loader.Extensions);
        if (file == null)
        {
            Log.Warn($"Resources: no asset at '{path}' ({type.Name})");
            return null;
        }
        Asset? asset;
        // A failure returns null without reaching the cache, so a later call tries the file again.
        // JsonException counts lines from 0, hence the + 1; exceptions of kinds not caught here
        // pass to the caller.
        try { asset = loader.Load(file); }
        catch (JsonException e) { Log.Error($"Resources: {file} line {(e.LineNumber ?? 0) + 1}: {e.Message}"); return null; }
        catch (AssetFormatException e) { Log.Error($"Resources: {file}{(e.Line > 0 ? $" line {e.Line}" : "")}: {e.Message}"); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Resources: {file}: {e.Message}"); return null; }
        if (asset == null) return null;
        asset.name = Path.GetFileNameWithoutExtension(path);
        asset.FilePath = file;
        lock (Gate) Cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>Every asset of a kind in a folder (not recursive), ordered by file name.</summary>
    public static T[] LoadAll<T>(string folder) where T : Asset
    {
        if (!Loaders.TryGetValue(typeof(T), out var loader)) return [];
        var dir = AssetPaths.SafeJoin(AssetPaths.ResourcesRoot, folder.TrimEnd('/') + "/.");
        if (dir == null || !Directory.Exists(dir)) return [];
        var result = new List<T>();
        // Ordinal order compares characters, not numbers: "Level10.json" comes before
        // "Level2.json".
        foreach (var f in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(f);
            if (!loader.Extensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
            var rel = folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f);
            if (Load<T>(rel) is { } a) result.Add(a);
        }
        return result.ToArray();
    }

    /// <summary>Reads a JSON data asset into a plain C# type (designer data, settings).</summary>
    public static T? LoadJson<T>(string path) where T : class
    {
        var text = Load<TextAsset>(path);
        if (text == null) return null;
        // Only the text is cached. Each call deserialises a new object, so a caller may change its
        // copy without affecting others.
        try { return JsonSerializer.Deserialize<T>(text.text, DataOptions); }
        catch (JsonException e)
        {
            Log.Error($"Resources: {text.FilePath} line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            return null;
        }
    }

    public static bool Exists(string path, params string[] extensions) => FindFile(path, extensions.Length == 0 ? [".json", ".txt", ".csv", ".png", ".wav", ".ogg", ""] : extensions) != null;

    /// <summary>
    /// The order of extensions decides which file wins when several share a base name.
    /// "Art/hero.png" asked for with ".png" first tries "Art/hero.png.png", then the exact name,
    /// which counts only if its own extension is in the list. SafeJoin gives null for a path that
    /// leaves the root, and that is treated as not found.
    /// </summary>
    static string? FindFile(string path, string[] extensions)
    {
        var root = AssetPaths.ResourcesRoot;
        foreach (var ext in extensions)
        {
            var full = AssetPaths.SafeJoin(root, path + ext);
            if (full != null && File.Exists(full)) return full;
        }
        var exact = AssetPaths.SafeJoin(root, path);
        if (exact != null && File.Exists(exact) && extensions.Contains(Path.GetExtension(exact), StringComparer.OrdinalIgnoreCase)) return exact;
        return null;
    }
}

/// <summary>A content file that parsed but does not make sense; carries the line where known.</summary>
public sealed class AssetFormatException(string message, int line = 0) : Exception(message)
{
    /// <summary>
    /// 0 means the line is unknown; Load then leaves it out of the log message.
    /// </summary>
    public int Line { get; } = line;
}
