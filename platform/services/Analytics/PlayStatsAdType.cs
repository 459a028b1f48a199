namespace Jollux.Services;

/// <summary>Ad types the game-analytics back-end accepts.</summary>
public enum PlayStatsAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
    AppOpen = 7,
}
