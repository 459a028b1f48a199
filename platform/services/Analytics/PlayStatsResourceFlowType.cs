namespace Jollux.Services;

/// <summary>Direction of a resource event.</summary>
public enum PlayStatsResourceFlowType
{
    Undefined = 0,
    Source = 1,
    Sink = 2,
}
