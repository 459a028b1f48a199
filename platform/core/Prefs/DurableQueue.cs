namespace Jollux.Engine;

/// <summary>
/// A first-in-first-out queue whose records survive the process through <see cref="EventQueueStore.Current"/>
/// (memory only while there is none). What an earlier run left is loaded, oldest first, the first time the
/// queue is used in a world; a record taken with <see cref="TryDequeue"/> is gone from the file before the
/// caller sends it. Records are stored as text through the two converters; one that no longer reads is
/// dropped with a log line. Main thread.
/// </summary>
public sealed class DurableQueue<T> where T : class
{
    readonly string name;
    readonly Func<T, string> write;
    readonly Func<string, T?> read;
    readonly Queue<(long id, T item)> items = new();
    EventQueueStore? loadedFrom;
    bool loaded;

    public DurableQueue(string name, Func<T, string> write, Func<string, T?> read)
    {
        this.name = name;
        this.write = write;
        this.read = read;
        World.Resetting += () =>
        {
            items.Clear();
            loaded = false;
            loadedFrom = null;
        };
    }

    public string Name => name;

    public int Count
    {
        get
        {
            EnsureLoaded();
            return items.Count;
        }
    }

    public void Enqueue(T item)
    {
        EnsureLoaded();
        long id = loadedFrom?.Add(name, write(item)) ?? 0;
        items.Enqueue((id, item));
    }

    public bool TryDequeue(out T item)
    {
        EnsureLoaded();
        if (!items.TryDequeue(out var entry))
        {
            item = null!;
            return false;
        }
        loadedFrom?.Remove(entry.id);
        item = entry.item;
        return true;
    }

    /// <summary>Drops every waiting record, also from the file.</summary>
    public void Clear()
    {
        while (TryDequeue(out _)) { }
    }

    void EnsureLoaded()
    {
        var store = EventQueueStore.Current;
        if (loaded && loadedFrom == store) return;
        if (loaded && loadedFrom != null && store != null && loadedFrom.FilePath == store.FilePath)
        {
            // The same file opened again: it holds everything the old handle had; read it afresh.
            items.Clear();
            loaded = false;
        }
        if (loaded && loadedFrom != store)
        {
            // The host switched stores: what waits in memory moves to the new one.
            var carried = items.ToArray();
            items.Clear();
            loadedFrom = store;
            foreach (var (_, item) in carried) items.Enqueue((store?.Add(name, write(item)) ?? 0, item));
            return;
        }
        loaded = true;
        loadedFrom = store;
        if (store == null) return;
        int dropped = 0;
        foreach (var (id, payload) in store.Load(name))
        {
            T? item = null;
            try { item = read(payload); }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or System.Text.Json.JsonException) { }
            if (item == null)
            {
                store.Remove(id);
                dropped++;
                continue;
            }
            items.Enqueue((id, item));
        }
        if (dropped > 0) Log.Warn($"queues {store.FilePath}: {dropped} unreadable record(s) of {name} dropped");
        if (items.Count > 0) Log.Info($"queues: {items.Count} record(s) of {name} waiting from an earlier run");
    }
}
