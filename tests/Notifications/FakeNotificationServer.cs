/*
 * Stands in for the desktop's notification service, so that tests can see what a client really
 * sent over the bus. Start connects, adds the handler and only then claims the service name, so a
 * client that finds the name also finds the handler. HandleMethodAsync decodes a call, puts it in
 * a concurrent queue and replies, while the test polls those queues from its own thread.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Jollux.Tests.Notifications;

/// <summary>
/// A tiny org.freedesktop.Notifications on a bus: records each Notify and CloseNotification call and
/// answers Notify with ids 1, 2, 3...
/// </summary>
public sealed class FakeNotificationServer : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// Record equality compares Actions by reference, so two records with equal but separate arrays
    /// are not equal.
    /// </summary>
    public sealed record Notified(uint Id, string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, byte? Urgency, int Timeout);

    readonly DBusConnection connection;
    uint nextId;

    public ConcurrentQueue<Notified> Shown { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    FakeNotificationServer(DBusConnection connection) { this.connection = connection; }

    public static FakeNotificationServer Start(string address)
    {
        var c = new DBusConnection(address);
        c.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        var server = new FakeNotificationServer(c);
        c.AddMethodHandler(server);
        c.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
        return server;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications") { context.ReplyUnknownMethodError(); return default; }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // The reader only moves forward, so the reads must keep the order of the arguments
                // in the message, including values nobody checks.
                var r = request.GetBodyReader();
                var app = r.ReadString();
                var replaces = r.ReadUInt32();
                var icon = r.ReadString();
                var summary = r.ReadString();
                var body = r.ReadString();
                var actions = r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue();
                var timeout = r.ReadInt32();
                byte? urgency = hints.TryGetValue("urgency", out var u) ? u.GetByte() : null;
                // Increment returns the new value, so the first id is 1.
                var id = Interlocked.Increment(ref nextId);
                // Queued before the reply is sent: a test can see the entry while the caller is
                // still waiting for its id.
                Shown.Enqueue(new Notified(id, app, replaces, icon, summary, body, actions, urgency, timeout));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                // No signature, as this reply carries no value; the caller still needs it to end
                // its call.
                using var w = context.CreateReplyWriter(null);
                context.Reply(w.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}
