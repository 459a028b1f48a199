/*
 * Checks that one persistent component per class survives scene loads and that later copies remove
 * themselves. Keeper gets this rule from its base class, while PlainHolder gets it by passing its
 * own static field to SurvivalRule. The slots are static, so they outlive a test object; each test
 * runs in its own World, and closing that World is what empties them. Stepping the world completes
 * scene loads and the removal of destroyed game objects.
 */
using Jollux.Engine;

namespace Jollux.Tests.Engine;

public class PersistentSingletonTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    sealed class Keeper : PersistentSingleton<Keeper>
    {
        /// <summary>
        /// Static, so the counts carry over from one test to the next. A test that reads them must
        /// set them to zero first.
        /// </summary>
        public static int awakes, destroys;
        public int state;
        protected override void OnSingletonAwake() => awakes++;
        protected override void OnSingletonDestroy() => destroys++;
    }

    /// <summary>A class that cannot derive from the base and follows the rule through the helper.</summary>
    sealed class PlainHolder : Component
    {
        public static PlainHolder? instance;
        public bool survived;
        /// <summary>
        /// Claim gets the field by reference so that it can fill an empty slot. It returns true for
        /// the component that holds the slot and false for a later copy.
        /// </summary>
        protected internal override void Awake() => survived = SurvivalRule.Claim(this, ref instance);
        protected internal override void OnDestroy() => SurvivalRule.Release(this, ref instance);
    }

    void RegisterScenes()
    {
        // Both scenes build a Keeper, so each load after the first produces a copy that has to
        // give way.
        world.Scenes.Register("Boot", 0, _ => new GameObject("keeper").AddComponent<Keeper>());
        world.Scenes.Register("Menu", 1, _ => new GameObject("keeper").AddComponent<Keeper>());
    }

    void Load(string scene)
    {
        // LoadScene only asks for the switch; the step that follows carries it out.
        world.Scenes.LoadScene(scene);
        world.Step(1f / 60);
    }

    [Fact]
    public void First_instance_survives_two_scene_loads_and_later_copies_destroy_themselves()
    {
        Keeper.awakes = Keeper.destroys = 0;
        RegisterScenes();
        Load("Boot");
        var first = Keeper.Instance;
        first.state = 42;
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);

        Load("Menu");
        Load("Boot");

        Assert.Same(first, Keeper.Instance);
        Assert.Equal(42, Keeper.Instance.state);
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());
        // Three loads made three Keepers, yet the hook ran once: a copy is turned away before
        // OnSingletonAwake.
        Assert.Equal(1, Keeper.awakes);
        Assert.Equal(0, Keeper.destroys);
    }

    [Fact]
    public void A_copy_never_reaches_its_enable_or_start()
    {
        var first = new GameObject("a").AddComponent<Keeper>();
        var copy = new GameObject("b").AddComponent<Keeper>();
        // The component counts as destroyed as soon as AddComponent returns, but its game object
        // is checked only after a step.
        Assert.True(copy.IsDestroyed);
        Assert.False(copy.isActiveAndEnabled);
        world.Step(1f / 60);
        Assert.True(copy.gameObject.IsDestroyed);
        Assert.Same(first, Keeper.Existing);
    }

    [Fact]
    public void A_copy_on_the_registered_object_removes_only_itself()
    {
        var go = new GameObject("both");
        var first = go.AddComponent<Keeper>();
        var copy = go.AddComponent<Keeper>();
        world.Step(1f / 60);
        Assert.False(go.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, go.GetComponent<Keeper>());
    }

    [Fact]
    public void Destroying_the_instance_frees_the_slot_for_the_next_one()
    {
        var first = new GameObject("a").AddComponent<Keeper>();
        GameObject.Destroy(first.gameObject);
        Assert.Null(Keeper.Existing); // going away already counts
        world.Step(1f / 60);
        var next = new GameObject("b").AddComponent<Keeper>();
        Assert.False(next.IsDestroyed);
        Assert.Same(next, Keeper.Instance);
    }

    [Fact]
    public void A_new_world_starts_with_an_empty_slot()
    {
        var old = Keeper.Instance;
        PlainHolder.instance = new GameObject("p").AddComponent<PlainHolder>();
        // Opening a second world closes the first, so Dispose later meets a world that is already
        // closed.
        using var next = new World();
        Assert.Null(Keeper.Existing);
        Assert.Null(PlainHolder.instance); // released by its OnDestroy when the old world closed
        var made = Keeper.Instance;
        Assert.NotSame(old, made);
        // With no Keeper in the new world, Instance creates one and names its object after the
        // class.
        Assert.Equal("Keeper", made.name);
    }

    [Fact]
    public void Instance_finds_a_scene_object_before_creating_one()
    {
        var placed = new GameObject("placed").AddComponent<Keeper>();
        Assert.Same(placed, Keeper.Instance);
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void The_helper_applies_the_same_rule_to_plain_components()
    {
        var first = new GameObject("p1").AddComponent<PlainHolder>();
        var second = new GameObject("p2").AddComponent<PlainHolder>();
        Assert.True(first.survived);
        Assert.False(second.survived);
        world.Step(1f / 60);
        Assert.Same(first, PlainHolder.instance);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
    }
}
