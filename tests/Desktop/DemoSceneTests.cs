/*
 * Runs the demo scene without a window and checks its furniture, animation, dance, saved run count
 * and app wiring. StartDemo builds and loads a world that the caller must dispose, and Click finds
 * a named control through the script host and presses it with simulated input. Preferences are
 * replaced by an in-memory store for the length of each test. Time passes only through RunFor and
 * Step, so the checks at given moments of the dance are repeatable.
 */
using System.Numerics;
using Jollux.App;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.Desktop;

/// <summary>The demo scene driven headless, the way a play script drives it.</summary>
public class DemoSceneTests : IDisposable
{
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// static store; Dispose puts it back so that other tests do not see this one's data.
    /// </summary>
    readonly PreferenceStore previousStore = PlayerPrefs.Store;
    /// <summary>
    /// Outlives the worlds of one test, which lets a second start read what the first one saved.
    /// </summary>
    readonly Dictionary<string, PreferenceValue> saved = new(StringComparer.Ordinal);

    public DemoSceneTests() => PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(saved));

    public void Dispose() => PlayerPrefs.Store = previousStore;

    static World StartDemo()
    {
        var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        DemoScene.Register(world.Scenes);
        world.Scenes.LoadScene(DemoScene.Name);
        // Gives the scene time to load and start before anyone looks for its objects.
        world.RunFor(0.2f);
        return world;
    }

    static void Click(World world, string name)
    {
        var host = new UiScriptHost(new HeadlessPresentation());
        // A control that cannot be located stops the test here with its name, instead of a click
        // that goes nowhere.
        var at = host.Locate(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' cannot be clicked");
        world.Input.SetPointer(at);
        world.Input.SetButton(0, true);
        // Press and release need separate steps; if both happened before one step, the UI would
        // see no button held down.
        world.Step(1f / 60);
        world.Input.SetButton(0, false);
        world.Step(1f / 60);
    }

    [Fact]
    public void The_room_is_furnished_and_the_character_has_its_bones()
    {
        using var world = StartDemo();
        // Bounds and not an exact count, so small changes to the furniture do not break the test.
        Assert.InRange(MeshRenderer.allRenderers.Count(r => r.transform.IsChildOf(GameObject.Find("Room")!.transform)), 30, 120);
        var quillby = GameObject.Find(DemoCharacter.Name)!;
        foreach (var bone in new[] { "Body", "Body/Head", "Body/ArmL", "Body/ArmR", "Body/LegL", "Body/LegR" })
            Assert.NotNull(quillby.transform.Find(bone));
        Assert.NotNull(Camera.main);
        Assert.Contains(Light.allLights, l => l.type == LightType.Directional);
    }

    [Fact]
    public void Blend_shapes_reshape_the_belly_over_time()
    {
        using var world = StartDemo();
        var shapes = GameObject.Find(DemoCharacter.Name)!.GetComponent<BlendShapes>()!;
        var belly = GameObject.Find(DemoCharacter.Name)!.transform.Find("Body/Belly")!;
        var weights = new List<float>();
        var widths = new List<float>();
        // Takes 12 samples 0.5 s apart, 6 s in all, to catch both a high and a low point of the
        // changing weight.
        for (int i = 0; i < 12; i++)
        {
            world.RunFor(0.5f);
            weights.Add(shapes.GetBlendShapeWeight(DemoCharacter.BellyShape));
            widths.Add(belly.LocalScale.X);
        }
        Assert.True(weights.Max() - weights.Min() > 40f, $"weights {string.Join(", ", weights)}");
        // Wider belly with more weight: the scale follows the weight.
        int hi = weights.IndexOf(weights.Max()), lo = weights.IndexOf(weights.Min());
        // Both lists were filled in the same pass, so one index gives the weight and the width of
        // the same moment.
        Assert.True(widths[hi] > widths[lo]);
    }

    [Fact]
    public void The_dance_button_plays_the_timeline_and_its_end_signal_says_so()
    {
        using var world = StartDemo();
        var director = GameObject.Find("Director")!.GetComponent<DanceDirector>()!;
        var quillby = GameObject.Find(DemoCharacter.Name)!;
        var rest = quillby.transform.LocalPosition;
        Click(world, "DanceButton");
        Assert.True(director.IsDancing);
        // About 0.35 s into the dance the character is off the ground; the 0.1 margin rules out
        // rounding noise.
        world.RunFor(0.35f);
        Assert.True(quillby.transform.LocalPosition.Y > rest.Y + 0.1f, "the hop lifts the character");
        Assert.True(UiQuery.IsVisible("DanceTimer"));
        // At about 1.75 s the end signal has fired: the dance is counted, the message shows and
        // confetti is in the air.
        world.RunFor(1.4f);
        Assert.Equal(1, director.Dances);
        Assert.Contains(UiQuery.VisibleTexts(), t => t.Contains("Nice moves", StringComparison.Ordinal));
        Assert.NotEmpty(GameObject.Find("Confetti")!.GetComponent<ParticleSystem>()!.Particles);
        // IsDancing is checked only after another 0.5 s, when the character must also be back
        // exactly at its starting position.
        world.RunFor(0.5f);
        Assert.False(director.IsDancing);
        Assert.Equal(rest, quillby.transform.LocalPosition);
    }

    [Fact]
    public void Each_start_adds_one_to_the_saved_run_count_and_shows_it()
    {
        // Each world is disposed before the next starts, so the second count can come only from
        // the preferences.
        using (var world = StartDemo())
        {
            Assert.Contains(UiQuery.VisibleTexts(), t => t.Contains("Run #1", StringComparison.Ordinal));
            PlayerPrefs.Save();
        }
        using (var world = StartDemo())
        {
            Assert.Contains(UiQuery.VisibleTexts(), t => t.Contains("Run #2", StringComparison.Ordinal));
            PlayerPrefs.Save();
        }
        Assert.Equal(2, PlayerPrefs.GetInt(RunCounter.Key));
    }

    [Fact]
    public void Without_a_display_the_window_factory_declines_and_scripts_still_read_the_ui()
    {
        AppWiring.Install();
        Assert.NotNull(GameHost.WindowFactory);
        Assert.NotNull(GameHost.ScriptHostFactory);
        var host = GameHost.ScriptHostFactory!(new HeadlessPresentation());
        Assert.IsType<UiScriptHost>(host);
        Assert.False(host.Screenshot(Path.Combine(Path.GetTempPath(), "never.png")));
        // With a display the factory could open a real window, so the last check runs only where
        // there is none.
        if (DisplayProbe.HasDisplay()) return;
        Assert.Null(GameHost.WindowFactory!(LaunchOptions.Parse(["--size", "800x600"])));
    }

    [Fact]
    public void Sprites_made_in_code_are_valid_pictures()
    {
        var png = DemoSprites.DiscPng(32);
        Assert.Equal((32, 32), Texture2D.ReadPngSize(png));
        // Decoding needs no window: raylib's image loader is plain CPU code.
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        // The image lives in native memory that the garbage collector does not free, so it is
        // unloaded even when an assertion fails.
        try
        {
            Assert.True(Raylib_cs.Raylib.IsImageValid(image));
            // The centre of the 32-pixel disc is opaque, and the corner lies outside the circle
            // and is fully transparent.
            Assert.Equal(255, Raylib_cs.Raylib.GetImageColor(image, 16, 16).A);
            Assert.Equal(0, Raylib_cs.Raylib.GetImageColor(image, 0, 0).A);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
        using var world = new World();
        // Repeated reads must give the same texture object, not a new one each time.
        Assert.Same(DemoSprites.Disc, DemoSprites.Disc);
        Assert.Equal(128, DemoSprites.Disc.width);
    }
}
