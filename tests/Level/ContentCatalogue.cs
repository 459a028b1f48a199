using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The levels the game ships: (mode, chapter, level).</summary>
public static class ContentCatalogue
{
    /// <summary>Found on disk, so a new level file is covered by every content test without an edit here.</summary>
    public static IEnumerable<(int mode, int chapter, int level)> AllLevels()
    {
        var root = Path.Combine(LevelScope.GameAssetsRoot, "Resources", "Levels");
        foreach (var l in Numbers(root)) yield return (0, 0, l);
        foreach (var dir in Directory.GetDirectories(root, "Chapter*").Order(StringComparer.Ordinal))
            if (int.TryParse(Path.GetFileName(dir)["Chapter".Length..], out var c) && c > 0)
                foreach (var l in Numbers(dir)) yield return (0, c, l);
        var story = Path.Combine(root, "StoryMode");
        if (Directory.Exists(story))
            foreach (var dir in Directory.GetDirectories(story, "Chapter*").Order(StringComparer.Ordinal))
                if (int.TryParse(Path.GetFileName(dir)["Chapter".Length..], out var c) && c > 0)
                    foreach (var l in Numbers(dir)) yield return (1, c - 1, l);
        foreach (var l in Numbers(Path.Combine(root, "BabyQuillbyMode"))) yield return (2, 0, l);
    }

    /// <summary>Level numbers of the "LevelN" files in a folder, in play order (an intro's -1 first).</summary>
    static IEnumerable<int> Numbers(string dir)
    {
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "Level*" + LevelAsset.Extension)
            .Select(f => Path.GetFileName(f)[..^LevelAsset.Extension.Length]["Level".Length..])
            .Select(n => int.TryParse(n, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) ? (int?)v : null)
            .Where(v => v != null).Select(v => v!.Value).Order();
    }

    /// <summary>Steps of a level, read straight from its file (no world needed).</summary>
    public static int StepCount(int mode, int chapter, int level) => ArrayLength(mode, chapter, level, "prank");

    /// <summary>Premium entries of a level, read straight from its file.</summary>
    public static int PremiumCount(int mode, int chapter, int level) => ArrayLength(mode, chapter, level, "premium");

    static int ArrayLength(int mode, int chapter, int level, string property)
    {
        var file = Path.Combine(LevelScope.GameAssetsRoot, "Resources", LevelPaths.LevelPath(mode, chapter, level) + LevelAsset.Extension);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return doc.RootElement.TryGetProperty(property, out var p) ? p.GetArrayLength() : 0;
    }
}
