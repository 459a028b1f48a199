/*
 * Checks when coroutines resume, in what order, and what ends them. Most tests start a routine on
 * a Host, move the world by fixed 0.1 s frames and read a log that the routine writes. A routine
 * runs up to its first yield inside StartCoroutine, so entries can exist before any step. Time and
 * the frame count belong to the running world, which is why each test opens a new one and closes
 * it afterwards.
 */
using System.Collections;
using Jollux.Engine;

namespace Jollux.Tests.Engine;

public class RoutineTests : IDisposable
{
    readonly World world = new();
    public void Dispose() => world.Dispose();

    sealed class Host : Component { }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    const float Step = 0.1f;

    /// <summary>
    /// Leaves "start" at index 0 and the label with its resume frame at index 1, so "done@3" means
    /// that the wait ended during the third step.
    /// </summary>
    static IEnumerator Record(List<string> log, object wait, string label)
    {
        log.Add("start");
        yield return wait;
        log.Add(label + "@" + Time.frameCount);
    }

    [Theory]
    [InlineData(0.25f, 1f, 3)]   // 0.25 s of game time at 0.1 s frames
    [InlineData(0.25f, 0.5f, 5)] // half speed takes twice the frames
    [InlineData(0.0f, 1f, 1)]    // zero seconds still waits a frame
    public void Game_time_waits_follow_the_time_scale(float seconds, float scale, int expectedFrame)
    {
        var log = new List<string>();
        Time.timeScale = scale;
        NewHost().StartCoroutine(Record(log, new WaitForSeconds(seconds), "done"));
        // Stops at the second entry or after ten frames. At full speed the sum goes 0.1, 0.2, 0.3
        // and passes 0.25 on frame 3; at half speed each frame adds 0.05, which takes five.
        for (int i = 0; i < 10 && log.Count < 2; i++) world.Step(Step);
        Assert.Equal($"done@{expectedFrame}", log[1]);
    }

    [Fact]
    public void Game_time_wait_stops_while_paused_but_real_time_wait_goes_on()
    {
        var log = new List<string>();
        var host = NewHost();
        Time.timeScale = 0f;
        host.StartCoroutine(Record(log, new WaitForSeconds(0.2f), "game"));
        host.StartCoroutine(Record(log, new WaitForSecondsRealtime(0.2f), "real"));
        // Ten frames pass in real time while game time adds nothing, so only the real-time wait
        // can end.
        world.RunFor(1f, Step);
        Assert.Contains(log, l => l.StartsWith("real@"));
        Assert.DoesNotContain(log, l => l.StartsWith("game@"));
        Time.timeScale = 1f;
        // The paused second counted for nothing, so the game wait still needs its full 0.2 s from
        // here.
        world.RunFor(0.3f, Step);
        Assert.Contains(log, l => l.StartsWith("game@"));
    }

    [Fact]
    public void Runs_to_first_yield_at_once_then_next_frame()
    {
        var log = new List<string>();
        // A null yield means a wait of one frame.
        NewHost().StartCoroutine(Record(log, null!, "next"));
        Assert.Equal(new[] { "start" }, log);
        world.Step(Step);
        Assert.Equal("next@1", log[1]);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_in_the_same_frame()
    {
        var order = new List<string>();
        var host = new GameObject("h").AddComponent<LateProbe>();
        host.order = order;
        IEnumerator R() { yield return WaitForEndOfFrame.Instance; order.Add("eof"); }
        // Started from Update in the second frame, the routine reaches its yield before
        // LateUpdate, so "eof" must follow that frame's "late" and not wait for a third frame.
        host.begin = () => host.StartCoroutine(R());
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(new[] { "update", "late", "update", "late", "eof" }, order);
    }

    sealed class LateProbe : Component
    {
        public List<string> order = new();
        public Action? begin;
        int frames;
        /// <summary>
        /// The equality test starts the routine once, on the second update, and not on later ones.
        /// </summary>
        protected internal override void Update() { order.Add("update"); if (++frames == 2) begin?.Invoke(); }
        protected internal override void LateUpdate() => order.Add("late");
    }

    [Fact]
    public void Wait_until_nested_routines_and_waiting_on_another_routine()
    {
        var log = new List<string>();
        var host = NewHost();
        bool flag = false;
        IEnumerator Inner() { yield return null; log.Add("inner"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before Outer goes on, so "inner" comes
            // before "after-inner".
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }
        var outer = host.StartCoroutine(Outer());
        // Waits on the handle that StartCoroutine returned, so Waiter resumes only once Outer has
        // finished.
        IEnumerator Waiter() { yield return outer; log.Add("waiter"); }
        host.StartCoroutine(Waiter());
        world.RunFor(0.5f, Step);
        // Outer is still held by the flag, and Waiter by Outer, so neither has written more.
        Assert.Equal(new[] { "inner", "after-inner" }, log);
        flag = true;
        world.RunFor(0.3f, Step);
        Assert.Equal(new[] { "inner", "after-inner", "flag", "waiter" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_component_deactivation_or_explicit_stop()
    {
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var a = NewHost(); var b = NewHost(); var c = NewHost();
        a.StartCoroutine(Forever());
        b.StartCoroutine(Forever());
        var rc = c.StartCoroutine(Forever());
        world.Step(Step);
        // Starting the three routines and the step above have already raised the count, so it is
        // cleared before the stops are tested.
        ticks = 0;
        GameObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        c.StopCoroutine(rc);
        world.RunFor(0.5f, Step);
        Assert.Equal(0, ticks); // destroyed, inactive and stopped routines never resume
        Assert.Null(b.StartCoroutine(Forever())); // inactive objects can't start routines
    }

    [Fact]
    public void Invoke_calls_once_after_the_delay()
    {
        int calls = 0;
        // At 0.3 s the delay of 0.35 s has not passed; at 0.6 s it has. The last second shows that
        // the call does not repeat.
        NewHost().Invoke(() => calls++, 0.35f);
        world.RunFor(0.3f, Step);
        Assert.Equal(0, calls);
        world.RunFor(0.3f, Step);
        Assert.Equal(1, calls);
        world.RunFor(1f, Step);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_routine_is_stopped_and_logged()
    {
        var errors = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The log event is static, so the handler is removed in the finally block, or it would
        // keep collecting lines from later tests.
        Log.LineWritten += Sink;
        try
        {
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
            NewHost().StartCoroutine(Bad());
            world.RunFor(0.3f, Step);
            // Three frames ran but the message appears once, so the routine was not resumed after
            // it threw.
            Assert.Single(errors, e => e.Contains("routine broke"));
        }
        finally { Log.LineWritten -= Sink; }
    }
}
