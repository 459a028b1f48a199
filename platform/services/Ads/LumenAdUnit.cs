namespace Jollux.Services;

/// <summary>One full-screen ad unit of the simulated network and the ad it holds.</summary>
internal sealed class LumenAdUnit
{
    public enum State { Idle, Loading, Ready, Showing }

    public LumenAdUnit(LumenAdFormat format, string id)
    {
        this.format = format;
        this.id = id;
    }

    public readonly LumenAdFormat format;
    public readonly string id;
    public State state;
    public float loadTimer;
    public LumenAdInfo? ad;
    public LumenCreative? creative;
    public LumenAdView? view;
    public bool rewardPaid;
}
