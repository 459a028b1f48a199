namespace Jollux.Meta;

/// <summary>One decoration item (category) of Quillby's room and its variations, in list order.</summary>
public sealed class BoyRoomItems
{
    public string name = "";
    public ItemVariations[] itemVariations = [];
    /// <summary>The variation placed now; recorded when the item's list is shown.</summary>
    public ItemVariations? previousSelected;
}
