namespace Jollux.Sdk;

/// <summary>One paid ad impression, or the accumulated revenue that crossed the revenue threshold.</summary>
public sealed class CustomAdPaidEventArgs
{
    public string Precision { get; }
    public double Revenue { get; }
    public string CurrencyCode { get; }
    public string AdUnitId { get; }
    /// <summary>The ad network that won the impression.</summary>
    public string NetworkName { get; }
    public SupportedMediations Mediation { get; }
    public OrbiAdType Adtype { get; }
    public bool IsRevenueThresholdEvent { get; }

    /// <summary>A paid impression.</summary>
    public CustomAdPaidEventArgs(string precision, double revenue, string currencyCode, string adUnitId, string networkName,
        SupportedMediations mediation, OrbiAdType adtype)
    {
        Precision = precision ?? "";
        Revenue = revenue;
        CurrencyCode = currencyCode ?? "";
        AdUnitId = adUnitId ?? "";
        NetworkName = networkName ?? "";
        Mediation = mediation;
        Adtype = adtype;
        IsRevenueThresholdEvent = false;
    }

    /// <summary>The currency of every revenue figure the mediation reports.</summary>
    public const string RevenueCurrency = "USD";

    /// <summary>A revenue-threshold crossing: only the accumulated revenue is known, in the mediation's currency.</summary>
    public CustomAdPaidEventArgs(double revenue, string currencyCode = RevenueCurrency)
    {
        Precision = "";
        Revenue = revenue;
        CurrencyCode = currencyCode ?? "";
        AdUnitId = "";
        NetworkName = "";
        Mediation = SupportedMediations.None;
        Adtype = OrbiAdType.None;
        IsRevenueThresholdEvent = true;
    }
}
