/*
 * Runs the campaign download against two unusual feeds: one that begins with a byte order mark and
 * one with more ads than a section may hold. Each test serves its feed first and then starts the
 * module, because the download reads whatever the loopback server holds at that moment. Results
 * are read from the parsed campaign, the saved file, the log and two running counters, which are
 * compared with a value taken just before the run.
 */
using System.Text;
using System.Text.Json.Nodes;
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>What a large or oddly encoded feed may cost: memory, disk writes, and whether it is read at all.</summary>
public class FeedLimitTests : CrossPromotionFixture
{
    [Fact]
    public void A_feed_starting_with_a_byte_order_mark_is_accepted_and_kept_as_sent()
    {
        var body = Encoding.UTF8.Preamble.ToArray().Concat(Utf8(SampleFeedText)).ToArray();
        server.Serve(FeedPath, body, "application/json");
        Assert.True(StartCrossPromotion());
        Assert.Equal(3, Manager.Campaign!.cp_game_ads.Count);
        // Comparing raw bytes shows that the mark itself reaches the file; text that had been
        // decoded and written again without it would be three bytes shorter.
        Assert.Equal(body, File.ReadAllBytes(CampaignFile));
    }

    /// <summary>The sample feed's first ad copied <paramref name="count"/> times under new bundle ids.</summary>
    string FeedOf(int count)
    {
        var feed = JsonNode.Parse(SampleFeedText)!.AsObject();
        var store = feed["playstore"]!.AsObject();
        var template = store["game_ad1"]!.ToJsonString();
        var section = new JsonObject();
        for (int i = 1; i <= count; i++)
        {
            // A JsonNode can have only one parent, so each ad is parsed afresh from the template
            // text; adding one node twice would throw.
            var ad = JsonNode.Parse(template)!.AsObject();
            ad["bundleid"] = "com.plovex.sample.game" + i;
            ad["url"] = "market://details?id=com.plovex.sample.game" + i;
            section["game_ad" + i] = ad;
        }
        // These three names refer to ads 1 to 3, so a count below 3 would leave some of them
        // pointing at nothing.
        section["cp_overall"] = "game_ad1";
        section["cp_category"] = "game_ad2";
        section["cp_backfill"] = "game_ad3";
        feed["playstore"] = section;
        return feed.ToJsonString();
    }

    [Fact]
    public void At_most_fifty_ads_are_taken_and_the_picture_store_is_written_once_for_the_batch()
    {
        server.Serve(FeedPath, FeedOf(60));
        int writesBefore = CrossPromotionPrefs.FileWrites;
        Assert.True(StartCrossPromotion());
        var ads = Manager.Campaign!.cp_game_ads;
        Assert.Equal(CampaignParser.MaxAdsPerSection, ads.Count);
        // Ad 50 in last place shows that the first fifty are kept in feed order, so 60 - 50 = 10
        // are dropped.
        Assert.Equal("com.plovex.sample.game50", ads[^1].BundleId);
        Assert.Contains("ExtractCampaignData, 10 ads dropped: at most 50 are taken from a section", Messages(CampaignParser.TAG, LogLevel.Warn));
        Assert.Equal(1, CrossPromotionPrefs.FileWrites - writesBefore);

        // The next run reads every picture back from that one file and writes nothing.
        Restart();
        utcNow = utcNow.AddHours(1);
        writesBefore = CrossPromotionPrefs.FileWrites;
        int hitsBefore = ImageHits;
        Assert.True(StartCrossPromotion());
        Assert.Equal(hitsBefore, ImageHits);
        Assert.Equal(0, CrossPromotionPrefs.FileWrites - writesBefore);
    }
}
