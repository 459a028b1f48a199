/*
 * Feeds damaged copies of the shipped level files to LevelAsset.Load and checks how each one
 * fails. Mutate spoils one random source per case, either as raw bytes or at one JSON value that
 * Walk collected. The test writes the result to the same path each time, loads it and, if it
 * reads, builds, destroys and steps it. A null result needs an error line naming the file, an
 * AssetFormatException counts as a refusal, and any other exception is an escape.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Level;

namespace Jollux.Tests.Suites;

/// <summary>
/// Level files mutated from the shipped levels (members dropped, retyped, blown up, nested deep, cut short,
/// bytes flipped, paths that leave the folder), loaded the way the game loads a level: each gives a level that
/// builds, or nothing with an error line naming the file; no exception escapes. Every input that breaks this
/// is kept.
/// </summary>
public class LevelFuzzSuite
{
    static readonly string[] Paths = ["../../../etc/passwd", "/etc/hosts", "..\\..\\secret", "%2e%2e/%2e%2e/x", "Levels/../../../x"];

    static IEnumerable<string> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(LevelScope.GameAssetsRoot, "Resources", "Levels"), "*.level.json", SearchOption.AllDirectories);

    /// <summary>
    /// Kind 0 can return text that is no longer JSON; the other kinds return valid JSON with one
    /// value removed or replaced.
    /// </summary>
    static string Mutate(string json, Random rng)
    {
        int kind = rng.Next(8);
        if (kind == 0)
        {
            // Raw bytes: flips, cuts and invalid UTF-8.
            var bytes = Encoding.UTF8.GetBytes(json);
            int n = rng.Next(1, 12);
            for (int i = 0; i < n; i++) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
            // One time in three the text is also cut to between 0 and Length - 1 bytes, so an
            // empty file is possible.
            if (rng.Next(3) == 0) bytes = bytes[..rng.Next(bytes.Length)];
            return Encoding.UTF8.GetString(bytes);
        }
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Walk(root, nodes);
        // Walk leaves out the root, so the target has a parent. A source needs at least one
        // non-null value below its root.
        var target = nodes[rng.Next(nodes.Count)];
        // Kind 1 removes the target, so its null is not assigned. 1e308 fits a double but not a
        // float, and 50 to 399 nested objects straddle the 64 levels System.Text.Json reads by
        // default.
        JsonNode? replacement = kind switch
        {
            1 => null,
            2 => rng.Next(3) switch { 0 => JsonValue.Create("text"), 1 => JsonValue.Create(1e308), _ => JsonValue.Create(true) },
            3 => JsonValue.Create(-rng.NextDouble() * 1e9),
            4 => new JsonArray(Enumerable.Range(0, rng.Next(1, 2000)).Select(_ => (JsonNode?)JsonValue.Create(rng.Next())).ToArray()),
            5 => Deep(rng.Next(50, 400)),
            6 => JsonValue.Create(Paths[rng.Next(Paths.Length)]),
            _ => JsonValue.Create(new string('x', rng.Next(1, 100_000))),
        };
        if (target.Parent is JsonObject o)
        {
            // Matched by reference, because two members can hold equal values, such as 0, and only
            // the chosen one may change.
            var key = o.First(p => ReferenceEquals(p.Value, target)).Key;
            if (kind == 1) o.Remove(key); else o[key] = replacement;
        }
        else if (target.Parent is JsonArray a)
        {
            int i = a.IndexOf(target);
            if (kind == 1) a.RemoveAt(i); else a[i] = replacement;
        }
        return root.ToJsonString();
    }

    static JsonNode Deep(int depth)
    {
        JsonNode node = new JsonArray();
        // Wraps from the inside out: depth 2 gives {"a":{"a":[]}}.
        for (int i = 0; i < depth; i++) node = new JsonObject { ["a"] = node };
        return node;
    }

    static void Walk(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent != null) into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o.ToList()) { if (v != null) Walk(v, into); }
        else if (node is JsonArray a) foreach (var v in a.ToList()) { if (v != null) Walk(v, into); }
    }

    [Fact]
    [Trait("Suite", "fuzz-levels")]
    public void A_mutated_level_reads_as_a_level_or_an_error_naming_its_file()
    {
        var clock = Stopwatch.StartNew();
        // Source choice and mutations share one generator, so an extra draw shifts the cases that
        // follow it under the same seed.
        var rng = new Random(Suite.Seed);
        var sources = ShippedLevels().Select(File.ReadAllText).ToArray();
        int count = Suite.Size(quick: 300, full: 10_000), read = 0, refused = 0, built = 0;
        var escaped = new List<string>();
        using var scope = new LevelScope();
        // The sets, characters and props the shipped levels name, so a level that reads can be built.
        var resources = Path.Combine(LevelScope.GameAssetsRoot, "Resources");
        foreach (var folder in new[] { "Levels/Shared", "Characters", "BabyQuillbyCharacters", "Environment", "Icons", "Sounds" })
            if (Directory.Exists(Path.Combine(resources, folder)))
                foreach (var f in Directory.GetFiles(Path.Combine(resources, folder), "*", SearchOption.AllDirectories))
                    scope.Copy(Path.GetRelativePath(resources, f));
        for (int i = 0; i < count; i++)
        {
            // Outside the try, so a failure in the mutator itself stops the test and is not
            // counted against the loader.
            var text = Mutate(sources[rng.Next(sources.Length)], rng);
            try
            {
                scope.Write("Levels/Fuzz.level.json", text);
                // Without this, an error line left by an earlier input would pass for this one's.
                scope.Lines.Clear();
                var asset = LevelAsset.Load("Levels/Fuzz");
                if (asset == null)
                {
                    refused++;
                    if (!scope.Lines.Any(l => l.Level >= LogLevel.Error && l.Text.Contains("Fuzz.level.json", StringComparison.Ordinal)))
                        escaped.Add(Suite.KeepFailing("fuzz-levels", $"case{i}.level.json", text) + ": refused without a line naming the file");
                    continue;
                }
                // The counts overlap when a level reads but is refused while building: with 300
                // inputs, 200 null and 10 of the rest refused in Instantiate, read is 100, refused
                // 210 and built 90.
                read++;
                try
                {
                    var go = asset.Instantiate(null);
                    built++;
                    GameObject.Destroy(go);
                    scope.Step();
                }
                catch (AssetFormatException) { refused++; }
            }
            catch (AssetFormatException) { refused++; }
            catch (Exception e)
            {
                escaped.Add(Suite.KeepFailing("fuzz-levels", $"case{i}.level.json", text) + ": " + e.GetType().Name + " " + e.Message);
            }
        }
        Suite.Report("fuzz-levels", escaped.Count == 0, new Dictionary<string, object>
        {
            ["inputs"] = count, ["read"] = read, ["built"] = built, ["refused"] = refused, ["escaped"] = escaped.Count,
        }, clock.Elapsed);
        Assert.True(escaped.Count == 0, string.Join("\n", escaped.Take(5)));
    }
}
