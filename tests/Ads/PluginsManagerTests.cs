/*
 * Checks how PluginsManager turns remote text values into game switches and how it runs its timed
 * start-up. Tests deliver a dictionary of strings through the analytics callback; a listening
 * manager parses the values, stores them in Userprefs or GameRemoteFlags and logs them. Other
 * tests move the simulated clock and watch the reminder get scheduled, the scene gate open at
 * about three seconds and the banner call log its warning. A newly added manager needs a frame
 * before its start-up has run, which is what the Frames(1) calls after AddPluginsManager are for.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Sdk;
using Jollux.Tests.Sdk;

namespace Jollux.Tests.Ads;

/// <summary>The splash-scene start-up: remote switches, the reminder, the splash gate and the banner.</summary>
public class PluginsManagerTests : AdsFixture
{
    sealed class Reminder : Component, IReminderNotifications
    {
        public int scheduled;
        public void SetDefaultNotification() => scheduled++;
    }

    static PluginsManager AddPluginsManager() => new GameObject("PluginsManager").AddComponent<PluginsManager>();

    /// <summary>
    /// Calls the callback directly, so listeners have run by the time this returns and tests can
    /// assert with no frame in between.
    /// </summary>
    static void RemoteValuesArrive(FakeRemoteProvider values) => OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(values);

    [Fact]
    public void Switches_change_only_after_remote_values_arrive()
    {
        AddPluginsManager();
        Frames(300);
        Assert.True(Userprefs.showNewRADBtn);
        Assert.False(Userprefs.canShowAggressiveAds);
        Assert.Equal(180f, Userprefs.aggressiveAdsInterval);
        Assert.DoesNotContain("Orbi >> OnRemoteConfigsUpdatedEvent", Lines(LogLevel.Info));

        // rAdBtn has to be sent here: showNewRADBtn starts on, but a delivery without its key
        // would turn it off, as the next test shows.
        RemoteValuesArrive(new FakeRemoteProvider { ["aggressiveAds"] = "1", ["aggAdsInterval"] = "60", ["rAdBtn"] = "1" });

        Assert.True(Userprefs.canShowAggressiveAds);
        Assert.Equal(60f, Userprefs.aggressiveAdsInterval);
        Assert.True(Userprefs.showNewRADBtn);
    }

    [Fact]
    public void Missing_keys_take_their_defaults_and_every_switch_is_logged_in_order()
    {
        // These six are set to the opposite of their defaults, so a default that is not applied
        // would be noticed.
        Userprefs.canShowBannerCross = true;
        Userprefs.canShowLaunchPopUp = false;
        Userprefs.canShowRetryOnRevive = false;
        Userprefs.canShowAdAfterRAD2x = false;
        Userprefs.canShowLevelsHint = true;
        Userprefs.Instance.canShowLoadingiAd = true;
        AddPluginsManager();
        Frames(1);

        RemoteValuesArrive(new FakeRemoteProvider());

        var logged = Lines(LogLevel.Info).Where(l => l.StartsWith("Orbi >> RemoteConfigsValue: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "Orbi >> RemoteConfigsValue: showNewRADBtn: False (default)",
            "Orbi >> RemoteConfigsValue: canShowAdsLowMemory: True (default)",
            "Orbi >> RemoteConfigsValue: canShowAggressiveAds: False (default)",
            "Orbi >> RemoteConfigsValue: aggressiveAdsInterval: 180 (default)",
            "Orbi >> RemoteConfigsValue: canShowBannerCross: False (default)",
            "Orbi >> RemoteConfigsValue: canShowLaunchPopUp: True (default)",
            "Orbi >> RemoteConfigsValue: canShowLoadingiAd: False (default)",
            "Orbi >> RemoteConfigsValue: canShowRetryOnRevive: True (default)",
            "Orbi >> RemoteConfigsValue: canShowAdAfterRAD2x: True (default)",
            "Orbi >> RemoteConfigsValue: canShowLevelsHint: False (default)",
        }, logged);
        // The fallback of -1 tells a stored 0 apart from a key that was not written.
        Assert.Equal(0, PlayerPrefs.GetInt("canShowLoadingiAd", -1));
    }

    /// <summary>
    /// A row holds the remote key, the name used in the log and a getter. The getter is a delegate
    /// because the value must be read after every delivery, not once when the table is built.
    /// </summary>
    public static TheoryData<string, string, Func<bool>> Switches => new()
    {
        { "rAdBtn", "showNewRADBtn", () => Userprefs.showNewRADBtn },
        { "lowMemAds", "canShowAdsLowMemory", () => GameRemoteFlags.canShowAdsLowMemory },
        { "aggressiveAds", "canShowAggressiveAds", () => Userprefs.canShowAggressiveAds },
        { "shwBanrCross", "canShowBannerCross", () => Userprefs.canShowBannerCross },
        { "shwStrtPopup", "canShowLaunchPopUp", () => Userprefs.canShowLaunchPopUp },
        { "shwLoadingAd", "canShowLoadingiAd", () => Userprefs.Instance.canShowLoadingiAd },
        { "shwRvivRtry", "canShowRetryOnRevive", () => Userprefs.canShowRetryOnRevive },
        { "shwiAD2x", "canShowAdAfterRAD2x", () => Userprefs.canShowAdAfterRAD2x },
        { "tutHint", "canShowLevelsHint", () => Userprefs.canShowLevelsHint },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_reads_1_as_on_other_numbers_as_off_and_keeps_its_value_on_junk(string key, string flag, Func<bool> read)
    {
        AddPluginsManager();
        Frames(1);
        var values = new FakeRemoteProvider();

        // The steps go off, on, off, on, so after the first one the expected value differs from
        // the one before and must come from its own delivery. " 1 " shows that surrounding spaces
        // are accepted. Ending on "1" leaves the switch on for the junk value that follows.
        foreach (var (text, expected) in new[] { ("0", false), (" 1 ", true), ("2", false), ("1", true) })
        {
            values[key] = text;
            RemoteValuesArrive(values);
            Assert.Equal(expected, read());
        }
        values[key] = "yes";
        values["aggAdsInterval"] = "90";
        RemoteValuesArrive(values);
        Assert.True(read()); // unchanged from "1"
        Assert.Equal(90f, Userprefs.aggressiveAdsInterval); // later keys are still read
        Assert.Contains(Lines(LogLevel.Warn), l => l.Contains($"'{key}' = 'yes'") && l.Contains(flag));
    }

    /// <summary>
    /// 0 is a valid interval. A fraction, a negative number and empty text are refused and end at
    /// 180, which is both the starting value and the default.
    /// </summary>
    [Theory]
    [InlineData("45", 45f)]
    [InlineData("0", 0f)]
    [InlineData("4.5", 180f)]
    [InlineData("-30", 180f)]
    [InlineData("", 180f)]
    public void The_aggressive_interval_takes_whole_non_negative_seconds(string text, float expected)
    {
        AddPluginsManager();
        Frames(1);
        RemoteValuesArrive(new FakeRemoteProvider { ["aggAdsInterval"] = text });
        Assert.Equal(expected, Userprefs.aggressiveAdsInterval);
    }

    [Fact]
    public void The_loading_ad_switch_is_kept_for_the_next_start()
    {
        AddPluginsManager();
        Frames(1);
        RemoteValuesArrive(new FakeRemoteProvider { ["shwLoadingAd"] = "1", ["shwRvivRtry"] = "0", ["shwiAD2x"] = "1" });

        Assert.Equal(1, PlayerPrefs.GetInt("canShowLoadingiAd", -1));
        // Whole lines are compared, so this also shows that a supplied key is logged without the
        // "(default)" suffix.
        Assert.Contains("Orbi >> RemoteConfigsValue: canShowLoadingiAd: True", Lines(LogLevel.Info));
        Assert.False(Userprefs.canShowRetryOnRevive);
        Assert.True(Userprefs.canShowAdAfterRAD2x);
    }

    [Fact]
    public void Values_already_there_are_read_when_it_starts_and_a_disabled_manager_stops_listening()
    {
        // Nothing listens yet, so the switch stays off, but the values are kept and read when the
        // manager starts.
        RemoteValuesArrive(new FakeRemoteProvider { ["tutHint"] = "1" });
        Assert.False(Userprefs.canShowLevelsHint);

        var plugins = AddPluginsManager();
        Frames(1);
        Assert.True(Userprefs.canShowLevelsHint);

        plugins.enabled = false;
        RemoteValuesArrive(new FakeRemoteProvider { ["tutHint"] = "0" });
        Assert.True(Userprefs.canShowLevelsHint);

        // Enabling reads the latest values at once: the "0" that arrived while disabled takes
        // effect with no frame in between.
        plugins.enabled = true;
        Assert.False(Userprefs.canShowLevelsHint);
    }

    [Fact]
    public void Start_up_schedules_the_reminder_then_opens_the_splash_gate_once_and_sets_up_the_banner()
    {
        var reminder = new GameObject("Notifications").AddComponent<Reminder>();
        var opened = new List<float>();
        SceneLoadingGate.Subscribe(() => opened.Add(Time.time));
        var plugins = AddPluginsManager();

        world.RunFor(2.5f, Frame);
        Assert.Equal(1, reminder.scheduled); // looked up after a further second
        Assert.Same(reminder, plugins.mobileNotificationManager);
        Assert.Empty(opened);

        world.RunFor(1f, Frame);
        Assert.Single(opened);
        // The window around three seconds leaves room for frame rounding.
        Assert.InRange(opened[0], 2.95f, 3.1f);
        Assert.True(plugins.isIntroLoaded);
        Assert.True(SceneLoadingGate.isOpen);

        var late = 0;
        SceneLoadingGate.Subscribe(() => late++); // a splash screen that arrives after the gate opened
        Assert.Equal(1, late);

        // Running start-up again repeats the reminder and banner steps, hence the counts of two
        // below, but the gate is already open and does not call its subscribers a second time.
        plugins.InitiliazePluginsAfterConsent();
        world.RunFor(3.5f, Frame);
        Assert.Single(opened);
        Assert.Equal(1, late);
        Assert.Equal(2, reminder.scheduled); // the reminder itself limits scheduling per process

        var info = Lines(LogLevel.Info).ToList();
        Assert.Contains("Orbi >> Platform is Playstore", info);
        Assert.Contains("Orbi >> isFirstLaunch : True", info);
        Assert.Equal(2, info.Count(l => l == "PluginsMan >> Notifications init sent"));
        Assert.Equal(2, Lines(LogLevel.Warn).Count(l => l.Contains("InitializeBannerAd, sdk not initialized")));
    }

    [Fact]
    public void Without_a_reminder_component_start_up_still_opens_the_gate()
    {
        var opened = 0;
        SceneLoadingGate.Subscribe(() => opened++);
        AddPluginsManager();
        world.RunFor(3.5f, Frame);
        Assert.Equal(1, opened);
        Assert.DoesNotContain("PluginsMan >> Notifications init sent", Lines(LogLevel.Info));
    }

    [Fact]
    public void A_second_plugins_manager_destroys_itself_without_starting()
    {
        var first = AddPluginsManager();
        Frames(1);
        var second = AddPluginsManager();
        Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, PluginsManager.Instance);
        // One such line for two managers shows that the duplicate did not begin its start-up.
        Assert.Single(Lines(LogLevel.Info), l => l == "Orbi >> InitializePluginsRoutine");
    }
}
