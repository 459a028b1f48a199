/*
 * Runs a dbus-daemon of its own for a test and points the process-wide bus address at it until
 * Dispose. The old address is saved before it is replaced, and a null one is restored by removing
 * the variable.
 */
using System.Diagnostics;

namespace Jollux.Tests.Notifications;

/// <summary>
/// A private session bus (dbus-daemon --session) for one test, with DBUS_SESSION_BUS_ADDRESS pointed at it.
/// <see cref="Start"/> returns null where dbus-daemon is not installed.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    readonly Process daemon;
    readonly string? addressWas;

    PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
        addressWas = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", address);
    }

    public string Address { get; }

    public static PrivateSessionBus? Start()
    {
        var exe = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (exe == null) return null;
        // With --nofork the daemon stays the process started here, so Dispose can kill it; the
        // address is printed to standard output, which is read below.
        var p = Process.Start(new ProcessStartInfo(exe, "--session --nofork --print-address=1")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        // Error output is read and dropped, since a full pipe would block the daemon.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // The wait is limited, so a daemon that prints nothing fails the test instead of hanging
        // it.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("dbus-daemon printed no address");
        }
        return new PrivateSessionBus(p, line.Result.Trim());
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", addressWas);
        try { if (!daemon.HasExited) daemon.Kill(); daemon.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        daemon.Dispose();
    }
}
