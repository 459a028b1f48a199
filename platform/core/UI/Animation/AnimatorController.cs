/*
 * Holds the data of an animation state machine and builds it from JSON. Parse reads parameters,
 * then states with their tracks and keys, then the default state, then transitions; that order
 * matters because the later sections are checked by name against the earlier ones. The small
 * readers at the end turn JSON elements into strings, numbers, flags, enums and vectors, and throw
 * AssetFormatException when a value does not fit. Parse and Load let errors reach the caller,
 * while TryParse logs bad input and returns null.
 */
using System.Numerics;
using System.Text.Json;

namespace Jollux.Engine.UI;

/// <summary>
/// States, parameters and transitions an <see cref="Animator"/> plays. Built in code or loaded from JSON with
/// <c>Resources.Load&lt;AnimatorController&gt;("UI/PopUp")</c> (a template field of this type takes the path):
/// <code>
/// { "parameters": [ { "name": "Open", "type": "Trigger" }, { "name": "Shown", "type": "Bool", "default": 0 } ],
///   "defaultState": "Hidden",
///   "states": [
///     { "name": "Hidden", "tracks": [ { "property": "Scale", "keys": [ { "time": 0, "value": 0 } ] } ] },
///     { "name": "Show", "tracks": [
///         { "property": "Scale", "keys": [ { "time": 0, "value": 0 }, { "time": 0.35, "value": 1, "ease": "OutBack" } ] },
///         { "property": "Alpha", "path": "Panel", "keys": [ { "time": 0, "value": 0 }, { "time": 0.2, "value": 1 } ] } ] } ],
///   "transitions": [ { "from": "Any", "to": "Show", "conditions": [ { "parameter": "Open" } ], "duration": 0 },
///                    { "from": "Show", "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }
/// </code>
/// A key's value is a number (uniform scale, z rotation, alpha...), an array of 2 to 4 numbers, or "#rrggbb".
/// </summary>
public sealed class AnimatorController : Asset
{
    public readonly List<AnimatorParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorTransition> transitions = new();
    /// <summary>The state entered on enable; the first state when empty.</summary>
    public string defaultState = "";

    public AnimatorState? FindState(string stateName) => states.Find(s => s.name == stateName);
    public AnimatorParameter? FindParameter(string parameterName) => parameters.Find(p => p.name == parameterName);

    /// <summary>
    /// A default name that matches no state falls back to the first state, so this is null only
    /// when there are no states. Parse rejects such a name, but a controller built in code can hold
    /// one.
    /// </summary>
    internal AnimatorState? DefaultState => (defaultState.Length > 0 ? FindState(defaultState) : null) ?? (states.Count > 0 ? states[0] : null);

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Dropping any parameter of the same name first means the last definition wins: adding
        // "Open" as a Bool and then as a Trigger leaves one Trigger, at the end of the list.
        parameters.RemoveAll(p => p.name == parameterName);
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    /// <summary>
    /// Repeated names are not checked here; FindState returns the first match, so Parse looks the
    /// name up before it calls this.
    /// </summary>
    public AnimatorState AddState(string stateName, bool loop = false)
    {
        var s = new AnimatorState(stateName, loop);
        states.Add(s);
        // The first state added becomes the default unless a name was set beforehand.
        if (defaultState.Length == 0) defaultState = stateName;
        return s;
    }

