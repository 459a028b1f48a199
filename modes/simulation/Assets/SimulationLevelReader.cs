/*
 * Turns the JSON text of a walk-around level into a filled SimulationLevelAsset, or throws when a
 * required part is absent or malformed. Read parses the text and hands the root to ReadRoot, which
 * first takes the top-level values and then compiles the timelines. That second stage depends on
 * order: a dictionary of actor poses starts as the cast, and EndPoses moves it on after the intro
 * and after each prank's success, so every timeline is compiled against the poses current at its
 * turn. Apart from the parse options, state is local to one call.
 */
using System.Numerics;
using System.Text.Json;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Reads a walk-around level. Layout (timelines in the short form of the prank levels):
/// <code>
/// { "environments": ["Interior"], "area": { "min": [-5, 0, 0], "max": [5, 0, 8] },
///   "cameraArea": { "min": [-4.8, 0, -4], "max": [4.8, 0, 7.8] },
///   "start": { "position": [0, 0, 1], "facing": 0 },
///   "camera": { "position": [..], "lookAt": [..], "fov": 55 },
///   "lights": ["Environments/Interior/CeilingLamp"],
///   "cast": { "Quillby": { "position": [..], "facing": 90 } }, "props": [ object templates ],
///   "pranks": [ { "mission": "key", "message": "key", "option1": "Slime", "option2": "Feather", "correctOption": 0,
///                 "at": [x, y, z], "size": [1, 1.5, 1], "look": [x, y, z],
///                 "rightCamera": { "position", "lookAt" }, "wrongCamera": { "position", "lookAt" },
///                 "success": timeline, "fail": timeline } ],
///   "hide": { "mission": "key", "at": [..], "size": [..], "look": [..] },
///   "intro": timeline, "main": timeline }
/// </code>
/// Each cut-scene starts with the actors where the one before left them: the intro, then each success in
/// turn; a failure starts where its success would. Errors name the file and the place.
/// </summary>
internal static class SimulationLevelReader
{
    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SimulationLevelAsset Read(string json, string file)
    {
        // Malformed text surfaces as JsonException and an element read as the wrong kind as
        // InvalidOperationException; these and ArgumentException become AssetFormatException with
        // the file in front, so a caller can treat them all as bad content.
        try
        {
            // Elements are readable only until the document is disposed at the end of this block,
            // so nothing stored in the asset may keep a JsonElement.
            using var doc = JsonDocument.Parse(json, DocOptions);
            return ReadRoot(doc.RootElement, file);
        }
        catch (JsonException e) { throw new AssetFormatException($"{file}: {e.Message}"); }
        catch (ArgumentException e) { throw new AssetFormatException($"{file}: {e.Message}"); }
        catch (InvalidOperationException e) { throw new AssetFormatException($"{file}: {e.Message}"); }
    }

