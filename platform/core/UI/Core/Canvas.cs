using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Canvases draw in <see cref="sortingOrder"/> (higher on top; equal
/// orders in the order they were enabled); inside a canvas later siblings draw on top of earlier ones. A
/// nested canvas is part of its parent's tree unless it sets <see cref="overrideSorting"/>, which gives it its
/// own place in the canvas order. A root canvas always covers the whole screen; add a <see cref="CanvasScaler"/>
/// to lay it out at a reference resolution.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;

    internal int serial;
    static bool warnedWorldSpace;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas => IsRootFresh();

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.gameObject.GetComponent<CanvasScaler>();
            var screen = root.gameObject.world.Screen;
            float s = scaler != null && scaler.enabled ? scaler.ComputeScale(screen.width, screen.height) : 1f;
            return s > 1e-4f ? s : 1e-4f;
        }
    }

    /// <summary>Size of the canvas in canvas units (the screen divided by the scale for a root canvas).</summary>
    public Vector2 canvasSize
    {
        get
        {
            if (!IsRootFresh()) return rectTransform.rect.size;
            var screen = gameObject.world.Screen;
            float s = scaleFactor;
            return new Vector2(Math.Max(1, screen.width) / s, Math.Max(1, screen.height) / s);
        }
    }

    /// <summary>A screen point (pixels, top-left origin) in root canvas units from its lower-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var root = rootCanvas;
        float s = root.scaleFactor;
        var h = Math.Max(1, gameObject.world.Screen.height);
        return new Vector2(screen.X / s, (h - screen.Y) / s);
    }

    /// <summary>Runs the UI layout of every canvas now.</summary>
    public static void ForceUpdateCanvases() => UiSystem.current.ForceLayout();

    protected internal override void Awake()
    {
        _ = rectTransform;
        if (renderMode == RenderMode.WorldSpace && !warnedWorldSpace)
        {
            warnedWorldSpace = true;
            Log.Warn($"Canvas '{name}': world-space canvases are drawn as screen overlays");
        }
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => gameObject.world.FindSystem<UiSystem>()?.Unregister(this);

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    internal bool IsRootFresh() => FindParentCanvas() == null;

    /// <summary>Maps the root box (y up, relative to its pivot) onto the screen (pixels, y down).</summary>
    internal Matrix3x2 RootMatrix(Vector2 pivot, Vector2 size)
    {
        float s = scaleFactor;
        float h = Math.Max(1, gameObject.world.Screen.height);
        var min = -pivot * size;
        return new Matrix3x2(s, 0f, 0f, -s, -s * min.X, h + s * min.Y);
    }
}
