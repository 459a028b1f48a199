using System.Collections.Concurrent;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// Runs callables on the engine's main thread during the next frame's update. <see cref="Enqueue"/> may be
/// called from any thread; the queue is drained once per frame, and work queued while it drains waits for
/// the following frame.
/// </summary>
public static class MainThreadExecutor
{
    static readonly ConcurrentQueue<Action> queue = new();
    static World? drainingWorld;

    static MainThreadExecutor()
    {
        World.Resetting += () =>
        {
            queue.Clear();
            drainingWorld = null;
        };
    }

    /// <summary>Number of callables waiting.</summary>
    public static int pendingCount => queue.Count;

    /// <summary>Queues <paramref name="action"/> for the next frame's update on the main thread.</summary>
    public static void Enqueue(Action? action)
    {
        if (action == null) return;
        queue.Enqueue(action);
    }

    /// <summary>Hooks the drain into the current world's frame; call once from the main thread.</summary>
    public static void Initialize()
    {
        if (!World.HasCurrent || ReferenceEquals(drainingWorld, World.Current)) return;
        drainingWorld = World.Current;
        drainingWorld.GetSystem<MainThreadExecutorSystem>();
    }

    internal static void Drain()
    {
        // Only what was queued before this drain; later work runs next frame.
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"MainThreadExecutor: {action.Method.DeclaringType?.Name}.{action.Method.Name} failed: {e}"); }
        }
    }
}