    static SimulationLevelAsset ReadRoot(JsonElement rootElement, string file)
    {
        var root = new LevelJsonObject(rootElement, "the level");
        var asset = new SimulationLevelAsset { levelName = root.OptString("name") ?? Name(file) };
        asset.environments = root.Array("environments").Select((e, i) => LevelJsonObject.Enum<EnvironmentType>(e, $"the level: \"environments\"[{i}]")).ToArray();
        var area = new LevelJsonObject(root.Opt("area") ?? throw new AssetFormatException("the level: needs an \"area\" to walk in"), "the level: \"area\"");
        asset.areaMin = area.OptVector("min") ?? throw new AssetFormatException("the level: \"area\" needs \"min\"");
        asset.areaMax = area.OptVector("max") ?? throw new AssetFormatException("the level: \"area\" needs \"max\"");
        area.Done();
        // Equal values fail too, so the area has a real extent in x and z. Height is not compared:
        // min [-5, 0, 0] with max [5, 0, 8] passes although both y are 0.
        if (asset.areaMax.X <= asset.areaMin.X || asset.areaMax.Z <= asset.areaMin.Z) throw new AssetFormatException("the level: \"area\" max must lie beyond min in x and z");

        if (root.Opt("cameraArea") is { } ca)
        {
            var c = new LevelJsonObject(ca, "the level: \"cameraArea\"");
            var min = c.OptVector("min") ?? throw new AssetFormatException("the level: \"cameraArea\" needs \"min\"");
            var max = c.OptVector("max") ?? throw new AssetFormatException("the level: \"cameraArea\" needs \"max\"");
            c.Done();
            // Sorting per axis lets the two corners come in any order, unlike "area": min x 4.8
            // with max x -4.8 still gives -4.8 to 4.8.
            asset.cameraArea = Bounds.FromMinMax(Vector3.Min(min, max), Vector3.Max(min, max));
        }
        var start = new LevelJsonObject(root.Opt("start") ?? throw new AssetFormatException("the level: needs a \"start\""), "the level: \"start\"");
        asset.start = new ActorPose(start.OptVector("position") ?? throw new AssetFormatException("the level: \"start\" needs \"position\""), (float)(start.OptNumber("facing") ?? 0));
        start.Done();
        (asset.camera, var fov) = Camera(root.Opt("camera") ?? throw new AssetFormatException("the level: needs a \"camera\""), "the level: \"camera\"");
        asset.fieldOfView = fov;
        asset.lights = root.Array("lights").Select((e, i) => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new AssetFormatException($"the level: \"lights\"[{i}] must be an object path")).ToArray();

        // Ordinal keys make actor names case-sensitive. A name given twice keeps the later entry,
        // because the indexer overwrites.
        var cast = new Dictionary<string, ActorPose>(StringComparer.Ordinal);
        if (root.Opt("cast") is { } castElement)
        {
            if (castElement.ValueKind != JsonValueKind.Object) throw new AssetFormatException("the level: \"cast\" must be an object of actors");
            foreach (var p in castElement.EnumerateObject())
            {
                var a = new LevelJsonObject(p.Value, $"the level: cast \"{p.Name}\"");
                cast[p.Name] = new ActorPose(a.OptVector("position") ?? throw new AssetFormatException($"{a.Where}: needs \"position\""), (float)(a.OptNumber("facing") ?? 0));
                a.Done();
            }
        }
        int propIndex = 0;
        foreach (var p in root.Array("props"))
        {
            // Prefab.Parse takes text, so the element is passed as its raw JSON. Its error is
            // wrapped to add the prop's index, counted from 0.
            try { asset.props.Add(Prefab.Parse(p.GetRawText(), file)); }
            catch (AssetFormatException e) { throw new AssetFormatException($"the level: prop {propIndex}: {e.Message}"); }
            propIndex++;
        }

        var prankSpecs = root.Array("pranks").ToList();
        if (prankSpecs.Count == 0) throw new AssetFormatException("the level: needs at least one of \"pranks\"");
        var hide = new LevelJsonObject(root.Opt("hide") ?? throw new AssetFormatException("the level: needs a \"hide\" place"), "the level: \"hide\"");
        asset.hideMission = hide.OptString("mission") ?? "";
        asset.hidePosition = hide.OptVector("at") ?? throw new AssetFormatException($"{hide.Where}: needs \"at\"");
        // Without "size" the value the new asset already holds stays in place.
        asset.hideSize = hide.OptVector("size") ?? asset.hideSize;
        // The default look point is 0.8 above the place itself, so "at" has to be read first.
        asset.hideLook = hide.OptVector("look") ?? asset.hidePosition + new Vector3(0, 0.8f, 0);
        hide.Done();
        var introSpec = root.Opt("intro");
        var mainSpec = root.Opt("main") ?? throw new AssetFormatException("the level: needs a \"main\" timeline (the hide-place cut-scene)");
        var rest = new List<(LevelJsonObject o, JsonElement? success, JsonElement? fail)>();
        int s = 0;
        // Pranks are only wrapped here, each with its index for error messages; their fields are
        // read in the loop below.
        foreach (var e in prankSpecs) rest.Add((new LevelJsonObject(e, $"the level: prank {s++}"), null, null));
        root.Done();

        var compiler = new LevelTimelineCompiler(file);
        // Works on a copy, so the cast dictionary keeps the starting poses.
        var poses = new Dictionary<string, ActorPose>(cast, StringComparer.Ordinal);
        if (introSpec is { } ie)
        {
            // The intro alone is compiled with the level's camera pose; the later timelines get
            // null there.
            asset.intro = compiler.Compile("intro", ie, poses, asset.camera);
            poses = EndPoses(asset.intro, poses);
        }
        var pranks = new List<SimulationPrankSpec>();
        for (int i = 0; i < rest.Count; i++)
        {
            // Each turn reads one prank completely, calls Done, and only then compiles its
            // cut-scenes, so a missing field is reported before any timeline of that prank is
            // looked at.
            var o = rest[i].o;
            var prank = new Prank
            {
                canShowIcon = o.OptBool("canShowIcon", true),
                message = o.OptString("message") ?? "",
                option1 = o.ReqString("option1"),
                option2 = o.ReqString("option2"),
                correctOption = o.OptInt("correctOption") ?? 0,
            };
            if (prank.correctOption is not (0 or 1)) throw new AssetFormatException($"{o.Where}: \"correctOption\" is 0 or 1");
            var mission = o.OptString("mission") ?? "";
            var at = o.OptVector("at") ?? throw new AssetFormatException($"{o.Where}: needs \"at\" (where the interactable stands)");
            var size = o.OptVector("size") ?? new Vector3(1.2f, 1.6f, 1.2f);
            var look = o.OptVector("look") ?? at + new Vector3(0, 0.8f, 0);
            // Camera also returns a field of view, which is dropped here: for pranks only the pose
            // is kept.
            var (right, _) = Camera(o.Opt("rightCamera") ?? throw new AssetFormatException($"{o.Where}: needs \"rightCamera\""), $"{o.Where}: \"rightCamera\"");
            var (wrong, _) = Camera(o.Opt("wrongCamera") ?? throw new AssetFormatException($"{o.Where}: needs \"wrongCamera\""), $"{o.Where}: \"wrongCamera\"");
            var successSpec = o.Opt("success");
            var failSpec = o.Opt("fail");
            o.Done();
            CompiledTimeline? success = null, fail = null;
            // Must come before the success below replaces the poses, and its own end is not
            // carried on. If an actor stands at x 0 and prank 0's success leaves him at x 2, prank
            // 0's fail starts at 0 and both cut-scenes of prank 1 start at 2.
            if (failSpec is { } fe) fail = compiler.Compile($"prank {i} fail", fe, poses, null);
            else Log.Warn($"{file}: prank {i} has no \"fail\" cut-scene; a wrong choice there fails the level at once");
            // With no success timeline the poses stay as they are, and the next prank starts from
            // the same places.
            if (successSpec is { } se)
            {
                success = compiler.Compile($"prank {i} success", se, poses, null);
                poses = EndPoses(success, poses);
            }
            else Log.Warn($"{file}: prank {i} has no \"success\" cut-scene; a right choice there moves on at once");
            pranks.Add(new SimulationPrankSpec(prank, mission, at, size, look, right, wrong, success, fail));
        }
        asset.pranks = pranks.ToArray();
        // Compiled last because it starts from the poses left by the last success.
        asset.main = compiler.Compile("main", mainSpec, poses, null);
        return asset;
    }

