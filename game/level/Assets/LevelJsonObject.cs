/*
 * Wraps one JSON object so that reading a member also marks its key as used. The constructor
 * copies the members into a dictionary, the typed readers go through Opt, which records the key,
 * and Done throws for a key that is still unread. A caller therefore makes its reads first and
 * calls Done last; a read skipped by a branch leaves its key to be rejected. A missing member and
 * a JSON null look the same to the readers. The static Vector and Enum helpers take a bare element
 * with its place text, so array items follow the same rules as members.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Members of one JSON object of a level file, read strictly: a key that nothing reads is an error, so a
/// typo cannot silently drop a step or a motion. Every error names where it is.
/// </summary>
internal sealed class LevelJsonObject
{
    /// <summary>
    /// Keys match by exact case: "At" is not "at" and ends as an unknown key in Done.
    /// </summary>
    readonly Dictionary<string, JsonElement> members = new(StringComparer.Ordinal);
    readonly HashSet<string> used = new(StringComparer.Ordinal);

    public LevelJsonObject(JsonElement e, string where)
    {
        Where = where;
        if (e.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{where} must be a JSON object, not {e.ValueKind}");
        foreach (var p in e.EnumerateObject())
        {
            // Skipped before the duplicate test, so an object may hold several such notes, and
            // Done does not see them.
            if (p.Name is "//" or "comment") continue;
            // JsonDocument keeps repeated names and enumerates both; without this test one of the
            // two values would be lost silently.
            if (!members.TryAdd(p.Name, p.Value)) throw new AssetFormatException($"{where}: \"{p.Name}\" is given twice");
        }
    }

    public string Where { get; }

    /// <summary>
    /// Does not mark the key as used: a key that is only tested here still fails in Done unless an
    /// Opt call reads it.
    /// </summary>
    public bool Has(string key) => members.ContainsKey(key);

    public JsonElement? Opt(string key)
    {
        if (!members.TryGetValue(key, out var v)) return null;
        // Marked before the null test, so a member written as null counts as read and then acts as
        // absent.
        used.Add(key);
        return v.ValueKind == JsonValueKind.Null ? null : v;
    }

    public string? OptString(string key)
    {
        if (Opt(key) is not { } v) return null;
        if (v.ValueKind != JsonValueKind.String) throw new AssetFormatException($"{Where}: \"{key}\" must be text");
        return v.GetString();
    }

    public string ReqString(string key) => OptString(key) ?? throw new AssetFormatException($"{Where}: needs \"{key}\"");

    public bool OptBool(string key, bool fallback)
    {
        if (Opt(key) is not { } v) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new AssetFormatException($"{Where}: \"{key}\" must be true or false"),
        };
    }

    public double? OptNumber(string key, double min = double.NegativeInfinity)
    {
        if (Opt(key) is not { } v) return null;
        // TryGetDouble can turn a number such as 1e999 into infinity, which the IsFinite test
        // refuses.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new AssetFormatException($"{Where}: \"{key}\" must be a number");
        // The limit itself is allowed. The invariant culture keeps the message at "0.05" where the
        // machine's own format would write a comma.
        if (d < min) throw new AssetFormatException($"{Where}: \"{key}\" must be {min.ToString(CultureInfo.InvariantCulture)} or more");
        return d;
    }

    public int? OptInt(string key)
    {
        if (Opt(key) is not { } v) return null;
        // A fraction such as 2.5 fails TryGetInt32 and is refused, not rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw new AssetFormatException($"{Where}: \"{key}\" must be a whole number");
        return i;
    }

    public Vector3? OptVector(string key)
    {
        if (Opt(key) is not { } v) return null;
        return Vector(v, $"{Where}: \"{key}\"");
    }

    public Color? OptColor(string key)
    {
        if (Opt(key) is not { } v) return null;
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParse(v.GetString(), out var c) ? c : throw new AssetFormatException($"{Where}: \"{key}\" '{v.GetString()}' is not a colour");
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            // Three numbers give an opaque colour; a fourth is the alpha.
            return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
        }
        throw new AssetFormatException($"{Where}: \"{key}\" must be \"#rrggbb\" or [r, g, b]");
    }

    public T OptEnum<T>(string key, T fallback) where T : struct, Enum
    {
        if (Opt(key) is not { } v) return fallback;
        return Enum<T>(v, $"{Where}: \"{key}\"");
    }

    public IEnumerable<JsonElement> Array(string key)
    {
        if (Opt(key) is not { } v) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new AssetFormatException($"{Where}: \"{key}\" must be an array");
        // The elements still point into the JsonDocument, so they must be used before it is
        // disposed.
        return v.EnumerateArray().ToArray();
    }

    /// <summary>
    /// Call after the last read of the object; the first unread key, in the order the file gives
    /// them, is the one named.
    /// </summary>
    public void Done()
    {
        foreach (var k in members.Keys)
            if (!used.Contains(k)) throw new AssetFormatException($"{Where}: unknown key \"{k}\"");
    }

    public static Vector3 Vector(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new AssetFormatException($"{where} must be [x, y, z]");
        var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector3(a[0], a[1], a[2]);
    }

    public static T Enum<T>(JsonElement v, string where) where T : struct, Enum
    {
        // Enum.TryParse also accepts numerals written as text, so "1" is refused by its leading
        // digit. The index [0] is reached only after a successful parse, which rules out empty
        // text.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), false, out var e) && System.Enum.IsDefined(e)
            && !char.IsDigit(v.GetString()![0]))
            return e;
        // T needs int as its underlying type here, because Enum.IsDefined throws when the boxed
        // value has another type.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && System.Enum.IsDefined(typeof(T), n))
            return (T)System.Enum.ToObject(typeof(T), n);
        throw new AssetFormatException($"{where}: {v.GetRawText()} is not a {typeof(T).Name}");
    }
}
