/*
 * Steps iterator-based routines through the frame, with World's clock deciding when waits are
 * over. Start runs a body at once up to its first real wait; after that, Tick resumes ordinary
 * waits and TickEndOfFrame resumes routines parked in the endOfFrame list. Both go through Step,
 * which advances the top iterator and records the next wait on the Coroutine. Stopping only marks
 * a routine, and Compact drops it from the running list after a pass.
 */
using System.Collections;

namespace Jollux.Engine;

/// <summary>
/// Drives every routine of the world. Normal waits resume after Update; end-of-frame waits after drawing.
/// A routine that throws is logged with its owner and stopped.
/// </summary>
public sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> endOfFrame = new();

    internal RoutineScheduler(World world) { this.world = world; }

    /// <summary>
    /// Stopped routines can stay in the list until the next Compact, so they are filtered out here.
    /// </summary>
    public int Count => running.Count(r => r.IsRunning);

    internal Coroutine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warn($"routine not started: '{owner}' is inactive or destroyed");
            return null;
        }
        var r = new Coroutine(owner, body) { startedFrame = world.Clock.frameCount };
        // Counted before Step, because a body without waits finishes inside Step and Stop then
        // lowers the count again. The returned routine may therefore already be over.
        owner.routineCount++;
        running.Add(r);
        Step(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        if (owner.routineCount == 0) return;
        // Stop leaves the running list untouched, so it can be called while enumerating it.
        foreach (var r in running) if (r.Owner == owner) r.Stop();
    }

    /// <summary>Resumes routines whose waits are over (called once per frame after Update).</summary>
    internal void Tick()
    {
        double gameNow = world.Clock.time, realNow = world.Clock.unscaledTime;
        int frame = world.Clock.frameCount;
        // Routines started during this pass wait for the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.endOfFrame) continue;
            // Despite its name, startedFrame is also rewritten at ordinary yields, so this keeps a
            // routine from resuming in the frame in which it last yielded.
            if (r.startedFrame == frame) continue;
            if (!Ready(r, gameNow, realNow)) continue;
            Step(r);
        }
        Compact();
    }

    internal void TickEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        var due = endOfFrame.ToArray();
        // Emptied before stepping, so a routine that yields WaitForEndOfFrame again lands in the
        // fresh list and waits for the next call instead of running twice now.
        endOfFrame.Clear();
        foreach (var r in due)
        {
            // Cleared before Step, which may set it again; while it is set, Tick skips the
            // routine.
            r.endOfFrame = false;
            if (r.IsRunning) Step(r);
        }
        Compact();
    }

    /// <summary>
    /// Both deadlines must have passed; an unused one is negative infinity and so never blocks. A
    /// stopped Coroutine counts as finished, just like one that ran to its end.
    /// </summary>
    static bool Ready(Coroutine r, double gameNow, double realNow)
    {
        if (gameNow < r.resumeAtGame) return false;
        if (realNow < r.resumeAtReal) return false;
        switch (r.waitingOn)
        {
            case null: return true;
            case CustomYieldInstruction c:
                if (c.keepWaiting) return false;
                break;
            case Coroutine other:
                if (other.IsRunning) return false;
                break;
            case AsyncOperation op:
                if (!op.isDone) return false;
                break;
        }
        r.waitingOn = null;
        return true;
    }

    void Step(Coroutine r)
    {
        var clock = world.Clock;
        while (r.IsRunning)
        {
            if (r.Owner.IsDestroyed) { r.Stop(); return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of '{r.Owner}' failed: {e}");
                r.Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext. Stop clears the stack, so
            // the Pop below would throw.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Stop(); return; }
                continue; // the parent iterator continues in the same frame
            }
            // Old deadlines are wiped so that only the wait just yielded can hold the routine
            // back.
            r.resumeAtGame = double.NegativeInfinity;
            r.resumeAtReal = double.NegativeInfinity;
            switch (top.Current)
            {
                case null:
                    r.startedFrame = clock.frameCount; // resume next frame
                    return;
                case WaitForSeconds w:
                    // At time 10 a wait of 0.5 gives 10.5, and the first Tick at or past that
                    // resumes it. A wait of 0 still lasts until the next frame because of
                    // startedFrame.
                    r.resumeAtGame = clock.time + w.Seconds;
                    r.startedFrame = clock.frameCount;
                    return;
                case WaitForSecondsRealtime w:
                    r.resumeAtReal = clock.unscaledTime + w.Seconds;
                    r.startedFrame = clock.frameCount;
                    return;
                case WaitForEndOfFrame:
                    r.endOfFrame = true;
                    endOfFrame.Add(r);
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    // The nested iterator starts in this same pass, and its parent stays below it
                    // on the stack until it ends.
                    continue;
                case CustomYieldInstruction c:
                    // A wait that is already over costs no frame: the loop goes straight back to
                    // MoveNext.
                    if (!c.keepWaiting) continue;
                    r.waitingOn = c;
                    r.startedFrame = clock.frameCount;
                    return;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    r.waitingOn = other;
                    r.startedFrame = clock.frameCount;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    r.waitingOn = op;
                    r.startedFrame = clock.frameCount;
                    return;
                default:
                    r.startedFrame = clock.frameCount; // unknown values wait one frame
                    return;
            }
        }
    }

    void Compact()
    {
        running.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear()
    {
        // Stopping each one first keeps the owners' routineCount right and makes handles held
        // elsewhere report IsRunning as false.
        foreach (var r in running.ToArray()) r.Stop();
        running.Clear();
        endOfFrame.Clear();
    }
}
