using System.Collections;

namespace Jollux.Sdk;

/// <summary>
/// Runs a routine (and the routines it yields) so that an exception anywhere inside ends it through
/// <c>onFault</c> instead of silently stopping it: an attempt that dies half-way would otherwise stay "in
/// progress" for the rest of the process.
/// </summary>
public static class GuardedRoutine
{
    public static IEnumerator Run(IEnumerator root, Action<Exception> onFault)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = stack.Peek().Current;
            }
            catch (Exception e)
            {
                onFault(e);
                yield break;
            }
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return current;
        }
    }
}
