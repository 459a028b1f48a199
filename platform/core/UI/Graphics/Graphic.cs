namespace Jollux.Engine.UI;

/// <summary>
/// Base of everything the UI draws. <see cref="color"/> (with alpha) tints it; <see cref="raycastTarget"/>
/// makes it catch the pointer (even when fully transparent, which makes invisible touch areas).
/// A graphic adds a <see cref="RectTransform"/> to its object when it has none.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    // Set by selectables and toggles on top of the authored colour.
    internal Color selectableTint = Color.white;
    internal float toggleAlpha = 1f;

    RectTransform? cachedRect;

    public RectTransform rectTransform
    {
        get
        {
            if (cachedRect == null || cachedRect.IsDestroyed || cachedRect.gameObject != gameObject) cachedRect = RectTransform.Of(gameObject);
            return cachedRect;
        }
    }

    public Canvas? canvas => rectTransform.canvas;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Sizes the rect to the graphic's natural size (a picture's pixel size, a text's preferred size).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Fades the alpha of <see cref="color"/> over time.</summary>
    public Tweener CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        Tween.Fade(this, alpha, duration).SetEase(Ease.Linear).SetUnscaled(ignoreTimeScale);

    public Tweener CrossFadeColor(Color target, float duration, bool ignoreTimeScale) =>
        Tween.ColorTo(this, target, duration).SetEase(Ease.Linear).SetUnscaled(ignoreTimeScale);

    /// <summary>The colour as drawn, before canvas-group alpha.</summary>
    internal Color EffectiveColor()
    {
        var c = color * selectableTint;
        return c.WithAlpha(c.a * toggleAlpha);
    }

    /// <summary>False when there is nothing to draw (an empty text).</summary>
    internal virtual bool HasContent => true;

    internal abstract void Emit(UiDrawContext ctx, Color color);

    /// <summary>Drawn once under the graphic and its shadows (a text's plate).</summary>
    internal virtual void EmitBackground(UiDrawContext ctx) { }

    internal void EmitWithEffects(UiDrawContext ctx)
    {
        var baseColor = EffectiveColor();
        float ga = ctx.groupAlpha;
        var comps = gameObject.Components;
        EmitBackground(ctx);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow s || !s.enabled || s.IsDestroyed) continue;
            var ec = s.effectColor;
            var effect = ec.WithAlpha(ec.a * (s.useGraphicAlpha ? baseColor.a : 1f) * ga);
            for (int k = 0; k < s.OffsetCount; k++)
            {
                ctx.offset = s.OffsetAt(k);
                Emit(ctx, effect);
            }
        }
        ctx.offset = default;
        Emit(ctx, baseColor.WithAlpha(baseColor.a * ga));
    }
}
