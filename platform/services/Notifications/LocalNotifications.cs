/*
 * Keeps a schedule of notifications in memory, mirrors it to a JSON file and shows entries as they
 * fall due. Public calls reach the shared State through S, which loads it on first use and brings
 * in the frame system that calls Tick. A channel must be registered before Schedule accepts a
 * notification for it. Tick passes due entries to the desktop, whose ids come back later and are
 * kept so that CancelAll can close them. Changes are followed by Save, which rewrites the whole
 * file.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// Our stand-in for a phone's local-notification service: channels, scheduled (repeating) notifications and
/// cancel-all, kept in "notifications.json" in the data folder so a schedule outlives the run. While the game
/// runs, a notification whose time has come (by <see cref="WallClock"/>) is shown on the desktop and, when it
/// repeats, moves on to its next time. Fire times missed while the game was closed are not shown late: the
/// schedule skips to the next one still ahead. Main thread only.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    static State? state;
    /// <summary>
    /// Created on the first show or close, so a run that needs neither never builds one.
    /// </summary>
    static INotificationDesktop? desktop;

    /// <summary>Makes the desktop end (tests put a private bus here); null = the session bus.</summary>
    public static Func<INotificationDesktop> DesktopFactory { get; set; } = () => new DBusNotificationDesktop();

    static LocalNotifications() { World.Resetting += Reset; }

    /// <summary>
    /// What the file holds, plus the path it came from, which lets S notice that the data folder
    /// has changed.
    /// </summary>
    sealed class State
    {
        public readonly List<NotificationChannel> channels = new();
        public readonly List<ScheduledNotification> scheduled = new();
        /// <summary>
        /// Ids given by the desktop, not schedule ids. They are saved so that a later run can still
        /// close these notifications.
        /// </summary>
        public readonly List<uint> shown = new();
        public int nextId = 1;
        public string path = "";
    }

    static State S
    {
        get
        {
            if (state != null && state.path == PathNow()) return state;
            state = Load(PathNow());
            // The result is not needed; the call is made for NotificationSystem, which drives
            // Tick.
            World.Current.GetSystem<NotificationSystem>();
            return state;
        }
    }

    static INotificationDesktop Desktop => desktop ??= DesktopFactory();

    static string PathNow() => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Loads the schedule and starts showing what falls due during this run.</summary>
    public static void Start() => _ = S;

    public static IReadOnlyList<NotificationChannel> Channels => S.channels;
    public static IReadOnlyList<ScheduledNotification> Scheduled => S.scheduled;

    /// <summary>Adds or replaces a channel by id.</summary>
    public static void RegisterChannel(NotificationChannel channel)
    {
        var s = S;
        // Scheduled entries refer to a channel by id and look it up when shown, so those already
        // waiting take on the replacement's urgency.
        s.channels.RemoveAll(c => c.id == channel.id);
        s.channels.Add(channel);
        Save(s);
    }

    /// <summary>Schedules a notification on a registered channel; returns its id, or -1 when refused.</summary>
    public static int Schedule(ScheduledNotification notification)
    {
        var s = S;
        if (s.channels.All(c => c.id != notification.channelId))
        {
            Log.Warn($"Notifications: channel '{notification.channelId}' is not registered; '{notification.title}' is not scheduled");
            return -1;
        }
        // Zero passes and means a single showing; only a positive interval repeats.
        if (notification.repeatInterval < TimeSpan.Zero)
        {
            Log.Warn($"Notifications: a negative repeat interval is refused ('{notification.title}')");
            return -1;
        }
        // The caller's own id is ignored and its record left unchanged; the numbered copy is what
        // gets stored.
        var n = notification with { id = s.nextId++ };
        s.scheduled.Add(n);
        Save(s);
        Log.Info($"Notifications: '{n.title}' scheduled for {n.fireTime.ToString("O", CultureInfo.InvariantCulture)}" +
                 (n.repeatInterval > TimeSpan.Zero ? $", every {n.repeatInterval}" : ""));
        return n.id;
    }

    /// <summary>Clears the schedule and closes every notification this game put on the desktop.</summary>
    public static void CancelAll()
    {
        // Going through S loads the file if needed, so notifications shown by an earlier run are
        // closed too. Channels and nextId are kept.
        var s = S;
        if (s.shown.Count > 0)
        {
            foreach (var id in s.shown) Desktop.Close(id);
        }
        s.scheduled.Clear();
        s.shown.Clear();
        Save(s);
    }

    /// <summary>Shows what is due; the notification system calls this each frame.</summary>
    public static void Tick()
    {
        // Comes before the early return because the id of the last one-shot arrives when the
        // schedule is already empty. Tick reads state directly, so it never triggers a load.
        desktop?.Pump();
        if (state == null || state.scheduled.Count == 0) return;
        var now = WallClock.Now;
        bool changed = false;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = state.scheduled.Count - 1; i >= 0; i--)
        {
            var n = state.scheduled[i];
            if (n.fireTime > now) continue;
            Show(state, n);
            if (n.repeatInterval > TimeSpan.Zero) state.scheduled[i] = n with { fireTime = NextAfter(n.fireTime, n.repeatInterval, now) };
            else state.scheduled.RemoveAt(i);
            changed = true;
        }
        if (changed) Save(state);
    }

    /// <summary>
    /// Returns the first repeat strictly after now; needs a positive interval and a fire time not
    /// after now. With fire 10:00, every hour and now 12:30, floor(2.5) + 1 = 3 laps gives 13:00;
    /// at exactly 12:00 it is also 3 laps and 13:00.
    /// </summary>
    static DateTime NextAfter(DateTime fire, TimeSpan every, DateTime now)
    {
        var laps = Math.Floor((now - fire).Ticks / (double)every.Ticks) + 1;
        return fire + TimeSpan.FromTicks((long)(every.Ticks * laps));
    }

    static void Show(State s, ScheduledNotification n)
    {
        var channel = s.channels.FirstOrDefault(c => c.id == n.channelId);
        var owner = s;
        // The channel may be missing when the entry came from the file; urgency 1 is used then.
        Desktop.Show(Application.productName, n.smallIcon, n.title, n.text, channel?.Urgency ?? 1, id =>
        {
            // The id can arrive after a reset or a change of data folder; it is dropped then, so
            // it cannot enter another schedule's list.
            if (!ReferenceEquals(state, owner)) return;
            owner.shown.Add(id);
            Save(owner);
        });
    }

    /// <summary>Drops a schedule that fell due while the game was closed onto its next time ahead.</summary>
    static void SkipMissed(State s)
    {
        // Called only from Load, and the result is not saved there; loading again simply repeats
        // the skip. A daily 09:00 reminder loaded three days later at 10:00 moves to 09:00 the
        // next day, while a missed one-shot is removed.
        var now = WallClock.Now;
        for (int i = s.scheduled.Count - 1; i >= 0; i--)
        {
            var n = s.scheduled[i];
            if (n.fireTime > now) continue;
            if (n.repeatInterval > TimeSpan.Zero) s.scheduled[i] = n with { fireTime = NextAfter(n.fireTime, n.repeatInterval, now) };
            else s.scheduled.RemoveAt(i);
        }
    }

    // File ------------------------------------------------------------------------------------------------

    static State Load(string path)
    {
        var s = new State { path = path };
        if (!File.Exists(path)) return s;
        try
        {
            // A file holding the JSON value null, or an array, also ends up in the catch below.
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            foreach (var c in root["channels"]?.AsArray() ?? [])
                s.channels.Add(new NotificationChannel((string)c!["id"]!, (string?)c["name"] ?? "", (int?)c["importance"] ?? 3, (string?)c["description"] ?? ""));
            foreach (var n in root["scheduled"]?.AsArray() ?? [])
            {
                // Most fields have a fallback, but a missing id or fireTime throws and the whole
                // file is set aside.
                s.scheduled.Add(new ScheduledNotification
                {
                    id = (int)n!["id"]!,
                    channelId = (string?)n["channel"] ?? "",
                    title = (string?)n["title"] ?? "",
                    text = (string?)n["text"] ?? "",
                    fireTime = DateTime.Parse((string)n["fireTime"]!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    repeatInterval = TimeSpan.FromSeconds((double?)n["repeatSeconds"] ?? 0),
                    smallIcon = (string?)n["smallIcon"] ?? "",
                    largeIcon = (string?)n["largeIcon"] ?? "",
                    color = n["color"]?.AsArray().Select(v => (float)v!).ToArray() ?? [1, 1, 1, 1],
                });
            }
            foreach (var id in root["shown"]?.AsArray() ?? []) s.shown.Add((uint)id!);
            // Guards against reusing an id: a stored nextId of 4 with a scheduled id of 7 gives 8.
            s.nextId = Math.Max((int?)root["nextId"] ?? 1, s.scheduled.Count == 0 ? 1 : s.scheduled.Max(n => n.id) + 1);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException or OverflowException or ArgumentException)
        {
            var aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, true); } catch (IOException) { }
            Log.Warn($"Notifications: {path} could not be read ({e.Message}); kept as {Path.GetFileName(aside)}, starting with no schedule");
            // A fresh State, since s may already hold entries read before the failure.
            return new State { path = path };
        }
        SkipMissed(s);
        return s;
    }

    static void Save(State s)
    {
        var root = new JsonObject
        {
            ["nextId"] = s.nextId,
            ["channels"] = new JsonArray(s.channels.Select(c => (JsonNode)new JsonObject
            {
                ["id"] = c.id, ["name"] = c.name, ["importance"] = c.importance, ["description"] = c.description,
            }).ToArray()),
            ["scheduled"] = new JsonArray(s.scheduled.Select(n => (JsonNode)new JsonObject
            {
                ["id"] = n.id, ["channel"] = n.channelId, ["title"] = n.title, ["text"] = n.text,
                ["fireTime"] = n.fireTime.ToString("O", CultureInfo.InvariantCulture),
                ["repeatSeconds"] = n.repeatInterval.TotalSeconds,
                ["smallIcon"] = n.smallIcon, ["largeIcon"] = n.largeIcon,
                ["color"] = new JsonArray(n.color.Select(v => (JsonNode)JsonValue.Create(v)).ToArray()),
            }).ToArray()),
            ["shown"] = new JsonArray(s.shown.Select(id => (JsonNode)JsonValue.Create(id)).ToArray()),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(s.path)!);
            // Written beside the target and then moved over it, so a write that breaks off leaves
            // the previous file in place.
            var tmp = s.path + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, s.path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory, and the next Save writes everything again.
            Log.Warn($"Notifications: could not write {s.path}: {e.Message}");
        }
    }

    static void Reset()
    {
        // Nothing is saved here because changes were written as they were made; clearing state
        // makes the next access load the file again.
        desktop?.Dispose();
        desktop = null;
        state = null;
    }

    /// <summary>Frame hook: shows due notifications during the run.</summary>
    sealed class NotificationSystem : IFrameSystem
    {
        public void Update() => Tick();
    }
}
