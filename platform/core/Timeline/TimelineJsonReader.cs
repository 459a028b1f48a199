/*
 * Parses a JSON document and builds a TimelineAsset or a MotionLibrary from it. Each JSON object
 * is wrapped in an Obj, which hands out members by key and notes which were asked for; its Done
 * call comes after the last read and rejects what is left over. A timeline goes through ReadTrack,
 * which picks the track kind and passes each clip, key or marker to its own small reader. One
 * Context lives for a timeline read and looks up the motions its clips name. Payloads kept in the
 * result are cloned, because the JsonDocument is disposed when the read ends.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// Reads timeline and motion-library JSON. Unknown keys are errors (a typo must not silently drop a clip);
/// every error names the track and clip it is about.
/// </summary>
internal static class TimelineJsonReader
{
    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TimelineAsset ReadTimeline(string json, string file) => Guard(() => ReadTimelineUnguarded(json, file));

    public static MotionLibrary ReadLibrary(string json, string file) => Guard(() => ReadLibraryUnguarded(json, file));

    /// <summary>Anything the model itself rejects (a value out of range) is a format error of the file too.</summary>
    static T Guard<T>(Func<T> read)
    {
        // The lambda runs inside this try, so an exception from a record's init check or a
        // constructor is caught here, for example ArgumentOutOfRangeException, which is an
        // ArgumentException. JsonException from malformed text is not in the filter and reaches
        // the caller unchanged.
        try { return read(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // Keeps the message alone; the first exception is not attached as an inner one.
            throw new AssetFormatException(e.Message);
        }
    }

    /// <summary>
    /// Without tracks the result is an empty timeline, and without a duration null is passed on. A
    /// blank motionLibrary makes the lookups use the default path, while the asset still receives
    /// the text as it was given, so saving does not write a default the file never named.
    /// </summary>
    static TimelineAsset ReadTimelineUnguarded(string json, string file)
    {
        using var doc = JsonDocument.Parse(json, DocOptions);
        var root = new Obj(doc.RootElement, "the timeline");
        var duration = root.OptNumber("duration", min: 0);
        var library = root.OptString("motionLibrary");
        var ctx = new Context(file, string.IsNullOrWhiteSpace(library) ? MotionLibrary.DefaultPath : library);
        var tracks = new List<TimelineTrack>();
        if (root.Opt("tracks") is { } arr)
        {
            int i = 0;
            foreach (var t in Array(arr, "\"tracks\"")) tracks.Add(ReadTrack(t, i++, ctx));
        }
        // The name is read and thrown away: asking for it marks the key as used so Done accepts
        // it, and it must still be text. The asset is built with an empty name.
        root.OptString("name");
        root.Done();
        return new TimelineAsset(tracks, duration, "", library);
    }

    /// <summary>
    /// Reads the library's motions in file order; a missing "motions" gives an empty library, and a
    /// motion without keys is kept with an empty key list.
    /// </summary>
    static MotionLibrary ReadLibraryUnguarded(string json, string file)
    {
        using var doc = JsonDocument.Parse(json, DocOptions);
        var root = new Obj(doc.RootElement, "the motion library");
        var motions = new List<TimelineMotion>();
        if (root.Opt("motions") is { } m)
        {
            if (m.ValueKind != JsonValueKind.Object) throw new AssetFormatException("\"motions\" must be an object of named motions");
            // JsonDocument keeps repeated property names, so duplicates have to be caught here.
            // Motion names are compared by exact case. This loop does not go through Obj, so a
            // "//" or "comment" entry directly under "motions" counts as a motion.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in m.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new AssetFormatException($"two motions named '{p.Name}'");
                var where = $"motion '{p.Name}'";
                var o = new Obj(p.Value, where);
                var keys = o.Opt("keys") is { } k ? ReadKeys(k, where) : new List<TransformKey>();
                o.Done();
                motions.Add(new TimelineMotion(p.Name, keys));
            }
        }
        root.Done();
        return new MotionLibrary(motions);
    }

    /// <summary>
    /// Reads the members shared by the track kinds first, then lets the switch read those of one
    /// kind, and ends with Done. A new track member must be read before that call or files using it
    /// are refused.
    /// </summary>
    static TimelineTrack ReadTrack(JsonElement e, int index, Context ctx)
    {
        var pre = $"track {index}";
        var o = new Obj(e, pre);
        var type = o.ReqString("type");
        if (string.IsNullOrWhiteSpace(type)) throw new AssetFormatException($"{pre}: \"type\" is empty");
        var name = o.OptString("name") ?? $"{type} {index}";
        var where = $"track {index} '{name}'";
        // Until the name is known errors say "track 2"; from here on they say "track 2 'Walk'". An
        // unnamed track gets its type and index, such as "audio 2".
        o.Where = where;
        var binding = o.OptString("binding");
        var muted = o.OptBool("muted") ?? false;
        TimelineTrack track;
        switch (type.ToLowerInvariant())
        {
            case "activation":
                track = new ActivationTrack { Clips = ReadClips(o, where, (c, w) => Common(c, w, new TimelineClip())), PostPlayback = ReadPost(o, where) };
                break;
            case "control":
                track = new ControlTrack
                {
                    Clips = ReadClips(o, where, (c, w) => Common(c, w, new ControlClip { Reference = c.OptString("ref") ?? "" })),
                    PostPlayback = ReadPost(o, where),
                };
                break;
            case "audio":
                track = new AudioTrack
                {
                    Clips = ReadClips(o, where, (c, w) => Common(c, w, new AudioTimelineClip
                    {
                        ClipPath = c.ReqString("clip"),
                        Volume = (float)(c.OptNumber("volume", min: 0) ?? 1),
                    })),
                };
                break;
            case "transform":
                track = new TransformTrack
                {
                    Bone = o.OptString("bone"),
                    Keys = o.Opt("keys") is { } k ? Curve(ReadKeys(k, where), where) : TransformCurve.Empty,
                    Clips = ReadClips(o, where, (c, w) => ReadMotionClip(c, w, ctx)).Where(c => c != null).Select(c => c!).ToList(),
                };
                break;
            case "signal":
                var markers = new List<SignalMarker>();
                if (o.Opt("markers") is { } ms)
                {
                    int i = 0;
                    foreach (var m in Array(ms, $"{where}: \"markers\"")) markers.Add(ReadMarker(m, $"{where} marker {i++}"));
                }
                track = new SignalTrack { Markers = markers };
                break;
            // A type that matches no case becomes a custom track and keeps its text in the case it
            // was written. Besides the shared members such a track takes "clips" and "data";
            // another key, such as "markers", is reported by Done.
            default:
                track = new CustomTrack
                {
                    TrackType = type,
                    Clips = ReadClips(o, where, (c, w) => Common(c, w, new TimelineClip())),
                    Data = o.Opt("data")?.Clone(),
                };
                break;
        }
        o.Done();
        // The with expression copies the record under its runtime type, so an AudioTrack stays an
        // AudioTrack although the variable is a TimelineTrack.
        return track with { Name = name, Binding = binding, Muted = muted };
    }

    /// <summary>
    /// Case, hyphens and underscores are ignored: "Leave-As-Is" becomes "leaveasis" and matches. A
    /// missing or null value means Revert, which the writer relies on when it leaves the key out.
    /// </summary>
    static ActivationPostPlayback ReadPost(Obj o, string where)
    {
        var s = o.OptString("postPlayback");
        if (s == null) return ActivationPostPlayback.Revert;
        return s.Replace("-", "").Replace("_", "").ToLowerInvariant() switch
        {
            "revert" => ActivationPostPlayback.Revert,
            "active" => ActivationPostPlayback.Active,
            "inactive" => ActivationPostPlayback.Inactive,
            "leave" or "leaveasis" => ActivationPostPlayback.LeaveAsIs,
            _ => throw new AssetFormatException($"{where}: \"postPlayback\" is active, inactive, revert or leave, not '{s}'"),
        };
    }

    /// <summary>
    /// Calls read for each clip with its own Obj and a label such as "track 0 'Walk' clip 1". The
    /// callback must ask for each key its clip kind allows, because Done follows at once. A missing
    /// "clips" gives an empty list; a null one is an error, as it is not an array.
    /// </summary>
    static List<T> ReadClips<T>(Obj track, string where, Func<Obj, string, T> read)
    {
        var list = new List<T>();
        if (track.Opt("clips") is not { } arr) return list;
        int i = 0;
        foreach (var c in Array(arr, $"{where}: \"clips\""))
        {
            var w = $"{where} clip {i++}";
            var o = new Obj(c, w);
            list.Add(read(o, w));
            o.Done();
        }
        return list;
    }

    /// <summary>Start, duration (or end), blends, name and payload shared by every clip kind.</summary>
    static T Common<T>(Obj c, string where, T clip, double? fallbackDuration = null) where T : TimelineClip
    {
        var start = c.OptNumber("start", min: 0) ?? 0;
        var duration = c.OptNumber("duration");
        var end = c.OptNumber("end");
        if (duration != null && end != null) throw new AssetFormatException($"{where}: give \"duration\" or \"end\", not both");
        // With start 1.5 and end 4 the duration is 2.5. An end before the start, such as start 3
        // and end 2, gives -1 and fails the check below.
        if (end != null) duration = end - start;
        // The fallback counts when neither "duration" nor "end" was given, so an explicit length
        // wins over a motion's natural one.
        duration ??= fallbackDuration;
        if (duration is not { } d) throw new AssetFormatException($"{where}: needs a \"duration\"");
        if (!(d > 0)) throw new AssetFormatException($"{where}: \"duration\" must be above 0 (found {Fmt(d)})");
        // Copies the clip passed in, so members its kind has already set, such as Volume or
        // Motion, survive.
        return clip with
        {
            Start = start,
            Duration = d,
            EaseIn = c.OptNumber("easeIn", min: 0) ?? 0,
            EaseOut = c.OptNumber("easeOut", min: 0) ?? 0,
            DisplayName = c.OptString("name") ?? "",
            Data = c.Opt("data")?.Clone(),
        };
    }

    /// <summary>
    /// Builds a clip around a named library motion, or returns null to leave it out. A clip whose
    /// motion cannot be found is kept with a null Motion as long as the file gives it a duration or
    /// end.
    /// </summary>
    static MotionClip? ReadMotionClip(Obj c, string where, Context ctx)
    {
        var motionName = c.ReqString("motion");
        var library = c.OptString("library");
        var speed = c.OptNumber("speed") ?? 1;
        if (!(speed > 0)) throw new AssetFormatException($"{where}: \"speed\" must be above 0");
        var motion = ctx.FindMotion(library, motionName, where);
        var clip = new MotionClip
        {
            MotionName = motionName,
            Library = library,
            Motion = motion,
            Speed = (float)speed,
            Offset = c.Opt("offset") is { } off ? Vec(off, $"{where}: \"offset\"") : Vector3.Zero,
            Rotation = c.Opt("rotation") is { } rot ? Vec(rot, $"{where}: \"rotation\"") : Vector3.Zero,
            Scale = (float)(c.OptNumber("scale") ?? 1),
        };
        // A motion of 3 seconds at speed 2 fills 1.5 seconds. Speed was checked to be above 0, so
        // the division is sound.
        double? natural = motion != null && motion.Length > 0 ? motion.Length / speed : null;
        // Peeking tests for the keys without marking them as used; Common does the real read
        // further down.
        if (natural == null && c.Opt("duration", peek: true) == null && c.Opt("end", peek: true) == null)
        {
            // Nothing to play and no length to keep: drop it (already logged by FindMotion or empty motion).
            if (motion != null) Log.Error($"timeline {ctx.File}: {where}: motion '{motionName}' has no keys and the clip no duration; it is left out");
            // The remaining keys, such as "start", were never read, and ReadClips still calls Done
            // on this object; without this the dropped clip would fail the whole file.
            c.SkipRest();
            return null;
        }
        return Common(c, where, clip, natural);
    }

    /// <summary>
    /// Reads keys in file order without sorting them. A channel the key does not mention stays
    /// null, which differs from zero: a key with a position alone says nothing about rotation or
    /// scale.
    /// </summary>
    static List<TransformKey> ReadKeys(JsonElement arr, string where)
    {
        var keys = new List<TransformKey>();
        int i = 0;
        foreach (var k in Array(arr, $"{where}: \"keys\""))
        {
            var w = $"{where} key {i++}";
            var o = new Obj(k, w);
            var t = o.OptNumber("t", min: 0);
            var time = o.OptNumber("time", min: 0);
            if (t != null && time != null) throw new AssetFormatException($"{w}: give \"t\" or \"time\", not both");
            var at = t ?? time ?? throw new AssetFormatException($"{w}: needs a time (\"t\")");
            var easeText = o.OptString("ease");
            var ease = easeText == null ? KeyEase.Linear : KeyEasing.Parse(easeText)
                ?? throw new AssetFormatException($"{w}: unknown ease '{easeText}' (linear, easeIn, easeOut, easeInOut, step)");
            Vector3? pos = o.Opt("position") is { } p ? Vec(p, $"{w}: \"position\"") : null;
            Vector3? rot = o.Opt("rotation") is { } r ? Vec(r, $"{w}: \"rotation\"") : null;
            // A single number is a uniform scale: 2 becomes (2, 2, 2).
            Vector3? scale = o.Opt("scale") is { } s ? (s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle()) : Vec(s, $"{w}: \"scale\"")) : null;
            o.Done();
            keys.Add(new TransformKey(at, pos, rot, scale, ease));
        }
        return keys;
    }

    static TransformCurve Curve(List<TransformKey> keys, string where) => keys.Count == 0 ? TransformCurve.Empty : new TransformCurve(keys);

    static SignalMarker ReadMarker(JsonElement e, string where)
    {
        var o = new Obj(e, where);
        // "t" is asked for when "time" is absent. If both are given, "t" stays unread and Done
        // reports it as unknown.
        var time = o.OptNumber("time", min: 0) ?? o.OptNumber("t", min: 0) ?? throw new AssetFormatException($"{where}: needs a \"time\"");
        var method = o.ReqString("method");
        if (string.IsNullOrWhiteSpace(method)) throw new AssetFormatException($"{where}: \"method\" is empty");
        var argType = o.OptString("argType")?.ToLowerInvariant();
        object? arg = null;
        if (o.Opt("arg") is { } a && a.ValueKind != JsonValueKind.Null)
        {
            // Case order matters: text is taken first, then argType "string" turns other values
            // into their raw JSON, so 5 becomes "5". Without argType, 3 becomes an int, while 3.0,
            // 3e0 and 3000000000, which overflows an int, become floats. A declared type that does
            // not fit the value is an error, such as 2.5 for "int".
            arg = (argType, a.ValueKind) switch
            {
                (null or "string", JsonValueKind.String) => a.GetString(),
                ("string", _) => a.GetRawText(),
                (null or "bool", JsonValueKind.True or JsonValueKind.False) => a.GetBoolean(),
                (null, JsonValueKind.Number) => a.TryGetInt32(out var n) && !a.GetRawText().Contains('.') && !a.GetRawText().Contains('e') && !a.GetRawText().Contains('E') ? (object)n : a.GetSingle(),
                ("int", JsonValueKind.Number) => a.TryGetInt32(out var n) ? n : throw new AssetFormatException($"{where}: \"arg\" {a.GetRawText()} is not an int"),
                ("float", JsonValueKind.Number) => a.GetSingle(),
                ("int" or "float" or "bool" or null, _) => throw new AssetFormatException($"{where}: \"arg\" {a.GetRawText()} does not fit argType {argType ?? "(none)"}"),
                _ => throw new AssetFormatException($"{where}: \"argType\" is string, int, float or bool, not '{argType}'"),
            };
        }
        else if (argType is not (null or "string" or "int" or "float" or "bool"))
            throw new AssetFormatException($"{where}: \"argType\" is string, int, float or bool, not '{argType}'");
        o.Done();
        return new SignalMarker { Time = time, Method = method, Argument = arg };
    }

    static IEnumerable<JsonElement> Array(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new AssetFormatException($"{what} must be an array");
        return e.EnumerateArray();
    }

    /// <summary>
    /// Takes exactly three numbers; a shorter or longer array is refused rather than padded or cut.
    /// </summary>
    static Vector3 Vec(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3 || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new AssetFormatException($"{what} must be [x, y, z]");
        var a = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>
    /// Invariant culture keeps messages the same on each machine: 0.5 and not 0,5.
    /// </summary>
    static string Fmt(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>Members of one JSON object; remembers which were read so leftovers can be reported.</summary>
    sealed class Obj
    {
        readonly Dictionary<string, JsonElement> members = new(StringComparer.Ordinal);
        /// <summary>
        /// Filled by Opt and SkipRest, compared with members in Done.
        /// </summary>
        readonly HashSet<string> used = new(StringComparer.Ordinal);

        public string Where;

        /// <summary>
        /// "//" and "comment" are skipped before the duplicate check, so an object may hold several
        /// of them and Done does not see them. Other names are case-sensitive and may appear once.
        /// </summary>
        public Obj(JsonElement e, string where)
        {
            Where = where;
            if (e.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{where} must be a JSON object, not {e.ValueKind}");
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name is "//" or "comment") continue;
                if (!members.TryAdd(p.Name, p.Value)) throw new AssetFormatException($"{where}: \"{p.Name}\" is given twice");
            }
        }

        /// <summary>
        /// Returns null when the key is absent. A key holding JSON null gives a non-null element of
        /// kind Null, so callers that accept null must test for it.
        /// </summary>
        public JsonElement? Opt(string key, bool peek = false)
        {
            if (!members.TryGetValue(key, out var v)) return null;
            if (!peek) used.Add(key);
            return v;
        }

        /// <summary>
        /// JSON null counts as absent here, unlike in OptBool and OptNumber, where it is an error.
        /// </summary>
        public string? OptString(string key)
        {
            if (Opt(key) is not { } v || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw new AssetFormatException($"{Where}: \"{key}\" must be text");
            return v.GetString();
        }

        /// <summary>
        /// Rejects a missing or null value but lets an empty string through; callers that need real
        /// text check for blanks themselves.
        /// </summary>
        public string ReqString(string key) => OptString(key) ?? throw new AssetFormatException($"{Where}: needs \"{key}\"");

        public bool? OptBool(string key)
        {
            if (Opt(key) is not { } v) return null;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new AssetFormatException($"{Where}: \"{key}\" must be true or false"),
            };
        }

        /// <summary>
        /// The minimum is inclusive. A literal too large for a double, such as 1e999, is refused by
        /// the finite check.
        /// </summary>
        public double? OptNumber(string key, double min = double.NegativeInfinity)
        {
            if (Opt(key) is not { } v) return null;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
                throw new AssetFormatException($"{Where}: \"{key}\" must be a number");
            if (d < min) throw new AssetFormatException($"{Where}: \"{key}\" must be {Fmt(min)} or more (found {Fmt(d)})");
            return d;
        }

        public void SkipRest() { foreach (var k in members.Keys) used.Add(k); }

        public void Done()
        {
            foreach (var k in members.Keys)
                if (!used.Contains(k)) throw new AssetFormatException($"{Where}: unknown key \"{k}\"");
        }
    }

    sealed class Context(string file, string defaultLibrary)
    {
        /// <summary>
        /// Holds one entry per path, including null for a library that failed to load, so a missing
        /// library is looked up once however many clips name it.
        /// </summary>
        readonly Dictionary<string, MotionLibrary?> libraries = new(StringComparer.Ordinal);
        public string File { get; } = file;

        /// <summary>
        /// A clip's own library wins over the timeline's. A missing library or motion is logged and
        /// gives null instead of throwing, so the rest of the timeline still loads.
        /// </summary>
        public TimelineMotion? FindMotion(string? library, string motionName, string where)
        {
            var path = string.IsNullOrWhiteSpace(library) ? defaultLibrary : library;
            if (!libraries.TryGetValue(path, out var lib))
            {
                TimelineLoaders.EnsureRegistered();
                libraries[path] = lib = Resources.Load<MotionLibrary>(path);
            }
            if (lib == null)
            {
                Log.Error($"timeline {File}: {where}: motion library '{path}' is missing, motion '{motionName}' does not play");
                return null;
            }
            var m = lib.Find(motionName);
            if (m == null) Log.Error($"timeline {File}: {where}: no motion '{motionName}' in '{path}'");
            return m;
        }
    }
}
