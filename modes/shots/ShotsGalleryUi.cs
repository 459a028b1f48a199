/*
 * Creates the gallery's screens in code and hands their parts to ShotsHandler, which drives them
 * afterwards. ShotsHandler calls Build as it awakes, if it has no list panel yet; Build makes one
 * canvas under the handler and fills it with the list, the end-of-shot panel and the clapperboard,
 * in that order. The list and the clapperboard are returned into the handler's fields, while the
 * end panel is reached through ShotsUIManager.instance. All three start hidden. Other code depends
 * on the child order and object names set here, so a change to either has to be matched there.
 */
using System.Globalization;
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>
/// Builds the gallery's own canvas under the shots handler: the list of shots, the end-of-shot panel and
/// the clapperboard overlay. Each list button keeps the order picture, number, lock overlay, so child 2
/// is the lock the unlocking hides.
/// </summary>
public static class ShotsGalleryUi
{
    public const int SortingOrder = 32;
    /// <summary>
    /// Shots count from 0 here, so the picture "Shots/Shot0" belongs to the button that shows 1.
    /// </summary>
    public const string ThumbnailPrefix = "Shots/Shot";
    // Two columns fit a portrait window, three a landscape one.
    static readonly Vector2 Cell = new(290f, 200f);

    /// <summary>
    /// Runs while the handler awakes, so levelsPanel, shotsLevel and clapper are filled before its
    /// Start calls SetShotsUnlock. The canvas becomes a child of the handler and so lives as long
    /// as it does.
    /// </summary>
    public static void Build(ShotsHandler handler)
    {
        var root = UiBuilder.Canvas("ShotsCanvas", new Vector2(1280, 720), 0.5f, SortingOrder);
        root.transform.SetParent(handler.transform, false);
        handler.levelsPanel = List(root, handler);
        EndPanel(root);
        handler.clapper = Clapper(root);
    }

