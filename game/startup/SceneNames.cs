namespace Jollux.Game;

/// <summary>The scenes the game loads, by name; the first two are loaded by build index.</summary>
public static class SceneNames
{
    /// <summary>SDK initialisation screen; loaded at process start and by the sandbox reset.</summary>
    public const int CoreSceneIndex = 0;
    /// <summary>Splash and loading screen.</summary>
    public const int SplashIndex = 1;
    public const int MainMenuIndex = 2;

    public const string CoreScene = "CoreScene";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string Simulation = "Simulation";
    public const string QuillbyRoom = "QuillbyRoom";
    public const string PranksterMod = "PranksterMod";
}
