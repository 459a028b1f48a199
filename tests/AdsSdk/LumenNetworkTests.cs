/*
 * Calls the simulated mediation SDK directly through LumenSdk, and also covers its settings
 * loader, the app state notifier and the main-thread executor. Listen turns SDK events into short
 * strings in `events`, so that a test can compare a whole sequence at once, and Init adds a
 * finished start-up to that. Loads and shows answer through events in a later frame, not inside
 * the call, so a test has to step or run time before it reads the list. Durations are taken from
 * `network`, which keeps the tests independent of the configured values.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Services;

namespace Jollux.Tests.AdsSdk;

/// <summary>The simulated mediation SDK on its own: start-up, loads, shows, events and its settings file.</summary>
public class LumenNetworkTests : AdsSdkFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts out empty.
    /// </summary>
    readonly List<string> events = new();

    /// <summary>
    /// Call it once per test, since a second call would record each event twice. Interstitials are
    /// recorded more fully than rewarded ads, whose loads, displays and clicks leave no entry. Both
    /// formats write the same "hidden:" and "displayFailed:" prefixes, so the unit ID is what tells
    /// them apart.
    /// </summary>
    void Listen()
    {
        LumenSdk.OnSdkInitializedEvent += c => events.Add("init:" + c.IsSuccessfullyInitialized);
        LumenSdk.Interstitial.OnAdLoadedEvent += (id, _) => events.Add("loaded:" + id);
        LumenSdk.Interstitial.OnAdLoadFailedEvent += (id, e) => events.Add($"loadFailed:{id}:{e.Code}");
        LumenSdk.Interstitial.OnAdDisplayedEvent += (id, _) => events.Add("displayed:" + id);
        LumenSdk.Interstitial.OnAdDisplayFailedEvent += (id, e, _) => events.Add($"displayFailed:{id}:{e.Code}");
        LumenSdk.Interstitial.OnAdHiddenEvent += (id, _) => events.Add("hidden:" + id);
        LumenSdk.Interstitial.OnAdClickedEvent += (id, _) => events.Add("clicked:" + id);
        // The invariant culture keeps the decimal point, so the text "0.012" matches on machines
        // whose locale writes a comma.
        LumenSdk.Interstitial.OnAdRevenuePaidEvent += (id, i) => events.Add($"paid:{id}:{i.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        LumenSdk.Rewarded.OnAdReceivedRewardEvent += (id, r, _) => events.Add($"reward:{id}:{r}");
        LumenSdk.Rewarded.OnAdHiddenEvent += (id, _) => events.Add("hidden:" + id);
        LumenSdk.Rewarded.OnAdDisplayFailedEvent += (id, e, _) => events.Add($"displayFailed:{id}:{e.Code}");
    }

    void Init()
    {
        Listen();
        LumenSdk.InitializeSdk();
        RunUntil(LumenSdk.IsInitialized, 5f);
        // One more frame lets the init event be delivered here, before a test clears the list or
        // starts counting.
        Step(1);
    }

    [Fact]
    public void The_sdk_starts_after_its_start_time_and_a_second_start_answers_again()
    {
        Listen();
        LumenSdk.InitializeSdk();
        // The two runs bracket the start time: silence until 0.1 s before it, the answer by 0.1 s
        // after it.
        RunFor(network.initSeconds - 0.1f);
        Assert.Empty(events);
        RunFor(0.2f);
        Assert.Equal(new[] { "init:True" }, events);
        LumenSdk.InitializeSdk();
        Assert.Single(events); // never inside the call
        // One frame is enough now, because a network that is already up doesn't go through its
        // start time again.
        Step(1);
        Assert.Equal(new[] { "init:True", "init:True" }, events);
    }

    [Fact]
    public void Failed_starts_report_failure_until_the_configured_number_is_used_up()
    {
        network.initFailures = 1;
        LumenSdk.Settings = network;
        Listen();
        LumenSdk.InitializeSdk();
        RunFor(1f);
        Assert.Equal(new[] { "init:False" }, events);
        Assert.False(LumenSdk.IsInitialized());
        // The first start used up the one configured failure, so the same call now succeeds.
        LumenSdk.InitializeSdk();
        RunFor(1f);
        Assert.Equal(new[] { "init:False", "init:True" }, events);
    }

    /// <summary>
    /// The first column is only a label that the test branches on. "fills" has no branch and runs
    /// on the plain settings, and "empty id" differs only in the ID it passes. "failAllLoads" and
    /// "no fill" reach the same NoFill code by two different settings.
    /// </summary>
    public static TheoryData<string, string, string> LoadOutcomes => new()
    {
        { "fills", "unit", "loaded:unit" },
        { "failAllLoads", "unit", "loadFailed:unit:NoFill" },
        { "empty id", "", "loadFailed::InvalidAdUnitId" },
        { "offline", "unit", "loadFailed:unit:NoNetwork" },
        { "no fill", "unit", "loadFailed:unit:NoFill" },
        { "not started", "unit", "loadFailed:unit:SdkNotInitialized" },
    };

    [Theory]
    [MemberData(nameof(LoadOutcomes))]
    public void A_load_answers_once_after_the_load_time(string situation, string id, string expected)
    {
        if (situation == "failAllLoads") network.failAllLoads = true;
        if (situation == "no fill") network.fillRate = 0;
        LumenSdk.Settings = network;
        if (situation == "not started") Listen();
        else Init();
        // Set after Init, so that start-up runs online and only the load meets the lost
        // connection.
        if (situation == "offline") Application.reachabilityOverride = NetworkReachability.NotReachable;
        events.Clear();

        LumenSdk.LoadInterstitial(id);
        Assert.Empty(events);
        // A load before start-up is refused without this check of the waiting time; its answer has
        // to arrive within the 0.2 s run below.
        if (situation != "not started")
        {
            LumenSdk.LoadInterstitial(id); // a second load while one is in flight adds nothing
            RunFor(network.loadSeconds - 0.1f);
            Assert.Empty(events);
        }
        RunFor(0.2f);
        Assert.Equal(new[] { expected }, events);
        // Ready only in the "fills" case; each failure must leave the unit not ready.
        Assert.Equal(expected.StartsWith("loaded"), LumenSdk.IsInterstitialReady(id));
    }

    [Fact]
    public void A_shown_interstitial_displays_pays_and_after_close_needs_a_new_load()
    {
        Init();
        LumenSdk.LoadInterstitial("unit");
        RunFor(network.loadSeconds + 0.1f);
        events.Clear();
        LumenSdk.ShowInterstitial("unit");
        Assert.Empty(events);
        Step(1);
        Assert.Equal(new[] { "displayed:unit", "paid:unit:0.012" }, events);
        Assert.True(LumenSdk.IsFullscreenAdShowing());
        // The loaded ad is used up when it is shown, not when it closes.
        Assert.False(LumenSdk.IsInterstitialReady("unit"));

        // No margin is added, because the frame stepped above already puts the ad slightly past
        // the moment its close button is due.
        RunFor(network.interstitialCloseAfterSeconds);
        ClickAdButton("LumenAd.Interstitial", "InstallButton");
        ClickAdButton("LumenAd.Interstitial", "CloseButton");
        Step(1);
        Assert.Equal(new[] { "displayed:unit", "paid:unit:0.012", "clicked:unit", "hidden:unit" }, events);
        Assert.False(LumenSdk.IsFullscreenAdShowing());
        // One load pays for one show. Without a new load the show is answered with an AdNotReady
        // event, not an exception.
        LumenSdk.ShowInterstitial("unit");
        Step(1);
        Assert.Equal("displayFailed:unit:AdNotReady", events[^1]);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_open_over_the_first()
    {
        Init();
        LumenSdk.LoadInterstitial("unit");
        LumenSdk.LoadRewardedAd("video");
        RunFor(network.loadSeconds + 0.1f);
        LumenSdk.ShowInterstitial("unit");
        // Both shows are asked for in the same frame, so the second is refused although the first
        // one's displayed event hasn't been delivered yet.
        LumenSdk.ShowRewardedAd("video");
        Step(1);
        Assert.Contains("displayFailed:video:FullscreenAdAlreadyShowing", events);
        Assert.True(LumenSdk.IsRewardedAdReady("video")); // kept for later
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_rewarded_video_s_hopping_icon_never_covers_its_words(int width, int height)
    {
        // The size is set before the ad opens, so the canvas is laid out for the orientation under
        // test.
        world.Screen.width = width;
        world.Screen.height = height;
        Init();
        LumenSdk.LoadRewardedAd("video");
        RunFor(network.loadSeconds + 0.1f);
        LumenSdk.ShowRewardedAd("video");
        var canvas = AdCanvas("Rewarded")!.transform;
        var icon = canvas.FindDeep("Icon")!.gameObject;
        var words = new[] { canvas.FindDeep("Title")!.gameObject, canvas.FindDeep("Tagline")!.gameObject };
        // Every frame of the video: the icon runs across and hops.
        for (int frame = 0; frame < 290; frame++)
        {
            Step(1);
            var box = RectTransform.Of(icon).screenRect;
            foreach (var word in words)
            {
                var r = RectTransform.Of(word).screenRect;
                // Two boxes overlap when each starts before the other ends, on both axes. The
                // comparisons are strict, so touching edges pass: an icon ending at x = 150
                // doesn't cover a word that starts at 150.
                Assert.False(box.x < r.xMax && r.x < box.xMax && box.y < r.yMax && r.y < box.yMax,
                    $"the icon {box} covers {word.name} {r} at frame {frame} in {width}x{height}");
            }
        }
    }

    [Fact]
    public void The_rewarded_video_counts_down_and_pays_once_only_at_its_end()
    {
        Init();
        LumenSdk.LoadRewardedAd("video");
        RunFor(network.loadSeconds + 0.1f);
        events.Clear();
        LumenSdk.ShowRewardedAd("video");
        Step(2);
        var timer = AdCanvas("Rewarded")!.transform.FindDeep("RewardTimer")!.FindDeep("Text")!.gameObject.GetComponent<Jollux.Engine.UI.Text>()!;
        // The label rounds up. Two frames in, a little under 5 s is left and it still reads 5;
        // after 2 s more, a little under 3 s is left and it reads 3.
        Assert.Equal("Reward in 5 s", timer.text);
        RunFor(2f);
        Assert.Equal("Reward in 3 s", timer.text);
        Assert.DoesNotContain(events, e => e.StartsWith("reward"));
        // Together with the two frames and the 2 s before, this run just passes the 5 s mark, so
        // the reward falls inside it.
        RunFor(3f);
        Assert.Equal(new[] { "reward:video:1 coins" }, events.Where(e => e.StartsWith("reward")));
        Assert.Equal("Reward earned", timer.text);
        // The video stays on screen after its end until the player closes it, and that extra time
        // must not pay a second time.
        RunFor(5f);
        Assert.Single(events, e => e.StartsWith("reward")); // still one
        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        Step(1);
        Assert.Equal("hidden:video", events[^1]);
    }

    [Fact]
    public void The_confirm_dialog_pauses_the_countdown()
    {
        Init();
        LumenSdk.LoadRewardedAd("video");
        RunFor(network.loadSeconds + 0.1f);
        LumenSdk.ShowRewardedAd("video");
        RunFor(network.rewardedSkipAfterSeconds + 0.1f);
        ClickAdButton("LumenAd.Rewarded", "CloseButton");
        // Longer than the whole video, so a countdown that kept running behind the dialog would
        // have paid by now.
        RunFor(network.rewardedVideoSeconds + 1f); // paused while asking
        Assert.DoesNotContain(events, e => e.StartsWith("reward"));
        ClickAdButton("LumenAd.Rewarded", "ResumeButton");
        // Part of the video was played before the dialog opened, so one full length is more than
        // enough for the rest.
        RunFor(network.rewardedVideoSeconds);
        Assert.Contains(events, e => e.StartsWith("reward"));
    }

    [Fact]
    public void Events_raised_by_a_listener_wait_for_the_next_frame()
    {
        Init();
        // Both start at -1 so that silence fails the test: if neither event came, the check would
        // compare 0 with -1.
        int loadedFrame = -1, failedFrame = -1;
        LumenSdk.Interstitial.OnAdLoadedEvent += (_, _) =>
        {
            loadedFrame = Time.frameCount;
            // This unit was never loaded, so the call raises a failure event while the loaded
            // event is still being delivered. The new event is held for the next frame: loaded in
            // frame N, failed in N + 1. Listeners can therefore call the SDK without being
            // re-entered in the middle of a delivery.
            LumenSdk.ShowRewardedAd("nothing loaded");
        };
        LumenSdk.Rewarded.OnAdDisplayFailedEvent += (_, _, _) => failedFrame = Time.frameCount;
        LumenSdk.LoadInterstitial("unit");
        RunFor(network.loadSeconds + 0.2f);
        Assert.Equal(loadedFrame + 1, failedFrame);
    }

    [Fact]
    public void Consent_and_delivery_flags_are_kept()
    {
        LumenSdk.SetHasUserConsent(true);
        // The opposite of the consent value, so a getter that read the wrong flag would be caught.
        LumenSdk.SetDoNotSell(false);
        LumenSdk.SetInvokeEventsOnMainThread(true);
        Assert.True(LumenSdk.HasUserConsent());
        Assert.False(LumenSdk.IsDoNotSell());
        Assert.True(LumenSdk.IsInvokingEventsOnMainThread());
    }

    // Settings file --------------------------------------------------------------------------------------

    [Fact]
    public void The_shipped_settings_file_reads_with_sensible_values()
    {
        // Load falls back to defaults when the file is missing, so the asset is looked up first;
        // otherwise the range checks could pass without it.
        var text = Resources.Load<TextAsset>(LumenNetworkSettings.ResourcePath);
        Assert.NotNull(text);
        var s = LumenNetworkSettings.Load();
        Assert.InRange(s.fillRate, 0.5, 1.0);
        Assert.False(s.failAllLoads);
        Assert.InRange(s.loadSeconds, 0.1f, 5f);
        Assert.InRange(s.revenue.interstitial, 0.001, 0.1);
        Assert.InRange(s.revenue.banner, 0.00001, 0.01);
        Assert.NotEmpty(s.networks);
        // Replaced values are logged, so a quiet log shows that the values checked above are the
        // file's own.
        Assert.DoesNotContain(lines, l => l.level >= LogLevel.Warn && l.text.Contains("LumenNetworkSettings"));
    }

    /// <summary>
    /// `warnings` is a lower bound. The first row has three bad values (1.7, -2 and 0), each with
    /// its own warning, beside one good value that must survive. Text that breaks off, or no file
    /// at all, gives at least one warning and leaves the defaults throughout.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": 1.7, \"loadSeconds\": -2, \"rewardedVideoSeconds\": 0, \"failAllLoads\": true }", 3)]
    [InlineData("{ \"fillRate\": ", 1)]
    [InlineData(null, 1)]
    public void A_bad_settings_file_is_logged_and_its_bad_values_fall_back_to_defaults(string? json, int warnings)
    {
        using var folder = new Jollux.Tests.Prefs.TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Resources"));
        if (json != null) File.WriteAllText(Path.Combine(folder.Path, "Resources", LumenNetworkSettings.ResourcePath + ".json"), json);
        var root = AssetPaths.Root;
        try
        {
            AssetPaths.Root = folder.Path;
            // Resources caches what it has loaded, so without this the file from the usual root
            // could be returned in place of the one in the temporary folder.
            Resources.ClearCache();
            var s = LumenNetworkSettings.Load();
            var defaults = new LumenNetworkSettings();
            Assert.Equal(defaults.fillRate, s.fillRate);
            Assert.Equal(defaults.loadSeconds, s.loadSeconds);
            Assert.Equal(defaults.rewardedVideoSeconds, s.rewardedVideoSeconds);
            // Only the first row contains "true", which shows that a bad neighbour doesn't discard
            // a valid value.
            Assert.Equal(json != null && json.Contains("true"), s.failAllLoads);
            Assert.Equal(3, s.networks.Count);
            Assert.True(lines.Count(l => l.level >= LogLevel.Warn) >= warnings);
        }
        finally
        {
            // Root and cache are static and outlive the test, so both are put back even when an
            // assertion fails; later tests would otherwise read from a deleted folder or get this
            // file from the cache.
            AssetPaths.Root = root;
            Resources.ClearCache();
        }
    }

    // App state and the main-thread executor ---------------------------------------------------------------

    [Fact]
    public void App_state_changes_follow_the_engine_pause_notifications_once_per_change()
    {
        var states = new List<AppState>();
        AppStateNotifier.appStateChanged += states.Add;
        world.NotifyPause(true);
        // A repeated pause leaves the state as it was, so three notifications produce two changes.
        world.NotifyPause(true);
        world.NotifyPause(false);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
        Assert.Equal(AppState.Foreground, AppStateNotifier.currentState);
    }

    [Fact]
    public void The_executor_runs_work_on_the_next_frame_and_work_queued_meanwhile_on_the_one_after()
    {
        MainThreadExecutor.Initialize();
        var ran = new List<(string what, int frame)>();
        int queuedAt = Time.frameCount;
        MainThreadExecutor.Enqueue(() =>
        {
            ran.Add(("first", Time.frameCount));
            // Queued while the executor is already working through its queue, so it waits a frame:
            // the outer work runs in frame N + 1 and this in N + 2. Work that queues itself again
            // therefore can't trap the executor in one frame.
            MainThreadExecutor.Enqueue(() => ran.Add(("nested", Time.frameCount)));
        });
        var worker = new Thread(() => MainThreadExecutor.Enqueue(() => ran.Add(("thread", Time.frameCount))));
        worker.Start();
        // Waiting for the thread fixes the order: its work is in the queue, behind the first item,
        // before the frame is stepped.
        worker.Join();
        Assert.Empty(ran);
        Step(1);
        Assert.Equal(new[] { ("first", queuedAt + 1), ("thread", queuedAt + 1) }, ran);
        Step(1);
        Assert.Equal(("nested", queuedAt + 2), ran[^1]);

        // An exception is logged and ends only its own item; the work queued behind it still runs
        // in the same frame.
        MainThreadExecutor.Enqueue(() => throw new InvalidOperationException("bad work"));
        MainThreadExecutor.Enqueue(() => ran.Add(("after", Time.frameCount)));
        Step(1);
        Assert.Equal("after", ran[^1].what);
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text.Contains("bad work"));
    }
}
