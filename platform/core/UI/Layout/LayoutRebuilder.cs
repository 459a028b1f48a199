namespace Jollux.Engine.UI;

/// <summary>
/// Runs the layout now, for code that reads sizes a group or fitter has just changed (the pass otherwise
/// runs at the start of the next frame and before drawing).
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot) =>
        layoutRoot.gameObject.world.GetSystem<UiSystem>().ForceLayout();

    /// <summary>Layout runs every frame anyway; kept so ported code reads naturally.</summary>
    public static void MarkLayoutForRebuild(RectTransform layoutRoot) { }
}
