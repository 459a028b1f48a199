/*
 * Checks that the static PlayerPrefs facade passes its calls to whichever PreferenceStore is
 * installed. The store is shared by the whole process, so the one found at the start is kept in a
 * field and put back in Dispose.
 */
using Jollux.Engine;

namespace Jollux.Tests.Prefs;

public class PlayerPrefsTests : IDisposable
{
    readonly PreferenceStore previous = PlayerPrefs.Store;

    public void Dispose() => PlayerPrefs.Store = previous;

    [Fact]
    public void The_facade_reads_and_writes_the_installed_store()
    {
        var shared = new Dictionary<string, PreferenceValue>();
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(shared));

        PlayerPrefs.SetInt("i", 4);
        PlayerPrefs.SetFloat("f", 0.25f);
        PlayerPrefs.SetString("s", "hi");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        Assert.Equal(4, PlayerPrefs.GetInt("i"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("f"));
        Assert.Equal("hi", PlayerPrefs.GetString("s"));
        Assert.Equal(8, PlayerPrefs.GetInt("gone", 8));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // The dictionary behind the backend is still empty, because the writes above have reached
        // only the store's memory.
        Assert.Empty(shared);

        Assert.True(PlayerPrefs.Save());
        // The key "gone" was set and deleted before the save, so it does not appear.
        Assert.Equal(["f", "i", "s"], shared.Keys.Order());

        PlayerPrefs.DeleteAll();
        Assert.True(PlayerPrefs.Flush());
        Assert.Empty(shared);
    }

    [Fact]
    public void The_store_cannot_be_unset()
    {
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
        // The refused assignment must leave the installed store in place.
        Assert.Same(previous, PlayerPrefs.Store);
    }
}
