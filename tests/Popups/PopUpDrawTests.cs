/*
 * Checks how the offer manager decides what to offer. CheckForPopUp rebuilds the candidate lists
 * newChaptersCareer and newSkins from PlayerPrefs and sends the start event; once its delay has
 * passed in stepped frames, a draw over chanceArray settles the kind. A test therefore stores its
 * prefs before the check and sets chanceArray before the draw. Two tests skip the wait and call
 * CompeteForPopUpShow themselves, and the last one reaches the check by backing out of a chapter.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using static Jollux.Meta.PopUpManager.ChanceTypes;

namespace Jollux.Tests.Popups;

/// <summary>Which chapters and dresses a check lists, the remote switch, and the draw over the kinds.</summary>
public class PopUpDrawTests : PopUpFixture
{
    [Theory]
    [InlineData("", new[] { 1, 2, 4 })]
    [InlineData("1=1", new[] { 2, 4 })]
    [InlineData("1=1,2=1,4=1", new int[0])]
    // Only 1 means open for a career chapter; any other value is still on offer.
    [InlineData("2=0,4=2", new[] { 1, 2, 4 })]
    // Chapter 0 is never offered, and chapter 3 has no levels to open onto.
    [InlineData("0=0,3=0", new[] { 1, 2, 4 })]
    public void Chapter_candidates_are_the_unopened_career_chapters_from_one_up(string stored, int[] expected)
    {
        // The row "2=0,4=2" stores 0 in Chapter2IsLocked and 2 in Chapter4IsLocked; neither is 1,
        // so both chapters stay listed.
        foreach (var pair in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (n, v) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1]));
            PlayerPrefs.SetInt("Chapter" + n + "IsLocked", v);
        }
        popUps.CheckForPopUp(1f);
        Assert.Equal(expected, popUps.newChaptersCareer);
        // The total also counts chapter 0 and the chapter without levels, so it stays 5 whatever
        // is stored.
        Assert.Equal(5, popUps.totalChaptersCarrer);
    }

    [Fact]
    public void Dress_candidates_are_the_eight_offered_dresses_the_player_does_not_own()
    {
        Assert.Equal(8, popUps.quillbyDressNames.Length);
        // The wardrobe's own order after its default dress; the names are its names.
        Assert.Equal(["SwimSuit", "Archer", "BathRobe", "Boxer", "Halloween", "Jumpsuit", "Jungle", "LabJacket"], popUps.quillbyDressNames);
        popUps.CheckForPopUp(1f);
        // The swimsuit and the jumpsuit are the wardrobe's free dresses: owned without a stored key.
        Assert.Equal([1, 2, 3, 4, 6, 7], popUps.newSkins);

        PlayerPrefs.SetInt("QuillbyDress_ArcherBought", 1);
        PlayerPrefs.SetInt("QuillbyDress_LabJacketBought", 1);
        // A stored 0 outranks the free default, so index 0 comes back, while the jumpsuit (5) has
        // no key and stays owned. Archer (1) and LabJacket (7) drop out, leaving 0, 2, 3, 4, 6.
        PlayerPrefs.SetInt("QuillbyDress_SwimSuitBought", 0);
        popUps.CheckForPopUp(1f);
        Assert.Equal([0, 2, 3, 4, 6], popUps.newSkins);
    }

    [Fact]
    public void The_remote_switch_off_means_no_check_at_all()
    {
        Userprefs.canShowLaunchPopUp = false;
        popUps.chanceArray = [newSkin];
        popUps.CheckForPopUp(1f);
        // Ninety frames are about 1.5 s, past the 1 s delay, so a scheduled draw would have shown
        // its offer by now.
        Frames(90);
        Assert.DoesNotContain(PopUpManager.StartEvent, designEvents);
        Assert.Empty(Offers());
        Assert.Contains(lines, l => l.Contains("shwStrtPopup"));
    }

    [Fact]
    public void A_check_sends_its_start_event_and_draws_after_the_delay_it_was_given()
    {
        popUps.chanceArray = [newSkin];
        popUps.CheckForPopUp(1.5f);
        // No frame has run yet, so the event has to come from the call itself and not from the
        // delayed draw.
        Assert.Equal(1, designEvents.Count(e => e == PopUpManager.StartEvent));
        // The 1.5 s delay is 90 frames at sixty a second; looking after 85 and again after 95
        // brackets it.
        Frames(85);
        Assert.Empty(Offers());
        Frames(10);
        Assert.Equal(PopUpType.Dress, Offer().popUpType);
    }

    [Fact]
    public void Each_entry_of_the_table_is_equally_likely()
    {
        // Nothing to offer, so each draw only names the kind it drew.
        for (int n = 1; n < 5; n++) PlayerPrefs.SetInt("Chapter" + n + "IsLocked", 1);
        foreach (var name in popUps.quillbyDressNames) PlayerPrefs.SetInt("QuillbyDress_" + name + "Bought", 1);
        // Refreshes the lists from the prefs just stored, so both are empty for the draws. Its own
        // delayed draw stays out of the counts because no frame is stepped afterwards.
        popUps.CheckForPopUp(1f);
        popUps.chanceArray = [newCareerChapter, newSkin, newStoryChapter, newSkin];
        GameRandom.Seed(7);
        lines.Clear();
        const int draws = 4000;
        for (int i = 0; i < draws; i++) popUps.CompeteForPopUpShow();
        double Share(string fragment) => lines.Count(l => l.Contains(fragment)) / (double)draws;
        // One entry of four gives 0.25 and the doubled newSkin gives 0.5. With 4000 draws a band
        // of 0.03 either way is over three standard deviations, and the fixed seed makes the run
        // repeatable.
        Assert.InRange(Share("chapter drawn, none"), 0.22, 0.28);
        Assert.InRange(Share("dress drawn, none"), 0.47, 0.53);
        Assert.InRange(Share("story chapter drawn"), 0.22, 0.28);
        Assert.Empty(Offers());
    }

    [Fact]
    public void Every_candidate_of_the_drawn_kind_can_come_up()
    {
        // The loop below steps only 40 frames, short of this check's 1 s delay, so the scheduled
        // draw does not mix with the direct ones.
        popUps.CheckForPopUp(1f);
        popUps.chanceArray = [newCareerChapter];
        GameRandom.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            popUps.CompeteForPopUpShow();
            var offer = popUps.currentChapterPopUp!;
            // newChapterNum is a position in the candidate list, not a chapter number: position 2
            // of 1, 2, 4 means chapter 4.
            Assert.Equal(popUps.newChaptersCareer[popUps.newChapterNum], offer.offered);
            seen.Add(offer.offered);
            GameObject.Destroy(offer.gameObject);
            Frames(1);
        }
        Assert.Equal([1, 2, 4], seen.Order());
    }

    [Theory]
    // A drawn kind with nothing to offer shows nothing: there is no second draw of the other kind.
    [InlineData(new[] { newCareerChapter }, true, false)]
    [InlineData(new[] { newSkin }, false, true)]
    // Story chapters open through their own list and are never offered.
    [InlineData(new[] { newStoryChapter }, false, false)]
    [InlineData(new PopUpManager.ChanceTypes[0], false, false)]
    public void A_kind_without_candidates_or_the_story_kind_never_offers(PopUpManager.ChanceTypes[] table, bool chaptersAllOpen, bool dressesAllOwned)
    {
        if (chaptersAllOpen) for (int n = 1; n < 5; n++) PlayerPrefs.SetInt("Chapter" + n + "IsLocked", 1);
        if (dressesAllOwned) foreach (var name in popUps.quillbyDressNames) PlayerPrefs.SetInt("QuillbyDress_" + name + "Bought", 1);
        popUps.chanceArray = table;
        // The last two rows still have chapters and dresses to offer, so there it is the table
        // alone that keeps the offer away.
        for (int i = 0; i < 30; i++)
        {
            popUps.CheckForPopUp(0f);
            Frames(2);
        }
        Assert.Empty(Offers());
        Assert.Null(popUps.currentChapterPopUp);
        Assert.Null(popUps.currentSkinsPopUp);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Backing_out_of_a_chapter_list_into_the_menu_checks_half_of_the_time(int roll, bool checks)
    {
        // Replaces the random roll with the row's number: 0 and 1 lead to a check, 2 and 3 do not.
        LevelManager.popUpRoll = () => roll;
        popUps.chanceArray = [newSkin];
        GoTo(SceneNames.GamePlay);
        // Start events recorded before this point must not count as the result of backing out.
        designEvents.Clear();
        manager.BackFromChapter();
        Frames(10);
        Assert.Equal(SceneNames.MainMenu, ActiveScene);
        Assert.Equal(checks, designEvents.Contains(PopUpManager.StartEvent));
        // The check's event is expected within the first 10 frames, but its offer comes only after
        // the delay, so more frames run before offers are counted.
        Frames(85);
        Assert.Equal(checks, Offers().Length == 1);
    }
}
