using System.Collections;

namespace Jollux.Engine;

/// <summary>A running routine: an iterator stack owned by a component.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAtGame = double.NegativeInfinity;
    internal double resumeAtReal = double.NegativeInfinity;
    internal object? waitingOn;
    internal bool endOfFrame;
    internal int startedFrame;

    internal Coroutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.routineCount--;
    }
}
