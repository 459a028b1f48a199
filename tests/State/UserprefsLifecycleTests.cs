/*
 * Checks how long each piece of Userprefs state lives. Values in PlayerPrefs outlast the process,
 * while the Userprefs object and its static settings last as long as the current World. Creating a
 * new World stands for a new process, and handing it the same store or the same dictionary stands
 * for the same device. The remaining tests cover how flags and typed values are stored and what a
 * fresh install reads.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class UserprefsLifecycleTests : StateTestBase
{
    [Fact]
    public void First_launch_is_true_only_in_the_first_process()
    {
        // Plays the part of the saved file: the stores below are new objects, but they all share
        // this dictionary.
        var disk = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);

        var first = new PreferenceStore(new MemoryPreferenceBackend(disk));
        PlayerPrefs.Store = first;
        Assert.True(Userprefs.Instance.isFirstLaunch);
        Assert.True(Userprefs.Instance.isFirstLaunch); // same object for the whole process
        // The marker is written through at once, not at the end of a frame.
        Assert.Equal(PreferenceValue.FromInt(0), disk["isFirstLauch"]);
        // Closes the first store before the next one opens on the same data, as at the end of a
        // process.
        first.Dispose();

        for (int launch = 2; launch <= 3; launch++)
        {
            // The new World makes Userprefs.Instance start over; without it the first object would
            // be reused and still answer true.
            using var next = new World();
            var store = new PreferenceStore(new MemoryPreferenceBackend(disk));
            PlayerPrefs.Store = store;
            Assert.False(Userprefs.Instance.isFirstLaunch);
            // The default is 1, so a result of 0 shows that the marker is really stored.
            Assert.Equal(0, PlayerPrefs.GetInt("isFirstLauch", 1));
            store.Dispose();
        }
    }

    /// <summary>
    /// Flags are ints, and only 1 counts as true; other numbers read false even where the default
    /// is true, as "anyFlag" shows.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_flags_read_true_only_for_1(int stored, bool expected)
    {
        // The keys are set before Instance is first used, so the flags are right whether they are
        // read on creation or on demand.
        PlayerPrefs.SetInt("isFirstLauch", stored);
        PlayerPrefs.SetInt("RateUs", stored);
        PlayerPrefs.SetInt("canShowLoadingiAd", stored);
        PlayerPrefs.SetInt("anyFlag", stored);

        var p = Userprefs.Instance;
        Assert.Equal(expected, p.isFirstLaunch);
        Assert.Equal(expected, p.isRateUsDone);
        Assert.Equal(expected, p.canShowLoadingiAd);
        Assert.Equal(expected, p.GetValue("anyFlag", true));
    }

    [Fact]
    public void Fresh_install_starts_with_the_documented_defaults()
    {
        var p = Userprefs.Instance;
        Assert.False(p.isRateUsDone);
        Assert.False(p.canShowLoadingiAd);
        Assert.True(p.isSound && p.isMusic && p.showOptionText);
        Assert.False(p.isTestMode);
        Assert.Equal(0, p.currentLevelFailCounter);
        Assert.Equal(8, p.totalQuillbyDressesOnVideo);
        Assert.False(p.shotLvlPrefs.iShot);
        Assert.False(p.bonusLevel.isBonusLevel);
    }

    [Fact]
    public void A_new_world_forgets_process_state_but_keeps_the_store()
    {
        var p = Userprefs.Instance;
        p.isTestMode = true;
        p.isSound = false;
        p.currentLevelFailCounter = 2;
        p.bonusLevel.isBonusLevel = true;
        p.shotLvlPrefs.iShot = true;
        p.levelPrefs.currentLevel = 6;
        Userprefs.AdsToUnlockChapter = 5;
        Userprefs.canShowAggressiveAds = true;
        Userprefs.aggressiveAdsInterval = 30f;
        Userprefs.rAd_impression_group = "low";
        Userprefs.teaserModeUnlockLevels = 9;
        // The store is kept aside and put back after the new World is made, before Instance is
        // read, so that both objects work on the same saved data.
        var store = PlayerPrefs.Store;

        using var next = new World();
        PlayerPrefs.Store = store;
        var q = Userprefs.Instance;
        Assert.NotSame(p, q);
        Assert.False(q.isTestMode);
        Assert.True(q.isSound);
        Assert.Equal(0, q.currentLevelFailCounter);
        Assert.False(q.bonusLevel.isBonusLevel);
        Assert.False(q.shotLvlPrefs.iShot);
        // Of the values changed above, the current level alone survives, because its setter writes
        // it to the store.
        Assert.Equal(6, q.levelPrefs.currentLevel);
        // Static settings do not belong to the Instance object, so their return to the starting
        // values has to be checked separately.
        Assert.Equal(2, Userprefs.AdsToUnlockChapter);
        Assert.False(Userprefs.canShowAggressiveAds);
        Assert.Equal(180f, Userprefs.aggressiveAdsInterval);
        Assert.Equal("high", Userprefs.rAd_impression_group);
        Assert.Equal(3, Userprefs.teaserModeUnlockLevels);
    }

    [Fact]
    public void Typed_values_round_trip_and_missing_keys_give_the_default()
    {
        var p = Userprefs.Instance;
        // One missing key is read as four types; the type of the default picks the overload and
        // the default comes back.
        Assert.Equal(4, p.GetValue("k", 4));
        Assert.Equal(1.5f, p.GetValue("k", 1.5f));
        Assert.Equal("x", p.GetValue("k", "x"));
        Assert.True(p.GetValue("k", true));

        p.SetValue("i", 12);
        p.SetValue("f", 2.25f);
        p.SetValue("s", "text");
        p.SetValue("b", true);
        p.SetValue("nb", false);
        Assert.Equal(12, p.GetValue("i", 0));
        Assert.Equal(2.25f, p.GetValue("f", 0f));
        Assert.Equal("text", p.GetValue("s", ""));
        // Bools are stored as ints 1 and 0, so they can be read raw with GetInt.
        Assert.Equal(1, PlayerPrefs.GetInt("b", -7));
        Assert.Equal(0, PlayerPrefs.GetInt("nb", -7));
        // A stored false must win over a default of true.
        Assert.False(p.GetValue("nb", true));
    }

    [Fact]
    public void Rate_link_follows_the_running_package()
    {
        var saved = Application.identifier;
        try
        {
            Application.identifier = "com.example.other";
            Assert.Equal("market://details?id=com.example.other", Userprefs.ANDROID_RATEUS_LINK);
        }
        finally { Application.identifier = saved; }
        // Runs after the identifier is restored, so the link names the game's own package again.
        Assert.Equal("market://details?id=com.plovex.vantrel.jollux", GameKeys.RateUsLink());
    }
}
