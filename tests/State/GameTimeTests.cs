/*
 * Checks the timers that Userprefs keeps as text stamps in PlayerPrefs. GetGameTime returns now
 * minus the stamp, or stamp minus now with isInverse, and gives zero when there is no usable
 * stamp. With setIfNull it also writes the current time in that case, which starts the timer. The
 * tests replace Userprefs.now with a field they can move, so the spans are exact and no test has
 * to wait.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.State;

public class GameTimeTests : StateTestBase
{
    /// <summary>
    /// Local kind makes the "O" format write a UTC offset, and the 123 milliseconds would expose a
    /// stamp that is cut to whole seconds.
    /// </summary>
    DateTime clock = new(2024, 3, 5, 10, 0, 0, 123, DateTimeKind.Local);

    /// <summary>
    /// The lambda reads the field at each call, so assigning clock later in a test moves the time
    /// that Userprefs sees.
    /// </summary>
    public GameTimeTests() => Userprefs.now = () => clock;

    [Fact]
    public void A_timer_never_set_is_started_and_then_counts_up()
    {
        Assert.Equal(TimeSpan.Zero, Prefs.GetGameTime("NotificationTime", setIfNull: true, isInverse: false));
        var stored = PlayerPrefs.GetString("NotificationTime");
        Assert.Equal(clock.ToString("O", CultureInfo.InvariantCulture), stored);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d$", stored);

        // One tick is the smallest step of DateTime, so the extra tick shows that nothing is
        // rounded on the way through the text.
        clock = clock.AddMinutes(90).AddTicks(1);
        Assert.Equal(TimeSpan.FromMinutes(90).Add(TimeSpan.FromTicks(1)), Prefs.GetGameTime("NotificationTime", true, false));
        // The minus applies to the whole sum, because the Add call binds tighter: the expected
        // value is minus 90 minutes and one tick.
        Assert.Equal(-TimeSpan.FromMinutes(90).Add(TimeSpan.FromTicks(1)), Prefs.GetGameTime("NotificationTime", true, true));
        Assert.Equal(stored, PlayerPrefs.GetString("NotificationTime")); // reading leaves a valid stamp alone
    }

    [Fact]
    public void Set_then_get_round_trips_to_the_tick()
    {
        Prefs.SetGameTime("PopUpShowTime");
        clock = clock.AddHours(-3); // a stamp in the future counts down with isInverse
        Assert.Equal(TimeSpan.FromHours(3), Prefs.GetGameTime("PopUpShowTime", false, true));
        Assert.Equal(TimeSpan.FromHours(-3), Prefs.GetGameTime("PopUpShowTime", false, false));
    }

    [Fact]
    public void Without_setIfNull_a_missing_or_empty_timer_stays_unset()
    {
        Assert.Equal(TimeSpan.Zero, Prefs.GetGameTime("T", false, false));
        Assert.False(PlayerPrefs.HasKey("T"));

        PlayerPrefs.SetString("T", "");
        Assert.Equal(TimeSpan.Zero, Prefs.GetGameTime("T", false, false));
        // The default "x" would come back if the key had been removed, so this shows that the
        // empty text was left in place.
        Assert.Equal("", PlayerPrefs.GetString("T", "x"));
        Assert.Empty(logLines);
    }

    /// <summary>
    /// The first three rows are not in the round-trip format; the last has its shape but an
    /// impossible month, day and hour.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("2024-03-05 10:00:00")]
    [InlineData("05/03/2024 10:00:00")]
    [InlineData("2024-13-45T99:00:00.0000000+01:00")]
    public void An_unreadable_timer_is_logged_and_counts_as_never_set(string text)
    {
        PlayerPrefs.SetString("T", text);
        Assert.Equal(TimeSpan.Zero, Prefs.GetGameTime("T", false, false));
        // Without setIfNull the bad text stays stored; the later call with setIfNull overwrites
        // it.
        Assert.Equal(text, PlayerPrefs.GetString("T"));
        Assert.Contains(logLines, l => l.Contains("\"T\"") && l.Contains(text) && l.Contains("never set"));

        Assert.Equal(TimeSpan.Zero, Prefs.GetGameTime("T", true, false));
        Assert.True(Userprefs.TryParseTime(PlayerPrefs.GetString("T"), out _)); // replaced by a good stamp
        clock = clock.AddSeconds(5);
        Assert.Equal(TimeSpan.FromSeconds(5), Prefs.GetGameTime("T", true, false));
    }

    [Fact]
    public void Stamps_from_another_offset_compare_as_instants()
    {
        var utc = clock.ToUniversalTime().AddMinutes(-30);
        PlayerPrefs.SetString("T", utc.ToString("O", CultureInfo.InvariantCulture)); // "...Z"
        Assert.Equal(TimeSpan.FromMinutes(30), Prefs.GetGameTime("T", false, false));

        // ToOffset changes the written clock time and offset but not the instant, so the span must
        // still be 45 minutes.
        var elsewhere = new DateTimeOffset(clock.ToUniversalTime().AddMinutes(-45)).ToOffset(TimeSpan.FromHours(9));
        PlayerPrefs.SetString("T", elsewhere.ToString("O", CultureInfo.InvariantCulture));
        Assert.Equal(TimeSpan.FromMinutes(45), Prefs.GetGameTime("T", false, false));
    }
}
