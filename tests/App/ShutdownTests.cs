using Jollux.Engine;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.App;

/// <summary>
/// The real game, headless, in a child process: a signal or a script's quit ends it through the one shutdown
/// path, with the saves written, the stop line logged and exit code 0.
/// </summary>
public class ShutdownTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    ChildProcess StartGame(params string[] extra)
    {
        var env = new Dictionary<string, string?> { ["JOLLUX_ONLINE"] = "0", ["JOLLUX_DATA_DIR"] = null };
        return ChildProcess.Start(ChildProcess.BuiltProgram("app", "Jollux"), ["--headless", "--data-dir", data.Path, .. extra], env);
    }

    void AssertStoppedCleanly(ChildProcess game, int? exit)
    {
        Assert.True(exit == 0, $"exit code {exit}; stderr: {game.Stderr}");
        var log = File.ReadAllLines(Path.Combine(data.Path, "logs", "jollux.log"));
        Assert.EndsWith("Jollux stopped (exit code 0)", log[^1]);
        Assert.DoesNotContain(log, l => l.Contains("fatal", StringComparison.Ordinal));
        // What the start-up stored reached the file, and the queue file was closed whole.
        using (var store = new PreferenceStore(new SqlitePreferenceBackend(Path.Combine(data.Path, "prefs.db"))))
            Assert.True(store.Count > 0, "nothing was saved");
        Assert.True(File.Exists(Path.Combine(data.Path, EventQueueStore.FileName)));
    }

    [Theory]
    [InlineData(ChildProcess.SIGTERM, "SIGTERM")]
    [InlineData(ChildProcess.SIGINT, "SIGINT")]
    public void A_stop_signal_ends_the_run_cleanly_with_exit_code_0(int signal, string name)
    {
        // A shell that starts the tests in the background ignores SIGINT, and the game inherits that.
        if (signal == ChildProcess.SIGINT && SigIntIgnoredHere()) return;
        using var game = StartGame();
        // The splash scene runs once the SDK start-up has begun.
        Assert.True(game.WaitForLine(l => l.Contains("OrbiCore/", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), "the game never started: " + game.Stderr);
        Thread.Sleep(1500);
        game.Signal(signal);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Contains(game.Lines, l => l.EndsWith(name + " received; stopping", StringComparison.Ordinal));
        AssertStoppedCleanly(game, exit);
    }

    static bool SigIntIgnoredHere()
    {
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (ChildProcess.SIGINT - 1))) != 0;
    }

    [Fact]
    public void A_scripts_quit_takes_the_same_path()
    {
        var script = Path.Combine(data.Path, "quit.txt");
        File.WriteAllText(script, "wait 2\nquit\n");
        using var game = StartGame("--script", script);
        AssertStoppedCleanly(game, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }
}
