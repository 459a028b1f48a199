using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Keeps the subtitle line readable on any window: a size of at least <see cref="LeastShare"/> of the window
/// height (in a portrait window the line spans almost the whole width, so long lines wrap instead of
/// shrinking), white on a dark plate with an outline that fade with the text, and always clear of the option
/// cards and the prompt: while they show, the line sits above the cards, or above the prompt when the gap
/// between them is too small.
/// </summary>
public sealed class SubtitleLayout : Component
{
    /// <summary>Smallest text height as a share of the window height.</summary>
    public const float LeastShare = 0.047f;
    const float PlateAlpha = 0.62f;
    /// <summary>Names of the HUD's option elements the line keeps clear of.</summary>
    public static readonly string[] Avoid = ["IconOption1", "IconOption2", "IconOptionPremium", "TextOption1", "TextOption2", "TextOptionPremium", "PromptBox"];
    public const string OptionPanelName = "OptionButtons";

    public Text? text;
    GameObject? panel;
    float nextLookup;
    readonly List<Rect> blocked = new();

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text == null || text.IsDestroyed) return;
        var rt = RectTransform.Of(gameObject);
        var canvas = rt.canvas;
        var screen = World.Current.Screen;
        float w = screen.width, h = screen.height;
        float scale = canvas?.gameObject.GetComponent<CanvasScaler>()?.ComputeScale(w, h) ?? 1f;
        if (scale <= 0f) scale = 1f;
        bool portrait = h > w;

        float boxPx = w * (portrait ? 0.94f : 0.78f);
        // The height share is the floor; a wide portrait window may go a little larger, by its width.
        float px = portrait ? Math.Max(LeastShare * h, Math.Min(0.075f * w, boxPx / 14f)) : 0.05f * h;
        text.fontSize = (int)MathF.Ceiling(px / scale);
        text.outlineWidth = MathF.Max(2f, px * 0.07f) / scale;
        text.platePadding = px * 0.3f / scale;
        text.plateRadius = px * 0.35f / scale;
        float a = text.color.a;
        text.plateColor = new Color(0.05f, 0.04f, 0.1f, PlateAlpha * a);
        text.outlineColor = new Color(0f, 0f, 0f, a);

        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        float width = boxPx / scale;
        float height = text.GetPreferredHeight(width) + 2f * text.platePadding;
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(0f, Bottom(h, scale, height));
    }

    /// <summary>Bottom of the line in canvas units: its resting place, or the first place above the option elements that touches none of them.</summary>
    float Bottom(float screenH, float scale, float height)
    {
        float rest = 0.045f * screenH / scale;
        Blocked(screenH, scale);
        if (blocked.Count == 0) return rest;
        float gap = 14f / scale;
        var candidates = new List<float> { rest };
        foreach (var r in blocked) candidates.Add(r.yMax + gap);
        candidates.Sort();
        foreach (var bottom in candidates)
            if (!blocked.Any(r => bottom < r.yMax && bottom + height > r.y)) return bottom;
        return candidates[^1];
    }

    /// <summary>Screen boxes (canvas units, y up from the bottom) of the option elements now shown.</summary>
    void Blocked(float screenH, float scale)
    {
        blocked.Clear();
        if ((panel == null || panel.IsDestroyed) && Time.unscaledTime >= nextLookup)
        {
            nextLookup = Time.unscaledTime + 0.5f;
            panel = GameObject.Find(OptionPanelName);
        }
        if (panel == null || panel.IsDestroyed || !panel.activeInHierarchy) return;
        foreach (var name in Avoid)
        {
            var t = panel.transform.Find(name);
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var r = RectTransform.Of(t.gameObject).screenRect;
            if (r.width <= 0f || r.height <= 0f) continue;
            blocked.Add(new Rect(r.x / scale, (screenH - r.yMax) / scale, r.width / scale, r.height / scale));
        }
    }
}
