/*
 * Pins the exact PlayerPrefs key names for career and simulation progress, and the way LevelPrefs
 * reads and writes through them. The names are a storage format: if a form changed, progress
 * already saved under the old key would no longer be found. Tests therefore compare the accessors
 * with raw PlayerPrefs calls on literal keys. Raw reads use -7 as the default, a value the tests
 * do not store, so a missing key cannot pass for a stored 0.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class LevelPrefsKeyTests : StateTestBase
{
    // mode, chapter, level -> lock key, completion key, last-unlocked key
    public static TheoryData<int, int, int, string, string, string> KeyForms => new()
    {
        { 0, 0, 2, "Level2Unlocked", "Level2Completed", "LastUnlocked" },
        { 0, 0, 0, "Level0Unlocked", "Level0Completed", "LastUnlocked" },
        { 0, 0, -1, "Level-1Unlocked", "Level-1Completed", "LastUnlocked" },
        { 0, 2, 2, "Chapter2Level2Unlocked", "Chapter2Level2Completed", "Chapter2LastUnlocked" },
        { 0, 3, -1, "Chapter3Level-1Unlocked", "Chapter3Level-1Completed", "Chapter3LastUnlocked" },
        { 0, 12, 105, "Chapter12Level105Unlocked", "Chapter12Level105Completed", "Chapter12LastUnlocked" },
        { 1, 0, 2, "Mode1Chapter0Level2Unlocked", "Mode1Chapter0Level2Completed", "Mode1Chapter0LastUnlocked" },
        { 1, 3, -1, "Mode1Chapter3Level-1Unlocked", "Mode1Chapter3Level-1Completed", "Mode1Chapter3LastUnlocked" },
        { 1, 4, 9, "Mode1Chapter4Level9Unlocked", "Mode1Chapter4Level9Completed", "Mode1Chapter4LastUnlocked" },
        { 2, 0, 0, "Mode2Chapter0Level0Unlocked", "Mode2Chapter0Level0Completed", "Mode2Chapter0LastUnlocked" },
        { 2, 0, -1, "Mode2Chapter0Level-1Unlocked", "Mode2Chapter0Level-1Completed", "Mode2Chapter0LastUnlocked" },
        { 2, 1, 10, "Mode2Chapter1Level10Unlocked", "Mode2Chapter1Level10Completed", "Mode2Chapter1LastUnlocked" },
    };

    /// <summary>
    /// There are three forms. Mode 0 with chapter 0 has no prefix, mode 0 with a higher chapter
    /// starts with "Chapter2", and modes 1 and 2 start with "Mode1Chapter0" even when the chapter
    /// is 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyForms))]
    public void Progress_keys_take_the_form_of_their_mode_and_chapter(int mode, int chapter, int level, string lockKey, string doneKey, string lastKey)
    {
        // The rows list mode, chapter, level, but the key methods take level, chapter, mode. All
        // three are ints, so the compiler would not notice a swap.
        Assert.Equal(lockKey, LevelPrefs.LockKey(level, chapter, mode));
        Assert.Equal(doneKey, LevelPrefs.CompletionKey(level, chapter, mode));
        Assert.Equal(lastKey, LevelPrefs.LastUnlockedKey(chapter, mode));

        // The accessors go through the same keys: what they write is what other screens read raw.
        var lp = Prefs.levelPrefs;
        lp.SetLevelLockStatus(level, true, chapter, mode);
        Assert.Equal(1, PlayerPrefs.GetInt(lockKey, -7));
        // Completion is written raw and read through the accessor, the reverse of the lock check,
        // so both directions are covered.
        PlayerPrefs.SetInt(doneKey, 1);
        Assert.True(lp.GetLevelCompleteStatus(level, chapter, mode));
        // For the rows with level -1 this stores 0, which the -7 default below still tells apart
        // from a key that was not written.
        lp.SetLastUnlockLevelIndex(level + 1, chapter, mode);
        Assert.Equal(level + 1, PlayerPrefs.GetInt(lastKey, -7));
        Assert.Equal(level + 1, lp.GetLastUnlockLevelIndex(chapter, mode));
    }

    [Fact]
    public void Keys_do_not_follow_the_players_number_format()
    {
        // Some cultures write minus as U+2212; an intro key must still end in "Level-1Unlocked".
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // GetCultureInfo returns a read-only shared object; only a clone allows the negative
            // sign to be changed.
            var culture = (CultureInfo)CultureInfo.GetCultureInfo("sv-SE").Clone();
            culture.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = culture;
            Assert.Equal("Mode1Chapter3Level-1Unlocked", LevelPrefs.LockKey(-1, 3, 1));
            Assert.Equal("BonusLevel_2", PrefKeys.BonusLevel(2));
            Assert.Equal("Simulation-1Unlocked", SimulationPrefs.LockKey(-1));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Lock_status_uses_the_callers_default_and_only_1_reads_open()
    {
        var lp = Prefs.levelPrefs;
        // The key does not exist yet, so the two calls return whatever default they are given.
        Assert.True(lp.GetLevelLockStatus(4, true, 2, 0));
        Assert.False(lp.GetLevelLockStatus(4, false, 2, 0));

        PlayerPrefs.SetInt("Chapter2Level4Unlocked", 2); // foreign code wrote something odd
        Assert.False(lp.GetLevelLockStatus(4, true, 2, 0));

        // Locking stores 0 and keeps the key, so a later read gives false even if the caller's
        // default is true.
        lp.SetLevelLockStatus(4, false, 2, 0);
        Assert.Equal(0, PlayerPrefs.GetInt("Chapter2Level4Unlocked", -7));
        Assert.False(lp.GetLevelCompleteStatus(4, 2, 0));
    }

    [Fact]
    public void Last_unlocked_in_career_chapter_2_after_level_4_is_5()
    {
        var lp = Prefs.levelPrefs;
        lp.currentLevel = 4;
        lp.SetLastUnlockLevelIndex(lp.currentLevel + 1, 2, 0);
        Assert.Equal(5, PlayerPrefs.GetInt("Chapter2LastUnlocked", -7));
        // Chapter 2 has its own mark: neither the unprefixed key nor chapter 3, read below, may be
        // affected by it.
        Assert.False(PlayerPrefs.HasKey("LastUnlocked"));
        Assert.Equal(0, lp.GetLastUnlockLevelIndex(3, 0));
    }

    /// <summary>
    /// The first read loads "levelNo" into a cached field and later reads use that copy. A set
    /// changes both the copy and the key, so code that writes the key directly after the first read
    /// is not noticed.
    /// </summary>
    [Fact]
    public void Current_level_is_read_once_from_levelNo_and_written_on_every_set()
    {
        PlayerPrefs.SetInt("levelNo", 7);
        var lp = Prefs.levelPrefs;
        Assert.Equal(7, lp.currentLevel);
        PlayerPrefs.SetInt("levelNo", 9); // the cached copy is kept once loaded
        Assert.Equal(7, lp.currentLevel);

        lp.currentLevel = 11;
        Assert.Equal(11, lp.currentLevel);
        Assert.Equal(11, PlayerPrefs.GetInt("levelNo"));
    }

    [Fact]
    public void Current_level_of_a_fresh_install_is_0()
    {
        // Neither "levelNo" nor "SimulationLevel" is stored in the empty store, and both getters
        // then give 0.
        Assert.Equal(0, Prefs.levelPrefs.currentLevel);
        Assert.Equal(0, Prefs.simulationPref.currentLevel);
    }
}
