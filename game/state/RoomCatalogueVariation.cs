namespace Jollux.Game;

/// <summary>One variation of a room decoration as the designer lists it.</summary>
public sealed class RoomCatalogueVariation
{
    /// <summary>Part of the ownership key (item name + variation name + "Bought").</summary>
    public string name = "";
    /// <summary>How it is obtained: "Free", "Video" or "Cash".</summary>
    public string economy = "Free";
    /// <summary>Price in coins when <see cref="economy"/> is "Cash".</summary>
    public int cashValue;
}
