/*
 * Checks when cross promotion is switched on, which ad a request ends up with, and which
 * callbacks, events and log lines it leaves. After StartCrossPromotion has loaded the campaign
 * from the loopback feed server, a test asks for a full-screen ad through ShowLarge, or for a
 * small one with a slot from Container, and then steps the world. Show counts and clicked flags
 * stay on the campaign's ads from one request to the next, so the order of requests within a test
 * decides the expected ad. Full-screen requests fall through from category to overall to backfill,
 * while a small category request goes straight to the backfill.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>The remote switch, the full-screen rotation with its caps, and the two small placements.</summary>
public class CrossPromotionManagerTests : CrossPromotionFixture
{
    /// <summary>
    /// The text must parse as a whole number once outer spaces are ignored, and zero already counts
    /// as on. So " 1 " switches it on, while "1.5", "yes", an empty value and null are treated like
    /// a negative number.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("3", true)]
    [InlineData(" 1 ", true)]
    [InlineData("-1", false)]
    [InlineData("-5", false)]
    [InlineData("yes", false)]
    [InlineData("1.5", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_cpGame_value_switches_cross_promotion_on_only_for_a_whole_number_of_zero_or_more(string? value, bool on)
    {
        // The start comes before the value here, so the manager has to wait for it. An off value
        // also ends the initialising state, but without one request to the feed.
        Manager.InitCrossPromotions();
        RemoteCpGame(value);
        Assert.Equal(on, settings.useCrossPromotion);
        Assert.True(Pump(() => !Manager.IsInitializing));
        Assert.Equal(on, Manager.IsInitialized);
        Assert.Equal(on ? 1 : 0, server.Hits(FeedPath));
        if (!on) Assert.Equal(["display:False"], ShowLarge().calls);
    }

    /// <summary>
    /// The reverse order of the test above: the value is already there when InitCrossPromotions
    /// runs, so no later arrival is needed to set things going.
    /// </summary>
    [Fact]
    public void Remote_configuration_that_arrived_before_the_start_is_read_at_once()
    {
        RemoteCpGame("0");
        Manager.InitCrossPromotions();
        Assert.True(Pump(() => !Manager.IsInitializing));
        Assert.True(Manager.IsInitialized);
        // A repeated start is harmless: it logs a line and leaves the loaded campaign in place.
        Manager.InitCrossPromotions();
        Assert.Contains("CP API already initialized...", Messages(OrbiCrosspromotionsManager.TAG));
    }

    /// <summary>
    /// The campaign is already loaded when the value turns to -1, so the refusal comes from
    /// checking the switch on the request, not from missing ads.
    /// </summary>
    [Fact]
    public void A_later_off_value_switches_the_placements_off()
    {
        Assert.True(StartCrossPromotion());
        RemoteCpGame("-1");
        Assert.Equal(["display:False"], ShowLarge().calls);
        Assert.Contains("CrossPromotion module is not active.", Messages(OrbiCrosspromotionsManager.TAG));
    }

    // Full-screen ---------------------------------------------------------------------------------------

    [Fact]
    public void Eight_requests_rotate_category_and_overall_and_the_ninth_is_refused()
    {
        // The turns repeat as category, category, overall, so requests 3 and 6 of the eight are
        // overall ones. The ninth is refused by a limit on the total, whatever the single ads
        // still have left.
        Assert.True(StartCrossPromotion());
        var placements = new List<string>();
        for (int i = 1; i <= 9; i++)
        {
            // Cleared for each request so that events[0] is the placement whose turn it was. That
            // can differ from the ad shown: request 5 starts with Category:Show although the
            // category ad has had its three shows by then.
            events.Clear();
            var request = ShowLarge();
            if (i == 9)
            {
                Assert.Equal(["display:False"], request.calls);
                Assert.Equal("MaxCPAds limit reached, wont Show CP", Messages(OrbiCrosspromotionsManager.TAG)[^1]);
                Assert.Null(ShownPanel);
                break;
            }
            Assert.True(request.Displayed, $"request {i}");
            placements.Add(events[0]);
            // Each panel is closed before the next request; otherwise the eighth would still be up
            // when the ninth expects no panel.
            CloseWithBackKey();
            Assert.Equal("closed", request.calls[^1]);
        }
        Assert.Equal(["Category:Show", "Category:Show", "Overall:Show", "Category:Show", "Category:Show", "Overall:Show", "Category:Show", "Category:Show"], placements);
    }

    [Fact]
    public void After_the_category_ad_is_clicked_the_next_category_request_shows_the_overall_ad()
    {
        Assert.True(StartCrossPromotion());
        var first = ShowLarge();
        Assert.Equal(CategoryTitle, ShownTitle);
        // Download is hidden when the panel opens, so the test lets 5.5 s pass before it clicks,
        // still short of the eight seconds after which the panel could be closed.
        RunFor(5.5f);
        Click("Download");
        Assert.Equal(["display:True", "clicked", "closed"], first.calls);
        // Gives the closed panel time to be destroyed, so that ShownTitle below reads the new
        // panel.
        RunFor(0.3f);

        events.Clear();
        // Request 2 is still a category turn. The clicked ad counts as no inventory and the
        // overall ad is tried within the same request, so the caller hears a single display:True.
        var second = ShowLarge();
        Assert.Equal(["display:True"], second.calls);
        Assert.Equal(OverallTitle, ShownTitle);
        Assert.Equal(["Category:Show", "Category:NoInventory", "Overall:Show", "Overall:Displayed"], events);
        Assert.Contains("Level Ad already clicked, will show Overall instead...", Messages(OrbiCrosspromotionsManager.TAG));
        CloseWithBackKey();

        // The third request is an overall one, and still shows the overall ad.
        ShowLarge();
        Assert.Equal(OverallTitle, ShownTitle);
    }

    [Fact]
    public void A_category_ad_shown_three_times_is_skipped_on_the_fourth_category_request()
    {
        // The category ad gets its three shows in requests 1, 2 and 4. Request 5 is a category
        // turn again, finds the count at 3 and falls through to the overall ad.
        Assert.True(StartCrossPromotion());
        var titles = new List<string?>();
        for (int i = 1; i <= 5; i++) // category, category, overall, category, category
        {
            ShowLarge();
            titles.Add(ShownTitle);
            CloseWithBackKey();
        }
        Assert.Equal([CategoryTitle, CategoryTitle, OverallTitle, CategoryTitle, OverallTitle], titles);
        Assert.Contains("Level Ad already max show reached, will show Overall instead...", Messages(OrbiCrosspromotionsManager.TAG));
        // The count stays at 3 because the skipped fifth request does not add to it.
        Assert.Equal(3, Manager.Campaign!.cp_game_ads.Single(a => a.BundleId == CategoryBundle).currentDisplayNum);
    }

    [Fact]
    public void When_category_and_overall_are_used_up_the_backfill_ad_shows_then_nothing()
    {
        // Flagging both ads as clicked makes every turn, category or overall, fall through to the
        // backfill. That ad has its own limit of three shows, so the fourth request finds nothing.
        Assert.True(StartCrossPromotion());
        foreach (var bundle in new[] { CategoryBundle, OverallBundle })
            Manager.Campaign!.cp_game_ads.Single(a => a.BundleId == bundle).SetClickedStatus(true);
        var titles = new List<string?>();
        for (int i = 1; i <= 4; i++)
        {
            var request = ShowLarge();
            titles.Add(request.Displayed == true ? ShownTitle : "none");
            // Only a displayed request has a panel to close; the fourth has none.
            if (request.Displayed == true) CloseWithBackKey();
        }
        Assert.Equal([BackfillTitle, BackfillTitle, BackfillTitle, "none"], titles);
        Assert.Contains("Backfill Ad already max show reached, will show backfill instead...", Messages(OrbiCrosspromotionsManager.TAG));
    }

    [Fact]
    public void A_request_before_initialisation_answers_false_at_once_and_retries_20_seconds_later()
    {
        // The 503 makes the first start fail after one hit. The good feed is put in place
        // afterwards, so the retry can succeed.
        server.Serve(FeedPath, new LoopbackFeedServer.Route(Utf8("down"), Status: 503));
        Assert.False(StartCrossPromotion());
        Assert.Equal(1, server.Hits(FeedPath));
        server.Serve(FeedPath, SampleFeedText);

        events.Clear();
        var request = new LargeRequest();
        // Called directly instead of through ShowLarge, so nothing but this call can have produced
        // the answer checked next.
        Manager.ShowCrossPromotionAd(s => request.calls.Add("display:" + s), null, null);
        Assert.Equal(["display:False"], request.calls); // at once, in the same call
        Assert.Equal(["Category:Error"], events);
        Assert.Contains("CrossPromotion API not initialized yet...", Messages(OrbiCrosspromotionsManager.TAG));

        // The two runs bracket the 20 s delay: after 19.8 s there is still one hit on the feed,
        // and after 20.2 s the second has been made.
        RunFor(19.8f);
        Assert.Equal(1, server.Hits(FeedPath));
        RunFor(0.4f);
        Assert.True(Pump(() => !Manager.IsInitializing));
        Assert.Equal(2, server.Hits(FeedPath));
        Assert.True(Manager.IsInitialized);
        // The retry only loads the campaign. The request that was already answered gets neither a
        // second callback nor a late ad.
        Assert.Equal(["display:False"], request.calls);
    }

    [Fact]
    public void A_missing_template_is_no_inventory_and_the_next_placement_is_tried()
    {
        Assert.True(StartCrossPromotion());
        // With this prefix no template can be loaded, so all three placements report no inventory
        // in turn and the caller gets one display:False. The prefix is static, hence the finally:
        // left changed, it would break later tests.
        OrbiCrosspromotionsManager.largeTemplatePrefix = "CP_AD_Missing_";
        LargeRequest request;
        try { request = ShowLarge(); }
        finally { OrbiCrosspromotionsManager.largeTemplatePrefix = OrbiCrosspromotionsManager.LargeTemplatePrefix; }
        Assert.Equal(["display:False"], request.calls);
        Assert.Contains("Category:NoInventory", events);
        Assert.Contains("Overall:NoInventory", events);
        Assert.Contains("Backfill:NoInventory", events);
        Assert.Null(ShownPanel);
    }

    // Small ads ---------------------------------------------------------------------------------------

    static RectTransform Container(float width = 300f, float height = 120f)
    {
        // Builds a new canvas on each call, so two containers in one test do not share a parent.
        // The size given here is the one the ad has to fill.
        var canvas = UiBuilder.Canvas("Menu", new Vector2(720, 1280));
        return canvas.Child("CPSlot").Size(width, height).rectTransform;
    }

    [Fact]
    public void A_small_ad_fills_its_container_through_one_grid_cell_and_a_second_show_replaces_it()
    {
        Assert.True(StartCrossPromotion());
        var slot = Container();
        var shown = new List<bool>();
        OrbiCoreSDK.ShowMainMenuCrossPromotionAd(slot.transform, shown.Add, null);
        // One frame has to pass before the results of the layout are read.
        world.Step(Frame);
        var grid = slot.gameObject.GetComponent<GridLayoutGroup>()!;
        // The cell takes the size of the container, and a fixed count of one column gives the
        // single panel the full 300 x 120.
        Assert.Equal(new Vector2(300, 120), grid.cellSize);
        Assert.Equal(GridConstraint.FixedColumnCount, grid.constraint);
        Assert.Equal(1, grid.constraintCount);
        var panel = slot.transform.Children.Single().gameObject.GetComponent<CrossPromotionPanelSmall>()!;
        Assert.Equal(new Vector2(300, 120), RectTransform.Of(panel.gameObject).rect.size);
        Assert.Same(SampleIcon(OverallBundle), panel.iconImg!.sprite);
        Assert.True(UiQuery.IsVisible(panel.iconImg.gameObject));

        // The second show into the same slot must remove the first panel, or the grid would hold
        // two cells. Both requests still answer true.
        OrbiCoreSDK.ShowMainMenuCrossPromotionAd(slot.transform, shown.Add, null);
        world.Step(Frame);
        Assert.Equal([true, true], shown);
        Assert.Single(slot.transform.Children);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(["Overall:SmallShow", "Overall:SmallShow"], events.Where(e => e.Contains("Small", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Needs a loaded campaign, and Single throws if the feed does not hold the bundle exactly
    /// once.
    /// </summary>
    CrossPromotionAd AdOf(string bundle) => Manager.Campaign!.cp_game_ads.Single(a => a.BundleId == bundle);

    Texture2D SampleIcon(string bundle) => AdOf(bundle).IconTexture!;

    [Fact]
    public void Clicking_a_small_ad_opens_its_store_page_and_the_next_show_offers_the_backfill()
    {
        // A click runs the callback, opens the store page once, sets the clicked flag on the ad
        // and hides the panel. The whole opened list is compared, so a second page would fail the
        // test.
        Assert.True(StartCrossPromotion());
        var slot = Container(160, 160);
        int clicks = 0;
        OrbiCoreSDK.ShowGameplayCrossPromotionAd(slot.transform, null, () => clicks++);
        world.Step(Frame);
        Click("CPSlot/CP_AD_Small/Container");
        Assert.Equal(1, clicks);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + CategoryBundle + "&referrer=utm_source%3Dcrosspromotion%26utm_medium%3Dapp%26utm_campaign%3Dgame_ad2CP"], opened);
        Assert.Contains("Category:SmallClick", events);
        Assert.True(AdOf(CategoryBundle).isClicked);
        Assert.False(UiQuery.IsVisible("CPSlot/CP_AD_Small/Container"));

        var shown = new List<bool>();
        // The same slot is used again. With its ad clicked, the small category placement offers
        // the backfill and not the overall ad, unlike the full-screen one.
        OrbiCoreSDK.ShowGameplayCrossPromotionAd(slot.transform, shown.Add, null);
        world.Step(Frame);
        Assert.Equal([true], shown);
        Assert.Contains("Level CP already clicked, will show Backfill instead...", Messages(OrbiCrosspromotionsManager.TAG));
        Assert.Same(SampleIcon(BackfillBundle), slot.GetComponentInChildren<CrossPromotionPanelSmall>()!.iconImg!.sprite);
    }

    [Fact]
    public void The_small_backfill_still_offers_an_ad_shown_three_times_full_screen()
    {
        Assert.True(StartCrossPromotion());
        // Three recorded shows per ad use up the full-screen limit. The overall ad is also marked
        // clicked, so the small request has to move on to the backfill.
        foreach (var ad in Manager.Campaign!.cp_game_ads)
            for (int i = 0; i < 3; i++) ad.SetShowStatus();
        AdOf(OverallBundle).SetClickedStatus(true);
        var slot = Container();
        var shown = new List<bool>();
        Manager.ShowOverallCP_Small(slot.transform, shown.Add, null);
        Assert.Equal([true], shown);
        Assert.Equal(["Overall:SmallShow", "Backfill:SmallShow"], events.Where(e => e.Contains("Small", StringComparison.Ordinal)));
        Assert.Same(SampleIcon(BackfillBundle), slot.gameObject.GetComponentInChildren<CrossPromotionPanelSmall>()!.iconImg!.sprite);
        Assert.Equal(["display:False"], ShowLarge().calls); // the full-screen placements are used up
    }

    [Fact]
    public void With_every_game_clicked_a_small_request_answers_false_and_leaves_nothing_behind()
    {
        Assert.True(StartCrossPromotion());
        // The backfill ad is flagged too: the show limit does not bind it in the small placement,
        // but a click does.
        foreach (var ad in Manager.Campaign!.cp_game_ads) ad.SetClickedStatus(true);
        var slot = Container();
        var shown = new List<bool>();
        Manager.ShowLevelCP_Small(slot.transform, shown.Add, null);
        world.Step(Frame);
        Assert.Equal([false], shown);
        Assert.Empty(slot.transform.Children);
        // Inactive objects are searched as well, so a panel that was created and merely hidden
        // would be found.
        Assert.Null(GameObject.FindObjectOfType<CrossPromotionPanelSmall>(includeInactive: true));
    }

    [Fact]
    public void Small_requests_without_a_container_or_before_initialisation_answer_false_once()
    {
        var shown = new List<bool>();
        // Each refusal is tested alone: first a good container without a campaign, then a loaded
        // campaign without a container. One new false per request shows that the callback is not
        // run twice.
        Manager.ShowOverallCP_Small(Container().transform, shown.Add, null);
        Assert.Equal([false], shown);
        Assert.Contains("CP API not initialized, wont show", Messages(OrbiCrosspromotionsManager.TAG));
        Assert.True(StartCrossPromotion());
        Manager.ShowOverallCP_Small(null, shown.Add, null);
        world.Step(Frame);
        Assert.Equal([false, false], shown);
        Assert.Null(GameObject.FindObjectOfType<CrossPromotionPanelSmall>(includeInactive: true));
    }

    [Fact]
    public void Hiding_takes_every_small_ad_away_two_seconds_later()
    {
        Assert.True(StartCrossPromotion());
        // Two slots filled through different placements, to show that one hide call reaches both.
        var menu = Container();
        var level = Container(200, 200);
        OrbiCoreSDK.ShowMainMenuCrossPromotionAd(menu.transform, null, null);
        OrbiCoreSDK.ShowGameplayCrossPromotionAd(level.transform, null, null);
        world.Step(Frame);
        // Collected before hiding, so the same panels can still be checked once they are inactive
        // and later destroyed.
        var panels = GameObject.FindObjectsOfType<CrossPromotionPanelSmall>();
        Assert.Equal(2, panels.Length);
        OrbiCoreSDK.HideAllCrossPromotionAds();
        world.Step(Frame);
        Assert.All(panels, p => Assert.False(p.parentContainer!.activeSelf));
        // The containers are already inactive after one frame, but the panels live on: 1.9 s falls
        // just short of the two-second delay, and a further 0.2 s passes it.
        RunFor(1.9f);
        Assert.All(panels, p => Assert.False(p.IsDestroyed));
        RunFor(0.2f);
        Assert.All(panels, p => Assert.True(p.IsDestroyed));
    }
}
