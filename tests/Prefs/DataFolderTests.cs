/*
 * Checks how DataFolder.Resolve picks and creates the data folder from an option, two environment
 * variables and the home directory. The variables belong to the whole process, so their values are
 * saved when the test object is built and put back in Dispose. All paths used lie under a
 * temporary folder.
 */
using Jollux.Engine;

namespace Jollux.Tests.Prefs;

public class DataFolderTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Field initializers run before the test body, so these three hold the values from before the
    /// test changed them.
    /// </summary>
    readonly string? savedData = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    readonly string? savedHome = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        // A saved null removes the variable again, which restores the unset state.
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedData);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        Environment.SetEnvironmentVariable("HOME", savedHome);
        folder.Dispose();
    }

    [Theory]
    // option, JOLLUX_DATA_DIR, XDG_DATA_HOME -> expected, relative to the temp folder
    [InlineData("cli", "env", "xdg", "cli")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData("", "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/jollux")]
    [InlineData(null, "", "", "home/.local/share/jollux")]
    [InlineData(null, null, null, "home/.local/share/jollux")]
    public void The_first_given_source_wins_and_the_folder_is_created(string? option, string? env, string? xdg, string expected)
    {
        // Null and empty pass through unchanged, so a source that is not given stays that way.
        // Other names become paths in the temp folder.
        string? Under(string? p) => string.IsNullOrEmpty(p) ? p : folder.File(p);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Under(env));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Under(xdg));
        Environment.SetEnvironmentVariable("HOME", folder.File("home"));

        var dir = DataFolder.Resolve(Under(option));

        // Only the XDG and home sources get a jollux subfolder: "xdg" gives xdg/jollux, while
        // "cli" and "env" are used as they are.
        Assert.Equal(folder.File(expected), dir);
        Assert.True(Directory.Exists(dir));
        Assert.Equal(Path.Combine(dir, "prefs.db"), DataFolder.PrefsFile(dir));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_and_still_returned()
    {
        using var log = new LogLines();
        var blocker = folder.File("file");
        File.WriteAllText(blocker, "");
        // A path below a regular file cannot be created as a directory, which forces the failure.
        var wanted = Path.Combine(blocker, "data");

        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains(wanted));
    }
}
