using System.Text.Json;

namespace Jollux.Game;

/// <summary>
/// Reads content files (level files, templates) for the checks: leniently parsed JSON and the string fields in
/// it at any depth, so the content check and the text check find a file's texts the same way.
/// </summary>
public static class JsonStrings
{
    /// <summary>The file parsed with comments and trailing commas allowed, or null when it is not JSON.</summary>
    public static JsonDocument? TryParse(string file)
    {
        try { return JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return null; }
    }

    /// <summary>Every property with a string value below <paramref name="e"/>, in document order, with its name.</summary>
    public static IEnumerable<(string Name, string Value)> Fields(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var f in Fields(item)) yield return f;
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) yield return (p.Name, p.Value.GetString()!);
                else foreach (var f in Fields(p.Value)) yield return f;
            }
        }
    }
}
