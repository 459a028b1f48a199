/*
 * Checks the scene queries of the physics engine: rays, sphere casts, overlap tests, closest
 * points and picking through a camera. xunit creates the class anew for every case, so each one
 * fills an empty World through the PhysicsScene builders, queries it through the static Physics
 * class and disposes it afterwards. Most tests never step the world, so they also require that
 * queries see new, moved or switched-off colliders at once. Expected distances are worked out by
 * hand from unit shapes, whose half size or radius is 0.5.
 */
using System.Numerics;
using Jollux.Engine;
using static Jollux.Tests.PhysicsTests.PhysicsScene;

namespace Jollux.Tests.PhysicsTests;

public class RaycastTests : IDisposable
{
    readonly World world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// One ray against one shape. Build is a delegate because xunit reads the case list before it
    /// constructs the test class, so the collider must not be created until the test body runs
    /// inside its World. A null Distance means the ray must miss, and Normal is then not looked at.
    /// </summary>
    public sealed record ShapeCase(string Name, Func<Collider> Build, Vector3 Origin, Vector3 Direction, float MaxDistance, float? Distance, Vector3 Normal)
    {
        /// <summary>
        /// The name stands for the case in test output, in place of a dump of all the record's
        /// values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Sets the whole transform before the collider is added, then lets setup adjust the shape, so
    /// both the placement and later changes to the collider's own fields have to reach the query.
    /// </summary>
    static Collider Make<T>(Vector3 position, Vector3 euler, Vector3 scale, Action<T>? setup = null) where T : Collider, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.Position = position;
        go.transform.EulerAngles = euler;
        go.transform.LocalScale = scale;
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    const float Inf = float.PositiveInfinity;
    /// <summary>
    /// About 0.7071, the sine and cosine of 45 degrees. It is also the distance from the centre of
    /// a unit square to its corner, which is why it serves for both slanted normals and turned
    /// extents.
    /// </summary>
    static readonly float Half = MathF.Sqrt(0.5f);

