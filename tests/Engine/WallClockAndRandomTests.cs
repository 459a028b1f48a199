/*
 * Checks that the clock and the random numbers can be controlled. Time spans are parsed from text,
 * the clock is pinned and moved on, and a seed makes draws repeat. Both settings are static, so
 * Dispose passes null to each to clear them after every test.
 */
using Jollux.Engine;

namespace Jollux.Tests.Engine;

public sealed class WallClockAndRandomTests : IDisposable
{
    public void Dispose()
    {
        WallClock.Pin(null);
        GameRandom.Seed(null);
    }

    /// <summary>
    /// A bare number is seconds, and a suffix scales it: 1.5h is 1.5 × 3600 = 5400. The clock form
    /// 1.12:00:00 is one day and twelve hours, 129600 seconds.
    /// </summary>
    [Theory]
    [InlineData("90", 90)]
    [InlineData("90s", 90)]
    [InlineData("45m", 2700)]
    [InlineData("13h", 46800)]
    [InlineData("+2d", 172800)]
    [InlineData("-1h", -3600)]
    [InlineData("1.5h", 5400)]
    [InlineData("1.12:00:00", 129600)]
    public void Spans_read_in_seconds_minutes_hours_days_or_clock_form(string text, double seconds)
    {
        Assert.True(WallClock.TryParseSpan(text, out var span));
        Assert.Equal(seconds, span.TotalSeconds, 3);
    }

    /// <summary>
    /// "NaNh" and "1e300d" have a valid suffix, but their numbers cannot make a time span.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("h")]
    [InlineData("12x")]
    [InlineData("NaNh")]
    [InlineData("1e300d")]
    public void Nonsense_spans_are_refused(string text) => Assert.False(WallClock.TryParseSpan(text, out _));

    [Fact]
    public void The_clock_moves_by_its_offset_and_the_game_reads_it()
    {
        var at = new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);
        WallClock.Pin(at);
        WallClock.Advance(TimeSpan.FromHours(13));
        Assert.Equal(at.AddHours(13), WallClock.Now);
        using var w = new World();
        Assert.Equal(at.AddHours(13), Jollux.Game.Userprefs.now());
    }

    [Fact]
    public void One_seed_repeats_the_same_draws()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, GameRandom.Range(3, 3));
    }
}
