using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The system's low-memory notification. On the desktop <see cref="LowMemoryWatch"/> raises it from the
/// machine's free memory and the runtime's memory load; listeners are called on the main thread.
/// Cleared with a new World.
/// </summary>
public static class LowMemoryNotification
{
    static Action? listeners;

    static LowMemoryNotification() { World.Resetting += () => listeners = null; }

    /// <summary>Registers <paramref name="listener"/> once and makes sure the watch runs in this world.</summary>
    public static void Register(Action? listener)
    {
        if (listener == null) return;
        listeners -= listener;
        listeners += listener;
        if (World.HasCurrent) World.Current.GetSystem<LowMemoryWatch>();
    }

    public static void Unregister(Action? listener)
    {
        if (listener != null) listeners -= listener;
    }

    /// <summary>Tells every listener that memory is low.</summary>
    public static void Raise() => SafeEvent.Raise(listeners);
}
