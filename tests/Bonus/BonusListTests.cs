/*
 * Opens the bonus list scene and leaves it by its back button or by Escape, expecting the main
 * menu both times.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Modes;

namespace Jollux.Tests.Bonus;

/// <summary>The developer's list of bonus levels: a way back to the menu.</summary>
public sealed class BonusListTests : IsolatedWorldFixture
{
    public BonusListTests()
    {
        BonusLevelsScene.Register(world.Scenes);
        // An empty main menu is enough, as only the name of the active scene is checked.
        world.Scenes.Register(SceneNames.MainMenu, -1, _ => { });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_button_and_escape_return_to_the_menu(bool escape)
    {
        world.Scenes.LoadScene(BonusLevelsScene.Name);
        Frames(2);
        Assert.Equal(BonusLevelsScene.Name, ActiveScene);
        var back = GameObject.Find("BonusLevelsCanvas/BackButton");
        Assert.NotNull(back);
        if (escape)
        {
            // Holds the key for one frame and then releases it, so it counts as a single press.
            world.Input.SetKey(KeyCode.Escape, true);
            Frames(1);
            world.Input.SetKey(KeyCode.Escape, false);
        }
        else back!.GetComponent<Button>()!.onClick.Invoke();
        Frames(2);
        Assert.Equal(SceneNames.MainMenu, ActiveScene);
    }
}
