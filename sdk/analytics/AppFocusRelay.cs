using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Turns the engine's per-component focus notification into one static event that the static analytics
/// queues can subscribe to. Made on first use; survives scene changes.
/// </summary>
public sealed class AppFocusRelay : Component
{
    static AppFocusRelay? instance;
    static Action<bool>? focusChanged;

    static AppFocusRelay()
    {
        World.Resetting += () =>
        {
            instance = null;
            focusChanged = null;
        };
    }

    /// <summary>Application focus changed (true: regained).</summary>
    public static event Action<bool>? FocusChanged
    {
        add { Ensure(); focusChanged += value; }
        remove { focusChanged -= value; }
    }

    static void Ensure()
    {
        if (instance != null && !instance.IsDestroyed) return;
        var go = new GameObject("AppFocusRelay");
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<AppFocusRelay>();
    }

    protected override void OnApplicationFocus(bool hasFocus) => SafeEvent.Raise(focusChanged, hasFocus);
}
