using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Modes.Sandbox;

/// <summary>The teaser mode's scene "PranksterMod": Quillby in a bright set with her props, throwables and buttons.</summary>
public static class SandboxScene
{
    public const string Name = TeaserTimer.SceneName;

    /// <summary>The menu's teaser button: opens the mode through its lock; false while the scene is missing.</summary>
    public static bool OpenFromMenu()
    {
        var timer = GameObject.FindObjectOfType<TeaserTimer>();
        if (timer == null || !MenuSeams.CanLoadScene(Name)) return false;
        if (timer.isModeUnlocked) timer.TeaserClick();
        return true;
    }
}
