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
    const long DefaultMaxBytes = 8 * 1024 * 1024;

    static readonly object Gate = new();
    static string? sessionPath;
    static bool warned;

    /// <summary>Size at which the file rolls over (tests lower it).</summary>
    internal static long maxBytes = DefaultMaxBytes;

    static PlayStatsEventFile()
    {
        World.Resetting += () =>
        {
            lock (Gate)
            {
                sessionPath = null;
                warned = false;
                maxBytes = DefaultMaxBytes;
            }
        };
    }

    public static string CurrentPath => Path.Combine(Application.persistentDataPath, FileName);

    public static void Append(string line)
    {
        lock (Gate)
        {
            var path = CurrentPath;
            try
            {
                // A new run, or a data folder switched mid-run, begins a file of its own.
                if (sessionPath != path)
                {
                    Roll(path);
                    sessionPath = path;
                }
                else if (File.Exists(path) && new FileInfo(path).Length > maxBytes)
                {
                    Roll(path);
                }
                File.AppendAllText(path, line + "\n", Utf8NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Once per run: the events still reach the debug log.
                if (warned) return;
                warned = true;
                Log.Warn($"PlayStats >> event file {path} could not be written ({e.Message}); events go to the log only");
            }
        }
    }

    static void Roll(string path)
    {
        if (!File.Exists(path)) return;
        File.Move(path, path + ".1", overwrite: true);
    }

    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The record as one line of JSON; values that JSON cannot carry are written as text.</summary>
    public static string ToJsonLine(PlayStatsEventRecord record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", record.Kind);
            w.WriteString("id", record.Id);
            w.WriteStartObject("fields");
            foreach (var (key, value) in record.Fields)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteString("time", record.Time.ToString("O", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: w.WriteNumberValue(u); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case DateTime t: w.WriteStringValue(t.ToString("O", CultureInfo.InvariantCulture)); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
