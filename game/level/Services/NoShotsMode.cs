using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Stand-in while no shots handler is installed: says so in the log.</summary>
public sealed class NoShotsMode : ILevelShotsMode
{
    public bool fasterShots => false;
    public void LoadShot(int index) => Log.Warn($"Orbi >> no shots loader; shot {index} not started");
    public void OnShotComplete() { }
    public void OnTakeShotUpdate(GameObject? clapper) { }
}
