using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>
/// Puts the side modes into the game: registers their scenes and fills the seams through which the menu
/// and the HUD open them. Each mode adds its own line here.
/// </summary>
public static class ModesWiring
{
    public static void RegisterScenes(SceneManager scenes)
    {
        Sandbox.SandboxScene.Register(scenes);
        Simulation.SimulationScene.Register(scenes);
        BonusLevelsScene.Register(scenes);
    }

    /// <summary>Called once per world, after the game's own scenes are registered.</summary>
    public static void InstallSeams()
    {
        Jollux.Game.LevelServices.Bonus = new Jollux.Game.MiniGameBonusMode();
        MenuSeams.OpenTeaser = Sandbox.SandboxScene.OpenFromMenu;
        MenuSeams.OpenShots = () =>
        {
            ShotsHandler.Instance.shotsBtnClick();
            return true;
        };
        Jollux.Meta.MenuSeams.FillSimulationList = Simulation.SimulationListBuilder.Fill;
    }
}
