/*
 * Plays a level's timelines by hand in a windowless world and collects what goes wrong as Problem
 * records. The public Check loads the asset once and calls the private one per screen size, which
 * builds a world for that size and a new level for each branch. Walk then moves a TimelinePlayer
 * forward, stops at moments listed by Beats, finds the shot covering that moment and has
 * CheckFrame test the camera as the timeline left it. CheckFrame reads the size from
 * World.Current.Screen, so the world with the wanted screen must be current when it is called.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The framing check of a level, without a window: each timeline (intro, main, each failure and premium
/// branch from where the main one leaves off) is evaluated step by step at the given screen sizes, and at
/// every beat (a subtitle starting, options showing, the end signal, a shot settling) the subjects the
/// shot names must be on screen and not hidden behind the set; at payoff close-ups each face must fill at
/// least a tenth of the frame height.
/// </summary>
public static class LevelFraming
{
    public const float LeastPayoffFace = 0.1f;
    /// <summary>
    /// Seconds between two evaluations of the grid in Walk. Beats rarely fall on that grid, so Walk
    /// evaluates them again at their own time.
    /// </summary>
    const double Step = 1.0 / 30.0;

    public static readonly (int w, int h)[] Screens = [(1280, 720), (720, 1280)];

    public sealed record Problem(string Level, string Timeline, double Time, string Screen, string What)
    {
        public override string ToString() => $"{Level} {Timeline} {Time:0.00} s {Screen}: {What}";
    }

    /// <summary>A moment to check and why.</summary>
    public readonly record struct Beat(double Time, string Why);

    public static List<Problem> Check(string levelPath, IReadOnlyList<(int w, int h)>? screens = null)
    {
        var asset = LevelAsset.Load(levelPath);
        // A level that cannot be loaded comes back as one problem, with "-" for timeline and
        // screen, so a caller that counts problems does not take it for a level that passed.
        if (asset == null) return [new Problem(levelPath, "-", 0, "-", "no readable level (see the log)")];
        var problems = new List<Problem>();
        foreach (var (w, h) in screens ?? Screens)
            problems.AddRange(Check(levelPath, asset, w, h));
        return problems;
    }

    static List<Problem> Check(string levelPath, LevelAsset asset, int w, int h)
    {
        var problems = new List<Problem>();
        var screen = $"{w}x{h}";
        using var world = new World();
        world.Screen.width = w;
        world.Screen.height = h;
        // Preferences live in memory here, so a check neither depends on nor changes the progress
        // stored on the machine.
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        var scene = GamePlayScene.Build(world.Scenes.GetActiveScene());
        // Switched off before the first step, so the controller's own frame updates do not run
        // while Walk sets the timeline times by hand.
        scene.Controller.enabled = false;
        scene.Controller.InstantiateEnvironment(asset.environments);
        world.Step(1f / 60f);
        // Entry i is the moment main offers the options of step i, which is where the branches of
        // that step leave main.
        var mainShows = asset.main?.MarkerTimes("ShowOptions") ?? [];
        // Each branch plays in a freshly built level, as after a revive: what one branch showed stays out of the next.
        void Branch(Func<Level, (TimelinePlayer? player, string label, double until)[]> plan)
        {
            var root = asset.Instantiate(null);
            world.Step(1f / 60f);
            try
            {
                var level = root.GetComponent<Level>()!;
                var cam = root.transform.Find(LevelTimelineCompiler.CameraName)?.gameObject.GetComponent<Camera>();
                // The timelines of a plan run in order on the same level, so a branch starts from
                // the state main left behind. The part of main before a branch is checked again
                // each time, and its problems are reported again under that branch's label.
                foreach (var (p, label, until) in plan(level))
                {
                    if (p == null || p.asset == null) continue;
                    p.gameObject.SetActive(true);
                    problems.AddRange(Walk(levelPath, label, p, cam, 0, until, screen));
                }
            }
            finally
            {
                // Runs also when a walk throws: the players are stopped before their level is
                // destroyed, and the step afterwards lets the world process the removal before the
                // next branch is built.
                foreach (var p in root.GetComponentsInChildren<TimelinePlayer>(true)) p.Stop();
                GameObject.Destroy(root);
                world.Step(1f / 60f);
            }
        }
        const double All = double.MaxValue;

        Branch(level => [(level.introPlayabale, "intro", All), (level.defaultPlayable, "main", All)]);
        for (int i = 0; i < asset.steps.Length; i++)
        {
            if (asset.steps[i].Fail == null) continue;
            // With options at 4.0 and 9.5 s, step 1 leaves main at 9.5. A step 2 without a marker
            // leaves it at the end of main, or at 0 when there is no main timeline.
            double t = i < mainShows.Length ? mainShows[i] : asset.main?.Asset.duration ?? 0;
            int step = i;
            Branch(level => [(level.defaultPlayable, $"main (to step {step})", t), (level.levelFailPlaydirectors[step], $"step {step} fail", All)]);
        }
        for (int i = 0; i < asset.premium.Length; i++)
        {
            // The position in the premium array and the step it belongs to are different numbers:
            // the first entry may have Step 2, so the marker is looked up by Step and the player
            // by index.
            var premium = asset.premium[i];
            double t = premium.Step < mainShows.Length ? mainShows[premium.Step] : asset.main?.Asset.duration ?? 0;
            int index = i;
            Branch(level => [(level.defaultPlayable, $"main (to premium {premium.Step})", t), (level.premium[index].premiumPlayable, $"premium {premium.Step}", All)]);
        }
        return problems;
    }

    /// <summary>The beats of a timeline: subtitle starts, option and outcome signals, shots settling.</summary>
    public static List<Beat> Beats(TimelineAsset asset)
    {
        var beats = new List<Beat>();
        foreach (var t in asset.GetTracks<CustomTrack>())
        {
            // Looked at 0.3 s into the line, or halfway through a shorter one: a clip from 2.0
            // lasting 0.4 s gives 2.2, one lasting 2 s gives 2.3.
            if (t.TrackType == SubtitleTrack.TypeName)
                foreach (var c in t.Clips) beats.Add(new Beat(c.Start + Math.Min(0.3, c.Duration / 2), "subtitle"));
            else if (t.TrackType == ShotTrack.TypeName)
                foreach (var c in t.Clips)
                {
                    var s = ShotClipSpec.FromData(c.Data);
                    if (s.ShakeOnly || s.Position != null) continue;
                    // Waits until the camera move is over but stays inside the clip, since Walk
                    // treats a clip's end as no longer covered. A shot from 5.0 to 5.8 with a 1 s
                    // move is checked at 5.79, not 6.05.
                    beats.Add(new Beat(Math.Min(c.Start + s.MoveFor + 0.05, c.End - 0.01), s.Beat == ShotBeat.Payoff ? "payoff" : "shot"));
                }
        }
        // Checked 0.02 s before the signal, so a shot that ends exactly on the signal still counts
        // as the one framing it. A marker at 0 stays at 0.
        foreach (var t in asset.GetTracks<SignalTrack>())
            foreach (var m in t.Markers)
                if (m.Method is "ShowOptions" or "OnPrankSuccess" or "OnPrankFail" or "PremiumSwitch") beats.Add(new Beat(Math.Max(0, m.Time - 0.02), m.Method));
        // Walk goes through the beats with one forward index and relies on ascending times.
        beats.Sort((a, b) => a.Time.CompareTo(b.Time));
        return beats;
    }

    static List<Problem> Walk(string levelPath, string label, TimelinePlayer player, Camera? cam, double from, double until, string screen)
    {
        var problems = new List<Problem>();
        var asset = player.asset!;
        var shotTrack = asset.GetTracks<CustomTrack>().FirstOrDefault(t => t.TrackType == ShotTrack.TypeName);
        double end = Math.Min(until, asset.duration);
        var beats = Beats(asset).Where(b => b.Time >= from && b.Time <= end).ToList();
        // A timeline without a shot track is a problem only if it has beats; with nothing to look
        // at it passes, and the missing camera is not reported either.
        if (shotTrack == null)
        {
            if (beats.Count > 0) problems.Add(new Problem(levelPath, label, 0, screen, "no shots: the camera never frames anyone"));
            return problems;
        }
        if (cam == null) return [new Problem(levelPath, label, 0, screen, "the level has no camera")];
        var resolve = player.bindingResolver ?? TimelineBindingResolver.Find;
        var set = new ShotSet();
        int next = 0;
        // The tolerance of 1e-9 absorbs the rounding that builds up from adding Step, so an end
        // that falls on the grid is still evaluated.
        for (double t = from; t <= end + 1e-9; t += Step)
        {
            player.time = t;
            player.Evaluate();
            while (next < beats.Count && beats[next].Time <= t + 1e-9)
            {
                var beat = beats[next++];
                player.time = beat.Time;
                player.Evaluate();
                // Clips cover their start but not their end, and shake-only clips frame nobody.
                // Where clips overlap the one that started last wins: with shots 2 to 6 and 5 to
                // 9, a beat at 5.5 belongs to the second.
                var shot = shotTrack.Clips.Where(c => c.Start <= beat.Time + 1e-9 && c.End > beat.Time && !ShotClipSpec.FromData(c.Data).ShakeOnly).MaxBy(c => c.Start);
                if (shot == null) { problems.Add(new Problem(levelPath, label, beat.Time, screen, $"{beat.Why}: no shot frames this moment")); continue; }
                var spec = ShotClipSpec.FromData(shot.Data);
                // A shot with a Position of its own is left unjudged, as in Beats; this catches
                // subtitles and signals that fall inside one.
                if (spec.Position != null) continue;
                foreach (var what in CheckFrame(cam, spec, resolve, set, beat.Why == "payoff"))
                    problems.Add(new Problem(levelPath, label, beat.Time, screen, $"{beat.Why}: {what}"));
            }
        }
        return problems;
    }

    /// <summary>What is wrong with the camera's frame for a shot, as lines; empty when it reads.</summary>
    public static List<string> CheckFrame(Camera cam, ShotClipSpec spec, Func<string, GameObject?> resolve, ShotSet set, bool payoff)
    {
        var wrong = new List<string>();
        var screen = World.Current.Screen;
        var p = cam.transform.Position;
        var pose = new ShotPose(p, p + cam.transform.Forward * 3f, cam.fieldOfView);
        var objects = spec.Subjects.Select(n => (n, go: resolve(n))).ToList();
        ShotScene.FillSet(set, objects.Where(o => o.go != null).Select(o => o.go!));
        foreach (var (name, go) in objects)
        {
            // A missing subject or a head off screen ends the checks for that subject, because the
            // later ones need a head in view. The remaining faults add up, so one subject can give
            // several lines.
            if (ShotScene.Subject(go) is not { } s) { wrong.Add($"{name} is missing or not drawn"); continue; }
            if (!ShotFraming.HeadOnScreen(pose, screen.aspect, s)) { wrong.Add($"{name}'s head is off screen"); continue; }
            if (spec.Size is ShotSize.Wide or ShotSize.Medium && !BodyOnScreen(pose, screen.aspect, s)) wrong.Add($"{name} is mostly out of frame");
            if (ShotFraming.HeadBlocker(pose, s, set) is { } blocker) wrong.Add($"{name} is hidden behind {blocker}");
            if (payoff && spec.Size is ShotSize.CloseUp or ShotSize.ExtremeCloseUp)
            {
                float share = ShotFraming.HeadShare(pose, screen.aspect, s);
                if (share < LeastPayoffFace) wrong.Add($"{name}'s face fills {share:P0} of the frame height at the payoff (needs {LeastPayoffFace:P0})");
            }
        }
        return wrong;
    }

    static bool BodyOnScreen(ShotPose pose, float aspect, ShotSubject s)
    {
        // The centre is passed as both corners of the box, so lo is the screen position of that
        // single point. The vertical limit is slightly wider: a centre at 1.03 passes in height
        // but fails in width.
        var c = s.BodyCentre;
        return ShotFraming.ScreenBox(pose, aspect, c, c, out var lo, out _) && MathF.Abs(lo.X) <= 1f && MathF.Abs(lo.Y) <= 1.05f;
    }

    /// <summary>Folders of levels that are not prank levels of a mode (the gallery's filmed shots).</summary>
    static readonly string[] NotModeLevels = ["Levels/ShotsMode/"];

    /// <summary>Resources paths of the prank levels of every mode: career chapters, story chapters, BabyQuillby.</summary>
    public static List<string> ShippedLevels()
    {
        var root = Path.Combine(AssetPaths.ResourcesRoot, "Levels");
        if (!Directory.Exists(root)) return [];
        // Backslashes become slashes before the prefix test, so NotModeLevels matches on every
        // platform. The suffix can be cut by length because the search pattern only returns files
        // ending in it, and the ordinal sort keeps the order independent of culture.
        return Directory.GetFiles(root, "*" + LevelAsset.Extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetPaths.ResourcesRoot, f).Replace('\\', '/'))
            .Select(r => r[..^LevelAsset.Extension.Length])
            .Where(r => !NotModeLevels.Any(n => r.StartsWith(n, StringComparison.Ordinal)))
            .OrderBy(r => r, StringComparer.Ordinal).ToList();
    }
}
