using System.CommandLine;
using System.Globalization;

namespace Jollux.App;

/// <summary>
/// The command line: how to run (window or headless), for how long, with which script and data. Parsed by
/// System.CommandLine, which also answers --help and --version and rejects unknown options.
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? DataDir { get; private set; }
    public float? Seconds { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? Language { get; private set; }
    public string? StartScene { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>The window steps the game by 1/60 s a frame instead of the frame's real time (scripted runs repeat).</summary>
    public bool FixedStep { get; private set; }
    /// <summary>How far the wall clock runs ahead of the system clock.</summary>
    public TimeSpan ClockOffset { get; private set; }
    /// <summary>Seed of the game's random source; null = a different run each time.</summary>
    public int? Seed { get; private set; }
    /// <summary>Print the names a script can click, each time the set on screen changes.</summary>
    public bool ListObjects { get; private set; }
    /// <summary>Log the frames per second and the slowest frame once a second.</summary>
    public bool Fps { get; private set; }
    /// <summary>No 60 FPS cap on the window (for measuring).</summary>
    public bool Uncapped { get; private set; }
    /// <summary>The size was given on the command line (it then wins over the remembered window).</summary>
    public bool SizeGiven { get; private set; }

    static readonly Option<bool> HeadlessOption = new("--headless") { Description = "run without a window on a fixed 1/60 s step" };
    static readonly Option<string> ScriptOption = new("--script") { Description = "play a script of commands (see README)", HelpName = "FILE" };
    static readonly Option<float?> SecondsOption = new("--seconds")
    {
        Description = "stop after N seconds of game time (exit code 0)",
        HelpName = "N",
        CustomParser = r => float.TryParse(r.Tokens.Single().Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? s : Fail<float?>(r, "--seconds needs a positive number"),
    };
    static readonly Option<string> DataDirOption = new("--data-dir") { Description = "save folder (default $JOLLUX_DATA_DIR or ~/.local/share/jollux)", HelpName = "DIR" };
    static readonly Option<(int W, int H)?> SizeOption = new("--size")
    {
        Description = "window or headless screen size (default 1280x720)",
        HelpName = "WxH",
        CustomParser = r =>
        {
            var parts = r.Tokens.Single().Value.ToLowerInvariant().Split('x');
            return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 160 && h >= 160
                ? (w, h) : Fail<(int, int)?>(r, "--size needs WIDTHxHEIGHT, at least 160x160");
        },
    };
    static readonly Option<string> LangOption = new("--lang") { Description = "text column to show (English, Arabic, Hindi, CN-Si)", HelpName = "NAME" };
    static readonly Option<string> SceneOption = new("--scene") { Description = "start in this scene instead of the first one", HelpName = "NAME" };
    static readonly Option<bool> VerboseOption = new("--verbose") { Description = "log debug lines" };
    static readonly Option<TimeSpan?> ClockOption = new("--clock-offset")
    {
        Description = "run the wall clock ahead (13h, 45m, 2d, -1h, 1.12:00:00)",
        HelpName = "SPAN",
        CustomParser = r => Jollux.Engine.WallClock.TryParseSpan(r.Tokens.Single().Value, out var span)
            ? span : Fail<TimeSpan?>(r, "--clock-offset needs a span such as 13h, 45m, 2d or 1.12:00:00"),
    };
    static readonly Option<int?> SeedOption = new("--seed") { Description = "seed the game's random draws so a run repeats", HelpName = "N" };
    static readonly Option<bool> FixedStepOption = new("--fixed-step") { Description = "in the window too, step the game 1/60 s a frame (a script's key presses repeat exactly)" };
    static readonly Option<bool> FpsOption = new("--fps") { Description = "log the frames per second and the slowest frame every second" };
    static readonly Option<bool> UncappedOption = new("--uncapped") { Description = "lift the window's 60 FPS cap (for measuring)" };
    static readonly Option<bool> ListObjectsOption = new("--list-objects") { Description = "print the names a script can click on each screen it visits" };

    static T Fail<T>(System.CommandLine.Parsing.ArgumentResult r, string message)
    {
        r.AddError(message);
        return default!;
    }

    /// <summary>The command with every option; its help lists each with one line.</summary>
    public static RootCommand Command()
    {
        var root = new RootCommand("Jollux: prank Quillby in short staged 3D levels.");
        foreach (var o in new Option[] { HeadlessOption, ScriptOption, SecondsOption, DataDirOption, SizeOption, LangOption, SceneOption,
                     VerboseOption, ClockOption, SeedOption, ListObjectsOption, FixedStepOption, FpsOption, UncappedOption })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Reads a parsed command line; null when it asked for help or the version.</summary>
    public static LaunchOptions From(ParseResult r)
    {
        var o = new LaunchOptions
        {
            Headless = r.GetValue(HeadlessOption),
            ScriptFile = r.GetValue(ScriptOption),
            DataDir = r.GetValue(DataDirOption),
            Seconds = r.GetValue(SecondsOption),
            Language = r.GetValue(LangOption),
            StartScene = r.GetValue(SceneOption),
            Verbose = r.GetValue(VerboseOption),
            ClockOffset = r.GetValue(ClockOption) ?? TimeSpan.Zero,
            Seed = r.GetValue(SeedOption),
            ListObjects = r.GetValue(ListObjectsOption),
            FixedStep = r.GetValue(FixedStepOption),
            Fps = r.GetValue(FpsOption),
            Uncapped = r.GetValue(UncappedOption),
        };
        if (r.GetValue(SizeOption) is { } size)
        {
            (o.Width, o.Height) = size;
            o.SizeGiven = true;
        }
        return o;
    }

    /// <summary>Parses or throws <see cref="ArgumentException"/> with every problem found.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        var r = Command().Parse(args);
        if (r.Errors.Count > 0) throw new ArgumentException(string.Join("\n", r.Errors.Select(e => e.Message)));
        return From(r);
    }
}
