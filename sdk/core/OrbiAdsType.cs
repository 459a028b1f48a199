namespace Jollux.Sdk;

/// <summary>The game's ad kinds; they key the game's per-kind ad-unit lookup.</summary>
public enum OrbiAdsType
{
    None = 0,
    BannerAd = 1,
    InterstitialAd = 2,
    RewardedInterstitialAd = 3,
    RewardedVideoAd = 4,
    AppOpenAd = 5,
    LoadingInterstitialAd = 6,
    FallbackInterstitialAd = 7,
}
