/*
 * Turns button presses into ad calls and shows the results on two labels. Rewarded and
 * interstitial ads go through the bridge, while app-open and banner calls go straight to the SDK
 * classes. Coins are paid only when the static reward event comes back, so a press alone changes
 * no balance. The labels and bridge are assigned after the component is added, hence the null
 * checks.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Sdk;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.App;

/// <summary>The ad playground's buttons and labels: coins earned through the reward event, SDK and ad state.</summary>
public sealed class AdsTestHud : Component
{
    public UiText? coinText;
    public UiText? status;
    public AdsManager? bridge;

    int coins;
    bool bannerSetUp;
    bool bannerOn;

    /// <summary>
    /// The event is static and would keep a disabled HUD subscribed, so this is paired with the
    /// removal in OnDisable.
    /// </summary>
    protected override void OnEnable() => AdsManager.rewardUser += OnReward;

    protected override void OnDisable() => AdsManager.rewardUser -= OnReward;

    void OnReward(RewardsType kind)
    {
        if (kind != RewardsType.Coins) return;
        coins += 10;
        if (coinText != null) coinText.text = coins + " coins";
    }

    public void WatchVideo() => bridge?.ShowRewardedAd(RewardsType.Coins, "AdsTest");

    public void ShowInterstitial() => bridge?.ShowInterstitialAd(RewardsType.None, null, "AdsTest");

    /// <summary>The app-open ad the player would see on returning to the game.</summary>
    public void ShowAppOpen() => OrbiAdsManager.ShowAppOpenAd();

    public void ToggleBanner()
    {
        bannerOn = !bannerOn;
        if (bannerOn) OrbiCoreSDK.ShowBannerAd();
        else OrbiCoreSDK.HideBannerAd();
    }

    protected override void Update()
    {
        // Update runs every frame; the flag limits banner setup to one call, on the first frame
        // that finds the SDK initialised.
        if (OrbiCoreSDK.isInitialized && !bannerSetUp)
        {
            bannerSetUp = true;
            OrbiCoreSDK.InitializeBannerAd(false, OrbiAdPosition.BottomCenter, 320f);
        }
        if (status == null) return;
        status.text = !OrbiCoreSDK.isInitialized
            ? "Starting the SDK..."
            : $"Video {(OrbiCoreSDK.IsRewardedAdReady() ? "ready" : "loading")}   \u2022   Interstitial {(OrbiCoreSDK.IsInterstitalAdReady() ? "ready" : "loading")}";
    }
}
