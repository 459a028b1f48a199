/*
 * Offers listeners the events of a full-screen format and gives the network internal methods to
 * fire them. C# lets only the declaring class invoke an event, so LumenNetwork goes through the
 * Raise methods, which hand the delegate to LumenEventRaise.
 */
namespace Jollux.Services;

/// <summary>Events of one full-screen format. Each carries the ad-unit id first.</summary>
public class LumenFullscreenAdEvents
{
    public event Action<string, LumenAdInfo>? OnAdLoadedEvent;
    public event Action<string, LumenErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, LumenAdInfo>? OnAdDisplayedEvent;
    /// <summary>
    /// When nothing was loaded, the ad info is a blank one with an empty network name and zero
    /// revenue, so read the error first.
    /// </summary>
    public event Action<string, LumenErrorInfo, LumenAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, LumenAdInfo>? OnAdHiddenEvent;
    public event Action<string, LumenAdInfo>? OnAdClickedEvent;
    /// <summary>
    /// Comes straight after the displayed event, within the same queued delivery.
    /// </summary>
    public event Action<string, LumenAdInfo>? OnAdRevenuePaidEvent;

    internal void RaiseLoaded(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdLoadedEvent, id, info);
    internal void RaiseLoadFailed(string id, LumenErrorInfo error) => LumenEventRaise.Raise(OnAdLoadFailedEvent, id, error);
    internal void RaiseDisplayed(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdDisplayedEvent, id, info);
    internal void RaiseDisplayFailed(string id, LumenErrorInfo error, LumenAdInfo info) => LumenEventRaise.Raise(OnAdDisplayFailedEvent, id, error, info);
    internal void RaiseHidden(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdHiddenEvent, id, info);
    internal void RaiseClicked(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdClickedEvent, id, info);
    internal void RaiseRevenuePaid(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdRevenuePaidEvent, id, info);
}
