/*
 * Stores what it is asked to show instead of showing an ad, so a test can answer later, in its
 * chosen order, or more than once.
 */
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Tests.Ads;

/// <summary>An SDK that keeps each request open until the test answers it.</summary>
public sealed class ScriptedAds : IAdsSdk
{
    public sealed class Request
    {
        public required string Placement { get; init; }
        /// <summary>
        /// Null for interstitials, so calling Reward on one throws.
        /// </summary>
        public ResponseCallback<bool>? RewardCallback { get; init; }
        public required ResponseCallback<bool> DisplayedCallback { get; init; }
        public bool IsRewarded => RewardCallback != null;

        public void Reward(bool earned) => RewardCallback!(earned);
        public void Displayed(bool shown) => DisplayedCallback(shown);
    }

    public readonly List<Request> requests = new();

    /// <summary>
    /// The newest request; it moves on when another arrives and throws while the list is empty.
    /// </summary>
    public Request Last => requests[^1];

    public void ShowInterstitialAd(ResponseCallback<bool> displayed, string placement) =>
        requests.Add(new Request { Placement = placement, DisplayedCallback = displayed });

    public void ShowRewardedAd(ResponseCallback<bool> reward, ResponseCallback<bool> displayed, string placement) =>
        requests.Add(new Request { Placement = placement, RewardCallback = reward, DisplayedCallback = displayed });
}
