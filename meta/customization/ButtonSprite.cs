using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// The two looks of a list cell, chosen and not chosen. The face takes the picture when one is set and
/// always the matching tint, so a cell without pictures still shows which one is chosen.
/// </summary>
public sealed class ButtonSprite : Component
{
    public Texture2D? selectedSprite;
    public Texture2D? normalSprite;
    /// <summary>The cell's button face (the image on this object when unset).</summary>
    public Image? buttonImage;
    public Color selectedColor = Color.Parse("#ffd35c");
    public Color normalColor = Color.Parse("#fff6ec");
    public bool isSelected { get; private set; }

    Image? Face => buttonImage ??= GetComponent<Image>();

    public void ChangeSpriteToSelected() => SetFace(selectedSprite, true);

    public void ChangeSpriteToNormal() => SetFace(normalSprite, false);

    /// <summary>Puts the chosen picture on the cell's icon instead of its face.</summary>
    public void selectedSpriteUpdate() => SetIcon(selectedSprite, true);

    public void normalSpriteUpdate() => SetIcon(normalSprite, false);

    void SetFace(Texture2D? sprite, bool selected)
    {
        isSelected = selected;
        // A list cell shows its pictures on its icon; its face only takes the tint.
        var icon = GetComponent<BaseVariant>()?.icon;
        if (sprite != null && icon != null) icon.sprite = sprite;
        if (Face is not { } face) return;
        if (sprite != null && icon == null) face.sprite = sprite;
        face.color = selected ? selectedColor : normalColor;
    }

    void SetIcon(Texture2D? sprite, bool selected)
    {
        isSelected = selected;
        var icon = GetComponent<BaseVariant>()?.icon;
        if (icon != null && sprite != null) icon.sprite = sprite;
        if (Face is { } face) face.color = selected ? selectedColor : normalColor;
    }
}
