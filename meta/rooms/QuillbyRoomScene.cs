/*
 * Builds the whole scene in code and wires its editors to one shared camera rig, particle effect,
 * cell template and coins pop-up. OpenWardrobe or the menu sets the static mode flag before the
 * scene loads, and Build reads it for the camera distance, the panels and the title. The manager
 * objects are created inactive, given their references and lists, and woken at the end of Build,
 * the room editor first. The helpers below Build make the panels and store their scroll views and
 * holders in the managers, so they must run before that wake-up.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The "QuillbyRoom" scene: Quillby's furnished room, the orbiting camera rig with the close-up camera and
/// its three targets, the wardrobe and body-part editors (wardrobe mode) and the room editor (room mode).
/// <see cref="QuillbyCustomizationManager.isQuillbyCustomization"/> picks the mode.
/// </summary>
public static class QuillbyRoomScene
{
    public const string CanvasName = "QuillbyRoomCanvas";
    public const int BuildIndex = 6;

    /// <summary>Registers the scene and lets the menu's Wardrobe and Room buttons pick its mode.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.QuillbyRoom, BuildIndex, Build);
        // The menu switches the mode through this delegate; true means wardrobe. It has to be set
        // before the scene loads, since Build reads the flag.
        MenuSeams.SetQuillbyCustomization = wardrobe => QuillbyCustomizationManager.isQuillbyCustomization = wardrobe;
    }

    /// <summary>
    /// Opens "QuillbyRoom" as the wardrobe; with <paramref name="dress"/> (offers, new-item reward) that dress
    /// becomes the chosen entry when it is owned, so the wardrobe opens wearing it.
    /// </summary>
    public static void OpenWardrobe(DressTypes? dress = null)
    {
        QuillbyCustomizationManager.isQuillbyCustomization = true;
        // Null and Custom skip the whole block, so the stored outfit stays as it was.
        if (dress is { } d and not DressTypes.Custom)
        {
            var prefs = Userprefs.Instance;
            var list = WardrobeCatalog.Load().wardrobe;
            // Catalog entries name their dress as text, so the enum value is compared by its name.
            // The result is -1 when no entry matches.
            int at = Array.FindIndex(list, e => e.type == d.ToString());
            // The catalog's owned flag is the fallback when no purchase is stored, so a dress
            // owned from the beginning counts without ever having been bought.
            if (at >= 0 && prefs.GetValue(PrefKeys.QuillbyDressBought(list[at].name), list[at].owned))
            {
                // Two different numbers are kept: the position in the catalog list here, and the
                // enum value on the next line. Mixing them up would select another dress.
                prefs.SetValue(PrefKeys.QuillbyDressLastSelected, at);
                prefs.SetValue(PrefKeys.QuillbyDressIndex, (int)d);
            }
            // Written even when the dress is not owned or not in the catalog, unlike the two keys
            // above.
            prefs.SetValue(PrefKeys.DressNum, (int)d);
        }
        if (MenuSettings.Existing is { } settings) settings.LoadBoyRoom();
        else World.Current.Scenes.LoadScene(SceneNames.QuillbyRoom);
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        // Decides the layout for this build. Changing the flag later does not rearrange the scene,
        // although the video button reads the flag again at each press.
        bool wardrobe = QuillbyCustomizationManager.isQuillbyCustomization;
        MenuPersistentUi.Ensure();
        Lights();
        // The variations come back hidden; the room manager shows the chosen ones when it wakes.
        var room = RoomContent.Build();
        var catalog = WardrobeCatalog.Load();
        var quillby = Quillby(catalog);

        // The rig stands at Quillby's feet; its camera looks at her from the front, beyond the near wall,
        // which the near clip plane cuts away.
        var rigGo = new GameObject("QuillbyRoomCamera");
        // The half turn maps the rig's local -Z to world +Z. The camera at local z -3.6 therefore
        // stands at world z 3.6, outside the front wall, whose outer face is at 3.1. In room mode
        // it stands further back, at 4.4.
        rigGo.transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        var camGo = new GameObject("MainCamera") { tag = "MainCamera" };
        camGo.transform.SetParent(rigGo.transform, false);
        camGo.transform.LocalPosition = wardrobe ? new Vector3(0f, 1.75f, -3.6f) : new Vector3(0f, 2.6f, -4.4f);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 40f;
        var close = new GameObject("MovableCam");
        close.transform.SetParent(rigGo.transform, false);
        close.transform.LocalPosition = new Vector3(0f, 0f, -0.95f);
        var closeCam = close.AddComponent<Camera>();
        closeCam.fieldOfView = 40f;
        // A tall window keeps the close-up as wide as a square one would show it.
        var fit = close.AddComponent<CameraFraming>();
        fit.frameAspect = 1f;
        fit.fieldOfView = 40f;
        closeCam.depth = 1f;
        // Starts switched off; the body-part editor receives it below as movableCam, next to the
        // main camera.
        close.SetActive(false);
        var rig = rigGo.AddComponent<QuillbyRoomCamera>();
        // Target makes objects without a parent at world positions, so these points stay put while
        // the rig turns.
        rig.defaultPosition = Target("RestTarget", new Vector3(0, 0, -6f));
        rig.onFacePosCam = Target("FaceTarget", new Vector3(0, 1.38f, -0.05f));
        rig.onBellyPosCam = Target("BellyTarget", new Vector3(0, 0.85f, 0f));
        rig.onNailPosCam = Target("NailTarget", new Vector3(-0.19f, 0.47f, -0.2f));
        var lookAt = Target("QuillbyLookAt", new Vector3(0, 0, -3f));

        var particleGo = new GameObject("SpawnEffect");
        var particle = particleGo.AddComponent<ParticleSystem>();
        particle.burstCount = 40;
        particle.speed = 2.2f;
        particle.palette = [Color.Parse("#ffd35c"), Color.Parse("#ff5fa2"), Color.Parse("#7be0ff")];

        var canvas = UiBuilder.Canvas(CanvasName, new Vector2(1280, 720), 0.5f, 2);
        // Made before the panels, so they lie over it and get their presses first. The transparent
        // Image gives the remaining area something for a press to hit.
        var drag = canvas.Child("DragArea").Stretch();
        drag.gameObject.AddComponent<Image>().color = Color.clear;
        drag.gameObject.AddComponent<RigDragArea>().rig = rig;

        // One pop-up serves all three editors. Its video button gets its action further down,
        // because the managers do not exist yet.
        var coins = CoinsPanel(canvas, out var continueBtn, out var videoBtn);
        var freeCoins = StorePanels.RoomFreeCoins(canvas);
        var back = canvas.gameObject.AddComponent<QuillbyRoomBack>();
        back.coinsPanel = coins;
        back.freeCoinsPanel = freeCoins.freeCoinsPanel;
        var cell = CellTemplate(canvas);

        // Room editor: built in both modes, since its manager places the chosen decorations.
        var roomGo = new GameObject("QuillbyRoomManager");
        // Inactive before the component is added, so that Awake waits until the fields are set.
        // Awake calls LoadGameData, which would otherwise find an empty roomItem and place
        // nothing.
        roomGo.SetActive(false);
        var roomManager = roomGo.AddComponent<QuillbyRoomManager>();
        roomManager.roomItem = room;
        roomManager.followCamera = rig;
        roomManager.particle = particle;
        roomManager.defaultBox = cell;
        roomManager.coinsPanel = coins;
        roomManager.freeCoinsPanel = freeCoins.freeCoinsPanel;
        roomManager.continueBtn = continueBtn;
        back.room = roomManager;
        // Needs roomItem to be set already, since it makes one category button per item.
        var roomPanel = RoomPanel(canvas, roomManager);
        // Only the panel depends on the mode. The manager itself wakes in both, to place the
        // decorations.
        roomPanel.SetActive(!wardrobe);

        var wardrobeGo = new GameObject("QuillbyCustomizationManager");
        // Held inactive for the same reason as the room manager, and woken only in wardrobe mode.
        wardrobeGo.SetActive(false);
        var dresses = wardrobeGo.AddComponent<QuillbyCustomizationManager>();
        dresses.customizationData.itemVariations = catalog.WardrobeList(DressIcon);
        dresses.quillby = quillby;
        dresses.quillbyLookAt = lookAt;
        dresses.followCamera = rig;
        dresses.particle = particle;
        dresses.defaultBox = cell;
        dresses.coinsPanel = coins;
        dresses.continueBtn = continueBtn;
        dresses.roomCustomizationPanel = roomPanel;

        var partsGo = new GameObject("QuillbyBPCManager");
        partsGo.SetActive(false);
        var parts = partsGo.AddComponent<QuillbyBPCManager>();
        parts.quillbyBodyPartData.lookChangeList = catalog.BodyPartList(PartIcon);
        parts.quillby = quillby;
        parts.followCamera = rig;
        parts.quillbyRoomCamera = rigGo;
        parts.mainCamera = camGo;
        parts.movableCam = close;
        parts.defaultBox = cell;
        parts.coinsPanel = coins;
        parts.continueBtn = continueBtn;
        back.bodyParts = parts;
        // Gives both wardrobe editors their scroll views, holders and panels, so it has to come
        // before they are woken.
        EditorPanels(canvas, parts, dresses, catalog);

        // Both editors share this button, so the mode decides which of them asks for the video.
        videoBtn.Get<Button>().onClick.AddListener(() =>
        {
            if (!QuillbyCustomizationManager.isQuillbyCustomization) roomManager.OnClickVideoButton();
            else dresses.OnClickVideoButton();
        });
        var backButton = MenuStyle.BigButton(canvas, "BackButton", "", MenuStyle.Side, back.Back, 40, 22f).Anchor(AnchorPreset.TopLeft).Size(96, 84).Pos(24, -24);
        MenuStyle.Pictogram(backButton, "Back", 60);
        var title = canvas.Label("Title", MenuStyle.T(wardrobe ? "Wardrobe" : "Room"), 52, MenuStyle.Gold).Anchor(AnchorPreset.TopCenter).Size(520, 90).Pos(0, -20);
        title.gameObject.AddComponent<Outline>().effectColor = Color.Parse("#5a2d91");
        // A portrait window has no room beside the coin counter: the title steps down under it.
        var top = new Vector2(0.5f, 1f);
        // The landscape pose repeats the numbers given to the label above; change both together.
        var place = title.gameObject.AddComponent<OrientationLayout>();
        place.landscape = new OrientationPose(top, top, top, new Vector2(0, -20), new Vector2(520, 90));
        place.portrait = new OrientationPose(top, top, top, new Vector2(0, -118), new Vector2(520, 80));

        // The pop-ups draw over the lists and the title built after them.
        coins.transform.SetAsLastSibling();
        freeCoins.freeCoinsPanel!.transform.SetAsLastSibling();

        // Wake the editors in their order: the room places decorations, the wardrobe dresses Quillby.
        roomGo.SetActive(true);
        if (wardrobe)
        {
            wardrobeGo.SetActive(true);
            partsGo.SetActive(true);
        }
        else if (quillby != null) quillby.gameObject.SetActive(false);
    }

    static Transform Target(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        return go.transform;
    }

    static void Lights()
    {
        MenuBackdrop.HouseLight(0.95f, new Vector3(50, 160, 0));
        MenuBackdrop.Lamp("RoomLight", "#ffd9a8", 0.8f, 7f, new Vector3(0, 2.6f, -1.2f));
    }

    /// <summary>
    /// Null when the character can't be built. Build passes that on to the editors and checks for
    /// it before hiding her.
    /// </summary>
    static QuillbyCustomization? Quillby(WardrobeCatalog catalog) =>
        QuillbyCharacter.Build(null, "the room shows without her") is { } go ? catalog.Dress(go) : null;

    /// <summary>The wardrobe pictures, rendered from the dressed model (Resources "Customization/Icons").</summary>
    static Texture2D? DressIcon(string name) => Resources.Load<Texture2D>("Customization/Icons/" + name);

    /// <summary>
    /// Tries the rendered picture first and falls back to the menu pictogram of the same name; the
    /// result is null when neither exists.
    /// </summary>
    static Texture2D? PartIcon(string name, bool selected) =>
        Resources.Load<Texture2D>("Customization/Icons/" + name) ?? Resources.Load<Texture2D>(MenuStyle.PictogramsFolder + name);

    // UI --------------------------------------------------------------------------------------------------

    static GameObject CellTemplate(UiBuilder canvas)
    {
        // Builds the one cell that the editors' lists are made from. Its badges and tick start
        // hidden, and the editors turn on those that fit a variation, so a new badge needs a field
        // on BaseVariant to be reachable.
        var b = canvas.Button("Cell", null, null, Color.Parse("#fff6ec"), 22f).Size(150, 150);
        b.gameObject.AddComponent<ButtonSprite>().buttonImage = b.Get<Image>();
        var cell = b.gameObject.AddComponent<BaseVariant>();
        cell.itemButton = b.Get<Button>();
        cell.icon = b.Image("Icon").Stretch(10, 10, 10, 10).RaycastTarget(false).Get<Image>();
        // Keeps pictures that are not square from being distorted in the square cell.
        cell.icon.preserveAspect = true;
        var free = b.Panel("Free", MenuStyle.Green, 12f).Anchor(AnchorPreset.TopLeft).Size(86, 36).Pos(-6, 8).RaycastTarget(false);
        free.Label("Text", MenuStyle.T("Free"), 22);
        cell.free = free.Active(false).gameObject;
        var coin = b.Panel("CoinBase", MenuStyle.Gold, 12f).Anchor(AnchorPreset.BottomCenter).Size(110, 40).Pos(0, -10).RaycastTarget(false);
        cell.coinValue = coin.Label("Value", "0", 26, MenuStyle.Ink).Get<Text>();
        cell.coinBase = coin.Active(false).gameObject;
        var video = b.Panel("VideoBase", Color.Parse("#ff4f4f"), 12f).Anchor(AnchorPreset.TopRight).Size(62, 36).Pos(8, 8).RaycastTarget(false);
        video.Label("Text", "AD", 22);
        RightToLeftMirror.On(video.gameObject);
        cell.videoBase = video.Active(false).gameObject;
        var tick = b.Panel("Tick", MenuStyle.Green, 20f).Anchor(AnchorPreset.BottomRight).Size(40, 40).Pos(8, -8).RaycastTarget(false);
        tick.Label("Text", "✓", 28);
        cell.unlockedTick = tick.Active(false).gameObject;
        // The template itself stays hidden, or it would show as an extra cell on the canvas.
        b.Active(false);
        return b.gameObject;
    }

    /// <summary>A horizontal list at the bottom of the window.</summary>
    static (UiBuilder panel, ScrollRect scroll, Transform holder) ListPanel(UiBuilder canvas, string name, float height = 200f, float inset = 0f)
    {
        // The panel is stretched across the window, so the width of -40 is a margin: a canvas 1280
        // wide gives a panel of 1240.
        var panel = canvas.Panel(name, new Color(0.16f, 0.12f, 0.32f, 0.82f), 28f).Anchor(AnchorPreset.StretchBottom).Size(-40, height).Pos(0, 20);
        // The inset widens only the left margin. With 120 the list starts at 136, clear of the
        // back button, which reaches from 20 to 116.
        var view = panel.ScrollView("List", vertical: false, horizontal: true).Stretch(16 + inset, 12, 16, 12);
        var content = view.Content;
        content.HorizontalLayout(18, 6, TextAnchor.MiddleLeft);
        // The content grows with its cells in width only, which is what gives the horizontal list
        // something to scroll.
        content.FitContent(horizontal: true, vertical: false);
        return (panel, view.Get<ScrollRect>(), content.transform);
    }

    static GameObject RoomPanel(UiBuilder canvas, QuillbyRoomManager manager)
    {
        var root = canvas.Child("RoomPanel").Stretch();
        // This panel covers heights 20 to 220, and the category row below is placed at 232, which
        // leaves a gap of 12. A taller list means moving the row too.
        var (list, scroll, holder) = ListPanel(root, "VariationPanel");
        manager.scrollRect = scroll;
        manager.variationContantHolder = holder;
        // The category row scrolls too, so six buttons fit a portrait window.
        var row = root.Panel("Categories", new Color(0.16f, 0.12f, 0.32f, 0.7f), 24f).Anchor(AnchorPreset.StretchBottom).Size(-40, 90).Pos(0, 232);
        var view = row.ScrollView("List", vertical: false, horizontal: true).Stretch(10, 4, 10, 4);
        var categories = view.Content;
        categories.HorizontalLayout(12, 6, TextAnchor.MiddleLeft);
        categories.FitContent(horizontal: true, vertical: false);
        var buttons = new GameObject?[manager.roomItem.Length];
        for (int k = 0; k < manager.roomItem.Length; k++)
        {
            // The handler needs its own copy. A for loop has a single k, so without the copy a
            // press on any button would pass the final value, which is the item count.
            int item = k;
            var b = MenuStyle.BigButton(categories, "Item" + k, MenuStyle.T(manager.roomItem[k].name), MenuStyle.Career, () => manager.GetVariationData(item), 26, 18f).Size(170, 68);
            var sprite = b.gameObject.AddComponent<ButtonSprite>();
            // The coloured surface is a child named Face, so the sprite must tint that one. Should
            // the child be missing, buttonImage stays null.
            sprite.buttonImage = b.transform.Find("Face")?.gameObject.GetComponent<Image>();
            sprite.selectedColor = MenuStyle.Gold;
            sprite.normalColor = MenuStyle.Career;
            buttons[k] = b.gameObject;
        }
        // Button k must belong to roomItem k, because MoveHighlight looks the pressed button up by
        // the item's index.
        manager.categoryButtons = buttons;
        // Null for an empty room; otherwise button 0, which LoadFirstCell highlights to match the
        // category it opens.
        manager.firstOne = buttons.FirstOrDefault();
        _ = list;
        return root.gameObject;
    }

    static void EditorPanels(UiBuilder canvas, QuillbyBPCManager parts, QuillbyCustomizationManager dresses, WardrobeCatalog catalog)
    {
        var root = canvas.Child("WardrobePanels").Stretch();
        // Covers all the wardrobe lists at once, so in room mode none of them shows, even though
        // TopPanel itself is active.
        root.Active(QuillbyCustomizationManager.isQuillbyCustomization);

        // The four panels below share the same place at the bottom of the window. Only this one
        // starts active, because two at once would overlap.
        var (top, topScroll, topHolder) = ListPanel(root, "TopPanel");
        parts.scrollRect = topScroll;
        parts.variationContantHolder = topHolder;

        var (outfit, outfitScroll, outfitHolder) = ListPanel(root, "OutfitPanel", inset: 120f);
        dresses.scrollRect = outfitScroll;
        dresses.variationContantHolder = outfitHolder;
        SubBack(outfit, "OutfitBack", () => parts.OnClickToBackScrollerScreen("DressSelection"));
        outfit.Active(false);

        var slider = root.Panel("SliderPanel", new Color(0.16f, 0.12f, 0.32f, 0.82f), 28f).Anchor(AnchorPreset.StretchBottom).Size(-40, 160).Pos(0, 20);
        // The left margin of 140 keeps the bar clear of the back button, which ends at 116.
        var bar = slider.Slider("Slider", 0f, 1f, 0f).Stretch(140, 50, 60, 50);
        parts.sliderBar = bar.gameObject;
        var part = slider.Label("PartName", "", 34, MenuStyle.Gold).Anchor(AnchorPreset.StretchTop).Size(-280, 44).Pos(40, -6);
        part.gameObject.AddComponent<Outline>().effectColor = Color.Parse("#5a2d91");
        parts.sliderLabel = part.Get<Text>();
        SubBack(slider, "SliderBack", () => parts.OnClickToBackScrollerScreen("OtherSelection"));
        slider.Active(false);

        var choices = root.Panel("ChoicesPanel", new Color(0.16f, 0.12f, 0.32f, 0.82f), 28f).Anchor(AnchorPreset.StretchBottom).Size(-40, 160).Pos(0, 20);
        var row = choices.Child("Row").Stretch(140, 20, 30, 20);
        row.HorizontalLayout(18, 0, TextAnchor.MiddleCenter);
        for (int i = 0; i < catalog.hairColors.Length; i++)
        {
            // Copied for the handler for the same reason as the category index: the loop variable
            // has moved on by the time of a press.
            int hair = i;
            var c = catalog.hairColors[i];
            var b = row.Button("Hair" + i, null, () => { CustomizationServices.Click(); parts.OnHairSelection(hair); }, Color.Parse("#fff6ec"), 50f).Size(104, 104);
            b.Panel("Swatch", Color.Parse(c.color), 42f).Stretch(10, 10, 10, 10).RaycastTarget(false);
        }
        SubBack(choices, "ChoicesBack", () => parts.OnClickToBackScrollerScreen("OtherSelection"));
        choices.Active(false);

        // The array carries no names, so position alone tells the panels apart: top, outfit,
        // slider, choices. Keep this order when adding one.
        parts.customizedPanels = [top.gameObject, outfit.gameObject, slider.gameObject, choices.gameObject];
    }

    static void SubBack(UiBuilder panel, string name, Action back)
    {
        // The button covers 20 to 116 from the panel's left edge. The lists and rows that share a
        // panel with it start at 136 or 140 for that reason.
        var b = MenuStyle.BigButton(panel, name, "", MenuStyle.Side, back, 30, 18f).Anchor(AnchorPreset.MiddleLeft).Size(96, 96).Pos(20, 0);
        MenuStyle.Pictogram(b, "Back", 56);
    }

    static GameObject CoinsPanel(UiBuilder canvas, out GameObject continueBtn, out UiBuilder videoBtn)
    {
        var root = canvas.Child("CoinsPanel").Stretch().With<InputGuard>();
        // Comes before the card, so it darkens the scene behind the pop-up without covering the
        // card.
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", Color.Parse("#fff6ec"), 36f).Anchor(AnchorPreset.MiddleCenter).Size(600, 420);
        card.Panel("Header", MenuStyle.Gold, 36f).Anchor(AnchorPreset.StretchTop).Size(0, 100).Pos(0, 0).Label("Title", MenuStyle.T("Not Enough Coins"), 44).gameObject.AddComponent<Outline>();
        // The empty action is deliberate: Build adds the real one through the out parameter once
        // the managers exist.
        videoBtn = MenuStyle.BigButton(card, "CoinsVideoButton", "+100  AD", MenuStyle.Green, () => { }, 36).Anchor(AnchorPreset.MiddleCenter).Size(320, 100).Pos(0, 0);
        // Closing only hides the pop-up, so the same object can be shown again for the next press.
        var cont = MenuStyle.BigButton(card, "ContinueButton", MenuStyle.T("Close"), MenuStyle.Side, () => root.Active(false), 34).Anchor(AnchorPreset.BottomCenter).Size(260, 90).Pos(0, 26);
        continueBtn = cont.gameObject;
        root.Active(false);
        return root.gameObject;
    }
}
