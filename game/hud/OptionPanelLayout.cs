/*
 * Compares which options are showing with what was last laid out, and moves them only when that
 * differs. LateUpdate reads the HUD's option objects; Arrange picks the icon row or the text stack
 * and hands the same places to Markers. Icons win: text options count only while neither ordinary
 * icon is active.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Places the options that are shown: icons side by side (a premium icon on the right), text buttons
/// stacked; each hint marker sits behind its option.
/// </summary>
public sealed class OptionPanelLayout : Component
{
    public HUD? hud;
    public float iconSpacing = 236f;
    public float textSpacing = 108f;
    public float markerMargin = 12f;

    (bool icons, bool premium, bool text) last = (false, false, false);
    /// <summary>
    /// False forces a layout on the next LateUpdate even if the flags match, so OnEnable clears it.
    /// Changing a spacing field alone moves nothing until then.
    /// </summary>
    bool arranged;

    protected override void OnEnable() => arranged = false;

    protected override void LateUpdate()
    {
        if (hud == null || hud.IsDestroyed) return;
        bool icons = Shown(hud.IconOption1) || Shown(hud.IconOption2);
        bool text = !icons && (Shown(hud.TextOption1) || Shown(hud.TextOption2));
        bool premium = icons ? Shown(hud.IconOptionPremium) : Shown(hud.TextOptionPremium);
        var now = (icons, premium, text);
        if (arranged && now == last) return;
        last = now;
        arranged = true;
        Arrange(icons, premium);
    }

    void Arrange(bool icons, bool premium)
    {
        var h = hud!;
        Vector2[] places;
        if (icons)
        {
            // With spacing 236 a pair sits at about -151 and 151; with premium the three sit at
            // -236, 0 and 236.
            places = premium
                ? [new(-iconSpacing, 22f), new(0f, 22f), new(iconSpacing, 22f)]
                : [new(-iconSpacing * 0.64f, 22f), new(iconSpacing * 0.64f, 22f), new(0f, 22f)];
            Place(h.IconOption1, places[0]);
            Place(h.IconOption2, places[1]);
            Place(h.IconOptionPremium, places[2]);
            Markers(h, places, Size(h.IconOption1));
        }
        else
        {
            // With spacing 108 the heights are 226, 118 and 10 with premium, else 118 and 10,
            // where the hidden premium button shares the lowest place.
            float top = premium ? 2f * textSpacing : textSpacing;
            places = [new(0f, top + 10f), new(0f, top - textSpacing + 10f), new(0f, 10f)];
            Place(h.TextOption1, places[0]);
            Place(h.TextOption2, places[1]);
            Place(h.TextOptionPremium, places[2]);
            Markers(h, places, Size(h.TextOption1));
        }
    }

    void Markers(HUD h, Vector2[] places, Vector2 size)
    {
        // Only the first two places get markers, so the premium option has none; both take the
        // first option's size.
        for (int i = 0; i < h.optionsIndicator.Length && i < 2; i++)
        {
            var marker = h.optionsIndicator[i];
            if (marker == null || marker.IsDestroyed) continue;
            var rt = RectTransform.Of(marker);
            rt.anchoredPosition = places[i] - new Vector2(0f, markerMargin);
            rt.sizeDelta = size + new Vector2(2f * markerMargin, 2f * markerMargin);
        }
    }

    static Vector2 Size(GameObject? go) => go != null && !go.IsDestroyed ? RectTransform.Of(go).sizeDelta : new Vector2(200f, 200f);

    static void Place(GameObject? go, Vector2 at)
    {
        if (go != null && !go.IsDestroyed) RectTransform.Of(go).anchoredPosition = at;
    }

    static bool Shown(GameObject? go) => go != null && !go.IsDestroyed && go.activeSelf;
}
