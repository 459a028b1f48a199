/*
 * Runs the SDK start-up sequence in a simulated world and checks its order, its waits and how
 * consent steers it. A test first installs settings through Settings, then calls Start, which
 * subscribes to the status texts and begins the sequence. Nothing moves until RunUntil or RunFor
 * steps frames, so each wait is measured on the simulated clock. Results are read back from the
 * texts list, from the tagged log lines the fixture records and from static state on
 * PluginsInitializer.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class PluginsInitializerTests : SdkStartupFixture
{
    const string Tag = PluginsInitializer.TAG;
    /// <summary>
    /// Status texts in order of arrival, stamped with the same real-time clock the fixture uses for
    /// log lines, so the two can be subtracted.
    /// </summary>
    readonly List<(string text, float at)> texts = new();

    OrbiCoreSettings Settings(bool halo = true)
    {
        var s = new OrbiCoreSettings { usePlayStats = true, useBeacon = true, useHalo = halo, haloAndroidKey = "test-key" };
        OrbiCoreSDK.UseSettings(s);
        return s;
    }

    PluginsInitializer Start()
    {
        // The listener is added before Initialize so that the first status text is not missed.
        var init = PluginsInitializer.Instance;
        init.initializationStatus += t => texts.Add((t, Time.realtimeSinceStartup));
        init.Initialize();
        return init;
    }

    [Fact]
    public void Plug_ins_start_in_order_with_their_real_time_waits_and_the_status_texts_in_order()
    {
        Settings();
        int finished = 0;
        PluginsInitializer.SubscribeOnInitFinishedEvent(() => finished++);
        Start();
        RunUntil(() => PluginsInitializer.CanLoadNextScene, 20f);
        RunFor(1f);

        Assert.Equal(new[]
        {
            "Initializing Data, isFirstLaunch : True", "Validating Consent Status...", "Analyzing Modules...",
            "Preparing Game States...", "Preparing Game Resources...", "Preparing Data Reporting...",
            "Preparing Game Assets...", "Preparing Game Environment...", "Applying Changes...", "Loading Game...",
        }, texts.Select(t => t.text));
        Assert.Equal(1, finished);

        // Every wait is measured from this log line, because the time consent takes before it
        // varies. The steps follow at 1, 3 and 5 s, and the last two texts at 7 and 9 s. The 0.05
        // s tolerance leaves room for steps that land on a frame.
        float t0 = TimeOf(Tag, "Initializing Analytics");
        var steps = new[] { ("Initializing Ads", 1f), ("Initializing MMPs", 3f), ("Initializing CrossPromotion", 5f) };
        foreach (var (step, after) in steps) Assert.InRange(TimeOf(Tag, step) - t0, after - 0.05f, after + 0.05f);
        Assert.InRange(texts.Single(t => t.text == "Applying Changes...").at - t0, 6.95f, 7.05f);
        Assert.InRange(texts.Single(t => t.text == "Loading Game...").at - t0, 8.95f, 9.05f);
        // Consent came first, and every plug-in saw its result.
        Assert.True(TimeOf(Tag, "ConsentTrackingFlowCompleted") <= t0);
        Assert.IsType<PlayStatsProvider>(OrbiAnalyticsManager.Providers[0]);
        Assert.IsType<HaloProvider>(Assert.Single(AcquisitionProviderManager.Providers));
    }

    [Fact]
    public void The_waits_count_real_time_so_a_paused_game_does_not_hold_start_up()
    {
        Settings(halo: false);
        Start();
        RunUntil(() => PluginsInitializer.PluginsInitStarted, 5f);
        // Scaled time stands still from here, so a wait counted in scaled time would never end.
        // The 9.1 s that follow just cover the 9 s between the first plug-in and the last text.
        Time.timeScale = 0f;
        RunFor(9.1f);
        Assert.True(PluginsInitializer.CanLoadNextScene);
        // The scale is static state, so it is put back to normal.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Outside_the_consent_area_attribution_gets_the_raw_consent_and_marks_the_user_outside()
    {
        Settings();
        Start();
        RunUntil(() => HaloProvider.IsInitialized, 20f);
        var pcm = PluginsInitializer.Consent;
        Assert.False(pcm.IsGDPRArea);
        // No consent was obtained, yet HasGDPRConsent answers true because the player is outside
        // the area. The two answers must not be swapped for each other.
        Assert.False(pcm.HasObtainedUserConsent);
        Assert.True(PluginsInitializer.HasGDPRConsent());
        // Single also fails if the back-end logged a second init event.
        var init = ReadLines(HaloBackend.EventLog.FilePath).Single(l => l.Contains("\"kind\":\"init\""));
        Assert.Contains("\"is_gdpr_area\":false", init);
        Assert.Contains("\"ad_personalization_enabled\":true", init);
    }

    [Fact]
    public void A_later_consent_flow_starts_nothing_again_and_a_late_listener_is_not_called()
    {
        Settings(halo: false);
        Start();
        RunUntil(() => PluginsInitializer.CanLoadNextScene, 20f);
        RunFor(0.5f);

        // A later flow (a retry) notifies nobody, so nothing starts twice.
        PluginsInitializer.Consent.GetConsent(false, null);
        RunFor(1f);

        int late = 0;
        PluginsInitializer.SubscribeOnInitFinishedEvent(() => late++);
        RunFor(1f);
        Assert.Equal(0, late);
        Assert.Equal("Loading Game...", texts[^1].text);
        Assert.Single(Messages(Tag), m => m == "Initializing Analytics");
    }

    [Fact]
    public void A_consent_dialog_holds_the_sequence_until_the_player_answers()
    {
        Settings(halo: false);
        // The fixture sets this to "no", so it has to be changed before Start.
        ServiceSettings.Current.consentArea = "yes";
        Start();
        // Far longer than the whole sequence takes without a dialog, so a merely slow start cannot
        // pass for a held one.
        RunFor(30f);
        Assert.False(PluginsInitializer.PluginsInitStarted);
        Assert.Equal("Validating Consent Status...", texts[^1].text);

        ConsentDialog.Current!.OnClickDoNotConsent();
        // The limit covers the 9 s of plug-in waits that begin only after the answer.
        RunUntil(() => PluginsInitializer.CanLoadNextScene, 12f);
        Assert.True(PluginsInitializer.IsGDPRArea());
        Assert.False(PluginsInitializer.HasGDPRConsent());
    }
}