    /// <summary>
    /// Neither name is looked up, so code may add a transition before the states it joins; Parse
    /// does its own checks.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a controller; throws JsonException or AssetFormatException saying what is wrong.</summary>
    public static AnimatorController Parse(string json, string fileForErrors = "<text>")
    {
        // The elements are unreadable once the document is disposed at return, so strings and
        // numbers are copied into the controller.
        using var doc = JsonDocument.Parse(json, DocOptions);
        var root = doc.RootElement;
        // TryGetProperty throws InvalidOperationException on anything but an object, so the root
        // is tested before the first lookup.
        if (root.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{fileForErrors}: an animator controller is a JSON object");
        var c = new AnimatorController();
        if (root.TryGetProperty("parameters", out var ps))
            foreach (var p in Array(ps, "parameters"))
            {
                var name = Str(p, "name", "a parameter");
                var type = EnumOf<AnimatorParameterType>(Str(p, "type", $"parameter '{name}'", "Bool"), $"parameter '{name}'");
                // Num also takes true and false, so a Bool parameter may write its default as
                // true, stored as 1.
                c.AddParameter(name, type, Num(p, "default", 0f));
            }
        if (root.TryGetProperty("states", out var ss))
            foreach (var s in Array(ss, "states"))
            {
                var name = Str(s, "name", "a state");
                // Transitions refer to states by name, so a second state with the same name could
                // not be reached through FindState.
                if (c.FindState(name) != null) throw new AssetFormatException($"state '{name}' is defined twice");
                var state = c.AddState(name, Bool(s, "loop", false));
                state.speed = Num(s, "speed", 1f);
                state.lengthOverride = Num(s, "length", 0f);
                if (s.TryGetProperty("tracks", out var ts))
                    foreach (var t in Array(ts, $"state '{name}' tracks"))
                    {
                        var where = $"state '{name}'";
                        var prop = EnumOf<AnimatedProperty>(Str(t, "property", $"a track of {where}"), where);
                        var track = new AnimatorTrack(prop, Str(t, "path", where, ""));
                        if (t.TryGetProperty("keys", out var ks))
                            foreach (var k in Array(ks, $"{where} {prop} keys"))
                            {
                                var ease = EnumOf<Ease>(Str(k, "ease", where, "Linear"), where);
                                if (!k.TryGetProperty("value", out var v)) throw new AssetFormatException($"a {prop} key of {where} has no \"value\"");
                                // Keys may be listed in any order: Key sorts them by time and
                                // raises a negative time to 0.
                                track.Key(Num(k, "time", 0f), Value(v, prop, where), ease);
                            }
                        state.tracks.Add(track);
                    }
            }
        // This replaces the default that AddState picked. An empty or null "defaultState" becomes
        // "", which skips the check below and leaves the choice to DefaultState.
        c.defaultState = root.TryGetProperty("defaultState", out var d) ? d.GetString() ?? "" : (c.states.Count > 0 ? c.states[0].name : "");
        if (c.defaultState.Length > 0 && c.FindState(c.defaultState) == null)
            throw new AssetFormatException($"default state '{c.defaultState}' is not a state");
        if (root.TryGetProperty("transitions", out var trs))
            foreach (var t in Array(trs, "transitions"))
            {
                // Only "to" is required; a transition without "from" starts from any state.
                var tr = new AnimatorTransition(Str(t, "from", "a transition", AnimatorTransition.AnyState), Str(t, "to", "a transition"));
                if (!tr.IsFromAny && c.FindState(tr.from) == null) throw new AssetFormatException($"transition from unknown state '{tr.from}'");
                if (c.FindState(tr.to) == null) throw new AssetFormatException($"transition to unknown state '{tr.to}'");
                tr.hasExitTime = Bool(t, "hasExitTime", false);
                tr.exitTime = Num(t, "exitTime", 1f);
                // A negative blend time becomes 0, the same rule as in AnimatorTransition.Blend.
                tr.duration = Math.Max(0f, Num(t, "duration", 0f));
                tr.canTransitionToSelf = Bool(t, "canTransitionToSelf", false);
                if (t.TryGetProperty("conditions", out var cs))
                    foreach (var cond in Array(cs, "conditions"))
                    {
                        var param = Str(cond, "parameter", $"a condition of {tr.from} -> {tr.to}");
                        // An unknown parameter is only logged and the condition is kept, whereas
                        // an unknown state above stops the load.
                        if (c.FindParameter(param) == null) Log.Warn($"{fileForErrors}: transition {tr.from} -> {tr.to} tests unknown parameter '{param}'");
                        tr.conditions.Add(new AnimatorCondition(param,
                            EnumOf<AnimatorConditionMode>(Str(cond, "mode", param, "If"), param), Num(cond, "threshold", 0f)));
                    }
                c.transitions.Add(tr);
            }
        return c;
    }

    /// <summary>Like <see cref="Parse"/>, but logs and returns null on bad input.</summary>
    public static AnimatorController? TryParse(string json, string fileForErrors)
    {
        // InvalidOperationException is caught too because JsonElement throws it when a value has
        // the wrong kind, such as a number for "defaultState". The JSON line number counts from 0,
        // hence the 1 added for the log.
        try { return Parse(json, fileForErrors); }
        catch (JsonException e) { Log.Error($"animator controller {fileForErrors} line {(e.LineNumber ?? 0) + 1}: {e.Message}"); }
        catch (AssetFormatException e) { Log.Error($"animator controller {fileForErrors}: {e.Message}"); }
        catch (InvalidOperationException e) { Log.Error($"animator controller {fileForErrors}: {e.Message}"); }
        return null;
    }

    internal static AnimatorController Load(string file)
    {
        // Wrong-kind errors from JsonElement are rethrown as AssetFormatException; file errors and
        // JsonException pass through unchanged.
        try { return Parse(File.ReadAllText(file), file); }
        catch (InvalidOperationException e) { throw new AssetFormatException(e.Message); }
    }

    static JsonElement.ArrayEnumerator Array(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new AssetFormatException($"\"{what}\" must be an array");

    static string Str(JsonElement e, string key, string where, string? fallback = null)
    {
        // Parse reads a string first from each list entry, so this check also protects the
        // TryGetProperty, Num and Bool calls that follow on the same element.
        if (e.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{where} must be a JSON object");
        // A value that is not a string counts as missing: "name": 5 gives the fallback, or the
        // error below when there is none.
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        return fallback ?? throw new AssetFormatException($"{where} has no \"{key}\"");
    }

    static float Num(JsonElement e, string key, float fallback)
    {
        // Only a missing key gives the fallback; a null or a string that is present throws.
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean() ? 1f : 0f;
        throw new AssetFormatException($"\"{key}\" must be a number");
    }

    /// <summary>
    /// Numbers are accepted as flags, with 0 as false and anything else as true; a missing key
    /// gives the fallback.
    /// </summary>
    static bool Bool(JsonElement e, string key, bool fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => v.GetSingle() != 0f,
            _ => throw new AssetFormatException($"\"{key}\" must be true or false"),
        };
    }

    /// <summary>
    /// Case is ignored, so "trigger" reads as Trigger.
    /// </summary>
    static T EnumOf<T>(string text, string where) where T : struct, Enum =>
        Enum.TryParse<T>(text, true, out var v) ? v : throw new AssetFormatException($"{where}: '{text}' is not a {typeof(T).Name}");

    /// <summary>
    /// Turns the accepted JSON forms into the Vector4 that a key stores; the property decides how
    /// missing components are filled.
    /// </summary>
    static Vector4 Value(JsonElement v, AnimatedProperty prop, string where)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number: return AnimatorTrack.Uniform(prop, v.GetSingle());
            case JsonValueKind.True: return Vector4.One;
            case JsonValueKind.False: return Vector4.Zero;
            // Text that is not a colour fails the guard and ends at the throw below the switch.
            case JsonValueKind.String when Color.TryParse(v.GetString(), out var col): return col.ToVector4();
            case JsonValueKind.Array:
            {
                var a = v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle()
                    : throw new AssetFormatException($"{where}: key values must be numbers")).ToArray();
                if (a.Length is < 1 or > 4) throw new AssetFormatException($"{where}: a key value has 1 to 4 numbers");
                // A one-number array means the same as the bare number, so [90] on Rotation gives
                // (0, 0, 90, 0).
                if (a.Length == 1) return AnimatorTrack.Uniform(prop, a[0]);
                // Missing parts get neutral values: [0.5, 2] on Scale becomes (0.5, 2, 1, 0),
                // keeping depth unscaled, and [1, 0, 0] on Color becomes (1, 0, 0, 1), fully
                // opaque.
                float z = a.Length > 2 ? a[2] : prop == AnimatedProperty.Scale ? 1f : 0f;
                float w = a.Length > 3 ? a[3] : prop == AnimatedProperty.Color ? 1f : 0f;
                return new Vector4(a[0], a[1], z, w);
            }
        }
        throw new AssetFormatException($"{where}: cannot read a key value from {v.GetRawText()}");
    }
}
