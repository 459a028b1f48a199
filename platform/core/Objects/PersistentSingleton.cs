namespace Jollux.Engine;

/// <summary>
/// Base of a process-wide component: the first instance survives scene changes, a later copy destroys
/// itself during its Awake (before OnEnable/Start ever run on it). The slot is freed when the registered
/// instance is destroyed and whenever a new World starts.
///
/// Derived types put their set-up in <see cref="OnSingletonAwake"/> and their tear-down in
/// <see cref="OnSingletonDestroy"/>; both run only on the registered instance, never on a duplicate.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    static T? instance;

    static PersistentSingleton() { World.Resetting += () => instance = null; }

    /// <summary>
    /// The registered instance; when there is none, the first active one in the loaded scenes, else a new
    /// object named after the type carrying a fresh component.
    /// </summary>
    public static T Instance
    {
        get
        {
            var live = SurvivalRule.Live(ref instance);
            if (live != null) return live;
            var found = GameObject.FindObjectOfType<T>();
            if (found != null) return instance = found;
            var made = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
            // Scene building defers Awake; hold the slot so a second lookup in the same batch agrees.
            return instance ??= made;
        }
    }

    /// <summary>The registered instance without creating one.</summary>
    public static T? Existing => SurvivalRule.Live(ref instance);

    /// <summary>Whether the registered instance moves to the persistent scene (true for managers).</summary>
    protected virtual bool SurvivesSceneChanges => true;

    /// <summary>True once this component holds the slot; false on a duplicate that is going away.</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(instance, this) && !IsDestroyed;

    protected internal sealed override void Awake()
    {
        if (SurvivalRule.Claim((T)this, ref instance, SurvivesSceneChanges)) OnSingletonAwake();
    }

    protected internal sealed override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        SurvivalRule.Release((T)this, ref instance);
        OnSingletonDestroy();
    }

    /// <summary>Set-up of the registered instance (the Awake of a plain component).</summary>
    protected virtual void OnSingletonAwake() { }

    /// <summary>Tear-down of the registered instance (the OnDestroy of a plain component).</summary>
    protected virtual void OnSingletonDestroy() { }
}
