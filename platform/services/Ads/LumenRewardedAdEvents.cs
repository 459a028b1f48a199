namespace Jollux.Services;

/// <summary>Events of the rewarded format: the full-screen ones plus the reward.</summary>
public sealed class LumenRewardedAdEvents : LumenFullscreenAdEvents
{
    public event Action<string, LumenReward, LumenAdInfo>? OnAdReceivedRewardEvent;

    internal void RaiseReward(string id, LumenReward reward, LumenAdInfo info) => LumenEventRaise.Raise(OnAdReceivedRewardEvent, id, reward, info);
}
