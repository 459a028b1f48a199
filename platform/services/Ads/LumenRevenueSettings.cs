namespace Jollux.Services;

/// <summary>Average revenue of one impression per format, in USD.</summary>
public sealed class LumenRevenueSettings
{
    public double interstitial = 0.012;
    public double rewarded = 0.021;
    public double appOpen = 0.007;
    public double banner = 0.0006;
}
