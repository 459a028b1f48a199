using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Cross-promotion placements. Minimal for now: there is no campaign feed yet, so every placement
/// answers its shown/display callback once with false and logs why.
/// </summary>
public sealed class OrbiCrosspromotionsManager : AbstractManager<OrbiCrosspromotionsManager>
{
    public const string TAG = "OrbiCrosspromotionsManager";

    public void InitCrossPromotions() => OrbiCoreLog.LogWarning(TAG, "InitCrossPromotions, no campaign feed in this build");

    /// <summary>Full-screen placement, asked for when no interstitial can be shown.</summary>
    public void ShowCrossPromotionAd(ResponseCallback<bool>? _displayCallback, Action? _closedCallback, Action? _clickedCallback)
    {
        OrbiCoreLog.Log(TAG, "ShowCrossPromotionAd");
        OrbiCoreLog.Log(TAG, "CrossPromotion module is not active.");
        SdkCallbacks.Answer(_displayCallback, false, TAG);
    }

    /// <summary>Small main-menu placement inside the game's container.</summary>
    public void ShowOverallCP_Small(Transform? rectTransformParent, ResponseCallback<bool>? _smallShownCallback, Action? _smallClickedCallback) =>
        RefuseSmall(_smallShownCallback);

    /// <summary>Small gameplay placement inside the game's container.</summary>
    public void ShowLevelCP_Small(Transform? rectTransformParent, ResponseCallback<bool>? _smallShownCallback, Action? _smallClickedCallback) =>
        RefuseSmall(_smallShownCallback);

    public void HideCP_Small() { }

    static void RefuseSmall(ResponseCallback<bool>? shown)
    {
        OrbiCoreLog.Log(TAG, "CP API not initialized, wont show");
        SdkCallbacks.Answer(shown, false, TAG);
    }
}
