using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Where the HUD reaches ads, the level manager, toasts, the click sound and the dress names. Each slot
/// starts with the game's own service; tests put scripted ones in. Every slot goes back with a new World.
/// </summary>
public static class HudServices
{
    static HudServices() { World.Resetting += Reset; }

    public static IHudAds Ads { get; set; } = new BridgeHudAds();
    public static IHudLevels Levels { get; set; } = new SceneHudLevels();

    /// <summary>A short message over the screen for the given seconds.</summary>
    public static Action<string, float> ShowToast { get; set; } = DefaultToast;

    public static Action ClickSound { get; set; } = DefaultClick;

    /// <summary>Names of the dresses the in-level dress offer gives: entry k for offer number k + 1.</summary>
    public static Func<IReadOnlyList<string>> DressNames { get; set; } = () => FlyingAdsController.OfferDressNames;

    public static void Reset()
    {
        Ads = new BridgeHudAds();
        Levels = new SceneHudLevels();
        ShowToast = DefaultToast;
        ClickSound = DefaultClick;
        DressNames = () => FlyingAdsController.OfferDressNames;
    }

    static void DefaultToast(string message, float seconds)
    {
        Log.Info("Orbi >> Toast: " + message);
        var toast = Toast.current;
        toast.Show(LocalizationSystem.ForDisplay(message), seconds, true);
        ToastPlace.On(toast);
    }

    static void DefaultClick() => SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);
}
