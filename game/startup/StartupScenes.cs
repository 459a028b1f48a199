using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Registers the start-up scenes under their build indices, with a stand-in "MainMenu" that the real menu
/// replaces when it is registered afterwards, and logs every scene that loads.
/// </summary>
public static class StartupScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.CoreScene, SceneNames.CoreSceneIndex, CoreScene.Build);
        scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, SplashScene.Build);
        scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, StandInMainMenuScene.Build);
        scenes.sceneLoaded -= LogLoaded;
        scenes.sceneLoaded += LogLoaded;
    }

    static void LogLoaded(Scene scene) => Log.Info("Orbi >> Scene loaded: " + scene.name);
}
