using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>Ad-unit ids of one store (or the ad network's test ids), one per game ad kind; empty = not used.</summary>
public sealed class AdUnitIds
{
    public string bannerAd = "";
    public string interstitialAd = "";
    public string rewardedInterstitialAd = "";
    public string rewardedVideoAd = "";
    public string appOpenAd = "";
    public string loadingInterstitialAd = "";
    public string fallbackInterstitialAd = "";

    /// <summary>The id of a kind, or null for a kind that has no unit (<see cref="OrbiAdsType.None"/>, unknown values).</summary>
    public string? Get(OrbiAdsType adType) => adType switch
    {
        OrbiAdsType.BannerAd => bannerAd ?? "",
        OrbiAdsType.InterstitialAd => interstitialAd ?? "",
        OrbiAdsType.RewardedInterstitialAd => rewardedInterstitialAd ?? "",
        OrbiAdsType.RewardedVideoAd => rewardedVideoAd ?? "",
        OrbiAdsType.AppOpenAd => appOpenAd ?? "",
        OrbiAdsType.LoadingInterstitialAd => loadingInterstitialAd ?? "",
        OrbiAdsType.FallbackInterstitialAd => fallbackInterstitialAd ?? "",
        _ => null,
    };
}
