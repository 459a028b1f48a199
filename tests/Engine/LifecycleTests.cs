/*
 * Exercises object lifetimes, component callbacks, lookups and transforms by building small
 * hierarchies and stepping a World by hand. Objects are created without being handed the world, so
 * it is set up before the first GameObject and disposed after the test. In LifecycleTests the
 * Probe component writes its callbacks to the shared Calls list, which the tests compare with the
 * expected order. Destruction and first starts depend on frame boundaries, which is why several
 * tests step more than once. TransformTests compares directions instead of a log.
 */
using Jollux.Engine;

namespace Jollux.Tests.Engine;

public class LifecycleTests : IDisposable
{
    readonly World world = new();
    /// <summary>
    /// Shared by all probes. xUnit makes a new class instance for each test and runs the tests of
    /// one class one after another, so clearing the list in the constructor keeps them apart.
    /// </summary>
    static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => world.Dispose();

    sealed class Probe : Component
    {
        public string id = "p";
        public Action<Probe>? onUpdate;
        protected internal override void Awake() => Calls.Add($"{id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{id}.Start");
        /// <summary>
        /// onUpdate runs after the entry is logged, so an Update that throws is still recorded.
        /// </summary>
        protected internal override void Update() { Calls.Add($"{id}.Update"); onUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add($"{id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{id}.OnDestroy");
    }

    /// <summary>
    /// On an active object Awake and OnEnable have already run when id is assigned and are logged
    /// as "p"; on an inactive one they come later and show the given id.
    /// </summary>
    static Probe Add(GameObject go, string id) { var p = go.AddComponent<Probe>(); p.id = id; return p; }

