using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>The SDK calls the bridge makes; the facade in the game, a scripted fake in tests.</summary>
internal interface IAdsSdk
{
    void ShowInterstitialAd(ResponseCallback<bool> displayed, string placement);
    void ShowRewardedAd(ResponseCallback<bool> reward, ResponseCallback<bool> displayed, string placement);
}
