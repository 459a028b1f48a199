/*
 * Tests the character animator end to end: clip events, poses, cross-fades, transitions, warnings
 * and the refusal of malformed controllers. Character builds a body with a head, an arm and an
 * event receiver, and binds it to the controller that Parse makes from the shared text. Tests then
 * move time either with Run, which steps the world frame by frame, or with Advance, which hands
 * the animator one step of any length. Results are read from the transforms, the current state
 * name and the receiver's list of events.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Animation;

public sealed class CharacterAnimatorTests : IDisposable
{
    const float Frame = 1f / 60;
    readonly World world = new();

    public void Dispose() => world.Dispose();

    // Nod: the root bobs up 0.1 over 1 s; the head turns 40 degrees about X over 1 s.
    // Wave: only the arm moves (90 degrees about Z, 0.2 up).
    static readonly MotionLibrary Library = MotionLibrary.Parse("""
        { "motions": {
            "Nod": { "keys": [ { "t": 0, "position": [0, 0, 0] }, { "t": 1, "position": [0, 0.1, 0] } ] },
            "Nod.Head": { "keys": [ { "t": 0, "rotation": [0, 0, 0] }, { "t": 1, "rotation": [40, 0, 0] } ] },
            "Wave.Arm": { "keys": [ { "t": 0, "rotation": [0, 0, 90], "position": [0, 0.2, 0] }, { "t": 0.5, "rotation": [0, 0, 90], "position": [0, 0.2, 0] } ] }
        } }
        """);

    /// <summary>
    /// Nod loops over its 1 s of keys, while Wave ends with its last key at 0.5 s and then exits to
    /// Nod. Lie has a length but no motion, and is left only when Down is cleared.
    /// </summary>
    const string Controller = """
        { "libraries": [ "Lib" ], "defaultState": "Nod",
          "parameters": [ { "name": "Down", "type": "Bool" } ],
          "states": [
            { "name": "Nod", "motion": "Nod", "loop": true,
              "events": [ { "time": 0, "function": "Tick", "argument": "start" }, { "time": 0.5, "function": "Tick", "argument": "half" } ] },
            { "name": "Wave", "motion": "Wave", "events": [ { "time": 0.25, "function": "Waved" } ] },
            { "name": "Lie", "length": 1 } ],
          "transitions": [
            { "from": "Any", "to": "Lie", "conditions": [ { "parameter": "Down" } ] },
            { "from": "Lie", "to": "Nod", "conditions": [ { "parameter": "Down", "mode": "IfNot" } ], "duration": 0.1 },
            { "from": "Wave", "to": "Nod", "exitTime": 1 } ] }
        """;

    /// <summary>
    /// Records each event as "function:argument", then runs the test's own handler. The handler
    /// runs inside the animator's event call, so it can change state in the middle of an advance.
    /// </summary>
    sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<string> got = new();
        public Action<CharacterAnimationEvent>? onEvent;
        public void OnAnimationEvent(CharacterAnimationEvent e) { got.Add(e.function + ":" + e.argument); onEvent?.Invoke(e); }
    }

    static CharacterAnimatorController Parse(string json = Controller) =>
        CharacterAnimatorController.Parse(json, "Test.animator.json", path => path == "Lib" ? Library : null);

    (CharacterAnimator anim, Receiver events, Transform head, Transform arm) Character(float x = 0)
    {
        var body = new GameObject("Body");
        body.transform.LocalPosition = new Vector3(x, 0, 0);
        var head = new GameObject("Head");
        head.transform.SetParent(body.transform, false);
        head.transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(body.transform, false);
        var events = body.AddComponent<Receiver>();
        var anim = body.AddComponent<CharacterAnimator>();
        anim.controller = Parse();
        anim.Rebind();
        return (anim, events, head.transform, arm.transform);
    }

    /// <summary>
    /// Rounds to whole frames, since float division may land just under a whole number: 0.4 s gives
    /// 24 steps, where plain truncation could give 23.
    /// </summary>
    void Run(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) world.Step(Frame); }

    /// <summary>
    /// Maps angles above 180 to negative ones, so 359.9 reads as -0.1 and compares well with 0. The
    /// var pattern matches any value and serves only to name the angle.
    /// </summary>
    static float TurnX(Transform t) => Mathf.ToEuler(t.LocalRotation).X is var x && x > 180 ? x - 360 : x;

    [Fact]
    public void Clip_events_fire_at_their_times_once_per_lap_and_stand_still_while_paused()
    {
        var (anim, events, _, _) = Character();
        // The event at time 0 is raised as the state starts to play; 24 frames end before the one
        // at 0.5 s.
        Run(0.4f);
        Assert.Equal(["Tick:start"], events.got);
        Run(0.2f);
        Assert.Equal(["Tick:start", "Tick:half"], events.got);
        Time.timeScale = 0;
        Run(3f);
        Assert.Equal(2, events.got.Count);
        Time.timeScale = 1;
        // State time goes from 0.6 s to 1.6 s, passing the second lap's events at 1.0 and 1.5.
        Run(1f);
        Assert.Equal(["Tick:start", "Tick:half", "Tick:start", "Tick:half"], events.got);
        // A long step that spans two laps still raises each event of each lap.
        events.got.Clear();
        // From 1.6 s to 3.6 s the step crosses 2.0, 2.5, 3.0 and 3.5, hence four events.
        anim.Advance(2f);
        Assert.Equal(4, events.got.Count);
    }

    [Fact]
    public void Root_moves_from_its_rest_pose_and_bones_a_state_does_not_key_go_back_to_rest()
    {
        var (anim, _, head, arm) = Character(x: 5);
        // Halfway through Nod the root has risen 0.05 of its 0.1 and the head has turned 20 of its
        // 40 degrees. The head's track has no position keys, so its 1.5 height stays.
        Run(0.5f);
        Assert.Equal(5f, anim.transform.LocalPosition.X, 3);
        Assert.Equal(0.05f, anim.transform.LocalPosition.Y, 2);
        Assert.Equal(20f, TurnX(head), 0);
        Assert.Equal(new Vector3(0, 1.5f, 0), head.LocalPosition);

        // Play poses the body at once, without a step. Wave keys the arm alone, so the head's turn
        // and the root's rise must go back to rest instead of staying where Nod left them.
        anim.Play("Wave");
        Assert.Equal(90f, Mathf.ToEuler(arm.LocalRotation).Z, 1);
        Assert.Equal(0.2f, arm.LocalPosition.Y, 3);
        Assert.Equal(0f, TurnX(head), 1);
        Assert.Equal(5f, anim.transform.LocalPosition.X, 3);
        Assert.Equal(0f, anim.transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Cross_fade_blends_from_the_pose_on_screen_over_its_seconds()
    {
        var (anim, _, _, arm) = Character();
        // Wave holds the arm at 90 degrees throughout, so an angle in between can only come from
        // the fade: about 45 after 0.1 s of 0.2 s.
        anim.CrossFade("Wave", 0.2f);
        Assert.True(anim.IsInTransition);
        anim.Advance(0.1f);
        var half = Mathf.ToEuler(arm.LocalRotation).Z;
        Assert.InRange(half, 40f, 50f);
        anim.Advance(0.1f);
        Assert.Equal(90f, Mathf.ToEuler(arm.LocalRotation).Z, 1);
        Assert.False(anim.IsInTransition);
    }

    [Fact]
    public void Bool_and_exit_time_transitions_move_between_states()
    {
        var (anim, events, _, _) = Character();
        anim.SetBool("Down", true);
        Run(0.1f);
        Assert.Equal("Lie", anim.currentStateName);
        // Outlasts Lie's 1 s length: reaching the end does not leave a state that has no exit-time
        // transition.
        Run(1f);
        Assert.Equal("Lie", anim.currentStateName);
        anim.SetBool("Down", false);
        // 0.05 s is only half of the 0.1 s fade, so the current state already names the target
        // while the blend still runs.
        Run(0.05f);
        Assert.Equal("Nod", anim.currentStateName);

        anim.CrossFade("Wave", 0.02f);
        // 0.3 s is past Wave's event at 0.25 s but short of its end at 0.5 s; the next 0.3 s
        // crosses that end. The event has no argument, so nothing follows the colon in the
        // recorded text.
        Run(0.3f);
        Assert.Contains("Waved:", events.got);
        Assert.Equal("Wave", anim.currentStateName);
        Run(0.3f);
        Assert.Equal("Nod", anim.currentStateName);
    }

    [Fact]
    public void A_handler_that_starts_another_state_stops_the_old_states_later_events()
    {
        var (anim, events, _, _) = Character();
        // The step of 0.6 s would reach both the "half" event of Nod and the "Waved" event of
        // Wave. Neither is recorded, so after the switch the rest of the step raises no events in
        // either state.
        events.onEvent = e => { if (e.argument == "start") anim.Play("Wave"); };
        anim.Advance(0.6f);
        Assert.Equal(["Tick:start"], events.got);
        Assert.Equal("Wave", anim.currentStateName);
    }

    [Fact]
    public void Unknown_states_parameters_and_bones_warn_once_and_change_nothing()
    {
        var lines = new List<string>();
        void Sink(LogLevel l, string t) { if (l >= LogLevel.Warn) lines.Add(t); }
        // The log event is static and outlives the test, so the finally block must take the
        // handler off again, even after a failed assertion.
        Log.LineWritten += Sink;
        try
        {
            var (anim, _, _, _) = Character();
            anim.Play("Moonwalk");
            anim.Play("Moonwalk");
            anim.SetBool("Nope", true);
            Assert.Equal("Nod", anim.currentStateName);
            Assert.False(anim.GetBool("Nope"));
            // Two Play calls give one line for the state, and the SetBool and GetBool calls
            // together give one for the parameter.
            Assert.Single(lines, l => l.Contains("'Moonwalk'"));
            Assert.Single(lines, l => l.Contains("'Nope'"));
        }
        finally { Log.LineWritten -= Sink; }
    }

    [Theory]
    [InlineData("""{ "libraries": [ "Missing" ] }""", "motion library 'Missing'")]
    [InlineData("""{ "libraries": [ "Lib" ], "states": [ { "name": "A", "motion": "Jig" } ] }""", "state 'A': no motion 'Jig'")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "state 'A' is defined twice")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "exitTime": 1 } ] }""", "no state 'B'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "X" } ] } ] }""", "no parameter 'X'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A" } ] }""", "needs conditions or an exit time")]
    [InlineData("""{ "states": [ { "name": "A", "events": [ { "time": -1, "function": "F" } ] } ] }""", "event times are 0 or later")]
    [InlineData("""{ "states": [ { "name": "A", "speed": 0 } ] }""", "\"speed\" is above 0")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "B" }""", "default state 'B'")]
    [InlineData("""{ "states": [ """, "Test.animator.json")]
    public void Malformed_controllers_are_refused_with_the_file_and_the_place(string json, string expected)
    {
        // Assert.Throws wants exactly this exception type, so the cut-off JSON of the last case
        // must also surface as an AssetFormatException that carries the file name, not as the JSON
        // reader's own error.
        var e = Assert.Throws<AssetFormatException>(() => Parse(json));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Test.animator.json", e.Message);
    }
}
