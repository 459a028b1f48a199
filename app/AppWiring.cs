using Jollux.Desktop;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>Connects the game's scenes, the desktop window and the UI queries to the host.</summary>
public static class AppWiring
{
    public static void Install()
    {
        GameHost.RegisterScenes = world => DemoScene.Register(world.Scenes);
        GameHost.WindowFactory = options => DesktopPresentation.TryOpen(WindowOptionsFor(options));
        GameHost.ScriptHostFactory = presentation => new UiScriptHost(presentation);
    }

    public static WindowOptions WindowOptionsFor(LaunchOptions options) => new()
    {
        Title = Application.productName,
        Width = options.Width,
        Height = options.Height,
        TargetFps = 60,
        Resizable = true,
    };
}
