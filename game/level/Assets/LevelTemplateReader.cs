/*
 * Reads the text of a level file into a LevelAsset in two phases. ReadRoot first takes the plain
 * members and keeps the timelines as raw JSON; then it compiles intro, main, failure scenes and
 * premium branches, in that order. The order is forced: main starts from the poses at the end of
 * the intro, and each branch from the poses main has at its step. Malformed data throws, while a
 * mismatch that can still be played, such as a step without its signal, is only logged.
 */
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Reads a level file. Layout (every key but "main" optional):
/// <code>
/// { "dressType": -1, "environments": ["Interior"], "skipDress": [1],
///   "isIntro": false, "isEnding": false,
///   "camera": { "position": [0, 2, -6], "lookAt": [0, 1, 0], "fov": 50 },
///   "cast": { "Quillby": { "position": [0, 0, 2], "facing": 180 } },
///   "props": [ object templates ],
///   "npcs": ["Pimlo"], "npcProps": [ { "type": "Pimlo", "bones": { "HandR": "Props/Toy" } } ],
///   "quillbyProps": { "Hand_R": "Props/Mug" },
///   "prank": [ { "message": "key", "option1": "Bucket", "option2": "Glue", "correctOption": 0, "fail": timeline } ],
///   "intro": timeline, "main": timeline,
///   "premium": [ { "step": 1, "option": "Slime", "mergeTime": 21.5, "timeline": timeline } ] }
/// </code>
/// A failure or premium branch starts with every actor where the main timeline had it at that step's
/// "ShowOptions" signal. Errors name the file and the place in it.
/// </summary>
internal static class LevelTemplateReader
{
    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelAsset Read(string json, string file)
    {
        try
        {
            // The document must outlive ReadRoot, because the timeline specs held there are
            // elements pointing into it. Nothing put into the asset may keep a JsonElement.
            using var doc = JsonDocument.Parse(json, DocOptions);
            return ReadRoot(doc.RootElement, file);
        }
        catch (ArgumentException e) { throw new AssetFormatException($"{file}: {e.Message}"); }
        catch (InvalidOperationException e) { throw new AssetFormatException($"{file}: {e.Message}"); }
    }

    static LevelAsset ReadRoot(JsonElement rootElement, string file)
    {
        var root = new LevelJsonObject(rootElement, "the level");
        var asset = new LevelAsset
        {
            levelName = root.OptString("name") ?? DefaultName(file),
            dressType = root.OptInt("dressType") ?? (int)Level.CustomDress,
            isIntro = root.OptBool("isIntro", false),
            isEnding = root.OptBool("isEnding", false),
        };
        // CustomDress is both the default for a missing key and the lowest number accepted.
        if (asset.dressType < (int)Level.CustomDress) throw new AssetFormatException($"the level: \"dressType\" {asset.dressType} is not a dress");
        asset.environments = root.Array("environments").Select((e, i) => LevelJsonObject.Enum<EnvironmentType>(e, $"the level: \"environments\"[{i}]")).ToArray();
        asset.skipDress = root.Array("skipDress").Select((e, i) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var d) ? d
            : throw new AssetFormatException($"the level: \"skipDress\"[{i}] must be a dress number")).ToArray();

        // Null means the file sets no camera; the timelines then start without a camera pose as
        // well.
        CameraPose? cameraPose = null;
        if (root.Opt("camera") is { } cam)
        {
            var c = new LevelJsonObject(cam, "the level: \"camera\"");
            var pos = c.OptVector("position") ?? throw new AssetFormatException("the level: \"camera\" needs \"position\"");
            var look = c.OptVector("lookAt") ?? throw new AssetFormatException("the level: \"camera\" needs \"lookAt\"");
            var fov = (float)(c.OptNumber("fov", min: 1) ?? 50);
            c.Done();
            cameraPose = CameraPose.LookingAt(pos, look);
            asset.camera = new LevelCamera(cameraPose.Value, fov);
        }

        var cast = new Dictionary<string, ActorPose>(StringComparer.Ordinal);
        if (root.Opt("cast") is { } castElement)
        {
            // Keys are free actor names, so this object is walked directly and not through
            // LevelJsonObject, which serves for the fields of each actor.
            if (castElement.ValueKind != JsonValueKind.Object) throw new AssetFormatException("the level: \"cast\" must be an object of actors");
            foreach (var p in castElement.EnumerateObject())
            {
                var a = new LevelJsonObject(p.Value, $"the level: cast \"{p.Name}\"");
                var pos = a.OptVector("position") ?? throw new AssetFormatException($"{a.Where}: needs \"position\"");
                // "facing" is a turn around the vertical axis in degrees; 0 when left out.
                cast[p.Name] = new ActorPose(pos, (float)(a.OptNumber("facing") ?? 0));
                a.Done();
            }
        }

