using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Registers the start-up scenes under their build indices and logs every scene that loads.</summary>
public static class StartupScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.CoreScene, SceneNames.CoreSceneIndex, CoreScene.Build);
        scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, SplashScene.Build);
        scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, MainMenuScene.Build);
        scenes.sceneLoaded -= LogLoaded;
        scenes.sceneLoaded += LogLoaded;
    }

    static void LogLoaded(Scene scene) => Log.Info("Orbi >> Scene loaded: " + scene.name);
}
