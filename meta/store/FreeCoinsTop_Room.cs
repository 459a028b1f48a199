using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The free-coins panel of "QuillbyRoom" (wardrobe and room), opened by the top bar's coins. The editors of
/// that scene listen for coins videos too; every listener pays through the same once-a-frame payment, so a
/// watched video pays 100 once whichever of them hears it.
/// </summary>
public sealed class FreeCoinsTop_Room : Component
{
    public const string Placement = "BoyRoomCoins";

    public GameObject? freeCoinsPanel;

    static FreeCoinsTop_Room? current;

    static FreeCoinsTop_Room() { World.Resetting += () => current = null; }

    public static FreeCoinsTop_Room? instance => current is { IsDestroyed: false } ? current : null;

    protected override void Awake()
    {
        current = this;
        FreeCoinsTop.ShowRoomCoinsPanel = () => instance?.ActiveCoinPanel() ?? false;
    }

    protected override void OnEnable() => AdsManager.rewardUser += GiveUserReward;

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    public bool ActiveCoinPanel()
    {
        if (freeCoinsPanel is not { IsDestroyed: false } panel) return false;
        MenuManager.HideCrossPromotion();
        CustomizationServices.Design("Rewards:TopCoins:PopupOpen:QuillbyRoom");
        panel.SetActive(true);
        return true;
    }

    public void FreeCoins()
    {
        CustomizationServices.Click();
        CustomizationServices.Design("Rewards:TopCoins:GetCoinsClicked");
        CustomizationServices.RequestVideo(RewardsType.Coins, Placement);
    }

    public void DeActivePanel()
    {
        CustomizationServices.Design("Rewards:TopCoins:LoseIt");
        BaseVariant.Shown(freeCoinsPanel, false);
    }

    public void GiveUserReward(RewardsType kind)
    {
        if (kind != RewardsType.Coins) return;
        CustomizationServices.PayCoinsVideo();
        BaseVariant.Shown(freeCoinsPanel, false);
    }
}
