/*
 * Registers a hand-built scene whose Build method creates things in dependency order. Ad settings
 * are switched on first, then the SDK component is created, then the canvas, the HUD and its
 * buttons, and last the AdsManager with its loading spinner. The buttons call methods on the HUD,
 * which reaches the manager through its bridge field, filled in at the very end. After that, the
 * HUD's own Update and reward handler keep the labels current.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Sdk;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.App;

/// <summary>
/// A small scene for trying the ads by hand: it starts the SDK, then its buttons ask the game's ad bridge
/// for a rewarded video (paying coins through the reward event), an interstitial and the banner. Start it
/// with <c>--scene AdsTest</c>.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    /// <summary>
    /// Hands over the name, index and Build delegate; the objects do not exist until Build is
    /// called.
    /// </summary>
    public static void Register(SceneManager scenes, int buildIndex) => scenes.Register(Name, buildIndex, Build);

    static void Build(Scene scene)
    {
        // This scene shows every format, so banners and app-open ads are switched on here in memory, as
        // remote values would.
        var settings = OrbiCoreSDK.coreSettings;
        settings.isBannerAdActive = true;
        settings.isAppOpenAdActive = true;
        if (settings.lumenSettings != null)
        {
            settings.lumenSettings.googlePlayStore.isBannerAdActive = true;
            settings.lumenSettings.googlePlayStore.isAppOpenAdActive = true;
        }

        // Created after the flags above are set, so the SDK component finds the formats enabled
        // however early it reads them.
        new GameObject("OrbiCore").AddComponent<OrbiCoreSDK>();

        var canvas = UiBuilder.Canvas("AdsTestCanvas", new Vector2(1280f, 720f), 0.5f);
        canvas.Panel("Background", Color.Parse("#26314f"));
        canvas.Panel("Stripe", Color.Parse("#31406a"), 0f).Anchor(AnchorPreset.StretchTop).Size(0f, 120f);
        var title = canvas.Label("Title", "Ad playground", 48, Color.white).Anchor(AnchorPreset.StretchTop).Size(0f, 120f);
        title.Get<UiText>().fontStyle = FontStyle.Bold;
        var coins = canvas.Panel("Coins", Color.Parse("#ffcf4a"), 30f).Anchor(AnchorPreset.TopRight).Size(220f, 60f).Pos(-40f, -30f);
        var coinText = coins.Label("Text", "0 coins", 30, Color.Parse("#3a2a00")).Get<UiText>();
        var status = canvas.Label("Status", "Starting the SDK...", 26, new Color(1f, 1f, 1f, 0.8f)).Anchor(AnchorPreset.StretchTop).Size(0f, 40f).Pos(0f, -150f).Get<UiText>();

        var hud = canvas.gameObject.AddComponent<AdsTestHud>();
        hud.coinText = coinText;
        hud.status = status;

        var column = canvas.Child("Buttons").Anchor(AnchorPreset.MiddleCenter).Size(520f, 420f).Pos(0f, -30f);
        column.VerticalLayout(20f, 0, TextAnchor.MiddleCenter);
        // The handlers are bound to the HUD while its bridge is still null. That works because the
        // bridge is looked up at press time, and a video or interstitial press without one does
        // nothing.
        column.Button("RewardedButton", "Watch video: +10 coins", hud.WatchVideo, Color.Parse("#2fcf6b"), 24f, 30).Size(520f, 80f);
        column.Button("InterstitialButton", "Show interstitial", hud.ShowInterstitial, Color.Parse("#3d7bff"), 24f, 30).Size(520f, 80f);
        column.Button("BannerButton", "Banner on / off", hud.ToggleBanner, Color.Parse("#7b4dff"), 24f, 30).Size(520f, 80f);
        column.Button("AppOpenButton", "App-open ad", hud.ShowAppOpen, Color.Parse("#ff8a3d"), 24f, 30).Size(520f, 80f);

        AdsManager bridge;
        // The manager gets its spinner inside the deferral scope. If the scope closed earlier, the
        // manager could become active with no spinner assigned.
        using (World.Current.DeferActivation())
        {
            var go = new GameObject("AdsManager");
            bridge = go.AddComponent<AdsManager>();
            var spinnerCanvas = UiBuilder.Canvas("SpinnerCanvas", new Vector2(1280f, 720f), 0.5f, 500);
            var shade = spinnerCanvas.Panel("Shade", new Color(0f, 0f, 0f, 0.5f));
            shade.Panel("Box", Color.white, 20f).Anchor(AnchorPreset.MiddleCenter).Size(300f, 90f)
                .Label("Text", "Loading ad...", 30, Color.Parse("#1b1b24"));
            bridge.spinner = spinnerCanvas.gameObject;
        }
        hud.bridge = bridge;
    }
}
