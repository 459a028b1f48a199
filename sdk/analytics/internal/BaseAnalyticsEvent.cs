namespace Jollux.Sdk;

/// <summary>One queued analytics event: <see cref="Track"/> sends it to its back-end and logs it for debugging.</summary>
public abstract class BaseAnalyticsEvent
{
    public string? EventName;
    public Dictionary<string, object?>? EventData;

    protected abstract void PerformTrackEvent();

    public abstract string GetAnalyticsProviderName();

    /// <summary>Sends the event; a back-end failure is logged and the event is not retried.</summary>
    public void Track()
    {
        try
        {
            PerformTrackEvent();
            LogEventInDebugger();
        }
        catch (Exception e)
        {
            LogEventExceptionInDebugger(e);
        }
    }

    public void LogEventInDebugger()
    {
        EventName ??= GetType().Name;
        OrbiCoreLog.Log3rdParty(GetAnalyticsProviderName(), EventName, EventData);
    }

    public void LogEventExceptionInDebugger(Exception e)
    {
        EventName ??= GetType().Name;
        OrbiCoreLog.Log3rdPartyException(GetAnalyticsProviderName(), EventName, EventData, e);
    }
}
