using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>One decoration of the main menu: what to load, where to put it, and when.</summary>
public sealed record LoadObjectData
{
    /// <summary>Resource name below "Main Menu Items/".</summary>
    public string objectName = "";
    public Transform? objectParent;
    public bool autoLoadOnStart = true;
    /// <summary>Seconds of game time to wait before this entry's load starts.</summary>
    public float delay;
    /// <summary>Loaded only by the first start-up pass of the process.</summary>
    public bool firstTimeLoadOnly;
}
