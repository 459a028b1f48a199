/*
 * Checks the text of SDK log lines and the switches that decide whether a line is written. Tests
 * log through OrbiCoreLog and read back what SdkFixture recorded from the engine log, either whole
 * or through Messages, which strips the date and tag. The fixture restores the clock and the
 * editor flag after each test.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class OrbiCoreLogTests : SdkFixture
{
    [Fact]
    public void Format_puts_local_time_product_tag_and_message_in_order()
    {
        Assert.Equal($"{FixedNow} - OrbiCore/AdsProviderManager: ShowBannerAd, plugin not initialized",
            OrbiCoreLog.Format("AdsProviderManager", "ShowBannerAd, plugin not initialized"));
    }

    [Fact]
    public void Format_with_the_real_clock_matches_the_line_pattern()
    {
        OrbiCoreLog.Now = () => DateTime.Now;
        var line = OrbiCoreLog.Format("Tag", "msg: with colon");
        // The fixed text after the date anchors the match, so group 1 holds the whole date
        // whatever the culture's format; the colon inside the message must survive.
        var match = System.Text.RegularExpressions.Regex.Match(line, "^(.+) - OrbiCore/Tag: msg: with colon$");
        Assert.True(match.Success, line);
        Assert.True(DateTime.TryParse(match.Groups[1].Value, out var stamp), match.Groups[1].Value);
        // The printed time has no fractions of a second and the clock moves on, so a minute either
        // way is allowed.
        Assert.InRange((DateTime.Now - stamp).TotalMinutes, -1, 1);
    }

    [Theory]
    [InlineData("info", LogLevel.Info)]
    [InlineData("warning", LogLevel.Warn)]
    [InlineData("error", LogLevel.Error)]
    public void Each_kind_reaches_the_engine_log_at_its_level(string kind, LogLevel expected)
    {
        OrbiCoreLog.Initialize(OrbiCoreLogLevel.ERROR); // a player build writes every line whatever the level
        Write(kind, "T", "hello");
        // Info and warning lines arrive despite the ERROR level because the editor flag is not set
        // here; Single also catches a line written twice.
        var line = Assert.Single(lines);
        Assert.Equal(expected, line.level);
        Assert.Equal($"{FixedNow} - OrbiCore/T: hello", line.text);
    }

    [Theory]
    [InlineData(OrbiCoreLogLevel.DEBUG, "info,warning,error")]
    [InlineData(OrbiCoreLogLevel.WARNING, "warning,error")]
    [InlineData(OrbiCoreLogLevel.ERROR, "error")]
    public void Inside_the_development_editor_the_level_filters_lines(OrbiCoreLogLevel level, string written)
    {
        OrbiCoreLog.isDevelopmentEditor = true;
        OrbiCoreLog.Initialize(level);
        // Each message is its own kind, so the recorded messages show which lines passed and in
        // what order.
        foreach (var kind in new[] { "info", "warning", "error" }) Write(kind, "T", kind);
        Assert.Equal(written.Split(','), Messages("T"));
    }

    [Fact]
    public void Disabled_logs_write_nothing_until_enabled_again()
    {
        OrbiCoreLog.DisableLogs();
        Assert.False(OrbiCoreLog.IsLogsEnabled());
        OrbiCoreLog.LogError("T", "lost");
        OrbiCoreLog.EnableLogs();
        OrbiCoreLog.LogError("T", "kept");
        // "lost" is dropped, not queued: enabling the logs again does not bring it back.
        Assert.Equal(new[] { "kept" }, Messages("T"));
    }

    [Fact]
    public void Third_party_lines_need_analytics_debugging_and_list_their_parameters()
    {
        var param = new Dictionary<string, object?> { ["ad_format"] = "Interstitial", ["value"] = 2 };
        OrbiCoreLog.Log3rdParty("PlayStatsProvider", "ad_impression", param);
        Assert.Empty(lines);

        OrbiCoreSDK.AllowDebugging(true);
        OrbiCoreLog.Log3rdParty("PlayStatsProvider", "ad_impression", param);
        OrbiCoreLog.Log3rdParty("PlayStatsProvider", "firstAppOpen");
        // Without parameters the separator stays, which is why the second text ends in " , ".
        Assert.Equal(new[] { "ad_impression , {ad_format: Interstitial, value: 2}", "firstAppOpen , " }, Messages("PlayStatsProvider", LogLevel.Info));
    }

    [Fact]
    public void Third_party_exception_is_a_warning_with_the_exception_message()
    {
        OrbiCoreLog.Log3rdPartyException("BeaconAnalyticsProvider", "paid_ad_impression", null, new InvalidOperationException("not ready"));
        // The exception message takes the place of the event name, and null parameters leave
        // nothing after the separator.
        Assert.Equal(new[] { "not ready , " }, Messages("BeaconAnalyticsProvider", LogLevel.Warn));
    }

    /// <summary>
    /// Any kind other than "info" or "warning" goes to LogError, so a misspelt kind would show up
    /// as an error line.
    /// </summary>
    static void Write(string kind, string tag, string message)
    {
        switch (kind)
        {
            case "info": OrbiCoreLog.Log(tag, message); break;
            case "warning": OrbiCoreLog.LogWarning(tag, message); break;
            default: OrbiCoreLog.LogError(tag, message); break;
        }
    }
}
