using System.Globalization;
using System.Text;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// An append-only file of JSON lines in the data folder, shared by the back-ends' event records. The first
/// line of a run (or after the data folder moved) starts a fresh file and keeps the previous one as "*.1";
/// passing the size cap rolls over the same way. A file that can't be written warns once per run.
/// </summary>
internal sealed class JsonLinesFile
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;
    static readonly UTF8Encoding Utf8NoBom = new(false);

    readonly Func<string> path;
    readonly string tag;
    readonly object gate = new();
    string? sessionPath;
    bool warned;

    public JsonLinesFile(Func<string> path, string tag)
    {
        this.path = path;
        this.tag = tag;
    }

    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Forget the run: the next line starts a new file.</summary>
    public void Reset()
    {
        lock (gate)
        {
            sessionPath = null;
            warned = false;
            MaxBytes = DefaultMaxBytes;
        }
    }

    public void Append(string line)
    {
        lock (gate)
        {
            var file = path();
            try
            {
                if (sessionPath != file)
                {
                    Roll(file);
                    sessionPath = file;
                }
                else if (File.Exists(file) && new FileInfo(file).Length > MaxBytes)
                {
                    Roll(file);
                }
                File.AppendAllText(file, line + "\n", Utf8NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (warned) return;
                warned = true;
                Log.Warn($"{tag} >> event file {file} could not be written ({e.Message}); events go to the log only");
            }
        }
    }

    static void Roll(string file)
    {
        if (File.Exists(file)) File.Move(file, file + ".1", overwrite: true);
    }

    /// <summary>One record as a line: {"kind":..,"<nameKey>":..,"fields":{..},"time":"local round-trip time"}.</summary>
    public static string ToJsonLine(string kind, string nameKey, string name, IEnumerable<KeyValuePair<string, object?>> fields, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            w.WriteString(nameKey, name);
            w.WriteStartObject("fields");
            foreach (var (key, value) in fields)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes a field value; values JSON cannot carry (NaN, objects) are written as text.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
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
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
