namespace Jollux.Game;

/// <summary>The reminder-notification component as the plug-in start-up sees it.</summary>
public interface IReminderNotifications
{
    /// <summary>Schedules the default reminder; the component itself limits this to once per process.</summary>
    void SetDefaultNotification();
}
