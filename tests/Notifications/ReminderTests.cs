/*
 * Tests the reminder from scheduling to the desktop, on a pinned clock, a fixed random seed and a
 * recorded log. NewProcess imitates a restart by making a new world and manager over the same
 * saves, and tests then advance WallClock and step frames to make reminders fall due. The
 * constructor removes the session bus address, so a test has a bus only if it starts a
 * PrivateSessionBus. Delivery runs over a real socket, so results from it are awaited with WaitFor
 * rather than checked at once.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Services;

namespace Jollux.Tests.Notifications;

/// <summary>The reminder: when a start schedules it, and what reaches the desktop.</summary>
public sealed class ReminderTests : IsolatedWorldFixture
{
    static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
    readonly List<(LogLevel level, string text)> lines = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the address from before it
    /// is cleared.
    /// </summary>
    readonly string? addressWas = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    public ReminderTests()
    {
        WallClock.Pin(Start);
        GameRandom.Seed(7);
        Log.LineWritten += Record;
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
    }

    void Record(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }

    public override void Dispose()
    {
        // Unhooked first, so that lines written during the teardown are not recorded.
        Log.LineWritten -= Record;
        base.Dispose();
        new World().Dispose(); // lets go of the notification desktop before the bus goes
        WallClock.Pin(null);
        GameRandom.Seed(null);
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", addressWas);
    }

    /// <summary>A fresh process on the same saves: new world, new manager, same preference store.</summary>
    MobileNotificationManager NewProcess()
    {
        // Taken before the new world is made and put back after it, so the new manager finds the
        // NotificationTime its predecessor stored.
        var store = PlayerPrefs.Store;
        new World();
        PlayerPrefs.Store = store;
        return new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();
    }

    /// <summary>
    /// Null stands for a missing key, which the tests treat as a first start.
    /// </summary>
    static string? Stored => PlayerPrefs.HasKey("NotificationTime") ? PlayerPrefs.GetString("NotificationTime") : null;

    /// <summary>
    /// RoundtripKind reads the "O" format back with its kind, so a stored local time equals the one
    /// written.
    /// </summary>
    static DateTime Parse(string s) => DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    // hoursSinceLast: null = the key is missing (first start ever); negative = stored time in the future.
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(2.0, true, false)]
    [InlineData(11.99, true, false)]
    [InlineData(12.0, true, true)]
    [InlineData(13.0, true, true)]
    [InlineData(-3.0, true, true)]
    [InlineData(null, false, false)]
    [InlineData(13.0, false, false)]
    public void A_start_schedules_one_repeating_reminder_only_when_12_hours_have_passed(double? hoursSinceLast, bool canSet, bool schedules)
    {
        // 13.0 gives 20:00 the day before, and -3.0 gives 12:00 today, three hours ahead. The rows
        // put the limit at exactly 12 hours, with 11.99 still too early, and count a future time
        // as due.
        var last = hoursSinceLast is { } h ? Start.AddHours(-h) : (DateTime?)null;
        if (last is { } l) PlayerPrefs.SetString("NotificationTime", l.ToString("O", CultureInfo.InvariantCulture));
        // An older reminder, pending from the last scheduling.
        LocalNotifications.RegisterChannel(MobileNotificationManager.Channel);
        LocalNotifications.Schedule(new ScheduledNotification { channelId = "channel_id", title = "old", fireTime = Start.AddHours(5), repeatInterval = TimeSpan.FromHours(12) });

        var manager = NewProcess();
        Userprefs.canSetNotifications = canSet;
        manager.SetDefaultNotification();

        // Without permission nothing may change: the old reminder stays pending, the stored time
        // stays and the flag stays false.
        if (!canSet)
        {
            Assert.Equal("old", Assert.Single(LocalNotifications.Scheduled).title);
            Assert.Equal(last, Stored is { } s0 ? Parse(s0) : null);
            Assert.False(manager.isNotificationsSet);
            return;
        }
        // The flag is set even when it is too early to schedule, so it says the start was handled,
        // not that a new reminder exists.
        Assert.True(manager.isNotificationsSet);
        if (!schedules)
        {
            // Cancelled, not replaced: nothing pending, and the last scheduling time stays.
            Assert.Empty(LocalNotifications.Scheduled);
            Assert.Equal(last, Parse(Stored!));
            return;
        }
        Assert.Equal(Start, Parse(Stored!));
        var n = Assert.Single(LocalNotifications.Scheduled);
        // 43200 seconds are 12 hours, so the first reminder is due at 21:00 and then repeats at
        // the same interval.
        Assert.Equal(Start.AddSeconds(43200), n.fireTime);
        Assert.Equal(TimeSpan.FromHours(12), n.repeatInterval);
        Assert.Equal(Application.productName, n.title);
        Assert.Contains(n.text, manager.messages);
        Assert.Equal(("app_icon", "app_icon"), (n.smallIcon, n.largeIcon));
        Assert.Equal([1f, 0.26666668f, 0.26666668f, 1f], n.color);
        var channel = Assert.Single(LocalNotifications.Channels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", 4, "Generic notifications"), channel);
    }

    [Fact]
    public void One_scheduling_per_process_and_the_schedule_outlives_the_process()
    {
        var manager = NewProcess();
        manager.SetDefaultNotification();
        WallClock.Advance(TimeSpan.FromHours(13));
        // 13 hours have passed, yet a second call in the same process must do nothing: the stored
        // time stays 09:00 and the reminder 21:00.
        manager.SetDefaultNotification();
        Assert.Equal(Start, Parse(Stored!));
        Assert.Equal(Start.AddHours(12), Assert.Single(LocalNotifications.Scheduled).fireTime);

        // It is now 22:00, an hour past the due time, and no scheduling call follows, so what is
        // found comes from the saved file.
        NewProcess();
        var kept = Assert.Single(LocalNotifications.Scheduled);
        // Its time passed while the game was closed: it waits for the next repeat instead of showing late.
        Assert.Equal(Start.AddHours(24), kept.fireTime);
        Assert.True(File.Exists(Path.Combine(data.Path, "notifications.json")));
    }

    [Fact]
    public void Due_reminders_reach_the_desktop_repeat_and_cancel_all_closes_them()
    {
        using var bus = PrivateSessionBus.Start();
        if (bus == null) { Assert.Fail("dbus-daemon is not installed (tools/test.sh installs the dbus package)"); return; }
        using var server = FakeNotificationServer.Start(bus.Address);
        var manager = NewProcess();
        manager.SetDefaultNotification();
        // The text is one of several messages, so it is read here to compare with what arrives.
        var text = Assert.Single(LocalNotifications.Scheduled).text;

        // One second short of due, three frames must send nothing; the next second makes it due
        // exactly.
        WallClock.Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(1));
        Step(3);
        Assert.True(server.Shown.IsEmpty);
        WallClock.Advance(TimeSpan.FromSeconds(1));
        // The probe returns null until the server has an entry, and WaitFor keeps stepping the
        // world meanwhile.
        var shown = WaitFor(() => server.Shown.TryPeek(out var s) ? s : null);
        Assert.Empty(shown.Actions);
        // High importance arrives as normal urgency (1): critical would never time out.
        Assert.Equal(new FakeNotificationServer.Notified(1, Application.productName, 0, "app_icon", Application.productName, text, shown.Actions, 1, -1), shown);
        Assert.Equal(Start.AddHours(24), Assert.Single(LocalNotifications.Scheduled).fireTime);

        WallClock.Advance(TimeSpan.FromHours(12));
        WaitFor(() => server.Shown.Count == 2 ? "" : null);
        // The server queues an entry before it replies, so two entries there do not prove that the
        // game knows both ids. The saved list does, and CancelAll needs both to close them.
        WaitFor(() => PendingShown() == 2 ? "" : null);
        LocalNotifications.CancelAll();
        WaitFor(() => server.Closed.Count == 2 ? "" : null);
        // Sorted, because the order in which the two are closed does not matter.
        Assert.Equal([1u, 2u], server.Closed.Order().ToArray());
        Assert.Empty(LocalNotifications.Scheduled);
        Assert.DoesNotContain(lines, l => l.level >= LogLevel.Warn);
    }

    int PendingShown()
    {
        var json = File.ReadAllText(Path.Combine(data.Path, "notifications.json"));
        return System.Text.Json.Nodes.JsonNode.Parse(json)!["shown"]!.AsArray().Count;
    }

    [Fact]
    public void Without_a_session_bus_one_log_line_and_the_schedule_goes_on()
    {
        var manager = NewProcess();
        manager.SetDefaultNotification();
        WallClock.Advance(TimeSpan.FromHours(12));
        // The reminder falls due twice, 12 hours apart, but the missing bus may be logged only
        // once.
        Step(2);
        WallClock.Advance(TimeSpan.FromHours(12));
        Step(2);
        LocalNotifications.CancelAll();
        Assert.Single(lines, l => l.text.Contains("no D-Bus session bus"));
        Assert.Single(lines, l => l.level >= LogLevel.Warn);
    }

    [Fact]
    public void A_reminder_from_an_earlier_run_falls_due_in_a_run_that_schedules_none()
    {
        NewProcess().SetDefaultNotification();
        var manager = NewProcess();
        // The second process may not schedule, so the reminder that falls due can only be the one
        // saved by the first. With no bus, the log line is the sign that it did.
        Userprefs.canSetNotifications = false;
        manager.SetDefaultNotification();
        WallClock.Advance(TimeSpan.FromHours(12));
        Step(2);
        Assert.Single(lines, l => l.text.Contains("no D-Bus session bus"));
        Assert.Equal(Start.AddHours(24), Assert.Single(LocalNotifications.Scheduled).fireTime);
    }

    [Fact]
    public void A_bus_with_no_notification_service_says_so_once()
    {
        using var bus = PrivateSessionBus.Start();
        if (bus == null) { Assert.Fail("dbus-daemon is not installed"); return; }
        NewProcess().SetDefaultNotification();
        WallClock.Advance(TimeSpan.FromHours(12));
        // The bus runs but nobody has claimed the service name. After the first complaint a second
        // due time must add no further warning.
        WaitFor(() => lines.Any(l => l.text.Contains("no notification service")) ? "" : null);
        WallClock.Advance(TimeSpan.FromHours(12));
        Step(30);
        Assert.Single(lines, l => l.level >= LogLevel.Warn);
    }

    [Fact]
    public void An_unreadable_schedule_is_kept_aside_and_a_new_one_starts()
    {
        // JSON cut off in the middle, written before NewProcess so that the new process meets it
        // on loading.
        File.WriteAllText(Path.Combine(data.Path, "notifications.json"), "{ \"scheduled\": [ { \"id\": \"x\" ");
        NewProcess().SetDefaultNotification();
        Assert.Single(LocalNotifications.Scheduled);
        Assert.Contains(Directory.GetFiles(data.Path), f => Path.GetFileName(f).StartsWith("notifications.json.corrupt-"));
        Assert.Single(lines, l => l.text.Contains("could not be read"));
    }

    /// <summary>
    /// Goes through World.Current because NewProcess replaces the fixture's world.
    /// </summary>
    static void Step(int frames) { for (int i = 0; i < frames; i++) World.Current.Step(Frame); }

    T WaitFor<T>(Func<T?> probe) where T : class
    {
        // Uses the real clock, as WallClock is pinned and would never reach a deadline. Callers
        // with no value to return give "" for done, since null means not yet.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            Step(1);
            if (probe() is { } v) return v;
            Thread.Sleep(5);
        }
        throw new TimeoutException("nothing arrived within 10 s");
    }
}
