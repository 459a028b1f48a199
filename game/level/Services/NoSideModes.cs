using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Stand-in for the bonus-level and shots handlers: says in the log that they are not there.</summary>
public sealed class NoSideModes : ILevelSideModes
{
    public bool fasterShots => false;
    public void LoadBonusLevel(int index) => Log.Warn($"Orbi >> no bonus-level loader; bonus level {index} not started");
    public void LoadShot(int index) => Log.Warn($"Orbi >> no shots loader; shot {index} not started");
    public void OnShotComplete() { }
    public void OnTakeShotUpdate(string levelNumber, string shotNumber) { }
}
