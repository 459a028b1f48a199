namespace Jollux.Engine;

/// <summary>Where the player's saves, logs and caches live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "JOLLUX_DATA_DIR";

    /// <summary>
    /// The command-line folder if given, else $JOLLUX_DATA_DIR, else $XDG_DATA_HOME/jollux, else
    /// ~/.local/share/jollux; created if missing.
    /// </summary>
    public static string Resolve(string? commandLineOverride)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) dir = commandLineOverride;
        else if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env) dir = env;
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // DoNotVerify: a home folder that does not exist yet is still the right place (it is created below).
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home))
            {
                home = Directory.GetCurrentDirectory();
                Log.Warn($"no home folder known; data folder under {home}");
            }
            dir = Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "jollux");
        }
        dir = Path.GetFullPath(dir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the log file and the preference store each fall back on their own.
            Log.Error($"data folder {dir} could not be created ({e.Message})");
        }
        return dir;
    }

    /// <summary>The preference database inside a data folder.</summary>
    public static string PrefsFile(string dir) => Path.Combine(dir, "prefs.db");
}
