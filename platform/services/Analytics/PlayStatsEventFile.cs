using System.Globalization;
using System.Text;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The back-end's record of received events in the data folder, one JSON object per line:
/// {"kind":..,"id":..,"fields":{..},"time":"local round-trip time"}. Each run (World) starts a fresh file and
/// keeps the previous run's as "*.1"; a run that passes the size cap also rolls over to "*.1".
/// </summary>
internal static class PlayStatsEventFile
{
    public const string FileName = "playstats_events.jsonl";
    static readonly JsonLinesFile File = new(() => CurrentPath, "PlayStats");

    /// <summary>Size at which the file rolls over (tests lower it).</summary>
    internal static long maxBytes
    {
        get => File.MaxBytes;
        set => File.MaxBytes = value;
    }

    static PlayStatsEventFile()
    {
        World.Resetting += File.Reset;
    }

    public static string CurrentPath => Path.Combine(Application.persistentDataPath, FileName);

    public static void Append(string line) => File.Append(line);

    /// <summary>The record as one line of JSON; values that JSON cannot carry are written as text.</summary>
    public static string ToJsonLine(PlayStatsEventRecord record)
        => JsonLinesFile.ToJsonLine(record.Kind, "id", record.Id, record.Fields, record.Time);
}
