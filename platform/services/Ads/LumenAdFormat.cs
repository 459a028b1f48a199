namespace Jollux.Services;

/// <summary>The ad formats the simulated network serves.</summary>
internal enum LumenAdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
}
