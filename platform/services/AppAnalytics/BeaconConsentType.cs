namespace Jollux.Services;

/// <summary>Storage types the app-analytics back-end asks consent for.</summary>
public enum BeaconConsentType
{
    AnalyticsStorage,
    AdStorage,
    AdUserData,
    AdPersonalization,
}
