using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>One entry of the body-part list: the outfit or a body part named like a blend-shape entry.</summary>
public sealed class BodyPartVariations : ShopEntry
{
    public skinChangeType changeType;
    public Texture2D? normalIcon;
    public Texture2D? selectedIcon;
}
