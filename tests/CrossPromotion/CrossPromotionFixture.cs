/*
 * Gives each cross-promotion test its own small world: a local server with the sample feeds and
 * pictures, a temporary data folder, empty preferences, controlled clocks and lists that record
 * log lines, events and opened links. The constructor saves the process-wide settings it replaces,
 * then serves the samples and starts the world; Dispose undoes this. Since those settings are
 * static, two fixtures alive at once would overwrite each other's. Tests start the feature with
 * StartCrossPromotion and move it on with Pump, RunFor, Click or TapBack, because game time passes
 * only when world.Step is called. ShowLarge and Messages then give them something to check.
 */
using System.Text;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;
using Jollux.Tests.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>
/// Cross-promotion against a real HTTP server on 127.0.0.1 serving the sample feed (its links rewritten to
/// the server's port), in a fresh data folder and preference store, with the store, studio and orientation
/// of the game's settings. <see cref="Restart"/> starts a new world as a new run of the game would.
/// </summary>
public abstract class CrossPromotionFixture : IDisposable
{
    /// <summary>
    /// Stamped on each SDK log line; Messages rebuilds the line prefix from the same value, so the
    /// two must agree.
    /// </summary>
    protected static readonly DateTime FixedNow = new(2024, 3, 9, 14, 5, 7);
    protected const float Frame = 1f / 60f;
    protected const string FeedPath = CrossPromotionServer.server_kelvo_portrait;
    protected const string ImagesPath = "/storage/v1/object/public/ORBI_CP_v1/images/";
    protected const string SampleHost = "http://127.0.0.1:8099";

    // Sample feed: game_ad1 overall, game_ad2 category, game_ad3 backfill.
    protected const string OverallBundle = "com.plovex.sample.bubblepopbay";
    protected const string CategoryBundle = "com.plovex.sample.tinytowerchef";
    protected const string BackfillBundle = "com.plovex.sample.rocketpup";
    protected const string OverallTitle = "Bubble Pop Bay";
    protected const string CategoryTitle = "Tiny Tower Chef";
    protected const string BackfillTitle = "Rocket Pup";

    /// <summary>
    /// Created by a field initializer, so it is already there when the constructor body asks for
    /// its BaseAddress.
    /// </summary>
    internal readonly LoopbackFeedServer server = new();
    protected World world = null!;
    protected readonly string dataDir;
    protected readonly List<(LogLevel level, string text)> lines = new();
    protected readonly List<string> events = new();
    protected readonly List<string> opened = new();
    /// <summary>
    /// The clock used for the age of the feed copy. It is read through a delegate at each call, so
    /// assigning a new value moves time for the running world as well.
    /// </summary>
    protected DateTime utcNow = new(2024, 3, 9, 13, 5, 7, DateTimeKind.Utc);
    protected readonly OrbiCoreSettings settings = new()
    {
        currentStore = PublishingStores.GooglePlayStore,
        currentStudio = Studios.Kelvo,
        currentOrientation = Orientaitons.Portrait,
        useCrossPromotion = true,
    };

    /// <summary>
    /// These hold the process-wide values found at construction, for Dispose to put back.
    /// </summary>
    readonly bool consoleWas;
    readonly string dataPathWas;
    readonly string? feedHostVariableWas;
    readonly Func<string, bool>? openerWas;
    readonly PreferenceStore storeWas;

    protected CrossPromotionFixture()
    {
        consoleWas = Log.Console;
        Log.Console = false;
        dataPathWas = Application.persistentDataPath;
        dataDir = Directory.CreateTempSubdirectory("jx-cp").FullName;
        Application.persistentDataPath = dataDir;
        feedHostVariableWas = Environment.GetEnvironmentVariable(CrossPromotionSettingsObj.FeedHostVariable);
        // Cleared so that a feed host set on the developer's machine cannot influence the test.
        Environment.SetEnvironmentVariable(CrossPromotionSettingsObj.FeedHostVariable, null);
        openerWas = Application.urlOpener;
        // Records the link instead of opening it and reports success.
        Application.urlOpener = url => { opened.Add(url); return true; };
        storeWas = PlayerPrefs.Store;
        PlayerPrefs.Store = new PreferenceStore();
        OrbiCoreLog.Now = () => FixedNow;
        CampaignDownloader.UtcNow = () => utcNow;
        Log.LineWritten += Record;
        CPEventsHandler.Sent += OnEvent;
        ServeSampleFeed();
        // This reaches the virtual Screen property before a derived constructor body has run, so
        // an override must not rely on anything set there.
        StartWorld();
    }

