/*
 * Checks how rigid bodies move: landing, bouncing, friction, forces, frozen axes, kinematic
 * motion, sleep and the fixed time step. A test builds its scene with the PhysicsScene helpers,
 * advances its own World with Step for single frames or RunFor for a span of seconds, and then
 * reads transforms and velocities. The assertions are mostly bands or rounded values, because a
 * contact solver settles near a result and not exactly on it. Exact comparisons are kept for cases
 * where nothing may move at all. Settings made through Physics and Time act on the current World,
 * which is disposed after each case.
 */
using System.Numerics;
using Jollux.Engine;
using static Jollux.Tests.PhysicsTests.PhysicsScene;

namespace Jollux.Tests.PhysicsTests;

public class SimulationTests : IDisposable
{
    readonly World world = new();
    /// <summary>
    /// Gives access to the count of fixed steps, which the timing tests compare.
    /// </summary>
    PhysicsSystem Sim => world.GetSystem<PhysicsSystem>();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each build is a delegate, so the body is created inside the running test's World and, since
    /// the test calls it after Floor, above an existing floor.
    /// </summary>
    public static IEnumerable<object[]> DroppedShapes() => new object[][]
    {
        // name, build, resting height of the transform
        new object[] { "box", (Func<Collider>)(() => Body<BoxCollider>("box", new Vector3(0, 3, 0))), 0.5f },
        new object[] { "sphere", (Func<Collider>)(() => Body<SphereCollider>("sphere", new Vector3(0, 3, 0))), 0.5f },
        new object[] { "lying capsule", (Func<Collider>)(() =>
        {
            var c = Body<CapsuleCollider>("capsule", new Vector3(0, 3, 0));
            ((CapsuleCollider)c).direction = 0;
            // The direction is changed after the Rigidbody was added, so the body has to take up
            // the new shape. Lying down, the capsule rests on its radius, 0.5; standing, it would
            // rest at half its height.
            return c;
        }), 0.5f },
        new object[] { "scaled box with an offset centre", (Func<Collider>)(() =>
        {
            var c = (BoxCollider)Body<BoxCollider>("offset", new Vector3(0, 3, 0));
            c.transform.LocalScale = new Vector3(2, 2, 2);
            // Scale 2 turns the offset of 0.5 into 1, equal to the scaled half height. The bottom
            // of the box is therefore level with the transform, which comes to rest at 0.
            c.center = new Vector3(0, 0.5f, 0);
            return c;
        }), 0f },
    };

    [Theory]
    [MemberData(nameof(DroppedShapes))]
    public void Dropped_body_comes_to_rest_on_the_floor_and_never_sinks_through(string name, Func<Collider> build, float restHeight)
    {
        Floor();
        var c = build();
        float lowestAtImpact = float.MaxValue, lowestAtRest = float.MaxValue;
        // 300 steps are 5 seconds. A fall of 2.5 m takes about 0.71 s, or 43 steps, so the first
        // 150 steps hold the impact and the rest should show only a settled body. Each half keeps
        // its own lowest point because the two limits differ: at 7 m/s one step covers 7 / 60 =
        // 0.117, whereas resting overlap is about a centimetre.
        for (int i = 0; i < 300; i++)
        {
            world.Step(Step);
            if (i < 150) lowestAtImpact = MathF.Min(lowestAtImpact, c.bounds.min.Y);
            else lowestAtRest = MathF.Min(lowestAtRest, c.bounds.min.Y);
        }
        // Landing at 7 m/s may dip in for a step (less than one step of travel), never through.
        Assert.True(lowestAtImpact > -0.12f, $"{name} sank to {lowestAtImpact}");
        // The solver lets resting contacts overlap by up to a centimetre.
        Assert.True(lowestAtRest > -0.015f, $"{name} sank to {lowestAtRest} while resting");
        // The last argument counts decimals, so this passes for roughly 0.45 to 0.55. The check on
        // the bounds below it is the tight one.
        Assert.Equal(restHeight, c.transform.Position.Y, 1);
        Assert.True(MathF.Abs(c.bounds.min.Y) < 0.015f, $"{name} rests at {c.bounds.min.Y}");
        Assert.True(c.Rb().velocity.Length() < 0.05f, $"{name} still moves at {c.Rb().velocity}");
        Assert.True(c.Rb().IsSleeping(), $"{name} never fell asleep");
    }

