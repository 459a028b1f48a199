using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// Sets fields of components and plain data objects from JSON. References to objects are written "@path"
/// (relative to the template root; "@" is the root itself, "@/A/B" searches the loaded scenes) and are
/// resolved once the whole template exists; asset fields take a Resources path.
/// </summary>
public static class FieldBinder
{
    /// <summary>
    /// Belongs to one build or one check: it collects references during Apply so that they can be
    /// resolved together afterwards. A nested template gets a context of its own.
    /// </summary>
    internal sealed class RefContext
    {
        public readonly List<(string Path, Type Type, Action<object?> Assign, string Where)> Pending = new();
        public GameObject? Root;
        /// <summary>Validation pass at load time: nothing is loaded or resolved.</summary>
        public bool CheckOnly;

        public void ResolveAll()
        {
            // A reference that fails to resolve only logs a warning; its callback is not run, so a
            // member keeps its initial value and a collection slot stays null.
            foreach (var (path, type, assign, where) in Pending)
            {
                var go = Lookup(path);
                if (go == null) { Log.Warn($"template: reference '{path}' of {where} not found"); continue; }
                object? value = type == typeof(GameObject) ? go
                    : type == typeof(Transform) ? go.transform
                    : go.GetComponent(type);
                if (value == null) { Log.Warn($"template: '{path}' of {where} has no {type.Name}"); continue; }
                assign(value);
            }
            Pending.Clear();
        }

        /// <summary>Set for scene files: "@A/B" then starts at the root named A.</summary>
        public List<GameObject>? SceneRoots;

        GameObject? Lookup(string path)
        {
            var p = path[1..];
            if (p.StartsWith('/')) return FindInLoadedScenes(p.TrimStart('/'));
            if (SceneRoots != null) return FindUnder(SceneRoots, p);
            if (Root == null) return null;
            if (p.Length == 0) return Root;
            return Root.transform.Find(p)?.gameObject;
        }

        static GameObject? FindInLoadedScenes(string p)
        {
            foreach (var s in World.Current.LoadedScenes)
            {
                var hit = FindUnder(s.RootObjects, p);
                if (hit != null) return hit;
            }
            return null;
        }

        static GameObject? FindUnder(IEnumerable<GameObject> roots, string p)
        {
            // "A/B/C" splits into the root name "A" and the rest "B/C". When the rest is not found
            // under one root, the search goes on to the next root of the same name.
            var slash = p.IndexOf('/');
            var first = slash < 0 ? p : p[..slash];
            foreach (var r in roots)
            {
                if (r.name != first || r.IsDestroyed) continue;
                if (slash < 0) return r;
                var t = r.transform.Find(p[(slash + 1)..]);
                if (t != null) return t.gameObject;
            }
            return null;
        }
    }

    /// <summary>Throws AssetFormatException when the fields could not be applied to a <paramref name="type"/>.</summary>
    internal static void Check(Type type, JsonElement fields, string where, string? typeKey)
    {
        // Property setters run on this probe too, so they must work on a bare instance made by the
        // parameterless constructor. References are queued but never resolved, and asset fields
        // get null.
        var probe = Activator.CreateInstance(type)!;
        Apply(probe, fields, new RefContext { CheckOnly = true }, where, typeKey);
    }

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Applies every member of <paramref name="fields"/> to <paramref name="target"/>, except comments and the
    /// key that names a component's type ("type", or "component" when a component has a field called type).
    /// </summary>
    internal static void Apply(object target, JsonElement fields, RefContext? ctx, string where, string? typeKey = null)
    {
        var type = target.GetType();
        foreach (var p in fields.EnumerateObject())
        {
            // With typeKey "component", a member named "type" is an ordinary field: {"component":
            // "Door", "type": 2} sets Door.type to 2.
            if (p.Name == typeKey || p.Name is "//" or "comment") continue;
            var member = FindMember(type, p.Name)
                ?? throw new AssetFormatException($"{where}: {type.Name} has no field \"{p.Name}\"");
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            Action<object?> assign = v => SetMember(member, target, v);
            var value = Convert(p.Value, memberType, ctx, assign, $"{where}.{p.Name}");
            // For a deferred reference Convert returned only a placeholder null; assigning it
            // would wipe the member's initial value, which otherwise survives a failed lookup.
            if (!IsDeferred(p.Value, memberType)) assign(value);
        }
    }

    /// <summary>
    /// Must agree with the branch in Convert that queues references, since callers use it to tell a
    /// placeholder null from a real one. A JSON null is not deferred and clears the member.
    /// </summary>
    static bool IsDeferred(JsonElement e, Type t) =>
        e.ValueKind == JsonValueKind.String && IsReferenceType(t) && (e.GetString() ?? "").StartsWith('@');

