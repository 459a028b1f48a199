/*
 * Carries one named design event, with an optional number and custom fields, to PlayStatsBackend
 * when the inherited Track runs.
 */
using Jollux.Services;

namespace Jollux.Sdk;

public sealed class GADesignEvent : PlayStatsEvent
{
    public readonly string eventName;
    /// <summary>
    /// Null means no value, which is distinct from 0.
    /// </summary>
    public readonly float? eventValue;
    public readonly Dictionary<string, object?>? customFields;

    public GADesignEvent(string eventName, float? eventValue = null, Dictionary<string, object?>? customFields = null) : base(eventName)
    {
        this.eventName = eventName;
        this.eventValue = eventValue;
        this.customFields = customFields;
    }

    protected override void PerformTrackEvent() => PlayStatsBackend.NewDesignEvent(eventName, eventValue, customFields);
}
