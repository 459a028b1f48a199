/*
 * Passes ad requests unchanged to the static OrbiCoreSDK, so AdsManager can hold a replaceable
 * IAdsSdk.
 */
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>The bridge's SDK calls as the facade answers them.</summary>
internal sealed class FacadeAdsSdk : IAdsSdk
{
    public static readonly FacadeAdsSdk Shared = new();

    public void ShowInterstitialAd(ResponseCallback<bool> displayed, string placement) =>
        OrbiCoreSDK.ShowInterstitialAd(displayed, placement);

    /// <summary>
    /// Both callbacks have one type, so swapping them would compile yet grant rewards for display
    /// alone.
    /// </summary>
    public void ShowRewardedAd(ResponseCallback<bool> reward, ResponseCallback<bool> displayed, string placement) =>
        OrbiCoreSDK.ShowRewardedAd(reward, displayed, placement);
}
