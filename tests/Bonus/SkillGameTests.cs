/*
 * Checks the rules of the skill games on fixtures made of a few bare objects, without loading
 * their stages. The theory's rule strings are both test names and switches: the word before the
 * colon picks the fixture method and later words pick the variant. Each method wires the fields,
 * takes a step so the components start, then plays by taps, direct calls or elapsed time and reads
 * the bar and the HUD outcome. The sneak game has its own fixture and two tests, one for losing
 * and one for winning.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Modes;
using Jollux.Tests.Level;
using Outcome = Jollux.Game.LevelHudState.Outcome;

namespace Jollux.Tests.Bonus;

/// <summary>The skill games' rules on small fixtures: what a tap does, when a bar wins or loses, and the sneak's cameras.</summary>
public sealed class SkillGameTests : IDisposable
{
    readonly LevelScope s = new(gameContent: true);
    public void Dispose() => s.Dispose();

    Outcome Result => s.Hud.outcome;

    void Tap(float x = 640, float y = 360)
    {
        s.World.Input.SetPointer(new Vector2(x, y));
        s.World.Input.SetButton(0, true);
        s.Step();
        s.World.Input.SetButton(0, false);
        s.Step();
    }

    static Image Bar(float fill = 0f)
    {
        var image = new GameObject("Bar").AddComponent<Image>();
        image.fillAmount = fill;
        return image;
    }

    static CharacterAnimator Animator(string controller = BonusStage.QuillbyAnimator)
    {
        var go = new GameObject("Figure");
        // The child must carry the same name as rootBone below, since the animator is given the
        // bone by name only.
        new GameObject("Main").transform.SetParent(go.transform, false);
        var a = go.AddComponent<CharacterAnimator>();
        a.rootBone = "Main";
        a.controller = Resources.Load<CharacterAnimatorController>(controller)!;
        return a;
    }

    // Each row sets up one game, plays it and checks the rule it names.
    [Theory]
    [InlineData("bench: ten in-zone taps from an empty bar win")]
    [InlineData("bench: a tap outside the zone only reverses the lift")]
    [InlineData("punching: with no drain the 23rd hit wins at the latest")]
    [InlineData("tightrope: the bar moves at a fifth of the rotation speed per second")]
    [InlineData("shock: exactly at the range is a good shock")]
    [InlineData("shock: within 0.15 is a perfect shock")]
    [InlineData("shock: beyond the range is a bad one")]
    [InlineData("dance gun: one bar empty before the end loses")]
    [InlineData("dance gun: both bars above empty at the end win")]
    public void Skill_game_thresholds(string rule)
    {
        // Rewording a row can change what it runs. "empty before" selects the losing dance, while
        // "empty at the end" does not match it, and any unknown prefix falls through to the dance
        // gun.
        switch (rule.Split(':')[0])
        {
            case "bench": Bench(rule.Contains("outside")); break;
            case "punching": Punching(); break;
            case "tightrope": Tightrope(); break;
            case "shock": Shock(rule.Contains("exactly") ? 0.35f : rule.Contains("perfect") ? 0.15f : 0.5f, rule); break;
            default: DanceGun(rule.Contains("empty before")); break;
        }
    }

    void Bench(bool outside)
    {
        var anim = Animator();
        var detector = new GameObject("Detector").AddComponent<PressDetector>();
        var bench = new GameObject("Bench").AddComponent<BenchPressController>();
        bench.pressDetector = detector;
        bench.barUI = Bar();
        bench.quillbyAnimator = anim;
        bench.bar = new GameObject("Marker").transform;
        bench.tapToPlay = new GameObject("Hint");
        s.Step();
        // The first tap only starts the game: it hides the hint and sets Start, but earns nothing,
        // so the ten scoring taps are counted from here.
        Tap();
        Assert.False(bench.tapToPlay.activeSelf);
        Assert.True(anim.GetBool("Start"));
        Assert.Equal(0f, bench.barUI.fillAmount);
        if (outside)
        {
            float speed = anim.GetFloat("Speed");
            Tap();
            Assert.Equal(-speed, anim.GetFloat("Speed"));
            Assert.Equal(0f, bench.barUI.fillAmount);
            return;
        }
        for (int i = 0; i < 10; i++)
        {
            // Checked before every tap, so the win must come with the tenth and not earlier. The
            // zone flag is set by hand each time in place of a real overlap.
            Assert.False(bench.won);
            detector.isEntered = true;
            Tap();
        }
        Assert.True(bench.won);
        Assert.True(anim.GetBool("Pose"));
        Assert.False(detector.gameObject.activeSelf);
        // Stopping at 2.9 s and again at 3.1 s brackets a delay of about three seconds between the
        // win and its report.
        s.Run(2.9f);
        Assert.Equal(Outcome.None, Result);
        s.Run(0.2f);
        Assert.Equal(Outcome.Success, Result);
    }

    void Punching()
    {
        var bag = new GameObject("Bag").AddComponent<PunchingController>();
        bag.bar = Bar();
        bag.barSpeed = 0f;
        s.Step();
        int hits = 0;
        // The cap of 30 stops the loop if the bar never wins, and the range check then fails. No
        // time passes between hits, and success is reported without a further step.
        while (!bag.won && hits < 30) { bag.Hit(); hits++; }
        Assert.InRange(hits, 22, 23);
        Assert.True(bag.bar.fillAmount > 0.99f);
        Assert.Equal(Outcome.Success, Result);
    }

    void Tightrope()
    {
        var rope = new GameObject("Rope").AddComponent<RopeController>();
        var q = new GameObject("Quillby");
        q.transform.EulerAngles = new Vector3(0, -90, 0);
        rope.quillby = q.transform;
        rope.rotateLeft = new GameObject("L") { }.transform;
        rope.rotateLeft.EulerAngles = new Vector3(0, -90, 40);
        rope.rotateRight = new GameObject("R").transform;
        rope.rotateRight.EulerAngles = new Vector3(0, -90, -40);
        rope.bar = Bar(0.5f);
        rope.quillbyRotationSpeed = 0.2f;
        s.Step();
        rope.SwitchControlToQuillby();
        s.Run(1f);
        // Leaning left (the start) drains it by 0.2 / 5 a second; a tap on the right half turns it round.
        Assert.Equal(0.5f - 0.04f, rope.bar.fillAmount, 2);
        // The first second took the bar from 0.5 to 0.46; leaning the other way for as long brings
        // it back to 0.5.
        Tap(1100, 360);
        s.Run(1f);
        Assert.Equal(0.5f, rope.bar.fillAmount, 2);
        Assert.False(rope.failure);
    }

    void Shock(float angleZ, string rule)
    {
        var shock = new GameObject("Shock").AddComponent<ShockManager>();
        shock.needle = new GameObject("Needle").transform;
        // A rotation whose z component is exactly the value asked for.
        float w = MathF.Sqrt(1f - angleZ * angleZ);
        shock.needle.LocalRotation = new Quaternion(0f, 0f, angleZ, w);
        shock.shockBar = Bar(0.5f);
        shock.shockBtn = new GameObject("Button");
        shock.shockRange = 0.35f;
        s.Step();
        shock.ShockClick();
        Assert.False(shock.shockBtn.activeSelf);
        bool good = !rule.Contains("beyond");
        Assert.Equal(good ? (rule.Contains("perfect") ? "Perfect Shock" : "Light Shock") : "Oooh! Bad One", shock.lastLabel);
        s.Run(1.3f);
        // A good shock adds 0.11 and a bad one takes 0.11, and perfect and light shocks gain the
        // same. The bar is read after 1.3 s, while the label is already set by the click.
        Assert.Equal(good ? 0.61f : 0.39f, shock.shockBar.fillAmount, 3);
        s.Run(4f);
        Assert.True(shock.shockBtn.activeSelf);
        Assert.Equal(Outcome.None, Result);
    }

    void DanceGun(bool oneEmpties)
    {
        var swipe = new GameObject("Swipe").AddComponent<SwipeManager>();
        var gunGo = new GameObject("Gun");
        var trigger = gunGo.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var gun = gunGo.AddComponent<GunControl>();
        gun.swipeManager = swipe;
        gun.quillbyBar = Bar(1f);
        // Starting at 0.1, this bar runs out within 1.5 s, while the other, starting full, is
        // still above half. One empty bar is enough to lose, even with time left.
        gun.pimloBar = Bar(oneEmpties ? 0.1f : 1f);
        gun.timer = new GameObject("Timer").AddComponent<Text>();
        gun.fill = 0.001f;
        gun.levelTimer = 5f;
        s.Step();
        s.Run(1.5f);
        if (oneEmpties)
        {
            Assert.True(gun.fail);
            Assert.Equal(Outcome.Fail, Result);
            Assert.True(gun.quillbyBar.fillAmount > 0.5f);
            s.Step();
            Assert.False(gunGo.activeSelf);
            return;
        }
        // About 3.5 of the 5 seconds remain here; the 4 s that follow carry the game past its end.
        Assert.Equal("3", gun.timer.text);
        s.Run(4f);
        Assert.True(gun.success);
        Assert.Equal(Outcome.Success, Result);
    }

    [Fact]
    public void Sneak_too_loud_loses_front_camera_then_pimlos_then_the_result_and_the_goal_wins_three_seconds_later()
    {
        var (game, cams) = Sneak();
        game.PauseTimeLine();
        Assert.True(cams[1].enabled);
        Assert.False(cams[0].enabled);
        Assert.True(game.path!.isPaused);
        Tap();
        Assert.False(game.path.isPaused);
        // One second outlasts the stopTime of 0.6, so the walk that the tap started has paused
        // again.
        s.Run(1f);
        Assert.True(game.path.isPaused);
        // Taps in quick succession push the needle past −0.75.
        for (int i = 0; i < 5 && !game.sneakFail; i++) Tap();
        Assert.True(game.sneakFail);
        Assert.True(game.needle!.LocalRotation.Z <= SneakGameController.LoseNeedleZ);
        Assert.True(cams[2].enabled);
        // Each of the two cameras holds for about a second, and the outcome is reported only after
        // the second one.
        s.Run(1.05f);
        Assert.True(cams[3].enabled);
        Assert.False(cams[2].enabled);
        Assert.Equal(Outcome.None, Result);
        s.Run(1.05f);
        Assert.Equal(Outcome.Fail, Result);
        Assert.Equal(90f, game.pimlo!.transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Sneak_reaching_the_goal_wins_three_seconds_later()
    {
        var (game, _) = Sneak();
        game.PauseTimeLine();
        var goal = new GameObject("Goal").AddComponent<CheckSuccess>();
        goal.sneakGameController = game;
        var body = new GameObject("Body") { tag = "Quillby" }.AddComponent<BoxCollider>();
        // The trigger is called directly with a collider tagged Quillby, so neither physics nor
        // walking is needed to reach the goal. The later tap shows that noise no longer loses once
        // the goal is reached.
        goal.OnTriggerEnter(body);
        Assert.True(game.sneakSuccess);
        Tap();
        Assert.False(game.sneakFail);
        s.Run(2.9f);
        Assert.Equal(Outcome.None, Result);
        s.Run(0.2f);
        Assert.Equal(Outcome.Success, Result);
    }

    (SneakGameController, Camera[]) Sneak()
    {
        // The path is never assigned to the game, yet the tests read game.path, so it is found by
        // this name and must exist before the step below.
        var path = new GameObject(SneakGameController.PathName).AddComponent<WaypointPath>();
        new GameObject("P").transform.SetParent(path.transform, false);
        path.transform.GetChild(0).Position = new Vector3(0, 0, 10);
        // The tests refer to these by index: 0 sneak, 1 Quillby, 2 Quillby's front, 3 Pimlo's
        // front. Reordering them would change what the camera assertions mean.
        var cams = Enumerable.Range(0, 4).Select(i => new GameObject("Cam" + i).AddComponent<Camera>()).ToArray();
        var game = new GameObject("Sneak").AddComponent<SneakGameController>();
        game.Quillby = new GameObject("Quillby");
        game.animator = Animator();
        game.pimlo = Animator(BonusStage.PimloAnimator);
        game.needle = new GameObject("Needle").transform;
        (game.sneakCamera, game.quillbyCamera, game.quillbyFrontCam, game.pimloFrontCam) = (cams[0], cams[1], cams[2], cams[3]);
        game.camQuillby = cams[1];
        game.stopTime = 0.6f;
        s.Step();
        return (game, cams);
    }
}
