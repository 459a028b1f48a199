namespace Jollux.Sdk;

/// <summary>Keys of the game-analytics back-end for one store (values are build configuration).</summary>
public sealed class PlayStatsKeys
{
    public string GameKey = "";
    public string SecretKey = "";
}
