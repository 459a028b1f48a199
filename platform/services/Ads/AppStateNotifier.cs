using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// Tells listeners when the app goes to the background and comes back. The engine's pause notification is
/// the source (a minimised window on the desktop, a backgrounded app on a phone). Listeners must not assume
/// which thread they are called on: move the work to the main thread with <see cref="MainThreadExecutor"/>.
/// </summary>
public static class AppStateNotifier
{
    static Action<AppState>? listeners;

    static AppStateNotifier() { World.Resetting += () => listeners = null; }

    /// <summary>The last state reported (foreground until told otherwise).</summary>
    public static AppState currentState { get; private set; } = AppState.Foreground;

    /// <summary>Raised with the new state on every change. Subscribe from the main thread.</summary>
    public static event Action<AppState>? appStateChanged
    {
        add
        {
            listeners += value;
            AppStateListener.EnsureRunning();
        }
        remove => listeners -= value;
    }

    /// <summary>Reports a state change (the listener component calls it; tests may too).</summary>
    public static void Report(AppState state)
    {
        if (state == currentState) return;
        currentState = state;
        SafeEvent.Raise(listeners, state);
    }

    internal static void ResetState() => currentState = AppState.Foreground;
}
