/*
 * Moves a content rectangle behind a view by changing its anchoredPosition. Drag and wheel
 * handlers place the content directly, while LateUpdate runs the spring and the glide, measures
 * the drag speed and raises onValueChanged. All of them work from viewBounds and contentBounds,
 * which UpdateBounds must refresh before CalculateOffset is asked how far the content has to move
 * to close a gap at an edge. SetContentPosition applies the handlers' and LateUpdate's moves and
 * holds the disabled axes still.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// A scroll view: drags and the mouse wheel move <see cref="content"/> (a child of <see cref="viewport"/>,
/// which defaults to this object) along the enabled axes. Elastic content can be pulled past its edges and
/// springs back; Clamped content never leaves them; the wheel never goes past them. After a drag the content
/// keeps gliding (<see cref="inertia"/>). <see cref="normalizedPosition"/> is 0..1 per axis: x 0 at the left
/// end, y 0 at the bottom end and 1 at the top. Runs on real time.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the spring takes (roughly) to pull elastic content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>
    /// Raised from LateUpdate, at most once a frame, with the normalized position.
    /// </summary>
    public UiEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Canvas units per second. It follows the content during a drag and drives the glide and the
    /// spring after it.
    /// </summary>
    Vector2 velocity;
    bool dragging;
    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag works from these two, so
    /// rounding does not build up from one event to the next.
    /// </summary>
    Vector2 pointerStartLocal;
    Vector2 contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, used for both the drag speed and the
    /// change event; it means nothing until hasPrev is true.
    /// </summary>
    Vector2 prevPosition;
    bool hasPrev;
    /// <summary>
    /// Both boxes are in the view's local space, with y growing upwards. contentBounds is padded to
    /// at least the view's size.
    /// </summary>
    Rect viewBounds;
    Rect contentBounds;

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    RectTransform ViewRect => viewport != null && !viewport.IsDestroyed ? viewport : RectTransform.Of(gameObject);

    bool Usable => isActiveAndEnabled && content != null && !content.IsDestroyed;

    /// <summary>
    /// Ends the glide only: elastic content past an edge is still pulled back by the next
    /// LateUpdate.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Divides the part hidden before the view's lower edge by the whole hidden length. With a view
    /// of 0..400 and content of -600..400 the result is 600 / 600 = 1, the top; content of 0..1000
    /// gives 0, the bottom.
    /// </summary>
    float Normalized(int axis)
    {
        if (content == null) return 0f;
        UpdateBounds();
        float cMin = UiGeometry.At(contentBounds.position, axis), vMin = UiGeometry.At(viewBounds.position, axis);
        float cSize = UiGeometry.At(contentBounds.size, axis), vSize = UiGeometry.At(viewBounds.size, axis);
        // Nothing is hidden when the content fits, so the division is avoided and the answer is
        // just one end or the other.
        if (cSize <= vSize || Mathf.Approximately(cSize, vSize)) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Values outside 0..1 are not clamped and put the content past its edge. Listeners hear of the
    /// move at the next LateUpdate.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = UiGeometry.At(contentBounds.size, axis) - UiGeometry.At(viewBounds.size, axis);
        // Where the content's lower edge has to be: with 600 units hidden and a view starting at
        // 0, a value of 0.5 gives -300.
        float minPos = UiGeometry.At(viewBounds.position, axis) - value * hidden;
        float current = UiGeometry.At(content.anchoredPosition, axis);
        float next = current + minPos - UiGeometry.At(contentBounds.position, axis);
        if (MathF.Abs(next - current) > 0.01f)
        {
            content.anchoredPosition = UiGeometry.With(content.anchoredPosition, axis, next);
            // Without this a running glide would carry the content away from the requested place.
            velocity = UiGeometry.With(velocity, axis, 0f);
            UpdateBounds();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        // Pressing a gliding list stops it, even if no drag follows.
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !Usable) return;
        UpdateBounds();
        // Measured in the view's space, which stays put while the content moves under the pointer.
        if (!ViewRect.ScreenPointToLocal(eventData.position, out pointerStartLocal)) return;
        contentStart = content!.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != 0 || !Usable) return;
        if (!ViewRect.ScreenPointToLocal(eventData.position, out var local)) return;
        UpdateBounds();
        var position = contentStart + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content!.anchoredPosition);
        // This puts overshooting content exactly on its edge; the elastic case below then gives
        // part of the overshoot back.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!Usable) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // A single-axis view scrolls along its axis whichever way the wheel turns.
        if (vertical && !horizontal)
        {
            // The larger movement wins: a wheel delta of (3, 1) becomes (0, 3) in a vertical view.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        // Wheel up shows what is above: the content moves down.
        delta.Y = -delta.Y;
        var position = content!.anchoredPosition + delta * scrollSensitivity;
        // Elastic content is clamped here too, so the wheel never starts the spring.
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (!Usable) return;
        float dt = gameObject.world.Clock.unscaledDeltaTime;
        UpdateBounds();
        // A zero delta asks how far the content is past its edge where it stands now.
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = UiGeometry.At(offset, axis), v = UiGeometry.At(velocity, axis), p = UiGeometry.At(position, axis);
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    float target = p + off;
                    p = SmoothDamp(p, target, ref v, elasticity, dt);
                    // The spring crawls over its last fraction of a unit: land on the edge.
                    if (MathF.Abs(v) < 1f) { v = 0f; if (MathF.Abs(target - p) < 0.5f) p = target; }
                }
                else if (inertia)
                {
                    // Scaling by dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 drops to 135 after one second.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                position = UiGeometry.With(position, axis, p);
                velocity = UiGeometry.With(velocity, axis, v);
            }
            // Uses the bounds from before the move, so the offset is asked for the whole step.
            // Clamped content left outside its edge is also brought back here in one frame.
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0f && hasPrev)
        {
            var fresh = (content!.anchoredPosition - prevPosition) / dt;
            // Blending smooths out jerky pointer input: at 60 frames a second each frame adds a
            // sixth of the new speed. Holding still before letting go therefore lets the speed
            // fade.
            velocity = Vector2.Lerp(velocity, fresh, Math.Min(1f, dt * 10f));
        }
        var now = content!.anchoredPosition;
        // Compares positions rather than tracking causes, so moves made by other code are reported
        // too. The first frame only records the position.
        if (hasPrev && now != prevPosition) onValueChanged.Invoke(normalizedPosition);
        prevPosition = now;
        hasPrev = true;
    }

    void SetContentPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Has to run again after the content or the view changes, because the boxes are cached.
    /// </summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.rect;
        if (content == null) { contentBounds = default; return; }
        contentBounds = ContentBoundsIn(view);
        // Content smaller than the view sits in it by its pivot.
        var size = contentBounds.size;
        var centre = contentBounds.center;
        var excess = viewBounds.size - size;
        // Pads the box to the view's size around the content's pivot. In a view of 0..400, content
        // 100 high with pivot y 1 rests at 300..400: its centre moves from 350 to 200, the box
        // becomes 0..400, and no offset is left.
        if (excess.X > 0f) { centre.X -= excess.X * (content.pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0f) { centre.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }

    Rect ContentBoundsIn(RectTransform view)
    {
        var m = Matrix3x2.Identity;
        // Climbs from the content to the view, adding each parent's matrix, so the content must be
        // a descendant of the view for the result to be in the view's space.
        for (var r = content; r != null && r != view; r = r.parentRect)
            m *= r.LocalMatrix(r.FreshLocalPosition());
        return UiGeometry.Bounds(m, content!.rect);
    }

    /// <summary>
    /// Returns the correction that closes a gap after moving by delta, or zero. In a view of
    /// 0..400, content starting at 20 gives X = -20. Since contentBounds is never smaller than the
    /// view, an axis has a gap at one end at most. The 0.001 tolerance ignores rounding noise.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float min = contentBounds.x + delta.X, max = contentBounds.xMax + delta.X;
            float maxOffset = viewBounds.xMax - max, minOffset = viewBounds.x - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float min = contentBounds.y + delta.Y, max = contentBounds.yMax + delta.Y;
            float maxOffset = viewBounds.yMax - max, minOffset = viewBounds.y - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// The visible part of an overshoot, which nears viewSize but never reaches it: pulling 100
    /// past the edge of a 400 view shows about 48.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// A damped spring step that stays stable at long frames, with exp approximating e to the power
    /// -x. From rest, 100 units away, with smoothTime 0.1 and a 1/60 s frame, about 95.6 units
    /// remain.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or crossed the target from the side it started on; landing
        // there prevents a bounce.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
