namespace Jollux.Engine;

/// <summary>
/// Default lookup of binding keys: an object name, or a "Root/Child/Leaf" path from a scene root, in every
/// loaded scene, inactive objects included (timelines often switch on what they bind).
/// </summary>
public static class TimelineBindingResolver
{
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrWhiteSpace(nameOrPath) || !World.HasCurrent) return null;
        var world = World.Current;
        if (IsPath(nameOrPath)) return FindPath(world, nameOrPath);
        foreach (var go in world.AllObjects(includeInactive: true))
            if (go.name == nameOrPath) return go;
        return null;
    }

    /// <summary>One walk of the scene for a whole rebind: first object of each name.</summary>
    internal static Func<string, GameObject?> Snapshot()
    {
        if (!World.HasCurrent) return _ => null;
        var world = World.Current;
        Dictionary<string, GameObject>? byName = null;
        return key =>
        {
            if (string.IsNullOrWhiteSpace(key)) return null;
            if (IsPath(key)) return FindPath(world, key);
            if (byName == null)
            {
                byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
                foreach (var go in world.AllObjects(includeInactive: true)) byName.TryAdd(go.name, go);
            }
            return byName.TryGetValue(key, out var hit) && !hit.IsDestroyed ? hit : null;
        };
    }

    static bool IsPath(string key) => key.Contains('/');

    static GameObject? FindPath(World world, string path)
    {
        var trimmed = path.Trim().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.name != first || root.IsDestroyed) continue;
                if (slash < 0) return root;
                var t = root.transform.Find(trimmed[(slash + 1)..]);
                if (t != null && !t.gameObject.IsDestroyed) return t.gameObject;
            }
        return null;
    }
}
