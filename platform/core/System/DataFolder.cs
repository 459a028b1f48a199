namespace Jollux.Engine;

/// <summary>Where the player's saves, logs and caches live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "JOLLUX_DATA_DIR";

    /// <summary>The command-line folder if given, else $JOLLUX_DATA_DIR, else the XDG data folder; created.</summary>
    public static string Resolve(string? commandLineOverride)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) dir = commandLineOverride;
        else if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env) dir = env;
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "jollux");
        }
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string PrefsFile(string dir) => Path.Combine(dir, "prefs.db");
}
