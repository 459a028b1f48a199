namespace Jollux.Services;

/// <summary>A simulated ad network that can win an auction, with how exactly it reports revenue.</summary>
public sealed class LumenNetworkEntry
{
    public string name = "";
    /// <summary>"exact", "publisher_defined" or "estimated".</summary>
    public string precision = "estimated";
    /// <summary>Relative chance of winning an auction.</summary>
    public double weight = 1;
}
