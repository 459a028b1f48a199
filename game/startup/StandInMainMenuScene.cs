/*
 * Puts together a minimal main menu from the other builders: the 3D backdrop, the MenuSettings
 * holder on a canvas of its own, and a second canvas with title, settings button, pop-up and play
 * button. Build runs these in turn and calls BuildMenuSettings for the holder, which is kept apart
 * because it outlives the scene while the menu canvas belongs to it. Sibling order on the menu
 * canvas decides what draws on top, so the pop-up is moved to the end after later additions.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// A plain "MainMenu" that completes the start-up scenes on their own (tools, tests): Quillby's room behind
/// the title, the persistent <see cref="MenuSettings"/> with the coin counter, loading panel and spinner, a
/// play button that is not open, and the settings pop-up. The game's real menu registers over it.
/// </summary>
public static class StandInMainMenuScene
{
    public const string CanvasName = "MainMenuCanvas";
    public const string MenuCanvasName = "MenuCanvas";

    public static void Build(Scene scene)
    {
        _ = scene;
        MenuBackdrop.Build();
        BuildMenuSettings();

        var canvas = StartupLook.Canvas(CanvasName);
        var top = canvas.Child("Top").Anchor(AnchorPreset.StretchTop).Size(0f, 260f);
        // In a tall window the title drops to 150 below the top, under the settings button, which
        // ends at 28 + 96 = 124, and the coin counter, which ends at 42 + 68 = 110. In a wide
        // window it fits between them at 36.
        StartupLook.Title(top, "Title", Application.productName.ToUpperInvariant(), 96, StartupLook.Cream).Anchor(AnchorPreset.TopCenter)
            .With<AspectPlacement>(p => { p.widePosition = new Vector2(0f, -36f); p.tallPosition = new Vector2(0f, -150f); });

        // Built before the button because the click handler captures it. With no actions passed,
        // the panel uses Settings' own privacy policy and shows the update consent button.
        var settingsPanel = SettingsPanelView.Build(canvas);
        var settingsButton = canvas.Button("SettingsButton", null, () =>
        {
            SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);
            settingsPanel.gameObject.SetActive(true);
        }, StartupLook.ButtonViolet, 44f).Anchor(AnchorPreset.TopLeft).Size(96f, 96f).Pos(28f, -28f);
        var buttonShadow = settingsButton.gameObject.AddComponent<Shadow>();
        buttonShadow.effectColor = new Color(0.1f, 0f, 0.2f, 0.35f);
        buttonShadow.effectDistance = new Vector2(0f, -6f);
        StartupLook.Picture(settingsButton, "Gear", "Gear", 64f).Anchor(AnchorPreset.MiddleCenter);
        // The panel draws over everything else on this canvas.
        settingsPanel.transform.SetAsLastSibling();

        var play = StartupLook.PillButton(canvas, "PlayButton", "Play", "Play", StartupLook.ButtonPink, () =>
        {
            SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);
            Toast.current.Show(StartupLook.Words("Coming Soon"), 1.5f, true);
        }, 320f, 100f).Anchor(AnchorPreset.BottomCenter).Pos(0f, 40f);
        // The button swells to 1.06 and back without end, 0.7 seconds each way. Unscaled time
        // keeps it moving when Time.timeScale is 0.
        Tween.Scale(play.transform, 1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(play.gameObject);
        // The play button was added after the earlier call and would otherwise draw over the open
        // panel, so the panel is moved to the end again.
        settingsPanel.transform.SetAsLastSibling();
    }

    /// <summary>The persistent menu holder with its own canvas: coin counter, loading panel, spinner.</summary>
    static void BuildMenuSettings()
    {
        var go = new GameObject("MenuSettings");
        var canvas = StartupLook.Canvas(MenuCanvasName, sortingOrder: 10);
        // The canvas hangs under the holder so that counter, loading panel and spinner persist
        // with the MenuSettings component.
        canvas.transform.SetParent(go.transform, false);

        var coinGroup = canvas.Panel("Coins", new Color(0.1f, 0.04f, 0.2f, 0.55f), 34f)
            .Anchor(AnchorPreset.TopRight).Size(250f, 68f).Pos(-28f, -42f).RaycastTarget(false);
        StartupLook.Picture(coinGroup, "CoinIcon", "Coin", 84f).Anchor(AnchorPreset.MiddleLeft).Pos(-22f, 0f);
        // The "0" stands until MenuSettings.Start draws the stored balance. The left inset of 60
        // keeps the number clear of the coin icon.
        var coinText = coinGroup.Label("CoinText", "0", 38, StartupLook.Cream, TextAnchor.MiddleCenter).Stretch(60f, 0f, 16f, 0f);
        coinText.Get<Text>().fontStyle = FontStyle.Bold;

        var loading = canvas.Child("LoadingPanel").Stretch();
        // Catches taps, so the menu underneath cannot be pressed while the loading panel is up.
        StartupLook.Background(loading, "SplashBackground", Color.Parse("#f25fa8")).RaycastTarget(true);
        var levelLabel = StartupLook.Title(loading, "LevelLabel", "", 84, StartupLook.Cream).Anchor(AnchorPreset.MiddleCenter).Pos(0f, 80f);
        var bar = StartupLook.LoadingBar(loading, "LoadingBar", 560f, 44f).Anchor(AnchorPreset.MiddleCenter).Pos(0f, -60f);
        // MenuSettings has a field for the bar's fill but none for a percentage text, so nothing
        // would update this one.
        bar.transform.Find("Percent")?.gameObject.SetActive(false);
        StartupLook.KeyLabel(loading, "Loading...", "Loading...", 30, StartupLook.Cream).Anchor(AnchorPreset.MiddleCenter).Size(600f, 50f).Pos(0f, -130f);
        loading.Active(false);

        var spinner = canvas.Panel("Spinner", new Color(0.08f, 0.03f, 0.15f, 0.55f));
        StartupLook.BusyDots(spinner, "Busy", StartupLook.Gold).Anchor(AnchorPreset.MiddleCenter);
        spinner.Active(false);

        var menu = go.AddComponent<MenuSettings>();
        menu.coinParent = coinGroup.gameObject;
        menu.coins = coinText.Get<Text>();
        menu.loadingPanel = loading.gameObject;
        // If the fill is not found this stays null; MenuSettings then reports a progress of 0 and
        // ignores attempts to set it.
        menu.loadingProgressFill = bar.transform.Find("Track/Fill")?.gameObject.GetComponent<Image>();
        menu.spinner = spinner.gameObject;
        // levelLabelPanel is left unset, so showing or hiding the level label through ILevelMenu
        // acts on this caption instead.
        menu.levelLabelText = levelLabel.Get<Text>();
    }
}
