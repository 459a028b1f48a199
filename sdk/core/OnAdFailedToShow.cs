namespace Jollux.Sdk;

/// <summary>What a provider calls when a full-screen ad it was asked for cannot be shown.</summary>
public delegate void OnAdFailedToShow(OrbiAdType adType, AdsProvider provider, ResponseCallback<bool>? closedCallback, ResponseCallback<bool>? rewardCallback);