    /// <summary>
    /// Samples each actor of the timeline at its full duration and lays the results over a copy of
    /// the earlier poses. Actors the timeline does not mention, or for which it yields no pose,
    /// keep their earlier one, and the dictionary passed in is not changed.
    /// </summary>
    static Dictionary<string, ActorPose> EndPoses(CompiledTimeline t, Dictionary<string, ActorPose> before)
    {
        var result = new Dictionary<string, ActorPose>(before, StringComparer.Ordinal);
        foreach (var actor in t.Actors)
            if (t.PoseAt(actor, t.Asset.duration) is { } pose) result[actor] = pose;
        return result;
    }

    /// <summary>
    /// Needs both "position" and "lookAt" and derives the pose from the two points. "fov" is
    /// optional and falls back to 55; the place given in where leads the error messages.
    /// </summary>
    static (CameraPose pose, float fov) Camera(JsonElement e, string where)
    {
        var c = new LevelJsonObject(e, where);
        var pos = c.OptVector("position") ?? throw new AssetFormatException($"{where} needs \"position\"");
        var look = c.OptVector("lookAt") ?? throw new AssetFormatException($"{where} needs \"lookAt\"");
        var fov = (float)(c.OptNumber("fov", min: 1) ?? 55);
        c.Done();
        return (CameraPose.LookingAt(pos, look), fov);
    }

    /// <summary>
    /// The level extension is cut off whole, in any letter case. Other names lose only what follows
    /// the last dot, so "a.b.txt" would become "a.b".
    /// </summary>
    static string Name(string file)
    {
        var name = Path.GetFileName(file);
        return name.EndsWith(SimulationLevelAsset.Extension, StringComparison.OrdinalIgnoreCase) ? name[..^SimulationLevelAsset.Extension.Length] : Path.GetFileNameWithoutExtension(name);
    }
}
