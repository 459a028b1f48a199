namespace Jollux.Services;

/// <summary>Switches of the game-analytics back-end, set by its host before it starts.</summary>
public sealed class PlayStatsSettings
{
    public bool submitFpsCritical;
    public bool infoLogBuild;
    public bool infoLogEditor;
    public bool useManualBuildNumber;
    public string build = "";
    public readonly List<string> resourceCurrencies = new();
    public readonly List<string> resourceItemTypes = new();
}
