/*
 * Checks how preferences are kept in a SQLite file, mostly by opening a store through
 * SqlitePreferenceBackend.Open, flushing, and opening the file again. Three outcomes are told
 * apart: a good file is used, an unusable one is renamed with a timestamp and replaced by an empty
 * store, and one that is locked, unwritable or cannot be created leads to a memory backend. Each
 * test has its own temporary folder, whose file names show whether anything was moved aside.
 * Helpers at the end fill a database with many keys or run raw SQL on it.
 */
using System.Text.RegularExpressions;
using Jollux.Engine;
using Microsoft.Data.Sqlite;

namespace Jollux.Tests.Prefs;

public class SqlitePreferenceBackendTests : IDisposable
{
    readonly TempFolder folder = new();
    string DbPath => folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    PreferenceStore OpenStore() => new(SqlitePreferenceBackend.Open(DbPath));

    /// <summary>
    /// With pooling off, disposing a connection really closes the file. A pooled one could keep
    /// locks and journal files around after the test is done with it.
    /// </summary>
    static string Conn(string path) => new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();

    /// <summary>
    /// Values that a storage format could easily bend: the int limits, floats with special bit
    /// patterns, a whole float that must not return as an int, and a date string that must stay
    /// text.
    /// </summary>
    public static TheoryData<string, PreferenceValue> Values => new()
    {
        { "int zero", PreferenceValue.FromInt(0) },
        { "int max", PreferenceValue.FromInt(int.MaxValue) },
        { "int min", PreferenceValue.FromInt(int.MinValue) },
        { "float", PreferenceValue.FromFloat(0.1f) },
        { "float max", PreferenceValue.FromFloat(float.MaxValue) },
        { "float epsilon", PreferenceValue.FromFloat(float.Epsilon) },
        { "float NaN", PreferenceValue.FromFloat(float.NaN) },
        { "float -inf", PreferenceValue.FromFloat(float.NegativeInfinity) },
        { "float -0", PreferenceValue.FromFloat(-0f) },
        { "float whole", PreferenceValue.FromFloat(3f) },
        { "empty text", PreferenceValue.FromString("") },
        { "unicode text", PreferenceValue.FromString("Quillby ü 中文 العربية 🎮") },
        { "text with separators", PreferenceValue.FromString("a:b;c\nd\te'f\"g") },
        { "text with NUL", PreferenceValue.FromString("a\0b") },
        { "date text", PreferenceValue.FromString(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local).ToString("O")) },
        { "long text", PreferenceValue.FromString(new string('z', 200_000)) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_kind_survives_flush_and_reopen_exactly(string name, PreferenceValue value)
    {
        // The empty string is a valid key as well. All three keys go into the same file, one open
        // and flush after another.
        foreach (var key in new[] { "k", "", "key with spaces and ünïcode" })
        {
            using (var store = OpenStore())
            {
                switch (value.Kind)
                {
                    case PreferenceKind.Int: store.SetInt(key, value.IntValue); break;
                    case PreferenceKind.Float: store.SetFloat(key, value.FloatValue); break;
                    default: store.SetString(key, value.StringValue); break;
                }
                Assert.True(store.Flush(), name);
            }
            using (var store = OpenStore())
            {
                // This store is new, so the value can only have come from the file.
                Assert.True(store.TryGetValue(key, out var back), name);
                Assert.Equal(value, back); // bitwise for floats
            }
        }
    }

    [Fact]
    public void Reopening_sees_flushed_changes_and_deletes_but_not_unflushed_ones()
    {
        using (var store = OpenStore())
        {
            store.SetInt("coins", 120);
            store.SetString("name", "Q");
            store.SetInt("old", 1);
            store.Flush();
            store.DeleteKey("old");
            store.SetFloat("volume", 0.75f);
            store.Flush();
        }
        // Keeps a reference to the backend, so that it can be closed underneath the store further
        // down.
        var backend = new SqlitePreferenceBackend(DbPath);
        using (var store = new PreferenceStore(backend))
        {
            Assert.Equal(120, store.GetInt("coins"));
            Assert.Equal("Q", store.GetString("name"));
            Assert.Equal(0.75f, store.GetFloat("volume"));
            Assert.False(store.HasKey("old"));
            store.SetInt("coins", 999);
            // The store's own Dispose follows at the end of the block, but its backend is closed
            // by then, so 999 must not reach the file.
            backend.Dispose(); // the process ends without a flush
        }
        using (var store = OpenStore())
        {
            Assert.Equal(120, store.GetInt("coins"));
            // The clear and the new key go out in one flush, so exactly one key is left on
            // reopening.
            store.DeleteAll();
            store.SetInt("fresh", 1);
            store.Flush();
        }
        using (var store = OpenStore())
        {
            Assert.Equal(1, store.Count);
            Assert.Equal(1, store.GetInt("fresh"));
        }
        Assert.Equal(["prefs.db"], folder.Names()); // closed cleanly: the WAL was checkpointed away
    }

    /// <summary>
    /// These names are the case labels in MakeBadFile. A name without a case there would create no
    /// file at all.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "random bytes", "text file", "other program's database", "prefs table of another shape",
        "truncated database", "scribbled database", "directory",
    };

