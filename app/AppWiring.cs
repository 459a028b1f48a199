/*
 * Hands the host three delegates through Install: one registers the scenes, one opens the window
 * and one makes the script host. Install itself registers and opens nothing; the work happens when
 * GameHost invokes each delegate, so Install has to run before the host needs them.
 */
using Jollux.Desktop;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>Connects the game's scenes, the desktop window and the UI queries to the host.</summary>
public static class AppWiring
{
    /// <summary>The demo room stays reachable with --scene Demo, after the game's own scenes.</summary>
    public const int DemoBuildIndex = 100;

    public static void Install()
    {
        GameHost.RegisterScenes = world =>
        {
            Jollux.Game.StartupScenes.Register(world.Scenes);
            Jollux.Meta.MainMenuScene.Register(world.Scenes);
            Jollux.Meta.QuillbyRoomScene.Register(world.Scenes);
            Jollux.Game.GamePlayHud.Register(world.Scenes);
            Jollux.Modes.ModesWiring.RegisterScenes(world.Scenes);
            Jollux.Modes.ModesWiring.InstallSeams();
            // The trial scenes take 100 to 103, counted from DemoBuildIndex, so another one needs
            // the next free number.
            DemoScene.Register(world.Scenes, DemoBuildIndex);
            AdsTestScene.Register(world.Scenes, DemoBuildIndex + 1);
            LineupScene.Register(world.Scenes, DemoBuildIndex + 2);
            Jollux.Meta.WardrobeIconScene.Register(world.Scenes, DemoBuildIndex + 3);
        };
        GameHost.WindowFactory = options => DesktopPresentation.TryOpen(WindowOptionsFor(options));
        GameHost.ScriptHostFactory = presentation => new UiScriptHost(presentation);
    }

    /// <summary>
    /// An uncapped launch passes 0 as the target rate in place of 60. A size given at launch turns
    /// placement restoring off, so a remembered placement does not compete with the requested size.
    /// </summary>
    public static WindowOptions WindowOptionsFor(LaunchOptions options) => new()
    {
        Title = Application.productName,
        Width = options.Width,
        Height = options.Height,
        TargetFps = options.Uncapped ? 0 : 60,
        Resizable = true,
        PlacementFile = Path.Combine(Application.persistentDataPath, Jollux.Desktop.WindowPlacement.FileName),
        RestorePlacement = !options.SizeGiven,
    };
}
