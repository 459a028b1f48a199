/*
 * Checks the command line at two levels. LaunchOptions.Parse is called directly to see that
 * options are read and bad ones refused, while Game starts the built program as a child process to
 * check its output and exit codes. The last test also feeds the program a script, in a temporary
 * data folder, and reads the object list it prints.
 */
using Jollux.App;

namespace Jollux.Tests.App;

/// <summary>The command line: options read, bad ones refused with exit code 2, help, version and the object list.</summary>
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(["--headless", "--script", "a.txt", "--seconds", "2.5", "--data-dir", "d", "--size", "720x1280",
            "--lang", "Arabic", "--scene", "MainMenu", "--verbose", "--clock-offset", "13h", "--seed", "7", "--list-objects", "--fps", "--uncapped"]);
        Assert.True(o.Headless && o.Verbose && o.ListObjects && o.SizeGiven && o.Fps && o.Uncapped);
        Assert.Equal(("a.txt", "d", "Arabic", "MainMenu"), (o.ScriptFile, o.DataDir, o.Language, o.StartScene));
        Assert.Equal((2.5f, 720, 1280, 7), (o.Seconds, o.Width, o.Height, o.Seed));
        Assert.Equal(TimeSpan.FromHours(13), o.ClockOffset);
        // An empty command line shows the defaults: 1280 by 720 with SizeGiven false, so code can
        // tell a default size from a requested one. The target rate is 60 here and 0 for the run
        // with --uncapped.
        var plain = LaunchOptions.Parse([]);
        Assert.Equal((1280, 720, false, false, false), (plain.Width, plain.Height, plain.SizeGiven, plain.Fps, plain.Uncapped));
        Assert.Equal(60, AppWiring.WindowOptionsFor(plain).TargetFps);
        Assert.Equal(0, AppWiring.WindowOptionsFor(o).TargetFps);
    }

    /// <summary>
    /// The cases cover an unknown name, values that do not parse or are out of range, and a missing
    /// value. --fps is a plain flag, so the "30" after it is a stray argument. Assert.Throws
    /// accepts exactly ArgumentException, so a FormatException from number parsing would fail the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "big")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--clock-offset", "soon")]
    [InlineData("--script")]
    [InlineData("--fps", "30")]
    public void A_malformed_or_unknown_option_is_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));

    static ChildProcess Game(params string[] args) =>
        ChildProcess.Start(ChildProcess.BuiltProgram("app", "Jollux"), args, new Dictionary<string, string?> { ["JOLLUX_ONLINE"] = "0" });

    [Fact]
    public void The_program_prints_help_and_version_and_exits_2_on_an_unknown_option()
    {
        using (var help = Game("--help"))
        {
            Assert.Equal(0, help.WaitForExit(TimeSpan.FromSeconds(30)));
            var text = string.Join("\n", help.Lines);
            foreach (var option in new[] { "--headless", "--script", "--seconds", "--data-dir", "--size", "--lang", "--scene", "--list-objects", "--fps", "--uncapped", "--version" })
                Assert.Contains(option, text);
        }
        using (var version = Game("--version"))
        {
            Assert.Equal(0, version.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Matches(@"^\d+\.\d+\.\d+$", version.Lines.Single());
        }
        using var bad = Game("--frobnicate");
        Assert.Equal(2, bad.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("--frobnicate", bad.Stderr);
    }

    [Fact]
    public void The_object_list_names_the_main_menu_buttons_a_script_can_click()
    {
        // Declared before the game, so it is disposed after it: the child has ended by the time
        // its data folder goes.
        using var data = new Jollux.Tests.Prefs.TempFolder();
        var script = Path.Combine(data.Path, "menu.txt");
        File.WriteAllText(script, "waitfor Consent 20\nclick Consent\nexpectscene MainMenu 60\nwait 1\nquit\n");
        using var game = Game("--headless", "--list-objects", "--data-dir", data.Path, "--script", script);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        // The list may be printed more than once for a scene; the last one shows the menu at its
        // latest.
        var menu = game.Lines.LastOrDefault(l => l.StartsWith("objects on MainMenu: ", StringComparison.Ordinal));
        Assert.NotNull(menu);
        foreach (var name in new[] { "CareerButton", "StoryButton", "GalleryButton", "SettingsButton" })
            Assert.Contains(name, menu);
    }
}
