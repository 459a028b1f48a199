using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>One variation of a room decoration.</summary>
public sealed class ItemVariations
{
    /// <summary>Part of the ownership key: item name + variation name + "Bought".</summary>
    public string name = "";
    public Texture2D? icon;
    public bool isBought;
    public bool isLastSelected;
    public EconomyType EconomyType;
    public int cashValue;
    /// <summary>The decoration placed in the room; hidden unless this variation is placed.</summary>
    public GameObject? itemObject;
}
