/*
 * Carries one virtual-currency flow to PlayStatsBackend when the inherited Track runs.
 */
using Jollux.Services;

namespace Jollux.Sdk;

public sealed class GAResourceEvent : PlayStatsEvent
{
    public readonly PlayStatsResourceFlowType flowType;
    public readonly string currency;
    /// <summary>
    /// Passed on unchanged; the direction travels separately in flowType, and this class does not
    /// check the sign.
    /// </summary>
    public readonly int amount;
    public readonly string itemType;
    public readonly string itemName;

    public GAResourceEvent(PlayStatsResourceFlowType flowType, string currency, int amount, string itemType, string itemName) : base("ResourceEvent")
    {
        this.flowType = flowType;
        this.currency = currency;
        this.amount = amount;
        this.itemType = itemType;
        this.itemName = itemName;
    }

    protected override void PerformTrackEvent() => PlayStatsBackend.NewResourceEvent(flowType, currency, amount, itemType, itemName);
}