    static bool IsReferenceType(Type t) => t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    static MemberInfo? FindMember(Type type, string name)
    {
        // An exact match anywhere in the hierarchy beats a match that ignores case, and within a
        // pass a derived type beats its bases. The walk up BaseType is needed because reflection
        // does not return private base fields from the derived type.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeField)))) return f;
            var prop = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            if (prop != null && prop.CanWrite && prop.SetMethod!.IsPublic) return prop;
        }
        // Content authors may write camelCase for PascalCase members and the other way round.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags | BindingFlags.DeclaredOnly))
                if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase) && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeField)))) return f;
            foreach (var prop in t.GetProperties(Flags | BindingFlags.DeclaredOnly))
                if (string.Equals(prop.Name, name, StringComparison.OrdinalIgnoreCase) && prop.CanWrite && prop.SetMethod!.IsPublic) return prop;
        }
        return null;
    }

    static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    public static object? Convert(JsonElement e, Type t) => Convert(e, t, null, null, "value");

    internal static object? Convert(JsonElement e, Type t, RefContext? ctx, Action<object?>? assign, string where)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable != null) { if (e.ValueKind == JsonValueKind.Null) return null; t = nullable; }
        // Null resets a value type to its default, so an int becomes 0; only a nullable value type
        // or a reference type receives null.
        if (e.ValueKind == JsonValueKind.Null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        try
        {
            if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
            if (t == typeof(bool)) return e.ValueKind == JsonValueKind.Number ? e.GetInt32() != 0 : e.GetBoolean();
            if (t == typeof(int)) return e.GetInt32();
            if (t == typeof(long)) return e.GetInt64();
            if (t == typeof(float)) return e.GetSingle();
            if (t == typeof(double)) return e.GetDouble();
            if (t.IsEnum)
            {
                if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, e.GetInt32());
                var s = e.GetString() ?? "";
                if (Enum.TryParse(t, s, true, out var ev)) return ev;
                throw new AssetFormatException($"{where}: '{s}' is not a {t.Name}");
            }
            // These structs are written as arrays, so they must be matched before the last branch,
            // which takes any remaining value type and expects a JSON object.
            if (t == typeof(Vector2)) { var a = Floats(e, 2, where); return new Vector2(a[0], a[1]); }
            if (t == typeof(Vector3)) { var a = Floats(e, 3, where); return new Vector3(a[0], a[1], a[2]); }
            if (t == typeof(Vector4)) { var a = Floats(e, 4, where); return new Vector4(a[0], a[1], a[2], a[3]); }
            if (t == typeof(Quaternion))
            {
                var a = FloatsAny(e, where);
                // Four numbers are x, y, z, w and are normalized, so [0, 0, 0, 2] becomes (0, 0,
                // 0, 1); three are Euler angles in degrees.
                if (a.Length == 4) return Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3]));
                if (a.Length == 3) return Mathf.Euler(a[0], a[1], a[2]);
                throw new AssetFormatException($"{where}: a rotation is [x, y, z] in degrees");
            }
            if (t == typeof(Color))
            {
                if (e.ValueKind == JsonValueKind.String)
                    return Color.TryParse(e.GetString(), out var c) ? c : throw new AssetFormatException($"{where}: '{e.GetString()}' is not a colour");
                var a = FloatsAny(e, where);
                return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
            }
            if (t == typeof(Rect)) { var a = Floats(e, 4, where); return new Rect(a[0], a[1], a[2], a[3]); }
            if (IsReferenceType(t))
            {
                var s = e.GetString() ?? "";
                if (!s.StartsWith('@')) throw new AssetFormatException($"{where}: an object reference is written \"@path\"");
                if (ctx == null || assign == null) throw new AssetFormatException($"{where}: references are only allowed in templates");
                ctx.Pending.Add((s, t, assign, where));
                return null;
            }
            if (typeof(Asset).IsAssignableFrom(t))
            {
                if (ctx is { CheckOnly: true }) return null;
                var path = e.GetString();
                return string.IsNullOrEmpty(path) ? null : Resources.Load(t, path);
            }
            if (t.IsArray)
            {
                var et = t.GetElementType()!;
                var items = e.EnumerateArray().ToArray();
                var arr = Array.CreateInstance(et, items.Length);
                for (int i = 0; i < items.Length; i++)
                {
                    // The loop variable is shared by all iterations, so a callback that captured i
                    // would write at items.Length, past the end.
                    int idx = i;
                    var v = Convert(items[i], et, ctx, x => arr.SetValue(x, idx), $"{where}[{i}]");
                    if (!IsDeferred(items[i], et)) arr.SetValue(v, i);
                }
                return arr;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var et = t.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(t)!;
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    int idx = i++;
                    var v = Convert(item, et, ctx, x => list[idx] = x, $"{where}[{idx}]");
                    list.Add(IsDeferred(item, et) ? null : v);
                }
                return list;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            {
                var vt = t.GetGenericArguments()[1];
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                // A reference is stored as null first, and its callback later overwrites the entry
                // under the same key.
                foreach (var p in e.EnumerateObject()) dict[p.Name] = Convert(p.Value, vt, ctx, x => dict[p.Name] = x, $"{where}.{p.Name}");
                return dict;
            }
            // Classes need a JSON object and a public parameterless constructor. Value types enter
            // with any JSON kind; if it is not an object, Apply throws InvalidOperationException,
            // which the catch below turns into a format error.
            if (e.ValueKind == JsonValueKind.Object && (t.IsClass || t.IsValueType) && t.GetConstructor(Type.EmptyTypes) != null || t.IsValueType)
            {
                var obj = Activator.CreateInstance(t)!;
                Apply(obj, e, ctx, where);
                return obj;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // Reader errors, such as text or 1.5 given for an int, are rethrown with the field's
            // path, for example "Door.Hinge.speed".
            throw new AssetFormatException($"{where}: {ex.Message}");
        }
        throw new AssetFormatException($"{where}: cannot read a {t.Name} from {e.ValueKind}");
    }

    static float[] Floats(JsonElement e, int n, string where)
    {
        var a = FloatsAny(e, where);
        if (a.Length != n) throw new AssetFormatException($"{where}: expected {n} numbers, found {a.Length}");
        return a;
    }

    static float[] FloatsAny(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new AssetFormatException($"{where}: expected an array of numbers");
        return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
