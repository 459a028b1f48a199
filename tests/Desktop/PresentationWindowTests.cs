/*
 * Opens a real window and checks what is drawn, through pixels of saved screenshots, renderer
 * counters, log lines and recorded draws. Each test opens a presentation, makes a World whose
 * Render callback draws through it, fills the scene and runs Frame a few times. Game objects are
 * created without naming a world, so the World must exist before the helpers are called. The using
 * order closes the world before the window. Temporary folders and log listeners are cleaned up in
 * finally blocks, so a failed check leaves nothing for the next test.
 */
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Engine.UI;
using Raylib_cs;
using Camera = Jollux.Engine.Camera;
using Color = Jollux.Engine.Color;

namespace Jollux.Tests.Desktop;

/// <summary>
/// Draws real frames through the presentation. These need an X display (run under xvfb-run -a); without
/// one they return at once, because opening a window without a display would end the test process.
/// </summary>
public class PresentationWindowTests
{
    static bool HasDisplay => DisplayProbe.HasDisplay();

    /// <summary>
    /// The default size equals the screen size the tests give their World, so a pixel means the
    /// same place in both, and the window can't be resized. A null from TryOpen becomes an
    /// exception here rather than a null reference later.
    /// </summary>
    static DesktopPresentation Open(int w = 320, int h = 240) =>
        DesktopPresentation.TryOpen(new WindowOptions { Width = w, Height = h, Audio = false, TargetFps = 0, Resizable = false })
        ?? throw new InvalidOperationException("window did not open");

    /// <summary>
    /// One turn of the game loop: the time from PollInput drives the step, and Present comes last.
    /// Nothing here calls Draw; it is reached through world.Render, so a test must set that before
    /// its first frame.
    /// </summary>
    static void Frame(DesktopPresentation p, World world)
    {
        Assert.True(p.PollInput(world, out var dt));
        Assert.True(dt > 0);
        world.Step(dt);
        p.Present();
    }

    static MeshRenderer Cube(Vector3 at, Color colour)
    {
        var go = new GameObject("Cube");
        go.transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.color = colour;
        // Keeps one cube's shadow off another whose pixel is sampled.
        r.castShadows = false;
        return r;
    }

    /// <summary>
    /// With a solid black background, a coloured pixel in a screenshot can only come from something
    /// drawn.
    /// </summary>
    static Camera BlackCamera()
    {
        var go = new GameObject("Cam") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        return cam;
    }

