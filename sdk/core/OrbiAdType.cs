namespace Jollux.Sdk;

/// <summary>Ad format of the SDK. Values are fixed: analytics events carry them by name.</summary>
public enum OrbiAdType
{
    /// <summary>No format (initialisation events).</summary>
    None = 0,
    Interstitial = 1,
    RewardedVideo = 2,
    /// <summary>Declared for the event model; nothing produces it.</summary>
    RewardedInterstitial = 3,
    Banner = 4,
    AppOpen = 5,
    /// <summary>Declared for the event model; nothing produces it.</summary>
    Immersive = 6,
    Native = 7,
    /// <summary>Declared for the event model; nothing produces it.</summary>
    Adapters = 8,
}
