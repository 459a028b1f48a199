namespace Jollux.Game;

/// <summary>Service identifiers of one store build: analytics keys and ad units.</summary>
public sealed class StoreServiceKeys
{
    /// <summary>Game key of the game-analytics back-end (32 hexadecimal characters).</summary>
    public string analyticsGameKey = "";
    /// <summary>Secret key of the game-analytics back-end (40 hexadecimal characters).</summary>
    public string analyticsSecretKey = "";
    public AdUnitIds adUnits = new();
}
