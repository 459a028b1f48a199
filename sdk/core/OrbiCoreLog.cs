using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// The SDK's logger. Lines read "{date-time} - OrbiCore/{tag}: {message}" and go through the engine's log,
/// so they reach the console and the log file. Every SDK class logs under its own TAG.
/// </summary>
public static class OrbiCoreLog
{
    public const string PRODUCTTAG = "OrbiCore";
    public const string TAG = "OrbiCoreLog";

    static OrbiCoreLogLevel _logLevel = OrbiCoreLogLevel.DEBUG;
    static bool _isAnalyticsDebuggingEnabled;
    static bool logsEnabled = true;

    /// <summary>The clock of the line's time stamp (tests fix it).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>
    /// Running inside a development editor, where lines are filtered by level. A player build (and this
    /// desktop build) writes every line whatever the level.
    /// </summary>
    internal static bool isDevelopmentEditor;

    public static OrbiCoreLogLevel LogLevel => _logLevel;
    public static bool IsAnalyticsDebuggingEnabled => _isAnalyticsDebuggingEnabled;

    public static void Initialize(OrbiCoreLogLevel level)
    {
        _logLevel = level;
        EnableLogs();
    }

    // Switches only the SDK's own lines: muting the engine log would silence the game as well.
    public static void EnableLogs() => logsEnabled = true;
    public static void DisableLogs() => logsEnabled = false;
    public static bool IsLogsEnabled() => logsEnabled;

    public static void SetAnalyticsDebugging(bool enabled) => _isAnalyticsDebuggingEnabled = enabled;

    public static string Format(string tag, string message) =>
        string.Format("{0} - {1}/{2}: {3}", Now(), PRODUCTTAG, tag, message);

    public static void Log(string tag, string message)
    {
        if (Passes(OrbiCoreLogLevel.DEBUG)) Engine.Log.Info(Format(tag, message));
    }

    public static void LogWarning(string tag, string message)
    {
        if (Passes(OrbiCoreLogLevel.WARNING)) Engine.Log.Warn(Format(tag, message));
    }

    public static void LogError(string tag, string message)
    {
        if (Passes(OrbiCoreLogLevel.ERROR)) Engine.Log.Error(Format(tag, message));
    }

    /// <summary>An analytics back-end's event, written only while analytics debugging is on.</summary>
    public static void Log3rdParty(string wrapperName, string eventName, IEnumerable<KeyValuePair<string, object?>>? param = null)
    {
        if (!_isAnalyticsDebuggingEnabled) return;
        Log(wrapperName, eventName + " , " + ParamsText(param));
    }

    /// <summary>A failure inside an analytics back-end's wrapper, written as a warning.</summary>
    public static void Log3rdPartyException(string wrapperName, string eventName, IEnumerable<KeyValuePair<string, object?>>? param, Exception e)
    {
        LogWarning(wrapperName, e.Message + " , " + ParamsText(param));
    }

    static string ParamsText(IEnumerable<KeyValuePair<string, object?>>? param) =>
        param == null ? "" : "{" + string.Join(", ", param.Select(p => p.Key + ": " + p.Value)) + "}";

    static bool Passes(OrbiCoreLogLevel needed)
    {
        if (!logsEnabled) return false;
        return !isDevelopmentEditor || _logLevel >= needed;
    }

    static OrbiCoreLog() { World.Resetting += Reset; }

    internal static void Reset()
    {
        _logLevel = OrbiCoreLogLevel.DEBUG;
        _isAnalyticsDebuggingEnabled = false;
        logsEnabled = true;
    }
}
