namespace Jollux.Services;

/// <summary>The reward a rewarded ad unit pays when watched to the end.</summary>
public sealed class LumenReward
{
    public LumenReward(string label, int amount)
    {
        Label = label;
        Amount = amount;
    }

    public string Label { get; }
    public int Amount { get; }

    public override string ToString() => $"{Amount} {Label}";
}
