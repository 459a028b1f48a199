namespace Jollux.Services;

/// <summary>
/// A channel notifications are sent on. Importance follows the phone scale: 1 min, 2 low, 3 default,
/// 4 high, 5 max; it becomes the desktop urgency hint.
/// </summary>
public sealed record NotificationChannel(string id, string name, int importance, string description)
{
    /// <summary>The desktop's urgency for an importance: min and low are low (0), default and high are
    /// normal (1), max is critical (2). High stays normal: critical reminders never time out on a desktop.</summary>
    public byte Urgency => importance <= 2 ? (byte)0 : importance >= 5 ? (byte)2 : (byte)1;
}
