/*
 * Builds the whole simulation scene in code, with no saved layout behind it. Register ties Build
 * to the scene's name and index; Build then makes the light, the controllers, the closing
 * cut-scene and the screen, and returns the four main components. The order matters: the
 * SimulationController comes before the screen, because button actions hold on to it, and the
 * UIController comes before the panels that call it. Each helper adds one part under the canvas
 * and returns the components that UIController, SimulationController or the bar must keep. Panels
 * that play opens later are built complete and then switched off.
 */
using System.Numerics;
using System.Text.Json;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Builds the "Simulation" scene: the sun and the day/night switch, the controllers, the boy's stand-in for
/// the closing cut-scene, and the screen — joystick, mission line, prank bar, option cards, settings and
/// tuning panels, success and failure panels. Laid out for 1280 × 720 and for portrait windows alike.
/// </summary>
public static class SimulationScene
{
    public const int BuildIndex = 20;
    public const string CanvasName = "SimulationCanvas";

    static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.72f);
    static readonly Color Card = Color.Parse("#fff7ea");
    static readonly Color Ink = Color.Parse("#3b2a4a");
    static readonly Color Green = Color.Parse("#3cc46b");
    static readonly Color Blue = Color.Parse("#3d8bff");
    static readonly Color Purple = Color.Parse("#8a5cf6");
    static readonly Color Grey = Color.Parse("#8d8aa0");
    static readonly Color Gold = Color.Parse("#ffcf3f");
    static readonly Color Red = Color.Parse("#e04848");

    /// <summary>
    /// The four components that Build's caller may need, so that it doesn't have to search the
    /// scene for them.
    /// </summary>
    public sealed record Objects(SimulationController Controller, UIController Ui, CameraController Camera, LightAdjuster Lights);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.Simulation, BuildIndex, scene => Build(scene));

    public static Objects Build(Scene scene)
    {
        _ = scene;
        SimulationLevelAsset.EnsureRegistered();
        MenuPersistentUi.Ensure();
        // Cut-scene lines are text-table keys, as in the prank levels.
        if (LevelServices.Text is NoLevelText) LevelServices.Text = new HudText();
        // Components here are added first and given their fields afterwards, and some point at
        // each other. The scope stays open until the last reference is set, so keep new wiring
        // inside it.
        using (World.Current.DeferActivation())
        {
            var sun = new GameObject("Sun");
            var light = sun.AddComponent<Light>();
            light.intensity = 0.95f;
            sun.transform.LocalRotation = Mathf.Euler(50, 25, 0);
            var lights = new GameObject("LightAdjuster").AddComponent<LightAdjuster>();
            // Both lists get the same single object; a further lamp that should follow the
            // day/night switch has to be considered for each.
            lights.sceneLights = [sun];
            lights.Lights = [sun];

            // The level controller and the camera controller share this one object.
            var go = new GameObject("SimulationController");
            var controller = go.AddComponent<SimulationController>();
            var cam = go.AddComponent<CameraController>();
            controller.cam = cam;
            controller.levelParent = new GameObject("Levels").transform;
            // Taken once, at build time. UIController.BackLevels asks for MenuSettings.Existing
            // again on each call instead.
            controller.menuSettings = MenuSettings.Existing;
            (controller.GenericTavik, controller.TavikPlayable) = Closing();

            // The controller must exist by now, since the Restart, Retry, Next and Replay actions
            // are bound to it. The banner strip travels the other way, from the finished screen to
            // the controller.
            var ui = BuildUi(controller);
            controller.bannerBG = ui.bannerBG;
            return new Objects(controller, ui, cam, lights);
        }
    }

    /// <summary>The boy's stand-in of the closing cut-scene: child 0 is where the camera goes.</summary>
    static (Transform, TimelinePlayer?) Closing()
    {
        // Parent of everything in the closing scene. Its transform becomes the controller's
        // GenericTavik, and the player, or null, becomes TavikPlayable.
        var root = new GameObject("GenericTavik");
        var point = new GameObject("CameraPoint");
        // Parented before anything else, which is what makes it child 0; adding another child
        // ahead of it would shift the index.
        point.transform.SetParent(root.transform, false);
        point.transform.LocalPosition = new Vector3(0f, 1.1f, 2.4f);
        // From height 1.1 and 2.4 away, the view falls 0.4 to a target at height 0.7, a downward
        // tilt of about 9.5 degrees.
        point.transform.LocalRotation = Mathf.Euler(CameraPose.LookingAt(new Vector3(0f, 1.1f, 2.4f), new Vector3(0, 0.7f, 0)).Euler);
        var template = Resources.Load<Prefab>("Characters/Pimlo");
        // A missing prefab, or one that throws AssetFormatException, only leaves the scene without
        // its boy; the rest is still built.
        if (template != null)
        {
            // The name has to equal the "who" in ClosingTimeline and the key in the pose table
            // below.
            try { template.Instantiate(root.transform).name = "Boy"; }
            catch (AssetFormatException e) { Log.Error($"Orbi >> SimMode: the closing boy could not be built: {e.Message}"); }
        }
        var signals = new GameObject("ClosingSignals");
        signals.transform.SetParent(root.transform, false);
        // Receives the timeline's signals; the unbound signal tracks are tied to this object
        // further down.
        signals.AddComponent<TimelineChange>();
        // Stays null when Compile throws AssetFormatException, because the component is added only
        // after it returns. The caller then gets the root without a player.
        TimelinePlayer? player = null;
        try
        {
            var compiler = new LevelTimelineCompiler("the closing cut-scene");
            using var doc = JsonDocument.Parse(ClosingTimeline);
            // The table gives the starting pose of each actor that the timeline names: here just
            // Boy, at the origin.
            var timeline = compiler.Compile("closing", doc.RootElement, new Dictionary<string, ActorPose> { ["Boy"] = new(Vector3.Zero, 0) }, null);
            var holder = new GameObject("Closing");
            holder.transform.SetParent(root.transform, false);
            player = holder.AddComponent<TimelinePlayer>();
            // Playback has to be started by a caller, and Hold is chosen as the wrap mode for when
            // the timeline ends.
            player.playOnAwake = false;
            player.wrapMode = TimelineWrapMode.Hold;
            var resolver = new LevelBindingResolver(root);
            player.bindingResolver = resolver.Find;
            player.asset = timeline.Asset;
            // A signal track that names no binding is tied to ClosingSignals, so the signal at 4.2
            // arrives at TimelineChange.OnPrankSuccess and opens the success panel. Tracks with a
            // binding of their own are left to the resolver.
            foreach (var track in timeline.Asset.GetTracks<SignalTrack>())
                if (string.IsNullOrWhiteSpace(track.Binding)) player.SetBinding(track.Name, signals);
            // The holder is off in its own right as well as through the root, so switching on the
            // root alone doesn't wake the player.
            holder.SetActive(false);
        }
        catch (AssetFormatException e) { Log.Error($"Orbi >> SimMode: the closing cut-scene could not be built: {e.Message}"); }
        root.SetActive(false);
        return (root.transform, player);
    }

    /// <summary>
    /// "at" is a start and "for" a length. Laugh runs from 0.2 to 1.8 and Cheer from 1.9 to 3.5, so
    /// the two moves don't overlap, while the laughing face lasts until 3.6. The success signal at
    /// 4.2 comes 0.3 before the second line ends at 4.5. "say" holds text-table keys, and the
    /// signal has the name of a TimelineChange method, so renaming either side alone breaks the
    /// link.
    /// </summary>
    const string ClosingTimeline = """
        { "actions": [
          { "at": 0, "say": "SimClosing1", "for": 2.4 },
          { "at": 0.2, "who": "Boy", "do": "Laugh", "for": 1.6 },
          { "at": 0.2, "who": "Boy", "face": "Laugh", "for": 3.4 },
          { "at": 1.9, "who": "Boy", "do": "Cheer", "for": 1.6 },
          { "at": 2.5, "say": "SimClosing2", "for": 2 },
          { "at": 4.2, "signal": "OnPrankSuccess" } ] }
        """;

    // Screen -----------------------------------------------------------------------------------------------

    static UIController BuildUi(SimulationController controller)
    {
        var root = UiBuilder.Canvas(CanvasName, new Vector2(1280f, 720f), 0.5f, 10);
        // Added before the parts, because the button actions made below call this instance.
        var ui = root.gameObject.AddComponent<UIController>();

        Subtitles(root);
        ui.bar = Bar(root);
        (ui.missionPanel, ui.statement) = Mission(root);
        ui.joystick = Stick(root);
        TopButtons(root, ui);
        BuildOptions(root, ui);
        // A strip 100 high along the bottom edge, hidden until UIController.OnBanner reports a
        // banner.
        ui.bannerBG = root.Panel("BannerBg", new Color(0f, 0f, 0f, 0.6f)).Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(0.5f, 0f).Size(0f, 100f).RaycastTarget(false).Active(false).gameObject;
        // Kept by the level controller, unlike the other panels, which belong to the UIController.
        controller.tuning = Tuning(root);
        ui.settingPanel = Settings(root, ui, controller);
        ui.successPanel = SuccessPanel(root, ui, controller);
        ui.failPanel = FailPanel(root, controller);
        // Added last, when the panel fields of the UIController it is given are filled.
        var fit = root.gameObject.AddComponent<SimulationLayout>();
        fit.ui = ui;
        return ui;
    }

    static void Subtitles(UiBuilder root)
    {
        // Takes its object name from SubtitleTrack.WriterObjectName instead of a literal, so both
        // sides keep agreeing. It starts empty and in a clear colour, and nothing is seen until a
        // line is written.
        var sub = root.Label(SubtitleTrack.WriterObjectName, "", 34, Color.clear).Anchors(new Vector2(0.1f, 0f), new Vector2(0.9f, 0f)).Pivot(0.5f, 0f).Size(0, 90).Pos(0, 40);
        sub.RaycastTarget(false);
        sub.gameObject.AddComponent<Outline>();
        var writer = sub.gameObject.AddComponent<TimelineTextTypeWriter>();
        writer.text = sub.Get<Text>();
    }

    static PrankBarSimulation Bar(UiBuilder root)
    {
        var holder = root.Child("PrankBar").Anchor(AnchorPreset.TopCenter).Size(420, 56).Pos(0, -24);
        var bar = holder.gameObject.AddComponent<PrankBarSimulation>();
        bar.greenBar = Resources.Load<Texture2D>("Icons/BarGreen");
        bar.greyBar = Resources.Load<Texture2D>("Icons/BarGrey");
        var segments = new List<Image?>();
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -90, 0 and 90; with a width of 84 that leaves gaps of 6. The row
            // ends at 132 on either side, short of the circles at 180, whose inner edges are at
            // 154. Each segment starts with the grey picture.
            var seg = holder.Image("Segment" + i, bar.greyBar).Anchor(AnchorPreset.MiddleCenter).Size(84, 18).Pos(-90 + i * 90, 0).Rounded(9).RaycastTarget(false);
            segments.Add(seg.Get<Image>());
        }
        // Array order is left to right, so a bar index is also the segment's place on screen.
        bar.bar = segments.ToArray();
        (bar.currentLevel, bar.currentLevelText) = Circle(holder, "CurrentLevel", -180);
        (bar.nextPrank, bar.nextLevelText) = Circle(holder, "NextLevel", 180);
        // Hidden until UIController.ShowBar, which AssignBar calls at the same time as it sets the
        // bar up.
        holder.Active(false);
        return bar;
    }

    static (GameObject, Text) Circle(UiBuilder parent, string name, float x)
    {
        // A corner radius of 26 on a 52 square gives a full circle.
        var c = parent.Panel(name, Gold, 26).Anchor(AnchorPreset.MiddleCenter).Size(52, 52).Pos(x, 0).RaycastTarget(false);
        var t = c.Label("Text", "", 26, Ink).RaycastTarget(false);
        return (c.gameObject, t.Get<Text>());
    }

    static (GameObject, Text) Mission(UiBuilder root)
    {
        var panel = root.Panel("MissionPanel", new Color(0.12f, 0.08f, 0.22f, 0.85f), 28).Anchor(AnchorPreset.TopCenter).Size(760, 84).Pos(0, -96).RaycastTarget(false);
        var badge = panel.Panel("Badge", Gold, 26).Anchor(AnchorPreset.MiddleLeft).Size(60, 60).Pos(14, 0).RaycastTarget(false);
        badge.Label("Glyph", "!", 40, Ink).RaycastTarget(false);
        // The left margin of 90 clears the badge, which ends at 14 + 60 = 74. Long lines shrink
        // from 32 down to 20 before they run out of room.
        var text = panel.Label("Statement", "", 32, Color.white, TextAnchor.MiddleLeft).Stretch(90, 6, 20, 6).RaycastTarget(false);
        text.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 20; t.resizeTextMaxSize = 32; });
        Outlined(text.gameObject);
        panel.Active(false);
        return (panel.gameObject, text.Get<Text>());
    }

    static GameObject Stick(UiBuilder root)
    {
        // The only part of the stick that takes touches; ring, knob and dot have raycasts off, so
        // a finger on the knob still lands here, where the Joystick component sits. Each corner
        // radius is half the size, which makes the parts round.
        var stick = root.Image("Joystick", null, new Color(1f, 1f, 1f, 0.28f)).Anchor(AnchorPreset.BottomLeft).Size(230, 230).Pos(60, 60).Rounded(115);
        stick.Image("Ring", null, new Color(1f, 1f, 1f, 0.35f)).Anchor(AnchorPreset.MiddleCenter).Size(150, 150).Rounded(75).RaycastTarget(false);
        var knob = stick.Image("Knob", null, Color.Parse("#ffffffee")).Anchor(AnchorPreset.MiddleCenter).Size(96, 96).Rounded(48).RaycastTarget(false);
        knob.Image("Dot", null, Blue).Anchor(AnchorPreset.MiddleCenter).Size(44, 44).Rounded(22).RaycastTarget(false);
        var joystick = stick.gameObject.AddComponent<Joystick>();
        // The dot is a child of the knob and so moves along with the handle.
        joystick.handle = knob.rectTransform;
        stick.Active(false);
        return stick.gameObject;
    }

    static void TopButtons(UiBuilder root, UIController ui)
    {
        var settings = root.Button("SettingsButton", "II", () => ui.ShowSettings(true), Purple, 22f, 40).Anchor(AnchorPreset.TopLeft).Size(92, 92).Pos(20, -20);
        // Relies on Button creating its caption as a child called "Text"; without that child this
        // line throws.
        Outlined(settings.transform.Find("Text")!.gameObject);
        // Sits on the canvas, not on the eye button that triggers it.
        var view = root.gameObject.AddComponent<ViewController>();
        var eye = root.Button("ViewButton", "", view.switchCamera, Blue, 22f).Anchor(AnchorPreset.TopRight).Size(92, 92).Pos(-20, -20);
        eye.Panel("Eye", Color.white, 17).Anchor(AnchorPreset.MiddleCenter).Size(60, 34).RaycastTarget(false).Panel("Pupil", Ink, 12).Anchor(AnchorPreset.MiddleCenter).Size(24, 24).RaycastTarget(false);
    }

    static void BuildOptions(UiBuilder root, UIController ui)
    {
        var panel = root.Child("OptionsPanel").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(0.5f, 0f).Size(0f, 420f).Pos(0f, 40f);
        ui.OptionsPanel = panel.gameObject;
        var prompt = panel.Panel("PromptBox", new Color(0.12f, 0.08f, 0.22f, 0.85f), 26f).Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(0.5f, 1f).Size(660f, 90f).Pos(0f, -6f);
        var message = prompt.Label("Message", "", 34, Color.white).Stretch(24f, 8f, 24f, 8f);
        message.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = 34; });
        // The two cards below send index 0 for the left one and 1 for the right one, the same
        // numbers that reach SimulationController.OnChooseOption. At 212 wide and centred on -150
        // and 150, they stand 88 apart.
        ui.optionMessage = message.Get<Text>();
        (ui.option_1, ui.option_1_txt) = Option(panel, "Option1", -150f, () => ui.OnClick_ChooseOption(0));
        (ui.option_2, ui.option_2_txt) = Option(panel, "Option2", 150f, () => ui.OnClick_ChooseOption(1));
        // Has to sit on the panel itself, because the animation paths start from there:
        // "Option1/Frame", "Option2/Frame" and "PromptBox". Renaming any of these children means
        // changing the paths as well.
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.Normal;
        animator.runtimeAnimatorController = OptionPanelController();
        ui.optionPanelAnimator = animator;
        panel.Active(false);
    }

    static AnimatorController OptionPanelController()
    {
        var c = new AnimatorController();
        // Declared under the same name that UIController.OnBanner passes to SetBool.
        c.AddParameter("BannerTrigger", AnimatorParameterType.Bool);
        var show = c.AddState("Show");
        show.Track(AnimatedProperty.Scale, "Option1/Frame").Key(0f, 0f).Key(0.35f, 1f, Ease.OutBack);
        // Held at 0 until 0.12 and full size at 0.47, so the second card grows for the same 0.35
        // as the first but trails it by 0.12.
        show.Track(AnimatedProperty.Scale, "Option2/Frame").Key(0f, 0f).Key(0.12f, 0f).Key(0.47f, 1f, Ease.OutBack);
        show.Track(AnimatedProperty.Scale, "PromptBox").Key(0f, 0.6f).Key(0.25f, 1f, Ease.OutBack);
        return c;
    }

    static (Image, Text) Option(UiBuilder panel, string name, float x, Action click)
    {
        var option = panel.Child(name).Anchor(AnchorPreset.BottomCenter).Size(212f, 212f).Pos(x, 46f);
        // The animation scales this inner frame and not the option object. It is also the
        // picture's parent, whose scale UIController.Fill puts back to 1.
        var frame = option.Child("Frame").Stretch();
        frame.With<Image>(i => { i.color = Color.white; i.cornerRadius = 34f; });
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame.Get<Image>();
        button.onClick.AddListener(click);
        var icon = frame.Child("Icon").Stretch(14f, 14f, 14f, 14f);
        // Raycasts are off so that a press on the picture reaches the button on the frame.
        icon.With<Image>(i => { i.cornerRadius = 24f; i.preserveAspect = true; i.raycastTarget = false; });
        // Must be a direct child of the icon under this name, since UIController.Fill looks it up
        // there to write the fallback sign.
        Outlined(icon.Label(OptionIcons.GlyphName, "", 96, Color.white).gameObject);
        // The anchors span the frame, so 40 is added to its width: 212 + 40 = 252. The caption
        // hangs from 6 below the frame's lower edge.
        var caption = frame.Label("Caption", "", 30, Color.white).Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(0.5f, 1f).Size(40f, 48f).Pos(0f, -6f);
        caption.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 20; t.resizeTextMaxSize = 30; t.raycastTarget = false; });
        Outlined(caption.gameObject);
        return (icon.Get<Image>(), caption.Get<Text>());
    }

    static ControllerSettings Tuning(UiBuilder root)
    {
        var panel = root.Panel("TuningPanel", new Color(0f, 0f, 0f, 0.55f), 18).Anchor(AnchorPreset.MiddleRight).Size(330, 440).Pos(-16, 0);
        var settings = panel.gameObject.AddComponent<ControllerSettings>();
        var list = panel.Child("List").Stretch(10, 10, 10, 10).VerticalLayout(4, 0, TextAnchor.UpperCenter, controlWidth: true);
        // Adds one line with a name, a value and two step buttons. The key names the row and files
        // its value label in settings.labels, so it must be unique. Only one of p and c is meant,
        // and player says which; the other is the enum's zero value, which can't be told from a
        // real choice without that flag.
        void Row(string label, string key, bool player, PlayerSetting p, CameraSetting c, float step)
        {
            var row = list.Child(key).Size(0, 48);
            row.Label("Name", label, 20, Color.white, TextAnchor.MiddleLeft).Stretch(4, 0, 150, 0).RaycastTarget(false);
            var value = row.Label("Value", "-", 22, Gold).Anchor(AnchorPreset.MiddleRight).Size(64, 44).Pos(-76, 0).RaycastTarget(false);
            settings.labels[key] = value.Get<Text>();
            // One button subtracts and one adds: a step of 30 gives them -30 and 30. The third
            // number is the horizontal place, measured from the right edge.
            foreach (var (glyph, sign, pos) in new[] { ("-", -1f, -140f), ("+", 1f, -6f) })
            {
                var b = row.Button(key + glyph, glyph, null, Blue, 12f, 28).Anchor(AnchorPreset.MiddleRight).Size(60, 44).Pos(pos, 0);
                // The button has no click action of its own; ButtonSubscribe carries which setting
                // it changes and by how much.
                b.With<ButtonSubscribe>(s => { s.isPlayer = player; s.typePlayer = p; s.typeCam = c; s.value = sign * step; });
            }
        }
        // Turn speeds step by a fixed 30, while the other rows take settings.value or twice that.
        // It is read while the rows are built, so changing it later doesn't alter these buttons.
        Row("Turn (walk)", nameof(PlayerSetting.MovingTurnSpeed), true, PlayerSetting.MovingTurnSpeed, default, 30f);
        Row("Turn (stand)", nameof(PlayerSetting.StationaryTurnSpeed), true, PlayerSetting.StationaryTurnSpeed, default, 30f);
        Row("Speed x", nameof(PlayerSetting.MoveSpeedMultiplier), true, PlayerSetting.MoveSpeedMultiplier, default, settings.value);
        Row("Cam dist", nameof(CameraSetting.Distance), false, default, CameraSetting.Distance, settings.value * 2);
        Row("Cam height", nameof(CameraSetting.Height), false, default, CameraSetting.Height, settings.value * 2);
        Row("Cam turn", nameof(CameraSetting.RotationSmoothing), false, default, CameraSetting.RotationSmoothing, settings.value * 2);
        Row("Cam follow", nameof(CameraSetting.FollowSmoothing), false, default, CameraSetting.FollowSmoothing, settings.value * 2);
        Row("Cam offset", nameof(CameraSetting.HorizontalOffset), false, default, CameraSetting.HorizontalOffset, settings.value);
        panel.Active(false);
        return settings;
    }

    static GameObject Settings(UiBuilder root, UIController ui, SimulationController controller)
    {
        var (panel, card) = Popup(root, "SettingPanel", 560f, 470f);
        Title(card, "Pause", Purple);
        CardButton(card, "Resume", "Resume", Green, 0f, -130f, () => ui.ShowSettings(false));
        // ShowSettings(false) comes first because it sets the clock going again; otherwise the
        // retried level would begin with time stopped.
        CardButton(card, "Restart", "Restart", Blue, 0f, -240f, () => { ui.ShowSettings(false); controller.Retry(); });
        CardButton(card, "Home", "Home", Grey, 0f, -350f, ui.Home, small: true);
        return panel;
    }

    static GameObject SuccessPanel(UiBuilder root, UIController ui, SimulationController controller)
    {
        var (panel, card) = Popup(root, "SuccessPanel", 640f, 470f);
        Title(card, "Level Complete", Green);
        var stars = card.Child("Stars").Anchor(AnchorPreset.TopCenter).Size(360, 110).Pos(0, -104);
        // The middle star is bigger and higher: 96 wide at (0, 8), against 76 at (-110, -6) and
        // (110, -6). The three are fixed decoration and don't depend on how the level was played.
        for (int i = 0; i < 3; i++)
            stars.Panel("Star" + i, Gold, 30).Anchor(AnchorPreset.MiddleCenter).Size(i == 1 ? 96 : 76, i == 1 ? 96 : 76).Pos(-110 + i * 110, i == 1 ? 8 : -6).RaycastTarget(false)
                .Label("Glyph", "*", i == 1 ? 80 : 64, Color.white).RaycastTarget(false);
        CardButton(card, "NextButton", "Next", Green, 0f, -236f, controller.OnCLickNext);
        // Two buttons 200 wide at -110 and 110 share the row with a gap of 20, hence the width
        // passed in place of the default 420.
        CardButton(card, "ReplayButton", "Restart", Blue, -110f, -346f, controller.Replay, width: 200f);
        CardButton(card, "LevelsButton", "levels", Grey, 110f, -346f, ui.BackLevels, width: 200f);
        return panel;
    }

    static GameObject FailPanel(UiBuilder root, SimulationController controller)
    {
        var (panel, card) = Popup(root, "FailPanel", 600f, 440f);
        Title(card, "Level Failed", Red);
        // The English sentence is both the first text and the key for localization.
        Keyed(card.Label("Sub", "Oops, try again", 30, Ink).Anchor(AnchorPreset.TopCenter).Size(540f, 50f).Pos(0f, -120f), "Oops, try again");
        CardButton(card, "RetryButton", "Retry", Green, 0f, -200f, controller.OnClickRetry);
        // LevelManager.Instance is looked up at the click, so it need not exist while the scene is
        // being built.
        CardButton(card, "HomeButton", "Home", Grey, 0f, -310f, () => LevelManager.Instance.BackFromSimulation(), small: true);
        return panel;
    }

    // Pieces (the look of the gameplay HUD) -----------------------------------------------------------------

    static (GameObject, UiBuilder) Popup(UiBuilder root, string name, float width, float height)
    {
        // Returned as the object to show and hide; being the card's parent, it takes the card with
        // it. The second value is the card, for the caller to fill.
        var dim = root.Panel(name, Dim);
        var card = dim.Panel("Card", Card, 36f).Anchor(AnchorPreset.MiddleCenter).Size(width, height);
        card.With<PopIn>();
        dim.Active(false);
        return (dim.gameObject, card);
    }

    static void Title(UiBuilder card, string key, Color color)
    {
        // The anchors span the card, so -40 leaves a margin of 20 on either side: 520 wide on a
        // 560 card.
        var t = card.Label("Title", key, 46, color).Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(0.5f, 1f).Size(-40f, 80f).Pos(0f, -24f);
        t.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 28; x.resizeTextMaxSize = 46; x.fontStyle = FontStyle.Bold; });
        Keyed(t, key);
    }

    static UiBuilder Keyed(UiBuilder label, string key)
    {
        // Returns the label it was given, so a caller can go on chaining.
        label.With<Localize>().Name(key);
        return label;
    }

    static void CardButton(UiBuilder card, string name, string key, Color color, float x, float y, Action click, bool small = false, float width = 420f)
    {
        // With small set, the size is always 300 by 76 and width is ignored. The button's own
        // caption is null because the label below needs its own fitting, outline and key.
        var b = card.Button(name, null, click, color, 26f).Anchor(AnchorPreset.TopCenter).Size(small ? 300f : width, small ? 76f : 92f).Pos(x, y);
        var text = b.Label("Text", key, small ? 32 : 38, Color.white).Stretch(10f, 0f, 10f, 0f);
        text.With<Text>(t => { t.fontStyle = FontStyle.Bold; t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = small ? 32 : 38; });
        Outlined(text.gameObject);
        Keyed(text, key);
    }

    static void Outlined(GameObject go)
    {
        // Reuses an Outline that is already there, so a second call changes its look without
        // stacking another.
        var o = go.GetComponent<Outline>() ?? go.AddComponent<Outline>();
        o.effectColor = new Color(0f, 0f, 0f, 0.55f);
        o.effectDistance = new Vector2(2f, -2f);
    }
}
