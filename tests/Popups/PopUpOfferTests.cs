/*
 * Follows one offer at a time from its opening to its close or its reward. ShowChapterPopUp and
 * ShowSkinPopUp put an offer up directly, so no draw or chance is involved; pressing the main
 * button requests a rewarded video, and only a watched video changes PlayerPrefs and moves the
 * player on. Results are read from the design events, the stored keys, the toast and the loaded
 * scenes.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Popups;

/// <summary>The chapter and dress offers: what they show, their buttons, their events and their rewards.</summary>
public class PopUpOfferTests : PopUpFixture
{
    /// <summary>
    /// For a chapter the item is its number counted from 0, so 2 is titled "Chapter 3"; for a dress
    /// it is an index into quillbyDressNames, so 4 is Halloween.
    /// </summary>
    void Show(string kind, int item)
    {
        if (kind == "chapter") popUps.ShowChapterPopUp(item);
        else popUps.ShowSkinPopUp(item);
    }

    /// <summary>
    /// Start, Clicked, Unlocked and Close are appended to this prefix, so the steps of one offer
    /// share it.
    /// </summary>
    static string Prefix(string kind, string name) =>
        (kind == "chapter" ? "MainMenu:CustomPopup:ChapterCareer:" : "MainMenu:CustomPopup:Skins:") + name;

    [Theory]
    [InlineData("chapter", 2, "Chapter 3")]
    [InlineData("dress", 4, "Halloween")]
    public void The_close_button_shows_after_two_seconds_and_closing_destroys_the_offer(string kind, int item, string name)
    {
        Show(kind, item);
        var offer = Offer();
        Assert.Equal(kind == "chapter" ? PopUpType.NewChapterCareer : PopUpType.Dress, offer.popUpType);
        Assert.Contains(Prefix(kind, name) + ":Start", designEvents);
        // 115 frames are about 1.92 s and 125 about 2.08 s, so the two looks bracket the
        // two-second wait.
        Frames(115);
        Assert.False(offer.loseItButton!.activeInHierarchy);
        Frames(10);
        Assert.True(offer.loseItButton.activeInHierarchy);

        ButtonOf(offer, PopUpViews.CloseButtonName).Press();
        Frames(2);
        Assert.True(offer.IsDestroyed);
        Assert.Empty(Offers());
        Assert.Contains(Prefix(kind, name) + ":Close", designEvents);
        // The manager has to let go of a closed offer as well, so that its current offer reads as
        // none.
        Assert.Null(kind == "chapter" ? popUps.currentChapterPopUp : popUps.currentSkinsPopUp);
    }

    [Fact]
    public void The_offers_show_their_title_name_and_picture()
    {
        popUps.ShowChapterPopUp(1);
        var chapter = Offer();
        Assert.Equal("New Chapter", chapter.title!.text);
        Assert.Equal("Chapter 2", chapter.description!.text);
        Assert.Same(popUps.chapterPopUpSprites[1], chapter.icon!.sprite);
        // Offer() demands exactly one offer on screen, so the chapter has to be gone before the
        // dress is shown.
        GameObject.Destroy(chapter.gameObject);
        Frames(1);

        popUps.ShowSkinPopUp(Dress("Jungle"));
        var dress = Offer();
        Assert.Equal("New Dress", dress.title!.text);
        // The text shown is the dress's title, which can differ from its wardrobe name: "Jungle"
        // appears as "Jungle Explorer".
        Assert.Equal("Jungle Explorer", dress.description!.text);
        Assert.NotNull(dress.icon!.sprite);
        Assert.Same(popUps.quillbyDressesSprites[Dress("Jungle")], dress.icon.sprite);
    }

    [Theory]
    [InlineData("chapter", 2, "Chapter 3", RewardsType.PopUpCareerChapter, "LaunchCareerChapter")]
    [InlineData("dress", 1, "Archer", RewardsType.PopUpSkin, "LaunchSkin")]
    public void The_main_button_asks_for_its_video_and_a_video_not_watched_gives_nothing(string kind, int item, string name, RewardsType reward, string placement)
    {
        Show(kind, item);
        var offer = Offer();
        ButtonOf(offer, PopUpViews.MainButtonName).Press();
        Frames(1);
        Assert.Equal(placement, sdk.Last.Placement);
        Assert.True(sdk.Last.IsRewarded);
        Assert.Contains(Prefix(kind, name) + ":Clicked", designEvents);
        _ = reward;
        // The video ends without a reward, yet is reported as displayed. Only the reward result
        // may unlock anything, so the offer stays up and can be tried again.
        sdk.Last.Reward(false);
        sdk.Last.Displayed(true);
        Frames(3);
        Assert.True(offer.gameObject.activeInHierarchy);
        Assert.DoesNotContain(Prefix(kind, name) + ":Unlocked", designEvents);
        // These keys belong to the two rows, chapter 2 and dress index 1. Both are read in either
        // case, so a reward given to the wrong kind would show too.
        Assert.Equal(0, PlayerPrefs.GetInt("Chapter2IsLocked", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("QuillbyDress_ArcherBought", 0));
    }

    [Theory]
    [InlineData("Archer", 2)]
    [InlineData("BathRobe", 3)]
    [InlineData("Boxer", 4)]
    // Past the fourth offer the wardrobe's list and the dress numbers part ways (FortuneTeller is 5).
    [InlineData("Halloween", 6)]
    [InlineData("Jungle", 8)]
    [InlineData("LabJacket", 9)]
    public void A_dress_video_buys_and_selects_the_dress_and_opens_the_wardrobe_wearing_it(string name, int dressType)
    {
        int i = Dress(name);
        popUps.ShowSkinPopUp(i);
        var offer = Offer();
        ButtonOf(offer, PopUpViews.MainButtonName).Press();
        WatchVideo();
        // Hidden, not destroyed: it goes with the menu scene as the wardrobe loads.
        Assert.False(offer.IsDestroyed);
        Assert.False(offer.gameObject.activeSelf);
        Frames(5);

        Assert.Equal(1, PlayerPrefs.GetInt("QuillbyDress_" + name + "Bought", 0));
        // The wardrobe's list place of the dress, then the dress itself.
        Assert.Equal(i + 1, PlayerPrefs.GetInt("QuillbyDress_LastSelected", -1));
        // All three keys hold the dress number, not the list place. For Halloween, index 4, the
        // list place is 5 while the dress number is 6.
        Assert.Equal(dressType, PlayerPrefs.GetInt("CurrentDressIndex", -1));
        Assert.Equal(dressType, PlayerPrefs.GetInt("DressNum", -1));
        Assert.Equal(dressType, PlayerPrefs.GetInt("QuillbyDress_DressIndex", -1));
        // List place and dress number agree only for the first four offers: Boxer, index 3, has 4
        // for both.
        if (i < 4) Assert.Equal(i + 1, dressType);
        Assert.Equal("Dress Bought and Applied ", Toast.current.message);
        Assert.True(Toast.current.IsShowing);
        Assert.Contains("MainMenu:CustomPopup:Skins:" + name + ":Unlocked", designEvents);
        Assert.True(QuillbyCustomizationManager.isQuillbyCustomization);
        Assert.Contains(SceneNames.QuillbyRoom, loadedScenes);
        Frames(80);
        // The toast has to survive the move to the wardrobe and then run out by itself;
        // currentOrNull lets a toast that no longer exists count as not showing.
        Assert.True(Toast.currentOrNull?.IsShowing);
        Frames(30);
        Assert.False(Toast.currentOrNull?.IsShowing ?? false);
    }

    [Fact]
    public void A_chapter_video_opens_the_chapter_and_enters_its_level_list()
    {
        // Starts in another mode so that the switch to career, mode 0, can be seen; a chapter
        // offer has to enter the career list whatever was played last.
        PlayerPrefs.SetInt("ModeNum", 2);
        popUps.ShowChapterPopUp(2);
        var offer = Offer();
        ButtonOf(offer, PopUpViews.MainButtonName).Press();
        WatchVideo();

        Assert.Equal(0, PlayerPrefs.GetInt("ModeNum", -1));
        // A stored 1 means open, despite the key's name.
        Assert.Equal(1, PlayerPrefs.GetInt("Chapter2IsLocked", 0));
        Assert.Equal(2, manager.currentChapter);
        Assert.True(Panel(0, 2).activeSelf);
        Assert.False(menu.chaptersCarrer!.activeSelf);
        Assert.True(Open(Chapter(0, 2)));
        Assert.Equal("Lets Play Something Exciting", Toast.current.message);
        Assert.Contains("MainMenu:CustomPopup:ChapterCareer:Chapter 3:Unlocked", designEvents);
        Assert.False(offer.IsDestroyed);
        Assert.False(offer.gameObject.activeSelf);
        // Open now, the chapter is no longer offered.
        popUps.CheckForPopUp(1f);
        // Chapter 2 has left the list, and chapters 0 and 3 were never in it.
        Assert.Equal([1, 4], popUps.newChaptersCareer);
    }

    [Fact]
    public void The_reward_goes_to_the_dress_on_screen_even_after_a_later_check()
    {
        popUps.CheckForPopUp(0f);
        popUps.ShowSkinPopUp(Dress("Boxer"));
        ButtonOf(Offer(), PopUpViews.MainButtonName).Press();
        // Owning Archer shifts the candidates from 1, 2, 3, 4, 6, 7 to 2, 3, 4, 6, 7. Boxer, index
        // 3, was at position 2, where Halloween now stands, so a reward looked up by list position
        // would buy the wrong dress.
        PlayerPrefs.SetInt("QuillbyDress_ArcherBought", 1);
        // The long delay keeps this check's own draw out of the test; only its rebuilt list
        // matters.
        popUps.CheckForPopUp(100f);
        WatchVideo();
        Assert.Equal(1, PlayerPrefs.GetInt("QuillbyDress_BoxerBought", 0));
        Assert.Equal(4, PlayerPrefs.GetInt("DressNum", -1));
    }

    [Fact]
    public void Rewards_of_other_screens_and_rewards_without_an_offer_change_nothing()
    {
        // No offer is up for these two calls, so they must neither throw nor store anything.
        popUps.GiveUserReward(RewardsType.PopUpSkin);
        popUps.GiveUserReward(RewardsType.PopUpCareerChapter);
        popUps.ShowSkinPopUp(Dress("Boxer"));
        // Here a dress offer is up, but the reward is of another type and must not be taken as the
        // answer to it.
        popUps.GiveUserReward(RewardsType.Coins);
        Frames(2);
        Assert.Equal(0, PlayerPrefs.GetInt("QuillbyDress_BoxerBought", 0));
        // HasKey is stricter than reading a value, since even a stored 0 would fail.
        Assert.False(PlayerPrefs.HasKey("DressNum"));
        Assert.False(PlayerPrefs.HasKey("Chapter1IsLocked"));
        Assert.Empty(loadedScenes);
        Assert.Contains(lines, l => l.Contains("without a dress offer"));
    }

    [Fact]
    public void An_offer_that_cannot_be_built_leaves_nothing_behind()
    {
        // Only chapters 0 to 4 exist and dress indexes start at 0, so neither offer has content to
        // show.
        popUps.ShowChapterPopUp(12);
        popUps.ShowSkinPopUp(-1);
        Frames(2);
        Assert.Empty(Offers());
        // Offers() searches without inactive objects; passing true here also finds a half-built
        // offer left hidden. The parent test leaves out those held under another object.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<GamePopUps>(true), p => p.transform.parent == null && !p.IsDestroyed);
        Assert.Null(popUps.currentChapterPopUp);
        Assert.Null(popUps.currentSkinsPopUp);
        Assert.Equal(2, lines.Count(l => l.Contains("offer failed")));
        // An offer's Start event may be sent only once it is built. The check's own start event is
        // excluded because it does not belong to an offer.
        Assert.DoesNotContain(designEvents, e => e.EndsWith(":Start") && e != PopUpManager.StartEvent);
    }
}
