/*
 * Checks what happens to two kinds of singleton component when scenes change: which copy survives,
 * and whose state is kept. Scenes registers two scenes that each build a component on a fresh
 * holder object, and Load switches scene and steps the world. A test calls Scenes first, then
 * Load, and reads the static Instance afterwards.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class SdkSingletonTests : SdkFixture
{
    sealed class Wardrobe : GenericSingletonClass<Wardrobe>
    {
        public int state;
    }

    sealed class FeedManager : AbstractManager<FeedManager>
    {
        public int state;
    }

    void Scenes(Action<GameObject> build)
    {
        // Both scenes run the same callback, so loading the second one brings a rival copy of the
        // component.
        world.Scenes.Register("A", 0, _ => build(new GameObject("holder")));
        world.Scenes.Register("B", 1, _ => build(new GameObject("holder")));
    }

    void Load(string name)
    {
        world.Scenes.LoadScene(name);
        world.Step(1f / 60);
    }

    [Fact]
    public void Manager_survives_scene_loads_and_scene_copies_destroy_themselves()
    {
        Scenes(go => go.AddComponent<FeedManager>());
        Load("A");
        FeedManager.Instance.state = 5;
        // Each further load builds another FeedManager; the value 5 and the count of one show that
        // the first one won.
        Load("B");
        Load("A");
        Assert.Equal(5, FeedManager.Instance.state);
        Assert.Single(GameObject.FindObjectsOfType<FeedManager>());
    }

    [Fact]
    public void Game_singleton_that_may_not_survive_lives_with_its_scene_and_the_next_copy_takes_over()
    {
        Scenes(go =>
        {
            go.SetActive(false); // scene values are set before the object wakes
            go.AddComponent<Wardrobe>().isDontDestroyable = false;
            go.SetActive(true);
        });
        Load("A");
        var first = Wardrobe.Instance;
        first.state = 9;
        Assert.Equal("A", first.gameObject.scene.name);
        Load("B");
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, Wardrobe.Instance);
        // A state of 0 instead of 9 proves that the copy from scene B took over without inheriting
        // anything.
        Assert.Equal(0, Wardrobe.Instance.state);
        Assert.Equal("B", Wardrobe.Instance.gameObject.scene.name);
    }

    [Fact]
    public void Game_singleton_survives_by_default()
    {
        Scenes(go => go.AddComponent<Wardrobe>());
        Load("A");
        Wardrobe.Instance.state = 3;
        Load("B");
        Assert.Equal(3, Wardrobe.Instance.state);
        Assert.Single(GameObject.FindObjectsOfType<Wardrobe>());
    }

    [Fact]
    public void Manager_instance_is_created_on_first_use_named_after_its_type()
    {
        var made = FeedManager.Instance;
        Assert.Equal("FeedManager", made.name);
        Assert.Equal("DontDestroyOnLoad", made.gameObject.scene.name);
        Assert.Same(made, FeedManager.Instance);
    }
}
