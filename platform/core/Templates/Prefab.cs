using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// An object template read from JSON: name, tag, active flag, local position/rotation (degrees)/scale,
/// components with field values, children, and "prefab" to nest another template ("set" overrides the
/// nested template's component fields by type name).
/// </summary>
public sealed class Prefab : Asset
{
    const int MaxNesting = 16;
    internal ObjectSpec Root { get; }

    Prefab(ObjectSpec root) { Root = root; }

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses template text; throws JsonException or AssetFormatException with the reason.</summary>
    public static Prefab Parse(string json, string fileForErrors = "<text>")
    {
        using var doc = JsonDocument.Parse(json, DocOptions);
        var root = doc.RootElement;
        // The template may be the whole document or sit under an "object" key, in which case the
        // keys beside it are ignored.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("object", out var inner)) root = inner;
        return new Prefab(ObjectSpec.Read(root, fileForErrors));
    }

    /// <summary>Parses like <see cref="Parse"/> but logs and returns null on bad input.</summary>
    public static Prefab? TryParse(string json, string fileForErrors)
    {
        try { return Parse(json, fileForErrors); }
        catch (JsonException e) { Log.Error($"template {fileForErrors} line {(e.LineNumber ?? 0) + 1}: {e.Message}"); }
        catch (AssetFormatException e) { Log.Error($"template {fileForErrors}: {e.Message}"); }
        return null;
    }

    /// <summary>Builds a new object tree; components wake once every reference is set.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current;
        using (world.DeferActivation())
        {
            var ctx = new FieldBinder.RefContext();
            var go = Build(Root, parent, ctx, 0);
            // The root is known only after Build returns; references are looked up from it, so
            // this must precede ResolveAll.
            ctx.Root = go;
            ctx.ResolveAll();
            return go;
        }
    }

    internal static GameObject Build(ObjectSpec spec, Transform? parent, FieldBinder.RefContext ctx, int depth)
    {
        // Children and nested templates both add a level, and the root is 0, so depth 16 passes
        // and 17 throws. This stops a template that nests itself from recursing without end.
        if (depth > MaxNesting) throw new AssetFormatException($"templates nested deeper than {MaxNesting} at '{spec.Name}'");
        GameObject go;
        if (spec.PrefabPath != null)
        {
            var nested = Resources.Load<Prefab>(spec.PrefabPath)
                ?? throw new AssetFormatException($"'{spec.Name}' uses missing template '{spec.PrefabPath}'");
            // A separate context makes the nested template's "@" paths start at its own root, not
            // at the outer one. They are resolved before this spec adds components or children.
            var innerCtx = new FieldBinder.RefContext();
            go = Build(nested.Root, parent, innerCtx, depth + 1);
            innerCtx.Root = go;
            innerCtx.ResolveAll();
            if (spec.Name != "GameObject") go.name = spec.Name;
        }
        else
        {
            go = new GameObject(spec.Name);
            if (parent != null) go.transform.SetParent(parent, false);
        }
        if (!spec.Active) go.SetActive(false);
        if (spec.Tag != null) go.tag = spec.Tag;
        if (spec.Layer is { } layer) go.layer = layer;
        if (spec.Position is { } p) go.transform.LocalPosition = p;
        if (spec.Rotation is { } r) go.transform.LocalRotation = r;
        if (spec.Scale is { } s) go.transform.LocalScale = s;
        foreach (var (typeName, fields, typeKey) in spec.Components)
        {
            var type = ComponentRegistry.Find(typeName)
                ?? throw new AssetFormatException($"'{spec.Name}': unknown component type '{typeName}'");
            var c = go.AddComponent(type);
            FieldBinder.Apply(c, fields, ctx, $"{spec.Name}.{typeName}", typeKey);
        }
        foreach (var (typeName, fields) in spec.Overrides)
        {
            var type = ComponentRegistry.Find(typeName)
                ?? throw new AssetFormatException($"'{spec.Name}': unknown component type '{typeName}' in \"set\"");
            // Runs before this spec's children are built, so the search sees the nested template's
            // objects and the components added just above, but not those children.
            var target = go.GetComponentInChildren(type, true)
                ?? throw new AssetFormatException($"'{spec.Name}': no {typeName} to override");
            // No type key is passed, so "type" is treated as a field, and references resolve
            // against the outer context.
            FieldBinder.Apply(target, fields, ctx, $"{spec.Name}.{typeName}");
        }
        foreach (var child in spec.Children) Build(child, go.transform, ctx, depth + 1);
        return go;
    }
}
