using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The root of an environment (a furnished set). It names itself after its type, so the next level that
/// needs the same set keeps it, and registers its objects in the scene registry (or its own local one).
/// Besides the listed <see cref="references"/>, every object inside named after a registry name is
/// registered too, so a set only lists the objects whose names differ.
/// </summary>
public sealed class LevelEnvironment : Component
{
    public EnvironmentType type;

    /// <summary>The same as <see cref="type"/>, for templates, where "type" names the component.</summary>
    public EnvironmentType environmentType { get => type; set => type = value; }
    public GOBReference[] references = [];
    public References? _references;
    /// <summary>Also register objects named after a registry name (on by default).</summary>
    public bool registerNamedObjects = true;

    protected override void Awake()
    {
        name = type.ToString();
        if (registerNamedObjects) references = WithNamedObjects(references, transform);
    }

    public void LoadReferences()
    {
        var registry = References.Instance;
        foreach (var r in references)
        {
            if (r == null) continue;
            if (_references != null && !_references.IsDestroyed) _references.SetReference(r.name, r.gameObject);
            else if (registry != null) registry.SetReference(r.name.ToString(), r.gameObject);
        }
        if (_references == null && registry == null) Log.Warn($"Orbi >> environment {type}: no registry in the scene, its objects are not registered");
    }

    static GOBReference[] WithNamedObjects(GOBReference[] listed, Transform root)
    {
        var result = listed.Where(r => r != null).ToList();
        var taken = new HashSet<ReferenceNames>(result.Select(r => r.name));
        foreach (var t in Descendants(root))
        {
            if (!Enum.TryParse<ReferenceNames>(t.name, false, out var n) || !Enum.IsDefined(n) || char.IsDigit(t.name[0])) continue;
            if (taken.Add(n)) result.Add(new GOBReference(n, t.gameObject));
        }
        return result.ToArray();
    }

    static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
