/*
 * Runs the whole start-up in the test world: the SDK screen waits for initialisation, the splash
 * counts down, and the main menu opens. The constructor registers the scenes and notes each load
 * with its game time, and the tests step frames until a given scene is active. The last two tests
 * put a bare scene in place of the first one, to see the loader without the SDK object or without
 * a status label.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Tests.Startup;

/// <summary>From process start through the SDK screen and the splash to the main menu.</summary>
public class StartupFlowTests : StartupFixture
{
    // The SDK's own start-up steps take their time; the game's part after them is what is measured here.
    const float SdkLimit = 60f;

    /// <summary>
    /// Keeps the order and any repeats, while loadedAt holds just the latest time for each scene
    /// name.
    /// </summary>
    readonly List<string> loaded = new();
    readonly Dictionary<string, float> loadedAt = new();

    public StartupFlowTests()
    {
        StartupScenes.Register(world.Scenes);
        // Subscribed before any test loads a scene, so the first scene is in the list too.
        world.Scenes.sceneLoaded += s =>
        {
            loaded.Add(s.name);
            loadedAt[s.name] = Time.time;
        };
    }

    /// <summary>
    /// Null whenever the active scene has no such label, so callers must allow for that.
    /// </summary>
    Text? Status => GameObject.Find(CoreScene.StatusLabelName)?.GetComponent<Text>();

    [Fact]
    public void Process_start_reaches_the_main_menu_through_the_sdk_screen_and_the_splash()
    {
        world.Scenes.LoadScene(0);
        RunUntil(() => ActiveScene == SceneNames.MainMenu, SdkLimit);
        // One more frame lets the menu's start-up code run before its event and coin text are
        // checked.
        Frames(1);

        Assert.Equal(new[] { SceneNames.CoreScene, SceneNames.Splash, SceneNames.MainMenu }, loaded);
        // Splash: the plug-in starter's steps (at most 3 s), then the 3 s countdown and the 3 s wait.
        float splash = loadedAt[SceneNames.MainMenu] - loadedAt[SceneNames.Splash];
        // The two fixed waits give at least 3 + 3 = 6 s; the starter's 3 s make it 9 at most, and
        // half a second is left for frame steps.
        Assert.InRange(splash, 6f, 9.5f);
        Assert.True(OrbiCoreSDK.isInitialized);
        Assert.Contains(lines, l => l.text.EndsWith("OrbiCore/CoreSceneLoader: LoadGame", StringComparison.Ordinal));
        Assert.Contains("Orbi >> Scene loaded: MainMenu", Lines(LogLevel.Info));
        Assert.Contains(MenuSettings.GameStartEvent, designEvents);
        Assert.NotNull(MenuSettings.Existing);
        Assert.Equal("250", MenuSettings.Existing!.coins!.text);
    }

    [Fact]
    public void The_sdk_screen_shows_the_status_texts_and_ends_on_loading_game()
    {
        world.Scenes.LoadScene(0);
        var shown = new List<string>();
        // The condition runs once per frame, so it doubles as a sampler: it stores the label's
        // text whenever that differs from the last one stored.
        RunUntil(() =>
        {
            if (Status is { } s && (shown.Count == 0 || shown[^1] != s.text)) shown.Add(s.text);
            return ActiveScene == SceneNames.Splash;
        }, SdkLimit);
        Assert.Equal(CoreSceneLoader.LoadingGameText, shown[^1]);
        Assert.Equal(1, lines.Count(l => l.text.EndsWith("CoreSceneLoader: LoadGame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_up_objects_survive_into_the_menu_once_each()
    {
        world.Scenes.LoadScene(0);
        RunUntil(() => ActiveScene == SceneNames.MainMenu, SdkLimit);
        // The first scene again, as the sandbox reset does: no second copy of anything, and it moves on.
        world.Scenes.LoadScene(0);
        Frames(2);
        Assert.Equal(SceneNames.CoreScene, ActiveScene);
        // The SDK is already initialised on this second pass, so a much shorter limit than
        // SdkLimit applies.
        RunUntil(() => ActiveScene == SceneNames.Splash, 2f);
        RunUntil(() => ActiveScene == SceneNames.MainMenu, 12f);

        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
        Assert.Single(GameObject.FindObjectsOfType<StartPermissions>());
        Assert.Single(GameObject.FindObjectsOfType<MenuSettings>());
        Assert.Single(GameObject.FindObjectsOfType<OrbiCoreSDK>());
        Assert.Single(GameObject.FindObjectsOfType<PluginsManager>());
        // Both counts cover the two passes together, so a second start event or permission request
        // would show here.
        Assert.Equal(1, designEvents.Count(e => e == MenuSettings.GameStartEvent));
        Assert.Equal(1, Lines(LogLevel.Info).Count(l => l.Contains(StartPermissions.ReadExternalStorage, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_sdk_screen_stays_while_initialisation_has_not_finished()
    {
        // The facade starts initialisation; without it nothing finishes and the loader waits.
        world.Scenes.Register("Bare", 0, _ => new GameObject("Loader").AddComponent<CoreSceneLoader>());
        world.Scenes.LoadScene(0);
        // Waits as long as the other tests allow for initialisation, so a loader that moved on by
        // a timeout within that span would be caught.
        world.RunFor(SdkLimit);
        Assert.Equal("Bare", ActiveScene);
        Assert.DoesNotContain(lines, l => l.text.EndsWith("CoreSceneLoader: LoadGame", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loader_without_a_label_still_moves_on_when_the_sdk_finishes()
    {
        // Here the SDK object is present but no label is. The loader must cope with the missing
        // text without logging an error.
        world.Scenes.Register("Bare", 0, _ =>
        {
            new GameObject("OrbiCoreSDK").AddComponent<OrbiCoreSDK>();
            new GameObject("Loader").AddComponent<CoreSceneLoader>();
        });
        world.Scenes.LoadScene(0);
        RunUntil(() => ActiveScene == SceneNames.Splash, SdkLimit);
        Assert.Empty(Lines(LogLevel.Error));
    }
}
