using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>One entry of the body-part list: the outfit or a body part named like a blend-shape entry.</summary>
public sealed class BodyPartVariations
{
    public string name = "";
    public skinChangeType changeType;
    public Texture2D? normalIcon;
    public Texture2D? selectedIcon;
    public bool isBought;
    public bool isLastSelected;
    public EconomyType EconomyType;
    public int cashValue;
}
