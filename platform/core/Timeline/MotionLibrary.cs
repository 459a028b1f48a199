namespace Jollux.Engine;

/// <summary>
/// Shared motions that level timelines play by name, so level files stay short. File (".motions.json" or
/// ".json" below Resources): { "motions": { "WalkTo": { "keys": [ { "t": 0, "position": [0,0,0] }, ... ] } } }.
/// </summary>
public sealed class MotionLibrary : Asset
{
    /// <summary>Where timelines look when a motion clip names no library.</summary>
    public const string DefaultPath = "Timeline/Motions";

    readonly Dictionary<string, TimelineMotion> motions;

    public MotionLibrary(IEnumerable<TimelineMotion> items, string name = "")
    {
        this.name = name;
        motions = new Dictionary<string, TimelineMotion>(StringComparer.Ordinal);
        foreach (var m in items)
            if (!motions.TryAdd(m.Name, m)) throw new ArgumentException($"two motions named '{m.Name}'", nameof(items));
    }

    public IReadOnlyCollection<TimelineMotion> Motions => motions.Values;

    public TimelineMotion? Find(string motionName) => motions.GetValueOrDefault(motionName);

    public static MotionLibrary Parse(string json, string fileForErrors = "<text>") => TimelineJsonReader.ReadLibrary(json, fileForErrors);

    public static MotionLibrary? Load(string path)
    {
        TimelineLoaders.EnsureRegistered();
        return Resources.Load<MotionLibrary>(path);
    }

    public string ToJson(bool indented = true) => TimelineJsonWriter.WriteLibrary(this, indented);
}
