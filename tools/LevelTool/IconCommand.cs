/*
 * Turns command-line words or the lines of a list file into jobs and draws each job's prefab as a
 * small picture. Run parses everything first, so a bad line stops the command before a window
 * opens or a picture is written. It then opens one window and calls Render per job, which builds a
 * fresh world, frames the model with a camera and photographs it on black and on white.
 * IconComposer makes the final picture from the two shots. Problems with a single job are reported
 * and counted, and the remaining jobs still run.
 */
using System.Globalization;
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;
using SkiaSharp;

namespace Jollux.LevelTool;

/// <summary>
/// "icon PREFAB OUT.png [options]" and "icons LIST.txt": renders prefabs (Resources paths, e.g.
/// Levels/Shared/Props/Ball) into 128×128 list pictures (see <see cref="IconComposer"/>). A list has one
/// picture a line, "OUT.png PREFAB [options]", a line starting with # is a comment; all of it is drawn in one window.
/// </summary>
public static class IconCommand
{
    /// <summary>
    /// Width and height of both the window and each job's world, which have to agree for the shot
    /// to be filled.
    /// </summary>
    const int Window = 512;

    public const string Usage = "icon PREFAB OUT.png [--yaw DEG] [--pitch DEG] [--roll DEG] [--zoom F] [--bg #rrggbb] [--hide CHILD,...] [--no-tile] [--no-shadow] [--no-outline]\n"
        + "icons LIST.txt   (lines: OUT.png PREFAB [options])";

    /// <summary>
    /// Angles are in degrees. Prefab is already a Resources path, and Hide is null when nothing is
    /// to be hidden.
    /// </summary>
    public sealed record Job(string Output, string Prefab, float Yaw, float Pitch, IconComposer.Style Style, float Roll = 0, string[]? Hide = null);

