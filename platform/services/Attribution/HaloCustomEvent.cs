namespace Jollux.Services;

/// <summary>A named event for the attribution back-end.</summary>
public sealed class HaloCustomEvent
{
    public HaloCustomEvent(string name) { Name = name; }

    public string Name { get; }
    public Dictionary<string, object?>? Properties;
}
