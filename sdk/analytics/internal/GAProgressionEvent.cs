/*
 * Carries one progression step, its status, three levels and optional score, to PlayStatsBackend
 * when the inherited Track runs.
 */
using Jollux.Services;

namespace Jollux.Sdk;

public sealed class GAProgressionEvent : PlayStatsEvent
{
    public readonly OrbiProgressionStatus status;
    public readonly string progression;
    public readonly string progression2;
    public readonly string progression3;
    public readonly int? score;
    public readonly Dictionary<string, object?>? customFields;

    public GAProgressionEvent(OrbiProgressionStatus status, string progression, string progression2, string progression3, int? score = null,
        Dictionary<string, object?>? customFields = null) : base(status.ToString())
    {
        this.status = status;
        this.progression = progression;
        this.progression2 = progression2;
        this.progression3 = progression3;
        this.score = score;
        this.customFields = customFields;
    }

    /// <summary>
    /// The status is cast by number, not matched by name, so both enumerations must keep equal
    /// values for equal meanings. A renumbered member would be sent as another status without an
    /// error.
    /// </summary>
    protected override void PerformTrackEvent() =>
        PlayStatsBackend.NewProgressionEvent((PlayStatsProgressionStatus)(int)status, progression, progression2, progression3, score, customFields);
}