    /// <summary>
    /// Expects at least the command word in args. Returns 64 for bad arguments or an unreadable
    /// list, 1 when no window opens or a job fails, and 0 when the pictures were all written.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var jobs = new List<Job>();
        try
        {
            if (args[0] == "icons")
            {
                if (args.Length < 2) throw new ArgumentException("icons needs LIST.txt");
                int n = 0;
                foreach (var raw in File.ReadAllLines(args[1]))
                {
                    // Counts blank and comment lines too, so the number in an error matches the
                    // line in an editor.
                    n++;
                    var line = StripComment(raw);
                    if (line.Length == 0) continue;
                    // Words are cut at spaces, so a path in a list cannot contain one.
                    try { jobs.Add(Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), swap: true)); }
                    catch (ArgumentException e) { throw new ArgumentException($"{args[1]}:{n}: {e.Message}"); }
                }
            }
            else jobs.Add(Parse(args[1..], swap: false));
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(Usage);
            return 64;
        }

        using var presentation = DesktopPresentation.TryOpen(new WindowOptions { Width = Window, Height = Window, TargetFps = 0, Audio = false, Title = "LevelTool icons" });
        if (presentation == null) { errors.WriteLine("icon needs a window: run it under xvfb-run -a"); return 1; }
        presentation.FollowQuality = false;
        presentation.Scene.BlobShadows = false;
        int failed = 0;
        foreach (var job in jobs)
        {
            if (Render(presentation, job, out var problem)) output.WriteLine($"written {job.Output} from {job.Prefab}");
            else { failed++; errors.WriteLine($"{job.Output}: {problem}"); }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One job from its words: "PREFAB OUT" on the command line, "OUT PREFAB" in a list.</summary>
    public static Job Parse(string[] words, bool swap)
    {
        var plain = new List<string>();
        float yaw = 30, pitch = 20, roll = 0, zoom = 1;
        SKColor? bg = null;
        var hide = new List<string>();
        bool tile = true, shadow = true, outline = true;
        for (int i = 0; i < words.Length; i++)
        {
            // Moves the loop's own index on, so the value is not read again as a word. The value
            // may start with a dash, which lets "--yaw -30" work.
            string Next() => i + 1 < words.Length ? words[++i] : throw new ArgumentException($"{words[i]} needs a value");
            float Number(string name)
            {
                var v = Next();
                // The invariant culture reads "1.5" the same on any machine; NaN and infinity are
                // refused because they would spoil the camera maths.
                return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                    ? f : throw new ArgumentException($"{name} '{v}' is not a number");
            }
            switch (words[i])
            {
                case "--yaw": yaw = Number("--yaw"); break;
                // Stops short of 90, where the camera would look straight along the up vector and
                // LookAt could not tell which way is up.
                case "--pitch": pitch = Math.Clamp(Number("--pitch"), -89f, 89f); break;
                case "--roll": roll = Number("--roll"); break;
                case "--hide": hide.AddRange(Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                case "--zoom":
                    zoom = Number("--zoom");
                    if (zoom <= 0) throw new ArgumentException("--zoom must be above 0");
                    break;
                case "--bg":
                    var c = Next();
                    bg = SKColor.TryParse(c, out var parsed) ? parsed : throw new ArgumentException($"--bg '{c}' is not a #rrggbb colour");
                    break;
                case "--no-tile": tile = false; break;
                case "--no-shadow": shadow = false; break;
                case "--no-outline": outline = false; break;
                default:
                    // Checked before the word is kept, so a mistyped option is reported as such
                    // and not taken for a path.
                    if (words[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unknown option {words[i]}");
                    plain.Add(words[i]);
                    break;
            }
        }
        if (plain.Count != 2) throw new ArgumentException("needs a prefab and an output picture");
        var (prefab, output) = swap ? (plain[1], plain[0]) : (plain[0], plain[1]);
        if (!output.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"output '{output}' must end in .png");
        return new Job(output, PrefabPath(prefab), yaw, pitch, new IconComposer.Style(bg, zoom, shadow, tile, outline), roll, hide.Count > 0 ? hide.ToArray() : null);
    }

    /// <summary>A list line without its comment: a line starting with #, or " # " and what follows (a colour "#rrggbb" stays).</summary>
    public static string StripComment(string raw)
    {
        var line = raw.Trim();
        if (line.StartsWith('#')) return "";
        // In "a.png Ball --bg #ff0000 # red" the colour has no space after its #, so the cut falls
        // before "# red".
        int at = line.IndexOf(" # ", StringComparison.Ordinal);
        return (at >= 0 ? line[..at] : line).Trim();
    }

    /// <summary>A Resources path from what people type: "assets/Resources/Levels/X.json" works as well as "Levels/X".</summary>
    public static string PrefabPath(string given)
    {
        var p = given.Replace('\\', '/');
        // "assets\Resources\Levels\X.json" has become forward slashes by now; it is cut to
        // "Levels/X.json" here and then to "Levels/X". A path without "Resources/" is kept from
        // its start.
        int at = p.IndexOf("Resources/", StringComparison.Ordinal);
        if (at >= 0) p = p[(at + "Resources/".Length)..];
        if (p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) p = p[..^5];
        return p.Trim('/');
    }

    static bool Render(DesktopPresentation presentation, Job job, out string? problem)
    {
        problem = null;
        using var world = new World(new WorldOptions { ScreenWidth = Window, ScreenHeight = Window, Headless = false });
        var prefab = Resources.Load<Prefab>(job.Prefab);
        if (prefab == null) { problem = $"no prefab at Resources '{job.Prefab}'"; return false; }
        RenderSettings.ambientLight = Color.Parse("#8c8aa0");
        RenderSettings.ambientIntensity = 1.15f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Parse("#fff4e4");
        sun.intensity = 1.05f;
        // The yaw is added to the sun as well as to the camera, so the light keeps its angle to
        // the view whatever --yaw is.
        sun.transform.LocalRotation = Mathf.Euler(40, 160 + job.Yaw, 0);
        var model = prefab.Instantiate(null);
        // Effect parts (a jet of water, a cloud of foam) can dwarf the thing the player picks.
        foreach (var name in job.Hide ?? [])
        {
            var part = model.transform.Find(name);
            if (part == null) { problem = $"'{job.Prefab}' has no part '{name}' to hide"; return false; }
            part.gameObject.SetActive(false);
        }
        var camGo = new GameObject("IconCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.fieldOfView = 20f;
        // Awake and Start first: some props place or scale their parts there.
        presentation.PollInput(world, out _);
        world.Step(1f / 60f);

        // Collected after the step, when parts are in place. Inactive parts are left out, so a
        // hidden one does not enlarge the frame.
        var renderers = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && r.gameObject.activeInHierarchy).ToList();
        if (renderers.Count == 0) { problem = $"'{job.Prefab}' has nothing to draw"; return false; }
        // Starts from a real box, because an empty one would pull the world's origin into the
        // picture.
        var bounds = renderers[0].bounds;
        foreach (var r in renderers.Skip(1)) bounds.Encapsulate(r.bounds);
        // The length of the extents is the radius of a sphere around the box, so the model fits
        // from any angle. The minimum keeps the distance above zero for a tiny model.
        float radius = Math.Max(0.05f, bounds.extents.Length());
        // A sphere just touches the view cone at radius / sin(half the field of view), and
        // dividing by 360 gives that half angle in radians. For 20 degrees and radius 1 this is 1
        // / 0.1736 = 5.76, and the 15% margin makes it about 6.62.
        float distance = radius / MathF.Sin(cam.fieldOfView * MathF.PI / 360f) * 1.15f;
        float yaw = job.Yaw * MathF.PI / 180f, pitch = job.Pitch * MathF.PI / 180f;
        // A unit vector from the model to the camera. Yaw 0 and pitch 0 give (0, 0, 1); the
        // defaults 30 and 20 give about (0.47, 0.34, 0.81).
        var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        camGo.transform.Position = bounds.center + dir * distance;
        // Roll tips the picture (clockwise for positive degrees): a tall thin prop laid on the diagonal fills the tile.
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(dir, job.Roll * MathF.PI / 180f));
        camGo.transform.LookAt(bounds.center, up);
        // The planes lie two radii before and behind the centre, at about 4.6 and 8.6 for radius
        // 1. That encloses the model and keeps the depth range short.
        cam.nearClipPlane = Math.Max(0.01f, distance - radius * 2f);
        cam.farClipPlane = distance + radius * 2f;

        // The random name keeps two runs at the same time from overwriting each other's shots.
        var tmp = Path.Combine(Path.GetTempPath(), "jollux-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shots = new List<SKBitmap>();
            // The world is not stepped between the shots, so the pose is the same and just the
            // background changes. Black must come first, because Compose receives the shots by
            // position.
            foreach (var clear in new[] { Color.black, Color.white })
            {
                cam.backgroundColor = clear;
                var file = tmp + (shots.Count == 0 ? "-black.png" : "-white.png");
                presentation.PollInput(world, out _);
                presentation.Draw(world);
                presentation.Present();
                if (!presentation.SaveScreenshot(file)) { problem = "the frame could not be saved (see the log)"; return false; }
                var shot = SKBitmap.Decode(file);
                if (shot == null) { problem = "the saved frame could not be read back"; return false; }
                shots.Add(shot);
            }
            using var icon = IconComposer.Compose(shots[0], shots[1], job.Style, out problem);
            foreach (var s in shots) s.Dispose();
            // A null icon leaves the problem set by Compose; otherwise Save decides the result and
            // sets its own.
            return icon != null && IconComposer.Save(icon, job.Output, out problem);
        }
        finally
        {
            // Also reached by the early returns above. Deleting a file that was never written does
            // not throw, and a locked one is left behind without failing the job.
            foreach (var f in new[] { tmp + "-black.png", tmp + "-white.png" })
                try { File.Delete(f); } catch (IOException) { }
        }
    }
}
