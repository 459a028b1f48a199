namespace Jollux.Engine;

/// <summary>
/// Where the content folder is: the "JOLLUX_ASSETS" environment variable, else the first "assets" folder
/// found walking up from the program, else from the working directory.
/// </summary>
public static class AssetPaths
{
    static string? root;

    public static string Root
    {
        get => root ??= Locate();
        set { root = value; Resources.ClearCache(); }
    }

    public static string ResourcesRoot => Path.Combine(Root, "Resources");

    static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("JOLLUX_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
            }
        }
        return Path.GetFullPath("assets");
    }

    /// <summary>
    /// Joins a content-relative path under a base folder; null when the path would leave it
    /// (absolute paths, "..", drive letters), so asset names can never reach other files.
    /// </summary>
    public static string? SafeJoin(string baseFolder, string relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        relative = relative.Replace('\\', '/');
        if (relative.StartsWith('/') || relative.Contains(':')) return null;
        var full = Path.GetFullPath(Path.Combine(baseFolder, relative));
        var baseFull = Path.GetFullPath(baseFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(baseFull, StringComparison.Ordinal) ? full : null;
    }
}
