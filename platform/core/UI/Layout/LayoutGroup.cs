namespace Jollux.Engine.UI;

/// <summary>
/// Base of the components that place their children. A group drives its children's anchors, positions and
/// (when it controls them) sizes on every layout pass; inactive children and those whose
/// <see cref="LayoutElement.ignoreLayout"/> is set are left alone.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Works out min/preferred/flexible sizes of <paramref name="self"/> on an axis from its children.</summary>
    internal abstract void CalcInput(RectTransform self, List<RectTransform> children, int axis);

    /// <summary>Places the children on an axis once the group's own size on it is known.</summary>
    internal abstract void SetChildren(RectTransform self, List<RectTransform> children, int axis);

    internal int PaddingSum(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    internal float StartOffset(RectTransform self, int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingSum(axis);
        float surplus = UiGeometry.At(self.size, axis) - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * UiGeometry.Alignment(childAlignment, axis);
    }

    internal static void SetInput(RectTransform self, int axis, float min, float preferred, float flexible)
    {
        self.minSize = UiGeometry.With(self.minSize, axis, min);
        self.prefSize = UiGeometry.With(self.prefSize, axis, Math.Max(min, preferred));
        self.flexSize = UiGeometry.With(self.flexSize, axis, Math.Max(0f, flexible));
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the group's top-left edge (x right, y down) with a size.</summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.sizeDelta = UiGeometry.With(child.sizeDelta, axis, size);
        SetChildAlongAxis(child, axis, pos);
    }

    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        // Children of a group hang from its top-left corner.
        float anchor = axis == 0 ? 0f : 1f;
        child.anchorMin = UiGeometry.With(child.anchorMin, axis, anchor);
        child.anchorMax = UiGeometry.With(child.anchorMax, axis, anchor);
        float size = UiGeometry.At(child.sizeDelta, axis);
        float p = UiGeometry.At(child.pivot, axis);
        float value = axis == 0 ? pos + size * p : -pos - size * (1f - p);
        child.anchoredPosition = UiGeometry.With(child.anchoredPosition, axis, value);
    }

    internal static float Scale(RectTransform child, int axis)
    {
        var s = child.transform.LocalScale;
        return axis == 0 ? s.X : s.Y;
    }
}
