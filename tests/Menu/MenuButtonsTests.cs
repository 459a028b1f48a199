/*
 * Calls the menu controller's button handlers directly on the small menu from AddMenu, without the
 * built scene. Results are read from PlayerPrefs, Userprefs, the recorded log lines and the design
 * events. World time matters for the hidden code, whose digits expire, so Tap advances the clock
 * after each digit. Objects a handler needs beyond the fixture's panels are attached by the test
 * itself before the call.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Menu;

/// <summary>The hidden test-mode code and the buttons whose effect is more than showing a panel.</summary>
public class MenuButtonsTests : MenuFixture
{
    const string Code = "12211212121";

    /// <summary>
    /// Feeds the digits one at a time and lets the pause pass after each, the last one included.
    /// The character becomes its number by subtraction: '2' - '0' is 2.
    /// </summary>
    void Tap(MenuManager menu, string digits, float pause = 0.2f)
    {
        foreach (var d in digits)
        {
            menu.OnClickTestModeButton(d - '0');
            world.RunFor(pause);
        }
    }

    [Fact]
    public void The_code_tapped_within_three_seconds_a_digit_switches_test_mode_on()
    {
        var menu = AddMenu();
        // The whole entry takes 11 x 2.5 = 27.5 seconds, so the limit applies to the gap between
        // digits and not to the code as a whole.
        Tap(menu, Code, 2.5f);
        Assert.True(Userprefs.Instance.isTestMode);
        Assert.Contains("Orbi >> Test Mode", lines);
    }

    [Fact]
    public void A_pause_of_more_than_three_seconds_forgets_the_digits()
    {
        var menu = AddMenu();
        // Sends "12211", then after the wait "212121". Together they are the full code, so only
        // the forgotten first half can keep test mode off.
        Tap(menu, Code[..5]);
        world.RunFor(3.2f);
        Tap(menu, Code[5..]);
        Assert.False(Userprefs.Instance.isTestMode);
    }

    [Fact]
    public void Right_after_a_wrong_attempt_the_code_is_not_recognised_without_a_pause()
    {
        var menu = AddMenu();
        // Eleven digits, as many as the code has, which is when the attempt is compared and
        // rejected.
        Tap(menu, "11111111111");
        Assert.Contains("Orbi >> Unlock Pswd not match", lines);
        Tap(menu, Code);
        Assert.False(Userprefs.Instance.isTestMode);
        // The rejected digits still count until a pause of over three seconds clears them; only
        // then can the same code match.
        world.RunFor(3.5f);
        Tap(menu, Code);
        Assert.True(Userprefs.Instance.isTestMode);
    }

    [Fact]
    public void The_test_toggle_flips_the_flag_and_its_label()
    {
        var menu = AddMenu();
        menu.testModeText = new GameObject("Label").AddComponent<Jollux.Engine.UI.Text>();
        menu.OnClickTestMode();
        Assert.True(Userprefs.Instance.isTestMode);
        Assert.Equal("Test: True", menu.testModeText.text);
        menu.OnClickTestMode();
        Assert.Equal("Test: False", menu.testModeText.text);
    }

    [Fact]
    public void Daily_missions_open_and_clear_the_badge_and_closing_in_the_menu_stays_in_the_menu()
    {
        var menu = AddMenu();
        menu.DailyMissionNotification();
        Assert.True(menu.DailyMissionNoti!.activeSelf);
        menu.MissionsBtnClick();
        Assert.True(menu.DailyMissionPanel!.activeSelf);
        Assert.False(menu.DailyMissionNoti.activeSelf);
        Assert.Contains("MainMenu:DailyMission:Click", designEvents);
        menu.BackFromMissions();
        Frames(3);
        Assert.False(menu.DailyMissionPanel.activeSelf);
        Assert.Equal(SceneNames.MainMenu, ActiveScene);
    }

    [Theory]
    [InlineData(true, "MainMenu:QuillbySkins")]
    [InlineData(false, "MainMenu:Room")]
    public void Room_buttons_set_the_editor_before_the_load_and_open_a_placeholder_while_the_scene_is_missing(bool wardrobe, string designEvent)
    {
        var menu = AddMenu();
        var calls = new List<string>();
        // Both seams write to one list, so the comparison below checks their order too: the room
        // must know which editor to show before its scene is asked for.
        MenuSeams.SetQuillbyCustomization = v => calls.Add("flag " + v);
        // Answering false makes the scene count as missing, which sends the handler to the
        // placeholder.
        MenuSeams.CanLoadScene = name => { calls.Add("load? " + name); return false; };
        var placeholderGo = new GameObject("Placeholder");
        menu.placeholder = placeholderGo.AddComponent<MenuPlaceholder>();
        menu.placeholder.panel = placeholderGo;
        placeholderGo.SetActive(false);

        if (wardrobe) menu.QuillbySkins(); else menu.BoyRoomBtn();
        Assert.Equal(["flag " + wardrobe, "load? QuillbyRoom"], calls);
        Assert.True(menu.placeholder.isShown);
        Assert.Contains(designEvent, designEvents);
    }

    [Fact]
    public void The_BabyQuillby_button_stores_chapter_0_and_opens_the_mode()
    {
        var menu = AddMenu();
        PlayerPrefs.SetInt("ChapterNum", 3);
        menu.OpenBabyQuillbyMode();
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("ChapterNum", -1));
        Assert.Equal(2, PlayerPrefs.GetInt("ModeNum", -1));
        Assert.Equal(2, LevelManager.Instance.modeNum);
    }

    [Fact]
    public void The_gallery_reward_opens_the_gallery_for_good()
    {
        var menu = AddMenu();
        menu.galleryRewardedButton = new GameObject("AdBadge");
        menu.galleryButton = new GameObject("Gallery").AddComponent<Jollux.Engine.UI.Button>();
        // A reward of another type must leave the gallery's ad badge alone.
        menu.OnGalleryReward(RewardsType.Coins);
        Assert.True(menu.galleryRewardedButton.activeSelf);
        menu.OnGalleryReward(RewardsType.Gallery);
        Assert.False(menu.galleryRewardedButton.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("IsGalleryOpen", 0));
        Assert.Contains("MainMenu:Gallery:Rewarded", designEvents);
    }
}
