/*
 * Checks how a TimelinePlayer finds the object a track moves: by name, by path, through SetBinding
 * or through a custom resolver. The tests share the Walk timeline, whose position at a given time
 * is easy to work out, so the object's Z shows both which object was bound and what time was
 * applied. The TimelineScope supplies the world and player and collects logged problems; xUnit
 * creates the class anew for each test, so nothing carries over.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public class TimelineBindingTests : IDisposable
{
    readonly TimelineScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Moves Z from 0 to 4 over 2 seconds, so Z is twice the time: 0.5 s gives 1. The track is
    /// named "Quillby" whatever the binding key is.
    /// </summary>
    static TimelineAsset Walk(string binding) => TimelineAsset.Create("Walk").Duration(2)
        .Transform("Quillby", binding, [new TransformKey(0, Position: Vector3.Zero), new TransformKey(2, Position: new Vector3(0, 0, 4))])
        .Build();

    /// <summary>
    /// Returns the child, not the environment, so callers reach the environment through the child's
    /// parent.
    /// </summary>
    static GameObject Environment(string name = "Interior")
    {
        var env = new GameObject(name);
        var q = new GameObject("Quillby");
        q.transform.SetParent(env.transform, false);
        return q;
    }

    [Fact]
    public void A_binding_by_name_follows_the_object_when_the_environment_is_rebuilt()
    {
        var first = Environment();
        var p = scope.Player(Walk("Quillby"));
        p.Play();
        scope.World.RunFor(0.5f, 0.25f);
        Assert.Same(first, p.GetBinding("Quillby"));
        Assert.Equal(1f, first.transform.LocalPosition.Z, 4);

        p.Pause();
        GameObject.Destroy(first.transform.parent!.gameObject);
        // This step runs while paused, so the time stays at 0.5 and the new object must also show
        // Z 1 after Rebind.
        scope.World.Step(0.25f);
        var second = Environment();
        p.Rebind();
        Assert.Same(second, p.GetBinding("Quillby"));
        Assert.Equal(1f, second.transform.LocalPosition.Z, 4); // a paused player shows its pose on the new object
        p.Resume();
        scope.World.RunFor(0.5f, 0.25f);
        Assert.Equal(2f, second.transform.LocalPosition.Z, 4);
        Assert.Empty(scope.Problems);
    }

    [Fact]
    public void A_destroyed_binding_is_looked_up_again_even_without_a_rebind()
    {
        var first = Environment();
        var p = scope.Player(Walk("Quillby"));
        p.Play();
        scope.World.Step(0.25f);
        // Same frame: the old environment goes, the new one comes (a level reload).
        GameObject.Destroy(first.transform.parent!.gameObject);
        var second = Environment();
        // The second step of 0.25 s brings the time to 0.5, hence Z 1 on the new object.
        scope.World.Step(0.25f);
        Assert.Same(second, p.GetBinding("Quillby"));
        Assert.Equal(1f, second.transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_missing_binding_is_logged_once_and_its_track_skipped()
    {
        var prop = new GameObject("Prop");
        var asset = TimelineAsset.Create().Duration(3)
            .Transform("Ghost", "Ghost", [new TransformKey(0, Position: Vector3.One)])
            .Activation("Prop", "Prop", [(0, 1)])
            .Build();
        var p = scope.Player(asset);
        p.Play();
        scope.World.RunFor(2f);
        // The track fails to bind on every frame of the 2 seconds, yet one line is logged.
        Assert.Single(scope.Problems);
        Assert.Contains("'Ghost'", scope.Problems.Single());
        Assert.Null(p.GetBinding("Ghost"));
        // The clip ended at 1 s, so the Prop track kept working beside the skipped one. The player
        // still runs because the duration is 3.
        Assert.False(prop.activeSelf);
        Assert.Equal(TimelinePlayState.Playing, p.state);
    }

    [Fact]
    public void Keys_find_inactive_objects_and_paths_and_set_binding_overrides_them()
    {
        var q = Environment("Garden");
        q.SetActive(false);
        var other = Environment("Kitchen");
        var p = scope.Player(Walk("Garden/Quillby"));
        // Setting the time poses the object at once, without Play or a world step.
        p.time = 1;
        Assert.Same(q, p.GetBinding("Quillby"));
        Assert.Equal(2f, q.transform.LocalPosition.Z, 4);

        Assert.True(p.SetBinding("Quillby", other));
        // Only the override moves now: it goes to Z 1 while the earlier object keeps its Z 2.
        // Rebind must not drop the override; setting null does.
        p.time = 0.5;
        Assert.Equal(1f, other.transform.LocalPosition.Z, 4);
        Assert.Equal(2f, q.transform.LocalPosition.Z, 4);
        p.Rebind();
        Assert.Same(other, p.GetBinding("Quillby"));

        // Back to the key.
        p.SetBinding("Quillby", null);
        Assert.Same(q, p.GetBinding("Quillby"));
        Assert.False(p.SetBinding("NoSuchTrack", other));
    }

    [Fact]
    public void A_custom_resolver_replaces_the_scene_lookup()
    {
        var registry = new Dictionary<string, GameObject> { ["Hero"] = new GameObject("NotNamedHero") };
        var p = scope.Player(Walk("Hero"));
        // The resolver receives the binding key "Hero", and the object's different name proves
        // that no scene lookup by name took part.
        p.bindingResolver = key => registry.GetValueOrDefault(key);
        p.time = 2;
        Assert.Equal(4f, registry["Hero"].transform.LocalPosition.Z, 4);
    }
}
