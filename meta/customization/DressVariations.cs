using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>One wardrobe entry.</summary>
/// <remarks>The name forms the ownership key "QuillbyDress_" + name + "Bought".</remarks>
public sealed class DressVariations : ShopEntry
{
    public DressTypes type;
    public Texture2D? icon;
}
