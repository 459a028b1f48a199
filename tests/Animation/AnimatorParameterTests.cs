/*
 * Drives a CharacterAnimator through a small state graph to check which transitions its float, int
 * and trigger parameters cause and how its playback rate scales time. Each test gets a fresh body
 * from Make, sets parameters, steps the world and only then reads the state. xUnit creates a new
 * instance of the class for each test, so every test has its own world, which Dispose ends. The
 * parsed Library and the Controller text are shared by the tests.
 */
using Jollux.Engine;

namespace Jollux.Tests.Animation;

/// <summary>Float, int and trigger parameters, their transition tests, and the animator's playback rate.</summary>
public sealed class AnimatorParameterTests : IDisposable
{
    const float Frame = 1f / 60;
    readonly World world = new();
    public void Dispose() => world.Dispose();

    static readonly MotionLibrary Library = MotionLibrary.Parse("""
        { "motions": { "Lift.Arm": { "keys": [ { "t": 0, "rotation": [0, 0, 0] }, { "t": 1, "rotation": [0, 0, 90] } ] } } }
        """);

    /// <summary>
    /// Speed starts at 1, under the 1.5 that leads to Lift, so a new animator rests in Idle. Lift
    /// is left for Lower only below 0, which keeps it playing while Speed stays at 2.
    /// </summary>
    const string Controller = """
        { "libraries": [ "Lib" ], "defaultState": "Idle",
          "parameters": [ { "name": "Speed", "type": "Float", "default": 1 }, { "name": "Dance", "type": "Int" },
                          { "name": "Hit", "type": "Trigger" } ],
          "states": [ { "name": "Idle", "length": 1, "loop": true }, { "name": "Lift", "motion": "Lift" },
                      { "name": "Lower", "length": 1 }, { "name": "Dance2", "length": 1, "loop": true }, { "name": "Hurt", "length": 0.5 } ],
          "transitions": [
            { "from": "Idle", "to": "Lift", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 1.5 } ] },
            { "from": "Lift", "to": "Lower", "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0 } ] },
            { "from": "Any", "to": "Dance2", "conditions": [ { "parameter": "Dance", "mode": "Equals", "threshold": 2 } ] },
            { "from": "Any", "to": "Hurt", "conditions": [ { "parameter": "Hit" } ] },
            { "from": "Hurt", "to": "Idle", "exitTime": 1 } ] }
        """;

    /// <summary>
    /// The arm is parented and the controller set before Rebind, so that the whole rig is there
    /// when it binds. The callback knows only "Lib" and answers null for other library names.
    /// </summary>
    CharacterAnimator Make()
    {
        var body = new GameObject("Body");
        new GameObject("Arm").transform.SetParent(body.transform, false);
        var anim = body.AddComponent<CharacterAnimator>();
        anim.controller = CharacterAnimatorController.Parse(Controller, "Test.animator.json", p => p == "Lib" ? Library : null);
        anim.Rebind();
        return anim;
    }

    [Fact]
    public void Float_thresholds_move_between_states_and_ints_round()
    {
        var anim = Make();
        Assert.Equal(1f, anim.GetFloat("Speed"));
        anim.SetFloat("Speed", 2f);
        world.Step(Frame);
        Assert.Equal("Lift", anim.currentStateName);
        anim.SetFloat("Speed", -2f);
        world.Step(Frame);
        Assert.Equal("Lower", anim.currentStateName);
        // Dance is an Int, so 1.6 is stored rounded to 2; cutting it down to 1 would miss the
        // Equals 2 condition.
        anim.SetFloat("Dance", 1.6f);
        Assert.Equal(2, anim.GetInteger("Dance"));
        world.Step(Frame);
        Assert.Equal("Dance2", anim.currentStateName);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var anim = Make();
        anim.SetTrigger("Hit");
        world.Step(Frame);
        Assert.Equal("Hurt", anim.currentStateName);
        Assert.False(anim.GetBool("Hit"));
        // Hurt lasts 0.5 s and leaves at exit time 1, its end, so 0.6 s is enough to be back in
        // Idle.
        world.RunFor(0.6f);
        Assert.Equal("Idle", anim.currentStateName);
        anim.SetTrigger("Hit");
        anim.ResetTrigger("Hit");
        world.Step(Frame);
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_holds_the_pose()
    {
        var anim = Make();
        // The parameter "Speed" only selects the Lift state; the property anim.speed is the
        // playback rate.
        anim.SetFloat("Speed", 2f);
        world.Step(Frame);
        anim.speed = 0f;
        var arm = anim.transform.Find("Arm")!;
        var held = arm.LocalRotation;
        double t = anim.stateSeconds;
        world.RunFor(0.5f);
        Assert.Equal(t, anim.stateSeconds);
        Assert.Equal(held, arm.LocalRotation);
        anim.speed = 2f;
        // 0.25 s at rate 2 adds 0.5 s of state time, still inside the 1 s Lift motion.
        world.RunFor(0.25f);
        Assert.Equal(t + 0.5, anim.stateSeconds, 2);
    }

    [Theory]
    [InlineData("""{ "parameter": "Speed", "mode": "If" }""")]
    [InlineData("""{ "parameter": "Hit", "mode": "Greater" }""")]
    public void A_condition_whose_mode_does_not_fit_its_parameter_is_refused(string condition)
    {
        // The replaced text must match Controller to the character, or the JSON stays valid and
        // nothing is thrown.
        var json = Controller.Replace("""{ "parameter": "Dance", "mode": "Equals", "threshold": 2 }""", condition);
        var e = Assert.Throws<AssetFormatException>(() => CharacterAnimatorController.Parse(json, "Bad.animator.json", p => p == "Lib" ? Library : null));
        Assert.Contains("does not apply", e.Message);
    }
}
