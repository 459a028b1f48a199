/*
 * Calls SceneHudLevels directly on a running level scene and reads the result from the active
 * scene and the saved preferences. A normal start moves currentLevel, whereas a level past the
 * chapter's end loads the main menu and leaves currentLevel as it was.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>Level starts inside the scene while no level manager is there.</summary>
public sealed class SceneHudLevelsTests : IDisposable
{
    readonly HudScope h = new(0, 1, 4);

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_level_past_the_chapters_last_one_leads_back_to_the_main_menu_instead_of_an_endless_loading_panel()
    {
        // The menu scene is registered with a single marker object, which gives the fallback
        // something to load.
        h.s.World.Scenes.Register(SceneNames.MainMenu, 2, _ => new GameObject("MenuMarker"));
        h.Start(1);
        h.s.Step();
        new SceneHudLevels().StartLevel(2);
        h.s.Step(2);
        Assert.Equal(SceneNames.MainMenu, h.s.World.Scenes.GetActiveScene().name);
        Assert.Equal(1, Userprefs.Instance.levelPrefs.currentLevel);
    }

    [Fact]
    public void Without_a_bonus_level_loader_the_bonus_is_skipped_for_the_level_after_it()
    {
        h.Start(0);
        h.s.Step();
        new SceneHudLevels().StartBonusLevel(0);
        Assert.False(Userprefs.Instance.bonusLevel.isBonusLevel);
        Assert.Equal(4, Userprefs.Instance.levelPrefs.currentLevel);
        h.ReachOptions("level 4");
    }
}
