/*
 * Process takes the pointer through one frame: it finds the object hit, handles hover, press,
 * drag, release and scroll in that order, then tells the input state whether the UI holds the
 * pointer. The shared PointerEventData carries targets between frames, so Press decides what Drag
 * and Release act on. Hover goes to the whole chain of parents; press, drag, click, drop and
 * scroll targets are the nearest objects upwards with a usable handler, found by GetHandler.
 * Execute makes the calls and logs handler exceptions.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Turns the frame's mouse (touch 0) into UI events. A press goes to the nearest down handler (or click
/// handler) at or above the object hit; a release over the same click handler clicks it, unless a drag began
/// on another object in between (scrolling a list never presses its cells). So a button that appears under a
/// pointer already held down is not clicked by its release, and a panel with an <see cref="InputGuard"/>
/// ignores presses for a moment after it shows.
/// </summary>
internal sealed class UiPointerInput
{
    const float DoubleClickSeconds = 0.3f;

    readonly UiSystem ui;
    public readonly PointerEventData data = new();
    readonly List<GameObject> hovered = new();
    readonly List<GameObject> chain = new();
    readonly List<Component> scratch = new();
    /// <summary>
    /// Number of Execute calls now running; above zero, scratch is in use.
    /// </summary>
    int depth;
    Vector2 lastPosition;
    bool hasLast;
    /// <summary>
    /// True from a press that hit the UI until the end of the frame in which the button is no
    /// longer held.
    /// </summary>
    bool pressOverUi;
    GameObject? lastClicked;

    public UiPointerInput(UiSystem ui) { this.ui = ui; }

    public void Process(InputState input, float now)
    {
        var pos = input.PointerPosition;
        // The first frame has no earlier position, so it reports no movement rather than a jump
        // from the origin.
        data.delta = hasLast ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLast = true;
        data.position = pos;
        data.button = 0;
        data.scrollDelta = new Vector2(0f, input.ScrollDelta);
        data.used = false;
        var hit = ui.Raycast(pos);
        data.pointerCurrentRaycast = hit;

        UpdateHover(hit);
        if (input.GetMouseButtonDown(0)) Press(hit, now);
        // The release frame counts too, so its last movement reaches the drag handler before
        // Release ends the drag.
        if (data.pointerDrag != null && data.IsPointerMoving() && (input.GetMouseButton(0) || input.GetMouseButtonUp(0))) Drag();
        if (input.GetMouseButtonUp(0)) Release(hit);
        if (input.ScrollDelta != 0f && hit != null)
            ExecuteHierarchy<IScrollHandler>(GetHandler<IScrollHandler>(hit), static (h, d) => h.OnScroll(d));

        bool pressing = input.GetMouseButton(0) && pressOverUi;
        // A press begun on the UI keeps the pointer there even after it slides off, up to and
        // including the release frame. That is why pressOverUi is cleared only afterwards.
        input.PointerOverUI = hit != null || pressing || (input.GetMouseButtonUp(0) && pressOverUi);
        if (!input.GetMouseButton(0)) pressOverUi = false;
    }

    void Press(GameObject? hit, float now)
    {
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.rawPointerPress = hit;
        pressOverUi = hit != null;

        // A panel that has just appeared takes no press yet; the press still counts as over the UI.
        if (InputGuard.Blocks(hit, now))
        {
            // With no press or drag target stored, the rest of this hold leads to no drag, click
            // or drop. Selection and click count stay as they were.
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.pointerDrag = null;
            return;
        }

        // Pressing anything but the selected selectable clears the selection.
        var selectable = FindSelectable(hit);
        // This comes before the down event, so a down handler that selects its own object is not
        // undone.
        if (selectable != ui.currentSelectedGameObject) ui.SetSelectedGameObject(null);

        // A down handler takes the press even when a click handler is nearer; the click handler is
        // used only if no down handler is found.
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d))
            ?? GetHandler<IPointerClickHandler>(hit);
        // Time runs from press to press, and the object must be the last one clicked. Presses at
        // 1.0 and 1.2 seconds count 2, while a next one at 1.6 starts again at 1.
        if (pressed != null && pressed == lastClicked && now - data.clickTime < DoubleClickSeconds) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;

        // Looked up apart from the press target, so a list can be the drag target while one of its
        // cells holds the press.
        data.pointerDrag = GetHandler<IDragHandler>(hit);
        if (data.pointerDrag != null) Execute<IInitializePotentialDragHandler>(data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Drag()
    {
        var target = data.pointerDrag!;
        // Squared lengths are compared: with a threshold of 10, a move of (6, 8) gives 100 against
        // 100 and starts the drag. Distance counts from the press position, so slow movement adds
        // up.
        if (!data.dragging && (!data.useDragThreshold || (data.position - data.pressPosition).LengthSquared() >= ui.dragThreshold * ui.dragThreshold))
        {
            Execute<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
        }
        if (!data.dragging) return;
        // Once another object is dragged, the pressed one gets its up event now and loses the
        // click. An object that is both pressed and dragged keeps its press and can still be
        // clicked on release.
        if (data.pointerPress != null && data.pointerPress != target)
        {
            Execute<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        Execute<IDragHandler>(target, static (h, d) => h.OnDrag(d));
    }

    void Release(GameObject? hit)
    {
        var press = data.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetHandler<IPointerClickHandler>(hit);
        // The click needs the nearest click handler under the pointer to be the very object that
        // took the press. The destroyed check matters because the up handler has just run.
        if (press != null && press == clickHandler && data.eligibleForClick && !press.IsDestroyed)
        {
            lastClicked = press;
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        else if (data.dragging && hit != null)
            ExecuteHierarchy<IDropHandler>(hit, static (h, d) => h.OnDrop(d));
        // End follows drop, and the fields are cleared only after both, so either handler can
        // still read pointerDrag and dragging.
        if (data.dragging && data.pointerDrag != null) Execute<IEndDragHandler>(data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    void UpdateHover(GameObject? hit)
    {
        // An unchanged hit still goes on if a hovered object was destroyed, so that the list gets
        // rebuilt without it.
        if (hit == data.pointerEnter && hovered.TrueForAll(static g => !g.IsDestroyed)) return;
        chain.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        // Only differences raise events: moving from one button to its sibling exits the first and
        // enters the second, while their shared panel hears nothing. Destroyed objects drop out
        // without an exit event.
        for (int i = 0; i < hovered.Count; i++)
        {
            var g = hovered[i];
            if (chain.Contains(g) || g.IsDestroyed) continue;
            Execute<IPointerExitHandler>(g, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = 0; i < chain.Count; i++)
        {
            var g = chain[i];
            if (hovered.Contains(g)) continue;
            Execute<IPointerEnterHandler>(g, static (h, d) => h.OnPointerEnter(d));
        }
        hovered.Clear();
        hovered.AddRange(chain);
        data.pointerEnter = hit;
    }

    static GameObject? FindSelectable(GameObject? start)
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            // A disabled selectable is passed over and the search goes on upwards.
            if (s != null && s.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active handler of type T.</summary>
    internal static GameObject? GetHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled && !comps[i].IsDestroyed) return t.gameObject;
        }
        return null;
    }

    GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T, PointerEventData> call) where T : class
    {
        // The target is returned even if its handler throws, so Press still records who took the
        // press.
        var target = GetHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    /// <summary>Calls every active handler of type T on the object; a failing handler is logged and skipped.</summary>
    void Execute<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.IsDestroyed) return;
        // A handler that leads back into Execute gets a fresh list, since clearing scratch would
        // break the loop still running over it. Copying first also lets handlers add or remove
        // components.
        var list = depth == 0 ? scratch : new List<Component>();
        list.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled && !comps[i].IsDestroyed) list.Add(comps[i]);
        depth++;
        try
        {
            foreach (var c in list)
            {
                // Checked again because an earlier handler in this loop may have destroyed or
                // disabled this one.
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                try { call((c as T)!, data); }
                catch (Exception e) { Log.Error($"UI: {typeof(T).Name} of '{c}' failed: {e}"); }
            }
        }
        finally
        {
            depth--;
            // Only the outermost call empties the list, so no component references are held
            // between events.
            if (depth == 0) list.Clear();
        }
    }
}
