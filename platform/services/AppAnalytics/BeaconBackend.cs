using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The app-analytics back-end with its crash reporter: a dependency check answered on the next frame,
/// consent per storage type, a collection switch and named events with typed parameters. Accepted events
/// (collection on) and consent changes are recorded in order in "beacon_events.jsonl" in the data folder.
/// Main thread.
/// </summary>
public static class BeaconBackend
{
    public const string FileName = "beacon_events.jsonl";
    public const string EventKind = "event";
    public const string ConsentKind = "consent";

    static readonly ServiceEventLog log = new(FileName, "Beacon");
    static BeaconApp? app;
    static bool collectionEnabled;
    static readonly Dictionary<BeaconConsentType, BeaconConsentStatus> consent = new();

    /// <summary>The dependency check's answer (tests change it).</summary>
    internal static BeaconDependencyStatus dependencyStatus = BeaconDependencyStatus.Available;

    static BeaconBackend()
    {
        World.Resetting += () =>
        {
            app = null;
            collectionEnabled = false;
            consent.Clear();
            dependencyStatus = BeaconDependencyStatus.Available;
            LogLevel = BeaconLogLevel.Warning;
            ReportUncaughtExceptionsAsFatal = true;
        };
    }

    public static ServiceEventLog EventLog => log;
    public static string EventFilePath => log.FilePath;
    public static BeaconLogLevel LogLevel { get; set; } = BeaconLogLevel.Warning;
    /// <summary>Crash reporter switch.</summary>
    public static bool ReportUncaughtExceptionsAsFatal { get; set; } = true;
    public static bool IsCollectionEnabled => collectionEnabled;

    public static BeaconConsentStatus? ConsentFor(BeaconConsentType type) => consent.TryGetValue(type, out var s) ? s : null;

    /// <summary>Checks the back-end's dependencies; <paramref name="continuation"/> runs on the main thread on the next frame.</summary>
    public static void CheckAndFixDependencies(Action<BeaconDependencyStatus> continuation)
    {
        var status = dependencyStatus;
        DelayedCall.Run(() => continuation(status), 0f, true);
    }

    public static BeaconApp DefaultInstance => app ??= new BeaconApp("[DEFAULT]");

    public static void SetConsent(IReadOnlyDictionary<BeaconConsentType, BeaconConsentStatus> settings)
    {
        var fields = new List<KeyValuePair<string, object?>>();
        foreach (var (type, status) in settings)
        {
            consent[type] = status;
            fields.Add(new(type.ToString(), status.ToString()));
        }
        log.Record(ConsentKind, "consent", fields);
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    /// <summary>Records a named event; dropped while collection is off.</summary>
    public static bool LogEvent(string name, params BeaconParameter[] parameters)
    {
        if (!collectionEnabled || string.IsNullOrEmpty(name)) return false;
        log.Record(EventKind, name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));
        return true;
    }
}
