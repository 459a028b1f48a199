using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// The layout box of a UI object, placed inside its parent's box.
///
/// Canvas units, y up: anchors, pivot, anchoredPosition, sizeDelta and offsets follow the usual component
/// engine conventions (anchor (0, 0) is the parent's bottom-left corner, +y moves up). The anchors pick a
/// point or area of the parent; <see cref="anchoredPosition"/> places the <see cref="pivot"/> relative to
/// it; <see cref="sizeDelta"/> is the size beyond the anchor area. Screen results (<see cref="screenRect"/>,
/// pointer positions) are in pixels with the origin at the top left, like Input.mousePosition.
///
/// The object's Transform scale and rotation apply around the pivot for drawing and hit testing. The UI
/// keeps Transform.LocalPosition equal to the pivot's position in the parent's box, so tweens and scripts
/// may move UI objects through their Transform; such moves are folded into anchoredPosition.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // Results of the last layout pass (canvas units, parent space).
    internal Vector2 size;
    internal Vector2 localPos;
    internal Vector3 lastWrittenLocal;
    internal float feedbackScale = 1f;
    internal RectTransform? layoutParent;
    internal List<RectTransform> layoutChildren = new();
    internal Vector2 minSize, prefSize, flexSize;
    internal LayoutGroup? passGroup;
    internal ContentSizeFitter? passFitter;
    internal AspectRatioFitter? passAspect;
    internal LayoutElement? passElement;

    // Results of the last walk (screen pixels).
    internal Matrix3x2 screenMatrix = Matrix3x2.Identity;
    // Without press feedback: a button shrinking under the finger must not slip out from under it.
    internal Matrix3x2 hitMatrix = Matrix3x2.Identity;
    internal Rect screenBounds;
    internal Rect clipRect;
    internal bool hasClip;
    internal float groupAlpha = 1f;
    internal bool blocksRaycasts = true;
    internal bool anyVisible;
    internal int passStamp = -1;
    internal RectTransform? passParent;

    /// <summary>The rect transform of <paramref name="go"/>, added if it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var off = value - offsetMin;
            sizeDelta -= off;
            anchoredPosition += off * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var off = value - offsetMax;
            sizeDelta += off;
            anchoredPosition += off * pivot;
        }
    }

    /// <summary>The box in its own space: x, y are the lower-left corner relative to the pivot (y up).</summary>
    public Rect rect
    {
        get
        {
            var s = FreshSize();
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The nearest rect transform above this one (objects without one are passed through).</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var rt = t.gameObject.GetComponent<RectTransform>();
                if (rt != null) return rt;
            }
            return null;
        }
    }

    /// <summary>The nearest enabled canvas at or above this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Screen bounding box in pixels (top-left origin), scale and rotation included.</summary>
    public Rect screenRect
    {
        get
        {
            var m = FreshScreenMatrix();
            return UiGeometry.Bounds(m, rect);
        }
    }

    /// <summary>The pivot's screen point in pixels.</summary>
    public Vector2 screenPosition => Vector2.Transform(Vector2.Zero, FreshScreenMatrix());

    /// <summary>Screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var m = FreshScreenMatrix();
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
    }

    /// <summary>Converts a screen point to this box's space (the space of <see cref="rect"/>).</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(FreshScreenMatrix(false), out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>Converts a screen movement (pixels, y down) to a movement in this box's space.</summary>
    public Vector2 ScreenDeltaToLocal(Vector2 screenDelta)
    {
        if (!Matrix3x2.Invert(FreshScreenMatrix(false), out var inv)) return Vector2.Zero;
        return Vector2.TransformNormal(screenDelta, inv);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var p) && UiGeometry.Contains(rect, p);

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float newSize)
    {
        int a = (int)axis;
        var parentSize = parentRect?.FreshSize() ?? Vector2.Zero;
        var span = UiGeometry.At(parentSize, a) * (UiGeometry.At(anchorMax, a) - UiGeometry.At(anchorMin, a));
        sizeDelta = UiGeometry.With(sizeDelta, a, newSize - span);
    }

    /// <summary>Applies an anchor preset, keeping the current size; optionally moves the pivot to match.</summary>
    public void SetAnchor(AnchorPreset preset, bool setPivot = true)
    {
        var s = FreshSize();
        var (min, max) = UiGeometry.Anchors(preset);
        anchorMin = min;
        anchorMax = max;
        if (setPivot) pivot = UiGeometry.PresetPivot(preset);
        var parentSize = parentRect?.FreshSize() ?? Vector2.Zero;
        sizeDelta = s - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>
    /// Fills the anchor area with the given margins (canvas units). Anchors that span an axis are kept, so
    /// <c>Anchors((0,0),(0.5,1)).Stretch()</c> fills the left half; an axis whose anchors meet at a point
    /// (a fresh object) is widened to the whole parent first, since filling a point is never meant.
    /// </summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var min = anchorMin;
        var max = anchorMax;
        if (min.X == max.X) (min.X, max.X) = (0f, 1f);
        if (min.Y == max.Y) (min.Y, max.Y) = (0f, 1f);
        anchorMin = min;
        anchorMax = max;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Runs the UI layout now (sizes set by layout groups and fitters are otherwise a frame old).</summary>
    public void ForceUpdateRectTransforms() => UiSystem.current.ForceLayout();

    // Fresh computations from the current field values (layout-group results are those of the last pass).

    internal Vector2 FreshSize()
    {
        var c = gameObject.GetComponent<Canvas>();
        if (c != null && c.enabled && c.IsRootFresh()) return c.canvasSize;
        var p = parentRect;
        var ps = p?.FreshSize() ?? Vector2.Zero;
        return ps * (anchorMax - anchorMin) + sizeDelta;
    }

    internal Vector2 FreshLocalPosition()
    {
        var p = parentRect;
        Vector2 basePos = anchoredPosition;
        if (p != null)
        {
            var ps = p.FreshSize();
            basePos = -p.pivot * ps + ps * Vector2.Lerp(anchorMin, anchorMax, pivot) + anchoredPosition;
        }
        return basePos + PendingMove();
    }

    /// <summary>This box's space to screen pixels; <paramref name="withFeedback"/> includes the pressed-button shrink.</summary>
    internal Matrix3x2 FreshScreenMatrix(bool withFeedback = true)
    {
        var c = gameObject.GetComponent<Canvas>();
        if (c != null && c.enabled && c.IsRootFresh()) return c.RootMatrix(pivot, c.canvasSize);
        var local = LocalMatrix(FreshLocalPosition(), withFeedback);
        var p = parentRect;
        return p == null ? local : local * p.FreshScreenMatrix(withFeedback);
    }

    internal Matrix3x2 LocalMatrix(Vector2 position, bool withFeedback = true)
    {
        var s = transform.LocalScale * (withFeedback ? feedbackScale : 1f);
        var q = transform.LocalRotation;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0f, 0f, s.Y, position.X, position.Y);
        // Rotations about x or y (card flips) show as a squash of the flat box.
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, position.X, position.Y);
    }

    Vector2 PendingMove()
    {
        var lp = transform.LocalPosition;
        return new Vector2(lp.X - lastWrittenLocal.X, lp.Y - lastWrittenLocal.Y);
    }

    /// <summary>Folds a move made through the Transform since the last pass into anchoredPosition.</summary>
    internal void AbsorbTransformMove()
    {
        var pending = PendingMove();
        if (pending != Vector2.Zero) anchoredPosition += pending;
        lastWrittenLocal = transform.LocalPosition;
    }

    internal void WriteTransform()
    {
        var lp = transform.LocalPosition;
        var want = new Vector3(localPos.X, localPos.Y, lp.Z);
        if (lp != want) transform.LocalPosition = want;
        lastWrittenLocal = want;
    }

    /// <summary>The box of the last pass, in its own space.</summary>
    internal Rect PassRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
}