    /// <summary>
    /// Distances follow from the scaled half size. A box scaled (4, 1, 1) and turned 90 degrees
    /// about y has its long side on z, so from 5 away it is hit at 5 - 0.5 = 4.5 along x but 5 - 2
    /// = 3 along z. The slanted face of the box turned 45 degrees satisfies x + y = 0.7071, so at y
    /// = 0.2 it lies at x = 0.5071. The lying capsule has its cap centre at x = 1, so a ray at x =
    /// 1.2 meets the cap at height sqrt(0.25 - 0.04) = sqrt(0.21).
    /// </summary>
    public static IEnumerable<object[]> ShapeCases() => new ShapeCase[]
    {
        new("box stretched on x and turned 90 degrees about y, hit from +x",
            () => Make<BoxCollider>(Vector3.Zero, new(0, 90, 0), new(4, 1, 1)), new(5, 0, 0), -Vector3.UnitX, Inf, 4.5f, Vector3.UnitX),
        new("box stretched on x and turned 90 degrees about y, hit from +z",
            () => Make<BoxCollider>(Vector3.Zero, new(0, 90, 0), new(4, 1, 1)), new(0, 0, 5), -Vector3.UnitZ, Inf, 3f, Vector3.UnitZ),
        new("box centre offset scales with the object",
            () => Make<BoxCollider>(Vector3.Zero, Vector3.Zero, new(2, 2, 2), b => b.center = new(0, 1, 0)), new(0, 10, 0), -Vector3.UnitY, Inf, 7f, Vector3.UnitY),
        new("box turned 45 degrees about z, hit on a slanted face",
            () => Make<BoxCollider>(Vector3.Zero, new(0, 0, 45), Vector3.One), new(5, 0.2f, 0), -Vector3.UnitX, Inf, 5f - (0.5f / Half - 0.2f), new(Half, Half, 0)),
        new("box under a turned, scaled parent",
            () =>
            {
                var parent = new GameObject("parent");
                parent.transform.EulerAngles = new(0, 90, 0);
                parent.transform.LocalScale = new(2, 2, 2);
                var child = new GameObject("child");
                child.transform.SetParent(parent.transform, false);
                // The parent doubles this offset to (2, 0, 0) and its quarter turn about y carries
                // it to (0, 0, -2), where the ray comes down. The box is doubled as well, so its
                // top is at y = 1 and the distance from y = 10 is 9.
                child.transform.LocalPosition = new(1, 0, 0);
                return child.AddComponent<BoxCollider>();
            }, new(0, 10, -2), -Vector3.UnitY, Inf, 9f, Vector3.UnitY),
        new("sphere under a non-uniform scale takes the largest axis",
            () => Make<SphereCollider>(Vector3.Zero, Vector3.Zero, new(1, 3, 1)), new(0, 0, -5), Vector3.UnitZ, Inf, 3.5f, -Vector3.UnitZ),
        new("sphere centre turns with the object",
            () => Make<SphereCollider>(Vector3.Zero, new(0, 90, 0), Vector3.One, s => s.center = new(1, 0, 0)), new(0, 5, -1), -Vector3.UnitY, Inf, 4.5f, Vector3.UnitY),
        new("capsule along x, hit on its end cap",
            () => Make<CapsuleCollider>(Vector3.Zero, Vector3.Zero, Vector3.One, c => { c.direction = 0; c.height = 3; }),
            new(1.2f, 5, 0), -Vector3.UnitY, Inf, 5f - MathF.Sqrt(0.21f), new(0.4f, MathF.Sqrt(0.21f) / 0.5f, 0)),
        new("capsule stretched along its axis and turned onto x",
            () => Make<CapsuleCollider>(Vector3.Zero, new(0, 0, 90), new(1, 2, 1)), new(10, 0, 0), -Vector3.UnitX, Inf, 8f, Vector3.UnitX),
        new("capsule along z, hit on its side",
            () => Make<CapsuleCollider>(Vector3.Zero, Vector3.Zero, Vector3.One, c => c.direction = 2), new(5, 0, 0.3f), -Vector3.UnitX, Inf, 4.5f, Vector3.UnitX),
        new("capsule radius grows with the larger cross scale and never exceeds half its height",
            () => Make<CapsuleCollider>(Vector3.Zero, Vector3.Zero, new(3, 1, 1)), new(0, 0, -5), Vector3.UnitZ, Inf, 3.5f, -Vector3.UnitZ),
        new("unnormalised direction reports distance in world units",
            () => Make<SphereCollider>(Vector3.Zero, Vector3.Zero, Vector3.One), new(0, 0, -5), new(0, 0, 10), Inf, 4.5f, -Vector3.UnitZ),
        new("ray pointing away misses",
            () => Make<BoxCollider>(Vector3.Zero, Vector3.Zero, Vector3.One), new(5, 0, 0), Vector3.UnitX, Inf, null, default),
        new("ray starting inside a box does not hit it",
            () => Make<BoxCollider>(Vector3.Zero, Vector3.Zero, new(2, 2, 2)), Vector3.Zero, Vector3.UnitX, Inf, null, default),
        new("ray starting inside a capsule does not hit it",
            () => Make<CapsuleCollider>(Vector3.Zero, Vector3.Zero, Vector3.One), new(0, 0.9f, 0), Vector3.UnitY, Inf, null, default),
        new("hit beyond the maximum distance is not reported",
            () => Make<BoxCollider>(Vector3.Zero, Vector3.Zero, Vector3.One), new(5, 0, 0), -Vector3.UnitX, 4f, null, default),
        new("hit just inside the maximum distance is reported",
            () => Make<BoxCollider>(Vector3.Zero, Vector3.Zero, Vector3.One), new(5, 0, 0), -Vector3.UnitX, 4.6f, 4.5f, Vector3.UnitX),
        new("zero direction hits nothing",
            () => Make<BoxCollider>(Vector3.Zero, Vector3.Zero, Vector3.One), new(5, 0, 0), Vector3.Zero, Inf, null, default),
    }.Select(c => new object[] { c });

    /// <summary>
    /// Runs each case twice, once through the whole scene and once against the collider alone, and
    /// requires both to agree on hit and distance. With a single collider in the World, any
    /// difference comes from the scene query itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Ray_hits_each_shape_where_its_transform_puts_it(ShapeCase c)
    {
        var collider = c.Build();
        bool hit = Physics.Raycast(new Ray(c.Origin, c.Direction), out var info, c.MaxDistance);
        bool own = collider.Raycast(new Ray(c.Origin, c.Direction), out var ownInfo, c.MaxDistance);
        Assert.Equal(c.Distance.HasValue, hit);
        Assert.Equal(hit, own);
        // A miss ends here, because the case holds no distance or normal to compare.
        if (!hit) return;
        Assert.Same(collider, info.collider);
        Assert.Equal(c.Distance!.Value, info.distance, 3);
        AssertNear(c.Normal, info.normal, 1e-3f, "normal");
        // The direction is normalised before use, since distance is in world units whatever the
        // ray's length: a direction of (0, 0, 10) still gives 4.5 and not 0.45.
        AssertNear(c.Origin + Vector3.Normalize(c.Direction) * c.Distance.Value, info.point, 1e-3f, "point");
        Assert.Equal(info.distance, ownInfo.distance, 5);
    }

