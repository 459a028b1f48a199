/*
 * Checks how the camera view and the level list adapt to the screen's shape. Each test sets the
 * world's screen size first, prepares its components on an inactive object, and then activates
 * that object, which is when the fitting happens. The results are read straight after activation,
 * without stepping a frame.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.MetaGame;

public class ScreenFitTests : MetaTestBase
{
    void ScreenSize(int w, int h)
    {
        world.Screen.width = w;
        world.Screen.height = h;
    }

    /// <summary>
    /// At 1080x2400 a 9:16 band is 1920 pixels high, so the height is 1920 / 2400 = 0.8 and the
    /// remaining 0.2 is split into 0.1 below and 0.1 above.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f)]
    [InlineData(1080, 2340, 0.8205f, 0.0897f)]
    [InlineData(1080, 2400, 0.8f, 0.1f)]
    [InlineData(1280, 720, 1f, 0f)] // wider than 9:16: the view is not pushed off the screen
    public void The_camera_covers_a_centred_band_on_taller_screens(int w, int h, float height, float y)
    {
        ScreenSize(w, h);
        var go = new GameObject("Cam");
        // Staying inactive until the full rect is set lets CameraSize record that rect as its
        // reference before it narrows the view.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.rect = new Rect(0f, 0f, 1f, 1f);
        var fit = go.AddComponent<CameraSize>();
        go.SetActive(true);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), fit.refViewPort);
        Assert.Equal(0f, cam.rect.x);
        Assert.Equal(1f, cam.rect.width);
        Assert.Equal(height, cam.rect.height, 3);
        Assert.Equal(y, cam.rect.y, 3);
    }

    /// <summary>
    /// 1080x2400 falls between the limits, 720x2400 is held at the lower one, 0.8, and the other
    /// two at the upper one, 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 0.88f)]
    [InlineData(720, 2400, 0.8f)]
    [InlineData(1920, 1080, 1f)]
    public void The_grid_factor_is_the_aspect_scaled_and_clamped(int w, int h, float factor)
    {
        Assert.Equal(factor, SetRectValue.Factor(w, h), 3);
    }

    /// <summary>
    /// Returns the component on a still inactive object, so a test can move the content before the
    /// fitting runs.
    /// </summary>
    SetRectValue LevelList(out GridLayoutGroup grid, out RectTransform content)
    {
        var canvas = UiBuilder.Canvas();
        content = canvas.Child("Content").rectTransform;
        grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200f, 100f);
        grid.padding = new RectOffset(10, 10, 50, 0);
        var holder = new GameObject("Fit");
        holder.SetActive(false);
        var fit = holder.AddComponent<SetRectValue>();
        fit.gridLayout = grid;
        fit.levelsContent = content;
        fit.positionData = [new() { levelNo = 4, yPosition = 100 }, new() { levelNo = 8, yPosition = 500 }, new() { levelNo = 12, yPosition = 900 }];
        return fit;
    }

    [Fact]
    public void The_level_list_scrolls_to_the_next_level_and_fits_the_grid()
    {
        ScreenSize(1080, 2400);
        Userprefs.Instance.levelPrefs.SetLastUnlockLevelIndex(5, 0, 0);
        var fit = LevelList(out var grid, out var content);
        fit.gameObject.SetActive(true);
        // Index 5 passes over entry 4 and takes entry 8, whose position is 500.
        Assert.Equal(new Vector2(0f, 500f), content.anchoredPosition);
        Assert.Equal(200f * 0.88f, grid.cellSize.X, 2);
        Assert.Equal(100f * 0.88f, grid.cellSize.Y, 2);
        // 0.88 * 50 * 0.8 is 35.2, cut to 35. The left padding is not scaled.
        Assert.Equal((int)(0.88f * 50 * 0.8f), grid.padding.top);
        Assert.Equal(10, grid.padding.left);
        Assert.False(fit.CanChangeCellSize);

        // Showing it again starts from the authored sizes, not from the fitted ones.
        fit.gameObject.SetActive(false);
        fit.gameObject.SetActive(true);
        Assert.Equal(200f * 0.88f, grid.cellSize.X, 2);
        Assert.Equal((int)(0.88f * 50 * 0.8f), grid.padding.top);
    }

    [Fact]
    public void Past_the_last_entry_the_list_stays_where_it_is()
    {
        ScreenSize(1080, 1920);
        // Entry 12 does not serve index 12: an entry's number has to be above the index. The odd
        // start position (3, 7) would reveal a reset to zero.
        Userprefs.Instance.levelPrefs.SetLastUnlockLevelIndex(12, 0, 0);
        var fit = LevelList(out var grid, out var content);
        content.anchoredPosition = new Vector2(3f, 7f);
        fit.gameObject.SetActive(true);
        Assert.Equal(new Vector2(3f, 7f), content.anchoredPosition);
        Assert.Equal(new Vector2(200f, 100f), grid.cellSize);
        Assert.Equal(40, grid.padding.top);
    }
}
