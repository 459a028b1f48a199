/*
 * Runs complete cross-promotion start-ups against the fixture's local server and judges them by
 * request counts, event order, log lines, files on disk and the stored download time. A typical
 * test starts once to fill the cache, moves utcNow, calls Restart for a new run over the same data
 * folder and preferences, then starts again. BreakFeed and ServeGood swap what the server answers
 * at the feed path, and that answer outlives Restart because the server belongs to the fixture,
 * not to the world. The event and log lists also outlive it, so a test that compares the events of
 * one run clears them first.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>The local feed copy: when it is downloaded, when it is reused, and what a failed refresh leaves.</summary>
public class CampaignFeedTests : CrossPromotionFixture
{
    [Fact]
    public void First_run_downloads_the_feed_and_pictures_once_and_the_next_run_uses_the_cache()
    {
        Assert.True(StartCrossPromotion());
        Assert.Equal(1, server.Hits(FeedPath));
        Assert.Equal(6, ImageHits); // icon and first promo of three games; the second promo is never fetched
        Assert.Contains("ValidateExistingFile : exception : no download time stored", Messages(CampaignDownloader.TAG));
        Assert.Equal(["Initialize", "FetchCampaignsFromServer", "CampaignsFileReady", "LoadCampaignData", "CampaignDataReady"], events);
        Assert.Equal(SampleFeedText, File.ReadAllText(CampaignFile));
        var campaign = Manager.Campaign!;
        Assert.Equal([OverallBundle, CategoryBundle, BackfillBundle], campaign.cp_game_ads.Select(a => a.BundleId));
        Assert.All(campaign.cp_game_ads, a => Assert.True(a.IsReadyToUse(true)));
        Assert.Equal((540, 960), (campaign.cp_game_ads[0].Promo1Texture!.width, campaign.cp_game_ads[0].Promo1Texture!.height));

        // Two hours is well inside the sample feed's refresh_rate of 24 hours, so the second run
        // must take the file route. Hit counts stay at 1 and 6 because the server keeps counting
        // across the restart.
        utcNow = utcNow.AddHours(2);
        Restart();
        events.Clear();
        Assert.True(StartCrossPromotion());
        Assert.Equal(1, server.Hits(FeedPath));
        Assert.Equal(6, ImageHits);
        Assert.Equal(["Initialize", "FetchCampaignsFromFile", "CampaignsFileReady", "LoadCampaignData", "CampaignDataReady"], events);
        // The pictures came back from the store file, whole.
        Assert.Equal(SampleImage("bubblepop_icon.png"), Manager.Campaign!.cp_game_ads[0].IconTexture!.PngBytes);
    }

    [Theory]
    [InlineData(23.9, false)]
    [InlineData(24.0, true)]
    [InlineData(72.0, true)]
    [InlineData(-3.0, true)] // the clock went back: the stamp proves nothing
    public void A_copy_is_downloaded_again_once_it_is_as_old_as_the_refresh_period(double hoursLater, bool downloadsAgain)
    {
        Assert.True(StartCrossPromotion());
        // The downloader reads its clock through a delegate over this field, so the shift takes
        // effect at once. With 23.9 hours the count stays at 1; at exactly 24.0 it becomes 2, so
        // the limit itself already counts as old.
        utcNow = utcNow.AddHours(hoursLater);
        Restart();
        Assert.True(StartCrossPromotion());
        Assert.Equal(downloadsAgain ? 2 : 1, server.Hits(FeedPath));
        Assert.Equal(6, ImageHits); // pictures stay cached either way
    }

    [Fact]
    public void The_refresh_period_comes_from_the_feed()
    {
        // The new value is a quoted string, so this also shows that a number written as text is
        // accepted. If the sample's wording changed, Replace would find nothing and the 0.5 check
        // below would fail.
        server.Serve(FeedPath, SampleFeedText.Replace("\"refresh_rate\": 24", "\"refresh_rate\": \"0.5\""));
        Assert.True(StartCrossPromotion());
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(CampaignDownloader.RefreshRateKey, 0f));
        // Half an hour is 30 minutes, so 31 minutes is just past the period, while the sample's
        // own 24 hours would still have reused the copy.
        utcNow = utcNow.AddMinutes(31);
        Restart();
        Assert.True(StartCrossPromotion());
        Assert.Equal(2, server.Hits(FeedPath));
    }

    [Fact]
    public void The_download_time_is_stored_as_utc_ticks_with_bit_63_set()
    {
        Assert.True(StartCrossPromotion());
        var stamp = long.Parse(PlayerPrefs.GetString(CampaignDownloader.DownloadTimeKey, ""));
        // DateTime's binary form keeps the ticks in the low 62 bits and the kind in the top two.
        // Bit 63 marks a local time, which makes the number negative as a signed long.
        Assert.True(stamp < 0, "bit 63 is set");
        // The mask clears both kind bits and leaves bare ticks, which match the UTC clock rather
        // than a local one. FromBinary then reads the stamp as local time, so ToUniversalTime is
        // needed to get the same moment back.
        Assert.Equal(utcNow.Ticks, stamp & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.Equal(utcNow, DateTime.FromBinary(stamp).ToUniversalTime());
    }

    /// <summary>
    /// The first value selects a case in BreakFeed; the second is only the beginning of the
    /// expected error, so details such as the size in the last row stay out of the comparison.
    /// </summary>
    public static TheoryData<string, string> FailedRefreshes => new()
    {
        { "status 500", "HTTP Error: HTTP/1.1 500" },
        { "not JSON", "Error: the feed is not a JSON object" },
        { "cut off", "Error: response cut off" },
        { "too slow", "Error: Request timeout after 2 s" },
        { "too big", "Error: response of" },
    };

    void BreakFeed(string how)
    {
        var feed = Utf8(SampleFeedText);
        // Each case crosses one limit: the delay of 3500 ms outlasts the 2 second timeout set by
        // the fixture, and the big body is one byte over MaxFeedBytes. An unknown name throws, so
        // a misspelt row cannot pass as a working feed.
        server.Serve(FeedPath, how switch
        {
            "status 500" => new LoopbackFeedServer.Route(Utf8("{}"), Status: 500),
            "not JSON" => new LoopbackFeedServer.Route(Utf8("<html>Sign in to the hotel Wi-Fi</html>")),
            "cut off" => new LoopbackFeedServer.Route(feed, CutAfterBytes: feed.Length / 2),
            "too slow" => new LoopbackFeedServer.Route(feed, DelayMs: 3500),
            "too big" => new LoopbackFeedServer.Route(new byte[CrossPromotionHttp.MaxFeedBytes + 1]),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        });
    }

    [Theory]
    [MemberData(nameof(FailedRefreshes))]
    public void A_failed_refresh_gives_no_inventory_and_leaves_the_files_on_disk_intact(string how, string logged)
    {
        // A good run comes first so that there is a feed copy, a picture store and a stamp that
        // the failed refresh could damage.
        Assert.True(StartCrossPromotion());
        var feedBefore = File.ReadAllBytes(CampaignFile);
        var storeBefore = File.ReadAllBytes(StoreFile);
        var stampBefore = PlayerPrefs.GetString(CampaignDownloader.DownloadTimeKey, "");

        // 25 hours makes the copy too old, which forces the request that BreakFeed spoils.
        utcNow = utcNow.AddHours(25);
        BreakFeed(how);
        Restart();
        events.Clear();
        Assert.False(StartCrossPromotion());
        Assert.Contains(Messages(CampaignDownloader.TAG, LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));
        Assert.Contains("CampaignFileReadyCallback : Downloading and LoadDisk failed...", Messages(OrbiCrosspromotionsManager.TAG, LogLevel.Error));
        // There is no CampaignsFileReady here: the old copy is still on disk, yet it does not
        // stand in for the failed download.
        Assert.Equal(["Initialize", "FetchCampaignsFromServer", "FetchCampaignsError"], events);

        var request = ShowLarge();
        Assert.Equal(["display:False"], request.calls);
        Assert.Null(ShownPanel);
        Assert.Equal(feedBefore, File.ReadAllBytes(CampaignFile));
        Assert.Equal(storeBefore, File.ReadAllBytes(StoreFile));
        // An unchanged stamp keeps the copy counted as old, so a later run asks the server again.
        Assert.Equal(stampBefore, PlayerPrefs.GetString(CampaignDownloader.DownloadTimeKey, ""));
        Assert.Empty(Directory.GetFiles(dataDir, "*.part"));
    }

    [Fact]
    public void A_feed_that_cannot_be_written_is_a_failed_download_not_a_fresh_copy()
    {
        Directory.CreateDirectory(CampaignFile); // the copy's place is taken: the write must fail
        Assert.False(StartCrossPromotion());
        Assert.Contains(Messages(CampaignDownloader.TAG, LogLevel.Error), m => m.StartsWith("Task failed or canceled!, ", StringComparison.Ordinal));
        Assert.Contains("DownloadFileCallback : status : False", Messages(CampaignDownloader.TAG));
        Assert.False(PlayerPrefs.HasKey(CampaignDownloader.DownloadTimeKey));
        Assert.Contains("FetchCampaignsError", events);
    }

    [Fact]
    public void A_failed_first_attempt_may_be_retried_and_then_succeeds()
    {
        BreakFeed("status 500");
        Assert.False(StartCrossPromotion());
        ServeGood();
        // The retry happens in the same run, without Restart, so the failed attempt must have left
        // the manager ready to begin another. The two hits are the 500 answer and the good one.
        Manager.InitInternal();
        Assert.True(Pump(() => !Manager.IsInitializing));
        Assert.True(Manager.IsInitialized);
        Assert.Equal(2, server.Hits(FeedPath));
    }

    void ServeGood() => server.Serve(FeedPath, SampleFeedText);

    [Theory]
    [InlineData(Studios.None, Orientaitons.Portrait)]
    [InlineData(Studios.Kelvo, Orientaitons.None)]
    public void Without_a_studio_or_orientation_there_is_no_feed_and_no_request(Studios studio, Orientaitons orientation)
    {
        settings.currentStudio = studio;
        settings.currentOrientation = orientation;
        Assert.False(StartCrossPromotion());
        // TotalHits covers every path, so this also rules out picture requests.
        Assert.Equal(0, server.TotalHits);
        Assert.Contains(Messages(CampaignDownloader.TAG, LogLevel.Error), m => m.StartsWith("Error: no usable feed address", StringComparison.Ordinal));
        Assert.False(File.Exists(CampaignFile));
    }
}
