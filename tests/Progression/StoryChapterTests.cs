/*
 * Takes the level manager through mode 1, whose second chapter sits behind a rewarded video. Tests
 * build small mode tables, enter a mode and then a chapter, and read the preferences, panels, log
 * lines and design events that result. The stored lock and intro keys steer a later entry, so some
 * tests write them directly instead of playing a video or an intro.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Progression;

/// <summary>Story chapters: one video opens them, an intro plays first, later entries show the list.</summary>
public class StoryChapterTests : ProgressionFixture
{
    /// <summary>
    /// Mode 1 gets chapters of 2 and 3 levels, both with an intro and only the second with an
    /// ending, so chapter 1 is 3 + 1 = 4 long.
    /// </summary>
    void Build() => BuildManager(new ModeSpec([3]), new ModeSpec([2, 3], intro: [true, true], ending: [false, true]));

    [Fact]
    public void A_story_chapter_with_an_intro_plays_it_first_then_shows_its_list_on_the_next_entry()
    {
        Build();
        manager.OnClickModeButton(1);
        manager.OnClickChapterButton(1);
        Assert.Equal((RewardsType.StoryModeChapter, "StoryModeChapter"), ads.rewarded.Single());
        Assert.Contains("Mode1:Chapter:1:VideoAvailable", designEvents);

        WatchVideo();
        // The default of 1 makes a missing key read as locked, so 0 here proves that the video
        // stored the opening.
        Assert.Equal(0, PlayerPrefs.GetInt("Mode1Chapter1IsLocked", 1));
        Assert.Equal(-1, Userprefs.Instance.levelPrefs.currentLevel);
        Assert.Contains("Yes Chapter Has Intro", lines);
        Assert.False(Panel(1, 1).activeSelf);
        Assert.False(menu.chaptersStory!.activeSelf);
        Assert.Equal(["LoadingIad"], ads.interstitials);
        Assert.True(menu.loadingPanel!.activeSelf);

        // The intro's end signal marks it played; the next entry opens the list without a video.
        PlayerPrefs.SetInt("StoryIntro1", 1);
        menu.loadingPanel.SetActive(false);
        manager.OnClickModeButton(1);
        manager.OnClickChapterButton(1);
        // The list still holds the first entry's video, so a single item means the second entry
        // asked for none.
        Assert.Single(ads.rewarded);
        Assert.True(Panel(1, 1).activeSelf);
        Assert.False(menu.chaptersStory.activeSelf);
    }

    [Fact]
    public void A_story_chapter_opened_by_its_video_is_drawn_open_at_once_and_on_every_later_visit()
    {
        Build();
        Assert.Equal("Unlock\n0/1", Chapter(1, 1).watchedVideos!.text);
        manager.OnClickModeButton(1);
        manager.OnClickChapterButton(1);
        WatchVideo();
        Assert.True(Open(Chapter(1, 1)));
        // Redraws the buttons from the stored preferences, which must not bring the locked look
        // back.
        manager.UnLockChapterFromPref();
        Assert.True(Open(Chapter(1, 1)));
    }

    [Fact]
    public void A_story_chapter_opened_in_an_earlier_run_is_drawn_open_and_opens_without_a_video()
    {
        // What the opening stores: 0 under the chapter's lock key.
        PlayerPrefs.SetInt("Mode1Chapter1IsLocked", 0);
        PlayerPrefs.SetInt("StoryIntro1", 1);
        Build();
        Assert.True(Open(Chapter(1, 1)));
        Assert.False(Chapter(1, 1).unlockedButton!.activeSelf);
        manager.OnClickModeButton(1);
        manager.OnClickChapterButton(1);
        Assert.Empty(ads.rewarded);
        Assert.True(Panel(1, 1).activeSelf);
    }

    [Fact]
    public void The_first_story_chapter_opens_without_a_video()
    {
        Build();
        manager.OnClickModeButton(1);
        manager.OnClickChapterButton(0);
        Assert.Empty(ads.rewarded);
        Assert.Equal(-1, Userprefs.Instance.levelPrefs.currentLevel);
    }

    [Fact]
    public void With_story_videos_switched_off_a_locked_chapter_opens_at_once_at_level_0_when_it_has_no_intro()
    {
        // No intro flags are given, so the fixture fills them with false and the chapter starts at
        // level 0 instead of -1.
        BuildManager(new ModeSpec([3]), new ModeSpec([2, 3]));
        Userprefs.canShowStoryModeRAD = false;
        manager.OnClickModeButton(1);
        manager.OnClickChapterButton(1);
        Assert.Empty(ads.rewarded);
        Assert.Equal(0, Userprefs.Instance.levelPrefs.currentLevel);
        Assert.Contains("Yes Chapter Has not Intro", lines);
    }

    /// <summary>
    /// Expected values follow Build's tables: mode 1 chapter 1 gives 3 levels + 1 ending = 4, its
    /// chapter 0 gives 2, mode 0 gives 3, and an index outside the tables gives 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 4)] // ChapterNum decides, not currentChapter; the ending counts
    [InlineData(1, 0, 1, 2)]
    [InlineData(1, 5, 0, 0)] // beyond the table
    [InlineData(4, 0, 0, 0)] // no such mode
    [InlineData(0, 0, 0, 3)]
    public void Chapter_length_reads_the_stored_chapter_and_counts_the_ending(int mode, int storedChapter, int currentChapter, int expected)
    {
        Build();
        manager.modeNum = mode;
        manager.currentChapter = currentChapter;
        PlayerPrefs.SetInt("ChapterNum", storedChapter);
        Assert.Equal(expected, manager.GetCurrentChapterLength());
    }

    [Fact]
    public void The_next_level_after_the_ending_returns_to_the_level_list()
    {
        Build();
        GoTo(SceneNames.GamePlay);
        int shown = 0;
        ProgressionServices.ShowHudLevelMenu = () => { shown++; return true; };
        manager.modeNum = 1;
        manager.currentChapter = 1;
        PlayerPrefs.SetInt("ChapterNum", 1);
        // Levels 0 to 2 and the ending at 3 fill the chapter's length of 4, so level 4 is one past
        // the end and asks the HUD for its level list.
        manager.StartLevel(4);
        Assert.Equal(1, shown);
        Assert.Equal(4, Userprefs.Instance.levelPrefs.currentLevel);

        // False means that no HUD took the request, which has to leave a design event.
        ProgressionServices.ShowHudLevelMenu = () => false;
        manager.StartNextLevel();
        Assert.Contains("DebugError:HudInstanceIsNull", designEvents);
    }

    [Fact]
    public void Back_from_a_chapter_inside_a_level_goes_to_the_menu_and_may_check_for_a_pop_up()
    {
        Build();
        GoTo(SceneNames.GamePlay);
        var delays = new List<float>();
        ProgressionServices.CheckForPopUp = d => delays.Add(d);
        LevelManager.popUpRoll = () => 1;
        manager.modeNum = 1;
        manager.currentChapter = 1;
        Panel(1, 1).SetActive(true);
        manager.BackFromChapter();
        world.RunFor(1f);
        Assert.Equal(SceneNames.MainMenu, ActiveScene);
        Assert.False(Panel(1, 1).activeSelf);
        Assert.Equal([1.5f], delays);

        GoTo(SceneNames.GamePlay);
        // A roll of 1 led to the check above; a roll of 2 must not, so the list keeps its single
        // delay.
        LevelManager.popUpRoll = () => 2;
        manager.BackFromChapter();
        world.RunFor(1f);
        Assert.Single(delays);
    }
}
