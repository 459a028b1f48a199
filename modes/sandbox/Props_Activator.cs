/*
 * Holds the activities' props for the routines in Controller; the static Show also serves other
 * sandbox classes for their own objects and ignores null or destroyed ones.
 */
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>The activities' props, shown and hidden by their routines.</summary>
public sealed class Props_Activator : Component
{
    public GameObject? Box, Guitar, Saxophone, Bucket, Chair, Piano, Slime;

    public static Props_Activator? Instance => SceneInstance<Props_Activator>.Current;

    protected override void Start() => SceneInstance<Props_Activator>.Register(this);

    public static void Show(GameObject? prop, bool shown)
    {
        if (prop is { IsDestroyed: false }) prop.SetActive(shown);
    }
}
