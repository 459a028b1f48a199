/*
 * Follows the SDK from the creation of the facade through the delayed start and the status texts
 * to the first calls after initialisation. Tests attach listeners to PluginsInitializer, step the
 * simulated world and compare what arrived. Listeners have to be attached before the frames that
 * raise the texts, since the tests rely on seeing them from the first one. The remaining tests
 * count callbacks for remote updates and consent.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class OrbiCoreSdkStartupTests : SdkFixture
{
    readonly List<string> answers = new();

    ResponseCallback<bool> Cb(string name) => status => answers.Add($"{name}:{status}");

    [Fact]
    public void Initialisation_runs_half_a_second_of_game_time_after_start()
    {
        var texts = new List<string>();
        PluginsInitializer.Instance.initializationStatus += texts.Add;
        AddFacade();
        // 0.45 s is just under the half-second delay; the next 0.1 s brings the total to 0.55 s
        // and the first text appears.
        world.RunFor(0.45f);
        Assert.Empty(texts);
        world.RunFor(0.1f);
        // Take(1) limits the check to the first text, as others may follow in the same span;
        // Single still fails if none arrived.
        Assert.StartsWith("Initializing Data", Assert.Single(texts.Take(1)));
        Assert.False(OrbiCoreSDK.isInitialized);
    }

    [Fact]
    public void A_paused_game_clock_holds_the_start_delay()
    {
        AddFacade();
        // One frame lets the facade start, so the pause hits a delay that is already running.
        world.Step(1f / 60);
        var texts = new List<string>();
        PluginsInitializer.Instance.initializationStatus += texts.Add;
        Time.timeScale = 0f;
        world.RunFor(3f);
        Assert.Empty(texts);
        Time.timeScale = 1f;
        // 0.6 s covers the whole half second even if the first frame counted for nothing.
        world.RunFor(0.6f);
        Assert.NotEmpty(texts);
    }

    [Fact]
    public void Start_up_scene_sees_status_texts_in_order_then_one_finished_event()
    {
        var texts = new List<string>();
        PluginsInitializer.Instance.initializationStatus += texts.Add;
        int finished = 0;
        PluginsInitializer.SubscribeOnInitFinishedEvent(() => finished++);
        StartSdk();
        // StartSdk stops stepping as soon as isInitialized is set; the extra second leaves room
        // for later texts and would expose a second finished event.
        world.RunFor(1f);

        // The fixture's empty preference store makes this a first launch, hence "True" in the
        // first text.
        Assert.Equal(new[]
        {
            "Initializing Data, isFirstLaunch : True", "Validating Consent Status...", "Analyzing Modules...",
            "Preparing Game States...", "Preparing Game Resources...", "Preparing Data Reporting...",
            "Preparing Game Assets...", "Preparing Game Environment...", "Applying Changes...", "Loading Game...",
        }, texts);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Right_after_initialisation_show_calls_answer_false_exactly_once_while_the_network_has_no_ad_yet()
    {
        // The ads start seconds before initialisation ends; a network without fill keeps them unready.
        Jollux.Services.LumenSdk.Settings.failAllLoads = true;
        StartSdk();
        Assert.False(OrbiCoreSDK.IsInterstitalAdReady());
        Assert.False(OrbiCoreSDK.IsRewardedAdReady());
        OrbiCoreSDK.ShowInterstitialAd(Cb("displayed"), "LevelEnd");
        OrbiCoreSDK.ShowRewardedAd(Cb("reward"), Cb("closed"), "ChapterUnlock");
        // The extra time would reveal a second, late answer to either call.
        world.RunFor(3f);
        Assert.Equal(new[] { "displayed:False", "reward:False", "closed:False" }, answers);
    }

    [Fact]
    public void A_second_facade_in_a_later_scene_destroys_itself_and_start_up_does_not_run_again()
    {
        // Each load of this scene builds a new facade, so the second load below puts a rival next
        // to the surviving first one.
        world.Scenes.Register("CoreScene", 0, _ => new GameObject("OrbiCore").AddComponent<OrbiCoreSDK>());
        world.Scenes.Register("Splash", 1, _ => { });
        world.Scenes.LoadScene("CoreScene");
        world.RunFor(15f);
        Assert.True(OrbiCoreSDK.isInitialized);
        var first = OrbiCoreSDK.Existing;
        var texts = new List<string>();
        // Attached only after the first start-up has ended, so any text recorded here means that
        // start-up ran again.
        PluginsInitializer.Instance.initializationStatus += texts.Add;

        world.Scenes.LoadScene("Splash");
        world.Step(1f / 60);
        world.Scenes.LoadScene("CoreScene");
        world.RunFor(1f);

        Assert.NotNull(first);
        Assert.Same(first, OrbiCoreSDK.Existing);
        Assert.Single(GameObject.FindObjectsOfType<OrbiCoreSDK>());
        Assert.Empty(texts);
        Assert.Single(Messages("OrbiCoreSDK", LogLevel.Info), m => m.StartsWith("Starting OrbiCore"));
    }

    [Fact]
    public void Remote_subscription_after_the_first_update_is_called_at_once_and_registered_once()
    {
        int calls = 0;
        // Delegates made from this one local function compare equal, so later subscribe and
        // unsubscribe calls can recognise it.
        void OnUpdate() => calls++;
        OrbiCoreSDK.SubscribeRemoteConfigsUpdatedEvent(OnUpdate);
        Assert.Equal(0, calls);

        var provider = new FakeRemoteProvider();
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(provider);
        Assert.Equal(1, calls);

        OrbiCoreSDK.SubscribeRemoteConfigsUpdatedEvent(OnUpdate); // already ready: called at once
        Assert.Equal(2, calls);
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(provider); // still one registration
        // The count was 2 before this update; a double registration would have made it 4.
        Assert.Equal(3, calls);

        OrbiCoreSDK.UnSubscribeRemoteConfigsUpdatedEvent(OnUpdate);
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(provider);
        Assert.Equal(3, calls);
    }

    [Theory]
    [InlineData(false, "Do not call UpdateConsent if consent is not obtained earlier.")]
    [InlineData(true, null)]
    public void Update_consent_after_initialisation_calls_back_once(bool consented, string? facadeWarning)
    {
        StartSdk();
        // Set after StartSdk because start-up has a consent step of its own; this way the call
        // below sees exactly this value.
        PluginsInitializer.hasObtainedUserConsent = consented;
        int calls = 0;
        OrbiCoreSDK.UpdateGDPRConsent(() => calls++);
        world.RunFor(1f);
        // The callback comes in both cases; missing consent only adds the warning.
        Assert.Equal(1, calls);
        var warnings = Messages("OrbiCoreSDK", LogLevel.Warn);
        if (facadeWarning == null) Assert.Empty(warnings);
        else Assert.Equal(new[] { facadeWarning }, warnings);
    }
}
