using System.Text.Json;
using System.Text.RegularExpressions;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.TextCheck;

/// <summary>Where a key is shown, which decides the box its texts must fit.</summary>
public enum TextKeyKind { Label, Prompt, Option, Subtitle }

/// <summary>One key the game looks up, with the file that uses it.</summary>
public sealed record TextKeyUse(string Key, TextKeyKind Kind, string File);

/// <summary>
/// Every key the game looks up: prompts, options and subtitles of every level file, object names of
/// <c>Localize</c> components in scenes and templates, chapter titles, and string literals handed to the
/// lookup helpers in code (see <see cref="LookupCalls"/>). Keys built at run time from pieces are listed in
/// <see cref="Composed"/>.
/// </summary>
public static partial class TextKeyCatalogue
{
    /// <summary>The helpers whose first argument, when a string literal, is a text key.</summary>
    public static readonly string[] LookupCalls =
    [
        "GetLocalizedValue", "TryGetLocalizedValue", "LevelServices.Localize", "TextLookup.Localize", "TextLookup.Format", "MenuStyle.T",
        "Localized", "Word", "Publish",
    ];

    /// <summary>Keys put together at run time (a word and a number), with the file that builds them.</summary>
    static readonly (string Key, string File)[] Composed =
    [
        ("Ending", "game/level/PrankController.cs"),
        ("Video not available", "game/ads/AdsManager.cs"),
        (Jollux.Services.ConsentDialog.Title, "platform/services/Consent/ConsentDialog.cs"),
        (Jollux.Services.ConsentDialog.Body, "platform/services/Consent/ConsentDialog.cs"),
        (Jollux.Services.ConsentDialog.PrivacyOptionsTitle, "platform/services/Consent/ConsentDialog.cs"),
        (Jollux.Services.ConsentDialog.StoragePurpose, "platform/services/Consent/ConsentDialog.cs"),
        (Jollux.Services.ConsentDialog.AdsPurpose, "platform/services/Consent/ConsentDialog.cs"),
    ];

    static string Root => Path.GetFullPath(Path.Combine(AssetPaths.Root, ".."));

    public static string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    public static List<TextKeyUse> All()
    {
        var uses = new List<TextKeyUse>();
        Levels(uses);
        Templates(uses);
        Chapters(uses);
        Code(uses);
        foreach (var (key, file) in Composed) uses.Add(new TextKeyUse(key, TextKeyKind.Label, file));
        return uses;
    }

    static void Levels(List<TextKeyUse> uses)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AssetPaths.ResourcesRoot, "Levels"), "*.level.json", SearchOption.AllDirectories))
        {
            using var doc = JsonStrings.TryParse(file);
            if (doc == null) continue;
            Walk(doc.RootElement, Relative(file), uses);
        }
    }

    static void Walk(JsonElement e, string file, List<TextKeyUse> uses)
    {
        foreach (var (name, value) in JsonStrings.Fields(e))
        {
            var kind = name switch
            {
                "message" => TextKeyKind.Prompt,
                "option1" or "option2" or "option" or "Option" => TextKeyKind.Option,
                "say" => TextKeyKind.Subtitle,
                _ => (TextKeyKind?)null,
            };
            if (kind != null && !string.IsNullOrEmpty(value)) uses.Add(new TextKeyUse(value, kind.Value, file));
        }
    }

    static void Templates(List<TextKeyUse> uses)
    {
        foreach (var file in Directory.EnumerateFiles(AssetPaths.Root, "*.json", SearchOption.AllDirectories))
        {
            if (file.Contains("SampleFeed", StringComparison.Ordinal)) continue;
            using var doc = JsonStrings.TryParse(file);
            if (doc == null) continue;
            LocalizeNames(doc.RootElement, Relative(file), uses);
        }
    }

    static void LocalizeNames(JsonElement e, string file, List<TextKeyUse> uses)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) LocalizeNames(item, file, uses);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array
            && comps.EnumerateArray().Any(c => c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.GetString() == "Localize")
            && e.TryGetProperty("name", out var name) && name.GetString() is { Length: > 0 } key)
            uses.Add(new TextKeyUse(key, TextKeyKind.Label, file));
        foreach (var p in e.EnumerateObject()) LocalizeNames(p.Value, file, uses);
    }

    static void Chapters(List<TextKeyUse> uses)
    {
        var file = Path.Combine(AssetPaths.ResourcesRoot, "Progression", "ChapterTables.json");
        using var doc = JsonStrings.TryParse(file);
        if (doc == null) return;
        foreach (var mode in doc.RootElement.GetProperty("modes").EnumerateArray())
            foreach (var chapter in mode.GetProperty("chapters").EnumerateArray())
                if (chapter.TryGetProperty("title", out var t) && t.GetString() is { Length: > 0 } title)
                    uses.Add(new TextKeyUse(title, TextKeyKind.Label, Relative(file)));
    }

    [GeneratedRegex("""(?<![\w.])(?:(?<owner>[A-Za-z]+)\.)?(?<call>[A-Za-z]+)\(\s*"(?<key>(?:[^"\\]|\\.)*)"\s*[,)]""")]
    private static partial Regex CallPattern();

    static void Code(List<TextKeyUse> uses)
    {
        // "Owner.Call" must be called on that owner; a bare name matches on any owner.
        var calls = LookupCalls.ToHashSet(StringComparer.Ordinal);
        foreach (var dir in new[] { "game", "meta", "modes", "sdk", "app", "platform/services" })
        {
            var full = Path.Combine(Root, dir);
            if (!Directory.Exists(full)) continue;
            foreach (var file in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                var source = File.ReadAllText(file);
                foreach (Match m in CallPattern().Matches(source))
                    if (calls.Contains(m.Groups["call"].Value) || calls.Contains(m.Groups["owner"].Value + "." + m.Groups["call"].Value)) uses.Add(new TextKeyUse(Regex.Unescape(m.Groups["key"].Value), TextKeyKind.Label, Relative(file)));
            }
        }
    }
}
