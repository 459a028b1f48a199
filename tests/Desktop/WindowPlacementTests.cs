/*
 * Checks where a remembered window may reopen and how large a first window becomes. A saved
 * placement is fitted against the current monitors and a minimum size, giving null when it does
 * not lie wholly on one of them. Loading also gives null for a broken or missing file, so a caller
 * has one answer for nothing to restore.
 */
using Jollux.Desktop;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Desktop;

public class WindowPlacementTests
{
    /// <summary>
    /// The monitors touch at x = 1920, so a window can lie on the joint desktop and still cross the
    /// edge between them.
    /// </summary>
    static readonly MonitorArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    [Theory]
    [InlineData(100, 80, 1280, 720, 0, true, 0)]      // on its monitor
    [InlineData(2100, 100, 1280, 720, 1, true, 1)]    // on the second monitor
    [InlineData(2100, 100, 1280, 720, 0, true, 1)]    // saved as monitor 0, found on 1
    [InlineData(2100, 100, 1280, 720, 5, true, 1)]    // a monitor number that is gone
    [InlineData(5000, 100, 1280, 720, 1, false, -1)]  // off every monitor: reset
    [InlineData(1500, 100, 1280, 720, 0, false, -1)]  // across the edge between them
    [InlineData(-50, 0, 800, 600, 0, false, -1)]
    public void A_saved_window_comes_back_only_where_it_still_fits(int x, int y, int w, int h, int monitor, bool restored, int on)
    {
        // 2100 + 1280 = 3380 lies within Right's 1920 to 4480, whatever monitor number was saved;
        // 1500 + 1280 = 2780 crosses the edge.
        var fit = new WindowPlacement(x, y, w, h, false, monitor).FitFor([Left, Right], 480, 400);
        Assert.Equal(restored, fit != null);
        if (fit != null) Assert.Equal(on, fit.Monitor);
    }

    [Fact]
    public void A_window_saved_smaller_than_the_minimum_comes_back_at_the_minimum()
    {
        var fit = new WindowPlacement(10, 10, 200, 100, false, 0).FitFor([Left], 480, 400)!;
        Assert.Equal((480, 400), (fit.Width, fit.Height));
    }

    [Fact]
    public void The_placement_survives_a_save_and_a_broken_file_is_ignored()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, WindowPlacement.FileName);
        var saved = new WindowPlacement(40, 50, 1000, 700, true, 1);
        saved.Save(path);
        Assert.Equal(saved, WindowPlacement.Load(path));
        File.WriteAllText(path, "{ not json");
        Assert.Null(WindowPlacement.Load(path));
        Assert.Null(WindowPlacement.Load(Path.Combine(dir.Path, "none.json")));
    }
}

public class ContentScaleTests
{
    /// <summary>
    /// A scale of 0 acts as 1. At 3 the window would be 3840x2160, the whole monitor, and is cut to
    /// 90 percent of each side.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(0f, 1280, 720)]
    [InlineData(1.5f, 1920, 1080)]
    [InlineData(2f, 2560, 1440)]
    [InlineData(3f, 3456, 1944)] // kept on a 3840x2160 monitor
    public void The_first_window_grows_with_the_monitors_content_scale_but_stays_on_it(float scale, int w, int h) =>
        Assert.Equal((w, h), Jollux.Desktop.DesktopWindow.ContentScaled(1280, 720, scale, new Jollux.Desktop.MonitorArea(0, 0, 3840, 2160)));
}
