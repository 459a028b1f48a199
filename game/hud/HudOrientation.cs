using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Moves the pieces that would collide in a tall window: the prank bar drops below the top buttons and
/// the floating offers rise above the option panel. An offer the subtitle line would cover steps out of the
/// line's way (above it, else below it, else it fades out until the line moves on): the line is the story.
/// </summary>
public sealed class HudOrientation : Component
{
    public RectTransform? prankBar;
    public RectTransform?[] offers = [];
    public Vector2 barLandscape = new(0f, -24f), barPortrait = new(0f, -140f);
    /// <summary>Offer places, same order as <see cref="offers"/>.</summary>
    public Vector2[] offersLandscape = [], offersPortrait = [];
    /// <summary>The level's subtitle line the offers keep clear of.</summary>
    public Text? subtitle;

    const float Gap = 12f;
    /// <summary>How far the offers bob (see <see cref="Bob"/>), in canvas units.</summary>
    const float BobRoom = 8f;

    bool? portrait;
    /// <summary>How far each offer is moved off its place now (canvas units, up), so the bob's own moves stay.</summary>
    float[] lifted = [];

    protected override void LateUpdate()
    {
        var screen = World.Current.Screen;
        bool tall = screen.height > screen.width;
        var places = tall ? offersPortrait : offersLandscape;
        if (lifted.Length != offers.Length) lifted = new float[offers.Length];
        if (portrait != tall)
        {
            portrait = tall;
            if (prankBar is { IsDestroyed: false }) prankBar.anchoredPosition = tall ? barPortrait : barLandscape;
            for (int i = 0; i < offers.Length && i < places.Length; i++)
                if (offers[i] is { IsDestroyed: false } rt)
                {
                    rt.anchoredPosition = places[i];
                    lifted[i] = 0f;
                }
        }
        KeepClear(Line(), screen.height);
    }

    /// <summary>The subtitle's screen box while it shows, else null.</summary>
    Rect? Line()
    {
        if (subtitle == null || subtitle.IsDestroyed || !subtitle.gameObject.activeInHierarchy) return null;
        if (subtitle.color.a <= 0.01f || string.IsNullOrWhiteSpace(subtitle.text)) return null;
        var r = RectTransform.Of(subtitle.gameObject).screenRect;
        return r.width > 0f && r.height > 0f ? r : null;
    }

    readonly List<Rect> taken = new();
    readonly List<(int index, Rect rest)> shown = new();

    /// <summary>
    /// Lifts each shown offer the line would cover to just above it (and above any offer lifted before it, lowest
    /// first), else drops it below the line, else fades it; the others go back to their places.
    /// </summary>
    void KeepClear(Rect? line, float screenH)
    {
        shown.Clear();
        for (int i = 0; i < offers.Length; i++)
        {
            var rt = offers[i];
            if (rt == null || rt.IsDestroyed || !rt.gameObject.activeInHierarchy || line == null)
            {
                Lift(i, 0f, false);
                continue;
            }
            // The box at its place: without this lift and without the bob of this frame.
            float off = lifted[i] + (rt.gameObject.GetComponent<Bob>()?.Offset ?? 0f);
            var r = rt.screenRect;
            shown.Add((i, new Rect(r.x, r.y + off * Scale(rt), r.width, r.height)));
        }
        if (line is not { } l) return;
        shown.Sort((a, b) => b.rest.y.CompareTo(a.rest.y));
        taken.Clear();
        taken.Add(l);
        float top = prankBar is { IsDestroyed: false } bar && bar.gameObject.activeInHierarchy ? bar.screenRect.yMax : 0f;
        foreach (var (i, rest) in shown)
        {
            float scale = Scale(offers[i]!), pad = (Gap + BobRoom) * scale;
            var r = rest;
            // Up past whatever it meets, one obstacle at a time.
            for (int guard = 0; guard <= taken.Count; guard++)
            {
                int hit = taken.FindIndex(t => Meets(r, t, pad));
                if (hit < 0) break;
                r = r with { y = taken[hit].y - pad - r.height };
            }
            if (r.y == rest.y) { Lift(i, 0f, false); taken.Add(r); continue; }
            if (r.y >= top) { Lift(i, (rest.y - r.y) / scale, false); taken.Add(r); continue; }
            var below = rest with { y = l.yMax + pad };
            if (below.yMax <= screenH && !taken.Skip(1).Any(t => Meets(below, t, pad))) { Lift(i, (rest.y - below.y) / scale, false); taken.Add(below); continue; }
            Lift(i, 0f, true);
        }
    }

    static bool Meets(Rect a, Rect b, float pad) => a.x < b.xMax && b.x < a.xMax && a.y - pad < b.yMax && b.y < a.yMax + pad;

    /// <summary>Moves offer <paramref name="i"/> <paramref name="want"/> canvas units above its place (the bob's moves kept) and fades it when hidden.</summary>
    void Lift(int i, float want, bool hide)
    {
        var rt = offers[i];
        if (rt == null || rt.IsDestroyed) return;
        if (want != lifted[i])
        {
            rt.anchoredPosition += new Vector2(0f, want - lifted[i]);
            lifted[i] = want;
        }
        var group = rt.gameObject.GetComponent<CanvasGroup>();
        if (hide || group != null)
        {
            group ??= rt.gameObject.AddComponent<CanvasGroup>();
            group.alpha = hide ? 0f : 1f;
            group.blocksRaycasts = group.interactable = !hide;
        }
    }

    static float Scale(RectTransform rt) => rt.canvas?.scaleFactor ?? 1f;
}