        int propIndex = 0;
        foreach (var p in root.Array("props"))
        {
            // The template goes to the prefab parser as raw text. Both kinds of failure are thrown
            // again with the prop's index, since the parser does not know its place in the array.
            try { asset.props.Add(Prefab.Parse(p.GetRawText(), file)); }
            catch (JsonException e) { throw new AssetFormatException($"the level: prop {propIndex}: {e.Message}"); }
            catch (AssetFormatException e) { throw new AssetFormatException($"the level: prop {propIndex}: {e.Message}"); }
            propIndex++;
        }

        asset.npcCharacters = root.Array("npcs").Select((e, i) => LevelJsonObject.Enum<NPCType>(e, $"the level: \"npcs\"[{i}]")).ToArray();
        int n = 0;
        foreach (var e in root.Array("npcProps"))
        {
            var o = new LevelJsonObject(e, $"the level: npcProps {n++}");
            var type = o.OptEnum("type", NPCType.Pimlo);
            var bones = Attachments<NPCBones>(o.Opt("bones"), $"{o.Where}: \"bones\"");
            o.Done();
            // Two entries of the same type are joined, the later bones after the earlier ones, so
            // the second does not replace the first.
            asset.npcProps[type] = asset.npcProps.TryGetValue(type, out var had) ? had.Concat(bones).ToArray() : bones;
        }
        asset.quillbyProps = Attachments<QuillbyBones>(root.Opt("quillbyProps"), "the level: \"quillbyProps\"");

        // The failure timelines stay uncompiled here: their start poses come from the main
        // timeline, which is compiled further down.
        var stepSpecs = new List<(Prank prank, JsonElement? fail)>();
        int s = 0;
        foreach (var e in root.Array("prank"))
        {
            var o = new LevelJsonObject(e, $"the level: prank step {s++}");
            var prank = new Prank
            {
                canShowIcon = o.OptBool("canShowIcon", true),
                message = o.OptString("message") ?? "",
                option1 = o.ReqString("option1"),
                option2 = o.ReqString("option2"),
                correctOption = o.OptInt("correctOption") ?? 0,
            };
            if (prank.correctOption is not (0 or 1)) throw new AssetFormatException($"{o.Where}: \"correctOption\" is 0 or 1");
            // Reading "fail" must come before Done, which would otherwise reject it as unknown.
            stepSpecs.Add((prank, o.Opt("fail")));
            o.Done();
        }

        var introSpec = root.Opt("intro");
        var mainSpec = root.Opt("main") ?? throw new AssetFormatException("the level: needs a \"main\" timeline");
        var premiumSpecs = root.Array("premium").ToList();
        // Stands after the last read of a root member and before any compiling, so a mistyped
        // top-level key is reported ahead of errors inside the timelines.
        root.Done();

        var compiler = new LevelTimelineCompiler(file);
        if (introSpec is { } introE) asset.intro = compiler.Compile("intro", introE, cast, cameraPose);
        // A copy, so the cast stays as the file gives it. Actors the intro can pose are
        // overwritten with their pose at its end; the others keep their cast entry.
        var mainStart = new Dictionary<string, ActorPose>(cast, StringComparer.Ordinal);
        if (asset.intro != null)
            foreach (var actor in asset.intro.Actors)
                if (asset.intro.PoseAt(actor, asset.intro.Asset.duration) is { } pose) mainStart[actor] = pose;
        // When there is no intro, or it has no camera pose to offer, main starts from the level's
        // own camera.
        var mainCamera = asset.intro?.CameraAt(asset.intro.Asset.duration) ?? cameraPose;
        asset.main = compiler.Compile("main", mainSpec, mainStart, mainCamera);
        // The signals pair with the steps by position: the first "ShowOptions" belongs to step 0.
        // A differing count is only a warning, because StepTime has an answer for steps without a
        // signal.
        var showTimes = asset.main.MarkerTimes("ShowOptions");
        if (showTimes.Length != stepSpecs.Count)
            Log.Warn($"{file}: {stepSpecs.Count} prank steps but {showTimes.Length} ShowOptions signals in the main timeline");

