/*
 * Exercises the menu as its real builder makes it, rather than a hand-made controller. The
 * constructor registers that builder and loads the scene, so a test starts with MenuManager,
 * MenuSettings and LevelManager in place. Tests then act through raised click events, simulated
 * pointer taps or direct builder calls, and read the result from scene objects, static state and
 * the recorded design events. Several leave for the empty "Other" scene and come back, to tell
 * what persists from what is rebuilt.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Menu;

/// <summary>The built menu scene: persistent lists made once, lists sized by the tables, decorations per visit.</summary>
public class MainMenuSceneTests : MenuFixture
{
    public MainMenuSceneTests()
    {
        // The base fixture registered an empty scene under the menu's name and loaded it;
        // registering the real builder and loading again is what puts the menu into the world.
        Jollux.Meta.MainMenuScene.Register(world.Scenes);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
    }

    [Fact]
    public void The_menu_builds_its_lists_once_and_sizes_them_by_the_chapter_tables()
    {
        var settings = MenuSettings.Existing!;
        var manager = LevelManager.Existing!;
        Assert.Same(settings, manager.menuSettings);
        Assert.Equal(7, manager.modeData[0].ChapterCount);
        // One panel per chapter: the array length has to follow ChapterCount, since chapter
        // buttons index into it.
        Assert.Equal(7, settings.levelPanelsCarrerMode.Length);

        var career0 = settings.levelPanelsCarrerMode[0];
        var buttons = career0.GetComponentsInChildren<LevelUI>(true);
        int levels = manager.modeData[0].levelPerChapter[0];
        // The chapter's table entry counts ordinary levels only, so bonus, intro and ending
        // buttons are left out before comparing.
        Assert.Equal(levels, buttons.Count(b => !b.isBonus && !b.isIntro && !b.isEnding));
        // No bonus-level loader is installed, so no bonus button leads nowhere.
        Assert.DoesNotContain(buttons, b => b.isBonus);

        // Leaving and returning makes the menu load a second time. Inactive objects are included
        // in the searches below, so a hidden duplicate of the persistent lists would be caught as
        // well.
        world.Scenes.LoadScene("Other");
        Frames(3);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
        Assert.Single(GameObject.FindObjectsOfType<MenuSettings>(true));
        Assert.Single(GameObject.FindObjectsOfType<LevelManager>(true));
        Assert.Same(career0, MenuSettings.Existing!.levelPanelsCarrerMode[0]);
        Assert.NotNull(MenuManager.Current);
    }

    [Theory]
    [InlineData("SettingsButton")]
    [InlineData("WardrobeButton")]
    [InlineData("RoomButton")]
    [InlineData("GalleryButton")]
    [InlineData("StoreButton")]
    [InlineData("MissionsButton")]
    [InlineData("SimulationButton")]
    [InlineData("TeaserButton")]
    public void Each_side_button_carries_a_picture_and_no_letter_for_an_icon(string name)
    {
        // The fallback covers buttons that are hidden at this moment, as it searches with inactive
        // objects included.
        var button = GameObject.Find(name) ?? FindInactive(name);
        Assert.NotNull(button);
        var picture = button!.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.gameObject.name == "Pictogram");
        Assert.NotNull(picture);
        Assert.NotNull(picture!.sprite);
        // Only a text named "Text" directly under "Face" counts as a letter icon; captions
        // elsewhere on the button are allowed, and so is an empty text.
        Assert.DoesNotContain(button.GetComponentsInChildren<Text>(true), t => t.gameObject.name == "Text" && t.transform.parent?.gameObject.name == "Face" && t.text.Trim().Length > 0);
    }

    static GameObject? FindInactive(string name) =>
        GameObject.FindObjectsOfType<Button>(true).Select(b => b.gameObject).FirstOrDefault(g => g.name == name);

    [Fact]
    public void The_career_button_opens_the_chapters_and_chapter_0_its_levels()
    {
        var menu = MenuManager.Current!;
        menu.OnClickPlay();
        var settings = MenuSettings.Existing!;
        Assert.True(settings.chaptersCarrer!.activeSelf);
        Assert.Contains("MainMenu:Play", designEvents);

        LevelManager.Existing!.OnClickChapterButton(0);
        Frames(1);
        Assert.True(settings.levelPanelsCarrerMode[0].activeSelf);
        // Opening a chapter swaps the screens: its level panel comes on and the chapter list goes
        // off.
        Assert.False(settings.chaptersCarrer.activeSelf);
        var first = settings.levelPanelsCarrerMode[0].GetComponentsInChildren<LevelUI>().First(b => b.level == 1 && !b.isBonus);
        Assert.Equal("current", first.look);
        Assert.True(first.levelButton!.interactable);
    }

    /// <summary>
    /// Press and release are given a frame each, so the input code sees the button go down and then
    /// up. Setting both within one frame would leave no press to notice.
    /// </summary>
    void Tap(System.Numerics.Vector2 at)
    {
        world.Input.SetPointer(at);
        world.Input.SetButton(0, true);
        Frames(1);
        world.Input.SetButton(0, false);
        Frames(1);
    }

    [Fact]
    public void Each_half_of_the_logo_taps_its_own_digit_and_the_code_typed_there_switches_test_mode_on()
    {
        world.RunFor(1f);
        var one = RectTransform.Of(GameObject.Find("TestDigit1")!).screenRect;
        var two = RectTransform.Of(GameObject.Find("TestDigit2")!).screenRect;
        Assert.True(one.width > 20f && two.width > 20f);
        // The half unit tolerates rounding where the two areas meet; a larger overlap would let
        // one tap point belong to both digits.
        Assert.True(one.x + one.width <= two.x + 0.5f, $"digit areas overlap: {one} / {two}");

        var menu = MenuManager.Current!;
        Tap(one.center);
        Tap(two.center);
        Assert.Equal("12", menu.curretnString);

        // The two probe taps left "12" in the buffer. Waiting more than three seconds makes the
        // menu forget it, so the code below starts clean instead of being read as "1212211...".
        world.RunFor(3.5f);
        foreach (var digit in "12211212121")
        {
            Tap(digit == '1' ? one.center : two.center);
            // The short gap keeps each digit well inside the three-second limit.
            world.RunFor(0.3f);
        }
        Assert.True(Userprefs.Instance.isTestMode);
        Assert.True(Toast.current.IsShowing);
        Assert.Equal("Test Mode", Toast.current.message);
    }

    /// <summary>
    /// Raises the click event directly on a button below the menu canvas, with no pointer or frame
    /// involved. A wrong path fails at once on the null result of Find.
    /// </summary>
    static void Press(string path) =>
        GameObject.Find("MainMenuCanvas/" + path)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_modes_button_opens_the_mode_window_whose_levels_button_opens_the_career_chapters()
    {
        Press("ModesButton");
        Assert.True(GameObject.Find("ModeWindow") != null);
        Assert.Contains("ModeMenu:Start", designEvents);
        Press("ModeWindow/Card/LevelsButton");
        Assert.Null(GameObject.Find("ModeWindow"));
        Assert.True(MenuSettings.Existing!.chaptersCarrer!.activeSelf);
        Assert.Contains("MainMenu:Chapters", designEvents);
    }

    [Fact]
    public void The_settings_open_the_privacy_policy_and_the_consent_withdrawal_panel_which_closes_again()
    {
        var was = Application.urlOpener;
        var opened = new List<string>();
        // Returning true reports the link as opened, and the list keeps the address instead of
        // starting a browser.
        Application.urlOpener = url => { opened.Add(url); return true; };
        try
        {
            Press("SettingsButton");
            Press("SettingsPanel/Card/LeftColumn/PrivacyButton");
            Assert.Single(opened);
            Assert.Contains("MainMenu:PrivacyPolicy", designEvents);
            Press("SettingsPanel/Card/LeftColumn/WithdrawConsentButton");
            Assert.NotNull(GameObject.Find("WithdrawConsentPanel"));
            // The consent panel replaces the settings panel, which is why the settings have to be
            // opened again further down.
            Assert.Null(GameObject.Find("SettingsPanel"));
            Press("WithdrawConsentPanel/Card/NoButton");
            // The panel is checked only after 1.2 seconds, which leaves time for its closing to
            // finish.
            world.RunFor(1.2f);
            Assert.Null(GameObject.Find("WithdrawConsentPanel"));
            // Opened again, its card is whole again.
            Press("SettingsButton");
            Press("SettingsPanel/Card/LeftColumn/WithdrawConsentButton");
            // A scale left over from closing would show here, since the same panel is opened a
            // second time.
            Assert.Equal(1f, GameObject.Find("MainMenuCanvas/WithdrawConsentPanel/Card")!.transform.LocalScale.X);
        }
        finally { Application.urlOpener = was; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_chapters_video_button_takes_the_look_the_rewarded_button_switch_asks_for(bool newLook)
    {
        // Set before the card is built, so the logo meets the value under test from its first
        // frame. The old and new looks exclude each other, hence the two opposite checks below.
        Userprefs.showNewRADBtn = newLook;
        var list = UiBuilder.Canvas("Lists");
        var card = LevelListBuilder.ChapterCard(list, "Chapter 2", 1, Color.white, isStory: false, onArrow: null);
        Frames(2);
        var video = card.GetComponent<ChapterData>()!.videoButton!;
        Assert.True(video.activeInHierarchy);
        var logo = video.GetComponentInChildren<ADBtnLogo>(true)!;
        Assert.Equal(newLook, logo.newBtn!.activeSelf);
        Assert.Equal(!newLook, logo.oldBtn!.activeSelf);
    }

    [Fact]
    public void With_a_bonus_level_loader_the_first_career_chapter_lists_its_bonus_levels()
    {
        // Installed before the panel is built, because the builder decides then whether to add
        // bonus buttons. The scene's own lists were built without it.
        LevelServices.BonusLevelsAvailable = () => true;
        var manager = LevelManager.Existing!;
        var parent = UiBuilder.Canvas("Lists");
        var panel = LevelListBuilder.LevelPanel(parent, "Chapter 1", 0, 0, manager.modeData[0], [], Color.white);
        int levels = manager.modeData[0].levelPerChapter[0];
        // One bonus per full group of levels, capped by the total. With 10 levels, a repeat index
        // of 3 and a total of 2, integer division gives 3 and the cap makes it 2.
        int bonuses = Math.Min(GameData.Data.totalBonusLevels, levels / GameData.Data.bonusLevelRepeatIndex);
        Assert.True(bonuses > 0);
        Assert.Equal(bonuses, panel.GetComponentsInChildren<LevelUI>(true).Count(b => b.isBonus));
    }

    [Fact]
    public void The_welcome_decoration_comes_on_the_first_visit_only()
    {
        // The first pass counts as done once every entry has been placed.
        float pass = GameObject.FindObjectsOfType<MainMenuObjectsLoader>(true).Single().objectsToLoad.Sum(e => e.delay) + 1f;
        world.RunFor(pass);
        // Looks the parent up afresh on each call, so after the reload it counts the new scene's
        // decorations and not those of the unloaded one.
        int Count(string name) => GameObject.Find(Jollux.Meta.MainMenuScene.DecorationParentName)!.transform.Children.Count(t => t.gameObject.name == name);
        Assert.Equal(1, Count("Confetti"));
        Assert.Equal(1, Count("Balloons"));

        world.Scenes.LoadScene("Other");
        Frames(3);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        // A full pass has to run again: checked earlier, a count of zero could just mean the
        // confetti's turn had not come. The balloons prove that this pass did place things.
        world.RunFor(pass);
        Assert.Equal(0, Count("Confetti"));
        Assert.Equal(1, Count("Balloons"));
    }
}
