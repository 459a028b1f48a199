/*
 * Checks the waiting time before the teaser button appears by starting menus at chosen moments of
 * the fixture's pinned clock. The first start stores an unlock moment in PlayerPrefs; later starts
 * compare the clock with it. Each AddMenu call counts as a start and shares the same store, so one
 * test can play several visits.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Menu;

/// <summary>The teaser button shows from a day after the first menu start, checked at each menu start.</summary>
public class TeaserButtonTests : MenuFixture
{
    [Fact]
    public void The_first_start_stores_a_day_from_now_and_hides_the_button()
    {
        var menu = AddMenu();
        var stored = PlayerPrefs.GetString("menuBtnsUnlockTime", "");
        // RoundtripKind keeps the local kind of the stored text, so the comparison needs no time
        // zone shift.
        Assert.Equal(now.AddHours(24), DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        Assert.False(menu.teaserButton!.activeSelf);
        Assert.False(Userprefs.canShowMainMenuButtons);
        Assert.Contains("MainMenu:Start", designEvents);
    }

    [Theory]
    [InlineData(23 * 3600 + 59 * 60 + 39, false)] // 21 s left
    [InlineData(23 * 3600 + 59 * 60 + 40, true)]  // 20 s left
    [InlineData(23 * 3600 + 59 * 60 + 45, true)]
    [InlineData(30 * 3600, true)]
    public void A_later_start_shows_the_button_once_at_most_20_seconds_are_left(int secondsLater, bool shown)
    {
        AddMenu();
        var first = now;
        // At 86380 of 86400 seconds exactly 20 remain and the button shows; one second earlier 21
        // remain and it stays hidden.
        now = first.AddSeconds(secondsLater);
        var menu = AddMenu();
        Assert.Equal(shown, menu.teaserButton!.activeSelf);
        // The stored moment never moves.
        Assert.Equal(first.AddHours(24), DateTime.Parse(PlayerPrefs.GetString("menuBtnsUnlockTime", ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void An_unreadable_moment_starts_a_new_wait()
    {
        // Text that cannot be parsed is treated like a first start: it is overwritten with a full
        // day from now.
        PlayerPrefs.SetString("menuBtnsUnlockTime", "tomorrow-ish");
        var menu = AddMenu();
        Assert.False(menu.teaserButton!.activeSelf);
        Assert.Equal(now.AddHours(24), DateTime.Parse(PlayerPrefs.GetString("menuBtnsUnlockTime", ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }
}
