/*
 * Turns a canvas's active hierarchy into sizes and positions. Run has Collect flatten the tree
 * into a list with parents before children, caching on each rect the components the pass consults.
 * Reading the list backwards lets CalcInput see children first, and reading it forwards lets
 * SetAxis see parents first. The steps share their results through fields on the rects, and
 * transforms are written only after both axes are done.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Lays out one root canvas. Widths first, then heights (so wrapped text knows its width): for each axis the
/// wanted sizes are gathered from the leaves up, then sizes and positions are set from the root down, with
/// layout groups placing their children and fitters sizing their objects on the way.
/// </summary>
internal sealed class LayoutEngine
{
    readonly List<RectTransform> order = new();

    public void Run(Canvas root)
    {
        order.Clear();
        Collect(root.rectTransform, null);
        var canvasSize = root.canvasSize;
        // The axes can't be interleaved: preferred heights, flexible grid rows and width-driven
        // aspect ratios all read finished widths.
        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = order.Count - 1; i >= 0; i--) CalcInput(order[i], axis);
            for (int i = 0; i < order.Count; i++) SetAxis(order[i], axis, canvasSize);
        }
        // Index 0 is the root, whose transform is not written.
        for (int i = 1; i < order.Count; i++) order[i].WriteTransform();
    }

    void Collect(RectTransform rt, RectTransform? parent)
    {
        // The rects outlive a run, so whatever the last pass cached is reset before the components
        // are read again.
        rt.layoutParent = parent;
        rt.layoutChildren.Clear();
        rt.passGroup = null;
        rt.passFitter = null;
        rt.passAspect = null;
        rt.passElement = null;
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed) continue;
            switch (c)
            {
                // The first enabled component of each kind wins; later ones are ignored.
                case LayoutGroup g: rt.passGroup ??= g; break;
                case ContentSizeFitter f: rt.passFitter ??= f; break;
                case AspectRatioFitter a: rt.passAspect ??= a; break;
                case LayoutElement e: rt.passElement ??= e; break;
            }
        }
        if (parent != null)
        {
            rt.AbsorbTransformMove();
            // Only direct transform children are arranged by a group. A rect found below a plain
            // object still uses this parent for its anchors.
            if (rt.transform.parent == parent.transform && !(rt.passElement?.ignoreLayout ?? false)) parent.layoutChildren.Add(rt);
        }
        // Adding the rect before its descendants gives the parent-first order both walks depend
        // on.
        order.Add(rt);
        CollectChildren(rt.transform, rt);
    }

    void CollectChildren(Transform t, RectTransform parent)
    {
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            // Skipping an inactive object drops its whole subtree, whereas an active one without a
            // RectTransform is looked through.
            if (!go.activeInHierarchy || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) Collect(rt, parent);
            else CollectChildren(kids[i], parent);
        }
    }

    static void CalcInput(RectTransform rt, int axis)
    {
        // Only objects a group or fitter reads need their wanted size (it may cost text measuring).
        bool needed = rt.passFitter != null || rt.passGroup != null || rt.layoutParent?.passGroup != null;
        if (!needed) return;
        float min = 0f, pref = 0f, flex = 0f;
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].enabled || comps[i].IsDestroyed) continue;
            // Starting from 0 and taking the maximum drops negative "no opinion" values.
            min = Math.Max(min, axis == 0 ? e.minWidth : e.minHeight);
            pref = Math.Max(pref, axis == 0 ? e.preferredWidth : e.GetPreferredHeight(rt.size.X));
            flex = Math.Max(flex, axis == 0 ? e.flexibleWidth : e.flexibleHeight);
        }
        if (rt.passGroup != null)
        {
            // The group writes its totals into this rect's own fields, from where they are merged
            // with the components' wishes.
            rt.passGroup.CalcInput(rt, rt.layoutChildren, axis);
            min = Math.Max(min, UiGeometry.At(rt.minSize, axis));
            pref = Math.Max(pref, UiGeometry.At(rt.prefSize, axis));
            flex = Math.Max(flex, UiGeometry.At(rt.flexSize, axis));
        }
        if (rt.passElement is { } le)
        {
            float lMin = axis == 0 ? le.minWidth : le.minHeight;
            float lPref = axis == 0 ? le.preferredWidth : le.preferredHeight;
            float lFlex = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            // An override replaces the measured value and may lower it: a measured 80 with an
            // override of 30 becomes 30. Zero counts as an override.
            if (lMin >= 0f) min = lMin;
            if (lPref >= 0f) pref = lPref;
            if (lFlex >= 0f) flex = lFlex;
        }
        rt.minSize = UiGeometry.With(rt.minSize, axis, min);
        rt.prefSize = UiGeometry.With(rt.prefSize, axis, Math.Max(min, pref));
        rt.flexSize = UiGeometry.With(rt.flexSize, axis, Math.Max(0f, flex));
    }

    static void SetAxis(RectTransform rt, int axis, Vector2 canvasSize)
    {
        var parent = rt.layoutParent;
        if (parent == null)
        {
            rt.size = UiGeometry.With(rt.size, axis, UiGeometry.At(canvasSize, axis));
            rt.localPos = Vector2.Zero;
        }
        else
        {
            float ps = UiGeometry.At(parent.size, axis);
            // The aspect ratio goes first, so on an axis both drive the fitter's size wins.
            if (rt.passAspect != null) ApplyAspect(rt, rt.passAspect, parent, axis);
            if (rt.passFitter is { } fit)
            {
                var mode = axis == 0 ? fit.horizontalFit : fit.verticalFit;
                if (mode != FitMode.Unconstrained)
                {
                    float want = UiGeometry.At(mode == FitMode.MinSize ? rt.minSize : rt.prefSize, axis);
                    float span = ps * (UiGeometry.At(rt.anchorMax, axis) - UiGeometry.At(rt.anchorMin, axis));
                    // The final size is the anchor span plus sizeDelta, so the span is taken off:
                    // parent 400, anchors 0 to 1 and a wanted 150 give -250.
                    rt.sizeDelta = UiGeometry.With(rt.sizeDelta, axis, want - span);
                }
            }
            float aMin = UiGeometry.At(rt.anchorMin, axis), aMax = UiGeometry.At(rt.anchorMax, axis), pv = UiGeometry.At(rt.pivot, axis);
            float size = ps * (aMax - aMin) + UiGeometry.At(rt.sizeDelta, axis);
            // The position is measured from the parent's pivot: parent 400 with pivot 0.5, both
            // anchors at 0.25 and an offset of 10 give -200 + 100 + 10 = -90.
            float pos = -UiGeometry.At(parent.pivot, axis) * ps + ps * (aMin + (aMax - aMin) * pv) + UiGeometry.At(rt.anchoredPosition, axis);
            rt.size = UiGeometry.With(rt.size, axis, size);
            rt.localPos = UiGeometry.With(rt.localPos, axis, pos);
        }
        // Children come later in the list, so they pick up the anchors and sizes set here when
        // their own turn comes.
        rt.passGroup?.SetChildren(rt, rt.layoutChildren, axis);
    }

    static void ApplyAspect(RectTransform rt, AspectRatioFitter f, RectTransform parent, int axis)
    {
        // The floor keeps a zero or negative ratio out of the divisions below.
        float ratio = f.aspectRatio > 1e-4f ? f.aspectRatio : 1e-4f;
        switch (f.aspectMode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
            {
                float span = parent.size.Y * (rt.anchorMax.Y - rt.anchorMin.Y);
                rt.sizeDelta = new Vector2(rt.sizeDelta.X, rt.size.X / ratio - span);
                break;
            }
            case AspectMode.HeightControlsWidth when axis == 0:
            {
                // The parent's size.Y is only set in the vertical pass, so its height is taken
                // from FreshSize.
                float parentH = parent.FreshSize().Y;
                float h = parentH * (rt.anchorMax.Y - rt.anchorMin.Y) + rt.sizeDelta.Y;
                float span = parent.size.X * (rt.anchorMax.X - rt.anchorMin.X);
                rt.sizeDelta = new Vector2(h * ratio - span, rt.sizeDelta.Y);
                break;
            }
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == 0:
            {
                var ps = new Vector2(parent.size.X, parent.FreshSize().Y);
                // In a 400 by 200 parent with ratio 1, height limits the fit and gives 200 by 200;
                // enveloping flips the choice and gives 400 by 400.
                bool heightLimits = ps.Y * ratio <= ps.X;
                if (f.aspectMode == AspectMode.EnvelopeParent) heightLimits = !heightLimits;
                var target = heightLimits ? new Vector2(ps.Y * ratio, ps.Y) : new Vector2(ps.X, ps.X / ratio);
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                // With anchors stretched over the parent, sizeDelta is the difference from its
                // size. Both axes are set here, and the vertical pass just uses the result.
                rt.sizeDelta = target - ps;
                break;
            }
        }
    }
}