    void Record(LogLevel level, string text) => lines.Add((level, text));

    /// <summary>
    /// Drops the common prefix by its length, so tests compare short names such as "Initialize".
    /// </summary>
    void OnEvent(string id) => events.Add(id[CPEventsHandler.analyticsTAG.Length..]);

    /// <summary>The screen of the test's world.</summary>
    protected virtual WorldOptions Screen => new() { ScreenWidth = 720, ScreenHeight = 1280 };

    void StartWorld()
    {
        world = new World(Screen);
        OrbiCoreSDK.UseSettings(settings);
        // The 2 second timeout is what the slow-feed test has to outlast. The server address is
        // the same after Restart, so cached feeds and links stay valid.
        CrossPromotionSettingsObj.Use(new CrossPromotionSettingsObj { feedHost = server.BaseAddress, requestTimeoutSeconds = 2f });
    }

    /// <summary>A new run of the game: new world and managers, the same data folder and preferences.</summary>
    protected void Restart()
    {
        // The old world goes first, then a new one starts over the same files, preferences, server
        // and clock. Recorded lines and events are kept, so clear them if only the new run
        // matters.
        world.Dispose();
        // Switched on again so that a change made during the earlier run does not carry over.
        settings.useCrossPromotion = true;
        StartWorld();
    }

    // Sample feed ------------------------------------------------------------------------------------------

    protected static string SampleFolder => Path.Combine(AssetPaths.Root, "SampleFeed", "storage", "v1", "object", "public", "ORBI_CP_v1");

    protected string SampleFeedText => SampleFeed("cp_kelvo_portrait_ads.json");

    /// <summary>
    /// Swaps the host written in the sample for the server's real address; without this the picture
    /// links would point away from the test server.
    /// </summary>
    protected string SampleFeed(string file) => File.ReadAllText(Path.Combine(SampleFolder, file)).Replace(SampleHost, server.BaseAddress);

    protected static byte[] SampleImage(string file) => File.ReadAllBytes(Path.Combine(SampleFolder, "images", file));

    void ServeSampleFeed()
    {
        // Feeds are rewritten as text before serving, while pictures go out byte for byte so they
        // can be compared with SampleImage.
        foreach (var feed in Directory.GetFiles(SampleFolder, "*.json"))
            server.Serve("/storage/v1/object/public/ORBI_CP_v1/" + Path.GetFileName(feed), SampleFeed(Path.GetFileName(feed)));
        foreach (var file in Directory.GetFiles(Path.Combine(SampleFolder, "images"), "*.png"))
            server.Serve(ImagesPath + Path.GetFileName(file), File.ReadAllBytes(file), "image/png");
    }

    /// <summary>
    /// Adds up the hits of the pictures present in the sample folder; a request for any other path
    /// is not counted.
    /// </summary>
    protected int ImageHits => Directory.GetFiles(Path.Combine(SampleFolder, "images"), "*.png").Sum(f => server.Hits(ImagesPath + Path.GetFileName(f)));

    protected string CampaignFile => Path.Combine(dataDir, "orbi_cp_campaigns");
    protected string StoreFile => Path.Combine(dataDir, "orbicps.data");

    // Driving ------------------------------------------------------------------------------------------

    protected static OrbiCrosspromotionsManager Manager => OrbiCrosspromotionsManager.Instance;

    /// <summary>Remote configuration arrives with this "cpGame" value (null: the key is missing).</summary>
    protected static void RemoteCpGame(string? value)
    {
        var provider = new FakeRemoteProvider();
        if (value != null) provider["cpGame"] = value;
        OrbiAnalyticsManager.OnRemoteCongfigsUpdatedCallback(provider);
    }

