namespace Jollux.Services;

/// <summary>Events of banners. A banner with auto-refresh reports a load for every new creative.</summary>
public sealed class LumenBannerAdEvents
{
    public event Action<string, LumenAdInfo>? OnAdLoadedEvent;
    public event Action<string, LumenErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, LumenAdInfo>? OnAdClickedEvent;
    /// <summary>The banner opened full-screen content (after a click).</summary>
    public event Action<string, LumenAdInfo>? OnAdExpandedEvent;
    /// <summary>The full-screen content the banner opened was closed.</summary>
    public event Action<string, LumenAdInfo>? OnAdCollapsedEvent;
    public event Action<string, LumenAdInfo>? OnAdRevenuePaidEvent;

    internal void RaiseLoaded(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdLoadedEvent, id, info);
    internal void RaiseLoadFailed(string id, LumenErrorInfo error) => LumenEventRaise.Raise(OnAdLoadFailedEvent, id, error);
    internal void RaiseClicked(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdClickedEvent, id, info);
    internal void RaiseExpanded(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdExpandedEvent, id, info);
    internal void RaiseCollapsed(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdCollapsedEvent, id, info);
    internal void RaiseRevenuePaid(string id, LumenAdInfo info) => LumenEventRaise.Raise(OnAdRevenuePaidEvent, id, info);
}
