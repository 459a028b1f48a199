using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// How a level's timelines find their objects: the level's own objects first (by path below the level or
/// by name), then the scene registry for registry names, then the loaded scenes. The level's objects are
/// remembered as built, so a prop that was hung on a character's bone is still found by its level path.
/// </summary>
internal sealed class LevelBindingResolver
{
    readonly GameObject levelRoot;
    readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    public LevelBindingResolver(GameObject levelRoot)
    {
        this.levelRoot = levelRoot;
        Remember(levelRoot.transform, "");
    }

    void Remember(Transform t, string prefix)
    {
        foreach (var c in t.Children)
        {
            var path = prefix + c.name;
            built.TryAdd(path, c.gameObject);
            built.TryAdd(c.name, c.gameObject);
            Remember(c, path + "/");
        }
    }

    public GameObject? Find(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return null;
        if (built.TryGetValue(key, out var known) && !known.IsDestroyed) return known;
        if (!levelRoot.IsDestroyed)
        {
            var local = key.Contains('/') ? levelRoot.transform.Find(key) : levelRoot.transform.FindDeep(key);
            if (local != null && !local.gameObject.IsDestroyed) return local.gameObject;
        }
        if (IsRegistryName(key) && References.Instance?.GetReference(key) is { } registered) return registered;
        return TimelineBindingResolver.Find(key);
    }

    public static bool IsRegistryName(string key) =>
        key.Length > 0 && !char.IsDigit(key[0]) && Enum.TryParse<ReferenceNames>(key, false, out var n) && Enum.IsDefined(n);
}
