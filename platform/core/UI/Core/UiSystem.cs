using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// The UI of a world (one per world: <c>world.GetSystem&lt;UiSystem&gt;()</c> or <see cref="current"/>).
/// Before Start and Update it lays out every canvas, finds the top-most raycast target under the pointer and
/// sends pointer events (down, up, click, enter, exit, drag, drop, scroll) to the handlers on it or its
/// parents; it sets <c>world.Input.PointerOverUI</c> while the pointer is over the UI or a UI press lasts.
/// <see cref="BuildDrawList"/> produces what the window backend draws.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    readonly World world = World.Current;
    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    readonly List<UiDrawRoot> drawRoots = new();
    readonly List<UiDrawRoot> rootPool = new();
    readonly List<UiEntry> entries = new();
    readonly List<RectTransform> nodes = new();
    readonly LayoutEngine layout = new();
    readonly UiDrawList drawList = new();
    readonly UiDrawContext drawContext = new();
    readonly UiPointerInput pointer;
    ITextMeasurer? measurer;
    int serials;
    int stamp;

    public UiSystem() { pointer = new UiPointerInput(this); }

    /// <summary>The UI of the current world.</summary>
    public static UiSystem current => World.Current.GetSystem<UiSystem>();

    /// <summary>Process-wide measurer used by worlds that set none of their own (the backend installs its fonts here).</summary>
    public static ITextMeasurer defaultTextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public ITextMeasurer textMeasurer
    {
        get => measurer ?? defaultTextMeasurer;
        set => measurer = value;
    }

    /// <summary>Pixels the pointer must move while pressed before a drag starts.</summary>
    public float dragThreshold = 10f;

    /// <summary>The selectable last pressed (null after a press elsewhere).</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Raised for every button click before the button's own listeners (for the click sound).</summary>
    public event Action<Button>? buttonClicked;

    /// <summary>The pointer as the last frame saw it.</summary>
    public PointerEventData pointerData => pointer.data;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public World World => world;

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>A press at this screen point now would be swallowed by a panel that has just appeared.</summary>
    public bool IsPressGuarded(Vector2 screenPoint) => InputGuard.Blocks(Raycast(screenPoint), world.Clock.unscaledTime);

    /// <summary>True when the pointer is over a raycast target of any canvas.</summary>
    public bool IsPointerOverGameObject() => pointer.data.pointerCurrentRaycast != null;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.serial = ++serials;
        canvases.Add(c);
        // Wherever there is UI, the keyboard and the pad can reach it.
        world.GetSystem<UiNavigation>();
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);

    internal void RaiseButtonClicked(Button b) => SafeEvent.Raise(buttonClicked, b);

    // Frame hooks ---------------------------------------------------------------------------------------

    public void EarlyUpdate()
    {
        ForceLayout();
        pointer.Process(world.Input, (float)world.Clock.unscaledTime);
    }

    // The pass -------------------------------------------------------------------------------------------

    /// <summary>Lays out every canvas and works out where everything is on screen, now.</summary>
    public void ForceLayout()
    {
        stamp++;
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshVisual();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Live(c) || !c.IsRootFresh()) continue;
            try { layout.Run(c); }
            catch (Exception e) { Log.Error($"UI: layout of canvas '{c.name}' failed: {e}"); }
        }
        foreach (var r in drawRoots) { r.entries.Clear(); rootPool.Add(r); }
        drawRoots.Clear();
        nodes.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Live(c) || !c.IsRootFresh()) continue;
            var rt = c.rectTransform;
            var m = c.RootMatrix(rt.pivot, rt.size);
            WalkRoot(c, m, m, 1f, true);
        }
        // Stable: equal orders keep the order the canvases were enabled in.
        drawRoots.Sort((a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder
            ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder)
            : a.canvas.serial.CompareTo(b.canvas.serial));
        entries.Clear();
        foreach (var r in drawRoots) entries.AddRange(r.entries);
        MarkVisible();
    }

    static bool Live(Canvas c) => c.isActiveAndEnabled && !c.IsDestroyed;

    void WalkRoot(Canvas canvas, in Matrix3x2 matrix, in Matrix3x2 hitMatrix, float alpha, bool blocks)
    {
        var root = rootPool.Count > 0 ? rootPool[^1] : new UiDrawRoot();
        if (rootPool.Count > 0) rootPool.RemoveAt(rootPool.Count - 1);
        root.canvas = canvas;
        drawRoots.Add(root);
        var rt = canvas.rectTransform;
        Walk(rt, matrix, hitMatrix, alpha, blocks, default, false, rt.layoutParent, root.entries);
    }

    void Walk(RectTransform rt, in Matrix3x2 m, in Matrix3x2 hm, float alpha, bool blocks, Rect clip, bool hasClip, RectTransform? parent, List<UiEntry> list)
    {
        var go = rt.gameObject;
        var comps = go.Components;
        bool masks = false;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g)
            {
                if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
            }
            else if (c is Mask mk) { masks = true; mask = mk; }
            else if (c is RectMask2D) masks = true;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        rt.screenMatrix = m;
        rt.hitMatrix = hm;
        rt.passStamp = stamp;
        rt.passParent = parent;
        rt.anyVisible = false;
        rt.groupAlpha = alpha;
        rt.blocksRaycasts = blocks;
        rt.screenBounds = UiGeometry.Bounds(m, rt.PassRect);
        rt.clipRect = clip;
        rt.hasClip = hasClip;
        nodes.Add(rt);

        var screen = new Rect(0f, 0f, Math.Max(1, world.Screen.width), Math.Max(1, world.Screen.height));
        var visibleArea = hasClip ? UiGeometry.Intersect(clip, screen) : screen;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled || gr.IsDestroyed) continue;
            bool shown = mask == null || mask.showMaskGraphic || !ReferenceEquals(mask.gameObject, gr.gameObject);
            bool drawn = shown && gr.HasContent && alpha * gr.EffectiveColor().a > 0.001f
                && rt.screenBounds.width > 0f && rt.screenBounds.height > 0f && rt.screenBounds.Overlaps(visibleArea);
            list.Add(new UiEntry { kind = UiEntryKind.Graphic, graphic = gr, rt = rt, clip = clip, hasClip = hasClip, drawn = drawn });
        }
        var childClip = clip;
        bool childHasClip = hasClip;
        if (masks)
        {
            childClip = hasClip ? UiGeometry.Intersect(clip, rt.screenBounds) : rt.screenBounds;
            childHasClip = true;
            list.Add(new UiEntry { kind = UiEntryKind.PushClip, rt = rt, clip = childClip, hasClip = true });
        }
        WalkChildren(rt.transform, m, hm, alpha, blocks, childClip, childHasClip, rt, list);
        if (masks) list.Add(new UiEntry { kind = UiEntryKind.PopClip, rt = rt, clip = clip, hasClip = hasClip });
    }

    void WalkChildren(Transform t, in Matrix3x2 m, in Matrix3x2 hm, float alpha, bool blocks, Rect clip, bool hasClip, RectTransform parent, List<UiEntry> list)
    {
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeInHierarchy || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null)
            {
                WalkChildren(kids[i], m, hm, alpha, blocks, clip, hasClip, parent, list);
                continue;
            }
            var childMatrix = rt.LocalMatrix(rt.localPos) * m;
            var childHit = rt.LocalMatrix(rt.localPos, false) * hm;
            var nested = go.GetComponent<Canvas>();
            if (nested != null && nested.enabled && nested.overrideSorting && Live(nested))
            {
                // Its own place in the canvas order; it does not inherit the clip of the tree above.
                WalkRoot(nested, childMatrix, childHit, alpha, blocks);
                continue;
            }
            Walk(rt, childMatrix, childHit, alpha, blocks, clip, hasClip, parent, list);
        }
    }

    void MarkVisible()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.kind != UiEntryKind.Graphic || !e.drawn) continue;
            for (var r = e.rt; r != null && r.passStamp == stamp && !r.anyVisible; r = r.passParent) r.anyVisible = true;
        }
    }

    internal int Stamp => stamp;
    internal IReadOnlyList<UiEntry> Entries => entries;
    internal IReadOnlyList<RectTransform> Nodes => nodes;

    // Hit testing ----------------------------------------------------------------------------------------

    /// <summary>The top-most raycast target graphic under a screen point, from the last pass.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.kind != UiEntryKind.Graphic || e.graphic == null) continue;
            if (Hits(e, screenPoint)) return e.graphic;
        }
        return null;
    }

    /// <summary>The object of the top-most raycast target under a screen point.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.gameObject;

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<GameObject> results)
    {
        results.Clear();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.kind == UiEntryKind.Graphic && e.graphic != null && Hits(e, screenPoint)) results.Add(e.graphic.gameObject);
        }
    }

    static bool Hits(in UiEntry e, Vector2 p)
    {
        var g = e.graphic!;
        if (!g.raycastTarget || !e.rt.blocksRaycasts || !g.enabled || g.IsDestroyed || !g.gameObject.activeInHierarchy) return false;
        if (e.hasClip && !UiGeometry.Contains(e.clip, p)) return false;
        if (!Matrix3x2.Invert(e.rt.hitMatrix, out var inv)) return false;
        return UiGeometry.Contains(e.rt.PassRect, Vector2.Transform(p, inv));
    }

    // Drawing --------------------------------------------------------------------------------------------

    /// <summary>
    /// Lays out the UI and lists what to draw this frame, bottom first. The returned list is reused: it is
    /// valid until the next call.
    /// </summary>
    public UiDrawList BuildDrawList()
    {
        ForceLayout();
        drawList.Clear();
        var ctx = drawContext;
        ctx.list = drawList;
        ctx.measurer = textMeasurer;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            switch (e.kind)
            {
                case UiEntryKind.PushClip:
                    drawList.commands.Add(new UiDrawCommand { kind = UiDrawKind.PushClip, rect = e.clip, hasClip = true, source = e.rt.gameObject });
                    break;
                case UiEntryKind.PopClip:
                    drawList.commands.Add(new UiDrawCommand { kind = UiDrawKind.PopClip, rect = e.clip, hasClip = e.hasClip, source = e.rt.gameObject });
                    break;
                default:
                    if (!e.drawn || e.graphic == null) break;
                    try
                    {
                        ctx.Begin(e.rt);
                        e.graphic.EmitWithEffects(ctx);
                    }
                    catch (Exception ex) { Log.Error($"UI: drawing '{e.rt.gameObject.name}' failed: {ex}"); }
                    break;
            }
        }
        return drawList;
    }
}
