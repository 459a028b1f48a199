namespace Jollux.Engine;

/// <summary>
/// The local date and time the game's calendar rules read (reminders, offers, day counters). It runs with the
/// system clock moved by <see cref="Offset"/>, which the command line (--clock-offset), a script ("clock +13h")
/// or a test sets, so a run can be sent hours or days ahead without touching the machine's clock.
/// Process-wide on purpose: a new World keeps it, so a command-line offset survives the first scene.
/// </summary>
public static class WallClock
{
    static Func<DateTime> source = () => DateTime.Now;

    /// <summary>How far this run's clock is ahead of the system clock (may be negative).</summary>
    public static TimeSpan Offset { get; set; }

    /// <summary>Local now, offset included.</summary>
    public static DateTime Now => source() + Offset;

    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Moves this run's clock forward (or back, with a negative span).</summary>
    public static void Advance(TimeSpan by) => Offset += by;

    /// <summary>Pins the underlying clock (tests); null goes back to the system clock. Clears the offset.</summary>
    public static void Pin(DateTime? at)
    {
        source = at is { } fixedAt ? () => fixedAt : () => DateTime.Now;
        Offset = TimeSpan.Zero;
    }

    /// <summary>Reads "90", "90s", "45m", "13h", "2d", "-1h" or "1.12:00:00" (d.hh:mm:ss) as a span.</summary>
    public static bool TryParseSpan(string text, out TimeSpan span)
    {
        span = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text.Contains(':')) return TimeSpan.TryParse(text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture, out span);
        char unit = char.ToLowerInvariant(text[^1]);
        double scale = unit switch { 's' => 1, 'm' => 60, 'h' => 3600, 'd' => 86400, _ => 0 };
        var number = scale == 0 ? text : text[..^1];
        if (scale == 0) scale = 1;
        if (!double.TryParse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)
            || !double.IsFinite(v) || Math.Abs(v * scale) > TimeSpan.MaxValue.TotalSeconds / 2) return false;
        span = TimeSpan.FromSeconds(v * scale);
        return true;
    }
}
