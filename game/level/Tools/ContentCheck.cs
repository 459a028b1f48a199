using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Walks every level the chapter tables lead to, the way the game would reach it, and reports per file what
/// would break in play: a missing template, set, option icon or text, a step without its failure scene or
/// options signal, a premium entry that names no step or merges outside the main timeline, a track that
/// binds nothing in the level's sets, and the shots the framing check rejects.
/// </summary>
public static class ContentCheck
{
    public sealed record Finding(string Path, string What)
    {
        public override string ToString() => $"{Path}: {What}";
    }

    /// <summary>The template paths the chapter tables produce, in menu order (intro first, ending last).</summary>
    public static List<string> TablePaths()
    {
        var paths = new List<string>();
        var modes = ChapterTables.Load().Measure();
        for (int m = 0; m < modes.Length; m++)
            for (int c = 0; c < modes[m].ChapterCount; c++)
            {
                if (modes[m].HasIntro(c)) paths.Add(LevelPaths.LevelPath(m, c, -1));
                int count = modes[m].LevelCount(c) + (modes[m].HasEnding(c) ? 1 : 0);
                for (int l = 0; l < count; l++) paths.Add(LevelPaths.LevelPath(m, c, l));
            }
        return paths;
    }

    public static List<Finding> Run(IReadOnlyList<string> paths, bool framing = true)
    {
        var findings = new List<Finding>();
        foreach (var path in paths) findings.AddRange(CheckLevel(path, framing));
        return findings;
    }

    public static List<Finding> CheckLevel(string path, bool framing = true)
    {
        var found = new List<Finding>();
        void Add(string what) => found.Add(new Finding(path, what));

        if (!LevelAsset.Exists(path)) { Add("no template"); return found; }
        var said = new List<string>();
        void Listen(LogLevel level, string text) { if (level >= LogLevel.Warn) said.Add(text); }
        Log.LineWritten += Listen;
        LevelAsset? asset;
        try { asset = LevelAsset.Load(path); }
        finally { Log.LineWritten -= Listen; }
        if (asset == null)
        {
            Add("the template does not load" + (said.Count > 0 ? ": " + string.Join("; ", said) : ""));
            return found;
        }
        foreach (var set in asset.environments)
            if (!Resources.Exists(LevelPaths.EnvironmentPath(set), ".json")) Add($"no set '{LevelPaths.EnvironmentPath(set)}'");

        var options = asset.prank.Where(p => p.canShowIcon).SelectMany(p => new[] { p.option1, p.option2 })
            .Concat(asset.premium.Select(p => p.Option)).Where(o => !string.IsNullOrEmpty(o)).Distinct();
        foreach (var option in options)
            if (!Resources.Exists(OptionIcons.Folder + option, ".png")) Add($"no icon '{OptionIcons.Folder}{option}'");

        var (world, _) = LevelBindingsTool.Stage(asset.environments);
        using (world)
        {
            // A new world resets the table, so it is read inside this one.
            LocalizationSystem.Initialize();
            foreach (var key in TextKeys(path).Distinct())
                if (!LocalizationSystem.dictionaryEN.ContainsKey(key)) Add($"no text for \"{key}\"");
            Level level;
            try { level = asset.Instantiate(null).GetComponent<Level>()!; }
            catch (AssetFormatException e)
            {
                Add("the level does not build: " + e.Message);
                return found;
            }
            world.Step(1f / 60f);
            Timelines(level, Add);
            foreach (var player in LevelBindingsTool.Directors(level.gameObject))
                foreach (var b in LevelBindingsTool.Bindings(player))
                {
                    if (b.Target != null) continue;
                    if (b.ClipKey != null) Add($"{player.name}: clip '{b.ClipKey}' binds nothing");
                    // Sound and slow motion play on the director itself; actors must be found.
                    else if (b.Track is TransformTrack or ActivationTrack) Add($"{player.name}: {b.Track.TypeName} '{b.Track.Name}' binds nothing");
                }
        }
        if (framing)
        {
            // The framing check builds the level again; a fault there is this file's finding, not the end of the run.
            try { foreach (var p in LevelFraming.Check(path)) Add("framing: " + p); }
            catch (Exception e) when (e is not OutOfMemoryException) { Add($"framing: the check could not build the level ({e.GetType().Name}: {e.Message})"); }
        }
        return found;
    }

    static void Timelines(Level level, Action<string> add)
    {
        var main = level.defaultPlayable?.asset;
        if (main == null) { add("no main timeline"); return; }
        int steps = level.prank.Length;
        int shows = Signals(main, "ShowOptions");
        if (shows != steps) add($"{steps} step(s) but {shows} ShowOptions signal(s) in the main timeline");
        string success = level.isIntro ? "StoryIntroCheck" : "OnPrankSuccess";
        if (Signals(main, success) == 0) add($"the main timeline never sends {success}");
        if (level.levelFailPlaydirectors.Length != steps)
            add($"{steps} step(s) but {level.levelFailPlaydirectors.Length} failure timeline(s)");
        for (int i = 0; i < level.levelFailPlaydirectors.Length; i++)
        {
            var fail = level.levelFailPlaydirectors[i]?.asset;
            if (fail == null) add($"step {i} has no failure timeline");
            else if (Signals(fail, "OnPrankFail") == 0) add($"the failure timeline of step {i} never sends OnPrankFail");
        }
        foreach (var p in level.premium)
        {
            if (p.premiumIndex < 0 || p.premiumIndex >= steps) add($"premium '{p.Option}' names step {p.premiumIndex}, which does not exist");
            if (p.premiumPlayable?.asset == null) add($"premium '{p.Option}' has no timeline");
            else if (Signals(p.premiumPlayable.asset, "PremiumSwitch") == 0) add($"premium '{p.Option}' never sends PremiumSwitch");
            if (!(p.mergeTime >= 0 && p.mergeTime <= main.duration)) add($"premium '{p.Option}' merges at {p.mergeTime} s, outside the main timeline ({main.duration:0.#} s)");
        }
    }

    static int Signals(TimelineAsset timeline, string method) =>
        timeline.GetTracks<SignalTrack>().SelectMany(t => t.Markers).Count(m => m.Method == method);

    /// <summary>The fields of a level file that hold text keys: prompts, options and subtitles.</summary>
    public static readonly string[] TextFields = ["message", "option1", "option2", "option", "say"];

    /// <summary>Prompts, options and subtitles named in the level file.</summary>
    static IEnumerable<string> TextKeys(string path)
    {
        var file = Path.Combine(AssetPaths.ResourcesRoot, path + LevelAsset.Extension);
        if (!File.Exists(file)) return [];
        using var doc = JsonStrings.TryParse(file);
        if (doc == null) return [];
        return JsonStrings.Fields(doc.RootElement).Where(f => TextFields.Contains(f.Name) && f.Value.Length > 0).Select(f => f.Value).ToList();
    }
}
