/*
 * Covers the step from feed text to a ready campaign, in two halves. The first builds small feeds
 * with Ad and Feed and hands them to BuildCampaign, or writes them to the campaign file for
 * GetCampaignsData, to see which ads survive and which feeds are refused. The second uses the
 * fixture's server and full start-ups to spoil one picture, on the server or in the local store. A
 * bad ad costs only itself, whereas a bad feed or a picture that cannot be loaded costs the whole
 * campaign.
 */
using System.Buffers.Binary;
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>Reading the feed's store section into ads, and what a bad picture does to the campaign.</summary>
public class CampaignParserTests : CrossPromotionFixture
{
    static string Ad(string bundle, string title = "A game", string desc = "Fun", string url = "market://details?id=") =>
        $$"""{ "title": "{{title}}", "desc": "{{desc}}", "url": "{{(url.EndsWith("id=", StringComparison.Ordinal) ? url + bundle : url)}}", "bundleid": "{{bundle}}", "icon": "http://127.0.0.1:1/i.png", "promo1": "http://127.0.0.1:1/p.png" }""";

    /// <summary>
    /// The refresh value is inserted raw, so a caller who wants a JSON string must bring its
    /// quotes, as in "\"daily\"". The default section name is the one read for GooglePlayStore.
    /// </summary>
    static string Feed(string storeMembers, string refresh = "24", string store = "playstore") =>
        $$"""{ "refresh_rate": {{refresh}}, "{{store}}": { {{storeMembers}} } }""";

    static CPCampaignInfo? Build(string feed, out string? problem) =>
        CampaignParser.BuildCampaign(feed, PublishingStores.GooglePlayStore, out problem);

    [Fact]
    public void Four_ads_and_the_three_keys_give_four_ads_in_feed_order()
    {
        // The three keys point at ads 3, 1 and 4, so a lookup that went by position instead of by
        // key would give the wrong game.
        var campaign = Build(Feed("""
            "game_ad1": {{A1}}, "game_ad2": {{A2}}, "game_ad3": {{A3}}, "game_ad4": {{A4}},
            "cp_overall": "game_ad3", "cp_category": "game_ad1", "cp_backfill": "game_ad4"
            """.Replace("{{A1}}", Ad("com.a.one")).Replace("{{A2}}", Ad("com.a.two")).Replace("{{A3}}", Ad("com.a.three")).Replace("{{A4}}", Ad("com.a.four"))), out var problem);
        Assert.Null(problem);
        Assert.Equal(["com.a.one", "com.a.two", "com.a.three", "com.a.four"], campaign!.cp_game_ads.Select(a => a.BundleId));
        Assert.Equal(["game_ad1", "game_ad2", "game_ad3", "game_ad4"], campaign.cp_game_ads.Select(a => a.cpType));
        Assert.Equal("com.a.three", campaign.GetOverallCP()!.BundleId);
        Assert.Equal("com.a.one", campaign.GetCategoryCP()!.BundleId);
        Assert.Equal("com.a.four", campaign.GetBackfillCP(false)!.BundleId);
        // ToString joins the bundle ids in feed order with nothing between them.
        Assert.Equal("com.a.onecom.a.twocom.a.threecom.a.four", campaign.ToString());
    }

    [Fact]
    public void Ads_are_all_read_when_the_store_section_has_no_key_members()
    {
        var campaign = Build(Feed($"\"game_ad1\": {Ad("com.a.one")}, \"game_ad2\": {Ad("com.a.two")}"), out _);
        Assert.Equal(2, campaign!.cp_game_ads.Count);
    }

    /// <summary>
    /// Each row becomes game_ad1 beside a good game_ad2. The last one is a plain JSON string where
    /// an object is expected.
    /// </summary>
    public static TheoryData<string, string> DroppedAds => new()
    {
        { "the running game itself", Ad(Application.identifier) },
        { "empty description", Ad("com.a.x", desc: "") },
        { "blank title", Ad("com.a.x", title: "   ") },
        { "no store link", Ad("com.a.x", url: "") },
        { "a link that would run something", Ad("com.a.x", url: "javascript:alert(1)") },
        { "a file link", Ad("com.a.x", url: "file:///etc/passwd") },
        { "bundle id with a path", Ad("../../evil") },
        { "bundle id with a separator", Ad("com.a.x ; adClicked_com.a.y : True : Boolean") },
        { "not an object", "\"game\"" },
    };

