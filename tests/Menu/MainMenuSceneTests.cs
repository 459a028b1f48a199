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
        Assert.Equal(7, settings.levelPanelsCarrerMode.Length);

        var career0 = settings.levelPanelsCarrerMode[0];
        var buttons = career0.GetComponentsInChildren<LevelUI>(true);
        int levels = manager.modeData[0].levelPerChapter[0];
        Assert.Equal(levels, buttons.Count(b => !b.isBonus && !b.isIntro && !b.isEnding));
        int bonuses = Math.Min(GameData.Data.totalBonusLevels, levels / GameData.Data.bonusLevelRepeatIndex);
        Assert.Equal(bonuses, buttons.Count(b => b.isBonus));

        world.Scenes.LoadScene("Other");
        Frames(3);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
        Assert.Single(GameObject.FindObjectsOfType<MenuSettings>(true));
        Assert.Single(GameObject.FindObjectsOfType<LevelManager>(true));
        Assert.Same(career0, MenuSettings.Existing!.levelPanelsCarrerMode[0]);
        Assert.NotNull(MenuManager.Current);
    }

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
        Assert.False(settings.chaptersCarrer.activeSelf);
        var first = settings.levelPanelsCarrerMode[0].GetComponentsInChildren<LevelUI>().First(b => b.level == 1 && !b.isBonus);
        Assert.Equal("current", first.look);
        Assert.True(first.levelButton!.interactable);
    }

    [Fact]
    public void The_welcome_decoration_comes_on_the_first_visit_only()
    {
        world.RunFor(3f);
        int Count(string name) => GameObject.Find(Jollux.Meta.MainMenuScene.DecorationParentName)!.transform.Children.Count(t => t.gameObject.name == name);
        Assert.Equal(1, Count("Confetti"));
        Assert.Equal(1, Count("Balloons"));

        world.Scenes.LoadScene("Other");
        Frames(3);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        world.RunFor(3f);
        Assert.Equal(0, Count("Confetti"));
        Assert.Equal(1, Count("Balloons"));
    }
}
