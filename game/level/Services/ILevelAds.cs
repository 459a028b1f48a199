namespace Jollux.Game;

/// <summary>Interstitials between prank steps.</summary>
public interface ILevelAds
{
    /// <summary>
    /// Asks for an interstitial; <paramref name="closed"/> runs exactly once, when the ad has closed or at
    /// once when none is shown.
    /// </summary>
    void ShowInterstitialAd(string placement, bool isAggressiveAd, Action closed);
}
