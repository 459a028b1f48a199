/*
 * Reads the JSON of a template object, and of its children by recursion, into a plain description
 * from which Prefab.Build makes objects. Components are looked up and test-bound here, so a bad
 * type or field fails at load rather than at instantiation. Nested template paths and "set"
 * overrides are only stored, and are resolved in Build.
 */
using System.Numerics;
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>One object of a template as read from JSON; instantiated many times.</summary>
internal sealed class ObjectSpec
{
    /// <summary>
    /// Prefab.Build compares against this exact text to decide whether a nested template keeps its
    /// own name, so change both together.
    /// </summary>
    public string Name = "GameObject";
    /// <summary>
    /// Null here and in the nullable members below means the key gave no value, and Build leaves
    /// the object's own value as it is.
    /// </summary>
    public string? Tag;
    public int? Layer;
    public bool Active = true;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public string? PrefabPath;
    public List<(string Type, JsonElement Fields, string TypeKey)> Components = new();
    public Dictionary<string, JsonElement> Overrides = new();
    public List<ObjectSpec> Children = new();

    public static ObjectSpec Read(JsonElement e, string file)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"an object template must be a JSON object, not {e.ValueKind}");
        var s = new ObjectSpec();
        // Keys are handled in file order, so an error raised before "name" is read calls the
        // object GameObject.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": s.Name = p.Value.GetString() ?? s.Name; break;
                case "tag": s.Tag = p.Value.GetString(); break;
                case "layer": s.Layer = p.Value.GetInt32(); break;
                case "active": s.Active = p.Value.GetBoolean(); break;
                case "position": s.Position = (Vector3)FieldBinder.Convert(p.Value, typeof(Vector3))!; break;
                case "rotation": s.Rotation = (Quaternion)FieldBinder.Convert(p.Value, typeof(Quaternion))!; break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2).
                    s.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(p.Value.GetSingle()) : (Vector3)FieldBinder.Convert(p.Value, typeof(Vector3))!;
                    break;
                case "prefab": s.PrefabPath = p.Value.GetString(); break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        // "component" names the type when the component itself has a field called type.
                        var typeKey = c.TryGetProperty("component", out _) ? "component" : "type";
                        if (!c.TryGetProperty(typeKey, out var t) || t.ValueKind != JsonValueKind.String || t.GetString() is not { } typeName)
                            throw new AssetFormatException($"a component of '{s.Name}' has no \"type\"");
                        var type = ComponentRegistry.Find(typeName)
                            ?? throw new AssetFormatException($"'{s.Name}': unknown component type '{typeName}'");
                        FieldBinder.Check(type, c, $"{s.Name}.{typeName}", typeKey);
                        // Clone detaches the element from the JsonDocument, which the caller
                        // disposes once reading ends; without it later builds would throw.
                        s.Components.Add((typeName, c.Clone(), typeKey));
                    }
                    break;
                case "set":
                    foreach (var o in p.Value.EnumerateObject()) s.Overrides[o.Name] = o.Value.Clone();
                    break;
                case "children":
                    foreach (var c in p.Value.EnumerateArray()) s.Children.Add(Read(c, file));
                    break;
                case "//":
                case "comment":
                    break;
                default:
                    throw new AssetFormatException($"unknown key \"{p.Name}\" on object '{s.Name}'");
            }
        }
        return s;
    }
}
