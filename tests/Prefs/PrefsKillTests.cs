/*
 * Starts a separate writer process on a preference file, kills it after a random number of
 * reported commits, and inspects the file left behind. RunAndKill returns the counter the child
 * started from and the ones it reported as committed. The test then checks the SQLite integrity,
 * opens a store on the file and compares its keys with the counter. The same file goes through all
 * six rounds, so later rounds also test how a child starts from what an earlier kill left.
 */
using System.Diagnostics;
using Jollux.Engine;
using Microsoft.Data.Sqlite;

namespace Jollux.Tests.Prefs;

/// <summary>
/// A real child process writes and flushes in a loop and is killed at random moments; everything it reported as
/// committed must be in the file afterwards, whole, and the file must open without being moved aside.
/// </summary>
public class PrefsKillTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("full")]
    [InlineData("normal")]
    public void A_process_killed_mid_write_never_loses_or_tears_what_it_flushed(string sync)
    {
        var path = folder.File("prefs.db");
        // .NET randomizes string hash codes per process, so the kill points differ from one test
        // run to the next.
        var random = new Random(sync.GetHashCode());
        int lastCommitted = 0;
        for (int round = 0; round < 6; round++)
        {
            // Waits for 1 to 14 commits and then up to 24 ms more, which spreads the kills over
            // different points of the write loop.
            var (start, committed) = RunAndKill(path, sync, killAfterCommits: random.Next(1, 15), extraMs: random.Next(0, 25));
            // The child reports the counter it found on opening. A lower number than the last
            // known commit means that flushed data was lost.
            Assert.True(start >= lastCommitted, $"round {round}: child started at {start}, but {lastCommitted} was committed");
            Assert.NotEmpty(committed);
            lastCommitted = committed.Max();

            Assert.Equal("ok", IntegrityCheck(path));
            Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt"));
            // Disposed at the end of the round, before the next child opens the file.
            using var store = new PreferenceStore(new SqlitePreferenceBackend(path));
            int counter = store.GetInt("counter");
            // The flush after the last printed one may have committed before the kill, never more than that.
            Assert.InRange(counter, lastCommitted, lastCommitted + 1);
            // The 200 slots, the texts and the ratio must carry the same counter. A half-applied
            // flush would leave some of them at the previous value.
            for (int i = 0; i < 200; i++)
            {
                Assert.Equal(counter, store.GetInt("slot" + i));
                Assert.StartsWith(counter + ":", store.GetString("text" + i));
            }
            Assert.Equal(counter / 7f, store.GetFloat("ratio"));
            // The file may hold one commit that was not reported. It has now been seen on disk, so
            // the next round must not start below it.
            lastCommitted = counter;
        }
    }

    static (int Start, List<int> Committed) RunAndKill(string path, string sync, int killAfterCommits, int extraMs)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ChildDll());
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(sync);
        using var child = Process.Start(psi)!;
        // Stays at -1 if no start line arrives, which fails the caller's check even in the first
        // round, where the bound is 0.
        int start = -1;
        var committed = new List<int>();
        var enough = new ManualResetEventSlim();
        var stderr = new System.Text.StringBuilder();
        // Both streams are read as they arrive, so the child cannot block on a full pipe. Null
        // data marks the end of a stream.
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // Output handlers run on other threads, so the list and the start value are touched
            // under this lock.
            lock (committed)
            {
                // The slices skip the prefixes: "start " has 6 characters and "committed " has 10,
                // so "committed 12" gives 12.
                if (e.Data.StartsWith("start ")) start = int.Parse(e.Data[6..]);
                else if (e.Data.StartsWith("committed ")) committed.Add(int.Parse(e.Data[10..]));
                if (committed.Count >= killAfterCommits) enough.Set();
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Wakes every 50 ms to notice a child that died early or ran past 30 seconds, instead
            // of waiting forever.
            while (!enough.Wait(50))
            {
                if (child.HasExited || DateTime.UtcNow > deadline)
                    Assert.Fail($"child did not commit {killAfterCommits} times (exited: {child.HasExited}); stderr: {stderr}");
            }
            // The child keeps running during this pause, so the kill can fall inside a later
            // flush.
            Thread.Sleep(extraMs);
        }
        finally
        {
            // Runs on a failed assertion too, so no child outlives the test with the file open.
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            // Without a timeout, this also waits for the redirected output to end, so lines
            // printed just before the kill are in the list.
            child.WaitForExit();
        }
        lock (committed) return (start, committed.ToList());
    }

    static string IntegrityCheck(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // SQLite answers with the single row "ok" when it finds no damage, and otherwise with a
        // description of it.
        cmd.CommandText = "PRAGMA integrity_check";
        return (string)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Uses the host named by the environment if that file exists, and otherwise looks up dotnet on
    /// the PATH.
    /// </summary>
    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The child is built next to this assembly's project: tests/PrefsKillChild/bin/CONFIG/TFM/.</summary>
    static string ChildDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = baseDir.Name;
        var config = baseDir.Parent?.Name;
        // Three steps up from the TFM folder pass CONFIG and bin and reach the tests folder.
        // Reusing the same TFM and CONFIG picks the child from the matching build.
        var testsDir = baseDir.Parent?.Parent?.Parent;
        var dll = testsDir == null || config == null ? null
            : Path.Combine(testsDir.FullName, "PrefsKillChild", "bin", config, tfm, "PrefsKillChild.dll");
        if (dll == null || !File.Exists(dll)) Assert.Fail($"kill-test child not built (looked for {dll}); build tests/Jollux.Tests.csproj");
        return dll!;
    }
}
