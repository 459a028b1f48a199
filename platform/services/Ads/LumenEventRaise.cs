using Jollux.Engine;

namespace Jollux.Services;

/// <summary>Raises the SDK's events so that one failing listener cannot stop the others.</summary>
internal static class LumenEventRaise
{
    public static void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b) => SafeEvent.Raise(handler, a, b);

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handler, T1 a, T2 b, T3 c)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T1, T2, T3>)d)(a, b, c); }
            catch (Exception e) { Log.Error($"event handler {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e}"); }
        }
    }
}
