namespace Jollux.Services;

/// <summary>One loaded ad as the mediation SDK describes it in its events. Revenue is in US dollars.</summary>
public sealed class LumenAdInfo
{
    public LumenAdInfo(string adUnitIdentifier, string adFormat, string networkName, double revenue, string revenuePrecision, string creativeIdentifier)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        Revenue = revenue;
        RevenuePrecision = revenuePrecision;
        CreativeIdentifier = creativeIdentifier;
    }

    public string AdUnitIdentifier { get; }
    public string AdFormat { get; }
    /// <summary>The ad network that won the auction.</summary>
    public string NetworkName { get; }
    /// <summary>Revenue of one impression of this ad, in USD.</summary>
    public double Revenue { get; }
    /// <summary>"exact", "publisher_defined", "estimated" or "undefined".</summary>
    public string RevenuePrecision { get; }
    public string CreativeIdentifier { get; }

    public override string ToString() =>
        $"[{AdFormat} {AdUnitIdentifier} network:{NetworkName} revenue:{Revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture)} ({RevenuePrecision})]";
}
