/*
 * Tests which contact callbacks objects receive, in what order and with what data, by running
 * small physics scenes. The helpers from PhysicsScene place floors, static colliders and moving
 * bodies, and a Recorder on an object writes down what it hears. Tests run the world for a set
 * time and compare the log as an exact list, so a doubled or missing event fails as surely as a
 * wrong one. Hooks on the Recorder let a test change or destroy objects from inside a callback,
 * where contact handling is easiest to upset.
 */
using System.Numerics;
using Jollux.Engine;
using static Jollux.Tests.PhysicsTests.PhysicsScene;

namespace Jollux.Tests.PhysicsTests;

public class ContactEventTests : IDisposable
{
    readonly World world = new();
    public void Dispose() => world.Dispose();

    /// <summary>Records every contact callback its object receives.</summary>
    sealed class Recorder : Component, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> log = new();
        public readonly List<Collision> enters = new();
        public Action<Recorder, Collision>? onEnter;
        public Action<Recorder, Collider>? onTriggerEnter;
        public int stays;

        public void OnCollisionEnter(Collision c) { log.Add("enter " + c.collider.name); enters.Add(c); onEnter?.Invoke(this, c); }
        public void OnCollisionStay(Collision c) => stays++;
        public void OnCollisionExit(Collision c) => log.Add("exit " + c.collider.name);
        public void OnTriggerEnter(Collider other) { log.Add("trigger enter " + other.name); onTriggerEnter?.Invoke(this, other); }
        public void OnTriggerExit(Collider other) => log.Add("trigger exit " + other.name);

