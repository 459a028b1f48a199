using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Sdk;

/// <summary>
/// A small icon ad placed inside a UI container chosen by the game. The container gets a one-column grid
/// whose cell is the container's own size, so the ad fills it whatever the template's size.
/// </summary>
public sealed class CrossPromotionPanelSmall : Component
{
    public const string TAG = "CrossPromotionPanelSmall";
    const float HideDestroyDelay = 2f;

    /// <summary>The visible part of the ad.</summary>
    public GameObject? parentContainer;
    public Image? iconImg;
    public CrossPromotionAdGeneric? cpAd;
    public Action? adClickedCallback;

    public bool SetCrossPromotionAd(CrossPromotionAdGeneric? _cpAd, Transform? rectTransformParent)
    {
        if (rectTransformParent == null || rectTransformParent.gameObject.IsDestroyed || _cpAd == null) return false;
        try
        {
            SetShown(parentContainer, false);
            cpAd = _cpAd;
            transform.SetParent(rectTransformParent, false);
            rectTransformParent.gameObject.SetActive(true);
            var container = RectTransform.Of(rectTransformParent.gameObject);
            var grid = rectTransformParent.gameObject.GetComponent<GridLayoutGroup>() ?? rectTransformParent.gameObject.AddComponent<GridLayoutGroup>();
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = 1;
            grid.cellSize = container.rect.size;
            var icon = _cpAd.IconTexture ?? throw new InvalidOperationException("the ad has no icon picture");
            var view = iconImg ?? throw new InvalidOperationException("the template has no iconImg");
            view.sprite = icon;
            view.spriteRect = default;
            return true;
        }
        catch (InvalidOperationException e)
        {
            OrbiCoreLog.LogError(TAG, "SetCrossPromotionAd Exception : " + e.Message);
            return false;
        }
    }

    public void DisplayAd(Action? _clickedCallback)
    {
        SetShown(iconImg?.gameObject, true);
        adClickedCallback = _clickedCallback;
        SetShown(parentContainer, true);
    }

    /// <summary>Hides the ad; its object goes at the end of the frame, or 2 s later.</summary>
    public void HideAd(bool _destroyImmediate)
    {
        SetShown(parentContainer, false);
        if (_destroyImmediate) Destroy(gameObject);
        else Destroy(gameObject, HideDestroyDelay);
    }

    public void OnClickDownloadNow_Btn()
    {
        SetShown(parentContainer, false);
        SdkCallbacks.Call(adClickedCallback, TAG);
        if (cpAd != null) Application.OpenURL(cpAd.StoreLink);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }
}
