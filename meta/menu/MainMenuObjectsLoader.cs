using System.Collections;
using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// Fills the menu with decorations after it is already interactive: one routine walks the list in order,
/// each entry waiting its delay after the previous one was placed, loading it from "Main Menu Items/".
/// </summary>
public sealed class MainMenuObjectsLoader : Component
{
    public const string Folder = "Main Menu Items/";

    public List<LoadObjectData> objectsToLoad = new();

    /// <summary>Set once the first start-up pass of the process has walked the whole list.</summary>
    public static bool FIRST_TIME_LOAD_DONE;

    /// <summary>How a decoration is read; tests count the calls.</summary>
    internal static Func<string, Prefab?> loadResource = path => Resources.Load<Prefab>(path);

    static MainMenuObjectsLoader()
    {
        World.Resetting += () =>
        {
            FIRST_TIME_LOAD_DONE = false;
            loadResource = path => Resources.Load<Prefab>(path);
        };
    }

    /// <summary>Copies placed so far, in order (for the scene's own use and for checks).</summary>
    public List<GameObject> placed { get; } = new();

    protected override void Start() => StartCoroutine(LoadAll());

    IEnumerator LoadAll()
    {
        foreach (var entry in objectsToLoad.ToList())
        {
            if (entry == null || !entry.autoLoadOnStart || (entry.firstTimeLoadOnly && FIRST_TIME_LOAD_DONE))
            {
                yield return null;
                continue;
            }
            yield return LoadEntry(entry);
        }
        FIRST_TIME_LOAD_DONE = true;
    }

    /// <summary>Loads the first entry named <paramref name="name"/> (exact match) on demand, whatever its flags.</summary>
    public void LoadObject(string name)
    {
        var entry = objectsToLoad.FirstOrDefault(e => e != null && string.Equals(e.objectName, name, StringComparison.Ordinal));
        if (entry == null) return;
        StartCoroutine(LoadEntry(entry));
    }

    IEnumerator LoadEntry(LoadObjectData entry)
    {
        if (entry.delay > 0f) yield return new WaitForSeconds(entry.delay);
        var request = new MenuItemRequest(Folder + entry.objectName, loadResource);
        while (!request.isDone) yield return null;
        var template = request.asset;
        if (template != null)
        {
            try
            {
                var copy = template.Instantiate(entry.objectParent is { } p && !p.gameObject.IsDestroyed ? p : null);
                placed.Add(copy);
            }
            catch (Exception e) { Log.Error($"Orbi >> decoration '{entry.objectName}' could not be built: {e.Message}"); }
        }
        else Log.Warn($"Orbi >> no decoration '{Folder}{entry.objectName}'; skipped");
        yield return null;
    }
}
