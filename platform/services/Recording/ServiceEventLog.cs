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
    readonly string fileName;
    readonly string tag;
    readonly JsonLinesFile file;

    /// <summary>Logs live for the process (static back-ends); each new World starts a fresh file and drops listeners.</summary>
    public ServiceEventLog(string fileName, string tag)
    {
        this.fileName = fileName;
        this.tag = tag;
        file = new JsonLinesFile(() => FilePath, tag);
        World.Resetting += () =>
        {
            file.Reset();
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

    void Append(string line) => file.Append(line);

    public static string ToJsonLine(ServiceEventRecord record)
        => JsonLinesFile.ToJsonLine(record.Kind, "name", record.Name, record.Fields, record.Time);
}
