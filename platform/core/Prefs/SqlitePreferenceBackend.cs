using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Jollux.Engine;

/// <summary>
/// Preferences in one SQLite file (WAL journal), one row per key. A file that cannot be opened or read is moved
/// aside as "&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;" and a fresh database takes its place.
/// </summary>
public sealed class SqlitePreferenceBackend : IPreferenceBackend
{
    const string Table = "prefs";
    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, tvalue TEXT)";
    static readonly string[] Columns = ["key", "kind", "ivalue", "fvalue", "tvalue"];
    // SQLite result codes. Busy and locked mean another process holds the file, read-only that we may not write
    // it: not its fault, never moved aside.
    const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteCantOpen = 14;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert, delete, deleteAll;
    readonly SqliteParameter pKey, pKind, pInt, pFloat, pText, pDeleteKey;
    Dictionary<string, PreferenceValue>? loadedAtOpen;
    bool disposed;

    /// <summary>
    /// Opens or creates the file. A corrupt or unopenable file is moved aside and replaced by an empty database.
    /// Throws when no database can be had at that path at all, and <see cref="PreferencesReadOnlyException"/> when
    /// a good file cannot be written (see <see cref="Open"/> for a version that never throws).
    /// </summary>
    /// <param name="syncEachFlush">
    /// True: every flush reaches the disk before returning (survives power loss). False: a flush survives the
    /// process being killed but the last few may be lost if the machine itself goes down; much cheaper.
    /// </param>
    public SqlitePreferenceBackend(string filePath, bool syncEachFlush = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        SyncEachFlush = syncEachFlush;
        try
        {
            (connection, loadedAtOpen) = OpenChecked(FilePath, syncEachFlush);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Error($"prefs {FilePath} could not be opened ({Reason(e)})");
            var moved = MoveAside(FilePath);
            if (moved.Count > 0) Log.Warn($"prefs {FilePath}: moved aside as {string.Join(", ", moved.Select(Path.GetFileName))}");
            (connection, loadedAtOpen) = OpenChecked(FilePath, syncEachFlush);
            Log.Warn($"prefs {FilePath}: starting with empty preferences");
        }

        upsert = Prepare("INSERT INTO prefs (key, kind, ivalue, fvalue, tvalue) VALUES ($key, $kind, $i, $f, $t) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, tvalue = excluded.tvalue");
        pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$i", SqliteType.Integer);
        pFloat = upsert.Parameters.Add("$f", SqliteType.Real);
        pText = upsert.Parameters.Add("$t", SqliteType.Text);
        delete = Prepare("DELETE FROM prefs WHERE key = $key");
        pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Prepare("DELETE FROM prefs");
        upsert.Prepare();
        delete.Prepare();
        deleteAll.Prepare();
        Log.Info($"prefs {FilePath}: {loadedAtOpen.Count} key(s) loaded");
    }

    /// <summary>
    /// The file store at <paramref name="filePath"/>, or, when no database can be written there (read-only folder,
    /// broken disk), an in-memory store holding whatever could be read, with a logged error. Never throws.
    /// </summary>
    public static IPreferenceBackend Open(string filePath, bool syncEachFlush = true)
    {
        try
        {
            return new SqlitePreferenceBackend(filePath, syncEachFlush);
        }
        catch (PreferencesReadOnlyException e)
        {
            Log.Warn($"prefs {e.FilePath} can be read but not written ({Reason(e.InnerException ?? e)}); "
                + $"its {e.Values.Count} key(s) are used read-only: changes won't be saved");
            return new MemoryPreferenceBackend(new Dictionary<string, PreferenceValue>(e.Values, StringComparer.Ordinal));
        }
        catch (Exception e)
        {
            Log.Error($"prefs {filePath}: no preference file can be used ({Reason(e)}); preferences are kept in memory and lost at exit");
            return new MemoryPreferenceBackend();
        }
    }

    public string FilePath { get; }
    public bool SyncEachFlush { get; }
    public string Location => FilePath;
    public bool IsPersistent => true;

    public IReadOnlyDictionary<string, PreferenceValue> LoadAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The open already read (and so validated) every row; hand that over instead of reading twice.
        var first = loadedAtOpen;
        loadedAtOpen = null;
        return first ?? ReadAll(connection, FilePath);
    }

    public void Apply(IReadOnlyList<PreferenceChange> changes, bool clearFirst)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (changes.Count == 0 && !clearFirst) return;
        using var tx = connection.BeginTransaction(deferred: false);
        upsert.Transaction = delete.Transaction = deleteAll.Transaction = tx;
        if (clearFirst) deleteAll.ExecuteNonQuery();
        foreach (var c in changes)
        {
            if (c.Value is not { } v)
            {
                pDeleteKey.Value = c.Key;
                delete.ExecuteNonQuery();
                continue;
            }
            pKey.Value = c.Key;
            pKind.Value = (int)v.Kind;
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    pInt.Value = v.IntValue; pFloat.Value = DBNull.Value; pText.Value = DBNull.Value;
                    break;
                case PreferenceKind.Float:
                    // The bit pattern is what is read back (SQLite turns NaN into NULL and -0 into 0); the REAL
                    // copy is for people looking at the file.
                    pInt.Value = BitConverter.SingleToInt32Bits(v.FloatValue);
                    pFloat.Value = float.IsNaN(v.FloatValue) ? DBNull.Value : (double)v.FloatValue;
                    pText.Value = DBNull.Value;
                    break;
                default:
                    pInt.Value = DBNull.Value; pFloat.Value = DBNull.Value; pText.Value = v.StringValue;
                    break;
            }
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    SqliteCommand Prepare(string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = 1; // seconds of waiting for another writer; 0 would mean forever
        return cmd;
    }

    static (SqliteConnection, Dictionary<string, PreferenceValue>) OpenChecked(string path, bool syncEachFlush)
    {
        Dictionary<string, PreferenceValue>? readable = null;
        if (File.Exists(path))
        {
            // Inspect an existing file read-only first: a read-write connection that finds garbage deletes the
            // -wal beside it on close, and that WAL may hold the newest values. Found bad, it all goes aside as is.
            if (new FileInfo(path).Length == 0) Log.Info($"prefs {path}: the file is empty; starting it as a new store");
            try
            {
                using var ro = Connect(path, SqliteOpenMode.ReadOnly);
                readable = Inspect(ro, path);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen)
            {
                // A WAL database in a folder we can't write to can't even be read normally (its shared-memory
                // file can't be made). Read it as an unchanging file instead: a good store must not look broken.
                readable = TryReadImmutable(path);
                // Otherwise (e.g. a WAL that needs recovering) the read-write connection does the checks.
            }
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var conn = Connect(path, SqliteOpenMode.ReadWriteCreate);
            try
            {
                var loaded = readable ?? Inspect(conn, path);
                var mode = Scalar(conn, "PRAGMA journal_mode = WAL");
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    Log.Warn($"prefs {path}: WAL journal not available (journal mode is {mode})");
                Execute(conn, syncEachFlush ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
                Execute(conn, CreateTable);
                // Also a write probe: a file that cannot take writes is found now, not at the first flush.
                Execute(conn, "BEGIN IMMEDIATE; PRAGMA user_version = 1; COMMIT;");
                return (conn, loaded);
            }
            catch
            {
                conn.Dispose();
                throw;
            }
        }
        catch (Exception e) when (readable != null)
        {
            // A good file in a place we cannot write to is not corrupt: it stays where it is.
            throw new PreferencesReadOnlyException(path, readable, e);
        }
    }

    /// <summary>The rows of a file opened as immutable (no journal, no locks), or null when that fails too.</summary>
    static Dictionary<string, PreferenceValue>? TryReadImmutable(string path)
    {
        try
        {
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            conn.Open();
            var rows = Inspect(conn, path);
            if (File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0)
                Log.Warn($"prefs {path}: changes waiting in {Path.GetFileName(path)}-wal can't be read in this folder");
            return rows;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false, // a pooled handle would keep the file open after Dispose and block moving it aside
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            conn.Open();
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <summary>Checks the file and reads every row; throws if it is damaged or not a preference database.</summary>
    static Dictionary<string, PreferenceValue> Inspect(SqliteConnection conn, string path)
    {
        var check = QuickCheck(conn);
        if (check != null) throw new InvalidDataException($"integrity check failed: {check}");
        return HasPrefsTable(conn) ? ReadAll(conn, path) : new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    static string? QuickCheck(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(5)";
        using var r = cmd.ExecuteReader();
        var problems = new List<string>();
        while (r.Read())
        {
            var line = r.IsDBNull(0) ? "" : r.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>False for a new, empty database; throws for one that holds something else.</summary>
    static bool HasPrefsTable(SqliteConnection conn)
    {
        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return false;
        if (!tables.Contains(Table))
            throw new InvalidDataException($"not a preference database (tables: {string.Join(", ", tables)})");
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        bool keyIsPrimary = false;
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var name = r.GetString(1);
                columns.Add(name);
                if (string.Equals(name, "key", StringComparison.OrdinalIgnoreCase) && r.GetInt64(5) == 1) keyIsPrimary = true;
            }
        }
        var missing = Columns.Where(c => !columns.Contains(c)).ToList();
        if (missing.Count > 0) throw new InvalidDataException($"wrong schema: table prefs lacks {string.Join(", ", missing)}");
        if (!keyIsPrimary) throw new InvalidDataException("wrong schema: prefs.key is not the primary key");
        return true;
    }

    static Dictionary<string, PreferenceValue> ReadAll(SqliteConnection conn, string path)
    {
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, fvalue, tvalue FROM prefs";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            if (r.IsDBNull(0)) { skipped++; continue; }
            var key = r.GetString(0);
            if (TryReadValue(r, out var value)) result[key] = value;
            else if (++skipped <= 10) Log.Warn($"prefs {path}: key \"{key}\" has an unreadable value; it is ignored");
        }
        if (skipped > 10) Log.Warn($"prefs {path}: {skipped} unreadable rows ignored in all");
        return result;
    }

    static bool TryReadValue(SqliteDataReader r, out PreferenceValue value)
    {
        value = default;
        if (r.IsDBNull(1)) return false;
        switch (r.GetInt64(1))
        {
            case (long)PreferenceKind.Int:
                if (r.IsDBNull(2) || r.GetFieldType(2) != typeof(long)) return false;
                var i = r.GetInt64(2);
                if (i < int.MinValue || i > int.MaxValue) return false;
                value = PreferenceValue.FromInt((int)i);
                return true;
            case (long)PreferenceKind.Float:
                if (!r.IsDBNull(2) && r.GetFieldType(2) == typeof(long))
                {
                    var bits = r.GetInt64(2);
                    if (bits < int.MinValue || bits > int.MaxValue) return false;
                    value = PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle((int)bits));
                    return true;
                }
                if (r.IsDBNull(3)) return false;
                value = PreferenceValue.FromFloat((float)r.GetDouble(3));
                return true;
            case (long)PreferenceKind.String:
                value = PreferenceValue.FromString(r.IsDBNull(4) ? "" : r.GetString(4));
                return true;
            default:
                return false;
        }
    }

    static bool IsFileFault(Exception e) => e switch
    {
        PreferencesReadOnlyException => false,
        // Read-only (also "the folder is read-only", 1544) says nothing about the file's health either.
        SqliteException s => s.SqliteErrorCode is not (SqliteBusy or SqliteLocked or SqliteReadOnly),
        InvalidDataException or IOException or UnauthorizedAccessException => true,
        _ => false, // e.g. the native library is missing: the file is not to blame
    };

    static string Reason(Exception e)
    {
        var text = e is SqliteException s
            ? $"SQLite error {s.SqliteExtendedErrorCode}: {s.Message.Replace("SQLite Error " + s.SqliteErrorCode + ": ", "")}"
            : e.Message;
        return text.ReplaceLineEndings(" ");
    }

    /// <summary>Renames the file and its journal files; returns the new paths. Throws if a rename fails.</summary>
    static List<string> MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 1; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm") || Exists(target + "-journal"); n++)
            target = path + ".corrupt-" + stamp + "-" + n;
        var moved = new List<string>();
        // The journal files keep SQLite's naming next to the moved file, so the pair can still be opened together.
        // They must go too: an old WAL left beside a fresh database would be replayed into it.
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            var from = path + suffix;
            var to = target + suffix;
            if (Directory.Exists(from)) Directory.Move(from, to);
            else if (File.Exists(from)) File.Move(from, to);
            else continue;
            moved.Add(to);
        }
        return moved;
    }

    static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);

    static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
