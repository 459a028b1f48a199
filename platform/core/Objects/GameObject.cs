/*
 * Holds a scene node's components and works out whether the node is active, passing lifecycle work
 * to its world. A node registers itself as a root of its scene on construction, and each added
 * component is attached, listed and then activated if the node is active. SetActive changes the
 * node's own flag; the effective state is cached per node and pushed down the transform tree, with
 * ActivateComponent or DeactivateComponent called along the way. Lookups read the component list
 * and that cache. Destruction goes in stages: Destroy only queues, the subtree is marked, and
 * FinishDestroy empties the list at the end.
 */
namespace Jollux.Engine;

/// <summary>A named node of a scene: a transform, a list of components, a tag and an active flag.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order of adding. Lookups return the first match in that order, and the generic
    /// Instantiate pairs a component with its copy by position here.
    /// </summary>
    readonly List<Component> components = new();
    bool selfActive = true;
    /// <summary>
    /// The node's own flag combined with those of its ancestors, stored so that reads need no walk
    /// up the tree. Propagate is the one place that writes it after construction.
    /// </summary>
    bool activeInHierarchyCached = true;
    internal bool destroyQueued;
    internal bool destroyedDone;

    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(string name, params Type[] componentTypes) : this(World.Current, name)
    {
        // Components are activated one at a time, so one that looks for a sibling during an
        // immediate Awake finds just the types listed before its own.
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(World world, string name, Scene? scene = null)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        this.scene = scene ?? world.Scenes.activeSceneInternal;
        // A new object begins as a root with no parent; without a given scene it joins the active
        // one.
        this.scene.AddRoot(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene scene { get; private set; }
    internal World world { get; }

    public bool activeSelf => selfActive;
    public bool activeInHierarchy => activeInHierarchyCached;
    public bool IsDestroyed => destroyQueued || destroyedDone;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public override string ToString() => name;

    // Components ----------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Checked before creation so a wrong type gets a clear message. The type also needs a
        // public parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    internal void AddCloned(Component c) => AddExisting(c);

    /// <summary>
    /// Attach comes first because a component's gameObject throws until it has an owner. Listing
    /// comes before activation so that callbacks can already find the component through
    /// GetComponent. On an inactive object nothing is activated here; Propagate does it once the
    /// object becomes active.
    /// </summary>
    void AddExisting(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{name}'");
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchyCached) world.ActivateComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // A destroyed component can stay in the list until RemoveComponentNow or FinishDestroy, so
        // its flag has to be tested. T is only bound to class, so interfaces can be looked up too.
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !activeInHierarchyCached) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !activeInHierarchyCached) return null;
        var own = GetComponent(type);
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren(type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Kept apart from the public overload, which clears the list first: recursing through that one
    /// would wipe the matches found so far.
    /// </summary>
    void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchyCached) return;
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not tested on the way up, so components on inactive ancestors are found as
        // well.
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);

    // Activity ------------------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        var was = activeInHierarchyCached;
        selfActive = value;
        OnHierarchyActivityMaybeChanged(was);
    }

    /// <summary>
    /// Works out the effective state from the node's own flag and the parent's cache; a root counts
    /// as having an active parent. Under an inactive parent, SetActive(true) changes only
    /// selfActive: the result is false as before, and no callback runs.
    /// </summary>
    internal void OnHierarchyActivityMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = selfActive && (transform.parent?.gameObject.activeInHierarchyCached ?? true);
        if (now == wasActiveInHierarchy && now == activeInHierarchyCached) return;
        Propagate(now);
    }

    /// <summary>
    /// Stops wherever the effective state stays the same. If a parent wakes while a child has
    /// selfActive false, the child computes false, equal to its cache, and its subtree is left
    /// alone. The cache is written before any callback so that callbacks read the new state.
    /// selfActive is not touched.
    /// </summary>
    void Propagate(bool parentChainActive)
    {
        var now = selfActive && parentChainActive;
        if (now == activeInHierarchyCached) return;
        activeInHierarchyCached = now;
        if (now)
        {
            // Parents wake before children, as a scene author expects.
            for (int i = 0; i < components.Count; i++) world.ActivateComponent(components[i]);
            // Indexed loops reread the count on each pass, so a callback may add components or
            // children; a foreach over a list would throw after such a change.
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.Propagate(true);
        }
        else
        {
            // The reverse of waking: children shut down while this node's components have not yet
            // been deactivated.
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.Propagate(false);
            for (int i = 0; i < components.Count; i++) world.DeactivateComponent(components[i]);
        }
    }

    /// <summary>Runs the deactivation callbacks of the subtree ahead of its destruction.</summary>
    internal void SetActiveForDestroy() => Propagate(false);

    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in transform.Children) c.gameObject.SetSceneRecursive(s);
    }

    internal void MoveToSceneRoot(Scene target)
    {
        // Must come before SetSceneRecursive, which overwrites the scene property this line still
        // needs to find the old root list.
        scene.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    // Static helpers ------------------------------------------------------------------------------------

    /// <summary>First active object with this name (or "a/b/c" path from a root) in any loaded scene.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.FindObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindObjectsWithTag(tag).ToArray();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive).ToArray();

    /// <summary>Destroys at the end of the frame (or after a game-time delay).</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        go.world.QueueDestroy(go, delay);
    }

    public static void Destroy(Component? c, float delay = 0f)
    {
        // IsDestroyed is also true for a component without an owner, so reading gameObject below
        // cannot throw.
        if (c == null || c.IsDestroyed) return;
        c.gameObject.world.QueueDestroy(c, delay);
    }

    /// <summary>Moves a root object (or the root of this object) into the persistent scene.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // Scenes list roots, so calling this on a descendant moves its entire tree.
        var root = go.transform.root.gameObject;
        if (root.IsDestroyed) return;
        root.MoveToSceneRoot(root.world.Scenes.PersistentScene);
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(original.gameObject, parent, false);
        // Finds the copy by position, which relies on the clone listing its components in the same
        // order as the original object. The original must still be in its list: otherwise the
        // index is -1 and the next line throws.
        var index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>
    /// Marks descendants too, so IsDestroyed is true across the subtree and AddComponent throws
    /// there, while existing components stay listed until FinishDestroy.
    /// </summary>
    internal void MarkDestroyQueuedRecursive()
    {
        destroyQueued = true;
        foreach (var c in transform.Children) c.gameObject.MarkDestroyQueuedRecursive();
    }

    internal void FinishDestroy()
    {
        // Runs no callbacks and does not descend to children. IsDestroyed stays true from here on,
        // and lookups on this object find nothing.
        destroyedDone = true;
        components.Clear();
    }
}
