/*
 * Checks how chapter tables turn level and ending files into counts, how the story list folds, and
 * how progress bars are worked out. The first test feeds the tables made-up file names, while the
 * next two measure the shipped content. The list tests build small object trees by hand and drive
 * the components on them. The progress tests build a manager, attach bars to its chapter cards,
 * store progress and call UpdateLevelCount, which fills the bar and the text.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Progression;

/// <summary>Chapter tables sized by content, the folding story list and the list clean-up.</summary>
public class ChapterTablesTests : ProgressionFixture
{
    [Fact]
    public void Tables_count_levels_without_gaps_and_find_intros_and_endings()
    {
        // Career has a gap at Level2, so counting stops at 2 and Level3 is ignored. Story chapter
        // 1 has an intro, Level-1, and one ordinary level, Level0.
        var files = new HashSet<string>
        {
            "Levels/Level0", "Levels/Level1", "Levels/Level3",
            "Levels/StoryMode/Chapter1/Level-1", "Levels/StoryMode/Chapter1/Level0", "Levels/StoryMode/Chapter1/Level1",
            "Levels/BabyQuillbyMode/Level0",
        };
        // Level1 of story chapter 1 is in both sets, so it is taken as the ending and left out of
        // the level count, which stays 1.
        var endings = new HashSet<string> { "Levels/StoryMode/Chapter1/Level1" };
        var modes = ChapterTables.BuiltIn().Measure(files.Contains, endings.Contains);

        Assert.Equal(7, modes[0].ChapterCount);
        Assert.Equal(2, modes[0].levelPerChapter[0]);
        // A chapter with no files keeps its place in the table with a count of 0.
        Assert.Equal(0, modes[0].levelPerChapter[6]);
        Assert.Equal(1, modes[1].levelPerChapter[0]);
        Assert.True(modes[1].chapterHasIntro[0]);
        Assert.True(modes[1].chapterHasEnding[0]);
        Assert.False(modes[1].chapterHasIntro[1]);
        Assert.Equal([1], modes[2].levelPerChapter);
    }

    [Fact]
    public void The_shipped_table_has_seven_career_chapters_and_measures_the_shipped_levels()
    {
        var tables = ChapterTables.Load();
        Assert.Equal(7, tables.modes[0].chapters.Length);
        Assert.Equal(3, tables.modes.Length);
        var modes = tables.Measure();
        // Every counted level has a template.
        for (int l = 0; l < modes[0].levelPerChapter[0]; l++) Assert.True(LevelAsset.Exists(LevelPaths.LevelPath(0, 0, l)));
    }

    [Fact]
    public void Every_shipped_story_chapter_the_list_opens_is_a_whole_story()
    {
        // A chapter with content opens from the story list, so it must not stop half way.
        var story = ChapterTables.Load().Measure()[LevelManager.StoryMode];
        for (int c = 0; c < story.ChapterCount; c++)
        {
            // Chapters without content are skipped, so an unfinished chapter may stay in the table
            // as long as it has no files at all.
            if (!story.HasContent(c)) continue;
            Assert.True(story.HasIntro(c), $"story chapter {c + 1} has no intro");
            Assert.True(story.LevelCount(c) > 0, $"story chapter {c + 1} has no prank level");
            Assert.True(story.HasEnding(c), $"story chapter {c + 1} has no ending after its last level");
        }
    }

    [Fact]
    public void The_story_list_opens_a_chapter_below_its_button_and_closes_it_again()
    {
        var parent = new GameObject("List");
        var buttons = new GameObject[3];
        var lists = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = new GameObject("Chapter" + i);
            buttons[i].transform.SetParent(parent.transform, false);
            // The arrow is the button's first child, which is where the rotation checks below look
            // for it.
            new GameObject("Arrow").transform.SetParent(buttons[i].transform, false);
        }
        // The lists are added after all the buttons, so the starting order is Chapter0, Chapter1,
        // Chapter2, Levels0, Levels1, Levels2. Opening a chapter has to move its list.
        for (int i = 0; i < 3; i++)
        {
            lists[i] = new GameObject("Levels" + i);
            lists[i].transform.SetParent(parent.transform, false);
            lists[i].SetActive(false);
        }
        var chooser = parent.AddComponent<ChapterModeManager>();
        chooser.chapters = buttons;
        chooser.levelsList = lists;

        chooser.LoadChapterData(2);
        chooser.LoadChapterData(0);
        string Order() => string.Join(",", parent.transform.Children.Select(c => c.gameObject.name));
        // Opening 2 moves Levels2 under Chapter2, then opening 0 moves Levels0 under Chapter0.
        // Levels1 was never opened and ends up last. Opening a second chapter does not close the
        // first, so Levels2 is still active.
        Assert.Equal("Chapter0,Levels0,Chapter1,Chapter2,Levels2,Levels1", Order());
        Assert.True(lists[2].activeSelf);
        Assert.Equal(0, chooser.selectedChapterNum);
        Assert.Equal(90f, buttons[0].transform.GetChild(0).LocalEulerAngles.Z, 1);

        chooser.LoadChapterData(1);
        Assert.Equal("Chapter0,Levels0,Chapter1,Levels1,Chapter2,Levels2", Order());

        // A second click on the selected chapter folds it: the list is hidden, the arrow turns
        // back from 90 to 0 degrees and the selection becomes -1.
        chooser.LoadChapterData(1);
        Assert.False(lists[1].activeSelf);
        Assert.Equal(-1, chooser.selectedChapterNum);
        Assert.Equal(0f, buttons[1].transform.GetChild(0).LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_level_list_destroys_its_built_buttons_when_it_closes()
    {
        var panel = new GameObject("Panel");
        var content = new GameObject("Content");
        content.transform.SetParent(panel.transform, false);
        for (int i = 0; i < 3; i++) new GameObject("B" + i).transform.SetParent(content.transform, false);
        panel.AddComponent<LevelsMenuListener>().levelsParent = content.transform;
        Frames(1);
        panel.SetActive(false);
        // The children are counted a frame after closing, which leaves room for a destroy that
        // only takes effect when the frame ends.
        Frames(1);
        Assert.Equal(0, content.transform.childCount);
    }

    [Fact]
    public void Chapter_progress_bars_fill_by_cleared_levels_and_an_empty_chapter_reads_zero()
    {
        BuildManager(new ModeSpec([3]), new ModeSpec([4, 0]));
        var bar0 = new GameObject("Bar0").AddComponent<Image>();
        var bar1 = new GameObject("Bar1").AddComponent<Image>();
        Chapter(1, 0).levelBar = bar0;
        Chapter(1, 1).levelBar = bar1;
        // The stored number counts cleared levels, so 1 of 4 fills 0.25. The second chapter has 0
        // levels and must read 0 rather than the result of dividing by zero.
        PlayerPrefs.SetInt("Mode1Chapter0LastUnlocked", 1);
        manager.UpdateLevelCount();
        Assert.Equal(0.25f, bar0.fillAmount, 3);
        Assert.Equal(0f, bar1.fillAmount);
        Assert.Equal("1/4", Chapter(1, 0).progressText);
    }

    [Theory]
    [InlineData(4, "4/6", 0.667f)]
    [InlineData(6, "6/6", 1f)]
    [InlineData(9, "6/6", 1f)]
    public void A_story_chapter_with_an_ending_counts_it_in_its_progress(int lastUnlocked, string text, float fill)
    {
        // Five levels plus the ending make a total of 6; the intro is not counted. A stored 4
        // gives 4/6, or 0.667, and a stored 9 is capped at 6/6.
        BuildManager(new ModeSpec([3]), new ModeSpec([5], intro: [true], ending: [true]));
        var bar = new GameObject("Bar").AddComponent<Image>();
        Chapter(1, 0).levelBar = bar;
        PlayerPrefs.SetInt("Mode1Chapter0LastUnlocked", lastUnlocked);
        manager.UpdateLevelCount();
        Assert.Equal(text, Chapter(1, 0).progressText);
        Assert.Equal(fill, bar.fillAmount, 3);
    }
}
