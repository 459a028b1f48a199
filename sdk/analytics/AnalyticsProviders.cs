namespace Jollux.Sdk;

/// <summary>Hands the analytics hub the makers of the two built-in back-end providers.</summary>
public static class AnalyticsProviders
{
    public static void Register()
    {
        OrbiAnalyticsManager.createPlayStatsProvider ??= () => new PlayStatsProvider();
        OrbiAnalyticsManager.createBeaconProvider ??= () => new BeaconAnalyticsProvider();
    }
}
