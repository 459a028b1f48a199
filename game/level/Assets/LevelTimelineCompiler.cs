/*
 * Compiles the action list of one timeline into tracks. Compile sorts the actions by time and
 * hands each to the branch of its verb, which adds clips to lists kept per actor, object, light or
 * camera; after the loop these lists become tracks. Sorting is essential, because Move and Place
 * change the actor's remembered pose and the next action starts from it. Clips without a length
 * stay open until the timeline's end is known. The result also carries the actors' root clips and
 * the camera curve, from which LevelTemplateReader takes the poses that start other timelines.
 */
using System.Numerics;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Turns the short timeline form of a level file into a timeline. A timeline is { "duration", "actions":
/// [...], "tracks": [...] }: each action is one line with a time ("at") and one verb, and "tracks" takes
/// timeline tracks as they are for anything the verbs do not cover.
///
/// Verbs: "who" + "do" plays a shared motion of the motion library on an actor (with "to", a travelling
/// motion from where the actor stands to that point; without, in place), "who" + "place" puts an actor
/// somewhere, "who" + "face" shows an expression, "say" a subtitle, "show" / "hide" an object, "signal"
/// calls the level's signal receiver, "light" sets a light, "camera" moves the level camera to a fixed
/// place, "shot" frames named subjects with it (see <see cref="ReadShot"/>), "shake" shakes the shot playing,
/// "slow" plays the timeline in slow motion for a while.
/// A motion "X" moves the actor's root; motions "X.Bone" of the library move that bone at the same time.
/// Actors keep their pose from one action to the next, so only the first placement needs numbers.
/// </summary>
internal sealed class LevelTimelineCompiler
{
    public const string DefaultLibraryPath = "Levels/Shared/Motions";
    public const string SubtitleTrackName = "Subtitles";
    public const string SignalTrackName = "Signals";
    public const string ObjectsTrackName = "Objects";
    public const string CameraName = "Camera";
    public const string ShotTrackName = "Shots";
    public const string SlowTrackName = "SlowMotion";
    /// <summary>Root motion of a placement: one key at the origin, facing forward.</summary>
    public const string StandMotion = "Stand";
    /// <summary>Bone motion that puts a bone back to its rest turn after an action moved it.</summary>
    public const string RestMotion = "Rest";
    /// <summary>
    /// In seconds. Length of placement and rest clips, and the floor for clips that would otherwise
    /// have no length.
    /// </summary>
    const double PlaceLength = 0.05;

    /// <summary>
    /// Used in error messages and as the source name of raw tracks; the compiler keeps no other
    /// state between calls, so one instance can compile several timelines.
    /// </summary>
    readonly string file;

    public LevelTimelineCompiler(string file) { this.file = file; }

    /// <summary>
    /// What is known of one actor while the actions are read in time order, with the clips
    /// collected for it so far.
    /// </summary>
    sealed class Actor
    {
        /// <summary>
        /// Where the actor stands after the last action handled. Move takes it as the default
        /// start, Place overwrites it.
        /// </summary>
        public ActorPose Pose;
        /// <summary>
        /// False while Pose is just the default value. A start pose, a placement, a "from" or a
        /// motion that moves the root sets it; until then Move refuses a root-moving motion without
        /// "from".
        /// </summary>
        public bool Known;
        public readonly List<MotionClip> Root = new();
        /// <summary>
        /// Keyed by the part of the motion name after the verb and its dot; each key becomes a
        /// track of its own.
        /// </summary>
        public readonly Dictionary<string, List<MotionClip>> Bones = new(StringComparer.Ordinal);
        public readonly List<TimelineClip> Faces = new();
    }

    /// <summary>A clip whose end may be "the end of the timeline", known only once every action is read.</summary>
    sealed record OpenClip(string Key, double Start, double? Length, object? Data = null)
    {
        /// <summary>
        /// In a timeline of 10 seconds, an open clip from 8 lasts 2. One from 10 would last 0 and
        /// gets the 0.05 of PlaceLength.
        /// </summary>
        public double DurationFor(double timelineEnd) => Math.Max(Length ?? timelineEnd - Start, PlaceLength);
    }

    /// <summary>
    /// The spans an object is on screen: a show opens one (for its length, or until a later hide), a hide closes
    /// the open one; a hide with no show before it means the object is there from the start until the hide.
    /// </summary>
    static IEnumerable<OpenClip> VisibleSpans(Dictionary<string, List<(double at, bool show, double? length)>> visibility)
    {
        // Show at 2, hide at 5 and show at 7 give the spans 2 to 5 and 7 to the end of the
        // timeline.
        foreach (var (key, events) in visibility)
        {
            // Start of a show still waiting for its hide; null when none is waiting.
            double? open = null;
            // Tells a hide that comes first, which means visible from 0, from a hide after a timed
            // show, which adds no span.
            bool shownBefore = false;
            // OrderBy is stable, so a show and a hide at the same time keep the order in which
            // they were added.
            foreach (var (at, show, length) in events.OrderBy(e => e.at))
            {
                if (show)
                {
                    shownBefore = true;
                    // A show with a length is complete at once and leaves a waiting show alone. A
                    // second show without a length keeps the earlier start.
                    if (length is { } l) yield return new OpenClip(key, at, l);
                    else open ??= at;
                }
                else if (open is { } from)
                {
                    yield return new OpenClip(key, from, at - from);
                    open = null;
                }
                else if (!shownBefore) yield return new OpenClip(key, 0, at);
            }
            // A show that met no hide stays open; the null length makes it run to the end of the
            // timeline.
            if (open is { } last) yield return new OpenClip(key, last, null);
        }
    }

    /// <summary>Compiles one timeline; <paramref name="startPoses"/> place actors at time 0.</summary>
    public CompiledTimeline Compile(string label, JsonElement spec, IReadOnlyDictionary<string, ActorPose> startPoses, CameraPose? startCamera)
    {
        var where = $"{label} timeline";
        // A text value is the path of a finished timeline and is used as it is. The start poses
        // and camera have no effect on it, and the result carries no root clips or camera curve.
        if (spec.ValueKind == JsonValueKind.String)
        {
            var path = spec.GetString() ?? "";
            var loaded = TimelineAsset.Load(path) ?? throw new AssetFormatException($"{where}: no timeline at '{path}'");
            return new CompiledTimeline(loaded, new(), null);
        }
        var o = new LevelJsonObject(spec, where);
        var libraryPath = o.OptString("motionLibrary") ?? DefaultLibraryPath;
        var explicitDuration = o.OptNumber("duration", min: 0);
        var rawTracks = o.Opt("tracks");
        // The written index travels with each action: it names the action in errors and orders
        // actions that share a time.
        var actions = o.Array("actions").Select((a, i) => (a, i)).ToList();
        o.Done();

        // Loaded at the first "who" action that needs it and then reused, so a timeline of
        // subtitles and signals alone does not load it here.
        MotionLibrary? library = null;
        MotionLibrary Library()
        {
            library ??= MotionLibrary.Load(libraryPath) ?? throw new AssetFormatException($"{where}: motion library '{libraryPath}' is missing");
            return library;
        }

        var actors = new Dictionary<string, Actor>(StringComparer.Ordinal);
        // Creates the actor at its first mention. With a start pose it is placed at time 0, so it
        // stands there before its first action. A cast member that no "who" action names gets no
        // track in this timeline.
        Actor ActorOf(string name)
        {
            if (actors.TryGetValue(name, out var a)) return a;
            a = new Actor();
            if (startPoses.TryGetValue(name, out var pose)) { a.Pose = pose; a.Known = true; Place(a, 0, pose, Library()); }
            actors[name] = a;
            return a;
        }

        var effects = new LevelEffectActions();
        var subtitles = new List<TimelineClip>();
        var markers = new List<SignalMarker>();
        var controls = new List<OpenClip>();
        // Shows and hides per object, paired into spans once every action is read (the file need not be in time order).
        var visibility = new Dictionary<string, List<(double at, bool show, double? length)>>(StringComparer.Ordinal);
        void Visibility(string key, double at, bool show, double? length)
        {
            if (!visibility.TryGetValue(key, out var list)) visibility[key] = list = new();
            list.Add((at, show, length));
        }
        var lights = new Dictionary<string, List<OpenClip>>(StringComparer.Ordinal);
        var cameraKeys = new List<TransformKey>();
        var shots = new List<(double at, ShotClipSpec spec)>();
        var slows = new List<TimelineClip>();
        // The last pose set by a "camera" action, or the start camera. Camera moves begin from it,
        // and shots without "yaw" take their side from it.
        var cameraPose = startCamera;
        // Key at 0, so the curve has the opening view before the first camera action.
        if (startCamera is { } sc) cameraKeys.Add(new TransformKey(0, sc.Position, sc.Euler));
        // Latest end among the actions, used as the timeline's length when the file gives no
        // "duration".
        double end = 0;

        // Stable by time: actions at the same time keep their written order.
        var parsed = actions.Select(p => (obj: new LevelJsonObject(p.a, $"{where} action {p.i}"), p.i)).ToList();
        var timed = parsed.Select(p => (p.obj, at: p.obj.OptNumber("at", min: 0) ?? throw new AssetFormatException($"{p.obj.Where}: needs \"at\""), p.i))
            .OrderBy(p => p.at).ThenBy(p => p.i).ToList();

        // Found out before the loop because one shot anywhere changes how "camera" actions are
        // compiled, earlier ones included: they join the shot track, so that no transform track
        // moves the same camera.
        bool hasShots = timed.Any(t => t.obj.Has("shot"));
        foreach (var (a, at, _) in timed)
        {
            double? length = a.OptNumber("for");
            if (length is { } len && !(len > 0)) throw new AssetFormatException($"{a.Where}: \"for\" must be above 0");
            // The first verb found in this chain wins. The key of a second verb in the same action
            // is not read by the winning branch, so Done reports it as unknown.
            if (a.OptString("who") is { } who)
            {
                // Looked up before the verb is known, so a start pose is placed even when the
                // action is only an expression or a coat. An action with "to" but no "do" uses the
                // motion "WalkTo".
                var actor = ActorOf(who);
                if (a.OptString("do") is { } verb) end = Math.Max(end, Move(a, actor, verb, at, length, Library(), libraryPath));
                else if (a.Opt("place") is { } placeAt)
                {
                    // Without "facing" the actor keeps the way it was turned before.
                    var pose = new ActorPose(LevelJsonObject.Vector(placeAt, $"{a.Where}: \"place\""), (float)(a.OptNumber("facing") ?? actor.Pose.Facing));
                    Place(actor, at, pose, Library());
                    end = Math.Max(end, at + PlaceLength);
                }
                else if (a.OptString("face") is { } shape)
                {
                    var d = length ?? 1.5;
                    var weight = (float)(a.OptNumber("weight", min: 0) ?? 100);
                    // Blends in and out over 0.2 seconds, each cut to half the length so they
                    // cannot overlap: a face of 0.3 seconds gets 0.15 and 0.15.
                    actor.Faces.Add(TimelineClip.At(at, d, Math.Min(0.2, d / 2), Math.Min(0.2, d / 2), shape, new Dictionary<string, object> { ["shape"] = shape, ["weight"] = weight }));
                    end = Math.Max(end, at + d);
                }
                else if (a.Has("to")) end = Math.Max(end, Move(a, actor, "WalkTo", at, length, Library(), libraryPath));
                else if (effects.Coat(a, who, at, length) is { } coatEnd) end = Math.Max(end, coatEnd);
                else throw new AssetFormatException($"{a.Where}: \"who\" needs \"do\", \"to\", \"place\", \"face\" or \"coat\"");
            }
            else if (a.OptString("say") is { } text)
            {
                var d = length ?? 2.5;
                // The blend serves for both ends, so it may take half of the length at most.
                var blend = Math.Min(a.OptNumber("blend", min: 0) ?? 0.25, d / 2);
                var colour = a.OptColor("color") ?? Color.white;
                subtitles.Add(TimelineClip.At(at, d, blend, blend, "", new Dictionary<string, object>
                {
                    ["text"] = text,
                    ["duration"] = d,
                    ["color"] = colour.ToHex(),
                }));
                end = Math.Max(end, at + d);
            }
            else if (a.OptString("signal") is { } method)
            {
                // Keeps the argument's type: 3 becomes an int, 2.5 a float, text stays a string. A
                // missing "arg" and a null both mean no argument.
                object? arg = a.Opt("arg") switch
                {
                    null => null,
                    { ValueKind: JsonValueKind.String } s => s.GetString(),
                    { ValueKind: JsonValueKind.True } => true,
                    { ValueKind: JsonValueKind.False } => false,
                    { ValueKind: JsonValueKind.Number } n => n.TryGetInt32(out var iv) && !n.GetRawText().Contains('.') ? iv : n.GetSingle(),
                    _ => throw new AssetFormatException($"{a.Where}: \"arg\" must be text, a number or true/false"),
                };
                markers.Add(SignalMarker.At(at, method, arg));
                end = Math.Max(end, at);
            }
            else if (a.OptString("show") is { } shown)
            {
                Visibility(shown, at, true, length);
                // A show without a length does not push the end, since its span is itself
                // stretched to the end.
                if (length is { } l) end = Math.Max(end, at + l);
            }
            else if (a.OptString("hide") is { } hidden)
            {
                // The span before such a hide would run from 0 to 0, so it is refused.
                if (at <= 0) throw new AssetFormatException($"{a.Where}: an object hidden at 0 is simply left out of the level");
                Visibility(hidden, at, false, null);
                end = Math.Max(end, at);
            }
            else if (a.OptString("light") is { } lightName)
            {
                var data = new Dictionary<string, object>
                {
                    ["color"] = (a.OptColor("color") ?? Color.white).ToHex(),
                    ["intensity"] = a.OptNumber("intensity", min: 0) ?? 1,
                };
                if (!lights.TryGetValue(lightName, out var list)) lights[lightName] = list = new();
                // Stays open when "for" is missing: the light clip then runs to the end of the
                // timeline.
                list.Add(new OpenClip(lightName, at, length, data));
                if (length is { } l) end = Math.Max(end, at + l);
            }
            else if (a.OptString("shot") is { } size)
            {
                // Receives the camera pose as it is at this point in time, so "camera" actions
                // before the shot decide its default side.
                shots.Add((at, ReadShot(a, size, length, cameraPose)));
                end = Math.Max(end, at + (length ?? 0));
            }
            else if (a.OptNumber("shake", min: 0) is { } shake)
            {
                // Kept in the same list as the shots but marked ShakeOnly, so that it does not end
                // the shot playing when the clips are cut. Strength is capped at 1, and the
                // default length is 0.5 seconds.
                shots.Add((at, new ShotClipSpec { ShakeOnly = true, Shake = (float)Math.Min(shake, 1), ShakeFor = length ?? 0.5 }));
                end = Math.Max(end, at + (length ?? 0.5));
            }
            else if (a.OptNumber("slow", min: 0.05) is { } slow)
            {
                // OptNumber has already refused values below 0.05; this is the upper limit.
                if (slow > 1) throw new AssetFormatException($"{a.Where}: \"slow\" is a share of normal speed, 0.05 to 1");
                slows.Add(TimelineClip.At(at, length ?? 0.8, name: "slow", data: new Dictionary<string, object> { ["speed"] = slow }));
                end = Math.Max(end, at + (length ?? 0.8));
            }
            else if (hasShots && a.Opt("camera") is { } fixedAt)
            {
                // With shots in the timeline, a fixed camera becomes a shot with a set position.
                // "for" makes it ease there in that time; without it the shot is a cut.
                var target = a.OptVector("lookAt") ?? throw new AssetFormatException($"{a.Where}: \"camera\" needs \"lookAt\"");
                var position = LevelJsonObject.Vector(fixedAt, $"{a.Where}: \"camera\"");
                shots.Add((at, new ShotClipSpec
                {
                    Position = position, LookAt = target, FieldOfView = (float?)a.OptNumber("fov", min: 1),
                    Move = length != null ? ShotMove.Ease : ShotMove.Cut, MoveFor = length ?? 0,
                }));
                // Remembered here as well, so later shots without "yaw" take their side from this
                // view.
                cameraPose = CameraPose.LookingAt(position, target);
                end = Math.Max(end, at + (length ?? 0));
            }
            else if (a.Opt("camera") is { } camAt)
            {
                var target = a.OptVector("lookAt") ?? throw new AssetFormatException($"{a.Where}: \"camera\" needs \"lookAt\"");
                var pose = CameraPose.LookingAt(LevelJsonObject.Vector(camAt, $"{a.Where}: \"camera\""), target);
                // The first camera action without a start camera has no earlier view, so it counts
                // as its own previous one and a move stays in place.
                var previous = cameraPose ?? pose;
                // The keys hold angles, so the yaw is brought near the previous one before it is
                // stored; otherwise the camera could turn the long way round.
                pose = pose with { Euler = Unwrap(previous.Euler, pose.Euler) };
                if (length is { } l)
                {
                    // Holds the old view until the move begins. Without this key the camera would
                    // drift from its previous key all the way to the end of the move.
                    cameraKeys.Add(new TransformKey(at, previous.Position, previous.Euler));
                    cameraKeys.Add(new TransformKey(at + l, pose.Position, pose.Euler, null, KeyEase.EaseInOut));
                    end = Math.Max(end, at + l);
                }
                else
                {
                    // One stepped key: the view changes at this time with no glide from the key
                    // before.
                    cameraKeys.Add(new TransformKey(at, pose.Position, pose.Euler, null, KeyEase.Step));
                    end = Math.Max(end, at);
                }
                cameraPose = pose;
            }
            else if (effects.Other(a, at) is { } effectEnd) end = Math.Max(end, effectEnd);
            else throw new AssetFormatException($"{a.Where}: no verb (who, say, signal, show, hide, light, camera, shot, shake, slow, burst, sound)");
            // After the branch has read its keys, so a key that belongs to another verb is
            // reported here.
            a.Done();
        }

        var raw = rawTracks is { } rt ? ParseRaw(rt, libraryPath, where) : [];
        var rawEnd = raw.Count == 0 ? 0 : raw.Max(t => t.End);
        // A written "duration" wins even when actions run past it. Otherwise the later end counts:
        // actions ending at 12 and raw tracks at 15 give 15.
        var duration = explicitDuration ?? Math.Max(end, rawEnd);

        var tracks = new List<TimelineTrack>();
        // The same clip lists that go into the tracks, by actor; the compiled timeline gets them
        // with the asset.
        var roots = new Dictionary<string, List<MotionClip>>(StringComparer.Ordinal);
        foreach (var (name, actor) in actors)
        {
            if (actor.Root.Count > 0) tracks.Add(new TransformTrack { Name = name, Binding = name, Clips = actor.Root });
            roots[name] = actor.Root;
            foreach (var (bone, clips) in actor.Bones) tracks.Add(new TransformTrack { Name = name, Binding = name, Bone = bone, Clips = clips });
            if (actor.Faces.Count > 0) tracks.Add(new CustomTrack { TrackType = ExpressionTrack.TypeName, Name = name, Binding = name, Clips = actor.Faces });
        }
        if (subtitles.Count > 0) tracks.Add(new CustomTrack { TrackType = SubtitleTrack.TypeName, Name = SubtitleTrackName, Binding = SubtitleTrack.WriterObjectName, Clips = subtitles });
        // Paired only now, because a hide may be written before the show it closes.
        controls.AddRange(VisibleSpans(visibility));
        if (controls.Count > 0)
            tracks.Add(new ControlTrack
            {
                Name = ObjectsTrackName,
                Clips = controls.Select(c => new ControlClip { DisplayName = c.Key, Start = c.Start, Duration = c.DurationFor(duration) }).ToList(),
            });
        foreach (var (lightName, clips) in lights)
            tracks.Add(new CustomTrack { TrackType = LightControlTrack.TypeName, Name = lightName, Binding = lightName, Clips = clips.Select(c => TimelineClip.At(c.Start, c.DurationFor(duration), name: c.Key, data: c.Data)).ToList() });
        TransformCurve? cameraCurve = null;
        // A lone start key means no action moved the camera, so no track is made and
        // CompiledTimeline gets no curve. A lone key without a start camera is a real cut and does
        // need its track.
        if (cameraKeys.Count > 1 || (cameraKeys.Count == 1 && startCamera == null))
        {
            cameraCurve = new TransformCurve(cameraKeys);
            tracks.Add(new TransformTrack { Name = CameraName, Binding = CameraName, Keys = cameraCurve });
        }
        if (shots.Count > 0)
        {
            // Start times of the real shots, in time order because the actions were sorted. With
            // shots at 0 and 4 in a timeline of 10, the first clip runs from 0 to 4 and the last
            // from 4 to 11, one second past the end.
            var framing = shots.Where(x => !x.spec.ShakeOnly).Select(x => x.at).ToList();
            var clips = shots.Select(x =>
            {
                // A shot lasts until the next one starts; a shake only as long as it shakes.
                double until = x.spec.ShakeOnly ? x.at + x.spec.ShakeFor : framing.Where(t => t > x.at).DefaultIfEmpty(duration + 1).First();
                // The floor keeps a clip from having no length. Shots are named after their
                // subjects, such as "Quillby+Pimlo".
                return TimelineClip.At(x.at, Math.Max(until - x.at, PlaceLength), name: x.spec.ShakeOnly ? "shake" : string.Join("+", x.spec.Subjects), data: x.spec.ToData());
            }).ToList();
            tracks.Add(new CustomTrack { TrackType = ShotTrack.TypeName, Name = ShotTrackName, Binding = CameraName, Clips = clips });
        }
        if (slows.Count > 0) tracks.Add(new CustomTrack { TrackType = SlowMotionTrack.TypeName, Name = SlowTrackName, Clips = slows });
        tracks.AddRange(effects.Tracks());
        if (markers.Count > 0) tracks.Add(new SignalTrack { Name = SignalTrackName, Markers = markers });
        tracks.AddRange(raw);
        TimelineAsset asset;
        // The asset's constructor can reject the tracks with an ArgumentException; it is turned
        // into a format error that names the timeline.
        try { asset = new TimelineAsset(tracks, duration, label, libraryPath); }
        catch (ArgumentException e) { throw new AssetFormatException($"{where}: {e.Message}"); }
        return new CompiledTimeline(asset, roots, cameraCurve);
    }

    /// <summary>
    /// A "shot" action: { "at": 3, "shot": "closeup", "on": "Quillby" (or a list), "angle": "low",
    /// "over": "Pimlo", "move": "push-in", "for": 1.2, "ease": "outCubic", "shake": 0.4, "side": 20,
    /// "yaw": 180, "fov": 35, "beat": "payoff" }. Sizes: wide, medium, closeup, extreme; angles: eye, low,
    /// high, over (over the shoulder of "over"); moves: cut, ease, push-in, pull-out, pan, follow. "for" is
    /// the length of the move. Without "yaw" the camera keeps to the side the level's camera looks from.
    /// </summary>
    ShotClipSpec ReadShot(LevelJsonObject a, string size, double? length, CameraPose? setView)
    {
        // A single name becomes a list of one. The null case covers a missing "on" as well as one
        // written as null.
        var subjects = a.Opt("on") switch
        {
            { ValueKind: JsonValueKind.String } one => new[] { one.GetString()! },
            { ValueKind: JsonValueKind.Array } many => many.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new AssetFormatException($"{a.Where}: \"on\" lists subject names")).ToArray(),
            null => throw new AssetFormatException($"{a.Where}: a shot needs \"on\": the subjects it frames"),
            _ => throw new AssetFormatException($"{a.Where}: \"on\" is a subject name or a list of them"),
        };
        if (subjects.Length == 0) throw new AssetFormatException($"{a.Where}: \"on\" names no subject");
        // Case, hyphens and spaces are dropped before matching, so "Close-Up" and "close up" both
        // read as "closeup".
        var shotSize = size.ToLowerInvariant().Replace("-", "").Replace(" ", "") switch
        {
            "wide" => ShotSize.Wide,
            "medium" => ShotSize.Medium,
            "closeup" or "close" => ShotSize.CloseUp,
            "extreme" or "extremecloseup" => ShotSize.ExtremeCloseUp,
            _ => throw new AssetFormatException($"{a.Where}: shot size '{size}' is not wide, medium, closeup or extreme"),
        };
        // Naming a shoulder is enough to ask for the over-the-shoulder angle. Has does not mark
        // "over" as used; OptString reads it below whatever the angle is, so it does not fail in
        // Done.
        var angleText = a.OptString("angle") ?? (a.Has("over") ? "over" : "eye");
        var angle = angleText.ToLowerInvariant() switch
        {
            "eye" or "eyelevel" => ShotAngle.EyeLevel,
            "low" => ShotAngle.Low,
            "high" => ShotAngle.High,
            "over" or "overshoulder" => ShotAngle.OverShoulder,
            _ => throw new AssetFormatException($"{a.Where}: angle '{angleText}' is not eye, low, high or over"),
        };
        var over = a.OptString("over");
        if (angle == ShotAngle.OverShoulder && over == null) throw new AssetFormatException($"{a.Where}: an over-the-shoulder shot needs \"over\": whose shoulder");
        // The length decides the default: with "for" the camera eases, without it cuts.
        var moveText = a.OptString("move") ?? (length != null ? "ease" : "cut");
        var move = moveText.ToLowerInvariant().Replace("-", "") switch
        {
            "cut" => ShotMove.Cut,
            "ease" or "move" => ShotMove.Ease,
            "pushin" => ShotMove.PushIn,
            "pullout" => ShotMove.PullOut,
            "pan" => ShotMove.Pan,
            "follow" => ShotMove.Follow,
            _ => throw new AssetFormatException($"{a.Where}: move '{moveText}' is not cut, ease, push-in, pull-out, pan or follow"),
        };
        // A cut takes no time and a follow may go without a set one; the other moves have no
        // length to fall back on.
        if (move is not (ShotMove.Cut or ShotMove.Follow) && length == null) throw new AssetFormatException($"{a.Where}: a {moveText} needs \"for\": how long it moves");
        var easeText = a.OptString("ease");
        var ease = easeText == null ? Ease.InOutSine : Easing.Parse(easeText) ?? throw new AssetFormatException($"{a.Where}: no ease '{easeText}'");
        var beatText = a.OptString("beat");
        // Matches in any letter case. IsDefined refuses numbers that TryParse accepts but that
        // name no beat.
        var beat = beatText == null ? ShotBeat.None : Enum.TryParse<ShotBeat>(beatText, true, out var b) && Enum.IsDefined(b) ? b
            : throw new AssetFormatException($"{a.Where}: beat '{beatText}' is not setup, sneak, payoff, catch or laugh");
        // MoveFor is 0 for a cut even when "for" is given, and the shake is capped at 1. A missing
        // "yaw" takes the yaw of the current camera pose, and stays null if there is none.
        return new ShotClipSpec
        {
            Subjects = subjects,
            Size = shotSize,
            Angle = angle,
            Over = over,
            Move = move,
            MoveFor = move == ShotMove.Cut ? 0 : length ?? 0,
            Ease = ease,
            Shake = (float)Math.Min(a.OptNumber("shake", min: 0) ?? 0, 1),
            Side = (float)(a.OptNumber("side") ?? 0),
            Yaw = (float?)a.OptNumber("yaw") ?? setView?.Euler.Y,
            FieldOfView = (float?)a.OptNumber("fov", min: 5),
            Beat = beat,
        };
    }

    /// <summary>
    /// Adds or takes full turns until the new yaw is within 180 degrees of the previous one. From
    /// 170 to -170 it gives 190, a turn of 20 degrees and not of 340.
    /// </summary>
    static Vector3 Unwrap(Vector3 previous, Vector3 next)
    {
        float y = next.Y;
        while (y - previous.Y > 180f) y -= 360f;
        while (y - previous.Y < -180f) y += 360f;
        return next with { Y = y };
    }

    /// <summary>
    /// Puts the actor at a pose with a short clip of the "Stand" motion. Its key is at the origin,
    /// so the clip's offset and rotation are the pose itself. Actions that follow start from there.
    /// </summary>
    void Place(Actor actor, double at, ActorPose pose, MotionLibrary library)
    {
        var stand = library.Find(StandMotion) ?? throw new AssetFormatException($"{file}: the motion library has no '{StandMotion}' motion");
        actor.Root.Add(new MotionClip
        {
            MotionName = StandMotion, Motion = stand, Start = at, Duration = PlaceLength,
            Offset = pose.Position, Rotation = new Vector3(0, pose.Facing, 0),
        });
        actor.Pose = pose;
        actor.Known = true;
    }

    /// <summary>
    /// Adds one motion action; returns its end time. With "to", a motion that turns the actor (its keys
    /// rotate) walks there on the ground, facing the way it goes; one that only moves glides straight there,
    /// height included. Without "to" the motion plays where the actor stands: a longer "for" holds its last
    /// pose, a shorter one plays it faster.
    /// </summary>
    double Move(LevelJsonObject a, Actor actor, string verb, double at, double? length, MotionLibrary library, string libraryPath)
    {
        // May be null: a verb can consist of bone motions alone, such as "Wave.ArmR" without
        // "Wave".
        var root = library.Find(verb);
        // The dot in the prefix keeps "Walk" from taking the bones of "WalkTo". Motions of zero
        // length are left out, which the repeat loop below relies on: a cycle of 0 would not
        // advance. Sorting by name makes the track order repeatable.
        var limbs = library.Motions.Where(m => m.Name.StartsWith(verb + ".", StringComparison.Ordinal) && m.Length > 0).OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
        if (root == null && limbs.Count == 0) throw new AssetFormatException($"{a.Where}: no motion '{verb}' in '{libraryPath}'");
        var givenFrom = a.OptVector("from");
        var from = givenFrom ?? actor.Pose.Position;
        var facing = (float)(a.OptNumber("facing") ?? actor.Pose.Facing);
        var to = a.OptVector("to");
        var scale = (float)(a.OptNumber("scale", min: 0) ?? 1);
        // Which channels the keys carry decides the rest: position keys let a motion travel, and
        // rotation keys make it a walk on the ground and not a glide.
        bool movesRoot = root != null && root.Curve.Keys.Any(k => k.Position != null);
        bool turnsRoot = root != null && root.Curve.Keys.Any(k => k.Rotation != null);
        if (movesRoot && !actor.Known && givenFrom == null)
            throw new AssetFormatException($"{a.Where}: '{verb}' moves an actor whose place is not known yet; give it a cast entry, a \"place\" or a \"from\"");
        bool travels = false;
        var rotation = new Vector3(0, facing, 0);
        // The length at normal speed; a verb without a root motion takes its longest bone motion.
        double natural = root?.Length ?? limbs.Max(m => m.Length);
        if (to is { } target)
        {
            // Travelling scales the root motion's path and divides by its length, so both must
            // exist.
            if (root == null || !movesRoot || root.Length <= 0) throw new AssetFormatException($"{a.Where}: motion '{verb}' does not travel, so it takes no \"to\"");
            var d = target - from;
            // A walk ignores the target's height, so neither distance nor heading depends on it.
            if (turnsRoot) d.Y = 0;
            var distance = d.Length();
            // A target at the starting point leaves travels false, and the motion plays in place.
            if (distance > 1e-4f)
            {
                travels = true;
                var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                // Degrees from the Z axis towards X: a way of (1, 0, 0) gives 90 and (0, 0, 2)
                // gives 0. A glide straight up or down has no heading, so the facing is used.
                float heading = flat > 1e-5f ? MathF.Atan2(d.X, d.Z) * 180f / MathF.PI : facing;
                // Tilts the path of a glide towards the target's height, negative for upwards: 3
                // up over 4 along gives about -36.9. Walks stay level.
                float pitch = turnsRoot ? 0f : -MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
                // Only a walk turns the actor. A glide uses the heading to aim its path, while the
                // remembered facing stays.
                if (turnsRoot) facing = heading;
                rotation = new Vector3(pitch, heading, 0);
                // The root motion is treated as covering one unit, and its length as the time for
                // that unit. With a length of 0.8, a way of 5 is scaled by 5 and takes 4 seconds
                // unless "for" says otherwise.
                scale = distance;
                natural = root.Length * distance;
            }
        }
        var duration = length ?? natural;
        if (!(duration > 0)) duration = PlaceLength;
        // A journey stretches one run of the root motion over the whole time: 0.8 over 4 seconds
        // is speed 0.2. In place, a motion of 2 seconds with "for" 1 plays at speed 2; with "for"
        // 3 it stays at 1 and holds its last pose.
        float speed = travels ? (float)(root!.Length / duration) : duration < natural ? (float)(natural / duration) : 1f;

        if (root != null)
        {
            var clip = new MotionClip
            {
                MotionName = verb, Library = libraryPath, Motion = root, Start = at, Duration = duration,
                Offset = from, Rotation = rotation, Scale = scale, Speed = speed,
            };
            actor.Root.Add(clip);
            if (movesRoot || turnsRoot)
            {
                // Samples the clip at its end, so the next action starts from the pose this one
                // really leaves.
                var endPose = CompiledTimeline.PoseOf(clip, at + duration);
                // A journey ends on the given target itself and not on the sampled position; a
                // walk keeps the height it started from. Walking from height 0 to (3, 1, 4) ends
                // at (3, 0, 4).
                var endPosition = travels && to is { } t ? (turnsRoot ? t with { Y = from.Y } : t) : endPose.Position;
                actor.Pose = new ActorPose(endPosition, turnsRoot ? endPose.Facing : facing);
            }
        }
        else actor.Pose = new ActorPose(from, facing);
        // A motion that only turns the actor does not settle its place.
        if (movesRoot || givenFrom != null) actor.Known = true;

        // Looked up before the loop, so a library without this motion is refused even when the
        // verb moves no bones.
        var rest = library.Find(RestMotion) ?? throw new AssetFormatException($"{file}: the motion library has no '{RestMotion}' motion");
        foreach (var limb in limbs)
        {
            // "Wave.ArmR" with the verb "Wave" gives "ArmR".
            var bone = limb.Name[(verb.Length + 1)..];
            // Walk cycles keep their own pace and repeat; gestures follow the action's speed and hold their end.
            float limbSpeed = travels ? 1f : speed;
            // How long one run of the bone motion takes on the timeline at this speed.
            double cycle = limb.Length / limbSpeed;
            if (!actor.Bones.TryGetValue(bone, out var clips)) actor.Bones[bone] = clips = new();
            if (travels)
            {
                // Repeats the cycle for the whole journey and cuts the last one short: 4 seconds
                // with a cycle of 1.5 give clips of 1.5, 1.5 and 1. The small margin stops
                // rounding from adding a sliver of a clip at the end.
                for (double start = at; start < at + duration - 1e-6; start += cycle)
                    clips.Add(new MotionClip { MotionName = limb.Name, Library = libraryPath, Motion = limb, Start = start, Duration = Math.Min(cycle, at + duration - start), Speed = limbSpeed });
            }
            else clips.Add(new MotionClip { MotionName = limb.Name, Library = libraryPath, Motion = limb, Start = at, Duration = duration, Speed = limbSpeed });
            // Turns the bone back once the action is over; otherwise it would keep the last pose
            // of the gesture or step.
            clips.Add(new MotionClip { MotionName = RestMotion, Library = libraryPath, Motion = rest, Start = at + duration, Duration = PlaceLength });
        }
        return at + duration;
    }

    /// <summary>
    /// Lets TimelineAsset parse hand-written tracks by wrapping them in a small timeline of their
    /// own, then takes just the tracks from it.
    /// </summary>
    List<TimelineTrack> ParseRaw(JsonElement tracks, string libraryPath, string where)
    {
        if (tracks.ValueKind != JsonValueKind.Array) throw new AssetFormatException($"{where}: \"tracks\" must be an array");
        // The path is serialized, not pasted, so quotes and backslashes in it are escaped. The
        // library is named here because the raw tracks are parsed apart from the rest.
        var json = "{\"motionLibrary\":" + JsonSerializer.Serialize(libraryPath) + ",\"tracks\":" + tracks.GetRawText() + "}";
        try { return TimelineAsset.Parse(json, file).tracks.ToList(); }
        catch (AssetFormatException e) { throw new AssetFormatException($"{where}: {e.Message}"); }
        catch (JsonException e) { throw new AssetFormatException($"{where}: {e.Message}"); }
    }
}
