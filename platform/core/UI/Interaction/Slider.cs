using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along the
/// slider. The fill rect stretches from the start to the value and the handle sits on it (both driven through
/// their anchors). <see cref="onValueChanged"/> fires whenever the value changes, from the pointer or from code.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();
    /// <summary>The slider was grabbed (before the value follows the pointer).</summary>
    public UiEvent onGrab = new();
    float raw;
    bool awoke;

    // A slider that shrank under the finger would move its value; it only tints.
    public Slider() { transition = ButtonTransition.ColorTint; }

    public float value
    {
        get => Clamp(raw);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        // Before Awake the range may not be set yet (template fields arrive in any order).
        if (!awoke) { raw = v; return; }
        var before = value;
        raw = Clamp(v);
        UpdateVisuals();
        if (notify && before != raw) onValueChanged.Invoke(raw);
    }

    bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void Awake()
    {
        base.Awake();
        awoke = true;
        raw = Clamp(raw);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        int axis = Horizontal ? 0 : 1;
        float n = normalizedValue;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            if (Reversed) { min = UiGeometry.With(min, axis, 1f - n); max = UiGeometry.With(max, axis, 1f); }
            else { min = UiGeometry.With(min, axis, 0f); max = UiGeometry.With(max, axis, n); }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            float at = Reversed ? 1f - n : n;
            handleRect.anchorMin = UiGeometry.With(handleRect.anchorMin, axis, at);
            handleRect.anchorMax = UiGeometry.With(handleRect.anchorMax, axis, at);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != 0 || !IsInteractable()) return;
        onGrab.Invoke();
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    void SetFromPointer(Vector2 screen)
    {
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        if (!area.ScreenPointToLocal(screen, out var local)) return;
        var r = area.rect;
        int axis = Horizontal ? 0 : 1;
        float length = UiGeometry.At(r.size, axis);
        if (length <= 0f) return;
        float t = Math.Clamp((UiGeometry.At(local, axis) - UiGeometry.At(r.position, axis)) / length, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
