namespace Jollux.Engine.UI;

/// <summary>
/// A button's or toggle's event: calls bound in templates (<see cref="calls"/>) first, then listeners added
/// in code. One failing callback does not stop the others. A copy made by Instantiate keeps the bound calls
/// (aimed at the copied objects) but not the code listeners.
/// </summary>
public sealed class UiEvent : IInstanceCopy
{
    public List<PersistentCall> calls = new();
    Action? listeners;

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    /// <summary>Removes the listeners added in code; bound calls stay.</summary>
    public void RemoveAllListeners() => listeners = null;
    public int GetPersistentEventCount() => calls.Count;
    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i]?.Invoke(null, null);
        SafeEvent.Raise(listeners);
    }

    public object CopyForInstance(Func<object, object> remap)
    {
        var copy = new UiEvent();
        foreach (var c in calls) if (c != null) copy.calls.Add(c.Copy(remap));
        return copy;
    }
}
