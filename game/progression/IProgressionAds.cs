namespace Jollux.Game;

/// <summary>The ad requests the level selection makes; tests put a scripted one in.</summary>
public interface IProgressionAds
{
    bool IsRewardedAdReady();

    /// <summary>Asks for a rewarded video paying <paramref name="kind"/>; <paramref name="closed"/> gets whether one was shown.</summary>
    void ShowRewardedAd(RewardsType kind, string placement, Action<bool>? closed = null);

    /// <summary>Asks for an interstitial; <paramref name="closed"/> runs once, also when none is shown.</summary>
    void ShowInterstitialAd(string placement, Action closed);
}