    [Fact]
    public void Callbacks_run_in_engine_order_over_a_life()
    {
        var go = new GameObject("a");
        Calls.Clear();
        var p = go.AddComponent<Probe>(); // id is set after Awake/OnEnable ran with the default id
        world.Step(0.016f);
        go.SetActive(false);
        // Reactivation brings OnEnable again, but no second Awake or Start.
        go.SetActive(true);
        world.Step(0.016f);
        GameObject.Destroy(go);
        Assert.Contains("p.Update", Calls); // still alive until the end of the frame
        world.Step(0.016f);
        Assert.Equal(new[]
        {
            "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate",
            "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate",
            "p.OnDisable", "p.OnDestroy",
        }, Calls);
        Assert.True(go.IsDestroyed);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_parent_before_child()
    {
        var parent = new GameObject("parent");
        // Deactivated before the probes are added, so their wake-up is held back. The child is
        // active itself and waits only because of its parent.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Add(parent, "x");
        Add(child, "y");
        Assert.Empty(Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable" }, Calls);
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void Destroy_and_create_from_inside_update_is_safe()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var pa = Add(a, "a");
        var pb = Add(b, "b");
        GameObject? spawned = null;
        pa.onUpdate = _ =>
        {
            // This runs in both steps, so the second call gets an object that is already
            // destroyed. The null check below keeps it to one spawned object.
            GameObject.Destroy(b);
            if (spawned == null) { spawned = new GameObject("c"); Add(spawned, "c"); }
        };
        world.Step(0.016f);
        // In the first step b may still have been updated, so the log starts afresh for the
        // second.
        Calls.Clear();
        world.Step(0.016f);
        Assert.DoesNotContain("b.Update", Calls);
        Assert.Contains("c.Update", Calls);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Component_enabled_during_update_gets_start_before_its_first_update_next_frame()
    {
        var a = new GameObject("a");
        var pa = Add(a, "a");
        var b = new GameObject("b");
        var pb = Add(b, "b");
        pb.enabled = false;
        pa.onUpdate = _ => pb.enabled = true;
        world.Step(0.016f);
        // Enabled by a in the middle of this frame, b still has to wait for the next step.
        Assert.DoesNotContain("b.Update", Calls);
        world.Step(0.016f);
        // IndexOf gives -1 for a missing entry, which would pass as earlier than Update, so the
        // index must also be at least 0.
        var start = Calls.IndexOf("b.Start");
        Assert.True(start >= 0 && start < Calls.IndexOf("b.Update"));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_others_still_run()
    {
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) lines.Add(m); }
        // The event is static, so the handler would outlive this test if it were not removed in
        // the finally block.
        Log.LineWritten += Sink;
        try
        {
            var a = Add(new GameObject("a"), "a");
            a.onUpdate = _ => throw new InvalidOperationException("boom");
            Add(new GameObject("b"), "b");
            world.Step(0.016f);
            Assert.Contains("b.Update", Calls);
            Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally { Log.LineWritten -= Sink; }
    }

    [Fact]
    public void Lookups_by_type_on_object_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid"); mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf"); leaf.transform.SetParent(mid.transform);
        var lp = Add(leaf, "l");
        var rp = Add(root, "r");
        // The search begins with the object itself, so root's own probe comes before the one on
        // leaf.
        Assert.Same(rp, root.GetComponentInChildren<Probe>());
        Assert.Same(rp, mid.GetComponentInParent<Probe>());
        Assert.Same(lp, leaf.GetComponentInParent<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>().Length);
        mid.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        // mid is still inactive here, and the path lookup finds its child all the same. The path
        // starts below root, while GetPath includes root.
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        Assert.Equal("root/mid/leaf", leaf.transform.GetPath());
    }

    [Fact]
    public void World_transform_follows_parent_and_set_parent_keeps_world_pose()
    {
        var parent = new GameObject("p");
        parent.transform.LocalPosition = new(10, 0, 0);
        parent.transform.LocalRotation = Mathf.Euler(0, 90, 0);
        parent.transform.LocalScale = new(2, 2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.LocalPosition = new(0, 0, 1);
        var w = child.transform.Position;
        Assert.Equal(12f, w.X, 3); // +Z rotated 90 degrees about Y is +X, scaled by 2
        Assert.Equal(0f, w.Z, 3);
        // With no parent left, the world pose has to move into the local values, so the parent's
        // scale of 2 becomes the child's own.
        child.transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(12f, child.transform.Position.X, 3);
        Assert.Equal(2f, child.transform.LocalScale.X, 3);
        parent.transform.LocalPosition = new(0, 5, 0);
        Assert.Equal(12f, child.transform.Position.X, 3);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var p = new GameObject("p");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).transform.SetParent(p.transform);
        // The order a b c becomes c a b, then c b a.
        p.transform.Find("c")!.SetAsFirstSibling();
        p.transform.Find("a")!.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, p.transform.Children.Select(t => t.name));
    }
}

public class TransformTests : IDisposable
{
    readonly World world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void Nested_rotations_agree_with_the_world_matrix()
    {
        var a = new GameObject("a");
        var b = new GameObject("b"); b.transform.SetParent(a.transform, false);
        var c = new GameObject("c"); c.transform.SetParent(b.transform, false);
        // These two turns depend on their order. +Z turned about X first ends along the Y axis,
        // which the turn about Y leaves alone; composed the other way round it would end along X.
        a.transform.LocalRotation = Mathf.Euler(0, 90, 0);
        b.transform.LocalRotation = Mathf.Euler(90, 0, 0);
        c.transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        var viaMatrix = System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitZ, c.transform.LocalToWorld);
        var viaRotation = c.transform.Forward;
        Assert.True(System.Numerics.Vector3.Distance(viaMatrix, viaRotation) < 1e-4f, $"{viaMatrix} vs {viaRotation}");
        c.transform.Rotation = System.Numerics.Quaternion.Identity;
        Assert.True(System.Numerics.Vector3.Distance(c.transform.Forward, System.Numerics.Vector3.UnitZ) < 1e-4f);
        c.transform.LookAt(new System.Numerics.Vector3(5, 0, 0));
        // c sits one unit off the origin, so the expected direction is taken from its own world
        // position.
        var dir = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(5, 0, 0) - c.transform.Position);
        Assert.True(System.Numerics.Vector3.Distance(c.transform.Forward, dir) < 1e-4f);
    }
}
