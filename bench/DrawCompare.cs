using System.Globalization;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>
/// The drawing comparison, both sides in one process run: the plain Raylib-cs baseline
/// (<see cref="PlainRaylibLoop"/>) and the same room through the engine (engine-draw without its text
/// overlay), alternating, each in a fresh 1280x720 window, uncapped. Prints every run, both means and the
/// ratio engine / baseline. Usage: draw-compare [seconds per run] [rounds] [--shot PATH]   (under xvfb-run -a;
/// the shot is the baseline's 64th frame of the first round)
/// </summary>
public static class DrawCompare
{
    public static int Run(string[] args)
    {
        string? shot = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
            else rest.Add(args[i]);
        }
        double seconds = rest.Count > 0 ? double.Parse(rest[0], CultureInfo.InvariantCulture) : 10;
        int rounds = rest.Count > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : 3;
        var assets = BareRaylibLoop.FindAssets();
        if (assets == null)
        {
            Console.Error.WriteLine("draw-compare: assets folder not found (set JOLLUX_ASSETS)");
            return 2;
        }
        var plain = new List<double>();
        var engine = new List<double>();
        for (int r = 1; r <= rounds; r++)
        {
            plain.Add(PlainRaylibLoop.Measure(assets, seconds, r == 1 ? shot : null));
            if (plain[^1] <= 0)
            {
                Console.Error.WriteLine("draw-compare: no window (run under xvfb-run -a)");
                return 2;
            }
            if (EngineDrawLoop.Run([seconds.ToString(CultureInfo.InvariantCulture), "--no-overlay"]) != 0) return 2;
            engine.Add(EngineDrawLoop.LastFps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r}: plain raylib {plain[^1]:F1} FPS, engine {engine[^1]:F1} FPS"));
        }
        double p = plain.Average(), e = engine.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mean: plain raylib {p:F1} FPS, engine {e:F1} FPS, engine / plain = {e / p:F2}x"));
        return 0;
    }
}
