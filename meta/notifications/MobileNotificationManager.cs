using Jollux.Engine;
using Jollux.Game;
using Jollux.Services;

namespace Jollux.Meta;

/// <summary>
/// Schedules the one repeating reminder that invites the player back, at most once every 12 hours, once per
/// process. Every call cancels what was scheduled or shown before; a start less than 12 hours after the last
/// scheduling leaves no reminder pending until a start 12 hours or more after it.
/// </summary>
public sealed class MobileNotificationManager : PersistentSingleton<MobileNotificationManager>, IReminderNotifications
{
    public const string ChannelId = "channel_id";
    public const int HighImportance = 4;
    public const string Icon = "app_icon";
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(43200);

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", HighImportance, "Generic notifications");

    /// <summary>Reminder texts; one is drawn at random each time.</summary>
    public string[] messages =
    [
        "Quillby is up to something. Come back and prank her first!",
        "Quillby thinks she is safe today. Prove her wrong!",
        "New pranks are waiting. Quillby will never see them coming!",
        "Quillby is taking a nap... the perfect moment for a prank!",
    ];

    /// <summary>Set once a scheduling ran in this process.</summary>
    public bool isNotificationsSet;

    // A reminder already scheduled shows during this run even when this run schedules none.
    protected override void OnSingletonAwake() => LocalNotifications.Start();

    public void SetDefaultNotification()
    {
        if (!Userprefs.canSetNotifications || isNotificationsSet) return;
        isNotificationsSet = true;
        LocalNotifications.CancelAll();
        var text = messages.Length > 0 ? GameRandom.Pick(messages) : "";
        var prefs = Userprefs.Instance;
        var elapsed = prefs.GetGameTime(PrefKeys.NotificationTime, setIfNull: true, isInverse: false);
        if (elapsed.TotalSeconds > 0 && elapsed < Interval)
        {
            Log.Info($"Orbi >> Reminder scheduled {elapsed:hh\\:mm} ago; none pending until 12 hours have passed");
            return;
        }
        prefs.SetGameTime(PrefKeys.NotificationTime);
        LocalNotifications.RegisterChannel(Channel);
        LocalNotifications.Schedule(new ScheduledNotification
        {
            channelId = ChannelId,
            title = Application.productName,
            text = text,
            color = [1f, 0.26666668f, 0.26666668f, 1f],
            fireTime = Userprefs.now() + Interval,
            repeatInterval = Interval,
            smallIcon = Icon,
            largeIcon = Icon,
        });
    }
}
