namespace Jollux.Game;

/// <summary>What the in-level offer controller needs of the HUD for the dress offer.</summary>
public interface IFlyOfferHud
{
    /// <summary>Number of dress offer pictures; index 0 is unused.</summary>
    int DressSpriteCount { get; }

    /// <summary>The dress offer number picked for the dress video.</summary>
    int RandomDress { get; set; }
}