    /// <summary>
    /// Fills handler.shotsLevel as a side effect and returns the panel, hidden until the handler
    /// shows it.
    /// </summary>
    static GameObject List(UiBuilder root, ShotsHandler handler)
    {
        var (panel, body) = MenuStyle.Screen(root, "ShotsLevels", MenuStyle.T("Gallery"), MenuStyle.Side, handler.BackFromList);
        // A name of its own, so scripts and the back key find the gallery's back button among the menus'.
        panel.transform.Find("TitleBar/BackButton")!.gameObject.name = "ShotsBackButton";
        var scroll = body.ScrollView("ShotScroll").Stretch(30, 20, 30, 10);
        // With a 28 gap, two columns take 2 * 290 + 28 = 608 units and three take 3 * 290 + 2 * 28
        // = 926.
        var content = scroll.Content.Grid(Cell, new Vector2(28, 28), 0, TextAnchor.UpperCenter, 24);
        // totalLevel is the last shot's index, not a count: 8 gives nine buttons, 0 to 8. The
        // array index must stay the shot index, because SetShotsUnlock opens entries 0 up to the
        // stored count.
        var buttons = new GameObject[ShotsHandler.totalLevel + 1];
        for (int i = 0; i <= ShotsHandler.totalLevel; i++) buttons[i] = ShotButton(content, i);
        handler.shotsLevel = buttons;
        panel.Active(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Makes one list button, locked at first. SetShotsUnlock later turns interactable on and hides
    /// child 2, so a new child may only be added after the lock.
    /// </summary>
    static GameObject ShotButton(UiBuilder content, int shot)
    {
        var b = content.Button($"Shot{shot}", null, null, MenuStyle.Darker(MenuStyle.Side, 0.6f), 22f).Size(Cell.X, Cell.Y);
        var thumb = Resources.Load<Texture2D>(ThumbnailPrefix + shot.ToString(CultureInfo.InvariantCulture));
        var picture = b.Child("Picture").Stretch(8, 8, 8, 8);
        var img = picture.gameObject.AddComponent<Image>();
        img.sprite = thumb;
        // Without a thumbnail the image shows as a plain card in the menu's card colour; with one,
        // white leaves the picture untinted.
        img.color = thumb == null ? MenuStyle.Card : Color.white;
        img.cornerRadius = 16f;
        // The picture, number and lock cover the button, so they must let taps through to it.
        img.raycastTarget = false;
        var number = b.Panel("Number", MenuStyle.Gold, 18f).Anchor(AnchorPreset.TopLeft).Size(70, 56).Pos(14, -14).RaycastTarget(false);
        number.Label("Text", (shot + 1).ToString(CultureInfo.InvariantCulture), 36, MenuStyle.Ink);
        var lockOverlay = b.Panel("Lock", new Color(0.05f, 0.04f, 0.12f, 0.72f), 22f).RaycastTarget(false);
        Padlock(lockOverlay);
        b.Get<Button>().interactable = false;
        var ui = b.gameObject.AddComponent<ShotsLevelUI>();
        // ShotsLevelUI counts from 1 and takes 1 off again when pressed: shot 0 is stored as 1 and
        // starts as StartLevel(0).
        ui.level = shot + 1;
        ui.levelButton = b.Get<Button>();
        return b.gameObject;
    }

    /// <summary>
    /// Draws the padlock from plain rounded panels. The shackle (48 high) and the body (46 high)
    /// share a 76 high icon, so they overlap by 18, and the body, made later, covers the shackle's
    /// lower end.
    /// </summary>
    static void Padlock(UiBuilder parent)
    {
        var icon = parent.Child("Padlock").Anchor(AnchorPreset.MiddleCenter).Size(64, 76);
        var ring = icon.Panel("Shackle", new Color(1, 1, 1, 0.92f), 20f).Anchor(AnchorPreset.TopCenter).Size(46, 48).Pos(0, 0);
        // Has the lock overlay's colour at full opacity, so the solid shackle looks like a ring.
        ring.Panel("Hole", new Color(0.05f, 0.04f, 0.12f, 1f), 11f).Stretch(10, 0, 10, 10);
        icon.Panel("Body", new Color(1, 1, 1, 0.95f), 8f).Anchor(AnchorPreset.BottomCenter).Size(64, 46).Pos(0, 0)
            .Panel("Keyhole", MenuStyle.Grey, 4f).Anchor(AnchorPreset.MiddleCenter).Size(10, 20);
        foreach (var g in icon.gameObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
    }

    /// <summary>
    /// Builds the panel with its ShotsUIManager on the same object. The manager is added before the
    /// panel is hidden, because its Awake sets the instance through which the handler shows the
    /// panel.
    /// </summary>
    static GameObject EndPanel(UiBuilder root)
    {
        var panel = root.Panel("ShotCompletePanel", MenuStyle.Dim);
        var card = panel.Panel("Card", MenuStyle.Panel, 30f).Anchor(AnchorPreset.MiddleCenter).Size(640, 420);
        var title = card.Label("Shot Complete", MenuStyle.T("Shot Complete"), 54).Anchor(AnchorPreset.TopCenter).Size(580, 100).Pos(0, -30);
        title.gameObject.AddComponent<Localize>();
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        var scene = card.Label("SceneLine", "", 34, MenuStyle.Gold).Anchor(AnchorPreset.TopCenter).Size(580, 60).Pos(0, -130);
        var row = card.Child("Buttons").Anchor(AnchorPreset.BottomCenter).Size(580, 130).Pos(0, 50)
            .HorizontalLayout(20, 0, TextAnchor.MiddleCenter);
        var manager = panel.gameObject.AddComponent<ShotsUIManager>();
        manager.shotCompletePanel = panel.gameObject;
        manager.sceneLine = scene.Get<Text>();
        foreach (var (name, color) in new[] { ("Retry", MenuStyle.Career), ("Back", MenuStyle.Side), ("Next", MenuStyle.Green) })
        {
            // The name serves as text key and as the choice passed on, so it must match a case in
            // ShotsCompleteOnClickButtons. Each pass of the loop has its own name, so each handler
            // keeps the right one.
            var b = MenuStyle.BigButton(row, name, MenuStyle.T(name), color, () => manager.ShotsCompleteOnClickButtons(name), 38).Size(180, 110);
            // The label object takes its text key as its name, like the other objects here that
            // carry Localize. The next lookup uses the new name, so the rename has to come first.
            b.transform.Find("Face/Text")!.gameObject.name = name;
            b.transform.Find("Face/" + name)!.gameObject.AddComponent<Localize>();
        }
        panel.Active(false);
        return panel.gameObject;
    }

    /// <summary>
    /// ClapperBoard sits on the holder, which stays active, and only the board below it is switched
    /// on and off; Clap can therefore start the animation while the board is hidden.
    /// </summary>
    static ClapperBoard Clapper(UiBuilder root)
    {
        var holder = root.Child("Clapper").Anchor(AnchorPreset.StretchAll).Stretch();
        // The -24 is also the resting height that ClapperBoard.Update moves the board to; change
        // both together.
        var board = holder.Child("Board").Anchor(AnchorPreset.TopCenter).Size(360, 200).Pos(0, -24);
        board.Panel("Slate", Color.Parse("#1d1d22"), 12f).Anchor(AnchorPreset.BottomCenter).Size(360, 160).Pos(0, 0);
        // The slate (160) and the stick (40) fill the board's height of 200, so the stick at 0
        // lies right on the slate, and Update lifts it by up to 30.
        var stick = board.Child("Stick").Anchor(AnchorPreset.TopCenter).Size(372, 40).Pos(0, 0);
        // Six stripes of 62 fill the stick's width of 372.
        for (int s = 0; s < 6; s++)
            stick.Panel("Stripe" + s, s % 2 == 0 ? Color.white : Color.Parse("#1d1d22"), 3f).Anchor(AnchorPreset.MiddleLeft).Size(62, 40).Pos(s * 62, 0);
        var slate = board.transform.Find("Slate")!.gameObject;
        var s2 = UiBuilder.On(slate);
        var sceneLabel = s2.Label("Scene", MenuStyle.T("Scene"), 26, MenuStyle.Grey).Anchor(AnchorPreset.TopLeft).Size(170, 40).Pos(20, -16);
        sceneLabel.gameObject.AddComponent<Localize>();
        var takeLabel = s2.Label("Take", MenuStyle.T("Take"), 26, MenuStyle.Grey).Anchor(AnchorPreset.TopRight).Size(170, 40).Pos(-20, -16);
        takeLabel.gameObject.AddComponent<Localize>();
        var level = s2.Label("LevelNumber", "1", 72, Color.white).Anchor(AnchorPreset.BottomLeft).Size(170, 100).Pos(20, 8);
        var take = s2.Label("TakeNumber", "1", 72, Color.white).Anchor(AnchorPreset.BottomRight).Size(170, 100).Pos(-20, 8);
        // The board appears during play, so none of its graphics may catch touches meant for what
        // lies below.
        foreach (var g in holder.gameObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        var clapper = holder.gameObject.AddComponent<ClapperBoard>();
        clapper.board = board.Get<RectTransform>();
        clapper.stick = stick.Get<RectTransform>();
        clapper.levelText = level.Get<Text>();
        clapper.takeText = take.Get<Text>();
        board.Active(false);
        return clapper;
    }
}
