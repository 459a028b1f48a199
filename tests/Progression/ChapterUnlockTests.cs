/*
 * Checks which chapters look open and what a click on a chapter does: show its levels, ask for a
 * video, or nothing. Tests build the manager, usually click a mode and then a chapter, and read
 * the outcome from the stored keys, the cards and panels, and the recorded ads and events. The
 * mode click comes first because it stores the mode the chapter click works in. A career chapter
 * opens after two videos, with the count and the open flag stored under separate keys.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Progression;

/// <summary>Chapter looks on a fresh install, video unlocks of career chapters, the waiting retry and test mode.</summary>
public class ChapterUnlockTests : ProgressionFixture
{
    /// <summary>
    /// Three career chapters with 3, 2 and 4 levels, two story chapters with 2 each, and one
    /// BabyQuillby chapter with 5. The progress texts in these tests come from these numbers.
    /// </summary>
    void Build() => BuildManager(new ModeSpec([3, 2, 4]), new ModeSpec([2, 2]), new ModeSpec([5]));

    [Fact]
    public void Fresh_install_opens_only_the_first_career_chapter_and_counts_no_videos()
    {
        Build();
        // Despite its name, a stored 1 in this key means the chapter is open.
        Assert.Equal(1, PlayerPrefs.GetInt("Chapter0IsLocked", 0));
        Assert.True(Open(Chapter(0, 0)));
        Assert.Equal("Level\n0/3", Chapter(0, 0).progressText);
        Assert.False(Open(Chapter(0, 1)));
        // A locked chapter keeps its scene look: overlay, video button and badge stay.
        Assert.True(Chapter(0, 1).overlay!.activeSelf);
        Assert.True(Chapter(0, 1).videoButton!.activeSelf);
        Assert.EndsWith("0/2", Chapter(0, 1).watchedVideos!.text);
        // Story and BabyQuillby: their first chapter is open as well.
        Assert.True(Open(Chapter(1, 0)));
        Assert.True(Open(Chapter(2, 0)));
        Assert.False(Open(Chapter(1, 1)));
    }

    [Fact]
    public void Two_watched_videos_open_a_career_chapter_with_their_events()
    {
        Build();
        manager.OnClickModeButton(0);
        manager.OnClickChapterButton(1);
        // Single also proves that one click makes one request.
        Assert.Equal((RewardsType.ChapterVideo, "ChapterUnlock"), ads.rewarded.Single());
        WatchVideo();
        Assert.EndsWith("1/2", Chapter(0, 1).watchedVideos!.text);
        Assert.Equal(1, PlayerPrefs.GetInt("Chapter1VideoCount", 0));
        // One video of two is stored but leaves the chapter closed, so the count survives between
        // clicks.
        Assert.False(Open(Chapter(0, 1)));

        manager.OnClickChapterButton(1);
        WatchVideo();
        Assert.Equal(2, PlayerPrefs.GetInt("Chapter1VideoCount", 0));
        Assert.Equal(1, PlayerPrefs.GetInt("Chapter1IsLocked", 0));
        Assert.True(Open(Chapter(0, 1)));
        Assert.Equal("Level\n0/2", Chapter(0, 1).progressText);
        // Other design events are filtered out, so the list below checks only these three and
        // their order: the unlock is reported after the second video.
        var unlockEvents = designEvents.Where(e => e.StartsWith("Mode0:Chapter:1:VideoShown") || e == "Mode0:Chapter:1:Unlocked").ToList();
        Assert.Equal(["Mode0:Chapter:1:VideoShown1", "Mode0:Chapter:1:VideoShown2", "Mode0:Chapter:1:Unlocked"], unlockEvents);

        // Open now: the next click shows the chapter's levels instead of asking for a video.
        manager.OnClickChapterButton(1);
        Assert.Equal(2, ads.rewarded.Count);
        Assert.True(Panel(0, 1).activeSelf);
        Assert.False(menu.chaptersCarrer!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("ChapterNum", -1));
    }

    [Fact]
    public void Rewards_of_other_kinds_change_nothing()
    {
        Build();
        manager.OnClickModeButton(0);
        manager.OnClickChapterButton(2);
        // The chapter click has already asked for a video, so this shows that a pending request is
        // not paid out by a reward of another kind.
        manager.GiveUserReward(RewardsType.Coins);
        Assert.Equal(0, PlayerPrefs.GetInt("Chapter2VideoCount", 0));
        Assert.False(Open(Chapter(0, 2)));
    }

    [Fact]
    public void A_chapter_with_all_its_videos_but_no_open_flag_opens_on_the_next_click_without_a_video()
    {
        // An unlock cut short between the count and the flag: paid for, yet never marked open.
        PlayerPrefs.SetInt("Chapter2VideoCount", 2);
        Build();
        Assert.False(Open(Chapter(0, 2)));
        manager.OnClickModeButton(0);
        manager.OnClickChapterButton(2);
        Assert.Empty(ads.rewarded);
        Assert.Equal(1, PlayerPrefs.GetInt("Chapter2IsLocked", 0));
        Assert.True(Open(Chapter(0, 2)));
        Assert.True(Panel(0, 2).activeSelf);
        Assert.Equal("Level\n0/4", Chapter(0, 2).progressText);
    }

    [Theory]
    [InlineData(0, 1)] // a career chapter
    [InlineData(1, 1)] // a story chapter
    public void A_chapter_without_levels_is_coming_soon_and_sells_nothing(int mode, int chapter)
    {
        BuildManager(new ModeSpec([3, 0]), new ModeSpec([2, 0]));
        var card = Chapter(mode, chapter);
        Assert.True(card.isComingSoon);
        Assert.False(card.videoButton!.activeSelf);
        Assert.False(card.isOpenLook);

        manager.OnClickModeButton(mode);
        manager.OnClickChapterButton(chapter);
        // Four seconds outlast the three-second wait for a video, so a delayed request would show
        // up here as well.
        world.RunFor(4f);
        Assert.Empty(ads.rewarded);
        Assert.DoesNotContain(sdk.requests, r => r.IsRewarded);
        Assert.False(Panel(mode, chapter).activeSelf);
        Assert.False(menu.loadingPanel!.activeSelf);
        Assert.DoesNotContain(designEvents, e => e.Contains(":VideoClicked"));
    }

    [Fact]
    public void Without_a_ready_video_the_spinner_shows_for_three_seconds_then_one_request_is_made()
    {
        Build();
        ads.ready = false;
        manager.OnClickModeButton(0);
        manager.OnClickChapterButton(1);
        Frames(1);
        Assert.True(menu.spinner!.activeSelf);
        Assert.Empty(ads.rewarded);
        // The checks bracket the three-second wait: at about 2.5 seconds the spinner is still up
        // with no request made, and at about 3.2 seconds it is gone and the request is out.
        world.RunFor(2.5f);
        Assert.True(menu.spinner.activeSelf);
        world.RunFor(0.7f);
        Assert.False(menu.spinner.activeSelf);
        Assert.Equal((RewardsType.ChapterVideo, "ChapterUnlock"), ads.rewarded.Single());

        // The ad reports that it was not displayed, so the event is logged and no video is
        // counted.
        sdk.Last.Displayed(false);
        Frames(1);
        Assert.Contains("Mode0:Chapter:1:NoVideoAvailable", designEvents);
        Assert.Equal(0, PlayerPrefs.GetInt("Chapter1VideoCount", 0));
    }

    [Fact]
    public void Test_mode_plays_locked_chapters_and_does_not_redraw_them_open()
    {
        Build();
        Userprefs.Instance.isTestMode = true;
        // 1 is the open flag, yet in test mode reading the stored keys leaves the card in its
        // closed look. The click on chapter 1, which has no flag, still shows its levels without
        // an ad.
        PlayerPrefs.SetInt("Chapter2IsLocked", 1);
        manager.UnLockChapterFromPref();
        Assert.False(Open(Chapter(0, 2)));

        manager.OnClickModeButton(0);
        manager.OnClickChapterButton(1);
        Assert.Empty(ads.rewarded);
        Assert.True(Panel(0, 1).activeSelf);
    }

    [Theory]
    [InlineData(0, new[] { "ModeMenu:CareerMode" }, "ChaptersCareer", false)]
    [InlineData(1, new[] { "ModeMenu:StoryMode", "StoryMode:ChaptersMenu" }, "ChaptersStory", false)]
    [InlineData(2, new[] { "ModeMenu:BabyQuillbyMode", "BabyQuillbyMode:LevelsMenu" }, "BabyLevels", false)]
    [InlineData(7, new[] { "ModeMenu:CareerMode" }, "ChaptersCareer", true)]
    public void Mode_buttons_store_the_mode_and_open_its_list(int mode, string[] events, string shown, bool error)
    {
        Build();
        // Drops events logged while building, since the comparison below expects the exact list.
        designEvents.Clear();
        manager.OnClickModeButton(mode);
        // The number is stored as passed, even the unknown 7, which then logs an error and falls
        // back to the career list.
        Assert.Equal(mode, PlayerPrefs.GetInt("ModeNum", -1));
        Assert.Equal(events, designEvents);
        Assert.True(GameObject.Find(shown)!.activeSelf);
        Assert.Equal(error, lines.Contains("Wrong Number Passed as argument"));
        // Only BabyQuillby takes its mode at once; the others wait for the chapter click.
        Assert.Equal(mode == 2 ? 2 : 0, manager.modeNum);
    }

    [Fact]
    public void Coming_back_to_the_menu_redraws_the_progress_won_in_the_level()
    {
        Build();
        GoTo(SceneNames.GamePlay);
        // The first career chapter uses the bare key, with no chapter or mode prefix. It changes
        // while the game scene is loaded, so the new text shows that returning redraws the card.
        PlayerPrefs.SetInt("LastUnlocked", 2);
        GoTo(SceneNames.MainMenu);
        Assert.Equal("Level\n2/3", Chapter(0, 0).progressText);
    }
}
