using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// What the three editors of "QuillbyRoom" ask of the rest of the game: rewarded videos, analytics, the
/// button sound and toasts. Tests put recorders in; a new World puts the real ones back.
/// </summary>
public static class CustomizationServices
{
    static CustomizationServices() { World.Resetting += Reset; }

    /// <summary>Asks for a rewarded video; the reward comes back through <see cref="AdsManager.rewardUser"/>.</summary>
    public static Action<RewardsType, string> RequestVideo { get; set; } = DefaultVideo;
    public static Action<string> Design { get; set; } = GAManager.NewDesignEvent;
    public static Action<string> Error { get; set; } = GAManager.NewErrorEvent;
    public static Action Click { get; set; } = DefaultClick;
    public static Action<string, float> Toast { get; set; } = DefaultToast;

    /// <summary>Seconds the not-enough-coins panel keeps its close button hidden.</summary>
    public const float ContinueDelay = 3f;
    public const int CoinsPerVideo = 100;
    public const float CoinsToastSeconds = 1.5f;

    static void DefaultVideo(RewardsType kind, string placement) => AdsManager.Instance.ShowRewardedAd(kind, placement);

    static void DefaultClick()
    {
        try { SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick); }
        catch (Exception e) { Log.Warn($"Orbi >> button sound failed: {e.Message}"); }
    }

    static void DefaultToast(string message, float seconds) => Engine.UI.Toast.current.Show(message, seconds, true);

    /// <summary>"100 Coins Added" in the player's language.</summary>
    public static string CoinsAddedText() => CoinsPerVideo + " " + LocalizationSystem.GetLocalizedValue("Coins Added");

    static int paidFrame = -1;

    /// <summary>
    /// Pays a coins video: balance, event, toast and the menu's counter. Several editors of the scene listen
    /// at once; the reward of one video arrives in one frame, so only the first listener of that frame pays.
    /// </summary>
    public static bool PayCoinsVideo()
    {
        if (paidFrame == Time.frameCount) return false;
        paidFrame = Time.frameCount;
        var prefs = Userprefs.Instance;
        prefs.SaveCurrency(prefs.GetCurrency() + CoinsPerVideo);
        Design("QuillbyRoom:Coins:Added");
        Toast(CoinsAddedText(), CoinsToastSeconds);
        MenuSettings.CoinUpdate();
        return true;
    }

    /// <summary>Spends coins for an item; false (nothing spent) when the balance is short.</summary>
    public static bool TrySpend(int price)
    {
        var prefs = Userprefs.Instance;
        float coins = prefs.GetCurrency();
        if (coins < price) return false;
        prefs.SaveCurrency(coins - price);
        if (MenuSettings.Existing == null) Log.Error("Menu Settins is null");
        else MenuSettings.CoinUpdate();
        return true;
    }

    /// <summary>Opens the not-enough-coins panel with its close button held back for a few seconds.</summary>
    public static void ShowCoinsPanel(Component owner, GameObject? coinsPanel, GameObject? continueBtn)
    {
        if (coinsPanel is { IsDestroyed: false }) coinsPanel.SetActive(true);
        if (continueBtn is not { IsDestroyed: false } button) return;
        button.SetActive(false);
        owner.Invoke(() => { if (!button.IsDestroyed) button.SetActive(true); }, ContinueDelay);
    }

    public static void Reset()
    {
        RequestVideo = DefaultVideo;
        Design = GAManager.NewDesignEvent;
        Error = GAManager.NewErrorEvent;
        Click = DefaultClick;
        Toast = DefaultToast;
        paidFrame = -1;
    }
}
