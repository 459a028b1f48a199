/*
 * Builds the main menu scene in code and wires its widgets to a MenuManager. Build first makes
 * sure the persistent menu UI and the pop-up manager exist, then creates the backdrop and the
 * canvas, and adds the manager to the canvas object. The helper methods then add the buttons and
 * panels, bind their clicks to the manager's methods, and the results are stored in its public
 * fields. Because MenuManager.Start reads several of those fields, they have to be filled before
 * it runs. The panels made here start hidden, and the manager shows them on demand. Last comes the
 * list of decorations, which MainMenuObjectsLoader works through once the scene runs.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The "MainMenu" scene: Quillby in her room behind the menu, the mode buttons, the side buttons of the
/// other screens, the menu's pop-ups, the decorations that arrive after the menu is up, and (once per
/// process) the persistent chapter lists and level panels.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenuCanvas";
    public const string DecorationParentName = "MenuDecorations";

    /// <summary>
    /// Build is handed over as a delegate together with the scene's name and index, so its
    /// signature must keep matching what the scene manager accepts.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, Build);

    public static void Build(Scene scene)
    {
        // The parameter exists for the delegate signature used in Register; nothing below reads
        // it.
        _ = scene;
        // Comes first because the returned settings are needed twice below: as the manager's
        // menuSetting and by the placeholder's Back button. The second tuple value is not used
        // here.
        var (settings, _) = MenuPersistentUi.Ensure();
        PopUpManager.Ensure();
        MenuBackdrop.Build();
        // Looked up by name, so this has to follow the backdrop build. If no object has that name,
        // the idle component is left out and the rest of the menu is still built.
        var quillby = GameObject.Find("Quillby");
        quillby?.AddComponent<MenuQuillbyIdle>();
        // Parent for every entry of the loader list at the end of this method. It is created apart
        // from the canvas, so decorations are not children of the UI.
        var decorations = new GameObject(DecorationParentName);

        var canvas = UiBuilder.Canvas(CanvasName, new Vector2(1280, 720), 0.5f, 0);
        // Added before any widget, because the helpers below bind callbacks to this instance and
        // store their results in its fields.
        var menu = canvas.gameObject.AddComponent<MenuManager>();
        menu.menuSetting = settings;

        Logo(canvas, menu);
        ModeButtons(canvas, menu);
        SideButtons(canvas, menu);
        var cp = canvas.Child("CrossPromoSlot");
        // Under the left column, clear of the gallery button and its caption.
        cp.gameObject.AddComponent<OrientationLayout>().landscape = Pose(AnchorPreset.BottomLeft, new Vector2(28, 8), new Vector2(112, 112));
        cp.Get<OrientationLayout>().portrait = Pose(AnchorPreset.BottomLeft, new Vector2(24, 420), new Vector2(130, 130));
        // MenuManager.ShowSmallCP passes this slot's transform to the ad call, so the ad follows
        // whichever pose the layout applies.
        menu.crossPromoImg = cp.rectTransform;

        // The panel's object goes into settingsPanel because MenuManager.Update watches its active
        // state to bring the small ad back after it closes.
        var settingsView = SettingsPanelView.Build(canvas, menu.PrivacyPolicy, menu.OpenWithdrawConsent);
        menu.settingsPanel = settingsView.gameObject;
        // The close callback hides the panel it is given and then shows the small ad again, since
        // OnClickStoreButton hid it on opening. The static call goes through MenuManager.Current,
        // so it does nothing when no menu is loaded.
        menu.storePanel = StorePanels.Store(canvas, p => { p.SetActive(false); MenuManager.ShowMainMenuCrossPromotion(); });
        StorePanels.FreeCoins(canvas);
        // The panel passed to the close callback is ignored: BackFromMissions hides whatever
        // DailyMissionPanel holds, so that field must keep pointing at this same pop-up.
        menu.DailyMissionPanel = PopUp(canvas, "DailyMissionPanel", MenuStyle.T("Daily Missions"), MenuStyle.T("Coming Soon"), MenuStyle.Green, _ => menu.BackFromMissions());
        menu.withdrawConsentPanel = ConsentPanel(canvas, menu);
        menu.modeWindow = ModeWindow(canvas, menu);
        menu.placeholder = Placeholder(canvas, settings);
        QuitDialog.Build(canvas);

        var loader = new GameObject("MainMenuObjectsLoader").AddComponent<MainMenuObjectsLoader>();
        var parent = decorations.transform;
        // Order matters, since each delay counts from the end of the previous entry. On the first
        // pass the delays add up to 0.6 + 0.4 + 0.4 + 0.5 + 0.3 + 0.5 + 0.8 = 3.5 seconds, plus
        // the frames spent loading. On later passes Confetti is skipped, which leaves 2.9 seconds.
        // The loader copies the list when its routine starts, so the list must be assigned before
        // then.
        loader.objectsToLoad =
        [
            new LoadObjectData { objectName = "Confetti", objectParent = parent, delay = 0.6f, firstTimeLoadOnly = true },
            new LoadObjectData { objectName = "Balloons", objectParent = parent, delay = 0.4f },
            new LoadObjectData { objectName = "GiftBox", objectParent = parent, delay = 0.4f },
            new LoadObjectData { objectName = "Stars", objectParent = parent, delay = 0.5f },
            new LoadObjectData { objectName = "Bunting", objectParent = parent, delay = 0.3f },
            new LoadObjectData { objectName = "PaperPlane", objectParent = parent, delay = 0.5f },
            new LoadObjectData { objectName = "PimloPeek", objectParent = parent, delay = 0.8f },
        ];
    }

    /// <summary>
    /// Turns a corner preset into a pose whose anchors and pivot are the same point. Position is
    /// therefore the offset from that corner to the same corner of the element, and size is
    /// absolute. For example, TopLeft with (28, -150) puts the element's top-left corner 28 to the
    /// right of and 150 below the parent's; on right-hand corners a negative x moves inwards.
    /// </summary>
    static OrientationPose Pose(AnchorPreset preset, Vector2 position, Vector2 size, float scale = 1f)
    {
        // The last arm serves BottomCenter and also catches any preset not listed, so passing
        // MiddleCenter, for instance, would land at the bottom centre. Add an arm before using
        // another preset.
        var (min, max, pivot) = preset switch
        {
            AnchorPreset.TopLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPreset.TopCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPreset.TopRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPreset.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            AnchorPreset.BottomRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            _ => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
        };
        return new OrientationPose(min, max, pivot, position, size, scale);
    }

    static void Logo(UiBuilder canvas, MenuManager menu)
    {
        // The title sits beside the settings button, clear of Quillby in the middle of the window.
        var logo = canvas.Child("Logo");
        // Sits between two neighbours in landscape: the settings button ends at x = 24 + 96 = 120,
        // and the title runs from 140 to 140 + 330 = 470, just short of the modes button at 486.
        // Widening one means moving the others.
        logo.gameObject.AddComponent<OrientationLayout>().landscape = Pose(AnchorPreset.TopLeft, new Vector2(140, -22), new Vector2(330, 100));
        logo.Get<OrientationLayout>().portrait = Pose(AnchorPreset.TopLeft, new Vector2(136, -22), new Vector2(300, 100));
        // Invariant upper-casing keeps the title the same whatever the system culture; Turkish
        // rules, for example, would turn i into a dotted capital.
        var title = logo.Label("Title", Application.productName.ToUpperInvariant(), 72, MenuStyle.Gold, TextAnchor.MiddleLeft);
        title.Get<Text>().fontStyle = FontStyle.Bold;
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.Parse("#5a2d91");
        outline.effectDistance = new Vector2(3, -3);
        // The hidden digit buttons of the test-mode code: left half 1, right half 2.
        logo.Button("TestDigit1", null, () => menu.OnClickTestModeButton(1), Color.clear, 0).Anchors(new Vector2(0, 0), new Vector2(0.5f, 1)).Stretch();
        logo.Button("TestDigit2", null, () => menu.OnClickTestModeButton(2), Color.clear, 0).Anchors(new Vector2(0.5f, 0), new Vector2(1, 1)).Stretch();
        // Runs after both digit buttons exist, because it looks them up among the logo's children.
        // With no transition, pressing them gives no visual response.
        foreach (var b in logo.gameObject.GetComponentsInChildren<Button>(true)) b.transition = ButtonTransition.None;
    }

    static void ModeButtons(UiBuilder canvas, MenuManager menu)
    {
        var row = canvas.Child("ModeButtons");
        var layout = row.gameObject.AddComponent<OrientationLayout>();
        // The boxes are sized to the grid. Landscape needs 3 × 280 + 2 × 22 = 884 of 900 in width;
        // portrait needs 3 × 112 + 2 × 18 = 372 of 380 in height. Another button or a larger cell
        // needs a larger box.
        layout.landscape = Pose(AnchorPreset.BottomCenter, new Vector2(0, 30), new Vector2(900, 130));
        layout.portrait = Pose(AnchorPreset.BottomCenter, new Vector2(0, 40), new Vector2(460, 380));
        row.Grid(new Vector2(280, 124), new Vector2(22, 18), 3, TextAnchor.LowerCenter);
        layout.landscapeColumns = 3;
        layout.landscapeCell = new Vector2(280, 124);
        layout.portraitColumns = 1;
        layout.portraitCell = new Vector2(440, 112);
        var play = MenuStyle.BigButton(row, "CareerButton", MenuStyle.T("Career"), MenuStyle.Career, menu.OnClickPlay, 48);
        // Pulses the main button between its own scale and 1.05, 0.8 seconds each way, for as long
        // as it lives. Unscaled time keeps it moving even when game time is paused.
        Tween.Scale(play.transform, 1.05f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(play.gameObject);
        // The ad is hidden here because OpenStoryMode does not do it, unlike OpenBabyQuillbyMode
        // below.
        MenuStyle.BigButton(row, "StoryButton", MenuStyle.T("Story"), MenuStyle.Story, () => { menu.HideCrossPromotionAd(); menu.OpenStoryMode(); menu.ButtonClickSound(); }, 44);
        MenuStyle.BigButton(row, "BabyQuillbyButton", MenuStyle.T("BabyQuillby"), MenuStyle.Baby, () => { menu.OpenBabyQuillbyMode(); menu.ButtonClickSound(); }, 40);
    }

    static void SideButtons(UiBuilder canvas, MenuManager menu)
    {
        // The click sound is added in the lambda because OnClickSettingsBtn plays none. Methods
        // that already end in a click, such as BoyRoomBtn, are passed directly, or the sound would
        // play twice.
        var settingsButton = MenuStyle.BigButton(canvas, "SettingsButton", "", MenuStyle.Story, () => { menu.OnClickSettingsBtn(); menu.ButtonClickSound(); }, 40, 30f)
            .Anchor(AnchorPreset.TopLeft).Size(96, 96).Pos(24, -24);
        MenuStyle.Pictogram(settingsButton, "Gear", 68);

        var left = Column(canvas, "LeftButtons", left: true);
        MenuStyle.SideButton(left, "WardrobeButton", "Hanger", MenuStyle.T("Wardrobe"), MenuStyle.Baby, menu.QuillbySkins);
        MenuStyle.SideButton(left, "RoomButton", "Sofa", MenuStyle.T("Room"), MenuStyle.Career, menu.BoyRoomBtn);
        var gallery = MenuStyle.SideButton(left, "GalleryButton", "Clapper", MenuStyle.T("Gallery"), MenuStyle.Side, menu.ShowGalleryVideo);
        // Kept so that MenuManager.OpenGallery can replace this button's listener with one that
        // enters the gallery without a video.
        menu.galleryButton = gallery.Get<Button>();
        // Not a raycast target, so a tap on the badge reaches the gallery button beneath it.
        var galleryBadge = gallery.Panel("VideoBadge", MenuStyle.Gold, 12f).Anchor(AnchorPreset.TopRight).Size(52, 34).Pos(10, 10).RaycastTarget(false);
        galleryBadge.Label("Text", "AD", 22, MenuStyle.Ink);
        menu.galleryRewardedButton = AdButtonLook.Wrap(galleryBadge.gameObject);

        // The mode window: beside the title in landscape, under the left column in portrait.
        var modes = MenuStyle.SideButton(canvas, "ModesButton", "Star", MenuStyle.T("Modes"), MenuStyle.Career, () => { menu.OpenModeWindow(); menu.ButtonClickSound(); });
        var modesLayout = modes.gameObject.AddComponent<OrientationLayout>();
        // The scale shrinks the button to about 96 units (112 × 0.86), close to the settings
        // button's 96, so it spans roughly x = 486 to 582.
        modesLayout.landscape = Pose(AnchorPreset.TopLeft, new Vector2(486, -16), new Vector2(112, 112), 0.86f);
        modesLayout.portrait = Pose(AnchorPreset.TopLeft, new Vector2(28, -674), new Vector2(112, 112));

        var right = Column(canvas, "RightButtons", left: false);
        MenuStyle.SideButton(right, "StoreButton", "ShopBag", MenuStyle.T("Store"), MenuStyle.Gold, () => { menu.OnClickStoreButton(); menu.ButtonClickSound(); });
        var missions = MenuStyle.SideButton(right, "MissionsButton", "Scroll", MenuStyle.T("Missions"), MenuStyle.Green, menu.MissionsBtnClick);
        var badge = missions.Panel("Badge", Color.Parse("#ff3b5c"), 16f).Anchor(AnchorPreset.TopRight).Size(32, 32).Pos(8, 8).RaycastTarget(false);
        // The badge is visible from the start; opening the missions hides it, and
        // DailyMissionNotification shows it again.
        menu.DailyMissionNoti = badge.gameObject;
        MenuStyle.SideButton(right, "SimulationButton", "Walker", MenuStyle.T("Simulation"), MenuStyle.Story, menu.OnClickSimulation);
        var teaser = MenuStyle.SideButton(right, "TeaserButton", "Jester", MenuStyle.T("Prankster Mode"), Color.Parse("#ff4f4f"), () => { menu.TeaserClick(); menu.ButtonClickSound(); });
        // CheckMainMenuButtons, called from the manager's Start, decides through this field
        // whether the button is shown.
        menu.teaserButton = teaser.gameObject;
        TeaserTimer.Attach(teaser.gameObject);
    }

    static UiBuilder Column(UiBuilder canvas, string name, bool left)
    {
        var column = canvas.Child(name);
        var layout = column.gameObject.AddComponent<OrientationLayout>();
        var corner = left ? AnchorPreset.TopLeft : AnchorPreset.TopRight;
        float x = left ? 28 : -28;
        // The left column starts lower than the right one because the settings button above it
        // reaches down to 24 + 96 = 120; starting at 150 leaves a gap of 30.
        layout.landscape = Pose(corner, new Vector2(x, left ? -150 : -110), new Vector2(112, 560));
        layout.portrait = Pose(corner, new Vector2(x, left ? -170 : -130), new Vector2(112, 620));
        // Four buttons with captions fit a 720-high window (the teaser button joins the right column); a tall
        // window leaves room between a caption and the next button.
        column.VerticalLayout(38, 0, TextAnchor.UpperCenter);
        // Repeats the gap given to VerticalLayout above, so change both together.
        layout.landscapeSpacing = 38;
        layout.portraitSpacing = 52;
        return column;
    }

    /// <summary>
    /// Builds a hidden pop-up with a header, a message and one button. Closing is left to the
    /// callback, which receives the root object; the button hides nothing by itself.
    /// </summary>
    static GameObject PopUp(UiBuilder canvas, string name, string title, string message, Color accent, Action<GameObject> close)
    {
        var root = canvas.Child(name).Stretch().With<InputGuard>();
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", Color.Parse("#fff6ec"), 36f).Anchor(AnchorPreset.MiddleCenter).Size(600, 420);
        card.Panel("Header", accent, 36f).Anchor(AnchorPreset.StretchTop).Size(0, 100).Pos(0, 0).Label("Title", title, 48).gameObject.AddComponent<Outline>();
        card.Label("Message", message, 36, MenuStyle.Ink).Stretch(30, 130, 30, 110);
        MenuStyle.BigButton(card, "CloseButton", MenuStyle.T("Close"), accent, () => close(root.gameObject), 36).Anchor(AnchorPreset.BottomCenter).Size(260, 96).Pos(0, 30);
        root.Active(false);
        return root.gameObject;
    }

    static GameObject ConsentPanel(UiBuilder canvas, MenuManager menu)
    {
        var root = canvas.Child("WithdrawConsentPanel").Stretch().With<InputGuard>();
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        // OpenWithdrawConsent finds this child by the name "Card" to restore its scale, so the
        // name must not change.
        var card = root.Panel("Card", Color.Parse("#fff6ec"), 36f).Anchor(AnchorPreset.MiddleCenter).Size(600, 380);
        card.Label("Message", MenuStyle.T("Withdraw Consent") + "?", 40, MenuStyle.Ink).Stretch(30, 150, 30, 40);
        // Both answers end in the same shrinking tween, which hides the whole panel when it
        // finishes; Yes requests the consent update first.
        MenuStyle.BigButton(card, "YesButton", MenuStyle.T("Yes"), MenuStyle.Green, () => { menu.WithdrawConsent(); menu.WithdrawConsentScaleDownTween(card.gameObject); }, 36)
            .Anchor(AnchorPreset.BottomCenter).Size(220, 96).Pos(-130, 30);
        MenuStyle.BigButton(card, "NoButton", MenuStyle.T("No"), MenuStyle.Baby, () => menu.WithdrawConsentScaleDownTween(card.gameObject), 36).Anchor(AnchorPreset.BottomCenter).Size(220, 96).Pos(130, 30);
        root.Active(false);
        return root.gameObject;
    }

    /// <summary>The mode window: the career's chapters, the story and the BabyQuillby mode, and a close button.</summary>
    static GameObject ModeWindow(UiBuilder canvas, MenuManager menu)
    {
        var root = canvas.Child("ModeWindow").Stretch().With<InputGuard>();
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", Color.Parse("#fff6ec"), 36f).Anchor(AnchorPreset.MiddleCenter).Size(560, 560);
        card.Panel("Header", MenuStyle.Career, 36f).Anchor(AnchorPreset.StretchTop).Size(0, 100).Pos(0, 0).Label("Title", MenuStyle.T("Modes"), 48).gameObject.AddComponent<Outline>();
        // Closes the window before opening the mode, so the window is not left standing over the
        // screen that follows.
        void Mode(string name, string caption, Color color, float y, Action open) =>
            MenuStyle.BigButton(card, name, caption, color, () => { root.Active(false); open(); menu.ButtonClickSound(); }, 40)
                .Anchor(AnchorPreset.TopCenter).Size(440, 96).Pos(0, y);
        // Buttons 96 high sit 110 apart, which leaves gaps of 14. The first starts 26 below the
        // 100-high header and the last ends at 346 + 96 = 442, while the close button begins at
        // 560 - 26 - 84 = 450. A fourth mode therefore needs a taller card.
        Mode("LevelsButton", MenuStyle.T("levels"), MenuStyle.Career, -126, menu.LevelBtn);
        Mode("StoryModeButton", MenuStyle.T("Story"), MenuStyle.Story, -236, menu.OpenStoryMode);
        Mode("BabyQuillbyModeButton", MenuStyle.T("BabyQuillby"), MenuStyle.Baby, -346, menu.OpenBabyQuillbyMode);
        // Closing without a choice returns to the menu, so the small ad hidden by OpenModeWindow
        // is shown again.
        MenuStyle.BigButton(card, "CloseButton", MenuStyle.T("Close"), MenuStyle.Grey, () => { root.Active(false); menu.ShowSmallCP(); menu.ButtonClickSound(); }, 34)
            .Anchor(AnchorPreset.BottomCenter).Size(240, 84).Pos(0, 26);
        root.Active(false);
        return root.gameObject;
    }

    static MenuPlaceholder Placeholder(UiBuilder canvas, MenuSettings settings)
    {
        var root = canvas.Child("PlaceholderScreen").Stretch().With<InputGuard>();
        var view = root.gameObject.AddComponent<MenuPlaceholder>();
        root.Panel("Backdrop", MenuStyle.Dim);
        var card = root.Panel("Card", MenuStyle.Panel, 40f).Anchor(AnchorPreset.MiddleCenter).Size(620, 420);
        var title = card.Label("Title", "", 56).Anchor(AnchorPreset.StretchTop).Size(0, 110).Pos(0, -20);
        title.gameObject.AddComponent<Outline>();
        var message = card.Label("Message", "", 40, MenuStyle.Gold).Stretch(30, 140, 30, 140);
        MenuStyle.BigButton(card, "BackButton", MenuStyle.T("Back"), MenuStyle.Side, () =>
        {
            view.Hide();
            // OnClickShotsButton hides the coin display before it falls back to this screen, so
            // going back has to restore it. The pattern also covers settings whose coin object is
            // missing or already destroyed.
            if (settings.coinParent is { IsDestroyed: false }) settings.coinParent.SetActive(true);
        }, 38).Anchor(AnchorPreset.BottomCenter).Size(280, 100).Pos(0, 34);
        view.panel = root.gameObject;
        view.title = title.Get<Text>();
        view.message = message.Get<Text>();
        root.Active(false);
        return view;
    }
}
