namespace Jollux.Engine;

/// <summary>
/// Game-defined track kinds by name ("Subtitle"): a factory that makes a mixer for each player, and
/// optionally the component type the mixer wants from the bound object. Looked up when a player builds
/// its graph, so registration order against asset loading does not matter.
/// </summary>
public static class TimelineTrackTypes
{
    internal sealed record Entry(Func<CustomTrack, ITrackMixer> Factory, Type? BindingType);

    static readonly Dictionary<string, Entry> Types = new(StringComparer.OrdinalIgnoreCase);
    static readonly object Gate = new();

    public static void Register(string typeName, Func<ITrackMixer> factory, Type? bindingType = null)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Register(typeName, _ => factory(), bindingType);
    }

    /// <summary>Registers (or replaces) a kind; the factory sees the track, to read its clips up front.</summary>
    public static void Register(string typeName, Func<CustomTrack, ITrackMixer> factory, Type? bindingType = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        if (IsBuiltIn(typeName)) throw new ArgumentException($"'{typeName}' is a built-in track type", nameof(typeName));
        if (bindingType != null && !typeof(Component).IsAssignableFrom(bindingType))
            throw new ArgumentException($"{bindingType.Name} is not a component type", nameof(bindingType));
        lock (Gate) Types[typeName] = new Entry(factory, bindingType);
    }

    public static bool Unregister(string typeName)
    {
        lock (Gate) return Types.Remove(typeName);
    }

    public static bool IsRegistered(string typeName)
    {
        lock (Gate) return Types.ContainsKey(typeName);
    }

    internal static Entry? Find(string typeName)
    {
        lock (Gate) return Types.GetValueOrDefault(typeName);
    }

    internal static bool IsBuiltIn(string typeName) =>
        typeName.ToLowerInvariant() is "activation" or "transform" or "audio" or "control" or "signal";
}
