/*
 * Turns animator JSON into a checked graph of states, parameters and transitions, and picks the
 * transition that a playing animator should take next. Parsing runs in a fixed order: libraries
 * first, so that states can take their curves from them, then parameters and states, and
 * transitions last because their names are checked against both. The text reader is registered
 * with the resource loader when the module loads. The result holds no playback data:
 * CharacterAnimator keeps the time and parameter values, passing its clock and a condition test
 * into each query.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// States, bool parameters and transitions of a <see cref="CharacterAnimator"/>. States play motions of the
/// shared motion libraries by name. Loaded with <c>Resources.Load&lt;CharacterAnimatorController&gt;(path)</c>
/// from ".animator.json" (a template field of this type takes the path):
/// <code>
/// { "libraries": [ "Levels/Shared/Motions", "Sandbox/Motions" ],
///   "defaultState": "Idle",
///   "parameters": [ { "name": "FellDown", "type": "Bool", "default": false }, { "name": "Speed", "type": "Float", "default": 1 },
///                   { "name": "Hit", "type": "Trigger" } ],
///   "states": [
///     { "name": "Idle", "motion": "Breathe", "loop": true },
///     { "name": "Fall", "motion": "Fall", "length": 2.2, "speed": 1.5,
///       "events": [ { "time": 0.4, "function": "animationEvent", "argument": "DustParticle" } ] } ],
///   "transitions": [
///     { "from": "Any", "to": "Fall", "conditions": [ { "parameter": "FellDown", "mode": "If" } ], "duration": 0.1 },
///     { "from": "Fall", "to": "Idle", "conditions": [ { "parameter": "FellDown", "mode": "IfNot" } ], "duration": 0.3 },
///     { "from": "Head Hit", "to": "Idle", "exitTime": 1, "duration": 0.15 },
///     { "from": "Lift", "to": "Lower", "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0 } ] } ] }
/// </code>
/// A motion is looked up in the libraries in order: "X" is the root's curve, "X.Bone" the curves of bones.
/// </summary>
public sealed class CharacterAnimatorController : Asset
{
    /// <summary>
    /// Paths only, kept in lookup order. The curves themselves are handed to the states during
    /// parsing.
    /// </summary>
    public readonly List<string> libraries = new();
    public readonly List<CharacterParameter> parameters = new();
    public readonly List<CharacterState> states = new();
    /// <summary>
    /// Order matters: among transitions of the same kind, the earlier one wins when several could
    /// fire.
    /// </summary>
    public readonly List<CharacterTransition> transitions = new();
    public string defaultState = "";

    public CharacterState? FindState(string stateName) => states.Find(s => s.name == stateName);
    public CharacterParameter? FindParameter(string parameterName) => parameters.Find(p => p.name == parameterName);
    /// <summary>
    /// Falls back to the first state when no default is named or the name is not found; null only
    /// when there are no states.
    /// </summary>
    internal CharacterState? DefaultState => (defaultState.Length > 0 ? FindState(defaultState) : null) ?? (states.Count > 0 ? states[0] : null);

    /// <summary>Every bone some state moves.</summary>
    public IEnumerable<string> Bones => states.SelectMany(s => s.bones.Keys).Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Returns the first transition that may fire now, or null. It only reads, so clearing used
    /// triggers and entering the new state are left to the animator.
    /// </summary>
    internal CharacterTransition? NextTransition(CharacterState current, double seconds, Func<CharacterCondition, bool> holds)
    {
        // The share is not wrapped for loops: 3 seconds into a 2 second state gives 1.5, so an
        // exit time of 1 stays satisfied after the first lap. A state with no length counts as
        // fully played.
        double share = current.length > 0 ? seconds / current.length : 1;
        // Transitions from any state are tried in the first pass, so they beat the current state's
        // own transitions wherever they stand in the file.
        for (int pass = 0; pass < 2; pass++)
            foreach (var t in transitions)
            {
                if (t.IsFromAny != (pass == 0)) continue;
                // A transition from any state never targets the state already playing; otherwise a
                // bool that stays set would restart that state every frame.
                if (pass == 0 ? t.to == current.name : t.from != current.name) continue;
                if (t.exitTime is { } exit && share < exit) continue;
                // An empty condition list passes, which lets a transition with only an exit time
                // fire.
                if (t.conditions.TrueForAll(c => holds(c))) return t;
            }
        return null;
    }

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a controller; throws AssetFormatException naming the file and the place.</summary>
    public static CharacterAnimatorController Parse(string json, string file = "<text>", Func<string, MotionLibrary?>? loadLibrary = null)
    {
        loadLibrary ??= MotionLibrary.Load;
        JsonDocument doc;
        // The JSON reader counts lines from 0, so 1 is added for the reported line.
        try { doc = JsonDocument.Parse(json, DocOptions); }
        catch (JsonException e) { throw new AssetFormatException($"{file}: {e.Message}", (int)(e.LineNumber ?? 0) + 1); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{file}: an animator controller is a JSON object");
            // Only the last extension is dropped: "Boy.animator.json" gives the name
            // "Boy.animator".
            var c = new CharacterAnimatorController { name = Path.GetFileNameWithoutExtension(file) };
            var libs = new List<MotionLibrary>();
            foreach (var l in Array(root, "libraries", file))
            {
                var path = l.ValueKind == JsonValueKind.String ? l.GetString()! : throw new AssetFormatException($"{file}: \"libraries\" holds Resources paths");
                libs.Add(loadLibrary(path) ?? throw new AssetFormatException($"{file}: motion library '{path}' is missing"));
                c.libraries.Add(path);
            }
            foreach (var p in Array(root, "parameters", file))
            {
                var pname = Str(p, "name", $"{file}: a parameter");
                var type = Enum.TryParse<CharacterParameterType>(Str(p, "type", $"{file}: parameter '{pname}'", "Bool"), true, out var ty)
                    ? ty : throw new AssetFormatException($"{file}: parameter '{pname}' has an unknown type");
                if (c.FindParameter(pname) != null) throw new AssetFormatException($"{file}: parameter '{pname}' is defined twice");
                bool hasDefault = p.TryGetProperty("default", out var d);
                // A default that is absent or not a number becomes 0, and below only a literal
                // true turns a bool on; neither case throws.
                float number = hasDefault && d.ValueKind == JsonValueKind.Number ? d.GetSingle() : 0f;
                // Keeps whole numbers in the float, as the animator's SetFloat does. Halves round
                // to the even neighbour, so 2.5 becomes 2.
                if (type == CharacterParameterType.Int) number = MathF.Round(number);
                c.parameters.Add(new CharacterParameter(pname, type, hasDefault && d.ValueKind == JsonValueKind.True, number));
            }
            foreach (var s in Array(root, "states", file))
            {
                var sname = Str(s, "name", $"{file}: a state");
                var where = $"{file}: state '{sname}'";
                if (c.FindState(sname) != null) throw new AssetFormatException($"{where} is defined twice");
                var state = new CharacterState(sname) { motion = Str(s, "motion", where, ""), loop = Bool(s, "loop", false, where), speed = Num(s, "speed", 1f, where) };
                // At speed 0 the state's clock would stand still, so its exit times and later
                // events would never be reached.
                if (!(state.speed > 0)) throw new AssetFormatException($"{where}: \"speed\" is above 0");
                if (state.motion.Length > 0) Fill(state, libs, where);
                // Must follow Fill, which sets the length from the curves. An authored length can
                // only extend it: with 1.2 seconds of curves, 2.2 gives 2.2 but 0.8 leaves 1.2.
                state.length = Math.Max(state.length, Num(s, "length", 0f, where));
                foreach (var e in Array(s, "events", where))
                {
                    var time = Num(e, "time", 0f, where);
                    if (time < 0) throw new AssetFormatException($"{where}: event times are 0 or later");
                    state.events.Add(new CharacterAnimationEvent(time, Str(e, "function", $"{where}: an event"), e.TryGetProperty("argument", out var a) ? a.GetString() : null));
                    // A late event stretches the clip: length 1 with an event at 1.5 becomes 1.5.
                    // In a loop the animator searches from the lap in which the frame began, so an
                    // event beyond the lap's end could be passed over.
                    if (time > state.length) state.length = time;
                }
                // The animator raises events in list order, so sorting makes several events within
                // one frame come out by time. Events with equal times have no promised order.
                state.events.Sort((x, y) => x.time.CompareTo(y.time));
                c.states.Add(state);
            }
            c.defaultState = Str(root, "defaultState", file, c.states.Count > 0 ? c.states[0].name : "");
            if (c.defaultState.Length > 0 && c.FindState(c.defaultState) == null) throw new AssetFormatException($"{file}: default state '{c.defaultState}' is not a state");
            foreach (var t in Array(root, "transitions", file))
            {
                // A missing "from" means any state, while "to" is required.
                var tr = new CharacterTransition(Str(t, "from", $"{file}: a transition", CharacterTransition.AnyState), Str(t, "to", $"{file}: a transition"));
                var where = $"{file}: transition {tr.from} -> {tr.to}";
                if (!tr.IsFromAny && c.FindState(tr.from) == null) throw new AssetFormatException($"{where}: no state '{tr.from}'");
                if (c.FindState(tr.to) == null) throw new AssetFormatException($"{where}: no state '{tr.to}'");
                // Left null when absent, which means no time limit and lets the check below tell
                // it apart from an authored 0.
                if (t.TryGetProperty("exitTime", out _)) tr.exitTime = Num(t, "exitTime", 1f, where);
                tr.duration = Math.Max(0f, Num(t, "duration", 0f, where));
                foreach (var cond in Array(t, "conditions", where))
                {
                    var param = Str(cond, "parameter", $"{where}: a condition");
                    var declared = c.FindParameter(param) ?? throw new AssetFormatException($"{where}: no parameter '{param}'");
                    var mode = Enum.TryParse<CharacterConditionMode>(Str(cond, "mode", where, "If"), true, out var m) ? m : throw new AssetFormatException($"{where}: unknown condition mode");
                    bool numeric = declared.type is CharacterParameterType.Float or CharacterParameterType.Int;
                    // Throws when both sides agree: a Float with If (true, true) or a Bool with
                    // Greater (false, false). A Float with Less (true, false) passes.
                    if (numeric == (mode is CharacterConditionMode.If or CharacterConditionMode.IfNot))
                        throw new AssetFormatException($"{where}: '{param}' is a {declared.type}; mode {mode} does not apply");
                    tr.conditions.Add(new CharacterCondition(param, mode, Num(cond, "threshold", 0f, where)));
                }
                // With neither, the empty condition list would pass at once and the state would be
                // left on its first check.
                if (tr.conditions.Count == 0 && tr.exitTime == null) throw new AssetFormatException($"{where}: a transition needs conditions or an exit time");
                c.transitions.Add(tr);
            }
            return c;
        }
    }

    /// <summary>
    /// Takes the whole motion from the first library that has its root curve or any bone curve.
    /// Later libraries are not consulted, so a motion is never merged from two of them.
    /// </summary>
    static void Fill(CharacterState state, List<MotionLibrary> libs, string where)
    {
        foreach (var lib in libs)
        {
            var root = lib.Find(state.motion);
            // The added dot keeps "Walk.Arm" for the motion "Walk" but leaves out "Walking".
            var limbs = lib.Motions.Where(m => m.Name.StartsWith(state.motion + ".", StringComparison.Ordinal)).ToList();
            if (root == null && limbs.Count == 0) continue;
            state.root = root?.Curve;
            // Cuts the motion name and its dot: for "Walk.Arm" it skips 4 + 1 characters and
            // leaves the bone name "Arm".
            foreach (var l in limbs) state.bones[l.Name[(state.motion.Length + 1)..]] = l.Curve;
            state.length = Math.Max(root?.Length ?? 0, limbs.Count > 0 ? limbs.Max(m => m.Length) : 0);
            return;
        }
        throw new AssetFormatException($"{where}: no motion '{state.motion}' in its libraries");
    }

    /// <summary>
    /// An absent key reads as an empty list, so every section is optional; a key with any other
    /// kind of value, null included, throws.
    /// </summary>
    static IEnumerable<JsonElement> Array(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v)) return [];
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw new AssetFormatException($"{where}: \"{key}\" must be an array");
    }

    /// <summary>
    /// Without a fallback the key is required. The object check comes first because looking up a
    /// property on a non-object would throw an error that names no file.
    /// </summary>
    static string Str(JsonElement e, string key, string where, string? fallback = null)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{where} must be a JSON object");
        if (e.TryGetProperty(key, out var v)) return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new AssetFormatException($"{where}: \"{key}\" must be text");
        return fallback ?? throw new AssetFormatException($"{where} has no \"{key}\"");
    }

    static float Num(JsonElement e, string key, float fallback, string where)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        // The finite check also refuses numbers too large for a float, such as 1e50.
        return v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : throw new AssetFormatException($"{where}: \"{key}\" must be a number");
    }

    static bool Bool(JsonElement e, string key, bool fallback, string where)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new AssetFormatException($"{where}: \"{key}\" must be true or false") };
    }

#pragma warning disable CA2255 // the engine registers its own asset kinds before any game code asks for them
    /// <summary>
    /// Runs when the module is initialised, so the extension is known without a setup call. The
    /// file path goes to Parse as well, for the asset's name and its error messages.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        Resources.Register<CharacterAnimatorController>([".animator.json"], file => Parse(File.ReadAllText(file), file));
}
