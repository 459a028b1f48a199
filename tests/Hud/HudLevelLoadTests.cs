/*
 * Makes level 3 fail to load and checks where the player ends up. RecordingHudLevels replaces the
 * level service after the scope is built and before Start, so it captures the way out: the
 * chapter's level list if there is one, otherwise the main menu scene.
 */
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>A level that cannot be loaded never leaves the player on the loading panel.</summary>
public sealed class HudLevelLoadTests : IDisposable
{
    /// <summary>
    /// Only level 0 is written, so level 3 is missing unless a test writes it.
    /// </summary>
    readonly HudScope h = new(0);

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData(null)] // no file at all
    [InlineData("{ \"name\": \"Level3\", \"steps\": [ ")] // a broken file
    [InlineData("{ \"name\": \"Level3\" }")] // a file that builds no level
    public void A_level_that_fails_to_load_hides_the_loading_panel_says_so_and_shows_the_chapter_levels(string? file)
    {
        if (file != null) h.s.Write("Levels/Level3.level.json", file);
        var levels = new RecordingHudLevels { hasLevelList = true };
        HudServices.Levels = levels;
        h.Start(3);
        h.s.Run(1f);

        Assert.False(LevelServices.Menu.loadingPanelShown);
        // The first two values are the mode and chapter passed to Start, so the list opens on the
        // chapter that was being played.
        Assert.Equal((0, 0, true), levels.lastList);
        Assert.Contains(h.toasts, t => t.message == HUD.LevelLoadFailedKey);
        Assert.Contains(h.s.Lines, l => l.Text.Contains("'Levels/Level3'") && l.Text.Contains("did not load"));
        Assert.Null(h.Controller.currentLevel);
        Assert.Empty(levels.scenes);
    }

    [Fact]
    public void Without_a_level_list_the_failed_load_goes_back_to_the_main_menu()
    {
        var levels = new RecordingHudLevels { hasLevelList = false };
        HudServices.Levels = levels;
        h.Start(3);
        h.s.Run(1f);
        Assert.False(LevelServices.Menu.loadingPanelShown);
        Assert.Equal(SceneNames.MainMenu, levels.scenes.Single());
    }
}
