using Jollux.Engine;

namespace Jollux.App;

/// <summary>Counts program starts in the preference store, so a restart shows the save survived.</summary>
public sealed class RunCounter : Component
{
    public const string Key = "demo_runs";
    public int Runs { get; private set; }

    /// <summary>Raised once the count for this start is known.</summary>
    public event Action<int>? Counted;

    protected override void Start()
    {
        Runs = PlayerPrefs.GetInt(Key, 0) + 1;
        PlayerPrefs.SetInt(Key, Runs);
        Log.Info($"demo: run number {Runs}");
        SafeEvent.Raise(Counted, Runs);
    }
}
