using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Builds the settings pop-up on a canvas: the camera choice (portrait or landscape, the chosen one
/// ringed), rate us, privacy policy, update consent, the language (each named in its own script), the version
/// and a close button. Hidden until opened.
/// </summary>
public static class SettingsPanelView
{
    public const string PanelName = "SettingsPanel";

    static readonly Color Card = Color.Parse("#fff6ec");
    static readonly Color Choice = Color.Parse("#ffe1ec");
    static readonly Color Ring = Color.Parse("#ff4f8b");

    /// <summary>
    /// The panel; the main menu passes its own privacy-policy link and its consent-withdrawal panel, which
    /// then takes the consent row for every player.
    /// </summary>
    public static Settings Build(UiBuilder canvas, Action? privacyPolicy = null, Action? withdrawConsent = null)
    {
        var root = canvas.Child(PanelName).Stretch().With<InputGuard>();
        root.Active(false);
        var settingsRef = new Settings[1];
        // The dimmer catches taps so the menu behind does not react while the panel is open.
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", Card, 36f).Anchor(AnchorPreset.MiddleCenter).Size(600f, 700f);
        var shadow = card.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.1f, 0f, 0.2f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -10f);

        StartupLook.KeyLabel(card, "Settings", "Settings", 52, StartupLook.Ink, bold: true)
            .Anchor(AnchorPreset.StretchTop).Size(0f, 90f).Pos(0f, -18f);
        var close = card.Button("CloseButton", null, () => { Click(); root.Active(false); }, StartupLook.ButtonPink, 30f)
            .Anchor(AnchorPreset.TopRight).Size(64f, 64f).Pos(-22f, -22f);
        close.Label("X", "×", 44, Color.white).Get<Text>().fontStyle = FontStyle.Bold;

        var row = card.Child("Orientation").Anchor(AnchorPreset.TopCenter).Size(520f, 170f).Pos(0f, -108f);
        var pot = OrientationChoice(row, "PortraitButton", "Portrait", tall: true, () => settingsRef[0].SetCamOrientation(true)).Pos(-133f, 0f);
        var land = OrientationChoice(row, "LandscapeButton", "Landscape", tall: false, () => settingsRef[0].SetCamOrientation(false)).Pos(133f, 0f);

        var rate = StartupLook.PillButton(card, "RateUsButton", "Rate Us", "Rate Us", StartupLook.ButtonPink, () => settingsRef[0].RateUs(), 420f, 72f)
            .Anchor(AnchorPreset.TopCenter).Pos(0f, -292f);
        StartupLook.PillButton(card, "PrivacyButton", "Privacy Policy", "Privacy Policy", StartupLook.ButtonViolet, () => { if (privacyPolicy != null) privacyPolicy(); else settingsRef[0].PrivacyPolicy(); }, 420f, 72f)
            .Anchor(AnchorPreset.TopCenter).Pos(0f, -376f);
        var consent = withdrawConsent != null
            ? StartupLook.PillButton(card, "WithdrawConsentButton", "Withdraw Consent", "Withdraw Consent", Color.Parse("#3fb6a8"), withdrawConsent, 420f, 64f)
            : StartupLook.PillButton(card, "UpdateConsentButton", "Update Consent", "Update Consent", Color.Parse("#3fb6a8"), () => settingsRef[0].UpdateConsent(), 420f, 64f);
        consent.Anchor(AnchorPreset.TopCenter).Pos(0f, -460f);
        StartupLook.KeyLabel(card, "Language", "Language", 28, StartupLook.Ink, bold: true)
            .Anchor(AnchorPreset.TopCenter).Size(520f, 40f).Pos(0f, -536f);
        LanguageChanger.BuildRow(card, 540f, 64f, Choice, StartupLook.Ink, Ring, Click).Anchor(AnchorPreset.TopCenter).Pos(0f, -580f);
        _ = rate;

        var android = card.Label("VersionAndroid", Settings.VersionText, 22, StartupLook.Ink.WithAlpha(0.55f))
            .Anchor(AnchorPreset.StretchBottom).Size(0f, 36f).Pos(0f, 14f);
        var ios = card.Label("VersionIos", Settings.VersionText, 22, StartupLook.Ink.WithAlpha(0.55f))
            .Anchor(AnchorPreset.StretchBottom).Size(0f, 36f).Pos(0f, 14f);

        var settings = root.gameObject.AddComponent<Settings>();
        settings.highlightPot = pot.transform.Find("Highlight")?.gameObject;
        settings.highlightLand = land.transform.Find("Highlight")?.gameObject;
        settings.versionText_Android = android.Get<Text>();
        settings.versionText_Ios = ios.Get<Text>();
        if (withdrawConsent == null) settings.updateConsentBtn = consent.gameObject;
        settingsRef[0] = settings;
        return settings;
    }

    /// <summary>A square choice with a phone drawn upright or on its side, its name, and a ring shown when chosen.</summary>
    static UiBuilder OrientationChoice(UiBuilder parent, string name, string key, bool tall, Action choose)
    {
        var b = parent.Button(name, null, () => { Click(); choose(); }, Choice, 28f).Anchor(AnchorPreset.MiddleCenter).Size(236f, 164f);
        var highlight = b.Child("Highlight").Stretch(-8f, -8f, -8f, -8f);
        var ring = highlight.gameObject.AddComponent<Image>();
        ring.color = Ring;
        ring.cornerRadius = 34f;
        ring.raycastTarget = false;
        highlight.transform.SetAsFirstSibling();
        // The ring sits behind the button face, so only its edge shows.
        var face = b.Panel("Face", Choice, 28f).RaycastTarget(false);
        var phone = face.Panel("Phone", StartupLook.Ink, 14f).Anchor(AnchorPreset.MiddleCenter).Size(tall ? 56f : 92f, tall ? 92f : 56f).Pos(0f, 22f).RaycastTarget(false);
        phone.Panel("Screen", Color.Parse("#8fd8ff"), 8f).Stretch(8f, 8f, 8f, 8f).RaycastTarget(false);
        StartupLook.KeyLabel(face, key, key, 30, StartupLook.Ink, bold: true).Anchor(AnchorPreset.StretchBottom).Size(0f, 50f).Pos(0f, 12f);
        return b;
    }

    static void Click() => SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);
}
