/*
 * Passes ad requests on: readiness is asked of OrbiCoreSDK directly, while both kinds of ad are
 * shown through AdsManager, the interstitial with RewardsType.None as its reward kind.
 */
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>Level-selection ads through the game's ad bridge.</summary>
public sealed class BridgeProgressionAds : IProgressionAds
{
    public bool IsRewardedAdReady() => OrbiCoreSDK.IsRewardedAdReady();

    public void ShowRewardedAd(RewardsType kind, string placement, Action<bool>? closed = null) =>
        AdsManager.Instance.ShowRewardedAd(kind, placement, closed);

    public void ShowInterstitialAd(string placement, Action closed) =>
        AdsManager.Instance.ShowInterstitialAd(RewardsType.None, closed, placement);
}
