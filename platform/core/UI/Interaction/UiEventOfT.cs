/*
 * Invoke runs the bound calls in list order, then the code listeners, passing the value to both.
 */
namespace Jollux.Engine.UI;

/// <summary>An event carrying a value (a slider's value, a toggle's state, a scroll position).</summary>
public sealed class UiEvent<T> : IInstanceCopy
{
    public List<PersistentCall> calls = new();
    Action<T>? listeners;

    public void AddListener(Action<T> listener) => listeners += listener;
    public void RemoveListener(Action<T> listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;
    public int GetPersistentEventCount() => calls.Count;
    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void Invoke(T value)
    {
        // Count is read again each pass, so a call appended by a callback still runs in this
        // Invoke.
        for (int i = 0; i < calls.Count; i++) calls[i]?.Invoke(value, typeof(T));
        SafeEvent.Raise(listeners, value);
    }

    public object CopyForInstance(Func<object, object> remap)
    {
        var copy = new UiEvent<T>();
        // Bound calls are copied through remap and null entries dropped; code listeners stay with
        // the source.
        foreach (var c in calls) if (c != null) copy.calls.Add(c.Copy(remap));
        return copy;
    }
}
