using Jollux.Engine;

namespace Jollux.Game;

/// <summary>The ad calls the in-level HUD makes: rewarded videos, interstitials, the banner and cross-promotion.</summary>
public interface IHudAds
{
    /// <summary>Asks for a rewarded video; an earned reward comes back through <see cref="AdsManager.rewardUser"/>.</summary>
    void ShowRewardedAd(RewardsType kind, string placement);

    /// <summary>Asks for an interstitial; <paramref name="closed"/> runs once, when it has closed or at once when none is shown.</summary>
    void ShowInterstitialAd(string placement, Action closed);

    bool IsRewardedAdReady();
    void HideBanner();
    void HideAllCrossPromotionAds();
    void ShowGameplayCrossPromotionAd(Transform? parent);

    /// <summary>Tells <paramref name="listener"/> whenever a banner starts or stops showing.</summary>
    void SubscribeBanner(Action<bool> listener);
    void UnsubscribeBanner(Action<bool> listener);
}
