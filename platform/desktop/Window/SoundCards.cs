namespace Jollux.Desktop;

/// <summary>
/// Whether opening the audio device is worth trying. On a machine without a sound card ALSA prints two dozen
/// error lines while it fails, so the window skips the attempt there; an explicit ALSA configuration
/// (ALSA_CONFIG_PATH, e.g. a null device for tests) is always tried.
/// </summary>
public static class SoundCards
{
    public static bool Present() => Present(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"), ReadCards());

    public static bool Present(string? alsaConfigPath, string? cards)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(alsaConfigPath)) return true;
        // No /proc/asound: no ALSA driver here; only a forwarded sound server can still play.
        if (cards == null) return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
        return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
    }

    static string? ReadCards()
    {
        try { return File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
