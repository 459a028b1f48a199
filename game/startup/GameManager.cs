using System.Collections;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Process-wide low-memory handler: on the system's low-memory notification it drops the graphics quality
/// to the lowest level, then unloads assets nothing uses and frees unreferenced memory, a second apart.
/// </summary>
public sealed class GameManager : PersistentSingleton<GameManager>
{
    public const float StepSeconds = 1f;

    /// <summary>Drops cached assets nothing holds any more.</summary>
    internal static Action unloadUnusedAssets = Resources.ClearCache;
    /// <summary>Frees memory nothing references any more.</summary>
    internal static Action freeMemory = () => GC.Collect();

    static GameManager()
    {
        World.Resetting += () =>
        {
            unloadUnusedAssets = Resources.ClearCache;
            freeMemory = () => GC.Collect();
        };
    }

    protected override void Start()
    {
        if (IsRegisteredInstance) LowMemoryNotification.Register(OnLowMemory);
    }

    protected override void OnSingletonDestroy() => LowMemoryNotification.Unregister(OnLowMemory);

    public void OnLowMemory()
    {
        Log.Info("Orbi >> OnLowMemory");
        if (isActiveAndEnabled) StartCoroutine(FreeMemory());
    }

    IEnumerator FreeMemory()
    {
        if (QualityLevel.current > 0)
        {
            QualityLevel.Set(0);
            Log.Info("Orbi >> Set Quality:" + QualityLevel.NameOf(0));
        }
        // Real time: memory must be given back even while an ad has the game clock stopped.
        yield return new WaitForSecondsRealtime(StepSeconds);
        Run(unloadUnusedAssets, "unloading unused assets");
        yield return new WaitForSecondsRealtime(StepSeconds);
        Run(freeMemory, "freeing memory");
    }

    static void Run(Action step, string what)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"Orbi >> {what} failed: {e.Message}"); }
    }
}
