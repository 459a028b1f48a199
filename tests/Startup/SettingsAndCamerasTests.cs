/*
 * Checks the settings panel and the two orientation cameras by loading the main menu scene and
 * clicking its buttons. The constructor registers the scenes and swaps the URL opener for a
 * recorder, and Dispose puts the opener back. The panel writes the orientation to PlayerPrefs and
 * the cameras take it up when a scene starts, so a test loads the menu again to see a new choice.
 * CameraFraming, which fits a camera's view to the window, is tested both alone and through a
 * resized window.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Startup;

/// <summary>The settings pop-up as the menu builds it, and the orientation cameras it chooses between.</summary>
public class SettingsAndCamerasTests : StartupFixture
{
    readonly List<string> opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was set
    /// before the recorder replaced it.
    /// </summary>
    readonly Func<string, bool>? openerWas = Application.urlOpener;

    public SettingsAndCamerasTests()
    {
        Application.urlOpener = url => { opened.Add(url); return true; };
        StartupScenes.Register(world.Scenes);
    }

    public override void Dispose()
    {
        Application.urlOpener = openerWas;
        base.Dispose();
    }

    /// <summary>
    /// Fires the button's event directly, so neither pointer position nor layout plays a part.
    /// </summary>
    static void Click(string path) => GameObject.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// Searches inactive objects as well, since the panel is inactive until the settings button is
    /// clicked.
    /// </summary>
    GameObject Panel => world.AllObjects(true).First(g => g.name == SettingsPanelView.PanelName);

    /// <summary>
    /// Also serves as a reload: calling it again starts the scene anew, with the preferences stored
    /// so far.
    /// </summary>
    void OpenMenu()
    {
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(2);
    }

    Camera Cam(string name) => world.AllObjects(true).First(g => g.name == name).GetComponent<Camera>()!;

    [Fact]
    public void Panel_opens_from_the_menu_with_version_labels_and_no_consent_button_before_consent()
    {
        OpenMenu();
        Assert.False(Panel.activeSelf);
        Click("SettingsButton");
        Assert.True(Panel.activeSelf);

        var settings = Panel.GetComponent<Settings>()!;
        Assert.Equal(Settings.VersionText, settings.versionText_Android!.text);
        Assert.True(settings.versionText_Android.gameObject.activeSelf);
        Assert.False(settings.versionText_Ios!.gameObject.activeSelf);
        Assert.False(settings.updateConsentBtn!.activeSelf);
        // No choice yet: the wide window's camera is the one ringed.
        Assert.False(settings.highlightPot!.activeSelf);
        Assert.True(settings.highlightLand!.activeSelf);

        Click("CloseButton");
        Assert.False(Panel.activeSelf);
    }

    [Fact]
    public void Buttons_store_the_choice_open_the_links_and_log_their_events()
    {
        OpenMenu();
        Click("SettingsButton");
        Click("LandscapeButton");
        // The fallback -1 tells a missing entry from a stored 0, which means landscape; portrait
        // is stored as 1. The key is spelled Potrait, and tests and game must use the same
        // spelling.
        Assert.Equal(0, PlayerPrefs.GetInt("Potrait", -1));
        var settings = Panel.GetComponent<Settings>()!;
        Assert.True(settings.highlightLand!.activeSelf);
        Assert.False(settings.highlightPot!.activeSelf);
        Click("PortraitButton");
        Assert.Equal(1, PlayerPrefs.GetInt("Potrait", -1));
        Click("RateUsButton");
        Click("PrivacyButton");

        // The prefix filter leaves out events that the menu itself logs, such as the game start.
        Assert.Equal(new[] { "Setting:Camera:Landscape", "Setting:Camera:Potrait", "Setting:RateUs:Click", "Setting:Privacy:Click" },
            designEvents.Where(e => e.StartsWith("Setting:", StringComparison.Ordinal)));
        Assert.Equal(2, opened.Count);
        Assert.Contains("com.plovex.vantrel.jollux", opened[0]);
        Assert.Equal(1, PlayerPrefs.GetInt("RateUs"));
    }

    [Fact]
    public void The_orientation_choice_takes_effect_when_the_next_scene_starts()
    {
        // A wide window with no choice yet gets the camera framed for it.
        OpenMenu();
        Assert.False(Cam("PortraitCamera").gameObject.activeSelf);
        Assert.True(Cam("LandscapeCamera").gameObject.activeSelf);

        Click("SettingsButton");
        Click("PortraitButton");
        Frames(2);
        // Two frames after the click the old camera still holds; only the reload below switches
        // it.
        Assert.False(Cam("PortraitCamera").gameObject.activeSelf);

        OpenMenu();
        Assert.True(Cam("PortraitCamera").gameObject.activeSelf);
        Assert.False(Cam("LandscapeCamera").gameObject.activeSelf);
        Assert.Same(Cam("PortraitCamera"), Camera.main);
    }

    /// <summary>
    /// The field of view is vertical, so an unchanged angle keeps the height, and a wider window
    /// simply shows more at the sides.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 16f / 9f, 42f)]  // the frame's own shape: as authored
    [InlineData(16f / 9f, 2.4f, 42f)]      // wider window: same height, more at the sides
    [InlineData(9f / 16f, 16f / 9f, 42f)]  // a tall frame in a wide window keeps its height
    public void A_window_at_least_as_wide_as_the_frame_keeps_the_authored_view(float frame, float window, float fov) =>
        Assert.Equal(fov, CameraFraming.FieldOfViewFor(fov, frame, window), 3);

    [Fact]
    public void A_window_narrower_than_the_frame_widens_the_view_to_keep_its_width()
    {
        // The half width at distance 1 is tan(half angle) × aspect: 0.384 × 16/9 = 0.682. Dividing
        // by 9/16 gives 1.213, an angle of about 101 degrees in place of 42.
        float fov = CameraFraming.FieldOfViewFor(42f, 16f / 9f, 9f / 16f);
        float authoredWidth = MathF.Tan(21f * Mathf.Deg2Rad) * 16f / 9f;
        float shownWidth = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * 9f / 16f;
        Assert.Equal(authoredWidth, shownWidth, 3);
        // Without a limit this extreme case would come out near 178 degrees; the result has to
        // stay at 120 or below.
        Assert.True(CameraFraming.FieldOfViewFor(150f, 16f / 9f, 0.1f) <= 120f);
    }

    [Fact]
    public void Cameras_refit_when_the_window_changes_shape()
    {
        // Stored before the menu loads, because the cameras pick their orientation as the scene
        // starts.
        PlayerPrefs.SetInt("Potrait", 1);
        OpenMenu();
        var portrait = Cam("PortraitCamera");
        world.Screen.width = 1280;
        world.Screen.height = 720;
        Frames(1);
        Assert.Equal(56f, portrait.fieldOfView, 2);
        // 400 by 1280 is an aspect of 0.3125, narrower than the portrait frame, so the angle must
        // grow beyond the authored 56.
        world.Screen.width = 400;
        world.Screen.height = 1280;
        Frames(1);
        Assert.True(portrait.fieldOfView > 56f);
    }
}
