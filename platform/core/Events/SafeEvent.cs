namespace Jollux.Engine;

/// <summary>
/// Raises a multicast callback so that one failing subscriber cannot stop the others. Delegates are
/// immutable, so subscribers added or removed during the call take effect from the next raise.
/// </summary>
public static class SafeEvent
{
    public static void Raise(Action? handler)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Report(d, e); }
        }
    }

    public static void Raise<T>(Action<T>? handler, T arg)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Report(d, e); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Report(d, e); }
        }
    }

    static void Report(Delegate d, Exception e) =>
        Log.Error($"event handler {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e}");
}