    void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[10_000];
                // Fixed seeds, here and below, make the damage the same in each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "text file":
                File.WriteAllText(DbPath, "coins=120\nname=Quillby\n");
                break;
            case "other program's database":
                // A valid SQLite file that has no prefs table. It must be set aside rather than
                // taken over.
                Sql(DbPath, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "prefs table of another shape":
                Sql(DbPath, "CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('coins', x'01');");
                break;
            case "truncated database":
            case "scribbled database":
                // Starts from a real store of 500 keys, which is large enough to span many pages,
                // and then damages its bytes.
                WriteManyKeys(DbPath);
                var data = File.ReadAllBytes(DbPath);
                // Half of the file is gone, though the database header at its start is still
                // intact.
                if (kind == "truncated database") data = data[..(data.Length / 2)];
                else
                {
                    var rng = new Random(3);
                    // Begins at the second 4096-byte block, so the start of the file still looks
                    // like a good database and the damage shows only when later pages are read.
                    for (int page = 4096; page < data.Length; page += 4096) rng.NextBytes(data.AsSpan(page, 64)); // page headers
                }
                File.WriteAllBytes(DbPath, data);
                break;
            case "directory":
                // A folder in the file's place cannot be opened as a database. The file inside
                // shows later that it was moved with its contents.
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "keep me");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_with_a_timestamp_and_the_store_starts_empty_and_works(string kind)
    {
        MakeBadFile(kind);
        bool isDir = Directory.Exists(DbPath);
        // Taken before opening, to prove that the file set aside was not altered. A directory has
        // no bytes to compare.
        var before = isDir ? null : File.ReadAllBytes(DbPath);
        using var log = new LogLines();
        // The timestamp in the name has whole seconds, so a file moved at 10:00:05.7 is stamped
        // 10:00:05. One second of slack keeps that inside the range.
        var started = DateTime.Now.AddSeconds(-1);

        using (var store = OpenStore())
        {
            // The replacement must be a real file store, not the memory fallback.
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("coins", 5);
            Assert.True(store.Flush());
        }
        // A second open proves that the new file was saved and is not itself taken for a bad one.
        using (var store = OpenStore()) Assert.Equal(5, store.GetInt("coins"));

        var names = folder.Names();
        var aside = Assert.Single(names, n => Regex.IsMatch(n, @"^prefs\.db\.corrupt-\d{8}-\d{6}$"));
        // Apart from the new store and the moved file, only journal files named after the moved
        // one may remain.
        Assert.All(names.Where(n => n != "prefs.db" && n != aside), n => Assert.Matches(@"^" + Regex.Escape(aside) + "-(wal|shm)$", n));
        var m = Regex.Match(aside, @"corrupt-(\d{8}-\d{6})$");
        var stamp = DateTime.ParseExact(m.Groups[1].Value, "yyyyMMdd-HHmmss", null);
        Assert.InRange(stamp, started, DateTime.Now.AddSeconds(1));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(folder.File(aside))); // kept as it was
        else Assert.True(File.Exists(Path.Combine(folder.File(aside), "inside.txt")));

