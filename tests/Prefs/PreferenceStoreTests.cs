/*
 * Checks the PreferenceStore rules: typed reads with defaults, writes held in memory until Flush,
 * one batch per flush, and survival of a failing backend. A dictionary shared with a memory
 * backend shows what has been saved, and CountingBackend shows the batches and injects failures.
 * Tests that expect log output open a LogLines first, so that it also catches lines written while
 * the store is being built.
 */
using Jollux.Engine;

namespace Jollux.Tests.Prefs;

public class PreferenceStoreTests
{
    [Fact]
    public void Missing_keys_yield_the_callers_default()
    {
        var store = new PreferenceStore();
        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(0f, store.GetFloat("nope"));
        Assert.Equal("", store.GetString("nope"));
        Assert.Equal(-7, store.GetInt("nope", -7));
        Assert.Equal(2.5f, store.GetFloat("nope", 2.5f));
        Assert.Equal("fallback", store.GetString("nope", "fallback"));
        Assert.False(store.HasKey("nope"));
    }

    [Fact]
    public void Reading_a_key_as_another_kind_yields_the_default_and_setting_it_changes_the_kind()
    {
        var store = new PreferenceStore();
        store.SetInt("coins", 5);
        store.SetString("name", "12");
        store.SetFloat("volume", 0.5f);

        // The stored kind decides. An int is not converted to a float or to text, although HasKey
        // still reports the key.
        Assert.Equal(-1f, store.GetFloat("coins", -1f));
        Assert.Equal("none", store.GetString("coins", "none"));
        Assert.Equal(-1, store.GetInt("name", -1)); // text is never parsed
        Assert.Equal(-1, store.GetInt("volume", -1));
        Assert.True(store.HasKey("coins"));

        store.SetString("coins", "many");
        // After the key became text, the int read falls back to the default of 0.
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal("many", store.GetString("coins"));
    }

