/*
 * Subscribes to the static reward event while enabled, records each kind it hears and adds 100
 * coins for those it owns, so tests can tell hearing from granting.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Ads;

/// <summary>A screen that listens for rewards while active and grants only the kinds it owns.</summary>
public sealed class RewardScreen : Component
{
    public RewardsType[] owns = [];
    public readonly List<RewardsType> received = new();
    public int coins;

    protected internal override void OnEnable() => AdsManager.rewardUser += OnReward;
    protected internal override void OnDisable() => AdsManager.rewardUser -= OnReward;

    void OnReward(RewardsType kind)
    {
        received.Add(kind);
        if (owns.Contains(kind)) coins += 100;
    }

    public static RewardScreen Add(string name, params RewardsType[] owns)
    {
        var go = new GameObject(name);
        // Kept inactive until owns is set, so OnEnable does not subscribe a screen that has no
        // kinds yet.
        go.SetActive(false);
        var screen = go.AddComponent<RewardScreen>();
        screen.owns = owns;
        go.SetActive(true);
        return screen;
    }
}
