using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A hook that floating-offer animations may call at their end; it has nothing to reset.</summary>
public sealed class FloatingAdsReset : Component
{
    public void FloatAdsReset() { }
}
