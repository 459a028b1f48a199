namespace Jollux.Game;

/// <summary>Stand-in ads: no interstitial is ever shown, so play goes on at once.</summary>
public sealed class NoLevelAds : ILevelAds
{
    public int requests { get; private set; }

    public void ShowInterstitialAd(string placement, bool isAggressiveAd, Action closed)
    {
        requests++;
        closed();
    }
}
