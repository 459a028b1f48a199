using Jollux.Engine;
using Jollux.Engine.Typesetting;
using Jollux.Engine.UI;
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>
/// The desktop window as the engine's presentation: reads the mouse, keys and window state into the world,
/// draws the 3D scene (straight into the window at render scale 1, else off-screen and stretched) and the UI
/// over it at window resolution, and saves screenshots.
/// </summary>
public sealed class DesktopPresentation : IPresentation
{
    readonly DesktopWindow window;
    readonly LitShader shader;
    readonly MeshLibrary meshes;
    readonly TextureCache textures;
    readonly TextDrawer? text;
    readonly FrameTarget frame;
    readonly SceneRenderer scene;
    readonly PointerFeed pointer = new();
    readonly PadFeed pads = new();
    readonly WindowStateTracker windowState = new();
    readonly bool[] down = new bool[PointerFeed.Buttons];
    readonly bool[] pressed = new bool[PointerFeed.Buttons];
    readonly bool[] released = new bool[PointerFeed.Buttons];
    readonly Action overlay;
    readonly UiRenderer ui;
    readonly ITextMeasurer previousMeasurer;
    UiDrawList? uiFrame;
    readonly RaylibAudioBackend? audio;
    readonly IAudioBackend? previousAudio;
    bool disposed;

    static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    readonly float maxSceneScale = ReadMaxSceneScale();

    /// <summary>Apply the game's quality level every frame (benchmarks turn this off to keep a fixed scale).</summary>
    public bool FollowQuality { get; set; } = true;

    DesktopPresentation(DesktopWindow window, string assetsRoot, float renderScale)
    {
        this.window = window;
        Screen.fullScreenState = () => window.IsFullscreen;
        Screen.fullScreenSwitch = window.SetFullscreen;
        shader = LitShader.Load(Path.Combine(assetsRoot, "Shaders"));
        meshes = MeshLibrary.Create(shader);
        textures = new TextureCache();
        scene = new SceneRenderer(meshes, shader, textures);
        frame = new FrameTarget(renderScale) { DirectAtScaleOne = true };
        // Screenshots draw the scene again off-screen; the world has not moved since the frame was drawn.
        frame.Redraw = target => scene.Render(target);
        // UI layout measures with the shaper whose glyphs are drawn.
        previousMeasurer = UiSystem.defaultTextMeasurer;
        var shaper = TextShaper.Shared;
        if (shaper != null)
        {
            UiSystem.defaultTextMeasurer = shaper;
            text = new TextDrawer(shaper.Fonts);
        }
        ui = new UiRenderer(text, textures);
        overlay = DrawOverlay;
        if (window.AudioReady)
        {
            audio = RaylibAudioBackend.TryCreate();
            if (audio != null)
            {
                previousAudio = AudioSource.Backend;
                AudioSource.Backend = audio;
            }
        }
    }

    /// <summary>Drawn over the UI every frame (diagnostics, benchmarks).</summary>
    public Action? ExtraOverlay { get; set; }

    public bool HasWindow => !disposed;
    public DesktopWindow Window => window;
    public TextDrawer? Text => text;
    public SceneRenderer Scene => scene;
    public FrameTarget Frame => frame;
    public UiRenderer Ui => ui;

    /// <summary>Opens the window and loads the drawing resources; null (logged) when there is no display or opening fails.</summary>
    public static DesktopPresentation? TryOpen(WindowOptions options, float renderScale = 1f)
    {
        if (!DesktopWindow.TryOpen(options, out var window) || window == null) return null;
        try
        {
            return new DesktopPresentation(window, AssetPaths.Root, renderScale);
        }
        catch (Exception e)
        {
            Log.Error($"window opened but drawing could not start: {e.Message}");
            window.Dispose();
            return null;
        }
    }

