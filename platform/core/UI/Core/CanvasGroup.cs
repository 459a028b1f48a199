namespace Jollux.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="alpha"/> multiplies the opacity of everything below,
/// <see cref="interactable"/> false disables the selectables below, <see cref="blocksRaycasts"/> false lets
/// the pointer pass through. <see cref="ignoreParentGroups"/> starts afresh instead of combining with groups above.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
