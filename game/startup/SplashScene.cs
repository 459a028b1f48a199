/*
 * Assembles the splash scene: first the game-side managers, each on its own object, then the
 * canvas with logo, title and a hidden loading bar, and finally the Intro component. Intro gets
 * references to the picture, the loading group, the bar's fill and percentage, and the consent
 * group, so the objects must be built before it is wired.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Build index 1: the splash with Quillby's picture and the title, the loading bar that appears once the
/// game's plug-ins have started, and the process-wide game-side managers (plug-in starter, ad bridge,
/// analytics forwarder, sound).
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("PluginsManager").AddComponent<PluginsManager>();
        BuildAdsManager();
        new GameObject("GAManager").AddComponent<GAManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();

        var canvas = StartupLook.Canvas("SplashCanvas");
        var background = StartupLook.Background(canvas, "SplashBackground", Color.Parse("#f25fa8"));

        var splash = canvas.Child("Splash").Anchor(AnchorPreset.MiddleCenter).Size(900f, 600f).Pos(0f, 60f);
        var logo = StartupLook.Picture(splash, "QuillbyLogo", "QuillbyLogo", 300f).Pos(0f, 110f);
        StartupLook.Bob(logo, 12f, 1.4f);
        StartupLook.Title(splash, "Title", Application.productName.ToUpperInvariant(), 120, StartupLook.Cream).Pos(0f, -90f);

        var consent = canvas.Child("Consent").Stretch();
        // This group is empty and hidden here; Intro receives it as consentObj.
        consent.Active(false);

        var loading = canvas.Child("Loading").Anchor(AnchorPreset.BottomCenter).Size(620f, 200f).Pos(0f, 40f);
        var bar = StartupLook.LoadingBar(loading, "LoadingBar", 560f, 44f).Anchor(AnchorPreset.TopCenter).Pos(0f, 0f);
        StartupLook.KeyLabel(loading, "Loading...", "Loading...", 28, StartupLook.Cream.WithAlpha(0.9f))
            .Anchor(AnchorPreset.StretchBottom).Size(0f, 44f).Pos(0f, 10f);
        loading.Active(false);

        var intro = new GameObject("Intro").AddComponent<Intro>();
        // Prefers the image on the background's "Picture" child and falls back to the background's
        // own image when that child or its Image is missing.
        intro.splashImage = background.transform.Find("Picture")?.gameObject.GetComponent<Image>() ?? background.Get<Image>();
        intro.loadingObj = loading.gameObject;
        // These paths depend on the child names that StartupLook.LoadingBar uses. A renamed child
        // leaves the field null without an error here.
        intro.loadingBar = bar.transform.Find("Track/Fill")?.gameObject.GetComponent<Image>();
        intro.loadingText = bar.transform.Find("Percent")?.gameObject.GetComponent<Text>();
        intro.consentObj = consent.gameObject;
    }

    /// <summary>The ad bridge with its busy spinner on a top canvas; both survive scene changes.</summary>
    static void BuildAdsManager()
    {
        var go = new GameObject("AdsManager");
        // Sorting order 900 puts the spinner above the menu holder's canvas, which uses 10.
        // Parenting the canvas to the manager's object lets it survive scene changes along with
        // it.
        var canvas = StartupLook.Canvas("AdsCanvas", sortingOrder: 900);
        canvas.transform.SetParent(go.transform, false);
        var spinner = canvas.Panel("Spinner", new Color(0.08f, 0.03f, 0.15f, 0.55f));
        StartupLook.BusyDots(spinner, "Busy", StartupLook.Gold).Anchor(AnchorPreset.MiddleCenter);
        go.AddComponent<AdsManager>().spinner = spinner.gameObject;
    }
}
