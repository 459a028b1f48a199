namespace Jollux.Services;

/// <summary>Where a player stands in a piece of progression; only Start, Complete and Fail are sent.</summary>
public enum PlayStatsProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
