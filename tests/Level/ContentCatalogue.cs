using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The levels the game ships: (mode, chapter, level).</summary>
public static class ContentCatalogue
{
    public static IEnumerable<(int mode, int chapter, int level)> AllLevels()
    {
        foreach (var l in Enumerable.Range(0, 8)) yield return (0, 0, l);
        foreach (var l in Enumerable.Range(0, 3)) yield return (0, 1, l);
        foreach (var l in new[] { -1, 0, 1, 2, 3 }) yield return (1, 0, l);
        foreach (var l in new[] { 0, 1 }) yield return (2, 0, l);
    }

    /// <summary>Steps of a level, read straight from its file (no world needed).</summary>
    public static int StepCount(int mode, int chapter, int level)
    {
        var file = Path.Combine(LevelScope.GameAssetsRoot, "Resources", LevelPaths.LevelPath(mode, chapter, level) + LevelAsset.Extension);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        return doc.RootElement.TryGetProperty("prank", out var p) ? p.GetArrayLength() : 0;
    }
}
