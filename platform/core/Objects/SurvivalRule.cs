namespace Jollux.Engine;

/// <summary>
/// The rule every process-wide object follows: the first instance claims the slot and survives scene
/// changes, a later copy destroys itself at once. Slots are plain static fields owned by the caller, so a
/// class that cannot derive from <see cref="PersistentSingleton{T}"/> can still follow the same rule.
/// </summary>
public static class SurvivalRule
{
    /// <summary>
    /// Registers <paramref name="candidate"/> when the slot is free (or already holds it) and, if asked,
    /// moves its object to the persistent scene. A different live instance in the slot makes the candidate
    /// a duplicate: it is destroyed (its whole object, or only the component when it shares the object with
    /// the registered one) and false is returned.
    /// </summary>
    public static bool Claim<T>(T candidate, ref T? instance, bool surviveSceneChanges = true) where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (instance != null && instance.IsDestroyed) instance = null;
        if (instance != null && !ReferenceEquals(instance, candidate))
        {
            Log.Debug($"{typeof(T).Name}: duplicate on '{candidate.name}' destroys itself, '{instance.name}' stays");
            if (ReferenceEquals(instance.gameObject, candidate.gameObject)) GameObject.Destroy(candidate);
            else GameObject.Destroy(candidate.gameObject);
            return false;
        }
        instance = candidate;
        if (surviveSceneChanges) GameObject.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }

    /// <summary>Frees the slot when it still holds <paramref name="candidate"/> (call from OnDestroy).</summary>
    public static void Release<T>(T candidate, ref T? instance) where T : class
    {
        if (ReferenceEquals(instance, candidate)) instance = null;
    }

    /// <summary>The registered instance, or null when the slot is empty or its object was destroyed.</summary>
    public static T? Live<T>(ref T? instance) where T : Component
    {
        if (instance != null && instance.IsDestroyed) instance = null;
        return instance;
    }
}
