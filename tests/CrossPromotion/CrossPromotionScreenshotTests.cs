using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;
using Raylib_cs;

namespace Jollux.Tests.CrossPromotion;

/// <summary>
/// The panels drawn in a real window (run under xvfb-run -a; without a display these return at once).
/// Screenshots go to $JOLLUX_CP_SHOTS, else a "jollux-cp-shots" folder in the temp folder.
/// </summary>
public abstract class CrossPromotionWindowFixture : CrossPromotionFixture
{
    protected static bool HasDisplay => DisplayProbe.HasDisplay();

    protected static string ShotsFolder
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("JOLLUX_CP_SHOTS") is { Length: > 0 } env ? env : Path.Combine(Path.GetTempPath(), "jollux-cp-shots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    protected abstract (int w, int h) WindowSize { get; }

    protected override WorldOptions Screen => new() { ScreenWidth = WindowSize.w, ScreenHeight = WindowSize.h, Headless = !HasDisplay };

    protected DesktopPresentation OpenWindow()
    {
        var p = DesktopPresentation.TryOpen(new WindowOptions { Width = WindowSize.w, Height = WindowSize.h, Audio = false, TargetFps = 0, Resizable = false })
            ?? throw new InvalidOperationException("window did not open");
        world.Render = () => p.Draw(world);
        // Something behind the overlays, as a game scene would have.
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Jollux.Engine.Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Jollux.Engine.Color.Parse("#6d8fb3");
        return p;
    }

    protected void Frames(DesktopPresentation p, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame)
        {
            Assert.True(p.PollInput(world, out _));
            world.Step(Frame);
            p.Present();
        }
    }

    protected static string Shot(DesktopPresentation p, string name)
    {
        var path = Path.Combine(ShotsFolder, name);
        Assert.True(p.SaveScreenshot(path), "screenshot " + path);
        return path;
    }

    protected static Raylib_cs.Color Pixel(string png, Vector2 at)
    {
        var image = Raylib.LoadImage(png);
        try { return Raylib.GetImageColor(image, (int)at.X, (int)at.Y); }
        finally { Raylib.UnloadImage(image); }
    }

    protected static bool IsLight(Raylib_cs.Color c) => c.R > 220 && c.G > 220 && c.B > 220;
}

public class CrossPromotionPortraitScreenshotTests : CrossPromotionWindowFixture
{
    protected override (int w, int h) WindowSize => (450, 800);

    [Fact]
    public void Large_panel_at_two_and_nine_seconds_and_the_small_main_menu_ad()
    {
        if (!HasDisplay) return;
        Assert.True(StartCrossPromotion());
        using var p = OpenWindow();
        var request = ShowLarge();
        Assert.True(request.Displayed);
        var close = ShownPanel!.crossBtn!;
        Frames(p, 2f);
        var early = Shot(p, "cp_large_portrait_2s.png");
        Frames(p, 7f);
        var late = Shot(p, "cp_large_portrait_9s.png");
        // Inside the round button, clear of the "X" in its middle.
        var box = UiQuery.ScreenRect(close)!.Value;
        var cross = new Vector2(box.center.X, box.y + box.height * 0.15f);
        Assert.False(IsLight(Pixel(early, cross)), "no close button at 2 s");
        Assert.True(IsLight(Pixel(late, cross)), "close button at 9 s");
        TapBack();
        Frames(p, 0.3f);
        Assert.Null(ShownPanel);

        var menu = UiBuilder.Canvas("MainMenu", new Vector2(720, 1280));
        menu.Panel("Background", Jollux.Engine.Color.Parse("#3a2f5c"));
        menu.Label("Title", "Main menu", 64).Anchor(AnchorPreset.StretchTop).Size(0, 160).Pos(0, -120);
        var slot = menu.Child("CPSlot").Anchor(AnchorPreset.TopRight).Size(180, 180).Pos(-40, -320).rectTransform;
        var shown = new List<bool>();
        OrbiCoreSDK.ShowMainMenuCrossPromotionAd(slot.transform, shown.Add, null);
        Frames(p, 0.2f);
        Assert.Equal([true], shown);
        var small = Shot(p, "cp_small_main_menu.png");
        var iconCentre = UiQuery.ScreenCenter(slot.gameObject)!.Value;
        var px = Pixel(small, iconCentre);
        Assert.False(px.R == 0x3a && px.G == 0x2f && px.B == 0x5c, "the icon covers the slot");
    }
}

public class CrossPromotionLandscapeScreenshotTests : CrossPromotionWindowFixture
{
    protected override (int w, int h) WindowSize => (800, 450);

    [Fact]
    public void Large_landscape_panel_once_the_download_button_shows()
    {
        if (!HasDisplay) return;
        settings.currentOrientation = Orientaitons.Landscape;
        Assert.True(StartCrossPromotion());
        using var p = OpenWindow();
        Assert.True(ShowLarge().Displayed);
        Frames(p, 6f);
        Shot(p, "cp_large_landscape_6s.png");
        Assert.True(UiQuery.IsVisible("Download"));
    }
}

/// <summary>
/// The full-screen ad in a window whose shape differs from the orientation setting: it takes the layout of
/// the window and fits inside it with both buttons on screen, and Close closes it.
/// </summary>
public abstract class CrossPromotionFitFixture : CrossPromotionWindowFixture
{
    protected abstract Orientaitons Setting { get; }

    [Fact]
    public void The_full_screen_ad_fits_the_window_with_both_buttons_on_screen()
    {
        settings.currentOrientation = Setting;
        Assert.True(StartCrossPromotion());
        using var p = HasDisplay ? OpenWindow() : null;
        Assert.True(ShowLarge().Displayed);
        var panel = ShownPanel!;
        Assert.Equal(WindowSize.w >= WindowSize.h, panel.isLandscape);
        for (float t = 0; t < 9f; t += Frame)
        {
            if (p != null) Frames(p, Frame);
            else world.Step(Frame);
        }
        if (p != null) Shot(p, $"cp_large_fit_{WindowSize.w}x{WindowSize.h}.png");
        foreach (var name in new[] { "Close", "Download", "Card" })
        {
            var box = UiQuery.ScreenRect(GameObject.Find(name)!)!.Value;
            Assert.True(box.x >= 0 && box.y >= 0 && box.x + box.width <= WindowSize.w && box.y + box.height <= WindowSize.h,
                $"{name} at {box} leaves the {WindowSize.w}x{WindowSize.h} window");
        }
        Click("Close");
        RunFor(0.3f);
        Assert.Null(ShownPanel);
    }
}

public class CrossPromotionFitWideWindowTests : CrossPromotionFitFixture
{
    protected override (int w, int h) WindowSize => (1280, 720);
    protected override Orientaitons Setting => Orientaitons.Portrait;
}

public class CrossPromotionFitTallWindowTests : CrossPromotionFitFixture
{
    protected override (int w, int h) WindowSize => (720, 1280);
    protected override Orientaitons Setting => Orientaitons.Landscape;
}
