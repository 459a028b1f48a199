/*
 * Exercises animators that move UI objects through named states, with controllers built in code,
 * loaded from JSON through Resources, or named by path in a prefab template. A test creates a
 * UiHarness, sets parameters or calls Play, then advances frames with Step and reads back the
 * state name and the animated properties. The expected values fit steps of 1/60 s, so 9 steps
 * amount to 0.15 s. Asset root and resource cache are static state shared with other tests, so the
 * constructor redirects them to a private folder and Dispose puts them back.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

public class AnimatorTests : IDisposable
{
    readonly string dir;
    readonly string oldRoot;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder.
    /// The old root must be read before it is overwritten, and the cache is cleared so that a
    /// controller loaded under another root cannot answer for the same path.
    /// </summary>
    public AnimatorTests()
    {
        dir = Path.Combine(Path.GetTempPath(), "jollux-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Resources", "UI"));
        oldRoot = AssetPaths.Root;
        AssetPaths.Root = dir;
        Resources.ClearCache();
    }

    /// <summary>
    /// Restores the root and drops what was loaded from the temporary folder before deleting it, so
    /// later tests do not get this case's controllers from the cache.
    /// </summary>
    public void Dispose()
    {
        AssetPaths.Root = oldRoot;
        Resources.ClearCache();
        Directory.Delete(dir, true);
    }

    // Hidden (scale 0) -> trigger Open -> Show (0 to 1 over 0.3 s) -> at its end -> Idle; bool Closed -> Hidden.
    static AnimatorController PopUp()
    {
        // Hidden is added first and no default is named; the tests rely on that making it the
        // start state.
        var c = new AnimatorController();
        c.AddParameter("Open", AnimatorParameterType.Trigger);
        c.AddParameter("Closed", AnimatorParameterType.Bool);
        c.AddState("Hidden").Track(AnimatedProperty.Scale).Key(0, 0f);
        var show = c.AddState("Show");
        show.Track(AnimatedProperty.Scale).Key(0, 0f).Key(0.3f, 1f);
        show.Track(AnimatedProperty.Alpha).Key(0, 0f).Key(0.3f, 1f);
        c.AddState("Idle").Track(AnimatedProperty.Scale).Key(0, 1f);
        c.AddTransition("Hidden", "Show").When("Open");
        c.AddTransition("Show", "Idle").ExitTime(1f);
        // AnyState lets Closed interrupt whichever state is current, so no separate transition
        // from Show or Idle is needed.
        c.AddTransition(AnimatorTransition.AnyState, "Hidden").When("Closed");
        return c;
    }

    static Animator Panel(UiHarness ui, AnimatorController c, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var panel = ui.Canvas().Panel("Panel", Color.white);
        var a = panel.gameObject.AddComponent<Animator>();
        a.updateMode = mode;
        a.runtimeAnimatorController = c;
        return a;
    }

    [Fact]
    public void Trigger_starts_the_show_motion_which_runs_into_idle_and_is_used_up()
    {
        using var ui = new UiHarness();
        var a = Panel(ui, PopUp());
        // Read before any step: assigning the controller is already enough to apply the time-0
        // pose of the default state.
        Assert.Equal(Vector3.Zero, a.transform.LocalScale);
        ui.Step(10);
        Assert.Equal("Hidden", a.currentStateName);

        a.SetTrigger("Open");
        // Nine steps are 0.15 s of the 0.3 s motion, hence one half. A frame moves the scale by
        // about 0.056, more than the tolerance, so the frame that takes the trigger must already
        // count as playing time.
        ui.Step(9);
        Assert.Equal("Show", a.currentStateName);
        Assert.Equal(0.5f, a.transform.LocalScale.X, 0.02f);
        Assert.Equal(0.5f, a.GetComponent<CanvasGroup>()!.alpha, 0.02f);
        Assert.False(a.GetBool("Open"), "the transition used the trigger up");

        // 21 steps in all make 0.35 s, past the 0.3 s end of Show where exit time 1 lets the
        // transition to Idle fire.
        ui.Step(12);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(Vector3.One, a.transform.LocalScale);

        a.SetBool("Closed", true);
        ui.Step();
        Assert.Equal("Hidden", a.currentStateName);
        // Closed is a bool and stays true after the transition, unlike a trigger; the animator
        // must remain in Hidden while the condition still holds.
        ui.Step(5);
        Assert.Equal("Hidden", a.currentStateName);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    public void Unscaled_animators_play_while_the_game_is_paused(AnimatorUpdateMode mode, float expectedScale)
    {
        using var ui = new UiHarness();
        var a = Panel(ui, PopUp(), mode);
        Time.timeScale = 0f;
        a.SetTrigger("Open");
        // 30 steps are 0.5 s, ample for the 0.3 s motion. With time scale 0 the Normal animator
        // gets no time and stays at scale 0, which is the value of both Hidden and the first key
        // of Show.
        ui.Step(30);
        Assert.Equal(expectedScale, a.transform.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void Reenabling_starts_over_in_the_default_state_unless_asked_to_keep_it()
    {
        using var ui = new UiHarness();
        var a = Panel(ui, PopUp());
        a.SetTrigger("Open");
        ui.Step(30);
        Assert.Equal("Idle", a.currentStateName);
        // No step follows the toggle, so the return to Hidden and its zero scale must happen
        // during the deactivation or activation itself.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal("Hidden", a.currentStateName);
        Assert.Equal(Vector3.Zero, a.transform.LocalScale);

        a.keepAnimatorStateOnDisable = true;
        // The reset above left the animator in Hidden, so it has to be opened again to reach a
        // state that differs from the default.
        a.SetTrigger("Open");
        ui.Step(30);
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal("Idle", a.currentStateName);
    }

    [Fact]
    public void Play_jumps_and_cross_fade_blends_from_the_current_pose()
    {
        using var ui = new UiHarness();
        var a = Panel(ui, PopUp());
        // The last argument is a fraction of the state's length, not seconds: 0.5 of 0.3 s gives
        // scale 0.5, applied at once without a step.
        a.Play("Show", 0, 0.5f);
        Assert.Equal(0.5f, a.transform.LocalScale.X, 1e-3f);
        a.CrossFade("Hidden", 0.2f);
        Assert.True(a.IsInTransition());
        // Six steps are 0.1 s, half of the 0.2 s fade, so the held scale 0.5 blends half way to 0
        // and gives 0.25. Had Show kept running underneath, it would have reached 0.83 and the
        // blend about 0.42.
        ui.Step(6);
        Assert.Equal(0.25f, a.transform.LocalScale.X, 0.02f);
        ui.Step(10);
        Assert.False(a.IsInTransition());
        Assert.Equal(0f, a.transform.LocalScale.X, 1e-3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hidden"));
    }

    [Fact]
    public void Int_and_float_conditions_pick_states_and_unknown_names_only_warn()
    {
        using var ui = new UiHarness();
        var c = new AnimatorController();
        c.AddParameter("Stars", AnimatorParameterType.Int);
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddState("None");
        c.AddState("Three");
        c.AddState("Fast");
        c.AddTransition("None", "Three").When("Stars", AnimatorConditionMode.Equals, 3);
        c.AddTransition("Three", "Fast").When("Speed", AnimatorConditionMode.Greater, 1.5f);
        var a = Panel(ui, c);
        // 2 misses the Equals 3 condition, which shows that None is left on the exact value and
        // not on any change of the parameter.
        a.SetInteger("Stars", 2);
        ui.Step();
        Assert.Equal("None", a.currentStateName);
        a.SetInteger("Stars", 3);
        ui.Step();
        Assert.Equal("Three", a.currentStateName);
        a.SetFloat("Speed", 2f);
        ui.Step();
        Assert.Equal("Fast", a.currentStateName);

        // The unknown trigger is set twice on purpose: Assert.Single below demands one warning for
        // the name, not one per call.
        a.SetTrigger("Nope");
        a.SetTrigger("Nope");
        a.Play("Missing");
        Assert.Equal("Fast", a.currentStateName);
        Assert.Single(ui.Problems, p => p.Contains("'Nope'"));
        Assert.Single(ui.Problems, p => p.Contains("'Missing'"));
    }

    /// <summary>
    /// Tracks without a path act on the animator's own object, those with "Window" on the child of
    /// that name. Colours carry alpha in the last two of eight digits, so "#ff000000" is
    /// transparent red and fades in to opaque "#ff0000".
    /// </summary>
    const string PopUpJson = """
    {
      "parameters": [ { "name": "Open", "type": "Trigger" } ],
      "defaultState": "Hidden",
      "states": [
        { "name": "Hidden", "tracks": [ { "property": "Scale", "keys": [ { "time": 0, "value": 0 } ] } ] },
        { "name": "Show", "tracks": [
            { "property": "Scale", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1, "ease": "OutBack" } ] },
            { "property": "AnchoredPosition", "path": "Window", "keys": [ { "time": 0, "value": [0, -300] }, { "time": 0.5, "value": [0, 0] } ] },
            { "property": "Color", "path": "Window", "keys": [ { "time": 0, "value": "#ff000000" }, { "time": 0.5, "value": "#ff0000" } ] } ] }
      ],
      "transitions": [ { "from": "Any", "to": "Show", "conditions": [ { "parameter": "Open" } ] } ]
    }
    """;

    [Fact]
    public void Controller_loads_from_json_and_animates_children_by_path()
    {
        File.WriteAllText(Path.Combine(dir, "Resources", "UI", "PopUp.json"), PopUpJson);
        using var ui = new UiHarness();
        var c = Resources.Load<AnimatorController>("UI/PopUp");
        Assert.NotNull(c);
        Assert.Same(c, Resources.Load<AnimatorController>("UI/PopUp"));
        var a = Panel(ui, c!);
        // The child is created after the controller is assigned, so the path "Window" must still
        // resolve for objects added later.
        var window = UiBuilder.On(a.gameObject).Image("Window", color: Color.white);
        a.SetTrigger("Open");
        // 15 steps are 0.25 s, half of the 0.5 s motion. Position and colour have no ease, so they
        // should be near -150 and alpha 0.5, while the scale follows its own curve.
        ui.Step(15);
        // OutBack overshoots on the way.
        Assert.True(a.transform.LocalScale.X > 0.9f);
        Assert.InRange(window.rectTransform.anchoredPosition.Y, -200f, -100f);
        Assert.InRange(window.Get<Image>().color.a, 0.4f, 0.6f);
        ui.Step(20);
        Assert.Equal(1f, a.transform.LocalScale.X, 1e-4f);
        Assert.Equal(Vector2.Zero, window.rectTransform.anchoredPosition);
        Assert.Equal(Color.red, window.Get<Image>().color);
    }

    [Theory]
    [InlineData("{ \"states\": [ { \"name\": \"A\" } ], \"transitions\": [ { \"from\": \"A\", \"to\": \"B\" } ] }", "unknown state 'B'")]
    [InlineData("{ \"states\": [ { \"name\": \"A\", \"tracks\": [ { \"property\": \"Wobble\" } ] } ] }", "'Wobble' is not a AnimatedProperty")]
    [InlineData("{ \"states\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] }", "defined twice")]
    [InlineData("{ \"states\": [ ", "line")]
    public void Malformed_controller_logs_the_file_and_reason_and_loads_as_null(string json, string reason)
    {
        File.WriteAllText(Path.Combine(dir, "Resources", "UI", "Bad.json"), json);
        using var ui = new UiHarness();
        Assert.Null(Resources.Load<AnimatorController>("UI/Bad"));
        // One message has to hold both the file name and the reason; two separate messages would
        // not satisfy this predicate.
        Assert.Contains(ui.Problems, p => p.Contains("Bad.json") && p.Contains(reason));
    }

    [Fact]
    public void Template_animator_takes_its_controller_by_resource_path()
    {
        File.WriteAllText(Path.Combine(dir, "Resources", "UI", "PopUp.json"), PopUpJson);
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var prefab = Prefab.Parse("""
        { "name": "Offer", "components": [
            { "type": "RectTransform", "sizeDelta": [600, 400] },
            { "type": "Image", "color": "#ffffff" },
            { "type": "Animator", "controller": "UI/PopUp", "updateMode": "UnscaledTime" } ],
          "children": [ { "name": "Window", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] }
        """);
        var go = prefab.Instantiate(canvas.transform);
        var a = go.GetComponent<Animator>()!;
        // The state is readable straight after Instantiate, so the controller path from the
        // template has been loaded by then, with no step in between.
        Assert.Equal("Hidden", a.currentStateName);
        Assert.Equal(Vector3.Zero, go.transform.LocalScale);
        a.SetTrigger("Open");
        ui.Step(40);
        Assert.Equal(Vector3.One, go.transform.LocalScale);
    }
}
