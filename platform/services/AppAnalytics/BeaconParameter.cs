namespace Jollux.Services;

/// <summary>A named, typed event parameter (text, long or double).</summary>
public sealed record BeaconParameter(string Name, object Value)
{
    public BeaconParameter(string name, string value) : this(name, (object)value) { }
    public BeaconParameter(string name, double value) : this(name, (object)value) { }
    public BeaconParameter(string name, long value) : this(name, (object)value) { }
}
