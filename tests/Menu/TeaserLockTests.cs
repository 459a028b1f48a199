/*
 * Covers two separate locks of the teaser mode: the timer on the menu button, which counts played
 * levels, and the activity buttons, which open one by one. Both take their state from PlayerPrefs
 * when they start or are initialised, so tests write the keys first and create the object
 * afterwards. Replaced scene loading and a recording controller show what a click asks for without
 * running it.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Menu;

/// <summary>The teaser button's lock and the teaser mode's activity buttons.</summary>
public sealed class TeaserLockTests : MenuFixture
{
    /// <summary>
    /// Builds a new button with its timer on each call, and the frames let it start and read the
    /// preferences. Set those before calling; a second call acts as a later menu visit.
    /// </summary>
    TeaserTimer Lock()
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var button = canvas.Button("TeaserButton", "P");
        var timer = TeaserTimer.Attach(button.gameObject);
        Frames(3);
        return timer;
    }

    [Theory]
    [InlineData(0, false, "3 Levels\n To Unlock")]
    [InlineData(2, false, "1 Levels\n To Unlock")]
    [InlineData(3, false, null)]
    [InlineData(5, false, null)]
    [InlineData(0, true, null)]
    public void The_lock_counts_the_levels_left_and_opens_for_good(int played, bool flag, string? text)
    {
        PlayerPrefs.SetInt("LevelPlayedCount", played);
        if (flag) PlayerPrefs.SetInt("TeaserModeUnlocked", 1);
        var timer = Lock();
        bool open = text == null;
        Assert.Equal(open, timer.isModeUnlocked);
        Assert.Equal(open, timer.teaserButton!.interactable);
        Assert.Equal(!open, timer.timerObj!.activeSelf);
        if (!open) Assert.Equal(text, timer.timerUI!.text);
        // Opening by count also writes the flag, which is what keeps it open later.
        Assert.Equal(open ? 1 : 0, PlayerPrefs.GetInt("TeaserModeUnlocked", 0));
    }

    [Fact]
    public void Once_open_it_never_locks_again_and_the_press_opens_the_scene()
    {
        PlayerPrefs.SetInt("LevelPlayedCount", 4);
        Lock();
        // With 0 played and 9 required the count alone would lock it again, so only the flag
        // stored by the first Lock can keep it open.
        PlayerPrefs.SetInt("LevelPlayedCount", 0);
        Userprefs.teaserModeUnlockLevels = 9;
        var timer = Lock();
        Assert.True(timer.teaserButton!.interactable);

        var loaded = new List<string>();
        TeaserTimer.loadScene = loaded.Add;
        timer.TeaserClick();
        Assert.Equal(["PranksterMod"], loaded);
        Assert.Contains("MainMenu:TeaserMode:Clicked", designEvents);
    }

    [Fact]
    public void The_lock_is_read_only_when_the_button_starts()
    {
        var timer = Lock();
        // Three levels would be enough, but this timer has already started and does not look
        // again.
        PlayerPrefs.SetInt("LevelPlayedCount", 3);
        Frames(5);
        Assert.False(timer.isModeUnlocked);
    }

    /// <summary>
    /// Records the calls in order, so starting an activity and asking to unlock it can be told
    /// apart by id.
    /// </summary>
    sealed class Activities : ITeaserActivities
    {
        public readonly List<string> calls = new();
        public void OnClickAcitivty(int id) => calls.Add("start " + id);
        public void OnClickUnlockActivity(int id) => calls.Add("unlock " + id);
    }

    [Fact]
    public void Activity_buttons_start_when_unlocked_ask_for_a_video_when_locked_and_remember_the_unlock()
    {
        var controller = new Activities();
        var open = new GameObject("Open").AddComponent<TeaserModeActivityButton>();
        open.isUnloced = true;
        open.lockedPanel = new GameObject("Lock0");
        var locked = new GameObject("Locked").AddComponent<TeaserModeActivityButton>();
        locked.lockedPanel = new GameObject("Lock4");
        // The key ends in the activity's id, so this unlock belongs to the button initialised with
        // 5 below.
        PlayerPrefs.SetInt("TeaserActivity_5", 1);
        var stored = new GameObject("Stored").AddComponent<TeaserModeActivityButton>();

        open.InitBtn(controller, 0);
        locked.InitBtn(controller, 4);
        stored.InitBtn(controller, 5);
        Assert.False(open.lockedPanel.activeSelf);
        Assert.True(locked.lockedPanel.activeSelf);
        Assert.True(stored.isUnloced);

        open.OnClickAcivityBtn();
        locked.OnClickAcivityBtn();
        // Stands in for the finished video: it stores the unlock and hides the lock panel, and the
        // next click starts activity 4 instead of asking again.
        locked.SavePrefs(true);
        locked.OnClickAcivityBtn();
        Assert.Equal(["start 0", "unlock 4", "start 4"], controller.calls);
        Assert.False(locked.lockedPanel.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("TeaserActivity_4", 0));

        var orphan = new GameObject("Orphan").AddComponent<TeaserModeActivityButton>();
        // Without InitBtn there is no controller; the click must log that and not throw.
        orphan.OnClickAcivityBtn();
        Assert.Contains("No Controller for activity btn", lines);
    }
}
