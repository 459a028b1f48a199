namespace Jollux.Sdk;

/// <summary>An event for the game-analytics back-end.</summary>
public abstract class PlayStatsEvent : BaseAnalyticsEvent
{
    protected PlayStatsEvent(string eventName) { EventName = eventName; }

    public override string GetAnalyticsProviderName() => "PlayStats";
}
