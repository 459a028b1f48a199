namespace Jollux.Services;

/// <summary>The app-analytics back-end's application object.</summary>
public sealed class BeaconApp
{
    internal BeaconApp(string name) { Name = name; }

    public string Name { get; }
}
