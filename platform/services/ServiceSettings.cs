using System.Globalization;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// Settings of the desktop back-ends, read once per run from "services_settings.json" in the data folder.
/// A missing file gives the defaults; a malformed one logs and gives the defaults.
/// <code>{ "consentArea": "auto" | "yes" | "no", "collectorUrl": "", "remoteConfigUrl": "",
///   "remoteConfigRefreshSeconds": 600, "consentAnswerSeconds": 0.3 }</code>
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services_settings.json";

    /// <summary>"yes", "no", or "auto" (decided by the system locale's region).</summary>
    public string consentArea = "auto";
    /// <summary>Where batches of recorded events are posted; empty (the default) posts nothing.</summary>
    public string collectorUrl = "";
    /// <summary>Remote configuration is fetched from here when set, else read from the data folder's file.</summary>
    public string remoteConfigUrl = "";
    public float remoteConfigRefreshSeconds = 600f;
    /// <summary>How long the consent service takes to answer an information update (real time).</summary>
    public float consentAnswerSeconds = 0.3f;

    static ServiceSettings? current;

    static ServiceSettings() { World.Resetting += () => current = null; }

    public static ServiceSettings Current
    {
        get => current ??= Load();
        set => current = value;
    }

    static ServiceSettings Load()
    {
        var path = Path.Combine(Application.persistentDataPath, FileName);
        if (!File.Exists(path)) return new ServiceSettings();
        try
        {
            var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };
            var loaded = JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), options) ?? new ServiceSettings();
            loaded.consentArea ??= "auto";
            loaded.collectorUrl ??= "";
            loaded.remoteConfigUrl ??= "";
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Services >> {path} could not be read ({e.Message}); using default settings");
            return new ServiceSettings();
        }
    }

    // European Economic Area, the United Kingdom and Switzerland ask for consent.
    static readonly HashSet<string> ConsentRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    /// <summary>
    /// Whether the player counts as inside the consent area: the setting when it says yes or no, else the
    /// system's region. A region that cannot be told (a C or POSIX locale) asks, the privacy-safe answer.
    /// </summary>
    public bool IsInConsentArea()
    {
        switch (consentArea.Trim().ToLowerInvariant())
        {
            case "yes" or "true" or "1": return true;
            case "no" or "false" or "0": return false;
        }
        return IsConsentRegionOrUnknown(SystemRegion());
    }

    public static bool IsConsentRegion(string? region) => !string.IsNullOrEmpty(region) && ConsentRegions.Contains(region);

    /// <summary>Inside the consent area, or no two-letter region to tell.</summary>
    public static bool IsConsentRegionOrUnknown(string? region) =>
        region is not { Length: 2 } || !char.IsAsciiLetter(region[0]) || !char.IsAsciiLetter(region[1]) || ConsentRegions.Contains(region);

    internal static string? SystemRegion()
    {
        // LANG=de_DE.UTF-8 and the like name the region even where the culture is invariant.
        var lang = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LANG");
        if (!string.IsNullOrEmpty(lang))
        {
            var core = lang.Split('.', '@')[0];
            var cut = core.IndexOfAny(['_', '-']);
            if (cut > 0 && cut + 1 < core.Length) return core[(cut + 1)..];
        }
        try
        {
            var culture = CultureInfo.CurrentCulture;
            if (culture.Name.Length == 0) return null;
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException) { return null; }
    }
}
