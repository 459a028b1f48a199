namespace Jollux.Meta;

/// <summary>What the editors of "QuillbyRoom" sell: one entry of a list, owned or not, chosen or not, and its price.</summary>
public abstract class ShopEntry
{
    /// <summary>Part of the entry's ownership key.</summary>
    public string name = "";
    /// <summary>Owned; the default when nothing is stored.</summary>
    public bool isBought;
    public bool isLastSelected;
    public EconomyType EconomyType;
    public int cashValue;
}
