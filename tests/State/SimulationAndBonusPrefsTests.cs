/*
 * Checks the progress of simulation levels and the unlocking of bonus levels, both reached through
 * Prefs. Simulation progress has its own "Simulation..." keys, apart from the career. A bonus
 * level can be played once a certain career level is completed, at a spacing set by
 * bonusLevelRepeatIndex, while its lock flag is a separate "BonusLevel_n" key that
 * CanPlayBonusLevel is not tested against.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class SimulationAndBonusPrefsTests : StateTestBase
{
    [Fact]
    public void Simulation_progress_uses_its_own_keys()
    {
        PlayerPrefs.SetInt("SimulationLevel", 2);
        var sim = Prefs.simulationPref;
        Assert.Equal(2, sim.currentLevel);

        sim.currentLevel = 3;
        sim.SetLevelCompleteStatus(2, true);
        sim.SetLevelLockStatus(3, true);
        sim.SetLastUnlockLevelIndex(3);

        Assert.Equal(3, PlayerPrefs.GetInt("SimulationLevel"));
        Assert.Equal(1, PlayerPrefs.GetInt("Simulation2Completed"));
        Assert.Equal(1, PlayerPrefs.GetInt("Simulation3Unlocked"));
        Assert.Equal(3, PlayerPrefs.GetInt("SimulationLastUnlocked"));
        Assert.True(sim.GetLevelCompleteStatus(2));
        Assert.True(sim.GetLevelLockStatus(3, false));
        // Level 4 has no key, so the default decides here and in the next line; level 3 above is
        // stored as 1 and reads open despite a default of false.
        Assert.False(sim.GetLevelLockStatus(4, false));
        Assert.True(sim.GetLevelLockStatus(4, true));
        Assert.Equal(3, sim.GetLastUnlockLevelIndex());
        // The career's current level is a different key.
        Assert.False(PlayerPrefs.HasKey("levelNo"));
    }

    /// <summary>
    /// The career level needed is (bonus + 1) * repeat - 1. With repeat 4 and bonus 3 that is 4 * 4
    /// - 1 = 15; with repeat 1 and bonus 2 it is 3 * 1 - 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "Level3Completed")]
    [InlineData(4, 1, "Level7Completed")]
    [InlineData(4, 3, "Level15Completed")]
    [InlineData(3, 0, "Level2Completed")]
    [InlineData(1, 2, "Level2Completed")]
    public void Bonus_level_opens_once_its_career_chapter0_level_is_completed(int repeat, int bonus, string levelKey)
    {
        GameData.Data.bonusLevelRepeatIndex = repeat;
        var b = Prefs.bonusLevel;
        Assert.False(b.CanPlayBonusLevel(bonus));

        PlayerPrefs.SetInt("Chapter0" + levelKey, 1); // a look-alike key of another chapter form does not count
        PlayerPrefs.SetInt("Mode1Chapter0" + levelKey, 1);
        Assert.False(b.CanPlayBonusLevel(bonus));

        PlayerPrefs.SetInt(levelKey, 1);
        Assert.True(b.CanPlayBonusLevel(bonus));
        // The next bonus level needs a career level that is higher by repeat, so completing this
        // one does not open it.
        Assert.False(b.CanPlayBonusLevel(bonus + 1));
    }

    [Fact]
    public void Bonus_lock_index_minus_1_means_the_current_bonus_level()
    {
        var b = Prefs.bonusLevel;
        b.levelIndex = 2;
        Assert.False(b.GetLockStatus(-1));

        b.SetLockStatus(-1, true);
        Assert.Equal(1, PlayerPrefs.GetInt("BonusLevel_2"));
        // The -1 is replaced by levelIndex before the key is built, so it must not show up in a
        // key name.
        Assert.False(PlayerPrefs.HasKey("BonusLevel_-1"));
        Assert.True(b.GetLockStatus(2));
        Assert.False(b.GetLockStatus(1));

        b.SetLockStatus(1, true);
        // The index is looked up at each call, so after this change -1 refers to bonus level 1,
        // which was opened just above.
        b.levelIndex = 1;
        Assert.True(b.GetLockStatus(-1));
    }
}
