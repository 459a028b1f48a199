using System.Runtime.InteropServices;

namespace Jollux.App;

/// <summary>
/// Turns SIGTERM and SIGINT into a stop request that the main loop reads between frames, so a signal ends
/// the run through the same path as closing the window or a script's quit: the frame in progress ends, saves
/// and queues are written, and the exit code is 0. A second signal while stopping is left to the default.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile string? received;

    public StopSignals()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (received != null) return; // asked twice: let the runtime end the process
                    received = name;
                    context.Cancel = true;
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>The name of the signal that asked the run to stop, or null.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
