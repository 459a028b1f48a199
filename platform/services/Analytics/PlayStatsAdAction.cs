namespace Jollux.Services;

/// <summary>Ad actions the game-analytics back-end accepts.</summary>
public enum PlayStatsAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}
