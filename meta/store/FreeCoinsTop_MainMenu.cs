/*
 * Shows a coin offer, requests a rewarded video for it and credits the coins once the ad event
 * reports the reward. FreeCoins only asks for the ad; the balance changes in GiveUserReward, which
 * the event reaches only while this component is enabled. A static reference to the first live
 * panel lets the top bar's coins button open it.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The main menu's free-coins panel. Its handler pays every coins video watched in the menu, the store's
/// included, so the store needs no handler of its own.
/// </summary>
public sealed class FreeCoinsTop_MainMenu : Component
{
    public const int VideoCoins = 100;
    public const string Placement = "FreeCoins";

    public MenuSettings? menuSettings;
    public GameObject? VideoCoinPanel;

    static FreeCoinsTop_MainMenu? first;

    /// <summary>
    /// Static state outlives a world, so a reset has to drop the old panel.
    /// </summary>
    static FreeCoinsTop_MainMenu() { World.Resetting += () => first = null; }

    /// <summary>The first panel started that is still alive.</summary>
    public static FreeCoinsTop_MainMenu? instance => first is { IsDestroyed: false } ? first : null;

    protected override void Awake()
    {
        if (instance == null) first = this;
    }

    protected override void Start() => menuSettings = MenuSettings.Existing;

    protected override void OnEnable() => AdsManager.rewardUser += GiveUserReward;

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void OnDestroy()
    {
        // Only the registered panel clears the slot; destroying a duplicate leaves the first one
        // reachable.
        if (ReferenceEquals(first, this)) first = null;
    }

    public void ActiveCoinPanel()
    {
        MenuManager.HideCrossPromotion();
        GAManager.NewDesignEvent("Rewards:TopCoins:PopupOpen:MainMenu");
        SetShown(true);
    }

    public void FreeCoins()
    {
        GAManager.NewDesignEvent("Rewards:TopCoins:GetCoinsClicked");
        AdsManager.Instance.ShowRewardedAd(RewardsType.Coins, Placement);
    }

    public void DeActivePanel()
    {
        GAManager.NewDesignEvent("Rewards:TopCoins:LoseIt");
        SetShown(false);
    }

    public void GiveUserReward(RewardsType kind)
    {
        // The event carries a kind but no placement, so a Coins video requested elsewhere pays
        // here too: a balance of 250 becomes 350.
        if (kind != RewardsType.Coins) return;
        var prefs = Userprefs.Instance;
        prefs.SaveCurrency(prefs.GetCurrency() + VideoCoins);
        GAManager.NewDesignEvent("Rewards:TopCoins:CoinsRewarded");
        Toast.current.Show(LocalizationSystem.ForDisplay(VideoCoins + " " + Word("Coins Added")), 1.5f, false);
        if (menuSettings is { IsDestroyed: false } settings) settings.RedrawCoins();
        else MenuSettings.CoinUpdate();
        SetShown(false);
    }

    void SetShown(bool shown)
    {
        // An unset or destroyed panel is skipped, so a reward is still paid without one.
        if (VideoCoinPanel is { IsDestroyed: false } panel) panel.SetActive(shown);
    }

    static string Word(string key) => LocalizationSystem.TryGetLocalizedValue(key, out var v) && v.Length > 0 ? v : key;
}
