/*
 * Replaces the ad service in HUD tests by recording requests and counting show and hide calls.
 * Rewarded ads are only noted, so no reward follows from them here. An interstitial runs its
 * closed callback before ShowInterstitialAd returns, unless holdInterstitials is set; then the
 * callback waits for CloseInterstitials.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>Records what the HUD asks of ads; interstitials close at once unless held.</summary>
public sealed class ScriptedHudAds : IHudAds
{
    public bool rewardedReady;
    public bool holdInterstitials;
    public readonly List<(RewardsType kind, string placement)> rewarded = new();
    public readonly List<string> interstitials = new();
    readonly List<Action> held = new();
    public int crossPromotionShown, crossPromotionHidden, bannerHidden;

    public void ShowRewardedAd(RewardsType kind, string placement) => rewarded.Add((kind, placement));

    public void ShowInterstitialAd(string placement, Action closed)
    {
        interstitials.Add(placement);
        if (holdInterstitials) held.Add(closed);
        else closed();
    }

    /// <summary>Closes every held interstitial.</summary>
    public void CloseInterstitials()
    {
        // Copied and cleared before the callbacks run, since one of them may ask for another
        // interstitial; that one is then held for the next call instead of changing the list
        // during the loop.
        var list = held.ToArray();
        held.Clear();
        foreach (var c in list) c();
    }

    public int heldCount => held.Count;

    public bool IsRewardedAdReady() => rewardedReady;
    public void HideBanner() => bannerHidden++;
    public void HideAllCrossPromotionAds() => crossPromotionHidden++;
    public void ShowGameplayCrossPromotionAd(Transform? parent) => crossPromotionShown++;
    public void SubscribeBanner(Action<bool> listener) { }
    public void UnsubscribeBanner(Action<bool> listener) { }
}
