using System.Text.Json;
using Jollux.LevelTool;
using Jollux.Tests.Level;

namespace Jollux.Tests.Icons;

public class IconListTests
{
    /// <summary>Names of every part of a prop file, at any depth.</summary>
    static HashSet<string> PartNames(string file)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Walk(JsonElement e)
        {
            if (!e.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) return;
            foreach (var c in children.EnumerateArray())
            {
                if (c.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) names.Add(n.GetString()!);
                Walk(c);
            }
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Walk(doc.RootElement);
        return names;
    }

    // One bad line stops the whole list from rendering, and an icon missing from it is not re-rendered when the
    // renderer changes: both show up here instead of at the next full render.
    [Fact]
    public void The_option_icon_list_renders_as_written_and_covers_every_option_icon()
    {
        var assets = LevelScope.GameAssetsRoot;
        var repo = Directory.GetParent(assets)!.FullName;
        var problems = new List<string>();
        var outputs = new HashSet<string>(StringComparer.Ordinal);
        int n = 0;
        foreach (var raw in File.ReadAllLines(Path.Combine(repo, "tools", "icons", "option-icons.txt")))
        {
            n++;
            var line = IconCommand.StripComment(raw);
            if (line.Length == 0) continue;
            IconCommand.Job job;
            try { job = IconCommand.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), swap: true); }
            catch (ArgumentException e) { problems.Add($"line {n}: {e.Message}"); continue; }
            if (!outputs.Add(job.Output)) problems.Add($"line {n}: {job.Output} is rendered twice");
            var prop = Path.Combine(assets, "Resources", job.Prefab + ".json");
            if (!File.Exists(prop)) { problems.Add($"line {n}: no prop {job.Prefab}"); continue; }
            var parts = PartNames(prop);
            foreach (var hidden in job.Hide ?? [])
                if (!parts.Contains(hidden)) problems.Add($"line {n}: {job.Prefab} has no part '{hidden}' to hide");
        }
        // The progress bars in the same folder are not option icons.
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "Resources", "Icons"), "*.png"))
        {
            var name = Path.GetFileName(file);
            if (!name.StartsWith("Bar", StringComparison.Ordinal) && !outputs.Contains("assets/Resources/Icons/" + name))
                problems.Add($"Icons/{name} has no line in the list");
        }
        Assert.Empty(problems);
    }
}
