using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// The start-up screens' shared look: full-screen picture backgrounds, the big title, the rounded loading
/// bar and text labels that take their words from the text table.
/// </summary>
public static class StartupLook
{
    public const string Folder = "Startup/";
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static readonly Color Ink = Color.Parse("#2b1640");
    public static readonly Color Cream = Color.Parse("#fff8ee");
    public static readonly Color Gold = Color.Parse("#ffc83d");
    public static readonly Color BarTrack = new(0.12f, 0.05f, 0.2f, 0.45f);
    public static readonly Color BarFill = Color.Parse("#ffd166");
    public static readonly Color ButtonPink = Color.Parse("#ff4f8b");
    public static readonly Color ButtonViolet = Color.Parse("#7b4dff");

    /// <summary>A root canvas that keeps its layout for both wide and tall windows.</summary>
    public static UiBuilder Canvas(string name, int sortingOrder = 0) =>
        UiBuilder.Canvas(name, ReferenceResolution, 0.5f, sortingOrder);

    /// <summary>A picture covering the whole parent (cropped, never stretched); a plain colour when it is missing.</summary>
    public static UiBuilder Background(UiBuilder parent, string picture, Color fallback)
    {
        var holder = parent.Panel("Background", fallback).RaycastTarget(false);
        var texture = Resources.Load<Texture2D>(Folder + picture);
        if (texture == null) return holder;
        var image = holder.Image("Picture", texture).RaycastTarget(false);
        image.With<AspectRatioFitter>(f =>
        {
            f.aspectMode = AspectMode.EnvelopeParent;
            f.aspectRatio = texture.height > 0 ? (float)texture.width / texture.height : 1f;
        });
        return holder;
    }

    /// <summary>A picture from the start-up folder at <paramref name="size"/>; an empty object when it is missing.</summary>
    public static UiBuilder Picture(UiBuilder parent, string name, string picture, float size)
    {
        var texture = Resources.Load<Texture2D>(Folder + picture);
        var b = texture != null ? parent.Image(name, texture) : parent.Child(name);
        b.Size(size, size).RaycastTarget(false);
        if (b.gameObject.GetComponent<Image>() is { } img) img.preserveAspect = true;
        return b;
    }

    /// <summary>The big bold title with a soft drop shadow and a dark outline.</summary>
    public static UiBuilder Title(UiBuilder parent, string name, string text, int size, Color color)
    {
        var b = parent.Child(name).Size(900f, size * 1.4f);
        var label = b.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.color = color;
        label.raycastTarget = false;
        var outline = b.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.17f, 0.08f, 0.25f, 0.9f);
        outline.effectDistance = new Vector2(3f, -3f);
        var shadow = b.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.1f, 0f, 0.2f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -8f);
        return b;
    }

    /// <summary>The text table's words for <paramref name="key"/>, ready to draw; the key itself when the table lacks it.</summary>
    public static string Words(string key) =>
        LocalizationSystem.TryGetLocalizedValue(key, out var text) ? LocalizationSystem.ForDisplay(text) : key;

    /// <summary>Gives a label that shows table words the font of the current language.</summary>
    public static UiBuilder LanguageFont(UiBuilder label)
    {
        LocalizationSystem.Initialize();
        var font = LocalizationSystem.FontFor(LocalizationSystem.currentLanguage) ?? Localize.gameFont;
        if (font != null) label.Get<Text>().font = font;
        return label;
    }

    /// <summary>
    /// A label whose object name is its text-table key: the table's words (with the language's font) when it
    /// has the key, <paramref name="fallback"/> otherwise.
    /// </summary>
    public static UiBuilder KeyLabel(UiBuilder parent, string key, string fallback, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        var b = parent.Label(key, fallback, size, color, anchor);
        var text = b.Get<Text>();
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        b.With<Localize>(l => l.textUI = text);
        return b;
    }

    /// <summary>
    /// A rounded bar: a dark track ("Track"), a gold fill ("Fill", horizontal fill 0..1) and its percentage
    /// text ("Percent") under it. Returns the bar root; the fill and the text are looked up by name.
    /// </summary>
    public static UiBuilder LoadingBar(UiBuilder parent, string name, float width, float height)
    {
        var bar = parent.Child(name).Size(width, height + 60f);
        var track = bar.Child("Track").Anchor(AnchorPreset.StretchTop).Size(0f, height);
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.color = BarTrack;
        trackImage.cornerRadius = height * 0.5f;
        trackImage.raycastTarget = false;
        var fill = track.Panel("Fill", BarFill, height * 0.5f - 4f).Stretch(6f, 6f, 6f, 6f).RaycastTarget(false);
        var fillImage = fill.Get<Image>();
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        var percent = bar.Label("Percent", "0%", 34, Cream).Anchor(AnchorPreset.StretchBottom).Size(0f, 50f);
        var pt = percent.Get<Text>();
        pt.fontStyle = FontStyle.Bold;
        var s = percent.gameObject.AddComponent<Shadow>();
        s.effectColor = new Color(0.1f, 0f, 0.2f, 0.5f);
        s.effectDistance = new Vector2(0f, -3f);
        return bar;
    }

    /// <summary>A pill button with a bold label; the label object is named after its text-table key.</summary>
    public static UiBuilder PillButton(UiBuilder parent, string name, string key, string fallback, Color color, Action onClick, float width = 300f, float height = 96f)
    {
        var b = parent.Button(name, null, onClick, color, height * 0.5f).Size(width, height);
        var shadow = b.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.1f, 0f, 0.2f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -6f);
        KeyLabel(b, key, fallback, (int)(height * 0.38f), Color.white, bold: true);
        return b;
    }

    /// <summary>Three dots that swell in turn: the screen is busy.</summary>
    public static UiBuilder BusyDots(UiBuilder parent, string name, Color color)
    {
        var row = parent.Child(name).Size(150f, 40f);
        for (int i = 0; i < 3; i++)
        {
            var dot = row.Panel("Dot" + i, color, 12f).Anchor(AnchorPreset.MiddleCenter).Size(24f, 24f).Pos((i - 1) * 48f, 0f).RaycastTarget(false);
            dot.Scale(0.6f);
            Tween.Scale(dot.transform, 1.15f, 0.45f).SetEase(Ease.InOutSine).SetDelay(i * 0.15f)
                .SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(dot.gameObject);
        }
        return row;
    }

    /// <summary>Floats an object gently up and down for ever.</summary>
    public static void Bob(UiBuilder b, float height, float seconds)
    {
        var start = b.rectTransform.anchoredPosition;
        Tween.AnchoredMove(b.rectTransform, start + new Vector2(0f, height), seconds).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(b.gameObject);
    }
}