    [Theory]
    [MemberData(nameof(DroppedAds))]
    public void Unusable_ads_are_dropped_and_the_rest_kept(string why, string badAd)
    {
        var campaign = Build(Feed($"\"game_ad1\": {badAd}, \"game_ad2\": {Ad("com.a.good")}, \"cp_overall\": \"game_ad1\""), out var problem);
        // Dropping an ad is not a feed problem, so no reason is reported.
        Assert.True(problem == null, why);
        Assert.Equal(["com.a.good"], campaign!.cp_game_ads.Select(a => a.BundleId));
        // cp_overall still names the dropped game_ad1; the key finds nothing and does not slide to
        // the remaining ad.
        Assert.Null(campaign.GetOverallCP());
    }

    [Fact]
    public void The_running_game_is_dropped_with_its_log_line()
    {
        Build(Feed($"\"game_ad1\": {Ad(Application.identifier)}"), out _);
        Assert.Contains("CrossPromotionAd, BundleId is same as current game, ignoring", Messages(CrossPromotionAd.TAG));
    }

    /// <summary>
    /// Pairs a feed with the beginning of its logged reason. A repeated member name is refused in
    /// the same way as broken JSON, and a missing refresh_rate gives the same reason as one that is
    /// negative or not a number.
    /// </summary>
    public static TheoryData<string, string> BadFeeds => new()
    {
        { "[1, 2, 3]", "ExtractCampaignData, jsonData IsNull" },
        { "{ \"refresh_rate\": 24, \"playstore\": { \"game_ad1\": ", "ExtractCampaignData, jsonData IsNull" },
        { Feed($"\"game_ad1\": {Ad("com.a.x")}", store: "appstore"), "ExtractCampaignData,  cpDetails IsNullOrEmpty" },
        { "{ \"refresh_rate\": 24, \"playstore\": \"soon\" }", "ExtractCampaignData, jsonCampaignData IsNull" },
        { Feed($"\"game_ad1\": {Ad("com.a.x")}", refresh: "\"daily\""), "ExtractCampaignData, refresh_rate is not a number of hours" },
        { Feed($"\"game_ad1\": {Ad("com.a.x")}", refresh: "-1"), "ExtractCampaignData, refresh_rate is not a number of hours" },
        { "{ \"playstore\": {} }", "ExtractCampaignData, refresh_rate is not a number of hours" },
        { "{ \"refresh_rate\": 24, \"playstore\": { \"game_ad1\": {}, \"game_ad1\": {} } }", "ExtractCampaignData, jsonData IsNull" },
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void A_malformed_feed_gives_no_campaign_and_a_logged_reason(string feed, string logged)
    {
        File.WriteAllText(CampaignFile, feed);
        // Starting from null separates "answered false" from "never answered", since Assert.False
        // fails on null. No frames are run here, so the answer must arrive before GetCampaignsData
        // returns.
        bool? answered = null;
        new CampaignParser().GetCampaignsData(Studios.Kelvo, PublishingStores.GooglePlayStore, Orientaitons.Portrait, CampaignFile,
            (ok, c) => { answered = ok; Assert.Null(c); }, Manager);
        Assert.False(answered);
        Assert.Contains(Messages(CampaignParser.TAG, LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_or_missing_feed_file_gives_no_campaign()
    {
        var answers = new List<bool>();
        File.WriteAllText(CampaignFile, "");
        new CampaignParser().GetCampaignsData(Studios.Kelvo, PublishingStores.GooglePlayStore, Orientaitons.Portrait, CampaignFile, (ok, _) => answers.Add(ok), Manager);
        File.Delete(CampaignFile);
        new CampaignParser().GetCampaignsData(Studios.Kelvo, PublishingStores.GooglePlayStore, Orientaitons.Portrait, CampaignFile, (ok, _) => answers.Add(ok), Manager);
        // One false for each call shows that both the empty and the missing file are answered, and
        // answered once.
        Assert.Equal([false, false], answers);
        Assert.Contains("ExtractCampaignData,  jsonStr IsNullOrEmpty", Messages(CampaignParser.TAG, LogLevel.Error));
    }

    // Pictures ----------------------------------------------------------------------------------------

    static byte[] WithSize(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        // A PNG begins with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // name, which puts the big-endian width at offset 16 and the height at 20. The chunk's
        // checksum is left as it was, so the size must be refused before the checksum is reported.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    /// <summary>
    /// The first value picks the way of spoiling in the test below; the second is a piece of the
    /// expected error line, searched for under whatever tag it was logged.
    /// </summary>
    public static TheoryData<string, string> BadIcons => new()
    {
        { "missing on the server", "HTTP/1.1 404" },
        { "cut off", "picture is cut off" },
        { "damaged", "picture is damaged (checksum)" },
        { "huge", "picture of 20000 x 20000 is larger than 4096 x 4096" },
        { "not a PNG", "not a PNG picture" },
        { "not a web address", "GetTextureRoutine, not an http or https address : file:///etc/passwd" },
    };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void One_bad_icon_leaves_the_whole_campaign_unready_and_blocks_retries(string how, string logged)
    {
        var icon = SampleImage("towerchef_icon.png");
        const string iconPath = ImagesPath + "towerchef_icon.png";
        switch (how)
        {
            case "missing on the server": server.Serve(iconPath, new LoopbackFeedServer.Route(Utf8("gone"), Status: 404)); break;
            case "cut off": server.Serve(iconPath, icon[..(icon.Length / 2)]); break;
            // A PNG ends with a 12-byte IEND chunk, preceded by the previous chunk's 4-byte
            // checksum, so the 20th byte from the end lies ahead of both. XOR with a non-zero
            // value is sure to change it, while the length stays right.
            case "damaged": var bad = (byte[])icon.Clone(); bad[^20] ^= 0x5A; server.Serve(iconPath, bad); break;
            case "huge": server.Serve(iconPath, WithSize(icon, 20000, 20000)); break;
            // These bytes open like a JPEG file, so the refusal rests on the content and not on
            // the .png name.
            case "not a PNG": server.Serve(iconPath, [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0]); break;
            // This case leaves the picture alone and changes its link in the feed instead.
            case "not a web address": server.Serve(FeedPath, SampleFeedText.Replace(server.BaseAddress + ImagesPath + "towerchef_icon.png", "file:///etc/passwd")); break;
        }
        Manager.InitCrossPromotions();
        RemoteCpGame("0");
        // StartCrossPromotion cannot be used here: it waits for IsInitializing to drop, and after
        // a picture failure the manager still counts as initializing. The error event marks the
        // end instead.
        Assert.True(Pump(() => events.Contains("CampaignDataError")));
        Assert.False(Manager.IsInitialized);
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text.Contains(logged, StringComparison.Ordinal));
        Assert.Contains("CampaignParserCallback : Downloading and LoadDisk failed...", Messages(OrbiCrosspromotionsManager.TAG, LogLevel.Error));
        // The good pictures were still cached; the bad one was not.
        Assert.True(CrossPromotionPrefs.HasKey("cpGame0_ic_tex_" + OverallBundle));
        Assert.False(CrossPromotionPrefs.HasKey("cpGame1_ic_tex_" + CategoryBundle));

        // Unlike a failed feed download, this second attempt is turned away at once, and
        // full-screen requests keep reporting False.
        Manager.InitInternal();
        Assert.Contains("CP API already initializing...", Messages(OrbiCrosspromotionsManager.TAG));
        Assert.Equal(["display:False"], ShowLarge().calls);
    }

    [Fact]
    public void A_damaged_cached_picture_is_fetched_again()
    {
        Assert.True(StartCrossPromotion());
        const string key = "cpGame2_p1_tex_" + BackfillBundle;
        var text = File.ReadAllText(StoreFile);
        // The stored text has to be read before the file is changed, because it is the search text
        // for the cut. Halving it leaves the key present with an incomplete picture.
        var stored = CrossPromotionPrefs.GetString(key)!;
        File.WriteAllText(StoreFile, text.Replace(stored, stored[..(stored.Length / 2)]));
        int before = server.Hits(ImagesPath + "rocketpup_promo_portrait.png");

        Restart();
        Assert.True(StartCrossPromotion());
        // Exactly one more request shows that the damaged entry was noticed and replaced by a
        // single download.
        Assert.Equal(before + 1, server.Hits(ImagesPath + "rocketpup_promo_portrait.png"));
        // The store keeps pictures as Base64 text; a missing key gives null here, which also fails
        // the comparison.
        Assert.Equal(SampleImage("rocketpup_promo_portrait.png"), CrossPromotionPrefs.GetString(key) is { } b64 ? Convert.FromBase64String(b64) : null);
    }
}
