/*
 * Presses Escape on the built menu and checks which screen opens or closes. The constructor loads
 * the real scene over the fixture's empty one; Back then supplies the key press and Shown reads
 * the outcome. The last test leaves the key aside and checks that sound and caption choices reach
 * the stored preferences.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Menu;

/// <summary>The back key on the menu's screens, one table: what it closes or opens.</summary>
public class MenuKeysTests : MenuFixture
{
    public MenuKeysTests()
    {
        Jollux.Meta.MainMenuScene.Register(world.Scenes);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
    }

    void Back()
    {
        world.Step(0.5f); // whatever just opened is past its input guard
        world.Input.TapKey(KeyCode.Escape);
        Frames(1);
    }

    /// <summary>
    /// An object that exists but is inactive, itself or through a parent, counts as not shown, just
    /// like a missing one.
    /// </summary>
    static bool Shown(string name) => UiQuery.Find(name) is { } go && go.activeInHierarchy;

    [Fact]
    public void On_the_menu_the_back_key_asks_to_quit_and_again_closes_the_question()
    {
        int quits = 0;
        Application.quitRequested += () => quits++;
        Back();
        Assert.True(Shown("QuitDialog"));
        Back();
        Assert.False(Shown("QuitDialog"));
        // The dialog was closed by the second press, so a third is needed to reach its Yes button.
        Back();
        world.Step(0.5f);
        UiQuery.Find("YesButton")!.GetComponent<Button>()!.Press();
        Frames(1);
        Assert.Equal(1, quits);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsPanel")]
    [InlineData("CareerButton", "ChaptersCareer")]
    [InlineData("StoryButton", "ChaptersStory")]
    [InlineData("MissionsButton", "DailyMissionPanel")]
    public void A_screen_opened_from_the_menu_closes_with_the_back_key_and_the_menu_stays(string button, string screen)
    {
        world.Step(0.5f);
        UiQuery.Find(button)!.GetComponent<Button>()!.Press();
        Frames(2);
        Assert.True(Shown(screen), screen + " did not open");
        Back();
        Assert.False(Shown(screen), screen + " is still open");
        // One key press must do one thing: closing the screen may not also raise the quit
        // question.
        Assert.False(Shown("QuitDialog"));
    }

    [Fact]
    public void Settings_keep_the_volumes_and_the_captions_choice()
    {
        SoundManager.SoundVolume = 0.3f;
        Assert.Equal(0.3f, PlayerPrefs.GetFloat(SoundManager.SoundVolumeKey, 1f), 3);
        Settings.SetCaptions(false);
        Assert.False(Userprefs.Instance.showOptionText);
        Assert.False(Settings.PlayerCaptions);
    }
}
