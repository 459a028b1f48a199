/*
 * Draws an interstitial once from its creative, then trades a countdown for a close button when
 * the waiting time is over. Build creates both controls, and Tick decides from the elapsed time
 * which of them is active. The install and close buttons call the inherited ClickAd and CloseAd.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.Services;

/// <summary>A full-screen advert card; its close button appears after a few seconds.</summary>
internal sealed class LumenInterstitialView : LumenAdView
{
    GameObject? closeButton;
    GameObject? countdown;
    UiText? countdownText;

    protected override void Build(UiBuilder root)
    {
        var card = root.Panel("Card", creative.dark, 32f).Anchor(AnchorPreset.MiddleCenter).Size(860f, 620f);
        var heroArea = card.Child("HeroArea").Stretch(18f, 250f, 18f, 18f);
        LumenAdArt.Hero(heroArea, creative, 170f);
        LumenAdArt.AdBadge(card, AnchorPreset.TopLeft, 34f, -34f);
        LumenAdArt.Label(card, "Title", creative.title, 52, Color.white, bold: true)
            .Anchor(AnchorPreset.StretchBottom).Size(-60f, 64f).Pos(0f, 186f);
        LumenAdArt.Label(card, "Tagline", creative.tagline, 28, new Color(1f, 1f, 1f, 0.82f))
            .Anchor(AnchorPreset.StretchBottom).Size(-60f, 40f).Pos(0f, 140f);
        LumenAdArt.Label(card, "Rating", LumenAdArt.Stars(creative.rating) + "  \u2022  " + TextLookup.Localize("Free"), 24, creative.accent)
            .Anchor(AnchorPreset.StretchBottom).Size(-60f, 32f).Pos(0f, 104f);
        LumenAdArt.PillButton(card, "InstallButton", TextLookup.Localize("INSTALL"), LumenAdArt.InstallGreen, ClickAd, 340f, 78f, 34)
            .Anchor(AnchorPreset.BottomCenter).Pos(0f, 22f);

        (var cd, countdownText) = LumenAdArt.Countdown(root, AnchorPreset.TopRight, -36f, -36f);
        countdown = cd.gameObject;
        closeButton = LumenAdArt.CloseButton(root, CloseAd, AnchorPreset.TopRight, -36f, -36f).gameObject;
        // The button shares its corner and offsets with the countdown, so it starts hidden and
        // Tick keeps just one of the two active.
        closeButton.SetActive(false);
    }

    protected override void Tick(float dt)
    {
        // With 3 seconds set and 1.2 elapsed, 1.8 is left and the text shows "2". A setting of 0
        // allows closing on the first tick.
        float left = settings.interstitialCloseAfterSeconds - elapsed;
        bool canClose = left <= 0f;
        // The lower bound of 1 keeps the text from reaching 0 or going negative.
        if (countdownText != null) countdownText.text = Math.Max(1, (int)Math.Ceiling(left)).ToString();
        // SetActive is called only when the state has to change, not on every tick.
        if (countdown != null && countdown.activeSelf == canClose) countdown.SetActive(!canClose);
        if (closeButton != null && closeButton.activeSelf != canClose) closeButton.SetActive(canClose);
    }
}
