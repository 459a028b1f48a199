/*
 * Checks the settings panel: the orientation choice, the rating button and the version text. The
 * choice is kept in PlayerPrefs under "Potrait", 1 for portrait and 0 for landscape; the panel
 * shows it through two highlight objects, and CameraSelection reads it to pick a camera. A fake
 * URL opener records each address and returns an answer set by the test, so no store page opens.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class SettingsPanelTests : StateTestBase
{
    readonly List<string> opened = new();
    bool openerAnswers = true;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener that was in
    /// place before the fake replaced it.
    /// </summary>
    readonly Func<string, bool>? savedOpener = Application.urlOpener;

    /// <summary>
    /// openerAnswers is read at the time of the call, so a test can change the answer between two
    /// clicks.
    /// </summary>
    public SettingsPanelTests() => Application.urlOpener = url => { opened.Add(url); return openerAnswers; };

    public override void Dispose()
    {
        // The opener is static and would otherwise keep pointing at this finished test's list.
        Application.urlOpener = savedOpener;
        base.Dispose();
    }

    /// <summary>
    /// Builds the panel on an inactive object and activates it last, so the highlight objects are
    /// assigned before the panel is first shown. Pass false to get it still inactive.
    /// </summary>
    static (Settings panel, GameObject pot, GameObject land) MakePanel(bool active = true)
    {
        var root = new GameObject("Settings");
        root.SetActive(false);
        var pot = new GameObject("HighlightPot");
        var land = new GameObject("HighlightLand");
        var panel = root.AddComponent<Settings>();
        panel.highlightPot = pot;
        panel.highlightLand = land;
        if (active) root.SetActive(true);
        return (panel, pot, land);
    }

    // Before a choice the row shows the camera the window's shape gets (a wide window, landscape).
    [Theory]
    [InlineData(null, 1280, 720, false)]
    [InlineData(null, 720, 1280, true)]
    [InlineData(1, 1280, 720, true)]
    [InlineData(0, 720, 1280, false)]
    public void Panel_highlights_the_orientation_in_use_when_first_shown(int? stored, int width, int height, bool portrait)
    {
        // The window size and the stored choice must be in place before MakePanel, since
        // activating the panel is what sets the highlights.
        world.Screen.width = width;
        world.Screen.height = height;
        // A null row leaves the key missing, so the window shape decides: 720 x 1280 gives
        // portrait. With a stored value the shape is ignored, and 0 gives landscape in the same
        // window.
        if (stored is { } v) PlayerPrefs.SetInt("Potrait", v);
        var (_, pot, land) = MakePanel();
        Assert.Equal(portrait, pot.activeSelf);
        Assert.Equal(!portrait, land.activeSelf);
    }

    [Fact]
    public void Orientation_choice_is_stored_and_picked_by_the_next_scene_cameras()
    {
        var (panel, pot, land) = MakePanel();
        panel.SetCamOrientation(false);
        Assert.Equal(0, PlayerPrefs.GetInt("Potrait", -7));
        Assert.True(land.activeSelf);
        Assert.False(pot.activeSelf);

        var portraitCam = new GameObject("CamPortrait").AddComponent<Camera>();
        var landscapeCam = new GameObject("CamLandscape").AddComponent<Camera>();
        var chooser = new GameObject("Cameras").AddComponent<CameraSelection>();
        // The cameras are assigned after the component is added, so the pick has to come later,
        // during the step below.
        chooser.camPotrait = portraitCam;
        chooser.camLandScape = landscapeCam;
        world.Step(1f / 60);
        Assert.False(portraitCam.gameObject.activeSelf);
        Assert.True(landscapeCam.gameObject.activeSelf);

        // The panel updates its own highlights and the key at once, with no further step of the
        // world.
        panel.SetCamOrientation(true);
        Assert.Equal(1, PlayerPrefs.GetInt("Potrait", -7));
        Assert.True(pot.activeSelf);
        Assert.False(land.activeSelf);
    }

    [Fact]
    public void Rating_marks_the_player_only_when_the_store_page_opened()
    {
        var (panel, _, _) = MakePanel();
        openerAnswers = false;
        panel.RateUs();
        Assert.False(Userprefs.Instance.isRateUsDone);
        // A refused opening leaves no key at all, not a stored 0.
        Assert.False(PlayerPrefs.HasKey("RateUs"));

        openerAnswers = true;
        panel.RateUs();
        Assert.True(Userprefs.Instance.isRateUsDone);
        Assert.Equal(1, PlayerPrefs.GetInt("RateUs"));
        Assert.All(opened, url => Assert.Contains("com.plovex.vantrel.jollux", url));
        // Both clicks reached the opener, so the first one failed because of its answer and not
        // because the call was skipped.
        Assert.Equal(2, opened.Count);
    }

    [Fact]
    public void Version_label_text_is_v_and_the_application_version()
    {
        // The version is static and shared by the whole run, so the finally block restores it even
        // if the assertion fails.
        var saved = Application.version;
        try
        {
            Application.version = "2.3.1";
            Assert.Equal("v2.3.1", Settings.VersionText);
        }
        finally { Application.version = saved; }
    }
}
