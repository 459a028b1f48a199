using System.Globalization;
using System.Text;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// A back-end's record of what it received, one JSON object per line in a file of the data folder:
/// {"kind":..,"name":..,"fields":{..},"time":".."}. Each run starts a fresh file and keeps the last run's
/// as "*.1"; past the size cap the file also rolls over. Lines also go to the collector when one is set.
/// </summary>
public sealed class ServiceEventLog
{
    const long MaxBytes = 8 * 1024 * 1024;

    readonly string fileName;
    readonly string tag;
    string? sessionPath;
    bool warned;

    /// <summary>Logs live for the process (static back-ends); each new World starts a fresh file and drops listeners.</summary>
    public ServiceEventLog(string fileName, string tag)
    {
        this.fileName = fileName;
        this.tag = tag;
        World.Resetting += () =>
        {
            sessionPath = null;
            warned = false;
            Recorded = null;
        };
    }

    /// <summary>Local clock of the records (tests pin it).</summary>
    internal static Func<DateTime> now = () => DateTime.Now;

    public string FilePath => Path.Combine(Application.persistentDataPath, fileName);

    /// <summary>Every record, after it was written.</summary>
    public event Action<ServiceEventRecord>? Recorded;

    public ServiceEventRecord Record(string kind, string name, IEnumerable<KeyValuePair<string, object?>>? fields = null)
    {
        var record = new ServiceEventRecord(kind, name, fields?.ToList() ?? new List<KeyValuePair<string, object?>>(), now());
        var line = ToJsonLine(record);
        Append(line);
        Log.Debug(tag + " >> " + line);
        EventCollector.Enqueue(tag, line);
        SafeEvent.Raise(Recorded, record);
        return record;
    }

    void Append(string line)
    {
        var path = FilePath;
        try
        {
            if (sessionPath != path || (File.Exists(path) && new FileInfo(path).Length > MaxBytes))
            {
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                sessionPath = path;
            }
            File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warn($"{tag} >> event file {path} could not be written ({e.Message}); events go to the log only");
        }
    }

    public static string ToJsonLine(ServiceEventRecord record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", record.Kind);
            w.WriteString("name", record.Name);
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
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
