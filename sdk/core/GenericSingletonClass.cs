using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Singleton base for game classes. Like <see cref="AbstractManager{T}"/>, except that the instance survives
/// scene changes only when <see cref="isDontDestroyable"/> is set (the scene may clear it); otherwise it
/// lives with its scene and the next scene's copy takes over.
/// </summary>
public abstract class GenericSingletonClass<T> : PersistentSingleton<T> where T : GenericSingletonClass<T>
{
    public bool isDontDestroyable = true;

    protected override bool SurvivesSceneChanges => isDontDestroyable;
}
