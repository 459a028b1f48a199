/*
 * Checks how a campaign chooses among its ads, using hand-built records and no feed or picture
 * download. Campaign adds ads a, b and c under the keys game_ad1 to game_ad3, and the tests then
 * change click flags, display counts or placement keys and see which record comes back. Click
 * flags go through the store in the fixture's data folder, so they reach other records with the
 * same bundle id and survive Restart.
 */
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>How the campaign picks an ad for a placement, with click flags and display counts.</summary>
public class CampaignLookupTests : CrossPromotionFixture
{
    /// <summary>
    /// The name decides the bundle id and n the placement key, so two calls with the same name and
    /// different n give separate records of one game.
    /// </summary>
    static CrossPromotionAd AdFor(string name, int n) =>
        new(name, "desc", "market://details?id=com.a." + name, "com.a." + name, "game_ad" + n);

    static CPCampaignInfo Campaign(out CrossPromotionAd a, out CrossPromotionAd b, out CrossPromotionAd c)
    {
        var campaign = new CPCampaignInfo();
        campaign.AddCPAd(a = AdFor("a", 1));
        campaign.AddCPAd(b = AdFor("b", 2));
        campaign.AddCPAd(c = AdFor("c", 3));
        return campaign;
    }

    [Fact]
    public void Any_ad_is_the_last_unclicked_one_and_large_placements_also_need_display_budget()
    {
        // The order of adding matters because the search prefers the last ad. With b clicked and c
        // shown three times, false skips both and gives a, while true ignores the display count
        // and still gives c. Once a is clicked too, false has nothing left and gives null.
        var campaign = Campaign(out var a, out var b, out var c);
        Assert.Same(c, campaign.GetAnyCPAd(false));
        b.SetClickedStatus(true);
        for (int i = 0; i < 3; i++) c.SetShowStatus();
        Assert.False(c.CanDisplay());
        Assert.Same(a, campaign.GetAnyCPAd(false));
        Assert.Same(c, campaign.GetAnyCPAd(true));
        a.SetClickedStatus(true);
        Assert.Null(campaign.GetAnyCPAd(false));
    }

    [Fact]
    public void Click_flags_are_read_from_the_store_so_another_record_of_the_same_game_sees_them()
    {
        var campaign = Campaign(out _, out _, out var c);
        AdFor("c", 9).SetClickedStatus(true);
        // The flag held by this record is still the old one; the lookup on the next line refreshes
        // it, passes over c and settles on b.
        Assert.False(c.isClicked);
        Assert.Equal("com.a.b", campaign.GetAnyCPAd(false)!.BundleId);
        Assert.True(c.isClicked);
        Restart();
        Assert.True(AdFor("c", 3).GetClickedStatus());
    }

    [Theory]
    [InlineData("game_ad1", "com.a.a")]
    [InlineData("game_ad7", "com.a.c")]
    [InlineData("", "com.a.c")]
    public void Backfill_is_its_key_ad_else_any_ad(string backfillKey, string expected)
    {
        var campaign = Campaign(out _, out _, out _);
        // The empty case leaves the key unset rather than storing an empty one. Like game_ad7,
        // which names no ad, it falls through to the last usable ad, c.
        if (backfillKey.Length > 0) campaign.SetBackfillAdKey(backfillKey);
        Assert.Equal(expected, campaign.GetBackfillCP(false)!.BundleId);
    }

    [Fact]
    public void Placement_keys_naming_no_ad_find_nothing()
    {
        var campaign = Campaign(out _, out _, out _);
        // One key names a missing ad and the category key is never set; both give null, without
        // the fall-back to another ad that backfill has.
        campaign.SetOverallAdKey("game_ad5");
        Assert.Null(campaign.GetOverallCP());
        Assert.Null(campaign.GetCategoryCP());
        Assert.Contains("SetOverallAdKey : game_ad5", Messages(CPCampaignInfo.TAG));
    }
}
