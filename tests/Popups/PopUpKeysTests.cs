/*
 * Runs offers on the registered main menu scene, where the offer and the menu both answer the back
 * key. Each test takes the manager the menu created through PopUpManager.Existing, and the key
 * test opens an offer on it directly, without a draw. Key presses take effect only when a frame is
 * stepped, so the Key helper does both.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Menu;

namespace Jollux.Tests.Popups;

/// <summary>The back key over an offer on the real menu: nothing until the close button shows, then it closes.</summary>
public class PopUpKeysTests : MenuFixture
{
    public PopUpKeysTests()
    {
        MainMenuScene.Register(world.Scenes);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
    }

    /// <summary>
    /// An object that cannot be found counts as not shown, just like an inactive one.
    /// </summary>
    static bool Shown(string name) => UiQuery.Find(name) is { } go && go.activeInHierarchy;

    void Key(KeyCode key)
    {
        world.Input.TapKey(key);
        Frames(1);
    }

    [Theory]
    [InlineData("chapter")]
    [InlineData("dress")]
    public void Escape_does_nothing_before_the_close_button_shows_and_then_closes_the_offer(string kind)
    {
        var popUps = PopUpManager.Existing!;
        if (kind == "chapter") popUps.ShowChapterPopUp(1);
        else popUps.ShowSkinPopUp(2);
        var offer = kind == "chapter" ? popUps.currentChapterPopUp! : popUps.currentSkinsPopUp!;
        Frames(60);
        Key(KeyCode.Escape);
        Assert.False(offer.IsDestroyed);
        Assert.True(offer.gameObject.activeInHierarchy);
        // The key must not fall through to the menu behind the offer either.
        Assert.False(Shown("QuitDialog"));
        Assert.DoesNotContain(designEvents, e => e.EndsWith(":Close"));

        // With the 61 frames already run this makes 131, past the two seconds (120 frames) the
        // close button waits.
        Frames(70);
        Assert.True(offer.CloseButtonShown);
        Key(KeyCode.Escape);
        Frames(1);
        Assert.True(offer.IsDestroyed);
        Assert.Contains(designEvents, e => e.EndsWith(":Close"));
        Assert.False(Shown("QuitDialog"));
        // With the offer gone the menu's own back key is back: it asks to quit.
        world.Step(0.5f);
        Key(KeyCode.Escape);
        Assert.True(Shown("QuitDialog"));
    }

    [Fact]
    public void The_menu_makes_one_offer_manager_for_the_whole_run()
    {
        var first = PopUpManager.Existing;
        Assert.NotNull(first);
        world.Scenes.LoadScene("Other");
        Frames(2);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
        // The manager has to outlive both scene loads, and the returning menu must reuse it rather
        // than add a second.
        Assert.Same(first, PopUpManager.Existing);
        Assert.Single(GameObject.FindObjectsOfType<PopUpManager>());
        Assert.NotNull(first!.chapterPopUpTemplate);
        // The template has to stay inactive, or it would appear on the menu itself.
        Assert.False(first.chapterPopUpTemplate!.activeSelf);
    }
}
