/*
 * Carries one ad action to PlayStatsBackend when the inherited Track calls PerformTrackEvent.
 */
using Jollux.Services;

namespace Jollux.Sdk;

public sealed class GAAdEvent : PlayStatsEvent
{
    public readonly PlayStatsAdAction adAction;
    public readonly PlayStatsAdType adType;
    public readonly string adSdkName;
    public readonly string adPlacement;

    /// <summary>
    /// The base name "adEvent" labels the debug log line and is not among the values sent.
    /// </summary>
    public GAAdEvent(PlayStatsAdAction adAction, PlayStatsAdType adType, string adSdkName, string adPlacement) : base("adEvent")
    {
        this.adAction = adAction;
        this.adType = adType;
        this.adSdkName = adSdkName;
        this.adPlacement = adPlacement;
    }

    protected override void PerformTrackEvent() => PlayStatsBackend.NewAdEvent(adAction, adType, adSdkName, adPlacement);
}
