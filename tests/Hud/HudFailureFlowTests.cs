using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>A wrong option: revive or failure panel, retry, get-hint and skip.</summary>
public sealed class HudFailureFlowTests : IDisposable
{
    readonly HudScope h = new(0, 1);

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_failure_at_the_first_step_goes_to_the_failure_panel_after_its_interstitial_and_never_offers_revive()
    {
        // Keeps the advert open, so the test can see that the panel waits for it to close.
        h.ads.holdInterstitials = true;
        h.Start(0);
        h.FailFirstStep();
        Assert.Equal("Failv1", h.ads.interstitials.Last());
        Assert.False(h.Shown(h.Hud.failPanel));
        h.ads.CloseInterstitials();

        Assert.True(h.Shown(h.Hud.failPanel));
        Assert.False(h.Shown(h.Hud.revivePanel));
        Assert.True(h.Hud.retryFailBtn!.activeSelf);
        Assert.False(h.Hud.getHintBtn!.activeSelf);
        Assert.Equal(1, Userprefs.Instance.currentLevelFailCounter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failure_at_a_later_step_offers_the_revive_pop_up_with_retry_as_switched(bool retryOnRevive)
    {
        // Set before Start, and it affects only the retry button; the revive pop-up appears either
        // way.
        Userprefs.canShowRetryOnRevive = retryOnRevive;
        h.Start(0);
        h.FailSecondStep();
        Assert.True(h.Shown(h.Hud.revivePanel));
        Assert.False(h.Shown(h.Hud.failPanel));
        Assert.Equal(retryOnRevive, h.Hud.retryReviveBtn!.activeSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void From_the_third_failure_on_the_panel_offers_a_hint_instead_of_retry(int failures, bool retry)
    {
        h.Start(0);
        for (int i = 1; i <= failures; i++)
        {
            h.FailFirstStep();
            // Retries between failures but not after the last, so the final panel is still up for
            // the checks. The counter survives a retry: with three failures it reads 3, and the
            // hint replaces retry.
            if (i < failures) h.Hud.OnClickRetryLevel();
        }
        Assert.Equal(failures, Userprefs.Instance.currentLevelFailCounter);
        Assert.Equal(retry, h.Hud.retryFailBtn!.activeSelf);
        Assert.Equal(!retry, h.Hud.getHintBtn!.activeSelf);
    }

    [Fact]
    public void With_the_new_failure_panel_the_level_retries_by_itself_after_its_delay_and_interstitial()
    {
        Userprefs.canShowNewFail = true;
        h.ads.holdInterstitials = true;
        h.Start(0);
        h.FailFirstStep();
        Assert.DoesNotContain("Failv1", h.ads.interstitials);
        Assert.True(h.Shown(h.Hud.failPanel_v2));
        Assert.False(h.Shown(h.Hud.failPanel));

        // Brackets the delay: no advert after 1.7 s, but one after 1.9 s. A changed delay must
        // stay between the two or these numbers must move with it.
        h.s.Run(1.7f);
        Assert.DoesNotContain("Failv2", h.ads.interstitials);
        h.s.Run(0.2f);
        Assert.Equal("Failv2", h.ads.interstitials.Last());
        // Kept to tell the rebuilt level from the failed one, since both have the same number and
        // only the object differs.
        var failed = h.LevelNow;

        h.ads.CloseInterstitials();
        Assert.False(h.Shown(h.Hud.failPanel_v2));
        // The null check is needed because the wait must not end while no level is loaded.
        h.s.RunUntil(() => h.Controller.currentLevel != null && !ReferenceEquals(h.Controller.currentLevel, failed), what: "the retried level");
        Assert.Equal(0, h.Controller.prankIndex);
    }

    [Fact]
    public void With_the_new_failure_panel_the_third_failure_still_stops_at_the_get_hint_panel()
    {
        Userprefs.canShowNewFail = true;
        // Two earlier failures are put in directly, so the one below is the third and takes the
        // hint route although the new panel is on.
        Userprefs.Instance.currentLevelFailCounter = 2;
        h.Start(0);
        h.FailFirstStep();
        Assert.True(h.Shown(h.Hud.failPanel));
        Assert.False(h.Shown(h.Hud.failPanel_v2));
        Assert.True(h.Hud.getHintBtn!.activeSelf);
    }

    [Fact]
    public void A_revive_video_rebuilds_from_the_failed_step_and_marks_its_right_option()
    {
        h.Start(0);
        h.FailSecondStep();
        var revive = h.Hud.revivePanel!.GetComponent<RevivePanel>()!;
        // The click only asks for the video. Until the reward arrives, the failure panel takes the
        // place of the revive pop-up.
        revive.OnClickReviveButton();
        Assert.Equal((RewardsType.Revive, "Revive"), h.ads.rewarded.Last());
        Assert.Contains("GamePlay:Revive:Click", h.Events);
        Assert.False(h.Shown(h.Hud.revivePanel));
        Assert.True(h.Shown(h.Hud.failPanel));

        h.Hud.GiveUserReward(RewardsType.Revive);
        Assert.False(h.Shown(h.Hud.failPanel));
        Assert.True(h.Hud.ReviveFailureHint);
        Assert.Contains("GamePlay:Revive:Claim", h.Events);
        // Index 1 is the second step, where the failure happened, so the level did not start over
        // from 0.
        h.s.RunUntil(() => h.OptionsUp && h.Controller.prankIndex == 1, limit: 4, what: "the failed step again");
        // The markers are read 2.6 s after the options return, not at once.
        h.s.Run(2.6f);
        Assert.True(h.MarkersShown);
        // The marker at index 1 has the colour for a right answer, and choosing option 1 below
        // ends in success.
        Assert.Equal(HUD.HintRight, h.Hud.optionsIndicator[1].GetComponent<Jollux.Engine.UI.Image>()!.color);
        h.Choose(1);
        h.s.RunUntil(() => h.Shown(h.Hud.successPanel), what: "success after revive");
    }

    [Fact]
    public void The_get_hint_video_revives_and_stops_the_hint_offer()
    {
        h.Start(0);
        var fly = h.built!.Hud.GetComponent<FlyingAdsController>()!;
        // One frame runs before the flag is read, so that its later change to false can be put
        // down to the reward.
        h.s.Step();
        Assert.True(fly.canShowHint);
        // Makes the next failure the third, the one at which the get-hint button is shown.
        Userprefs.Instance.currentLevelFailCounter = 2;
        h.FailFirstStep();
        Assert.True(h.Hud.getHintBtn!.activeSelf);

        h.Hud.OnClickFailureHintButton();
        Assert.Equal((RewardsType.FailureHint, "FailureHint"), h.ads.rewarded.Last());
        h.Hud.GiveUserReward(RewardsType.FailureHint);
        Assert.False(fly.canShowHint);
        Assert.True(h.Hud.ReviveFailureHint);
        Assert.False(h.Shown(h.Hud.failPanel));
        Assert.Contains("GamePlay:FailureHint:Claim", h.Events);
        h.ReachOptions("the step again");
    }

    [Fact]
    public void Skipping_by_video_goes_to_the_next_level_and_clears_the_failures()
    {
        h.Start(0);
        h.FailFirstStep();
        // Passing true asks for the video and leaves the level number at 0; it changes only with
        // the reward.
        h.Hud.PlayNextLevelHint(true);
        Assert.Equal((RewardsType.SkipLevel, "PlayNextLevelHint"), h.ads.rewarded.Last());
        Assert.Equal(0, Userprefs.Instance.levelPrefs.currentLevel);

        h.Hud.GiveUserReward(RewardsType.SkipLevel);
        // The counter belongs to the level being left, so it must be 0 before the next one starts.
        Assert.Equal(0, Userprefs.Instance.currentLevelFailCounter);
        Assert.Equal(1, Userprefs.Instance.levelPrefs.currentLevel);
        Assert.False(h.Shown(h.Hud.failPanel));
        h.ReachOptions("the next level");
    }

    [Fact]
    public void Kinds_the_HUD_does_not_pay_change_nothing()
    {
        h.Start(0);
        h.FailFirstStep();
        // Read after the failure, so that any difference later could only come from the two
        // rewards below.
        float coins = Userprefs.Instance.GetCurrency();
        h.Hud.GiveUserReward(RewardsType.ChapterVideo);
        h.Hud.GiveUserReward(RewardsType.Energy);
        Assert.Equal(coins, Userprefs.Instance.GetCurrency());
        // The panel must stay up as well: a kind the HUD does not handle may neither pay nor move
        // the player on.
        Assert.True(h.Shown(h.Hud.failPanel));
    }
}