    [Fact]
    public void Writes_are_visible_at_once_and_reach_the_backend_only_at_flush()
    {
        var shared = new Dictionary<string, PreferenceValue>();
        var store = new PreferenceStore(new MemoryPreferenceBackend(shared));
        store.SetInt("level", 3);
        Assert.Equal(3, store.GetInt("level"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Empty(shared);

        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(PreferenceValue.FromInt(3), shared["level"]);
        // A second store over the same dictionary stands for a restart: it knows only what was
        // flushed.
        Assert.Equal(3, new PreferenceStore(new MemoryPreferenceBackend(shared)).GetInt("level"));
    }

    [Fact]
    public void A_frame_of_changes_is_one_batch_holding_each_key_once_with_its_last_value()
    {
        var backend = new CountingBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("gone", 1);
        store.SetInt("kept", 1);
        store.Flush();
        // Drops the setup batch, so that the batch checked below comes only from the changes that
        // follow.
        backend.Batches.Clear();

        // Ten keys are written ten times each. Key k0 gets 0, 10 and so on up to 90, and k9 ends
        // at 99.
        for (int i = 0; i < 100; i++) store.SetInt("k" + (i % 10), i);
        store.SetString("kept", "now text");
        store.DeleteKey("gone");
        // A key set and deleted between two flushes still goes out as a delete, although the
        // backend has not seen it.
        store.SetInt("flash", 1);
        store.DeleteKey("flash");
        store.Flush();

        var (changes, clearFirst) = Assert.Single(backend.Batches);
        Assert.False(clearFirst);
        // Ten k keys plus "kept", "gone" and "flash" make 13.
        Assert.Equal(13, changes.Length);
        Assert.Equal(changes.Length, changes.Select(c => c.Key).Distinct().Count());
        Assert.Equal(PreferenceValue.FromInt(99), changes.Single(c => c.Key == "k9").Value);
        Assert.Equal(PreferenceValue.FromInt(90), changes.Single(c => c.Key == "k0").Value);
        Assert.True(changes.Single(c => c.Key == "gone").IsDelete);
        Assert.True(changes.Single(c => c.Key == "flash").IsDelete);
        Assert.False(backend.Inner.Values.ContainsKey("gone"));
        Assert.Equal("now text", backend.Inner.Values["kept"].StringValue);
    }

    [Fact]
    public void Flush_writes_nothing_when_nothing_changed_or_a_key_is_set_to_the_value_it_has()
    {
        var backend = new CountingBackend();
        var store = new PreferenceStore(backend);
        Assert.True(store.Flush());
        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        store.Flush();
        // Repeating the stored values must not mark the store as changed. NaN is the hard case,
        // since NaN == NaN is false in C#, so a plain comparison would see a change at each write.
        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        store.DeleteKey("never-set");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        // Of the three flushes so far, only the second had anything to write.
        Assert.Single(backend.Batches);

        store.SetFloat("zero", 0f);
        store.Flush();
        // 0f == -0f is true in C#, so comparing by value would lose this write.
        store.SetFloat("zero", -0f); // a different bit pattern is a change
        store.Flush();
        // One batch came from the first values, one from 0f and one from -0f.
        Assert.Equal(3, backend.Batches.Count);
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_remove_keys_now_and_in_the_backend_at_flush()
    {
        var shared = new Dictionary<string, PreferenceValue>();
        var store = new PreferenceStore(new MemoryPreferenceBackend(shared));
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        store.Flush();
        Assert.False(shared.ContainsKey("a"));
        Assert.True(shared.ContainsKey("b"));

        // This key is still unflushed when DeleteAll comes, so pending writes have to be dropped
        // along with saved ones.
        store.SetInt("c", 3);
        store.DeleteAll();
        store.SetString("after", "x"); // same frame as the delete-all: must survive it
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        store.Flush();
        // One flush has to clear first and then write "after". The other order would wipe the new
        // key.
        Assert.Equal(["after"], shared.Keys);
    }

    [Fact]
    public void A_failed_flush_never_throws_keeps_the_values_and_the_next_flush_writes_everything()
    {
        using var log = new LogLines();
        var backend = new CountingBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        store.Flush();
        // Clears the record of the successful flush, so the batch found after recovery is the
        // retry alone.
        backend.Batches.Clear();

        backend.FailWrites = true;
        store.SetInt("a", 2);
        // The clear must stay pending through the failures below, together with the writes that
        // follow it.
        store.DeleteAll();
        store.SetInt("b", 3);
        Assert.False(store.Flush());
        // A write made between two failed flushes has to join the same pending changes.
        store.SetInt("c", 4);
        Assert.False(store.Flush());
        // Nothing changed since the last attempt, but the flush must try again because changes are
        // still unsaved, hence three attempts.
        Assert.False(store.Flush());

        Assert.Equal(3, backend.FailedAttempts);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("b"));
        // The backend still holds the old value, since the failing Apply threw before touching it.
        Assert.Equal(1, backend.Inner.Values["a"].IntValue);
        var error = Assert.Single(log.At(LogLevel.Error)); // one error line, not one per frame
        Assert.Contains("counting", error);
        Assert.Contains("disk full", error);

        backend.FailWrites = false;
        Assert.True(store.Flush());
        // The retry is one batch with the clear and both later writes. The pending a = 2 is absent
        // because DeleteAll came after it.
        var (changes, clearFirst) = Assert.Single(backend.Batches);
        Assert.True(clearFirst);
        Assert.Equal(["b", "c"], changes.Select(c => c.Key).Order());
        Assert.Equal(["b", "c"], backend.Inner.Values.Keys.Order());
        Assert.Contains(log.At(LogLevel.Info), l => l.Contains("saved again"));
    }

    [Fact]
    public void Dispose_flushes_closes_the_backend_and_later_writes_are_not_saved()
    {
        using var log = new LogLines();
        var backend = new CountingBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        store.Dispose();
        Assert.True(backend.Disposed);
        Assert.Equal(1, backend.Inner.Values["a"].IntValue);

        // A disposed store still works in memory, but Flush reports false and the backend keeps
        // the 1 it received on Dispose.
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
        Assert.False(store.Flush());
        Assert.Equal(1, backend.Inner.Values["a"].IntValue);
        Assert.Single(log.At(LogLevel.Warn), l => l.Contains("closed"));
        // A second Dispose must be harmless.
        store.Dispose();
    }

    [Fact]
    public void Dispose_with_a_failing_backend_logs_and_does_not_throw()
    {
        using var log = new LogLines();
        var backend = new CountingBackend { FailWrites = true };
        var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        store.Dispose();
        // The backend has to be closed even though the last flush failed.
        Assert.True(backend.Disposed);
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("unsaved"));
    }

    [Fact]
    public void A_backend_that_cannot_load_gives_an_empty_working_store()
    {
        using var log = new LogLines();
        var backend = new CountingBackend { FailLoad = true };
        var store = new PreferenceStore(backend);
        // The load error was logged and swallowed in the constructor, which leaves an empty store
        // whose writes still work.
        Assert.Equal(0, store.Count);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("disk on fire"));
    }

    [Fact]
    public void Null_text_is_stored_as_empty_text()
    {
        var store = new PreferenceStore();
        store.SetString("s", null);
        Assert.True(store.HasKey("s"));
        // The key exists with empty text, so the caller's default is not used.
        Assert.Equal("", store.GetString("s", "default"));
    }
}
