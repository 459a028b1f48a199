using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The game-analytics back-end: receives design and progression events (and, through <see cref="Record"/>,
/// any other kind), writes each one in arrival order to <see cref="EventFilePath"/> and to the debug log,
/// and tells <see cref="EventRecorded"/> listeners. Events are accepted from the first call on; nothing has
/// to be initialised first. Main thread.
/// </summary>
public static class PlayStatsBackend
{
    public const string TAG = "PlayStats";
    public const string DesignKind = "design";
    public const string ProgressionKind = "progression";
    public const string ResourceKind = "resource";
    public const string AdKind = "ad";

    /// <summary>Local clock of the records (tests pin it).</summary>
    internal static Func<DateTime> now = () => DateTime.Now;

    /// <summary>Every accepted event, after it was written.</summary>
    public static event Action<PlayStatsEventRecord>? EventRecorded;

    static PlayStatsBackend()
    {
        World.Resetting += () =>
        {
            EventRecorded = null;
            RemoteConfigsUpdated = null;
            isInitialized = false;
            Settings = new PlayStatsSettings();
            now = () => DateTime.Now;
        };
    }

    /// <summary>The event file of this run: "playstats_events.jsonl" in the data folder.</summary>
    public static string EventFilePath => PlayStatsEventFile.CurrentPath;

    /// <summary>A design event; <paramref name="value"/> and the custom fields go into its fields when given.</summary>
    public static bool NewDesignEvent(string? eventId, float? value = null, IEnumerable<KeyValuePair<string, object?>>? customFields = null)
    {
        var fields = new List<KeyValuePair<string, object?>>();
        if (value is { } v) fields.Add(new("value", v));
        AddAll(fields, customFields);
        return Record(DesignKind, eventId, fields);
    }

    /// <summary>
    /// A progression event with id "Status:progression1[:progression2[:progression3]]"; the score goes into
    /// its fields when given. Needs a status other than Undefined and a first progression.
    /// </summary>
    public static bool NewProgressionEvent(PlayStatsProgressionStatus status, string? progression1, string? progression2 = null,
        string? progression3 = null, int? score = null, IEnumerable<KeyValuePair<string, object?>>? customFields = null)
    {
        if (status is not (PlayStatsProgressionStatus.Start or PlayStatsProgressionStatus.Complete or PlayStatsProgressionStatus.Fail))
        {
            Log.Warn($"PlayStats >> progression event {progression1}:{progression2}:{progression3} dropped: status {status} is not Start, Complete or Fail");
            return false;
        }
        if (string.IsNullOrEmpty(progression1))
        {
            Log.Warn($"PlayStats >> progression event {status} dropped: no progression given");
            return false;
        }
        var id = status + ":" + progression1;
        if (!string.IsNullOrEmpty(progression2))
        {
            id += ":" + progression2;
            if (!string.IsNullOrEmpty(progression3)) id += ":" + progression3;
        }
        var fields = new List<KeyValuePair<string, object?>>();
        if (score is { } s) fields.Add(new("score", s));
        AddAll(fields, customFields);
        return Record(ProgressionKind, id, fields);
    }

    /// <summary>Any event kind; false (and a warning) when the kind or id is empty.</summary>
    public static bool Record(string? kind, string? eventId, IEnumerable<KeyValuePair<string, object?>>? fields = null)
    {
        if (string.IsNullOrEmpty(kind) || string.IsNullOrEmpty(eventId))
        {
            Log.Warn($"PlayStats >> event dropped: empty {(string.IsNullOrEmpty(kind) ? "kind" : "id")} (kind '{kind}', id '{eventId}')");
            return false;
        }
        var list = new List<KeyValuePair<string, object?>>();
        AddAll(list, fields);
        var record = new PlayStatsEventRecord(kind, eventId, list, now());
        var line = PlayStatsEventFile.ToJsonLine(record);
        PlayStatsEventFile.Append(line);
        Log.Debug("PlayStats >> " + line);
        SafeEvent.Raise(EventRecorded, record);
        return true;
    }

    // Start-up and remote configuration -------------------------------------------------------------------

    static bool isInitialized;

    /// <summary>The host's switches; set them before <see cref="Initialize"/>.</summary>
    public static PlayStatsSettings Settings { get; private set; } = new();

    /// <summary>Remote configuration was loaded or refreshed (also when no source answered: defaults apply).</summary>
    public static event Action? RemoteConfigsUpdated;

    public static bool IsInitialized => isInitialized;

    /// <summary>Starts the back-end: loads the remote configuration, then tells <see cref="RemoteConfigsUpdated"/>.</summary>
    public static void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        Log.Info("PlayStats >> initialized, build " + (Settings.useManualBuildNumber && Settings.build.Length > 0 ? Settings.build : Application.version));
        RefreshRemoteConfigs();
    }

    public static void RefreshRemoteConfigs() => RemoteConfigSource.Load(() => SafeEvent.Raise(RemoteConfigsUpdated));

    /// <summary>No remote source has answered yet: lookups give their defaults, and an update says nothing new.</summary>
    public static bool RemoteConfigsAreDefaultsOnly => !RemoteConfigSource.HasAnswered;

    public static bool HasRemoteConfigsValue(string key) => !string.IsNullOrEmpty(key) && RemoteConfigSource.TryGet(key, out _);

    public static string GetRemoteConfigsValue(string key, string defaultValue) =>
        !string.IsNullOrEmpty(key) && RemoteConfigSource.TryGet(key, out var value) ? value : defaultValue;

    // Resource and ad events -------------------------------------------------------------------------------

    /// <summary>A resource event "FlowType:currency:itemType:itemName" with the amount.</summary>
    public static bool NewResourceEvent(PlayStatsResourceFlowType flowType, string? currency, float amount, string? itemType, string? itemName)
    {
        if (flowType == PlayStatsResourceFlowType.Undefined || string.IsNullOrEmpty(currency))
        {
            Log.Warn($"PlayStats >> resource event dropped: flow {flowType}, currency '{currency}'");
            return false;
        }
        return Record(ResourceKind, $"{flowType}:{currency}:{itemType}:{itemName}", [new("amount", amount)]);
    }

    /// <summary>Whether an ad event would be accepted: known action and type, an sdk name and a short placement.</summary>
    public static bool ValidateAdEvent(PlayStatsAdAction action, PlayStatsAdType type, string? sdkName, string? placement) =>
        Enum.IsDefined(action) && action != PlayStatsAdAction.Undefined
        && Enum.IsDefined(type) && type != PlayStatsAdType.Undefined
        && !string.IsNullOrEmpty(sdkName) && sdkName.Length <= 64
        && !string.IsNullOrEmpty(placement) && placement.Length <= 64;

    public static bool NewAdEvent(PlayStatsAdAction action, PlayStatsAdType type, string? sdkName, string? placement)
    {
        if (!ValidateAdEvent(action, type, sdkName, placement))
        {
            Log.Warn($"PlayStats >> ad event dropped: {action},{type},{sdkName},{placement}");
            return false;
        }
        return Record(AdKind, $"{action}:{type}:{sdkName}:{placement}", [new("action", action.ToString()), new("type", type.ToString()), new("sdk", sdkName), new("placement", placement)]);
    }

    static void AddAll(List<KeyValuePair<string, object?>> into, IEnumerable<KeyValuePair<string, object?>>? from)
    {
        if (from == null) return;
        foreach (var pair in from)
        {
            // A JSON object holds each name once; the first one given wins.
            if (string.IsNullOrEmpty(pair.Key) || into.Exists(p => p.Key == pair.Key)) continue;
            into.Add(pair);
        }
    }
}
