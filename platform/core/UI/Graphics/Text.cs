namespace Jollux.Engine.UI;

/// <summary>
/// A label. Sizes are canvas units. The text wraps at its box's width (unless <see cref="horizontalOverflow"/>
/// is Overflow), lines beyond the box's height are dropped with Truncate (the first line always stays), and
/// with best fit the size shrinks (down to <see cref="resizeTextMinSize"/>) or grows (up to
/// <see cref="resizeTextMaxSize"/>) to the largest that fits without splitting words. Measuring goes through
/// the UI's <see cref="ITextMeasurer"/>; text is given in reading order (right-to-left runs are laid out by the
/// shaper). An outline and a plate behind the lines keep a text readable over a busy picture.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public string text = "";
    /// <summary>Font name for the backend; empty for its default font.</summary>
    public string font = "";
    public int fontSize = 24;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>Width of a line drawn around every glyph, canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>A rounded box behind the laid-out lines; transparent draws none.</summary>
    public Color plateColor = new(0f, 0f, 0f, 0f);
    /// <summary>Room between the lines and the plate's edge, and the plate's corner radius, canvas units.</summary>
    public float platePadding = 12f;
    public float plateRadius = 12f;

    TextLayoutResult? layout;
    LayoutKey layoutKey;
    LayoutKey heightKey;
    float heightValue;
    LayoutKey widthKey;
    float widthValue;

    // Everything a layout depends on; a change of any part makes a new layout.
    readonly record struct LayoutKey(string text, float width, float height, int size, string font, FontStyle style,
        float spacing, HorizontalWrapMode h, VerticalWrapMode v, bool bestFit, int min, int max, ITextMeasurer measurer);

    LayoutKey KeyFor(string s, float width, float height, ITextMeasurer m) =>
        new(s, width, height, fontSize, font ?? "", fontStyle, lineSpacing, horizontalOverflow, verticalOverflow,
            resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, m);

    public Text() { color = new Color(0.196f, 0.196f, 0.196f); }

    /// <summary>The size drawn after best fit (the font size without it).</summary>
    public float resolvedFontSize => Layout().fontSize;

    /// <summary>True when the text does not fit its box even after best fit (a split word, lines past its edges).</summary>
    public bool overflows => Layout().overflows;

    /// <summary>The lines as drawn for the current box.</summary>
    public IReadOnlyList<string> lines => Layout().lines;

    public float preferredWidth
    {
        get
        {
            var m = Measurer;
            var key = KeyFor(text ?? "", -1f, -1f, m);
            if (layout != null && layout.owner == this && key == widthKey) return widthValue;
            widthValue = TextWrapper.Unwrapped(text ?? "", fontSize, font ?? "", fontStyle, m);
            if (layout == null || layout.owner != this) { layout = new TextLayoutResult { owner = this }; layoutKey = default; heightKey = default; }
            widthKey = key;
            return widthValue;
        }
    }
    public float preferredHeight => GetPreferredHeight(rectTransform.rect.width);
    public float minWidth => 0f;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float flexibleHeight => -1f;

    public float GetPreferredHeight(float width)
    {
        var m = Measurer;
        var key = KeyFor(text ?? "", width, 0f, m);
        if (layout != null && layout.owner == this && key == heightKey) return heightValue;
        var probe = new TextLayoutResult();
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        TextWrapper.Wrap(text ?? "", width, wrap, fontSize, font ?? "", fontStyle, m, probe);
        heightValue = probe.lines.Count * LineHeight(fontSize, m);
        if (layout == null || layout.owner != this) { layout = new TextLayoutResult { owner = this }; layoutKey = default; widthKey = default; }
        heightKey = key;
        return heightValue;
    }

    public override void SetNativeSize()
    {
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        var w = preferredWidth;
        rt.sizeDelta = new System.Numerics.Vector2(w, GetPreferredHeight(w + 0.01f));
    }

    internal override bool HasContent => !string.IsNullOrEmpty(text);

    ITextMeasurer Measurer => HasWorld ? gameObject.world.GetSystem<UiSystem>().textMeasurer : UiSystem.defaultTextMeasurer;

    bool HasWorld => !IsDestroyed && World.HasCurrent;

    float LineHeight(float size, ITextMeasurer m) => m.LineHeight(font ?? "", size, fontStyle) * (lineSpacing > 0f ? lineSpacing : 1f);

    internal TextLayoutResult Layout()
    {
        var r = rectTransform.rect;
        return Layout(r.width, r.height, Measurer);
    }

    internal TextLayoutResult Layout(float width, float height, ITextMeasurer m)
    {
        var s = text ?? "";
        var key = KeyFor(s, width, height, m);
        // A copy made by Instantiate shares the original's cache object until it makes its own.
        if (layout == null || layout.owner != this) { layout = new TextLayoutResult { owner = this }; layoutKey = default; heightKey = default; widthKey = default; }
        else if (key == layoutKey && layout.lines.Count > 0) return layout;
        layoutKey = key;

        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        float size = fontSize;
        if (resizeTextForBestFit) size = BestFit(s, width, height, wrap, m);
        TextWrapper.Wrap(s, width, wrap, size, font ?? "", fontStyle, m, layout);
        layout.fontSize = size;
        layout.lineHeight = LineHeight(size, m);
        layout.overflows = layout.brokeWord || layout.widest > width + 0.5f || layout.lines.Count * layout.lineHeight > height + 0.5f;
        if (verticalOverflow == VerticalWrapMode.Truncate && layout.lines.Count > 1)
        {
            int fit = Math.Max(1, (int)MathF.Floor((height + 0.5f) / Math.Max(1e-3f, layout.lineHeight)));
            if (fit < layout.lines.Count) layout.RemoveLinesFrom(fit);
        }
        return layout;
    }

    float BestFit(string s, float width, float height, bool wrap, ITextMeasurer m)
    {
        int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(lo, resizeTextMaxSize);
        var probe = new TextLayoutResult();
        bool Fits(int size)
        {
            TextWrapper.Wrap(s, width, wrap, size, font ?? "", fontStyle, m, probe);
            if (probe.brokeWord) return false;
            if (probe.lines.Count * LineHeight(size, m) > height + 0.5f) return false;
            return probe.widest <= width + 0.5f;
        }
        if (!Fits(lo)) return lo;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(mid)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    internal override void Emit(UiDrawContext ctx, Color color)
    {
        var rt = rectTransform;
        var box = rt.PassRect;
        var l = Layout(box.width, box.height, ctx.measurer);
        ctx.Text(this, l, box, color);
    }

    internal override void EmitBackground(UiDrawContext ctx)
    {
        if (plateColor.a <= 0f || string.IsNullOrEmpty(text)) return;
        var box = rectTransform.PassRect;
        var l = Layout(box.width, box.height, ctx.measurer);
        ctx.Plate(this, l, box, plateColor.WithAlpha(plateColor.a * ctx.groupAlpha));
    }
}
