/*
 * Takes the game's side of a banner, from InitializeBannerAd and StartAds to showing, hiding,
 * tapping and destroying it, and compares three views of the result: the answers given to the
 * display subscriber, the slot and strip held by the simulated network, and the paid and design
 * events. Loading and showing are separate steps, so a banner loaded by StartWithBanner stays
 * hidden until ShowBannerAd is called. Time passes only when a test runs frames, which is why
 * waits are written in terms of the network's refresh and load times.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.AdsSdk;

/// <summary>Banners from the game's set-up to the strip on screen, its refreshes, clicks and revenue.</summary>
public class BannerTests : AdsSdkFixture
{
    /// <summary>
    /// Answers of the display subscriber in order of arrival, so the last entry is the banner's
    /// current state as the game was told it.
    /// </summary>
    readonly List<bool> displayed = new();

    /// <summary>
    /// Looked up anew on each use, and only valid while the network knows a banner of this id;
    /// before a load there is none.
    /// </summary>
    LumenBannerSlot Slot => World.Current.GetSystem<LumenNetwork>().FindBanner("test-banner")!;

    /// <summary>
    /// Subscribes before the set-up so that the first answer is not missed, then runs long enough
    /// for both loads: the later one starts at 4.5 s and takes 1 s, which ends well inside the 7 s.
    /// The banner is loaded but hidden on return.
    /// </summary>
    void StartWithBanner(bool adaptive, OrbiAdPosition position, float width = 320f)
    {
        OrbiAdsManager.SubscribeBannerDisplayingEvent(s => displayed.Add(s));
        OrbiAdsManager.InitializeBannerAd(adaptive, position, width);
        StartAds();
        // The game's set-up loads one at once, the start-up banner step loads another 4.5 s in.
        RunFor(7f);
        Assert.True(Provider.isBannerAdLoaded);
    }

    /// <summary>
    /// Each row gives the point used as both anchor and pivot: x is 0, 0.5 or 1 for left, centre or
    /// right, and y is 0 for the bottom edge or 1 for the top.
    /// </summary>
    [Theory]
    [InlineData(OrbiAdPosition.BottomCenter, 0.5f, 0f)]
    [InlineData(OrbiAdPosition.BottomLeft, 0f, 0f)]
    [InlineData(OrbiAdPosition.BottomRight, 1f, 0f)]
    [InlineData(OrbiAdPosition.TopCenter, 0.5f, 1f)]
    [InlineData(OrbiAdPosition.TopLeft, 0f, 1f)]
    [InlineData(OrbiAdPosition.TopRight, 1f, 1f)]
    public void A_fixed_width_banner_sits_at_its_edge_on_black_with_its_width(OrbiAdPosition position, float x, float y)
    {
        StartWithBanner(false, position, 320f);
        // Loaded while the game has not asked to show it: hidden again at once.
        Assert.False(LumenSdk.IsBannerShowing("test-banner"));
        // At least one answer for each of the two loads, all of them false because the game has
        // not asked for the banner.
        Assert.True(displayed.Count >= 2);
        Assert.All(displayed, Assert.False);
        Assert.Contains("ShowBanner, BannerAd is hidden, call ShowBannerAd() first.", Messages(LumenMediationProvider.TAG, LogLevel.Warn));

        OrbiAdsManager.ShowBannerAd();
        Assert.True(LumenSdk.IsBannerShowing("test-banner"));
        Assert.True(displayed[^1]);
        var rect = Slot.view!.stripRect;
        Assert.Equal(new Vector2(x, y), rect.anchorMin);
        Assert.Equal(new Vector2(x, y), rect.pivot);
        Assert.Equal(new Vector2(320f, LumenBannerView.Height), rect.sizeDelta);
        Assert.Equal(Color.black, Slot.background);
        bool top = position is OrbiAdPosition.TopCenter or OrbiAdPosition.TopLeft or OrbiAdPosition.TopRight;
        // The parameter is set for the three top positions only; for the bottom ones it must stay
        // absent, not "false".
        Assert.Equal(top ? "true" : null, LumenSdk.GetBannerExtraParameter("test-banner", "pisw"));
        Assert.Equal(LumenMediationProvider.ToLumenPosition(position).ToString(), Slot.position.ToString());
    }

    [Fact]
    public void An_adaptive_banner_spans_the_screen_and_keeps_its_own_background()
    {
        StartWithBanner(true, OrbiAdPosition.BottomCenter);
        OrbiAdsManager.ShowBannerAd();
        var rect = Slot.view!.stripRect;
        // Horizontal anchors at 0 and 1 stretch the strip with the screen, so the width passed to
        // the set-up does not decide its size.
        Assert.Equal(new Vector2(0f, 0f), rect.anchorMin);
        Assert.Equal(new Vector2(1f, 0f), rect.anchorMax);
        Assert.Null(Slot.background);
    }

    /// <summary>
    /// Payment follows visibility, not loading: nothing while hidden, one payment after the first
    /// show, and none during a later hidden stretch of 35 s, longer than the 30 s refresh interval.
    /// </summary>
    [Fact]
    public void Hiding_and_showing_again_tells_subscribers_and_hidden_banners_earn_nothing()
    {
        var paid = new List<CustomAdPaidEventArgs>();
        OrbiAnalyticsManager.OnLogAdPaidEvent += paid.Add;
        StartWithBanner(false, OrbiAdPosition.BottomCenter);
        RunFor(1f);
        Assert.Empty(paid); // never on screen

        OrbiAdsManager.ShowBannerAd();
        RunFor(0.5f);
        var first = Assert.Single(paid);
        Assert.Equal(OrbiAdType.Banner, first.Adtype);
        // The figure can be compared directly because the test network has its revenue jitter set
        // to zero.
        Assert.Equal(network.revenue.banner, first.Revenue, 9);

        OrbiAdsManager.HideBannerAd();
        Assert.False(LumenSdk.IsBannerShowing("test-banner"));
        Assert.False(displayed[^1]);
        RunFor(network.bannerRefreshSeconds + 5f); // no refresh while hidden
        Assert.Single(paid);

        OrbiAdsManager.ShowBannerAd();
        Assert.True(LumenSdk.IsBannerShowing("test-banner"));
        Assert.True(displayed[^1]);
    }

    [Fact]
    public void A_visible_banner_refreshes_its_creative_and_each_creative_pays_once()
    {
        var paid = new List<CustomAdPaidEventArgs>();
        OrbiAnalyticsManager.OnLogAdPaidEvent += paid.Add;
        StartWithBanner(false, OrbiAdPosition.BottomCenter);
        OrbiAdsManager.ShowBannerAd();
        RunFor(1f);
        Assert.Single(paid);
        // Counted beforehand because the start-up has already produced load events of its own.
        int loadsBefore = designEvents.Count(e => e == "OrbiCore:Lumen:Banner:Loaded");
        // 30 s to the refresh, 1 s to load and half a second to spare. That is too short for a
        // second refresh, so exactly one more load and one more payment are expected.
        RunFor(network.bannerRefreshSeconds + network.loadSeconds + 0.5f);
        Assert.Equal(loadsBefore + 1, designEvents.Count(e => e == "OrbiCore:Lumen:Banner:Loaded"));
        Assert.Equal(2, paid.Count);
        Assert.True(LumenSdk.IsBannerShowing("test-banner"));
    }

    [Fact]
    public void Tapping_the_banner_opens_the_store_page_skips_the_next_app_open_and_back_returns_to_the_game()
    {
        StartWithBanner(false, OrbiAdPosition.BottomCenter);
        OrbiAdsManager.ShowBannerAd();
        Step(1);
        var banner = GameObject.Find("LumenBanner.test-banner")!.transform.FindDeep("Banner")!.gameObject;
        banner.GetComponent<Jollux.Engine.UI.Button>()!.onClick.Invoke();
        // Frames have to run before the store page and the provider's log lines are checked.
        Step(2);
        Assert.NotNull(GameObject.Find("LumenBanner.StorePage"));
        Assert.Contains("OnBannerAdClickedEvent", ProviderLines());
        Assert.Contains("OnBannerAdOpening", ProviderLines());
        // Set by the tap, so that coming back from the store page is not met by an app-open ad.
        Assert.True(AdsProviderManager.skipAppOpenForOnce);

        ClickAdButton("LumenBanner.StorePage", "BackButton");
        Step(2);
        Assert.Null(GameObject.Find("LumenBanner.StorePage"));
        Assert.Contains("OnBannerAdClosed", ProviderLines());
        // Coming back also marks the banner as no longer loaded.
        Assert.False(Provider.isBannerAdLoaded);
    }

    [Fact]
    public void Removed_ads_load_no_banner()
    {
        // Has to be set before the set-up and the start, since both of them would otherwise load a
        // banner.
        OrbiAdsManager.SetRemoveAds(true);
        OrbiAdsManager.InitializeBannerAd(false, OrbiAdPosition.BottomCenter, 320f);
        StartAds();
        // Longer than the 7 s in which a banner normally loads, so a missing banner is not merely
        // a late one.
        RunFor(8f);
        Assert.False(Provider.isBannerAdLoaded);
        Assert.Contains("IsAdsRemoved true, wont load bannerAd.", Messages(LumenMediationProvider.TAG, LogLevel.Warn));
        // The network was never asked: there is not even an empty slot for the id.
        Assert.Null(World.Current.GetSystem<LumenNetwork>().FindBanner("test-banner"));
    }

    [Fact]
    public void Destroying_the_banner_takes_the_strip_away_and_tells_subscribers()
    {
        StartWithBanner(false, OrbiAdPosition.BottomCenter);
        OrbiAdsManager.ShowBannerAd();
        Provider.DestoryBanner();
        // One frame is run before looking, so that the strip's object has gone from the scene.
        Step(1);
        Assert.False(LumenSdk.IsBannerShowing("test-banner"));
        Assert.Null(GameObject.Find("LumenBanner.test-banner"));
        Assert.False(displayed[^1]);
    }
}
