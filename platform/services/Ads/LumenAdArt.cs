using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.Services;

/// <summary>Drawing pieces shared by the simulated ads: overlay canvases, the advert art, badges, buttons.</summary>
internal static class LumenAdArt
{
    /// <summary>Above every game canvas; full-screen ads above banners.</summary>
    public const int FullscreenOrder = 32000;
    public const int BannerOrder = 31000;

    public static readonly Color Backdrop = new(0.03f, 0.03f, 0.06f, 0.94f);
    public static readonly Color BadgeYellow = Color.Parse("#ffd54a");
    public static readonly Color InstallGreen = Color.Parse("#2fcf6b");
    public static readonly Color Ink = Color.Parse("#1b1b24");

    /// <summary>A root canvas that survives scene changes, so an open ad is never lost with its scene.</summary>
    public static UiBuilder OverlayCanvas(string name, int sortingOrder)
    {
        var canvas = UiBuilder.Canvas(name, new Vector2(1280f, 720f), 0.5f, sortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        return canvas;
    }

    public static UiBuilder Circle(UiBuilder parent, string name, Color color, float size, AnchorPreset anchor, float x, float y)
    {
        var c = parent.Panel(name, color, size / 2f).Anchor(anchor).Size(size, size).Pos(x, y);
        c.RaycastTarget(false);
        return c;
    }

    public static UiBuilder Label(UiBuilder parent, string name, string text, int size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = parent.Label(name, text, size, color, alignment);
        if (bold) label.Get<UiText>().fontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>The yellow "Ad" mark every simulated ad carries.</summary>
    public static UiBuilder AdBadge(UiBuilder parent, AnchorPreset anchor, float x, float y, float scale = 1f)
    {
        var badge = parent.Panel("AdBadge", BadgeYellow, 8f * scale).Anchor(anchor).Size(46f * scale, 28f * scale).Pos(x, y);
        badge.RaycastTarget(false);
        var label = Label(badge, "Text", TextLookup.Localize("Ad"), (int)(18 * scale), Ink, bold: true);
        // The mark's word is longer in some languages; the badge grows to hold it.
        float width = label.Get<UiText>().preferredWidth + 16f * scale;
        if (width > 46f * scale) badge.Size(width, 28f * scale);
        return badge;
    }

    /// <summary>The game's icon: a rounded tile in the accent colour with the title's first letter.</summary>
    public static UiBuilder IconTile(UiBuilder parent, LumenCreative creative, float size, AnchorPreset anchor, float x, float y)
    {
        var shadow = parent.Panel("IconShadow", new Color(0f, 0f, 0f, 0.25f), size * 0.24f).Anchor(anchor).Size(size, size).Pos(x + size * 0.04f, y - size * 0.05f);
        shadow.RaycastTarget(false);
        var tile = parent.Panel("Icon", creative.accent, size * 0.24f).Anchor(anchor).Size(size, size).Pos(x, y);
        tile.RaycastTarget(false);
        Circle(tile, "Shine", new Color(1f, 1f, 1f, 0.28f), size * 0.22f, AnchorPreset.TopLeft, size * 0.1f, -size * 0.1f);
        Label(tile, "Letter", creative.initial, (int)(size * 0.6f), Color.white, bold: true);
        return tile;
    }

    /// <summary>
    /// The colourful key art of an advert: the game's colour with large soft circles, confetti dots and the
    /// icon in the middle.
    /// </summary>
    public static UiBuilder Hero(UiBuilder parent, LumenCreative creative, float iconSize)
    {
        var hero = parent.Panel("Hero", creative.primary, 24f);
        hero.RaycastTarget(false);
        // The soft circles spill past the edges; the art is clipped to the panel.
        var art = hero.Child("Art").Stretch();
        art.gameObject.AddComponent<RectMask2D>();
        Circle(art, "GlowRight", creative.accent.WithAlpha(0.85f), 260f, AnchorPreset.TopRight, 70f, 90f);
        Circle(art, "GlowLeft", new Color(1f, 1f, 1f, 0.16f), 320f, AnchorPreset.BottomLeft, -110f, -140f);
        Circle(art, "Ring", new Color(1f, 1f, 1f, 0.12f), 150f, AnchorPreset.BottomRight, -40f, -30f);
        var dots = new (float x, float y, float size, float alpha)[]
        {
            (-0.32f, 0.28f, 18f, 0.9f), (0.26f, -0.22f, 14f, 0.8f), (-0.18f, -0.3f, 10f, 0.7f),
            (0.36f, 0.12f, 12f, 0.75f), (-0.4f, -0.05f, 8f, 0.6f), (0.1f, 0.34f, 9f, 0.7f),
        };
        int i = 0;
        foreach (var (x, y, size, alpha) in dots)
        {
            var color = i++ % 2 == 0 ? Color.white.WithAlpha(alpha) : creative.accent.WithAlpha(alpha);
            var dot = art.Panel("Dot" + i, color, size / 2f).Anchor(AnchorPreset.MiddleCenter).Size(size, size);
            dot.rectTransform.anchorMin = dot.rectTransform.anchorMax = new Vector2(0.5f + x, 0.5f + y);
            dot.RaycastTarget(false);
        }
        IconTile(hero, creative, iconSize, AnchorPreset.MiddleCenter, 0f, 0f);
        return hero;
    }

    public static UiBuilder PillButton(UiBuilder parent, string name, string text, Color color, Action onClick, float width, float height, int fontSize)
    {
        var button = parent.Button(name, null, onClick, color, height / 2f).Size(width, height);
        Label(button, "Text", text, fontSize, Color.white, bold: true);
        return button;
    }

    /// <summary>A round close button with a cross.</summary>
    public static UiBuilder CloseButton(UiBuilder parent, Action onClick, AnchorPreset anchor, float x, float y, float size = 56f)
    {
        var button = parent.Button("CloseButton", null, onClick, new Color(0f, 0f, 0f, 0.6f), size / 2f).Anchor(anchor).Size(size, size).Pos(x, y);
        Label(button, "Text", "\u2715", (int)(size * 0.5f), Color.white, bold: true);
        return button;
    }

    /// <summary>The round countdown shown where the close button will appear.</summary>
    public static (UiBuilder root, UiText text) Countdown(UiBuilder parent, AnchorPreset anchor, float x, float y, float size = 56f)
    {
        var root = parent.Panel("Countdown", new Color(0f, 0f, 0f, 0.6f), size / 2f).Anchor(anchor).Size(size, size).Pos(x, y);
        root.RaycastTarget(false);
        var text = Label(root, "Text", "", (int)(size * 0.45f), Color.white, bold: true);
        return (root, text.Get<UiText>());
    }

    public static string Stars(string rating) => "\u2605\u2605\u2605\u2605\u2605  " + rating;
}
