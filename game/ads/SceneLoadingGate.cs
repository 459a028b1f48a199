using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Holds the splash screen until the game's plug-ins have started. <see cref="PluginsManager"/> opens it
/// once; the splash screen subscribes its <c>EnableSceneLoading</c> and is called exactly once, at once
/// if the gate is already open. Closed again with a new World.
/// </summary>
public static class SceneLoadingGate
{
    static Action? listeners;

    static SceneLoadingGate()
    {
        World.Resetting += () =>
        {
            listeners = null;
            isOpen = false;
        };
    }

    public static bool isOpen { get; private set; }

    /// <summary>Calls <paramref name="enableSceneLoading"/> when the gate opens (now, if it is open).</summary>
    public static void Subscribe(Action? enableSceneLoading)
    {
        if (enableSceneLoading == null) return;
        if (isOpen)
        {
            Call(enableSceneLoading);
            return;
        }
        listeners -= enableSceneLoading;
        listeners += enableSceneLoading;
    }

    public static void Unsubscribe(Action? enableSceneLoading)
    {
        if (enableSceneLoading != null) listeners -= enableSceneLoading;
    }

    /// <summary>Opens the gate; later calls do nothing.</summary>
    public static void Open()
    {
        if (isOpen) return;
        isOpen = true;
        var waiting = listeners;
        listeners = null;
        SafeEvent.Raise(waiting);
    }

    static void Call(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"Orbi >> scene loading listener {action.Method.Name} failed: {e}"); }
    }
}
