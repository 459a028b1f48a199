using System.Diagnostics;
using System.Reflection;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Tests.Level;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Suites;

/// <summary>
/// The whole game, headless, played by a restless player for an hour: it clicks whatever is on screen
/// (menus, modes, chapters, options right and wrong, revives, retries, bonus offers, the gallery, the
/// editors, offers, the sandbox), walks the simulation with the stick, drags in the sandbox and backs out
/// with Escape, while the simulated ad network fills nine loads in ten. Every minute it samples the heap,
/// the RSS, the live objects, the running routines and the subscribers of every static event of the game's
/// assemblies; the last ten minutes must stay within 5% of minutes 10 to 20, and nothing may throw.
/// </summary>
[Collection("Process-wide suites")]
public sealed class GameSoakSuite
{
    /// <summary>Buttons that would end the session or leave the app: a player who presses them is gone.</summary>
    static readonly string[] Avoid = ["Quit", "Exit"];

    sealed record Sample(double Minute, long Heap, long Rss, int Objects, int Routines, int Subscribers, string Scene);

    [Fact]
    [Trait("Suite", "soak")]
    public void An_hour_of_play_through_every_screen_stays_flat_and_throws_nothing()
    {
        var minutes = Suite.Full ? 60.0 : 0.35;
        var every = TimeSpan.FromMinutes(Suite.Full ? 1 : 0.02);
        var rng = new Random(Suite.Seed);
        var wall = Stopwatch.StartNew();
        var samples = new List<Sample>();
        var scenes = new Dictionary<string, int>();
        var failures = new List<string>();
        int actions = 0, links = 0;

        var rootWas = AssetPaths.Root;
        var storeWas = PlayerPrefs.Store;
        var dataWas = Application.persistentDataPath;
        var openerWas = Application.urlOpener;
        var levelWas = Log.MinimumLevel;
        var consoleWas = Log.Console;
        using var data = new TempFolder();
        void Listen(LogLevel level, string text)
        {
            if (level >= LogLevel.Error && (text.Contains("exception", StringComparison.OrdinalIgnoreCase) || text.Contains("routine of", StringComparison.Ordinal)))
                if (failures.Count < 20) failures.Add(text);
        }
        try
        {
            AssetPaths.Root = LevelScope.GameAssetsRoot;
            Application.persistentDataPath = data.Path;
            Application.urlOpener = _ => { links++; return true; };
            Log.Console = false;
            Log.MinimumLevel = LogLevel.Info;
            Log.LineWritten += Listen;
            PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend());
            GameRandom.Seed(Suite.Seed);
            Jollux.App.AppWiring.Install();
            using var world = new World();
            Jollux.App.GameHost.RegisterScenes!(world);
            world.Scenes.LoadScene(0);

            // Screens a wandering player reaches rarely (the sandbox after its unlock, the bonus games after
            // every fourth level) get a visit from the menu now and then, as a deep link would open them.
            string[] tour = ["PranksterMod", "BonusLevels"];
            int toured = 0;
            var tourEvery = TimeSpan.FromMinutes(Suite.Full ? 4 : 0.06);
            var nextTour = tourEvery;
            var nextSample = TimeSpan.Zero;
            ScriptRunner? runner = null;
            float idle = 0;
            string lastScene = "";
            while (wall.Elapsed < TimeSpan.FromMinutes(minutes))
            {
                if (runner == null || runner.Finished)
                {
                    runner = new ScriptRunner(ScriptCommand.Parse(NextMove(rng, world, ref idle)), new Jollux.Desktop.UiScriptHost(new HeadlessPresentation()));
                    actions++;
                }
                runner.BeforeFrame(world, 1f / 60f);
                try { world.Step(1f / 60f); }
                catch (Exception e) { if (failures.Count < 20) failures.Add("escaped: " + e); }
                var scene = world.Scenes.GetActiveScene().name;
                if (wall.Elapsed >= nextTour && scene == "MainMenu" && world.Scenes.IsRegistered(tour[toured % tour.Length]))
                {
                    world.Scenes.LoadScene(tour[toured++ % tour.Length]);
                    nextTour = wall.Elapsed + tourEvery;
                }
                if (scene != lastScene) { scenes[scene] = scenes.GetValueOrDefault(scene) + 1; lastScene = scene; }
                if (wall.Elapsed >= nextSample)
                {
                    samples.Add(Measure(world, wall.Elapsed.TotalMinutes));
                    nextSample += every;
                }
            }
            samples.Add(Measure(world, wall.Elapsed.TotalMinutes));
        }
        finally
        {
            Log.LineWritten -= Listen;
            Log.MinimumLevel = levelWas;
            Log.Console = consoleWas;
            Application.urlOpener = openerWas;
            Application.persistentDataPath = dataWas;
            PlayerPrefs.Store = storeWas;
            AssetPaths.Root = rootWas;
        }

