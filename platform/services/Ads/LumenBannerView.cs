/*
 * Draws one banner from the state in its LumenBannerSlot and changes none of that state itself.
 * Create makes the canvas and an empty strip; Refresh then has to run to place it, fill it and
 * show or hide it, and again after each change to the slot. Taps and the store page's back button
 * go to the network, and the store page opens or closes when Refresh next sees slot.expanded
 * changed.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using UiImage = Jollux.Engine.UI.Image;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.Services;

/// <summary>
/// A banner strip at its screen edge on its own overlay canvas. Tapping it opens the advertised game's
/// (simulated) store page over the game; closing that page brings the player back.
/// </summary>
internal sealed class LumenBannerView : Component
{
    public const float Height = 50f;
    public const float AdaptiveHeight = 56f;

    LumenNetwork network = null!;
    LumenBannerSlot slot = null!;
    UiBuilder strip = null!;
    UiImage background = null!;
    /// <summary>
    /// The creative that content was built from, compared by reference in Refresh to avoid
    /// rebuilding the same art.
    /// </summary>
    LumenCreative? shownCreative;
    GameObject? content;
    /// <summary>
    /// A root canvas of its own, not a child of this view, so it has to be destroyed separately.
    /// </summary>
    GameObject? storePage;

    public static LumenBannerView Create(LumenNetwork network, LumenBannerSlot slot)
    {
        var canvas = LumenAdArt.OverlayCanvas("LumenBanner." + slot.id, LumenAdArt.BannerOrder);
        var view = canvas.gameObject.AddComponent<LumenBannerView>();
        view.network = network;
        view.slot = slot;
        view.strip = canvas.Child("Banner");
        view.background = view.strip.gameObject.AddComponent<UiImage>();
        // The handler sits on the strip itself, so it outlives the content, which is replaced with
        // each new creative.
        view.strip.OnClick(() => network.BannerClicked(slot));
        return view;
    }

    /// <summary>The strip's box in canvas units, for tests and tools.</summary>
    internal RectTransform stripRect => strip.rectTransform;

    /// <summary>Lays the strip out again from the banner's current settings and creative.</summary>
    public void Refresh()
    {
        // A destroyed view has no strip left to lay out, so a late call does nothing.
        if (IsDestroyed) return;
        // All three must hold: a banner told to show before its ad has loaded stays hidden until a
        // Refresh finds the ad.
        bool show = slot.created && slot.visible && slot.ad != null;
        if (strip.gameObject.activeSelf != show) strip.gameObject.SetActive(show);
        Place();
        background.color = slot.background ?? Color.clear;
        if (slot.creative != null && !ReferenceEquals(slot.creative, shownCreative)) BuildContent(slot.creative);
        // The null checks make repeated calls harmless: an open page is kept, not built twice.
        // This doesn't depend on show, so a hidden strip can still have its page open.
        if (slot.expanded && storePage == null && slot.creative != null) storePage = BuildStorePage(slot.creative);
        else if (!slot.expanded && storePage != null)
        {
            Destroy(storePage);
            // Cleared so that the next expansion builds a new page.
            storePage = null;
        }
    }

    void Place()
    {
        // The anchor is the full point used by a fixed-width strip; edge is just its height on the
        // screen (0 bottom, 0.5 middle, 1 top) for an adaptive one. BottomCenter takes the default
        // case.
        var (anchor, edge) = slot.position switch
        {
            LumenBannerPosition.TopLeft => (new Vector2(0f, 1f), 1f),
            LumenBannerPosition.TopCenter => (new Vector2(0.5f, 1f), 1f),
            LumenBannerPosition.TopRight => (new Vector2(1f, 1f), 1f),
            LumenBannerPosition.Centered => (new Vector2(0.5f, 0.5f), 0.5f),
            LumenBannerPosition.CenterLeft => (new Vector2(0f, 0.5f), 0.5f),
            LumenBannerPosition.CenterRight => (new Vector2(1f, 0.5f), 0.5f),
            LumenBannerPosition.BottomLeft => (new Vector2(0f, 0f), 0f),
            LumenBannerPosition.BottomRight => (new Vector2(1f, 0f), 0f),
            _ => (new Vector2(0.5f, 0f), 0f),
        };
        var rt = strip.rectTransform;
        if (slot.adaptive)
        {
            // Anchors at both sides with a zero width delta make the strip as wide as the canvas,
            // so left, centre and right positions look the same.
            rt.anchorMin = new Vector2(0f, edge);
            rt.anchorMax = new Vector2(1f, edge);
            rt.pivot = new Vector2(0.5f, edge);
            rt.sizeDelta = new Vector2(0f, AdaptiveHeight);
        }
        else
        {
            // Anchor and pivot are the same point, so a zero offset sits flush: TopRight (1, 1)
            // puts the strip's top right corner in the canvas corner.
            rt.anchorMin = rt.anchorMax = anchor;
            rt.pivot = anchor;
            rt.sizeDelta = new Vector2(slot.width, Height);
        }
        rt.anchoredPosition = Vector2.Zero;
    }

    void BuildContent(LumenCreative creative)
    {
        shownCreative = creative;
        if (content != null) Destroy(content);
        float h = slot.adaptive ? AdaptiveHeight : Height;
        var box = strip.Panel("Content", creative.primary, 10f).Stretch(3f, 3f, 3f, 3f);
        // The content lets touches through, so a tap anywhere on it reaches the strip's click
        // handler.
        box.RaycastTarget(false);
        // Clips the glow, which is wider than the strip is high: 70 units against 50 at the fixed
        // height.
        box.gameObject.AddComponent<RectMask2D>();
        content = box.gameObject;
        LumenAdArt.Circle(box, "Glow", creative.accent.WithAlpha(0.35f), h * 1.4f, AnchorPreset.MiddleRight, h * 0.35f, 0f);
        float icon = h - 14f;
        LumenAdArt.IconTile(box, creative, icon, AnchorPreset.MiddleLeft, 5f, 0f);
        // Leaves room on both sides. At height 50 the icon is 36 wide and ends at 41, and the text
        // starts at 50; on the right, 86 covers the 70 wide button, its 8 offset and a gap of 8.
        var text = box.Child("Text").Stretch(icon + 14f, 2f, 86f, 2f);
        LumenAdArt.AdBadge(text, AnchorPreset.TopLeft, 0f, -5f, 0.55f);
        LumenAdArt.Label(text, "Title", creative.title, 16, Color.white, bold: true, alignment: TextAnchor.MiddleLeft)
            .Stretch(30f, h * 0.45f, 0f, 0f);
        var tagline = LumenAdArt.Label(text, "Tagline", creative.tagline, 12, new Color(1f, 1f, 1f, 0.85f), alignment: TextAnchor.MiddleLeft)
            .Stretch(0f, 0f, 0f, h * 0.52f).Get<UiText>();
        tagline.resizeTextForBestFit = true;
        tagline.resizeTextMinSize = 8;
        tagline.resizeTextMaxSize = 12;
        var open = box.Panel("OpenButton", LumenAdArt.InstallGreen, 14f).Anchor(AnchorPreset.MiddleRight).Size(70f, 30f).Pos(-8f, 0f);
        open.RaycastTarget(false);
        LumenAdArt.Label(open, "Text", TextLookup.Localize("OPEN"), 15, Color.white, bold: true);
    }

    GameObject BuildStorePage(LumenCreative creative)
    {
        // Uses the full-screen order, 32000, to lie above the banner canvases at 31000.
        var page = LumenAdArt.OverlayCanvas("LumenBanner.StorePage", LumenAdArt.FullscreenOrder);
        page.Panel("Backdrop", Color.Parse("#f4f5f8"));
        var header = page.Panel("Header", creative.primary, 0f).Anchor(AnchorPreset.StretchTop).Size(0f, 230f);
        header.RaycastTarget(false);
        LumenAdArt.Circle(header, "Glow", creative.accent.WithAlpha(0.7f), 300f, AnchorPreset.TopRight, 60f, 120f);
        LumenAdArt.IconTile(header, creative, 150f, AnchorPreset.MiddleLeft, 80f, -10f);
        LumenAdArt.Label(header, "Title", creative.title, 48, Color.white, bold: true, alignment: TextAnchor.MiddleLeft)
            .Anchor(AnchorPreset.MiddleLeft).Size(700f, 60f).Pos(260f, 20f);
        LumenAdArt.Label(header, "Rating", LumenAdArt.Stars(creative.rating) + "   \u2022   " + TextLookup.Localize("Free") + "   \u2022   " + TextLookup.Localize("Simulated store page"), 24, Color.white, alignment: TextAnchor.MiddleLeft)
            .Anchor(AnchorPreset.MiddleLeft).Size(800f, 34f).Pos(260f, -30f);
        LumenAdArt.Label(page, "About", creative.tagline, 30, LumenAdArt.Ink, alignment: TextAnchor.MiddleLeft)
            .Anchor(AnchorPreset.StretchTop).Size(-160f, 44f).Pos(0f, -270f);
        for (int i = 0; i < 3; i++)
        {
            var shot = page.Panel("Screenshot" + i, Color.Lerp(creative.primary, creative.dark, i * 0.3f), 18f)
                .Anchor(AnchorPreset.TopLeft).Size(300f, 200f).Pos(80f + i * 330f, -330f);
            shot.RaycastTarget(false);
            LumenAdArt.Circle(shot, "Spot", creative.accent.WithAlpha(0.8f), 90f, AnchorPreset.MiddleCenter, (i - 1) * 40f, 0f);
        }
        // Only writes a log line; the page stays open.
        LumenAdArt.PillButton(page, "InstallButton", "INSTALL", LumenAdArt.InstallGreen, () => Log.Info("Lumen >> simulated store: install tapped"), 300f, 72f, 30)
            .Anchor(AnchorPreset.BottomRight).Pos(-80f, 50f);
        // Doesn't destroy the page here: the network is told, and Refresh removes it once
        // slot.expanded is false.
        LumenAdArt.PillButton(page, "BackButton", "\u2190  " + TextLookup.Localize("Back to game"), LumenAdArt.Ink, () => network.BannerCollapsed(slot), 300f, 72f, 28)
            .Anchor(AnchorPreset.BottomLeft).Pos(80f, 50f);
        return page.gameObject;
    }

    protected override void OnDestroy()
    {
        // Without this an open store page would stay over the game with no view left to close it.
        // The check skips a page that is already gone.
        if (storePage != null && !storePage.IsDestroyed) Destroy(storePage);
    }
}
