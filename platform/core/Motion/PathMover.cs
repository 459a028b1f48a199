using System.Numerics;

namespace Jollux.Engine;

/// <summary>A named path through the positions of its child objects, in order (a designer's way points).</summary>
public sealed class WaypointPath : Component
{
    /// <summary>The path's name, by which movers find it; the object's name when empty.</summary>
    public string pathName = "";

    public string PathName => string.IsNullOrEmpty(pathName) ? name : pathName;

    /// <summary>World positions of the way points.</summary>
    public Vector3[] Points() => transform.Children.Where(c => c.gameObject.activeSelf).Select(c => c.Position).ToArray();

    public static WaypointPath? Find(string pathName) =>
        GameObject.FindObjectsOfType<WaypointPath>(includeInactive: true).FirstOrDefault(p => !p.IsDestroyed && p.PathName == pathName);
}

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> in straight segments over <see cref="duration"/>
/// seconds of game time, at an even speed, optionally facing along the path (looking where it will be
/// <see cref="lookTime"/> seconds later). It can be paused and resumed at any point; it stops at the end.
/// </summary>
public sealed class PathMover : Component
{
    public WaypointPath? path;
    /// <summary>Used to find <see cref="path"/> by name when it is not set.</summary>
    public string pathName = "";
    public float duration = 20f;
    public bool orientToPath = true;
    public float lookTime = 0.5f;
    public bool startPaused;

    Vector3[] points = Array.Empty<Vector3>();
    float[] cumulative = Array.Empty<float>();
    float elapsed;
    bool prepared;

    public bool isPaused { get; private set; }
    public bool isComplete { get; private set; }
    /// <summary>Seconds of movement done so far.</summary>
    public float elapsedTime => elapsed;
    public event Action? onComplete;

    /// <summary>Resumes every mover in the world (all paused movements go on).</summary>
    public static void PlayAll()
    {
        foreach (var m in GameObject.FindObjectsOfType<PathMover>()) m.Play();
    }

    public static void PauseAll()
    {
        foreach (var m in GameObject.FindObjectsOfType<PathMover>()) m.Pause();
    }

    bool commanded;

    protected internal override void Start()
    {
        if (startPaused && !commanded) isPaused = true;
    }

    public void Play() { isPaused = false; commanded = true; }
    public void Pause() { isPaused = true; commanded = true; }

    /// <summary>Puts the object at the start of the path again.</summary>
    public void Restart()
    {
        elapsed = 0f;
        isComplete = false;
        prepared = false;
        Prepare();
        if (points.Length > 0) transform.Position = points[0];
    }

    protected internal override void Update()
    {
        if (isPaused || isComplete) return;
        if (!Prepare()) return;
        elapsed = Math.Min(duration, elapsed + Time.deltaTime);
        Place(elapsed);
        if (elapsed >= duration)
        {
            isComplete = true;
            SafeEvent.Raise(onComplete);
        }
    }

    bool Prepare()
    {
        if (prepared) return points.Length > 1;
        path ??= WaypointPath.Find(pathName);
        if (path == null)
        {
            Log.Warn($"{name}: no path '{pathName}' to move along");
            isComplete = true;
            return false;
        }
        points = new[] { transform.Position }.Concat(path.Points()).ToArray();
        cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        prepared = true;
        return points.Length > 1;
    }

    /// <summary>The point reached after <paramref name="seconds"/> of movement.</summary>
    public Vector3 PointAt(float seconds)
    {
        if (!Prepare()) return transform.Position;
        float total = cumulative[^1];
        float d = duration <= 0 ? total : Math.Clamp(seconds / duration, 0f, 1f) * total;
        int i = 1;
        while (i < points.Length - 1 && cumulative[i] < d) i++;
        float seg = cumulative[i] - cumulative[i - 1];
        float t = seg < 1e-6f ? 1f : (d - cumulative[i - 1]) / seg;
        return Vector3.Lerp(points[i - 1], points[i], Math.Clamp(t, 0f, 1f));
    }

    void Place(float seconds)
    {
        var at = PointAt(seconds);
        transform.Position = at;
        if (!orientToPath) return;
        var ahead = PointAt(seconds + Math.Max(0.01f, lookTime));
        var dir = ahead - at;
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-8f) transform.LookAt(at + dir);
    }
}
