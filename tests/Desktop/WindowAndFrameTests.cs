/*
 * Covers the way from the environment to a usable window and frame size: whether a display exists,
 * what opening does without one, and how options and scene sizes are forced into range. The
 * display question and the size rules are checked as calculations. Failed opening is checked
 * twice, inside the test process for a missing DISPLAY and in a child process for one that names
 * no running server.
 */
using Jollux.Desktop;

namespace Jollux.Tests.Desktop;

public class WindowAndFrameTests
{
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("", true, false)]
    [InlineData("   ", true, false)]
    [InlineData(":0", true, true)]
    [InlineData("localhost:10.0", true, true)]
    [InlineData(null, false, true)]
    public void Display_is_required_only_where_raylib_needs_x11(string? display, bool needsX11, bool expected)
    {
        // The lookup is passed in, so the real environment stays untouched; a blank value counts
        // as no display.
        Assert.Equal(expected, DisplayProbe.HasDisplay(name => name == "DISPLAY" ? display : null, needsX11));
    }

    [Fact]
    public void Opening_without_a_display_fails_cleanly_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // DISPLAY belongs to the whole process, so the old value is put back in the finally block
        // even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var lines = new List<string>();
        void Listen(Jollux.Engine.LogLevel _, string line) => lines.Add(line);
        Jollux.Engine.Log.LineWritten += Listen;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.False(DesktopWindow.TryOpen(new WindowOptions(), out var window));
            Assert.Null(window);
            Assert.Contains(lines, l => l.Contains("no display"));
        }
        finally
        {
            Jollux.Engine.Log.LineWritten -= Listen;
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_logged_and_the_game_runs_headless_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // DISPLAY set, but no server behind it: raylib would crash the process inside InitWindow.
        int free = Enumerable.Range(61000, 500).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var data = new Jollux.Tests.Prefs.TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":" + free, ["JOLLUX_ONLINE"] = "0", ["JOLLUX_DATA_DIR"] = null };
        // A native crash would end the child rather than the test run, and shows up as a nonzero
        // exit code.
        using var game = ChildProcess.Start(ChildProcess.BuiltProgram("app", "Jollux"), ["--seconds", "1", "--data-dir", data.Path], env);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(exit == 0, $"exit code {exit}; stderr: {game.Stderr}");
        var output = string.Join("\n", game.Lines) + "\n" + game.Stderr;
        Assert.Contains($"window could not be opened: the X display :{free} cannot be opened", output);
        Assert.Contains("running headless", output);
    }

    [Fact]
    public void Window_options_are_clamped_to_usable_values()
    {
        var o = new WindowOptions { Title = " ", Width = -5, Height = 0, TargetFps = -1, MinWidth = 0 }.Normalised();
        Assert.Equal("Jollux", o.Title);
        // MinHeight is not set here, so the zero height is measured against the default minimum.
        Assert.True(o.Width >= 1 && o.Height >= o.MinHeight);
        Assert.Equal(0, o.TargetFps);
        var defaults = new WindowOptions().Normalised();
        Assert.Equal((1280, 720, 60), (defaults.Width, defaults.Height, defaults.TargetFps));
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 0.01f, 320, 180)]
    [InlineData(1280, 720, 9f, 2560, 1440)]
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(0, -3, 1f, 1, 1)]
    [InlineData(1366, 768, 0.75f, 1024, 576)]
    public void Scene_target_size_follows_window_and_clamped_scale(int w, int h, float scale, int ew, int eh)
    {
        // The scale is held between 0.25 and 2, and NaN counts as 1: 0.01 gives 1280 x 0.25 = 320.
        // Sizes stay at least 1, and 1366 x 0.75 = 1024.5 comes out as 1024.
        Assert.Equal((ew, eh), FrameTarget.ScaledSize(w, h, scale));
    }
}
