/*
 * Passes the HUD's ad calls straight on to the ad manager singleton or the SDK facade, and adapts
 * banner listeners to the SDK's callback type, remembering which callback stands for which
 * listener.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>The HUD's ads through the game's ad bridge and the SDK facade.</summary>
public sealed class BridgeHudAds : IHudAds
{
    readonly Dictionary<Action<bool>, ResponseCallback<bool>> bannerListeners = new();

    public void ShowRewardedAd(RewardsType kind, string placement) => AdsManager.Instance.ShowRewardedAd(kind, placement, null);

    public void ShowInterstitialAd(string placement, Action closed) =>
        AdsManager.Instance.ShowInterstitialAd(RewardsType.None, closed, placement, false);

    public bool IsRewardedAdReady() => OrbiCoreSDK.IsRewardedAdReady();

    public void HideBanner() => AdsManager.Instance.HideBanner();

    public void HideAllCrossPromotionAds() => OrbiCoreSDK.HideAllCrossPromotionAds();

    public void ShowGameplayCrossPromotionAd(Transform? parent) => OrbiCoreSDK.ShowGameplayCrossPromotionAd(parent, null, null);

    public void SubscribeBanner(Action<bool> listener)
    {
        // A listener already in the map is ignored, so it is not called twice per event.
        if (bannerListeners.ContainsKey(listener)) return;
        ResponseCallback<bool> callback = shown => listener(shown);
        // Kept because unsubscribing needs this same delegate object; a new lambda would not equal
        // it.
        bannerListeners[listener] = callback;
        OrbiCoreSDK.SubscribeBannerDisplayingEvent(callback);
    }

    public void UnsubscribeBanner(Action<bool> listener)
    {
        // An unknown listener is ignored.
        if (!bannerListeners.Remove(listener, out var callback)) return;
        OrbiCoreSDK.UnSubscribeBannerDisplayingEvent(callback);
    }
}
