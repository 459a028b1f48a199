namespace Jollux.Services;

/// <summary>One call a back-end received: its kind, name, parameters in the order given, and the local time.</summary>
public sealed record ServiceEventRecord(
    string Kind,
    string Name,
    IReadOnlyList<KeyValuePair<string, object?>> Fields,
    DateTime Time);
