namespace Jollux.Desktop;

/// <summary>
/// Whether a window can be opened. On Linux raylib needs an X display (Wayland sessions provide one through
/// XWayland), and InitWindow without one takes the whole process down, so this is checked first.
/// </summary>
public static class DisplayProbe
{
    public static bool HasDisplay() =>
        HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    public static bool HasDisplay(Func<string, string?> environment, bool needsX11)
    {
        if (!needsX11) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY"));
    }
}