    [Fact]
    public void Nearest_hit_wins_whatever_the_creation_order_and_all_hits_come_nearest_first()
    {
        // The nearest box is created in the middle, so neither first-created nor last-created
        // order can pass for nearest. The front faces are at 8.5, 2.5 and 5.5.
        foreach (var z in new[] { 9f, 3f, 6f }) Static<BoxCollider>("z" + z, new Vector3(0, 0, z));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("z3", hit.collider!.name);
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.Equal(new[] { "z3", "z6", "z9" }, Physics.RaycastAll(ray).Select(h => h.collider!.name));
        // The limit of 6 is compared with the face that is hit, not with the centre: z6 counts at
        // 5.5, and z9 at 8.5 drops out.
        Assert.Equal(new[] { "z3", "z6" }, Physics.RaycastAll(ray, 6f).Select(h => h.collider!.name));

        // Three boxes lie on the ray but the buffer holds two, so the return value is the number
        // written, and the farthest hit is the one left out.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(ray, two));
        Assert.Equal(new[] { "z3", "z6" }, two.Select(h => h.collider!.name));
    }

    /// <summary>
    /// The mask has one bit per layer. The near box is on layer 8 and the far one stays on layer 0,
    /// so clearing bit 8 lets the ray pass through near to far, and mask 0 leaves nothing to hit.
    /// </summary>
    [Theory]
    [InlineData(~0, "near")]
    [InlineData(~(1 << 8), "far")]
    [InlineData(1 << 8, "near")]
    [InlineData(1 << 0, "far")]
    [InlineData(0, null)]
    public void Layer_mask_selects_which_colliders_a_ray_sees(int mask, string? expected)
    {
        Static<BoxCollider>("near", new Vector3(0, 0, 3)).gameObject.layer = 8;
        Static<BoxCollider>("far", new Vector3(0, 0, 6));
        bool hit = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var info, float.PositiveInfinity, mask);
        Assert.Equal(expected, hit ? info.collider!.name : null);
    }

