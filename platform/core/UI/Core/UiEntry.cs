namespace Jollux.Engine.UI;

/// <summary>One step of the walked UI in drawing order: a graphic, or the start or end of a clip.</summary>
internal struct UiEntry
{
    public UiEntryKind kind;
    public Graphic? graphic;
    public RectTransform rt;
    /// <summary>Graphic: the clip in force (screen pixels). PushClip: the new clip. PopClip: the clip restored.</summary>
    public Rect clip;
    public bool hasClip;
    /// <summary>Graphic: drawn this frame (visible alpha, something to draw, on screen).</summary>
    public bool drawn;
}
