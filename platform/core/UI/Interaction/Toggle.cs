/*
 * Clicks and code both end in Set, which stores the state, updates the graphic, has a joined group
 * turn its other toggles off, and only then notifies. Group membership lasts from OnEnable to
 * OnDisable.
 */
namespace Jollux.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>, which shows or hides <see cref="graphic"/> (the check mark).</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public ToggleGroup? group;
    public UiEvent<bool> onValueChanged = new();
    bool on = true;
    bool awokeOnce;
    /// <summary>
    /// The group entered in OnEnable, kept so that OnDisable leaves that one even if group was
    /// reassigned meanwhile.
    /// </summary>
    ToggleGroup? joined;

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (on == value) { Show(); return; }
        on = value;
        Show();
        // Turning off skips this, so the group switching others off does not recurse; their
        // callbacks run before this one's.
        if (on && group != null && joined == group) group.TurnedOn(this);
        // Values set before Awake raise nothing.
        if (notify && awokeOnce) onValueChanged.Invoke(on);
    }

    protected internal override void Awake()
    {
        base.Awake();
        awokeOnce = true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (group != null) { group.Add(this); joined = group; if (on) group.TurnedOn(this); }
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        joined?.Remove(this);
        joined = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        if (on && group != null && !group.allowSwitchOff) return;
        isOn = !on;
    }

    void Show()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.toggleAlpha = on ? 1f : 0f;
    }
}
