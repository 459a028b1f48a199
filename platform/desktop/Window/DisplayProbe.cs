using System.Runtime.InteropServices;

namespace Jollux.Desktop;

/// <summary>
/// Whether a window can be opened. On Linux raylib needs an X display (Wayland sessions provide one through
/// XWayland), and InitWindow without one takes the whole process down, so this is checked first.
/// </summary>
public static partial class DisplayProbe
{
    static bool NeedsX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, NeedsX11);

    public static bool HasDisplay(Func<string, string?> environment, bool needsX11)
    {
        if (!needsX11) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }

    /// <summary>
    /// A connection to the X display, to be held while the window opens; null (and why) when the display
    /// cannot be opened. DISPLAY being set is not enough: when the server is gone or refuses us, GLFW fails
    /// inside InitWindow and raylib then crashes the process. Holding the connection matters too: an X
    /// server with no client left resets and refuses connections for a moment, which is when GLFW would
    /// connect if this probe had just let go. A refusal is tried again briefly, since a reset passes.
    /// </summary>
    public static IDisposable? Hold(out string? why)
    {
        why = null;
        if (!NeedsX11) return new Held(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            for (int attempt = 0; attempt < 6; attempt++)
            {
                if (attempt > 0) Thread.Sleep(100 * attempt);
                // Null: the display of the process environment, the one GLFW opens (a managed-only change of
                // DISPLAY does not reach native code).
                var display = XOpenDisplay(null);
                if (display == IntPtr.Zero) continue;
                if (attempt > 0) Jollux.Engine.Log.Info($"the X display {name} refused {attempt} connection(s) before accepting one");
                return new Held(display);
            }
            why = $"the X display {name} cannot be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"libX11 could not be loaded ({e.Message})";
        }
        return null;
    }

    sealed class Held(IntPtr display) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
