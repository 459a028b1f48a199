using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Stand-in while no bonus-level loader is installed: says so in the log.</summary>
public sealed class NoBonusMode : ILevelBonusMode
{
    public void LoadBonusLevel(int index) => Log.Warn($"Orbi >> no bonus-level loader; bonus level {index} not started");
}