    [Fact]
    public void Tilted_box_tips_over_and_lies_flat()
    {
        Floor();
        var box = Body<BoxCollider>("box", new Vector3(0, 2, 0));
        box.transform.EulerAngles = new Vector3(20, 0, 35);
        // Long enough for the box to land on a corner, tip over and settle.
        world.RunFor(5f);
        Assert.True(MathF.Abs(box.bounds.min.Y) < 0.03f, $"rests at {box.bounds.min.Y}");
        // A height of 0.5 means a face is down. Balanced on an edge the centre would be at about
        // 0.71, on a corner at about 0.87.
        Assert.Equal(0.5f, box.transform.Position.Y, 1);
        Assert.True(box.Rb().IsSleeping() || box.Rb().velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Both balls fall 2.5 m onto a floor with no bounciness of its own. The lively ball must still
    /// rise by at least 1 m, which takes a restitution of about sqrt(1 / 2.5) = 0.63, so the
    /// floor's zero must not cancel or halve the ball's 0.8.
    /// </summary>
    [Fact]
    public void Bounciness_makes_a_ball_come_back_up_and_none_keeps_it_down()
    {
        Floor(bounciness: 0f);
        var dead = Body<SphereCollider>("dead", new Vector3(-3, 3, 0), bounciness: 0f);
        var lively = Body<SphereCollider>("lively", new Vector3(3, 3, 0), bounciness: 0.8f);
        float deadPeak = 0, livelyPeak = 0;
        bool deadLanded = false, livelyLanded = false;
        for (int i = 0; i < 180; i++)
        {
            world.Step(Step);
            // Peaks are recorded only after the first contact; otherwise the starting height of 3
            // would count as a bounce.
            deadLanded |= dead.transform.Position.Y < 0.6f;
            livelyLanded |= lively.transform.Position.Y < 0.6f;
            if (deadLanded) deadPeak = MathF.Max(deadPeak, dead.transform.Position.Y);
            if (livelyLanded) livelyPeak = MathF.Max(livelyPeak, lively.transform.Position.Y);
        }
        // Without this check a ball that never came down would keep a peak of 0 and pass as dead.
        Assert.True(deadLanded && livelyLanded);
        Assert.True(deadPeak < 0.65f, $"dead ball rose to {deadPeak}");
        Assert.True(livelyPeak > 1.5f, $"lively ball rose only to {livelyPeak}");
    }

    [Fact]
    public void Friction_stops_a_sliding_box_and_its_absence_lets_it_glide()
    {
        // The floor has no friction, so the rough box can only stop through its own value, and the
        // pair must not be combined in a way that lets the zero win.
        Floor(friction: 0f);
        var rough = Body<BoxCollider>("rough", new Vector3(-5, 0.5f, -3));
        // Friction is set after the body was created, so the simulation has to read the material
        // as it stands when stepping.
        rough.material!.dynamicFriction = 1f;
        var slick = Body<BoxCollider>("slick", new Vector3(-5, 0.5f, 3));
        slick.material!.dynamicFriction = 0f;
        rough.Rb().velocity = new Vector3(4, 0, 0);
        slick.Rb().velocity = new Vector3(4, 0, 0);
        world.RunFor(2f);
        Assert.True(rough.Rb().velocity.Length() < 0.1f, $"rough box still at {rough.Rb().velocity}");
        Assert.True(slick.Rb().velocity.X > 3f, $"slick box slowed to {slick.Rb().velocity}");
        // Staying above 3 m/s for 2 seconds carries the slick box at least 6 m, far beyond the
        // rough one. The boxes slide in lanes 6 apart on z and cannot touch.
        Assert.True(slick.transform.Position.X > rough.transform.Position.X + 3f);
    }

    [Fact]
    public void Bodies_collide_with_each_other_and_stack()
    {
        Floor();
        var lower = Body<BoxCollider>("lower", new Vector3(0, 0.5f, 0));
        // Slightly off centre, so the stack has to hold without perfect alignment. The upper box
        // rests at 1 + 0.5 = 1.5.
        var upper = Body<BoxCollider>("upper", new Vector3(0.1f, 2.5f, 0));
        world.RunFor(4f);
        Assert.Equal(0.5f, lower.transform.Position.Y, 1);
        Assert.Equal(1.5f, upper.transform.Position.Y, 1);
    }

    /// <summary>
    /// With a step of 1/60 s, a Force of 120 on mass 2 gives 120 / 2 / 60 = 1. Acceleration leaves
    /// out the mass, 60 / 60 = 1. Impulse leaves out the time, 4 / 2 = 2. VelocityChange leaves out
    /// both, so 3 stays 3.
    /// </summary>
    public static IEnumerable<object[]> ForceCases() => new object[][]
    {
        // mode, mass, value, expected velocity after one step (no gravity)
        new object[] { ForceMode.Force, 2f, new Vector3(120, 0, 0), new Vector3(1, 0, 0) },
        new object[] { ForceMode.Acceleration, 2f, new Vector3(60, 0, 0), new Vector3(1, 0, 0) },
        new object[] { ForceMode.Impulse, 2f, new Vector3(0, 4, 0), new Vector3(0, 2, 0) },
        new object[] { ForceMode.VelocityChange, 2f, new Vector3(0, 0, 3), new Vector3(0, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float mass, Vector3 value, Vector3 expected)
    {
        var body = Body<SphereCollider>("ball", new Vector3(0, 10, 0)).Rb();
        // One step of gravity would add 9.81 / 60 = 0.16 m/s, well over the tolerance of 0.02.
        body.useGravity = false;
        body.angularDrag = 0;
        body.mass = mass;
        body.AddForce(value, mode);
        Assert.Equal(Vector3.Zero, body.velocity); // applied at the next step
        world.Step(Step);
        AssertNear(expected, body.velocity, 0.02f, "velocity");
        world.Step(Step);
        AssertNear(expected, body.velocity, 0.02f, "velocity a step later"); // one-off, not repeated
        // The position has to follow the velocity, so the displacement must point the same way.
        Assert.True(Vector3.Dot(body.transform.Position - new Vector3(0, 10, 0), expected) > 0);
    }

    [Fact]
    public void Torque_and_off_centre_force_spin_a_body()
    {
        var a = Body<BoxCollider>("a", new Vector3(-3, 5, 0)).Rb();
        var b = Body<BoxCollider>("b", new Vector3(3, 5, 0)).Rb();
        a.useGravity = b.useGravity = false;
        // VelocityChange skips the inertia, so the spin is the given 1 rad/s whatever the body's
        // mass and shape.
        a.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        // The push acts 0.5 to the right of the centre. The cross product of (0.5, 0, 0) and (0,
        // 0, 1) is (0, -0.5, 0), hence a negative spin about y. The same impulse also moves the
        // centre along z.
        b.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(3.5f, 5, 0), ForceMode.Impulse);
        world.Step(Step);
        Assert.Equal(1f, a.angularVelocity.Y, 2);
        Assert.True(b.angularVelocity.Y < -0.5f, $"b spins at {b.angularVelocity}");
        Assert.True(b.velocity.Z > 0.5f);
    }

    /// <summary>
    /// Columns are constraints, starting velocity, then the indices of the position and rotation
    /// axes that must hold, with 0, 1 and 2 for x, y and z. The push is non-zero on every free
    /// position axis, because the test demands movement there.
    /// </summary>
    public static IEnumerable<object[]> FrozenAxes() => new object[][]
    {
        new object[] { RigidbodyConstraints.FreezePositionY, new Vector3(2, 0, 1), new[] { 1 }, new int[0] },
        new object[] { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, new Vector3(2, 3, 1), new[] { 0, 2 }, new int[0] },
        new object[] { RigidbodyConstraints.FreezePosition, new Vector3(2, 3, 1), new[] { 0, 1, 2 }, new int[0] },
        new object[] { RigidbodyConstraints.FreezeRotation, new Vector3(2, 3, 1), new int[0], new[] { 0, 1, 2 } },
        new object[] { RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, new Vector3(2, 3, 1), new int[0], new[] { 0, 2 } },
        new object[] { RigidbodyConstraints.FreezeAll, new Vector3(2, 3, 1), new[] { 0, 1, 2 }, new[] { 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(FrozenAxes))]
    public void Frozen_axes_do_not_move(RigidbodyConstraints constraints, Vector3 push, int[] fixedPosition, int[] fixedRotation)
    {
        var body = Body<BoxCollider>("box", new Vector3(0, 5, 0)).Rb();
        body.constraints = constraints;
        body.velocity = push;
        body.angularVelocity = new Vector3(1.5f, 2f, 2.5f);
        // There is no floor and gravity stays on, so a free y ends near 5 + 3 - 4.9 = 3.1, a clear
        // move away from 5.
        world.RunFor(1f);
        var p = body.transform.Position;
        var start = new Vector3(0, 5, 0);
        for (int axis = 0; axis < 3; axis++)
        {
            if (fixedPosition.Contains(axis)) Assert.Equal(start[axis], p[axis], 3);
            else Assert.True(MathF.Abs(p[axis] - start[axis]) > 0.3f, $"axis {axis} should move: {p}");
        }
        // Spin about a frozen world axis stays zero; a free axis keeps spinning.
        for (int axis = 0; axis < 3; axis++)
        {
            if (fixedRotation.Contains(axis)) Assert.Equal(0f, body.angularVelocity[axis], 3);
        }
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        if (fixedRotation.Length == 3) Assert.True(Quaternion.Dot(Quaternion.Identity, body.transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_box_upright_when_pushed_off_centre()
    {
        var free = Body<BoxCollider>("free", new Vector3(-3, 5, 0)).Rb();
        var held = Body<BoxCollider>("held", new Vector3(3, 5, 0)).Rb();
        held.constraints = RigidbodyConstraints.FreezeRotation;
        free.useGravity = held.useGravity = false;
        // Both boxes are struck at the same offset from their centres, (0.5, 0.4, 0), so the
        // constraint is the only difference between them.
        free.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(-2.5f, 5.4f, 0), ForceMode.Impulse);
        held.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(3.5f, 5.4f, 0), ForceMode.Impulse);
        world.RunFor(0.5f);
        // Below 0.99 means turned by more than about 16 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, free.transform.Rotation) < 0.99f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, held.transform.Rotation) > 0.9999f);
        // Freezing rotation must not swallow the linear part of the impulse.
        Assert.True(held.transform.Position.Z > 0.3f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_gravity()
    {
        var platform = Body<BoxCollider>("platform", new Vector3(0, 2, 0)).Rb();
        platform.isKinematic = true;
        for (int i = 1; i <= 30; i++)
        {
            // The transform drives the body here, so the step must neither pull it back to an
            // older pose nor let it fall.
            platform.transform.Position = new Vector3(i * 0.05f, 2, 0);
            world.Step(Step);
            AssertNear(new Vector3(i * 0.05f, 2, 0), platform.transform.Position, 1e-5f, "platform");
        }
        // After 30 moves of 0.05 the platform is at x = 1.5. The ray checks that its collider
        // travelled along with the transform.
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.5f, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(platform, hit.rigidbody);
    }

    [Fact]
    public void Kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one()
    {
        Floor();
        var pusher = Body<BoxCollider>("pusher", new Vector3(-3, 0.5f, 0)).Rb();
        pusher.isKinematic = true;
        var ball = Body<SphereCollider>("ball", new Vector3(0, 0.5f, 0));
        world.RunFor(0.5f);
        for (int i = 0; i < 60; i++)
        {
            // The target builds on the current position, so each step has to carry out the
            // previous move before the next one is asked for. Sixty moves of 0.05 take the pusher
            // from -3 to 0.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            world.Step(Step);
        }
        Assert.Equal(0f, pusher.position.X, 3);
        // The pusher's front face ends at x = 0.5, and the ball's radius puts its centre at 1 or
        // beyond. The limit of 0.9 leaves room for contact overlap.
        Assert.True(ball.transform.Position.X > 0.9f, $"ball only reached {ball.transform.Position}");
    }

    [Fact]
    public void Moving_a_dynamic_body_transform_teleports_it()
    {
        Floor();
        var box = Body<BoxCollider>("box", new Vector3(0, 0.5f, 0));
        world.RunFor(2f);
        // By now the box has rested for 2 seconds. Writing its transform must move the body as
        // well, or the next step would put it back on the old spot.
        box.transform.Position = new Vector3(4, 3, 0);
        world.Step(Step);
        Assert.Equal(4f, box.transform.Position.X, 2);
        // One step of falling from 3 loses only about 3 mm, so anything below 2.9 would mean the
        // move was not taken as a jump.
        Assert.True(box.transform.Position.Y > 2.9f);
        world.RunFor(2f);
        Assert.Equal(0.5f, box.transform.Position.Y, 1);
        Assert.Equal(4f, box.transform.Position.X, 1);
    }

    [Fact]
    public void Moving_a_static_floor_drops_what_rests_on_it()
    {
        var floor = Floor();
        var box = Body<BoxCollider>("box", new Vector3(0, 0.5f, 0));
        world.RunFor(3f);
        // The box may well be asleep by this time, so the floor's move has to wake it; otherwise
        // it would hang at 0.5. The floor's top is now at -2, which makes the new resting height
        // -1.5.
        floor.transform.Position += new Vector3(0, -2, 0);
        world.RunFor(3f);
        Assert.Equal(-1.5f, box.transform.Position.Y, 1);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_simulation()
    {
        var ball = Body<SphereCollider>("ball", new Vector3(0, 10, 0));
        world.Step(Step);
        var y = ball.transform.Position.Y;
        long steps = Sim.stepCount;
        Time.timeScale = 0f;
        world.RunFor(1f);
        // Compared without tolerance, because no fixed step may run while time is stopped.
        Assert.Equal(y, ball.transform.Position.Y);
        Assert.Equal(steps, Sim.stepCount);
        Time.timeScale = 1f;
        world.RunFor(0.5f);
        // Half a second of falling covers about 1.2 m, so this fails if the simulation does not
        // pick up again.
        Assert.True(ball.transform.Position.Y < y - 0.5f);
    }

    /// <summary>
    /// Frame time is saved up and spent in steps of 1/60 s: 1/30 s pays for two, two frames of
    /// 1/120 s share one, and a single such frame pays for none yet. The 20 steps for a frame of a
    /// whole second mean that only 1/3 s of it was let through.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1, 1)]
    [InlineData(1f / 30f, 1, 2)]
    [InlineData(1f / 120f, 2, 1)]
    [InlineData(1f / 120f, 1, 0)]
    [InlineData(1f, 1, 20)] // a long frame is clamped by the clock
    public void Fixed_steps_come_from_accumulated_game_time(float frame, int frames, int expectedSteps)
    {
        Body<SphereCollider>("ball", Vector3.Zero);
        long before = Sim.stepCount;
        for (int i = 0; i < frames; i++) world.Step(frame);
        // Only the difference counts, so the starting value of the counter does not matter.
        Assert.Equal(expectedSteps, Sim.stepCount - before);
    }

    [Fact]
    public void Resting_body_falls_asleep_and_wakes_when_told_or_pushed()
    {
        Floor();
        var rb = Body<BoxCollider>("box", new Vector3(0, 0.5f, 0)).Rb();
        world.RunFor(4f);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        world.Step(Step);
        // The box has not moved, yet it must stay awake for at least this step and not fall asleep
        // again at once.
        Assert.False(rb.IsSleeping());
        world.RunFor(4f);
        Assert.True(rb.IsSleeping());
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        world.Step(Step);
        Assert.False(rb.IsSleeping());
        // Gravity takes about 0.16 off the 5 m/s within the step, so more than 4 shows that the
        // push itself was not lost.
        Assert.True(rb.velocity.Y > 4f);
    }

    [Fact]
    public void Changing_kinematic_and_gravity_takes_effect_at_the_next_step()
    {
        var rb = Body<SphereCollider>("ball", new Vector3(0, 10, 0)).Rb();
        rb.isKinematic = true;
        world.RunFor(0.5f);
        Assert.Equal(10f, rb.position.Y, 4);
        rb.isKinematic = false;
        rb.useGravity = false;
        // Neither the time spent kinematic nor the switch may leave behind a velocity, since
        // without gravity the ball would keep drifting.
        world.RunFor(0.5f);
        Assert.Equal(10f, rb.position.Y, 4);
        rb.useGravity = true;
        world.RunFor(0.5f);
        // Half a second of gravity from rest drops it about 1.2 m, to roughly 8.8.
        Assert.True(rb.position.Y < 9f);
    }

    [Fact]
    public void Trigger_colliders_do_not_stop_bodies()
    {
        Floor();
        var zone = Static<BoxCollider>("zone", new Vector3(0, 2, 0));
        // The zone fills y from 1.5 to 2.5 right below the ball. If it were solid, the ball would
        // stop at 3 instead of 0.5.
        zone.isTrigger = true;
        zone.size = new Vector3(4, 1, 4);
        var ball = Body<SphereCollider>("ball", new Vector3(0, 5, 0));
        world.RunFor(3f);
        Assert.Equal(0.5f, ball.transform.Position.Y, 1);
    }

    [Fact]
    public void Body_with_child_colliders_moves_as_one_and_its_trigger_child_does_not_push()
    {
        Floor();
        // The root has no collider of its own; the body gets its shape from the two legs alone.
        var root = new GameObject("body");
        root.transform.Position = new Vector3(0, 3, 0);
        root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var leg = new GameObject("leg" + x);
            leg.transform.SetParent(root.transform, false);
            leg.transform.LocalPosition = new Vector3(x, 0, 0);
            leg.AddComponent<SphereCollider>();
        }
        var sensor = new GameObject("sensor");
        sensor.transform.SetParent(root.transform, false);
        // The sensor reaches 2 below the root. If it pushed, the body would rest at 2 and not on
        // the legs at 0.5.
        sensor.transform.LocalPosition = new Vector3(0, -1.5f, 0);
        sensor.AddComponent<BoxCollider>().isTrigger = true;

        world.RunFor(4f);
        Assert.Equal(0.5f, root.transform.Position.Y, 1);
        Assert.Equal(0f, root.transform.Position.X, 1);
        // The legs are placed evenly on either side, so the body should land without tilting.
        Assert.True(Quaternion.Dot(Quaternion.Identity, root.transform.Rotation) > 0.99f);
    }

    [Fact]
    public void Cloned_bodies_simulate_on_their_own()
    {
        Floor();
        var original = Body<BoxCollider>("original", new Vector3(-2, 3, 0));
        // The step lets the original start simulating before it is cloned, so the copy has to get
        // a body of its own and not share the one already running.
        world.Step(Step);
        var copy = GameObject.Instantiate(original.gameObject);
        copy.transform.Position = new Vector3(2, 6, 0);
        world.RunFor(4f);
        Assert.Equal(0.5f, original.transform.Position.Y, 1);
        Assert.Equal(0.5f, copy.transform.Position.Y, 1);
        Assert.Equal(-2f, original.transform.Position.X, 1);
        Assert.Equal(2f, copy.transform.Position.X, 1);
        // The ray runs along x at the resting height, through both boxes. Two hits with a
        // rigidbody show that the copy's collider is tied to a body too.
        Assert.Equal(2, Physics.RaycastAll(new Ray(new Vector3(-5, 0.5f, 0), Vector3.UnitX)).Count(h => h.rigidbody != null));
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_collider_static()
    {
        var box = Body<BoxCollider>("box", new Vector3(0, 5, 0));
        world.RunFor(0.25f);
        // Destroys the component only; the object and its collider stay.
        GameObject.Destroy(box.Rb());
        world.Step(Step);
        // The height is read after the step, because the removal may not be complete before it.
        // From then on the box must not move at all, so the comparison is exact.
        var y = box.transform.Position.Y;
        world.RunFor(1f);
        Assert.Equal(y, box.transform.Position.Y);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), out var hit));
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Gravity_setting_drives_bodies()
    {
        // Replaces the downward pull instead of adding to it: after one second the ball moves at 5
        // m/s along z, and y has not changed.
        Physics.gravity = new Vector3(0, 0, 5);
        var rb = Body<SphereCollider>("ball", Vector3.Zero).Rb();
        world.RunFor(1f);
        Assert.Equal(5f, rb.velocity.Z, 1);
        Assert.Equal(0f, rb.position.Y, 3);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        Floor().gameObject.layer = 3;
        var ghost = Body<SphereCollider>("ghost", new Vector3(-2, 3, 0));
        ghost.gameObject.layer = 9;
        var solid = Body<SphereCollider>("solid", new Vector3(2, 3, 0));
        // Set after the colliders exist and were given their layers. The solid ball, left on its
        // default layer, shows that the floor still stops other bodies.
        Physics.IgnoreLayerCollision(3, 9);
        world.RunFor(2f);
        // Two seconds of free fall cover almost 20 m, so a ghost that passes through is far below
        // the floor.
        Assert.True(ghost.transform.Position.Y < -2f);
        Assert.Equal(0.5f, solid.transform.Position.Y, 1);
    }

    [Fact]
    public void Physics_components_authored_in_a_template_work()
    {
        Floor();
        // Covers what a template has to carry over: nested components, a material, a flag list
        // written as text, and a child collider that must find the body on its parent.
        var prefab = Prefab.Parse("""
            { "name": "Crate", "position": [0, 3, 0], "rotation": [0, 45, 0],
              "components": [
                { "type": "BoxCollider", "size": [1, 2, 1], "material": { "bounciness": 0, "dynamicFriction": 0.9 } },
                { "type": "Rigidbody", "mass": 3, "constraints": "FreezeRotation, FreezePositionX" } ],
              "children": [
                { "name": "Sensor", "position": [0, 2, 0],
                  "components": [ { "type": "SphereCollider", "isTrigger": true, "radius": 0.3 } ] } ] }
            """);
        var crate = prefab.Instantiate();
        var rb = crate.GetComponent<Rigidbody>()!;
        // Pushes along the frozen axis, so x staying at 0 proves that the constraints were read
        // and applied.
        rb.velocity = new Vector3(3, 0, 0);
        world.RunFor(3f);
        Assert.Equal(3f, rb.mass);
        // The box is 2 high and rests at 1. The frozen rotation keeps the 45 degrees from the
        // template through the landing.
        Assert.Equal(1f, crate.transform.Position.Y, 1);
        Assert.Equal(0f, crate.transform.Position.X, 3);
        Assert.Equal(45f, crate.transform.EulerAngles.Y, 1);
        var sensor = crate.transform.Find("Sensor")!.gameObject.GetComponent<SphereCollider>()!;
        Assert.True(sensor.isTrigger);
        Assert.Same(rb, sensor.attachedRigidbody);
    }

    [Fact]
    public void Bad_values_are_refused_without_breaking_the_body()
    {
        var rb = Body<SphereCollider>("ball", new Vector3(0, 5, 0)).Rb();
        rb.velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        rb.mass = -3f;
        // The step comes before the checks, because a bad value that was stored would only spread
        // into the position once the body is integrated.
        world.Step(Step);
        Assert.True(ShapeMath.IsFinite(rb.position));
        Assert.True(rb.mass > 0);
        // Exactly zero: neither the NaN velocity nor the infinite force may leave a trace on x,
        // while gravity acts on y only.
        Assert.Equal(0f, rb.velocity.X);
    }
}
