using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>Moves a menu element between its landscape and portrait places when the window changes shape.</summary>
public sealed class OrientationLayout : Component
{
    public OrientationPose? landscape;
    public OrientationPose? portrait;
    /// <summary>A grid on the same object whose columns and cells follow the shape; optional.</summary>
    public int landscapeColumns;
    public int portraitColumns;
    public Vector2 landscapeCell;
    public Vector2 portraitCell;
    /// <summary>Spacing of a row or column layout on the same object in each shape; negative leaves it as built.</summary>
    public float landscapeSpacing = -1f;
    public float portraitSpacing = -1f;
    public bool isPortrait { get; private set; }

    int lastW = -1, lastH = -1;

    protected override void OnEnable() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    void Apply(bool force)
    {
        if (!force && Screen.width == lastW && Screen.height == lastH) return;
        lastW = Screen.width;
        lastH = Screen.height;
        isPortrait = lastH > lastW;
        var grid = GetComponent<GridLayoutGroup>();
        if (grid != null && landscapeColumns > 0)
        {
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = isPortrait && portraitColumns > 0 ? portraitColumns : landscapeColumns;
            grid.cellSize = isPortrait && portraitCell != Vector2.Zero ? portraitCell : landscapeCell;
        }
        if (GetComponent<HorizontalOrVerticalLayoutGroup>() is { } line)
        {
            float spacing = isPortrait ? portraitSpacing : landscapeSpacing;
            if (spacing >= 0f) line.spacing = spacing;
        }
        var pose = isPortrait ? portrait ?? landscape : landscape;
        if (pose == null) return;
        var rt = RectTransform.Of(gameObject);
        rt.anchorMin = pose.anchorMin;
        rt.anchorMax = pose.anchorMax;
        rt.pivot = pose.pivot;
        rt.anchoredPosition = pose.anchoredPosition;
        rt.sizeDelta = pose.sizeDelta;
        transform.LocalScale = new Vector3(pose.scale, pose.scale, 1f);
    }
}
