using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// The two offer templates: a card over a dimmed screen with a title bar, the picture on turning rays, the
/// name, the video button and the close button (hidden until the manager shows it). Each template is its
/// own canvas, so a copy is a top-level object over the menus.
/// </summary>
public static class PopUpViews
{
    /// <summary>Over the menu and its persistent lists and coin counter; under the ad spinner and toasts.</summary>
    public const int SortingOrder = 40;
    public const string ChapterTemplateName = "ChapterPopUp";
    public const string SkinsTemplateName = "SkinsPopUp";
    public const string MainButtonName = "OfferVideoButton";
    public const string CloseButtonName = "CloseButton";
    public const string RaysPicture = "PopUps/Rays";
    const string WindowName = "Window";

    const float CardWidth = 640f;
    static readonly Color CardColor = Color.Parse("#fff6ec");

    public static void BuildTemplates(PopUpManager manager)
    {
        manager.chapterPopUpTemplate = Template(manager, ChapterTemplateName, "New Chapter", MenuStyle.Career, wide: true, "Play Now");
        manager.skinsPopUpTemplate = Template(manager, SkinsTemplateName, "New Dress", MenuStyle.Baby, wide: false, "Get Dress");
    }

    /// <summary>
    /// One offer template under <paramref name="manager"/>, inactive, with its <see cref="GamePopUps"/> filled.
    /// The fixed labels are text keys looked up as each copy starts: the templates outlive a language change.
    /// </summary>
    public static GameObject Template(PopUpManager manager, string name, string titleKey, Color accent, bool wide, string actionKey)
    {
        var root = UiBuilder.Canvas(name, new System.Numerics.Vector2(1280, 720), 0.5f, SortingOrder);
        root.transform.SetParent(manager.transform, false);
        root.gameObject.SetActive(false);
        var view = root.gameObject.AddComponent<GamePopUps>();

        var screen = root.Child("Screen").Stretch().With<InputGuard>();
        screen.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.72f));
        float pictureHeight = wide ? 250f : 260f;
        float cardHeight = 100f + 20f + pictureHeight + 70f + 210f;
        var window = screen.Child(WindowName).Stretch();
        window.Panel("CardLip", MenuStyle.Darker(accent, 0.75f), 36f).Anchor(AnchorPreset.MiddleCenter).Size(CardWidth, cardHeight).Pos(0, -10);
        var card = window.Panel("Card", CardColor, 36f).Anchor(AnchorPreset.MiddleCenter).Size(CardWidth, cardHeight);

        var header = card.Panel("Header", accent, 36f).Anchor(AnchorPreset.StretchTop).Size(0, 100).Pos(0, 0);
        var t = Localized(header.Label(titleKey, MenuStyle.T(titleKey), 50).Stretch(24, 0, 24, 0));
        t.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 26; x.resizeTextMaxSize = 50; x.fontStyle = FontStyle.Bold; });
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.45f);
        view.title = t.Get<Text>();

        // The picture sits in a frame over slowly turning rays that spill past its edges.
        // Sized to the pictures (2:1 chapter scenes, square dress pictures) inside the frame's 8-unit border.
        var stage = card.Child("Stage").Anchor(AnchorPreset.TopCenter).Size(wide ? 2f * pictureHeight - 16f : pictureHeight, pictureHeight).Pos(0, -120);
        var rays = Resources.Load<Texture2D>(RaysPicture);
        if (rays != null)
        {
            var glow = stage.Image("Rays", rays, new Color(1f, 0.78f, 0.25f, 0.75f)).Anchor(AnchorPreset.MiddleCenter).Size(pictureHeight * 1.9f, pictureHeight * 1.9f).RaycastTarget(false);
            glow.With<RotateUIGlow>(g => g.speed = 14f);
        }
        var frame = stage.Panel("Frame", Color.white, 26f).RaycastTarget(false);
        frame.gameObject.AddComponent<Outline>().effectColor = MenuStyle.Darker(accent, 0.8f);
        var icon = frame.Image("Icon").Stretch(8, 8, 8, 8).RaycastTarget(false);
        icon.With<Image>(i => { i.preserveAspect = true; i.cornerRadius = 20f; });
        view.icon = icon.Get<Image>();

        var description = card.Label("Description", "", 40, MenuStyle.Ink).Anchor(AnchorPreset.TopCenter).Size(CardWidth - 60, 60).Pos(0, -128 - pictureHeight);
        description.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 24; x.resizeTextMaxSize = 40; x.fontStyle = FontStyle.Bold; });
        view.description = description.Get<Text>();

        var main = VideoButton(card, MainButtonName, actionKey, MenuStyle.Green).Anchor(AnchorPreset.BottomCenter).Size(440, 96).Pos(0, 112);
        view.button = main.Get<Button>();
        var close = MenuStyle.BigButton(card, CloseButtonName, MenuStyle.T("No Thanks"), MenuStyle.Grey, () => { }, 30).Anchor(AnchorPreset.BottomCenter).Size(260, 74).Pos(0, 20);
        var closeLabel = close.transform.Find("Face")?.Find("Text");
        if (closeLabel != null) { closeLabel.gameObject.name = "No Thanks"; Localized(UiBuilder.On(closeLabel.gameObject)); }
        // The template's own button does nothing: the manager binds each copy's.
        close.Get<Button>().onClick.RemoveAllListeners();
        close.Active(false);
        view.loseItButton = close.gameObject;
        return root.gameObject;
    }

    /// <summary>A shown copy pops in and its video button pulses (tweens belong to a transform, so a copy starts its own).</summary>
    public static void Animate(GamePopUps popUp)
    {
        if (popUp.transform.Find("Screen")?.Find(WindowName) is { } window)
        {
            window.LocalScale = new System.Numerics.Vector3(0.7f);
            Tween.Scale(window, 1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled().SetTarget(window.gameObject);
        }
        if (popUp.button is { IsDestroyed: false } main)
            Tween.Scale(main.transform, 1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(main.gameObject);
    }

    static UiBuilder Localized(UiBuilder label)
    {
        label.gameObject.AddComponent<Localize>();
        return label;
    }

    /// <summary>A chunky button with an AD badge and a label.</summary>
    static UiBuilder VideoButton(UiBuilder parent, string name, string labelKey, Color color)
    {
        var b = MenuStyle.BigButton(parent, name, "", color, () => { }, 38);
        b.Get<Button>().onClick.RemoveAllListeners();
        var face = UiBuilder.On(b.transform.Find("Face")!.gameObject);
        var badge = face.Panel("Ad", MenuStyle.Gold, 12f).Anchor(AnchorPreset.MiddleLeft).Size(66, 46).Pos(18, 0).RaycastTarget(false);
        badge.Label("Text", "AD", 28, MenuStyle.Ink).With<Text>(x => x.fontStyle = FontStyle.Bold);
        var text = Localized(face.Label(labelKey, MenuStyle.T(labelKey), 38).Stretch(96, 0, 18, 0));
        text.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 22; x.resizeTextMaxSize = 38; x.fontStyle = FontStyle.Bold; });
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.45f);
        RightToLeftMirror.On(badge.gameObject);
        RightToLeftMirror.On(text.gameObject);
        return b;
    }
}
