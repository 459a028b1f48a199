using System.Numerics;
using Jollux.Engine.UI;

namespace Jollux.Engine;

/// <summary>
/// Starts tweens: a value moved from where it is to a target over a duration, with easing, delay, loops and
/// a completion callback. Tweens run on game time unless <see cref="Tweener.SetUnscaled"/> is set, and stop
/// by themselves when their target object is destroyed.
/// </summary>
public static class Tween
{
    static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    static Tweener Start(object? target, float duration, Action? begin, Action<float> apply)
    {
        var t = new Tweener(target, duration, begin, apply);
        System.Add(t);
        return t;
    }

    public static Tweener Scale(Transform transform, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Start(transform, duration, () => from = transform.LocalScale,
            k => transform.LocalScale = Vector3.Lerp(from, to, k));
    }

    public static Tweener Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Moves the world position, or the local position when <paramref name="local"/> is set.</summary>
    public static Tweener Move(Transform transform, Vector3 to, float duration, bool local = false)
    {
        Vector3 from = default;
        return Start(transform, duration, () => from = local ? transform.LocalPosition : transform.Position,
            k =>
            {
                var p = Vector3.Lerp(from, to, k);
                if (local) transform.LocalPosition = p; else transform.Position = p;
            });
    }

    /// <summary>Turns to the given Euler angles (degrees) the shortest way; local rotation unless told otherwise.</summary>
    public static Tweener Rotate(Transform transform, Vector3 eulerTo, float duration, bool local = true)
    {
        var to = Mathf.Euler(eulerTo);
        Quaternion from = default;
        return Start(transform, duration, () => from = local ? transform.LocalRotation : transform.Rotation,
            k =>
            {
                var q = Quaternion.Slerp(from, to, k);
                if (local) transform.LocalRotation = q; else transform.Rotation = q;
            });
    }

    public static Tweener AnchoredMove(RectTransform rectTransform, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Start(rectTransform, duration, () => from = rectTransform.anchoredPosition,
            k => rectTransform.anchoredPosition = Vector2.Lerp(from, to, k));
    }

    public static Tweener SizeDelta(RectTransform rectTransform, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Start(rectTransform, duration, () => from = rectTransform.sizeDelta,
            k => rectTransform.sizeDelta = Vector2.Lerp(from, to, k));
    }

    public static Tweener Fade(CanvasGroup group, float to, float duration)
    {
        float from = 0;
        return Start(group, duration, () => from = group.alpha,
            k => group.alpha = Math.Clamp(Mathf.LerpUnclamped(from, to, k), 0f, 1f));
    }

    /// <summary>Fades the alpha of a graphic's own colour.</summary>
    public static Tweener Fade(Graphic graphic, float to, float duration)
    {
        float from = 0;
        return Start(graphic, duration, () => from = graphic.color.a,
            k => graphic.color = graphic.color.WithAlpha(Math.Clamp(Mathf.LerpUnclamped(from, to, k), 0f, 1f)));
    }

    public static Tweener ColorTo(Graphic graphic, Color to, float duration)
    {
        Color from = default;
        return Start(graphic, duration, () => from = graphic.color,
            k => graphic.color = Color.Lerp(from, to, k));
    }

    /// <summary>Animates the fill of a filled image (loading bars, timers).</summary>
    public static Tweener FillAmount(Image image, float to, float duration)
    {
        float from = 0;
        return Start(image, duration, () => from = image.fillAmount,
            k => image.fillAmount = Math.Clamp(Mathf.LerpUnclamped(from, to, k), 0f, 1f));
    }

    /// <summary>
    /// Feeds a number moving from <paramref name="from"/> to <paramref name="to"/> to a callback. Give it a target
    /// with <see cref="Tweener.SetTarget"/> when the callback touches an object, so it stops with that object.
    /// </summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue) =>
        Start(null, duration, null, k => onValue(Mathf.LerpUnclamped(from, to, k)));

    public static Tweener Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Start(null, duration, null, k => onValue(Vector3.Lerp(from, to, k)));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tweener Delay(float seconds, Action callback) =>
        Start(null, seconds, null, static _ => { }).SetEase(Ease.Linear).OnComplete(callback);

    /// <summary>Kills the tweens of a target (for an object also those of its transform and components).</summary>
    public static int Kill(object target, bool complete = false) =>
        World.Current.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static void KillAll(bool complete = false) => World.Current.FindSystem<TweenSystem>()?.KillAll(complete);

    public static bool IsTweening(object target) => World.Current.FindSystem<TweenSystem>()?.Any(target) ?? false;
}
