namespace Jollux.Game;

/// <summary>One decoration item of the boy's room with its variations in list order.</summary>
public sealed class RoomCatalogueItem
{
    /// <summary>Prefix of the item's keys and part of its analytics events.</summary>
    public string name = "";
    public RoomCatalogueVariation[] itemVariations = [];
}
