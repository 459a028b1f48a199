/*
 * Builds the gameplay screen in code and hands the finished widgets to HUD through its fields.
 * Build makes the level, fills in a missing camera or light, then calls BuildHud, which runs the
 * section builders one by one under a shared canvas root. The sections pass results on through
 * HUD's fields, so their order matters: the revive panel, for example, copies a reference that the
 * fail panels have stored. Creation order is also drawing order, with later siblings on top. Taps
 * lead back to HUD methods or to a pop-up's own component.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Builds the gameplay scene: the level runtime, then the HUD canvas over it with the option panel, hint
/// markers, pause, the failure, revive and success panels, the gift box, offers and pop-ups. Layout is
/// for a 1280 × 720 reference that also fits a portrait window.
/// </summary>
public static class GamePlayHud
{
    public const string CanvasName = "HUDCanvas";
    /// <summary>After the core, splash and main menu scenes.</summary>
    public const int BuildIndex = 3;

    static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.72f);
    static readonly Color Card = Color.Parse("#fff7ea");
    static readonly Color Ink = Color.Parse("#3b2a4a");
    static readonly Color Green = Color.Parse("#3cc46b");
    static readonly Color Orange = Color.Parse("#ff9d2e");
    static readonly Color Blue = Color.Parse("#3d8bff");
    static readonly Color Purple = Color.Parse("#8a5cf6");
    static readonly Color Grey = Color.Parse("#8d8aa0");
    static readonly Color Gold = Color.Parse("#ffcf3f");
    /// <summary>Button captions of more than one word that are text-table keys.</summary>
    static readonly HashSet<string> TableKeys = ["Watch Video", "No Thanks"];

    /// <summary>What was built, for wiring and tests.</summary>
    public sealed record Objects(GamePlayScene.Objects Level, HUD Hud, Canvas Canvas, HudLoadingScreen? Loading);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.GamePlay, BuildIndex, scene => Build(scene));

    /// <summary>The whole gameplay scene: level runtime plus HUD.</summary>
    public static Objects Build(Scene scene)
    {
        // The level comes first because the HUD takes two things from it: the prank bar, which
        // moves onto the HUD canvas, and the subtitle text, which goes to HudOrientation.
        var level = GamePlayScene.Build(scene);
        // Runs after the level is built, so a camera or light that the level made is found and not
        // doubled.
        EnsureCameraAndLight();
        using (World.Current.DeferActivation())
        {
            // Components are added first and given their fields afterwards, so the whole HUD is
            // built and wired inside the deferral scope. The subtitle is set in here too, before
            // the scope ends on return.
            var (hud, canvas, loading) = BuildHud(level.PrankBar);
            var orientation = canvas.gameObject.GetComponent<HudOrientation>();
            if (orientation != null) orientation.subtitle = level.Subtitles.text;
            return new Objects(level, hud, canvas, loading);
        }
    }

    static void EnsureCameraAndLight()
    {
        // An existing main camera is left as it is. The one made here stands 5.5 units back at
        // height 1.6 and looks at a point 1.0 high, so it tilts down by about 6 degrees.
        if (Camera.main == null)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.nearClipPlane = 0.1f;
            cam.farClipPlane = 80f;
            cam.transform.Position = new Vector3(0f, 1.6f, -5.5f);
            cam.transform.LookAt(new Vector3(0f, 1.0f, 0f));
        }
        // Any light at all, of whatever kind, is enough to keep this one from being made.
        if (GameObject.FindObjectOfType<Light>() == null)
        {
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.intensity = 0.95f;
            sun.transform.LocalRotation = Mathf.Euler(50, 25, 0);
        }
    }

    static (HUD, Canvas, HudLoadingScreen?) BuildHud(PrankBar prankBar)
    {
        var root = UiBuilder.Canvas(CanvasName, new Vector2(1280f, 720f), 0.5f, 10);
        // HUD is added before any section is built, since the builders below store their widgets
        // in its fields and bind buttons to its methods.
        var hud = root.gameObject.AddComponent<HUD>();
        root.gameObject.AddComponent<HudKeys>().hud = hud;
        hud.prankBar = prankBar;
        hud.popUpParent = root.transform;

        // Keep this order. The top bar yields the coin group that BuildLoading needs, and
        // BuildFailPanels must set hud.failPanel before BuildRevive copies it, or the revive panel
        // would hold null. Pop-ups come after the options, offers and banner so that they cover
        // them, and the loading panel comes last of the sections so that it covers the pop-ups
        // too.
        BuildTopBar(root, hud, out var coinGroup);
        BuildOptions(root, hud);
        BuildOffers(root, hud);
        BuildBanner(root, hud);
        BuildFailPanels(root, hud);
        BuildRevive(root, hud);
        BuildSuccess(root, hud);
        BuildPopUps(root, hud);
        BuildPause(root, hud);
        // Null here means that the menu's own loading objects stay in use; hud.loadingScreen is
        // then null as well, and code that reads it must allow for that.
        var loading = BuildLoading(root, coinGroup);
        hud.loadingScreen = loading;
        // With the menu's shared coin counter on screen, a second one would only repeat it.
        if (loading == null) coinGroup.SetActive(false);

        // The bar joins the HUD canvas so it scales and moves with the rest of the HUD.
        prankBar.transform.SetParent(root.transform, false);
        // Index 0 puts the bar behind everything else on the canvas. As the last child added, it
        // would otherwise draw over the pop-ups and the loading panel.
        prankBar.transform.SetSiblingIndex(0);
        var orientation = root.gameObject.AddComponent<HudOrientation>();
        orientation.prankBar = RectTransform.Of(prankBar.gameObject);
        // These three arrays run in step: hint, dress, coins. The landscape positions repeat the
        // ones given in BuildOffers, so change both together. Portrait lifts each offer by 270,
        // for example the hint from 60 to 330, and keeps the two on the left 140 apart. The coin
        // offer has a negative x because it hangs from the right edge.
        orientation.offers = [RectTransform.Of(hud.flyHintBtn!), RectTransform.Of(hud.FlyDress!), RectTransform.Of(hud.FlyCoins!)];
        orientation.offersLandscape = [new(20f, 60f), new(20f, -80f), new(-20f, -80f)];
        orientation.offersPortrait = [new(20f, 330f), new(20f, 190f), new(-20f, 190f)];

        var fly = root.gameObject.AddComponent<FlyingAdsController>();
        fly.hud = hud;
        // The same order as the offers above: hint, dress, coins.
        fly.FlyAdsTypes = [hud.flyHintBtn, hud.FlyDress, hud.FlyCoins];
        return (hud, root.Get<Canvas>(), loading);
    }

    // Top bar: pause, coins, level label ---------------------------------------------------------------------

    static void BuildTopBar(UiBuilder root, HUD hud, out GameObject coinGroup)
    {
        // Positions are offsets from the anchored corner with y pointing up, so (20, -20) from the
        // top left means 20 in and 20 down. The same holds for the other layout numbers in this
        // class.
        var pause = root.Button("PauseButton", "", () => hud.PauseGameplay(true), Purple, 22f, 40)
            .Anchor(AnchorPreset.TopLeft).Size(92f, 92f).Pos(20f, -20f);
        Pictogram(pause, "Pause", 60f);

        var coins = root.Panel("Coins", new Color(0f, 0f, 0f, 0.45f), 34f).Anchor(AnchorPreset.TopRight).Size(230f, 68f).Pos(-20f, -24f);
        var coin = coins.Child("CoinIcon").Anchor(AnchorPreset.MiddleLeft).Size(52f, 52f).Pos(8f, 0f);
        coin.With<Image>(i => { i.color = Gold; i.cornerRadius = 26f; i.raycastTarget = false; });
        // The picture is null when it cannot be loaded; the tint is then skipped and the plain
        // gold disc remains.
        Pictogram(coin, "Star", 38f)?.With<Image>(i => i.color = Color.Parse("#b9791a"));
        // The left inset of 70 clears the coin, which starts at 8 and is 52 wide and so ends at
        // 60.
        var amount = coins.Label("Amount", "0", 34, Color.white, TextAnchor.MiddleRight).Stretch(70f, 0f, 22f, 0f);
        hud.coinsText = amount.Get<Text>();
        coinGroup = coins.gameObject;
    }

    // Options ------------------------------------------------------------------------------------------------

    static void BuildOptions(UiBuilder root, HUD hud)
    {
        // The anchors span the bottom edge, so a width of 0 means the full width of the canvas.
        // The panel is 520 high and starts 56 above the bottom.
        var panel = root.Child("OptionButtons").Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(0.5f, 0f).Size(0f, 520f).Pos(0f, 56f);
        hud.optionButtons = panel.gameObject;

        var prompt = panel.Panel("PromptBox", new Color(0.12f, 0.08f, 0.22f, 0.82f), 26f)
            .Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(0.5f, 1f).Size(660f, 96f).Pos(0f, -10f);
        var message = prompt.Label("Message", "", 34, Color.white).Stretch(24f, 8f, 24f, 8f);
        message.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = 34; });
        hud.optionMessage = message.Get<Text>();

        // Hint markers first, so they draw behind the options they frame.
        var markers = new List<GameObject>();
        // Marker 0 lies on the left and marker 1 on the right, for the two ordinary options; the
        // premium option has none. A marker is 236 wide against an option's 212, which leaves a
        // rim of 12 on each side, and its y of 10 plus that 12 meets the options' y of 22.
        for (int i = 0; i < 2; i++)
        {
            var marker = panel.Child("Hint" + (i + 1)).Anchor(AnchorPreset.BottomCenter).Size(236f, 236f).Pos(i == 0 ? -150f : 150f, 10f);
            marker.With<Image>(img => { img.cornerRadius = 40f; img.raycastTarget = false; });
            markers.Add(marker.Active(false));
        }
        hud.optionsIndicator = markers.ToArray();

        (hud.IconOption1, hud.option_1, hud.option_1_txt) = IconOption(panel, "IconOption1", () => hud.OnClick_ChooseOption(0), false);
        (hud.IconOption2, hud.option_2, hud.option_2_txt) = IconOption(panel, "IconOption2", () => hud.OnClick_ChooseOption(1), false);
        (hud.IconOptionPremium, hud.option_premium, hud.option_premium_txt) = IconOption(panel, "IconOptionPremium", () => hud.OnClick_ChooseOption(2), true);
        // The text options send the same numbers as the icon options, 0, 1 and 2 for premium, so
        // HUD receives the same choice whichever form is on show.
        hud.TextOption1 = TextOption(panel, "TextOption1", () => hud.OnClick_ChooseOption(0), Blue);
        hud.TextOption2 = TextOption(panel, "TextOption2", () => hud.OnClick_ChooseOption(1), Blue);
        hud.TextOptionPremium = TextOption(panel, "TextOptionPremium", () => hud.OnClick_ChooseOption(2), Gold);
        // The first child is the option's Bg, so the badge moves with the visible button. It is
        // added after Bg's text, which keeps the caption as the first child of the first child,
        // where readers of a text option expect it.
        var premiumBadge = UiBuilder.On(hud.TextOptionPremium.transform.GetChild(0).gameObject).Child("AdBadge").Anchor(AnchorPreset.TopRight).Size(70f, 44f).Pos(12f, 12f);
        premiumBadge.With<Image>(i => { i.color = Orange; i.cornerRadius = 14f; i.raycastTarget = false; });
        premiumBadge.Label("Text", "AD", 26, Color.white);
        AdButtonLook.Wrap(premiumBadge.gameObject);

        var animator = panel.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.Normal;
        animator.runtimeAnimatorController = OptionPanelController();
        hud.optionPanelAnimator = animator;
        panel.gameObject.AddComponent<OptionPanelLayout>().hud = hud;
        // Hidden only after its options, markers and animator are in place; showing it later
        // starts the grow-in.
        panel.Active(false);
    }

    /// <summary>Icons grow in one after the other each time the panel shows; "BannerTrigger" is kept for the banner layout.</summary>
    static AnimatorController OptionPanelController()
    {
        var c = new AnimatorController();
        c.AddParameter("BannerTrigger", AnimatorParameterType.Bool);
        var show = c.AddState("Show");
        float delay = 0f;
        // The names are paths below the panel that carries the animator, so they must match the
        // names given to IconOption and its Frame child. Starts are staggered by 0.12 s and each
        // growth takes 0.35 s: the options finish at 0.35, 0.47 and 0.59 s.
        foreach (var option in new[] { "IconOption1", "IconOption2", "IconOptionPremium" })
        {
            // The second key holds the scale at zero until the option's turn. For the first option
            // the delay is 0, so both zero keys fall at the start. Scaling Frame leaves the option
            // object's own transform free for layout.
            show.Track(AnimatedProperty.Scale, option + "/Frame").Key(0f, 0f).Key(delay, 0f).Key(delay + 0.35f, 1f, Ease.OutBack);
            delay += 0.12f;
        }
        show.Track(AnimatedProperty.Scale, "PromptBox").Key(0f, 0.6f).Key(0.25f, 1f, Ease.OutBack);
        return c;
    }

    /// <summary>
    /// Builds an outer object that holds the place and a Frame inside it that carries the colour,
    /// the button and the animation. Returned are the outer object, to show or hide, the inner
    /// picture, not the frame, and the caption. The premium form differs by its gold frame and its
    /// ad badge.
    /// </summary>
    static (GameObject, Image, Text) IconOption(UiBuilder panel, string name, Action click, bool premium)
    {
        var option = panel.Child(name).Anchor(AnchorPreset.BottomCenter).Size(212f, 212f).Pos(0f, 22f);
        var frame = option.Child("Frame").Stretch();
        frame.With<Image>(i => { i.color = premium ? Gold : Color.white; i.cornerRadius = 34f; });
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame.Get<Image>();
        button.onClick.AddListener(click);
        // The inset of 14 lets the frame's colour show as a border, leaving 212 - 28 = 184 for the
        // picture. The picture takes no raycasts, so the frame with the button is what a tap
        // meets.
        var icon = frame.Child("Icon").Stretch(14f, 14f, 14f, 14f);
        icon.With<Image>(i => { i.cornerRadius = 24f; i.preserveAspect = true; i.raycastTarget = false; });
        // An empty text over the picture. Its name comes from OptionIcons, so code that looks it
        // up and this builder share one constant.
        var glyph = icon.Label(OptionIcons.GlyphName, "", 96, Color.white);
        Outlined(glyph.gameObject);
        // Hangs below the frame: its top edge is 6 under the frame's bottom and it is 48 high.
        // With the option at 22 in a panel at 56, it ends at 56 + 22 - 54 = 24 above the canvas
        // edge. With stretched anchors the width of 40 is extra, making 252 in all.
        var caption = frame.Label("Caption", "", 30, Color.white).Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(0.5f, 1f).Size(40f, 48f).Pos(0f, -6f);
        caption.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 20; t.resizeTextMaxSize = 30; });
        Outlined(caption.gameObject);
        if (premium)
        {
            var badge = frame.Child("AdBadge").Anchor(AnchorPreset.TopRight).Size(70f, 44f).Pos(12f, 12f);
            badge.With<Image>(i => { i.color = Orange; i.cornerRadius = 14f; i.raycastTarget = false; });
            badge.Label("Text", "AD", 26, Color.white);
            AdButtonLook.Wrap(badge.gameObject);
        }
        option.Active(false);
        return (option.gameObject, icon.Get<Image>(), caption.Get<Text>());
    }

    /// <summary>A text option; its caption is the text on the first child of its first child.</summary>
    static GameObject TextOption(UiBuilder panel, string name, Action click, Color color)
    {
        // The text options are built hidden and on the same spot, and nothing here spreads them
        // out.
        var option = panel.Child(name).Anchor(AnchorPreset.BottomCenter).Size(560f, 92f).Pos(0f, 0f);
        var bg = option.Child("Bg").Stretch();
        bg.With<Image>(i => { i.color = color; i.cornerRadius = 30f; });
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg.Get<Image>();
        button.onClick.AddListener(click);
        var text = bg.Label("Text", "", 34, Color.white).Stretch(20f, 6f, 20f, 6f);
        text.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = 34; });
        Outlined(text.gameObject);
        option.Active(false);
        return option.gameObject;
    }

    // Offers ------------------------------------------------------------------------------------------------

    static void BuildOffers(UiBuilder root, HUD hud)
    {
        // The hint button calls its HUD handler directly, while the dress and coin buttons open
        // panels whose own "Watch Video" buttons go on from there.
        hud.flyHintBtn = OfferButton(root, "FlyHintButton", "Hint", Green, new Vector2(20f, 60f), hud.OnClickFlyHintBtn, left: true);
        hud.FlyDress = OfferButton(root, "FlyDressButton", "Dresses", Purple, new Vector2(20f, -80f), hud.ActiveDressPanel, left: true);
        hud.FlyCoins = OfferButton(root, "FlyCoinsButton", "+100", Orange, new Vector2(-20f, -80f), hud.ActiveCoinPanel, left: false);
    }

    static GameObject OfferButton(UiBuilder root, string name, string label, Color color, Vector2 pos, Action click, bool left)
    {
        // The button is made without a caption; the label is added separately so that it can
        // shrink to fit, be outlined and be tied to the text table.
        var b = root.Button(name, null, click, color, 28f).Anchor(left ? AnchorPreset.MiddleLeft : AnchorPreset.MiddleRight).Size(132f, 112f).Pos(pos.X, pos.Y);
        var text = b.Label("Text", label, 32, Color.white).Stretch(6f, 30f, 6f, 0f);
        text.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 18; t.resizeTextMaxSize = 32; });
        Outlined(text.gameObject);
        // A label that starts with a plus, such as "+100", is an amount and not a table key, so it
        // stays as written in every language.
        if (!label.StartsWith('+')) Keyed(text, label);
        var ad = b.Child("Ad").Anchor(AnchorPreset.BottomCenter).Size(64f, 30f).Pos(0f, 8f);
        ad.With<Image>(i => { i.color = new Color(0f, 0f, 0f, 0.35f); i.cornerRadius = 12f; i.raycastTarget = false; });
        ad.Label("Text", "AD", 22, Color.white);
        AdButtonLook.Wrap(ad.gameObject);
        // Bob moves the button by the change in its offset each frame. Code that sets the local
        // position meanwhile must add Bob.Offset, or the resting place shifts: with an offset of
        // 5, setting y to 60 and then moving on to 6 gives 61, which rests at 55.
        b.With<Bob>();
        return b.Active(false).gameObject;
    }

    /// <summary>A pictogram of Resources/Pictograms in the middle of a button; a missing picture leaves it plain.</summary>
    static UiBuilder? Pictogram(UiBuilder on, string name, float size)
    {
        var picture = Resources.Load<Texture2D>("Pictograms/" + name);
        if (picture == null) { Log.Warn($"hud: no pictogram '{name}'"); return null; }
        // Takes no raycasts, so a tap on the picture reaches the button beneath it.
        return on.Image("Pictogram", picture).Anchor(AnchorPreset.MiddleCenter).Size(size, size).RaycastTarget(false);
    }

    static void BuildBanner(UiBuilder root, HUD hud)
    {
        var bg = root.Panel("BannerBg", new Color(0f, 0f, 0f, 0.6f)).Anchors(new Vector2(0f, 0f), new Vector2(1f, 0f)).Pivot(0.5f, 0f).Size(0f, 100f).Pos(0f, 0f);
        // The strip lets taps through; its close button still takes them.
        bg.RaycastTarget(false);
        // A child of the strip, so it shows and hides with it. At 56 high and 28 above the strip's
        // top edge, it sits half over the strip and half outside.
        var cross = bg.Button("BannerCross", "", hud.OnClickBannerCrossBtn, Color.Parse("#e04848"), 22f, 30).Anchor(AnchorPreset.TopRight).Size(56f, 56f).Pos(-8f, 28f);
        Pictogram(cross, "Close", 36f);
        hud.bannerbg = bg.Active(false).gameObject;
        hud.bannerbgCross = cross.gameObject;
    }

    // Failure, revive ---------------------------------------------------------------------------------------

    static void BuildFailPanels(UiBuilder root, HUD hud)
    {
        var (fail, card) = Popup(root, "FailPanel", 640f, 560f);
        Title(card, "Level Failed", Color.Parse("#e04848"));
        Keyed(card.Label("Sub", "Oops, try again", 30, Ink).Anchor(AnchorPreset.TopCenter).Size(560f, 50f).Pos(0f, -120f), "Oops, try again");
        // Retry and the hint button share one place, so only one of them should be active at a
        // time. Retry starts visible and the hint hidden; code that shows one must hide the other.
        hud.retryFailBtn = CardButton(card, "RetryButton", "Retry", Green, 0f, -210f, hud.OnClickRetryLevel);
        hud.getHintBtn = CardButton(card, "GetHintButton", "Hint", Orange, 0f, -210f, hud.OnClickFailureHintButton, ad: true);
        hud.getHintBtn.SetActive(false);
        CardButton(card, "SkipButton", "Skip", Blue, 0f, -320f, () => hud.PlayNextLevelHint(true), ad: true);
        CardButton(card, "HomeButton", "Home", Grey, 0f, -430f, hud.OnClickMenu, small: true);
        // BuildRevive reads this field, so it has to be set before that method runs.
        hud.failPanel = fail;

        // This variant has just a title and a line of text, with no button, so it has to be closed
        // by code.
        var (v2, card2) = Popup(root, "FailPanelV2", 560f, 300f);
        Title(card2, "Level Failed", Color.Parse("#e04848"));
        Keyed(card2.Label("Sub", "Oops, try again", 32, Ink).Anchor(AnchorPreset.TopCenter).Size(500f, 60f).Pos(0f, -140f), "Oops, try again");
        hud.failPanel_v2 = v2;
    }

    static void BuildRevive(UiBuilder root, HUD hud)
    {
        var (panel, card) = Popup(root, "RevivePanel", 600f, 600f);
        Title(card, "Revive", Purple);
        var counter = card.Label("Counter", "5", 110, Purple).Anchor(AnchorPreset.TopCenter).Size(220f, 150f).Pos(0f, -100f);
        counter.With<Text>(t => t.fontStyle = FontStyle.Bold);
        var track = card.Panel("Timer", Color.Parse("#e6def5"), 14f).Anchor(AnchorPreset.TopCenter).Size(420f, 28f).Pos(0f, -270f);
        var fill = track.Panel("Fill", Purple, 14f);
        // A horizontal fill that starts full. RevivePanel receives the image below as counterFill,
        // next to the counter text.
        fill.With<Image>(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; i.fillAmount = 1f; i.raycastTarget = false; });
        // RevivePanel is added to the panel further down, so the lambdas look it up when tapped
        // and not now. The lookup assumes that the component stays on this same panel object.
        CardButton(card, "ReviveButton", "Revive", Green, 0f, -350f, () => panel.GetComponent<RevivePanel>()!.OnClickReviveButton(), ad: true);
        hud.retryReviveBtn = CardButton(card, "RetryButton", "Retry", Grey, 0f, -460f, () => panel.GetComponent<RevivePanel>()!.OnClickRetry(), small: true);
        var revive = panel.AddComponent<RevivePanel>();
        revive.counterText = counter.Get<Text>();
        revive.counterFill = fill.Get<Image>();
        revive.hud = hud;
        // Copies the reference as it stands now; assigning another panel to hud.failPanel later
        // would not change it here.
        revive.levelFailPanel = hud.failPanel;
        hud.revivePanel = panel;
    }

    // Success -----------------------------------------------------------------------------------------------

    static void BuildSuccess(UiBuilder root, HUD hud)
    {
        var (panel, card) = Popup(root, "SuccessPanel", 660f, 640f);
        Title(card, "Level Complete", Green);

        // The children are stacked from back to front: rays, grey box, coloured fill, percentage,
        // hand. The grey box shows through wherever the fill has not yet risen.
        var gift = card.Child("GiftBox").Anchor(AnchorPreset.TopCenter).Size(180f, 180f).Pos(0f, -118f);
        var rays = gift.Child("Rays").Size(210f, 210f);
        rays.With<Image>(i => { i.color = new Color(1f, 0.85f, 0.3f, 0.35f); i.cornerRadius = 60f; i.raycastTarget = false; });
        rays.With<RotateUIGlow>(g => g.speed = 40f);
        hud.raysRotate = rays.Active(false).gameObject;
        var bg = gift.Child("GiftBoxBG").Stretch();
        bg.With<Image>(i => { i.color = Color.Parse("#d9d2e6"); i.cornerRadius = 30f; i.raycastTarget = false; });
        hud.giftBoxBG = bg.gameObject;
        var box = gift.Child("GiftFill").Stretch();
        box.With<Image>(i =>
        {
            i.color = Color.Parse("#ff5d8f");
            i.cornerRadius = 30f;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Vertical;
            // Starts empty and fills vertically; the amount is changed through hud.giftAmountFill.
            i.fillAmount = 0f;
        });
        var boxButton = box.gameObject.AddComponent<Button>();
        boxButton.targetGraphic = box.Get<Image>();
        // The fill image doubles as the gift button. It cannot be pressed until code makes it
        // interactable, and the wobble below likewise stays off until it is enabled.
        boxButton.interactable = false;
        boxButton.onClick.AddListener(hud.OnGiftBoxClick);
        var wobble = box.gameObject.AddComponent<Animator>();
        wobble.runtimeAnimatorController = WobbleController();
        wobble.enabled = false;
        // Placed by fractions of the box: 0.58 - 0.42 = 0.16 of a width of 180, or about 29, over
        // the full height.
        var ribbon = box.Child("Ribbon").Anchors(new Vector2(0.42f, 0f), new Vector2(0.58f, 1f)).Size(0f, 0f);
        ribbon.With<Image>(i => { i.color = Gold; i.raycastTarget = false; });
        hud.giftAmountFill = box.Get<Image>();
        var percent = gift.Label("Percent", "0%", 40, Color.white);
        Outlined(percent.gameObject);
        hud.giftpercentage = percent.Get<Text>();
        var hand = gift.Child("Hand").Anchor(AnchorPreset.BottomRight).Size(110f, 60f).Pos(60f, -20f);
        hand.With<Image>(i => { i.color = Gold; i.cornerRadius = 30f; i.raycastTarget = false; });
        hand.Label("Text", "TAP!", 30, Ink);
        hand.With<Bob>();
        hud.hand = hand.Active(false).gameObject;

        var won = card.Label("Coins", HUD.CoinsWonText(HUD.SuccessCoins), 34, Color.Parse("#b9791a")).Anchor(AnchorPreset.TopCenter).Size(400f, 50f).Pos(0f, -306f);
        hud.successCoinsText = won.Get<Text>();
        // This caption is put together from the table at build time. Having a space and not being
        // in TableKeys, it is not keyed by CardButton, so a later language change does not reach
        // it.
        hud.reward4x = CardButton(card, "Reward4x", LocalizationSystem.ForDisplay("x4 " + Word("Coins")), Orange, -150f, -386f, hud.Get4xReward, ad: true, width: 270f);
        // Lies exactly where Reward4x does and starts hidden; the two must be swapped, not shown
        // together. In this card the columns are centred at -150 and 150 with a width of 270,
        // which leaves a gap of 30 between them.
        hud.getGiftNow = CardButton(card, "GetGiftNow", "Open", Purple, -150f, -386f, hud.OnClickOpenGiftNow, ad: true, width: 270f);
        hud.getGiftNow.SetActive(false);
        CardButton(card, "NextButton", "Next", Green, 150f, -386f, hud.OnClickNextLevel, width: 270f);
        CardButton(card, "RestartButton", "Restart", Blue, -150f, -494f, hud.OnClickRestartLevel, width: 270f);
        // Lower case on purpose of the lookup: the label is passed on as a table key exactly as
        // written.
        CardButton(card, "LevelsButton", "levels", Grey, 150f, -494f, hud.LoadLevelScreen, width: 270f);
        // An empty place in the card's corner; no image is added here, and its object is handed to
        // HUD.
        var promo = card.Child("CrossPromo").Anchor(AnchorPreset.TopRight).Size(120f, 120f).Pos(-16f, -16f);
        hud.crossPromoImg = promo.gameObject;
        hud.successPanel = panel;
    }

    static AnimatorController WobbleController()
    {
        var c = new AnimatorController();
        // The box swings for 0.6 s and then rests until 1.4 s before the loop repeats. The first
        // and last keys are both 0, so there is no jump where the loop joins.
        c.AddState("Wobble", loop: true).Track(AnimatedProperty.Rotation)
            .Key(0f, 0f).Key(0.15f, 8f).Key(0.3f, -8f).Key(0.45f, 6f).Key(0.6f, 0f).Key(1.4f, 0f);
        return c;
    }

    // Pop-ups -----------------------------------------------------------------------------------------------

    static void BuildPopUps(UiBuilder root, HUD hud)
    {
        var (rate, rateCard) = Popup(root, "RateUsPanel", 600f, 460f);
        Title(rateCard, "Rate Us", Purple);
        rateCard.Label("Stars", "* * * * *", 60, Gold).Anchor(AnchorPreset.TopCenter).Size(500f, 80f).Pos(0f, -120f);
        // Added before the buttons because their handlers are bound to this instance directly. The
        // bonus and new-item pop-ups need the same order.
        var popup = rate.AddComponent<RateUsPopup>();
        CardButton(rateCard, "RateNow", "OK", Green, 0f, -240f, popup.OnClickRateNow);
        popup.laterButton = CardButton(rateCard, "Later", "No Thanks", Grey, 0f, -350f, popup.OnClickLater, small: true);
        hud.rateUsPanel = rate;

        hud.newItemPanel = BuildNewItemPopup(root);

        var (bonus, bonusCard) = Popup(root, "BonusPanel", 600f, 600f);
        Title(bonusCard, "bonuslevel", Orange);
        var bonusPopup = bonus.AddComponent<BonusLevelPopup>();
        bonusPopup.hud = hud;
        var icon = bonusCard.Child("MiniGameIcon").Anchor(AnchorPreset.TopCenter).Size(360f, 220f).Pos(0f, -104f);
        icon.With<Image>(i => { i.cornerRadius = 24f; i.preserveAspect = true; i.raycastTarget = false; });
        bonusPopup.miniGameIcon = icon.Get<Image>();
        // The two play buttons share one place and one handler, and both are built active.
        // BonusLevelPopup holds a reference to each so that one can be hidden; with both active,
        // the one without the ad badge would cover the other.
        bonusPopup.playWithVideo = CardButton(bonusCard, "PlayBonusVideo", "Play", Green, 0f, -350f, bonusPopup.OnClickPlay, ad: true);
        bonusPopup.playWithoutVideo = CardButton(bonusCard, "PlayBonus", "Play", Green, 0f, -350f, bonusPopup.OnClickPlay);
        bonusPopup.skipButton = CardButton(bonusCard, "SkipBonus", "Skip", Grey, 0f, -470f, bonusPopup.OnClickSkip, small: true);
        hud.bonusPanel = bonus;

        var (coins, coinsCard) = Popup(root, "VideoCoinPanel", 600f, 440f);
        Title(coinsCard, "Free Coins", Orange);
        // Put together once from the table's current word, so this line keeps the language it was
        // built in.
        coinsCard.Label("Sub", LocalizationSystem.ForDisplay("+100 " + Word("Coins")), 36, Color.Parse("#b9791a")).Anchor(AnchorPreset.TopCenter).Size(540f, 60f).Pos(0f, -130f);
        CardButton(coinsCard, "Watch", "Watch Video", Green, 0f, -230f, hud.OnClickWatchVideoFlyCoinBtn, ad: true);
        CardButton(coinsCard, "Continue", "No Thanks", Grey, 0f, -340f, hud.CoinPanelContinue, small: true);
        hud.VideoCoinPanel = coins;

        var (dress, dressCard) = Popup(root, "DressPopUp", 600f, 580f);
        Title(dressCard, "Dresses", Purple);
        var picture = dressCard.Child("Picture").Anchor(AnchorPreset.TopCenter).Size(200f, 200f).Pos(0f, -105f);
        picture.With<Image>(i => { i.color = Color.Parse("#e6def5"); i.cornerRadius = 30f; i.preserveAspect = true; i.raycastTarget = false; });
        var dressName = dressCard.Label("DressName", "", 32, Ink).Anchor(AnchorPreset.TopCenter).Size(520f, 50f).Pos(0f, -312f);
        CardButton(dressCard, "Watch", "Watch Video", Green, 0f, -370f, hud.OnClickWatchVideoFlyDressBtn, ad: true);
        CardButton(dressCard, "Back", "Back", Grey, 0f, -480f, hud.DeActiveDressPanel, small: true);
        hud.DressPopUpFloatingAds = dress;
        hud.dressPicture = picture.Get<Image>();
        hud.dressCaption = dressName.Get<Text>();
        // Offers are numbered from 1, so one extra slot lets the array be indexed by offer number:
        // 11 offers need 12 slots, 0 to 11. The slots start as null.
        hud.DressSprites = new Texture2D?[FlyDressTable.Offers + 1];

        var (costume, costumeCard) = Popup(root, "CostumePopUp", 560f, 340f);
        Title(costumeCard, "Wardrobe", Purple);
        // Just hides the pop-up; HUD is not told.
        CardButton(costumeCard, "Close", "Close", Grey, 0f, -180f, () => costume.SetActive(false), small: true);
        hud.costumeFlyPopupPanel = costume;

        hud.chestMenu = BuildChestScreen(root);
    }

    /// <summary>The new-item pop-up: the offered dress or decoration on a glowing plate, a video button and a late "No Thanks".</summary>
    internal static GameObject BuildNewItemPopup(UiBuilder root)
    {
        var (panel, card) = Popup(root, "NewItemPanel", 600f, 620f);
        Title(card, "New Item", Purple);
        var reward = panel.AddComponent<RewardNewItem>();
        // A slow glow turning behind the plate.
        var rays = card.Child("Rays").Anchor(AnchorPreset.TopCenter).Size(400f, 400f).Pos(0f, -60f);
        // Six bars pass through the centre at 0, 30, up to 150 degrees. Since each reaches out on
        // both sides, they look like twelve evenly spaced rays.
        for (int r = 0; r < 6; r++)
        {
            var ray = rays.Panel("Ray" + r, new Color(1f, 0.8f, 0.25f, 0.3f), 16f).Anchor(AnchorPreset.MiddleCenter).Size(56f, 400f).RaycastTarget(false);
            ray.transform.LocalEulerAngles = new Vector3(0f, 0f, r * 30f);
        }
        rays.gameObject.AddComponent<Rotate>().rotateAngle = new Vector3(0f, 0f, 20f);
        // Moves the rays behind the title, which was created before them and would otherwise be
        // covered.
        rays.transform.SetSiblingIndex(0);
        var plate = card.Panel("Plate", Color.Parse("#f1e6ff"), 40f).Anchor(AnchorPreset.TopCenter).Size(300f, 300f).Pos(0f, -110f).RaycastTarget(false);
        var picture = plate.Child("UnlockItemImage").Stretch(16f, 16f, 16f, 16f);
        picture.With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        reward.unlockItemImage = picture.Get<Image>();
        var getIt = CardButton(card, "GetItButton", "GET IT", Green, 0f, -428f, reward.OnClickGetIt, ad: true, width: 380f);
        // Finds the caption by the name CardButton gives its label. If that name changed,
        // unlockText would be null without any error.
        reward.unlockText = getIt.transform.Find("Text")?.gameObject.GetComponent<Text>();
        reward.loseItBtn = CardButton(card, "LoseItButton", "No Thanks", Grey, 0f, -530f, reward.OnClickLoseIt, small: true);
        reward.loseItBtn.AddComponent<BackTarget>();
        reward.loseItBtn.SetActive(false);
        reward.unlockAbleItem = NewItemCatalog.Entries();
        return panel;
    }

    /// <summary>The chest screen template: keys, three chests, the key video and a late "No Thanks"; each gift box opens a copy.</summary>
    internal static GameObject BuildChestScreen(UiBuilder root)
    {
        // Every opened gift box gets a copy; the copy's manager wires its own buttons as it starts.
        var (screen, card) = Popup(root, "ChestMenu", 680f, 624f);
        // The screen is built inactive and stored as hud.chestMenu, to be copied and not shown
        // itself.
        Title(card, "Chest", Orange);
        var manager = screen.AddComponent<ChestManager>();
        var keys = card.Panel("KeysBar", new Color(0.23f, 0.16f, 0.29f, 0.12f), 24f).Anchor(AnchorPreset.TopCenter).Size(300f, 60f).Pos(0f, -104f);
        keys.Label("Caption", Word("Keys"), 30, Ink, TextAnchor.MiddleLeft).Stretch(24f, 0f, 110f, 0f);
        var count = keys.Label("Keys", "0", 36, Orange, TextAnchor.MiddleRight).Stretch(180f, 0f, 24f, 0f);
        count.With<Text>(t => t.fontStyle = FontStyle.Bold);
        manager.Keys = count.Get<Text>();
        // Loaded once for the three chests. If it is missing, each coin becomes a gold square of
        // 110 with a corner radius of 55, which makes a disc.
        var coinPicture = Resources.Load<Texture2D>("Startup/Coin");
        manager.chests = new Chest[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres lie at -210, 0 and 210; with a width of 190 that leaves gaps of 20. The
            // button gets no handler here.
            var slot = card.Button("Chest" + i, null, null, new Color(0.55f, 0.36f, 0.86f, 0.16f), 26f)
                .Anchor(AnchorPreset.TopCenter).Size(190f, 230f).Pos((i - 1) * 210f, -184f);
            var chest = slot.gameObject.AddComponent<Chest>();
            // Equals the chest's index in manager.chests, so the two must stay in step.
            chest.chestNum = i;
            chest.chestButton = slot.Get<Button>();
            chest.chestImage = slot.Get<Image>();
            var rays = slot.Child("Rays").Anchor(AnchorPreset.MiddleCenter).Size(210f, 210f).Pos(0f, 20f);
            for (int r = 0; r < 6; r++)
            {
                var ray = rays.Panel("Ray" + r, new Color(1f, 0.85f, 0.3f, 0.55f), 10f).Anchor(AnchorPreset.MiddleCenter).Size(30f, 210f).RaycastTarget(false);
                ray.transform.LocalEulerAngles = new Vector3(0f, 0f, r * 30f);
            }
            var spin = rays.gameObject.AddComponent<Rotate>();
            spin.rotateAngle = new Vector3(0f, 0f, 90f);
            // The spin is switched off apart from the hidden rays, so opening a chest has to both
            // show the rays and enable the spin.
            spin.enabled = false;
            rays.Active(false);
            chest.rays = rays.gameObject;
            chest.chestAnimator = ChestBox(slot).gameObject;
            var coin = slot.Image("Coin", coinPicture, coinPicture == null ? Gold : Color.white).Anchor(AnchorPreset.MiddleCenter).Size(110f, 110f).Pos(0f, 20f).RaycastTarget(false);
            if (coinPicture == null) coin.Rounded(55f);
            coin.Active(false);
            chest.coin = coin.gameObject;
            var value = slot.Label("Value", "", 34, Color.Parse("#b9791a")).Anchor(AnchorPreset.BottomCenter).Size(180f, 50f).Pos(0f, 8f);
            value.With<Text>(t => { t.fontStyle = FontStyle.Bold; t.raycastTarget = false; });
            chest.chestValue = value.Get<Text>();
            manager.chests[i] = chest;
        }
        // CardButton requires a handler, so these two get empty ones; ChestManager attaches the
        // real ones.
        var video = CardButton(card, "KeysVideo", "Get +3", Green, 0f, -430f, () => { }, ad: true, width: 360f);
        manager.videoButton = video.GetComponent<Button>();
        manager.get3keys = video.transform.Find("Text")?.gameObject.GetComponent<Text>();
        manager.noThanksButton = CardButton(card, "NoThanks", "No Thanks", Grey, 0f, -530f, () => { }, small: true);
        manager.noThanksButton.AddComponent<BackTarget>();
        manager.noThanksButton.SetActive(false);
        return screen;
    }

    /// <summary>A closed treasure chest drawn from panels: body, lid, metal bands and a lock.</summary>
    static UiBuilder ChestBox(UiBuilder slot)
    {
        // Drawn from back to front. The body reaches up to 80 and the lid down to 68, so they
        // overlap, and the rim from 64 to 76 covers the lid's lower edge. One parent holds the
        // parts, so the chest can be moved or hidden as a whole.
        var box = slot.Child("ChestBox").Anchor(AnchorPreset.MiddleCenter).Size(150f, 130f).Pos(0f, 22f);
        var wood = Color.Parse("#a0582c");
        var band = Color.Parse("#f2c443");
        box.Panel("Body", wood, 12f).Anchor(AnchorPreset.BottomCenter).Size(150f, 80f).Pos(0f, 0f).RaycastTarget(false);
        box.Panel("Lid", Color.Parse("#c46d36"), 30f).Anchor(AnchorPreset.TopCenter).Size(150f, 62f).Pos(0f, 0f).RaycastTarget(false);
        box.Panel("Rim", band, 4f).Anchor(AnchorPreset.TopCenter).Size(156f, 12f).Pos(0f, -54f).RaycastTarget(false);
        box.Panel("BandLeft", band, 3f).Anchor(AnchorPreset.MiddleCenter).Size(14f, 130f).Pos(-48f, 0f).RaycastTarget(false);
        box.Panel("BandRight", band, 3f).Anchor(AnchorPreset.MiddleCenter).Size(14f, 130f).Pos(48f, 0f).RaycastTarget(false);
        var lockPlate = box.Panel("Lock", band, 8f).Anchor(AnchorPreset.MiddleCenter).Size(34f, 40f).Pos(0f, -8f).RaycastTarget(false);
        lockPlate.Panel("Hole", Color.Parse("#5a3214"), 5f).Anchor(AnchorPreset.MiddleCenter).Size(10f, 16f).RaycastTarget(false);
        return box;
    }

    static void BuildPause(UiBuilder root, HUD hud)
    {
        var (pause, card) = Popup(root, "PausePanel", 560f, 460f);
        Title(card, "Pause", Purple);
        // CardButton's y is the button's top edge. Resume runs from -140 to -232, Home from -250
        // to -326 and Quit from -340 to -416, inside a card 460 high.
        CardButton(card, "Resume", "Resume", Green, 0f, -140f, hud.OnClickPauseResumeBtn);
        CardButton(card, "Menu", "Home", Grey, 0f, -250f, hud.OnClickMenu, small: true);
        CardButton(card, "QuitButton", "Quit", Grey, 0f, -340f, Application.Quit, small: true);
        hud.pausePanel = pause;
    }

    /// <summary>The scene's own loading panel and level label, put in use only while the menu's are absent.</summary>
    static HudLoadingScreen? BuildLoading(UiBuilder root, GameObject coinGroup)
    {
        var label = root.Panel("LevelLabel", new Color(0.12f, 0.08f, 0.22f, 0.8f), 30f).Anchor(AnchorPreset.TopCenter).Size(340f, 76f).Pos(0f, -100f);
        var labelText = label.Label("Text", "", 42, Gold);
        Outlined(labelText.gameObject);
        label.Active(false);

        // Created after the level label, so it covers the label while loading. Both are built even
        // when the menu's objects are used, and then simply stay hidden.
        var panel = root.Panel("LoadingPanel", Color.Parse("#2a1d4a"));
        var title = panel.Label("Title", "", 64, Gold).Anchor(AnchorPreset.MiddleCenter).Size(900f, 100f).Pos(0f, 80f);
        Outlined(title.gameObject);
        Keyed(panel.Label("Loading", "Loading...", 34, Color.white).Anchor(AnchorPreset.MiddleCenter).Size(600f, 60f).Pos(0f, -10f), "Loading...");
        var track = panel.Panel("Bar", new Color(1f, 1f, 1f, 0.2f), 16f).Anchor(AnchorPreset.MiddleCenter).Size(520f, 32f).Pos(0f, -80f);
        var fill = track.Panel("Fill", Gold, 16f);
        fill.With<Image>(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; i.fillAmount = 0f; });
        panel.Active(false);

        var screen = new HudLoadingScreen
        {
            loadingPanel = panel.gameObject,
            loadingFill = fill.Get<Image>(),
            coinGroup = coinGroup,
            levelLabelObject = label.gameObject,
            levelLabelText = labelText.Get<Text>(),
            loadingLabelText = title.Get<Text>(),
        };
        // The main menu's shared loading objects win when they are alive.
        if (LevelServices.Menu is LevelHudState or HudLoadingScreen)
        {
            // A HudLoadingScreen already in place is replaced as well, since it points at the
            // widgets of an earlier build. When Menu is null or of some other type, this is
            // skipped.
            LevelServices.Menu = screen;
            return screen;
        }
        // Tells BuildHud to hide this scene's coin counter too.
        return null;
    }

    // Pieces ------------------------------------------------------------------------------------------------

    /// <summary>A full-screen dim layer (inactive) with a card that pops in.</summary>
    static (GameObject, UiBuilder) Popup(UiBuilder root, string name, float width, float height)
    {
        // The dim layer and not the card is what callers keep, because showing or hiding it takes
        // the card along. Contents go on the card, whose size the positions are worked out
        // against.
        var dim = root.Panel(name, Dim);
        dim.With<InputGuard>();
        var card = dim.Panel("Card", Card, 36f).Anchor(AnchorPreset.MiddleCenter).Size(width, height);
        card.With<PopIn>();
        dim.Active(false);
        return (dim.gameObject, card);
    }

    static void Title(UiBuilder card, string text, Color color)
    {
        var t = card.Label("Title", text, 46, color).Anchor(AnchorPreset.TopCenter).Size(-40f, 80f).Pos(0f, -24f);
        // Replaces the anchor, size and position set just above. With anchors across the card's
        // width, -40 means the card's width less 40, or 20 free on each side. The text is always
        // keyed, spaces or not, unlike in CardButton.
        t.Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(0.5f, 1f).Size(-40f, 80f).Pos(0f, -24f);
        t.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 28; x.resizeTextMaxSize = 46; x.fontStyle = FontStyle.Bold; });
        Keyed(t, text);
    }

    /// <summary>The table's text for a key, or the key itself.</summary>
    static string Word(string key) => LocalizationSystem.TryGetLocalizedValue(key, out var v) && v.Length > 0 ? v : key;

    /// <summary>The label shows the table's text for <paramref name="key"/> and follows language changes.</summary>
    static UiBuilder Keyed(UiBuilder label, string key)
    {
        label.With<Localize>().Name(key);
        return label;
    }

    /// <summary>
    /// Adds a button whose top edge lies y below the card's top, centred x from its middle. A small
    /// button is 300 by 76 and ignores width; others are 92 high, so rows 110 apart leave a gap of
    /// 18.
    /// </summary>
    static GameObject CardButton(UiBuilder card, string name, string label, Color color, float x, float y, Action click,
        bool ad = false, bool small = false, float width = 420f)
    {
        var b = card.Button(name, null, click, color, 26f).Anchor(AnchorPreset.TopCenter).Size(small ? 300f : width, small ? 76f : 92f).Pos(x, y);
        var text = b.Label("Text", label, small ? 32 : 38, Color.white).Stretch(ad ? 70f : 10f, 0f, 10f, 0f);
        text.With<Text>(t => { t.fontStyle = FontStyle.Bold; t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = small ? 32 : 38; });
        Outlined(text.gameObject);
        // One-word labels are taken as table keys, as are those listed in TableKeys; others are
        // shown as given. "Retry" and "No Thanks" are translated, while "GET IT" and "Get +3" are
        // not. A new key that contains a space must be added to TableKeys.
        if (!label.Contains(' ') || TableKeys.Contains(label)) Keyed(text, label);
        if (ad)
        {
            var badge = b.Child("Ad").Anchor(AnchorPreset.MiddleLeft).Size(58f, 40f).Pos(14f, 0f);
            badge.With<Image>(i => { i.color = new Color(0f, 0f, 0f, 0.3f); i.cornerRadius = 12f; i.raycastTarget = false; });
            badge.Label("Text", "AD", 24, Color.white);
            AdButtonLook.Wrap(badge.gameObject);
            // The caption's wide inset makes room for the badge, so it follows the badge across.
            RightToLeftMirror.On(text.gameObject);
        }
        return b.gameObject;
    }

    static void Outlined(GameObject go)
    {
        // Reuses an outline that is already there, so a second call does not stack another one.
        var o = go.GetComponent<Outline>() ?? go.AddComponent<Outline>();
        o.effectColor = new Color(0f, 0f, 0f, 0.55f);
        o.effectDistance = new Vector2(2f, -2f);
    }
}
