using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Keeps the toast off the buttons on screen while it shows: from its designed place above the bottom edge it
/// steps to the bottom edge, then under the top bar, when a button lies under it (a panel card in a wide
/// window reaches the bottom buttons' row, and cards pop in after the toast). Each new toast starts at its place.
/// </summary>
public sealed class ToastPlace : Component
{
    /// <summary>Heights above the bottom edge tried in turn (canvas units); the last place is under the top bar.</summary>
    public const float Designed = 110f, Edge = 12f, UnderTopBar = 120f;

    public Toast? toast;
    int place;
    bool wasShowing;

    /// <summary>The place keeper of <paramref name="toast"/>, added once.</summary>
    public static ToastPlace On(Toast toast)
    {
        var keeper = toast.gameObject.GetComponent<ToastPlace>() ?? toast.gameObject.AddComponent<ToastPlace>();
        keeper.toast = toast;
        return keeper;
    }

    protected override void LateUpdate()
    {
        if (toast is not { IsDestroyed: false } t || t.panel is not { IsDestroyed: false } panel) return;
        var rt = RectTransform.Of(panel);
        // Only the bottom-anchored default toast has these places.
        if (rt.anchorMin.Y != 0f || rt.anchorMax.Y != 0f) return;
        if (!t.IsShowing)
        {
            if (wasShowing) Put(rt, Designed);
            wasShowing = false;
            place = 0;
            return;
        }
        if (!wasShowing) { place = 0; Put(rt, Designed); }
        wasShowing = true;
        var buttons = UiQuery.ReachableButtons().Select(b => UiQuery.ScreenRect(b.gameObject)).OfType<Rect>().ToList();
        while (place < 2 && buttons.Any(b => b.Overlaps(Unscaled(rt))))
        {
            place++;
            Put(rt, place == 1 ? Edge : TopPlace(rt));
        }
    }

    static float TopPlace(RectTransform rt)
    {
        float scale = rt.canvas?.scaleFactor ?? 1f;
        return World.Current.Screen.height / scale - UnderTopBar - rt.sizeDelta.Y * (1f - rt.pivot.Y);
    }

    static void Put(RectTransform rt, float y) => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);

    /// <summary>The box at full size: the toast grows in from a smaller scale.</summary>
    static Rect Unscaled(RectTransform rt)
    {
        var r = rt.screenRect;
        float s = rt.transform.LocalScale.X;
        if (s <= 0.01f || MathF.Abs(s - 1f) < 1e-3f) return r;
        var c = r.center;
        return new Rect(c.X - r.width / s / 2f, c.Y - r.height / s / 2f, r.width / s, r.height / s);
    }
}
