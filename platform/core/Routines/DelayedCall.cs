using System.Collections;

namespace Jollux.Engine;

/// <summary>Runs a callable after a delay, on top of routines.</summary>
public static class DelayedCall
{
    public static IEnumerator Routine(Action action, float seconds, bool realtime)
    {
        if (realtime) yield return new WaitForSecondsRealtime(seconds);
        else yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Schedules on a hidden persistent runner, for code that has no component of its own.</summary>
    public static Coroutine? Run(Action action, float seconds, bool realtime = false) =>
        World.Current.Runner.StartCoroutine(Routine(action, seconds, realtime));

    public static Coroutine? Start(IEnumerator routine) => World.Current.Runner.StartCoroutine(routine);
}
