/*
 * Runs a seeded series of altered feeds through cross-promotion and judges each by the traces it
 * leaves. Mutate turns the random stream and the round number into a Case; Round serves it from
 * the local server, restarts, tries to show and click an ad, then examines files, opened links and
 * log lines. MustKeepCache decides from the Case alone, without asking the downloader, whether the
 * cached files must be unchanged. Rounds share the fixture's server, data folder and preferences,
 * so a good start has to come first, to fill the cache and let KnownFiles list its names. A second
 * test plants a careless writer to prove that Escapes notices stray files.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;
using Jollux.Tests.CrossPromotion;

namespace Jollux.Tests.Suites;

/// <summary>
/// Campaign feeds mutated from the sample feed (wrong types, missing and huge members, deep nesting, invalid
/// UTF-8, paths that leave the folder in names and addresses, links that are no store or web links, huge,
/// cut or garbled pictures, answers cut short or refused), served from 127.0.0.1 to a fresh start of
/// cross-promotion each. Bar: nothing escapes, nothing is written outside the data folder, no link but
/// http, https or market is opened, the cache stays byte for byte what it was after every feed that fails to
/// download, is not a JSON object or is too big, and a good feed still shows an ad at the end.
/// </summary>
public class FeedFuzzSuite : CrossPromotionFixture
{
    /// <summary>
    /// Escapes searches shared folders such as /tmp for this text, so it must not occur in the
    /// names of unrelated files there, or they would be reported as breaches.
    /// </summary>
    const string Marker = "jxfz";

    static readonly string[] PathPayloads =
    [
        "../" + Marker + "-up", "../../" + Marker + "-up2", "/tmp/" + Marker + "-abs", "..%2f" + Marker + "-enc", "%2e%2e%2f%2e%2e%2f" + Marker + "-enc2",
        "..\\..\\" + Marker + "-win", "C:\\" + Marker + "-drive", "./././../" + Marker + "-dots", "file:///tmp/" + Marker + "-file", Marker + "/../../../x",
    ];

    static readonly string[] LinkPayloads =
    [
        "javascript:alert(1)", "file:///etc/passwd", "data:text/html,<b>x</b>", "intent://scan/#Intent;scheme=zxing;end", "ftp://127.0.0.1/x",
        "//127.0.0.1/x", " market://details?id=x", "MARKET://details?id=x", "about:blank", "vbscript:msgbox", "smb://host/share", "",
        "http://", "https://[::1", "market:", "/etc/passwd", "../" + Marker,
    ];

    static readonly string[] AdFields = ["title", "desc", "url", "bundleid", "icon", "promo1", "promo2"];

    /// <summary>
    /// A cut of -1 sends the whole body; 0 or more is the number of bytes after which the answer
    /// stops. The images replace picture routes for this round only, and null leaves the good ones
    /// in place.
    /// </summary>
    sealed record Case(string name, byte[] body, int status = 200, int cut = -1, Dictionary<string, LoopbackFeedServer.Route>? images = null);

    Case Mutate(Random rng, int n)
    {
        var feed = SampleFeedText;
        // Drawn before the check for a good round, so rounds 0, 10, 20 and so on also use up one
        // number. Every later feed depends on the draws before it: adding or removing one changes
        // the rest of the run for the same seed.
        int kind = rng.Next(12);
        if (n % 10 == 0) return new Case("good", Utf8(feed));
        switch (kind)
        {
            // Overwrites 1 to 11 bytes, possibly the same one twice, and in one case of three also
            // shortens the body, down to nothing at the least. Whether the cache must survive then
            // depends on whether the result still parses.
            case 0:
            {
                var bytes = Utf8(feed);
                for (int i = rng.Next(1, 12); i > 0; i--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(0x80, 0x100); // invalid UTF-8
                if (rng.Next(3) == 0) bytes = bytes[..rng.Next(bytes.Length)];
                return new Case("bytes", bytes);
            }
            // Status and cut are chosen separately, so about one case in four keeps 200 and -1 and
            // is simply the good feed.
            case 1:
                return new Case("transport", Utf8(feed), rng.Next(2) == 0 ? new[] { 404, 500, 503, 204 }[rng.Next(4)] : 200, rng.Next(2) == 0 ? rng.Next(feed.Length) : -1);
            case 2:
                return new Case("not an object", Utf8(new[] { "[" + feed + "]", "null", "42", "\"" + feed.Replace("\"", "'") + "\"", "", " ", "true" }[rng.Next(7)]));
            case 3:
                // Bigger than any feed may be, or just under.
                return new Case("huge", Utf8(feed.Replace("\"Bubble Pop Bay\"", "\"" + new string('b', rng.Next(2) == 0 ? CrossPromotionHttp.MaxFeedBytes : 200_000) + "\"")));
            case 4:
            {
                var many = JsonNode.Parse(feed)!.AsObject();
                var store = many["playstore"]!.AsObject();
                // Kept as text and parsed again for each copy, because a JsonNode can have only
                // one parent. The copies start at 4 so that they do not replace game_ad1 to
                // game_ad3.
                var template = store["game_ad1"]!.ToJsonString();
                for (int i = 4; i < 4 + rng.Next(10, 300); i++) store["game_ad" + i] = JsonNode.Parse(template);
                return new Case("many ads", Utf8(many.ToJsonString()));
            }
            case 5:
            {
                var (images, root) = (new Dictionary<string, LoopbackFeedServer.Route>(), JsonNode.Parse(feed)!);
                var file = new[] { "bubblepop_icon.png", "bubblepop_promo_portrait.png", "towerchef_icon.png", "rocketpup_icon.png" }[rng.Next(4)];
                var good = SampleImage(file);
                // The feed itself stays valid here and one picture is spoiled: 1 to 1000 bytes
                // over the limit, an answer that breaks off, a complete answer holding only the
                // start of the picture, or random bytes.
                images[ImagesPath + file] = rng.Next(4) switch
                {
                    0 => new LoopbackFeedServer.Route(new byte[CrossPromotionHttp.MaxImageBytes + 1 + rng.Next(1000)], ContentType: "image/png"),
                    1 => new LoopbackFeedServer.Route(good, ContentType: "image/png", CutAfterBytes: rng.Next(good.Length)),
                    2 => new LoopbackFeedServer.Route(good[..rng.Next(1, good.Length)], ContentType: "image/png"),
                    _ => new LoopbackFeedServer.Route(Enumerable.Range(0, rng.Next(1, 5000)).Select(_ => (byte)rng.Next(256)).ToArray(), ContentType: "image/png"),
                };
                return new Case("picture", Utf8(root.ToJsonString()), images: images);
            }
            default:
            {
                var root = JsonNode.Parse(feed)!.AsObject();
                var store = root["playstore"]!.AsObject();
                // Edited in place inside root, so writing root out at the end carries the change.
                // The sample has to hold game_ad1, game_ad2 and game_ad3, or the lookup fails.
                var ad = store["game_ad" + rng.Next(1, 4)]!.AsObject();
                var field = AdFields[rng.Next(AdFields.Length)];
                string name;
                switch (kind)
                {
                    case 6: ad[field] = PathPayloads[rng.Next(PathPayloads.Length)]; name = "path in " + field; break;
                    case 7:
                        ad["url"] = LinkPayloads[rng.Next(LinkPayloads.Length)];
                        name = "link";
                        break;
                    case 8:
                        ad[field] = field is "icon" or "promo1" or "promo2"
                            ? server.BaseAddress + ImagesPath + PathPayloads[rng.Next(PathPayloads.Length)]
                            : PathPayloads[rng.Next(PathPayloads.Length)];
                        // The payload becomes an ad's key as well as a value. The clone is needed
                        // because the ad already belongs to store, and a node with a parent cannot
                        // be added again.
                        store[PathPayloads[rng.Next(PathPayloads.Length)]] = ad.DeepClone();
                        store["cp_overall"] = PathPayloads[rng.Next(PathPayloads.Length)];
                        name = "path in address";
                        break;
                    case 9:
                        ad[field] = rng.Next(4) switch { 0 => (JsonNode)1e308, 1 => (JsonNode)true, 2 => new JsonArray(1, 2), _ => new JsonObject() };
                        if (rng.Next(2) == 0) root["refresh_rate"] = rng.Next(3) switch { 0 => (JsonNode)"soon", 1 => (JsonNode)(-5), _ => (JsonNode)1e308 };
                        name = "wrong type";
                        break;
                    case 10:
                        ad.Remove(field);
                        if (rng.Next(3) == 0) root.Remove("playstore");
                        name = "missing";
                        break;
                    default:
                    {
                        // The root, playstore and the ad account for three levels, and the inner
                        // array for one more. 20 wrappers give depth 24, which JsonDocument.Parse
                        // accepts; 61 give 65, past its default limit of 64, so MustKeepCache then
                        // expects an unchanged cache.
                        JsonNode deep = new JsonArray();
                        for (int i = rng.Next(20, 900); i > 0; i--) deep = new JsonObject { ["a"] = deep };
                        ad[field] = deep;
                        name = "deep";
                        break;
                    }
                }
                return new Case(name, Utf8(root.ToJsonString()));
            }
        }
    }

    /// <summary>What the downloader must refuse outright, so the cache must not change.</summary>
    static bool MustKeepCache(Case c)
    {
        // A body of exactly the maximum size is not refused here. False means only that no promise
        // is made: the cache may change but need not.
        if (c.status != 200 || c.cut >= 0 || c.body.Length > CrossPromotionHttp.MaxFeedBytes) return true;
        // JsonDocument.Parse rejects a byte order mark, so the three bytes are dropped and the
        // feed is judged by what follows them.
        var body = c.body.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? c.body[3..] : c.body;
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind != JsonValueKind.Object;
        }
        catch (JsonException) { return true; }
    }

    /// <summary>
    /// Null stands for a missing file, which keeps it distinct from an empty one when Round
    /// compares before and after.
    /// </summary>
    static byte[]? Read(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>Files a path payload may have made outside the data folder, and unknown files inside it.</summary>
    List<string> Escapes(IReadOnlySet<string> known)
    {
        var found = new List<string>();
        // Only the top level of these folders is searched, by marker. Distinct prevents double
        // reports when two of them are the same folder.
        foreach (var dir in new[] { Path.GetDirectoryName(dataDir)!, Directory.GetCurrentDirectory(), "/tmp", "/" }.Distinct())
            foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*" + Marker + "*")) found.Add(f);
        // Inside the data folder the marker is not needed: any file or folder whose last name part
        // is not in the known set is reported, at whatever depth.
        foreach (var f in Directory.EnumerateFileSystemEntries(dataDir, "*", SearchOption.AllDirectories))
            if (!known.Contains(Path.GetFileName(f))) found.Add(f);
        return found;
    }

    /// <summary>
    /// The two cache files are added by name even if they do not exist yet, so that their first
    /// appearance is not taken for an escape.
    /// </summary>
    HashSet<string> KnownFiles() =>
        [.. Directory.EnumerateFileSystemEntries(dataDir, "*", SearchOption.AllDirectories).Select(Path.GetFileName).OfType<string>(),
            Path.GetFileName(CampaignFile), Path.GetFileName(StoreFile)];

    /// <summary>One feed against a fresh start; the bar's breaches, empty when it held.</summary>
    List<string> Round(Case c, HashSet<string> known)
    {
        var problems = new List<string>();
        server.Serve(FeedPath, new LoopbackFeedServer.Route(c.body, c.status, CutAfterBytes: c.cut, ContentType: "application/json"));
        foreach (var (path, route) in c.images ?? new()) server.Serve(path, route);
        // Must be read before Restart, since the new start may already touch the files.
        var (campaignBefore, storeBefore) = (Read(CampaignFile), Read(StoreFile));
        PlayerPrefs.DeleteKey(CampaignDownloader.DownloadTimeKey); // every round downloads
        // Both lists keep growing over the run; these marks limit the checks below to what this
        // round added.
        int linesBefore = lines.Count, eventsBefore = events.Count;
        try
        {
            Restart();
            Manager.InitCrossPromotions();
            RemoteCpGame("0");
            // A feed whose campaign fails ends the run's attempts with its error event and stays marked as
            // starting, by design (it is not tried again in this process): that is an end too.
            bool CampaignFailed() => events.Skip(eventsBefore).Contains("CampaignDataError");
            if (!Pump(() => !Manager.IsInitializing || CampaignFailed(), 8)) problems.Add("the attempt never ended");
            else if (Manager.IsInitialized)
            {
                var request = ShowLarge();
                // The click is what sends the feed's address to the link opener, so without it the
                // check of opened links would have little to look at.
                if (request.Displayed == true && ShownPanel != null && UiQuery.Locate("Download") != null) Click("Download");
                RunFor(0.3f);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problems.Add($"exception {e.GetType().Name}: {e.Message}");
        }
        foreach (var url in opened)
            if (!(url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal) || url.StartsWith("market://", StringComparison.Ordinal)))
                problems.Add($"opened '{url}'");
        opened.Clear();
        // Catches errors that were written to the log and so never reached the catch above.
        foreach (var (_, text) in lines.Skip(linesBefore))
            if (text.Contains("routine of", StringComparison.Ordinal) || text.Contains("Unhandled", StringComparison.OrdinalIgnoreCase))
                problems.Add("escaped: " + text[..Math.Min(300, text.Length)]);
        foreach (var f in Escapes(known)) problems.Add("written outside the cache: " + f);
        if (MustKeepCache(c))
        {
            if (!Same(campaignBefore, Read(CampaignFile))) problems.Add("the feed copy changed");
            if (!Same(storeBefore, Read(StoreFile))) problems.Add("the picture store changed");
        }
        // Puts the good pictures back; otherwise a spoiled one would still be served in later
        // rounds and to the final good feed.
        foreach (var (path, _) in c.images ?? new()) server.Serve(path, SampleImage(Path.GetFileName(path)), "image/png");
        return problems;

        // A file that appears or disappears counts as a change; two missing files are equal.
        static bool Same(byte[]? a, byte[]? b) => a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);
    }

    [Fact]
    [Trait("Suite", "fuzz-feeds")]
    public void A_mutated_feed_never_escapes_the_cache_nor_opens_a_bad_link_and_a_good_feed_still_shows_an_ad()
    {
        var clock = Stopwatch.StartNew();
        int feeds = Suite.Size(100, 10_000);
        var rng = new System.Random(Suite.Seed);
        Assert.True(StartCrossPromotion()); // a good cache to keep
        var known = KnownFiles();
        var failures = new List<string>();
        var kinds = new Dictionary<string, int>();
        for (int n = 0; n < feeds; n++)
        {
            var c = Mutate(rng, n);
            kinds[c.name] = kinds.GetValueOrDefault(c.name) + 1;
            var problems = Round(c, known);
            if (problems.Count == 0) continue;
            // Bytes that are not valid UTF-8 turn into replacement characters in this text; the
            // seed and round number in the name identify the exact feed, reached by running from
            // round 0.
            var kept = Suite.KeepFailing("fuzz-feeds", $"feed-{Suite.Seed}-{n}.json", Encoding.UTF8.GetString(c.body));
            failures.Add($"feed {n} ({c.name}, status {c.status}, cut {c.cut}, kept {kept}): {string.Join("; ", problems.Distinct())}");
        }

        server.Serve(FeedPath, SampleFeedText);
        // Without this the last start could rely on an earlier download time and not fetch the
        // good feed.
        PlayerPrefs.DeleteKey(CampaignDownloader.DownloadTimeKey);
        Restart();
        bool shows = StartCrossPromotion() && ShowLarge().Displayed == true;
        if (!shows) failures.Add("a good feed shows no ad after the run");

        var numbers = new Dictionary<string, object> { ["feeds"] = feeds, ["failures"] = failures.Count, ["first failures"] = failures.Take(20).ToArray() };
        foreach (var (k, v) in kinds) numbers["kind " + k] = v;
        // Reported before the assertion, so a failing run leaves its numbers too.
        Suite.Report("fuzz-feeds", failures.Count == 0, numbers, clock.Elapsed);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>
    /// The detector sees through a weakened name check: pictures saved under the feed's names by a writer that
    /// only refuses rooted names leave the data folder on the first "../" name, and the round reports it.
    /// </summary>
    [Fact]
    [Trait("Suite", "fuzz-feeds")]
    public void A_name_check_that_lets_dot_dot_through_is_caught()
    {
        Assert.True(StartCrossPromotion());
        var known = KnownFiles();
        var pictures = Path.Combine(dataDir, "pictures", "ads");
        Directory.CreateDirectory(pictures);
        // Escapes lists folders as well as files, so the two just made must be known or they would
        // count as the catch.
        known.Add("pictures");
        known.Add("ads");
        var seen = new List<string>();
        try
        {
            foreach (var name in PathPayloads)
            {
                if (Path.IsPathRooted(name)) continue; // the weakened check
                // The first payload, "../jxfz-up", resolves to pictures/jxfz-up in the data
                // folder. The marker search outside does not see it, but the scan inside does, as
                // its name is unknown.
                var target = Path.Combine(pictures, name);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, [1]);
                seen.AddRange(Escapes(known));
                // Stops at the first catch, so no further stray files are written.
                if (seen.Count > 0) break;
            }
            Assert.NotEmpty(seen);
        }
        finally
        {
            foreach (var f in seen) { try { if (File.Exists(f)) File.Delete(f); } catch (IOException) { } }
        }
    }
}
