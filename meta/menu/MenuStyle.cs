using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>The menu's colours and the few building blocks every menu screen shares.</summary>
public static class MenuStyle
{
    public static readonly Color Career = Color.Parse("#ff8a3d");
    public static readonly Color Story = Color.Parse("#7b61ff");
    public static readonly Color Baby = Color.Parse("#ff5fa2");
    public static readonly Color Side = Color.Parse("#2fb3e8");
    public static readonly Color Green = Color.Parse("#4cc76a");
    public static readonly Color Grey = Color.Parse("#8c93a8");
    public static readonly Color Gold = Color.Parse("#ffc234");
    public static readonly Color Panel = Color.Parse("#2a2350");
    public static readonly Color Card = Color.Parse("#3b3270");
    public static readonly Color Dim = new(0.07f, 0.05f, 0.16f, 0.86f);
    public static readonly Color Ink = Color.Parse("#2b1d0e");

    public static string T(string key)
    {
        var value = LocalizationSystem.GetLocalizedValue(key);
        return LocalizationSystem.ForDisplay(string.IsNullOrEmpty(value) ? key : value);
    }

    /// <summary>A chunky game button: a darker lip under a bright face, with an outlined label.</summary>
    public static UiBuilder BigButton(UiBuilder parent, string name, string label, Color color, Action onClick, int fontSize = 40, float radius = 26f)
    {
        var b = parent.Button(name, null, onClick, Darker(color, 0.72f), radius);
        var face = b.Panel("Face", color, radius).Stretch(0, 8, 0, 0).RaycastTarget(false);
        face.Panel("Shine", new Color(1f, 1f, 1f, 0.18f), radius).Anchors(new Vector2(0, 0.55f), new Vector2(1, 1)).Stretch(8, 0, 8, 6).RaycastTarget(false);
        var text = face.Label("Text", label, fontSize);
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.45f);
        return b;
    }

    /// <summary>A round icon-like button: a pictogram (a picture of Resources/Pictograms) with a short caption under it.</summary>
    public static UiBuilder SideButton(UiBuilder parent, string name, string pictogram, string caption, Color color, Action onClick)
    {
        var b = BigButton(parent, name, "", color, onClick, 44, 30f).Size(112, 112);
        Pictogram(b, pictogram, 76);
        var cap = b.Label("Caption", caption, 24).Anchors(new Vector2(0, 0), new Vector2(1, 0)).Pivot(0.5f, 1f).Size(60, 34).Pos(0, -4);
        cap.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.7f);
        return b;
    }

    /// <summary>A full-window panel: dim backdrop, a title bar with a back button, and a body.</summary>
    public static (UiBuilder panel, UiBuilder body) Screen(UiBuilder parent, string name, string title, Color accent, Action back)
    {
        var panel = parent.Panel(name, Dim);
        panel.With<InputGuard>();
        var bar = panel.Panel("TitleBar", accent, 0).Anchor(AnchorPreset.StretchTop).Size(0, 110).Pos(0, 0);
        bar.Panel("Lip", Darker(accent, 0.7f)).Anchor(AnchorPreset.StretchBottom).Size(0, 8).Pos(0, 0);
        // Kept left of the coin counter, which sits over the bar's right end.
        var t = bar.Label("Title", title, 50).Stretch(130, 0, 290, 0);
        t.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 26; x.resizeTextMaxSize = 50; });
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        var backButton = BigButton(bar, "BackButton", "", Side, back, 48, 22f).Anchor(AnchorPreset.MiddleLeft).Size(96, 84).Pos(24, 0);
        Pictogram(backButton, "Back", 60);
        var body = panel.Child("Body").Stretch(0, 0, 0, 116);
        return (panel, body);
    }

    /// <summary>Puts a pictogram on a button's face (or on the button when it has none); a missing picture leaves it plain.</summary>
    public static UiBuilder? Pictogram(UiBuilder button, string pictogram, float size)
    {
        var picture = Resources.Load<Texture2D>(PictogramsFolder + pictogram);
        if (picture == null) { Log.Warn($"menu: no pictogram '{pictogram}' in {PictogramsFolder}"); return null; }
        var face = button.transform.Find("Face")?.gameObject ?? button.gameObject;
        return UiBuilder.On(face).Image("Pictogram", picture).Anchor(AnchorPreset.MiddleCenter).Size(size, size).RaycastTarget(false);
    }

    public const string PictogramsFolder = "Pictograms/";

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
