using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>The store's operations; one per process. Its coins video is paid by the menu's free-coins panel.</summary>
public sealed class StoreMenuHandler : PersistentSingleton<StoreMenuHandler>
{
    public const string FreeCoinsPlacement = "DefaultRewarded";

    public void GetFreeCoins()
    {
        GAManager.NewDesignEvent("Store:FreeCoins:Clicked");
        AdsManager.Instance.ShowRewardedAd(RewardsType.Coins, FreeCoinsPlacement);
    }
}
