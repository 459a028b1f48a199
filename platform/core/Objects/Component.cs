using System.Collections;
using System.Reflection;

namespace Jollux.Engine;

/// <summary>
/// Base of every scripted part of a GameObject.
///
/// When your code runs:
///   Awake       once, the first time the object is active in the hierarchy (at once when added to an
///               active object; at the end of the batch when a scene or template is being built).
///   OnEnable    every time the component becomes active and enabled.
///   Start       once, at the start of the first frame after it was first enabled, before its first Update.
///   Update      every frame, while active and enabled (only for types that override it).
///   LateUpdate  every frame after all Updates, routines, timelines and tweens.
///   OnDisable   every time it stops being active and enabled (also just before it is destroyed).
///   OnDestroy   once, at the end of the frame in which Destroy was called or its scene unloaded
///               (only if Awake ran).
/// Routines stop when the object becomes inactive or the component is destroyed.
/// Any callback may create, destroy, activate or deactivate objects: destruction waits for the end of the
/// frame and per-frame lists tolerate changes while being walked.
/// </summary>
public abstract class Component
{
    GameObject? owner;
    bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool destroyed;
    internal bool pendingActivation;
    internal bool queuedForStart;
    internal bool inUpdateList;
    internal bool inLateUpdateList;
    internal int routineCount;
    internal ComponentTypeInfo typeInfo = null!;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True once Destroy was called on this component or its object.</summary>
    public bool IsDestroyed => destroyed || (owner?.IsDestroyed ?? true);

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner == null || destroyed || !owner.activeInHierarchy) return;
            if (value) owner.world.ActivateComponent(this);
            else owner.world.DeactivateComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enableCalled;

    internal void ResetForClone()
    {
        owner = null;
        awoken = started = enableCalled = destroyed = pendingActivation = queuedForStart = false;
        inUpdateList = inLateUpdateList = false;
        routineCount = 0;
    }

    internal void Attach(GameObject go)
    {
        owner = go;
        typeInfo = ComponentTypeInfo.Of(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    // Routines ------------------------------------------------------------------------------------------

    /// <summary>Runs the iterator at once up to its first yield, then resumes it as its waits complete.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => gameObject.world.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => owner?.world.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after a delay in game time (real time if asked).</summary>
    public Coroutine? Invoke(Action action, float delaySeconds, bool realtime = false) =>
        StartCoroutine(DelayedCall.Routine(action, delaySeconds, realtime));

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";

    // Static helpers that game code expects next to components.
    public static void Destroy(GameObject? go, float delay = 0f) => GameObject.Destroy(go, delay);
    public static void Destroy(Component? c, float delay = 0f) => GameObject.Destroy(c, delay);
    public static void DontDestroyOnLoad(GameObject go) => GameObject.DontDestroyOnLoad(go);
}

/// <summary>Which lifecycle methods a component type overrides, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();
    static readonly object Gate = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static ComponentTypeInfo Of(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo { HasUpdate = Overrides(t, "Update"), HasLateUpdate = Overrides(t, "LateUpdate") };
            Cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
