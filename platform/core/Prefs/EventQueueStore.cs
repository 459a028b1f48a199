using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Jollux.Engine;

/// <summary>
/// Records waiting to be sent (analytics queues), kept in their own SQLite file in the data folder so that an
/// exit or a crash loses none of them. Each record belongs to a named queue and has an id that orders it.
/// New records are written in one transaction per frame (<see cref="Flush"/>); a record taken out to be sent is
/// deleted at once, before it is sent, so a record is never sent twice even when the process dies mid-way.
/// Never throws: a file that can't be used leaves the store in memory only, with one log line. Main thread.
/// </summary>
public sealed class EventQueueStore : IDisposable
{
    public const string FileName = "event_queues.db";

    /// <summary>The store the queues of this run use; none (memory only) until the host opens one.</summary>
    public static EventQueueStore? Current { get; private set; }

    /// <summary>Opens the store in <paramref name="dataDir"/> and makes it <see cref="Current"/> (closing an earlier one).</summary>
    public static EventQueueStore OpenCurrent(string dataDir)
    {
        CloseCurrent();
        return Current = new EventQueueStore(Path.Combine(dataDir, FileName));
    }

    /// <summary>Writes what is pending and closes <see cref="Current"/>.</summary>
    public static void CloseCurrent()
    {
        Current?.Dispose();
        Current = null;
    }

    readonly SqliteConnection? connection;
    readonly List<(long id, string queue, string payload)> pending = new();
    long nextId = 1;
    bool disposed;
    int failedFlushes;

    public EventQueueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            connection = OpenChecked(FilePath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            connection = null;
            if (File.Exists(FilePath) && e is SqliteException { SqliteErrorCode: 11 or 26 } or InvalidDataException)
            {
                // A damaged queue file holds nothing worth more than a working one.
                var aside = FilePath + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                try
                {
                    File.Move(FilePath, aside);
                    Log.Warn($"queues {FilePath} could not be read ({e.Message}); moved aside as {Path.GetFileName(aside)}");
                    connection = OpenChecked(FilePath);
                }
                catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
                {
                    connection = null;
                }
            }
            if (connection == null)
                Log.Error($"queues {FilePath} can't be used ({e.Message.ReplaceLineEndings(" ")}); waiting records are kept in memory and lost at exit");
        }
    }

    public string FilePath { get; }

    /// <summary>False when records live in memory only.</summary>
    public bool IsPersistent => connection != null && !disposed;

    /// <summary>The stored records of one queue, oldest first.</summary>
    public List<(long Id, string Payload)> Load(string queue)
    {
        var result = new List<(long, string)>();
        if (connection != null && !disposed)
        {
            try
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "SELECT id, payload FROM queued WHERE queue = $q ORDER BY id";
                cmd.Parameters.AddWithValue("$q", queue);
                using var r = cmd.ExecuteReader();
                while (r.Read()) result.Add((r.GetInt64(0), r.IsDBNull(1) ? "" : r.GetString(1)));
            }
            catch (SqliteException e)
            {
                Log.Error($"queues {FilePath}: queue {queue} could not be read ({e.Message.ReplaceLineEndings(" ")})");
            }
        }
        foreach (var p in pending)
            if (p.queue == queue) result.Add((p.id, p.payload));
        return result;
    }

    /// <summary>Adds a record; it reaches the file at the next <see cref="Flush"/>. Returns its id.</summary>
    public long Add(string queue, string payload)
    {
        long id = nextId++;
        pending.Add((id, queue, payload));
        return id;
    }

    /// <summary>Takes a record out for good (committed now when it is already in the file).</summary>
    public void Remove(long id)
    {
        int at = pending.FindIndex(p => p.id == id);
        if (at >= 0)
        {
            pending.RemoveAt(at);
            return;
        }
        if (connection == null || disposed) return;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "DELETE FROM queued WHERE id = $id";
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"queues {FilePath}: record {id} could not be removed ({e.Message.ReplaceLineEndings(" ")}); it may be sent again");
        }
    }

    /// <summary>Writes the records added since the last flush, in one transaction. Cheap when nothing was added.</summary>
    public bool Flush()
    {
        if (pending.Count == 0) return true;
        if (connection == null || disposed) return false;
        try
        {
            using var tx = connection.BeginTransaction();
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO queued (id, queue, payload) VALUES ($id, $q, $p)";
            var pId = cmd.Parameters.Add("$id", SqliteType.Integer);
            var pQueue = cmd.Parameters.Add("$q", SqliteType.Text);
            var pPayload = cmd.Parameters.Add("$p", SqliteType.Text);
            foreach (var (id, queue, payload) in pending)
            {
                pId.Value = id;
                pQueue.Value = queue;
                pPayload.Value = payload;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            if (++failedFlushes == 1)
                Log.Error($"queues {FilePath}: {pending.Count} record(s) not saved ({e.Message.ReplaceLineEndings(" ")}); kept for the next flush");
            return false;
        }
        failedFlushes = 0;
        pending.Clear();
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        connection?.Dispose();
    }

    SqliteConnection OpenChecked(string path)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            conn.Open();
            Execute(conn, "PRAGMA journal_mode = WAL");
            // WAL with NORMAL survives the process being killed; only a machine crash may lose the last frames.
            Execute(conn, "PRAGMA synchronous = NORMAL");
            Execute(conn, "CREATE TABLE IF NOT EXISTS queued (id INTEGER PRIMARY KEY, queue TEXT NOT NULL, payload TEXT)");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check(1)";
                var answer = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (answer != "ok") throw new InvalidDataException("integrity check failed: " + answer);
            }
            using (var max = conn.CreateCommand())
            {
                max.CommandText = "SELECT COALESCE(MAX(id), 0) FROM queued";
                nextId = Convert.ToInt64(max.ExecuteScalar(), CultureInfo.InvariantCulture) + 1;
            }
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
