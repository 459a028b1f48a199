using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// A cut-scene: tracks of clips, keys and markers over a duration. Immutable, so one loaded asset is
/// shared by every player; tools make edited copies with <see cref="WithTracks"/> or record `with`.
///
/// Files live below Resources as "Name.timeline.json" (preferred) or "Name.json" and load with
/// Resources.Load&lt;TimelineAsset&gt;("Levels/Level1/Main") or <see cref="Load"/>. Layout:
/// { "duration": 12, "motionLibrary": "Timeline/Motions", "tracks": [ { "type": "activation" | "transform" |
/// "audio" | "control" | "signal" | custom type, "name": ..., "binding": ..., ... } ] }
/// </summary>
public sealed class TimelineAsset : Asset
{
    readonly (int Track, SignalMarker Marker)[] markers;

    public TimelineAsset(IEnumerable<TimelineTrack> tracks, double? duration = null, string name = "", string? motionLibrary = null)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        if (duration is { } d && !(double.IsFinite(d) && d >= 0)) throw new ArgumentOutOfRangeException(nameof(duration), d, "a duration is 0 or more");
        var list = tracks.ToArray();
        foreach (var t in list) ArgumentNullException.ThrowIfNull(t, nameof(tracks));
        this.tracks = Array.AsReadOnly(list);
        this.name = name;
        explicitDuration = duration;
        this.motionLibrary = motionLibrary;
        this.duration = duration ?? (list.Length == 0 ? 0 : list.Max(t => t.End));
        // One list of every live marker in time order (ties: track order, then authored order).
        var all = new List<(int, SignalMarker)>();
        for (int i = 0; i < list.Length; i++)
            if (list[i] is SignalTrack { Muted: false } s)
                foreach (var m in s.Markers) all.Add((i, m));
        markers = all.Select((m, i) => (m, i)).OrderBy(p => p.m.Item2.Time).ThenBy(p => p.i).Select(p => p.m).ToArray();
    }

    public IReadOnlyList<TimelineTrack> tracks { get; }
    /// <summary>Length in seconds: the explicit one, else the end of the last clip, key or marker.</summary>
    public double duration { get; }
    public double? explicitDuration { get; }
    /// <summary>Default library of motion clips that name none (written back to files as is).</summary>
    public string? motionLibrary { get; }

    internal IReadOnlyList<(int Track, SignalMarker Marker)> Markers => markers;

    public IEnumerable<T> GetTracks<T>() where T : TimelineTrack => tracks.OfType<T>();

    public TimelineTrack? FindTrack(string trackName) => tracks.FirstOrDefault(t => t.Name == trackName);

    /// <summary>A copy with other tracks (and optionally another explicit duration).</summary>
    public TimelineAsset WithTracks(IEnumerable<TimelineTrack> newTracks, double? newDuration = null) =>
        new(newTracks, newDuration ?? explicitDuration, name, motionLibrary) { FilePath = FilePath };

    public static TimelineBuilder Create(string name = "") => new(name);

    /// <summary>Reads timeline JSON; throws JsonException or AssetFormatException naming the problem.</summary>
    public static TimelineAsset Parse(string json, string fileForErrors = "<text>") => TimelineJsonReader.ReadTimeline(json, fileForErrors);

    /// <summary>Like <see cref="Parse"/>, but bad input logs the file and reason and gives null.</summary>
    public static TimelineAsset? TryParse(string json, string fileForErrors)
    {
        try { return Parse(json, fileForErrors); }
        catch (JsonException e) { Log.Error($"timeline {fileForErrors} line {(e.LineNumber ?? 0) + 1}: {e.Message}"); }
        catch (AssetFormatException e) { Log.Error($"timeline {fileForErrors}: {e.Message}"); }
        return null;
    }

    /// <summary>Loads from Resources ("Levels/Level1/Main" finds Main.timeline.json or Main.json).</summary>
    public static TimelineAsset? Load(string path)
    {
        TimelineLoaders.EnsureRegistered();
        return Resources.Load<TimelineAsset>(path);
    }

    public string ToJson(bool indented = true) => TimelineJsonWriter.WriteTimeline(this, indented);
}
