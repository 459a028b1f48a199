/*
 * Drives the frame loop and the life of objects and components. Step fixes the order of work, with
 * real destruction near the end of the frame. A component enters through ActivateComponent, which
 * runs Awake and OnEnable and queues it for Start; RunStarts and RunUpdates call it later, and
 * DeactivateComponent or FinalizeComponent takes it out of service. Flags on the component tell
 * which lists hold it, so flags and lists must change together. Destroying has two phases:
 * QueueDestroy marks the target, ProcessDestroys tears it down. Lifecycle callbacks run in try
 * blocks, so one failure is logged and the rest go on.
 */
namespace Jollux.Engine;

/// <summary>Pieces of the engine that need a turn every frame (UI input, tweens, timelines, physics...).</summary>
public interface IFrameSystem
{
    /// <summary>Before Start and Update: input dispatch.</summary>
    void EarlyUpdate() { }
    /// <summary>After Update and routines.</summary>
    void Update() { }
    /// <summary>After LateUpdate, before drawing.</summary>
    void LateUpdate() { }
}

/// <summary>
/// The running engine: clock, scenes, objects, routines, systems. One world is current per process; tests
/// make a fresh one each. A frame runs:
///   clock -> EarlyUpdate systems -> Start -> Update -> routines -> Update systems -> LateUpdate
///   -> LateUpdate systems -> draw -> end-of-frame routines -> destroys -> scene switches -> prefs flush.
/// </summary>
public sealed class World : IDisposable
{
    static World? current;

    readonly List<Component> starts = new();
    readonly List<Component> updates = new();
    readonly List<Component> lateUpdates = new();
    /// <summary>
    /// Components waiting for the outermost DeferActivation scope to close; their own
    /// pendingActivation flag keeps them from being added twice.
    /// </summary>
    readonly List<Component> pendingActivation = new();
    readonly List<object> destroyQueue = new();
    /// <summary>
    /// The due time is a value of Clock.time, not a remaining delay.
    /// </summary>
    readonly List<(double at, object target)> delayedDestroys = new();
    /// <summary>
    /// Creation order, which is also the order of calls within each phase; systemsByType holds the
    /// same systems for lookup.
    /// </summary>
    readonly List<IFrameSystem> systems = new();
    readonly Dictionary<Type, IFrameSystem> systemsByType = new();
    int deferDepth;
    /// <summary>
    /// Set when a list may hold components to drop. Removal waits for Compact, because a pass may
    /// be walking the list by index.
    /// </summary>
    bool updatesDirty, lateDirty;
    bool disposed;
    GameObject? runnerObject;

