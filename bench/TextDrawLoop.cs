/*
 * Compares the cost of drawing the same menu texts through the engine's UI and through codepoint
 * font atlases, as a table with one row per language. Harvest first runs the real menu without a
 * window and copies out its labels with their finished lines. Run then opens the window, rebuilds
 * those labels in a small world with Build, and alternates measured blocks of EngineFrame and
 * CodepointFrame. Both go through Measure, which owns the begin, clear and present steps, so the
 * frame functions must only draw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jollux.Bench.CodepointText;
using Jollux.Desktop;
using Jollux.Engine;
using Jollux.Engine.Typesetting;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Raylib_cs;
using EngineColor = Jollux.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Jollux.Bench;

/// <summary>
/// The main menu's texts in each language, drawn frame after frame two ways in one window and one run: through
/// the engine (layout with the HarfBuzz shaper, glyph atlases, quads) and through the old codepoint path
/// (raylib font atlases of codepoints, Arabic turned into presentation forms first). The texts, sizes and
/// places come from the real menu, laid out headless first. Prints milliseconds and bytes allocated per frame.
/// Usage: text-draw [frames per block]
/// </summary>
public static class TextDrawLoop
{
    /// <summary>
    /// The engine path lays the text out again from Text, Box, Size and Wrap, while the codepoint
    /// path draws the already broken Lines at their stored positions.
    /// </summary>
    sealed record Label(string Text, Rect Box, float Size, FontStyle Style, TextAnchor Alignment, bool Wrap, UiTextLine[] Lines);

    static readonly string[] Languages = ["English", "Arabic", "Hindi", "CN-Si"];
    const int Width = 1280, Height = 720, Warmup = 30, Blocks = 3;

    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 200 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 200;
        var shaper = TextShaper.Shared;
        if (shaper == null)
        {
            Console.Error.WriteLine("text-draw: bundled fonts not found (set JOLLUX_ASSETS)");
            return 2;
        }
        // Harvested for every language before the window opens; the measured loop below only reads
        // these lists.
        var menus = Languages.ToDictionary(l => l, Harvest);
        if (!DesktopWindow.TryOpen(new WindowOptions { Title = "Jollux text draw", Width = Width, Height = Height, TargetFps = 0, Audio = false }, out var window) || window == null)
        {
            Console.Error.WriteLine("text-draw: no window (run under xvfb-run -a)");
            return 2;
        }
        // Nested usings are released from the inside out, so the fonts, glyph atlases and textures
        // go while the window's graphics context still exists.
        using (window)
        using (var textures = new TextureCache())
        using (var drawer = new TextDrawer(shaper.Fonts))
        using (var old = CodepointText.FontSet.Load(Path.Combine(AssetPaths.Root, "Fonts")))
        {
            var renderer = new UiRenderer(drawer, textures);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text-draw: {Width}x{Height}, {frames} frames a block, {Blocks} blocks a path and language"));
            Console.WriteLine("| language | texts | engine: text ms / frame ms | engine: bytes/frame (of it text) | codepoint path: text ms / frame ms | codepoint path: bytes/frame | codepoint text ms / engine text ms |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            foreach (var language in Languages)
            {
                var labels = menus[language];
                // Loads the glyphs for both the raw text and its shaped form, because shaping can
                // swap in codepoints the raw text does not contain. Doing it here keeps the
                // rasterising out of the timed blocks.
                old.EnsureCodepoints(labels.SelectMany(l => l.Text.EnumerateRunes().Select(r => r.Value)).Concat(
                    labels.SelectMany(l => ArabicShaper.Shape(l.Text).EnumerateRunes().Select(r => r.Value))).Distinct().ToArray());
                using var world = new World(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height, Headless = false });
                world.GetSystem<UiSystem>().textMeasurer = shaper;
                // The labels are created in the world constructed just above, so this call has to
                // follow it.
                Build(labels);
                var engine = new List<(double Ms, double Bytes, double TextMs)>();
                var codepoints = new List<(double Ms, double Bytes, double TextMs)>();
                // The warm-up results are dropped; they absorb first-use work such as filling
                // glyph atlases.
                Measure(Warmup, () => EngineFrame(world, renderer));
                Measure(Warmup, () => CodepointFrame(old, labels));
                // The engine's warm-up frames have already added to this total, so it is cleared
                // before the counted blocks.
                textBytes = 0;
                for (int b = 0; b < Blocks; b++)
                {
                    // Blocks of the two paths take turns, which spreads a slow change in machine
                    // load over both.
                    engine.Add(Measure(frames, () => EngineFrame(world, renderer)));
                    codepoints.Add(Measure(frames, () => CodepointFrame(old, labels)));
                }
                // textBytes is a sum over all engine blocks, so it is divided by frames times
                // Blocks: 200 frames and 3 blocks make 600. A last column above 1 means the
                // engine's text time was the shorter one.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {language} | {labels.Count} | {engine.Average(e => e.TextMs):F2} / {engine.Average(e => e.Ms):F2} | {engine.Average(e => e.Bytes):F0} ({textBytes / (double)(frames * Blocks):F0} in text) | {codepoints.Average(e => e.TextMs):F2} / {codepoints.Average(e => e.Ms):F2} | {codepoints.Average(e => e.Bytes):F0} | {codepoints.Average(e => e.TextMs) / engine.Average(e => e.TextMs):F2}x |"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text-draw: {drawer.AtlasCount} glyph atlases, {drawer.GlyphCount} glyphs rasterised, {shaper.ShapeCount} paragraphs shaped"));
        }
        return 0;
    }

    /// <summary>Milliseconds and bytes allocated per frame over <paramref name="frames"/> frames (each presented).</summary>
    static (double Ms, double Bytes, double TextMs) Measure(int frames, Action drawTexts)
    {
        // Counts this thread's allocations only; work handed to other threads would not show.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // This clock spans the whole frame with clearing and presenting, while the text stopwatch
        // runs only around the callback and the flush.
        var clock = Stopwatch.StartNew();
        var text = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(40, 34, 80, 255));
            text.Start();
            drawTexts();
            // Submits the queued batch while the stopwatch still runs; otherwise EndDrawing would
            // submit it and the cost would be missing from the text time.
            Rlgl.DrawRenderBatchActive();
            text.Stop();
            Raylib.EndDrawing();
        }
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames, text.Elapsed.TotalMilliseconds / frames);
    }

    /// <summary>Bytes allocated by laying out and drawing the texts alone (the frame's other systems left out).</summary>
    static long textBytes;

    /// <summary>
    /// The text time measured around this method includes the world step, whereas textBytes starts
    /// after it and covers only the draw list and its drawing.
    /// </summary>
    static void EngineFrame(World world, UiRenderer renderer)
    {
        world.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(world.GetSystem<UiSystem>().BuildDrawList());
        textBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Shapes each line anew on every frame, so the cost and allocations of the Arabic conversion
    /// are part of this path's numbers.
    /// </summary>
    static void CodepointFrame(CodepointText.FontSet fonts, List<Label> labels)
    {
        foreach (var l in labels)
        {
            bool bold = l.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
            // Moves the glyphs down by half of the extra line height, to centre them in the line.
            // With a factor of 1.25, size 40 has a line of 50 and a drop of 5.
            float drop = (l.Size * TextShaper.LineHeightFactor - l.Size) * 0.5f;
            foreach (var line in l.Lines)
                fonts.DrawText(ArabicShaper.Shape(line.text), new Vector2(line.position.X, line.position.Y + drop), l.Size, RlColor.White, 0f, bold);
        }
    }

    /// <summary>Labels at the menu's places, in a canvas of screen pixels.</summary>
    static void Build(List<Label> labels)
    {
        var canvas = UiBuilder.Canvas("Texts", new Vector2(Width, Height), 0.5f);
        int i = 0;
        foreach (var l in labels)
        {
            // The harvested box counts y downward from the top while the anchored position counts
            // upward, hence the minus sign: a box at y 100 is placed at -100. The size is rounded
            // because the label takes whole numbers.
            var b = canvas.Label("Text" + i++, l.Text, (int)MathF.Round(l.Size), EngineColor.white, l.Alignment)
                .Anchor(AnchorPreset.TopLeft).Pivot(0f, 1f).Size(l.Box.width, l.Box.height).Pos(l.Box.x, -l.Box.y);
            b.With<Text>(t =>
            {
                t.fontStyle = l.Style;
                t.horizontalOverflow = l.Wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
            });
        }
    }

    /// <summary>The drawn texts of the real main menu in one language, laid out headless.</summary>
    static List<Label> Harvest(string language)
    {
        // Everything global that this method changes is set before the world exists and put back
        // in the finally block, so each language starts alike.
        var consoleWas = Log.Console;
        Log.Console = false;
        var dataWas = Application.persistentDataPath;
        var data = Directory.CreateTempSubdirectory("jollux-text-bench-");
        Application.persistentDataPath = data.FullName;
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
        LocalizationSystem.languageSetting = language;
        var labels = new List<Label>();
        try
        {
            using var world = new World(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height });
            world.GetSystem<UiSystem>().textMeasurer = TextShaper.Shared!;
            MainMenuScene.Register(world.Scenes);
            world.Scenes.LoadScene(SceneNames.MainMenu);
            // A few steps let the menu create and lay out its texts before the draw list is read.
            for (int i = 0; i < 4; i++) world.Step(1f / 60f);
            var list = world.GetSystem<UiSystem>().BuildDrawList();
            var lines = list.textLines;
            foreach (var c in list.Commands)
            {
                if (c.kind != UiDrawKind.Text || c.source?.GetComponent<Text>() is not { } t) continue;
                // ToArray copies the lines, because the labels are used long after this world and
                // its draw list are gone.
                labels.Add(new Label(t.text, c.rect, c.fontSize, c.fontStyle, c.alignment, c.wrap, lines.Slice(c.lineStart, c.lineCount).ToArray()));
            }
        }
        finally
        {
            // The world is disposed when the try block is left, so it no longer uses the settings
            // or the folder being reset here. Preferences get a new default store, not the earlier
            // instance.
            LocalizationSystem.languageSetting = null;
            PlayerPrefs.Store = new PreferenceStore();
            Application.persistentDataPath = dataWas;
            Log.Console = consoleWas;
            data.Delete(true);
        }
        return labels;
    }
}
