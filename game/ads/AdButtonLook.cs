using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Gives a rewarded-video button both looks of its video badge, switched by the remote "rAdBtn" through
/// <see cref="ADBtnLogo"/>: the badge it was built with (first child) and the new one (second child). The
/// badge goes to the mirrored side of its button in right-to-left languages.
/// </summary>
public static class AdButtonLook
{
    public const string HolderName = "AdLook";
    static readonly Color NewFace = Color.Parse("#ff3b5c");

    /// <summary>
    /// Puts <paramref name="badge"/> into a holder at its place, beside a new-look badge of the same size;
    /// returns the holder (hide or show that, not the badge inside).
    /// </summary>
    public static GameObject Wrap(GameObject badge)
    {
        var from = RectTransform.Of(badge);
        var parent = badge.transform.parent ?? throw new InvalidOperationException($"video badge '{badge.name}' has no parent");
        var holder = new GameObject(HolderName);
        var rt = holder.AddComponent<RectTransform>();
        holder.transform.SetParent(parent, false);
        holder.transform.SetSiblingIndex(badge.transform.GetSiblingIndex());
        rt.anchorMin = from.anchorMin;
        rt.anchorMax = from.anchorMax;
        rt.pivot = from.pivot;
        rt.anchoredPosition = from.anchoredPosition;
        rt.sizeDelta = from.sizeDelta;
        holder.SetActive(badge.activeSelf);
        badge.SetActive(true);

        badge.transform.SetParent(holder.transform, false);
        UiBuilder.On(badge).Stretch();
        var radius = badge.GetComponent<Image>()?.cornerRadius ?? 12f;
        var fresh = UiBuilder.On(holder).Panel("New", NewFace, radius).RaycastTarget(false);
        var caption = fresh.Label("Text", "AD", 24, Color.white).Get<Text>();
        caption.fontStyle = FontStyle.Bold;
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 12;
        caption.resizeTextMaxSize = 26;
        fresh.Active(false);
        holder.AddComponent<ADBtnLogo>();
        RightToLeftMirror.On(holder);
        return holder;
    }
}
