using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Questions a play script or a test asks about the UI on screen: find an object by name or path ("Btn",
/// "Panel/Btn", "Canvas/Panel/Btn"), where it is, whether it can be seen, and which texts are showing.
/// Every call lays the UI out first, so answers are current.
/// </summary>
public static class UiQuery
{
    static UiSystem Ui()
    {
        var ui = World.Current.GetSystem<UiSystem>();
        ui.ForceLayout();
        return ui;
    }

    /// <summary>An active UI object by name or by the tail of its path; visible and top-most ones first.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var ui = Ui();
        return FindIn(ui, nameOrPath);
    }

    static GameObject? FindIn(UiSystem ui, string nameOrPath)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        GameObject? hidden = null;
        var nodes = ui.Nodes;
        // The walk is in drawing order, so the last match is the top-most.
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var go = nodes[i].gameObject;
            if (!PathEndsWith(go.transform, parts)) continue;
            if (nodes[i].anyVisible) return go;
            hidden ??= go;
        }
        return hidden;
    }

    /// <summary>Whether <paramref name="go"/> is the object a script names "Btn" or "Panel/Btn".</summary>
    public static bool Matches(GameObject go, string nameOrPath) =>
        PathEndsWith(go.transform, nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries));

    static bool PathEndsWith(Transform t, string[] parts)
    {
        var cur = t;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur == null || cur.name != parts[i]) return false;
            cur = cur.parent;
        }
        return true;
    }

    /// <summary>Screen box of a UI object (pixels, top-left origin), or null when it is not on an active canvas.</summary>
    public static Rect? ScreenRect(GameObject go)
    {
        var ui = Ui();
        var rt = go.GetComponent<RectTransform>();
        if (rt == null || rt.passStamp != ui.Stamp) return null;
        return rt.screenBounds;
    }

    public static Vector2? ScreenCenter(GameObject go) => ScreenRect(go)?.center;

    /// <summary>Active, under an enabled canvas, not faded out, and at least partly on screen (inside its masks).</summary>
    public static bool IsVisible(GameObject go)
    {
        var ui = Ui();
        var rt = go.GetComponent<RectTransform>();
        return rt != null && rt.passStamp == ui.Stamp && rt.anyVisible && go.activeInHierarchy;
    }

    public static bool IsVisible(string nameOrPath) => Find(nameOrPath) is { } go && IsVisible(go);

    /// <summary>Every text drawn this frame, bottom first.</summary>
    public static List<string> VisibleTexts()
    {
        var ui = Ui();
        var result = new List<string>();
        foreach (var e in ui.Entries)
            if (e.kind == UiEntryKind.Graphic && e.drawn && e.graphic is Text t) result.Add(t.text);
        return result;
    }

    /// <summary>Whether some text on screen contains <paramref name="fragment"/>.</summary>
    public static bool IsTextVisible(string fragment) => VisibleTexts().Exists(s => s.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Where to press to reach a visible UI object: its centre, when a press there would land on it, on one
    /// of its children or on a parent that handles it (nothing else covers it). Null otherwise.
    /// </summary>
    public static Vector2? Locate(string nameOrPath)
    {
        var ui = Ui();
        var go = FindIn(ui, nameOrPath);
        return go == null ? null : LocateIn(ui, go);
    }

    /// <summary>Where a press would reach <paramref name="go"/> now, or null when it is hidden or covered.</summary>
    public static Vector2? Locate(GameObject go) => LocateIn(Ui(), go);

    static Vector2? LocateIn(UiSystem ui, GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return null;
        if (!rt.anyVisible) return null;
        // Aim at the middle of the part that shows (a list cell may be half scrolled out).
        var area = rt.hasClip ? UiGeometry.Intersect(rt.screenBounds, rt.clipRect) : rt.screenBounds;
        var screen = new Rect(0f, 0f, Math.Max(1, ui.World.Screen.width), Math.Max(1, ui.World.Screen.height));
        area = UiGeometry.Intersect(area, screen);
        var centre = area.center;
        var hit = ui.Raycast(centre);
        if (hit == null) return centre;
        if (hit.transform.IsChildOf(go.transform) || go.transform.IsChildOf(hit.transform)) return centre;
        return null;
    }

    /// <summary>
    /// The names of the buttons a press would reach now (visible, interactable, not covered), in drawing
    /// order without repeats: what a script's click can use on this screen.
    /// </summary>
    public static List<string> ClickableNames()
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in ReachableButtons())
            if (seen.Add(b.gameObject.name)) result.Add(b.gameObject.name);
        return result;
    }

    /// <summary>The interactable buttons a press would reach now, bottom-most first (drawing order).</summary>
    public static List<Button> ReachableButtons()
    {
        var ui = Ui();
        var candidates = new List<Button>();
        foreach (var node in ui.Nodes)
        {
            var go = node.gameObject;
            if (node.anyVisible && go.activeInHierarchy && go.GetComponent<Button>() is { } b && b.IsInteractable()) candidates.Add(b);
        }
        // Every button is located after the walk: nothing here lays the UI out again meanwhile.
        candidates.RemoveAll(b => LocateIn(ui, b.gameObject) == null);
        return candidates;
    }
}
