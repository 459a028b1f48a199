namespace Jollux.Engine;

/// <summary>
/// Scenes registered by name and build index, built by code or from a JSON scene asset. Loading replaces
/// the active scene at the end of the frame; objects marked to survive live on in the persistent scene.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, SceneEntry> byIndex = new();
    readonly List<PendingLoad> pending = new();
    Scene active;

    internal sealed record SceneEntry(string Name, int BuildIndex, Action<Scene>? Build, string? AssetPath);
    sealed record PendingLoad(SceneEntry Entry, AsyncOperation Op, int FramesToWait);

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        active = new Scene("Untitled", -1);
    }

    public Scene PersistentScene { get; }
    internal Scene activeSceneInternal => active;
    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    public int sceneCountInBuildSettings => byIndex.Count;

    public void Register(string name, int buildIndex, Action<Scene> build) => Add(new SceneEntry(name, buildIndex, build, null));

    /// <summary>Registers a scene made from a JSON asset (a list of object templates) under assets/.</summary>
    public void RegisterAsset(string name, int buildIndex, string assetPath) => Add(new SceneEntry(name, buildIndex, null, assetPath));

    void Add(SceneEntry e)
    {
        if (byName.TryGetValue(e.Name, out var old)) byIndex.Remove(old.BuildIndex);
        if (e.BuildIndex >= 0 && byIndex.TryGetValue(e.BuildIndex, out var clash)) byName.Remove(clash.Name);
        byName[e.Name] = e;
        if (e.BuildIndex >= 0) byIndex[e.BuildIndex] = e;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public string? NameOf(int buildIndex) => byIndex.TryGetValue(buildIndex, out var e) ? e.Name : null;

    public Scene GetActiveScene() => active;

    public string activeSceneName => active.name;

    public AsyncOperation LoadScene(string name) => Queue(Find(name), 0);
    public AsyncOperation LoadScene(int buildIndex) => Queue(Find(buildIndex), 0);

    /// <summary>Loads over a few frames; progress climbs to 0.9, then the switch happens at a frame's end.</summary>
    public AsyncOperation LoadSceneAsync(string name) => Queue(Find(name), 3);
    public AsyncOperation LoadSceneAsync(int buildIndex) => Queue(Find(buildIndex), 3);

    SceneEntry? Find(string name)
    {
        if (byName.TryGetValue(name, out var e)) return e;
        Log.Error($"SceneManager: scene '{name}' is not registered");
        return null;
    }

    SceneEntry? Find(int index)
    {
        if (byIndex.TryGetValue(index, out var e)) return e;
        Log.Error($"SceneManager: no scene with build index {index}");
        return null;
    }

    AsyncOperation Queue(SceneEntry? e, int frames)
    {
        var op = new AsyncOperation();
        if (e == null) { op.isDone = true; op.progress = 0f; return op; }
        pending.Add(new PendingLoad(e, op, frames));
        return op;
    }

    /// <summary>Called at the end of every frame: advances async loads and performs due switches.</summary>
    internal void EndOfFrame()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.FramesToWait > 0)
            {
                p.Op.progress = Math.Min(0.9f, p.Op.progress + 0.9f / p.FramesToWait);
                pending[i] = p with { FramesToWait = p.FramesToWait - 1 };
                continue;
            }
            p.Op.progress = 0.9f;
            if (!p.Op.allowSceneActivation) continue;
            pending.RemoveAt(i);
            // A later load queued in the same frame wins, as only one scene is active at a time.
            if (pending.Any(q => q.FramesToWait == 0 && q.Op.allowSceneActivation)) { p.Op.Complete(); i--; continue; }
            Switch(p.Entry);
            p.Op.Complete();
            return;
        }
    }

    void Switch(SceneEntry entry)
    {
        var old = active;
        world.DestroySceneNow(old);
        old.isLoaded = false;
        SafeEvent.Raise(sceneUnloaded, old);
        active = new Scene(entry.Name, entry.BuildIndex);
        using (world.DeferActivation())
        {
            try
            {
                if (entry.Build != null) entry.Build(active);
                else if (entry.AssetPath != null) SceneAsset.Build(entry.AssetPath, active);
            }
            catch (Exception ex)
            {
                Log.Error($"SceneManager: building scene '{entry.Name}' failed: {ex}");
            }
        }
        Log.Debug($"SceneManager: scene '{entry.Name}' loaded");
        SafeEvent.Raise(sceneLoaded, active);
    }

    internal bool HasPending => pending.Count > 0;

    internal void ResetForWorld()
    {
        pending.Clear();
    }
}
