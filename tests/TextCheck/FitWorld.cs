/*
 * Builds a world at a given screen size and language and collects the drawn texts that overflow
 * their box or leave the screen sideways. Callers step the world, call CheckDrawn or Check, then
 * read problems and missingKeys, which only grow. The constructor replaces process-wide settings
 * (data path, preferences, language, console logging) and Dispose restores or resets them, so one
 * world must be disposed before the next is created.
 */
using Jollux.Engine;
using Jollux.Engine.Typesetting;
using Jollux.Engine.UI;
using Jollux.Meta;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.TextCheck;

public static class TextWorlds
{
    /// <summary>A world of one screen size showing one column, measuring with the bundled fonts.</summary>
    internal sealed class FitWorld : IDisposable
    {
        public readonly World world;
        public readonly List<string> problems = new();
        public readonly List<string> missingKeys = new();
        readonly TempFolder data = new();
        /// <summary>
        /// Field initialisers run before the constructor body, so this and consoleWas hold the
        /// values from before it changes them.
        /// </summary>
        readonly string dataWas = Application.persistentDataPath;
        readonly bool consoleWas = Log.Console;
        readonly string? language;
        readonly int width, height;

        /// <param name="language">The --lang choice; null leaves the stored choice (or English).</param>
        /// <param name="store">The preference store, kept across worlds to play a restart.</param>
        public FitWorld(string? language, int width, int height, PreferenceStore? store = null)
        {
            this.language = language;
            this.width = width;
            this.height = height;
            Log.Console = false;
            Application.persistentDataPath = data.Path;
            PlayerPrefs.Store = store ?? new PreferenceStore(new MemoryPreferenceBackend());
            LocalizationSystem.languageSetting = language;
            world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
            world.GetSystem<UiSystem>().textMeasurer = TextShaper.Shared ?? throw new InvalidOperationException("bundled fonts not found");
            Log.LineWritten += Record;
        }

        void Record(LogLevel level, string text)
        {
            if (text.Contains("no text for key", StringComparison.Ordinal)) missingKeys.Add(text);
        }

        public void Step(int frames = 2)
        {
            for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        }

        /// <summary>Notes every drawn text of this frame that does not fit its box.</summary>
        public void CheckDrawn(string screen)
        {
            var ui = world.GetSystem<UiSystem>();
            var list = ui.BuildDrawList();
            foreach (var e in ui.Entries)
                if (e.kind == UiEntryKind.Graphic && e.drawn && e.graphic is Text t) Check(t, screen);
            // A box that fits its text can still hang off the screen's edge.
            var lines = list.textLines;
            foreach (var c in list.Commands)
            {
                // The edge test below uses only a line's x and width, which does not describe
                // rotated text.
                if (c.kind != UiDrawKind.Text || c.rotation != 0f) continue;
                for (int i = c.lineStart; i < c.lineStart + c.lineCount; i++)
                {
                    var line = lines[i];
                    // Allows one unit of slack on each side: on a screen 1080 wide, a line from 20
                    // to 1081 passes and one ending at 1082 is reported. Top and bottom edges are
                    // not tested.
                    if (line.width <= 0f || (line.position.X >= -1f && line.position.X + line.width <= width + 1f)) continue;
                    problems.Add($"{language ?? "stored"} {width}x{height} {screen}: \"{line.text}\" runs off the screen ({line.position.X:0} to {line.position.X + line.width:0} of {width}) in {(c.source != null ? Path(c.source) : "?")}");
                }
            }
        }

        /// <summary>
        /// The key only adds to the message. Each failing call adds an entry, so a text checked on
        /// two screens is listed twice.
        /// </summary>
        public void Check(Text t, string screen, string? key = null)
        {
            if (string.IsNullOrEmpty(t.text) || !t.overflows) return;
            var r = t.rectTransform.rect;
            problems.Add($"{language ?? "stored"} {width}x{height} {screen}: \"{t.text}\"{(key != null ? $" (key \"{key}\")" : "")} does not fit {Path(t.gameObject)} " +
                $"({r.width:0}x{r.height:0}) at size {t.resolvedFontSize:0} ({t.lines.Count} line(s))");
        }

        static string Path(GameObject go)
        {
            var parts = new List<string>();
            // Climbs from the object to its root, hence the reverse: a Label in a Panel in a
            // Canvas gives Canvas/Panel/Label.
            for (var t = go.transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
            parts.Reverse();
            return string.Join('/', parts);
        }

        public void Dispose()
        {
            // Detached first, so lines logged during teardown add no missing keys. The world is
            // disposed while its own store and data path are still set, and the folder goes last,
            // once the data path no longer points at it. A store passed in is not disposed here,
            // so the next world can take it.
            Log.LineWritten -= Record;
            world.Dispose();
            LocalizationSystem.languageSetting = null;
            LocalizationSystem.Reset();
            PlayerPrefs.Store = new PreferenceStore();
            Application.persistentDataPath = dataWas;
            Log.Console = consoleWas;
            data.Dispose();
        }
    }

}
