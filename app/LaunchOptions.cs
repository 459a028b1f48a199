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
                case "-h":
                case "--help": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
