using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Where level selection reaches screens that other layers own: ads, the offer pop-ups, the in-level HUD's
/// level menu and the simulation controller. Each slot starts with a safe stand-in and goes back to it with
/// a new World.
/// </summary>
public static class ProgressionServices
{
    static ProgressionServices() { World.Resetting += Reset; }

    public static IProgressionAds Ads { get; set; } = new BridgeProgressionAds();

    /// <summary>Asks the offer pop-ups to look for a pop-up after the given seconds.</summary>
    public static Action<float> CheckForPopUp { get; set; } = _ => { };

    /// <summary>Shows the chapter's level list over the gameplay scene; false when no HUD is there.</summary>
    public static Func<bool> ShowHudLevelMenu { get; set; } = HudLevelMenu;

    /// <summary>Loads simulation level n in the running simulation scene; false when there is no controller.</summary>
    public static Func<int, bool> LoadSimulationLevel { get; set; } = _ => false;

    /// <summary>Hides the shots-mode level panel (the gallery), when it exists.</summary>
    public static Action HideShotsLevelPanel { get; set; } = () => { };

    static bool HudLevelMenu()
    {
        var hud = HUD.Instance;
        if (hud == null) return false;
        hud.ShowLevelMenu();
        return true;
    }

    public static void Reset()
    {
        Ads = new BridgeProgressionAds();
        CheckForPopUp = _ => { };
        ShowHudLevelMenu = HudLevelMenu;
        LoadSimulationLevel = _ => false;
        HideShotsLevelPanel = () => { };
    }
}
