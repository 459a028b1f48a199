namespace Jollux.Services;

/// <summary>
/// One scheduled notification: what it says, when it fires next (local time) and how often it repeats
/// (zero = once). Colour is kept for platforms that tint; the desktop shows none.
/// </summary>
public sealed record ScheduledNotification
{
    public int id { get; init; }
    public string channelId { get; init; } = "";
    public string title { get; init; } = "";
    public string text { get; init; } = "";
    public DateTime fireTime { get; init; }
    public TimeSpan repeatInterval { get; init; }
    public string smallIcon { get; init; } = "";
    public string largeIcon { get; init; } = "";
    public float[] color { get; init; } = [1, 1, 1, 1];
}
