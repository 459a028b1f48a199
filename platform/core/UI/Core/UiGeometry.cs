/*
 * Stateless maths that turns boxes and anchors into layout and screen values. During the walk,
 * Bounds gives each box its screen rectangle and Intersect narrows the clip handed to children.
 * Hit testing then uses Contains on the clip in screen pixels and on the box in its own space.
 * Anchors and PresetPivot supply what SetAnchor writes.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>Small vector and rectangle helpers shared by layout, drawing and hit testing.</summary>
internal static class UiGeometry
{
    /// <summary>
    /// Axis 0 is x; any other value means y.
    /// </summary>
    public static float At(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>
    /// Edges count as inside, so a point on a shared border is in both boxes.
    /// </summary>
    public static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;

    /// <summary>Axis-aligned bounds of a local box after a transform.</summary>
    public static Rect Bounds(in Matrix3x2 m, Rect local)
    {
        // All four corners are needed because rotation can make any of them the extreme: a 100 by
        // 100 box turned 45 degrees has bounds about 141 wide.
        var a = Vector2.Transform(new Vector2(local.x, local.y), m);
        var b = Vector2.Transform(new Vector2(local.x, local.yMax), m);
        var c = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMax, local.y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        // Disjoint boxes clamp to zero size: x spans 0–10 and 20–30 give x0 = 20, x1 = 10, width 0
        // instead of -10.
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    public static (Vector2 min, Vector2 max) Anchors(AnchorPreset p) => p switch
    {
        AnchorPreset.TopLeft => (new(0, 1), new(0, 1)),
        AnchorPreset.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.TopRight => (new(1, 1), new(1, 1)),
        AnchorPreset.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 0), new(0, 0)),
        AnchorPreset.BottomCenter => (new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.BottomRight => (new(1, 0), new(1, 0)),
        AnchorPreset.StretchTop => (new(0, 1), new(1, 1)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 0), new(1, 0)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1)),
        _ => (Vector2.Zero, Vector2.One),
    };

    public static Vector2 PresetPivot(AnchorPreset p)
    {
        // StretchTop spans x from 0 to 1 and keeps y at 1, giving pivot (0.5, 1).
        var (min, max) = Anchors(p);
        // A stretched axis keeps its pivot centred.
        return new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
    }

    /// <summary>Share of the free space before an item along an axis (0 start, 0.5 centre, 1 end; y counts down).</summary>
    public static float Alignment(TextAnchor a, int axis) => axis == 0 ? ((int)a % 3) * 0.5f : ((int)a / 3) * 0.5f;
}
