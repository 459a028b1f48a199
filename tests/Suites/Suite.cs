using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Jollux.Tests.Suites;

/// <summary>
/// What every reliability suite shares: its size (a seconds-long quick form by default, the full size with
/// JOLLUX_SUITE_FULL=1), its seed (JOLLUX_SUITE_SEED, else a fixed one, so a run repeats), and its report: numbers,
/// seed, machine and pass or fail, written to out/suites/NAME.json (JOLLUX_SUITE_REPORTS moves the folder).
/// `bash tools/suites.sh` runs them; the CI test command runs their quick forms as ordinary tests.
/// </summary>
internal static class Suite
{
    public const int DefaultSeed = 20261225;

    public static bool Full => Environment.GetEnvironmentVariable("JOLLUX_SUITE_FULL") == "1";

    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("JOLLUX_SUITE_SEED"), out var s) ? s : DefaultSeed;

    public static int Size(int quick, int full) => Full ? full : quick;

    public static string ReportDir
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("JOLLUX_SUITE_REPORTS");
            if (string.IsNullOrEmpty(dir))
            {
                var repo = new DirectoryInfo(AppContext.BaseDirectory);
                while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Jollux.slnx"))) repo = repo.Parent;
                dir = Path.Combine(repo?.FullName ?? Path.GetTempPath(), "out", "suites");
            }
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Inputs that broke a bar, kept for replay under out/suites/failing/NAME/.</summary>
    public static string KeepFailing(string suite, string name, string content)
    {
        var dir = Path.Combine(ReportDir, "failing", suite);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    public static void Report(string suite, bool pass, IReadOnlyDictionary<string, object> numbers, TimeSpan took)
    {
        var report = new Dictionary<string, object>
        {
            ["suite"] = suite,
            ["pass"] = pass,
            ["size"] = Full ? "full" : "quick",
            ["seed"] = Seed,
            ["seconds"] = Math.Round(took.TotalSeconds, 1),
            ["when"] = DateTime.UtcNow.ToString("O"),
            ["machine"] = $"{Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}",
            ["numbers"] = numbers,
        };
        File.WriteAllText(Path.Combine(ReportDir, suite + ".json"), JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>The managed heap and the RSS once every collectable object is collected and finalised.</summary>
    public static (long Heap, long Rss) SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(true);
        return (heap, Rss());
    }

    public static long Rss()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }
}
