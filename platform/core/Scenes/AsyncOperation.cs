namespace Jollux.Engine;

/// <summary>Progress of an asynchronous load; routines can yield it to wait until it is done.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation() { }

    public bool isDone { get; internal set; }

    /// <summary>0..0.9 while loading; 1 when done. Holds at 0.9 while activation is not allowed.</summary>
    public float progress { get; internal set; }

    /// <summary>When false the load stops at 0.9 until it is set back to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        SafeEvent.Raise(completed, this);
    }
}
