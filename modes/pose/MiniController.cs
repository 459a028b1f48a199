using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes;

/// <summary>Pauses the pose level's cut-scene for the pose panel, resumes it, and reports the success at its end.</summary>
public sealed class MiniController : Component
{
    static MiniController? instance;
    static MiniController() { World.Resetting += () => instance = null; }

    /// <summary>The first one made (later ones leave it unchanged).</summary>
    public static MiniController? Instance => instance is { IsDestroyed: false } ? instance : null;

    public TimelinePlayer? gameDirector;
    /// <summary>Pimlo's animator in the scene (kept for the scene's own bindings).</summary>
    public Component? BoyController;
    public GameObject? myCanvas;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void MakePose()
    {
        gameDirector?.Pause();
        if (myCanvas is { IsDestroyed: false }) myCanvas.SetActive(true);
    }

    public void ContinueCutScene()
    {
        gameDirector?.Resume();
        if (myCanvas is { IsDestroyed: false }) myCanvas.SetActive(false);
    }

    public void OnPrankSuccess() => MiniGameController.Instance.OnSuccess();
}

/// <summary>Per-limb data on a pose handle: its limb number and the sprites marking the limb and its goal.</summary>
public sealed class LimbIndex : Component
{
    public int muscleIndex;
    public GameObject? sprite;
    public GameObject? targetSprite;
}

/// <summary>Removes a list of scene objects (a signal or a button calls it).</summary>
public sealed class DestroyOnComplete : Component
{
    public List<GameObject?> ObjsToDestroy = new();

    public void DestroyAll()
    {
        foreach (var go in ObjsToDestroy)
            if (go is { IsDestroyed: false }) Destroy(go);
    }
}
