using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Jollux.Tests;

/// <summary>
/// A real child process (a .NET program of this build) whose output lines the test can wait for, and which
/// the test can end with a signal: SIGTERM and SIGINT as a user or service manager would, SIGKILL as a crash.
/// Disposing kills whatever is still running.
/// </summary>
sealed class ChildProcess : IDisposable
{
    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    readonly Process process;
    readonly List<string> lines = new();
    readonly StringBuilder stderr = new();

    ChildProcess(Process process) => this.process = process;

    /// <summary>Starts <paramref name="dll"/> with the dotnet host that runs the tests.</summary>
    public static ChildProcess Start(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var child = new ChildProcess(Process.Start(psi)!);
        child.process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (child.lines) child.lines.Add(e.Data); };
        child.process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child.stderr) child.stderr.AppendLine(e.Data); };
        child.process.BeginOutputReadLine();
        child.process.BeginErrorReadLine();
        return child;
    }

    public List<string> Lines
    {
        get { lock (lines) return lines.ToList(); }
    }

    public string Stderr
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits until some output line matches; false when the child ended or the time ran out first.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Lines.Any(match)) return true;
            if (process.HasExited)
            {
                process.WaitForExit(); // drains the output readers
                return Lines.Any(match);
            }
            Thread.Sleep(20);
        }
        return false;
    }

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastWin32Error()}");
    }

    /// <summary>The exit code, or null when the child is still running after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>A program built beside the tests: <c>PROJECTDIR/bin/CONFIG/TFM/NAME.dll</c>, the project dir relative to the repository.</summary>
    public static string BuiltProgram(string projectDir, string name)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = baseDir.Name;
        var config = baseDir.Parent?.Name;
        var repo = baseDir.Parent?.Parent?.Parent?.Parent;
        var dll = repo == null || config == null ? null : Path.Combine(repo.FullName, projectDir, "bin", config, tfm, name + ".dll");
        if (dll == null || !File.Exists(dll)) Assert.Fail($"{name} not built (looked for {dll}); build tests/Jollux.Tests.csproj");
        return dll!;
    }
}