        public int Count(string entry) => log.Count(e => e == entry);
    }

    [Fact]
    public void Collision_enter_fires_once_per_contact_start_on_both_objects()
    {
        var floor = Floor();
        var floorLog = floor.gameObject.AddComponent<Recorder>();
        var box = Body<BoxCollider>("box", new Vector3(0, 2, 0));
        var boxLog = box.gameObject.AddComponent<Recorder>();

        world.RunFor(3f);
        // Exact lists: 3 seconds cover the fall and the rest on the floor, and a bounce reported
        // as a new contact would show up here.
        Assert.Equal(new[] { "enter Floor" }, boxLog.log);
        Assert.Equal(new[] { "enter box" }, floorLog.log);
        Assert.True(boxLog.stays > 0);

        // Lifted off by hand. In 0.1 s the box falls only about 5 cm, so the exit is seen well
        // before it lands again.
        box.transform.Position = new Vector3(0, 3, 0);
        world.RunFor(0.1f);
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, boxLog.log);
        Assert.Equal(new[] { "enter box", "exit box" }, floorLog.log);

        world.RunFor(3f);
        Assert.Equal(2, boxLog.Count("enter Floor"));
        Assert.Equal(1, boxLog.Count("exit Floor"));
    }

    [Fact]
    public void Collision_describes_the_other_object_and_the_impact_from_each_side()
    {
        var floor = Floor();
        var floorLog = floor.gameObject.AddComponent<Recorder>();
        var ball = Body<SphereCollider>("ball", new Vector3(0, 2, 0));
        ball.gameObject.tag = "Apple";
        var ballLog = ball.gameObject.AddComponent<Recorder>();
        world.RunFor(2f);

        var seenByBall = Assert.Single(ballLog.enters);
        Assert.Same(floor, seenByBall.collider);
        // The floor has no rigid body, so the ball sees null, while the floor sees the ball's body
        // below.
        Assert.Null(seenByBall.rigidbody);
        Assert.Equal("Ground", seenByBall.gameObject.tag);
        Assert.Same(ball, seenByBall.thisCollider);
        Assert.True(seenByBall.contactCount > 0);
        // The normal points towards the object that is told: up for the ball, down for the floor.
        // The relative velocity changes sign in the same way.
        AssertNear(Vector3.UnitY, seenByBall.GetContact(0).normal, 0.05f, "ball's normal");
        // A ball of radius 0.5 falls 1.5 m from y = 2 and hits at about 5.4 m/s, so 4 leaves room
        // for the stepping.
        Assert.True(seenByBall.relativeVelocity.Y < -4f, $"ball hit at {seenByBall.relativeVelocity}");

        var seenByFloor = Assert.Single(floorLog.enters);
        Assert.Same(ball.Rb(), seenByFloor.rigidbody);
        Assert.Equal("Apple", seenByFloor.gameObject.tag);
        AssertNear(-Vector3.UnitY, seenByFloor.GetContact(0).normal, 0.05f, "floor's normal");
        Assert.True(seenByFloor.relativeVelocity.Y > 4f);
        Assert.Equal(0f, seenByFloor.GetContact(0).point.Y, 1);
    }

    [Fact]
    public void Handlers_on_the_body_object_hear_about_child_colliders()
    {
        Floor();
        var root = new GameObject("root");
        root.transform.Position = new Vector3(0, 2, 0);
        // The body sits on the root and the only collider on the child. Both must hear of the
        // contact, and thisCollider tells the root which part was hit.
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<Recorder>();
        var child = new GameObject("foot");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<SphereCollider>();
        var childLog = child.AddComponent<Recorder>();
        world.RunFor(2f);
        Assert.Equal(new[] { "enter Floor" }, rootLog.log);
        Assert.Equal(new[] { "enter Floor" }, childLog.log);
        Assert.Equal("foot", rootLog.enters[0].thisCollider.name);
    }

    [Fact]
    public void Falling_through_a_trigger_reports_enter_and_exit_to_both_sides()
    {
        Floor();
        var zone = Static<BoxCollider>("zone", new Vector3(0, 3, 0));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var ball = Body<SphereCollider>("ball", new Vector3(0, 6, 0));
        var ballLog = ball.gameObject.AddComponent<Recorder>();

        world.RunFor(3f);
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zoneLog.log);
        // The order matters: the ball has left the zone before it lands, and passing the trigger
        // gives it no collision entry.
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone", "enter Floor" }, ballLog.log);
    }

    [Fact]
    public void Resting_inside_a_trigger_does_not_end_the_overlap()
    {
        Floor();
        var zone = Static<BoxCollider>("zone", new Vector3(0, 0.5f, 0));
        zone.isTrigger = true;
        // The zone spans y = -0.5 to 1.5, so the box comes to rest inside it.
        zone.size = new Vector3(4, 2, 4);
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var box = Body<BoxCollider>("box", new Vector3(0, 1, 0));
        world.RunFor(6f);
        // The box must really be asleep, or the test would not show that a sleeping body keeps its
        // overlap.
        Assert.True(box.Rb().IsSleeping());
        Assert.Equal(new[] { "trigger enter box" }, zoneLog.log);
    }

    [Fact]
    public void Kinematic_body_moved_into_a_static_trigger_is_reported()
    {
        var zone = Static<SphereCollider>("zone", new Vector3(3, 0, 0));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var hand = Body<BoxCollider>("hand", Vector3.Zero);
        hand.Rb().isKinematic = true;

        // 60 moves of 0.1 take the hand from 0 to x = 6, in and out of the zone at 3. It is placed
        // through its transform, so the overlap must be found without any velocity.
        for (int i = 1; i <= 60; i++)
        {
            hand.transform.Position = new Vector3(i * 0.1f, 0, 0);
            world.Step(PhysicsScene.Step);
        }
        Assert.Equal(new[] { "trigger enter hand", "trigger exit hand" }, zoneLog.log);
    }

    [Fact]
    public void Switching_a_collider_off_ends_its_contacts_for_the_other_side()
    {
        var floor = Floor();
        var floorLog = floor.gameObject.AddComponent<Recorder>();
        var zone = Static<BoxCollider>("zone", new Vector3(0, 1, 0));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var box = Body<BoxCollider>("box", new Vector3(0, 0.5f, 0));
        world.RunFor(1f);
        Assert.Equal(new[] { "enter box" }, floorLog.log);
        Assert.Equal(new[] { "trigger enter box" }, zoneLog.log);

        // The box can no longer report anything itself, so the floor and the zone have to be told
        // that their contact ended.
        box.gameObject.SetActive(false);
        world.RunFor(0.1f);
        Assert.Equal(new[] { "enter box", "exit box" }, floorLog.log);
        Assert.Equal(new[] { "trigger enter box", "trigger exit box" }, zoneLog.log);
    }

    [Fact]
    public void Trigger_that_turns_solid_starts_colliding()
    {
        Floor();
        var ball = Body<SphereCollider>("ball", new Vector3(0, 3, 0));
        ball.isTrigger = true;
        var log = ball.gameObject.AddComponent<Recorder>();
        // Turns the ball solid from inside its own trigger callback. The pad remains a trigger, so
        // the ball goes on down and must now land on the floor.
        log.onTriggerEnter = (r, other) => { if (other.name == "pad") r.GetComponent<SphereCollider>()!.isTrigger = false; };
        var pad = Static<BoxCollider>("pad", new Vector3(0, 1.5f, 0));
        pad.isTrigger = true;
        pad.size = new Vector3(2, 0.2f, 2);
        world.RunFor(3f);
        Assert.Contains("trigger enter pad", log.log);
        Assert.Contains("enter Floor", log.log);
        // The ball's radius: it rests on the floor instead of falling through it as a trigger
        // would.
        Assert.Equal(0.5f, ball.transform.Position.Y, 1);
    }

    [Fact]
    public void Arrow_that_destroys_itself_on_impact_is_reported_once_and_the_target_still_hears()
    {
        var target = Static<BoxCollider>("target", new Vector3(0, 1, 10));
        target.gameObject.tag = "Apple";
        target.size = new Vector3(2, 2, 0.2f);
        var targetLog = target.gameObject.AddComponent<Recorder>();
        var arrow = Body<CapsuleCollider>("arrow", new Vector3(0, 1, 0));
        ((CapsuleCollider)arrow).direction = 2;
        ((CapsuleCollider)arrow).radius = 0.05f;
        ((CapsuleCollider)arrow).height = 0.8f;
        var rb = arrow.Rb();
        rb.useGravity = false;
        // At 40 m/s the arrow covers about 0.67 m in a step of 1/60 s, more than three times the
        // target's 0.2 m, so without continuous detection it could pass between two steps.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.velocity = new Vector3(0, 0, 40);
        string? hitTag = null;
        var arrowLog = arrow.gameObject.AddComponent<Recorder>();
        arrowLog.onEnter = (r, c) =>
        {
            hitTag = c.collider.tag;
            r.gameObject.SetActive(false);
            GameObject.Destroy(r.gameObject);
        };

        world.RunFor(1f);
        Assert.Equal("Apple", hitTag);
        Assert.Equal(new[] { "enter target" }, arrowLog.log);
        // Only the first entry is checked: the target must hear of the hit although the arrow
        // removes itself in its own callback.
        Assert.Equal("enter arrow", targetLog.log[0]);
        Assert.True(arrow.gameObject.IsDestroyed);
        // The ray ends at z = 8, short of the target's face at 9.9, so it could only hit a
        // collider the arrow left behind on its path.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 1, -1), Vector3.UnitZ), out var hit, 9f));
    }

    [Fact]
    public void Handler_that_destroys_the_other_object_leaves_later_steps_working()
    {
        Floor();
        var victims = new List<Collider>();
        // The balls are 1.5 m apart, more than their diameter of 1, so they do not touch each
        // other, and the different heights spread their landings over several steps.
        for (int i = 0; i < 5; i++) victims.Add(Body<SphereCollider>("ball" + i, new Vector3(i * 1.5f - 3, 1 + i * 0.3f, 0)));
        // The floor itself removes whatever lands on it.
        var floorLog = GameObject.Find("Floor")!.AddComponent<Recorder>();
        floorLog.onEnter = (_, c) => GameObject.Destroy(c.gameObject);
        world.RunFor(2f);
        Assert.All(victims, v => Assert.True(v.gameObject.IsDestroyed));
        Assert.Equal(5, floorLog.log.Count(e => e.StartsWith("enter")));
        // A body made after the removals must still fall, touch the floor and be removed by the
        // same handler.
        var late = Body<BoxCollider>("late", new Vector3(0, 2, 0));
        world.RunFor(2f);
        Assert.True(late.gameObject.IsDestroyed);
    }

    [Fact]
    public void Failing_handler_is_logged_and_others_still_run()
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        // The log event is static and outlives the test, so the finally block below takes the
        // handler off again.
        Log.LineWritten += OnLine;
        try
        {
            Floor();
            var box = Body<BoxCollider>("box", new Vector3(0, 1, 0));
            var bad = box.gameObject.AddComponent<Recorder>();
            bad.onEnter = (_, _) => throw new InvalidOperationException("boom");
            // Added after the failing handler on the same object, so it is called only if the
            // exception is caught per handler.
            var good = box.gameObject.AddComponent<Recorder>();
            world.RunFor(1f);
            Assert.Single(good.enters);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally { Log.LineWritten -= OnLine; }
    }

    [Fact]
    public void Disabled_handlers_are_not_called()
    {
        Floor();
        var box = Body<BoxCollider>("box", new Vector3(0, 1, 0));
        var log = box.gameObject.AddComponent<Recorder>();
        log.enabled = false;
        world.RunFor(1f);
        Assert.Empty(log.log);
    }

    [Fact]
    public void Ignored_collider_pair_neither_touches_nor_reports()
    {
        var floor = Floor();
        var ball = Body<SphereCollider>("ball", new Vector3(0, 2, 0));
        var log = ball.gameObject.AddComponent<Recorder>();
        Physics.IgnoreCollision(ball, floor);
        world.RunFor(1f);
        Assert.Empty(log.log);
        // One second of free fall is about 4.9 m, so from y = 2 the ball ends near -2.9, well
        // through the floor.
        Assert.True(ball.transform.Position.Y < -1f);
    }

    sealed class Stepper : Component, IFixedUpdateHandler
    {
        public int calls;
        public bool startedFirst;
        bool ranStart;
        protected internal override void Start() => ranStart = true;
        public void FixedUpdate()
        {
            // Looks only at the first call, to tell whether Start had run by then.
            if (calls == 0) startedFirst = ranStart;
            calls++;
            GetComponent<Rigidbody>()?.AddForce(new Vector3(0, 9.81f, 0), ForceMode.Acceleration);
        }
    }

    [Fact]
    public void Fixed_update_runs_before_each_step_after_start()
    {
        var ball = Body<SphereCollider>("ball", new Vector3(0, 5, 0));
        var stepper = ball.gameObject.AddComponent<Stepper>();
        // A frame of 1/30 s holds two physics steps of 1/60 s, hence two calls. The second run
        // adds 60, which makes 62.
        world.Step(1f / 30f);
        Assert.Equal(2, stepper.calls);
        Assert.True(stepper.startedFirst);
        world.RunFor(1f);
        Assert.Equal(62, stepper.calls);
        Assert.Equal(5f, ball.transform.Position.Y, 2); // its lift cancels gravity every step
        // A disabled component gets no more calls, so the count stays at 62.
        stepper.enabled = false;
        world.RunFor(0.5f);
        Assert.Equal(62, stepper.calls);
    }
}