    public bool PollInput(World world, out float realDelta)
    {
        realDelta = FrameDelta.Default;
        if (disposed || window.CloseRequested) return false;
        realDelta = FrameDelta.From(window.FrameTime);

        var screen = world.Screen;
        int w = window.Width, h = window.Height;
        if (w > 0 && h > 0)
        {
            screen.width = w;
            screen.height = h;
        }
        var dpiScale = Raylib.GetWindowScaleDPI();
        if (dpiScale.X > 0) screen.dpi = 96f * dpiScale.X;

        var (focus, pause) = windowState.Update(window.IsFocused, window.IsMinimised);
        if (focus is { } f)
        {
            Log.Debug(f ? "window focused" : "window lost focus");
            Application.isFocused = f;
            world.NotifyFocus(f);
        }
        if (pause is { } p)
        {
            Log.Info(p ? "window minimised: game paused" : "window restored: game resumed");
            world.NotifyPause(p);
        }

        for (int b = 0; b < MouseButtons.Length; b++)
        {
            down[b] = Raylib.IsMouseButtonDown(MouseButtons[b]);
            pressed[b] = Raylib.IsMouseButtonPressed(MouseButtons[b]);
            released[b] = Raylib.IsMouseButtonReleased(MouseButtons[b]);
        }
        pointer.Apply(world.Input, Raylib.GetMousePosition(), down, pressed, released, Raylib.GetMouseWheelMove());

        // Alt+Enter belongs to the window (see Draw); the game never sees that Enter.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        if (altEnter) window.SetFullscreen(!window.IsFullscreen);

        var input = world.Input;
        foreach (var (code, key) in KeyMap.All)
        {
            if (altEnter && key == KeyboardKey.Enter) continue;
            if (Raylib.IsKeyPressed(key)) input.SetKey(code, true);
            if (Raylib.IsKeyReleased(key)) input.SetKey(code, false);
        }

        pads.Apply(input);
        AudioSource.Backend.Update();
        return true;
    }

    public void Draw(World world)
    {
        if (disposed) return;
        // Read from the world's input, so a script's "key F11" switches too.
        if (world.Input.GetKeyDown(KeyCode.F11)) window.SetFullscreen(!window.IsFullscreen);
        ApplyQuality(QualityLevel.currentPreset);
        scene.Render(frame);
        try
        {
            uiFrame = world.GetSystem<UiSystem>().BuildDrawList();
            focusRing = world.FindSystem<UiNavigation>() is { focusVisible: true } nav && nav.Focused is { } f ? UiQuery.ScreenRect(f.gameObject) : null;
        }
        catch (Exception e)
        {
            uiFrame = null;
            Log.Error($"UI could not be laid out for drawing: {e}");
        }
    }

    /// <summary>
    /// Supersampling quadruples the pixels, which software OpenGL can't afford, so the scene scale is capped
    /// at 1 unless JOLLUX_MAX_SCENE_SCALE allows more (up to the preset's own scale).
    /// </summary>
    void ApplyQuality(QualityPreset preset)
    {
        if (!FollowQuality) return;
        frame.RenderScale = Math.Min(preset.sceneScale, maxSceneScale);
        scene.BlobShadows = preset.shadows;
        scene.PointLightLimit = preset.pointLights;
        scene.Lighting = preset.lighting;
    }

    static float ReadMaxSceneScale()
    {
        var env = Environment.GetEnvironmentVariable("JOLLUX_MAX_SCENE_SCALE");
        if (float.TryParse(env, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0) return v;
        return 1f;
    }

    public void Present()
    {
        if (disposed) return;
        frame.Present(overlay);
        // Pictures made in memory by a level that has gone give their GPU copies back (checked every 2 s).
        if (++presented % 120 == 0) textures.ReleaseUnused();
    }

    int presented;

    // Also replayed by screenshots, so it must only draw what the last Draw prepared.
    void DrawOverlay()
    {
        if (uiFrame != null) ui.Draw(uiFrame);
        if (focusRing is { } r) DrawFocusRing(r);
        ExtraOverlay?.Invoke();
    }

    Jollux.Engine.Rect? focusRing;

    /// <summary>A thick gold outline with a dark edge, readable over any button colour.</summary>
    static void DrawFocusRing(Jollux.Engine.Rect r)
    {
        const float pad = 6f;
        var outer = new Rectangle(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        float round = Math.Clamp(24f / Math.Max(1f, Math.Min(outer.Width, outer.Height)), 0.05f, 0.5f);
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 6, 7f, new Raylib_cs.Color(40, 24, 8, 200));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 6, 4f, new Raylib_cs.Color(255, 214, 64, 255));
    }

    public bool SaveScreenshot(string path) => !disposed && ScreenCapture.SaveFrame(path, frame, frame.LastOverlay);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Screen.fullScreenState = null;
        Screen.fullScreenSwitch = null;
        if (UiSystem.defaultTextMeasurer is TextShaper) UiSystem.defaultTextMeasurer = previousMeasurer;
        uiFrame = null;
        if (audio != null)
        {
            // Sounds are freed while the device the window owns is still open.
            if (ReferenceEquals(AudioSource.Backend, audio)) AudioSource.Backend = previousAudio ?? new SilentAudioBackend();
            audio.Dispose();
        }
        scene.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shader.Dispose();
        text?.Dispose();
        frame.Dispose();
        window.Dispose();
    }
}
