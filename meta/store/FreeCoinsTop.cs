using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The coins button of the top bar: opens the free-coins offer of the scene it is pressed in. The video
/// itself and its pay-out belong to that scene's panel, so one video pays exactly once.
/// </summary>
public sealed class FreeCoinsTop : Component
{
    static FreeCoinsTop() { World.Resetting += () => ShowRoomCoinsPanel = NoRoomPanel; }

    static readonly Func<bool> NoRoomPanel = () => false;

    /// <summary>Shows the wardrobe and room scene's coins panel; false while that scene has none.</summary>
    public static Func<bool> ShowRoomCoinsPanel { get; set; } = NoRoomPanel;

    public void FreeCoins()
    {
        MenuManager.HideCrossPromotion();
        GAManager.NewDesignEvent("Rewards:TopCoins:Clicked");
        var scene = World.Current.Scenes.GetActiveScene().name;
        switch (scene)
        {
            case SceneNames.MainMenu:
                if (FreeCoinsTop_MainMenu.instance is { IsDestroyed: false } menu) menu.ActiveCoinPanel();
                else Log.Warn("Orbi >> no free-coins panel in the main menu");
                break;
            case SceneNames.GamePlay:
                HUD.Instance?.ActiveCoinPanel();
                break;
            case SceneNames.QuillbyRoom:
                if (!ShowRoomCoinsPanel()) Log.Warn("Orbi >> no free-coins panel in the room");
                break;
        }
    }
}