    /// <summary>
    /// Loads the file anew for each pixel. The image lives in native memory, which the garbage
    /// collector does not free, hence the finally. Coordinates count from the top left.
    /// </summary>
    static Raylib_cs.Color PixelOf(string png, int x, int y)
    {
        var image = Raylib.LoadImage(png);
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Scene_is_drawn_where_the_camera_picks_and_saved_to_the_chosen_path()
    {
        if (!HasDisplay) return;
        var dir = Directory.CreateTempSubdirectory("jx-shot");
        try
        {
            using var p = Open();
            using var world = new World(new WorldOptions { ScreenWidth = 320, ScreenHeight = 240, Headless = false });
            world.Render = () => p.Draw(world);
            var cam = BlackCamera();
            // Placed where a click at (240, 60) looks, off centre so a mirrored or flipped image would miss it.
            var target = cam.ScreenPointToRay(new Vector2(240, 60)).GetPoint(6f);
            var cube = Cube(target, new Color(1, 0.1f, 0.1f));
            cube.transform.LocalScale = new Vector3(0.8f);
            // Glowing, so the red pixel does not hinge on how the light falls.
            cube.emission = 1f;
            // A mirrored prop is inside out; it must still show its lit outside, like its unmirrored twin.
            var sun = new GameObject("Sun").AddComponent<Light>();
            // Turned like the camera, the light shines the way the camera looks and reaches the
            // faces it sees.
            sun.transform.Rotation = cam.transform.Rotation;
            Cube(cam.ScreenPointToRay(new Vector2(60, 180)).GetPoint(6f), new Color(0.2f, 0.3f, 1f)).transform.LocalScale = new Vector3(0.8f);
            // One negative axis reverses the winding of the triangles, so the renderer must cull
            // the other side for this cube. Its pixel is compared with that of the twin at (60,
            // 180).
            Cube(cam.ScreenPointToRay(new Vector2(160, 180)).GetPoint(6f), new Color(0.2f, 0.3f, 1f)).transform.LocalScale = new Vector3(-0.8f, 0.8f, 0.8f);
            for (int i = 0; i < 3; i++) Frame(p, world);

            Assert.Equal((320, 240), (world.Screen.width, world.Screen.height));
            Assert.Equal(3, p.Scene.Stats.Drawn);
            // The folder "sub" does not exist yet, so saving has to create it.
            var path = Path.Combine(dir.FullName, "sub", "frame.png");
            Assert.True(p.SaveScreenshot(path));
            // The bounds are loose because shading shifts the exact values; the pixel only has to
            // be plainly red.
            var hit = PixelOf(path, 240, 60);
            Assert.True(hit.R > 120 && hit.G < 80 && hit.B < 80, $"cube pixel was {hit.R},{hit.G},{hit.B}");
            var plain = PixelOf(path, 60, 180);
            var mirror = PixelOf(path, 160, 180);
            Assert.True(plain.B > 150, $"plain cube pixel was {plain.R},{plain.G},{plain.B}");
            Assert.True(Math.Abs(plain.B - mirror.B) < 25, $"mirrored {mirror.R},{mirror.G},{mirror.B} vs plain {plain.R},{plain.G},{plain.B}");
            // Halfway between the two blue cubes and below them, where only the clear colour
            // should show.
            var miss = PixelOf(path, 110, 225);
            Assert.True(miss.R < 20 && miss.G < 20 && miss.B < 20, $"background pixel was {miss.R},{miss.G},{miss.B}");
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Pictures_upload_once_and_broken_ones_draw_plain()
    {
        if (!HasDisplay) return;
        var lines = new List<string>();
        // A named local function, so that the finally block can remove the same listener.
        // LineWritten is static and would otherwise go on calling it in later tests.
        void Listen(LogLevel _, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try
        {
            using var p = Open();
            using var world = new World(new WorldOptions { ScreenWidth = 320, ScreenHeight = 240, Headless = false });
            world.Render = () => p.Draw(world);
            BlackCamera();
            var good = Cube(new Vector3(-1, 0, 5), Color.white);
            good.texture = new Jollux.Engine.Texture2D(2, 2, TinyPng()) { };
            var broken = Cube(new Vector3(1, 0, 5), Color.white);
            // Seven bytes that can't be decoded into a picture; the log line expected below
            // depends on that.
            broken.texture = new Jollux.Engine.Texture2D(4, 4, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
            for (int i = 0; i < 4; i++) Frame(p, world);

            // The broken picture is counted too: its failure is remembered. Without that, four
            // frames would mean four attempts and four log lines instead of the single one checked
            // below.
            Assert.Equal(2, p.Scene.Textures.Count);
            Assert.NotNull(good.texture.BackendHandle);
            Assert.Single(lines, l => l.Contains("could not be decoded"));
        }
        finally { Log.LineWritten -= Listen; }
    }

    [Fact]
    public void Cameras_draw_in_depth_order_into_their_viewports()
    {
        if (!HasDisplay) return;
        var dir = Directory.CreateTempSubdirectory("jx-shot");
        try
        {
            using var p = Open();
            using var world = new World(new WorldOptions { ScreenWidth = 320, ScreenHeight = 240, Headless = false });
            world.Render = () => p.Draw(world);
            var overlay = BlackCamera();
            // This camera is made first but has the higher depth. If cameras were drawn in order
            // of creation, the main camera would paint over it.
            overlay.depth = 5;
            // Fractions of the screen with y counted from the top: x from 160 to 320 and y from 0
            // to 120 in a 320 by 240 window. The pixel (300, 20) lies inside and (20, 220)
            // outside.
            overlay.rect = new Rect(0.5f, 0, 0.5f, 0.5f);
            overlay.backgroundColor = new Color(0, 0, 1);
            var main = new GameObject("Main").AddComponent<Camera>();
            main.clearFlags = CameraClearFlags.SolidColor;
            main.backgroundColor = new Color(0, 1, 0);
            for (int i = 0; i < 2; i++) Frame(p, world);

            Assert.Equal(2, p.Scene.Stats.Cameras);
            var path = Path.Combine(dir.FullName, "cams.png");
            Assert.True(p.SaveScreenshot(path));
            var topRight = PixelOf(path, 300, 20);
            var bottomLeft = PixelOf(path, 20, 220);
            Assert.True(topRight.B > 200 && topRight.G < 40, $"top right was {topRight.R},{topRight.G},{topRight.B}");
            Assert.True(bottomLeft.G > 200 && bottomLeft.B < 40, $"bottom left was {bottomLeft.R},{bottomLeft.G},{bottomLeft.B}");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The scene goes straight into the window only when the scale is 1 and direct drawing is
    /// allowed. At half scale it goes off screen even with direct drawing on.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, true, false)]
    public void Screenshots_hold_scene_and_overlay_whether_the_scene_went_to_the_window_or_off_screen(float scale, bool direct, bool inWindow)
    {
        if (!HasDisplay) return;
        var dir = Directory.CreateTempSubdirectory("jx-shot");
        try
        {
            using var p = Open();
            // Switched off so that the render scale set by hand below is the one in force.
            p.FollowQuality = false;
            p.Frame.RenderScale = scale;
            p.Frame.DirectAtScaleOne = direct;
            // Overlay: a yellow square at the top left, drawn after the scene in the same window pass.
            p.ExtraOverlay = () => Raylib.DrawRectangle(0, 0, 40, 40, new Raylib_cs.Color(255, 255, 0, 255));
            using var world = new World(new WorldOptions { ScreenWidth = 320, ScreenHeight = 240, Headless = false });
            world.Render = () => p.Draw(world);
            var cam = BlackCamera();
            var cube = Cube(cam.ScreenPointToRay(new Vector2(240, 60)).GetPoint(6f), new Color(1, 0.1f, 0.1f));
            cube.transform.LocalScale = new Vector3(0.8f);
            cube.emission = 1f;
            for (int i = 0; i < 3; i++) Frame(p, world);
            // Confirms which path was taken, or the screenshot checks could pass without touching
            // the intended one.
            Assert.Equal(inWindow, p.Frame.SceneInWindow);

            // Two in a row: the second must not find the first's redraw in the way.
            for (int shot = 0; shot < 2; shot++)
            {
                var path = Path.Combine(dir.FullName, $"frame{shot}.png");
                Assert.True(p.SaveScreenshot(path));
                var image = Raylib.LoadImage(path);
                // The saved picture has the size of the window, even at scale 0.5 where the scene
                // itself is rendered smaller.
                Assert.Equal((320, 240), (image.Width, image.Height));
                Raylib.UnloadImage(image);
                var hit = PixelOf(path, 240, 60);
                Assert.True(hit.R > 120 && hit.G < 80 && hit.B < 80, $"cube pixel was {hit.R},{hit.G},{hit.B}");
                // Inside the 40 by 40 square, so it shows that the overlay is in the saved file
                // and not only on the screen.
                var overlay = PixelOf(path, 10, 10);
                Assert.True(overlay.R > 240 && overlay.G > 240 && overlay.B < 20, $"overlay pixel was {overlay.R},{overlay.G},{overlay.B}");
                var miss = PixelOf(path, 110, 225);
                Assert.True(miss.R < 20 && miss.G < 20 && miss.B < 20, $"background pixel was {miss.R},{miss.G},{miss.B}");
            }
            // The game goes on drawing into the window after a screenshot.
            Frame(p, world);
            // A screenshot must not switch the drawing path, and the counter must again show just
            // the one cube.
            Assert.Equal(inWindow, p.Frame.SceneInWindow);
            Assert.Equal(1, p.Scene.Stats.Drawn);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_frame_drawn_into_the_window_without_a_way_to_redraw_it_is_refused_with_a_line()
    {
        if (!HasDisplay) return;
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        var dir = Directory.CreateTempSubdirectory("jx-shot");
        try
        {
            using var p = Open();
            p.FollowQuality = false;
            p.Frame.RenderScale = 1f;
            using var world = new World(new WorldOptions { ScreenWidth = 320, ScreenHeight = 240, Headless = false });
            world.Render = () => p.Draw(world);
            BlackCamera();
            Frame(p, world);
            // The precondition of this test: only a scene drawn into the window has to be drawn
            // again for a screenshot.
            Assert.True(p.Frame.SceneInWindow);
            // Takes away the callback that repeats the scene. SaveScreenshot must then return
            // false, write no file and log a line, rather than save a wrong picture.
            p.Frame.Redraw = null;
            var path = Path.Combine(dir.FullName, "none.png");
            Assert.False(p.SaveScreenshot(path));
            Assert.False(File.Exists(path));
            Assert.Contains(lines, l => l.Contains("can't be drawn again"));
        }
        finally
        {
            Log.LineWritten -= Listen;
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_recorded_frame_holds_every_mesh_draw_and_the_ui_after_the_scene()
    {
        if (!HasDisplay) return;
        using var p = Open();
        using var world = new World(new WorldOptions { ScreenWidth = 320, ScreenHeight = 240, Headless = false });
        world.Render = () => p.Draw(world);
        BlackCamera();
        Cube(new Vector3(-1, 0, 5), Color.white);
        // The negative x scale makes this the one mirrored cube, which accounts for the single
        // CullFront draw expected below.
        Cube(new Vector3(1, 0, 5), new Color(1, 1, 1, 0.5f)).transform.LocalScale = new Vector3(-1, 1, 1);
        var canvas = UiBuilder.Canvas("Ui", new Vector2(320, 240));
        canvas.Panel("Box", Color.red).Anchor(AnchorPreset.TopLeft).Size(60, 40).Pos(10, -10);
        canvas.Label("Title", "Hello", 32);
        for (int i = 0; i < 2; i++) Frame(p, world);

        var record = new FrameRecorder();
        // One recorder serves both scene and UI, so their draws land in a single list in the order
        // they were made. It is attached only now, after two ordinary frames, so it holds exactly
        // one frame.
        p.Scene.Recorder = record;
        p.Ui.Recorder = record;
        Frame(p, world);
        p.Scene.Recorder = null;
        p.Ui.Recorder = null;

        // A draw the record lacks would make a replay of it cheaper than the frame it stands for.
        var kinds = record.Draws.Select(d => d.Kind).ToList();
        // Compares the record with the renderer's own count for the same frame, so a mesh path
        // that forgets to record shows up.
        Assert.Equal(p.Scene.Stats.DrawCalls, kinds.Count(k => k == RecordedKind.Mesh));
        Assert.Equal(p.Scene.Stats.Cameras, record.Cameras.Count);
        Assert.Single(record.Draws, d => d.Kind == RecordedKind.Mesh && d.CullFront);
        // The last camera end divides the list: the scene lies before it, the UI after it.
        int sceneEnd = kinds.LastIndexOf(RecordedKind.CameraEnd);
        Assert.True(kinds.IndexOf(RecordedKind.Begin3D) < kinds.IndexOf(RecordedKind.Mesh) && kinds.LastIndexOf(RecordedKind.Mesh) < sceneEnd);
        var ui = record.Draws.Skip(sceneEnd + 1).ToList();
        // The "or" belongs to the pattern, so the colour test applies to both kinds of rectangle.
        Assert.Contains(ui, d => d.Kind is RecordedKind.Rect or RecordedKind.RoundedRect && d.Colour.R > 200 && d.Colour.G < 50);
        // At least 5 textured quads for "Hello"; other images may add to the count.
        Assert.True(ui.Count(d => d.Kind == RecordedKind.Image && d.Texture is { Id: > 0 }) >= "Hello".Length, "a glyph quad per letter");

        // With the recorders detached, one more frame must leave the list as it was.
        int written = record.Draws.Count;
        Frame(p, world);
        Assert.Equal(written, record.Draws.Count);
    }

    /// <summary>A 2x2 PNG made by raylib itself, so the test needs no file.</summary>
    static byte[] TinyPng()
    {
        var image = Raylib.GenImageColor(2, 2, new Raylib_cs.Color(200, 100, 50, 255));
        try
        {
            var path = Path.Combine(Path.GetTempPath(), $"jx-tiny-{Environment.ProcessId}.png");
            Raylib.ExportImage(image, path);
            var bytes = File.ReadAllBytes(path);
            File.Delete(path);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
