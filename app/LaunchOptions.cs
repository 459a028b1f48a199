using System.Globalization;

namespace Jollux.App;

/// <summary>The command line: how to run (window or headless), for how long, with which script and data.</summary>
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
    /// <summary>How far the wall clock runs ahead of the system clock.</summary>
    public TimeSpan ClockOffset { get; private set; }
    /// <summary>Seed of the game's random source; null = a different run each time.</summary>
    public int? Seed { get; private set; }
    public bool ShowHelp { get; private set; }

    public const string Usage = """
        Usage: Jollux [options]
          --headless          run without a window on a fixed 1/60 s step
          --script FILE       play a script of commands (see README)
          --seconds N         stop after N seconds of game time (exit code 0)
          --data-dir DIR      save folder (default $JOLLUX_DATA_DIR or ~/.local/share/jollux)
          --size WxH          window or headless screen size (default 1280x720)
          --lang NAME         text column to show (English, Arabic, Hindi, CN-Si)
          --scene NAME        start in this scene instead of the first one
          --verbose           log debug lines
          --clock-offset SPAN run the wall clock ahead (13h, 45m, 2d, -1h, 1.12:00:00)
          --seed N            seed the game's random draws so a run repeats
        """;

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptFile = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seconds":
                    o.Seconds = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new ArgumentException("--seconds needs a positive number");
                    break;
                case "--size":
                    var parts = Next().ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 160 || h < 160)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, at least 160x160");
                    o.Width = w; o.Height = h;
                    break;
                case "--lang": o.Language = Next(); break;
                case "--scene": o.StartScene = Next(); break;
                case "--verbose": o.Verbose = true; break;
                case "--clock-offset":
                    o.ClockOffset = Jollux.Engine.WallClock.TryParseSpan(Next(), out var span)
                        ? span : throw new ArgumentException("--clock-offset needs a span such as 13h, 45m, 2d or 1.12:00:00");
                    break;
                case "--seed":
                    o.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                        ? seed : throw new ArgumentException("--seed needs an integer");
                    break;
                case "-h":
                case "--help": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
