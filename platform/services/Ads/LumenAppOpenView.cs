/*
 * Builds the app-open advert and holds the player on it for a set wait before it can be left.
 * LumenAdView.Create calls Build once and then Tick(0), and the base Update ticks it from then on.
 * Both buttons go through the base class, which passes the click or close to the network.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.Services;

/// <summary>The card shown when the app starts or comes back: an advert and a "continue to the app" button.</summary>
internal sealed class LumenAppOpenView : LumenAdView
{
    GameObject? continueButton;
    UiText? waitText;

    /// <summary>
    /// Needs creative already set; Create assigns it before reading this colour.
    /// </summary>
    protected override Color BackdropColor => creative.dark;

    protected override void Build(UiBuilder root)
    {
        LumenAdArt.AdBadge(root, AnchorPreset.TopLeft, 30f, -26f);
        LumenAdArt.Label(root, "Header", TextLookup.Localize("Sponsored"), 24, new Color(1f, 1f, 1f, 0.7f), alignment: TextAnchor.MiddleLeft)
            .Anchor(AnchorPreset.TopLeft).Size(300f, 30f).Pos(90f, -26f);
        var card = root.Child("Card").Anchor(AnchorPreset.MiddleCenter).Size(700f, 420f).Pos(0f, 40f);
        LumenAdArt.Hero(card.Child("HeroArea").Stretch(0f, 130f, 0f, 0f), creative, 150f);
        LumenAdArt.Label(card, "Title", creative.title, 46, Color.white, bold: true).Anchor(AnchorPreset.StretchBottom).Size(0f, 56f).Pos(0f, 62f);
        LumenAdArt.Label(card, "Tagline", creative.tagline, 26, new Color(1f, 1f, 1f, 0.8f)).Anchor(AnchorPreset.StretchBottom).Size(0f, 36f).Pos(0f, 20f);
        LumenAdArt.PillButton(root, "InstallButton", TextLookup.Localize("GET"), LumenAdArt.InstallGreen, ClickAd, 200f, 64f, 28)
            .Anchor(AnchorPreset.BottomCenter).Pos(-130f, 60f);
        continueButton = LumenAdArt.PillButton(root, "ContinueButton", TextLookup.Localize("Continue to app") + " \u203A", new Color(1f, 1f, 1f, 0.18f), CloseAd, 300f, 64f, 26)
            .Anchor(AnchorPreset.BottomCenter).Pos(140f, 60f).gameObject;
        // Has the same place and size as the continue button; Tick lets only one of them show.
        waitText = LumenAdArt.Label(root, "ContinueIn", "", 24, new Color(1f, 1f, 1f, 0.7f))
            .Anchor(AnchorPreset.BottomCenter).Size(300f, 64f).Pos(140f, 60f).Get<UiText>();
    }

    protected override void Tick(float dt)
    {
        // The base Update adds to elapsed before calling this, so dt isn't needed. A wait of zero
        // or less allows closing at once.
        float left = settings.appOpenCloseAfterSeconds - elapsed;
        bool canClose = left <= 0f;
        if (continueButton != null && continueButton.activeSelf != canClose) continueButton.SetActive(canClose);
        // Rounded up: 3.2 seconds left reads 4, and 0.4 reads 1.
        if (waitText != null) waitText.text = canClose ? "" : TextLookup.Format("Continue in {0}", Math.Max(1, (int)Math.Ceiling(left)));
    }
}