    /// <summary>
    /// UseGlobal defers to Physics.queriesHitTriggers, while Ignore and Collide override it in
    /// either direction. The trigger stands in front of the solid box, so the name of the first hit
    /// shows which rule applied.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "trigger")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "solid")]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "solid")]
    [InlineData(false, QueryTriggerInteraction.Collide, "trigger")]
    public void Triggers_are_hit_by_default_and_skipped_when_asked(bool globalFlag, QueryTriggerInteraction interaction, string expected)
    {
        Static<BoxCollider>("trigger", new Vector3(0, 0, 3)).isTrigger = true;
        Static<BoxCollider>("solid", new Vector3(0, 0, 6));
        Physics.queriesHitTriggers = globalFlag;
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, Physics.AllLayers, interaction));
        Assert.Equal(expected, hit.collider!.name);
        // RaycastAll must filter the same way: both boxes when triggers count, only the solid one
        // when they don't.
        Assert.Equal(expected == "trigger" ? 2 : 1, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Physics.AllLayers, interaction).Length);
    }

    [Fact]
    public void Trigger_flag_setting_belongs_to_the_world()
    {
        Physics.queriesHitTriggers = false;
        // The first World has to go before the next one is created. The class disposes it once
        // more when the test ends, so World.Dispose must accept a second call.
        world.Dispose();
        using var next = new World();
        // The new World must start with the flag on again, although it was turned off under the
        // previous one.
        Assert.True(Physics.queriesHitTriggers);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    public void Switched_off_colliders_are_not_hit_until_switched_back_on(string how)
    {
        var parent = new GameObject("parent");
        var near = Static<BoxCollider>("near", new Vector3(0, 0, 3));
        // Keeps the world position, so the near box stays at z = 3 in front of the far one while
        // gaining a parent that can be deactivated.
        near.transform.SetParent(parent.transform, true);
        Static<BoxCollider>("far", new Vector3(0, 0, 6));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // Picks one switch for the collider, its object or its parent, so the same two casts check
        // all three. No step runs in between: switching has to show in the very next query.
        Action<bool> set = how switch
        {
            "disabled collider" => on => near.enabled = on,
            "inactive object" => on => near.gameObject.SetActive(on),
            _ => on => parent.SetActive(on),
        };

        set(false);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("far", hit.collider!.name);
        set(true);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal("near", hit.collider!.name);
    }

    [Fact]
    public void Destroyed_collider_is_gone_after_the_frame()
    {
        var near = Static<BoxCollider>("near", new Vector3(0, 0, 3));
        Static<BoxCollider>("far", new Vector3(0, 0, 6));
        GameObject.Destroy(near.gameObject);
        // Destroy is only required to have taken effect once a frame has run, so the step must
        // come before the cast.
        world.Step(Step);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("far", hit.collider!.name);
    }

    [Fact]
    public void Rays_follow_transforms_moved_between_casts()
    {
        var parent = new GameObject("parent");
        var box = Static<BoxCollider>("box", new Vector3(0, 0, 3));
        box.transform.SetParent(parent.transform, true);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out _));

        // Moves the box off the ray without a step, so the query has to pick up the new transform
        // by itself.
        box.transform.Position = new Vector3(5, 0, 3);
        Assert.False(Physics.Raycast(ray, out _));

        // The box keeps its offset of (5, 0, 3) from the parent, so it lands at (0, 0, 5) and its
        // front face at 4.5. Only the parent is touched, which checks that a parent's move reaches
        // the child's collider.
        parent.transform.Position = new Vector3(-5, 0, 2);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);

        // Resizing counts too: a depth of 3 puts the front face at 5 - 1.5 = 3.5.
        box.size = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(3.5f, hit.distance, 4);
    }

    [Fact]
    public void Hit_on_a_child_collider_names_the_child_and_the_body_it_belongs_to()
    {
        var root = new GameObject("Quillby") { tag = "Quillby" };
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so that the body is moved by its transform and not by gravity.
        rb.isKinematic = true;
        var arm = new GameObject("LeftArm") { tag = "LeftArm" };
        arm.transform.SetParent(root.transform, false);
        arm.transform.LocalPosition = new Vector3(0, 0, 4);
        arm.AddComponent<CapsuleCollider>();

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), out var hit));
        Assert.Equal("LeftArm", hit.collider!.tag);
        Assert.Same(rb, hit.rigidbody);
        // The hit's transform is that of the body, not of the arm. Code that wants the part that
        // was struck has to go through hit.collider.
        Assert.Same(root.transform, hit.transform);
    }

    /// <summary>
    /// Distance is how far the sphere's centre travels, not how far away the contact point is. In
    /// the second row the centre passes 0.4 above the box's top edge, so it touches when it is
    /// sqrt(0.25 - 0.16) = 0.3 in front of the edge, at x = 0.8. That gives 5 - 0.8 = 4.2 and the
    /// normal (0.3, 0.4) / 0.5 = (0.6, 0.8). Radius 0 must behave like a plain ray.
    /// </summary>
    public static IEnumerable<object[]> SphereCastCases() => new object[][]
    {
        // origin, radius, expected distance, expected normal, expected point
        new object[] { new Vector3(5, 0, 0), 0.5f, 4f, Vector3.UnitX, new Vector3(0.5f, 0, 0) },
        new object[] { new Vector3(5, 0.9f, 0), 0.5f, 4.2f, new Vector3(0.6f, 0.8f, 0), new Vector3(0.5f, 0.5f, 0) },
        new object[] { new Vector3(5, 0.2f, 0.2f), 0f, 4.5f, Vector3.UnitX, new Vector3(0.5f, 0.2f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(SphereCastCases))]
    public void Sphere_cast_stops_where_the_sphere_first_touches_a_box(Vector3 origin, float radius, float distance, Vector3 normal, Vector3 point)
    {
        Static<BoxCollider>("box", Vector3.Zero);
        Assert.True(Physics.SphereCast(new Ray(origin, -Vector3.UnitX), radius, out var hit));
        Assert.Equal(distance, hit.distance, 3);
        AssertNear(normal, hit.normal, 1e-3f, "normal");
        AssertNear(point, hit.point, 1e-3f, "point");
    }

    [Fact]
    public void Sphere_cast_skips_colliders_it_starts_in_and_grows_round_shapes()
    {
        Static<BoxCollider>("box", Vector3.Zero);
        Static<SphereCollider>("ball", new Vector3(4, 0, 0));
        // The sphere starts at x = 0.8 and reaches back to 0.3, inside the box whose face is at
        // 0.5, so the box is skipped. It meets the ball when the centres are 0.5 + 0.5 apart, at x
        // = 3, after travelling 2.2.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0.8f, 0, 0), Vector3.UnitX), 0.5f, out var hit));
        Assert.Equal("ball", hit.collider!.name);
        Assert.Equal(2.2f, hit.distance, 3);
        Assert.Equal(2, Physics.SphereCastAll(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), 0.25f).Length);
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_touching_it()
    {
        Static<BoxCollider>("box", Vector3.Zero);
        Static<SphereCollider>("ball", new Vector3(3, 0, 0));
        Static<CapsuleCollider>("capsule", new Vector3(0, 0, 3));
        var trigger = Static<SphereCollider>("trigger", new Vector3(1.5f, 1.2f, 0));
        trigger.isTrigger = true;

        // The box and the ball both have their surface exactly 1 away from the query centre, just
        // within 1.01, while the capsule is nearly 2.9 away. Names are sorted because the order of
        // overlap results is not part of the check.
        var names = Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.01f).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(new[] { "ball", "box", "trigger" }, names);
        Assert.Equal(new[] { "ball", "box" }, Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.01f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.name).OrderBy(n => n));
        Assert.False(Physics.CheckSphere(new Vector3(1.5f, -2, 0), 0.5f));
    }

    [Fact]
    public void Bounds_and_closest_point_follow_the_turned_shape()
    {
        var box = Static<BoxCollider>("box", new Vector3(1, 0, 0));
        box.transform.EulerAngles = new Vector3(0, 0, 45);
        var b = box.bounds;
        AssertNear(new Vector3(1, 0, 0), b.center, 1e-4f, "centre");
        // The box around a unit square turned 45 degrees reaches out to its corners, 0.7071 on x
        // and y, while z keeps its 0.5.
        AssertNear(new Vector3(Half, Half, 0.5f), b.extents, 1e-4f, "extents");
        AssertNear(new Vector3(1, Half, 0), box.ClosestPoint(new Vector3(1, 5, 0)), 1e-4f, "closest");
        // A point inside the shape comes back unchanged instead of being pushed out to the
        // surface.
        AssertNear(new Vector3(1.1f, 0, 0), box.ClosestPoint(new Vector3(1.1f, 0, 0)), 1e-6f, "inside");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_through_a_screen_point_hits_the_object_drawn_there(bool orthographic)
    {
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        camGo.transform.Position = new Vector3(1, 4, -10);
        camGo.transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = orthographic;
        var left = Static<BoxCollider>("left", new Vector3(-2, 0, 0));
        var right = Static<SphereCollider>("right", new Vector3(2.5f, 0.5f, 1));

        foreach (var target in new Collider[] { left, right })
        {
            // Projects the object's position to the screen and casts back through that pixel, so
            // projection and picking have to be exact inverses for both camera types.
            var screen = cam.WorldToScreenPoint(target.transform.Position);
            Assert.True(Physics.RaycastFromScreenPoint(cam, new Vector2(screen.X, screen.Y), out var hit));
            Assert.Same(target, hit.collider);

            // The pointer version is given no camera and has to find the one in the scene.
            world.Input.SetPointer(new Vector2(screen.X, screen.Y));
            Assert.True(Physics.RaycastFromPointer(out hit));
            Assert.Same(target, hit.collider);
        }
        // A point near the corner of the screen, where neither object is drawn.
        world.Input.SetPointer(new Vector2(2, 2));
        Assert.False(Physics.RaycastFromPointer(out _));
    }

    [Fact]
    public void Pointer_over_ui_gives_no_3d_hit()
    {
        var camGo = new GameObject("Camera");
        camGo.transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        Static<BoxCollider>("box", Vector3.Zero);
        world.Input.SetPointer(new Vector2(640, 360));
        // Proves that this pointer position does hit the box, so the later miss can only come from
        // the UI flag.
        Assert.True(Physics.RaycastFromPointer(out _));

        world.Input.PointerOverUI = true;
        Assert.False(Physics.RaycastFromPointer(out var hit));
        // On a miss the hit must not keep a collider from an earlier query.
        Assert.Null(hit.collider);
    }

    [Fact]
    public void No_camera_gives_no_pointer_hit()
    {
        Static<BoxCollider>("box", Vector3.Zero);
        Assert.False(Physics.RaycastFromPointer(out _));
    }
}
