/*
 * Swaps the loader's static loadResource for a recorder, so tests can check which decorations were
 * asked for, in what order and when, without real assets. AddLoader creates a loader with its
 * entries, running the world lets it work through them, and the tests then compare the requests
 * and the parent's child count. The first-visit flag is static and outlives a loader, which is how
 * a second loader in the same test acts as a later visit.
 */
using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Tests.Menu;

/// <summary>Menu decorations: in order, each after its own delay, first-visit-only ones once per run.</summary>
public class DecorationLoaderTests : MenuFixture
{
    readonly List<(string path, float at)> requests = new();
    readonly Prefab template = Prefab.Parse("""{ "name": "Deco" }""");

    public DecorationLoaderTests()
    {
        // Requests are noted before the result is decided, so a missing resource appears in the
        // list too. Names ending in Missing yield null, others the one shared template.
        MainMenuObjectsLoader.loadResource = path =>
        {
            requests.Add((path, Time.time));
            return path.EndsWith("Missing") ? null : template;
        };
    }

    MainMenuObjectsLoader AddLoader(params LoadObjectData[] entries)
    {
        MainMenuObjectsLoader loader;
        // Activation waits until the block ends, so the component starts with its entries already
        // in place.
        using (world.DeferActivation())
        {
            loader = new GameObject("Loader").AddComponent<MainMenuObjectsLoader>();
            loader.objectsToLoad = entries.ToList();
        }
        return loader;
    }

    [Fact]
    public void Delays_add_up_entry_after_entry()
    {
        var parent = new GameObject("Parent").transform;
        // Game time need not be zero here, so delays are measured from this point.
        float start = Time.time;
        var loader = AddLoader(
            new LoadObjectData { objectName = "A", objectParent = parent, delay = 2f },
            new LoadObjectData { objectName = "B", objectParent = parent, delay = 3f });
        world.RunFor(6f);
        Assert.Equal(["Main Menu Items/A", "Main Menu Items/B"], requests.Select(r => r.path));
        // B waits for A's 2 s and then its own 3 s, so it is requested after 5 s, not 3. The extra
        // 0.2 s leaves room for whole frames.
        Assert.InRange(requests[1].at - start, 5f, 5.2f);
        Assert.Equal(2, parent.childCount);
        Assert.True(MainMenuObjectsLoader.FIRST_TIME_LOAD_DONE);
        Assert.Equal(2, loader.placed.Count);
    }

    [Fact]
    public void First_visit_only_entries_are_skipped_on_later_visits_and_missing_ones_create_nothing()
    {
        var parent = new GameObject("Parent").transform;
        LoadObjectData[] list =
        [
            new() { objectName = "Once", objectParent = parent, firstTimeLoadOnly = true },
            new() { objectName = "Missing", objectParent = parent },
            new() { objectName = "Manual", objectParent = parent, autoLoadOnStart = false },
            new() { objectName = "Always", objectParent = parent },
        ];
        AddLoader(list);
        world.RunFor(1f);
        Assert.Equal(["Main Menu Items/Once", "Main Menu Items/Missing", "Main Menu Items/Always"], requests.Select(r => r.path));
        // Three entries were requested but only Once and Always made a child: Missing returned
        // null, and Manual does not load on start.
        Assert.Equal(2, parent.childCount);

        // Emptied so that the next check sees the second loader's requests alone. The first pass
        // has set the static flag, so Once drops out.
        requests.Clear();
        AddLoader(list);
        world.RunFor(1f);
        Assert.Equal(["Main Menu Items/Missing", "Main Menu Items/Always"], requests.Select(r => r.path));
    }

    [Fact]
    public void Loading_by_name_ignores_the_flags_and_an_unknown_name_does_nothing()
    {
        var parent = new GameObject("Parent").transform;
        var loader = AddLoader(new LoadObjectData { objectName = "Manual", objectParent = parent, autoLoadOnStart = false, delay = 0.5f });
        world.RunFor(1f);
        Assert.Empty(requests);
        // Names are matched by exact case: this call finds nothing, and the single request comes
        // from the next one, even though autoLoadOnStart is false.
        loader.LoadObject("manual");
        loader.LoadObject("Manual");
        world.RunFor(1f);
        Assert.Equal(["Main Menu Items/Manual"], requests.Select(r => r.path));
        Assert.Equal(1, parent.childCount);
    }

    [Fact]
    public void Entries_compare_by_value()
    {
        // Separate instances with the same fields must be equal, and a different delay alone must
        // make them unequal.
        var a = new LoadObjectData { objectName = "A", delay = 1f };
        Assert.Equal(a, new LoadObjectData { objectName = "A", delay = 1f });
        Assert.NotEqual(a, new LoadObjectData { objectName = "A", delay = 2f });
    }
}
