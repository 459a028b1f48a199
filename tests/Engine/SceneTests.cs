/*
 * Checks how scenes are registered, loaded and replaced. A registered scene is a name, an index
 * and either a build callback or a JSON asset; a load builds it and makes it active when the world
 * is stepped. Objects of the old scene are destroyed in the switch, except those that moved to the
 * persistent scene. Every test registers its scenes first, because each one starts with a new
 * World.
 */
using System.Collections;
using Jollux.Engine;

namespace Jollux.Tests.Engine;

public class SceneTests : IDisposable
{
    readonly World world = new();
    public void Dispose() => world.Dispose();

    sealed class Keeper : Component
    {
        /// <summary>
        /// Static and shared by the tests of this class, so the test that reads it sets it to zero
        /// before loading.
        /// </summary>
        public static int destroyedCount;
        protected internal override void OnDestroy() => destroyedCount++;
    }

    sealed class Persistent : PersistentSingleton<Persistent>
    {
        public int value;
    }

    void RegisterTwo()
    {
        world.Scenes.Register("First", 0, s => new GameObject("first-root").AddComponent<Keeper>());
        world.Scenes.Register("Second", 1, s => new GameObject("second-root"));
    }

    [Fact]
    public void Load_switches_at_end_of_frame_and_unloads_the_old_scene()
    {
        RegisterTwo();
        Keeper.destroyedCount = 0;
        world.Scenes.LoadScene(0);
        world.Step(0.016f);
        Assert.Equal("First", world.Scenes.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("first-root"));
        world.Scenes.LoadScene("Second");
        // The request alone changes nothing: the old scene stays active until the next step ends.
        Assert.Equal("First", world.Scenes.activeSceneName);
        world.Step(0.016f);
        Assert.Equal("Second", world.Scenes.activeSceneName);
        Assert.Null(GameObject.Find("first-root"));
        Assert.Equal(1, Keeper.destroyedCount);
    }

    [Fact]
    public void Async_load_reports_progress_waits_for_activation_and_is_yieldable()
    {
        RegisterTwo();
        var op = world.Scenes.LoadSceneAsync("Second");
        op.allowSceneActivation = false;
        var progress = new List<float>();
        // With activation held back, progress climbs to 0.9 and stays there however many frames
        // pass; the last 0.1 comes with the activation.
        for (int i = 0; i < 6; i++) { world.Step(0.016f); progress.Add(op.progress); }
        Assert.False(op.isDone);
        Assert.Equal(0.9f, progress[^1], 3);
        // Pairs each reading with the one after it, so a single fall anywhere would fail the test.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        op.allowSceneActivation = true;
        world.Step(0.016f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", world.Scenes.activeSceneName);
    }

    [Fact]
    public void Survivors_move_to_the_persistent_scene_and_later_copies_destroy_themselves()
    {
        world.Scenes.Register("A", 0, s => new GameObject("manager").AddComponent<Persistent>().value = 1);
        // The value is set after AddComponent, so the copy takes 2 even though it has already
        // given way. Reading 1 later proves that the survivor is the object from scene A.
        world.Scenes.Register("B", 1, s => new GameObject("manager").AddComponent<Persistent>().value = 2);
        world.Scenes.LoadScene("A");
        world.Step(0.016f);
        var first = Persistent.Instance;
        Assert.NotNull(first);
        world.Scenes.LoadScene("B");
        world.Step(0.016f);
        // The switch comes at the end of the step before, so one more frame lets the copy's game
        // object go before the objects are counted.
        world.Step(0.016f);
        Assert.Same(first, Persistent.Instance);
        Assert.Equal(1, Persistent.Instance!.value);
        Assert.Single(world.AllObjects(true), g => g.name == "manager");
        Assert.Equal("DontDestroyOnLoad", first!.gameObject.scene.name);
    }

    [Fact]
    public void Scene_from_json_asset_builds_objects_with_references()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jollux-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        File.WriteAllText(Path.Combine(dir, "Scenes", "Test.json"), """
        { "objects": [
            { "name": "Panel", "active": false, "children": [ { "name": "Label" } ] },
            { "name": "Owner", "components": [ { "type": "RefHolder", "target": "@Panel/Label", "count": 3 } ] }
        ] }
        """);
        var old = AssetPaths.Root;
        try
        {
            // The asset root is static and shared. It is put back in the finally block, before the
            // folder it points to is deleted.
            AssetPaths.Root = dir;
            world.Scenes.RegisterAsset("Test", 0, "Scenes/Test.json");
            world.Scenes.LoadScene("Test");
            world.Step(0.016f);
            var holder = GameObject.Find("Owner")!.GetComponent<RefHolder>()!;
            Assert.Equal("Label", holder.target!.name);
            Assert.Equal(3, holder.count);
            // The flag is set in Awake, so the loader must have filled the fields and references
            // before it woke the component.
            Assert.True(holder.sawTargetInAwake);
            Assert.False(holder.target.activeInHierarchy);
        }
        finally { AssetPaths.Root = old; Directory.Delete(dir, true); }
    }
}

public sealed class RefHolder : Component
{
    public GameObject? target;
    public int count;
    public bool sawTargetInAwake;
    protected internal override void Awake() => sawTargetInAwake = target != null;
}
