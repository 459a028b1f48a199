/*
 * Checks the path of analytics events through PlayStatsProvider and the static PlayStatsWrapper to
 * the back end, and of remote config values back to the caller. Events wait in a queue until the
 * wrapper is ready and the application has focus, then a drain sends them oldest first, about 200
 * ms apart. Tests log events, advance simulated time with RunFor and read the sent list, which the
 * constructor fills from EventRecorded. Remote values are read through getters that fall back to a
 * default.
 */
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class PlayStatsProviderTests : SdkStartupFixture
{
    readonly List<(PlayStatsEventRecord record, float at)> sent = new();

    public PlayStatsProviderTests() => PlayStatsBackend.EventRecorded += e => sent.Add((e, Time.realtimeSinceStartup));

    /// <summary>
    /// Without a callback the remote config update is swallowed by an empty one, so tests about
    /// events need not deal with it.
    /// </summary>
    static PlayStatsProvider StartProvider(Action<IAnalyticsProvider>? onRemote = null)
    {
        var provider = new PlayStatsProvider();
        provider.Initialize(new OrbiCoreSettings { usePlayStats = true }, true, onRemote ?? (_ => { }));
        return provider;
    }

    /// <summary>
    /// Checks that neighbouring sends lie about 0.2 s apart, with some room for frame steps. A list
    /// of fewer than two times passes unchecked, so callers compare the identifiers first.
    /// </summary>
    static void AssertPaced(IReadOnlyList<float> times)
    {
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.19f, 0.24f);
    }

    [Fact]
    public void Events_logged_before_the_wrapper_is_ready_are_sent_after_it_in_order_200_ms_apart()
    {
        // The provider exists but is not initialised, so the three events can only wait, and the
        // second that follows must not release them.
        var provider = new PlayStatsProvider();
        foreach (var id in new[] { "A", "B", "C" }) OrbiAnalyticsManager.LogDesignEvent(id);
        RunFor(1f);
        Assert.Empty(sent);

        provider.Initialize(new OrbiCoreSettings(), true, _ => { });
        RunFor(1f);

        Assert.Equal(new[] { "A", "B", "C" }, sent.Select(s => s.record.Id));
        AssertPaced(sent.Select(s => s.at).ToList());
        Assert.Contains("PlayStats initialized, tracking pending events: 3", Messages(PlayStatsWrapper.TAG));
    }

    [Fact]
    public void Events_logged_while_unfocused_wait_and_regaining_focus_sends_them_oldest_first()
    {
        StartProvider();
        RunFor(0.5f);
        Focus(false);
        foreach (var id in new[] { "one", "two", "three" }) OrbiAnalyticsManager.LogDesignEvent(id);
        RunFor(2f);
        Assert.Empty(sent);
        // The count shows that the events are waiting in the queue and have not been dropped.
        Assert.Equal(3, PlayStatsWrapper.QueuedCount);

        Focus(true);
        RunFor(1f);
        Assert.Equal(new[] { "one", "two", "three" }, sent.Select(s => s.record.Id));
        AssertPaced(sent.Select(s => s.at).ToList());
    }

    [Fact]
    public void A_drain_already_running_goes_on_when_focus_is_lost()
    {
        StartProvider();
        RunFor(0.5f);
        foreach (var id in new[] { "one", "two", "three" }) PlayStatsWrapper.TrackDesignEvent(id, null);
        // All three were queued in one frame: the first started a drain that now sends the rest.
        RunFor(0.05f);
        // Only 0.05 s have passed, less than one 200 ms gap, so later events are still queued when
        // focus goes. Unlike the test above, they must leave anyway: losing focus keeps a drain
        // from starting but does not stop one under way.
        Focus(false);
        RunFor(1f);
        Assert.Equal(new[] { "one", "two", "three" }, sent.Select(s => s.record.Id));
    }

    /// <summary>
    /// The expected identifier joins action, ad type, mediation and placement with colons, and null
    /// means that nothing is sent. Some actions are renamed: UserRewarded becomes RewardReceived
    /// and WillShow becomes Show, while the action Show itself is not mapped. An empty placement
    /// becomes "default".
    /// </summary>
    public static TheoryData<OrbiAdType, OrbiAdAction, string, string?> AdEvents => new()
    {
        { OrbiAdType.Interstitial, OrbiAdAction.Request, "LevelEnd", "Request:Interstitial:Lumen:LevelEnd" },
        { OrbiAdType.RewardedVideo, OrbiAdAction.UserRewarded, "", "RewardReceived:RewardedVideo:Lumen:default" },
        { OrbiAdType.AppOpen, OrbiAdAction.WillShow, "Splash", "Show:AppOpen:Lumen:Splash" },
        { OrbiAdType.Interstitial, OrbiAdAction.Loaded, "x", "Loaded:Interstitial:Lumen:x" },
        { OrbiAdType.Banner, OrbiAdAction.Loaded, "Menu", null },
        { OrbiAdType.Native, OrbiAdAction.Request, "Menu", null },
        { OrbiAdType.Interstitial, OrbiAdAction.Show, "LevelEnd", null },
        { OrbiAdType.Interstitial, OrbiAdAction.Closed, "LevelEnd", null },
        { OrbiAdType.RewardedVideo, OrbiAdAction.FailedToOpen, "LevelEnd", null },
    };

    [Theory]
    [MemberData(nameof(AdEvents))]
    public void Ad_actions_reach_the_back_end_only_for_mapped_types_and_actions(OrbiAdType type, OrbiAdAction action, string placement, string? expected)
    {
        StartProvider();
        OrbiAnalyticsManager.LogAdEvent(SupportedMediations.Lumen, type, action, placement);
        RunFor(0.5f);
        // Only records of the ad kind are compared, so an event of another kind cannot affect the
        // result.
        var ads = sent.Where(s => s.record.Kind == PlayStatsBackend.AdKind).Select(s => s.record.Id).ToList();
        if (expected == null) Assert.Empty(ads);
        else Assert.Equal(new[] { expected }, ads);
    }

    [Fact]
    public void A_placement_the_validator_rejects_is_logged_and_dropped()
    {
        StartProvider();
        // Hands the provider a placement of 80 characters, which the validator rejects. The event
        // must be dropped with a single error, not shortened and sent.
        PlayStatsProvider.TrackAdActionEvent(new CustomAdActionEventArgs(SupportedMediations.Lumen, OrbiAdType.Interstitial, OrbiAdAction.Request, new string('p', 80)));
        RunFor(0.5f);
        Assert.DoesNotContain(sent, s => s.record.Kind == PlayStatsBackend.AdKind);
        Assert.Single(Messages(PlayStatsProvider.TAG, LogLevel.Error), m => m.StartsWith("Validation failed, AdEvent : Request,Interstitial, Lumen,"));
    }

    [Fact]
    public void Progression_and_resource_events_go_through_with_their_fields()
    {
        StartProvider();
        // The third progression level is left unset, and the identifier then ends after the second
        // one with no trailing colon.
        OrbiAnalyticsManager.LogProgressionEvent(new ProgressionEventParamters { status = OrbiProgressionStatus.Complete, progression1 = "Mode0", progression2 = "Chapter1", score = 3 });
        // With isSource false the identifier starts with Sink.
        OrbiAnalyticsManager.LogResourceEvent(new ResourceEventParameters { isSource = false, currency = "coins", amount = 40, itemType = "Dress", itemName = "Hat" });
        RunFor(1f);
        Assert.Equal(new[] { "Complete:Mode0:Chapter1", "Sink:coins:Dress:Hat" }, sent.Select(s => s.record.Id));
        Assert.Equal(40f, sent[1].record.Fields.Single(f => f.Key == "amount").Value);
    }

    [Fact]
    public void A_second_initialise_returns_true_without_a_second_host()
    {
        StartProvider();
        // StartProvider has already initialised the wrapper, so this call only reports success.
        // The search below would find two hosts if it had created another.
        Assert.True(PlayStatsWrapper.Initialize(false, null));
        RunFor(0.1f);
        Assert.Single(GameObject.FindObjectsOfType<PlayStatsHost>());
        Assert.Equal(PlayStatsWrapper.HostObjectName, GameObject.FindObjectOfType<PlayStatsHost>()!.gameObject.name);
    }

    [Fact]
    public void A_remote_value_in_the_data_folder_reaches_the_hub_after_the_update()
    {
        // The file must exist before the manager is initialised. One value is a JSON number and
        // the other a string, yet both are read back as text.
        File.WriteAllText(Path.Combine(data.Path, RemoteConfigSource.FileName), "{ \"iAdActive\": 0, \"cpGame\": \"2\" }");
        int updates = 0;
        OrbiAnalyticsManager.OnRemoteConfigsUpdated += () => updates++;
        AnalyticsProviders.Register();
        OrbiAnalyticsManager.Initialize(new OrbiCoreSettings { usePlayStats = true }, true);
        // No time has run, so the update has not arrived and the default "1" is returned although
        // the file says 0.
        Assert.Equal("1", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("iAdActive", "1"));
        RunFor(0.1f);
        Assert.Equal(1, updates);
        Assert.Equal("0", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("iAdActive", "1"));
        Assert.Equal("2", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("cpGame", "0"));
        // A key that is absent from the file still gives the caller's default after the update.
        Assert.Equal("7", OrbiAnalyticsManager.GetRemoteConfigsValueAsString("missing", "7"));
    }

    /// <summary>
    /// The cases are no file at all, text that is not JSON, and valid JSON that is an array instead
    /// of an object. Callers wait for the update, so it must come exactly once in each case.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void Without_a_usable_source_the_update_still_comes_and_defaults_apply(string? content)
    {
        if (content != null) File.WriteAllText(Path.Combine(data.Path, RemoteConfigSource.FileName), content);
        int updates = 0;
        StartProvider(_ => updates++);
        RunFor(0.1f);
        Assert.Equal(1, updates);
        Assert.Equal("1", PlayStatsWrapper.GetRemoteConfigsValueAsString("iAdActive", "1"));
    }

    [Fact]
    public void The_event_file_holds_one_json_object_per_line_in_order()
    {
        StartProvider();
        OrbiAnalyticsManager.LogDesignEvent("First");
        OrbiAnalyticsManager.LogDesignEvent("Second");
        RunFor(1f);
        var lines = ReadLines(PlayStatsBackend.EventFilePath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"id\":\"First\"", lines[0]);
        Assert.Contains("\"id\":\"Second\"", lines[1]);
        // Parse throws on malformed text, so a line that is not a complete JSON document fails the
        // test without an assert.
        foreach (var line in lines) System.Text.Json.JsonDocument.Parse(line).Dispose();
    }
}
