using System.Collections.Concurrent;
using Jollux.Engine;
using Tmds.DBus.Protocol;

namespace Jollux.Services;

/// <summary>
/// Shows notifications through the desktop's notification service (org.freedesktop.Notifications on the
/// session bus). The connection opens in the background on first use; calls never block the frame, and
/// their outcomes (ids, log lines) come back through <see cref="Pump"/> on the main thread. Without a session
/// bus, or without a notification service on it, one log line says so and nothing else happens.
/// </summary>
public sealed class DBusNotificationDesktop : INotificationDesktop
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    readonly string? address;
    readonly ConcurrentQueue<Action> done = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly object gate = new();
    Task<DBusConnection?>? connecting;
    int pending;
    bool disposed;

    /// <param name="address">Bus address; null reads the session bus address of the environment.</param>
    public DBusNotificationDesktop(string? address = null)
    {
        this.address = address ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
    }

    /// <summary>Calls still on their way to the bus.</summary>
    public bool Busy => Volatile.Read(ref pending) > 0 || !done.IsEmpty;

    public void Show(string appName, string icon, string summary, string body, byte urgency, Action<uint> shown) =>
        Send("show a notification", c => NotifyMessage(c, appName, icon, summary, body, urgency),
            async (c, m) => { var id = await c.CallMethodAsync(m, (msg, _) => msg.GetBodyReader().ReadUInt32(), null); done.Enqueue(() => shown(id)); });

    public void Close(uint desktopId) =>
        Send("close a notification", c => CloseMessage(c, desktopId), async (c, m) => await c.CallMethodAsync(m));

    /// <summary>Runs what finished in the background: id callbacks and log lines. Call on the main thread.</summary>
    public void Pump()
    {
        while (done.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Notifications: a desktop callback failed: {e}"); }
        }
    }

    void Send(string what, Func<DBusConnection, MessageBuffer> build, Func<DBusConnection, MessageBuffer, Task> call)
    {
        if (disposed) return;
        if (string.IsNullOrEmpty(address))
        {
            ReportOnce("nobus", "Notifications: no D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set); reminders stay in the schedule and are not shown");
            return;
        }
        Task<DBusConnection?> connection;
        lock (gate) connection = connecting ??= Connect();
        Interlocked.Increment(ref pending);
        _ = Task.Run(async () =>
        {
            try
            {
                var c = await connection;
                if (c == null) return;
                await call(c, build(c));
            }
            catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
            {
                done.Enqueue(() => ReportOnce("noservice", $"Notifications: no notification service on the session bus; reminders are not shown ({e.Message})"));
            }
            catch (Exception e)
            {
                done.Enqueue(() => ReportOnce("fail:" + what, $"Notifications: could not {what}: {e.Message}"));
            }
            finally { Interlocked.Decrement(ref pending); }
        });
    }

    async Task<DBusConnection?> Connect()
    {
        var c = new DBusConnection(address!);
        try
        {
            await c.ConnectAsync();
            return c;
        }
        catch (Exception e)
        {
            c.Dispose();
            done.Enqueue(() => ReportOnce("nobus", $"Notifications: no D-Bus session bus at '{address}' ({e.Message}); reminders stay in the schedule and are not shown"));
            return null;
        }
    }

    void ReportOnce(string key, string line)
    {
        if (reported.Add(key)) Log.Warn(line);
    }

    static MessageBuffer NotifyMessage(DBusConnection c, string appName, string icon, string summary, string body, byte urgency)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i");
        w.WriteString(appName);
        w.WriteUInt32(0);
        w.WriteString(icon);
        w.WriteString(summary);
        w.WriteString(body);
        w.WriteArray(Array.Empty<string>());
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("urgency");
        w.WriteVariantByte(urgency);
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(-1);
        return w.CreateMessage();
    }

    static MessageBuffer CloseMessage(DBusConnection c, uint id)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "CloseNotification", signature: "u");
        w.WriteUInt32(id);
        return w.CreateMessage();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Task<DBusConnection?>? c;
        lock (gate) c = connecting;
        if (c == null) return;
        // Let calls in flight finish briefly, so a close sent on the way out still reaches the desktop.
        var until = DateTime.UtcNow.AddSeconds(1);
        while (Volatile.Read(ref pending) > 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        if (c.IsCompletedSuccessfully) c.Result?.Dispose();
    }
}
