/*
 * Stacks children along one axis and fits them to the group on the other, with IsVertical telling
 * which is which. CalcInput adds sizes up along the stack and takes the largest across it, storing
 * the totals on the group's rect. SetChildren reads those totals back to share out the real size,
 * so CalcInput has to run first on the same axis.
 */
namespace Jollux.Engine.UI;

/// <summary>
/// Lines its children up in a row or a column with <see cref="spacing"/>. With childControl* the group sets
/// the children's sizes from what they want (min, preferred, flexible); with childForceExpand* spare room is
/// shared among them. Without control the children keep their own sizes and are only moved.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childScaleWidth;
    public bool childScaleHeight;
    public bool reverseArrangement;

    internal abstract bool IsVertical { get; }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    bool UseScale(int axis) => axis == 0 ? childScaleWidth : childScaleHeight;

    /// <summary>
    /// An uncontrolled child counts its current size as both minimum and preferred.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Control(axis))
        {
            min = UiGeometry.At(child.sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = UiGeometry.At(child.minSize, axis);
            preferred = UiGeometry.At(child.prefSize, axis);
            flexible = UiGeometry.At(child.flexSize, axis);
        }
        // Expansion gives even an uncontrolled child a share of spare room; its slot grows but the
        // child doesn't.
        if (Expand(axis)) flexible = Math.Max(flexible, 1f);
    }

    float ChildScale(RectTransform child, int axis) => UseScale(axis) ? Scale(child, axis) : 1f;

    internal override void CalcInput(RectTransform self, List<RectTransform> children, int axis)
    {
        float pad = PaddingSum(axis);
        float totalMin = pad, totalPref = pad, totalFlex = 0f;
        // True when this axis runs across the stack: width for a vertical group, height for a
        // horizontal one.
        bool across = IsVertical ^ (axis == 1);
        foreach (var child in children)
        {
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            float k = ChildScale(child, axis);
            min *= k; pref *= k; flex *= k;
            if (across)
            {
                totalMin = Math.Max(min + pad, totalMin);
                totalPref = Math.Max(pref + pad, totalPref);
                totalFlex = Math.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop added a gap after the last child too: three children of 50 with spacing 10
        // reach 180, then 170. An empty group keeps just its padding.
        if (!across && children.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        SetInput(self, axis, totalMin, Math.Max(totalMin, totalPref), totalFlex);
    }

    internal override void SetChildren(RectTransform self, List<RectTransform> children, int axis)
    {
        float size = UiGeometry.At(self.size, axis);
        bool across = IsVertical ^ (axis == 1);
        float align = UiGeometry.Alignment(childAlignment, axis);
        int n = children.Count;
        if (across)
        {
            float inner = size - PaddingSum(axis);
            for (int i = 0; i < n; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var pref, out var flex);
                float k = ChildScale(child, axis);
                // A flexible child may fill the inner room, others stop at their preferred size:
                // with inner 180, minimum 50 and preferred 120 the result is 120, or 180 if
                // flexible.
                float required = Math.Clamp(inner, min, flex > 0f ? size : pref);
                float start = StartOffset(self, axis, required * k);
                if (Control(axis)) SetChildAlongAxisScaled(child, axis, start, required, k);
                else SetChildAlongAxisScaled(child, axis, start + (required - UiGeometry.At(child.sizeDelta, axis)) * align, null, k);
            }
            return;
        }
        // These totals include padding and scaled children, and a LayoutElement on the group may
        // have replaced them.
        float totalMin = UiGeometry.At(self.minSize, axis), totalPref = UiGeometry.At(self.prefSize, axis), totalFlex = UiGeometry.At(self.flexSize, axis);
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0f;
        float surplus = size - totalPref;
        if (surplus > 0f)
        {
            // Without flexible children the block is aligned as a whole; otherwise a surplus of 90
            // over a total flex of 3 gives 30 per unit.
            if (totalFlex <= 0f) pos = StartOffset(self, axis, totalPref - PaddingSum(axis));
            else flexMultiplier = surplus / totalFlex;
        }
        // When room is short, all children shrink by the same fraction: minimum 100, preferred 200
        // and size 150 give 0.5, so a child of 40 to 80 gets 60. The equality test avoids dividing
        // by zero.
        float lerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        for (int j = 0; j < n; j++)
        {
            var child = children[reverseArrangement ? n - 1 - j : j];
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            float k = ChildScale(child, axis);
            float childSize = Mathf.LerpUnclamped(min, pref, lerp) + flex * flexMultiplier;
            if (Control(axis)) SetChildAlongAxisScaled(child, axis, pos, childSize, k);
            else SetChildAlongAxisScaled(child, axis, pos + (childSize - UiGeometry.At(child.sizeDelta, axis)) * align, null, k);
            // The cursor moves by the scaled size, matching the scaled totals from CalcInput.
            pos += childSize * k + spacing;
        }
    }

    /// <summary>
    /// A null size keeps the child's own; the scale affects only the room it takes and its pivot
    /// offset.
    /// </summary>
    static void SetChildAlongAxisScaled(RectTransform child, int axis, float pos, float? size, float scale)
    {
        if (size is { } s) child.sizeDelta = UiGeometry.With(child.sizeDelta, axis, s);
        float anchor = axis == 0 ? 0f : 1f;
        child.anchorMin = UiGeometry.With(child.anchorMin, axis, anchor);
        child.anchorMax = UiGeometry.With(child.anchorMax, axis, anchor);
        float extent = UiGeometry.At(child.sizeDelta, axis) * scale;
        float p = UiGeometry.At(child.pivot, axis);
        // Positions count down from the top but anchored y points up: pos 10, extent 50 and pivot
        // 0.5 give 35 on x and -35 on y.
        float value = axis == 0 ? pos + extent * p : -pos - extent * (1f - p);
        child.anchoredPosition = UiGeometry.With(child.anchoredPosition, axis, value);
    }
}
