using System.Text.Json;
using System.Text.Json.Nodes;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The bindings tool for level authors, run without a window:
/// <code>
/// check  LEVELPATH                     build the level in its sets and list what each track and clip binds to
/// names  TIMELINEPATH --env SET[,SET]  name tracks and control clips after the set objects they are bound to
/// rename SET [--debug]                 rename a set's registered objects to their registry names
/// play   MODE CHAPTER LEVEL [r,w,p...] play a level headless, answering right, wrong or premium per step
/// framing [LEVELPATH...]               check the shots of the given levels (default: every shipped level)
/// content [--no-framing] [LEVELPATH...] check every level the chapter tables lead to (or the given ones)
/// </code>
/// The contact sheet ("sheet") needs a window and lives in the LevelTool program.
/// names and rename print what they would change; --write saves it. Paths are Resources paths.
/// </summary>
public static class LevelBindingsTool
{
    public const string Usage = """
        Usage: LevelTool check LEVELPATH
               LevelTool names TIMELINEPATH --env SET[,SET] [--write]
               LevelTool rename SET [--debug] [--write]
               LevelTool play MODE CHAPTER LEVEL [r,w,p...]
               LevelTool framing [LEVELPATH...]
               LevelTool content [--no-framing] [LEVELPATH...]
               LevelTool sheet MODE CHAPTER LEVEL OUT.png   (needs a window: xvfb-run -a)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length >= 1 && args[0] == "framing") return Framing(args[1..], output);
        if (args.Length >= 1 && args[0] == "content") return Content(args[1..], output);
        if (args.Length < 2) { errors.WriteLine(Usage); return 64; }
        bool write = args.Contains("--write");
        try
        {
            return args[0] switch
            {
                "check" => Check(args[1], output),
                "names" => Names(args[1], Option(args, "--env") ?? throw new ArgumentException("names needs --env SET[,SET]"), write, output),
                "rename" => Rename(args[1], args.Contains("--debug"), write, output),
                "play" => Play(args, output),
                _ => throw new ArgumentException($"unknown command '{args[0]}'"),
            };
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(Usage);
            return 64;
        }
    }

    static int Play(string[] args, TextWriter output)
    {
        if (args.Length < 4 || !int.TryParse(args[1], out var mode) || !int.TryParse(args[2], out var chapter) || !int.TryParse(args[3], out var level))
            throw new ArgumentException("play needs MODE CHAPTER LEVEL");
        var answers = args.Length > 4 ? args[4].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        return LevelPlaythrough.Play(mode, chapter, level, answers, output) == LevelHudState.Outcome.None ? 1 : 0;
    }

    static int Framing(string[] levels, TextWriter output)
    {
        var paths = levels.Length > 0 ? levels.ToList() : LevelFraming.ShippedLevels();
        int bad = 0;
        foreach (var path in paths)
        {
            List<LevelFraming.Problem> problems;
            try { problems = LevelFraming.Check(path); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                output.WriteLine($"{path}: the check could not build the level ({e.GetType().Name}: {e.Message})");
                bad++;
                continue;
            }
            output.WriteLine(problems.Count == 0 ? $"{path}: framed" : $"{path}: {problems.Count} problem(s)");
            foreach (var p in problems) output.WriteLine("  " + p);
            if (problems.Count > 0) bad++;
        }
        return bad == 0 ? 0 : 1;
    }

    static int Content(string[] args, TextWriter output)
    {
        var given = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var paths = given.Count > 0 ? given : ContentCheck.TablePaths();
        var findings = ContentCheck.Run(paths, framing: !args.Contains("--no-framing"));
        foreach (var group in findings.GroupBy(f => f.Path))
        {
            output.WriteLine($"{group.Key}: {group.Count()} problem(s)");
            foreach (var f in group) output.WriteLine("  " + f.What);
        }
        int bad = findings.Select(f => f.Path).Distinct().Count();
        output.WriteLine($"content: {paths.Count} level(s) checked, {paths.Count - bad} clean, {bad} with problems");
        return bad == 0 ? 0 : 1;
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A headless world with the gameplay runtime and the given sets, for one command.</summary>
    internal static (World world, GamePlayScene.Objects scene) Stage(IReadOnlyList<EnvironmentType> sets)
    {
        var world = new World();
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        var scene = GamePlayScene.Build(world.Scenes.GetActiveScene());
        scene.Controller.enabled = false; // no level load of its own
        scene.Controller.InstantiateEnvironment(sets);
        return (world, scene);
    }

    static int Check(string levelPath, TextWriter output)
    {
        var asset = LevelAsset.Load(levelPath) ?? throw new ArgumentException($"no readable level at '{levelPath}' (see the log)");
        var (world, _) = Stage(asset.environments);
        using (world)
        {
            var level = asset.Instantiate(null);
            world.Step(1f / 60f);
            int unbound = 0;
            foreach (var player in Directors(level))
            {
                output.WriteLine($"{level.name}/{player.name}:");
                foreach (var b in Bindings(player))
                    unbound += Line(output, b.ClipKey != null ? $"  clip '{b.ClipKey}'"
                        : $"  {b.Track.TypeName} '{b.Track.Name}'{(b.Track is TransformTrack { Bone: { } bone } ? " bone " + bone : "")}", b.Target);
            }
            output.WriteLine(unbound == 0 ? "all bound" : $"{unbound} unbound");
            return unbound == 0 ? 0 : 1;
        }
    }

    /// <summary>What one track, or one control clip's reference key, binds to in a built level (null: nothing).</summary>
    public readonly record struct Binding(TimelineTrack Track, string? ClipKey, GameObject? Target);

    /// <summary>The level's timeline players that have a timeline.</summary>
    public static IEnumerable<TimelinePlayer> Directors(GameObject level) =>
        level.GetComponentsInChildren<TimelinePlayer>(true).Where(p => p.asset != null);

    /// <summary>
    /// Every binding of <paramref name="player"/>'s timeline, in track order, once the player has resolved
    /// them: each control clip's reference key (once a key) and each track except signal tracks.
    /// </summary>
    public static IEnumerable<Binding> Bindings(TimelinePlayer player)
    {
        if (player.asset == null) yield break;
        player.Evaluate();
        foreach (var track in player.asset.tracks)
        {
            if (track is ControlTrack control)
            {
                foreach (var key in control.Clips.Select(c => c.ReferenceKey).Distinct())
                    yield return new Binding(track, key, player.GetReferenceValue(key));
            }
            else if (track is not SignalTrack) yield return new Binding(track, null, player.GetBinding(track.Name));
        }
    }

    static int Line(TextWriter output, string what, GameObject? target)
    {
        output.WriteLine(target == null ? $"{what} -> UNBOUND" : $"{what} -> {target.transform.GetPath()}");
        return target == null ? 1 : 0;
    }

    static int Names(string timelinePath, string envList, bool write, TextWriter output)
    {
        var sets = envList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => Enum.TryParse<EnvironmentType>(n, false, out var t) && Enum.IsDefined(t) ? t : throw new ArgumentException($"'{n}' is not a set"))
            .ToArray();
        var asset = TimelineAsset.Load(timelinePath) ?? throw new ArgumentException($"no readable timeline at '{timelinePath}' (see the log)");
        var (world, scene) = Stage(sets);
        using (world)
        {
            world.Step(1f / 60f);
            var go = new GameObject("Director");
            var player = go.AddComponent<TimelinePlayer>();
            player.playOnAwake = false;
            player.asset = asset;
            var authoring = go.AddComponent<TimelineBindingsReferences>();
            authoring.playableDirector_Debug = player;
            authoring.playableAsset_Debug = asset;
            // Bound by the timeline's own paths first; then registered objects take their registry
            // names, so the renamed tracks bind in any set that registers the same names.
            player.Evaluate();
            var registered = scene.Registry.allRefs.Where(kv => kv.Value != null).ToDictionary(kv => kv.Value!, kv => kv.Key);
            foreach (var (obj, key) in registered) obj.name = key;
            int changed = authoring.SetDisplayNames();
            var renamed = authoring.playableAsset_Debug!;
            for (int i = 0; i < asset.tracks.Count; i++)
                if (asset.tracks[i].Name != renamed.tracks[i].Name) output.WriteLine($"track '{asset.tracks[i].Name}' -> '{renamed.tracks[i].Name}'");
            output.WriteLine($"{changed} name(s) changed");
            if (write && changed > 0)
            {
                File.WriteAllText(asset.FilePath ?? throw new ArgumentException("the timeline has no file"), renamed.ToJson());
                output.WriteLine($"written {asset.FilePath}");
            }
            return 0;
        }
    }

    static int Rename(string setName, bool debug, bool write, TextWriter output)
    {
        var file = AssetPaths.SafeJoin(AssetPaths.ResourcesRoot, LevelPaths.EnvironmentRoot + setName + ".json");
        if (file == null || !File.Exists(file)) throw new ArgumentException($"no set '{setName}'");
        JsonNode root;
        try { root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!; }
        catch (JsonException e) { throw new ArgumentException($"{file}: {e.Message}"); }
        var changes = RenameToKeys(root, debug);
        foreach (var (from, to) in changes) output.WriteLine($"'{from}' -> '{to}'");
        output.WriteLine($"{changes.Count} object(s) renamed");
        if (write && changes.Count > 0)
        {
            File.WriteAllText(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            output.WriteLine($"written {file}");
        }
        return 0;
    }

    /// <summary>
    /// Renames the objects a set template registers to their registry names and rewrites every "@path"
    /// reference that went through them. Returns the old and new paths.
    /// </summary>
    public static List<(string from, string to)> RenameToKeys(JsonNode root, bool debug)
    {
        var changes = new List<(string, string)>();
        var env = root["components"]?.AsArray().FirstOrDefault(c => c?["type"]?.GetValue<string>() == nameof(LevelEnvironment));
        if (env?["references"] is not JsonArray refs) return changes;
        foreach (var r in refs)
        {
            var name = r?["name"]?.GetValue<string>();
            var path = r?["gameObject"]?.GetValue<string>();
            if (name == null || path == null || !path.StartsWith('@')) continue;
            var parts = path[1..].Split('/', StringSplitOptions.RemoveEmptyEntries);
            var target = Walk(root, parts);
            var newName = (debug ? TimelineBindingsReferences.DebugPrefix : "") + name;
            if (target == null || parts.Length == 0 || parts[^1] == newName) continue;
            target["name"] = newName;
            var newPath = string.Join('/', parts[..^1].Append(newName));
            RewriteReferences(root, parts, newPath);
            changes.Add((path[1..], newPath));
        }
        return changes;
    }

    static JsonObject? Walk(JsonNode root, string[] parts)
    {
        JsonNode? at = root;
        foreach (var p in parts)
            at = (at?["children"] as JsonArray)?.FirstOrDefault(c => c?["name"]?.GetValue<string>() == p);
        return at as JsonObject;
    }

    static void RewriteReferences(JsonNode node, string[] oldParts, string newPath)
    {
        var old = string.Join('/', oldParts);
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToList())
                {
                    var v = o[key];
                    if (v is JsonValue jv && jv.TryGetValue<string>(out var s) && s.StartsWith('@'))
                    {
                        var p = s[1..];
                        if (p == old) o[key] = "@" + newPath;
                        else if (p.StartsWith(old + "/", StringComparison.Ordinal)) o[key] = "@" + newPath + p[old.Length..];
                    }
                    else if (v != null) RewriteReferences(v, oldParts, newPath);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (a[i] is JsonValue jv && jv.TryGetValue<string>(out var s) && s.StartsWith('@'))
                    {
                        var p = s[1..];
                        if (p == old) a[i] = "@" + newPath;
                        else if (p.StartsWith(old + "/", StringComparison.Ordinal)) a[i] = "@" + newPath + p[old.Length..];
                    }
                    else if (a[i] is { } child) RewriteReferences(child, oldParts, newPath);
                }
                break;
        }
    }
}
