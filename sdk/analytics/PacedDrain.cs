using System.Collections;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Sends queued records one at a time, a fixed real-time interval apart, while the back-end is ready and the
/// window has focus. Every call may start a drain of its own; drains already running go on.
/// </summary>
internal static class PacedDrain
{
    public static void Start<T>(DurableQueue<T> queue, bool ready, float interval, Action<T> send) where T : class
    {
        if (!ready || !Application.isFocused || queue.Count == 0) return;
        DelayedCall.Start(Drain(queue, interval, send));
    }

    static IEnumerator Drain<T>(DurableQueue<T> queue, float interval, Action<T> send) where T : class
    {
        while (queue.Count > 0)
        {
            if (queue.TryDequeue(out var item)) send(item);
            yield return new WaitForSecondsRealtime(interval);
        }
    }
}