    /// <summary>Runs frames (real waits between them so the network and disk can answer) until done.</summary>
    protected bool Pump(Func<bool> done, double wallSeconds = 20)
    {
        // Uses the real clock, not utcNow, so a test that jumps hours ahead does not cut the wait
        // short. A condition that already holds returns true without running a frame.
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            world.Step(Frame);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Starts cross-promotion the way plug-in initialisation does, with "cpGame" 0, and waits for the attempt.</summary>
    protected bool StartCrossPromotion()
    {
        // The manager is set up before the remote value arrives. The wait ends at once if no
        // attempt is under way by then, so the return value, not the wait, tells whether it
        // worked. An attempt that hangs fails the assertion after 20 seconds.
        Manager.InitCrossPromotions();
        RemoteCpGame("0");
        Assert.True(Pump(() => !Manager.IsInitializing), "the initialisation attempt did not finish");
        return Manager.IsInitialized;
    }

    protected void RunFor(float seconds)
    {
        // The small margin absorbs float rounding in the running sum: 0.3 seconds gives 18 frames,
        // not a possible 19th. Zero or less runs none.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    protected void TapBack()
    {
        world.Input.TapKey(KeyCode.Escape);
        world.Step(Frame);
    }

    /// <summary>Presses and releases the pointer on a visible UI object.</summary>
    protected void Click(string nameOrPath)
    {
        // An object that cannot be located fails the test here, instead of sending a click to
        // nowhere.
        var at = UiQuery.Locate(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"'{nameOrPath}' cannot be clicked");
        world.Input.SetPointer(at);
        world.Input.SetButton(0, true);
        // Press and release each get a frame of their own, so the UI sees the button go down
        // before it comes up.
        world.Step(Frame);
        world.Input.SetButton(0, false);
        world.Step(Frame);
    }

    // Full-screen requests --------------------------------------------------------------------------------

    /// <summary>What one full-screen request reported, in order ("display:True", "clicked", "closed").</summary>
    protected sealed class LargeRequest
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Null until a display report arrives, so "not answered yet" differs from "refused". With
        /// several reports the first one counts.
        /// </summary>
        public bool? Displayed => calls.FirstOrDefault(c => c.StartsWith("display:", StringComparison.Ordinal)) is { } d ? d == "display:True" : null;
    }

    protected LargeRequest ShowLarge()
    {
        var r = new LargeRequest();
        // The callbacks keep writing to the returned object, so a later click or close shows up in
        // the same list as the test runs on.
        Manager.ShowCrossPromotionAd(s => r.calls.Add("display:" + s), () => r.calls.Add("closed"), () => r.calls.Add("clicked"));
        world.Step(Frame);
        return r;
    }

    protected static CrossPromotionPanel? ShownPanel => GameObject.FindObjectOfType<CrossPromotionPanel>();

    protected static string? ShownTitle => ShownPanel?.gameTitleLbl?.text;

    /// <summary>Waits until the panel can be closed, closes it with the back key and lets it go.</summary>
    protected void CloseWithBackKey()
    {
        var panel = ShownPanel ?? throw new Xunit.Sdk.XunitException("no panel on screen");
        // Waits at most 600 frames, which is 10 seconds of game time, and stops early once closing
        // is allowed.
        for (int i = 0; i < 600 && !panel.canCloseAd; i++) world.Step(Frame);
        Assert.True(panel.canCloseAd, "the panel never became closable");
        TapBack();
        // Gives the panel 18 more frames after the back key, by the end of which it must be
        // destroyed.
        RunFor(0.3f);
        Assert.True(panel.IsDestroyed);
    }

    /// <summary>Messages of the lines written under one SDK tag.</summary>
    protected List<string> Messages(string tag, LogLevel? level = null)
    {
        var prefix = $"{FixedNow} - OrbiCore/{tag}: ";
        // A null level accepts all levels. The prefix is cut off, so callers compare the bare
        // message.
        return lines.Where(l => (level == null || l.level == level) && l.text.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l.text[prefix.Length..]).ToList();
    }

    protected static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    public virtual void Dispose()
    {
        // Listeners are removed before the world is torn down, so nothing sent during the teardown
        // is recorded.
        CPEventsHandler.Sent -= OnEvent;
        Log.LineWritten -= Record;
        // The world goes before the server it talks to.
        world.Dispose();
        server.Dispose();
        CampaignDownloader.UtcNow = () => DateTime.UtcNow;
        OrbiCoreLog.Now = () => DateTime.Now;
        PlayerPrefs.Store = storeWas;
        Application.urlOpener = openerWas;
        Environment.SetEnvironmentVariable(CrossPromotionSettingsObj.FeedHostVariable, feedHostVariableWas);
        Application.persistentDataPath = dataPathWas;
        Log.Console = consoleWas;
        // A folder still in use must not fail a finished test, so an IOException is swallowed;
        // other errors still surface.
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
