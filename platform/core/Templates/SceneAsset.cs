/*
 * Loads a scene file and builds its root objects through ObjectSpec and Prefab.Build, sharing one
 * reference context among them. JSON and format errors are logged, not thrown to the caller.
 */
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// A scene stored as JSON under assets/Scenes: { "objects": [ template, ... ] }. Each root is built into
/// the scene being loaded; "@/Root/Child" references reach across roots.
/// </summary>
public static class SceneAsset
{
    public static void Build(string assetPath, Scene scene)
    {
        var file = AssetPaths.SafeJoin(AssetPaths.Root, assetPath);
        if (file == null || !File.Exists(file))
        {
            Log.Error($"SceneAsset: no scene file '{assetPath}'");
            return;
        }
        BuildFromText(File.ReadAllText(file), file);
    }

    public static void BuildFromText(string json, string fileForErrors)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new AssetFormatException("a scene file needs an \"objects\" array");
            // ToList reads and checks every root before any object is created, so a format error
            // found here in the last root leaves no objects behind.
            var specs = objects.EnumerateArray().Select(o => ObjectSpec.Read(o, fileForErrors)).ToList();
            var ctx = new FieldBinder.RefContext { SceneRoots = new List<GameObject>() };
            foreach (var spec in specs) ctx.SceneRoots.Add(Prefab.Build(spec, null, ctx, 0));
            // Waits until SceneRoots is complete, so a root can refer to one listed after it.
            ctx.ResolveAll();
        }
        catch (JsonException e) { Log.Error($"SceneAsset: {fileForErrors} line {(e.LineNumber ?? 0) + 1}: {e.Message}"); }
        catch (AssetFormatException e) { Log.Error($"SceneAsset: {fileForErrors}: {e.Message}"); }
    }
}
