using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>One variation of a room decoration.</summary>
/// <remarks>The ownership key is item name + variation name + "Bought".</remarks>
public sealed class ItemVariations : ShopEntry
{
    public Texture2D? icon;
    /// <summary>The decoration placed in the room; hidden unless this variation is placed.</summary>
    public GameObject? itemObject;
}
