/*
 * Keeps one listener object running, made when a subscription to AppStateNotifier.appStateChanged
 * finds none, and hands pause changes to AppStateNotifier.Report, which drops repeats.
 */
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>A hidden persistent object that turns the engine's pause notifications into app states.</summary>
internal sealed class AppStateListener : Component
{
    static AppStateListener? running;

    static AppStateListener()
    {
        World.Resetting += () =>
        {
            running = null;
            AppStateNotifier.ResetState();
        };
    }

    public static void EnsureRunning()
    {
        // Without a world nothing is created; the next subscription tries again.
        if (!World.HasCurrent) return;
        if (running != null && !running.IsDestroyed) return;
        var go = new GameObject("[AppStateNotifier]");
        DontDestroyOnLoad(go);
        running = go.AddComponent<AppStateListener>();
    }

    protected override void OnApplicationPause(bool paused) =>
        AppStateNotifier.Report(paused ? AppState.Background : AppState.Foreground);

    protected override void OnDestroy()
    {
        // Only the current listener clears the field, so a late destroy can't drop its
        // replacement.
        if (ReferenceEquals(running, this)) running = null;
    }
}
