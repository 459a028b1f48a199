namespace Jollux.Services;

/// <summary>
/// One event as the game-analytics back-end received it: its kind ("design", "progression", ...), its id,
/// its fields in the order given, and the local time it arrived.
/// </summary>
public sealed record PlayStatsEventRecord(
    string Kind,
    string Id,
    IReadOnlyList<KeyValuePair<string, object?>> Fields,
    DateTime Time);
