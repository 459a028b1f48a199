/*
 * Turns one level into a picture that can be checked by eye. Run parses the arguments, opens one
 * window and, for each screen size, works out a list of answer runs. Play takes each run through a
 * fresh World in fixed time steps and calls Capture at the beats and option panels, which draws,
 * presents and saves a PNG. Frames travel as file paths with captions, so their folder has to last
 * until ContactSheet.Compose has finished.
 */
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.LevelTool;

/// <summary>
/// "sheet MODE CHAPTER LEVEL OUT.png": plays the level in a window with its HUD, once answering every step
/// right, once more for each step's failure and once per premium option, and saves a frame at every beat (each subtitle starting,
/// each option moment, each shot settling, the outcome), in a landscape and a portrait window, laid out as
/// one contact sheet. "--frames DIR" keeps the full-size frames in DIR; "--answers r,p" plays only that run
/// ("r" right, "w" wrong, "p" the paid option where the step has one).
/// </summary>
internal static class SheetCommand
{
    /// <summary>
    /// Game time per step in seconds. Play steps by this and not by the clock, so beats fall at the
    /// same game times however slow the machine is.
    /// </summary>
    const float Dt = 1f / 30f;
    static readonly (int w, int h)[] Screens = [(1280, 720), (720, 1280)];

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        bool split = args.Contains("--split");
        args = args.Where(a => a != "--split").ToArray();
        // Each flag is cut out together with its value, so the positional arguments below can be
        // read by index wherever the flags stood.
        string? keep = null;
        int keepAt = Array.IndexOf(args, "--frames");
        if (keepAt >= 0 && keepAt + 1 < args.Length)
        {
            keep = args[keepAt + 1];
            args = args.Where((_, i) => i != keepAt && i != keepAt + 1).ToArray();
        }
        string[]? only = null;
        int answersAt = Array.IndexOf(args, "--answers");
        if (answersAt >= 0 && answersAt + 1 < args.Length)
        {
            only = args[answersAt + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            args = args.Where((_, i) => i != answersAt && i != answersAt + 1).ToArray();
        }
        // args[0] is still the word "sheet", hence five entries for four values. Exit code 64
        // means wrong usage, 1 a failed run.
        if (args.Length < 5 || !int.TryParse(args[1], out var mode) || !int.TryParse(args[2], out var chapter) || !int.TryParse(args[3], out var level))
        {
            errors.WriteLine("sheet needs MODE CHAPTER LEVEL OUT.png");
            return 64;
        }
        var outPath = args[4];
        var path = LevelPaths.LevelPath(mode, chapter, level);
        var asset = LevelAsset.Load(path);
        if (asset == null) { errors.WriteLine($"no readable level at '{path}' (see the log)"); return 1; }
        var frameDir = keep ?? Path.Combine(Path.GetTempPath(), "jollux-sheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(frameDir);
        var sections = new List<ContactSheet.Section>();
        try
        {
            // One window for both sizes: opening a second one after closing the first is not reliable under Xvfb.
            using var presentation = DesktopPresentation.TryOpen(new WindowOptions { Width = Screens[0].w, Height = Screens[0].h, TargetFps = 0, Audio = false, Resizable = true, Title = "LevelTool sheet" });
            if (presentation == null) { errors.WriteLine("sheet needs a window: run it under xvfb-run -a"); return 1; }
            foreach (var (w, h) in Screens)
            {
                presentation.Window.SetSize(w, h);
                // PollInput needs a World, so a throwaway one serves while the window takes its
                // new size. Ten polled and presented frames is the limit; the check below then
                // ends the command if the size is still wrong.
                using (var settle = new World())
                    for (int i = 0; i < 10 && (presentation.Window.Width != w || presentation.Window.Height != h); i++)
                    {
                        presentation.PollInput(settle, out _);
                        presentation.Present();
                    }
                if (presentation.Window.Width != w || presentation.Window.Height != h) { errors.WriteLine($"the window would not take {w}x{h}"); return 1; }
                var runs = new List<string[]> { Array.Empty<string>() };
                if (only != null) runs = [only];
                else
                {
                    // Step i fails after i right answers: i = 2 gives r, r, w. Play answers "r"
                    // once the list has run out, so the level carries on from there.
                    for (int i = 0; i < asset.steps.Length; i++) runs.Add(Enumerable.Repeat("r", i).Append("w").ToArray());
                    foreach (var premium in asset.premium) runs.Add(Enumerable.Repeat("r", premium.Step).Append("p").ToArray());
                }
                foreach (var answers in runs)
                {
                    // The last answer sits at the index of the tested step, so r, r, w is labelled
                    // "fail 2" and r, p "premium 1".
                    var branch = only != null ? string.Join(",", only) : answers.Length == 0 ? "right" : answers[^1] == "p" ? $"premium {answers.Length - 1}" : $"fail {answers.Length - 1}";
                    var frames = Play(presentation, mode, chapter, level, answers, w, h, frameDir, branch, output);
                    bool wide = w > h;
                    // The small sizes keep the window's proportions: 384x216 is 1280x720 times
                    // 0.3, and 180x320 is 720x1280 times 0.25.
                    sections.Add(new ContactSheet.Section($"{path}  {w}x{h}  {branch}", frames, wide ? 384 : 180, wide ? 216 : 320, wide ? 6 : 10));
                }
            }
            // Composed while the window is open: raylib's caption font lives with the window.
            if (!ContactSheet.Compose(sections, outPath)) return 1;
            // One picture per branch and window as well, small enough to look at one by one.
            if (split)
                for (int i = 0; i < sections.Count; i++)
                    ContactSheet.Compose([sections[i]], Path.ChangeExtension(outPath, null) + $"-{i}.png");
            output.WriteLine($"written {outPath} ({sections.Sum(s => s.Frames.Count)} frames)");
            return 0;
        }
        finally
        {
            // Runs on the early returns too. A folder given with --frames is kept; a temporary one
            // that cannot be deleted is left behind without failing the command.
            if (keep == null)
                try { Directory.Delete(frameDir, true); } catch (IOException) { }
        }
    }

    static List<ContactSheet.Frame> Play(DesktopPresentation presentation, int mode, int chapter, int level, string[] answers, int w, int h, string dir, string branch, TextWriter output)
    {
        var frames = new List<ContactSheet.Frame>();
        using var world = new World(new WorldOptions { ScreenWidth = w, ScreenHeight = h, Headless = false });
        // A new in-memory store for each run keeps progress from one run out of the next. Store,
        // mode, chapter and level are set before Build, so they are in place when the level is
        // made.
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        PlayerPrefs.SetInt(PrefKeys.ModeNum, mode);
        PlayerPrefs.SetInt(PrefKeys.ChapterNum, chapter);
        Userprefs.Instance.levelPrefs.currentLevel = level;
        var built = GamePlayHud.Build(world.Scenes.GetActiveScene());
        var controller = built.Level.Controller;
        var writer = built.Level.Subtitles;
        TimelinePlayer? watched = null;
        List<LevelFraming.Beat> beats = [];
        int nextBeat = 0, step = 0;
        double last = 0;
        float optionsSince = -1, endedAt = -1;
        // The 150 seconds of game time, about 4500 steps, bound a run whose timeline does not come
        // to an end.
        for (float t = 0; t < 150f; t += Dt)
        {
            presentation.PollInput(world, out _);
            // Written after PollInput, so that the step sees the size of this run.
            world.Screen.width = w;
            world.Screen.height = h;
            world.Step(Dt);
            var current = controller.currentLevel;
            if (current == null) continue;
            var player = current.currentPlayable;
            if (player != watched && player?.asset != null)
            {
                // A new timeline starts its own beat list. Beats before the player's present time
                // are skipped, so a timeline entered midway does not give a burst of late frames.
                watched = player;
                beats = LevelFraming.Beats(player.asset);
                nextBeat = 0;
                while (nextBeat < beats.Count && beats[nextBeat].Time < player.time - 1e-6) nextBeat++;
                last = player.time;
            }
            if (watched != null)
            {
                double now = watched.time;
                // One step can pass several beats, and each gets its own frame. The 1e-6 lets a
                // beat exactly at the current time count despite rounding.
                while (nextBeat < beats.Count && beats[nextBeat].Time <= now + 1e-6)
                {
                    var beat = beats[nextBeat++];
                    if (beat.Why is "ShowOptions") continue; // taken once the cards are up
                    // The beat counts as used although no frame is taken, since the loading panel
                    // would cover it.
                    if (built.Loading is { loadingPanelShown: true }) continue;
                    frames.Add(Capture(presentation, world, dir, frames.Count, branch, $"{watched.name} {now:0.0}s {beat.Why}: {writer.shownText}"));
                }
                last = now;
                // Holds the moment the timeline stopped or reached its end, and is cleared if it
                // plays again or another one takes over.
                if (watched.state != TimelinePlayState.Playing || now >= watched.duration - 1e-6) { if (endedAt < 0) endedAt = t; } else endedAt = -1;
            }
            var options = GameObject.Find(SubtitleLayout.OptionPanelName);
            if (options != null && options.activeInHierarchy)
            {
                // The panel has to stay up for 0.8 s before it is captured and answered. That is
                // shorter than the 1.5 s end limit below, so a timeline that halts for the options
                // does not end the run first.
                if (optionsSince < 0) optionsSince = t;
                else if (t - optionsSince >= 0.8f)
                {
                    var answer = step < answers.Length ? answers[step] : "r";
                    int index = controller.prankIndex;
                    var prank = current.prank[index];
                    frames.Add(Capture(presentation, world, dir, frames.Count, branch, $"options {index}: {prank.option1} | {prank.option2} -> {answer}"));
                    step++;
                    // "p" takes the paid option only where this step has one; elsewhere it falls
                    // through to the right answer. Options are numbered 0 and 1, so 1 -
                    // correctOption is the wrong one.
                    if (answer == "p" && current.premium.Any(p => p.premiumIndex == index)) built.Hud.GiveUserReward(RewardsType.Premium);
                    else built.Hud.OnClick_ChooseOption(answer == "w" ? 1 - prank.correctOption : prank.correctOption);
                    optionsSince = -1;
                }
            }
            else optionsSince = -1;
            // The extra 1.5 s leaves time for a following timeline to start, which resets endedAt.
            if (endedAt >= 0 && t - endedAt > 1.5f) break;
        }
        output.WriteLine($"{branch} {w}x{h}: {frames.Count} frames");
        return frames;
    }

    static ContactSheet.Frame Capture(DesktopPresentation presentation, World world, string dir, int n, string branch, string caption)
    {
        // Draw and Present come before the screenshot, so the saved picture shows the state after
        // the latest step.
        presentation.Draw(world);
        presentation.Present();
        // n is the number of frames already taken in this run, so names sort in order of capture,
        // as in fail_2_1280x720_007.png.
        var file = Path.Combine(dir, $"{branch.Replace(' ', '_')}_{world.Screen.width}x{world.Screen.height}_{n:000}.png");
        presentation.SaveScreenshot(file);
        return new ContactSheet.Frame(file, caption);
    }
}
