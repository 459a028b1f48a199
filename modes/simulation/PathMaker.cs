using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>
/// The guide trail: while it has a target, once a second it asks the walk grid for the way from the boy to
/// the target and draws it as a line on the floor. Without a target (or a way) the line is cleared.
/// </summary>
public sealed class PathMaker : Component
{
    public Transform? target;
    public WalkGrid? grid;
    public GuideLine? line;
    public LineEditor? editor;
    public float interval = 1f;
    /// <summary>Height the path is drawn at before the editor lowers it onto the floor.</summary>
    public float height = 0.33f;
    float nextAt;
    readonly List<Vector3> path = new();

    protected override void Awake()
    {
        if (line != null) return;
        // The trail lies in the world, not on the walking boy.
        var go = new GameObject(gameObject.name + "GuidePath");
        line = go.AddComponent<GuideLine>();
        editor ??= go.AddComponent<LineEditor>();
        editor.line = line;
    }

    public void ShowFor(Transform? newTarget)
    {
        target = newTarget;
        nextAt = 0;
        if (target == null) line?.Clear();
        else Refresh();
    }

    protected override void Update()
    {
        if (target == null) return;
        nextAt -= Time.deltaTime;
        if (nextAt <= 0) Refresh();
    }

    protected override void OnDisable() => line?.Clear();

    protected override void OnDestroy()
    {
        if (line != null && !line.IsDestroyed && line.gameObject != gameObject) Destroy(line.gameObject);
    }

    public void Refresh()
    {
        nextAt = interval;
        if (line == null) return;
        if (target == null || grid == null || target.gameObject.IsDestroyed || !grid.FindPath(transform.Position, target.Position, path))
        {
            line.Clear();
            return;
        }
        for (int i = 0; i < path.Count; i++) path[i] = path[i] with { Y = grid.Origin.Y + height };
        line.SetPoints(path);
        editor?.Edit();
    }
}