        // Minutes 10-20 against the last ten (the same sixths in the quick form).
        int n = samples.Count, sixth = Math.Max(1, n / 6);
        var early = samples.Skip(sixth).Take(sixth).ToList();
        var late = samples.Skip(n - sixth).ToList();
        // A handful of routines is often none at all: a few more than before is not growth.
        double Growth(Func<Sample, double> of, double slack = 0) => Math.Max(0, late.Max(of) - slack) / Math.Max(1, early.Max(of)) - 1;
        var growth = new Dictionary<string, double>
        {
            ["heap"] = Growth(x => x.Heap), ["rss"] = Growth(x => x.Rss), ["objects"] = Growth(x => x.Objects),
            ["routines"] = Growth(x => x.Routines, slack: 3), ["subscribers"] = Growth(x => x.Subscribers),
        };
        // The quick form cannot leave the warm-up behind; it holds a loose bar and the no-throw bar.
        double bar = Suite.Full ? 0.05 : 1.0;
        // Counts of routines and objects in a seconds-long run depend on the screen of the moment; only the full
        // hour holds them to the bar.
        bool pass = failures.Count == 0 && growth.Where(kv => Suite.Full || kv.Key is "heap" or "rss").All(kv => kv.Value <= bar);
        var numbers = new Dictionary<string, object>
        {
            ["minutes"] = Math.Round(wall.Elapsed.TotalMinutes, 2), ["actions"] = actions, ["samples"] = n,
            ["links opened"] = links, ["scene visits"] = scenes, ["failures"] = failures,
        };
        foreach (var (k, g) in growth) numbers[k + " growth %"] = Math.Round(g * 100, 2);
        numbers["last sample"] = samples[^1];
        Suite.Report("soak", pass, numbers, wall.Elapsed);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(pass, string.Join(", ", growth.Select(kv => $"{kv.Key} {kv.Value:P1}")));
        Assert.True(scenes.Count >= (Suite.Full ? 5 : 2), "the player never left the first screens: " + string.Join(", ", scenes.Keys));
    }

    /// <summary>What the player does next, as a line of the play-script language.</summary>
    static string NextMove(Random rng, World world, ref float idle)
    {
        var names = UiQuery.ClickableNames().Where(name => !Avoid.Any(a => name.Contains(a, StringComparison.Ordinal))).ToList();
        string wait = $"wait {0.3 + rng.NextDouble() * 2.5:0.00}";
        int roll = rng.Next(100);
        if (names.Count == 0 || roll < 4)
        {
            idle += 1;
            // Cut-scenes have nothing to press; after a while a player backs out.
            if (idle < 6 && names.Count == 0) return "wait 1";
            idle = 0;
            return "key Escape\n" + wait;
        }
        idle = 0;
        if (roll < 14) return $"stick {rng.NextDouble() * 2 - 1:0.00} {rng.NextDouble() * 2 - 1:0.00}\nwait {0.5 + rng.NextDouble() * 2:0.00}\nstick 0 0";
        if (roll < 18)
        {
            var (w, h) = (world.Screen.width, world.Screen.height);
            return $"drag {rng.Next(w)} {rng.Next(h)} {rng.Next(w)} {rng.Next(h)} 0.4\n" + wait;
        }
        return $"click {names[rng.Next(names.Count)]}\n" + wait;
    }

    static Sample Measure(World world, double minute)
    {
        var (heap, rss) = Suite.SettledMemory();
        return new Sample(Math.Round(minute, 2), heap, rss, world.AllObjects(true).Count(),
            world.Routines.Count, Subscribers(), world.Scenes.GetActiveScene().name);
    }

    // Read once the game's assemblies are all loaded (after the first frames).
    static readonly Lazy<FieldInfo[]> StaticEvents = new(() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => a.GetName().Name?.StartsWith("Jollux", StringComparison.Ordinal) == true && a.GetName().Name != "Jollux.Tests")
        .SelectMany(a => { try { return a.GetTypes(); } catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); } })
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .ToArray());

    /// <summary>Handlers hanging on every static event and delegate field of the game's assemblies.</summary>
    static int Subscribers() => StaticEvents.Value.Sum(f => (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0);
}