        // Exactly one such error is expected, and it has to name the path and give a reason in
        // parentheses.
        var error = Assert.Single(log.At(LogLevel.Error), l => l.Contains("could not be opened"));
        Assert.Contains(DbPath, error);
        Assert.Matches(@"\(.+\)", error); // the reason
    }

    [Fact]
    public void The_journal_files_of_a_bad_file_go_aside_with_it_under_matching_names()
    {
        File.WriteAllText(DbPath, "coins=120");
        File.WriteAllText(DbPath + "-wal", "old wal");
        File.WriteAllText(DbPath + "-shm", "old shm"); // derived data: SQLite may rebuild it, but it moves too

        using (var store = OpenStore())
        {
            Assert.Equal(0, store.Count);
            store.SetInt("a", 1);
            store.Flush();
        }
        var names = folder.Names();
        var main = Assert.Single(names, n => Regex.IsMatch(n, @"^prefs\.db\.corrupt-\d{8}-\d{6}$"));
        // The text must be unchanged: a -wal left behind under the old name would sit next to the
        // new database, where SQLite looks for that database's own journal.
        Assert.Equal("old wal", File.ReadAllText(folder.File(main + "-wal")));
        Assert.True(File.Exists(folder.File(main + "-shm")));
        using var again = OpenStore();
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(DbPath, "first bad file");
        OpenStore().Dispose();
        // Removes the fresh store that the first open made, so the second bad file can take the
        // same path.
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second bad file");
        OpenStore().Dispose();
        var aside = folder.Names().Where(n => n.Contains(".corrupt-")).ToArray();
        // Two quick opens usually get the same timestamp, so a name built from the time alone
        // would collide. Both files must exist with their own text.
        Assert.Equal(2, aside.Length);
        Assert.Equal(["first bad file", "second bad file"], aside.Select(n => File.ReadAllText(folder.File(n))).Order());
    }

    [Fact]
    public void When_no_database_can_be_made_at_all_the_store_falls_back_to_memory()
    {
        using var log = new LogLines();
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The parent of this path is a regular file, so neither the database nor a renamed copy
        // can be created there.
        var path = Path.Combine(blocker, "prefs.db");

        var backend = SqlitePreferenceBackend.Open(path);
        Assert.IsType<MemoryPreferenceBackend>(backend);
        using var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        // Flush succeeds against the memory backend, so the game keeps working, although the
        // values last only for the session.
        Assert.True(store.Flush());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains(path) && l.Contains("memory"));
        // The file in the way must not be moved or overwritten.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_good_file_that_cannot_be_written_is_kept_and_its_values_are_used_for_the_session()
    {
        // A rollback-journal database whose journal files cannot be created (they are links into a missing
        // folder), the way a read-only folder or a full disk looks: it reads fine, every write fails.
        Sql(DbPath, """
            CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, tvalue TEXT);
            INSERT INTO prefs VALUES ('coins', 1, 120, NULL, NULL);
            """);
        // Read before the links are made and compared at the end, to show that the database was
        // not touched.
        var before = File.ReadAllBytes(DbPath);
        File.CreateSymbolicLink(DbPath + "-wal", folder.File("missing/wal"));
        File.CreateSymbolicLink(DbPath + "-journal", folder.File("missing/journal"));
        using var log = new LogLines();

        var backend = SqlitePreferenceBackend.Open(DbPath);

        Assert.IsType<MemoryPreferenceBackend>(backend);
        using var store = new PreferenceStore(backend);
        // The value was copied out of the readable file into the memory backend.
        Assert.Equal(120, store.GetInt("coins"));
        store.SetInt("coins", 130);
        // Reports success because memory took the change. The file keeps 120, as the byte
        // comparison below shows.
        Assert.True(store.Flush());
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt"));
        Assert.Contains(log.At(LogLevel.Warn), l => l.Contains(DbPath) && l.Contains("not written"));
    }

    [Fact]
    public void A_good_wal_store_in_a_folder_that_cannot_be_written_is_used_read_only_not_moved_aside()
    {
        // A store the game closed cleanly (WAL mode, no journal left), then the folder became read-only: its
        // shared-memory and journal files can't be made (here: links into a missing folder).
        using (var first = OpenStore())
        {
            first.SetInt("coins", 120);
            first.SetString("dress", "Santa");
            first.Flush();
        }
        var before = File.ReadAllBytes(DbPath);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            File.CreateSymbolicLink(DbPath + suffix, folder.File("missing/x" + suffix));
        using var log = new LogLines();

        using var store = new PreferenceStore(SqlitePreferenceBackend.Open(DbPath));

        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal("Santa", store.GetString("dress"));
        store.SetInt("coins", 130);
        Assert.True(store.Flush());
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt"));
        // A folder that is merely read-only is reported as one warning, not as an error.
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Single(log.At(LogLevel.Warn), l => l.Contains(DbPath) && l.Contains("changes won't be saved"));
    }

    [Fact]
    public void A_zero_length_store_is_taken_as_a_new_one()
    {
        // SQLite treats an empty file as a new database, so there is nothing to rescue and no
        // reason to move it aside.
        File.WriteAllBytes(DbPath, []);
        using var log = new LogLines();
        using (var store = OpenStore())
        {
            Assert.Equal(0, store.Count);
            store.SetInt("coins", 5);
            store.Flush();
        }
        Assert.Contains(log.At(LogLevel.Info), l => l.Contains(DbPath) && l.Contains("empty") && l.Contains("new store"));
        Assert.Empty(log.At(LogLevel.Error));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt"));
        using var again = OpenStore();
        Assert.Equal(5, again.GetInt("coins"));
    }

    [Fact]
    public void Unreadable_rows_are_skipped_with_a_warning_and_the_rest_loads()
    {
        WriteManyKeys(DbPath);
        // The first three rows are unreadable: kind 9 is not accepted, 9999999999 exceeds the int
        // maximum of 2147483647, and 'seven' stays text because SQLite does not enforce the column
        // type. The fourth is a valid float row.
        Sql(DbPath, """
            INSERT INTO prefs VALUES ('future kind', 9, 1, NULL, NULL);
            INSERT INTO prefs VALUES ('too big', 1, 9999999999, NULL, NULL);
            INSERT INTO prefs VALUES ('int as text', 1, 'seven', NULL, NULL);
            INSERT INTO prefs VALUES ('float from tool', 2, NULL, 2.5, NULL);
            """);
        using var log = new LogLines();
        using var store = OpenStore();
        // The 500 good keys and the one float row. The three others are left out with one warning
        // apiece, and the file is not treated as bad.
        Assert.Equal(500 + 1, store.Count);
        Assert.Equal(2.5f, store.GetFloat("float from tool"));
        Assert.False(store.HasKey("future kind"));
        Assert.Equal(3, log.At(LogLevel.Warn).Count(l => l.Contains("unreadable")));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt"));
    }

    [Fact]
    public void A_flush_blocked_by_another_writer_fails_softly_and_succeeds_once_the_file_is_free()
    {
        using var log = new LogLines();
        using var store = OpenStore();
        store.SetInt("a", 1);
        store.Flush();

        using (var other = new SqliteConnection(Conn(DbPath)))
        {
            other.Open();
            // A non-deferred transaction takes SQLite's write lock at once, so the flush below
            // finds the file busy.
            using var hold = other.BeginTransaction(deferred: false);
            using (var cmd = other.CreateCommand())
            {
                cmd.Transaction = hold;
                cmd.CommandText = "INSERT INTO prefs VALUES ('other', 1, 1, NULL, NULL)";
                cmd.ExecuteNonQuery();
            }
            store.SetInt("a", 2);
            store.SetString("b", "x");
            // The flush gives up and returns false. The changes stay pending and readable in
            // memory.
            Assert.False(store.Flush());
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(2, store.GetInt("a"));
            // Frees the lock and discards the row inserted by the other connection.
            hold.Rollback();
        }
        Assert.True(store.Flush());
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains(DbPath) && l.Contains("not saved"));
        // Closes the store before the file is reopened. The using declaration disposes it a second
        // time at the end, which has to be harmless.
        store.Dispose();
        using var reopened = OpenStore();
        Assert.Equal(2, reopened.GetInt("a"));
        Assert.Equal("x", reopened.GetString("b"));
    }

    [Fact]
    public void A_file_held_exclusively_by_another_process_is_left_alone()
    {
        using (var store = OpenStore())
        {
            store.SetInt("progress", 42);
            store.Flush();
        }
        using var log = new LogLines();
        using (var other = new SqliteConnection(Conn(DbPath)))
        {
            other.Open();
            // In exclusive locking mode SQLite keeps its lock after the COMMIT, until the
            // connection closes. That makes the file unreadable to others while its content is
            // good.
            Sql(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('x', 1, 1, NULL, NULL); COMMIT;");
            var backend = SqlitePreferenceBackend.Open(DbPath);
            // Being locked out must lead to the memory fallback, not to renaming a file that
            // someone else is using.
            Assert.IsType<MemoryPreferenceBackend>(backend);
            backend.Dispose();
        }
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt"));
        using var again = OpenStore();
        // Once the other connection is gone, the original file opens as usual with its progress
        // intact.
        Assert.Equal(42, again.GetInt("progress"));
    }

    /// <summary>
    /// Writes key0 to key499 in one batch, with values of over 100 characters so that the data
    /// fills many pages.
    /// </summary>
    static void WriteManyKeys(string path, bool keepWal = false)
    {
        var backend = new SqlitePreferenceBackend(path);
        var changes = Enumerable.Range(0, 500)
            .Select(i => PreferenceChange.Set("key" + i, PreferenceValue.FromString("value " + i + new string('v', 100))))
            .ToList();
        backend.Apply(changes, clearFirst: false);
        if (!keepWal)
        {
            // Closing brings the WAL content into the main file, which callers rely on when they
            // read or damage that file alone.
            backend.Dispose();
            return;
        }
        // Copy the live WAL before the close checkpoints and deletes it.
        File.Copy(path + "-wal", path + "-wal.copy");
        backend.Dispose();
        File.Move(path + "-wal.copy", path + "-wal");
    }

    static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(Conn(path));
        c.Open();
        Sql(c, sql);
    }

    static void Sql(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