    /// <summary>Process-wide statics that must start clean with every new world (singletons, caches).</summary>
    public static event Action? Resetting;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        // The old world is torn down while it is still current, so its OnDestroy handlers reach
        // their own world through Current.
        current?.Dispose();
        current = this;
        Clock = new GameClock();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Screen = new ScreenState { width = Options.ScreenWidth, height = Options.ScreenHeight };
        // Raised last, when the properties set above are ready for the handlers.
        SafeEvent.Raise(Resetting);
    }

    public static World Current => current ?? throw new InvalidOperationException("no World is running");
    public static bool HasCurrent => current != null && !current.disposed;

    public WorldOptions Options { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public bool IsDisposed => disposed;

    /// <summary>Called between LateUpdate and the end of the frame; the window backend draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>Called after the end of every frame (prefs flush and other once-a-frame work).</summary>
    public event Action? FrameEnded;

    /// <summary>A hidden persistent component for routines that have no owner of their own.</summary>
    internal Component Runner
    {
        get
        {
            // Made on first use, and again if the object was destroyed. It lives in the persistent
            // scene, so its routines do not depend on the active one.
            if (runnerObject == null || runnerObject.IsDestroyed)
            {
                runnerObject = new GameObject(this, "[Runner]", Scenes.PersistentScene);
                runnerObject.AddComponent<RunnerComponent>();
            }
            return runnerObject.Components[0];
        }
    }

    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        // Creates the system on the first request; FindSystem only looks and may return null.
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IFrameSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame that advances the clock by <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        Clock.Advance(realDelta);
        // Runs right after the clock moves, so a delay that ends in this frame takes effect before
        // any system or component gets its turn.
        ProcessDelayedDestroys();
        // The count is read on each turn, so a system created during this phase still gets its
        // call in the same frame.
        for (int i = 0; i < systems.Count; i++) Guard(systems[i].EarlyUpdate, systems[i]);
        Input.ConsumeEarly();
        RunStarts();
        RunUpdates(updates, late: false);
        Routines.Tick();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i].Update, systems[i]);
        // Second pass: a component enabled during Update or by a routine gets Start here, so it
        // can have LateUpdate this frame although its first Update comes in the next.
        RunStarts();
        RunUpdates(lateUpdates, late: true);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i].LateUpdate, systems[i]);
        try { Render?.Invoke(); }
        catch (Exception e) { Log.Error($"drawing failed: {e}"); }
        Routines.TickEndOfFrame();
        ProcessDestroys();
        Scenes.EndOfFrame();
        // Runs again for whatever the scene work in EndOfFrame queued for destruction.
        ProcessDestroys();
        Input.EndFrame();
        SafeEvent.Raise(FrameEnded);
    }

    /// <summary>Runs frames of a fixed step until the given game-or-real seconds have passed.</summary>
    public void RunFor(float seconds, float step = 1f / 60f)
    {
        // A part of a step costs a whole frame: 0.5 seconds at step 0.2 is 2.5, so 3 frames run.
        // Zero or negative seconds run none.
        int frames = (int)Math.Ceiling(seconds / step - 1e-6);
        for (int i = 0; i < frames; i++) Step(step);
    }

    static void Guard(Action a, object owner)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{owner.GetType().Name} failed: {e}"); }
    }

    // Lifecycle -------------------------------------------------------------------------------------------

    /// <summary>While open, components added to active objects wait to be woken until the batch ends.</summary>
    public IDisposable DeferActivation()
    {
        // Scopes nest by counting; only the one that brings the depth back to 0 wakes the waiting
        // components.
        deferDepth++;
        return new DeferScope(this);
    }

    sealed class DeferScope(World w) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            // A second Dispose of the same scope must not lower the depth again, or an outer batch
            // would end early.
            if (done) return;
            done = true;
            if (--w.deferDepth == 0) w.FlushPendingActivation();
        }
    }

    void FlushPendingActivation()
    {
        // Indexed rather than foreach, because Awake or OnEnable may change the list while it is
        // walked.
        for (int i = 0; i < pendingActivation.Count; i++)
        {
            var c = pendingActivation[i];
            c.pendingActivation = false;
            // Checked again here: the object may have been destroyed or switched off since the
            // component was queued.
            if (!c.destroyed && !c.gameObject.IsDestroyed && c.gameObject.activeInHierarchy) ActivateNow(c);
        }
        pendingActivation.Clear();
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed || c.gameObject.IsDestroyed) return;
        if (deferDepth > 0)
        {
            if (!c.pendingActivation) { c.pendingActivation = true; pendingActivation.Add(c); }
            return;
        }
        ActivateNow(c);
    }

    void ActivateNow(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so an activation triggered from inside Awake does not run Awake
            // twice. It also tells FinalizeComponent that OnDestroy is due.
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Log.Error($"{c}: Awake failed: {e}"); }
            // Awake may have destroyed it (a second copy of a singleton) or switched it off.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        // enableCalled keeps OnEnable and OnDisable in pairs: a second activation without a
        // deactivation between them stops here.
        if (!c.enabled || c.enableCalled) return;
        c.enableCalled = true;
        // A component disabled and enabled again before Compact is still in the list; the flag
        // prevents a second entry and so two updates per frame.
        if (c.typeInfo.HasUpdate && !c.inUpdateList) { c.inUpdateList = true; updates.Add(c); }
        if (c.typeInfo.HasLateUpdate && !c.inLateUpdateList) { c.inLateUpdateList = true; lateUpdates.Add(c); }
        try { c.OnEnable(); }
        catch (Exception e) { Log.Error($"{c}: OnEnable failed: {e}"); }
        // Start runs once in a component's life, so enabling it again later does not queue it.
        if (!c.started && !c.queuedForStart && !c.IsDestroyed) { c.queuedForStart = true; starts.Add(c); }
    }

    internal void DeactivateComponent(Component c)
    {
        // Without a matching OnEnable there is nothing to undo, which also makes repeated calls
        // harmless.
        if (!c.enableCalled) return;
        c.enableCalled = false;
        if (c.inUpdateList) updatesDirty = true;
        if (c.inLateUpdateList) lateDirty = true;
        // Routines end before OnDisable runs; those stopped here do not resume when the component
        // is enabled again.
        Routines.StopAll(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Error($"{c}: OnDisable failed: {e}"); }
    }

    void RunStarts()
    {
        // Starts queued by other Starts run in the same pass.
        for (int i = 0; i < starts.Count; i++)
        {
            var c = starts[i];
            // Cleared before the checks, so a component skipped because it is disabled can be
            // queued again by its next activation.
            c.queuedForStart = false;
            if (c.started || c.IsDestroyed || !c.enableCalled) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { Log.Error($"{c}: Start failed: {e}"); }
        }
        starts.Clear();
    }

    void RunUpdates(List<Component> list, bool late)
    {
        int count = list.Count; // components enabled during the pass get their first call next frame
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Entries stay in the list until Compact, so those disabled, destroyed or not yet
            // started are passed over here.
            if (!c.enableCalled || !c.started || c.IsDestroyed) continue;
            try
            {
                if (late) c.LateUpdate(); else c.Update();
            }
            catch (Exception e) { Log.Error($"{c}: {(late ? "LateUpdate" : "Update")} failed: {e}"); }
        }
        if (late ? lateDirty : updatesDirty) Compact(list, late);
    }

    void Compact(List<Component> list, bool late)
    {
        list.RemoveAll(c =>
        {
            // Keeps the live entries in order and clears the list flag of the others, so that
            // ActivateNow can add them again.
            if (c.enableCalled && !c.destroyed) return false;
            if (late) c.inLateUpdateList = false; else c.inUpdateList = false;
            return true;
        });
        if (late) lateDirty = false; else updatesDirty = false;
    }

    // Destruction -----------------------------------------------------------------------------------------

    internal void QueueDestroy(object target, float delay)
    {
        // Nothing is marked yet: until the time comes the target behaves as usual.
        if (delay > 0) { delayedDestroys.Add((Clock.time + delay, target)); return; }
        switch (target)
        {
            case GameObject go:
                // Must come before the marking, since StopTimelines ignores a root that already
                // counts as destroyed.
                StopTimelines(go);
                go.MarkDestroyQueuedRecursive();
                break;
            case Component c:
                // Marked at once, so updates and searches skip it for the rest of the frame, while
                // OnDestroy waits for ProcessDestroys.
                c.destroyed = true;
                break;
        }
        destroyQueue.Add(target);
    }

    void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        // Walks backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Clock.time) continue;
            var t = delayedDestroys[i].target;
            delayedDestroys.RemoveAt(i);
            if (t is GameObject g) GameObject.Destroy(g); else if (t is Component c) GameObject.Destroy(c);
        }
    }

    void ProcessDestroys()
    {
        // OnDestroy handlers may destroy more; keep going until the queue is empty.
        while (destroyQueue.Count > 0)
        {
            // Works on a copy, because handlers may add to the queue; their additions form the
            // next batch.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject go) DestroyObjectNow(go);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    void DestroyObjectNow(GameObject go)
    {
        // The same object can be queued twice, or be torn down first as part of its parent's tree.
        if (go.destroyedDone) return;
        if (go.activeInHierarchy) go.SetActiveForDestroy();
        DestroyTree(go);
        // The root test needs the parent link, so it comes before DetachForDestroy clears it.
        if (go.transform.parent == null) go.scene.RemoveRoot(go);
        go.transform.DetachForDestroy();
    }

    void DestroyTree(GameObject go)
    {
        // Children go first, so a parent's components get OnDestroy after those of its
        // descendants.
        for (int i = go.transform.childCount - 1; i >= 0; i--) DestroyTree(go.transform.GetChild(i).gameObject);
        foreach (var c in go.Components.ToArray()) FinalizeComponent(c);
        go.FinishDestroy();
    }

    void DestroyComponentNow(Component c)
    {
        // The teardown of the whole object has already finalized this component.
        if (c.gameObject.destroyedDone) return;
        DeactivateComponent(c);
        FinalizeComponent(c);
        c.gameObject.RemoveComponentNow(c);
    }

    void FinalizeComponent(Component c)
    {
        c.destroyed = true;
        DeactivateComponent(c);
        if (c.inUpdateList) updatesDirty = true;
        if (c.inLateUpdateList) lateDirty = true;
        // Needed even after DeactivateComponent, which returns early for a component that is not
        // enabled and whose OnDisable may start new routines.
        Routines.StopAll(c);
        // OnDestroy answers Awake: a component that was never woken gets none, and clearing the
        // flag prevents a second call.
        if (!c.awoken) return;
        c.awoken = false;
        try { c.OnDestroy(); }
        catch (Exception e) { Log.Error($"{c}: OnDestroy failed: {e}"); }
    }

    internal void DestroySceneNow(Scene s)
    {
        var roots = s.RootObjects.ToArray();
        // Timelines of all roots stop before the first root goes, since one may be bound to
        // objects under another.
        foreach (var root in roots) StopTimelines(root);
        foreach (var root in roots)
        {
            root.MarkDestroyQueuedRecursive();
            DestroyObjectNow(root);
        }
    }

    /// <summary>
    /// Stops the timelines of a tree about to go while everything they bound still stands; stopped later, in
    /// the middle of the teardown, they would look again for objects already gone.
    /// </summary>
    static void StopTimelines(GameObject root)
    {
        if (root.IsDestroyed) return;
        foreach (var player in root.GetComponentsInChildren<TimelinePlayer>(true))
        {
            if (player.IsDestroyed || player.state == TimelinePlayState.Stopped) continue;
            try { player.Stop(); }
            catch (Exception e) { Log.Error($"{player}: stopping its timeline before teardown failed: {e}"); }
        }
    }

    // Queries ---------------------------------------------------------------------------------------------

    public IEnumerable<Scene> LoadedScenes
    {
        // The active scene comes first, so name searches prefer it to the persistent scene.
        get { yield return Scenes.activeSceneInternal; yield return Scenes.PersistentScene; }
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        // Roots are copied per scene, so the caller may add or remove roots while enumerating.
        foreach (var s in LoadedScenes)
            foreach (var root in s.RootObjects.ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed) yield break;
        // An inactive object hides its whole subtree, so the walk does not descend.
        if (!includeInactive && !go.activeInHierarchy) yield break;
        yield return go;
        for (int i = 0; i < go.transform.childCount; i++)
            foreach (var d in Walk(go.transform.GetChild(i).gameObject, includeInactive)) yield return d;
    }

    internal GameObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // The first part must name a root: "/UI/Panel/Title" looks for root "UI", then follows
            // "Panel/Title" from there. Inactive matches are passed over.
            var trimmed = nameOrPath.TrimStart('/');
            var first = trimmed.Split('/')[0];
            foreach (var s in LoadedScenes)
                foreach (var root in s.RootObjects)
                {
                    if (root.name != first || root.IsDestroyed) continue;
                    var rest = trimmed.Length > first.Length ? trimmed[(first.Length + 1)..] : "";
                    var t = rest.Length == 0 ? root.transform : root.transform.Find(rest);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in AllObjects(false)) if (go.name == nameOrPath) return go;
        return null;
    }

    internal IEnumerable<GameObject> FindObjectsWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag);

    internal IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        // T may be an interface. includeInactive also lets in disabled components, not only those
        // on inactive objects.
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) yield return t;
    }

    // Application notifications -------------------------------------------------------------------------

    public void NotifyFocus(bool focused)
    {
        foreach (var c in AllComponents()) Try(c, x => x.OnApplicationFocus(focused));
    }

    public void NotifyPause(bool paused)
    {
        foreach (var c in AllComponents()) Try(c, x => x.OnApplicationPause(paused));
    }

    /// <summary>
    /// A list made in advance, so handlers can create or destroy objects during the notification.
    /// </summary>
    List<Component> AllComponents() =>
        AllObjects(false).SelectMany(g => g.Components).Where(c => c.enableCalled).ToList();

    static void Try(Component c, Action<Component> a)
    {
        try { a(c); } catch (Exception e) { Log.Error($"{c}: application notification failed: {e}"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        // Quit handlers run first, while both scenes are still whole.
        foreach (var c in AllComponents()) Try(c, x => x.OnApplicationQuit());
        // Tear down everything so OnDestroy runs and singletons release their instances.
        DestroySceneNow(Scenes.activeSceneInternal);
        DestroySceneNow(Scenes.PersistentScene);
        Routines.Clear();
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        // Set only after the teardown, so Current and HasCurrent still work inside OnDestroy.
        disposed = true;
        if (current == this) current = null;
    }

    /// <summary>
    /// Adds no behaviour; routines are stopped per component, so ownerless ones need a component to
    /// belong to.
    /// </summary>
    sealed class RunnerComponent : Component { }
}

/// <summary>
/// World copies the screen size into its ScreenState once, in the constructor; null options give
/// these defaults.
/// </summary>
public sealed class WorldOptions
{
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public bool Headless { get; init; } = true;
}
