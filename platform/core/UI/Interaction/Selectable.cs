namespace Jollux.Engine.UI;

/// <summary>
/// Base of the pressable controls. While pressed with the pointer inside, its <see cref="targetGraphic"/>
/// takes <see cref="pressedColor"/> and its object shrinks to <see cref="pressedScale"/> (as the
/// <see cref="transition"/> flags say); when not interactable (its own flag or a CanvasGroup above) it shows
/// <see cref="disabledColor"/> and ignores the pointer, while still catching it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public ButtonTransition transition = ButtonTransition.ColorTint | ButtonTransition.Scale;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float pressedScale = 0.95f;

    bool pointerInside;
    bool pointerDown;
    Graphic? tinted;
    RectTransform? scaled;

    public bool isPointerInside => pointerInside;
    public bool isPointerDown => pointerDown;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Interactable itself and not switched off by a CanvasGroup above.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed() => isActiveAndEnabled && IsInteractable() && pointerDown && pointerInside;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        _ = rectTransform;
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable()
    {
        gameObject.world.FindSystem<UiSystem>()?.Unregister(this);
        pointerDown = false;
        pointerInside = false;
        ClearVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        if (IsInteractable()) gameObject.world.GetSystem<UiSystem>().SetSelectedGameObject(gameObject);
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        pointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    /// <summary>Applies the state's tint and scale; the UI calls it before every layout pass.</summary>
    internal void RefreshVisual()
    {
        bool usable = IsInteractable();
        bool pressed = usable && pointerDown && pointerInside;
        var target = targetGraphic != null && !targetGraphic.IsDestroyed ? targetGraphic : null;
        if (tinted != null && tinted != target) tinted.selectableTint = Color.white;
        tinted = target;
        if (target != null)
        {
            if ((transition & ButtonTransition.ColorTint) != 0)
            {
                var c = !usable ? disabledColor : pressed ? pressedColor : pointerInside ? highlightedColor : normalColor;
                target.selectableTint = c * colorMultiplier;
            }
            else target.selectableTint = Color.white;
        }
        var rt = gameObject.GetComponent<RectTransform>();
        if (scaled != null && scaled != rt) scaled.feedbackScale = 1f;
        scaled = rt;
        if (rt != null) rt.feedbackScale = (transition & ButtonTransition.Scale) != 0 && pressed ? pressedScale : 1f;
    }

    void ClearVisual()
    {
        if (tinted != null && !tinted.IsDestroyed) tinted.selectableTint = Color.white;
        if (scaled != null && !scaled.IsDestroyed) scaled.feedbackScale = 1f;
    }
}
