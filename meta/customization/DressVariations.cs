using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>One wardrobe entry.</summary>
public sealed class DressVariations
{
    /// <summary>Forms the ownership key "QuillbyDress_" + name + "Bought".</summary>
    public string name = "";
    public DressTypes type;
    public Texture2D? icon;
    /// <summary>Owned; the default when nothing is stored.</summary>
    public bool isBought;
    public bool isLastSelected;
    public EconomyType EconomyType;
    public int cashValue;
}