        var steps = new List<LevelStep>();
        for (int i = 0; i < stepSpecs.Count; i++)
        {
            var (prank, failSpec) = stepSpecs[i];
            CompiledTimeline? fail = null;
            // The branch opens on the moment of the choice: actors and camera are sampled from
            // main at this step's time.
            if (failSpec is { } f) fail = compiler.Compile($"step {i} fail", f, PosesAt(asset.main, mainStart, StepTime(showTimes, i, asset.main)), CameraAt(asset.main, StepTime(showTimes, i, asset.main), mainCamera));
            else Log.Warn($"{file}: prank step {i} has no \"fail\" timeline; a wrong choice there fails the level at once");
            steps.Add(new LevelStep(prank, fail));
        }
        asset.steps = steps.ToArray();

        var premiums = new List<LevelPremium>();
        int pi = 0;
        foreach (var e in premiumSpecs)
        {
            var o = new LevelJsonObject(e, $"the level: premium {pi++}");
            var step = o.OptInt("step") ?? throw new AssetFormatException($"{o.Where}: needs \"step\"");
            // Needs asset.steps to be filled already, which is why the premium list is read after
            // the failure scenes.
            if (step < 0 || step >= asset.steps.Length) throw new AssetFormatException($"{o.Where}: \"step\" {step} is not a prank step of this level");
            var option = o.ReqString("option");
            var merge = o.OptNumber("mergeTime", min: 0) ?? throw new AssetFormatException($"{o.Where}: needs \"mergeTime\"");
            var spec = o.Opt("timeline") ?? throw new AssetFormatException($"{o.Where}: needs a \"timeline\"");
            o.Done();
            // Tested before the new entry is added, so it compares with earlier ones only. The
            // second option is still compiled and kept in the list.
            if (premiums.Any(p => p.Step == step)) Log.Warn($"{file}: step {step} has two premium options; the first one is offered");
            var t = StepTime(showTimes, step, asset.main);
            premiums.Add(new LevelPremium(step, option, merge, compiler.Compile($"premium {step}", spec, PosesAt(asset.main, mainStart, t), CameraAt(asset.main, t, mainCamera))));
        }
        asset.premium = premiums.ToArray();
        return asset;
    }

    /// <summary>
    /// A step without its own signal takes the end of the main timeline. With signals at 4 and 9
    /// and three steps, the times are 4, 9 and main's duration.
    /// </summary>
    static double StepTime(double[] showTimes, int step, CompiledTimeline main) => step < showTimes.Length ? showTimes[step] : main.Asset.duration;

    /// <summary>
    /// Overlays main's poses at the given time on the start poses, in a new dictionary. An actor
    /// main has no pose for stays where it started.
    /// </summary>
    static Dictionary<string, ActorPose> PosesAt(CompiledTimeline main, Dictionary<string, ActorPose> start, double time)
    {
        var result = new Dictionary<string, ActorPose>(start, StringComparer.Ordinal);
        foreach (var actor in main.Actors)
            if (main.PoseAt(actor, time) is { } pose) result[actor] = pose;
        return result;
    }

    static CameraPose? CameraAt(CompiledTimeline main, double time, CameraPose? fallback) => main.CameraAt(time) ?? fallback;

    /// <summary>
    /// A missing element gives an empty list. The paths are not checked here; LevelObjectBuilder
    /// looks them up when the level is built.
    /// </summary>
    static LevelPropAttachment[] Attachments<TBone>(JsonElement? e, string where) where TBone : struct, Enum
    {
        if (e is not { } v) return [];
        if (v.ValueKind != JsonValueKind.Object) throw new AssetFormatException($"{where} must map bone names to prop paths");
        var list = new List<LevelPropAttachment>();
        foreach (var p in v.EnumerateObject())
        {
            // TryParse would accept a number as a bone name, so names starting with a digit are
            // refused. The first character is read only after a successful parse, so it exists.
            if (!Enum.TryParse<TBone>(p.Name, false, out var bone) || !Enum.IsDefined(bone) || char.IsDigit(p.Name[0]))
                throw new AssetFormatException($"{where}: '{p.Name}' is not a {typeof(TBone).Name} name");
            if (p.Value.ValueKind != JsonValueKind.String) throw new AssetFormatException($"{where}: \"{p.Name}\" must be a prop path");
            // Stored as the enum's own name, which LevelObjectBuilder parses back into the same
            // enum.
            list.Add(new LevelPropAttachment(bone.ToString(), p.Value.GetString()!));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Removes the whole level extension in any letter case; GetFileNameWithoutExtension, used for
    /// other names, cuts only from the last dot.
    /// </summary>
    static string DefaultName(string file)
    {
        var name = Path.GetFileName(file);
        return name.EndsWith(LevelAsset.Extension, StringComparison.OrdinalIgnoreCase) ? name[..^LevelAsset.Extension.Length] : Path.GetFileNameWithoutExtension(name);
    }
}
