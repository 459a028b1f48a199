using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A premium third option: the step that offers it, its own branch, and where the main timeline goes on.</summary>
public struct PremiumCheck
{
    public int premiumIndex;
    public TimelinePlayer? premiumPlayable;
    /// <summary>Text key and icon name of the option.</summary>
    public string Option;
    /// <summary>Main-timeline time at which play continues after the branch.</summary>
    public double mergeTime;
}
